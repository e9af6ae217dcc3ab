using System.Diagnostics;
using System.Globalization;
using Roadwreck.Content;
using Roadwreck.Engine;
using Roadwreck.Engine.Desktop;
using Roadwreck.Survival;

namespace Roadwreck.Bench;

/// <summary>
/// Drawing cost in a 1280 x 720 window with no frame-rate cap: the renderer's demonstration scene ("Demo") and the
/// playing scene ("Game": the player standing on the road, the sky, clouds, fog pass and the screen widgets, the
/// game's clock held at its start hour) at the low and high quality levels, then at the default level at night (the
/// road lamps lit and their beams drawn, the stars out) and at the start hour, one after the other in one window.
/// Each run is warmed until successive windows of frame times agree (particle pools and device buffers fill, the
/// code settles), then 600 frames are measured, with each stage's device time taken by timer queries (read back
/// frames later, so nothing waits), then 200 more with every drawing stage timed on the clock (the device finishing
/// its work at each stage's end, which slows those frames, so they give each stage's share of the frame, not the
/// frame rate). Needs a display (run under xvfb-run on a headless machine). Prints one line per run: quality level
/// (and the hour where held at one of its own), frame rate, median and 99th-percentile frame times, bytes allocated
/// per measured frame, meshes and triangles drawn in the last measured frame, each stage's share of the profiled
/// frames and the rest of the frame's ("other": simulation, input, sound), and each stage's share of the device
/// time ("gpu_NAME") where the device reports it. Unless the software renderer's thread count is already set
/// (LP_NUM_THREADS), a second process then runs it again on 4 threads; the last line is the playing scene's at the
/// default level on 4 threads.
/// </summary>
public sealed class DrawBenchmark : IBenchmark
{
    const int Frames = 600, ProfiledFrames = 200;
    // The shared random sequence is seeded as each scene loads, so its zombies walk the same way every run.
    const int RandomSeed = 20240611;
    // The hour of the night run: the road lamps lit, their beams drawn, the stars out.
    const float NightHour = 22f;
    // The playing scene at each quality level at its start hour, the default level also at night, the default
    // level at the start hour last (the line other tools read). An hour of null is the scene's own start hour.
    static readonly (string scene, int quality, float? hour)[] allScenes =
    {
        ("Demo", QualitySettings.DefaultLevel, null), ("Game", 0, null), ("Game", 2, null),
        ("Game", QualitySettings.DefaultLevel, NightHour), ("Game", QualitySettings.DefaultLevel, null),
    };
    // DRAW_ONLY=SCENE:LEVEL[:HOUR] (for example "Game:1" or "Game:1:22") runs that one, for profiling a single path.
    static readonly (string scene, int quality, float? hour)[] scenes = Only(Environment.GetEnvironmentVariable("DRAW_ONLY"));

