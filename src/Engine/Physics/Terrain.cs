using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A height-field ground: <see cref="Size"/> (width x, maximum height y, length z) from the object's
/// position along +x and +z, heights on a square grid of <see cref="Resolution"/> points a side (normalised
/// 0..1, row-major: index = z × Resolution + x), and splat weights per cell and layer on a square map of
/// <see cref="SplatResolution"/> cells a side. A <see cref="TerrainCollider"/> on the same object collides
/// with it. Terrains are axis-aligned: the object's rotation and scale are ignored.
/// </summary>
public sealed class Terrain : Behaviour
{
    static Terrain() => StaticState.Register(ResetAll);

    static readonly List<Terrain> active = new();

    Vector3 size = new(100f, 20f, 100f);
    int resolution = 2;
    float[] heights = new float[4];
    int splatResolution = 1;
    float[] splat = Array.Empty<float>();
    int version;

    /// <summary>Enabled terrains of the loaded scenes, in the order they were enabled.</summary>
    public static IReadOnlyList<Terrain> ActiveTerrains => active;

    /// <summary>The first enabled terrain, or null.</summary>
    public static Terrain? ActiveTerrain => active.Count > 0 ? active[0] : null;

    /// <summary>Width (x), maximum height (y) and length (z) in metres.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!Conv.IsFinite(value)) return;
            size = Vector3.Max(Vector3.Abs(value), new Vector3(0.01f));
            Changed();
        }
    }

    /// <summary>Height samples per side (2 or more).</summary>
    public int Resolution => resolution;

    /// <summary>The normalised heights (read only; use <see cref="SetHeights"/>).</summary>
    public ReadOnlySpan<float> Heights => heights;

    /// <summary>Bumped whenever heights or size change (colliders and navigation rebuild from it).</summary>
    public int Version => version;

    /// <summary>Surface layers, in splat-map order.</summary>
    public List<TerrainLayer> Layers { get; } = new();

    /// <summary>Splat-map cells per side.</summary>
    public int SplatResolution => splatResolution;

    /// <summary>Number of layers the splat map holds weights for.</summary>
    public int SplatLayerCount { get; private set; }

    /// <summary>Sets the height grid (<paramref name="res"/> × <paramref name="res"/> values, clamped to 0..1; non-finite values become 0).</summary>
    public void SetHeights(float[] normalised, int res)
    {
        if (res < 2 || normalised is null || normalised.Length < res * res)
        {
            Log.Warning($"Terrain '{Name}': a height grid needs {Math.Max(res, 2)}² values; heights left unchanged.");
            return;
        }
        resolution = res;
        heights = new float[res * res];
        for (int i = 0; i < heights.Length; i++)
        {
            float h = normalised[i];
            heights[i] = float.IsFinite(h) ? Math.Clamp(h, 0f, 1f) : 0f;
        }
        Changed();
    }

    /// <summary>Normalised height of grid point (x, z), clamped to the grid.</summary>
    public float GetHeight(int x, int z)
    {
        x = Math.Clamp(x, 0, resolution - 1);
        z = Math.Clamp(z, 0, resolution - 1);
        return heights[z * resolution + x];
    }

    /// <summary>
    /// Sets the splat weights: <paramref name="res"/> × <paramref name="res"/> cells of
    /// <paramref name="layerCount"/> weights each, indexed [(row × res + column) × layerCount + layer],
    /// row along z and column along x.
    /// </summary>
    public void SetSplatWeights(float[] weights, int res, int layerCount)
    {
        if (res < 1 || layerCount < 0 || weights is null || weights.Length < res * res * layerCount)
        {
            Log.Warning($"Terrain '{Name}': a splat map needs {Math.Max(res, 1)}² × {Math.Max(layerCount, 0)} weights; splat map left unchanged.");
            return;
        }
        splatResolution = res;
        SplatLayerCount = layerCount;
        splat = new float[res * res * layerCount];
        Array.Copy(weights, splat, splat.Length);
    }

    /// <summary>Weight of <paramref name="layer"/> at splat cell (row, column); 0 outside the map.</summary>
    public float GetSplatWeight(int row, int column, int layer)
    {
        if ((uint)row >= (uint)splatResolution || (uint)column >= (uint)splatResolution || (uint)layer >= (uint)SplatLayerCount) return 0f;
        return splat[(row * splatResolution + column) * SplatLayerCount + layer];
    }

    /// <summary>A copy of the splat map as [row, column, layer].</summary>
    public float[,,] GetSplatMap()
    {
        var map = new float[splatResolution, splatResolution, SplatLayerCount];
        for (int r = 0; r < splatResolution; r++)
            for (int c = 0; c < splatResolution; c++)
                for (int l = 0; l < SplatLayerCount; l++)
                    map[r, c, l] = splat[(r * splatResolution + c) * SplatLayerCount + l];
        return map;
    }

    /// <summary>The splat cell holding a world point (row along z, column along x), clamped to the map.</summary>
    public (int row, int column) WorldToSplatCell(Vector3 worldPos)
    {
        var o = Transform.Position;
        int col = (int)MathF.Floor((worldPos.X - o.X) / size.X * splatResolution);
        int row = (int)MathF.Floor((worldPos.Z - o.Z) / size.Z * splatResolution);
        return (Math.Clamp(row, 0, splatResolution - 1), Math.Clamp(col, 0, splatResolution - 1));
    }

    /// <summary>Fills <paramref name="weights"/> with the layer weights of the cell under a world point (clamped to the map).</summary>
    public void GetSplatWeights(Vector3 worldPos, Span<float> weights)
    {
        weights.Clear();
        var (row, col) = WorldToSplatCell(worldPos);
        int n = Math.Min(weights.Length, SplatLayerCount);
        for (int l = 0; l < n; l++) weights[l] = splat[(row * splatResolution + col) * SplatLayerCount + l];
    }

    /// <summary>The layer with the largest weight at a world point; the lowest index wins ties, 0 with no layers.</summary>
    public int GetDominantLayer(Vector3 worldPos)
    {
        if (SplatLayerCount <= 0) return 0;
        var (row, col) = WorldToSplatCell(worldPos);
        int best = 0;
        float bestWeight = 0f;
        int baseIndex = (row * splatResolution + col) * SplatLayerCount;
        for (int l = 0; l < SplatLayerCount; l++)
        {
            float w = splat[baseIndex + l];
            if (w > bestWeight) { bestWeight = w; best = l; }
        }
        return best;
    }

    /// <summary>
    /// Height of the surface under a world point, in metres above the terrain's own origin (add the
    /// object's y for a world height). Points outside are clamped to the edge.
    /// </summary>
    public float SampleHeight(Vector3 worldPos)
    {
        var o = Transform.Position;
        float gx = Math.Clamp((worldPos.X - o.X) / size.X, 0f, 1f) * (resolution - 1);
        float gz = Math.Clamp((worldPos.Z - o.Z) / size.Z, 0f, 1f) * (resolution - 1);
        int x0 = Math.Min((int)gx, resolution - 2), z0 = Math.Min((int)gz, resolution - 2);
        float fx = gx - x0, fz = gz - z0;
        float h00 = heights[z0 * resolution + x0], h10 = heights[z0 * resolution + x0 + 1];
        float h01 = heights[(z0 + 1) * resolution + x0], h11 = heights[(z0 + 1) * resolution + x0 + 1];
        // Each cell is split along its (x0,z0)-(x1,z1) diagonal, as the collider's triangles are.
        float h = fx >= fz
            ? h00 + (h10 - h00) * fx + (h11 - h10) * fz
            : h00 + (h11 - h01) * fx + (h01 - h00) * fz;
        return h * size.Y;
    }

    /// <summary>World height of the surface under a point.</summary>
    public float SampleWorldHeight(Vector3 worldPos) => Transform.Position.Y + SampleHeight(worldPos);

    /// <summary>Unit surface normal under a world point (from the neighbouring heights).</summary>
    public Vector3 GetNormal(Vector3 worldPos)
    {
        float dx = size.X / (resolution - 1), dz = size.Z / (resolution - 1);
        float hl = SampleHeight(worldPos - new Vector3(dx, 0, 0)), hr = SampleHeight(worldPos + new Vector3(dx, 0, 0));
        float hd = SampleHeight(worldPos - new Vector3(0, 0, dz)), hu = SampleHeight(worldPos + new Vector3(0, 0, dz));
        var n = new Vector3((hl - hr) / (2f * dx), 1f, (hd - hu) / (2f * dz));
        return Vector3.Normalize(n);
    }

    /// <summary>True when a world point lies over the terrain (in x and z).</summary>
    public bool Contains(Vector3 worldPos)
    {
        var o = Transform.Position;
        return worldPos.X >= o.X && worldPos.X <= o.X + size.X && worldPos.Z >= o.Z && worldPos.Z <= o.Z + size.Z;
    }

    void Changed()
    {
        version++;
        var tc = SceneObjectOrNull?.GetComponent<TerrainCollider>();
        tc?.TerrainChanged();
    }

    SceneObject? SceneObjectOrNull => IsAttached ? SceneObject : null;

    protected internal override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
    }

    protected internal override void OnDisable() => active.Remove(this);

    internal static void ResetAll() => active.Clear();
}
