using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Roadwreck.Engine;

/// <summary>
/// The scene's rigid-body world: one rigid-body engine world behind the scene's <see cref="Rigidbody"/>,
/// collider, wheel and joint components. Stepped in the physics step of the frame order; contact and
/// trigger callbacks follow each step. Get it with <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    internal static float StepTimeOrDefault => GameTime.FixedDeltaTime;

    /// <summary>How long a body must be still before it sleeps.</summary>
    static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>Angular (rad/s) and linear (m/s) speeds below which a body counts as still.</summary>
    public static readonly (float angular, float linear) SleepThreshold = (0.1f, 0.08f);

    /// <summary>
    /// Wakes a body so that it gets to move before it may sleep again: the engine counts the still time
    /// of a kinematic or sleeping body, which would otherwise send a freshly woken body straight back to sleep.
    /// </summary>
    void WakeWithGrace(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null || rb.isKinematicInEngine) return;
        body.SetActivationState(true);
        if (rb.wakeGrace == 0) body.DeactivationTime = TimeSpan.FromSeconds(1e4);
        rb.wakeGrace = 5;
        Attend(rb);
    }

    World jworld = null!;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<WheelCollider> wheels = new();
    readonly List<ConfigurableJoint> joints = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<Rigidbody> dirtyBodies = new();
    readonly List<ShapePart> partBuffer = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    int seenStructureVersion = -1;
    bool ownershipDirty = true;
    bool bodyOrderDirty = true;
    int colliderSequence;

    /// <summary>The rigid-body engine's world (engine code and benchmarks only).</summary>
    public World Engine => jworld;

    /// <summary>Enabled rigid bodies, parents before children.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Enabled colliders in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Number of physics steps run.</summary>
    public int StepCount { get; private set; }

    /// <summary>Sub-steps per physics step (1 or more).</summary>
    public int SubstepCount
    {
        get => jworld.SubstepCount;
        set => jworld.SubstepCount = Math.Clamp(value, 1, 16);
    }

    protected internal override void Initialize()
    {
        jworld = CreateEngineWorld();
        jworld.NarrowPhaseFilter = new NarrowFilter(this);
        InitContacts();
        InitMaterials();
    }

    /// <summary>An engine world with the settings ours uses (the benchmark's baseline makes its own the same way).</summary>
    public static World CreateEngineWorld()
    {
        var w = new World();
        w.SubstepCount = 1;
        w.SolverIterations = (6, 4);
        w.AllowDeactivation = true;
        w.Gravity = Conv.J(Physics.Gravity);
        ReserveContacts(w);
        return w;
    }

    protected internal override void Shutdown()
    {
        foreach (var rb in bodies) { rb.body = null; rb.world = null; }
        foreach (var c in colliders) { c.binding = null; c.world = null; c.owner = null; }
        foreach (var w in wheels) w.world = null;
        foreach (var j in joints) { j.ClearConstraints(); j.world = null; }
        bodies.Clear();
        colliders.Clear();
        wheels.Clear();
        joints.Clear();
        shapeOwners.Clear();
        jworld.Dispose();
    }

    // Registration -----------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.world == this && bodies.Contains(rb)) return;
        rb.world = this;
        rb.tr = rb.Transform;
        rb.registered = true;
        if (rb.entityId == 0) rb.entityId = NextEntityId();
        bodies.Add(rb);
        rb.body = jworld.CreateRigidBody();
        rb.body.Tag = rb;
        ListenForContacts(rb.body);
        rb.body.Damping = (0f, 0f);
        rb.body.DeactivationTime = SleepDelay;
        rb.body.DeactivationThreshold = SleepThreshold;
        ApplyBodySettings(rb);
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
        bodies.Remove(rb);
        RemoveJointsOf(rb);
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
        c.sequence = ++colliderSequence;
        colliders.Add(c);
        c.binding ??= new ColliderBinding();
        c.owner = c.FindOwner();
        if (c.owner is not null) { c.owner.colliders.Add(c); MarkBodyDirty(c.owner); }
        else MarkColliderDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        DetachCollider(c);
        if (c.owner is not null) { c.owner.colliders.Remove(c); MarkBodyDirty(c.owner); }
        c.owner = null;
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
        if (rb.shapesDirty && dirtyBodies.Contains(rb)) return;
        rb.shapesDirty = true;
        dirtyBodies.Add(rb);
    }

    void MarkColliderDirty(Collider c)
    {
        c.shapeDirty = true;
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
    }

    // Preparation ------------------------------------------------------------------------------------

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

    /// <summary>Pushes poses that code gave to transforms into the engine world (teleports).</summary>
    internal void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body is null) continue;
            if (rb.shown) RestorePhysicsPose(rb);
            var t = rb.tr;
            // A root's local pose is its world pose: reading it needs no matrix refresh.
            bool root = t.Parent is null;
            var p = root ? t.LocalPosition : t.Position;
            var q = root ? t.LocalRotation : t.Rotation;
            if (p == rb.lastPosition && q == rb.lastRotation) continue;
            var s = t.LossyScale;
            if (s != rb.lastScale) { BuildBody(rb); continue; }
            if (rb.isKinematicInEngine && rb.moveRequested) continue;
            TeleportBody(rb, p, q);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.owner is not null)
            {
                // On the body's own object the body's scale check covers it; a child collider may move inside its body.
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

    internal void SyncBody(Rigidbody rb)
    {
        if (rb.body is null) return;
        Prepare();
        var t = rb.tr;
        TeleportBody(rb, t.Position, t.Rotation);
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

    // Building shapes --------------------------------------------------------------------------------

    void DetachCollider(Collider c)
    {
        var b = c.binding;
        if (b is null) return;
        if (b.staticBody is not null)
        {
            foreach (var s in b.shapes) shapeOwners.Remove(s.ShapeId);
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
        var scale = terrain ? Vector3.One : Vector3.Abs(t.LossyScale);
        b.scale = terrain ? Vector3.One : t.LossyScale;
        partBuffer.Clear();
        try { c.CreateShapes(scale, false, partBuffer); }
        catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.Name}': shape failed: {ex.Message}"); partBuffer.Clear(); }
        b.built = true;
        if (partBuffer.Count == 0) return;
        var body = jworld.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        for (int i = 0; i < partBuffer.Count; i++)
        {
            var part = partBuffer[i];
            var shape = Place(c, part, part.Offset, part.Rotation, false);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.shapes.Add(shape);
            shapeOwners[shape.ShapeId] = c;
        }
        b.staticPosition = t.Position;
        b.staticRotation = terrain ? Quaternion.Identity : t.Rotation;
        body.Position = Conv.J(b.staticPosition);
        body.Orientation = Conv.J(b.staticRotation);
        ApplyMaterial(body, c);
        b.staticBody = body;
        partBuffer.Clear();
    }

    static RigidBodyShape Place(Collider owner, in ShapePart part, Vector3 offset, Quaternion rotation, bool forceWrap)
    {
        if (part.Fixed) return part.Shape;
        bool identity = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f;
        if (identity && !forceWrap) return part.Shape;
        return new ColliderPlacedShape(owner, part.Shape, Conv.J(offset), Conv.M(rotation));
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

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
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
            partBuffer.Clear();
            try { c.CreateShapes(Vector3.Abs(ct.LossyScale), true, partBuffer); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.Name}': shape failed: {ex.Message}"); partBuffer.Clear(); }
            for (int i = 0; i < partBuffer.Count; i++)
            {
                var part = partBuffer[i];
                var pos = relPos + Vector3.Transform(part.Offset, relRot);
                var rot = Quaternion.Normalize(relRot * part.Rotation);
                var placed = new PlacedShape { Raw = part.Shape, Position = pos, Rotation = rot, Collider = c };
                if (!c.IsTrigger)
                {
                    part.Shape.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float m);
                    placed.Mass = m;
                    placed.Com = pos + Vector3.Transform(Conv.V(com), rot);
                    placed.InertiaAtCom = RotateInertia(ShiftToCentre(inertia, Conv.V(com), m), rot);
                    totalMass += m;
                    weighted += placed.Com * m;
                }
                placedAll.Add(placed);
            }
        }
        partBuffer.Clear();

        var centroid = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        var inertiaSum = new Matrix3();
        foreach (var p in placedAll)
        {
            if (p.Mass <= 0f) continue;
            inertiaSum += p.InertiaAtCom + Matrix3.Parallel(p.Com - centroid, p.Mass);
        }
        if (totalMass > 0f) rb.unitInertia = inertiaSum * (1f / totalMass);
        else rb.unitInertia = Matrix3.Diagonal(1f / 6f);

        // Centre of mass: the centroid unless set.
        var safeScale = new Vector3(Safe(bodyScale.X), Safe(bodyScale.Y), Safe(bodyScale.Z));
        if (!rb.centerOfMassSet) rb.centerOfMass = centroid / safeScale;
        rb.comOffset = rb.centerOfMass * bodyScale;

        bool wrapAll = rb.centerOfMassSet;
        rb.allWrapped = true;
        foreach (var p in placedAll)
        {
            var shape = Place(p.Collider, new ShapePart { Shape = p.Raw }, p.Position - rb.comOffset, p.Rotation, wrapAll);
            if (shape is not ColliderPlacedShape) rb.allWrapped = false;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            p.Collider.binding!.shapes.Add(shape);
            p.Collider.binding.placed.Add(new PlacedRef(shape, p.Position));
            shapeOwners[shape.ShapeId] = p.Collider;
        }
        ApplyMass(rb);
        ApplyMaterial(body, rb.colliders);
        body.Orientation = Conv.J(bodyRot);
        body.Position = Conv.J(bodyPos + Vector3.Transform(rb.comOffset, bodyRot));
        rb.lastPosition = bodyPos;
        rb.lastRotation = bodyRot;
        WakeWithGrace(rb);
        if (joints.Count > 0) MarkJointsDirty(rb);
    }

    static float Safe(float s) => MathF.Abs(s) < 1e-6f ? 1f : s;

    internal void OnCenterOfMassChanged(Rigidbody rb)
    {
        if (rb.body is null) return;
        if (rb.shapesDirty || !rb.allWrapped) { MarkBodyDirty(rb); BuildBody(rb); return; }
        var t = rb.tr;
        rb.comOffset = rb.centerOfMass * t.LossyScale;
        foreach (var c in rb.colliders)
            foreach (var pr in c.binding!.placed)
                if (pr.Shape is ColliderPlacedShape ps) ps.Translation = Conv.J(pr.Position - rb.comOffset);
        ApplyMass(rb);
        // Keep the object where it is: only the engine body's origin moves.
        var body = rb.body;
        var q = Conv.Q(body.Orientation);
        var objectPos = t.Position;
        body.Position = Conv.J(objectPos + Vector3.Transform(rb.comOffset, q));
        if (joints.Count > 0) MarkJointsDirty(rb);
    }

    void ApplyMass(Rigidbody rb)
    {
        var body = rb.body!;
        if (body.MotionType != MotionType.Dynamic && rb.isKinematicInEngine) { }
        var I = rb.unitInertia * rb.Mass;
        var js = new JSymmetricMatrix(I.M11, I.M12, I.M13, I.M22, I.M23, I.M33);
        try { body.SetMassInertia(js, rb.Mass, false); }
        catch (ArgumentException)
        {
            var d = rb.Mass / 6f;
            body.SetMassInertia(new JSymmetricMatrix(d, 0, 0, d, 0, d), rb.Mass, false);
        }
    }

    void ApplyBodySettings(Rigidbody rb)
    {
        var body = rb.body!;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            var v = body.Velocity;
            var w = body.AngularVelocity;
            body.MotionType = type;
            if (type == MotionType.Dynamic) { body.Velocity = v; body.AngularVelocity = w; }
            else { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
        rb.isKinematicInEngine = rb.IsKinematic;
        body.AffectedByGravity = rb.UseGravity;
        var allowed = MotionAxes.All;
        var k = rb.Constraints;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        if (body.AllowedMotion != allowed) body.AllowedMotion = allowed;
        body.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        WakeWithGrace(rb);
    }

    static void ApplyMaterial(JRigidBody body, Collider c)
    {
        var m = c.EffectiveMaterial;
        body.Friction = m.DynamicFriction;
        body.Restitution = m.Bounciness;
    }

    static void ApplyMaterial(JRigidBody body, List<Collider> list)
    {
        // The engine keeps one friction and bounce per body, and starts a contact from the larger of the
        // pair's; each contact then takes its colliders' combined values (see CombineMaterials), which
        // needs the body's bounce to be the largest of its colliders'.
        Collider? first = null;
        float bounce = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].IsTrigger) continue;
            first ??= list[i];
            bounce = MathF.Max(bounce, list[i].EffectiveMaterial.Bounciness);
        }
        first ??= list.Count > 0 ? list[0] : null;
        if (first is null) return;
        ApplyMaterial(body, first);
        body.Restitution = MathF.Max(bounce, first.EffectiveMaterial.Bounciness);
    }

    // Inertia helpers --------------------------------------------------------------------------------

    static Matrix3 ShiftToCentre(in JSymmetricMatrix aboutOrigin, Vector3 com, float mass)
    {
        var I = new Matrix3(aboutOrigin.M11, aboutOrigin.M12, aboutOrigin.M13, aboutOrigin.M22, aboutOrigin.M23, aboutOrigin.M33);
        return I - Matrix3.Parallel(com, mass);
    }

    static Matrix3 RotateInertia(in Matrix3 I, Quaternion q)
    {
        var r = Matrix3.FromQuaternion(q);
        return r * I * r.Transposed();
    }

    internal Vector3 ApplyInverseInertia(Rigidbody rb, Vector3 v)
    {
        var body = rb.body;
        if (body is null) return v / rb.Mass;
        var q = Conv.Q(body.Orientation);
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var I = rb.unitInertia * rb.Mass;
        var solved = I.Solve(local);
        if ((rb.Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) return Vector3.Zero;
        return Vector3.Transform(solved, q);
    }

    /// <summary>Wakes every body touching <paramref name="body"/> (it is about to lose shapes or go away).</summary>
    static void WakeTouching(JRigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            if (arbiter.Body1.MotionType != MotionType.Static) arbiter.Body1.SetActivationState(true);
            if (arbiter.Body2.MotionType != MotionType.Static) arbiter.Body2.SetActivationState(true);
        }
    }

    internal void Wake(Rigidbody rb)
    {
        if (rb.body is not null && !rb.body.IsActive) WakeWithGrace(rb);
    }

    internal void SetSleeping(Rigidbody rb, bool sleep)
    {
        if (sleep) rb.body?.SetActivationState(false);
        else WakeWithGrace(rb);
    }
}

/// <summary>What the world keeps of a collider: its engine shapes and where it sat when they were made.</summary>
internal sealed class ColliderBinding
{
    public readonly List<RigidBodyShape> shapes = new(1);
    public readonly List<PlacedRef> placed = new(1);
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
    public float Mass;
    public Vector3 Com;
    public Matrix3 InertiaAtCom;
}
