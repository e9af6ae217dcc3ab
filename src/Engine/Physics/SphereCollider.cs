using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roadwreck.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center { get => center; set { if (!Conv.IsFinite(value) || value == center) return; center = value; ShapeChanged(); } }

    public float Radius
    {
        get => radius;
        set { float r = float.IsFinite(value) ? MathF.Max(MathF.Abs(value), 1e-3f) : 0.5f; if (r == radius) return; radius = r; ShapeChanged(); }
    }

    internal override Bounds LocalBounds()
    {
        // The sphere is scaled by the largest axis: the local box grows to match in every axis.
        var sc = Vector3.Abs(IsAttached ? Transform.LossyScale : Vector3.One);
        float s = MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z));
        var r = new Vector3(radius * s) / Vector3.Max(sc, new Vector3(1e-6f));
        return new Bounds(center, r * 2f);
    }

    internal override void CreateShapes(Vector3 scale, bool dynamic, List<ShapePart> parts)
    {
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        parts.Add(new ShapePart
        {
            Shape = new SphereShape(MathF.Max(radius * s, 1e-3f)),
            Offset = center * scale,
            Rotation = Quaternion.Identity,
        });
    }
}
