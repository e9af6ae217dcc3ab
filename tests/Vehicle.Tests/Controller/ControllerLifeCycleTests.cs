/*
 * Follows a car from creation through engine start and stop, fuel use, re-enabling and
 * destruction, and pins the state that each stage leaves behind. A test loads a car into a fresh
 * SimulationHost, changes something, lets game time pass where the effect needs it, and reads the
 * car's fields. The engine is described by two of them: engineRunning tells whether it runs, and
 * fuelInput whether it gets fuel. The spawned and destroyed events are static, so the tests that
 * subscribe to them unsubscribe in a finally block.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Vehicle.Tests.Controller;

public class ControllerLifeCycleTests
{
    /// <summary>
    /// The upper end is not a plain clamp: 0.4 is kept, but 0.41 falls back to 0.15 and not to 0.4.
    /// At the lower end 0.01 is raised to 0.02.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.15f)]
    [InlineData(0.41f, 0.15f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.01f, 0.02f)]
    [InlineData(0.3f, 0.3f)]
    public void Creation_clamps_the_engine_inertia(float stored, float expected)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.engineInertia = stored);
        Assert.Equal(expected, car.engineInertia, 5);
    }

    /// <summary>
    /// The kept range is 0.25 to 1: 0.1 is raised to 0.25, 3 is lowered to 1 and 0.6 stays.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(3f, 1f)]
    public void Creation_clamps_the_gear_shifting_threshold(float stored, float expected)
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.gearShiftingThreshold = stored);
        Assert.Equal(expected, car.gearShiftingThreshold, 5);
    }

    [Fact]
    public void A_new_car_runs_its_engine_from_creation()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        // No step runs after loading, so the engine must already be on when creation ends, without
        // the one-second wait of SetEngine.
        Assert.True(car.engineRunning);
        Assert.Equal(1f, car.fuelInput);
    }

    [Fact]
    public void Without_run_at_awake_the_engine_stays_off_and_the_car_does_not_drive()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.RunEngineAtAwake = false);
        Assert.False(car.engineRunning);
        Assert.Equal(0f, car.fuelInput);

        // The record asks for full throttle, but the car's own throttleInput must stay at zero
        // while the engine is off.
        car.OverrideInputs(new VKT_Inputs { throttleInput = 1f });
        host.Advance(0.5f);
        Assert.Equal(0f, car.throttleInput);
        Assert.False(car.engineRunning);
    }

    [Fact]
    public void The_engine_starts_one_second_of_game_time_after_the_request()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.RunEngineAtAwake = false);
        host.Step();

        car.SetEngine(true);
        // The two advances bracket the delay: 0.9 s is too early and 1.1 s in total is late
        // enough.
        host.Advance(0.9f);
        Assert.False(car.engineRunning);
        host.Advance(0.2f);
        Assert.True(car.engineRunning);
        Assert.Equal(1f, car.fuelInput);
    }

    [Fact]
    public void The_engine_does_not_start_while_time_is_stopped()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.RunEngineAtAwake = false);
        host.Step();

        // The start delay counts scaled time, so 3 s at a scale of zero bring it no nearer. Once
        // time runs again, a further 1.1 s is enough.
        GameTime.TimeScale = 0f;
        car.SetEngine(true);
        host.Advance(3f);
        Assert.False(car.engineRunning);

        GameTime.TimeScale = 1f;
        host.Advance(1.1f);
        Assert.True(car.engineRunning);
    }

    [Fact]
    public void A_stop_does_not_cancel_a_start_that_is_waiting()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.RunEngineAtAwake = false);
        host.Step();

        car.SetEngine(true);
        host.Advance(0.5f);
        // The stop cuts the fuel at once but leaves the waiting start in place. That start comes
        // due at 1 s, inside the 0.5 + 0.6 = 1.1 s that pass, and turns the fuel back on.
        car.SetEngine(false);
        Assert.Equal(0f, car.fuelInput);
        host.Advance(0.6f);
        Assert.True(car.engineRunning);
        Assert.Equal(1f, car.fuelInput);
    }

    [Fact]
    public void Set_engine_true_on_a_running_engine_changes_nothing()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Step();
        car.SetEngine(true);
        // Read without advancing time, so an engine that was stopped and queued for a new start
        // would be caught here.
        Assert.True(car.engineRunning);
        Assert.Equal(1f, car.fuelInput);
    }

    [Fact]
    public void An_empty_fuel_input_stops_the_engine_and_cuts_the_throttle_the_next_frame()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        car.OverrideInputs(new VKT_Inputs { throttleInput = 1f });
        host.Step();
        Assert.True(car.throttleInput > 0f);

        // The fuel is cut on the field itself and not through SetEngine, so the car has to notice
        // it during the step. The same step must also drop the throttle, although the record still
        // asks for 1.
        car.fuelInput = 0f;
        host.Step();
        Assert.False(car.engineRunning);
        Assert.Equal(0f, car.throttleInput);
    }

    [Fact]
    public void Fuel_use_drains_the_tank_by_rpm_and_starves_the_engine_at_zero()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, m => m.useFuelConsumption = true);
        host.Step();

        // 3000 rpm at the rate of 0.1 uses 0.03 a second: 0.015 in half a second, and the engine keeps its fuel.
        car.engineRPM = 3000f;
        // FuelConsumption is called directly, so no frame can change the revs set above before
        // they are used.
        car.fuelTank = 62f;
        car.FuelConsumption(0.5f);
        Assert.Equal(62f - 0.015f, car.fuelTank, 4);
        Assert.Equal(1f, car.fuelInput);

        // Half a second needs 0.015 but only 0.001 is left. The tank must stop at zero instead of
        // going to -0.014, and the fuel is cut in the same call.
        car.fuelTank = 0.001f;
        car.FuelConsumption(0.5f);
        Assert.Equal(0f, car.fuelTank);
        Assert.Equal(0f, car.fuelInput);
    }

    [Fact]
    public void The_spawned_event_comes_at_the_end_of_the_enabling_frame_and_again_after_a_re_enable()
    {
        using var host = new SimulationHost();
        var spawned = new List<VKT_Motrane>();
        void OnSpawned(VKT_Motrane c) => spawned.Add(c);
        VKT_Motrane.OnVKTPlayerSpawned += OnSpawned;
        try
        {
            var car = TestCar.Load(host);
            // Loading alone must not raise the event; it comes with the first step.
            Assert.Empty(spawned);
            host.Step();
            Assert.Equal(new[] { car }, spawned);

            car.OverrideInputs(new VKT_Inputs { throttleInput = 1f, steerInput = 1f });
            host.Advance(0.3f);
            // Gear, direction and pedals are moved away from their starting values, so the checks
            // after the re-enable prove a reset.
            car.currentGear = 2;
            car.direction = -1;
            car.Enabled = false;
            // The reset happens inside the re-enable itself, since the state is checked before
            // another step. The second announcement again waits for the step.
            car.Enabled = true;
            Assert.Equal(0, car.currentGear);
            Assert.Equal(1, car.direction);
            Assert.Equal(0f, car.throttleInput);
            Assert.Equal(0f, car.steerInput);
            Assert.False(car.changingGear);

            host.Step();
            Assert.Equal(2, spawned.Count);
        }
        finally
        {
            VKT_Motrane.OnVKTPlayerSpawned -= OnSpawned;
        }
    }

    [Fact]
    public void An_externally_driven_car_runs_its_engine_but_never_announces_itself()
    {
        using var host = new SimulationHost();
        int spawned = 0;
        void OnSpawned(VKT_Motrane c) => spawned++;
        VKT_Motrane.OnVKTPlayerSpawned += OnSpawned;
        try
        {
            // External control wins over RunEngineAtAwake = false, so the engine runs here
            // although the same setting keeps an ordinary car's engine off.
            var car = TestCar.Load(host, m => { m.externalController = true; m.RunEngineAtAwake = false; });
            host.Frames(3);
            Assert.True(car.engineRunning);
            Assert.Equal(1f, car.fuelInput);
            Assert.Equal(0, spawned);
        }
        finally
        {
            VKT_Motrane.OnVKTPlayerSpawned -= OnSpawned;
        }
    }

    [Fact]
    public void Destroying_the_car_raises_the_destroyed_event()
    {
        using var host = new SimulationHost();
        VKT_Motrane? destroyed = null;
        void OnDestroyed(VKT_Motrane c) => destroyed = c;
        VKT_Motrane.OnVKTPlayerDestroyed += OnDestroyed;
        try
        {
            var car = TestCar.Load(host);
            host.Step();
            // The event is checked after a further step, not straight after the Destroy call.
            EngineObject.Destroy(car.SceneObject);
            host.Step();
            Assert.Same(car, destroyed);
        }
        finally
        {
            VKT_Motrane.OnVKTPlayerDestroyed -= OnDestroyed;
        }
    }

    [Fact]
    public void A_missing_gear_table_is_logged_and_rebuilt_at_the_next_physics_step()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        host.Step();
        // Emptied after the first step, so the rebuild has to come from a running car and not from
        // its creation.
        car.gears = Array.Empty<VKT_Motrane.Gear>();
        host.Step();
        Assert.True(Log.Contains("Gear can not be 0! Recreating gears...", LogLevel.Info));
        Assert.Equal(6, car.gears!.Length);
    }

    [Fact]
    public void Overrides_choose_who_drives()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host);
        var mine = new VKT_Inputs();

        // With true as second argument the override also marks the car as externally controlled.
        car.OverrideInputs(mine, true);
        Assert.Same(mine, car.inputs);
        Assert.True(car.overrideInputs);
        Assert.True(car.externalController);

        // False gives up the override but leaves the external control on; the later call with true
        // releases that too.
        car.DisableOverrideInputs(false);
        Assert.False(car.overrideInputs);
        Assert.True(car.externalController);

        car.DisableOverrideInputs(true);
        Assert.False(car.externalController);
    }
}
