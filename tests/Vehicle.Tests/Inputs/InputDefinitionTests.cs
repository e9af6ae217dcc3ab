/*
 * Parses VKT_InputActions.Definition once and checks the JSON text itself: names, order, types,
 * processors and control paths. Small helpers find a map by name, list the names in an array and
 * collect one action's bindings in the order of the text, which lets the tests address a binding
 * by index. Those indices count composite headers and their parts as well as plain bindings, so
 * inserting an entry shifts the ones behind it. No host or scene is involved, and the shared
 * document is only read.
 */
using System.Text.Json;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Inputs;

/// <summary>The action definition text read as plain JSON: its layout, not the action system's parsing of it.</summary>
public class InputDefinitionTests
{
    /// <summary>
    /// Parsed in the static initialiser, so text that is not valid JSON fails every test of this
    /// class rather than one.
    /// </summary>
    static readonly JsonDocument Doc = JsonDocument.Parse(VKT_InputActions.Definition);
    static JsonElement Root => Doc.RootElement;

    /// <summary>
    /// Single makes a missing map fail and a repeated map name fail as well, instead of quietly
    /// taking the first.
    /// </summary>
    static JsonElement Map(string name) =>
        Root.GetProperty("maps").EnumerateArray().Single(m => m.GetProperty("name").GetString() == name);

    /// <summary>
    /// Keeps the order of the array, so comparing the result checks order and completeness
    /// together. An element without a name property makes GetProperty throw.
    /// </summary>
    static string[] Names(JsonElement array) => array.EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToArray();

    /// <summary>
    /// Composite headers and their parts each carry the action's name, so they are returned along
    /// with plain bindings. An unknown action gives an empty array here, and it is the caller's
    /// Single or index that then fails.
    /// </summary>
    static JsonElement[] Bindings(string map, string action) =>
        Map(map).GetProperty("bindings").EnumerateArray().Where(b => b.GetProperty("action").GetString() == action).ToArray();

    [Fact]
    public void Definition_names_itself_and_lists_maps_and_schemes_in_order()
    {
        Assert.Equal(1, Root.GetProperty("version").GetInt32());
        Assert.Equal("VKT_InputActions", Root.GetProperty("name").GetString());
        Assert.Equal(["Vehicle", "Camera", "Optional"], Names(Root.GetProperty("maps")));

        var schemes = Root.GetProperty("controlSchemes");
        Assert.Equal(["Keyboard Mouse", "Gamepad", "G920", "Oculus Quest"], Names(schemes));
        var keyboardDevices = schemes[0].GetProperty("devices");
        // Single also proves that the keyboard scheme lists one device and no more.
        Assert.Equal("<Keyboard>", keyboardDevices.EnumerateArray().Single().GetProperty("devicePath").GetString());
        Assert.False(keyboardDevices[0].GetProperty("isOptional").GetBoolean());
        // The other three schemes must still have a devices array, only an empty one; a missing
        // property would throw instead of counting as 0.
        for (int i = 1; i < 4; i++) Assert.Equal(0, schemes[i].GetProperty("devices").GetArrayLength());
    }

    [Fact]
    public void Actions_stand_in_their_order()
    {
        // The whole list is compared, so an added, dropped or moved action fails. The bindings
        // stand in a different order, which has its own test below.
        Assert.Equal(
            ["Throttle", "Brake", "Steering", "Handbrake", "Start/Stop Engine", "Low Beam Lights", "Interior Lights", "High Beam Lights",
             "Indicator Right", "Indicator Left", "Indicator Hazard", "Gear Shift Up", "Gear Shift Down", "NOS", "Trailer Detach", "N Gear",
             "1stGear", "2ndGear", "3rdGear", "4thGear", "5thGear", "6thGear", "RGear", "Clutch"],
            Names(Map("Vehicle").GetProperty("actions")));
        Assert.Equal(["Orbit", "Change Camera", "Look Back", "Zoom"], Names(Map("Camera").GetProperty("actions")));
        Assert.Equal(["Slow Motion", "Record", "Replay"], Names(Map("Optional").GetProperty("actions")));
    }

