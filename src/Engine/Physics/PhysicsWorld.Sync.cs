using System.Numerics;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Brings the engine world up to date with the scene: owners, shapes, moved transforms.</summary>
    internal void Prepare()
    {
        PrepareQuery();
        if (bodyOrderDirty) SortBodies();
        SyncTransforms();
    }

    /// <summary>Re-finds each collider's and wheel's body after the scene's structure changed.</summary>
    internal void RefreshOwnership()
    {
        int v = Scene.StructureVersion;
        if (!ownershipDirty && v == seenStructureVersion) return;
        ownershipDirty = false;
        // Parents changed, or bodies came and went: every body's pose is checked once.
        syncAll = true;
        if (v != seenStructureVersion) bodyOrderDirty = true;
        seenStructureVersion = v;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var found = c.FindOwner();
            if (ReferenceEquals(found, c.owner)) continue;
            DetachCollider(c);
            if (c.owner is not null) { c.owner.colliders.Remove(c); MarkBodyDirty(c.owner); }
            c.owner = found;
            movableCollidersDirty = true;
            if (found is not null) { found.colliders.Add(c); MarkBodyDirty(found); }
            else MarkColliderDirty(c);
            ForgetPairsOf(c);
        }
        for (int i = 0; i < wheels.Count; i++) wheels[i].body = wheels[i].FindBody();
    }

    void SortBodies()
    {
        bodyOrderDirty = false;
        foreach (var rb in bodies)
        {
            int d = 0;
            for (var t = rb.Transform.Parent; t is not null; t = t.Parent) d++;
            rb.depth = d;
        }
        // Insertion sort: stable, and the list is nearly sorted already.
        for (int i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].depth > x.depth) { bodies[j + 1] = bodies[j]; j--; }
            bodies[j + 1] = x;
        }
    }

    readonly List<Rigidbody> notedPoses = new();
    bool syncAll = true;         // the next sync checks every body, noted or not
    bool sharedPoseWatch;        // two bodies on one object: only checking every body sees both
    Rigidbody? writingPose;      // the body whose transform the world itself is writing: no note

    void WatchPose(Rigidbody rb)
    {
        syncAll = true;
        var t = rb.tr;
        if (ReferenceEquals(t.physicsBody, rb)) return;
        if (t.physicsBody is not null) { sharedPoseWatch = true; return; }
        t.physicsBody = rb;
        t.CountBodiesAbove(1);
    }

    void UnwatchPose(Rigidbody rb)
    {
        // A note left in the list is skipped: the body is no longer this world's.
        rb.poseNoted = false;
        var t = rb.tr;
        if (t is null || !ReferenceEquals(t.physicsBody, rb)) return;
        t.CountBodiesAbove(-1);
        t.physicsBody = null;
    }

    internal void NotePose(Rigidbody rb)
    {
        if (ReferenceEquals(rb, writingPose)) return;
        rb.poseNoted = true;
        notedPoses.Add(rb);
    }

    /// <summary>
    /// Pushes poses that code gave to transforms into the engine world (teleports). Only the bodies whose
    /// transforms were written since are checked, unless the scene changed or a body shows an interpolated
    /// pose; then every body is, in the body order (several noted bodies too, so teleports keep that order).
    /// </summary>
    internal void SyncTransforms()
    {
        int noted = notedPoses.Count;
        // From here on a write notes its body again (a put-back below is checked at the next sync).
        for (int i = 0; i < noted; i++) notedPoses[i].poseNoted = false;
        if (syncAll || sharedPoseWatch || anyShown || noted > 1)
        {
            syncAll = false;
            for (int i = 0; i < bodies.Count; i++) SyncPose(bodies[i]);
        }
        else if (noted == 1 && notedPoses[0].world == this) SyncPose(notedPoses[0]);
        notedPoses.RemoveRange(0, noted);
        if (movableCollidersDirty) ListMovableColliders();
        for (int i = 0; i < movableColliders.Count; i++)
        {
            var c = movableColliders[i];
            if (c.owner is not null)
            {
                var b = c.binding;
                if (b is null || !b.built || b.onBodyObject) continue;
                RelativePose(c.owner.Transform, c.Transform, out var rp, out var rq);
                if (!Near(rp, b.relPosition) || !Near(rq, b.relRotation) || c.Transform.LossyScale != b.scale) MarkBodyDirty(c.owner);
                continue;
            }
            var bind = c.binding;
            if (bind?.staticBody is null) continue;
            var ct = c.tr;
            var cp = ct.Position;
            var cq = c is TerrainCollider ? Quaternion.Identity : ct.Rotation;
            if (cp == bind.staticPosition && cq == bind.staticRotation)
            {
                if (c is not TerrainCollider && ct.LossyScale != bind.scale) BuildStatic(c);
                continue;
            }
            if (!Conv.IsFinite(cp) || !IsFinite(cq)) { PutBack(c); continue; }
            bind.staticPosition = cp;
            bind.staticRotation = cq;
            bind.staticBody.Position = Conv.J(cp);
            bind.staticBody.Orientation = Conv.J(cq);
        }
        if (dirtyBodies.Count > 0)
        {
            for (int i = 0; i < dirtyBodies.Count; i++)
                if (dirtyBodies[i].world == this && dirtyBodies[i].body is not null) BuildBody(dirtyBodies[i]);
            dirtyBodies.Clear();
        }
    }

    readonly List<Collider> movableColliders = new();
    bool movableCollidersDirty = true;

    /// <summary>
    /// The colliders whose transforms are checked every step: the static ones, and those on a child object
    /// of their body (they may move inside it). On the body's own object the body's checks cover them.
    /// </summary>
    void ListMovableColliders()
    {
        movableCollidersDirty = false;
        movableColliders.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var b = c.binding;
            if (c.owner is not null ? b is null || !b.built || b.onBodyObject : b?.staticBody is null) continue;
            movableColliders.Add(c);
        }
    }

    void SyncPose(Rigidbody rb)
    {
        if (rb.body is null) return;
        if (rb.shown) RestorePhysicsPose(rb);
        var t = rb.tr;
        // A root's local pose is its world pose: reading it needs no matrix refresh.
        bool root = t.Parent is null;
        var p = root ? t.LocalPosition : t.Position;
        var q = root ? t.LocalRotation : t.Rotation;
        if (p == rb.lastPosition && q == rb.lastRotation) return;
        if (!Conv.IsFinite(p) || !IsFinite(q)) { PutBack(rb, "its object was given a non-finite pose"); return; }
        var s = t.LossyScale;
        if (s != rb.lastScale) { BuildBody(rb); return; }
        if (rb.isKinematicInEngine && rb.moveRequested) return;
        TeleportBody(rb, p, q);
    }

    internal void SyncBody(Rigidbody rb)
    {
        if (rb.body is null) return;
        Prepare();
        var t = rb.tr;
        var p = t.Position;
        var q = t.Rotation;
        if (!Conv.IsFinite(p) || !IsFinite(q)) { PutBack(rb, "its object was given a non-finite pose"); return; }
        TeleportBody(rb, p, q);
    }

    void TeleportBody(Rigidbody rb, Vector3 p, Quaternion q)
    {
        var body = rb.body!;
        body.Orientation = Conv.J(q);
        body.Position = Conv.J(p + Vector3.Transform(rb.comOffset, q));
        rb.lastPosition = p;
        rb.lastRotation = q;
        WakeWithGrace(rb);
    }
}
