using System.Diagnostics;
using Roadwreck.Content;
using Roadwreck.Engine;
using Roadwreck.Engine.Desktop;

namespace Roadwreck.Bench;

/// <summary>
/// Drawing cost: the demonstration scene in a 1280 x 720 window, 600 measured frames with no frame-rate cap
/// after a warm-up in which particle pools and device buffers fill. Needs a display (run under xvfb-run on
/// a headless machine). Prints median and 99th-percentile frame times, the frame rate and the bytes
/// allocated per measured frame.
/// </summary>
public sealed class DrawBenchmark : IBenchmark
{
    const int Frames = 600;
    const int Warmup = 240;

    public string Name => "draw";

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
        var times = new double[Warmup + Frames];
        var clock = new Stopwatch();
        long allocStart = 0, allocEnd = 0;
        int frame = 0;
        host.AfterFrame += () =>
        {
            if (frame == 0) clock.Start();
            else if (frame <= times.Length) times[frame - 1] = clock.Elapsed.TotalMilliseconds;
            if (frame == Warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
            if (frame == Warmup + Frames) allocEnd = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            frame++;
        };
        SceneLoader.LoadNow("Demo");
        backend.Run(host, new DesktopOptions { Width = 1280, Height = 720, Resizable = false, MaxFrames = Warmup + Frames + 1 });
        Log.ToConsole = true;

        var steady = times.Skip(Warmup).OrderBy(t => t).ToArray();
        double median = steady[steady.Length / 2];
        double p99 = steady[Math.Min(steady.Length - 1, (int)Math.Ceiling(steady.Length * 0.99) - 1)];
        double fps = 1000.0 / times.Skip(Warmup).Average();
        long perFrame = (allocEnd - allocStart) / Frames;
        Console.WriteLine(FormattableString.Invariant(
            $"draw: frames={Frames} width=1280 height=720 median_ms={median:F2} p99_ms={p99:F2} fps={fps:F1} alloc_bytes_per_frame={perFrame}"));
    }
}
