/*
 * Drives physics bodies into impossible states and checks that the world recovers without an error
 * or a flood of warnings. Each test lets the scene settle, records the log counts, injects the
 * fault, steps on, and compares pose, speed and counts with what they were. Log counts are
 * compared as differences because the log is shared static state that may already hold entries.
 * Faults enter through the transform, through the engine body or through the `Rigidbody` members,
 * so each route has to be guarded.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;
using JVector = Jitter2.LinearMath.JVector;
using P = Roadwreck.Engine.Physics;

namespace Roadwreck.Engine.Tests.Physics;

/// <summary>Bodies whose pose, speed or mass go wrong: put back, stopped, reported once.</summary>
public class BodyGuardTests
{
    /// <summary>
    /// The first two values go in through the transform, the next two straight into the engine
    /// body, and the last two are finite but absurd speeds given through the rigidbody.
    /// </summary>
    public enum Fault { NanPosition, NanRotation, NanEnginePose, NanEngineVelocity, RunawaySpeed, RunawayImpulse }

    static void Inflict(Rigidbody box, Fault fault)
    {
        var engine = box.Scene!.GetSystem<PhysicsWorld>().Engine;
        Jitter2.Dynamics.RigidBody engineBody = null!;
        // The engine body is found by its tag, which refers back to the owning `Rigidbody`.
        // Without a match the variable stays null and the two engine faults would throw.
        foreach (var b in engine.RigidBodies) if (ReferenceEquals(b.Tag, box)) engineBody = b;
        switch (fault)
        {
            case Fault.NanPosition: box.Transform.Position = new Vector3(float.NaN, 0.5f, 0f); break;
            case Fault.NanRotation: box.Transform.Rotation = new Quaternion(float.NaN, 0f, 0f, 1f); break;
            case Fault.NanEnginePose: engineBody.Position = new JVector(0f, float.NaN, 0f); break;
            // Infinity stands in for the non-finite case here, so a guard that tested for NaN
            // alone would not catch it.
            case Fault.NanEngineVelocity: engineBody.Velocity = new JVector(float.PositiveInfinity, 0f, 0f); break;
            case Fault.RunawaySpeed: box.Velocity = new Vector3(0f, 0f, 50_000f); break;
            // On a 10 kg body this impulse asks for 3,000,000 m/s, a finite number that only a
            // speed limit can reject.
            case Fault.RunawayImpulse: box.AddForce(new Vector3(3e7f, 0f, 0f), ForceMode.Impulse); break;
        }
    }

    [Theory]
    [InlineData(Fault.NanPosition)]
    [InlineData(Fault.NanRotation)]
    [InlineData(Fault.NanEnginePose)]
    [InlineData(Fault.NanEngineVelocity)]
    [InlineData(Fault.RunawaySpeed)]
    [InlineData(Fault.RunawayImpulse)]
    public void A_body_gone_bad_is_put_back_stopped_and_reported_once(Fault fault)
    {
        using var host = new SimulationHost();
        Rigidbody box = null!, other = null!;
        host.Load("guard", _ =>
        {
            Ground();
            box = Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
            other = Box("Other", new Vector3(5f, 0.5f, 0f), Vector3.One, 10f);
        });
        host.Advance(1f);
        // The crate has rested for a second, so this is the last good pose it should be returned
        // to.
        var sound = box.Transform.Position;
        int errors = Log.ErrorCount, warningsBefore = Warnings("'Crate'");

        Inflict(box, fault);
        // A write straight into the engine body is seen when the engine wakes it, one step later.
        host.Step(0.02f);
        host.Step(0.02f);

        Assert.True(Vector3.Distance(sound, box.Transform.Position) < 0.05f, $"{fault}: at {box.Transform.Position}");
        Assert.True(box.Velocity.Length() < 0.5f, $"{fault}: moving at {box.Velocity}");
        Assert.True(float.IsFinite(box.Transform.Rotation.W));
        // Two more seconds of stepping would expose a warning that repeats or a body that drifts
        // off after its recovery.
        host.Advance(2f);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.Equal(warningsBefore + 1, Warnings("'Crate'"));
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // The neighbour must go unmentioned: the guard acts on the faulty body alone.
        Assert.Equal(0, Warnings("'Other'"));
        // The world still works for it: a push moves it, and it lands back on the ground.
        box.AddForce(new Vector3(0f, 50f, 0f), ForceMode.Impulse);
        host.Advance(0.2f);
        // 50 N·s on 10 kg gives 5 m/s, which lifts the crate by about 0.8 m in 0.2 s, well past
        // this limit.
        Assert.True(box.Transform.Position.Y > 0.8f);
        host.Advance(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_fault_repeated_every_frame_is_reported_once_and_never_throws()
    {
        using var host = new SimulationHost();
        Rigidbody box = null!;
        host.Load("guard", _ => { Ground(); box = Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, 10f); });
        host.Advance(0.5f);
        int errors = Log.ErrorCount, warnings = Warnings("'Crate'");
        for (int i = 0; i < 100; i++)
        {
            // The fault is written anew before each step, so recovery runs again and again while
            // the warning count may rise only once.
            box.Transform.Position = new Vector3(float.NaN, float.NaN, float.NaN);
            host.Step(0.02f);
        }
        Assert.Equal(errors, Log.ErrorCount);
        Assert.Equal(warnings + 1, Warnings("'Crate'"));
        var p = box.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
    }

    [Fact]
    public void A_static_collider_given_a_non_finite_pose_stays_where_it_was_with_one_warning()
    {
        using var host = new SimulationHost();
        Rigidbody box = null!;
        SceneObject shelf = null!;
        host.Load("guard", _ =>
        {
            // The shelf's top is at 1 + 0.1 = 1.1, so a 1 m crate resting on it has its centre at
            // 1.6.
            shelf = StaticBox("Shelf", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
            box = Box("Crate", new Vector3(0f, 1.6f, 0f), Vector3.One, 10f);
        });
        host.Advance(1f);
        int errors = Log.ErrorCount, warnings = Warnings("'Shelf'");

        for (int i = 0; i < 50; i++)
        {
            shelf.Transform.Position = new Vector3(0f, float.NaN, 0f);
            host.Step(0.02f);
        }

        Assert.Equal(errors, Log.ErrorCount);
        Assert.Equal(warnings + 1, Warnings("'Shelf'"));
        // Had the shelf's collider followed the bad pose, the crate would have fallen.
        Assert.InRange(box.Transform.Position.Y, 1.55f, 1.65f);
        Assert.True(P.Raycast(new Vector3(0.5f, 5f, 0.5f), -Vector3.UnitY, out var hit) && hit.Collider!.SceneObject == shelf);
        // The ray meets the shelf at its old height, which shows that queries as well as contacts
        // still use the last good pose.
        Assert.Equal(1.1f, hit.Point.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_mass_of_zero_or_less_or_not_finite_is_refused_with_a_warning(float mass)
    {
        using var host = new SimulationHost();
        Rigidbody box = null!;
        host.Load("mass", _ => { Ground(); box = Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, 10f); });
        host.Advance(0.5f);
        int warnings = Warnings("'Crate'");

        box.Mass = mass;

        // The refused value leaves the earlier mass in force instead of being clamped to some
        // minimum.
        Assert.Equal(10f, box.Mass);
        Assert.Equal(warnings + 1, Warnings("'Crate'"));
        // The same push as on a 10 kg body: 20 N·s gives 2 m/s.
        box.AddForce(new Vector3(0f, 20f, 0f), ForceMode.Impulse);
        host.Step(0.02f);
        // One step of gravity takes 9.81 * 0.02 = 0.2 m/s off the 2 m/s, leaving about 1.8.
        Assert.InRange(box.Velocity.Y, 1.6f, 2.0f);
    }

    /// <summary>
    /// Callers pass the name inside its quotes, so a longer name that merely contains it doesn't
    /// count.
    /// </summary>
    static int Warnings(string text) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(text));
}
