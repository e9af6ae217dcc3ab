using System.Diagnostics;
using System.Globalization;
using Roadwreck.Content;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Bench;

/// <summary>
/// The garage simulated headless with the customization screen up and its busiest panel (the handling setup,
/// with its sliders and colour pickers) shown, the showroom camera circling the car. Warmed until successive
/// windows agree, then 600 frames at 60 Hz are timed, counting the bytes allocated and the frames that allocated.
/// </summary>
public sealed class FrameGarageBenchmark : IBenchmark
{
    const int MeasuredFrames = 600;

    public string Name => "frame-garage";

    public void Run()
    {
        using var host = new SimulationHost { FrameTime = 1f / 60f };
        SceneCatalog.RegisterAll();
        host.Load("Garage");
        host.Frames(3);
        var setup = host.FindObject("Class Setup")?.GetComponent<Button>() ?? throw new InvalidOperationException("The garage has no setup class button.");
        setup.Press();
        var warm = new Steady().Warm(host.Step);

        int allocatingFrames = 0;
        var ms = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread(), last = before;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last) allocatingFrames++;
            last = now;
        }
        Array.Sort(ms);
        double median = (ms[MeasuredFrames / 2 - 1] + ms[MeasuredFrames / 2]) / 2.0;
        double p99 = ms[(int)Math.Ceiling(MeasuredFrames * 0.99) - 1];
        double bytesPerFrame = (double)(last - before) / MeasuredFrames;
        bool shown = host.FindObject("Setup Panel") is { ActiveInHierarchy: true };
        Measure.Line("frame-garage", string.Create(CultureInfo.InvariantCulture,
            $"scene=Garage panel_shown={shown} frames={MeasuredFrames} median_ms={median:F3} p99_ms={p99:F3} bytes_per_frame={bytesPerFrame:F1} allocating_frames={allocatingFrames} errors={Log.ErrorCount}"), warm);
    }
}
