/*
 * Runs a car with non-finite inputs, with a NaN fuel tank, or with an assist switched off
 * mid-drive, and reads back what the car made of it. Each test opens its own SimulationHost, loads
 * a car through TestCar and advances the host before it interferes, so the change meets a car that
 * is already running. A second advance gives the car time to react before the checks.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Vehicle.Tests.Controller;

/// <summary>Values no control should send (NaN, infinity) and switches turned off mid-drive.</summary>
public class BadValueTests
{
    [Theory]
    [InlineData("steer", float.NaN)]
    [InlineData("steer", float.PositiveInfinity)]
    [InlineData("throttle", float.NaN)]
    [InlineData("brake", float.NaN)]
    [InlineData("handbrake", float.NaN)]
    [InlineData("boost", float.NegativeInfinity)]
    [InlineData("clutch", float.NaN)]
    public void A_non_finite_input_counts_as_zero_and_the_car_keeps_running(string control, float value)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => { m.automaticGear = false; m.automaticClutch = false; }, ground: true);
        host.Advance(0.5f);
        // The controls that are not under test keep ordinary values, so one field at a time is
        // non-finite. In the steer cases the bad value replaces 0.5, so a steering of zero cannot
        // come from this record's default.
        var record = new VKT_Inputs { throttleInput = 0.3f, steerInput = 0.5f, clutchInput = 0f };
        switch (control)
        {
            case "steer": record.steerInput = value; break;
            case "throttle": record.throttleInput = value; break;
            case "brake": record.brakeInput = value; break;
            case "handbrake": record.handbrakeInput = value; break;
            case "boost": record.boostInput = value; break;
            case "clutch": record.clutchInput = value; break;
        }
        car.OverrideInputs(record);
        // Counted after the override, so only errors logged during the following second fail the
        // test.
        int errors = Log.ErrorCount;

        host.Advance(1f);

        Assert.Equal(errors, Log.ErrorCount);
        float[] live = [car.steerInput, car.throttleInput, car.brakeInput, car.handbrakeInput, car.boostInput, car.clutchInput];
        Assert.All(live, v => Assert.True(float.IsFinite(v)));
        // Steering is compared to two decimals, while the throttle must be exactly zero.
        if (control == "steer") Assert.Equal(0f, car.steerInput, 2);
        if (control == "throttle") Assert.Equal(0f, car.throttleInput);
        // NaN spreads through arithmetic, so a finite height shows that the bad input did not
        // reach the body's motion.
        Assert.True(float.IsFinite(car.Transform.Position.Y));
    }

    [Fact]
    public void A_nan_fuel_tank_counts_as_empty_and_cuts_the_fuel()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.useFuelConsumption = true, ground: true);
        host.Advance(0.2f);
        // NaN compares false with any number, so a plain "at or below zero" check would not see
        // this tank as empty.
        car.fuelTank = float.NaN;

        host.Advance(0.2f);

        Assert.Equal(0f, car.fuelTank);
        Assert.Equal(0f, car.fuelInput);
    }

    [Fact]
    public void Switching_the_traction_helper_off_gives_the_front_wheels_their_full_grip_back()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, ground: true);
        host.Advance(0.3f);
        // Left reduced by the helper in a slide just before it was switched off.
        car.FrontLeftWheelCollider!.tractionHelpedSidewaysStiffness = 0.4f;
        car.FrontRightWheelCollider!.tractionHelpedSidewaysStiffness = 0.6f;

        // The wheels start from 0.4 and 0.6, yet both must read exactly 1 after 0.1 s.
        car.tractionHelper = false;
        host.Advance(0.1f);

        Assert.Equal(1f, car.FrontLeftWheelCollider.tractionHelpedSidewaysStiffness);
        Assert.Equal(1f, car.FrontRightWheelCollider.tractionHelpedSidewaysStiffness);
    }
}
