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

        var r = FrameTimer.Time(host, MeasuredFrames);
        bool shown = host.FindObject("Setup Panel") is { ActiveInHierarchy: true };
        Measure.Line("frame-garage", string.Create(CultureInfo.InvariantCulture,
            $"scene=Garage panel_shown={shown} frames={MeasuredFrames} median_ms={r.MedianMs:F3} p99_ms={r.P99Ms:F3} bytes_per_frame={r.BytesPerFrame:F1} allocating_frames={r.AllocatingFrames} errors={Log.ErrorCount}"), warm);
    }
}
