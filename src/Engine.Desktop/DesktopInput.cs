/*
 * Copies the state of the keyboard, mouse and gamepads into InputFeed once per call to Sample. Two
 * static tables translate keys: keyMap pairs each Raylib key with the engine's and is walked to
 * read held keys, while keyOfCode is its inverse, indexed by the codes in Raylib's queue of
 * presses. Sample first installs the mouse listener from the other part of this class, then feeds
 * keys, mouse and pads. SamplePad keeps each pad's connection and name between calls, so
 * connecting and disconnecting are handled once. Vertical axes are flipped on the way, since
 * Raylib counts down the screen and the engine counts up.
 */
using System.Numerics;
using Raylib_cs;
using Roadwreck.Engine;
using Key = Roadwreck.Engine.Key;
using PadButton = Roadwreck.Engine.GamepadButton;

namespace Roadwreck.Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse and gamepads into the engine's raw input each frame (the backend's
/// input step); the engine turns it into the frame's state right after. Keys pressed since the last frame
/// are taken from the window's queue of presses and mouse buttons from its events, so a press released
/// before the frame still counts; gamepads are polled, once a frame.
/// </summary>
public static unsafe partial class DesktopInput
{
    static readonly (KeyboardKey raylib, Key key)[] keyMap = BuildKeyMap();
    /// <summary>
    /// Must stay below keyMap: static fields are initialised in the order they are written, and
    /// BuildKeyOfCode reads keyMap.
    /// </summary>
    static readonly Key[] keyOfCode = BuildKeyOfCode();
    static readonly bool[] padConnected = new bool[Gamepad.MaxGamepads];
    static readonly string?[] padNames = new string?[Gamepad.MaxGamepads];
    /// <summary>
    /// Must not exceed Gamepad.MaxGamepads, the length of the two arrays above, which SamplePad
    /// indexes by pad.
    /// </summary>
    const int PadsPolled = 4;

