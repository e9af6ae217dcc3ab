namespace Roadwreck.Engine;

/// <summary>Size of the drawing surface in pixels; the desktop backend keeps it current, headless runs use 1280 x 720.</summary>
public static class Screen
{
    static Screen() => StaticState.Register(Reset);

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; set; } = DefaultWidth;

    public static int Height { get; set; } = DefaultHeight;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public static float Dpi { get; set; } = 96f;

    /// <summary>Whether the window has the input focus (false while minimised).</summary>
    public static bool HasFocus { get; set; } = true;

    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = 96f;
        HasFocus = true;
    }
}