    [Fact]
    public void Value_actions_check_their_initial_state_and_buttons_do_not()
    {
        foreach (var map in Root.GetProperty("maps").EnumerateArray())
        foreach (var a in map.GetProperty("actions").EnumerateArray())
        {
            bool value = a.GetProperty("type").GetString() == "Value";
            // Equality tests both directions: a Value action without the check fails, and so does
            // an action of any other type that has it.
            Assert.Equal(value, a.GetProperty("initialStateCheck").GetBoolean());
        }
    }

    /// <summary>
    /// The last four columns are type, expected control type, interactions and processors, where an
    /// empty string means none are set. Processors are chained with a semicolon, so Zoom scales
    /// first and inverts second.
    /// </summary>
    [Theory]
    [InlineData("Vehicle", "Throttle", "Value", "Axis", "", "")]
    [InlineData("Vehicle", "Handbrake", "Button", "Button", "", "")]
    [InlineData("Vehicle", "Indicator Left", "Button", "Button", "Press", "")]
    [InlineData("Vehicle", "NOS", "Value", "Axis", "Press", "")]
    [InlineData("Vehicle", "Clutch", "Value", "Axis", "Press", "")]
    [InlineData("Camera", "Orbit", "Value", "Vector2", "", "")]
    [InlineData("Camera", "Zoom", "Value", "Vector2", "Press", "ScaleVector2(x=0.001,y=0.001);InvertVector2")]
    [InlineData("Optional", "Slow Motion", "Button", "Button", "Press", "")]
    public void Action_has_its_type_interactions_and_processors(string map, string name, string type, string control, string interactions, string processors)
    {
        // The name is searched within one map, and Single rejects a duplicate there.
        var a = Map(map).GetProperty("actions").EnumerateArray().Single(x => x.GetProperty("name").GetString() == name);
        Assert.Equal(type, a.GetProperty("type").GetString());
        Assert.Equal(control, a.GetProperty("expectedControlType").GetString());
        Assert.Equal(interactions, a.GetProperty("interactions").GetString());
        Assert.Equal(processors, a.GetProperty("processors").GetString());
    }

    [Fact]
    public void Throttle_binds_arrows_then_wasd_then_gamepad_wheel_and_controller()
    {
        var b = Bindings("Vehicle", "Throttle");
        // Thirteen entries: four composites of a header, a negative and a positive part start at
        // 0, 3, 6 and 9, and a plain binding without a name stands at 12.
        Assert.Equal(["arrows", "negative", "positive", "wasd", "negative", "positive", "gamepads", "negative", "positive", "G29/920", "negative", "positive", ""],
            b.Select(x => x.GetProperty("name").GetString()!).ToArray());
        // Index 2 is the positive part of the arrows composite, and index 5 below is the same part
        // of wasd.
        Assert.Equal("<Keyboard>/upArrow", b[2].GetProperty("path").GetString());
        Assert.Equal("<Keyboard>/w", b[5].GetProperty("path").GetString());
        // A composite header's path holds the kind of composite and its parameters instead of a
        // device control. Here minValue=0 puts the low end of the axis at 0.
        Assert.Equal("1DAxis(minValue=0)", b[3].GetProperty("path").GetString());
        Assert.True(b[3].GetProperty("isComposite").GetBoolean());
        Assert.True(b[5].GetProperty("isPartOfComposite").GetBoolean());
        // Composite entries carry no group, except the wasd one.
        Assert.Equal("", b[0].GetProperty("groups").GetString());
        Assert.Equal("Keyboard Mouse", b[3].GetProperty("groups").GetString());
        Assert.Equal("Keyboard Mouse", b[5].GetProperty("groups").GetString());
        // Index 11 is the positive part of the G29/920 composite that starts at 9.
        Assert.Equal("<Joystick>/stick/up", b[11].GetProperty("path").GetString());
        Assert.Equal("G920", b[11].GetProperty("groups").GetString());
        // The last entry is no part of a composite, so its path names the controller's trigger
        // directly.
        Assert.Equal("<OculusTouchController>{RightHand}/trigger", b[12].GetProperty("path").GetString());
        Assert.Equal("Oculus Quest", b[12].GetProperty("groups").GetString());
    }

