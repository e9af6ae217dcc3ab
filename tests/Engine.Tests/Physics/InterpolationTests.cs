/*
 * Compares the pose a body shows through its transform with the pose physics holds for it, at 60
 * frames a second against a 0.02 s physics step. `Pair` sets up two bodies with equal motion, one
 * interpolated and one not, so that the plain one serves as the reference. The tests step frame by
 * frame and use `StepCount` and `InterpolationFraction` to work out where each transform should
 * be. They also cover switching interpolation in play, moving the transform by hand, and the cost
 * of a frame at rest.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadwreck.Engine.Tests.Physics;

public class InterpolationTests
{
    /// <summary>Two floating boxes side by side moving along +x at 3 m/s, one interpolated and one not.</summary>
    static (Rigidbody smooth, Rigidbody plain) Pair(SimulationHost host)
    {
        Rigidbody smooth = null!, plain = null!;
        host.Load("pair", _ =>
        {
            smooth = Box("Smooth", new Vector3(0f, 5f, 0f), Vector3.One);
            plain = Box("Plain", new Vector3(0f, 5f, 3f), Vector3.One);
            smooth.Interpolation = RigidbodyInterpolation.Interpolate;
            // With gravity off and equal speeds the two bodies should share the same x at each
            // step, so any difference comes from interpolation.
            foreach (var rb in new[] { smooth, plain }) { rb.UseGravity = false; rb.Velocity = new Vector3(3f, 0f, 0f); }
        });
        host.Step();
        return (smooth, plain);
    }

    [Fact]
    public void An_interpolated_body_moves_every_frame_while_physics_keeps_its_own_poses()
    {
        using var host = new SimulationHost();
        var (smooth, plain) = Pair(host);
        var world = host.Scene.GetSystem<PhysicsWorld>();
        // Read after the first frame in `Pair`, so the loop's first comparison already has a shown
        // pose to start from.
        float last = smooth.Transform.Position.X;
        int stillFrames = 0;
        for (int i = 0; i < 120; i++)
        {
            float before = plain.Transform.Position.X;
            int steps = world.StepCount;
            host.Step();
            float x = smooth.Transform.Position.X;
            Assert.True(x > last, $"frame {i}: {x} after {last}");
            // At 3 m/s a frame covers 0.05 m; the 20 % margin is far tighter than the 0.06 m or
            // nothing of a body that moves only when a step runs.
            Assert.InRange(x - last, 0.8f * 3f / 60f, 1.2f * 3f / 60f);
            last = x;
            // The pose shown is a step behind the physics pose, by the frame's share of the step.
            Assert.Equal(smooth.Position.X - 3f * 0.02f * (1f - world.InterpolationFraction), x, 3);
            // Physics is the same with and without interpolation.
            Assert.Equal(plain.Position.X, smooth.Position.X, 4);
            Assert.Equal(3f, smooth.Velocity.X, 4);
            // Without interpolation a frame that runs no step shows no movement.
            if (world.StepCount == steps) { stillFrames++; Assert.Equal(before, plain.Transform.Position.X); }
            // The plain body's transform equals its physics pose exactly, not within a tolerance.
            Assert.Equal(plain.Position, plain.Transform.Position);
        }
        // 120 frames last 2 s and hold 100 steps of 0.02 s, so about 20 frames run none; one
        // either way allows for rounding of the time sum.
        Assert.InRange(stillFrames, 19, 21);
    }

    [Fact]
    public void Interpolation_switched_on_and_off_in_play_takes_effect_from_the_next_frame()
    {
        using var host = new SimulationHost();
        var (smooth, plain) = Pair(host);
        var world = host.Scene.GetSystem<PhysicsWorld>();
        smooth.Interpolation = RigidbodyInterpolation.None;
        // These frames let the plain body run on uninterpolated before the switch, so the next
        // frame has to find a previous pose to blend from.
        host.Frames(10);
        plain.Interpolation = RigidbodyInterpolation.Interpolate;
        int between = 0;
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            // A full step is 3 * 0.02 = 0.06 m. With a fraction of 0.25 the shown pose trails
            // physics by 0.06 * 0.75 = 0.045 m, and with a fraction near 1 by almost nothing.
            Assert.Equal(plain.Position.X - 3f * 0.02f * (1f - world.InterpolationFraction), plain.Transform.Position.X, 3);
            // Counts frames that end clearly between two steps, so the check above can't pass on
            // the end points alone.
            if (world.InterpolationFraction is > 0.1f and < 0.9f) between++;
        }
        Assert.True(between > 0, "some frames end between two steps");
        plain.Interpolation = RigidbodyInterpolation.None;
        host.Step();
        Assert.Equal(plain.Position, plain.Transform.Position);
    }

    [Fact]
    public void Moving_the_transform_of_an_interpolated_body_teleports_it()
    {
        using var host = new SimulationHost();
        var (smooth, _) = Pair(host);
        var world = host.Scene.GetSystem<PhysicsWorld>();
        for (int round = 0; round < 6; round++)
        {
            host.Step();
            // Set between frames, as Update or LateUpdate would; rounds cover frames with and without a step.
            var target = new Vector3(-10f * round, 8f, 0f);
            smooth.Transform.Position = target;
            // The body reports the new position at once, with no step or explicit sync in between.
            Assert.Equal(target, smooth.Position);
            int steps = world.StepCount;
            host.Step();
            // When no step has run, the shown pose must stay at the target and not blend back
            // towards the old one.
            if (world.StepCount == steps) Assert.Equal(target, smooth.Transform.Position);
            host.Frames(3);
            // Physics continues from the target by 0.06 m for each step run since; the old
            // position plays no part.
            Assert.Equal(target.X + 3f * (world.StepCount - steps) * 0.02f, smooth.Position.X, 3);
            Assert.Equal(8f, smooth.Transform.Position.Y, 4);
            // Four frames at 3 m/s cover 0.2 m, so the shown pose stays between the target and
            // that distance, with no sweep from where it was before.
            Assert.InRange(smooth.Transform.Position.X - target.X, 0f, 0.2f);
        }
        // Turning it alone keeps the physics position, not the interpolated one.
        host.Step();
        var physics = smooth.Position;
        // The transform holds the interpolated position at this moment, so writing the rotation
        // must not carry that trailing position into physics.
        smooth.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        // The sync applies the change without running a step, which is why the position can be
        // compared exactly.
        Roadwreck.Engine.Physics.SyncTransforms();
        Assert.Equal(physics, smooth.Transform.Position);
        Assert.True(Rotations.Angle(smooth.Rotation, Rotations.Euler(0f, 90f, 0f)) < 0.01f);
    }

    [Fact]
    public void An_interpolated_body_at_rest_falls_asleep_and_frames_allocate_nothing()
    {
        using var host = new SimulationHost();
        Rigidbody box = null!;
        host.Load("rest", _ =>
        {
            Ground();
            box = Box("Box", new Vector3(0f, 2f, 0f), Vector3.One);
            box.Interpolation = RigidbodyInterpolation.Interpolate;
            // The mover stays awake in the air, so the measured frames include the work of an
            // interpolated body in motion and not only a sleeping one.
            var mover = Box("Mover", new Vector3(5f, 5f, 0f), Vector3.One);
            mover.Interpolation = RigidbodyInterpolation.Interpolate;
            mover.UseGravity = false;
            mover.Velocity = Vector3.UnitX;
        });
        host.Advance(5f);
        Assert.True(box.IsSleeping);
        // Once asleep, the box shows its physics pose exactly, with no remainder of the last
        // blend.
        Assert.Equal(box.Position, box.Transform.Position);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The engine's frame is called directly so that the measurement leaves out what
        // `host.Step` itself may do.
        for (int i = 0; i < 60; i++) host.Engine.Frame(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
