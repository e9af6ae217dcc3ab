/*
 * Checks what scripts are told when bodies touch: how often enter, stay and exit arrive, on which
 * object, and with what impulse, normal and layer. Each scene attaches `ContactRecorder`
 * components, which count and list the callbacks, and then steps at a fixed 0.02 s so that
 * impulses and counts can be worked out by hand. Solid contacts, triggers, kinematic movers, child
 * colliders and colliders switched during play are covered. The last test measures memory instead,
 * with bodies sliding over a terrain.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadwreck.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_car_sized_body_hitting_a_wall_reports_a_plausible_impulse_and_relative_velocity()
    {
        using var host = new SimulationHost();
        Rigidbody car = null!;
        ContactRecorder onCar = null!, onWall = null!;
        host.Load("crash", _ =>
        {
            var wall = StaticBox("Wall", new Vector3(0f, 1f, 6f), new Vector3(10f, 2f, 1f), Layers.Default);
            onWall = wall.AddComponent<ContactRecorder>();
            car = Box("Car", new Vector3(0f, 1f, 0f), new Vector3(1.8f, 1.2f, 4f), 1500f);
            // Without gravity the car flies level, so its only contact is the wall and the whole
            // impulse comes from the crash.
            car.UseGravity = false;
            car.SceneObject.Layer = TestLayers.Vehicle;
            onCar = car.SceneObject.AddComponent<ContactRecorder>();
        });
        host.Step(0.02f);
        car.Velocity = new Vector3(0f, 0f, 5f);
        // The car's front is at z = 2 and the wall's face at 5.5. The 3.5 m gap takes 0.7 s at 5
        // m/s, leaving half a second for the impact to play out.
        host.Advance(1.2f);
        Assert.Equal(1, onCar.Enters);
        Assert.Equal(1, onWall.Enters);
        // Stopping 1500 kg from 5 m/s takes 7500 N·s; the band allows for some rebound and for the
        // solver spreading the stop.
        Assert.InRange(onCar.MaxImpulse, 6000f, 9500f);
        Assert.InRange(onWall.MaxImpulse, 6000f, 9500f);
        Assert.InRange(onCar.MaxRelativeSpeed, 4.5f, 5.5f);
        Assert.True(onCar.LastContactCount >= 1);
        // Each side gets the normal that points towards itself, so the car sees -z and the wall +z
        // for the same contact.
        Assert.True(onCar.LastNormal.Z < -0.9f, $"the car is pushed back: {onCar.LastNormal}");
        Assert.True(onWall.LastNormal.Z > 0.9f);
        // The layer reported is that of the other object: the wall hears about the vehicle, the
        // car about the default layer.
        Assert.Equal(TestLayers.Vehicle, onWall.LastLayer);
        Assert.Equal(Layers.Default, onCar.LastLayer);
        Assert.Equal("Wall", onCar.LastOther!.Name);
        Assert.True(car.Velocity.Z < 0.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_resting_body_reports_the_whole_step_impulse_that_holds_it_up_with_any_sub_step_count(int substeps)
    {
        using var host = new SimulationHost();
        ContactRecorder onBox = null!;
        host.Load("rest", s =>
        {
            // The count is set before the bodies are created, so the whole run uses the same
            // division of the step.
            s.GetSystem<PhysicsWorld>().SubstepCount = substeps;
            Ground();
            var box = Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
            onBox = box.SceneObject.AddComponent<ContactRecorder>();
        });
        // Fifteen steps let the landing die down, so the last impulse is the steady one and not
        // the first touch.
        for (int i = 0; i < 15; i++) host.Step(0.02f);
        // Holding 10 kg up for one 20 ms step takes 10 * 9.81 * 0.02 N s, however the step is cut up.
        Assert.InRange(onBox.LastImpulse, 0.9f * 1.962f, 1.1f * 1.962f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(1.5f, 90f)]
    public void A_kinematic_body_moved_every_step_reports_the_body_it_blocks(float walkSpeed, float turnDegreesPerSecond)
    {
        using var host = new SimulationHost();
        Rigidbody walker = null!, box = null!;
        ContactRecorder onWalker = null!, onBox = null!;
        host.Load("walker", _ =>
        {
            var o = SceneObject.Create("Walker", Vector3.Zero);
            o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
            walker = o.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            onWalker = o.AddComponent<ContactRecorder>();
            box = Box("Box", new Vector3(-3f, 0.9f, 0f), new Vector3(1f, 1f, 1f), 1000f);
            box.UseGravity = false;
            onBox = box.SceneObject.AddComponent<ContactRecorder>();
        });
        host.Step(0.02f);
        // The box's face starts 2.15 m from the capsule and arrives after about 0.36 s, well
        // within the 0.8 s of the loop. The walker has then moved at most 0.54 m sideways and
        // still stands in its way.
        box.Velocity = new Vector3(6f, 0f, 0f);
        for (int i = 0; i < 40; i++)
        {
            // As a path follower does: a new pose every step, even when it stands still.
            walker.MovePosition(walker.Position + new Vector3(0f, 0f, walkSpeed * 0.02f));
            // At 90 degrees per second each step adds 1.8 degrees; turning an upright capsule
            // about y changes its pose but not the space it fills.
            walker.MoveRotation(walker.Rotation * Rotations.Euler(0f, turnDegreesPerSecond * 0.02f, 0f));
            host.Step(0.02f);
        }
        // Moving the walker anew each step must not restart the contact, which would show up as
        // extra enters.
        Assert.Equal(1, onWalker.Enters);
        Assert.Equal(1, onBox.Enters);
        Assert.Equal("enter Box", onWalker.Events[0]);
        // Stopping 1000 kg from 6 m/s takes about 6000 N·s, so even a partial report clears this
        // limit.
        Assert.True(onBox.MaxImpulse > 1000f, $"the blocking push is reported: {onBox.MaxImpulse}");
    }

    [Fact]
    public void Contacts_enter_once_stay_every_step_and_exit_once_for_the_body_object_of_child_colliders()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        ContactRecorder rec = null!;
        host.Load("stay", _ =>
        {
            Ground();
            var root = SceneObject.Create("Root", new Vector3(0f, 0.6f, 0f));
            body = root.AddComponent<Rigidbody>();
            // The recorder sits on the root, which has no collider of its own; the contacts of
            // both feet have to reach it there.
            rec = root.AddComponent<ContactRecorder>();
            foreach (var x in new[] { -1f, 1f })
            {
                var foot = new SceneObject("Foot", root.Transform);
                foot.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                foot.AddComponent<BoxCollider>();
            }
        });
        host.Advance(1f);
        Assert.Equal(1, rec.Enters);
        int steps = host.Scene.GetSystem<PhysicsWorld>().StepCount;
        // Stays are measured against the steps run so far; the ten missing at most are the drop
        // before the first touch and the enter step.
        Assert.InRange(rec.Stays, steps - 10, steps);
        Assert.True(rec.LastContactCount >= 4, "both feet's points are in one report");
        int staysBefore = rec.Stays;
        host.Step(0.02f);
        // Exactly one stay per step, although two colliders are touching the ground.
        Assert.Equal(staysBefore + 1, rec.Stays);
        // Lifting the body to 5 m and clearing its speed ends both contacts at once, and that must
        // give one exit, not one per foot.
        body.Position = new Vector3(0f, 5f, 0f);
        body.Velocity = Vector3.Zero;
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(1, rec.Exits);
        Assert.Equal(new[] { "enter Ground", "exit Ground" }, rec.Events.ToArray());
    }

    [Fact]
    public void Triggers_report_enter_and_exit_once_each_without_pushing()
    {
        using var host = new SimulationHost();
        Rigidbody ball = null!;
        ContactRecorder onTrigger = null!, onBall = null!;
        host.Load("trigger", _ =>
        {
            var zone = StaticBox("Zone", new Vector3(0f, 0f, 5f), new Vector3(3f, 3f, 3f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            onTrigger = zone.AddComponent<ContactRecorder>();
            var o = SceneObject.Create("Ball", Vector3.Zero);
            o.AddComponent<SphereCollider>();
            ball = o.AddComponent<Rigidbody>(rb => rb.UseGravity = false);
            onBall = o.AddComponent<ContactRecorder>();
        });
        host.Step(0.02f);
        ball.Velocity = new Vector3(0f, 0f, 5f);
        // The zone spans z from 3.5 to 6.5 and the ball travels 12.5 m, so it passes right through
        // and out the far side.
        host.Advance(2.5f);
        Assert.Equal(new[] { "tenter Ball", "texit Ball" }, onTrigger.Events.ToArray());
        Assert.Equal(new[] { "tenter Zone", "texit Zone" }, onBall.Events.ToArray());
        // Crossing 3 m at 5 m/s takes 0.6 s, or 30 steps, so more than ten stays is a cautious
        // demand.
        Assert.True(onTrigger.TriggerStays > 10);
        Assert.Equal(0, onBall.Enters);
        // An unchanged speed shows that the zone never pushed back.
        Assert.Equal(5f, ball.Velocity.Z, 3);
    }

    [Fact]
    public void Trigger_against_trigger_reports_and_switching_the_flag_at_run_time_takes_effect()
    {
        using var host = new SimulationHost();
        Rigidbody mover = null!;
        BoxCollider moverBox = null!;
        ContactRecorder onPad = null!;
        host.Load("flags", _ =>
        {
            var pad = StaticBox("Pad", new Vector3(0f, 0f, 3f), Vector3.One);
            pad.GetComponent<BoxCollider>()!.IsTrigger = true;
            onPad = pad.AddComponent<ContactRecorder>();
            mover = Box("Mover", Vector3.Zero, Vector3.One);
            mover.UseGravity = false;
            moverBox = mover.GetComponent<BoxCollider>()!;
            moverBox.IsTrigger = true;
        });
        host.Step(0.02f);
        mover.Velocity = new Vector3(0f, 0f, 4f);
        // The pad's near face is at z = 2.5 and the mover's front at 0.5, so they meet after half
        // a second; at 0.75 s the two boxes coincide.
        host.Advance(0.75f);
        Assert.Equal(1, onPad.TriggerEnters);
        host.Advance(1f);
        // The mover is clear once its centre passes z = 4, about a second after it set off.
        Assert.Equal(1, onPad.TriggerExits);
        // Made solid at run time, the mover still sets the pad off on the way back.
        moverBox.IsTrigger = false;
        mover.Velocity = new Vector3(0f, 0f, -4f);
        // From about z = 7 the mover comes back 4.8 m, which takes it into the pad again from the
        // far side.
        host.Advance(1.2f);
        Assert.Equal(2, onPad.TriggerEnters);
    }

    [Fact]
    public void A_box_hopping_on_the_ground_enters_and_exits_once_per_hop()
    {
        // Small hops: the engine keeps the pair of shapes between them (their boxes still overlap), while the
        // contact reports end and start again with each landing.
        using var host = new SimulationHost();
        Rigidbody box = null!;
        ContactRecorder rec = null!;
        host.Load("hop", _ =>
        {
            Ground();
            box = Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
            rec = box.SceneObject.AddComponent<ContactRecorder>();
        });
        host.Advance(0.5f);
        for (int hop = 0; hop < 3; hop++)
        {
            // A 1 m/s hop rises about 5 cm and lasts 0.2 s, so the box lands well before the next
            // one.
            box.Velocity = new Vector3(0f, 1f, 0f);
            host.Advance(0.6f);
        }
        // Seven events: one enter for the initial rest, then an exit and an enter for each of the
        // three hops.
        Assert.Equal(new[] { "enter Ground", "exit Ground", "enter Ground", "exit Ground", "enter Ground", "exit Ground", "enter Ground" }, rec.Events.ToArray());
    }

    [Fact]
    public void A_disabled_collider_stops_colliding_and_an_enabled_one_starts_again()
    {
        using var host = new SimulationHost();
        Rigidbody box = null!;
        Collider ground = null!;
        host.Load("enable", _ =>
        {
            ground = Ground().GetComponent<Collider>()!;
            box = Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        });
        host.Advance(0.5f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);
        ground.Enabled = false;
        host.Advance(0.5f);
        // In half a second of free fall the box drops about 1.2 m, from 0.5 to below zero, which
        // it could not do on a solid ground.
        Assert.True(box.Transform.Position.Y < 0f);
        // The box is lifted clear before the ground is enabled again; otherwise it would start
        // inside it.
        box.Position = new Vector3(0f, 2f, 0f);
        box.Velocity = Vector3.Zero;
        ground.Enabled = true;
        host.Advance(1.5f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);
    }

    [Fact]
    public void Bodies_sliding_over_a_terrain_make_and_drop_contacts_without_allocating()
    {
        using var host = new SimulationHost();
        var sliders = new List<Rigidbody>();
        host.Load("slide", _ =>
        {
            TerrainTests.Hill();
            // Spread out so that they touch only the terrain: every new contact is a new triangle under a body.
            for (int i = 0; i < 8; i++)
            {
                var o = SceneObject.Create($"Slider {i}", new Vector3(-40f + 10f * i, 11f, -45f));
                o.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
                // With rotation frozen the spheres slide instead of rolling.
                sliders.Add(o.AddComponent<Rigidbody>(rb => rb.FreezeRotation = true));
            }
        });
        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The forward speed is renewed each step so that friction can't stop the slide,
                // while y is kept so that gravity and slopes still act.
                foreach (var rb in sliders) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 6f);
                host.Step(0.02f);
            }
        }
        // This warm-up runs before the measurement so that one-time costs, such as growing buffers
        // and compiling methods on first use, aren't counted.
        Steps(150);
        var start = sliders[0].Transform.Position;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(400);
        // The counter covers this thread only, and it is read before the assertions, whose message
        // strings would add to it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 400 steps of 0.02 s at 6 m/s make 48 m; without this distance a zero allocation would
        // prove little.
        Assert.True(sliders[0].Transform.Position.Z - start.Z > 40f, "the bodies slide across many triangles");
        Assert.Equal(0, allocated);
    }
}
