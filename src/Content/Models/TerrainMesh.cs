using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>Height-field terrain meshes and the smooth noise the game's landscapes are made of.</summary>
public static class TerrainMesh
{
    /// <summary>
    /// A square grid of <paramref name="resolution"/> × <paramref name="resolution"/> cells covering
    /// <paramref name="size"/> metres with its corner at the mesh origin; heights come from
    /// <paramref name="height"/>(x, z) in metres at (<paramref name="originX"/> + x, <paramref name="originZ"/> + z),
    /// so neighbouring pieces of one landscape meet without seams. Vertex colours shade grass, dirt and rock
    /// by slope; uvs tile once per <paramref name="uvTile"/> metres.
    /// </summary>
    public static Mesh HeightField(int resolution, float size, Func<float, float, float> height, float uvTile = 8f,
        string name = "Terrain", float originX = 0f, float originZ = 0f)
    {
        int n = Math.Clamp(resolution, 1, 1023);
        int row = n + 1;
        float step = size / n;
        var verts = new Vector3[row * row];
        var normals = new Vector3[row * row];
        var uvs = new Vector2[row * row];
        var colors = new Color[row * row];
        var grass = new Color(0.34f, 0.52f, 0.22f);
        var dry = new Color(0.55f, 0.55f, 0.30f);
        var dirt = new Color(0.48f, 0.38f, 0.26f);
        var rock = new Color(0.50f, 0.48f, 0.45f);
        for (int z = 0; z < row; z++)
            for (int x = 0; x < row; x++)
            {
                int i = z * row + x;
                float wx = originX + x * step, wz = originZ + z * step;
                verts[i] = new Vector3(x * step, height(wx, wz), z * step);
                float hl = height(wx - step, wz), hr = height(wx + step, wz);
                float hd = height(wx, wz - step), hu = height(wx, wz + step);
                var nn = Vector3.Normalize(new Vector3(hl - hr, 2f * step, hd - hu));
                normals[i] = nn;
                uvs[i] = new Vector2(wx / uvTile, wz / uvTile);
                float slope = 1f - nn.Y;
                var baseColor = Color.Lerp(grass, dry, Mathx.Clamp01(Noise(wx * 0.07f, wz * 0.07f, 3) * 1.4f - 0.2f));
                var c = Color.Lerp(baseColor, dirt, Mathx.Clamp01(slope * 6f - 0.3f));
                colors[i] = Color.Lerp(c, rock, Mathx.Clamp01(slope * 5f - 1.2f));
            }
        var tris = new int[n * n * 6];
        int t = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * row + x;
                // Clockwise seen from above (+y): a, a+row, a+row+1 then a, a+row+1, a+1.
                tris[t++] = a; tris[t++] = a + row; tris[t++] = a + row + 1;
                tris[t++] = a; tris[t++] = a + row + 1; tris[t++] = a + 1;
            }
        var mesh = new Mesh(name) { Vertices = verts, Normals = normals, Uvs = uvs, Colors = colors, Triangles = tris };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Draws a square <see cref="HeightField"/> mesh (<paramref name="grid"/>, <paramref name="cells"/> cells a
    /// side) as <paramref name="chunkCells"/> × <paramref name="chunkCells"/>-cell pieces under
    /// <paramref name="parent"/>, each with coarser levels that keep every 2nd, 4th, ... grid point, switched
    /// at <paramref name="levelDistances"/> metres from the camera (one per coarser level). Each piece is its
    /// own object, so pieces out of view are not drawn. Where two pieces of different levels meet, the coarse
    /// edge runs between the fine edge's points; each inner edge hangs a skirt down to below the lowest grid
    /// point along it, facing out, so no gap opens between them. The pieces sit on the parent's layer.
    /// </summary>
    public static void BuildLevelChunks(Transform parent, Mesh grid, int cells, int chunkCells, float[] levelDistances, Material material)
    {
        int chunks = cells / chunkCells;
        if (chunks * chunkCells != cells || chunkCells < 1 << levelDistances.Length)
            throw new ArgumentException($"{cells} cells do not split into {chunkCells}-cell pieces with {levelDistances.Length} coarser levels");
        for (int cz = 0; cz < chunks; cz++)
            for (int cx = 0; cx < chunks; cx++)
            {
                var levels = new Mesh[levelDistances.Length];
                for (int l = 0; l < levels.Length; l++) levels[l] = ChunkMesh(grid, cells, chunkCells, cx, cz, 1 << (l + 1));
                var o = ModelKit.Part($"Terrain {cx},{cz}", parent, ChunkMesh(grid, cells, chunkCells, cx, cz, 1), material, Vector3.Zero);
                o.Layer = parent.SceneObject.Layer;
                o.GetComponent<MeshFilter>()!.Detail = new MeshDetail(levels, levelDistances);
            }
    }

    /// <summary>One piece of <paramref name="grid"/> keeping every <paramref name="step"/>-th grid point, with its skirts.</summary>
    static Mesh ChunkMesh(Mesh grid, int cells, int chunkCells, int cx, int cz, int step)
    {
        int row = cells + 1, n = chunkCells / step, side = n + 1;
        int x0 = cx * chunkCells, z0 = cz * chunkCells;
        var gv = grid.Vertices;
        var gn = grid.Normals;
        var gu = grid.Uvs;
        var gc = grid.Colors!;
        var verts = new List<Vector3>(side * side + 8 * side);
        var normals = new List<Vector3>(verts.Capacity);
        var uvs = new List<Vector2>(verts.Capacity);
        var colors = new List<Color>(verts.Capacity);
        var tris = new List<int>(n * n * 6 + 24 * n);
        void Add(int gi, float? y = null)
        {
            var v = gv[gi];
            verts.Add(y is { } h ? v with { Y = h } : v);
            normals.Add(gn[gi]);
            uvs.Add(gu[gi]);
            colors.Add(gc[gi]);
        }
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++) Add((z0 + z * step) * row + x0 + x * step);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * side + x;
                // Clockwise seen from above, as the full grid.
                tris.Add(a); tris.Add(a + side); tris.Add(a + side + 1);
                tris.Add(a); tris.Add(a + side + 1); tris.Add(a + 1);
            }

