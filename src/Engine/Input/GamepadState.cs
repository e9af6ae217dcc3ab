using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Raw state of one gamepad as a device reports it. Sticks −1..1 with y up; triggers 0..1.</summary>
public struct GamepadState
{
    public bool Connected;
    public string? Name;
    public Vector2 LeftStick, RightStick;
    public float LeftTrigger, RightTrigger;
    /// <summary>Bit i set: <see cref="GamepadButton"/> i is held.</summary>
    public uint Buttons;

    public readonly bool IsPressed(GamepadButton b) => (Buttons & (1u << (int)b)) != 0;

    public void SetButton(GamepadButton b, bool down)
    {
        if (down) Buttons |= 1u << (int)b;
        else Buttons &= ~(1u << (int)b);
    }

    /// <summary>A connected pad at rest.</summary>
    public static GamepadState Plugged(string name = "Gamepad") => new() { Connected = true, Name = name };

    public GamepadState WithButton(GamepadButton b, bool down = true) { var s = this; s.SetButton(b, down); return s; }
}
