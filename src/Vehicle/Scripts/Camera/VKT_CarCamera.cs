using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// A chase camera on the camera's object: it follows the player's car from behind and above, turns with the
/// car's heading and looks back while the look-back control is held. Without a target it takes the scene
/// manager's player car.
/// </summary>
public sealed class VKT_CarCamera : VKT_Core
{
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
    }

    public void RemoveTarget()
    {
        target = null;
        placed = false;
    }

    protected override void OnEnable() => VKT_InputManager.OnLookBack += OnLookBack;

    protected override void OnDisable()
    {
        VKT_InputManager.OnLookBack -= OnLookBack;
        lookBack = false;
    }

    void OnLookBack(bool state) => lookBack = state;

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
        float back = distance + car.speed * distancePerKmh;
        var carPosition = carTransform.Position;
        var wanted = carPosition - view * back + Vector3.UnitY * height;

        var position = placed ? Vectors.Lerp(Transform.Position, wanted, dt * positionSmoothing) : wanted;
        var look = carPosition + Vector3.UnitY * lookHeight - position;
        if (look.LengthSquared() < 1e-6f) look = view;
        Transform.SetPositionAndRotation(position, Rotations.LookRotation(look, Vector3.UnitY));
        placed = true;
    }
}
