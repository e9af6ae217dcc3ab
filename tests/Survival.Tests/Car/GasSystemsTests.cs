/*
 * Checks the car's fuel and distance watch: how it starts from the stored "gas" and "distance"
 * values, blocks an empty car, takes refills, counts movement and completes quest 1. Tests write
 * stored values before CarFixture.Build, because the frame run there already applies them. Some
 * also call RestartStores first, so that the value is read from reopened stores. Distance tests
 * make the body kinematic and shift its position, which gives exact lengths free of physics.
 */
using System.Globalization;
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Car;

public class GasSystemsTests
{
    static int Warnings() => Log.Entries.Count(e => e.Level == LogLevel.Warning);

    [Fact]
    public void A_stored_empty_tank_blocks_the_car_and_shows_the_refill_panel_in_the_first_frame()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("gas", 0f, true);
        var f = CarFixture.Build(game.Host);
        Assert.Equal(0f, f.Car.fuelTank);
        Assert.True(f.Gas.PanelActive);
        // ActiveSelf is the right question here, since the panel's parent screen is hidden while
        // the player is on foot.
        Assert.True(f.RefillPanel.ActiveSelf);
        Assert.False(f.Car.canControl);
        // Zero fuel input holds the engine off in addition to the lost control; a refill sets it
        // back to 1.
        Assert.Equal(0f, f.Car.fuelInput);
        Assert.True(f.Car.useFuelConsumption);
        Assert.Equal(0f, f.GasBar.FillAmount);
    }

    [Fact]
    public void A_can_tops_up_to_the_capacity_and_frees_an_empty_car_at_once_with_control_only_for_a_driver_inside()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("gas", 50f, true);
        var f = CarFixture.Build(game.Host);
        // 50 + 25 = 75 is cut to the capacity of 62, and the call still reports success. The new
        // level is stored at once, without waiting for a frame.
        Assert.True(f.Gas.RefillGas(25f));
        Assert.Equal(62f, f.Car.fuelTank);
        Assert.Equal(62f, PlayerDataStore.GetFloat("gas", 0f));

        f.Car.fuelTank = 0f;
        // The tank was emptied directly, so a frame has to pass before the watch notices and
        // blocks the car.
        game.Frames(1);
        Assert.True(f.Gas.PanelActive);
        // The player is outside: the engine comes back, the walking keys do not drive the car away.
        f.Gas.RefillGas(25f);
        // No frame runs between the refill and these checks, so RefillGas itself must lift the
        // block.
        Assert.Equal(25f, f.Car.fuelTank);
        Assert.False(f.RefillPanel.ActiveSelf);
        Assert.False(f.Car.canControl);
        Assert.Equal(1f, f.Car.fuelInput);

        f.Car.fuelTank = 0f;
        game.Frames(1);
        // With the driver now inside, the refill has to leave the car under control, unlike the
        // refill from outside above.
        f.EnterExit.EnterCar();
        f.Gas.RefillFullGas();
        Assert.True(f.Car.canControl);
        Assert.Equal(62f, f.Car.fuelTank);
        Assert.InRange(f.GasBar.FillAmount, 0.999f, 1f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void A_refill_that_is_not_a_number_of_0_or_more_is_ignored_with_a_warning(float amount)
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("gas", 10f, true);
        var f = CarFixture.Build(game.Host);
        int warnings = Warnings();
        Assert.False(f.Gas.RefillGas(amount));
        // A refused amount must leave the level as it was: NaN or infinity let through would spoil
        // the later fuel sums, and −5 would drain the tank.
        Assert.Equal(10f, f.Car.fuelTank, 2);
        Assert.Equal(warnings + 1, Warnings());
    }

    /// <summary>
    /// NaN has no usable size, so the car's own 30 is kept; infinity and 500 are cut to the
    /// capacity of 62, and −3 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 30f)]
    [InlineData(float.PositiveInfinity, 62f)]
    [InlineData(-3f, 0f)]
    [InlineData(500f, 62f)]
    public void A_bad_stored_fuel_level_is_mended_stored_and_warned_once(float stored, float expected)
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("gas", stored, true);
        game.Host.RestartStores();
        var f = CarFixture.Build(game.Host, tank: 30f);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'gas'"));
        Assert.Equal(expected, f.Gas.FuelLevel, 2);
        // NaN is also the default for a missing key, so this fails both when NaN is still stored
        // and when nothing is.
        Assert.False(float.IsNaN(PlayerDataStore.GetFloat("gas", float.NaN)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-40f)]
    public void A_bad_stored_distance_starts_from_0_with_a_warning(float stored)
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("distance", stored, true);
        game.Host.RestartStores();
        var f = CarFixture.Build(game.Host);
        Assert.Equal(0f, f.Gas.DistanceTraveled, 1);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'distance'"));
        // The default of −1 tells a stored 0 from a missing key, so the mended value must really
        // have been written.
        Assert.Equal(0f, PlayerDataStore.GetFloat("distance", -1f));
    }

    /// <summary>
    /// Metres are divided by 1000 and shown with one decimal, which whole kilometres drop: 12345
    /// gives 12.3 and 3000 gives 3. Zero is the exception and keeps its decimal.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(900f, "0.9")]
    [InlineData(1000f, "1")]
    [InlineData(1500f, "1.5")]
    [InlineData(2500f, "2.5")]
    [InlineData(3000f, "3")]
    [InlineData(4000f, "4")]
    [InlineData(12345f, "12.3")]
    public void The_odometer_shows_one_decimal_except_at_whole_kilometres(float metres, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        // The decimal sign follows the current culture, so it is pinned for the comparison and put
        // back even when the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(shown + "км", GasSystems.OdometerText(metres)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Every_movement_counts_and_the_distance_is_stored_every_5_game_seconds_but_not_while_paused()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("distance", 2000f, true);
        var f = CarFixture.Build(game.Host);
        var body = f.Car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        // The straight line is √(300² + 5² + 400²) ≈ 500.02 m, so 2000 becomes 2500 after
        // rounding. It is made in one frame, and so large a jump still counts.
        body.Position = body.Position + new Vector3(300f, 5f, 400f);
        game.Frames(1);
        Assert.Equal(2500f, f.Gas.DistanceTraveled, 0);
        Assert.Equal("2.5км", f.Odometer.Value.Replace(',', '.'));
        // Only a frame or two has passed, short of the 5 seconds between saves, so the old value
        // is still stored.
        Assert.Equal(2000f, PlayerDataStore.GetFloat("distance", 0f));
        game.Advance(5.1f);
        Assert.Equal(2500f, PlayerDataStore.GetFloat("distance", 0f), 0);

        // At time scale 0 the distance still grows by 100 to 2600, but the save timer stands
        // still, so 2500 stays stored through the 6 seconds. The scale is static and is set back
        // to 1 at the end.
        GameTime.TimeScale = 0f;
        body.Position = body.Position + new Vector3(0f, 0f, 100f);
        game.Advance(6f);
        Assert.Equal(2600f, f.Gas.DistanceTraveled, 0);
        Assert.Equal(2500f, PlayerDataStore.GetFloat("distance", 0f), 0);
        GameTime.TimeScale = 1f;
    }

    [Fact]
    public void Quest_1_completes_once_at_50_km_and_without_a_quest_manager_its_own_key_is_still_set()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("distance", 49_990f, true);
        var f = CarFixture.Build(game.Host);
        Assert.False(f.Gas.QuestDone);
        var body = f.Car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        // 49,990 + 20 = 50,010 m, just past the 50 km mark.
        body.Position = body.Position + new Vector3(0f, 0f, 20f);
        game.Frames(1);
        Assert.True(f.Gas.QuestDone);
        Assert.Equal(1, PlayerDataStore.GetInt("distance_quest", 0));
        Assert.Equal(1, PlayerDataStore.GetInt("quest_1", 0));

        // A later start with the mark stored does not complete it again.
        PlayerDataStore.SetInt("quest_1", 0, true);
        var g = CarFixture.Build(game.Host);
        Assert.True(g.Gas.QuestDone);
        game.Frames(2);
        Assert.Equal(0, PlayerDataStore.GetInt("quest_1", 0));
    }

    [Fact]
    public void Without_a_refill_panel_an_empty_tank_blocks_the_car_again_every_frame()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("gas", 0f, true);
        var f = CarFixture.Build(game.Host, withPanel: false);
        // Control is handed back by force. With no panel whose state could mark the car as already
        // blocked, the next frame has to block it anew.
        f.Car.canControl = true;
        game.Frames(1);
        Assert.False(f.Gas.PanelActive);
        Assert.False(f.Car.canControl);
    }
}
