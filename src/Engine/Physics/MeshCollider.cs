using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadwreck.Engine;

/// <summary>
/// A collider from a mesh: a convex hull of its vertices (<see cref="Convex"/>), or the triangles as they
/// are (static only: a triangle mesh under a moving body is used as its convex hull, with a warning).
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    bool convex;
    bool warned;

    /// <summary>Use the convex hull of the vertices (needed on a moving body).</summary>
    public bool Convex { get => convex; set { if (convex == value) return; convex = value; ShapeChanged(); } }

    /// <summary>The mesh's vertices (local).</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>The mesh's triangles, three vertex indices each.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>The mesh the collider was made from, if it was given one.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; if (value is not null) SetMesh(value.Vertices, value.Triangles); else SetMesh(null, null); sharedMesh = value; }
    }

    Mesh? sharedMesh;

    /// <summary>Takes a mesh's vertices and triangles (copied: later edits of the mesh need another call).</summary>
    public void SetMesh(Mesh? mesh) => SharedMesh = mesh;

    internal override Bounds LocalBounds()
    {
        if (vertices.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    /// <summary>Takes a mesh's vertices and triangle indices (the arrays are copied).</summary>
    public void SetMesh(Vector3[]? meshVertices, int[]? meshTriangles)
    {
        sharedMesh = null;
        vertices = meshVertices is null ? Array.Empty<Vector3>() : (Vector3[])meshVertices.Clone();
        triangles = meshTriangles is null ? Array.Empty<int>() : (int[])meshTriangles.Clone();
        ShapeChanged();
    }

    internal override void CreateShapes(Vector3 scale, bool dynamic, List<ShapePart> parts)
    {
        if (vertices.Length == 0) return;
        if (convex || dynamic)
        {
            if (!convex && dynamic && !warned)
            {
                warned = true;
                Log.Warning($"MeshCollider on '{Name}' is not convex but belongs to a moving body; its convex hull is used.");
            }
            var shape = CreateHull(scale);
            if (shape is not null) parts.Add(new ShapePart { Shape = shape, Rotation = Quaternion.Identity });
            return;
        }
        int triCount = triangles.Length / 3;
        if (triCount == 0) return;
        var scaled = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) scaled[i] = Conv.J(vertices[i] * scale);
        var valid = new List<int>(triangles.Length);
        for (int t = 0; t < triCount; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            var n = Vector3.Cross(Conv.V(scaled[b]) - Conv.V(scaled[a]), Conv.V(scaled[c]) - Conv.V(scaled[a]));
            if (n.LengthSquared() < 1e-14f) continue;
            // Front faces wind clockwise seen from the front, which the engine's triangles share.
            valid.Add(a); valid.Add(b); valid.Add(c);
        }
        if (valid.Count == 0) return;
        var mesh = new TriangleMesh(scaled, valid.ToArray(), true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++)
            parts.Add(new ShapePart { Shape = new ColliderTriangleShape(mesh, i), Rotation = Quaternion.Identity, Fixed = true });
    }

    RigidBodyShape? CreateHull(Vector3 scale)
    {
        var pts = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) pts[i] = Conv.J(vertices[i] * scale);
        try
        {
            if (pts.Length > 64)
            {
                var sampled = ShapeHelper.SampleHull(pts, 3);
                pts = sampled.ToArray();
            }
            return new PointCloudShape(pts);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"MeshCollider on '{Name}': the mesh has no volume ({ex.Message}); no collider made.");
            return null;
        }
    }
}
