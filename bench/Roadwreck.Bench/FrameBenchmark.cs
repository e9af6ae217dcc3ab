using System.Diagnostics;
using System.Globalization;
using Roadwreck.Content;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Bench;

/// <summary>
/// The playing scene simulated headless at 09:00 (the flying saucer out) with the player walking: the same walk is played over (reloading the
/// scene every 12 s of game time, so the player stays on the road) until successive windows agree, then a
/// fresh load walks 4 s (past the scene's settling: what was placed at load comes to rest) and 600 frames at
/// 60 Hz are timed, counting the bytes allocated. The stores write to a
/// real file, so the autosaves of those frames (food drains every frame) run as in the game; then the frame
/// thread's share of a save (the snapshot handed to the writer) is timed on its own.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    public const int MeasuredFrames = 600;
    const int LeadFrames = 240, WalkFrames = 840, TimedSaves = 400;

    public string Name => "frame";

    public void Run()
    {
        using var host = new SimulationHost { FrameTime = 1f / 60f };
        EnginePreferences.SetBackend(new FilePreferencesBackend(Path.Combine(host.DataDirectory, EnginePreferences.FileName)));
        SceneCatalog.RegisterAll();
        // The player walks up the road the whole time: movement, ground tests, footsteps, head bob.
        int walked0 = WalkFrames;
        var warm = new Steady().Warm(() =>
        {
            if (walked0++ == WalkFrames)
            {
                StartWalk(host);
                walked0 = 0;
            }
            host.Step();
        });
        StartWalk(host);
        for (int i = 0; i < LeadFrames; i++) host.Step();

        var player = host.Find<Roadwreck.Survival.PlayerController>() ?? throw new InvalidOperationException("The game has no player.");
        var from = player.Transform.Position;
        var ms = new double[MeasuredFrames];
        long savesBefore = EnginePreferences.SaveCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long saves = EnginePreferences.SaveCount - savesBefore;
        float walked = System.Numerics.Vector3.Distance(from, player.Transform.Position);
        var (saveMedian, saveP99, saveBytes) = TimeSaves();

        host.ReleaseKey(Key.W);
        Array.Sort(ms);
        double median = (ms[MeasuredFrames / 2 - 1] + ms[MeasuredFrames / 2]) / 2.0;
        double p99 = ms[(int)Math.Ceiling(MeasuredFrames * 0.99) - 1];
        double bytesPerFrame = (double)allocated / MeasuredFrames;
        int errors = Log.ErrorCount;
        int saucers = host.Find<Roadwreck.Survival.UFOSystem>() is null ? 0 : 1;
        Measure.Line("frame", string.Create(CultureInfo.InvariantCulture,
            $"scene=Game frames={MeasuredFrames} median_ms={median:F3} p99_ms={p99:F3} bytes_per_frame={bytesPerFrame:F1} walked_m={walked:F1} errors={errors} saucer={saucers} " +
            $"autosaves={saves} save_ms={saveMedian:F4} save_p99_ms={saveP99:F4} save_bytes={saveBytes:F1}"), warm);
    }

    /// <summary>The frame thread's cost of one save of the stores as the game holds them (a changed stat, then the snapshot).</summary>
    static (double median, double p99, double bytes) TimeSaves()
    {
        var ms = new double[TimedSaves];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < TimedSaves; i++)
        {
            PlayerDataStore.SetFloat("eat", 50f + i * 0.01f, true);
            long t0 = Stopwatch.GetTimestamp();
            EnginePreferences.Save();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        EnginePreferences.Flush();
        Array.Sort(ms);
        return ((ms[TimedSaves / 2 - 1] + ms[TimedSaves / 2]) / 2.0, ms[(int)Math.Ceiling(TimedSaves * 0.99) - 1], (double)allocated / TimedSaves);
    }

    static void StartWalk(SimulationHost host)
    {
        host.ReleaseKey(Key.W);
        host.Load("Game");
        // 09:00: inside the saucer's daily window, so the saucer flies through the timed frames.
        if (host.Find<Roadwreck.Sky.NimbraCoreSystem>() is { } sky) sky.timeSystem.startTime = 9f;
        host.PressKey(Key.W);
    }
}
