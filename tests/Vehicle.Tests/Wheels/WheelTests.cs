/*
 * Checks the torque, braking, steering and tyre rules of single wheels, and the roles a car gives
 * its front and rear wheels. Traction control and the Ackermann angle are called without a scene.
 * The other tests load a TestCar, set inputs or state by hand and call the wheel's or car's method
 * directly. They read the result from the underlying WheelCollider before another simulation step
 * can change it.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Wheels;

public class WheelTests
{
    // (torque, rpm, forward slip, strength) -> torque after traction control, acting
    [Theory]
    [InlineData(400f, 100f, 1.0f, 0.5f, 100f, true)]      // the cut applies twice: (1 - 0.5)² of 400
    [InlineData(400f, 100f, 0.2f, 0.5f, 400f, false)]     // within the ground's slip
    [InlineData(400f, 0.5f, 1.0f, 0.5f, 400f, false)]     // wheel (almost) still
    [InlineData(400f, -100f, 1.0f, 0.5f, 0f, true)]       // pushing against a wheel turning backwards
    [InlineData(-400f, -100f, 1.0f, 0.5f, -100f, true)]   // reverse torque on a reversing wheel
    public void Traction_control_cuts_the_torque_by_the_square_of_its_factor(float torque, float rpm, float slip, float strength, float expected, bool acting)
    {
        // The rows share a slip limit of 0.25, which 1.0 exceeds and 0.2 does not.
        float t = VKT_WheelCollider.TractionControl(torque, rpm, slip, 0.25f, strength, out bool act);
        Assert.Equal(expected, t, 3);
        Assert.Equal(acting, act);
    }

    [Fact]
    public void Ackermann_steering_turns_the_right_wheel_more_whichever_way()
    {
        // Built without a scene or a car, so the angle has to come from the arguments and the
        // wheel's own defaults.
        var wheel = new VKT_WheelCollider();
        // The size depends on the side and the sign on the input: for a limit of 40 the right
        // wheel gets 46.12 and the left 36.84, mirrored for -1.
        Assert.Equal(46.12f, wheel.AckermannAngle(1f, 40f, rightSide: true), 1);
        Assert.Equal(36.84f, wheel.AckermannAngle(1f, 40f, rightSide: false), 1);
        Assert.Equal(-46.12f, wheel.AckermannAngle(-1f, 40f, rightSide: true), 1);
        Assert.Equal(-36.84f, wheel.AckermannAngle(-1f, 40f, rightSide: false), 1);
        Assert.Equal(0f, wheel.AckermannAngle(0f, 40f, rightSide: true));
    }

    [Fact]
    public void Toe_opens_the_wheels_when_the_steering_is_straight()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Advance(0.1f);
        car.FrontLeftWheelCollider!.toe = 1.5f;
        car.FrontRightWheelCollider!.toe = 1.5f;
        // With no steering input the angle is the toe alone, +1.5 on the left and -1.5 on the
        // right.
        car.FrontLeftWheelCollider.ApplySteering(0f, 40f);
        car.FrontRightWheelCollider.ApplySteering(0f, 40f);
        Assert.Equal(1.5f, car.FrontLeftWheelCollider.WheelCollider!.SteerAngle);
        Assert.Equal(-1.5f, car.FrontRightWheelCollider.WheelCollider!.SteerAngle);
    }

    /// <summary>
    /// A slip of 0.4 releases the brake and reports ABS, while 0.3 lets the full 2000 through. A
    /// torque as small as 0.5 is dropped to 0 without ABS being reported.
    /// </summary>
    [Theory]
    [InlineData(2000f, 0.4f, 0f, true)]
    [InlineData(2000f, 0.3f, 2000f, false)]
    [InlineData(0.5f, 0.4f, 0f, false)]
    public void The_anti_lock_rule_releases_a_slipping_wheel(float torque, float slip, float applied, bool acting)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Advance(0.1f);
        var wheel = car.FrontLeftWheelCollider!;
        car.handbrakeInput = 0f;
        // Written straight into the hit, with no step before the brake call, so the row's slip is
        // what the rule sees.
        wheel.wheelHit.ForwardSlip = slip;
        wheel.ApplyBrakeTorque(torque);
        Assert.Equal(applied, wheel.WheelCollider!.BrakeTorque);
        Assert.Equal(acting, car.ABSAct);
    }

    [Fact]
    public void No_motor_torque_reaches_the_wheel_without_a_running_engine_or_above_top_speed()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Advance(0.1f);
        var wheel = car.RearLeftWheelCollider!;

        // Shows first that torque does get through, so that each 0 below can be put down to the
        // one condition changed before it.
        wheel.ApplyMotorTorque(500f);
        Assert.Equal(500f, wheel.WheelCollider!.MotorTorque);

        // A request under 1 counts as none.
        wheel.ApplyMotorTorque(0.9f);
        Assert.Equal(0f, wheel.WheelCollider.MotorTorque);

        // Reaching the top speed exactly is already enough to cut the torque.
        car.speed = car.maxspeed;
        wheel.ApplyMotorTorque(500f);
        Assert.Equal(0f, wheel.WheelCollider.MotorTorque);

        // The speed is put back first, leaving the stopped engine as the only reason for a 0.
        car.speed = 0f;
        car.engineRunning = false;
        wheel.ApplyMotorTorque(500f);
        Assert.Equal(0f, wheel.WheelCollider.MotorTorque);

        // With the engine running again, only the NaN can cause the 0, and it must not reach the
        // physics.
        car.engineRunning = true;
        wheel.ApplyMotorTorque(float.NaN);
        Assert.Equal(0f, wheel.WheelCollider.MotorTorque);
    }

    [Theory]
    [InlineData(VKT_Motrane.WheelType.RWD, false, true)]
    [InlineData(VKT_Motrane.WheelType.FWD, true, false)]
    [InlineData(VKT_Motrane.WheelType.AWD, true, true)]
    [InlineData(VKT_Motrane.WheelType.BIASED, true, true)]
    public void The_drive_layout_picks_the_powered_wheels(VKT_Motrane.WheelType layout, bool front, bool rear)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.wheelTypeChoise = layout);
        host.Advance(0.1f);
        Assert.Equal(front, car.FrontLeftWheelCollider!.canPower);
        Assert.Equal(front, car.FrontRightWheelCollider!.canPower);
        Assert.Equal(rear, car.RearLeftWheelCollider!.canPower);
        Assert.Equal(rear, car.RearRightWheelCollider!.canPower);
        // Counts two wheels per driven axle: 2 for RWD or FWD, 4 for AWD or BIASED.
        Assert.Equal((front ? 2 : 0) + (rear ? 2 : 0), car.poweredWheels);
    }

    [Fact]
    public void Front_wheels_steer_and_brake_and_rear_wheels_hold_the_handbrake()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        // The roles are read straight after the load, with no time advanced by the test.
        var front = car.FrontLeftWheelCollider!;
        var rear = car.RearRightWheelCollider!;
        Assert.True(front.canSteer && front.canBrake && !front.canHandbrake);
        Assert.Equal(1f, front.brakingMultiplier);
        Assert.True(rear.canHandbrake && rear.canBrake && !rear.canSteer);
        Assert.Equal(0.75f, rear.brakingMultiplier);
    }

    [Fact]
    public void A_tyre_deflates_once_and_inflates_back_to_its_radius()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Advance(0.1f);
        var wheel = car.RearLeftWheelCollider!;
        // Inflating a sound tyre must leave its radius alone.
        wheel.Inflate();
        Assert.Equal(TestCar.WheelRadius, wheel.WheelCollider!.Radius, 5);

        wheel.Deflate();
        // The second call must have no effect: the radius stays at 0.8 of the full one and does
        // not shrink to 0.64.
        wheel.Deflate();
        Assert.True(wheel.Deflated);
        Assert.Equal(TestCar.WheelRadius * 0.8f, wheel.WheelCollider.Radius, 5);

        wheel.Inflate();
        Assert.False(wheel.Deflated);
        Assert.Equal(TestCar.WheelRadius, wheel.WheelCollider.Radius, 5);
    }

    [Fact]
    public void The_handbrake_brakes_the_rear_wheels_and_leaves_the_front_brakes_as_they_were()
    {
        using var host = new SimulationHost();
        // ABS is off so that wheel slip cannot release the brakes and change the torques compared
        // here.
        var car = TestCar.Load(host, m => m.ABS = false);
        host.Advance(0.1f);
        car.brakeInput = 1f;
        car.handbrakeInput = 0f;
        car.WheelsStep();
        float frontBefore = car.FrontLeftWheelCollider!.WheelCollider!.BrakeTorque;
        // Full pedal on a front wheel, whose braking multiplier is 1, gives the whole 2000.
        Assert.Equal(2000f, frontBefore);

        // The pedal stays at 1. The rear torque must still be 2000 * 0.6 = 1200, so the
        // handbrake's torque is not added to the pedal's.
        car.handbrakeInput = 0.6f;
        car.WheelsStep();
        Assert.Equal(frontBefore, car.FrontLeftWheelCollider.WheelCollider.BrakeTorque);
        Assert.Equal(2000f * 0.6f, car.RearLeftWheelCollider!.WheelCollider!.BrakeTorque, 3);
    }
}
