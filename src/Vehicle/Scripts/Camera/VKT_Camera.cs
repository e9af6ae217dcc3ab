using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The car camera on the camera's object. Mode 0 follows the car from behind and above, turning with its
/// heading; mode 1 sits on the hood looking ahead. It looks back while the look-back control is held, shakes
/// on a collision and, with <see cref="TPSAutoFocus"/>, pulls in close for a moment after a new target.
/// Without a target it takes the scene manager's player car. Announces itself when enabled.
/// </summary>
public sealed class VKT_Camera : VKT_Core
{
    public delegate void onQMDCameraSpawned(SceneObject camera);
    /// <summary>A car camera was enabled; the argument is its object.</summary>
    public static event onQMDCameraSpawned? OnQMDCameraSpawned;

    /// <summary>Number of modes: 0 third person, 1 hood.</summary>
    public const int ModeCount = 2;
    /// <summary>Current mode: 0 third person, 1 hood.</summary>
    public int cameraMode;
    /// <summary>Hood view offset from the car's origin, car axes, metres.</summary>
    public Vector3 hoodOffset = new(0f, 1.25f, 0.6f);
    /// <summary>Pull the third-person view in and back out when a new target is set.</summary>
    public bool TPSAutoFocus = true;
    /// <summary>Seconds the auto-focus takes to return to the full distance.</summary>
    public float autoFocusDuration = 1.5f;
    /// <summary>Shake amplitude, metres, per m/s of impact speed; the shake dies out over <see cref="shakeDuration"/>.</summary>
    public float shakePerImpactSpeed = 0.02f;
    public float shakeDuration = 0.4f;

    float focus = 1f;
    float shakeAmount, shakeTime;

    /// <summary>The view is shaking after a collision.</summary>
    public bool Shaking => shakeTime > 0f;

    /// <summary>The car followed; empty follows the scene manager's player car.</summary>
    public VKT_Motrane? target;
    /// <summary>Distance behind the car, metres.</summary>
    public float distance = 6.5f;
    /// <summary>Height above the car's origin, metres.</summary>
    public float height = 2.2f;
    /// <summary>Height above the car's origin the camera looks at, metres.</summary>
    public float lookHeight = 0.9f;
    /// <summary>How fast the camera swings behind the car's heading, per second.</summary>
    public float headingSmoothing = 4f;
    /// <summary>How fast the camera closes on its place, per second.</summary>
    public float positionSmoothing = 10f;
    /// <summary>Extra distance per km/h of speed, metres.</summary>
    public float distancePerKmh = 0.01f;

    bool lookBack;
    Vector3 heading = Vector3.UnitZ;
    bool placed;

    public void SetTarget(VKT_Motrane car)
    {
        target = car;
        placed = false;
        if (TPSAutoFocus && IsAttached && IsActiveAndEnabled) StartRoutine(AutoFocus());
    }

    /// <summary>Switches to the next mode.</summary>
    public void ChangeCamera() => cameraMode = (cameraMode + 1) % ModeCount;

    /// <summary>Shakes the view after a collision of <paramref name="impactSpeed"/> m/s.</summary>
    public void Shake(float impactSpeed)
    {
        if (!float.IsFinite(impactSpeed) || impactSpeed <= 0f) return;
        shakeAmount = MathF.Min(impactSpeed * shakePerImpactSpeed, 0.5f);
        shakeTime = shakeDuration;
    }

    /// <summary>Focus routine: the distance starts at 40 % and eases back to full.</summary>
    public System.Collections.IEnumerator AutoFocus()
    {
        float t = 0f;
        float duration = MathF.Max(autoFocusDuration, 0.01f);
        while (t < duration)
        {
            focus = 0.4f + 0.6f * Mathx.SmoothStep(0f, 1f, t / duration);
            t += GameTime.DeltaTime;
            yield return null;
        }
        focus = 1f;
    }

