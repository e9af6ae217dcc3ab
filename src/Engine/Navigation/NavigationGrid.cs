using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>A baked walkable grid: per cell a surface height and whether it can be walked.</summary>
public sealed partial class NavigationGrid
{
    public NavigationGrid(Vector3 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Heights = new float[width * depth];
        Walkable = new bool[width * depth];
    }

    /// <summary>World position of cell (0, 0)'s corner.</summary>
    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    internal float[] Heights { get; }
    internal bool[] Walkable { get; }

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && Walkable[z * Width + x];

    public float HeightAt(int x, int z) => Heights[z * Width + x];

    /// <summary>World centre of a cell (on its surface).</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Heights[z * Width + x], Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>The cell holding a world point (may be outside the grid).</summary>
    public (int x, int z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Z) / CellSize));
}
