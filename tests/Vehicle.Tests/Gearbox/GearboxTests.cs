/*
 * Checks the gear table, the top speed, the torque curve and the shifting of the gearbox.
 * InitGears builds the table from totalGears, maxspeed and gearShiftingThreshold, and
 * CalculateMaxSpeed later derives maxspeed and the gears' top speeds from the driven wheels. Tests
 * of the table or curve alone use a bare VKT_Motrane, while shifts need a host, because a started
 * shift sets changingGear and ends after gearShiftingDelay of running time. Gears count from 0,
 * and reverse and neutral are held in direction as −1 and 0.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Gearbox;

public class GearboxTests
{
    /// <summary>
    /// Gear count, then the ratio of each gear from first to last. The table ends at 8 gears; a
    /// count of 9 gives zero ratios, which a later test relies on.
    /// </summary>
    public static TheoryData<int, float[]> Ratios => new()
    {
        { 1, new[] { 1f } },
        { 2, new[] { 2f, 1f } },
        { 3, new[] { 2f, 1.5f, 1f } },
        { 4, new[] { 2.86f, 1.62f, 1f, 0.72f } },
        { 5, new[] { 4.23f, 2.52f, 1.66f, 1.22f, 1f } },
        { 6, new[] { 4.35f, 2.5f, 1.66f, 1.23f, 1f, 0.85f } },
        { 7, new[] { 4.5f, 2.5f, 1.66f, 1.23f, 1f, 0.9f, 0.8f } },
        { 8, new[] { 4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f } },
    };

    [Theory]
    [MemberData(nameof(Ratios))]
    public void The_gear_table_has_the_ratios_of_its_gear_count(int n, float[] ratios)
    {
        var car = new VKT_Motrane { totalGears = n, maxspeed = 240f, gearShiftingThreshold = 0.75f };
        car.InitGears();
        Assert.Equal(ratios, car.gears!.Select(g => g.maxRatio));
    }

    // Gear count -> top speed in each gear and shift-up speed out of it, for a 240 km/h car shifting at 3/4 of it
    public static TheoryData<int, int[], int[]> Speeds => new()
    {
        { 1, new[] { 240 }, new[] { 180 } },
        { 3, new[] { 80, 160, 240 }, new[] { 60, 120, 180 } },
        { 4, new[] { 60, 120, 180, 240 }, new[] { 45, 90, 135, 180 } },
        { 8, new[] { 30, 60, 90, 120, 150, 180, 210, 240 }, new[] { 22, 45, 67, 90, 112, 135, 157, 180 } },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_gear_table_shares_out_the_top_speed_evenly(int n, int[] tops, int[] shifts)
    {
        // Each gear gets an equal share of the top speed, and shifts at 3/4 of its own top. The
        // results are cut to whole numbers: with 8 gears, third gear tops out at 90 and shifts at
        // 67.5, stored as 67.
        var car = new VKT_Motrane { totalGears = n, maxspeed = 240f, gearShiftingThreshold = 0.75f };
        car.InitGears();
        Assert.Equal(tops, car.gears!.Select(g => g.maxSpeed));
        Assert.Equal(shifts, car.gears!.Select(g => g.targetSpeedForNextGear));
    }

    [Fact]
    public void The_default_box_shifts_up_every_thirty_kmh()
    {
        // With nothing set, the car has 6 gears and 240 km/h: 40 km/h a gear, and 0.75 × 40 = 30
        // between shift speeds.
        var car = new VKT_Motrane();
        car.InitGears();
        Assert.Equal(new[] { 40, 80, 120, 160, 200, 240 }, car.gears!.Select(g => g.maxSpeed));
        Assert.Equal(new[] { 30, 60, 90, 120, 150, 180 }, car.gears!.Select(g => g.targetSpeedForNextGear));
    }

    /// <summary>
    /// A stored count below 1 is treated as one gear with ratio 1, so code that reads gears![0]
    /// still finds an entry, and a warning names the field.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_gear_count_of_zero_or_less_still_builds_a_usable_gear(int stored)
    {
        using var host = new SimulationHost();
        var car = new VKT_Motrane { totalGears = stored };
        car.InitGears();
        Assert.Single(car.gears!);
        Assert.Equal(1f, car.gears![0].maxRatio);
        Assert.True(Log.Contains("totalGears", LogLevel.Warning));
    }

    // Wheel radius -> top speed (r × 2π × 7000 / (0.85 × 3.23) × 0.06) and each gear's top speed (top × 0.85 / ratio)
    [Theory]
    [InlineData(0.35f, 336.42f, new[] { 65, 114, 172, 232, 285, 336 })]
    [InlineData(0.5f, 480.59f, new[] { 93, 163, 246, 332, 408, 480 })]
    public void The_top_speed_follows_the_powered_wheels_radius(float radius, float expectedKmh, int[] gearTops)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        // The radius is changed before the host runs and CalculateMaxSpeed is called, since the
        // top speed is worked out from it.
        foreach (var w in car.AllWheelColliders) w.WheelCollider!.Radius = radius;
        host.Advance(0.1f);
        car.CalculateMaxSpeed();

        Assert.InRange(car.maxspeed, expectedKmh - 0.05f, expectedKmh + 0.05f);
        // Gear tops are cut to whole numbers too: 336.42 × 0.85 / 4.35 is 65.7, stored as 65.
        Assert.Equal(gearTops, car.gears!.Select(g => g.maxSpeed));
        // The table was built from the starting top speed of 240 km/h: its shift speeds stay.
        Assert.Equal(180, car.gears![5].targetSpeedForNextGear);
    }

    [Fact]
    public void Only_the_driven_wheels_set_the_top_speed()
    {
        // Rear drive on 0.35 m wheels: 336.4 km/h, whatever the 0.5 m front wheels would give.
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        // The front wheels are not driven here. If they counted, even as part of an average, the
        // result would lie above the narrow range checked below.
        car.FrontLeftWheelCollider!.WheelCollider!.Radius = 0.5f;
        car.FrontRightWheelCollider!.WheelCollider!.Radius = 0.5f;
        host.Advance(0.1f);
        car.CalculateMaxSpeed();
        Assert.InRange(car.maxspeed, 336.37f, 336.47f);
    }

    [Fact]
    public void The_default_wheel_radius_of_the_engine_gives_its_top_speed()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        // The radius is read from a new collider, so the test follows the engine's own default,
        // and the check below pins that to 0.5.
        float radius = new SceneObject("probe").AddComponent<WheelCollider>().Radius;
        foreach (var w in car.AllWheelColliders) w.WheelCollider!.Radius = radius;
        host.Advance(0.1f);
        car.CalculateMaxSpeed();
        // An engine wheel collider starts at 0.5 m: 480.6 km/h, as in the table above.
        Assert.Equal(0.5f, radius);
        Assert.InRange(car.maxspeed, 480.54f, 480.64f);
    }

    [Fact]
    public void Zero_ratios_keep_the_previous_top_speed()
    {
        using var host = new SimulationHost();
        // Nine gears have no ratios of their own, so each is 0. The top speed is divided by a
        // ratio, and a zero there would make it infinite; the car keeps its earlier value instead.
        var car = TestCar.Load(host, m => m.totalGears = 9);
        host.Advance(0.1f);
        float before = car.maxspeed;
        car.CalculateMaxSpeed();
        Assert.Equal(9, car.gears!.Length);
        Assert.True(float.IsFinite(car.maxspeed));
        Assert.Equal(before, car.maxspeed);
        Assert.All(car.gears, g => Assert.Equal(0f, g.maxRatio));
    }

    [Fact]
    public void The_torque_curve_meets_its_three_keys()
    {
        var car = new VKT_Motrane();
        car.ReCreateEngineTorqueCurve();
        Assert.Equal(150f, car.engineTorqueCurve.Evaluate(800f), 3);
        Assert.Equal(300f, car.engineTorqueCurve.Evaluate(5500f), 3);
        Assert.Equal(200f, car.engineTorqueCurve.Evaluate(7000f), 3);
        // Between the first two keys the curve has to stay inside their values, without dipping
        // below 150 or rising over 300.
        Assert.True(car.engineTorqueCurve.Evaluate(3000f) is > 150f and < 300f);
    }

    [Fact]
    public void The_torque_curve_is_rebuilt_when_an_engine_value_changes()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Advance(0.1f);
        // An upgrade writes the peak torque; the next physics steps pick it up.
        car.maxEngineTorque = 400f;
        host.Advance(0.05f);
        Assert.Equal(400f, car.engineTorqueCurve.Evaluate(5500f), 3);

        // With no engine value changed, the same curve object has to stay in place: the rebuild
        // depends on a change and does not happen on every step.
        var stored = car.engineTorqueCurve;
        host.Advance(0.05f);
        Assert.Same(stored, car.engineTorqueCurve);
    }

    // Up-shift: (gear, speed, rpm, shifting, direction) -> starts a shift to gear + 1
    [Theory]
    [InlineData(0, 30f, 6500f, false, 1, true)]
    [InlineData(0, 29f, 6900f, false, 1, false)]
    [InlineData(0, 40f, 6400f, false, 1, false)]
    [InlineData(0, 40f, 6600f, true, 1, false)]
    [InlineData(0, 40f, 6600f, false, -1, false)]
    [InlineData(2, 95f, 6600f, false, 1, true)]
    [InlineData(5, 250f, 6900f, false, 1, false)]
    public void The_automatic_box_shifts_up_at_the_shift_speed_and_rpm(int gear, float speed, float rpm, bool shifting, int direction, bool shifts)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Advance(0.1f);
        // The top speed is put back to 240 after the start, so that the shift speeds are the round
        // 30, 60, 90 and so on that the rows use.
        car.maxspeed = 240f;
        car.InitGears();
        car.currentGear = gear;
        car.speed = speed;
        car.engineRPM = rpm;
        car.changingGear = shifting;
        car.direction = direction;

        // Both limits must be met, and meeting them exactly is enough: 30 km/h at 6,500 rpm
        // shifts, but 29 km/h or 6,400 rpm does not. A shift under way, reverse, or being in the
        // last gear also prevents it.
        car.AutomaticGearbox();
        // In the row that starts with a shift under way, changingGear stays true although no new
        // shift begins.
        Assert.Equal(shifts || shifting, car.changingGear);
        if (!shifts) return;

        // At speed 0 the condition for another up-shift no longer holds, so the host starts
        // running with just this one shift pending.
        car.speed = 0f;
        host.Advance(car.gearShiftingDelay + 0.05f);
        Assert.Equal(gear + 1, car.currentGear);
    }

    // Down-shift: (gear, speed, rpm, direction) -> starts a shift to gear - 1
    [Theory]
    [InlineData(2, 59f, 3500f, 1, true)]
    [InlineData(2, 60f, 3000f, 1, false)]
    [InlineData(2, 50f, 3600f, 1, false)]
    [InlineData(0, 0f, 1000f, 1, false)]
    [InlineData(1, 10f, 1000f, 0, true)]
    [InlineData(1, 10f, 1000f, -1, false)]
    public void The_automatic_box_shifts_down_below_the_lower_gears_shift_speed(int gear, float speed, float rpm, int direction, bool shifts)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Advance(0.1f);
        car.maxspeed = 240f;
        car.InitGears();
        car.currentGear = gear;
        car.speed = speed;
        car.engineRPM = rpm;
        car.direction = direction;

        // The speed must be below the lower gear's shift speed: in gear 2 that is gear 1's 60, so
        // 59 shifts and 60 does not. The engine must also be slow enough, with 3,500 rpm accepted
        // and 3,600 refused. First gear has nothing below it, and reverse does not shift down.
        car.AutomaticGearbox();
        Assert.Equal(shifts, car.changingGear);
        if (!shifts) return;
        host.Advance(car.gearShiftingDelay + 0.05f);
        Assert.Equal(gear - 1, car.currentGear);
    }

    [Fact]
    public void A_shift_never_ends_while_time_is_stopped()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Advance(0.1f);
        // The shift waits on scaled time, so 2 s of host time at scale 0 leave it pending. Once
        // the scale is back at 1, the delay runs out and the gear changes.
        GameTime.TimeScale = 0f;
        car.GearShiftUp();
        host.Advance(2f);
        Assert.True(car.changingGear);
        Assert.Equal(0, car.currentGear);
        GameTime.TimeScale = 1f;
        host.Advance(car.gearShiftingDelay + 0.05f);
        Assert.Equal(1, car.currentGear);
    }

    [Fact]
    public void The_manual_box_goes_from_first_to_reverse_and_back()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.automaticGear = false);
        host.Advance(0.1f);

        // Shifting down from first changes direction to −1 and leaves currentGear at 0, and
        // shifting up from reverse returns to first instead of going on to second.
        car.GearShiftDown();
        host.Advance(car.gearShiftingDelay + 0.05f);
        Assert.Equal(-1, car.direction);
        Assert.Equal(0, car.currentGear);

        car.GearShiftUp();
        host.Advance(car.gearShiftingDelay + 0.05f);
        Assert.Equal(1, car.direction);
        Assert.Equal(0, car.currentGear);

        // GearShiftTo goes straight to the given index, without stopping at the gears in between,
        // and takes a single delay.
        car.GearShiftTo(3);
        host.Advance(car.gearShiftingDelay + 0.05f);
        Assert.Equal(3, car.currentGear);
    }

    [Fact]
    public void A_shift_completed_in_neutral_leaves_the_car_in_neutral()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.automaticGear = false);
        host.Advance(0.1f);
        // Neutral is set before the shift, so the shift ends with NGear on. Its end must not set
        // direction to 1 or close the clutch, or the engine would drive the wheels in neutral.
        car.NGear = true;
        car.GearShiftUp();
        host.Advance(car.gearShiftingDelay + 0.05f);
        Assert.Equal(0, car.direction);
        Assert.Equal(1f, car.clutchInput);
    }
}
