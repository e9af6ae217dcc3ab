using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Roadwreck.Engine;

/// <summary>
/// A collision shape on an object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object
/// or above it; without one it is static. A trigger reports overlaps (<c>OnTriggerEnter/Stay/Exit</c>) and
/// pushes nothing. Queries (<see cref="Physics"/>) do not hit triggers unless
/// <see cref="Physics.QueriesHitTriggers"/> is set.
/// </summary>
public abstract partial class Collider : Behaviour
{
    bool isTrigger;
    PhysicsMaterial? sharedMaterial;
    int excludeLayers;

    // Owned by the physics world.
    internal PhysicsWorld? world;
    internal Rigidbody? owner;
    internal ColliderBinding? binding;
    internal bool shapeDirty = true;
    internal int sequence;
    internal int queryStamp; // the last overlap query that found this collider
    internal Transform tr = null!; // cached on registration
    internal bool putBackReported; // warned once that its object was given a non-finite pose

    /// <summary>Reports overlaps instead of colliding. May be switched at run time.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; world?.OnColliderChanged(this); }
    }

    /// <summary>Friction and bounciness; null means <see cref="PhysicsMaterial.Default"/>. Compared by identity.</summary>
    public PhysicsMaterial? SharedMaterial
    {
        get => sharedMaterial;
        set { if (ReferenceEquals(sharedMaterial, value)) return; sharedMaterial = value; world?.OnMaterialChanged(this); }
    }

    /// <summary>Same as <see cref="SharedMaterial"/> (materials are shared objects here).</summary>
    public PhysicsMaterial? Material { get => SharedMaterial; set => SharedMaterial = value; }

    internal PhysicsMaterial EffectiveMaterial => sharedMaterial ?? PhysicsMaterial.Default;

    /// <summary>Layers (a mask) this collider never touches, on top of the layer collision matrix.</summary>
    public int ExcludeLayers
    {
        get => excludeLayers;
        set => excludeLayers = value;
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            world?.RefreshOwnership();
            return owner ?? (world is null ? FindOwner() : null);
        }
    }

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds => WorldBounds();

    internal virtual Bounds WorldBounds() => LocalBounds().Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    /// <summary>Box around the collider in its object's local space.</summary>
    internal abstract Bounds LocalBounds();

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var w = world;
        if (w is null) return position;
        return w.ClosestPoint(this, position);
    }

    /// <summary>Casts a ray against this collider only (triggers too).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var w = world;
        return w is not null && w.RaycastCollider(this, origin, direction, maxDistance, out hit);
    }

    /// <summary>The nearest enabled rigid body on this object or above it.</summary>
    internal Rigidbody? FindOwner()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && (rb.registered || (rb.world is null && rb.IsActiveAndEnabled))) return rb;
        }
        return null;
    }

    /// <summary>Marks the shape for a rebuild at the next physics step (after a size change).</summary>
    protected void ShapeChanged()
    {
        shapeDirty = true;
        world?.OnColliderShapeChanged(this);
    }

    /// <summary>
    /// Makes the collider's shapes in its own frame, scaled by <paramref name="scale"/> (absolute lossy
    /// scale), added to <paramref name="parts"/>; each part's offset and rotation give where its shape sits in
    /// the collider's frame (its centre and axis).
    /// </summary>
    internal abstract void CreateShapes(Vector3 scale, bool dynamic, List<ShapePart> parts);

    /// <summary>Volume-weighted centre (collider-local, scaled) and volume, for the body's mass.</summary>
    internal virtual bool ContributesMass => !isTrigger;

    protected internal override void OnEnable() => Scene?.GetSystem<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => world?.RemoveCollider(this);
}

/// <summary>One shape of a collider with its place in the collider's scaled frame.</summary>
internal struct ShapePart
{
    public RigidBodyShape Shape;
    public Vector3 Offset;
    public Quaternion Rotation;
    /// <summary>Triangle shapes are placed as made (no wrapper, static only).</summary>
    public bool Fixed;
}
