using System.Diagnostics;
using System.Globalization;
using Roadwreck.Content;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Bench;

/// <summary>
/// The playing scene simulated headless with the player walking: 120 frames of warm-up, then 600 frames at
/// 60 Hz, timing each frame's simulation and counting the bytes allocated.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    public const int WarmupFrames = 120;
    public const int MeasuredFrames = 600;

    public string Name => "frame";

    public void Run()
    {
        using var host = new SimulationHost { FrameTime = 1f / 60f };
        SceneCatalog.RegisterAll();
        host.Load("Game");
        // The player walks up the road the whole time: movement, ground tests, footsteps, head bob.
        host.PressKey(Key.W);
        for (int i = 0; i < WarmupFrames; i++) host.Step();

        var player = host.Find<Roadwreck.Survival.PlayerController>() ?? throw new InvalidOperationException("The game has no player.");
        var from = player.Transform.Position;
        var ms = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        float walked = System.Numerics.Vector3.Distance(from, player.Transform.Position);

        Array.Sort(ms);
        double median = (ms[MeasuredFrames / 2 - 1] + ms[MeasuredFrames / 2]) / 2.0;
        double p99 = ms[(int)Math.Ceiling(MeasuredFrames * 0.99) - 1];
        double bytesPerFrame = (double)allocated / MeasuredFrames;
        int errors = Log.ErrorCount;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: scene=Game frames={MeasuredFrames} warmup={WarmupFrames} median_ms={median:F3} p99_ms={p99:F3} bytes_per_frame={bytesPerFrame:F1} walked_m={walked:F1} errors={errors}"));
    }
}
