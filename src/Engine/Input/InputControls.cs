/*
 * Translates binding path text into small control references and reads those references against
 * the current input. InputControlPaths.Resolve splits a path into device and segments, and a
 * helper for the device picks the kind, the part and any key or button number. The resulting
 * ControlRef holds no input state: each Read asks Input, Accelerometer or the connected gamepads
 * anew. Single values travel in the X component of a Vector2, so sticks, keys and triggers share
 * one return type. A path that yields no control gives a reference whose IsValid is false, which
 * callers must check.
 */
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>What a resolved binding path reads.</summary>
internal enum ControlKind : byte
{
    /// <summary>
    /// None has to stay the zero value: failed lookups return default, and IsValid relies on that
    /// meaning None.
    /// </summary>
    None, Key, KeyEither, AnyKey, MouseButton, MouseDelta, MouseScroll, MousePosition,
    LeftStick, RightStick, LeftTrigger, RightTrigger, PadButton, Dpad, Accelerometer,
}

/// <summary>Which part of a vector control is read.</summary>
internal enum ControlPart : byte { Whole, X, Y, Up, Down, Left, Right }

/// <summary>A device control a binding path resolved to; reads this frame's input state.</summary>
internal readonly struct ControlRef
{
    public readonly ControlKind Kind;
    public readonly ControlPart Part;
    /// <summary>
    /// Their meaning depends on Kind: key codes for Key (A) and KeyEither (A or B), the button
    /// number for MouseButton and the GamepadButton value for PadButton. Other kinds leave both at
    /// 0.
    /// </summary>
    public readonly int A, B;
    /// <summary>
    /// The trimmed path text, which Resolve in InputActionMap uses to describe the binding. It is
    /// null in a default reference.
    /// </summary>
    public readonly string Path;

    public ControlRef(ControlKind kind, string path, int a = 0, int b = 0, ControlPart part = ControlPart.Whole)
    {
        Kind = kind; Path = path; A = a; B = b; Part = part;
    }

    public bool IsValid => Kind != ControlKind.None;

    /// <summary>Vector-valued (a whole stick, the mouse delta, the d-pad).</summary>
    public bool IsVector => Part == ControlPart.Whole && Kind is ControlKind.MouseDelta or ControlKind.MouseScroll or ControlKind.MousePosition
        or ControlKind.LeftStick or ControlKind.RightStick or ControlKind.Dpad;

    /// <summary>
    /// A held key or button reads as (1, 0) and a released one as (0, 0). Gamepad kinds match no
    /// case and fall through to the scan of the pads below.
    /// </summary>
    public Vector2 Read()
    {
        switch (Kind)
        {
            case ControlKind.Key: return Input.GetKey((Key)A) ? Vector2.UnitX : Vector2.Zero;
            case ControlKind.KeyEither: return Input.GetKey((Key)A) || Input.GetKey((Key)B) ? Vector2.UnitX : Vector2.Zero;
            case ControlKind.AnyKey: return Input.AnyKey ? Vector2.UnitX : Vector2.Zero;
            case ControlKind.MouseButton: return Input.GetMouseButton(A) ? Vector2.UnitX : Vector2.Zero;
            case ControlKind.MouseDelta: return Select(Input.MouseDelta, Part);
            case ControlKind.MouseScroll: return Select(Input.MouseScrollDelta, Part);
            case ControlKind.MousePosition: return Select(Input.MousePosition, Part);
            case ControlKind.Accelerometer: { var a = Accelerometer.Acceleration; return Select(new Vector2(a.X, a.Y), Part); }
        }
        // Gamepad controls: the most actuated of all connected pads.
        var pads = Gamepad.All;
        Vector2 best = Vector2.Zero;
        // Starting below zero lets the first pad win even when at rest. Later pads must be
        // strictly greater, so a tie keeps the earlier pad, and with no pads the result is zero.
        float bestMag = -1f;
        for (int i = 0; i < pads.Count; i++)
        {
            // The part is selected before the comparison, so pads compete only on what the binding
            // reads. For "leftStick/x" at 0.3 on one pad and -0.8 on another, 0.09 loses to 0.64
            // and the result is -0.8, sign kept. Squared length gives the same ranking without a
            // square root.
            var v = ReadPad(pads[i]);
            float m = v.LengthSquared();
            if (m > bestMag) { bestMag = m; best = v; }
        }
        return best;
    }

    Vector2 ReadPad(Gamepad p) => Kind switch
    {
        ControlKind.LeftStick => Select(p.LeftStick, Part),
        ControlKind.RightStick => Select(p.RightStick, Part),
        ControlKind.LeftTrigger => new Vector2(p.LeftTrigger, 0f),
        ControlKind.RightTrigger => new Vector2(p.RightTrigger, 0f),
        ControlKind.PadButton => p.IsPressed((GamepadButton)A) ? Vector2.UnitX : Vector2.Zero,
        ControlKind.Dpad => Select(p.Dpad, Part),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// A selected part lands in X, even when it comes from Y. The four directions are one-sided and
    /// never negative: with Y at -0.6, Down gives 0.6 and Up gives 0. Whole returns the vector
    /// unchanged.
    /// </summary>
    static Vector2 Select(Vector2 v, ControlPart part) => part switch
    {
        ControlPart.X => new Vector2(v.X, 0f),
        ControlPart.Y => new Vector2(v.Y, 0f),
        ControlPart.Up => new Vector2(MathF.Max(v.Y, 0f), 0f),
        ControlPart.Down => new Vector2(MathF.Max(-v.Y, 0f), 0f),
        ControlPart.Left => new Vector2(MathF.Max(-v.X, 0f), 0f),
        ControlPart.Right => new Vector2(MathF.Max(v.X, 0f), 0f),
        _ => v,
    };
}

/// <summary>
/// Turns binding paths such as "&lt;Keyboard&gt;/w", "&lt;Gamepad&gt;/leftStick/x" or "&lt;Mouse&gt;/delta" into controls of
/// this engine's devices. Devices it does not have (racing wheels, headset controllers, generic joysticks,
/// anything with a usage such as {LeftHand}) resolve to nothing, silently.
/// </summary>
internal static class InputControlPaths
{
    /// <summary>
    /// Holds single keys only; "shift", "ctrl", "alt" and "anykey" are handled in Keyboard before
    /// this table is consulted.
    /// </summary>
    static readonly Dictionary<string, Key> keyNames = BuildKeyNames();

    /// <summary>Resolves <paramref name="path"/>; <paramref name="unknownControl"/> is set when a known device lacks the control.</summary>
    public static ControlRef Resolve(string? path, out bool unknownControl)
    {
        // Cleared first, so the early returns below report a blank, malformed or usage path as
        // unresolved without raising the flag.
        unknownControl = false;
        if (string.IsNullOrWhiteSpace(path)) return default;
        path = path.Trim();
        string device;
        string rest;
        // Both spellings are accepted: "<Keyboard>/w" and "Keyboard/w" each give a device of
        // "Keyboard" and a rest of "/w". An opening bracket that is never closed resolves to
        // nothing.
        if (path.StartsWith('<'))
        {
            int close = path.IndexOf('>');
            if (close < 0) return default;
            device = path.Substring(1, close - 1);
            rest = path[(close + 1)..];
        }
        else
        {
            int slash = path.IndexOf('/');
            device = slash < 0 ? path : path[..slash];
            rest = slash < 0 ? "" : path[slash..];
        }
        // Must come before the slashes are trimmed, since a usage follows the device name
        // directly, as in "<Gamepad>{LeftHand}/x".
        if (rest.StartsWith('{')) return default; // a usage: no device of ours carries one
        rest = rest.TrimStart('/');
        var parts = rest.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // The device helpers read parts[0] unguarded, so a path naming only a device must stop
        // here.
        if (parts.Length == 0) return default;

        ControlRef r = device.ToLowerInvariant() switch
        {
            "keyboard" => Keyboard(parts, path),
            "mouse" or "pointer" => Mouse(parts, path),
            "gamepad" or "xinputcontroller" or "dualshockgamepad" or "dualsensegamepad" or "switchprocontrollerhid" => Pad(parts, path),
            "accelerometer" => parts[0].Equals("acceleration", StringComparison.OrdinalIgnoreCase)
                ? new ControlRef(ControlKind.Accelerometer, path, part: PartOf(parts, 1)) : default,
            _ => new ControlRef(ControlKind.None, path),
        };
        // The flag is raised for these five device names only. "<Keyboard>/nosuchkey" makes the
        // caller log a warning, while an unknown device, or a pad addressed by a specific name
        // such as "dualshockgamepad", fails silently.
        if (!r.IsValid && device.ToLowerInvariant() is "keyboard" or "mouse" or "pointer" or "gamepad" or "accelerometer") unknownControl = true;
        return r;
    }

    /// <summary>
    /// A missing segment means the whole control. Unrecognised text gives 255, a value outside the
    /// enum, which Mouse and Pad test for and turn into an invalid reference.
    /// </summary>
    static ControlPart PartOf(string[] parts, int i)
    {
        if (parts.Length <= i) return ControlPart.Whole;
        return parts[i].ToLowerInvariant() switch
        {
            "x" => ControlPart.X,
            "y" => ControlPart.Y,
            "up" => ControlPart.Up,
            "down" => ControlPart.Down,
            "left" => ControlPart.Left,
            "right" => ControlPart.Right,
            _ => (ControlPart)255,
        };
    }

    static ControlRef Keyboard(string[] parts, string path)
    {
        // Keys have no sub-controls, so a second segment makes the path invalid.
        if (parts.Length != 1) return default;
        string n = parts[0].ToLowerInvariant();
        switch (n)
        {
            // The side-neutral modifier names store both keys, and Read treats either one as
            // pressed.
            case "shift": return new ControlRef(ControlKind.KeyEither, path, (int)Key.LeftShift, (int)Key.RightShift);
            case "ctrl": return new ControlRef(ControlKind.KeyEither, path, (int)Key.LeftControl, (int)Key.RightControl);
            case "alt": return new ControlRef(ControlKind.KeyEither, path, (int)Key.LeftAlt, (int)Key.RightAlt);
            case "anykey": return new ControlRef(ControlKind.AnyKey, path);
        }
        return keyNames.TryGetValue(n, out var k) ? new ControlRef(ControlKind.Key, path, (int)k) : default;
    }

    static ControlRef Mouse(string[] parts, string path)
    {
        string n = parts[0].ToLowerInvariant();
        var part = PartOf(parts, 1);
        if ((byte)part == 255) return default;
        // Only the vector controls accept a part. Buttons require a single segment, so
        // "leftButton/x" falls through to default. The last argument is the button number that
        // Read passes to Input.GetMouseButton.
        return n switch
        {
            "delta" => new ControlRef(ControlKind.MouseDelta, path, part: part),
            "scroll" => new ControlRef(ControlKind.MouseScroll, path, part: part),
            "position" => new ControlRef(ControlKind.MousePosition, path, part: part),
            "leftbutton" or "press" when parts.Length == 1 => new ControlRef(ControlKind.MouseButton, path, 0),
            "rightbutton" when parts.Length == 1 => new ControlRef(ControlKind.MouseButton, path, 1),
            "middlebutton" when parts.Length == 1 => new ControlRef(ControlKind.MouseButton, path, 2),
            "backbutton" when parts.Length == 1 => new ControlRef(ControlKind.MouseButton, path, 3),
            "forwardbutton" when parts.Length == 1 => new ControlRef(ControlKind.MouseButton, path, 4),
            _ => default,
        };
    }

    static ControlRef Pad(string[] parts, string path)
    {
        string n = parts[0].ToLowerInvariant();
        var part = PartOf(parts, 1);
        if ((byte)part == 255) return default;
        // Guards the button arms below: any segment after a button name makes the path invalid.
        ControlRef Button(GamepadButton b) => parts.Length == 1 ? new ControlRef(ControlKind.PadButton, path, (int)b) : default;
        // The bare "dpad" arm comes first and reads the whole vector. A direction such as
        // "dpad/up" becomes a plain button, reading 1 or 0, while "dpad/x" and "dpad/y" still take
        // an axis of the vector. As a first segment "x" is the west face button; as a second, in
        // "leftStick/x", it is an axis.
        return n switch
        {
            "leftstick" => new ControlRef(ControlKind.LeftStick, path, part: part),
            "rightstick" => new ControlRef(ControlKind.RightStick, path, part: part),
            "dpad" when parts.Length == 1 => new ControlRef(ControlKind.Dpad, path),
            "dpad" => part switch
            {
                ControlPart.Up => new ControlRef(ControlKind.PadButton, path, (int)GamepadButton.DpadUp),
                ControlPart.Down => new ControlRef(ControlKind.PadButton, path, (int)GamepadButton.DpadDown),
                ControlPart.Left => new ControlRef(ControlKind.PadButton, path, (int)GamepadButton.DpadLeft),
                ControlPart.Right => new ControlRef(ControlKind.PadButton, path, (int)GamepadButton.DpadRight),
                _ => new ControlRef(ControlKind.Dpad, path, part: part),
            },
            "lefttrigger" when parts.Length == 1 => new ControlRef(ControlKind.LeftTrigger, path),
            "righttrigger" when parts.Length == 1 => new ControlRef(ControlKind.RightTrigger, path),
            "buttonsouth" or "a" or "cross" => Button(GamepadButton.South),
            "buttoneast" or "b" or "circle" => Button(GamepadButton.East),
            "buttonwest" or "x" or "square" => Button(GamepadButton.West),
            "buttonnorth" or "y" or "triangle" => Button(GamepadButton.North),
            "leftshoulder" => Button(GamepadButton.LeftShoulder),
            "rightshoulder" => Button(GamepadButton.RightShoulder),
            "leftstickpress" => Button(GamepadButton.LeftStickPress),
            "rightstickpress" => Button(GamepadButton.RightStickPress),
            "start" => Button(GamepadButton.Start),
            "select" => Button(GamepadButton.Select),
            _ => default,
        };
    }

    static Dictionary<string, Key> BuildKeyNames()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        // This loop and the arithmetic below rely on the Key enum numbering its letters, digits,
        // keypad digits and function keys in unbroken ascending runs.
        for (var k = Key.A; k <= Key.Z; k++) d[k.ToString().ToLowerInvariant()] = k;
        for (int i = 0; i <= 9; i++)
        {
            // The top-row digits get two names, so "5" and "digit5" both map to Key.Alpha0 + 5,
            // while "numpad5" maps to Key.Keypad0 + 5.
            d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Alpha0 + i;
            d["digit" + i] = Key.Alpha0 + i;
            d["numpad" + i] = Key.Keypad0 + i;
        }
        // Names count from 1 but the offset from 0: "f12" is Key.F1 + 11.
        for (int i = 1; i <= 12; i++) d["f" + i] = Key.F1 + (i - 1);
        // Assigns through the indexer, so a repeated name replaces the earlier entry instead of
        // throwing. Several names may share a key, as "enter" and "return" do.
        void Add(string name, Key k) => d[name] = k;
        Add("space", Key.Space); Add("enter", Key.Enter); Add("return", Key.Enter); Add("escape", Key.Escape); Add("tab", Key.Tab);
        Add("backspace", Key.Backspace); Add("delete", Key.Delete); Add("insert", Key.Insert); Add("home", Key.Home); Add("end", Key.End);
        Add("pageup", Key.PageUp); Add("pagedown", Key.PageDown);
        Add("leftshift", Key.LeftShift); Add("rightshift", Key.RightShift); Add("leftctrl", Key.LeftControl); Add("rightctrl", Key.RightControl);
        Add("leftalt", Key.LeftAlt); Add("rightalt", Key.RightAlt); Add("leftmeta", Key.LeftMeta); Add("rightmeta", Key.RightMeta);
        Add("uparrow", Key.UpArrow); Add("downarrow", Key.DownArrow); Add("leftarrow", Key.LeftArrow); Add("rightarrow", Key.RightArrow);
        Add("minus", Key.Minus); Add("equals", Key.Equals); Add("leftbracket", Key.LeftBracket); Add("rightbracket", Key.RightBracket);
        Add("backslash", Key.Backslash); Add("semicolon", Key.Semicolon); Add("quote", Key.Quote); Add("backquote", Key.Backquote);
        Add("comma", Key.Comma); Add("period", Key.Period); Add("slash", Key.Slash); Add("capslock", Key.CapsLock);
        Add("numlock", Key.NumLock); Add("scrolllock", Key.ScrollLock); Add("printscreen", Key.PrintScreen); Add("pause", Key.Pause);
        Add("contextmenu", Key.Menu); Add("numpadenter", Key.KeypadEnter); Add("numpadplus", Key.KeypadPlus); Add("numpadminus", Key.KeypadMinus);
        Add("numpadmultiply", Key.KeypadMultiply); Add("numpaddivide", Key.KeypadDivide); Add("numpadperiod", Key.KeypadPeriod); Add("numpadequals", Key.KeypadEquals);
        return d;
    }
}