    /// <summary>
    /// Focus routine framing two objects (a car and what it tows): the distance eases out until both fit, by
    /// as much as they lie apart, and stays there until the next focus routine.
    /// </summary>
    public System.Collections.IEnumerator AutoFocus(Transform first, Transform second)
    {
        float t = 0f;
        float duration = MathF.Max(autoFocusDuration, 0.01f);
        float from = focus;
        while (t < duration)
        {
            if (!first.SceneObject.IsAlive() || !second.SceneObject.IsAlive()) yield break;
            float span = Vector3.Distance(first.Position, second.Position);
            float wanted = 1f + (float.IsFinite(span) ? span : 0f) / MathF.Max(distance, 0.01f);
            focus = Mathx.Lerp(from, wanted, Mathx.SmoothStep(0f, 1f, t / duration));
            t += GameTime.DeltaTime;
            yield return null;
        }
    }

    public void RemoveTarget()
    {
        target = null;
        placed = false;
    }

    protected override void OnEnable()
    {
        VKT_InputManager.OnLookBack += OnLookBack;
        VKT_InputManager.OnChangeCamera += ChangeCamera;
        VKT_Motrane.OnVKTPlayerCollision += OnPlayerCollision;
        OnQMDCameraSpawned?.Invoke(SceneObject);
    }

    protected override void OnDisable()
    {
        VKT_InputManager.OnLookBack -= OnLookBack;
        VKT_InputManager.OnChangeCamera -= ChangeCamera;
        VKT_Motrane.OnVKTPlayerCollision -= OnPlayerCollision;
        lookBack = false;
        focus = 1f;
    }

    void OnLookBack(bool state) => lookBack = state;

    /// <summary>A hard contact of the player's car shakes the view when this camera follows that car.</summary>
    void OnPlayerCollision(VKT_Motrane car, Collision collision)
    {
        var followed = target.IsAlive() ? target : VKTSceneManager.activePlayerVehicle;
        if (ReferenceEquals(car, followed)) Shake(collision.RelativeVelocity.Length());
    }

    protected override void LateUpdate()
    {
        var car = target.IsAlive() ? target : VKTSceneManager.activePlayerVehicle;
        if (!car.IsAlive()) return;

        var carTransform = car.Transform;
        var forward = carTransform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) forward = heading;
        forward = Vector3.Normalize(forward);

        float dt = GameTime.DeltaTime;
        heading = placed ? Vector3.Normalize(Vectors.Lerp(heading, forward, dt * headingSmoothing) + forward * 1e-4f) : forward;

        var view = lookBack ? -heading : heading;
        var carPosition = carTransform.Position;
        Vector3 shake = Vector3.Zero;
        if (shakeTime > 0f)
        {
            shakeTime -= dt;
            float k = shakeAmount * MathF.Max(shakeTime, 0f) / MathF.Max(shakeDuration, 0.01f);
            float ph = (float)GameTime.TimeDouble * 60f;
            shake = new Vector3(MathF.Sin(ph) * k, MathF.Cos(ph * 1.3f) * k, 0f);
        }

        if (cameraMode == 1)
        {
            var hood = carTransform.TransformPoint(hoodOffset);
            var ahead = lookBack ? -carTransform.Forward : carTransform.Forward;
            Transform.SetPositionAndRotation(hood + shake, Rotations.LookRotation(ahead, carTransform.Up));
            placed = false;
            return;
        }

        float back = (distance + car.speed * distancePerKmh) * focus;
        var wanted = carPosition - view * back + Vector3.UnitY * height;

        var position = placed ? Vectors.Lerp(Transform.Position, wanted, dt * positionSmoothing) : wanted;
        var look = carPosition + Vector3.UnitY * lookHeight - position;
        if (look.LengthSquared() < 1e-6f) look = view;
        Transform.SetPositionAndRotation(position + shake, Rotations.LookRotation(look, Vector3.UnitY));
        placed = true;
    }
}
