/*
 * Checks how a trailer couples to a car, lets go of it and behaves in either state, by running
 * small simulated scenes. Each test opens its own host, has Load build the car and the trailer in
 * it, then advances frames or time so the components can react before the asserts read them. The
 * gap given to Load picks the case: 0 makes the attach points overlap, while 1 and 3 keep them
 * apart. Rig carries the objects out of the scene-building callback to the test.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Trailer;

public class TrailerTests
{
    /// <summary>
    /// The fields start as null and are filled inside the callback that Load hands to the host, so
    /// a Rig is usable only once Load has returned.
    /// </summary>
    sealed class Rig
    {
        public VKT_Motrane Car = null!;
        public VKT_TruckTrailer Trailer = null!;
        public SceneObject Legs = null!;
        public VKT_Light Tail = null!;
        public WheelCollider[] Wheels = null!;
    }

    /// <summary>
    /// A car with a hitch trigger at its rear and, behind it, a two-wheel trailer whose tongue trigger sits
    /// <paramref name="gap"/> metres behind the hitch (0: the triggers overlap at once).
    /// </summary>
    static Rig Load(SimulationHost host, float gap = 0f, bool jointed = false, bool wheelModels = true, bool withJoint = true)
    {
        var rig = new Rig();
        host.Load("Trailer", _ =>
        {
            TestCar.Ground();
            rig.Car = TestCar.Build(new Vector3(20f, 0.9f, 20f));
            Point(rig.Car.Transform, new Vector3(0f, 0.2f, -2.3f));

            var t = new SceneObject("Trailer");
            // Subtracts the hitch offset, the gap and the tongue offset from the car's z. With gap
            // 0 the hitch is at 20 - 2.3 = 17.7 and the trailer at 15.5, which puts its tongue at
            // 15.5 + 2.2 = 17.7 too. Change an offset here and the matching Point call has to
            // change with it.
            t.Transform.Position = new Vector3(20f, 0.9f, 20f - 2.3f - gap - 2.2f);
            t.AddComponent<Rigidbody>(b => { b.Mass = 300f; b.AngularDrag = 0.5f; });
            var box = new SceneObject("Box", t.Transform);
            box.Transform.LocalPosition = new Vector3(0f, 0.4f, -0.2f);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.6f, 0.5f, 2.4f));
            var com = new SceneObject("COM", t.Transform);
            com.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
            Point(t.Transform, new Vector3(0f, 0.2f, 2.2f));
            if (withJoint)
                t.AddComponent<ConfigurableJoint>(j =>
                {
                    // Same local position as the tongue's attach point above, so the joint pulls
                    // at the place where the triggers meet.
                    j.Anchor = new Vector3(0f, 0.2f, 2.2f);
                    // These motions are what the tests look for later: Locked and Limited must be
                    // back on the joint once coupled, while an uncoupled trailer shows ZMotion as
                    // Free and keeps Locked in Restrictions.
                    j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
                    j.AngularXMotion = ConfigurableJointMotion.Limited;
                    j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Free;
                    if (jointed) j.ConnectedBody = rig.Car.Rigid;
                });
            var wheels = new List<VKT_TruckTrailer.TrailerWheel>();
            // Left comes first, and the missing-model test relies on that order when it expects
            // the error to name the left wheel.
            foreach (float x in new[] { -0.9f, 0.9f })
            {
                var w = new SceneObject(x < 0 ? "Left" : "Right", t.Transform);
                w.Transform.LocalPosition = new Vector3(x, 0f, -0.3f);
                var wc = w.AddComponent<WheelCollider>(c =>
                {
                    c.Radius = 0.3f;
                    c.SuspensionDistance = 0.2f;
                    c.SuspensionSpring = new JointSpring { Spring = 20000f, Damper = 1500f, TargetPosition = 0.5f };
                });
                var model = wheelModels ? new SceneObject("Model " + w.Name, t.Transform).Transform : null;
                wheels.Add(new VKT_TruckTrailer.TrailerWheel { wheelCollider = wc, wheelModel = model });
            }
            // Keeps the order of trailerWheels, so index 0 means the same wheel in both arrays.
            rig.Wheels = wheels.Select(w => w.wheelCollider!).ToArray();
            rig.Legs = new SceneObject("Legs", t.Transform);
            var tail = new SceneObject("Tail", t.Transform);
            tail.Transform.LocalPosition = new Vector3(0f, 0.5f, -1.4f);
            tail.AddComponent<Light>(l => l.Intensity = 1f);
            rig.Tail = tail.AddComponent<VKT_Light>(l => l.lightType = VKT_Light.LightType.BrakeLight);
            // Added after the wheels, COM and legs because its callback hands over references to
            // them.
            rig.Trailer = t.AddComponent<VKT_TruckTrailer>(tr =>
            {
                tr.trailerWheels = wheels.ToArray();
                tr.COM = com.Transform;
                tr.legs = rig.Legs;
            });
        });
        return rig;
    }

    /// <summary>
    /// Makes a trigger box 0.4 m wide, used for both the hitch and the tongue. Two of them in line
    /// overlap while their centres are less than 0.4 m apart, so a gap of 1 m already rules out
    /// coupling by touch.
    /// </summary>
    static void Point(Transform parent, Vector3 at)
    {
        var o = new SceneObject("Attach Point", parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.4f, 0.4f, 0.4f); });
        o.AddComponent<VKT_TrailerAttachPoint>();
    }

    [Fact]
    public void Touching_attach_points_couple_and_the_trailer_lights_follow_the_car()
    {
        using var host = new SimulationHost();
        var rig = Load(host);
        // No attach call is made: the overlapping triggers alone must couple the two within these
        // frames.
        host.Frames(3);

        Assert.Same(rig.Trailer, rig.Car.attachedTrailer);
        Assert.True(rig.Trailer.attached);
        Assert.Same(rig.Car.Rigid, rig.Trailer.Joint!.ConnectedBody);
        Assert.Equal(ConfigurableJointMotion.Locked, rig.Trailer.Joint.ZMotion);
        Assert.Equal(ConfigurableJointMotion.Limited, rig.Trailer.Joint.AngularXMotion); // as configured
        Assert.False(rig.Legs.ActiveSelf);
        Assert.Same(rig.Car, rig.Tail.CarController);

        rig.Car.lowBeamHeadLightsOn = true;
        // Gives the light a second to settle. The low beams alone bring this brake light to 0.25,
        // compared to two decimals.
        host.Advance(1f);
        Assert.Equal(0.25f, rig.Tail.LightSource!.Intensity, 2);
    }

    [Fact]
    public void Detaching_frees_the_joint_shows_the_legs_and_leaves_the_lights_as_they_were()
    {
        using var host = new SimulationHost();
        var rig = Load(host);
        rig.Car.lowBeamHeadLightsOn = true;
        host.Advance(1.5f);
        rig.Car.DetachTrailer();

        Assert.Null(rig.Car.attachedTrailer);
        Assert.Null(rig.Trailer.CarController);
        Assert.Null(rig.Trailer.Joint!.ConnectedBody);
        Assert.Equal(ConfigurableJointMotion.Free, rig.Trailer.Joint.ZMotion);
        Assert.True(rig.Legs.ActiveSelf);
        Assert.Null(rig.Tail.CarController);

        // Switching the beams off after the release is what tells the cases apart: a light still
        // following the car would leave 0.25.
        rig.Car.lowBeamHeadLightsOn = false;
        host.Advance(0.5f);
        Assert.Equal(0.25f, rig.Tail.LightSource!.Intensity, 2); // no longer follows, not darkened
        // The test does not move the two apart, so this also checks that the trailer has not
        // coupled again half a second after its release.
        Assert.False(rig.Trailer.attached);
    }

    [Fact]
    public void A_second_attach_within_a_second_of_a_detach_is_ignored()
    {
        using var host = new SimulationHost();
        var rig = Load(host);
        host.Advance(1.5f);
        rig.Car.DetachTrailer();
        // Still inside the one-second wait that follows a detach, so the direct attach call below
        // must do nothing.
        host.Advance(0.5f);
        rig.Trailer.AttachTrailer(rig.Car);
        Assert.Null(rig.Car.attachedTrailer);

        // Brings the time since the detach to 1.1 s. The timer must read exactly 0, not a negative
        // rest, and the same call then couples.
        host.Advance(0.6f);
        Assert.Equal(0f, rig.Trailer.Timer);
        rig.Trailer.AttachTrailer(rig.Car);
        Assert.Same(rig.Trailer, rig.Car.attachedTrailer);
    }

    [Fact]
    public void A_trailer_jointed_to_a_car_at_the_start_is_coupled_and_follows_it()
    {
        using var host = new SimulationHost();
        // At 1 m the triggers do not touch, so the coupling can come only from the body already
        // connected to the joint.
        var rig = Load(host, gap: 1f, jointed: true);
        host.Step();
        Assert.Same(rig.Trailer, rig.Car.attachedTrailer);
        // About 2.3 + 1 + 2.2 = 5.5 m, and the reference for the drift check at the end.
        float start = Vector3.Distance(rig.Car.Transform.Position, rig.Trailer.Transform.Position);

        rig.Car.Rigid!.Velocity = new Vector3(0f, 0f, 8f);
        host.Advance(0.02f);
        for (int i = 0; i < 100; i++)
        {
            // Renews the forward speed before each step so the trailer's drag cannot slow the car,
            // and keeps Y so vertical motion stays with the physics. 100 steps of 0.02 s at 8 m/s
            // cover about 16 m, from z = 20 to roughly 36, well past the 30 asked for.
            rig.Car.Rigid!.Velocity = new Vector3(0f, rig.Car.Rigid.Velocity.Y, 8f);
            host.Step(0.02f);
        }
        Assert.True(rig.Car.Transform.Position.Z > 30f);
        Assert.InRange(Vector3.Distance(rig.Car.Transform.Position, rig.Trailer.Transform.Position) - start, -0.3f, 0.3f);
    }

    [Fact]
    public void A_trailer_apart_from_any_car_stays_free()
    {
        using var host = new SimulationHost();
        var rig = Load(host, gap: 3f);
        host.Advance(0.5f);
        Assert.Null(rig.Car.attachedTrailer);
        Assert.Null(rig.Trailer.Joint!.ConnectedBody);
        Assert.Equal(ConfigurableJointMotion.Free, rig.Trailer.Joint.ZMotion);
        // The joint itself is free, but the configured motion is remembered here for a later
        // coupling.
        Assert.Equal(ConfigurableJointMotion.Locked, rig.Trailer.Restrictions.motionZ);
        Assert.True(rig.Legs.ActiveSelf);
    }

    /// <summary>
    /// A coupled wheel gets the throttle value itself as motor torque, 0.6 and not a multiple of
    /// it. A free wheel ignores the throttle and gets brakeForce only if brakeWhenDetached is set.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(false, true, 0f, 5000f)]
    [InlineData(true, false, 0.6f, 0f)]
    public void Wheels_roll_with_the_car_throttle_while_coupled_and_brake_when_asked_while_free(bool coupled, bool brakeFree, float motor, float brake)
    {
        using var host = new SimulationHost();
        var rig = Load(host, gap: coupled ? 0f : 3f);
        rig.Trailer.brakeWhenDetached = brakeFree;
        rig.Trailer.brakeForce = 5000f;
        rig.Car.externalController = true;
        host.Frames(3);
        // The coupling has to be settled before the car is switched off below, or a row would test
        // the wrong state.
        Assert.Equal(coupled, rig.Trailer.attached);
        rig.Car.Enabled = false; // the test owns the throttle
        rig.Car.throttleInput = 0.6f;
        host.Step(0.02f);
        Assert.All(rig.Wheels, w => Assert.Equal((motor, brake), (w.MotorTorque, w.BrakeTorque)));
    }

    [Fact]
    public void Wheel_models_take_their_colliders_pose_and_a_missing_model_switches_the_trailer_off_with_one_error()
    {
        using var host = new SimulationHost();
        var rig = Load(host, gap: 3f);
        host.Advance(0.5f);
        var model = rig.Trailer.trailerWheels[0].wheelModel!;
        rig.Wheels[0].GetWorldPose(out var pose, out _);
        Assert.True(Vector3.Distance(pose, model.Position) < 1e-3f);

        using var host2 = new SimulationHost();
        var broken = Load(host2, gap: 3f, wheelModels: false);
        host2.Advance(0.5f);
        Assert.False(broken.Trailer.Enabled);
        // Both wheels lack a model, yet one error is expected, for the first wheel in the array,
        // and half a second of running must not repeat it.
        Assert.Single(host2.LogEntries, e => e.Level == LogLevel.Error && e.Message == "Left wheel of the Trailer is missing wheel model. This wheel is disabled");
    }

    [Fact]
    public void A_trailer_without_a_joint_says_so_once_and_never_couples()
    {
        using var host = new SimulationHost();
        // The gap is left at 0, so both routes are tried, overlapping triggers and a direct call,
        // and together they may log the error only once.
        var rig = Load(host, withJoint: false);
        host.Advance(1.5f);
        rig.Trailer.AttachTrailer(rig.Car);
        Assert.Null(rig.Car.attachedTrailer);
        Assert.Single(host.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("no configurable joint"));
    }
}
