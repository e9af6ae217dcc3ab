using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// Where devices write their raw state: the desktop layer each frame from the window's devices, the
/// headless host from tests and scripted runs. A key, mouse button or gamepad button pressed and released
/// between two frames is latched, so the quick tap still reads as down in one frame and up in the next. <see cref="Input.BeginFrame"/> reads it.
/// </summary>
public static class InputFeed
{
    static InputFeed() => StaticState.Register(Reset);

    internal static readonly bool[] keys = new bool[Input.KeyCount];
    internal static readonly bool[] keyLatch = new bool[Input.KeyCount];
    internal static readonly bool[] mouse = new bool[Input.MouseButtonCount];
    internal static readonly bool[] mouseLatch = new bool[Input.MouseButtonCount];
    internal static Vector2 mousePosition;
    internal static Vector2 mouseDelta;
    internal static Vector2 scroll;
    internal static bool touchSeen;
    internal static readonly GamepadState[] gamepads = new GamepadState[Gamepad.MaxGamepads];
    internal static readonly uint[] gamepadLatch = new uint[Gamepad.MaxGamepads];
    internal static Vector3? acceleration;

    struct RawFinger
    {
        public int Id;
        public Vector2 Position, Start, LastReported;
        public bool InUse, Reported, PendingEnd, Canceled, FromMouse;
        public int Taps;
    }

    static readonly RawFinger[] fingers = new RawFinger[Input.MaxTouches];

    public static void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= Input.KeyCount || key == Key.None) return;
        if (down && !keys[k]) keyLatch[k] = true;
        keys[k] = down;
    }

    public static bool IsKeyDown(Key key) => (uint)key < Input.KeyCount && keys[(int)key];

    public static void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= Input.MouseButtonCount) return;
        if (down && !mouse[button]) mouseLatch[button] = true;
        mouse[button] = down;
    }

    /// <summary>Places the pointer without reporting movement.</summary>
    public static void SetMousePosition(Vector2 position) => mousePosition = position;

    /// <summary>Reports mouse movement (added up until the next frame); <paramref name="movePointer"/> also moves the position.</summary>
    public static void AddMouseDelta(Vector2 delta, bool movePointer = true)
    {
        mouseDelta += delta;
        if (movePointer) mousePosition += delta;
    }

    public static void AddScroll(Vector2 delta) => scroll += delta;

    /// <summary>Writes a finger: down at <paramref name="position"/>, or lifted (<paramref name="canceled"/> for a lost touch).</summary>
    public static void SetTouch(int fingerId, Vector2 position, bool down, bool canceled = false) =>
        SetFinger(fingerId, position, down, canceled, false);

    static void SetFinger(int fingerId, Vector2 position, bool down, bool canceled, bool fromMouse)
    {
        if (!fromMouse) touchSeen = true;
        int slot = -1;
        for (int i = 0; i < fingers.Length; i++)
            if (fingers[i].InUse && fingers[i].Id == fingerId) { slot = i; break; }
        if (down)
        {
            if (slot < 0)
            {
                for (int i = 0; i < fingers.Length; i++) if (!fingers[i].InUse) { slot = i; break; }
                if (slot < 0) return;
                fingers[slot] = new RawFinger { Id = fingerId, Position = position, Start = position, LastReported = position, InUse = true, FromMouse = fromMouse, Taps = 1 };
                return;
            }
            fingers[slot].Position = position;
            fingers[slot].PendingEnd = false;
            return;
        }
        if (slot < 0) return;
        fingers[slot].Position = position;
        fingers[slot].PendingEnd = true;
        fingers[slot].Canceled = canceled;
    }

    internal static void FeedMouseTouch(bool leftHeld)
    {
        if (leftHeld) { SetFinger(0, mousePosition, true, false, true); return; }
        for (int i = 0; i < fingers.Length; i++)
            if (fingers[i].InUse && fingers[i].FromMouse && !fingers[i].PendingEnd)
                SetFinger(0, mousePosition, false, false, true);
    }

    /// <summary>Turns the fingers into this frame's touches; returns how many were written.</summary>
    internal static int SampleTouches(Touch[] dst, int max)
    {
        int n = 0;
        for (int i = 0; i < fingers.Length; i++)
        {
            ref var f = ref fingers[i];
            if (!f.InUse) continue;
            TouchPhase phase;
            Vector2 delta = f.Position - f.LastReported;
            if (!f.Reported)
            {
                phase = TouchPhase.Began;
                delta = Vector2.Zero;
                f.Reported = true;
            }
            else if (f.PendingEnd)
            {
                phase = f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                f.InUse = false;
            }
            else phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            f.LastReported = f.Position;
            if (n < max && n < dst.Length)
                dst[n++] = new Touch { FingerId = f.Id, Position = f.Position, DeltaPosition = delta, Phase = phase, StartPosition = f.Start, TapCount = f.Taps };
        }
        return n;
    }

    /// <summary>Writes gamepad <paramref name="index"/> (0..7); a state with Connected false unplugs it.</summary>
    public static void SetGamepad(int index, in GamepadState state)
    {
        if ((uint)index >= (uint)gamepads.Length) return;
        gamepadLatch[index] = state.Connected ? gamepadLatch[index] | (state.Buttons & ~gamepads[index].Buttons) : 0;
        gamepads[index] = state;
    }

    /// <summary>The accelerometer's reading in g, or null when the device has none.</summary>
    public static void SetAccelerometer(Vector3? value) => acceleration = value;

    internal static void Reset()
    {
        Array.Clear(keys); Array.Clear(keyLatch);
        Array.Clear(mouse); Array.Clear(mouseLatch);
        mousePosition = mouseDelta = scroll = Vector2.Zero;
        Array.Clear(fingers);
        Array.Clear(gamepads);
        Array.Clear(gamepadLatch);
        touchSeen = false;
        acceleration = null;
    }
}
