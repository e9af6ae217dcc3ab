/*
 * Queues device events on a SimulationHost, runs frames with Step, and checks what the static
 * Input, Gamepad and Accelerometer classes then report. Events take effect at the next Step, so a
 * test must step before it reads. Edges such as GetKeyDown last one frame, which is why several
 * tests step again without new events and assert that the edge is gone. Each test creates its own
 * host and disposes it at the end of the method.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Inputs;


public class InputStateTests
{
    /// <summary>
    /// Loads a scene whose setup callback does nothing, so no scene object reacts to the input. The
    /// caller owns the host and must dispose it.
    /// </summary>
    static SimulationHost Host()
    {
        var host = new SimulationHost();
        host.Load("Empty", _ => { });
        return host;
    }

    [Fact]
    public void Keys_go_down_stay_held_and_come_up_frame_by_frame_and_a_tap_spans_two_frames()
    {
        using var host = Host();
        host.PressKey(Key.Alpha1);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Alpha1) && Input.GetKey(Key.Alpha1));
        // Digit keys on the main row and the keypad are tracked separately.
        Assert.False(Input.GetKey(Key.Keypad1));
        // No event is queued for this frame, so the key stays held while its down edge expires.
        host.Step();
        Assert.True(Input.GetKey(Key.Alpha1) && !Input.GetKeyDown(Key.Alpha1));
        host.ReleaseKey(Key.Alpha1);
        host.Step();
        Assert.True(Input.GetKeyUp(Key.Alpha1) && !Input.GetKey(Key.Alpha1));

        // Tap queues press and release together, yet they must be reported in successive frames:
        // down, then up, then neither.
        host.Tap(Key.E);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.E));
        host.Step();
        Assert.True(Input.GetKeyUp(Key.E));
        host.Step();
        Assert.False(Input.GetKeyUp(Key.E) || Input.GetKey(Key.E));
    }

    [Fact]
    public void Keys_are_read_before_the_frames_updates()
    {
        bool seen = false;
        using var host = new SimulationHost();
        host.Load("S", _ => new SceneObject("Reader").AddComponent<KeyReader>(r => r.OnRead = () => seen = Input.GetKeyDown(Key.Escape)));
        // The callback overwrites seen on each update, so after the second Step it holds the
        // answer from the frame that received the tap. Reading inside Update, not after Step, is
        // what proves the order.
        host.Step();
        host.Tap(Key.Escape);
        host.Step();
        Assert.True(seen);
    }

    sealed class KeyReader : Behaviour
    {
        public Action? OnRead;
        protected override void Update() => OnRead?.Invoke();
    }

    /// <summary>
    /// Opposite keys cancel (A with D gives 0), and two keys for the same direction do not add up
    /// (DownArrow with S gives -1, not -2). Full values after a single Step show that GetAxis does
    /// not ramp up either.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.LeftArrow, Key.W }, -1f, 1f)]
    [InlineData(new[] { Key.DownArrow, Key.S }, 0f, -1f)]
    public void Horizontal_and_vertical_axes_read_keys_unsmoothed(Key[] held, float h, float v)
    {
        using var host = Host();
        foreach (var k in held) host.PressKey(k);
        host.Step();
        Assert.Equal(h, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(v, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_axes_are_a_tenth_of_the_pixels_moved_this_frame()
    {
        using var host = Host();
        // Placing the pointer adds no motion; only the moves count. They sum to (40, -10) pixels,
        // which gives axes of 4 and -1 and a position of (140, 90).
        host.SetMouse(new Vector2(100, 100));
        host.MoveMouse(new Vector2(30, -10));
        host.MoveMouse(new Vector2(10, 0));
        host.Step();
        Assert.Equal(4f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(new Vector2(140, 90), Input.MousePosition);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        // An unknown axis name reads as zero and logs a warning instead of throwing.
        Assert.Equal(0f, Input.GetAxis("No Such Axis"));
        Assert.True(Log.Contains("No Such Axis", LogLevel.Warning));
    }

    [Fact]
    public void Touches_report_began_moved_stationary_and_ended_once_each_for_several_fingers()
    {
        using var host = Host();
        host.Touch(1, new Vector2(10, 10), TouchPhase.Began);
        host.Touch(2, new Vector2(500, 300), TouchPhase.Began);
        host.Step();
        Assert.Equal(2, Input.TouchCount);
        Assert.All(Input.Touches.ToArray(), t => Assert.Equal(TouchPhase.Began, t.Phase));
        // Only finger 1 gets an event, moving from x 10 to 25 for a delta of 15. Finger 2 gets
        // none and must turn Stationary by itself.
        host.Touch(1, new Vector2(25, 10), TouchPhase.Moved);
        host.Step();
        Assert.True(Input.TryGetTouchById(1, out var one));
        Assert.Equal((TouchPhase.Moved, new Vector2(15, 0)), (one.Phase, one.DeltaPosition));
        Assert.True(Input.TryGetTouchById(2, out var two));
        Assert.Equal(TouchPhase.Stationary, two.Phase);
        host.Touch(2, new Vector2(500, 300), TouchPhase.Ended);
        host.Step();
        Assert.True(Input.TryGetTouchById(2, out two));
        Assert.Equal(TouchPhase.Ended, two.Phase);
        // An ended touch stays listed for one frame and is then dropped, leaving finger 1 at index
        // 0. Index and finger id are different things.
        host.Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(1, Input.GetTouch(0).FingerId);
    }

    /// <summary>
    /// The rows fit a linear rescale of 0.125..0.925 onto 0..1, clamped at both ends: (0.525 -
    /// 0.125) / 0.8 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.125f, 0f)]
    [InlineData(0.525f, 0.5f)]
    [InlineData(0.925f, 1f)]
    [InlineData(1f, 1f)]
    public void Gamepad_sticks_have_a_radial_dead_zone_that_keeps_the_direction(float rawLength, float expected)
    {
        using var host = Host();
        // Normalizes to (0.6, 0.8). The components differ, so a dead zone applied per axis would
        // bend the direction and fail the check below.
        var dir = Vector2.Normalize(new Vector2(3, 4));
        host.SetGamepad(0, GamepadState.Plugged() with { LeftStick = dir * rawLength });
        host.Step();
        var pad = Gamepad.Current!;
        Assert.Equal(expected, pad.LeftStick.Length(), 3);
        // A zero stick has no direction, and normalizing it would give NaN.
        if (expected > 0f) Assert.Equal(dir.X, Vector2.Normalize(pad.LeftStick).X, 3);
    }

    [Fact]
    public void A_connected_gamepad_shows_its_triggers_and_buttons_by_position()
    {
        using var host = Host();
        host.Step();
        Assert.Null(Gamepad.Current);
        // Slot 1 is filled while slot 0 stays empty, so Current must find the pad at any index.
        // The trigger value of 1.7 is clamped to 1.
        host.SetGamepad(1, (GamepadState.Plugged("Pad") with { RightTrigger = 1.7f }).WithButton(GamepadButton.South));
        host.Step();
        var pad = Assert.Single(Gamepad.All);
        Assert.Same(pad, Gamepad.Current);
        Assert.Equal((1, 1f), (pad.Index, pad.RightTrigger));
        Assert.True(pad.WasPressedThisFrame(GamepadButton.South));
        // The same pad object is read again after the step, so it must follow later frames and not
        // be a snapshot.
        host.Step();
        Assert.True(pad.IsPressed(GamepadButton.South) && !pad.WasPressedThisFrame(GamepadButton.South));
        // A default state means unplugged, unlike a plugged pad with nothing pressed.
        host.SetGamepad(1, default);
        host.Step();
        Assert.Empty(Gamepad.All);
        Assert.Null(Gamepad.Current);
    }

    [Fact]
    public void The_accelerometer_reads_zero_unless_present_and_enabled()
    {
        using var host = Host();
        host.Step();
        Assert.False(Accelerometer.Present);
        // Enabling without a reading still gives zero. The enabled flag persists, so the reading
        // supplied below shows up without a second Enable call.
        Accelerometer.Enable();
        host.Step();
        Assert.Equal(Vector3.Zero, Input.Acceleration);
        host.SetAccelerometer(new Vector3(0.3f, -0.9f, 0f));
        host.Step();
        Assert.Equal(0.3f, Input.Acceleration.X);
        Accelerometer.Disable();
        host.Step();
        Assert.Equal(Vector3.Zero, Accelerometer.Acceleration);
    }
}
