using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>The collider of the <see cref="Terrain"/> on the same object: its height field as triangles.</summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>The terrain on this object (null when there is none: the collider then has no shape).</summary>
    public Terrain? Terrain => IsAttached ? SceneObject.GetComponent<Terrain>() : null;

    internal void TerrainChanged() => ShapeChanged();

    /// <summary>The terrain's box: axis-aligned from its object's position (rotation and scale ignored).</summary>
    internal override Bounds WorldBounds()
    {
        var b = new Bounds();
        var o = Transform.Position;
        b.SetMinMax(o, o + (Terrain?.Size ?? Vector3.Zero));
        return b;
    }

    internal override Bounds LocalBounds()
    {
        var b = new Bounds();
        b.SetMinMax(Vector3.Zero, Terrain?.Size ?? Vector3.Zero);
        return b;
    }

    internal override void CreateShapes(Vector3 scale, bool dynamic, List<ShapePart> parts)
    {
        var t = Terrain;
        if (t is null)
        {
            Log.Warning($"TerrainCollider on '{Name}' has no Terrain on its object; it collides with nothing.");
            return;
        }
        if (dynamic)
        {
            Log.Warning($"TerrainCollider on '{Name}' belongs to a moving body; terrains are static, no collider made.");
            return;
        }
        int res = t.Resolution;
        var size = t.Size;
        var verts = new Jitter2.LinearMath.JVector[res * res];
        var h = t.Heights;
        float sx = size.X / (res - 1), sz = size.Z / (res - 1);
        for (int z = 0; z < res; z++)
            for (int x = 0; x < res; x++)
                verts[z * res + x] = new Jitter2.LinearMath.JVector(x * sx, h[z * res + x] * size.Y, z * sz);
        var idx = new int[(res - 1) * (res - 1) * 6];
        int k = 0;
        for (int z = 0; z < res - 1; z++)
            for (int x = 0; x < res - 1; x++)
            {
                int i00 = z * res + x, i10 = i00 + 1, i01 = i00 + res, i11 = i01 + 1;
                // Two triangles split along (x0,z0)-(x1,z1), wound as the engine's front faces (up).
                idx[k++] = i00; idx[k++] = i11; idx[k++] = i10;
                idx[k++] = i00; idx[k++] = i01; idx[k++] = i11;
            }
        var mesh = new Jitter2.Collision.Shapes.TriangleMesh(verts, idx, true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++)
            parts.Add(new ShapePart { Shape = new ColliderTriangleShape(mesh, i), Rotation = Quaternion.Identity, Fixed = true });
    }
}
