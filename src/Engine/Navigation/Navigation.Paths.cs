using System.Numerics;

namespace Roadwreck.Engine;

public sealed partial class Navigation
{
    // A* state, reused across searches (a stamp marks which entries belong to the current search).
    float[] gScore = Array.Empty<float>();
    int[] parent = Array.Empty<int>();
    int[] stamp = Array.Empty<int>();
    bool[] closed = Array.Empty<bool>();
    int search;
    readonly PriorityQueue<int, float> open = new();
    readonly List<int> cellPath = new();

    static readonly (int dx, int dz, float cost)[] steps =
    {
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f),
    };

    /// <summary>Vertical reach when matching a point to the grid's surface.</summary>
    float VerticalTolerance => MathF.Max(1f, Settings.AgentHeight * 0.75f);

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> (3-D distance to the surface).</summary>
    internal bool Sample(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        var g = EnsureGrid();
        if (g is null || !Conv.IsFinite(point) || !(maxDistance >= 0f)) return false;
        var (cx, cz) = g.CellOf(point);
        int ring = (int)MathF.Ceiling(maxDistance / g.CellSize) + 1;
        float best = float.PositiveInfinity;
        bool found = false;
        for (int z = cz - ring; z <= cz + ring; z++)
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                if (!g.IsWalkable(x, z)) continue;
                var c = NearestInCell(g, x, z, point);
                float dist = Vector3.Distance(c, point);
                if (dist <= maxDistance && dist < best)
                {
                    best = dist;
                    hit = c;
                    found = true;
                }
            }
        return found;
    }

    static Vector3 NearestInCell(NavigationGrid g, int x, int z, Vector3 p)
    {
        float x0 = g.Origin.X + x * g.CellSize, z0 = g.Origin.Z + z * g.CellSize;
        return new Vector3(Math.Clamp(p.X, x0, x0 + g.CellSize), g.HeightAt(x, z), Math.Clamp(p.Z, z0, z0 + g.CellSize));
    }

    /// <summary>Whether a point stands on a walkable cell (within reach of its surface); the point on the surface.</summary>
    internal bool IsOnGrid(Vector3 p, out Vector3 snapped)
    {
        snapped = p;
        var g = EnsureGrid();
        if (g is null) return false;
        var (x, z) = g.CellOf(p);
        if (!g.IsWalkable(x, z)) return false;
        float h = g.HeightAt(x, z);
        if (MathF.Abs(p.Y - h) > VerticalTolerance) return false;
        snapped = new Vector3(p.X, h, p.Z);
        return true;
    }

    /// <summary>A smoothed path from one point to another (both snapped to the grid); the last corner is the goal.</summary>
    internal bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var g = EnsureGrid();
        if (g is null) return false;
        if (!Sample(from, 2f, out var start) || !Sample(to, 5f, out var goal)) return false;
        var (sx, sz) = g.CellOf(start);
        var (gx, gz) = g.CellOf(goal);
        if (!g.IsWalkable(sx, sz)) (sx, sz) = NearestWalkable(g, start);
        if (!g.IsWalkable(gx, gz)) (gx, gz) = NearestWalkable(g, goal);
        bool complete = AStar(g, sx, sz, gx, gz, out int reached);
        if (!complete) goal = g.CellCenter(reached % g.Width, reached / g.Width);
        Smooth(g, start, goal, corners);
        return true;
    }

    static (int, int) NearestWalkable(NavigationGrid g, Vector3 p)
    {
        var (cx, cz) = g.CellOf(p);
        for (int r = 1; r < 6; r++)
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                    if (g.IsWalkable(x, z)) return (x, z);
        return (cx, cz);
    }

    /// <summary>Open-set and path entries reserved with the grid, so that the first searches in play allocate nothing.</summary>
    const int OpenReserve = 2048, PathReserve = 256;

    /// <summary>Sizes the search's buffers for a grid of <paramref name="cells"/> cells.</summary>
    void ReserveSearch(int cells)
    {
        if (gScore.Length != cells)
        {
            gScore = new float[cells];
            parent = new int[cells];
            stamp = new int[cells];
            closed = new bool[cells];
            search = 0;
        }
        open.EnsureCapacity(Math.Min(cells, OpenReserve));
        cellPath.Capacity = Math.Max(cellPath.Capacity, Math.Min(cells, PathReserve));
    }

    /// <summary>A* over the 8-connected grid; when the goal cannot be reached, <paramref name="reached"/> is the cell nearest to it.</summary>
    bool AStar(NavigationGrid g, int sx, int sz, int gx, int gz, out int reached)
    {
        ReserveSearch(g.Width * g.Depth);
        search++;
        open.Clear();
        cellPath.Clear();
        int start = sz * g.Width + sx, goal = gz * g.Width + gx;
        Touch(start);
        gScore[start] = 0f;
        parent[start] = -1;
        open.Enqueue(start, Heuristic(sx, sz, gx, gz));
        int best = start;
        float bestH = Heuristic(sx, sz, gx, gz);
        bool found = false;
        // A goal that cannot be reached would otherwise flood the whole grid: past the budget the search
        // settles for the nearest cell seen.
        int budget = Math.Max(1, Settings.MaxSearchCells), expanded = 0;
        while (open.TryDequeue(out int cur, out _))
        {
            if (closed[cur] && stamp[cur] == search) continue;
            closed[cur] = true;
            if (++expanded > budget) break;
            if (cur == goal) { found = true; best = cur; break; }
            int cx = cur % g.Width, cz = cur / g.Width;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = cur; }
            foreach (var (dx, dz, cost) in steps)
            {
                int nx = cx + dx, nz = cz + dz;
                if (!g.Joined(cx, cz, nx, nz)) continue;
                int ni = nz * g.Width + nx;
                Touch(ni);
                if (closed[ni]) continue;
                float tentative = gScore[cur] + cost;
                if (tentative >= gScore[ni]) continue;
                gScore[ni] = tentative;
                parent[ni] = cur;
                open.Enqueue(ni, tentative + Heuristic(nx, nz, gx, gz));
            }
        }
        reached = best;
        for (int c = best; c >= 0; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();
        return found;
    }

    void Touch(int i)
    {
        if (stamp[i] == search) return;
        stamp[i] = search;
        gScore[i] = float.PositiveInfinity;
        parent[i] = -1;
        closed[i] = false;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    /// <summary>String-pulls the cell path: each corner is the furthest path cell still in a straight walkable line.</summary>
    void Smooth(NavigationGrid g, Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        if (cellPath.Count <= 1)
        {
            corners.Add(goal);
            return;
        }
        int anchor = 0;
        var anchorPoint = start;
        while (anchor < cellPath.Count - 1)
        {
            int next = anchor + 1;
            for (int k = cellPath.Count - 1; k > anchor + 1; k--)
            {
                var target = k == cellPath.Count - 1 ? goal : Center(g, cellPath[k]);
                if (Clear(g, anchorPoint, target)) { next = k; break; }
            }
            var p = next == cellPath.Count - 1 ? goal : Center(g, cellPath[next]);
            corners.Add(p);
            anchor = next;
            anchorPoint = p;
        }
    }

    static Vector3 Center(NavigationGrid g, int i) => g.CellCenter(i % g.Width, i / g.Width);

    /// <summary>Whether the straight line between two surface points crosses only joined walkable cells.</summary>
    static bool Clear(NavigationGrid g, Vector3 a, Vector3 b)
    {
        var (x, z) = g.CellOf(a);
        var (x1, z1) = g.CellOf(b);
        float dist = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
        int samples = Math.Max(1, (int)MathF.Ceiling(dist / (g.CellSize * 0.25f)));
        int px = x, pz = z;
        for (int i = 1; i <= samples; i++)
        {
            float t = (float)i / samples;
            var (cx, cz) = g.CellOf(Vector3.Lerp(a, b, t));
            if (cx == px && cz == pz) continue;
            if (!g.Joined(px, pz, cx, cz)) return false;
            px = cx;
            pz = cz;
        }
        return px == x1 && pz == z1 || g.IsWalkable(x1, z1);
    }

    /// <summary>Plans an agent's path to <paramref name="target"/>.</summary>
    internal bool PlanAgent(NavAgent a, Vector3 target)
    {
        a.corners.Clear();
        a.cornerIndex = 0;
        a.hasPath = false;
        if (!FindPath(a.Transform.Position, target, a.corners)) return false;
        a.destination = a.corners[^1];
        a.hasPath = true;
        return true;
    }
}
