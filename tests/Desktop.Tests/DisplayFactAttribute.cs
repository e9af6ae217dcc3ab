namespace Roadwreck.Desktop.Tests;

/// <summary>
/// A test that needs a display for the game's window: reported as skipped where there is none. Where a
/// display is required (CI sets <c>ROADWRECK_REQUIRE_DISPLAY=1</c>, since it runs under Xvfb) the test is
/// never skipped, and <see cref="GameProcess.RequireDisplay"/> fails it when the display is missing.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!GameProcess.HasDisplay && !GameProcess.DisplayRequired) Skip = "no display (run under xvfb-run)";
    }
}
