using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Roadwreck.Content;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Survival;

namespace Roadwreck.Bench;

/// <summary>
/// The playing scene headless with 20 zombies chasing the player, who walks a 6 m circle on the road (so
/// every zombie re-plans every frame): warmed until steady, then 120 frames more and 600 timed frames at
/// 60 Hz, counting the bytes allocated. The zombies' strikes take nothing, so the player never dies.
/// </summary>
public sealed class ZombieFrameBenchmark : IBenchmark
{
    const int Zombies = 20, LeadFrames = 120, MeasuredFrames = 600;

    public string Name => "frame-zombies";

    public void Run()
    {
        using var host = new SimulationHost { FrameTime = 1f / 60f };
        SceneCatalog.RegisterAll();
        host.Load(GameScene.Name);
        host.Frames(5);
        var player = host.Find<PlayerController>() ?? throw new InvalidOperationException("The game has no player.");
        var center = player.Transform.Position;
        for (int i = 0; i < Zombies; i++)
        {
            float a = i * MathF.Tau / Zombies;
            var at = center + new Vector3(MathF.Cos(a) * 7f, 0f, MathF.Sin(a) * 7f);
            var z = GameScene.ZombieTemplate.Instantiate(at, Quaternion.Identity);
            z.GetComponent<ZombieAi>()!.damage = 0;
        }
        float angle = 0f;
        void Step()
        {
            angle += 2f / 6f / 60f; // 2 m/s round a 6 m circle
            player.Transform.Position = center + new Vector3(MathF.Cos(angle) * 6f, 0f, MathF.Sin(angle) * 6f);
            host.Step();
        }
        var warm = new Steady().Warm(Step);
        for (int i = 0; i < LeadFrames; i++) Step();

        int chasing = 0;
        foreach (var z in Scene.FindObjectsOfType<ZombieAi>())
            if (z.agent is { HasPath: true } && Vector3.Distance(z.Transform.Position, player.Transform.Position) < z.aggroDistance) chasing++;

        var ms = new double[MeasuredFrames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Step();
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(ms);
        double median = (ms[MeasuredFrames / 2 - 1] + ms[MeasuredFrames / 2]) / 2.0;
        double p99 = ms[(int)Math.Ceiling(MeasuredFrames * 0.99) - 1];
        Measure.Line(Name, string.Create(CultureInfo.InvariantCulture,
            $"scene=Game zombies={Zombies} chasing={chasing} frames={MeasuredFrames} median_ms={median:F3} p99_ms={p99:F3} " +
            $"bytes_per_frame={(double)allocated / MeasuredFrames:F1} errors={Log.ErrorCount}"), warm);
    }
}
