/*
 * Turns colliders into engine shapes and keeps the link back from shape to collider. BuildStatic
 * gives an unowned collider a static body of its own; BuildBody puts the shapes of all of a
 * Rigidbody's colliders on its one engine body and derives centre of mass and inertia from them.
 * Both begin with DetachCollider, so a rebuild starts from nothing. shapeOwners must change
 * together with the shapes, as OwnerOf relies on it whenever the body alone does not settle the
 * owner.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    void DetachCollider(Collider c)
    {
        var b = c.binding;
        if (b is null) return;
        movableCollidersDirty = true;
        if (b.staticBody is not null)
        {
            foreach (var s in b.shapes) shapeOwners.Remove(s.ShapeId);
            ownersVersion++;
            // Called while the body still has its shapes and is in the world; after Remove it
            // would be too late.
            WakeTouching(b.staticBody);
            jworld.Remove(b.staticBody);
            b.staticBody = null;
        }
        else if (c.owner?.body is { } ob)
        {
            if (b.shapes.Count > 0) WakeTouching(ob);
            foreach (var s in b.shapes)
            {
                shapeOwners.Remove(s.ShapeId);
                ownersVersion++;
                // The shape is taken off only if it is still on this body. Preserve leaves mass
                // and inertia alone, which BuildBody works out itself.
                if (ReferenceEquals(s.RigidBody, ob)) ob.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        b.shapes.Clear();
        b.placed.Clear();
        b.built = false;
    }

    void BuildStatic(Collider c)
    {
        DetachCollider(c);
        c.shapeDirty = false;
        var b = c.binding!;
        var t = c.Transform;
        bool terrain = c is TerrainCollider;
        // Shapes are made from the size without its sign, so a scale of (-2, 1, 1) builds as (2,
        // 1, 1), while the binding keeps the signed scale. Terrain ignores scale and, further
        // down, rotation.
        var scale = terrain ? Vector3.One : Vector3.Abs(t.LossyScale);
        b.scale = terrain ? Vector3.One : t.LossyScale;
        partBuffer.Clear();
        try { c.CreateShapes(scale, false, partBuffer); }
        catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.Name}': shape failed: {ex.Message}"); partBuffer.Clear(); }
        // Set even if no shape results, which leaves the collider built but without a static body.
        b.built = true;
        movableCollidersDirty = true;
        if (partBuffer.Count == 0) return;
        var body = jworld.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        for (int i = 0; i < partBuffer.Count; i++)
        {
            var part = partBuffer[i];
            var shape = Place(part, part.Offset, part.Rotation, false);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.shapes.Add(shape);
            shapeOwners[shape.ShapeId] = c;
            ownersVersion++;
        }
        b.staticPosition = t.Position;
        b.staticRotation = terrain ? Quaternion.Identity : t.Rotation;
        body.Position = Conv.J(b.staticPosition);
        body.Orientation = Conv.J(b.staticRotation);
        ApplyMaterial(body, c);
        b.staticBody = body;
        partBuffer.Clear();
    }

    /// <summary>
    /// The collider a shape in the engine world was made for. The shapes are the engine's own types (its
    /// hot loops run fastest on those), so the owner comes from the body where it can: a static body belongs
    /// to one collider, a body with a single shape to that shape's collider; anything else is looked up.
    /// </summary>
    internal Collider? OwnerOf(IDynamicTreeProxy? proxy) => proxy is RigidBodyShape shape ? OwnerOf(shape) : null;

    internal Collider? OwnerOf(RigidBodyShape shape)
    {
        var tag = shape.RigidBody?.Tag;
        // A Rigidbody with several shapes has no soleShape, so it falls through to the lookup by
        // shape id.
        if (tag is Rigidbody rb) { if (ReferenceEquals(rb.soleShape, shape)) return rb.soleCollider; }
        else if (tag is Collider sc) return sc;
        return shapeOwners.TryGetValue(shape.ShapeId, out var owner) ? owner : null;
    }

    /// <summary>Notes the body's shape and its collider when the body has exactly one shape.</summary>
    static void NoteSoleShape(Rigidbody rb)
    {
        RigidBodyShape? shape = null;
        Collider? owner = null;
        int count = 0;
        foreach (var c in rb.colliders)
        {
            var shapes = c.binding!.shapes;
            count += shapes.Count;
            // May be overwritten by a later collider, which is harmless: both are used only if the
            // total is 1. Two colliders with one shape each give 2 and clear both fields.
            if (shapes.Count == 1) { shape = shapes[0]; owner = c; }
        }
        rb.soleShape = count == 1 ? shape : null;
        rb.soleCollider = count == 1 ? owner : null;
    }

    /// <summary>
    /// Wraps a shape only when it has to be moved or turned. A Fixed part is returned untouched,
    /// ignoring offset and rotation. The absolute value of W is compared because q and -q are the
    /// same rotation.
    /// </summary>
    static RigidBodyShape Place(in ShapePart part, Vector3 offset, Quaternion rotation, bool forceWrap)
    {
        if (part.Fixed) return part.Shape;
        bool identity = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f;
        if (identity && !forceWrap) return part.Shape;
        return new TransformedShape(part.Shape, Conv.J(offset), Conv.M(rotation));
    }

    /// <summary>
    /// A collider's pose in its body's frame (the body's rotation, world scale), composed from the local
    /// transforms between the two. Unlike a difference of world poses it does not drift with the distance from
    /// the origin, so a body moving far out is not taken for one whose colliders moved.
    /// </summary>
    static void RelativePose(Transform body, Transform child, out Vector3 position, out Quaternion rotation)
    {
        var p = Vector3.Zero;
        var q = Quaternion.Identity;
        var t = child;
        for (; t is not null && !ReferenceEquals(t, body); t = t.Parent)
        {
            // Climbs from the child to the body, applying each level's scale, rotation and
            // position in that order. A child at (1, 0, 0) under a parent at (0, 3, 0) with scale
            // 2 and no rotation ends at (2, 3, 0). The body's own scale is applied after the loop.
            p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
            q = t.LocalRotation * q;
        }
        if (t is null)
        {
            // Not below its body (ownership not refreshed yet): fall back to the world poses.
            var inv = Quaternion.Conjugate(body.Rotation);
            position = Vector3.Transform(child.Position - body.Position, inv);
            rotation = Quaternion.Normalize(inv * child.Rotation);
            return;
        }
        position = p * body.LossyScale;
        rotation = Quaternion.Normalize(q);
    }

    /// <summary>
    /// Equal within 1e-5 units, as the comparison is on squared distance.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    /// <summary>
    /// The absolute value makes q and -q count as equal.
    /// </summary>
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    /// <summary>Rebuilds a body's shapes, centre of mass and inertia from its colliders.</summary>
    void BuildBody(Rigidbody rb)
    {
        var body = rb.body!;
        rb.shapesDirty = false;
        var bt = rb.Transform;
        var bodyPos = bt.Position;
        var bodyRot = bt.Rotation;
        var bodyScale = bt.LossyScale;
        rb.lastScale = bodyScale;
        // All colliders are detached before any is rebuilt, so the body holds no old shape when
        // the new ones are added.
        foreach (var c in rb.colliders) DetachCollider(c);

        // Gather shapes and their mass in the body's (rotation-only) frame.
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        var placedAll = rb.placedShapes;
        placedAll.Clear();
        foreach (var c in rb.colliders)
        {
            var b = c.binding!;
            c.shapeDirty = false;
            var ct = c.Transform;
            RelativePose(bt, ct, out var relPos, out var relRot);
            b.onBodyObject = ReferenceEquals(ct, bt);
            if (b.onBodyObject) { relPos = Vector3.Zero; relRot = Quaternion.Identity; }
            b.relPosition = relPos;
            b.relRotation = relRot;
            b.scale = ct.LossyScale;
            b.built = true;
            movableCollidersDirty = true;
            partBuffer.Clear();
            try { c.CreateShapes(Vector3.Abs(ct.LossyScale), true, partBuffer); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.Name}': shape failed: {ex.Message}"); partBuffer.Clear(); }
            for (int i = 0; i < partBuffer.Count; i++)
            {
                var part = partBuffer[i];
                var pos = relPos + Vector3.Transform(part.Offset, relRot);
                var rot = Quaternion.Normalize(relRot * part.Rotation);
                var placed = new PlacedShape { Raw = part.Shape, Position = pos, Rotation = rot, Collider = c };
                // Triggers are placed like other shapes but keep a mass of 0, so they affect
                // neither the centre of mass nor the inertia.
                if (!c.IsTrigger)
                {
                    part.Shape.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float m);
                    placed.Mass = m;
                    placed.Com = pos + Vector3.Transform(Conv.V(com), rot);
                    // Inertia is first brought to the shape's own centre of mass and then turned
                    // into the body's axes, the form the parallel-axis sum below needs.
                    placed.InertiaAtCom = RotateInertia(ShiftToCentre(inertia, Conv.V(com), m), rot);
                    totalMass += m;
                    weighted += placed.Com * m;
                }
                placedAll.Add(placed);
            }
        }
        partBuffer.Clear();

        // Mass-weighted mean: mass 1 at x = 0 and mass 3 at x = 4 give 12 / 4 = 3. Without mass
        // the body's origin is used.
        var centroid = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        var inertiaSum = new Matrix3();
        foreach (var p in placedAll)
        {
            if (p.Mass <= 0f) continue;
            inertiaSum += p.InertiaAtCom + Matrix3.Parallel(p.Com - centroid, p.Mass);
        }
        // Divided by the mass, so it describes how the shapes are spread and not how heavy they
        // are.
        if (totalMass > 0f) rb.unitInertia = inertiaSum * (1f / totalMass);
        else rb.unitInertia = Matrix3.Diagonal(1f / 6f);

        // Centre of mass: the centroid unless set.
        var safeScale = new Vector3(Safe(bodyScale.X), Safe(bodyScale.Y), Safe(bodyScale.Z));
        // centerOfMass is kept in unscaled local units and comOffset in scaled ones: a centroid at
        // x = 3 with scale 2 is stored as 1.5 and gives an offset of 3 again.
        if (!rb.centerOfMassSet) rb.centerOfMass = centroid / safeScale;
        rb.comOffset = rb.centerOfMass * bodyScale;

        bool wrapAll = rb.centerOfMassSet;
        rb.allWrapped = true;
        foreach (var p in placedAll)
        {
            // The engine body's origin is its centre of mass, so each shape moves back by
            // comOffset. The PlacedRef below keeps the position before that shift.
            var shape = Place(new ShapePart { Shape = p.Raw }, p.Position - rb.comOffset, p.Rotation, wrapAll);
            if (shape is not TransformedShape) rb.allWrapped = false;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            p.Collider.binding!.shapes.Add(shape);
            p.Collider.binding.placed.Add(new PlacedRef(shape, p.Position));
            shapeOwners[shape.ShapeId] = p.Collider;
            ownersVersion++;
        }
        // Needs the bindings' shape lists, so it has to follow the loop that fills them.
        NoteSoleShape(rb);
        ApplyMass(rb);
        MeasureSize(rb);
        ApplyMaterial(body, rb.colliders);
        body.Orientation = Conv.J(bodyRot);
        // The engine body sits at the centre of mass, not at the transform. With the transform at
        // (10, 0, 0), turned 90 degrees about Z, an offset of (0, 1, 0) puts it at (9, 0, 0).
        body.Position = Conv.J(bodyPos + Vector3.Transform(rb.comOffset, bodyRot));
        rb.lastPosition = bodyPos;
        rb.lastRotation = bodyRot;
        if (rb.sleepOnBuild)
        {
            // Applies to one build only; later rebuilds wake the body.
            rb.sleepOnBuild = false;
            body.SetActivationState(false);
        }
        else WakeWithGrace(rb);
        if (joints.Count > 0) MarkJointsDirty(rb);
    }

    /// <summary>
    /// Keeps the division by scale finite: an axis near 0 divides by 1, while -2 stays -2.
    /// </summary>
    static float Safe(float s) => MathF.Abs(s) < 1e-6f ? 1f : s;
}

/// <summary>What the world keeps of a collider: its engine shapes and where it sat when they were made.</summary>
internal sealed class ColliderBinding
{
    public readonly List<RigidBodyShape> shapes = new(1);
    /// <summary>
    /// Filled by BuildBody only; for a static collider it stays empty.
    /// </summary>
    public readonly List<PlacedRef> placed = new(1);
    /// <summary>
    /// Null while the collider belongs to a Rigidbody or produced no shapes.
    /// </summary>
    public JRigidBody? staticBody;
    public Vector3 staticPosition;
    public Quaternion staticRotation = Quaternion.Identity;
    public Vector3 relPosition;
    public Quaternion relRotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    public bool built;
    public bool onBodyObject;
}

internal readonly record struct PlacedRef(RigidBodyShape Shape, Vector3 Position);

internal struct PlacedShape
{
    public RigidBodyShape Raw;
    public Vector3 Position;
    public Quaternion Rotation;
    public Collider Collider;
    /// <summary>
    /// Stays 0 for triggers, and the inertia sum skips such entries.
    /// </summary>
    public float Mass;
    public Vector3 Com;
    public Matrix3 InertiaAtCom;
}
