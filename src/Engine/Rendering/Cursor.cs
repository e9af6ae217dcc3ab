namespace Roadwreck.Engine;

/// <summary>How the pointer is held.</summary>
public enum CursorLockMode { None, Locked, Confined }

/// <summary>The pointer's visibility and lock; the desktop loop applies changes once per frame.</summary>
public static class Cursor
{
    static Cursor() => StaticState.Register(Reset);

    public static bool Visible { get; set; } = true;

    public static CursorLockMode LockState { get; set; } = CursorLockMode.None;

    internal static void Reset()
    {
        Visible = true;
        LockState = CursorLockMode.None;
    }
}