    /// <summary>
    /// Face buttons are matched by position, not by the letter printed on them. The lower triggers
    /// are absent because Trigger reads them as analogue values.
    /// </summary>
    static readonly (Raylib_cs.GamepadButton raylib, PadButton button)[] padMap =
    {
        (Raylib_cs.GamepadButton.RightFaceDown, PadButton.South),
        (Raylib_cs.GamepadButton.RightFaceRight, PadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, PadButton.West),
        (Raylib_cs.GamepadButton.RightFaceUp, PadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (Raylib_cs.GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (Raylib_cs.GamepadButton.LeftThumb, PadButton.LeftStickPress),
        (Raylib_cs.GamepadButton.RightThumb, PadButton.RightStickPress),
        (Raylib_cs.GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (Raylib_cs.GamepadButton.MiddleRight, PadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, PadButton.Select),
    };

    /// <summary>Reads the devices; does nothing without a window.</summary>
    public static void Sample()
    {
        if (!Raylib.IsWindowReady()) return;
        // The height is needed to flip the pointer's position below.
        int h = Math.Max(1, Raylib.GetScreenHeight());
        ListenToMouseEvents();

        // Presses first, then the state now: a key pressed and already released is latched as one tap.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)keyOfCode.Length) InputFeed.SetKey(keyOfCode[code], true);
        // Every mapped key is written on each sample, down or up, so a key let go since the last
        // one is released here.
        for (int i = 0; i < keyMap.Length; i++) InputFeed.SetKey(keyMap[i].key, Raylib.IsKeyDown(keyMap[i].raylib));

        // Buttons are polled even when the listener is on; without the listener these calls are
        // the only source of mouse buttons.
        InputFeed.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        InputFeed.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        InputFeed.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        // The window layer numbers the back and forward side buttons 3 and 4, as the engine does.
        InputFeed.SetMouseButton(3, Raylib.IsMouseButtonDown(MouseButton.Side));
        InputFeed.SetMouseButton(4, Raylib.IsMouseButtonDown(MouseButton.Extra));
        var m = Raylib.GetMousePosition();
        // Moves the origin from the top left to the bottom left: in a window 720 high, a pointer
        // at y 100 is reported at 620.
        InputFeed.SetMousePosition(new Vector2(m.X, h - m.Y));
        var d = Raylib.GetMouseDelta();
        // The pointer was already placed by SetMousePosition, so the delta is added as movement
        // only. A NaN or infinite delta is dropped, as is such a wheel value below.
        if (float.IsFinite(d.X) && float.IsFinite(d.Y)) InputFeed.AddMouseDelta(new Vector2(d.X, -d.Y), movePointer: false);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (float.IsFinite(wheel.X) && float.IsFinite(wheel.Y)) InputFeed.AddScroll(wheel);

        for (int i = 0; i < PadsPolled; i++) SamplePad(i);
    }

    /// <summary>
    /// Feeds one pad's full state. A pad that is absent and was absent before costs one query and
    /// feeds nothing.
    /// </summary>
    static void SamplePad(int i)
    {
        bool available = Raylib.IsGamepadAvailable(i);
        if (!available)
        {
            if (padConnected[i])
            {
                padConnected[i] = false;
                // The empty state is sent once, on the sample that finds the pad gone, so buttons
                // and sticks held at that moment do not stay held.
                InputFeed.SetGamepad(i, default);
                Log.Info($"input: gamepad {i} disconnected");
            }
            return;
        }
        if (!padConnected[i])
        {
            padConnected[i] = true;
            // The name is read once on connection and reused in each state until the pad
            // disconnects.
            padNames[i] = Raylib.GetGamepadName_(i) ?? "Gamepad";
            Log.Info($"input: gamepad {i} connected ({padNames[i]})");
        }
        // Built afresh each sample, so only the buttons that are down need setting. Stick Y is
        // negated to make pushing up positive.
        var s = new GamepadState
        {
            Connected = true,
            Name = padNames[i],
            LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY)),
            RightStick = new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightY)),
            LeftTrigger = Trigger(i, GamepadAxis.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
            RightTrigger = Trigger(i, GamepadAxis.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        };
        for (int b = 0; b < padMap.Length; b++)
            if (Raylib.IsGamepadButtonDown(i, padMap[b].raylib)) s.SetButton(padMap[b].button, true);
        InputFeed.SetGamepad(i, s);
    }

    /// <summary>Raylib reports triggers from −1 (released) to 1 (pressed); a digital trigger counts as fully pressed.</summary>
    static float Trigger(int pad, GamepadAxis axis, Raylib_cs.GamepadButton digital)
    {
        // Maps −1 to 0, 0 to 0.5 and 1 to 1.
        float v = (Raylib.GetGamepadAxisMovement(pad, axis) + 1f) * 0.5f;
        // Has to come before the steps below, because both MathF.Max and Math.Clamp let NaN
        // through.
        if (!float.IsFinite(v)) v = 0f;
        if (Raylib.IsGamepadButtonDown(pad, digital)) v = MathF.Max(v, 1f);
        return Math.Clamp(v, 0f, 1f);
    }

    /// <summary>
    /// Inverts keyMap into an array indexed by Raylib key code, one longer than the largest code so
    /// that code is a valid index. KeyboardMenu, at 348, gives 349 entries. Codes without a mapping
    /// hold default(Key).
    /// </summary>
    static Key[] BuildKeyOfCode()
    {
        int max = 0;
        foreach (var (raylib, _) in keyMap) max = Math.Max(max, (int)raylib);
        var codes = new Key[max + 1];
        foreach (var (raylib, key) in keyMap) codes[(int)raylib] = key;
        return codes;
    }

    /// <summary>
    /// Builds the pairs both lookups rest on; a key missing here is never reported by Sample under
    /// its own name.
    /// </summary>
    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>();
        // This loop and the next two add the same offset to both enums, so letters, digits, keypad
        // digits and function keys must be consecutive and in the same order in each. For example,
        // i = 2 pairs KeyboardKey.C with Key.A + 2.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
            list.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        }
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        // The remaining keys are paired by hand, since their order differs between layouts of the
        // two enums or their names do, as with Apostrophe and Quote.
        list.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftMeta), (KeyboardKey.RightSuper, Key.RightMeta),
            (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow), (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Apostrophe, Key.Quote), (KeyboardKey.Grave, Key.Backquote), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.CapsLock, Key.CapsLock),
            (KeyboardKey.ScrollLock, Key.ScrollLock), (KeyboardKey.NumLock, Key.NumLock), (KeyboardKey.PrintScreen, Key.PrintScreen),
            (KeyboardKey.Pause, Key.Pause), (KeyboardKey.KeyboardMenu, Key.Menu),
            (KeyboardKey.KpDecimal, Key.KeypadPeriod), (KeyboardKey.KpDivide, Key.KeypadDivide), (KeyboardKey.KpMultiply, Key.KeypadMultiply),
            (KeyboardKey.KpSubtract, Key.KeypadMinus), (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpEnter, Key.KeypadEnter),
            (KeyboardKey.KpEqual, Key.KeypadEquals),
        });
        return list.ToArray();
    }
}
