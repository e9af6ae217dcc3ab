/*
 * Tests what the scene manager takes from the settings when it is created, and how it announces
 * behaviour and player changes. The settings are read at creation, so a SettingsScope must be in
 * place before the first use of Instance, which is what creates the manager. Results appear in
 * static state such as GameTime and Cursor, or as calls to an event handler. The second class
 * covers settings values that cannot be used, and the cursor lock.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Core;

public class SceneManagerTests
{
    [Fact]
    public void Creating_the_manager_applies_the_step_and_frame_rate_overrides()
    {
        using var host = new SimulationHost();
        // Declared after the host and so disposed before it, which puts the shipped settings back
        // while the host still exists. The override switches are not set here, so this relies on
        // both being on by default.
        using var scope = new SettingsScope(new VKT_Settings { fixedTimeStep = 0.01f, maxFPS = 90 });
        host.Load("Empty", _ => { });

        _ = VKT_SceneManager.Instance;

        Assert.Equal(0.01f, GameTime.FixedDeltaTime);
        Assert.Equal(90, GameTime.TargetFrameRate);
    }

    [Fact]
    public void Overrides_switched_off_leave_step_and_frame_rate_alone()
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(new VKT_Settings { overrideFixedTimeStep = false, overrideFPS = false, fixedTimeStep = 0.01f, maxFPS = 90 });
        host.Load("Empty", _ => { });
        // A value other than the 90 in the settings, so an override applied by mistake would show.
        // For the step, the untouched value is 0.02.
        GameTime.TargetFrameRate = 120;

        _ = VKT_SceneManager.Instance;

        Assert.Equal(0.02f, GameTime.FixedDeltaTime);
        Assert.Equal(120, GameTime.TargetFrameRate);
    }

    [Fact]
    public void SetBehavior_selects_the_preset_and_tells_the_listeners()
    {
        using var host = new SimulationHost();
        // Two separate presets, so that index 1 is valid and can be told apart from index 0. The
        // override starts off because SetBehavior has to turn it on; a preset is not selected
        // while it is off.
        using var scope = new SettingsScope(new VKT_Settings { overrideBehavior = false, behaviorTypes = [new(), new()] });
        host.Load("Empty", _ => { });
        int told = 0;
        VKT_SceneManager.onBehaviorChanged handler = () => told++;
        VKT_SceneManager.OnBehaviorChanged += handler;
        try
        {
            VKT_SceneManager.Instance.SetBehavior(1);
        }
        finally { VKT_SceneManager.OnBehaviorChanged -= handler; }

        Assert.Equal(1, told);
        Assert.True(scope.Settings.overrideBehavior);
        Assert.Same(scope.Settings.behaviorTypes[1], scope.Settings.selectedBehaviorType);
    }

    [Fact]
    public void A_new_player_car_is_announced_once_and_the_same_car_again_not_at_all()
    {
        using var host = new SimulationHost();
        VKT_Motrane? car = null;
        host.Load("Car", _ => car = new SceneObject("Car").AddComponent<VKT_Motrane>());
        var manager = VKT_SceneManager.Instance;
        int told = 0;
        VKT_SceneManager.onVehicleChanged handler = () => told++;
        VKT_SceneManager.OnVehicleChanged += handler;
        try
        {
            manager.RegisterPlayer(car!, false);
            // Frames run before the count is read, so a second announcement of the same car in a
            // later frame would be caught too.
            host.Frames(2);
            Assert.Equal(1, told);
            Assert.False(car!.canControl);

            manager.DeRegisterPlayer();
            host.Step();
            // The count stays at 1 although there was no player car in between. The manager must
            // therefore compare with the last car it announced, not with the current player, which
            // is empty at this point.
            manager.RegisterPlayer(car);
            host.Step();
            Assert.Equal(1, told);
        }
        finally { VKT_SceneManager.OnVehicleChanged -= handler; }
    }

    [Fact]
    public void Slow_motion_returns_to_the_scale_found_at_creation()
    {
        using var host = new SimulationHost();
        host.Load("Empty", _ => { });
        // Creation happens at a time scale of 1, and that is the value slow motion returns to.
        var manager = VKT_SceneManager.Instance;

        manager.SlowMotion(true);
        Assert.Equal(0.2f, GameTime.TimeScale);
        manager.SlowMotion(false);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}

/// <summary>
/// Covers creation with a step or frame rate that cannot be used, and with the default cursor
/// setting.
/// </summary>
public class SceneManagerBadSettingsTests
{
    /// <summary>
    /// Zero and negative values are both refused. NaN needs its own row because comparisons with it
    /// are false: a check written as step &lt;= 0 would let it through, while one that demands step
    /// &gt; 0 stops it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-0.01f, -1)]
    [InlineData(float.NaN, 0)]
    public void Unusable_step_or_frame_rate_is_skipped_with_a_warning(float step, int fps)
    {
        using var host = new SimulationHost();
        using var scope = new SettingsScope(new VKT_Settings { fixedTimeStep = step, maxFPS = fps });
        host.Load("Empty", _ => { });
        GameTime.TargetFrameRate = 60;

        _ = VKT_SceneManager.Instance;

        Assert.Equal(0.02f, GameTime.FixedDeltaTime);
        Assert.Equal(60, GameTime.TargetFrameRate);
        // Two separate warnings are expected, each with the name of its setting, so the first bad
        // value must not end the checks early.
        Assert.True(Log.Contains("fixedTimeStep", LogLevel.Warning));
        Assert.True(Log.Contains("maxFPS", LogLevel.Warning));
    }

    [Fact]
    public void Creating_the_manager_locks_the_cursor_when_asked()
    {
        using var host = new SimulationHost();
        // Default settings ask for the lock, so nothing needs to be switched on here.
        using var scope = new SettingsScope(new VKT_Settings());
        host.Load("Empty", _ => { });

        _ = VKT_SceneManager.Instance;

        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
    }
}