        // Skirts on the edges shared with other pieces; each edge's points run left to right seen from outside.
        int last = cells / chunkCells - 1;
        if (cz > 0) Skirt(x0, z0, 1, 0);                                   // south, seen from −z
        if (cz < last) Skirt(x0 + chunkCells, z0 + chunkCells, -1, 0);     // north, seen from +z
        if (cx > 0) Skirt(x0, z0 + chunkCells, 0, -1);                     // west, seen from −x
        if (cx < last) Skirt(x0 + chunkCells, z0, 0, 1);                   // east, seen from +x

        void Skirt(int gx, int gz, int dx, int dz)
        {
            // Below every grid point on the edge (fine or coarse, a neighbour's edge runs between them).
            float low = float.MaxValue;
            for (int i = 0; i <= chunkCells; i++) low = MathF.Min(low, gv[(gz + i * dz) * row + gx + i * dx].Y);
            low -= 0.5f;
            int top = verts.Count;
            for (int i = 0; i <= n; i++)
            {
                int gi = (gz + i * step * dz) * row + gx + i * step * dx;
                Add(gi);
                Add(gi, low);
            }
            for (int i = 0; i < n; i++)
            {
                int t0 = top + 2 * i, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
                tris.Add(t0); tris.Add(t1); tris.Add(b1);
                tris.Add(t0); tris.Add(b1); tris.Add(b0);
            }
        }

        var mesh = new Mesh($"{grid.Name} {cx},{cz} /{step}")
        {
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Triangles = tris.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Smooth value noise in 0..1, summed over <paramref name="octaves"/> octaves.</summary>
    public static float Noise(float x, float z, int octaves = 4, int seed = 1)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += ValueNoise(x * f, z * f, seed + o * 131) * amp;
            norm += amp;
            amp *= 0.5f;
            f *= 2f;
        }
        return sum / norm;
    }

    static float ValueNoise(float x, float z, int seed)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Hash(x0, z0, seed), b = Hash(x0 + 1, z0, seed), c = Hash(x0, z0 + 1, seed), d = Hash(x0 + 1, z0 + 1, seed);
        return Mathx.LerpUnclamped(Mathx.LerpUnclamped(a, b, fx), Mathx.LerpUnclamped(c, d, fx), fz);
    }

    static float Hash(int x, int z, int seed)
    {
        uint h = (uint)(x * 374761393 + z * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
