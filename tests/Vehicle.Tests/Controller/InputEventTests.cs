/*
 * Presses keys and gamepad controls on a simulated host and checks what the car does with them.
 * Car builds a scene with one car and a VKT_InputManager, and Tap sends a key and waits for it to
 * take effect, so tests can read the car's flags straight after. Switches such as lights and gears
 * are tapped, while pedals, steering and neutral are held down over some frames.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Vehicle.Tests.Controller;

public class InputEventTests
{
    /// <summary>
    /// The car has a manual box unless configure says otherwise: configure runs last, so a test can
    /// turn the automatic back on. The car is assigned inside the scene builder, which must have
    /// run before the return.
    /// </summary>
    static VKT_Motrane Car(SimulationHost host, Action<VKT_Motrane>? configure = null)
    {
        VKT_Motrane? car = null;
        host.Load("Test car", s =>
        {
            car = TestCar.Build(new System.Numerics.Vector3(0f, 0.9f, 0f), m => { m.automaticGear = false; configure?.Invoke(m); });
            new SceneObject("VKT_InputManager").AddComponent<VKT_InputManager>();
        });
        host.Frames(2);
        return car!;
    }

    /// <summary>
    /// The two extra frames let the key press reach the car before the caller checks it.
    /// </summary>
    static void Tap(SimulationHost host, Key key)
    {
        host.Tap(key);
        host.Frames(2);
    }

    [Fact]
    public void Light_and_indicator_keys_switch_the_cars_flags()
    {
        using var host = new SimulationHost();
        var car = Car(host);

        Tap(host, Key.L);
        Assert.True(car.lowBeamHeadLightsOn);
        Tap(host, Key.K);
        Assert.True(car.highBeamHeadLightsOn);
        Tap(host, Key.M);
        Assert.True(car.interiorLightsOn);
        Tap(host, Key.L);
        Assert.False(car.lowBeamHeadLightsOn);

        // The same key twice turns an indicator off, while the other side's key replaces it
        // directly, with no step through Off.
        Tap(host, Key.Q);
        Assert.Equal(VKT_Motrane.IndicatorsOn.Left, car.indicatorsOn);
        Tap(host, Key.Q);
        Assert.Equal(VKT_Motrane.IndicatorsOn.Off, car.indicatorsOn);
        Tap(host, Key.Q);
        Tap(host, Key.E);
        Assert.Equal(VKT_Motrane.IndicatorsOn.Right, car.indicatorsOn);
        Tap(host, Key.Z);
        Assert.Equal(VKT_Motrane.IndicatorsOn.All, car.indicatorsOn);
    }

    [Fact]
    public void The_start_stop_key_stops_a_running_engine_and_starts_it_one_second_later()
    {
        using var host = new SimulationHost();
        var car = Car(host);

        Tap(host, Key.I);
        Assert.False(car.engineRunning);
        Assert.Equal(0f, car.fuelInput);

        // The tap spends only a few frames, far less than the one-second start delay, so the
        // engine is still off.
        Tap(host, Key.I);
        Assert.False(car.engineRunning);
        host.Advance(1.05f);
        Assert.True(car.engineRunning);
    }

    [Fact]
    public void Gear_keys_shift_the_manual_box_and_neutral_is_held_by_its_key()
    {
        using var host = new SimulationHost();
        var car = Car(host);

        Tap(host, Key.LeftShift);
        // A shift completes only after gearShiftingDelay, so the test waits 0.05 s longer. Gears
        // count from zero: the car goes from 0 to 1 and back.
        host.Advance(car.gearShiftingDelay + 0.05f);
        Assert.Equal(1, car.currentGear);

        Tap(host, Key.LeftControl);
        host.Advance(car.gearShiftingDelay + 0.05f);
        Assert.Equal(0, car.currentGear);

        // Pressed and released by hand instead of tapped, because neutral lasts only as long as
        // the key is down.
        host.PressKey(Key.N);
        host.Frames(2);
        Assert.True(car.NGear);
        host.ReleaseKey(Key.N);
        host.Frames(2);
        Assert.False(car.NGear);
    }

    [Fact]
    public void A_blocked_or_externally_driven_car_ignores_the_keys()
    {
        using var host = new SimulationHost();
        var car = Car(host);

        car.canControl = false;
        Tap(host, Key.L);
        Tap(host, Key.I);
        Assert.False(car.lowBeamHeadLightsOn);
        Assert.True(car.engineRunning);

        // Control is given back first, so external control alone has to block the next key.
        car.canControl = true;
        car.externalController = true;
        Tap(host, Key.L);
        Assert.False(car.lowBeamHeadLightsOn);
    }

    [Fact]
    public void A_disabled_car_stops_listening()
    {
        using var host = new SimulationHost();
        var car = Car(host);
        car.Enabled = false;
        Tap(host, Key.L);
        Assert.False(car.lowBeamHeadLightsOn);
        // The tap made while disabled must not be replayed: two toggles would leave the lights off
        // after the next tap.
        car.Enabled = true;
        Tap(host, Key.L);
        Assert.True(car.lowBeamHeadLightsOn);
    }

    [Fact]
    public void The_keyboard_drives_the_car_through_the_shared_record()
    {
        using var host = new SimulationHost();
        var car = Car(host, m => m.automaticGear = true);
        host.PressKey(Key.W);
        host.PressKey(Key.D);
        host.Advance(0.3f);
        // The record takes the full key value, while the car's own throttle and steering need only
        // be above zero after 0.3 s.
        Assert.Equal(1f, car.inputs.throttleInput);
        Assert.True(car.throttleInput > 0f);
        Assert.True(car.steerInput > 0f);
    }

    [Fact]
    public void A_gamepad_drives_steers_and_switches_the_lights()
    {
        using var host = new SimulationHost();
        var car = Car(host, m => m.automaticGear = true);
        var pad = GamepadState.Plugged() with { RightTrigger = 1f, LeftStick = new System.Numerics.Vector2(-1f, 0f) };
        host.SetGamepad(0, pad);
        host.Advance(0.3f);
        Assert.Equal(1f, car.inputs.throttleInput, 3);
        Assert.True(car.throttleInput > 0f);
        Assert.True(car.steerInput < 0f);

        // Built from the same pad state, so trigger and stick stay held. Sending the plain pad
        // again releases the button and completes the press.
        host.SetGamepad(0, pad.WithButton(GamepadButton.DpadUp));
        host.Frames(2);
        host.SetGamepad(0, pad);
        host.Frames(2);
        Assert.True(car.lowBeamHeadLightsOn);
    }
}
