/*
 * Takes bodies, colliders and wheels into and out of the world and notes what later changes to
 * them require. Adding a body creates its engine body at once, but shapes wait: the object goes on
 * a dirty list, and BuildBody or BuildStatic makes them when that list is worked off, for instance
 * before a query. A collider with an owner is rebuilt through that body, one without an owner by
 * itself. Mass, settings and material changes are applied directly, without a rebuild.
 */
namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    internal void AddBody(Rigidbody rb)
    {
        if (rb.world == this && bodies.Contains(rb)) return;
        rb.world = this;
        rb.tr = rb.Transform;
        rb.registered = true;
        WatchPose(rb);
        if (rb.entityId == 0) rb.entityId = NextEntityId();
        bodies.Add(rb);
        InterpolationChanged();
        rb.body = jworld.CreateRigidBody();
        rb.body.Tag = rb;
        ListenForContacts(rb.body);
        rb.body.Damping = (0f, 0f);
        rb.body.DeactivationTime = SleepDelay;
        rb.body.DeactivationThreshold = SleepThreshold;
        ApplyBodySettings(rb);
        // Velocities set on the component before it had an engine body are carried over here.
        rb.body.Velocity = Conv.J(rb.velocity);
        rb.body.AngularVelocity = Conv.J(rb.angularVelocity);
        MarkBodyDirty(rb);
        ownershipDirty = true;
        bodyOrderDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        rb.registered = false;
        if (rb.world != this) return;
        if (rb.shown) RestorePhysicsPose(rb);
        UnwatchPose(rb);
        bodies.Remove(rb);
        RemoveJointsOf(rb);
        // Must run while rb.body is still set: DetachCollider reaches an owned collider's engine
        // shapes through its owner's body.
        for (int i = rb.colliders.Count - 1; i >= 0; i--) DetachCollider(rb.colliders[i]);
        rb.colliders.Clear();
        if (rb.body is not null) jworld.Remove(rb.body);
        rb.body = null;
        rb.world = null;
        dirtyBodies.Remove(rb);
        ownershipDirty = true;
        ForgetPairsOf(rb);
    }

    internal void AddCollider(Collider c)
    {
        if (c.world == this && colliders.Contains(c)) return;
        c.world = this;
        c.tr = c.Transform;
        // Grows with each registration, so a collider that is removed and added again moves to the
        // end of the order in overlap results.
        c.sequence = ++colliderSequence;
        colliders.Add(c);
        c.binding ??= new ColliderBinding();
        c.owner = c.FindOwner();
        movableCollidersDirty = true;
        if (c.owner is not null) { c.owner.colliders.Add(c); MarkBodyDirty(c.owner); }
        else MarkColliderDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        // Comes before the owner is cleared, because without the owner the shapes on its body
        // could not be found.
        DetachCollider(c);
        if (c.owner is not null) { c.owner.colliders.Remove(c); MarkBodyDirty(c.owner); }
        c.owner = null;
        movableCollidersDirty = true;
        colliders.Remove(c);
        dirtyColliders.Remove(c);
        c.world = null;
        ForgetPairsOf(c);
    }

    internal void AddWheel(WheelCollider w)
    {
        w.world = this;
        if (!wheels.Contains(w)) wheels.Add(w);
        w.body = w.FindBody();
    }

    internal void RemoveWheel(WheelCollider w)
    {
        wheels.Remove(w);
        w.world = null;
        w.body = null;
    }

    // Change notifications ---------------------------------------------------------------------------

    internal void OnMassChanged(Rigidbody rb)
    {
        if (rb.body is not null) ApplyMass(rb);
    }

    internal void OnBodySettingsChanged(Rigidbody rb)
    {
        if (rb.body is not null) ApplyBodySettings(rb);
    }

    internal void OnShapesChanged(Rigidbody rb) => MarkBodyDirty(rb);

    internal void OnColliderChanged(Collider c)
    {
        if (c.owner is not null) MarkBodyDirty(c.owner);
        else MarkColliderDirty(c);
        ForgetPairsOf(c);
    }

    internal void OnMaterialChanged(Collider c)
    {
        if (c.owner is not null)
        {
            // Shapes stay as they are; the body takes the new material and its existing contacts
            // are combined again, so a resting pair does not keep old values.
            if (c.owner.body is { } ob) { ApplyMaterial(ob, c.owner.colliders); RecombineContacts(ob); }
        }
        else if (c.binding?.staticBody is { } sb) { ApplyMaterial(sb, c); RecombineContacts(sb); }
    }

    internal void OnColliderShapeChanged(Collider c)
    {
        if (c.owner is not null) MarkBodyDirty(c.owner);
        else MarkColliderDirty(c);
    }

    void MarkBodyDirty(Rigidbody rb)
    {
        // The flag is tested first to spare the list search for a body not yet marked. A body
        // whose flag is set but which is not listed is still added.
        if (rb.shapesDirty && dirtyBodies.Contains(rb)) return;
        rb.shapesDirty = true;
        dirtyBodies.Add(rb);
    }

    void MarkColliderDirty(Collider c)
    {
        c.shapeDirty = true;
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
    }
}
