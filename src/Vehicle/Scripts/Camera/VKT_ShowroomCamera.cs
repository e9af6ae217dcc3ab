using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The showroom's camera: circles <see cref="target"/> at <see cref="distance"/> metres, turning by itself
/// while <see cref="orbitingNow"/>, and follows drags; its pitch stays within <see cref="minY"/>..<see cref="maxY"/>.
/// </summary>
public sealed class VKT_ShowroomCamera : VKT_Core
{
    public SceneObject? target;
    public float distance = 8f;
    public bool orbitingNow = true;
    public float orbitSpeed = 5f;
    public bool smooth = true;
    public float minY = 5f, maxY = 35f;
    public float dragSpeed = 10f;
    public float orbitX, orbitY;

    public void OnDrag(PointerEventData pointerData) => OnDrag(pointerData.Delta);

    /// <summary>A drag of <paramref name="delta"/> pixels: right turns the yaw up, up lowers the pitch.</summary>
    public void OnDrag(Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        orbitX += delta.X * dragSpeed * 0.02f;
        orbitY -= delta.Y * dragSpeed * 0.02f;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        if (orbitingNow) orbitX += GameTime.DeltaTime * orbitSpeed;
        if (!float.IsFinite(orbitX)) orbitX = 0f;
        if (!float.IsFinite(orbitY)) orbitY = minY;
        if (orbitY < -360f) orbitY += 360f;
        if (orbitY > 360f) orbitY -= 360f;
        orbitY = Math.Clamp(orbitY, MathF.Min(minY, maxY), MathF.Max(minY, maxY));

        var rotation = Rotations.Euler(orbitY, orbitX, 0f);
        var position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Transform.Position;
        if (smooth)
        {
            // The step is clamped to 0..1 for the rotation too: a long frame lands on the pose, never past it.
            float t = Mathx.Clamp01(GameTime.UnscaledDeltaTime * 10f);
            Transform.SetPositionAndRotation(Vector3.Lerp(Transform.Position, position, t), Quaternion.Slerp(Transform.Rotation, rotation, t));
        }
        else Transform.SetPositionAndRotation(position, rotation);
    }
}
