/*
 * Supplies a capsule to the physics world. Setters normalise their input and call ShapeChanged
 * only when the stored value differs; LocalBounds then answers in unscaled local units, while
 * CreateShapes applies the scale itself.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roadwreck.Engine;

/// <summary>
/// A capsule: total <see cref="Height"/> (end to end) and <see cref="Radius"/>, along local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f, height = 2f;
    int direction = 1;

    public Vector3 Center { get => center; set { if (!Conv.IsFinite(value) || value == center) return; center = value; ShapeChanged(); } }

    public float Radius
    {
        get => radius;
        // A non-finite value resets the radius to 0.5, whereas Center ignores such input.
        set { float r = float.IsFinite(value) ? MathF.Max(MathF.Abs(value), 1e-3f) : 0.5f; if (r == radius) return; radius = r; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { float h = float.IsFinite(value) ? MathF.Abs(value) : 2f; if (h == height) return; height = h; ShapeChanged(); }
    }

    public int Direction
    {
        get => direction;
        set { int d = Math.Clamp(value, 0, 2); if (d == direction) return; direction = d; ShapeChanged(); }
    }

    internal override Bounds LocalBounds()
    {
        var size = new Vector3(radius * 2f);
        // Height may be stored shorter than the two caps; the capsule is then a sphere, so the
        // diameter wins.
        float h = MathF.Max(height, radius * 2f);
        if (direction == 0) size.X = h; else if (direction == 1) size.Y = h; else size.Z = h;
        return new Bounds(center, size);
    }

    internal override void CreateShapes(Vector3 scale, bool dynamic, List<ShapePart> parts)
    {
        float axisScale = direction == 0 ? scale.X : direction == 1 ? scale.Y : scale.Z;
        float radialScale = direction == 0 ? MathF.Max(scale.Y, scale.Z) : direction == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        float r = MathF.Max(radius * radialScale, 1e-3f);
        // CapsuleShape takes the length between the cap centres, so both radii come off. Defaults
        // at scale (2, 1, 1): r = 1, length = 2 - 2 = 0, a sphere.
        float length = MathF.Max(height * axisScale - 2f * r, 0f);
        // CapsuleShape lies along y, so a quarter turn lays it along x or z.
        var rot = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        parts.Add(new ShapePart { Shape = new CapsuleShape(r, length), Offset = center * scale, Rotation = rot });
    }
}
