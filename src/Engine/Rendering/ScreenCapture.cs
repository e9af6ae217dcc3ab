namespace Roadwreck.Engine;

/// <summary>
/// Asks the backend to save the next drawn frame as a picture. A headless backend draws nothing and leaves the
/// request unanswered; the desktop backend takes it in the frame it is asked in.
/// </summary>
public static class ScreenCapture
{
    static string? pending;

    static ScreenCapture() => StaticState.Register(static () => pending = null);

    /// <summary>Saves this frame (once drawn) as a PNG at <paramref name="path"/>; a later request in the same frame wins.</summary>
    public static void Request(string path) => pending = path;

    /// <summary>The waiting request, cleared as it is taken (null when there is none).</summary>
    public static string? Take()
    {
        var p = pending;
        pending = null;
        return p;
    }
}
