/*
 * Drives input actions through a simulated host: a test sets key, mouse or gamepad state, steps a
 * frame, then reads the action's value or counts its events. Many tests take the shared JSON
 * definition, already enabled, from Enabled(); others parse it themselves, build an asset in code
 * or pass in broken text. Device input takes effect on a step, while disabling a map cancels its
 * actions at once. Expected numbers come from the paths, processors and groups in the definition,
 * so editing a binding there can change several tests.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Inputs;

public class InputActionTests
{
    /// <summary>A cut-down car definition: composites, processors, the press interaction and absent devices.</summary>
    const string Definition = """
    {
        "version": 1,
        "name": "TestActions",
        "maps": [
            {
                "name": "Vehicle",
                "id": "11111111-0000-0000-0000-000000000001",
                "actions": [
                    { "name": "Throttle", "type": "Value", "id": "a1", "expectedControlType": "Axis", "processors": "", "interactions": "", "initialStateCheck": true },
                    { "name": "Steering", "type": "Value", "id": "a2", "expectedControlType": "Axis", "processors": "", "interactions": "", "initialStateCheck": true },
                    { "name": "N Gear", "type": "Button", "id": "a3", "expectedControlType": "Button", "processors": "", "interactions": "Press", "initialStateCheck": false },
                    { "name": "Clutch", "type": "Value", "id": "a4", "expectedControlType": "Axis", "processors": "", "interactions": "Press", "initialStateCheck": true }
                ],
                "bindings": [
                    { "name": "arrows", "id": "b1", "path": "1DAxis(minValue=0)", "interactions": "", "processors": "", "groups": "", "action": "Throttle", "isComposite": true, "isPartOfComposite": false },
                    { "name": "negative", "id": "b2", "path": "", "interactions": "", "processors": "", "groups": "Keyboard Mouse", "action": "Throttle", "isComposite": false, "isPartOfComposite": true },
                    { "name": "positive", "id": "b3", "path": "<Keyboard>/upArrow", "interactions": "", "processors": "", "groups": "Keyboard Mouse", "action": "Throttle", "isComposite": false, "isPartOfComposite": true },
                    { "name": "wasd", "id": "b4", "path": "1DAxis(minValue=0)", "interactions": "", "processors": "", "groups": "Keyboard Mouse", "action": "Throttle", "isComposite": true, "isPartOfComposite": false },
                    { "name": "negative", "id": "b5", "path": "", "interactions": "", "processors": "", "groups": "Keyboard Mouse", "action": "Throttle", "isComposite": false, "isPartOfComposite": true },
                    { "name": "positive", "id": "b6", "path": "<Keyboard>/w", "interactions": "", "processors": "", "groups": "Keyboard Mouse", "action": "Throttle", "isComposite": false, "isPartOfComposite": true },
                    { "name": "gamepads", "id": "b7", "path": "1DAxis(minValue=0)", "interactions": "", "processors": "", "groups": "", "action": "Throttle", "isComposite": true, "isPartOfComposite": false },
                    { "name": "negative", "id": "b8", "path": "", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Throttle", "isComposite": false, "isPartOfComposite": true },
                    { "name": "positive", "id": "b9", "path": "<Gamepad>/rightTrigger", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Throttle", "isComposite": false, "isPartOfComposite": true },
                    { "name": "G29/920", "id": "b10", "path": "1DAxis(minValue=0)", "interactions": "", "processors": "", "groups": "", "action": "Throttle", "isComposite": true, "isPartOfComposite": false },
                    { "name": "negative", "id": "b11", "path": "<Joystick>/stick/down", "interactions": "", "processors": "", "groups": "G920", "action": "Throttle", "isComposite": false, "isPartOfComposite": true },
                    { "name": "positive", "id": "b12", "path": "<Joystick>/stick/up", "interactions": "", "processors": "", "groups": "G920", "action": "Throttle", "isComposite": false, "isPartOfComposite": true },
                    { "name": "", "id": "b13", "path": "<OculusTouchController>{RightHand}/trigger", "interactions": "", "processors": "", "groups": "Oculus Quest", "action": "Throttle", "isComposite": false, "isPartOfComposite": false },
                    { "name": "wasd", "id": "b14", "path": "1DAxis", "interactions": "", "processors": "", "groups": "", "action": "Steering", "isComposite": true, "isPartOfComposite": false },
                    { "name": "negative", "id": "b15", "path": "<Keyboard>/a", "interactions": "", "processors": "", "groups": "Keyboard Mouse", "action": "Steering", "isComposite": false, "isPartOfComposite": true },
                    { "name": "positive", "id": "b16", "path": "<Keyboard>/d", "interactions": "", "processors": "", "groups": "Keyboard Mouse", "action": "Steering", "isComposite": false, "isPartOfComposite": true },
                    { "name": "gamepads", "id": "b17", "path": "1DAxis", "interactions": "", "processors": "", "groups": "", "action": "Steering", "isComposite": true, "isPartOfComposite": false },
                    { "name": "negative", "id": "b18", "path": "<Gamepad>/leftStick/left", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Steering", "isComposite": false, "isPartOfComposite": true },
                    { "name": "positive", "id": "b19", "path": "<Gamepad>/leftStick/right", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Steering", "isComposite": false, "isPartOfComposite": true },
                    { "name": "", "id": "b20", "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/stick/x", "interactions": "", "processors": "Scale", "groups": "G920", "action": "Steering", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "b21", "path": "<Keyboard>/n", "interactions": "", "processors": "", "groups": "Keyboard Mouse", "action": "N Gear", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "b22", "path": "", "interactions": "", "processors": "", "groups": "G920", "action": "N Gear", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "b23", "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/rz", "interactions": "", "processors": "Normalize(min=1,max=-1,zero=1)", "groups": "G920", "action": "Clutch", "isComposite": false, "isPartOfComposite": false }
                ]
            },
            {
                "name": "Camera",
                "id": "11111111-0000-0000-0000-000000000002",
                "actions": [
                    { "name": "Orbit", "type": "Value", "id": "c1", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true },
                    { "name": "Zoom", "type": "Value", "id": "c2", "expectedControlType": "Vector2", "processors": "ScaleVector2(x=0.001,y=0.001);InvertVector2", "interactions": "Press", "initialStateCheck": true }
                ],
                "bindings": [
                    { "name": "", "id": "d1", "path": "<Mouse>/delta", "interactions": "", "processors": "ScaleVector2(x=0.25,y=0.25)", "groups": "Keyboard Mouse", "action": "Orbit", "isComposite": false, "isPartOfComposite": false },
                    { "name": "gamepads", "id": "d2", "path": "2DVector(mode=2)", "interactions": "", "processors": "StickDeadzone", "groups": "", "action": "Orbit", "isComposite": true, "isPartOfComposite": false },
                    { "name": "up", "id": "d3", "path": "<Gamepad>/rightStick/up", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Orbit", "isComposite": false, "isPartOfComposite": true },
                    { "name": "down", "id": "d4", "path": "<Gamepad>/rightStick/down", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Orbit", "isComposite": false, "isPartOfComposite": true },
                    { "name": "left", "id": "d5", "path": "<Gamepad>/rightStick/left", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Orbit", "isComposite": false, "isPartOfComposite": true },
                    { "name": "right", "id": "d6", "path": "<Gamepad>/rightStick/right", "interactions": "", "processors": "", "groups": "Gamepad", "action": "Orbit", "isComposite": false, "isPartOfComposite": true },
                    { "name": "", "id": "d7", "path": "<OculusTouchController>{RightHand}/thumbstick", "interactions": "", "processors": "", "groups": "Oculus Quest", "action": "Orbit", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "d8", "path": "<Mouse>/scroll", "interactions": "", "processors": "", "groups": "Keyboard Mouse", "action": "Zoom", "isComposite": false, "isPartOfComposite": false }
                ]
            }
        ],
        "controlSchemes": [
            { "name": "Keyboard Mouse", "bindingGroup": "Keyboard Mouse", "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false } ] },
            { "name": "Gamepad", "bindingGroup": "Gamepad", "devices": [] },
            { "name": "G920", "bindingGroup": "G920", "devices": [] },
            { "name": "Oculus Quest", "bindingGroup": "Oculus Quest", "devices": [] }
        ]
    }
    """;

    /// <summary>
    /// Parses and enables the definition in an otherwise empty scene, before the test steps a
    /// frame. The host comes back undisposed, so callers hold it with "using var _ = host", which
    /// keeps it alive until the test ends.
    /// </summary>
    static (SimulationHost host, InputActionAsset asset) Enabled()
    {
        var host = new SimulationHost();
        host.Load("Empty", _ => { });
        var asset = InputActionAsset.FromJson(Definition);
        asset.Enable();
        return (host, asset);
    }

    [Fact]
    public void The_definition_parses_in_order_with_its_control_schemes()
    {
        using var host = new SimulationHost();
        var asset = InputActionAsset.FromJson(Definition);
        Assert.Equal("TestActions", asset.Name);
        Assert.Equal(new[] { "Vehicle", "Camera" }, asset.ActionMaps.Select(m => m.Name));
        Assert.Equal(new[] { "Throttle", "Steering", "N Gear", "Clutch" }, asset.ActionMaps[0].Actions.Select(a => a.Name));
        // Binding ids b1 to b23 are numbered in file order, so this comparison catches a binding
        // that is lost, doubled or moved.
        Assert.Equal(Enumerable.Range(1, 23).Select(i => "b" + i), asset.ActionMaps[0].Bindings.Select(b => b.Id));
        var throttle = asset.FindAction("Vehicle/Throttle")!;
        Assert.Equal((InputActionType.Value, "Axis", true), (throttle.Type, throttle.ExpectedControlType, throttle.InitialStateCheck));
        // Throttle owns b1 to b13: four composites with two parts each make twelve, and the plain
        // trigger binding b13 is the last. Composite headers count as bindings of their own.
        Assert.Equal(13, throttle.Bindings.Count);
        Assert.True(throttle.Bindings[0].IsComposite);
        // Index 2 is b3, the positive part of the first composite, which follows its header and
        // its negative part.
        Assert.Equal("positive", throttle.Bindings[2].Name);
        // An action can be found by its bare name across the maps, by "Map/Action", or from within
        // its map; the bare and the in-map look-up must yield the same object, not equal copies.
        Assert.Same(asset.FindAction("Zoom"), asset.FindActionMap("Camera")!.FindAction("Zoom"));

        Assert.Equal(new[] { "Keyboard Mouse", "Gamepad", "G920", "Oculus Quest" }, asset.ControlSchemes.Select(s => s.Name));
        var keyboard = asset.ControlSchemes[0].DeviceRequirements.Single();
        Assert.Equal(("<Keyboard>", false), (keyboard.ControlPath, keyboard.IsOptional));
        // Indexes follow the order of the list: Keyboard Mouse is 0, Gamepad 1 and G920 2.
        Assert.Equal(2, asset.FindControlSchemeIndex("G920"));
    }

    [Fact]
    public void Bindings_to_absent_devices_resolve_to_nothing_without_error()
    {
        var (host, asset) = Enabled();
        using var _ = host;
        // Empty paths and the joystick and touch controller paths drop out, leaving three of the
        // thirteen bindings. The gamepad trigger stays listed although no pad has been plugged in,
        // so a known kind of device is enough.
        Assert.Equal(new[] { "<Keyboard>/upArrow", "<Keyboard>/w", "<Gamepad>/rightTrigger" }, asset.FindAction("Throttle")!.Controls);
        // Clutch is bound to a wheel alone, so it has no control left.
        Assert.Empty(asset.FindAction("Clutch")!.Controls);
        Assert.Equal(new[] { "<Keyboard>/n" }, asset.FindAction("N Gear")!.Controls);
        host.Frames(3);
        // An action without controls still answers a read with zero. Its Normalize processor does
        // not show here, since there is no control value to feed it.
        Assert.Equal(0f, asset.FindAction("Clutch")!.ReadValue<float>());
        Assert.Equal(0, Log.ErrorCount);
        // The error count does not cover warnings, so they are checked on their own: a missing
        // device should leave no trace in the log.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Two_keyboard_bindings_each_and_together_drive_the_action_to_one()
    {
        var (host, asset) = Enabled();
        using var _ = host;
        var throttle = asset.FindAction("Throttle")!;
        host.Step();
        Assert.Equal(0f, throttle.ReadValue<float>());
        host.PressKey(Key.W);
        host.Step();
        Assert.Equal(1f, throttle.ReadValue<float>());
        host.PressKey(Key.UpArrow);
        host.Step();
        // With both keys down the value stays 1 and does not become 2, so the composites are not
        // added together.
        Assert.Equal(1f, throttle.ReadValue<float>());
        host.ReleaseKey(Key.W);
        host.Step();
        // Up arrow still holds the action after W is let go, so the release of one binding must
        // not end an action that another still drives.
        Assert.Equal(1f, throttle.ReadValue<float>());
        host.ReleaseKey(Key.UpArrow);
        host.Step();
        Assert.Equal(0f, throttle.ReadValue<float>());
        // Back at zero, the action must also count as finished, not just read as zero.
        Assert.False(throttle.InProgress);
    }

    [Fact]
    public void A_gamepad_trigger_drives_the_action_continuously_and_the_most_actuated_binding_wins()
    {
        var (host, asset) = Enabled();
        using var _ = host;
        var throttle = asset.FindAction("Throttle")!;
        // Three rising values show that the trigger passes through as an analogue amount and is
        // not turned into an on or off state.
        foreach (var t in new[] { 0.2f, 0.55f, 0.9f })
        {
            host.SetGamepad(0, GamepadState.Plugged() with { RightTrigger = t });
            host.Step();
            Assert.Equal(t, throttle.ReadValue<float>(), 4);
        }
        host.PressKey(Key.W);
        host.Step();
        // The trigger is still at 0.9 while W gives 1, so the larger value wins; a sum would read
        // 1.9.
        Assert.Equal(1f, throttle.ReadValue<float>());
        host.ReleaseKey(Key.W);
        host.Step();
        // The pad state persists between steps, so once the key is up the action falls back to 0.9
        // and not to zero.
        Assert.Equal(0.9f, throttle.ReadValue<float>(), 4);
    }

    [Theory]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f)]
    public void A_one_dimensional_axis_reads_its_negative_and_positive_parts(Key[] held, float expected)
    {
        var (host, asset) = Enabled();
        using var _ = host;
        // Keys are pressed together before the single step, so the axis sees them in one frame. A
        // gives -1 and D gives 1; held together they cancel to 0. Steering's axis has no
        // minValue=0, unlike Throttle's, so it can go negative.
        foreach (var k in held) host.PressKey(k);
        host.Step();
        Assert.Equal(expected, asset.FindAction("Steering")!.ReadValue<float>());
    }

    [Fact]
    public void A_press_action_is_performed_once_while_held_and_cancelled_on_release()
    {
        var (host, asset) = Enabled();
        using var _ = host;
        var gear = asset.FindAction("N Gear")!;
        var heard = new List<string>();
        gear.Performed += c => heard.Add("performed " + c.ReadValueAsButton());
        gear.Canceled += c => heard.Add("canceled");
        host.PressKey(Key.N);
        host.Frames(5);
        // Five frames with the key held must give one event, not five.
        Assert.Equal(new[] { "performed True" }, heard);
        host.ReleaseKey(Key.N);
        host.Frames(2);
        Assert.Equal(new[] { "performed True", "canceled" }, heard);
        host.Tap(Key.N);
        host.Frames(2);
        // A tap is a press and a release, so it adds one performed and one canceled entry to the
        // two already there: 2 + 2 = 4.
        Assert.Equal(4, heard.Count);
    }

    [Fact]
    public void A_button_held_when_its_action_is_enabled_waits_for_a_fresh_press()
    {
        using var host = new SimulationHost();
        host.Load("Empty", _ => { });
        // The key goes down, and a step takes it in, before the asset exists, so enabling meets a
        // button that is already held. Swapping this order would test an ordinary press instead.
        host.PressKey(Key.N);
        host.Step();
        var asset = InputActionAsset.FromJson(Definition);
        asset.Enable();
        int performed = 0;
        asset.FindAction("N Gear")!.Performed += _ => performed++;
        host.Frames(3);
        // N Gear has initialStateCheck false in the definition, so the held key must not count as
        // a press.
        Assert.Equal(0, performed);
        host.ReleaseKey(Key.N);
        host.Step();
        // The step between release and press matters: it lets the action see the key up, so that
        // this press is a new one.
        host.PressKey(Key.N);
        host.Step();
        Assert.Equal(1, performed);
    }

    [Fact]
    public void Vector_actions_apply_binding_and_action_processors()
    {
        var (host, asset) = Enabled();
        using var _ = host;
        var orbit = asset.FindAction("Orbit")!;
        var zoom = asset.FindAction("Zoom")!;
        host.MoveMouse(new Vector2(8, -4));
        host.Scroll(new Vector2(0, 120));
        host.Step();
        // The binding's processor scales the mouse delta by 0.25: (8, -4) becomes (2, -1). These
        // values are exact in binary floating point, so no tolerance is needed.
        Assert.Equal(new Vector2(2, -1), orbit.ReadValue<Vector2>());
        var z = zoom.ReadValue<Vector2>();
        Assert.Equal(0f, z.X, 5);
        // Zoom's processors sit on the action, not on the binding: 120 × 0.001 = 0.12, then the
        // inversion gives -0.12. The scale is not exact in binary, hence the five decimals.
        Assert.Equal(-0.12f, z.Y, 5);

        // The right stick through the 2-D composite and the stick dead zone.
        host.SetGamepad(0, GamepadState.Plugged() with { RightStick = new Vector2(0.05f, 0f) });
        host.Step();
        // A deflection of 0.05 falls inside the dead zone and reads as exactly zero. It also shows
        // that the mouse delta of the earlier step has not carried over into this one.
        Assert.Equal(Vector2.Zero, orbit.ReadValue<Vector2>());
        host.SetGamepad(0, GamepadState.Plugged() with { RightStick = new Vector2(0f, -1f) });
        host.Step();
        // Full deflection must survive the dead zone as -1, and the down part must come out as
        // negative y.
        Assert.Equal(-1f, orbit.ReadValue<Vector2>().Y, 3);
    }

    [Fact]
    public void Disabling_a_map_cancels_its_actions_in_progress_and_stops_them()
    {
        var (host, asset) = Enabled();
        using var _ = host;
        var throttle = asset.FindAction("Throttle")!;
        int canceled = 0;
        throttle.Canceled += _ => canceled++;
        host.PressKey(Key.W);
        host.Step();
        asset.FindActionMap("Vehicle")!.Disable();
        // Checked before the next step: Disable itself raises the cancel event and does not leave
        // it to the following frame.
        Assert.Equal(1, canceled);
        host.Step();
        // W is still held during this step, so a zero shows that the disabled map no longer
        // follows its controls.
        Assert.Equal(0f, throttle.ReadValue<float>());
        // One disabled map is enough for the asset to report itself as not enabled, even though
        // Camera is still running.
        Assert.False(asset.Enabled);
        Assert.True(asset.FindActionMap("Camera")!.Enabled);
    }

    [Fact]
    public void A_binding_mask_keeps_only_one_control_scheme()
    {
        var (host, asset) = Enabled();
        using var _ = host;
        // The mask is set on an asset that is already enabled, so its controls must be worked out
        // again without a fresh Enable.
        asset.BindingMask = InputBinding.MaskByGroup("Gamepad");
        Assert.Equal(new[] { "<Gamepad>/rightTrigger" }, asset.FindAction("Throttle")!.Controls);
        host.PressKey(Key.W);
        host.Step();
        // W belongs to the masked-out Keyboard Mouse group, so pressing it has no effect.
        Assert.Equal(0f, asset.FindAction("Throttle")!.ReadValue<float>());
    }

    // An action left at rest for several frames (its updates can then be skipped) still follows its control in the
    // first frame the control changes, for every kind of control, and after its bindings are compiled again.
    [Theory]
    [InlineData("<Keyboard>/w", "key", 1f, 0f)]
    [InlineData("<Mouse>/leftButton", "mouse button", 1f, 0f)]
    [InlineData("<Mouse>/delta", "mouse moved", 3f, 4f)]
    [InlineData("<Mouse>/position", "mouse placed", 13f, 14f)]
    [InlineData("<Mouse>/scroll", "wheel", 0f, 2f)]
    [InlineData("<Gamepad>/rightTrigger", "trigger", 0.5f, 0f)]
    [InlineData("<Gamepad>/leftStick", "stick", 0.59375f, 0f)] // (0.6 − 0.125) / (0.925 − 0.125) past the dead zone
    [InlineData("<Gamepad>/buttonSouth", "pad button", 1f, 0f)]
    [InlineData("<Gamepad>/rightTrigger", "pad plugged in", 0.5f, 0f)]
    [InlineData("<Accelerometer>/acceleration", "accelerometer switched off", 0f, 0f)]
    [InlineData("<Keyboard>/w", "rebound", 0f, 0f)]
    public void An_action_at_rest_follows_the_first_change_of_its_control(string path, string change, float x, float y)
    {
        using var host = new SimulationHost();
        host.Load("Empty", _ => { });
        var asset = new InputActionAsset();
        // The group "Devices" matters to the rebound case alone: the mask set there names
        // "Gamepad", which does not match it and so removes this binding.
        var action = asset.AddActionMap("Map").AddAction("Act").AddBinding(path, groups: "Devices");
        // The value expected before the change. It stays zero except in the cases below that begin
        // with a control already away from zero.
        var rest = Vector2.Zero;
        // The pad is plugged in beforehand so that the later change is the control's own movement.
        // The "pad plugged in" case skips this on purpose: there the pad arrives with its trigger
        // already at 0.5.
        if (change is "trigger" or "stick" or "pad button") host.SetGamepad(0, GamepadState.Plugged());
        if (change == "mouse placed") host.SetMouse(new Vector2(10f, 10f));
        if (change == "accelerometer switched off")
        {
            Accelerometer.Enable();
            host.SetAccelerometer(new Vector3(0.5f, 0.25f, 0f));
            rest = new Vector2(0.5f, 0f); // the whole reading acts as an axis: its x
        }
        // W is held before the action is enabled and must read as 1 at rest, giving (1, 0). The
        // mask later takes the binding away while the key stays down, so the value has to fall to
        // zero.
        if (change == "rebound") { host.PressKey(Key.W); rest = Vector2.UnitX; }
        // A pointer position is absolute and persists, so rest is (10, 10) and not zero. Mouse
        // movement and the wheel, by contrast, start from zero.
        if (change == "mouse placed") rest = new Vector2(10f, 10f);
        action.Enable();
        // Several unchanged frames give any skipping of idle updates the chance to set in before
        // the change arrives.
        host.Frames(5);
        Assert.Equal(rest, action.ReadValue<Vector2>());

        // Each case makes one change and the labels must match the InlineData strings; an
        // unmatched one would change nothing and leave the action at rest.
        switch (change)
        {
            case "key": host.PressKey(Key.W); break;
            case "mouse button": host.MouseButton(0, true); break;
            case "mouse moved": host.MoveMouse(new Vector2(3f, 4f)); break;
            case "mouse placed": host.SetMouse(new Vector2(13f, 14f)); break;
            case "wheel": host.Scroll(new Vector2(0f, 2f)); break;
            case "trigger": host.SetGamepad(0, GamepadState.Plugged() with { RightTrigger = 0.5f }); break;
            case "stick": host.SetGamepad(0, GamepadState.Plugged() with { LeftStick = new Vector2(0.6f, 0f) }); break;
            case "pad button": host.SetGamepad(0, GamepadState.Plugged().WithButton(GamepadButton.South)); break;
            case "pad plugged in": host.SetGamepad(0, GamepadState.Plugged() with { RightTrigger = 0.5f }); break;
            case "accelerometer switched off": Accelerometer.Disable(); break;
            case "rebound": asset.BindingMask = InputBinding.MaskByGroup("Gamepad"); break;
        }
        // A single step is the point of the test: a second one would hide an action that wakes a
        // frame late.
        host.Step();
        // Reading as a vector suits each kind of control here: a key, button or trigger puts its
        // value in x and leaves y at 0, as in (0.5, 0) for the trigger.
        var got = action.ReadValue<Vector2>();
        Assert.True(Vector2.Distance(new Vector2(x, y), got) < 1e-4f, $"{change}: read {got}");
    }

    [Fact]
    public void Text_that_is_not_json_gives_an_empty_asset_and_one_error()
    {
        using var host = new SimulationHost();
        // The text breaks off inside the array. Parsing must not throw: the caller gets an asset
        // without maps, and the log gets exactly one error.
        var asset = InputActionAsset.FromJson("{ \"maps\": [ ");
        Assert.Empty(asset.ActionMaps);
        Assert.Equal(1, Log.ErrorCount);
    }
}