    static (string scene, int quality, float? hour)[] Only(string? only)
    {
        if (string.IsNullOrEmpty(only)) return allScenes;
        string[] parts = only.Split(':');
        int level = parts.Length > 1 && int.TryParse(parts[1], out int l) ? l : QualitySettings.DefaultLevel;
        float? hour = parts.Length > 2 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float h) ? h : null;
        return new[] { (parts[0], level, hour) };
    }

    public string Name => "draw";

    sealed class Run1
    {
        public readonly string Scene;
        public readonly int Quality;
        public readonly float? Hour;
        public readonly Steady Warm = new();
        public readonly double[] Times = new double[Frames];
        public long AllocStart, AllocEnd;
        public double ProfiledMs;
        public int Draws, Triangles;
        public readonly double[] PassMs = new double[DrawTimings.Count];
        public readonly double[] GpuMs = new double[DrawTimings.Count];
        public Run1((string scene, int quality, float? hour) run) => (Scene, Quality, Hour) = run;
    }

    public void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("draw: skipped (no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Log.ToConsole = false;
        SceneCatalog.RegisterAll();
        GameTime.TargetFrameRate = -1;
        var backend = new DesktopBackend();
        var host = new EngineHost(backend);
        var runs = new Run1[scenes.Length];
        for (int i = 0; i < runs.Length; i++) runs[i] = new Run1(scenes[i]);

        var clock = new Stopwatch();
        int scene = 0, measured = -1;   // -1 while warming, then frames timed so far (past Frames: profiled)
        bool first = true;
        int sinceLoad = 0;
        host.AfterFrame += () =>
        {
            // A few frames in, after the scene's own start, where its settings apply the stored level.
            if (++sinceLoad == 3)
            {
                QualitySettings.SetQualityLevel(runs[scene].Quality);
                HoldClock(runs[scene].Hour);
            }
            // Once more when the sky has placed the sun for that hour: the weather's curves follow the time worked
            // out from the sun's height as it stood when the clock was set, and a stopped clock works it out no more.
            else if (sinceLoad == 5) HoldClock(runs[scene].Hour);
            // The scenes apply the stored frame rate as they start: keep the cap off.
            GameTime.TargetFrameRate = -1;
            if (first) { first = false; clock.Restart(); return; }
            double ms = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            var run = runs[scene];
            if (measured < 0)
            {
                if (run.Warm.Add(ms))
                {
                    measured = 0;
                    run.AllocStart = GC.GetAllocatedBytesForCurrentThread();
                    // Device time per stage from timer queries: nothing waits, so these frames keep their rate.
                    DrawTimings.ResetGpu();
                    DrawTimings.GpuEnabled = true;
                }
                return;
            }
            if (measured < Frames)
            {
                run.Times[measured++] = ms;
                if (measured == Frames)
                {
                    run.AllocEnd = GC.GetAllocatedBytesForCurrentThread();
                    DrawTimings.GpuEnabled = false;
                    for (int p = 0; p < DrawTimings.Count; p++) run.GpuMs[p] = DrawTimings.GpuMilliseconds((DrawPass)p);
                    run.Draws = DrawTimings.LastFrameDraws;
                    run.Triangles = DrawTimings.LastFrameTriangles;
                    DrawTimings.Reset();
                    DrawTimings.Enabled = true;
                }
                return;
            }
            // The first profiled frame began before timing was on: leave it out.
            if (measured++ == Frames)
            {
                DrawTimings.Reset();
                return;
            }
            run.ProfiledMs += ms;
            if (measured < Frames + ProfiledFrames + 1) return;
            DrawTimings.Enabled = false;
            for (int p = 0; p < DrawTimings.Count; p++) run.PassMs[p] = DrawTimings.Milliseconds((DrawPass)p);
            measured = -1;
            if (++scene == runs.Length) backend.RequestQuit();
            else
            {
                Rand.Seed(RandomSeed);
                SceneLoader.Load(runs[scene].Scene);
                first = true;
                sinceLoad = 0;
            }
        };
        Rand.Seed(RandomSeed);
        SceneLoader.LoadNow(runs[0].Scene);
        backend.Run(host, new DesktopOptions { Width = 1280, Height = 720, Resizable = false });
        Log.ToConsole = true;

        for (int i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            if (run.AllocEnd == 0)
            {
                Console.WriteLine($"draw: scene={run.Scene} did not finish (the window closed early)");
                continue;
            }
            var sorted = (double[])run.Times.Clone();
            Array.Sort(sorted);
            double median = sorted[Frames / 2];
            double p99 = sorted[Math.Min(Frames - 1, (int)Math.Ceiling(Frames * 0.99) - 1)];
            double fps = 1000.0 / run.Times.Average();
            long perFrame = (run.AllocEnd - run.AllocStart) / Frames;
            Measure.Line("draw", string.Create(CultureInfo.InvariantCulture,
                $"scene={run.Scene} quality={run.Quality}{HourText(run.Hour)} frames={Frames} width=1280 height=720 fps={fps:F1} median_ms={median:F2} p99_ms={p99:F2} alloc_bytes_per_frame={perFrame} draws={run.Draws} triangles={run.Triangles} threads={Threads()} {Shares(run)}"), run.Warm);
        }
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") is not { Length: > 0 }) RunWithFourThreads();
    }

    /// <summary>
    /// Holds the playing scene's day clock at <paramref name="hour"/> (null: its start hour), so every run draws
    /// the same sky and lamps (the clock would otherwise run on through warming by an amount that depends on the
    /// frame rate, and a later load would start from the hour stored by the one before).
    /// </summary>
    static void HoldClock(float? hour)
    {
        if (Scene.FindObjectOfType<TimeSystem>()?.nimbraCoreSystem is not { } sky) return;
        var clock = sky.timeSystem;
        clock.dayLength = 0f;
        clock.timeline = hour ?? clock.startTime;
    }

    /// <summary>" hour=HH:MM" for a run held at an hour of its own, else nothing.</summary>
    static string HourText(float? hour) =>
        hour is { } h ? string.Create(CultureInfo.InvariantCulture, $" hour={(int)h:00}:{(int)MathF.Round((h - (int)h) * 60f):00}") : "";

    /// <summary>
    /// The same benchmark again in a fresh process with the software renderer held to 4 threads (what a small
    /// machine gives); its lines are passed on, so the last line is the playing scene's on 4 threads.
    /// </summary>
    static void RunWithFourThreads()
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Roadwreck.Bench.dll": hand the assembly on as well.
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(DrawBenchmark).Assembly.Location);
        psi.ArgumentList.Add("draw");
        psi.Environment["LP_NUM_THREADS"] = "4";
        using var child = Process.Start(psi);
        if (child is null)
        {
            Console.WriteLine("draw: the 4-thread run could not be started");
            return;
        }
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("draw:", StringComparison.Ordinal)) Console.WriteLine(line);
        child.WaitForExit();
    }

    /// <summary>"share_NAME=F" for each stage that took any time, and "share_other" for the rest of the frame.</summary>
    static string Shares(Run1 run)
    {
        var sb = new System.Text.StringBuilder();
        double total = Math.Max(run.ProfiledMs, 1e-9), passes = 0;
        for (int p = 0; p < DrawTimings.Count; p++)
        {
            passes += run.PassMs[p];
            if (run.PassMs[p] < total * 0.0005) continue;
            sb.Append(CultureInfo.InvariantCulture, $"share_{((DrawPass)p).ToString().ToLowerInvariant()}={run.PassMs[p] / total:F3} ");
        }
        sb.Append(CultureInfo.InvariantCulture, $"share_other={Math.Max(0, total - passes) / total:F3} profiled_ms={total / ProfiledFrames:F2}");
        double gpu = 0;
        for (int p = 0; p < DrawTimings.Count; p++) gpu += run.GpuMs[p];
        if (gpu <= 0) return sb.ToString();
        for (int p = 0; p < DrawTimings.Count; p++)
            if (run.GpuMs[p] >= gpu * 0.0005) sb.Append(CultureInfo.InvariantCulture, $" gpu_{((DrawPass)p).ToString().ToLowerInvariant()}={run.GpuMs[p] / gpu:F3}");
        sb.Append(CultureInfo.InvariantCulture, $" gpu_ms={gpu / Frames:F2}");
        return sb.ToString();
    }

    /// <summary>The software renderer's thread limit when one is set, else "all".</summary>
    static string Threads() => Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } n ? n : "all";
}
