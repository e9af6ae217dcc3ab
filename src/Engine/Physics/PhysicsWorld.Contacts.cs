using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    // Contact pairs, one per pair of touching entities (a body with all its colliders, or a static collider).
    readonly Dictionary<long, ContactPair> pairByKey = new();
    readonly List<ContactPair> pairs = new();
    readonly Stack<ContactPair> pairPool = new();
    readonly Dictionary<ArbiterKey, Vector4> substepImpulses = new();
    readonly Collision sideA = new(), sideB = new();
    int substepsThisStep;

    // Trigger pairs, one per pair of colliders.
    readonly Dictionary<long, TriggerPair> triggerByKey = new();
    readonly List<TriggerPair> triggerPairs = new();
    readonly Stack<TriggerPair> triggerPool = new();

    // Body pairs that never collide (joined without collision).
    readonly HashSet<long> ignoredBodyPairs = new();

    World.WorldStep? postSubStep;
    bool postSubStepHooked;

    /// <summary>Contact and trigger pair records made up front: a pair first touching in play takes one from the pool.</summary>
    const int PairReserve = 96, TriggerPairReserve = 32;

    /// <summary>
    /// What the engine contact in one slot of the active contacts resolved to at the last step: its shapes'
    /// colliders and their contact pair. The slots of touching pairs stay put from step to step, so most
    /// contacts are resolved without a look-up; a slot whose shapes, owners or pair changed is looked up again.
    /// </summary>
    struct ContactLink
    {
        public ulong Key1, Key2;
        public int OwnersVersion;   // of the shape owners it was resolved from; 0: none
        public Collider C1, C2;
        public ContactPair? Pair;
        public int PairUse;         // the pair's use when linked: a pair recycled since is looked up again
    }

    /// <summary>Slots of active contacts linked up front; past them the links grow (an allocation) with the contacts.</summary>
    const int LinkReserve = 512;

    ContactLink[] links = new ContactLink[LinkReserve];
    int ownersVersion = 1; // bumped whenever a shape's owner is set or forgotten

    void InitContacts()
    {
        postSubStep = OnPostSubStep;
        pairByKey.EnsureCapacity(PairReserve);
        pairs.Capacity = PairReserve;
        for (int i = 0; i < PairReserve; i++) pairPool.Push(new ContactPair());
        triggerByKey.EnsureCapacity(TriggerPairReserve);
        triggerPairs.Capacity = TriggerPairReserve;
        for (int i = 0; i < TriggerPairReserve; i++) triggerPool.Push(new TriggerPair());
        substepImpulses.EnsureCapacity(PairReserve);
    }

    /// <summary>Touching pairs the engine world's contact table is sized for up front.</summary>
    const int ContactReserve = 2048;

    /// <summary>
    /// The engine world files its contacts in a set of dictionaries that start empty, and each one grows the
    /// first time it holds more pairs than ever before: an allocation now and then, well into play. They are
    /// sized once here. The table is not public: should a later rigid-body engine lay it out differently,
    /// this logs a warning and the world works as before.
    /// </summary>
    static void ReserveContacts(World w)
    {
        const System.Reflection.BindingFlags Private = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        try
        {
            var table = typeof(World).GetField("arbiters", Private)?.GetValue(w);
            if (table?.GetType().GetField("dictionaries", Private)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards || shards.Length == 0)
            {
                Log.Warning("Physics: the engine's contact table was not found; new contacts may allocate as it grows.");
                return;
            }
            int each = Math.Max(32, (ContactReserve + shards.Length - 1) / shards.Length);
            foreach (var d in shards) d.EnsureCapacity(each);
        }
        catch (Exception ex) { Log.Warning($"Physics: could not size the engine's contact table: {ex.Message}"); }
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    static int EntityId(Collider c) => c.owner is { } rb ? rb.entityId : c.sequence;

    internal int NextEntityId() => ++colliderSequence;

    void BeginContactStep()
    {
        substepImpulses.Clear();
        substepsThisStep = 0;
        // Sub-step impulses are only added up when there are sub-steps: one step's own are its total.
        bool want = jworld.SubstepCount > 1;
        if (want == postSubStepHooked) return;
        if (want) jworld.PostSubStep += postSubStep;
        else jworld.PostSubStep -= postSubStep;
        postSubStepHooked = want;
    }

    void OnPostSubStep(TimeStep step)
    {
        // With one sub-step the contacts' own impulses are the step's total: nothing to add up.
        if (step.SubstepCount <= 1) return;
        substepsThisStep++;
        AccumulateImpulses(jworld.RawData.ActiveContacts);
    }

    /// <summary>
    /// The contact slots valid now (bits 0-3) or used by the last solve (bits 4-7): a fast body the solver
    /// stops just short of the other keeps a gap, and that contact is the impact.
    /// </summary>
    static uint InUse(in ContactData cd) => (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;

    void AccumulateImpulses(Span<ContactData> span)
    {
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            if (InUse(in cd) == 0) continue;
            var imp = new Vector4(cd.Contact0.Impulse, cd.Contact1.Impulse, cd.Contact2.Impulse, cd.Contact3.Impulse);
            ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(substepImpulses, cd.Key, out _);
            slot += imp;
        }
    }

    // Collision filters ------------------------------------------------------------------------------

    sealed class NarrowFilter : INarrowPhaseFilter
    {
        readonly PhysicsWorld w;
        readonly TriangleEdgeCollisionFilter edges = new();
        public NarrowFilter(PhysicsWorld world) => w = world;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (w.OwnerOf(shapeA) is { } a && w.OwnerOf(shapeB) is { } b)
            {
                // Layers are filtered here rather than for every overlapping box: far fewer calls.
                if (!w.MayCollide(a, b)) return false;
                if (a.IsTrigger || b.IsTrigger)
                {
                    if (penetration >= 0f) w.TriggerSeen(a, b);
                    return false;
                }
            }
            if (shapeA is TriangleShape || shapeB is TriangleShape)
                return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }
    }

    bool MayCollide(Collider a, Collider b)
    {
        int la = a.SceneObject.Layer, lb = b.SceneObject.Layer;
        if (!Physics.LayersCollide(la, lb)) return false;
        if ((a.ExcludeLayers & (1 << lb)) != 0 || (b.ExcludeLayers & (1 << la)) != 0) return false;
        var ra = a.owner;
        var rbb = b.owner;
        if (ra is not null && !ra.DetectCollisions && !b.IsTrigger) return false;
        if (rbb is not null && !rbb.DetectCollisions && !a.IsTrigger) return false;
        if (ra is not null && rbb is not null && ignoredBodyPairs.Count > 0 && ignoredBodyPairs.Contains(PairKey(ra.entityId, rbb.entityId))) return false;
        return true;
    }

    internal void IgnoreBodyPair(Rigidbody a, Rigidbody b, bool ignore)
    {
        long k = PairKey(a.entityId, b.entityId);
        if (ignore) ignoredBodyPairs.Add(k);
        else ignoredBodyPairs.Remove(k);
    }

    // Triggers ---------------------------------------------------------------------------------------

    void TriggerSeen(Collider a, Collider b)
    {
        long key = PairKey(a.sequence, b.sequence);
        if (!triggerByKey.TryGetValue(key, out var p))
        {
            p = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
            p.A = a.sequence < b.sequence ? a : b;
            p.B = a.sequence < b.sequence ? b : a;
            p.Key = key;
            p.Inside = false;
            p.Dead = false;
            triggerByKey[key] = p;
            triggerPairs.Add(p);
        }
        p.SeenStep = StepCount + 1; // the step now running
    }

    void DispatchTriggers()
    {
        int n = triggerPairs.Count;
        for (int i = 0; i < n; i++)
        {
            var p = triggerPairs[i];
            if (p.Dead) continue;
            bool seen = p.SeenStep == StepCount;
            if (!seen && p.Inside && BothResting(p.A, p.B)) seen = true;
            if (seen)
            {
                var kind = p.Inside ? Callbacks.TriggerStay : Callbacks.TriggerEnter;
                p.Inside = true;
                SendTriggerBoth(p.A, p.B, kind);
            }
            else
            {
                if (p.Inside) SendTriggerBoth(p.A, p.B, Callbacks.TriggerExit);
                p.Dead = true;
            }
        }
        RemoveDeadTriggers();
    }

    static bool BothResting(Collider a, Collider b) => Resting(a) && Resting(b);

    static bool Resting(Collider c)
    {
        if (c.world is null) return false;
        var body = c.owner?.body ?? c.binding?.staticBody;
        return body is not null && (body.MotionType == MotionType.Static || !body.IsActive);
    }

    void SendTriggerBoth(Collider a, Collider b, Callbacks kind)
    {
        SendTriggerTo(a, b, kind);
        SendTriggerTo(b, a, kind);
    }

    static void SendTriggerTo(Collider self, Collider other, Callbacks kind)
    {
        if (!self.IsAlive() || !other.IsAlive()) return;
        var o = self.SceneObject;
        Scene.SendTrigger(o, kind, other);
        if (self.owner is { } rb && rb.IsAlive() && !ReferenceEquals(rb.SceneObject, o)) Scene.SendTrigger(rb.SceneObject, kind, other);
    }

    void RemoveDeadTriggers()
    {
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = triggerPairs[i];
            if (!p.Dead) continue;
            triggerByKey.Remove(p.Key);
            triggerPairs.RemoveAt(i);
            p.A = p.B = null!;
            triggerPool.Push(p);
        }
    }

    // Contacts ---------------------------------------------------------------------------------------

    /// <summary>Nobody heard the pair at its last report and the scene has not changed since.</summary>
    bool NobodyHears(ContactPair p) => p.ListenVersion == Scene.StructureVersion && !p.ListenA && !p.ListenB;

    void DispatchContacts()
    {
        // Sleeping contacts are not walked: a pair at rest keeps its last points and stays touching until it wakes.
        CollectContacts(jworld.RawData.ActiveContacts);
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pairs[i];
            if (p.Dead) continue;
            if (p.SeenStep == StepCount)
            {
                var kind = p.Touching ? Callbacks.CollisionStay : Callbacks.CollisionEnter;
                p.Touching = true;
                if (NobodyHears(p)) continue;
                SendContact(p, kind);
            }
            else if (NobodyHears(p)) p.Dead = true; // drop quietly
            else if (p.Touching && BothResting(p.ColliderA, p.ColliderB)) SendContact(p, Callbacks.CollisionStay);
            else
            {
                if (p.Touching) SendContact(p, Callbacks.CollisionExit);
                p.Dead = true;
            }
        }
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (!p.Dead) continue;
            pairByKey.Remove(p.Key);
            pairs.RemoveAt(i);
            p.Clear();
            pairPool.Push(p);
        }
    }

    void CollectContacts(Span<ContactData> span)
    {
        if (span.Length > links.Length) Array.Resize(ref links, Math.Max(span.Length, 2 * links.Length));
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            uint mask = InUse(in cd);
            if (mask == 0) continue;
            ref var link = ref links[i];
            if (link.OwnersVersion != ownersVersion || link.Key1 != cd.Key.Key1 || link.Key2 != cd.Key.Key2)
            {
                if (!shapeOwners.TryGetValue(cd.Key.Key1, out var o1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var o2))
                {
                    link.OwnersVersion = 0;
                    continue;
                }
                link = new ContactLink { Key1 = cd.Key.Key1, Key2 = cd.Key.Key2, OwnersVersion = ownersVersion, C1 = o1, C2 = o2 };
            }
            var c1 = link.C1;
            var c2 = link.C2;
            if (c1.IsTrigger || c2.IsTrigger) continue;
            int e1 = EntityId(c1), e2 = EntityId(c2);
            if (e1 == e2) continue;
            long key = PairKey(e1, e2);
            var p = link.Pair;
            if (p is null || p.Use != link.PairUse || p.Key != key)
            {
                if (!pairByKey.TryGetValue(key, out p))
                {
                    p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
                    p.Key = key;
                    p.Touching = false;
                    p.Dead = false;
                    pairByKey[key] = p;
                    pairs.Add(p);
                }
                link.Pair = p;
                link.PairUse = p.Use;
            }
            // A is the entity with the lower id; contacts are stored as seen from A.
            bool oneIsA = e1 < e2;
            if (p.SeenStep != StepCount)
            {
                p.SeenStep = StepCount;
                p.Raw.Clear();
                p.ImpulseOnA = Vector3.Zero;
                // Written only when they change: the same colliders step after step need no write barrier.
                var ca = oneIsA ? c1 : c2;
                var cb = oneIsA ? c2 : c1;
                if (!ReferenceEquals(p.ColliderA, ca)) p.ColliderA = ca;
                if (!ReferenceEquals(p.ColliderB, cb)) p.ColliderB = cb;
            }
            var pos1 = cd.Body1.Data.Position;
            var pos2 = cd.Body2.Data.Position;
            Vector4 sums;
            if (substepsThisStep == 0) sums = new Vector4(cd.Contact0.Impulse, cd.Contact1.Impulse, cd.Contact2.Impulse, cd.Contact3.Impulse);
            else substepImpulses.TryGetValue(cd.Key, out sums);
            AddContact(p, ref cd.Contact0, mask & ContactData.MaskContact0, sums.X, pos1, pos2, oneIsA, c1, c2);
            AddContact(p, ref cd.Contact1, mask & ContactData.MaskContact1, sums.Y, pos1, pos2, oneIsA, c1, c2);
            AddContact(p, ref cd.Contact2, mask & ContactData.MaskContact2, sums.Z, pos1, pos2, oneIsA, c1, c2);
            AddContact(p, ref cd.Contact3, mask & ContactData.MaskContact3, sums.W, pos1, pos2, oneIsA, c1, c2);
        }
    }

    static void AddContact(ContactPair p, ref ContactData.Contact c, uint used, float impulse, in JVector pos1, in JVector pos2, bool oneIsA, Collider c1, Collider c2)
    {
        if (used == 0) return;
        var p1 = Conv.V(pos1) + Conv.V(c.RelativePosition1);
        var p2 = Conv.V(pos2) + Conv.V(c.RelativePosition2);
        var n = Conv.V(c.Normal); // from body 1 towards body 2
        float separation = Vector3.Dot(p2 - p1, n);
        var towardA = oneIsA ? -n : n;
        p.Raw.Add(new RawContact((p1 + p2) * 0.5f, towardA, separation, oneIsA ? c1 : c2, oneIsA ? c2 : c1));
        p.ImpulseOnA += towardA * MathF.Max(0f, impulse);
    }

    void SendContact(ContactPair p, Callbacks kind)
    {
        var a = p.ColliderA;
        var b = p.ColliderB;
        if (!a.IsAlive() || !b.IsAlive()) return;
        var objA = a.owner?.SceneObject ?? a.SceneObject;
        var objB = b.owner?.SceneObject ?? b.SceneObject;
        int version = Scene.StructureVersion;
        if (p.ListenVersion != version)
        {
            p.ListenVersion = version;
            p.ListenA = Listens(objA, Callbacks.Contacts);
            p.ListenB = Listens(objB, Callbacks.Contacts);
        }
        bool toA = p.ListenA && Listens(objA, kind), toB = p.ListenB && Listens(objB, kind);
        if (!toA && !toB) return;
        bool exit = kind == Callbacks.CollisionExit;
        Vector3 relA = Vector3.Zero;
        if (!exit && p.Raw.Count > 0)
        {
            var at = p.Raw[0].Point;
            relA = PreStepPointVelocity(a, at) - PreStepPointVelocity(b, at);
        }
        var impulseOnA = !exit && kind == Callbacks.CollisionEnter && p.Raw.Count > 0 ? AtLeastTheStop(p, a, b, relA) : p.ImpulseOnA;
        if (toA)
        {
            Fill(sideA, p, a, b, exit, relA, impulseOnA, flip: false);
            Scene.SendCollision(objA, kind, sideA);
        }
        if (!toB || !b.IsAlive() || !a.IsAlive()) return;
        Fill(sideB, p, b, a, exit, -relA, -impulseOnA, flip: true);
        Scene.SendCollision(objB, kind, sideB);
    }

    /// <summary>
    /// The impulse on A of a contact's first step: at least what stopping the bodies' approach along the
    /// contact normal takes (their closing speed before the step times their joint mass). The solver may stop
    /// a fast body partly in the step before the faces meet and partly after, so the contact's own impulse in
    /// its first step can be a small part of the hit.
    /// </summary>
    static Vector3 AtLeastTheStop(ContactPair p, Collider a, Collider b, Vector3 relA)
    {
        var solver = p.ImpulseOnA;
        var n = solver.LengthSquared() > 1e-12f ? Vector3.Normalize(solver) : p.Raw[0].NormalTowardA;
        float closing = -Vector3.Dot(relA, n);
        float inverse = InverseMass(a.owner) + InverseMass(b.owner);
        if (!(closing > 0f) || !(inverse > 0f)) return solver;
        float stop = closing / inverse;
        return stop > solver.Length() && float.IsFinite(stop) ? n * stop : solver;
    }

    /// <summary>1 / mass of a dynamic body; 0 for none, a kinematic one or one at rest in its sleep.</summary>
    static float InverseMass(Rigidbody? rb) =>
        rb?.body is null || rb.isKinematicInEngine || !rb.body.IsActive || !(rb.Mass > 0f) ? 0f : 1f / rb.Mass;

    /// <summary>Whether any enabled behaviour of the object takes this callback.</summary>
    static bool Listens(SceneObject o, Callbacks kind)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.callbacks & kind) != 0) return true;
        return false;
    }

    static void Fill(Collision col, ContactPair p, Collider self, Collider other, bool exit, Vector3 rel, Vector3 impulse, bool flip)
    {
        col.contacts.Clear();
        col.ThisCollider = self;
        col.Collider = other;
        col.RelativeVelocity = rel;
        col.Impulse = exit ? Vector3.Zero : impulse;
        if (exit) return;
        for (int i = 0; i < p.Raw.Count; i++)
        {
            var r = p.Raw[i];
            col.contacts.Add(flip
                ? new ContactPoint(r.Point, -r.NormalTowardA, r.Separation, r.OtherB, r.ThisA)
                : new ContactPoint(r.Point, r.NormalTowardA, r.Separation, r.ThisA, r.OtherB));
        }
    }

    static Vector3 PreStepPointVelocity(Collider c, Vector3 point)
    {
        var rb = c.owner;
        if (rb?.body is null || (!rb.body.IsActive && !rb.isKinematicInEngine)) return Vector3.Zero;
        var com = Conv.V(rb.body.Position);
        return rb.preStepVelocity + Vector3.Cross(rb.preStepAngular, point - com);
    }

    /// <summary>Drops the pairs of a collider that went away, without exit calls.</summary>
    void ForgetPairsOf(Collider c)
    {
        for (int i = 0; i < pairs.Count; i++)
            if (ReferenceEquals(pairs[i].ColliderA, c) || ReferenceEquals(pairs[i].ColliderB, c)) pairs[i].Dead = true;
        for (int i = 0; i < triggerPairs.Count; i++)
            if (ReferenceEquals(triggerPairs[i].A, c) || ReferenceEquals(triggerPairs[i].B, c)) triggerPairs[i].Dead = true;
    }

    void ForgetPairsOf(Rigidbody rb)
    {
        for (int i = 0; i < pairs.Count; i++)
            if (ReferenceEquals(pairs[i].ColliderA?.owner, rb) || ReferenceEquals(pairs[i].ColliderB?.owner, rb)) pairs[i].Dead = true;
    }
}

internal readonly record struct RawContact(Vector3 Point, Vector3 NormalTowardA, float Separation, Collider ThisA, Collider OtherB);

internal sealed class ContactPair
{
    public long Key;
    public Collider ColliderA = null!, ColliderB = null!;
    public bool Touching, Dead;
    public int SeenStep = -1;
    public int ListenVersion = -1;
    public bool ListenA, ListenB;
    public int Use;             // counts the times it went back to the pool
    public Vector3 ImpulseOnA;
    // Room for a few shapes' points: a body of several colliders resting on the ground.
    public readonly List<RawContact> Raw = new(8);

    public void Clear()
    {
        ColliderA = ColliderB = null!;
        Raw.Clear();
        SeenStep = -1;
        ListenVersion = -1;
        Use++;
    }
}

internal sealed class TriggerPair
{
    public long Key;
    public Collider A = null!, B = null!;
    public bool Inside, Dead;
    public int SeenStep = -1;
}
