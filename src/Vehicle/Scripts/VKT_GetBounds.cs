using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>Measures an object tree by its renderers.</summary>
public static class VKT_GetBounds
{
    /// <summary>
    /// The union of the world-space bounds of the tree's renderers (trails left out), starting from the first
    /// one's bounds; an empty box at the origin when there is none.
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
}
