using System.Numerics;

namespace Roadwreck.Engine.Testing;

public sealed partial class SimulationHost
{
    /// <summary>Holds a key down from the next frame on.</summary>
    public void PressKey(Key key) => InputFeed.SetKey(key, true);

    public void ReleaseKey(Key key) => InputFeed.SetKey(key, false);

    /// <summary>A quick press: the key reads down in the next frame and up in the one after.</summary>
    public void Tap(Key key)
    {
        InputFeed.SetKey(key, true);
        InputFeed.SetKey(key, false);
    }

    /// <summary>Places the mouse (screen pixels, origin bottom left) without reporting movement.</summary>
    public void SetMouse(Vector2 position) => InputFeed.SetMousePosition(position);

    /// <summary>Moves the mouse by <paramref name="delta"/> pixels (read as movement in the next frame).</summary>
    public void MoveMouse(Vector2 delta) => InputFeed.AddMouseDelta(delta);

    public void MouseButton(int button, bool down) => InputFeed.SetMouseButton(button, down);

    public void Scroll(Vector2 delta) => InputFeed.AddScroll(delta);

    /// <summary>A finger: Began, Moved and Stationary hold it down at <paramref name="position"/>; Ended and Canceled lift it.</summary>
    public void Touch(int fingerId, Vector2 position, TouchPhase phase) =>
        InputFeed.SetTouch(fingerId, position, phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary, phase == TouchPhase.Canceled);

    /// <summary>Writes gamepad <paramref name="index"/>; use <see cref="GamepadState.Plugged"/> for a connected pad.</summary>
    public void SetGamepad(int index, GamepadState state) => InputFeed.SetGamepad(index, state);

    /// <summary>Gives the device an accelerometer with this reading (null removes it).</summary>
    public void SetAccelerometer(Vector3? value) => InputFeed.SetAccelerometer(value);

    /// <summary>Sets the screen size in pixels.</summary>
    public void SetScreen(int width, int height) { Screen.Width = Math.Max(1, width); Screen.Height = Math.Max(1, height); }

    /// <summary>The centre of a widget on the screen, pixels.</summary>
    public static Vector2 ScreenCenterOf(Component widget) => RectTransformUtility.ScreenCenterOf(widget);

    /// <summary>
    /// Clicks the centre of <paramref name="widget"/> with the mouse (touch 0 in the phone layout): steps a frame
    /// with the button down and one with it up. Whatever is topmost there gets the click.
    /// </summary>
    public void ClickWidget(Component widget)
    {
        var p = ScreenCenterOf(widget);
        InputFeed.SetMousePosition(p);
        InputFeed.SetMouseButton(0, true);
        Step();
        InputFeed.SetMouseButton(0, false);
        Step();
    }
}