    [Fact]
    public void Brake_puts_the_controller_before_the_wheel_composite_that_has_only_a_negative_part()
    {
        var b = Bindings("Vehicle", "Brake");
        // The controller stands at 9, the wheel header at 10 and that header's single part at 11.
        // In Throttle the controller comes after the wheel instead, so the two actions cannot
        // share indices.
        Assert.Equal("<OculusTouchController>{LeftHand}/trigger", b[9].GetProperty("path").GetString());
        Assert.Equal("G29/920", b[10].GetProperty("name").GetString());
        // The scale is written on the composite header, not on the part that reads the pedal.
        Assert.Equal("Scale(factor=2)", b[10].GetProperty("processors").GetString());
        Assert.Equal("negative", b[11].GetProperty("name").GetString());
        Assert.Equal("<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/z", b[11].GetProperty("path").GetString());
        // With the negative part at index 11, a length of 12 proves that no positive part follows
        // it.
        Assert.Equal(12, b.Length);
    }

    /// <summary>
    /// The last column holds only the control's name; the test puts the wheel's long device path in
    /// front. Directions need not agree between devices: the hazard lights use down on the
    /// gamepad's pad but up on the wheel's hat.
    /// </summary>
    [Theory]
    [InlineData("Vehicle", "Start/Stop Engine", "<Keyboard>/i", "<Gamepad>/buttonNorth", "button7")]
    [InlineData("Vehicle", "Indicator Left", "<Keyboard>/q", "<Gamepad>/dpad/left", "hat/left")]
    [InlineData("Vehicle", "Indicator Hazard", "<Keyboard>/z", "<Gamepad>/dpad/down", "hat/up")]
    [InlineData("Vehicle", "Gear Shift Up", "<Keyboard>/shift", "<Gamepad>/rightShoulder", "button5")]
    [InlineData("Camera", "Change Camera", "<Keyboard>/c", "<Gamepad>/leftStickPress", "button8")]
    [InlineData("Camera", "Look Back", "<Keyboard>/b", "<Gamepad>/buttonWest", "hat/down")]
    public void Button_binds_keyboard_gamepad_and_wheel_in_column_order(string map, string action, string key, string pad, string wheel)
    {
        // Only the first three bindings are looked at, in the order keyboard, gamepad, wheel; the
        // test accepts further ones behind them.
        var b = Bindings(map, action);
        // Path and group are compared as a pair, so a right control filed under the wrong scheme
        // fails too.
        Assert.Equal((key, "Keyboard Mouse"), (b[0].GetProperty("path").GetString(), b[0].GetProperty("groups").GetString()));
        Assert.Equal((pad, "Gamepad"), (b[1].GetProperty("path").GetString(), b[1].GetProperty("groups").GetString()));
        Assert.Equal(("<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/" + wheel, "G920"),
            (b[2].GetProperty("path").GetString(), b[2].GetProperty("groups").GetString()));
    }

