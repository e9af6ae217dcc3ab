/*
 * Checks how a Rigidbody falls, rests, sleeps, collides and answers forces by running small scenes
 * in a SimulationHost. A test's Load callback builds the objects and hands them out through
 * captured locals, which is why those start as null! and may only be used after Load. Tests that
 * set a velocity or apply a force run one 0.02 s step first, because that step starts everything,
 * and read the body after later steps. Step runs one step of the given length, while Advance runs
 * a span of simulated time.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadwreck.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_it()
    {
        using var host = new SimulationHost();
        Rigidbody box = null!;
        host.Load("drop", _ =>
        {
            Ground();
            box = Box("Box", new Vector3(0f, 3f, 0f), Vector3.One, 10f);
            // The tilt makes the box land on a corner, so it has to topple onto a face by itself.
            // Dropped square, it would meet the flatness check below without having to turn.
            box.Transform.Rotation = Rotations.Euler(10f, 20f, 5f);
        });
        host.Advance(4f);
        // A unit cube resting on ground at height 0 has its centre at 0.5; the range lets it sink
        // 3 cm or hover 1 cm.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(box.Velocity.Length() < 0.02f, $"still moving at {box.Velocity}");
        Assert.True(box.AngularVelocity.Length() < 0.05f);
        // It lies flat: its up axis is one of the world axes.
        var up = box.Transform.Up;
        // The box may end up on any face, so the largest absolute component of its up axis is
        // taken. The 0.999 limit allows a lean of about 2.6 degrees.
        float best = MathF.Max(MathF.Abs(up.X), MathF.Max(MathF.Abs(up.Y), MathF.Abs(up.Z)));
        Assert.True(best > 0.999f, $"not flat: up {up}");
        host.Advance(3f);
        Assert.True(box.IsSleeping);
    }

    /// <summary>
    /// Sleep is called between Load and the first step, so the start-up work in that step must not
    /// wake the box. The box is placed at its resting height of 0.5, so it has no fall to complete
    /// either.
    /// </summary>
    [Fact]
    public void A_body_put_to_sleep_as_it_enters_the_scene_stays_asleep_until_touched()
    {
        using var host = new SimulationHost();
        Rigidbody box = null!;
        host.Load("sleep", _ =>
        {
            Ground();
            box = Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
        });
        box.Sleep();
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.True(box.IsSleeping);

        box.WakeUp();
        // One step is too short for the box to doze off again, so it must still read as awake.
        host.Step(0.02f);
        Assert.False(box.IsSleeping);
    }

    [Fact]
    public void Drag_scales_the_velocity_by_one_over_one_plus_step_times_drag()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        host.Load("drag", _ =>
        {
            body = Box("Box", new Vector3(0f, 10f, 0f), Vector3.One);
            body.UseGravity = false;
            body.Drag = 2f;
        });
        host.Step(0.02f); // starts everything
        body.Velocity = new Vector3(10f, 0f, 0f);
        host.Step(0.02f);
        host.Step(0.02f);
        // Each step multiplies the speed by 1 / 1.04, so two steps take 10 to about 9.246. A
        // linear factor of 1 - 0.04 would give 9.216 and fail at three decimals.
        float k = 1f / (1f + 0.02f * 2f);
        Assert.Equal(10f * k * k, body.Velocity.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 5f)]       // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    [InlineData(ForceMode.Force, 100f, 1f)]         // 100 N for one 0.02 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 50f, 1f)]   // 50 m/s² for 0.02 s
    public void Force_modes_change_the_velocity_by_their_rule(ForceMode mode, float amount, float expectedDv)
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        host.Load("force", _ =>
        {
            // A mass of 2 rather than 1 separates the modes that divide by mass from those that
            // don't: the same amount of 10 gives 5 m/s as an impulse but 10 m/s as a velocity
            // change.
            body = Box("Box", new Vector3(0f, 10f, 0f), Vector3.One, 2f);
            body.UseGravity = false;
        });
        host.Step(0.02f);
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        host.Step(0.02f);
        Assert.Equal(expectedDv, body.Velocity.X, 3);
    }

    [Fact]
    public void A_force_at_a_point_off_the_centre_turns_the_body_and_relative_forces_follow_its_axes()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        host.Load("torque", _ =>
        {
            body = Box("Box", new Vector3(0f, 10f, 0f), Vector3.One, 1f);
            body.UseGravity = false;
            body.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        });
        host.Step(0.02f);
        body.AddRelativeForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        // The point is offset from the world centre of mass, not from the transform, so the lever
        // arm is exactly 0.5 m. The 1 N·s impulse on 1 kg gives 1 m/s upwards and a spin of 0.5 /
        // (1/6) = 3 rad/s about z. A cube's inertia is the same about any axis through its centre,
        // so the 90° turn doesn't alter that figure.
        body.AddForceAtPosition(new Vector3(0f, 1f, 0f), body.WorldCenterOfMass + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        host.Step(0.02f);
        Assert.Equal(1f, body.Velocity.X, 2); // local forward is world +x after the 90° turn
        Assert.Equal(1f, body.Velocity.Y, 2);
        // Torque r × F = (0.5,0,0) × (0,1,0) = (0,0,0.5); a unit cube of 1 kg has I = 1/6.
        Assert.Equal(3f, body.AngularVelocity.Z, 1);
    }

    [Fact]
    public void Angular_velocity_is_clamped_to_the_maximum_every_step()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        host.Load("spin", _ =>
        {
            body = Box("Box", new Vector3(0f, 10f, 0f), Vector3.One);
            body.UseGravity = false;
            // With no angular drag, the drop from 50 to 3 rad/s can only come from the clamp.
            body.AngularDrag = 0f;
            body.MaxAngularVelocity = 3f;
        });
        host.Step(0.02f);
        body.AngularVelocity = new Vector3(0f, 50f, 0f);
        host.Step(0.02f);
        Assert.Equal(3f, body.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void Moving_the_centre_of_mass_moves_neither_the_object_nor_its_velocity()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        host.Load("com", _ =>
        {
            body = Box("Box", new Vector3(1f, 5f, 2f), new Vector3(2f, 1f, 4f), 100f);
            body.UseGravity = false;
        });
        host.Step(0.02f);
        var before = body.Transform.Position;
        var rot = body.Transform.Rotation;
        // The body is at rest without gravity, so any drift must come from changing the centre of
        // mass. Sin(i) gives a new offset on each pass, and thirty passes let a small error per
        // change add up past the 0.1 mm limit.
        for (int i = 0; i < 30; i++)
        {
            body.CenterOfMass = new Vector3(0.3f * MathF.Sin(i), -0.2f, 0.5f);
            host.Step(0.02f);
        }
        Assert.True(Vector3.Distance(before, body.Transform.Position) < 1e-4f, $"moved to {body.Transform.Position}");
        Assert.True(Quaternion.Dot(rot, body.Transform.Rotation) > 0.99999f);
        // The loop's last index is 29, so this is the last value set; it must read back exactly,
        // after a step has run.
        Assert.Equal(new Vector3(0.3f * MathF.Sin(29), -0.2f, 0.5f), body.CenterOfMass);
        // The local centre taken through the object's transform must agree with the world centre
        // that the body reports.
        Assert.True(Vector3.Distance(body.Transform.TransformPoint(body.CenterOfMass), body.WorldCenterOfMass) < 1e-5f);
    }

    [Fact]
    public void The_centre_of_mass_defaults_to_the_colliders_centroid_and_gravity_acts_there()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        host.Load("centroid", _ =>
        {
            var o = SceneObject.Create("Body", new Vector3(0f, 5f, 0f));
            // The collider sits 1 m along z from the object's origin and no centre of mass is set,
            // so the body has to derive z = 1 from the shape.
            o.AddComponent<BoxCollider>(c => { c.Size = Vector3.One; c.Center = new Vector3(0f, 0f, 1f); });
            body = o.AddComponent<Rigidbody>();
        });
        host.Step(0.02f);
        Assert.Equal(1f, body.CenterOfMass.Z, 3);
        host.Advance(0.5f);
        // Gravity acting at the centre of mass has no lever arm. Acting at the origin, 1 m away,
        // it would set the body spinning.
        Assert.True(body.AngularVelocity.Length() < 1e-3f, "a free fall does not turn the body");
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_pushes_a_dynamic_body_when_moved()
    {
        using var host = new SimulationHost();
        Rigidbody pusher = null!, box = null!;
        host.Load("kinematic", _ =>
        {
            Ground();
            pusher = Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One, 50f);
            pusher.IsKinematic = true;
            box = Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, 1f);
        });
        host.Step(0.02f);
        // 75 moves of 0.04 m carry the pusher 3 m, from x = -2 to 1, at 2 m/s. Each target is
        // built from the current Position, so every move needs its own step before the next one.
        for (int i = 0; i < 75; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector3(0.04f, 0f, 0f));
            host.Step(0.02f);
        }
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        Assert.Equal(1f, pusher.Transform.Position.X, 1);
        // Two unit cubes touching face to face have centres 1 m apart, so a pusher at 1 puts the
        // box at about 2; 1.8 leaves room for some overlap.
        Assert.True(box.Transform.Position.X > 1.8f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void Teleporting_a_body_moves_it_at_once_for_queries_and_keeps_it_there()
    {
        using var host = new SimulationHost();
        Rigidbody box = null!;
        host.Load("teleport", _ =>
        {
            Ground();
            box = Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, 1f);
        });
        host.Advance(0.5f);
        box.Position = new Vector3(20f, 0.5f, 0f);
        // No step or sync runs after Position is set, so the setter itself must make the new place
        // visible to queries. Comparing the collider by reference tells the box from the ground
        // beneath it.
        Assert.True(Roadwreck.Engine.Physics.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box.GetComponent<Collider>(), hit.Collider);

        // Moving the transform from code teleports at the next step (or at SyncTransforms).
        box.Transform.Position = new Vector3(-20f, 0.5f, 0f);
        Roadwreck.Engine.Physics.SyncTransforms();
        Assert.True(Roadwreck.Engine.Physics.Raycast(new Vector3(-20f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(box.GetComponent<Collider>(), hit.Collider);
        host.Advance(0.5f);
        // The simulation must carry on from the new place rather than write the body's earlier
        // position back to the transform.
        Assert.Equal(-20f, box.Transform.Position.X, 2);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_when_pushed_off_centre()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        host.Load("freeze", _ =>
        {
            body = Box("Box", new Vector3(0f, 10f, 0f), Vector3.One);
            body.UseGravity = false;
            body.FreezeRotation = true;
        });
        host.Step(0.02f);
        // A push along x applied 1 m above the body's position has the torque (0,1,0) × (1,0,0) =
        // (0,0,-1), which would tip an unfrozen box about z. Only the turning may be suppressed:
        // the sideways speed must still arrive.
        body.AddForceAtPosition(Vector3.UnitX, body.Position + Vector3.UnitY, ForceMode.Impulse);
        host.Advance(0.5f);
        Assert.True(body.AngularVelocity.Length() < 1e-4f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.Transform.Rotation) > 0.99999f);
        Assert.True(body.Velocity.X > 0.9f);
    }

    [Fact]
    public void Child_colliders_belong_to_the_nearest_body_above_and_move_with_it()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        BoxCollider child = null!;
        host.Load("child", _ =>
        {
            Ground();
            var root = SceneObject.Create("Root", new Vector3(0f, 3f, 0f));
            body = root.AddComponent<Rigidbody>(rb => rb.Mass = 5f);
            // The root has the body but no collider of its own. The child's collider is added
            // after the body exists, so it has to find that body by looking up the hierarchy.
            var c = new SceneObject("Child", root.Transform);
            c.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            child = c.AddComponent<BoxCollider>();
        });
        host.Advance(3f);
        Assert.Same(body, child.AttachedRigidbody);
        // The child box (1 m below the root) rests on the ground: the root sits 1.5 m up.
        Assert.InRange(body.Transform.Position.Y, 1.46f, 1.51f);
    }

    /// <summary>
    /// Covers two separate ways to disable contact: A's layer is paired with the ground's in the
    /// global ignore table, while B's own collider masks out the ground layer with one bit per
    /// layer.
    /// </summary>
    [Fact]
    public void Ignored_layer_pairs_and_excluded_layers_pass_through_each_other()
    {
        using var host = new SimulationHost();
        Rigidbody a = null!, b = null!;
        host.Load("layers", _ =>
        {
            Ground(layer: TestLayers.Ground);
            a = Box("A", new Vector3(-2f, 2f, 0f), Vector3.One);
            a.SceneObject.Layer = TestLayers.Zombie;
            b = Box("B", new Vector3(2f, 2f, 0f), Vector3.One);
            b.GetComponent<Collider>()!.ExcludeLayers = 1 << TestLayers.Ground;
        });
        Roadwreck.Engine.Physics.IgnoreLayerCollision(TestLayers.Zombie, TestLayers.Ground);
        host.Advance(1f);
        // A free fall of one second covers about 4.9 m, from 2 to roughly -2.9. A box that the
        // ground had stopped would stay above 0.
        Assert.True(a.Transform.Position.Y < -1f);
        Assert.True(b.Transform.Position.Y < -1f);
        // The layers are passed in the opposite order to the call above, so the ignore table must
        // be symmetric.
        Assert.True(Roadwreck.Engine.Physics.GetIgnoreLayerCollision(TestLayers.Ground, TestLayers.Zombie));
    }

    /// <summary>
    /// At 2000 m neighbouring floats lie about 0.12 mm apart, so child offsets worked out again
    /// from world positions would vary from step to step. The test moves and spins the body and
    /// requires its engine shapes to stay the same and the steps to allocate no managed memory.
    /// </summary>
    [Fact]
    public void A_body_with_child_colliders_far_from_the_origin_keeps_its_shapes_and_allocates_nothing()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        host.Load("far", _ =>
        {
            // A car-like body 2 km out: two boxes, one under a turned holder, and four wheels.
            var root = SceneObject.Create("Car", new Vector3(2000f, 5f, 1500f), Rotations.Euler(0f, 30f, 0f));
            body = root.AddComponent<Rigidbody>(rb => { rb.Mass = 1500f; rb.UseGravity = false; });
            var lower = new SceneObject("Body Collider", root.Transform);
            lower.Transform.LocalPosition = new Vector3(0f, 0.72f, 0f);
            lower.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 0.6f, 4.2f));
            var holder = new SceneObject("Holder", root.Transform);
            holder.Transform.LocalPosition = new Vector3(0.1f, 1f, -0.35f);
            holder.Transform.LocalRotation = Rotations.Euler(0f, 7f, 3f);
            var cabin = new SceneObject("Cabin Collider", holder.Transform);
            cabin.Transform.LocalPosition = new Vector3(0f, 0.27f, 0.05f);
            cabin.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.6f, 0.55f, 2.3f));
            foreach (var (name, x, z) in new[] { ("FL", -0.8f, 1.3f), ("FR", 0.8f, 1.3f), ("RL", -0.8f, -1.3f), ("RR", 0.8f, -1.3f) })
            {
                var w = new SceneObject(name, root.Transform);
                w.Transform.LocalPosition = new Vector3(x, 0.45f, z);
                w.AddComponent<WheelCollider>();
            }
        });
        host.Step(0.02f);
        body.Velocity = new Vector3(25f, 0f, 20f);
        body.AngularVelocity = new Vector3(0.3f, 1.1f, -0.2f);
        // One second of warm-up lets first-use allocations happen before the count starts.
        for (int i = 0; i < 50; i++) host.Step(0.02f);

        var engineBody = Scene.Active!.FindSystem<PhysicsWorld>()!.Engine.RigidBodies.First(b => ReferenceEquals(b.Tag, body));
        // The copy is taken before the counter is read, because ToArray itself allocates.
        var shapes = engineBody.Shapes.ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) host.Step(0.02f);
        // The difference is taken before the assertions, whose own allocations would otherwise be
        // counted. The counter covers the current thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // At about 32 m/s for 7 s the body covers up to 224 m. This shows that it was really
        // moving, so the zero below isn't that of an idle body.
        Assert.True(Vector3.Distance(body.Transform.Position, new Vector3(2000f, 5f, 1500f)) > 150f);
        Assert.Equal(shapes, engineBody.Shapes.ToArray());
        Assert.Equal(0, allocated);
    }
}
