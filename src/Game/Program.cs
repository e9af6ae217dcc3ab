/*
 * Turns the command line into one run of the game and returns the result as the process exit code.
 * Main wraps Run in a last-resort handler; Run checks the switches, attaches the platform,
 * registers the scenes and hands over to RunWindow or RunHeadless. Both hook a scripted run into
 * the host's BeforeFrame, where Step moves it on once per frame. Code 2 means a refused command
 * line; 1 covers a fault, an unwritable screenshot path or a script that ran out of frames;
 * otherwise the backend or the script supplies the code.
 */
using System.Globalization;
using Roadwreck.Content;
using Roadwreck.Engine;
using Roadwreck.Engine.Desktop;

namespace Roadwreck.Game;

/// <summary>The game's executable: parses the switches, opens the window (or runs headless) on the first scene.</summary>
public static class Program
{
    const string Usage = """
        usage: Roadwreck [switches]
          --scene NAME       start in scene NAME (default: the first scene)
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as PNG
          --width W          window width in pixels, 160 to 16384 (default 1280)
          --height H         window height in pixels, 160 to 16384 (default 720)
          --autoplay NAME    run the scripted run NAME; exit with its result
          --headless         no window: fixed 1/60 s frames, no drawing
          --data-dir DIR     where the saved data lives
          --mobile           phone layout (every on-screen control)
        """;

    /// <summary>Frames a headless run without --frames or --autoplay lasts.</summary>
    const int HeadlessDefaultFrames = 600;

    /// <summary>Frames a headless scripted run may take before it counts as stuck (an hour at 60 frames a second).</summary>
    const int HeadlessAutoplayLimit = 216_000;

