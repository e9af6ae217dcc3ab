using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A baked walkable grid: per cell the height of the walked surface and whether an agent may stand on
/// it. Neighbouring walkable cells are joined when their heights differ by at most the step height.
/// </summary>
public sealed class NavigationGrid
{
    internal readonly float[] heights;
    internal readonly bool[] walkable;

    public NavigationGrid(Vector3 origin, float cellSize, int width, int depth, float stepHeight)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        StepHeight = stepHeight;
        heights = new float[width * depth];
        walkable = new bool[width * depth];
    }

    /// <summary>World position of cell (0, 0)'s corner (its y is the bottom of the baked area).</summary>
    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float StepHeight { get; }

    public int WalkableCount
    {
        get { int n = 0; foreach (var w in walkable) if (w) n++; return n; }
    }

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InGrid(x, z) && walkable[z * Width + x];

    public float HeightAt(int x, int z) => heights[z * Width + x];

    /// <summary>World centre of a cell, on its surface.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, heights[z * Width + x], Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>The cell holding a world point (may be outside the grid).</summary>
    public (int x, int z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Z) / CellSize));

    /// <summary>Whether an agent can step from cell a to the neighbouring cell b.</summary>
    public bool Joined(int ax, int az, int bx, int bz)
    {
        if (!IsWalkable(ax, az) || !IsWalkable(bx, bz)) return false;
        if (MathF.Abs(heights[az * Width + ax] - heights[bz * Width + bx]) > StepHeight) return false;
        if (ax != bx && az != bz)
        {
            // Diagonals need both side cells, so paths never cut a corner.
            if (!IsWalkable(bx, az) || !IsWalkable(ax, bz)) return false;
            float h = heights[az * Width + ax];
            if (MathF.Abs(heights[az * Width + bx] - h) > StepHeight || MathF.Abs(heights[bz * Width + ax] - h) > StepHeight) return false;
        }
        return true;
    }

    /// <summary>Surface height under a world point, blended from the joined neighbouring cells (the cell's own height at its centre).</summary>
    public float SampleHeight(Vector3 p)
    {
        var (x, z) = CellOf(p);
        if (!IsWalkable(x, z)) return p.Y;
        float h = heights[z * Width + x];
        float fx = (p.X - Origin.X) / CellSize - x - 0.5f;
        float fz = (p.Z - Origin.Z) / CellSize - z - 0.5f;
        int nx = fx >= 0f ? x + 1 : x - 1, nz = fz >= 0f ? z + 1 : z - 1;
        float ax = MathF.Abs(fx), az = MathF.Abs(fz);
        float hx = Joined(x, z, nx, z) ? heights[z * Width + nx] : h;
        float hz = Joined(x, z, x, nz) ? heights[nz * Width + x] : h;
        float hxz = Joined(x, z, nx, nz) ? heights[nz * Width + nx] : hx + hz - h;
        float a = h + (hx - h) * ax;
        float b = hz + (hxz - hz) * ax;
        return a + (b - a) * az;
    }
}
