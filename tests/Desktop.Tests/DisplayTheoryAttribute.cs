namespace Roadwreck.Desktop.Tests;

/// <summary>A table of cases that needs a display, skipped and required as a <see cref="DisplayFactAttribute"/> test is.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!GameProcess.HasDisplay && !GameProcess.DisplayRequired) Skip = "no display (run under xvfb-run)";
    }
}
