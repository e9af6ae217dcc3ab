using System.Numerics;
using Roadwreck.Content;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Vehicle.Tests.Track;

/// <summary>The "Drive" test track with its car, driven by a script through an overriding input record.</summary>
internal sealed class DriveTrack : IDisposable
{
    public SimulationHost Host { get; } = new();
    public VKT_Motrane Car { get; }
    public Rigidbody Body { get; }
    public VKT_Inputs Pedals { get; } = new();

    public DriveTrack()
    {
        SceneCatalog.RegisterAll();
        // The scene links its grass to the ground record; the wheels must read that same record.
        VKT_Core.ForgetRecords();
        Host.Load(DriveScene.Name);
        Car = Host.Find<VKT_Motrane>(true) ?? throw new InvalidOperationException("The track has no car.");
        Body = Car.Rigid ?? throw new InvalidOperationException("The car has no body.");
        Car.OverrideInputs(Pedals);
        Settle();
    }

    /// <summary>Lets the car come to rest on its wheels with no input.</summary>
    public void Settle(float seconds = 1.5f)
    {
        Set(0f, 0f, 0f, 0f);
        Host.Advance(seconds);
    }

    public void Set(float throttle, float brake, float steer, float handbrake)
    {
        Pedals.throttleInput = throttle;
        Pedals.brakeInput = brake;
        Pedals.steerInput = steer;
        Pedals.handbrakeInput = handbrake;
    }

    /// <summary>Puts the car at rest at a place and heading.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.Position = position;
        Body.Rotation = rotation;
        Car.Transform.SetPositionAndRotation(position, rotation);
    }

    public float Seconds => GameTime.Time;

    /// <summary>Steps physics-length frames until <paramref name="until"/> holds or <paramref name="maxSeconds"/> pass; calls <paramref name="each"/> every frame.</summary>
    public bool Drive(Func<bool> until, float maxSeconds, Action? each = null)
    {
        float end = Seconds + maxSeconds;
        while (!until())
        {
            if (Seconds >= end) return false;
            Host.Step(GameTime.FixedDeltaTime);
            each?.Invoke();
        }
        return true;
    }

    /// <summary>Full throttle, straight ahead, until <paramref name="kmh"/>; fails the test when the car cannot get there.</summary>
    public void SpeedUpTo(float kmh, float maxSeconds = 30f)
    {
        Set(1f, 0f, 0f, 0f);
        Assert.True(Drive(() => Car.speed >= kmh, maxSeconds), $"the car did not reach {kmh} km/h");
    }

    /// <summary>Angle between the car's heading and its course over the ground, degrees (0 below 1 m/s).</summary>
    public float SlipAngle()
    {
        var v = Body.Velocity;
        v.Y = 0f;
        if (v.LengthSquared() < 1f) return 0f;
        var heading = Car.Transform.Forward;
        heading.Y = 0f;
        return Vectors.Angle(heading, v);
    }

    /// <summary>Body roll, degrees: how far the car's right axis tips out of the horizontal.</summary>
    public float Roll() => MathF.Asin(Math.Clamp(Car.Transform.Right.Y, -1f, 1f)) * Mathx.Rad2Deg;

    /// <summary>Suspension force of a wheel in the last physics step, newtons.</summary>
    public static float Load(VKT_WheelCollider? wheel) => wheel?.wheelHit.Force ?? 0f;

    /// <summary>Sum of the four wheels' suspension forces, newtons.</summary>
    public float TotalLoad() =>
        Load(Car.FrontLeftWheelCollider) + Load(Car.FrontRightWheelCollider) + Load(Car.RearLeftWheelCollider) + Load(Car.RearRightWheelCollider);

    /// <summary>
    /// The limit manoeuvre: from 100 km/h, full right lock with the handbrake for 0.6 s, then the handbrake off
    /// and a little opposite lock for 2 s (<paramref name="each"/> runs every step). Returns the worst slip angle and the heading change after the release.
    /// </summary>
    public (float worstSlip, float turned) HandbrakeFlick(Action? each = null)
    {
        SpeedUpTo(100f);
        Set(0f, 0f, 1f, 1f);
        Drive(() => false, 0.6f, each);
        Set(0f, 0f, -0.3f, 0f);
        var heading = Car.Transform.Forward;
        float worst = 0f;
        Drive(() => false, 2f, () =>
        {
            worst = MathF.Max(worst, SlipAngle());
            each?.Invoke();
        });
        return (worst, Vectors.Angle(heading, Car.Transform.Forward));
    }

    public void Dispose() => Host.Dispose();
}
