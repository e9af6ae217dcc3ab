using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// Triangles over shared vertices. Front faces wind clockwise seen from the front (left-handed
/// scene). The arrays are the mesh's own: after writing into one in place, assign it back (or call
/// <see cref="MarkModified"/>) so <see cref="Version"/> moves and the device copy is refreshed.
/// </summary>
public sealed class Mesh
{
    static readonly int[] noTriangles = Array.Empty<int>();

    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    Color[]? colors;
    readonly List<int[]> subMeshes = new() { noTriangles };
    Bounds bounds;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A deep copy (its own arrays).</summary>
    public Mesh(Mesh other)
    {
        Name = other.Name;
        vertices = (Vector3[])other.vertices.Clone();
        normals = (Vector3[])other.normals.Clone();
        uvs = (Vector2[])other.uvs.Clone();
        colors = (Color[]?)other.colors?.Clone();
        subMeshes.Clear();
        foreach (var s in other.subMeshes) subMeshes.Add((int[])s.Clone());
        bounds = other.bounds;
        IsReadable = other.IsReadable;
        IsDynamic = other.IsDynamic;
    }

    public string Name { get; set; }

    /// <summary>Whether scripts may read and write the vertices at run time (content marks some meshes not).</summary>
    public bool IsReadable { get; set; } = true;

    /// <summary>A hint that the vertices change often (the device keeps them in a streaming buffer).</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Bumped on every change of the arrays.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); Version++; }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? Array.Empty<Vector3>(); Version++; }
    }

    public Vector2[] Uvs
    {
        get => uvs;
        set { uvs = value ?? Array.Empty<Vector2>(); Version++; }
    }

    /// <summary>Per-vertex colours, or null for none (white).</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; Version++; }
    }

    /// <summary>The triangles of every sub-mesh (sub-mesh 0 itself when there is one); setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            int n = 0;
            foreach (var s in subMeshes) n += s.Length;
            var all = new int[n];
            int o = 0;
            foreach (var s in subMeshes) { s.CopyTo(all, o); o += s.Length; }
            return all;
        }
        set
        {
            subMeshes.Clear();
            subMeshes.Add(value ?? noTriangles);
            Version++;
        }
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            int n = Math.Max(1, value);
            while (subMeshes.Count > n) subMeshes.RemoveAt(subMeshes.Count - 1);
            while (subMeshes.Count < n) subMeshes.Add(noTriangles);
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => (uint)subMesh < (uint)subMeshes.Count ? subMeshes[subMesh] : noTriangles;

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        while (subMeshes.Count <= subMesh) subMeshes.Add(noTriangles);
        subMeshes[subMesh] = triangles ?? noTriangles;
        Version++;
    }

    /// <summary>Box around the vertices in mesh space (see <see cref="RecalculateBounds"/>).</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    /// <summary>Tells the mesh its arrays were written in place.</summary>
    public void MarkModified() => Version++;

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uvs = Array.Empty<Vector2>();
        colors = null;
        subMeshes.Clear();
        subMeshes.Add(noTriangles);
        bounds = default;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals from the triangles (area-weighted; shared vertices share a normal).</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        else Array.Clear(normals);
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
                // Clockwise front faces in a left-handed frame: (b − a) × (c − a) points out of the front.
                var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                normals[a] += n; normals[b] += n; normals[c] += n;
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Version++;
    }

    public override string ToString() => $"Mesh '{Name}' ({vertices.Length} vertices)";
}
