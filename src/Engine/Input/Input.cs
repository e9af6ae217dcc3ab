using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// The engine's input state for the current frame: keys, mouse, touches, gamepads and the accelerometer.
/// Devices write raw state through <see cref="InputFeed"/> at any time; <see cref="BeginFrame"/> (run once
/// per frame after the devices are sampled and before any frame callback) turns it into this frame's held,
/// pressed and released state and then updates the enabled input actions.
/// </summary>
public static class Input
{
    static Input() => StaticState.Register(Reset);

    internal const int KeyCount = (int)Key.Menu + 1;
    internal const int MouseButtonCount = 5;
    internal const int MaxTouches = 16;

    static readonly bool[] keys = new bool[KeyCount];
    static readonly bool[] keysPrev = new bool[KeyCount];
    static readonly bool[] mouse = new bool[MouseButtonCount];
    static readonly bool[] mousePrev = new bool[MouseButtonCount];
    static readonly Touch[] touches = new Touch[MaxTouches];
    static int touchCount;
    static int frameOfLastSample = -1;
    static HashSet<string>? warnedAxes;

    /// <summary>Mouse position in screen pixels, origin at the bottom left, y up.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the previous frame, pixels (also while the cursor is locked).</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Scroll wheel movement this frame (y: notches up positive).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>True when a mouse is attached (the desktop); headless hosts count as having one.</summary>
    public static bool MousePresent { get; set; } = true;

    static bool? mouseActsAsTouch;

    /// <summary>
    /// In the phone layout the left mouse button acts as touch 0 (and is not a separate pointer). Follows
    /// <see cref="PlatformServices.IsMobile"/> unless set.
    /// </summary>
    public static bool MouseActsAsTouch
    {
        get => mouseActsAsTouch ?? PlatformServices.IsMobile;
        set => mouseActsAsTouch = value;
    }

    /// <summary>Whether several touches are reported at once; off reports only the first finger.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>A touchscreen is present: in the phone layout, or once a touch was fed.</summary>
    public static bool TouchSupported => MouseActsAsTouch || InputFeed.touchSeen;

    /// <summary>The accelerometer's reading (zero when absent or disabled).</summary>
    public static Vector3 Acceleration => Accelerometer.Acceleration;

    /// <summary>Frame number of the last <see cref="BeginFrame"/>.</summary>
    public static int SampledFrame => frameOfLastSample;

    // Keys -------------------------------------------------------------------------------------------

    /// <summary>The key is held this frame.</summary>
    public static bool GetKey(Key key) => (uint)key < KeyCount && keys[(int)key];

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => (uint)key < KeyCount && keys[(int)key] && !keysPrev[(int)key];

    /// <summary>The key went up this frame.</summary>
    public static bool GetKeyUp(Key key) => (uint)key < KeyCount && !keys[(int)key] && keysPrev[(int)key];

