/*
 * Checks the automatic clutch and the engine speed model one step at a time. Car loads a running
 * test car with a known gear table; a test then writes the state it needs and calls
 * AutomaticClutch or EngineStep directly, with no host time in between, so the car's own updates
 * cannot overwrite that state. In clutchInput, 1 is fully open and 0 is closed, and its value
 * decides whether the engine follows the throttle freely.
 */
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Gearbox;

public class ClutchAndEngineTests
{
    /// <summary>
    /// One step of 0.02 s moves the clutch 0.4 of the way to its target, which the expected values
    /// below are built on.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// The top speed is written after the car has run, and InitGears comes last because it derives
    /// the shift speeds from it. The table then rests on 240 km/h whatever the wheels would give.
    /// </summary>
    static VKT_Motrane Car(SimulationHost host)
    {
        var car = TestCar.Load(host);
        host.Advance(0.1f);
        car.maxspeed = 240f;
        car.InitGears();
        return car;
    }

    // (gear, shifting, launched, throttle, speed, start clutch) -> clutch after one automatic step
    [Theory]
    [InlineData(2, false, 1f, 1f, 50f, 1f, 0.6f)]      // in gear: closes toward 0 by a step of 0.4
    [InlineData(2, true, 1f, 1f, 50f, 0f, 0.4f)]       // shifting: opens toward 1
    [InlineData(0, false, 1f, 0f, 0f, 0f, 0.4f)]       // first gear, launched, no throttle: opens toward 1
    [InlineData(0, false, 0f, 0f, 0f, 0f, 1f)]         // not launched at standstill: fully open
    [InlineData(0, false, 0f, 0f, 2f, 0f, 0.2f)]       // not launched, rolling at 2 km/h: toward 1/2
    public void The_automatic_clutch_follows_gear_shift_and_launch(int gear, bool shifting, float launched, float throttle, float speed, float start, float expected)
    {
        using var host = new SimulationHost();
        var car = Car(host);
        car.currentGear = gear;
        car.changingGear = shifting;
        car.launched = launched;
        car.throttleInput = throttle;
        car.speed = speed;
        car.clutchInput = start;
        car.handbrakeInput = 0f;
        car.cutGas = false;

        // The step takes 0.4 of the remaining gap, not a fixed amount: from 1 toward 0 it gives
        // 0.6, and from 0 toward 1/2 it gives 0.2.
        car.AutomaticClutch(Step);
        Assert.Equal(expected, car.clutchInput, 3);
    }

    [Fact]
    public void At_launch_the_clutch_bites_at_its_inertia_and_closes_as_the_wheels_turn()
    {
        using var host = new SimulationHost();
        var car = Car(host);
        car.currentGear = 0;
        car.launched = 1f;
        car.throttleInput = 1f;
        car.handbrakeInput = 0f;
        car.clutchInput = 1f;
        // Each step leaves 0.6 of the gap, so after 50 steps nothing measurable remains between
        // the clutch and its target.
        for (int i = 0; i < 50; i++) car.AutomaticClutch(Step);
        // Wheels at rest: the clutch settles at clutchInertia.
        Assert.Equal(car.clutchInertia, car.clutchInput, 3);
    }

    /// <summary>
    /// Each row sets one of the three conditions and leaves the others off. The clutch must go from
    /// 0 to exactly 1 in a single step; the usual gradual approach would stop at 0.4.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(false, 0.1f, false)]
    [InlineData(false, 0f, true)]
    public void Rev_limiter_handbrake_and_neutral_open_the_clutch(bool cutGas, float handbrake, bool neutral)
    {
        using var host = new SimulationHost();
        var car = Car(host);
        car.currentGear = 2;
        car.clutchInput = 0f;
        car.cutGas = cutGas;
        car.handbrakeInput = handbrake;
        car.NGear = neutral;
        car.AutomaticClutch(Step);
        Assert.Equal(1f, car.clutchInput);
    }

    [Fact]
    public void A_first_gear_shift_speed_of_zero_still_lets_the_clutch_bite_at_its_inertia()
    {
        // Wheels at rest: the clutch heads for clutchInertia (0.25) as with any shift speed, one step of 0.4
        // from fully open gives 0.7. Dividing by the zero shift speed would have left nothing but 0 or NaN.
        using var host = new SimulationHost();
        var car = Car(host);
        // This has to follow Car, since InitGears would write a computed shift speed over the
        // zero.
        car.gears![0].targetSpeedForNextGear = 0;
        car.currentGear = 0;
        car.launched = 1f;
        car.throttleInput = 1f;
        car.handbrakeInput = 0f;
        car.clutchInput = 1f;
        car.AutomaticClutch(Step);
        Assert.Equal(0.7f, car.clutchInput, 3);
    }

    [Fact]
    public void With_the_clutch_open_the_engine_follows_the_throttle()
    {
        using var host = new SimulationHost();
        var car = Car(host);
        car.clutchInput = 1f;
        car.throttleInput = 1f;
        car.speed = 0f;
        // 200 steps are 4 s, long enough to settle: just under the 7,000 rpm limit at full
        // throttle, and near 800 rpm idle once it is released.
        for (int i = 0; i < 200; i++) car.EngineStep(Step);
        Assert.InRange(car.engineRPM, 6900f, 7000f);

        car.throttleInput = 0f;
        for (int i = 0; i < 200; i++) car.EngineStep(Step);
        Assert.InRange(car.engineRPM, 790f, 830f);
    }

    [Fact]
    public void Without_fuel_the_engine_winds_down_even_with_the_throttle_pressed()
    {
        using var host = new SimulationHost();
        var car = Car(host);
        // Both engine speeds start at 3,000, so that the raw value and the one the test reads
        // agree from the first step.
        car.engineRPM = car.engineRPMRaw = 3000f;
        car.clutchInput = 1f;
        car.throttleInput = 1f;
        car.fuelInput = 0f;
        for (int i = 0; i < 300; i++) car.EngineStep(Step);
        // A result far below the 800 rpm idle shows that idling needs fuel as well.
        Assert.True(car.engineRPM < 50f);
    }

    [Fact]
    public void A_zero_rev_limit_keeps_the_engine_finite()
    {
        using var host = new SimulationHost();
        var car = Car(host);
        car.maxEngineRPM = 0f;
        car.throttleInput = 1f;
        car.clutchInput = 0.5f;
        car.EngineStep(Step);
        Assert.True(float.IsFinite(car.engineRPM));
        // The direct step covers the engine alone. Running the host sends the zero limit through
        // the whole car, where a NaN could still reach the wheels' motor torque.
        host.Advance(0.2f);
        Assert.True(float.IsFinite(car.engineRPM));
        Assert.All(car.AllWheelColliders, w => Assert.True(float.IsFinite(w.WheelCollider!.MotorTorque)));
    }
}
