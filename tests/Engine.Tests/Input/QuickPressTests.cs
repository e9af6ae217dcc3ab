/*
 * Feeds a press and its release with no Step between them, then steps through the following
 * frames. The first test uses InputFeed and checks both polled state and an input action, with
 * small helpers mapping a Device to its feed and its queries. The second sends the same sequence
 * through the host's mouse methods and checks that a UI button is clicked once. In both, the
 * device is settled by earlier frames before the press arrives.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Inputs;

/// <summary>A press and its release that both land between two frames (a tap, a touchpad click) still count.</summary>
public class QuickPressTests
{
    /// <summary>
    /// One action is bound to a key, a mouse button and a gamepad button, so all theory rows share
    /// it. Bindings refer to the action by its name, "Act", which FindAction also looks up; rename
    /// them together.
    /// </summary>
    const string Definition = """
    {
        "version": 1,
        "name": "Taps",
        "maps": [
            {
                "name": "Game",
                "id": "22222222-0000-0000-0000-000000000001",
                "actions": [
                    { "name": "Act", "type": "Button", "id": "t1", "expectedControlType": "Button", "processors": "", "interactions": "Press", "initialStateCheck": false }
                ],
                "bindings": [
                    { "name": "", "id": "u1", "path": "<Keyboard>/e", "interactions": "", "processors": "", "groups": "", "action": "Act", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "u2", "path": "<Mouse>/leftButton", "interactions": "", "processors": "", "groups": "", "action": "Act", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "u3", "path": "<Gamepad>/buttonSouth", "interactions": "", "processors": "", "groups": "", "action": "Act", "isComposite": false, "isPartOfComposite": false }
                ]
            }
        ]
    }
    """;

    public enum Device { Key, Mouse, Gamepad }

    static void Feed(Device device, bool down)
    {
        switch (device)
        {
            case Device.Key: InputFeed.SetKey(Key.E, down); break;
            case Device.Mouse: InputFeed.SetMouseButton(0, down); break;
            // A gamepad is fed as a whole state, so the release must still be a plugged pad with
            // the button up. A default state would unplug it.
            default: InputFeed.SetGamepad(0, GamepadState.Plugged().WithButton(GamepadButton.South, down)); break;
        }
    }

    /// <summary>
    /// With no pad connected, Current is null and the queries answer false, so a missing pad fails
    /// an assertion instead of throwing.
    /// </summary>
    static bool Held(Device device) => device switch
    {
        Device.Key => Input.GetKey(Key.E),
        Device.Mouse => Input.GetMouseButton(0),
        _ => Gamepad.Current?.IsPressed(GamepadButton.South) ?? false,
    };

    static bool Down(Device device) => device switch
    {
        Device.Key => Input.GetKeyDown(Key.E),
        Device.Mouse => Input.GetMouseButtonDown(0),
        _ => Gamepad.Current?.WasPressedThisFrame(GamepadButton.South) ?? false,
    };

    static bool Up(Device device) => device switch
    {
        Device.Key => Input.GetKeyUp(Key.E),
        Device.Mouse => Input.GetMouseButtonUp(0),
        _ => Gamepad.Current?.WasReleasedThisFrame(GamepadButton.South) ?? false,
    };

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Gamepad)]
    public void A_press_released_before_the_next_frame_is_down_in_that_frame_up_in_the_next_and_acts_once(Device device)
    {
        using var host = new SimulationHost();
        host.Load("Empty", _ => { });
        // The pad is connected a frame ahead, so that the press is a button change on a known pad
        // and not part of its arrival.
        if (device == Device.Gamepad) host.SetGamepad(0, GamepadState.Plugged());
        host.Step();
        var asset = InputActionAsset.FromJson(Definition);
        asset.Enable();
        int performed = 0, canceled = 0;
        var act = asset.FindAction("Act")!;
        act.Performed += _ => performed++;
        act.Canceled += _ => canceled++;
        // An idle frame with the action enabled lets the press start from a released control.
        host.Step();

        // Both changes arrive before the Step. State that kept just the latest value would end up
        // released and lose the press.
        Feed(device, true);
        Feed(device, false);
        host.Step();
        Assert.True(Down(device) && Held(device), "the quick press is not down in the frame after it");
        Assert.Equal(1, performed);
        // Nothing new is fed here; the release held over from the previous frame is what must
        // appear.
        host.Step();
        Assert.True(Up(device) && !Held(device), "the quick press is not up in the frame after that");
        // Idle frames would expose a repeated press or release, so both counters must still be 1
        // afterwards.
        host.Frames(3);
        Assert.Equal((1, 1), (performed, canceled));
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_clicks_a_button_once()
    {
        using var host = new SimulationHost();
        // Assigned inside the Load callback, so it is usable only after Load has run.
        Button button = null!;
        int clicks = 0;
        host.Load("UI", _ => button = Widgets.Button(Widgets.Canvas().Transform, "Resume", "Resume", new Vector2(300, 120), Vector2.Zero, () => clicks++));
        // One frame runs before the button's screen centre is asked for, and another after the
        // pointer moves there, so the pointer is already over the button when the press comes.
        host.Step();
        host.SetMouse(SimulationHost.ScreenCenterOf(button));
        host.Step();

        host.MouseButton(0, true);
        host.MouseButton(0, false);
        // Two frames cover the down and the up; the third would reveal a second click.
        host.Frames(3);
        Assert.Equal(1, clicks);
    }
}