    /// <summary>Window sizes the switches accept, pixels.</summary>
    const int MinWindowSize = 160, MaxWindowSize = 16384;

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception ex)
        {
            // Reported before the save is tried, so the first fault is on record even if saving
            // throws as well.
            Console.Error.WriteLine($"error: unhandled: {ex}");
            // What the player achieved before the fault is still worth keeping.
            try { EnginePreferences.Flush(); }
            catch (Exception saveFault) { Console.Error.WriteLine($"error: saving after the fault: {saveFault.Message}"); }
            return 1;
        }
        finally
        {
            Console.Out.Flush();
        }
    }

    /// <summary>
    /// A null string means the switch was absent. Frames 0 means no limit was given, which is
    /// unambiguous because Parse refuses --frames 0.
    /// </summary>
    sealed class Options
    {
        public string? Scene, Screenshot, Autoplay, DataDir;
        public int Frames, Width = 1280, Height = 720;
        public bool Headless, Help;
    }

    /// <summary>
    /// Refusals come before any platform or scene work. A parse problem outranks help, so "--help
    /// --bogus" prints the error and returns 2.
    /// </summary>
    static int Run(string[] args)
    {
        var o = Parse(args, out var problem);
        if (problem is not null)
        {
            Console.Error.WriteLine($"error: {problem}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (o.DataDir is not null && DataDirProblem(o.DataDir) is { } dataProblem)
        {
            Console.Error.WriteLine($"error: {dataProblem}");
            return 2;
        }
        // Tested up front so that a long run does not end without its picture. The test also
        // applies to a headless run, which later ignores the switch.
        if (o.Screenshot is not null && ScreenshotProblem(o.Screenshot) is { } shotProblem)
        {
            Console.Error.WriteLine($"error: {shotProblem}");
            return 1;
        }

        // Gets the raw arguments because Parse only records --data-dir for the check above and
        // stores nothing for --mobile. Registration has to precede the IsRegistered lookups below.
        PlatformServices.ApplyCommandLine(args);
        PlatformServices.AttachToEngine();
        SceneCatalog.RegisterAll();

        // "Demo" is used only when no scene was asked for and the first scene is not registered;
        // it must still pass the same check as a named one.
        string scene = o.Scene ?? (SceneLoader.IsRegistered(SceneCatalog.FirstScene) ? SceneCatalog.FirstScene : "Demo");
        if (!SceneLoader.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: no scene named '{scene}' (scenes: {string.Join(", ", SceneLoader.Registered.OrderBy(n => n, StringComparer.Ordinal))})");
            return 2;
        }

        AutoplayRun? run = null;
        if (o.Autoplay is not null)
        {
            // A null result means the name is unknown and ends the run with code 2, before any
            // window opens.
            run = SceneCatalog.StartAutoplay(o.Autoplay);
            if (run is not null && !o.Headless) run.ScreenshotPath = o.Screenshot;
            if (run is null)
            {
                var known = string.Join(", ", SceneCatalog.AutoplayNames.OrderBy(n => n, StringComparer.Ordinal));
                Console.Error.WriteLine($"error: no scripted run named '{o.Autoplay}' (runs: {(known.Length > 0 ? known : "none")})");
                return 2;
            }
        }

        int code = o.Headless ? RunHeadless(o, scene, run) : RunWindow(o, scene, run);
        // Reached when either loop returns normally; an exception skips it and is covered by the
        // flush in Main.
        EnginePreferences.Flush();
        return code;
    }

    /// <summary>
    /// Hooks the script in before the scene loads and the backend starts, so it is stepped from the
    /// first frame on.
    /// </summary>
    static int RunWindow(Options o, string scene, AutoplayRun? run)
    {
        var backend = new DesktopBackend();
        var host = new EngineHost(backend);
        bool fault = false;
        if (run is not null)
        {
            if (o.Screenshot is { } path) run.ScreenshotHook = () => backend.RequestScreenshot(path);
            host.BeforeFrame += () =>
            {
                // Keeps a frame that still arrives after the quit request from stepping the script
                // or asking to quit again.
                if (run.Finished || fault) return;
                if (!Step(run)) fault = true;
                if (run.Finished || fault)
                {
                    // A script that ended or threw without taking its picture still gets one,
                    // requested before the quit.
                    if (o.Screenshot is not null && !run.ScreenshotTaken) backend.RequestScreenshot(o.Screenshot);
                    backend.RequestQuit(fault ? 1 : run.ExitCode);
                }
            };
        }
        SceneLoader.LoadNow(scene);
        // Without a script the backend gets the screenshot path directly. With one, the hook above
        // handles the picture, and the path is passed only alongside --frames, for a script cut
        // off by that limit before it can ask.
        var options = new DesktopOptions
        {
            Width = o.Width,
            Height = o.Height,
            MaxFrames = o.Frames,
            ScreenshotPath = run is null ? o.Screenshot : (o.Frames > 0 ? o.Screenshot : null),
        };
        int code = backend.Run(host, options);
        if (run is not null && !run.Finished && !fault)
        {
            // Separates running out of frames from any other early end. With --frames 300 and a
            // script needing 400, FrameCount reaches 300 and the result is 1; if the loop ends
            // sooner, the backend's own code stands.
            if (o.Frames > 0 && backend.FrameCount >= o.Frames)
            {
                Console.Error.WriteLine($"error: scripted run '{o.Autoplay}' did not finish within {o.Frames} frames");
                return 1;
            }
            return code;
        }
        return fault ? 1 : code;
    }

    static int RunHeadless(Options o, string scene, AutoplayRun? run)
    {
        var host = new EngineHost(NullBackend.Instance);
        bool fault = false;
        // The hook only records the fault; the loop below reads it once Frame has returned.
        if (run is not null) host.BeforeFrame += () => { if (!run.Finished && !fault && !Step(run)) fault = true; };
        if (o.Screenshot is not null) Log.Warning("a headless run draws nothing; --screenshot is ignored");
        SceneLoader.LoadNow(scene);
        // An explicit --frames wins, then the script's limit, then the default: 600 frames of 1/60
        // s, or 10 seconds of game time.
        int limit = o.Frames > 0 ? o.Frames : run is not null ? HeadlessAutoplayLimit : HeadlessDefaultFrames;
        for (int i = 0; i < limit; i++)
        {
            host.Frame(1f / 60f);
            // Tested before Finished, so a script that finishes and then throws in the same step
            // counts as failed.
            if (fault) return 1;
            if (run is not null && run.Finished) return run.ExitCode;
        }
        // Using up the frames is a failure for a script, but the normal end of a run without one.
        if (run is not null)
        {
            Console.Error.WriteLine($"error: scripted run '{o.Autoplay}' did not finish within {limit} frames");
            return 1;
        }
        return 0;
    }

    /// <summary>Advances the scripted run by one frame; false when it threw.</summary>
    static bool Step(AutoplayRun run)
    {
        try
        {
            // MoveNext runs the script to its next yield. A script that is null or runs out is
            // finished with code 0, unless it already finished itself, in which case its own code
            // is passed on again.
            if (run.Script is null || !run.Script.MoveNext()) run.Finish(run.Finished ? run.ExitCode : 0);
            return true;
        }
        catch (Exception ex)
        {
            // Logged rather than rethrown, so the windowed run can still request its last picture
            // and quit in order.
            Log.Error($"autoplay: {ex}");
            return false;
        }
    }

    /// <summary>Why <paramref name="dir"/> cannot hold the saved data (it, or the nearest part of it that exists, is a file); null when it can.</summary>
    static string? DataDirProblem(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return null; // the default folder
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir '{dir}' is not a usable path: {ex.Message}";
        }
        // Climbs from the full path to the nearest existing part. For /a/b.txt/c, where b.txt is a
        // file, c does not exist, then b.txt is found and the "lies under" message results.
        // GetDirectoryName gives null at the root, which ends the loop.
        for (var d = full; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            if (Directory.Exists(d)) return null;
            if (File.Exists(d))
                return d == full
                    ? $"--data-dir '{dir}' names a file; it must be a folder (or not exist yet)"
                    : $"--data-dir '{dir}' lies under the file '{d}'; it must be a folder (or not exist yet)";
        }
        return null;
    }

    /// <summary>Why the picture cannot be written to <paramref name="path"/>; null when a file can be created there.</summary>
    static string? ScreenshotProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"--screenshot '{path}' is a folder, not a file";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Remembered before the probe, so that only a file the probe itself created is deleted
            // again.
            bool existed = File.Exists(full);
            // OpenOrCreate leaves an existing picture's contents untouched, where Create would
            // empty it.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot '{path}' cannot be written: {ex.Message}";
        }
    }

    /// <summary>
    /// Stops at the first problem, leaving the options partly filled, so the caller must check the
    /// error first. A repeated switch keeps its last value.
    /// </summary>
    static Options Parse(string[] args, out string? error)
    {
        var o = new Options();
        string? problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Advances the loop's own index, so the value is not read again as a switch. Whatever
            // follows is taken, even text starting with dashes.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                problem = $"{a} needs a value";
                return null;
            }
            // Returns 0 on failure, with the problem set so that the 0 is never used. "--width
            // 100" parses, falls below 160 and is refused with the range in the message.
            int NextInt(int min, int max = int.MaxValue)
            {
                var v = Next();
                if (v is null) return 0;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
                problem = max == int.MaxValue
                    ? $"{a} needs a whole number of at least {min}, not '{v}'"
                    : $"{a} needs a whole number from {min} to {max}, not '{v}'";
                return 0;
            }
            switch (a)
            {
                case "--scene": o.Scene = Next(); break;
                case "--frames": o.Frames = NextInt(1); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--width": o.Width = NextInt(MinWindowSize, MaxWindowSize); break;
                case "--height": o.Height = NextInt(MinWindowSize, MaxWindowSize); break;
                case "--autoplay": o.Autoplay = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--data-dir": o.DataDir = Next(); break; // applied by the platform
                case "--mobile": break;
                case "-h":
                case "--help": o.Help = true; break;
                default:
                    if (a.StartsWith("--data-dir=", StringComparison.Ordinal))
                    {
                        o.DataDir = a["--data-dir=".Length..];
                        break;
                    }
                    problem = $"unknown switch '{a}'";
                    break;
            }
            // The breaks above leave only the switch; this one leaves the loop and so preserves
            // the first problem.
            if (problem is not null) break;
        }
        error = problem;
        return o;
    }
}
