/*
 * Checks WheelCollider suspension, slip, steering, braking and drive on a four-wheeled TestCar.
 * Settled builds a ground and a car, runs the host until the springs have had time to settle, and
 * returns both; tests that need a slope, an airborne car or an obstacle load their own scene. A
 * test then sets a velocity, torque or steer angle, steps the host, and reads Rpm, the ground hit
 * or the body's motion. Slip is a signed ratio forwards and an angle in radians sideways.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadwreck.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// The host is returned undisposed, so ownership passes to the caller. A tuple being
    /// deconstructed can't be declared with using, so callers put the host in a second variable,
    /// owned, to dispose it at the end of the test.
    /// </summary>
    static (SimulationHost host, TestCar car) Settled(Quaternion? slope = null, float settle = 3f)
    {
        var host = new SimulationHost();
        TestCar car = null!;
        host.Load("car", _ =>
        {
            var g = Ground();
            if (slope is { } q) g.Transform.Rotation = q;
            car = TestCar.Build(new Vector3(0f, 0.8f, 0f), slope);
        });
        host.Advance(settle);
        return (host, car);
    }

    [Fact]
    public void A_car_at_rest_settles_at_the_target_position_with_the_springs_carrying_its_weight()
    {
        var (host, car) = Settled();
        using var owned = host;
        float weight = TestCar.Mass * 9.81f;
        Assert.InRange(car.SuspensionForceSum(), weight * 0.95f, weight * 1.05f);
        foreach (var w in car.All)
        {
            Assert.True(w.IsGrounded);
            // With the centre of mass midway between the axles and sides, each wheel carries a
            // quarter of the mass.
            Assert.Equal(TestCar.Mass / 4f, w.SprungMass, 1);
            // Target 0.5 of 0.3 m travel: the wheel's centre 0.15 m below its suspension origin.
            w.GetWorldPose(out var pos, out _);
            float travel = w.Transform.Position.Y - pos.Y;
            Assert.Equal(0.15f, travel, 2);
            Assert.Equal(0.5f, pos.Y, 2); // on the ground at its radius
        }
        Assert.True(car.Body.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Sprung_masses_follow_the_centre_of_mass()
    {
        var (host, car) = Settled(settle: 0.2f);
        using var owned = host;
        car.Body.CenterOfMass = new Vector3(0f, 0f, 0.65f); // halfway to the front axle
        host.Advance(0.2f);
        // The axles lie at z = ±1.3, so a centre at 0.65 puts (1.3 + 0.65) / 2.6 = 0.75 of the
        // mass on the front axle, shared by two wheels. The last argument is a tolerance of 0.5
        // kg, not a number of decimals.
        Assert.Equal(TestCar.Mass * 0.75 / 2, car.FL.SprungMass, 0.5);
        Assert.Equal(TestCar.Mass * 0.25 / 2, car.RL.SprungMass, 0.5);
        Assert.Equal(TestCar.Mass, car.All.Sum(w => w.SprungMass), 0.5);
    }

    [Fact]
    public void A_free_rolling_wheel_turns_at_speed_over_circumference_without_slip()
    {
        var (host, car) = Settled(settle: 1f);
        using var owned = host;
        car.Body.Velocity = new Vector3(0f, 0f, 15f);
        host.Advance(1f);
        // The speed is read again after the run, since the car may have slowed from 15 m/s. At
        // exactly 15 a wheel of 0.5 m radius would turn at about 286 rpm.
        float v = Vector3.Dot(car.Body.Velocity, car.Body.Transform.Forward);
        float expected = v / (2f * MathF.PI * 0.5f) * 60f;
        foreach (var w in car.All)
        {
            Assert.InRange(w.Rpm, expected * 0.99f, expected * 1.01f);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.InRange(hit.ForwardSlip, -0.01f, 0.01f);
            Assert.InRange(hit.SidewaysSlip, -0.01f, 0.01f);
            Assert.True(Vector3.Dot(hit.ForwardDir, Vector3.UnitZ) > 0.999f);
        }
    }

    [Theory]
    [InlineData(3f, 1)]
    [InlineData(-3f, -1)]
    public void Sideways_slip_is_signed_towards_the_wheels_plus_x(float lateralSpeed, int sign)
    {
        var (host, car) = Settled(settle: 1f);
        using var owned = host;
        car.Body.Velocity = new Vector3(lateralSpeed, 0f, 10f);
        // Just one step, because tyre grip starts to reduce the sideways speed at once and the
        // slip angle would shrink with it.
        host.Step(0.02f);
        foreach (var w in car.All)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(sign, MathF.Sign(hit.SidewaysSlip));
            Assert.InRange(MathF.Abs(hit.SidewaysSlip), 0.2f, 0.35f); // atan(3/10) ≈ 0.29
        }
    }

    // Default sideways curve: rising to 1 at 0.2 rad, falling to 0.75 at 0.5 rad, flat beyond. Rolling at
    // 10 m/s the slip angle is atan(lateral / 10); the step's few sweeps and the load moving across the car
    // leave the grip a little off the curve's own value, so the bounds mark the curve's part, not its figure.
    [Theory]
    [InlineData(1f, 0.5f, 0.78f)]    // on the rise, about 0.1 rad: below the peak
    [InlineData(3.65f, 0.8f, 0.97f)] // on the fall, about 0.35 rad: between the asymptote and the peak
    [InlineData(10f, 0.72f, 0.78f)]  // flat, 0.79 rad: the asymptote's 0.75 g
    public void A_sideways_slide_is_held_back_by_the_curve_at_its_slip_angle(float lateral, float lowG, float highG)
    {
        var (host, car) = Settled(settle: 1f);
        using var owned = host;
        car.Body.Velocity = new Vector3(0f, 0f, 10f);
        // Rolling straight first brings the wheels up to speed, so the slide added next is not
        // mixed with much forward slip.
        host.Advance(0.3f);
        car.Body.Velocity = new Vector3(lateral, 0f, 10f);
        host.Step(0.02f);
        // Averaged over one step, during which the slip angle barely changes: at 0.75 g the car
        // loses only about 0.15 m/s of its sideways speed.
        float decel = (lateral - car.Body.Velocity.X) / 0.02f;
        Assert.InRange(decel, lowG * 9.81f, highG * 9.81f);
    }

    [Fact]
    public void A_positive_steer_angle_turns_the_car_towards_plus_x()
    {
        var (host, car) = Settled(settle: 1f);
        using var owned = host;
        car.Body.Velocity = new Vector3(0f, 0f, 8f);
        car.FL.SteerAngle = car.FR.SteerAngle = 15f;
        host.Advance(1.5f);
        Assert.True(car.Body.Transform.Position.X > 1f, $"at {car.Body.Transform.Position}, yaw rate {car.Body.AngularVelocity}, v {car.Body.Velocity}");
        Assert.True(car.Body.AngularVelocity.Y > 0.1f); // yawing from +z towards +x
        car.FL.GetWorldPose(out _, out var rot);
        var axle = Vector3.Transform(Vector3.UnitX, rot); // spin leaves the axle alone
        // At +15° the wheel's x axis swings backwards, giving a dot product of -sin 15° ≈ -0.26
        // with the car's forward axis; at -15° the sign flips.
        Assert.True(Vector3.Dot(axle, car.Body.Transform.Forward) < -0.2f);
        // The pose follows a new steer angle at once.
        car.FL.SteerAngle = -15f;
        // No step runs between setting the angle and reading the pose, so the pose can't be a
        // value stored by the last step.
        car.FL.GetWorldPose(out _, out rot);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitX, rot), car.Body.Transform.Forward) > 0.2f);
    }

    [Fact]
    public void A_locked_wheel_slides_with_full_forward_slip()
    {
        var (host, car) = Settled(settle: 1f);
        using var owned = host;
        car.Body.Velocity = new Vector3(0f, 0f, 15f);
        host.Advance(0.5f);
        foreach (var w in car.All) w.BrakeTorque = 1e6f;
        host.Advance(0.5f);
        float v = car.Body.Velocity.Z;
        // Locked wheels on a stopped car would also read 0 rpm, so the car must still be moving.
        // At 0.5 g it loses only about 2.5 m/s in the half second.
        Assert.True(v > 5f, "still sliding");
        foreach (var w in car.All)
        {
            Assert.Equal(0f, w.Rpm);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(1f, hit.ForwardSlip, 2);
        }
        // Sliding grip is the asymptote: 0.5 g.
        float before = car.Body.Velocity.Z;
        // The step is longer here, so the speed change must be divided by the same 0.1 s; at 0.5 g
        // it is about 0.49 m/s.
        host.Step(0.1f);
        float decel = (before - car.Body.Velocity.Z) / 0.1f;
        Assert.InRange(decel, 0.4f * 9.81f, 0.6f * 9.81f);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(-40f)]
    public void The_brake_stops_the_spin_but_never_reverses_it(float startSpin)
    {
        using var host = new SimulationHost();
        TestCar car = null!;
        // There is no ground in this scene, so only the motor and brake torques act to change the
        // spin.
        host.Load("air", _ => car = TestCar.Build(new Vector3(0f, 50f, 0f)));
        host.Step(0.02f);
        var w = car.FL;
        // Only the sign of startSpin is used; the motor torque has the same size in both cases.
        w.MotorTorque = 40f * MathF.Sign(startSpin);
        host.Advance(1f);
        w.MotorTorque = 0f;
        Assert.Equal(MathF.Sign(startSpin), MathF.Sign(w.Rpm));
        float rpm = MathF.Abs(w.Rpm);
        w.BrakeTorque = 20f;
        float last = rpm;
        for (int i = 0; i < 200; i++)
        {
            host.Step(0.02f);
            // A brake that takes off a fixed amount per step would overshoot zero on its last step
            // and start the wheel turning backwards. Checking the sign and the shrinking size
            // after each step catches that.
            Assert.True(MathF.Sign(w.Rpm) == MathF.Sign(startSpin) || w.Rpm == 0f, $"spin turned round: {w.Rpm}");
            Assert.True(MathF.Abs(w.Rpm) <= last + 1e-3f);
            last = MathF.Abs(w.Rpm);
        }
        Assert.Equal(0f, w.Rpm);
        Assert.False(w.GetGroundHit(out var hit));
        // Without contact the method returns false and leaves the hit at its default value.
        Assert.Equal(default, hit);
    }

    [Fact]
    public void A_braked_car_holds_on_a_ten_percent_slope_without_creeping_or_jitter()
    {
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(0.1f));
        using var host = new SimulationHost();
        TestCar car = null!;
        host.Load("slope", _ =>
        {
            Ground().Transform.Rotation = slope;
            // The start point is turned with the slope as well, so the car begins 0.8 m from the
            // ground along the slope's normal and square to it.
            car = TestCar.Build(Vector3.Transform(new Vector3(0f, 0.8f, 0f), slope), slope);
            foreach (var w in car.All) w.BrakeTorque = 1500f;
        });
        host.Advance(3f);
        var start = car.Body.Transform.Position;
        // minForce starts at the largest float so that the first sample replaces it. Peaks are
        // kept over the 6 s run because jitter around a fixed point would not show in the final
        // position.
        float maxSpeed = 0f, minForce = float.MaxValue, maxForce = 0f;
        for (int i = 0; i < 300; i++)
        {
            host.Step(0.02f);
            maxSpeed = MathF.Max(maxSpeed, car.Body.Velocity.Length());
            car.FL.GetGroundHit(out var h);
            minForce = MathF.Min(minForce, h.Force);
            maxForce = MathF.Max(maxForce, h.Force);
        }
        Assert.True(Vector3.Distance(start, car.Body.Transform.Position) < 1e-3f, $"crept {Vector3.Distance(start, car.Body.Transform.Position)} m");
        Assert.True(maxSpeed < 1e-3f, $"moving at {maxSpeed}");
        Assert.True(maxForce - minForce < 5f, $"suspension force jitters {minForce}..{maxForce}");
        // Without brakes it rolls away downhill (towards -z here).
        foreach (var w in car.All) w.BrakeTorque = 0f;
        host.Advance(2f);
        // Gravity along a 10% slope is about 0.98 m/s², nearly 2 m in 2 s when rolling freely, so
        // 0.5 m leaves a wide margin.
        Assert.True(car.Body.Transform.Position.Z < start.Z - 0.5f);
    }

    [Fact]
    public void Motor_torque_drives_the_car_and_wheel_rays_never_hit_its_own_body()
    {
        var (host, car) = Settled(settle: 1f);
        using var owned = host;
        car.RL.MotorTorque = car.RR.MotorTorque = 400f;
        host.Advance(2f);
        // 400 N·m on each rear wheel at 0.5 m radius makes 1600 N, about 1.07 m/s² or 2.1 m/s
        // after 2 s; 1.5 allows for losses.
        Assert.True(car.Body.Velocity.Z > 1.5f, $"at {car.Body.Velocity}"); // 1600 N on 1500 kg
        Assert.True(car.RL.Rpm > 0f);
        Assert.True(car.RL.GetGroundHit(out var hit));
        Assert.Equal("Ground", hit.Collider!.Name);
        // The sign is opposite to that of a locked wheel, which reads +1.
        Assert.True(hit.ForwardSlip < 0f, "a driven wheel turns slightly faster than the ground");
    }

    [Fact]
    public void Wheels_ride_over_colliders_of_layers_they_collide_with_only()
    {
        using var host = new SimulationHost();
        TestCar car = null!;
        host.Load("layers", _ =>
        {
            Ground();
            // The prop lies under the front axle with its top at 0.2 m, so a wheel ray that did
            // not skip it would report it before the ground.
            var prop = StaticBox("Prop", new Vector3(0f, 0.1f, 1.3f), new Vector3(4f, 0.2f, 0.5f), TestLayers.Prop);
            prop.GetComponent<Collider>()!.ExcludeLayers = 1 << TestLayers.WheelCollider;
            car = TestCar.Build(new Vector3(0f, 0.8f, 0f));
            // The mask on the prop names this layer, so the wheels must be moved to it before the
            // first step for the exclusion to apply.
            foreach (var w in car.All) w.SceneObject.Layer = TestLayers.WheelCollider;
        });
        host.Advance(1f);
        Assert.True(car.FL.GetGroundHit(out var hit));
        Assert.Equal("Ground", hit.Collider!.Name);
    }
}
