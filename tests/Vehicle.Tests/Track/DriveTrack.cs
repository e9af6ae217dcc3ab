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
        Host.Load(DriveScene.Name);
        Car = Host.Find<VKT_Motrane>() ?? throw new InvalidOperationException("The track has no car.");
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

    public void Dispose() => Host.Dispose();
}