    [Fact]
    public void Bindings_of_each_map_follow_the_action_order()
    {
        // Reduces a map's bindings to the sequence of their actions, with each run of equal names
        // written once.
        string[] Order(string map)
        {
            var seen = new List<string>();
            foreach (var b in Map(map).GetProperty("bindings").EnumerateArray())
            {
                var a = b.GetProperty("action").GetString()!;
                // Compares only with the last name added, so an action whose bindings are split
                // shows up twice. Throttle, Throttle, Brake, Throttle becomes Throttle, Brake,
                // Throttle, which fails the comparison.
                if (seen.Count == 0 || seen[^1] != a) seen.Add(a);
            }
            return seen.ToArray();
        }
        // This is not the order of the actions arrays: Handbrake is second here and fourth there,
        // and Interior Lights is last here and seventh there.
        Assert.Equal(
            ["Throttle", "Handbrake", "Brake", "Steering", "Start/Stop Engine", "Low Beam Lights", "High Beam Lights", "Indicator Right",
             "Indicator Left", "Indicator Hazard", "Gear Shift Up", "Gear Shift Down", "Trailer Detach", "NOS", "N Gear",
             "1stGear", "2ndGear", "3rdGear", "4thGear", "5thGear", "6thGear", "RGear", "Clutch", "Interior Lights"],
            Order("Vehicle"));
        Assert.Equal(["Change Camera", "Look Back", "Orbit", "Zoom"], Order("Camera"));
        Assert.Equal(["Record", "Replay", "Slow Motion"], Order("Optional"));
    }

    [Fact]
    public void Every_map_action_and_binding_has_its_own_identifier()
    {
        // Identifiers of maps, actions and bindings go into one list, so a binding that repeats an
        // action's identifier is caught as well.
        var ids = new List<string>();
        foreach (var map in Root.GetProperty("maps").EnumerateArray())
        {
            ids.Add(map.GetProperty("id").GetString()!);
            foreach (var a in map.GetProperty("actions").EnumerateArray()) ids.Add(a.GetProperty("id").GetString()!);
            foreach (var b in map.GetProperty("bindings").EnumerateArray()) ids.Add(b.GetProperty("id").GetString()!);
        }
        // The identifier is passed as the message too, so a failure shows the text that did not
        // parse.
        Assert.All(ids, id => Assert.True(Guid.TryParse(id, out _), id));
        // Any repeated identifier makes the distinct count smaller than the full one.
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void Wheel_gears_and_clutch_are_bound_to_the_wheel_only()
    {
        // Single is what shows the wheel to be the only device: a second binding for the gear
        // would throw before the path is compared.
        Assert.Equal("<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button13", Bindings("Vehicle", "1stGear").Single().GetProperty("path").GetString());
        Assert.Equal("<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button18", Bindings("Vehicle", "6thGear").Single().GetProperty("path").GetString());
        Assert.Equal("<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button12", Bindings("Vehicle", "RGear").Single().GetProperty("path").GetString());
        var clutch = Bindings("Vehicle", "Clutch").Single();
        Assert.Equal("Normalize(min=1,max=-1,zero=1)", clutch.GetProperty("processors").GetString());
        var nGear = Bindings("Vehicle", "N Gear");
        // The second entry has an empty path: it belongs to the G920 group but names no control.
        Assert.Equal(["<Keyboard>/n", ""], nGear.Select(b => b.GetProperty("path").GetString()!).ToArray());
        Assert.Equal("G920", nGear[1].GetProperty("groups").GetString());
    }

    [Fact]
    public void Orbit_scales_the_mouse_and_deadzones_the_right_stick()
    {
        // Index 0 is the mouse, 1 the stick's composite header, 2 to 5 its four parts and 6 the
        // controller's thumbstick.
        var b = Bindings("Camera", "Orbit");
        Assert.Equal("<Mouse>/delta", b[0].GetProperty("path").GetString());
        // This factor is why a mouse movement of 8 is read as an orbit of 2.
        Assert.Equal("ScaleVector2(x=0.25,y=0.25)", b[0].GetProperty("processors").GetString());
        Assert.Equal("2DVector(mode=2)", b[1].GetProperty("path").GetString());
        // The dead zone is looked for on the header at index 1, beside the 2DVector path, rather
        // than on the direction parts.
        Assert.Equal("StickDeadzone", b[1].GetProperty("processors").GetString());
        Assert.Equal(["up", "down", "left", "right"], b.Skip(2).Take(4).Select(x => x.GetProperty("name").GetString()!).ToArray());
        Assert.Equal("<OculusTouchController>{RightHand}/thumbstick", b[6].GetProperty("path").GetString());
    }
}
