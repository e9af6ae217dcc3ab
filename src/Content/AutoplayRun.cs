using System.Collections;
using System.Reflection;
using Roadwreck.Engine;

namespace Roadwreck.Content;

/// <summary>
/// An unattended scripted run: the executable steps <see cref="Script"/> once per frame, before the
/// frame's input is sampled; the script yields null to wait a frame and ends the run with <see cref="Finish"/>.
/// </summary>
public sealed class AutoplayRun
{
    public IEnumerator? Script { get; internal set; }

    public bool Finished { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Where the run's last frame is saved (--screenshot), or null; a run may save more pictures beside it.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Saves a picture of the next drawn frame (the executable sets it when a screenshot was asked for
    /// and a window draws); null otherwise.</summary>
    public Action? ScreenshotHook { get; set; }

    /// <summary>True once the run asked for its own picture; the executable then takes none at the end.</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Asks for a picture of the next frame, when the executable can take one.</summary>
    public void TakeScreenshot()
    {
        if (ScreenshotHook is null) return;
        ScreenshotTaken = true;
        ScreenshotHook();
    }

    /// <summary>Prints a line of the run's report (to the console and the log).</summary>
    public void Say(string line) => Log.Info(line);

    public void Finish(int exitCode = 0)
    {
        Finished = true;
        ExitCode = exitCode;
    }

    public void Fail(string why)
    {
        Log.Error($"autoplay failed: {why}");
        Finish(1);
    }
}
