/*
 * Checks how a car turns an input record into its own throttle, brake, handbrake, steering and
 * boost. Car hands out a host, a car that has been stepped once, and the record that overrides its
 * inputs. The car keeps that same record object, so a test just writes to it, without a new
 * override. Tests then call Inputs or SteeringAssistance directly for an immediate result, or step
 * the host where a rate or a delay matters.
 */
using Roadwreck.Engine.Testing;

namespace Roadwreck.Vehicle.Tests.Controller;

public class InputMappingTests
{
    /// <summary>
    /// The host comes back open because the car lives in it, so the caller must dispose it; the
    /// tests do so with a using block.
    /// </summary>
    static (SimulationHost host, VKT_Motrane car, VKT_Inputs record) Car(Action<VKT_Motrane>? configure = null)
    {
        var host = new SimulationHost();
        var car = TestCar.Load(host, configure);
        host.Step();
        var record = new VKT_Inputs();
        car.OverrideInputs(record);
        return (host, car, record);
    }

    /// <summary>
    /// With the automatic box, pedals pass straight through only in direction 1. Direction 0 swaps
    /// them just as -1 does, so 0.7 and 0.2 become 0.2 and 0.7.
    /// </summary>
    [Theory]
    [InlineData(1, 0.7f, 0.2f, 0.7f, 0.2f)]
    [InlineData(-1, 0.7f, 0.2f, 0.2f, 0.7f)]
    [InlineData(0, 0.7f, 0.2f, 0.2f, 0.7f)]
    public void In_reverse_the_brake_pedal_drives_and_the_throttle_brakes(int direction, float throttle, float brake, float expectedThrottle, float expectedBrake)
    {
        var (host, car, record) = Car();
        using (host)
        {
            record.throttleInput = throttle;
            record.brakeInput = brake;
            car.direction = direction;
            car.Inputs();
            Assert.Equal(expectedThrottle, car.throttleInput, 5);
            Assert.Equal(expectedBrake, car.brakeInput, 5);
        }
    }

    [Fact]
    public void The_manual_box_keeps_the_pedals_in_reverse()
    {
        // The automatic gear is the one setting that differs from the swapped case with direction
        // -1.
        var (host, car, record) = Car(m => m.automaticGear = false);
        using (host)
        {
            record.throttleInput = 0.7f;
            record.brakeInput = 0.2f;
            car.direction = -1;
            car.Inputs();
            Assert.Equal(0.7f, car.throttleInput, 5);
            Assert.Equal(0.2f, car.brakeInput, 5);
        }
    }

    [Fact]
    public void The_rev_limiter_cuts_throttle_and_brake_with_the_automatic_box()
    {
        var (host, car, record) = Car();
        using (host)
        {
            record.throttleInput = 1f;
            record.brakeInput = 0.5f;
            // Inputs is called right after the flag is set, so no step can change it first. The
            // brake goes to zero along with the throttle.
            car.cutGas = true;
            car.Inputs();
            Assert.Equal(0f, car.throttleInput);
            Assert.Equal(0f, car.brakeInput);
        }
    }

    [Fact]
    public void A_blocked_car_holds_its_handbrake_and_drops_its_steering_at_once()
    {
        var (host, car, record) = Car(m => m.useSteeringSensitivity = true);
        using (host)
        {
            record.throttleInput = 1f;
            record.steerInput = 1f;
            record.boostInput = 1f;
            // Steering moves at a limited rate, so it needs time to build up before there is
            // something to drop.
            host.Advance(0.5f);
            Assert.True(car.steerInput > 0.5f);

            car.canControl = false;
            // A single step must bring the steering to zero. At the usual 5 per second it would
            // lose only about 0.083.
            host.Step();
            Assert.Equal(0f, car.steerInput);
            Assert.Equal(1f, car.handbrakeInput);
            Assert.Equal(0f, car.throttleInput);
            Assert.Equal(0f, car.brakeInput);
            Assert.Equal(0f, car.boostInput);
        }
    }

    [Fact]
    public void Steering_moves_toward_the_input_at_a_limited_rate()
    {
        // The limiter and the counter-steer also change the steering, so they are off and the rate
        // is left to act alone.
        var (host, car, record) = Car(m => { m.useSteeringLimiter = false; m.useCounterSteering = false; });
        using (host)
        {
            record.steerInput = 1f;
            host.Step();
            // 5 per second at full steer angle: one frame of 1/60 s moves it by about 0.083.
            Assert.InRange(car.steerInput, 0.05f, 0.12f);
        }
    }

    [Theory]
    [InlineData(1.3f, 0.3f)]
    [InlineData(-1.3f, -0.3f)]
    [InlineData(0.4f, 0.6f)]
    public void The_steering_limiter_follows_the_mean_sideways_slip(float slip, float expected)
    {
        var (host, car, _) = Car(m => m.useCounterSteering = false);
        using (host)
        {
            // Equal slip on the wheels makes the mean the same number. From full steering, a slip
            // of 0.4 leaves 1 - 0.4 = 0.6, while 1.3 gives 0.3 with the sign of the slip.
            foreach (var w in car.AllWheelColliders) w.wheelSlipAmountSideways = slip;
            car.steerInput = 1f;
            car.SteeringAssistance();
            Assert.Equal(expected, car.steerInput, 4);
        }
    }

    /// <summary>
    /// A tank of 4 is too little and 50 is enough, while even 100 gives no boost when useNOS is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 0f)]
    [InlineData(true, 4f, 0f)]
    [InlineData(true, 50f, 1f)]
    public void Boost_needs_NOS_in_the_tank_and_the_throttle_down(bool useNOS, float nos, float expected)
    {
        var (host, car, record) = Car(m => m.useNOS = useNOS);
        using (host)
        {
            car.NoS = nos;
            record.throttleInput = 1f;
            record.boostInput = 1f;
            car.Inputs();
            Assert.Equal(expected, car.boostInput);
        }
    }

    [Fact]
    public void Holding_the_brake_at_rest_engages_reverse_after_the_shift_delay()
    {
        var (host, car, record) = Car();
        using (host)
        {
            record.brakeInput = 1f;
            host.Step();
            // The shift starts within one step, but the direction turns only after the delay.
            // Reverse is direction -1 with gear 0, so the gear number alone does not tell it from
            // first.
            Assert.True(car.changingGear);
            host.Advance(car.gearShiftingDelay + 0.05f);
            Assert.Equal(-1, car.direction);
            Assert.Equal(0, car.currentGear);

            // Releasing the driving pedal in reverse goes back to first gear.
            record.brakeInput = 0f;
            host.Advance(car.gearShiftingDelay + 0.1f);
            Assert.Equal(1, car.direction);
        }
    }

    [Theory]
    [InlineData(VKT_Motrane.SteeringType.Constant)]
    [InlineData(VKT_Motrane.SteeringType.Curve)]
    public void A_stored_steer_angle_of_zero_steers_at_the_full_angle_rate(VKT_Motrane.SteeringType type)
    {
        // With no original angle there is no ratio to take: the input moves at 5 per second, as at full angle.
        var (host, car, record) = Car(m =>
        {
            m.overrideBehavior = true;
            m.steeringType = type;
            m.steerAngle = 0f;
            m.useSteeringLimiter = false;
            m.useCounterSteering = false;
        });
        using (host)
        {
            record.steerInput = 1f;
            host.Step();
            // One step of 1/60 s gives 5/60, about 0.083, for both steering types. A division by
            // the zero angle would show up here as a wrong or non-finite value.
            Assert.Equal(5f / 60f, car.steerInput, 3);
        }
    }
}
