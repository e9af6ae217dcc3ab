/*
 * Builds the walkability grid from static colliders the first time it is needed. EnsureGrid bakes
 * while bakeRequested is set and afterwards returns the stored result. Bake fixes the area and
 * cell size, casts one ray down through each cell centre for height and slope, then has Erode trim
 * the edges. The search buffers are sized to match the finished grid.
 */
using System.Diagnostics;
using System.Numerics;

namespace Roadwreck.Engine;

public sealed partial class Navigation
{
    const int MaxCells = 512 * 512;

    NavigationGrid? grid;
    bool bakeRequested = true;
    readonly List<Collider> bakeColliders = new();

    NavigationGrid? EnsureGrid()
    {
        if (!bakeRequested) return grid;
        // Cleared before baking, so a failed or empty bake leaves a null grid instead of being
        // retried on each call.
        bakeRequested = false;
        try
        {
            grid = Bake();
            if (grid is not null) ReserveSearch(grid.Width * grid.Depth);
        }
        catch (Exception ex)
        {
            Log.Error($"Navigation: bake failed: {ex.Message}");
            grid = null;
        }
        return grid;
    }

    NavigationGrid? Bake()
    {
#pragma warning disable RS0030 // times the bake for its log line only
        var watch = Stopwatch.StartNew();
#pragma warning restore RS0030
        var physics = Scene.GetSystem<PhysicsWorld>();
        var s = Settings;
        Vector3 min, max;
        if (s.Area is { } area) { min = Vector3.Min(area.min, area.max); max = Vector3.Max(area.min, area.max); }
        else
        {
            bakeColliders.Clear();
            physics.StaticColliders(s.LayerMask, bakeColliders);
            if (bakeColliders.Count == 0)
            {
                Log.Warning("Navigation: no static colliders to bake a grid from.");
                return null;
            }
            var b = bakeColliders[0].Bounds;
            foreach (var c in bakeColliders) b.Encapsulate(c.Bounds);
            bakeColliders.Clear();
            min = b.Min;
            max = b.Max;
        }
        // The floor keeps the divisions below finite, and the loop coarsens cells until the count
        // fits: 600 × 600 m at 0.5 m grows in four steps to about 1.22 m, giving 492 × 492.
        float cell = MathF.Max(0.05f, s.CellSize);
        float sx = max.X - min.X, sz = max.Z - min.Z;
        while ((long)MathF.Ceiling(sx / cell) * (long)MathF.Ceiling(sz / cell) > MaxCells) cell *= 1.25f;
        int w = Math.Max(1, (int)MathF.Ceiling(sx / cell));
        int d = Math.Max(1, (int)MathF.Ceiling(sz / cell));
        var g = new NavigationGrid(new Vector3(min.X, min.Y, min.Z), cell, w, d, MathF.Max(0f, s.StepHeight));
        // Rays start 1 m above the area and end 1 m below it, so surfaces lying exactly on its
        // bounds are still crossed.
        float top = max.Y + 1f;
        float depth = max.Y - min.Y + 2f;
        // A unit normal's Y is the cosine of the slope, so a 45° limit needs at least 0.707.
        float minUp = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89.9f) * MathF.PI / 180f);
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                var o = new Vector3(min.X + (x + 0.5f) * cell, top, min.Z + (z + 0.5f) * cell);
                int i = z * w + x;
                if (physics.RaycastStatic(o, -Vector3.UnitY, depth, s.LayerMask, out var hit) && hit.Normal.Y >= minUp)
                {
                    g.heights[i] = hit.Point.Y;
                    g.walkable[i] = true;
                }
                else g.heights[i] = float.NegativeInfinity;
            }
        // Each pass strips one cell; the 0.25 forgives a small excess, so radius 0.3 with 0.25 m
        // cells takes one pass, not two.
        Erode(g, (int)MathF.Ceiling(s.AgentRadius / cell - 0.25f));
#pragma warning disable RS0030
        Log.Info($"Navigation: baked {w}×{d} cells of {cell:0.##} m, {g.WalkableCount} walkable, in {watch.Elapsed.TotalMilliseconds:0} ms.");
#pragma warning restore RS0030
        return g;
    }

    /// <summary>Keeps agents their radius away from edges: cells next to a drop, a wall or the border go.</summary>
    static void Erode(NavigationGrid g, int passes)
    {
        // Removals go to a copy, because clearing cells in place would make their neighbours fail
        // within the same pass and eat away more than one ring.
        var next = new bool[g.walkable.Length];
        for (int p = 0; p < passes; p++)
        {
            Array.Copy(g.walkable, next, next.Length);
            for (int z = 0; z < g.Depth; z++)
                for (int x = 0; x < g.Width; x++)
                {
                    if (!g.walkable[z * g.Width + x]) continue;
                    if (!g.Joined(x, z, x + 1, z) || !g.Joined(x, z, x - 1, z) || !g.Joined(x, z, x, z + 1) || !g.Joined(x, z, x, z - 1))
                        next[z * g.Width + x] = false;
                }
            Array.Copy(next, g.walkable, next.Length);
        }
    }
}
