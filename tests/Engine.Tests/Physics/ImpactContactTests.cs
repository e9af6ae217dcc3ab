using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadwreck.Engine.Tests.Physics;

public class ImpactContactTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic)]
    public void A_fast_hit_stopped_short_of_the_wall_still_reports_its_speed_and_impulse(CollisionDetectionMode mode)
    {
        // At 16 m/s the solver stops the body in the step before the faces meet: that step is the impact.
        using var host = new SimulationHost();
        Rigidbody car = null!;
        FirstHit onCar = null!;
        host.Load("impact", _ =>
        {
            StaticBox("Wall", new Vector3(0f, 1f, 12f), new Vector3(10f, 2f, 1f), Layers.Default);
            car = Box("Car", new Vector3(0f, 1f, 0f), new Vector3(1.8f, 1.2f, 4f), 1500f);
            car.UseGravity = false;
            car.CollisionDetectionMode = mode;
            onCar = car.SceneObject.AddComponent<FirstHit>();
        });
        host.Step(0.02f);
        car.Velocity = new Vector3(0f, 0f, 16f);
        host.Advance(1.2f);

        Assert.True(onCar.Seen, "no contact was reported");
        Assert.InRange(onCar.Speed, 14f, 17f);
        // The solver may begin the stop in the step before the faces meet: the first report still carries
        // the whole stop, 1500 kg × 16 m/s.
        Assert.InRange(onCar.Impulse, 0.9f * 1500f * 16f, 1.1f * 1500f * 16f);
    }

    sealed class FirstHit : Behaviour
    {
        public bool Seen;
        public float Speed, Impulse;

        protected override void OnCollisionEnter(Collision c)
        {
            if (Seen) return;
            Seen = true;
            Speed = c.RelativeVelocity.Length();
            Impulse = c.Impulse.Length();
        }
    }
}
