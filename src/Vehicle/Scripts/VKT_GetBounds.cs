using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Measures an object tree by its active renderers and meshes.</summary>
public static class VKT_GetBounds
{
    /// <summary>
    /// The union of the world-space bounds of the tree's renderers, starting from the first one's bounds; an
    /// empty box at the origin when there is none. Trails are left out, and so are particle systems (they are
    /// not renderers here).
    /// </summary>
    public static Bounds GetBounds(Transform transform)
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        bool any = false;
        foreach (var r in transform.SceneObject.GetComponentsInChildren<Renderer>())
        {
            if (r is TrailRenderer) continue;
            if (!any) { bounds = r.Bounds; any = true; }
            else bounds.Encapsulate(r.Bounds);
        }
        return bounds;
    }

    public static Vector3 GetBoundsCenter(Transform transform) => GetBounds(transform).Center;

    /// <summary>The largest of the bounds' three half-extents.</summary>
    public static float MaxBoundsExtent(Transform transform)
    {
        var e = GetBounds(transform).Extents;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }

    /// <summary>The mesh filter whose mesh has the longest bounds size (the first of equals); null when the tree has none.</summary>
    public static MeshFilter? GetBiggestMesh(Transform transform)
    {
        MeshFilter? best = null;
        float longest = 0f;
        foreach (var f in transform.SceneObject.GetComponentsInChildren<MeshFilter>())
        {
            if (f.SharedMesh is not { } mesh) continue;
            float size = mesh.Bounds.Size.Length();
            if (best is null || size > longest)
            {
                best = f;
                longest = size;
            }
        }
        return best;
    }

    /// <summary>
    /// The largest half-extent of the tree's mesh renderers measured in the root's own frame (its world pose
    /// and scale left out), so a copy placed anywhere, turned or mirrored measures the same; 0 with no mesh.
    /// </summary>
    public static float MaxLocalBoundsExtent(Transform root)
    {
        if (!Matrix4x4.Invert(root.LocalToWorldMatrix, out var toRoot)) return 0f;
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        bool any = false;
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.Filter?.SharedMesh;
            if (mesh is null) continue;
            var b = mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix * toRoot);
            if (!any) { bounds = b; any = true; }
            else bounds.Encapsulate(b);
        }
        var e = bounds.Extents;
        return MathF.Max(e.X, MathF.Max(e.Y, e.Z));
    }
}
