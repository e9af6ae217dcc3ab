using System.Globalization;
using System.Numerics;
using Roadwreck.Content;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Bench;

/// <summary>
/// One agent's plan on the "Game" grid: paths of 10 to 20 m between points off and on the road, round
/// obstacles where they stand, planned over and over; per-plan median and 99th percentile, bytes per plan.
/// </summary>
public sealed class NavPathBenchmark : IBenchmark
{
    const int Count = 4000;

    public string Name => "navpath";

    public void Run()
    {
        using var host = new SimulationHost { FrameTime = 1f / 60f };
        SceneCatalog.RegisterAll();
        host.Load(GameScene.Name);
        host.Frames(5);
        var nav = host.Scene.GetSystem<Navigation>();
        var grid = nav.Grid ?? throw new InvalidOperationException("The game has no navigation grid.");

        // Pairs 10 to 20 m apart along and across the map, each end on the grid.
        var random = new Random(7);
        var pairs = new List<(Vector3 from, Vector3 to)>();
        while (pairs.Count < 64)
        {
            var a = new Vector3(random.Next(-100, 100), 0f, random.Next(-100, 100));
            float angle = (float)(random.NextDouble() * Math.Tau), length = 10f + (float)random.NextDouble() * 10f;
            var b = a + new Vector3(MathF.Cos(angle) * length, 0f, MathF.Sin(angle) * length);
            a.Y = grid.SampleHeight(a);
            b.Y = grid.SampleHeight(b);
            if (!Navigation.SamplePosition(a, out var sa, 0.5f) || !Navigation.SamplePosition(b, out var sb, 0.5f)) continue;
            pairs.Add((sa, sb));
        }
        var corners = new List<Vector3>(64);
        int next = 0, found = 0;
        void Plan()
        {
            var (from, to) = pairs[next++ % pairs.Count];
            if (Navigation.CalculatePath(from, to, corners)) found++;
        }
        var r = Measure.Run(Plan, new Steady(), Count, () => found = 0);
        Measure.Line(Name, string.Create(CultureInfo.InvariantCulture,
            $"grid={grid.Width}x{grid.Depth} cell_m={grid.CellSize:F2} plans={Count} found={found} median_ms={r.MedianMs:F4} p99_ms={r.P99Ms:F4} " +
            $"mean_ms={r.MeanMs:F4} bytes_per_plan={r.BytesPerCall:F1}"));
    }
}
