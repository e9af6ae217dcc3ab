/*
 * Supplies a box to the physics world: setters drop non-finite or unchanged values and otherwise
 * call ShapeChanged, so the shape is rebuilt only after a real change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roadwreck.Engine;

/// <summary>A box: <see cref="Size"/> around <see cref="Center"/> (local).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center, size = Vector3.One;

    public Vector3 Center { get => center; set { if (!Conv.IsFinite(value) || value == center) return; center = value; ShapeChanged(); } }

    /// <summary>Full extents in local units (each at least a millimetre).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!Conv.IsFinite(value)) return;
            var v = Vector3.Max(Vector3.Abs(value), new Vector3(1e-3f));
            if (v == size) return;
            size = v;
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds() => new(center, size);

    /// <summary>
    /// The millimetre floor is applied again because scaling can undercut the one in Size: 0.01 at
    /// scale 0.05 gives 0.0005, raised to 0.001.
    /// </summary>
    internal override void CreateShapes(Vector3 scale, bool dynamic, List<ShapePart> parts) =>
        parts.Add(new ShapePart
        {
            Shape = new BoxShape(Conv.J(Vector3.Max(size * scale, new Vector3(1e-3f)))),
            Offset = center * scale,
            Rotation = Quaternion.Identity,
        });
}
