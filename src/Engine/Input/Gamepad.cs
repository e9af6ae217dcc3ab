using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A connected gamepad as read this frame. Sticks have a radial dead zone (<see cref="DeadZoneMin"/> to
/// <see cref="DeadZoneMax"/> of the raw length maps to 0..1); buttons are named by position.
/// </summary>
public sealed class Gamepad
{
    static Gamepad() => StaticState.Register(Reset);

    public const int MaxGamepads = 8;
    const int ButtonCount = (int)GamepadButton.Select + 1;

    static readonly Gamepad?[] slots = new Gamepad?[MaxGamepads];
    static readonly List<Gamepad> connected = new(MaxGamepads);

    uint buttons, buttonsPrev;

    Gamepad(int index) => Index = index;

    /// <summary>Raw stick lengths below this read as zero.</summary>
    public static float DeadZoneMin { get; set; } = 0.125f;
    /// <summary>Raw stick lengths above this read as full deflection.</summary>
    public static float DeadZoneMax { get; set; } = 0.925f;
    /// <summary>Trigger travel at which a trigger counts as pressed.</summary>
    public const float PressPoint = 0.5f;

    /// <summary>The gamepad used last (or the first connected one); null when none is connected.</summary>
    public static Gamepad? Current { get; private set; }

    /// <summary>Connected gamepads in slot order.</summary>
    public static ReadOnlyList<Gamepad> All => connected;

    public int Index { get; }
    public string Name { get; private set; } = "Gamepad";
    public bool Connected { get; private set; }

    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public Vector2 LeftStickRaw { get; private set; }
    public Vector2 RightStickRaw { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    /// <summary>The d-pad as a vector (each axis −1, 0 or 1).</summary>
    public Vector2 Dpad => new((IsPressed(GamepadButton.DpadRight) ? 1f : 0f) - (IsPressed(GamepadButton.DpadLeft) ? 1f : 0f),
                               (IsPressed(GamepadButton.DpadUp) ? 1f : 0f) - (IsPressed(GamepadButton.DpadDown) ? 1f : 0f));

    public bool IsPressed(GamepadButton b) => (buttons & (1u << (int)b)) != 0;
    public bool WasPressedThisFrame(GamepadButton b) => (buttons & ~buttonsPrev & (1u << (int)b)) != 0;
    public bool WasReleasedThisFrame(GamepadButton b) => (~buttons & buttonsPrev & (1u << (int)b)) != 0;

    /// <summary>Radial dead zone: the direction is kept, the length is remapped from [min, max] to [0, 1].</summary>
    public static Vector2 ApplyRadialDeadZone(Vector2 v, float min, float max)
    {
        float len = v.Length();
        if (!float.IsFinite(len) || len < min || len <= 0f) return Vector2.Zero;
        float scaled = max > min ? Math.Clamp((len - min) / (max - min), 0f, 1f) : 1f;
        return v / len * scaled;
    }

    /// <summary>Reads the pads' raw state; true when any pad's state differs from the previous frame's.</summary>
    internal static bool Sample()
    {
        bool changed = false, moved = false;
        for (int i = 0; i < MaxGamepads; i++)
        {
            ref readonly var raw = ref InputFeed.gamepads[i];
            var pad = slots[i];
            if (!raw.Connected)
            {
                if (pad is not null && pad.Connected) { pad.Connected = false; pad.buttons = pad.buttonsPrev = 0; changed = true; }
                continue;
            }
            if (pad is null) slots[i] = pad = new Gamepad(i);
            if (!pad.Connected) { pad.Connected = true; pad.buttons = 0; changed = true; }
            pad.Name = raw.Name ?? "Gamepad";
            pad.buttonsPrev = pad.buttons;
            pad.buttons = (raw.Buttons | InputFeed.gamepadLatch[i]) & ((1u << ButtonCount) - 1);
            InputFeed.gamepadLatch[i] = 0;
            var left = pad.LeftStick;
            var right = pad.RightStick;
            float leftTrigger = pad.LeftTrigger, rightTrigger = pad.RightTrigger;
            pad.LeftStickRaw = Finite(raw.LeftStick);
            pad.RightStickRaw = Finite(raw.RightStick);
            pad.LeftStick = ApplyRadialDeadZone(pad.LeftStickRaw, DeadZoneMin, DeadZoneMax);
            pad.RightStick = ApplyRadialDeadZone(pad.RightStickRaw, DeadZoneMin, DeadZoneMax);
            pad.LeftTrigger = Trigger(raw.LeftTrigger);
            pad.RightTrigger = Trigger(raw.RightTrigger);
            moved |= pad.buttons != pad.buttonsPrev || pad.LeftStick != left || pad.RightStick != right
                || pad.LeftTrigger != leftTrigger || pad.RightTrigger != rightTrigger;
            if (pad.IsActuated()) Current = pad;
        }
        if (changed)
        {
            connected.Clear();
            for (int i = 0; i < MaxGamepads; i++) if (slots[i] is { Connected: true } p) connected.Add(p);
        }
        if (Current is not null && !Current.Connected) Current = null;
        if (Current is null && connected.Count > 0) Current = connected[0];
        return changed || moved;
    }

    bool IsActuated() => buttons != 0 || LeftStick != Vector2.Zero || RightStick != Vector2.Zero || LeftTrigger > 0f || RightTrigger > 0f;

    static float Trigger(float t) => float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    static Vector2 Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? Vector2.Clamp(v, -Vector2.One, Vector2.One) : Vector2.Zero;

    internal static void Reset()
    {
        Array.Clear(slots);
        connected.Clear();
        Current = null;
        DeadZoneMin = 0.125f;
        DeadZoneMax = 0.925f;
    }

    public override string ToString() => $"{Name} #{Index}";
}
