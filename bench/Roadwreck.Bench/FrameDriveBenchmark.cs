using System.Globalization;
using Roadwreck.Content;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Survival;
using Roadwreck.Vehicle;

namespace Roadwreck.Bench;

/// <summary>
/// The playing scene simulated headless with the player driving the road car: a full tank, in the car, W and
/// D held so it circles on the open ground. The drive is played over (reloading every 10 s of game time) until
/// successive windows agree, then a fresh load drives 120 frames and 600 frames at 60 Hz are timed, counting
/// the bytes allocated and the frames that allocated at all.
/// </summary>
public sealed class FrameDriveBenchmark : IBenchmark
{
    public const int MeasuredFrames = 600;
    const int LeadFrames = 120, DriveFrames = 600;

    public string Name => "frame-drive";

    public void Run()
    {
        using var host = new SimulationHost { FrameTime = 1f / 60f };
        SceneCatalog.RegisterAll();
        int driven = DriveFrames;
        var warm = new Steady().Warm(() =>
        {
            if (driven++ == DriveFrames)
            {
                StartDrive(host);
                driven = 0;
            }
            host.Step();
        });
        var car = StartDrive(host);
        for (int i = 0; i < LeadFrames; i++) host.Step();

        float top = 0f;
        var r = FrameTimer.Time(host, MeasuredFrames, () => { if (car.speed > top) top = car.speed; });
        host.ReleaseKey(Key.W);
        host.ReleaseKey(Key.D);

        Measure.Line("frame-drive", string.Create(CultureInfo.InvariantCulture,
            $"scene=Game frames={MeasuredFrames} median_ms={r.MedianMs:F3} p99_ms={r.P99Ms:F3} bytes_per_frame={r.BytesPerFrame:F1} allocating_frames={r.AllocatingFrames} top_kmh={top:F0} errors={Log.ErrorCount}"), warm);
    }

    /// <summary>A fresh "Game" with the player in the car, its tank full, W and D held.</summary>
    static VKT_Motrane StartDrive(SimulationHost host)
    {
        host.ReleaseKey(Key.W);
        host.ReleaseKey(Key.D);
        host.Load("Game");
        host.Step();
        var gas = host.Find<GasSystems>() ?? throw new InvalidOperationException("The game has no fuel watch.");
        var enterExit = host.Find<CarEnterExit>() ?? throw new InvalidOperationException("The game's car has no way in.");
        enterExit.EnterCar();
        gas.RefillFullGas();
        host.PressKey(Key.W);
        host.PressKey(Key.D);
        return gas.carController!;
    }
}