    public static bool AnyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (keys[i]) return true;
            for (int i = 0; i < MouseButtonCount; i++) if (mouse[i]) return true;
            return false;
        }
    }

    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (keys[i] && !keysPrev[i]) return true;
            for (int i = 0; i < MouseButtonCount; i++) if (mouse[i] && !mousePrev[i]) return true;
            return false;
        }
    }

    // Mouse ------------------------------------------------------------------------------------------

    /// <summary>Button 0 left, 1 right, 2 middle is held.</summary>
    public static bool GetMouseButton(int button) => (uint)button < MouseButtonCount && mouse[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && mouse[button] && !mousePrev[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && !mouse[button] && mousePrev[button];

    // Axes and virtual buttons -----------------------------------------------------------------------

    /// <summary>
    /// "Horizontal" (A/D, left/right arrows, else the gamepad's left stick), "Vertical" (S/W, down/up arrows, else
    /// the left stick), "Mouse X" and "Mouse Y" (movement × 0.1 per pixel), "Mouse ScrollWheel". Not smoothed.
    /// </summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    /// <summary>Like <see cref="GetAxis"/>: keys give −1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal": return KeyAxis(Key.A, Key.D, Key.LeftArrow, Key.RightArrow, Gamepad.Current?.LeftStick.X ?? 0f);
            case "Vertical": return KeyAxis(Key.S, Key.W, Key.DownArrow, Key.UpArrow, Gamepad.Current?.LeftStick.Y ?? 0f);
            case "Mouse X": return MouseDelta.X * 0.1f;
            case "Mouse Y": return MouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return MouseScrollDelta.Y * 0.1f;
            default:
                warnedAxes ??= new HashSet<string>();
                if (warnedAxes.Add(axisName)) Log.Warning($"Input axis \"{axisName}\" is not set up; it reads 0.");
                return 0f;
        }
    }

    static float KeyAxis(Key neg1, Key pos1, Key neg2, Key pos2, float stick)
    {
        float v = 0f;
        if (GetKey(pos1) || GetKey(pos2)) v += 1f;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1f;
        return v != 0f ? v : stick;
    }

    /// <summary>Virtual buttons: "Fire1" (left mouse, left control), "Fire2", "Fire3", "Jump" (space), "Submit" (enter), "Cancel" (escape).</summary>
    public static bool GetButton(string name) => VirtualButton(name, 0);
    public static bool GetButtonDown(string name) => VirtualButton(name, 1);
    public static bool GetButtonUp(string name) => VirtualButton(name, 2);

    static bool VirtualButton(string name, int mode)
    {
        bool K(Key k) => mode == 0 ? GetKey(k) : mode == 1 ? GetKeyDown(k) : GetKeyUp(k);
        bool M(int b) => mode == 0 ? GetMouseButton(b) : mode == 1 ? GetMouseButtonDown(b) : GetMouseButtonUp(b);
        return name switch
        {
            "Fire1" => M(0) || K(Key.LeftControl),
            "Fire2" => M(1) || K(Key.LeftAlt),
            "Fire3" => M(2) || K(Key.LeftShift),
            "Jump" => K(Key.Space),
            "Submit" => K(Key.Enter) || K(Key.KeypadEnter),
            "Cancel" => K(Key.Escape),
            _ => false,
        };
    }

    // Touches ----------------------------------------------------------------------------------------

    /// <summary>Touches reported this frame (ended touches are reported once, in the frame they end).</summary>
    public static int TouchCount => touchCount;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), "No touch at that index.");
        return touches[index];
    }

    /// <summary>This frame's touches.</summary>
    public static ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    /// <summary>The touch with finger id <paramref name="fingerId"/>, when it is reported this frame.</summary>
    public static bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (int i = 0; i < touchCount; i++)
            if (touches[i].FingerId == fingerId) { touch = touches[i]; return true; }
        touch = default;
        return false;
    }

    // Frame ------------------------------------------------------------------------------------------

    /// <summary>
    /// Samples the raw device state into this frame's state, then updates the input actions. Runs once per
    /// frame (a second call in the same frame does nothing).
    /// </summary>
    public static void BeginFrame()
    {
        if (frameOfLastSample == GameTime.FrameCount) return;
        frameOfLastSample = GameTime.FrameCount;

        Array.Copy(keys, keysPrev, KeyCount);
        SampleHeld(InputFeed.keys, InputFeed.keyLatch, keys);

        Array.Copy(mouse, mousePrev, MouseButtonCount);
        SampleHeld(InputFeed.mouse, InputFeed.mouseLatch, mouse);

        // Whether any control an input action can read differs from the previous frame (touches are read by none).
        bool changed = !keys.AsSpan().SequenceEqual(keysPrev) || !mouse.AsSpan().SequenceEqual(mousePrev)
            || MousePosition != InputFeed.mousePosition || MouseDelta != InputFeed.mouseDelta || MouseScrollDelta != InputFeed.scroll;
        MousePosition = InputFeed.mousePosition;
        MouseDelta = InputFeed.mouseDelta;
        MouseScrollDelta = InputFeed.scroll;
        InputFeed.mouseDelta = Vector2.Zero;
        InputFeed.scroll = Vector2.Zero;

        if (MouseActsAsTouch) InputFeed.FeedMouseTouch(mouse[0]);
        touchCount = InputFeed.SampleTouches(touches, MultiTouchEnabled ? MaxTouches : 1);

        changed |= Gamepad.Sample();
        Accelerometer.Sample();
        changed |= Accelerometer.Acceleration != sampledAcceleration;
        sampledAcceleration = Accelerometer.Acceleration;

        InputActionSystem.Update(changed);
    }

    /// <summary>Held this frame: down now, or pressed since the last frame (the latch), which is then cleared.</summary>
    static void SampleHeld(bool[] down, bool[] latch, bool[] held)
    {
        // Most frames latch nothing: a plain copy then does.
        if (latch.AsSpan().IndexOf(true) < 0) { down.AsSpan().CopyTo(held); return; }
        for (int i = 0; i < held.Length; i++) held[i] = down[i] || latch[i];
        Array.Clear(latch);
    }

    // The reading the input actions last saw (the accelerometer can also be switched off between frames).
    static Vector3 sampledAcceleration;

    /// <summary>Clears all state (devices, touches, actions) for a fresh start.</summary>
    public static void Reset()
    {
        Array.Clear(keys); Array.Clear(keysPrev);
        Array.Clear(mouse); Array.Clear(mousePrev);
        touchCount = 0;
        MousePosition = MouseDelta = MouseScrollDelta = Vector2.Zero;
        sampledAcceleration = Vector3.Zero;
        mouseActsAsTouch = null;
        MultiTouchEnabled = true;
        MousePresent = true;
        frameOfLastSample = -1;
    }
}
