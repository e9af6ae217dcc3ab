/*
 * Answers ray, sphere-sweep, overlap and closest-point queries in terms of the game's colliders.
 * After checking its input, a query calls PrepareQuery so that changed colliders have current
 * shapes. Tree queries then store their filter settings in the q fields, which Accept and the
 * cached delegates read while the engine walks its tree. Those fields, candidates and
 * overlapBuffer are shared, so one query must finish before the next starts. ClosestPoint and
 * RaycastCollider bypass the tree and test the shapes of one collider directly.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    // Query state read by the cached filter delegates (queries run on the main thread only).
    int qMask;
    bool qTriggers;
    Rigidbody? qIgnoreBody;
    /// <summary>
    /// Set only while RaycastAll runs; rayAllPost appends its hits here and takes qOrigin and qDir
    /// to turn each lambda into a point.
    /// </summary>
    List<RaycastHit>? qAll;
    JVector qOrigin, qDir;
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost, rayAllPost;
    DynamicTree.SweepCastFilterPre? sweepPre;
    DynamicTree.SweepCastFilterPost? sweepPost;
    // Sized up front: a query near a mesh or terrain meets many triangles, and growing these mid-play allocates.
    readonly List<IDynamicTreeProxy> candidates = new(64);
    readonly List<Collider> overlapBuffer = new(16);
    static readonly Comparison<RaycastHit> byDistance = (a, b) => a.Distance.CompareTo(b.Distance);
    /// <summary>
    /// Number of the latest overlap query. A collider carrying the same number has already been
    /// reported by it, so no set of seen colliders has to be kept or cleared.
    /// </summary>
    int queryStamp;

    /// <summary>
    /// Holds just a reference to the list, so items added through a copy of the struct still land
    /// in the same list.
    /// </summary>
    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    /// <summary>Shapes, owners and dirty flags up to date, without moving anything (queries).</summary>
    void PrepareQuery()
    {
        // Comes before the early return, so that anything it marks dirty is built in this same
        // call.
        RefreshOwnership();
        if (dirtyColliders.Count == 0 && dirtyBodies.Count == 0) return;
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            // A collider may have left the world or gained an owner since it was marked; an owned
            // one gets its shapes from BuildBody instead.
            if (c.world == this && c.owner is null) BuildStatic(c);
        }
        dirtyColliders.Clear();
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            if (rb.world == this && rb.body is not null) BuildBody(rb);
        }
        dirtyBodies.Clear();
    }

    /// <summary>
    /// Narrows Accept to colliders without an owning Rigidbody. RaycastStatic raises it for one ray
    /// and lowers it in a finally block, so an exception cannot leave later queries restricted.
    /// </summary>
    bool qStaticOnly;

    /// <summary>A ray against static colliders only (navigation baking).</summary>
    internal bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        qStaticOnly = true;
        try { return Raycast(origin, direction, maxDistance, mask, false, null, out hit); }
        finally { qStaticOnly = false; }
    }

    /// <summary>The static, solid colliders on <paramref name="mask"/> (navigation baking).</summary>
    internal void StaticColliders(int mask, List<Collider> result)
    {
        // Ownership has to be current here, since a null owner is what marks a collider as static.
        // Matches are appended; the list is not cleared.
        PrepareQuery();
        foreach (var c in colliders)
            if (c.owner is null && !c.IsTrigger && (mask & (1 << c.SceneObject.Layer)) != 0) result.Add(c);
    }

    /// <summary>
    /// Decides from the q fields whether a proxy takes part at all. The mask has one bit per layer:
    /// mask 5 (binary 101) admits layers 0 and 2 and turns layer 1 away. Proxies that OwnerOf
    /// cannot match to a collider are refused.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (OwnerOf(proxy) is not { } c) return false;
        if (qStaticOnly && c.owner is not null) return false;
        if ((qMask & (1 << c.SceneObject.Layer)) == 0) return false;
        if (c.IsTrigger && !qTriggers) return false;
        if (qIgnoreBody is not null && ReferenceEquals(c.owner, qIgnoreBody)) return false;
        return true;
    }

    void EnsureDelegates()
    {
        // The delegates are created together on first use, so testing one is enough. They capture
        // the world and not a query's arguments, which is why the arguments travel through fields.
        if (rayPre is not null) return;
        rayPre = Accept;
        // A hit with a zero normal has no usable surface direction and is refused.
        rayPost = static r => r.Normal.LengthSquared() > 0f;
        rayAllPost = r =>
        {
            if (r.Normal.LengthSquared() > 0f && OwnerOf(r.Entity) is { } c)
                qAll!.Add(MakeHit(c, qOrigin, qDir, r.Lambda, r.Normal));
            return false; // keep walking: every hit is wanted
        };
        sweepPre = Accept;
        // Only a hit with positive travel counts; one reported at distance 0 is refused.
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// The direction must have unit length, as Direction delivers it: only then is lambda also the
    /// distance in world units.
    /// </summary>
    static RaycastHit MakeHit(Collider c, in JVector origin, in JVector dir, float lambda, in JVector normal)
    {
        var n = Conv.V(normal);
        float len = n.Length();
        return new RaycastHit
        {
            Point = Conv.V(origin) + Conv.V(dir) * lambda,
            Normal = len > 0f ? n / len : Vector3.UnitY,
            Distance = lambda,
            Collider = c,
        };
    }

    static bool Direction(Vector3 direction, out JVector dir)
    {
        float len = direction.Length();
        dir = default;
        // The negated comparison also catches NaN, for which each ordered comparison is false.
        // Zero, tiny and infinite directions fail too, since dividing by their length gives no
        // direction.
        if (!(len > 1e-6f) || !float.IsFinite(len)) return false;
        dir = Conv.J(direction / len);
        return true;
    }

    /// <summary>
    /// Turns the caller's range into a finite one: NaN becomes 0, infinity and anything above 1e9
    /// become 1e9, and 50 stays 50.
    /// </summary>
    static float MaxLambda(float maxDistance) =>
        float.IsNaN(maxDistance) ? 0f : float.IsPositiveInfinity(maxDistance) ? 1e9f : MathF.Min(maxDistance, 1e9f);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, mask, triggers, null, out hit);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        // Written as a negation so that a NaN distance is refused along with zero and negative
        // ones. Infinity passes and is capped by MaxLambda.
        if (!Conv.IsFinite(origin) || !Direction(direction, out var dir) || !(maxDistance > 0f)) return false;
        PrepareQuery();
        EnsureDelegates();
        qMask = mask;
        qTriggers = triggers;
        qIgnoreBody = ignore;
        var o = Conv.J(origin);
        bool found = jworld.DynamicTree.RayCast(o, dir, MaxLambda(maxDistance), rayPre, rayPost, out var proxy, out var normal, out float lambda);
        // Sphere casts and overlaps go through Accept without setting this field, so a leftover
        // body would be skipped by them as well.
        qIgnoreBody = null;
        if (!found || OwnerOf(proxy) is not { } owner) return false;
        hit = MakeHit(owner, o, dir, lambda, normal);
        return true;
    }

    internal void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, List<RaycastHit> results)
    {
        if (!Conv.IsFinite(origin) || !Direction(direction, out var dir) || !(maxDistance > 0f)) return;
        PrepareQuery();
        EnsureDelegates();
        qMask = mask;
        qTriggers = triggers;
        qAll = results;
        qOrigin = Conv.J(origin);
        qDir = dir;
        // The outputs are discarded because rayAllPost rejects each hit after recording it, so the
        // engine has no closest hit to report.
        jworld.DynamicTree.RayCast(qOrigin, dir, MaxLambda(maxDistance), rayPre, rayAllPost, out _, out _, out _);
        qAll = null;
        // The engine reports hits in tree order, not by distance. The whole list is sorted,
        // including entries the caller already had in it.
        results.Sort(byDistance);
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Conv.IsFinite(origin) || !Direction(direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        PrepareQuery();
        EnsureDelegates();
        qMask = mask;
        qTriggers = triggers;
        var o = Conv.J(origin);
        bool found = jworld.DynamicTree.SweepCastSphere(radius, o, dir, MaxLambda(maxDistance), sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (!found || OwnerOf(proxy) is not { } owner) return false;
        var n = Conv.V(normal);
        if (n.LengthSquared() > 0f) n = Vector3.Normalize(n);
        // Turns the normal against the sweep. Moving along (1, 0, 0), a normal of (0.8, 0.6, 0)
        // has a dot product of 0.8 and becomes (-0.8, -0.6, 0).
        if (Vector3.Dot(n, Conv.V(dir)) > 0f) n = -n;
        hit = new RaycastHit { Point = Conv.V(pointB), Normal = n, Distance = lambda, Collider = owner };
        return true;
    }

    internal bool CheckSphere(Vector3 center, float radius, int mask, bool triggers)
    {
        overlapBuffer.Clear();
        // Stops at the first touching collider, as only the yes or no matters.
        CollectSphere(center, radius, mask, triggers, overlapBuffer, firstOnly: true);
        bool any = overlapBuffer.Count > 0;
        overlapBuffer.Clear();
        return any;
    }

    internal void OverlapSphere(Vector3 center, float radius, int mask, bool triggers, List<Collider> results) =>
        CollectSphere(center, radius, mask, triggers, results, firstOnly: false);

    internal int OverlapSphere(Vector3 center, float radius, int mask, bool triggers, Collider[] results)
    {
        overlapBuffer.Clear();
        CollectSphere(center, radius, mask, triggers, overlapBuffer, firstOnly: false);
        // Colliders beyond the array's length are dropped. The buffer is already in enabling
        // order, so the earliest enabled ones are kept.
        int n = Math.Min(results.Length, overlapBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        overlapBuffer.Clear();
        return n;
    }

    /// <summary>
    /// Works in two stages: the tree gives the shapes whose boxes meet the sphere's box, then
    /// NarrowPhase.Overlap tests the real shapes. Matches are appended after what results already
    /// holds, and only the appended part is sorted. A NaN or negative radius adds nothing.
    /// </summary>
    void CollectSphere(Vector3 center, float radius, int mask, bool triggers, List<Collider> results, bool firstOnly)
    {
        if (!Conv.IsFinite(center) || !(radius >= 0f)) return;
        PrepareQuery();
        qMask = mask;
        qTriggers = triggers;
        candidates.Clear();
        var c = Conv.J(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sink = new ProxySink { List = candidates };
        jworld.DynamicTree.Query(ref sink, box);
        // A radius of zero is allowed, so the test sphere is given a small minimum size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        int start = results.Count;
        int stamp = ++queryStamp;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var owner = OwnerOf(proxy)!;
            // A mesh or terrain collider has many shapes: each collider is tested until one touches.
            if (owner.queryStamp == stamp) continue;
            var ori = body.Orientation;
            var pos = body.Position;
            if (!NarrowPhase.Overlap(shape, sphere, ori, identity, pos, c)) continue;
            // Stamped only after a touch. Stamping before the test would let one missed triangle
            // of a mesh hide another that does touch.
            owner.queryStamp = stamp;
            results.Add(owner);
            if (firstOnly) break;
        }
        candidates.Clear();
        // A stable order: the order the colliders were enabled. Few results, so an insertion sort
        // (List.Sort with a comparer allocates a delegate per call).
        for (int i = start + 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            // Stops at start, so earlier entries stay put. New sequences 7, 3, 5 become 3, 7, 5
            // and then 3, 5, 7.
            while (j >= start && results[j].sequence > x.sequence) { results[j + 1] = results[j]; j--; }
            results[j + 1] = x;
        }
    }

    /// <summary>
    /// Measures from the point to each shape and keeps the nearest surface point. A collider
    /// without shapes returns the point itself, as does one with any shape containing it, whatever
    /// the other shapes' distances.
    /// </summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        PrepareQuery();
        var b = c.binding;
        if (b is null || b.shapes.Count == 0) return point;
        var p = Conv.J(point);
        var pt = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        float best = float.PositiveInfinity;
        var bestPoint = point;
        foreach (var shape in b.shapes)
        {
            if (shape.RigidBody is not { } body) continue;
            if (!NarrowPhase.Distance(shape, pt, body.Orientation, identity, body.Position, p, out var pa, out _, out _, out float dist))
                return point; // inside
            if (dist < best) { best = dist; bestPoint = Conv.V(pa); }
        }
        return bestPoint;
    }

    /// <summary>
    /// Takes no mask and no trigger setting: the caller has already chosen the collider.
    /// </summary>
    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, out var dir)) return false;
        PrepareQuery();
        var b = c.binding;
        if (b is null) return false;
        var o = Conv.J(origin);
        float best = MaxLambda(maxDistance);
        bool found = false;
        foreach (var shape in b.shapes)
        {
            // best starts at the range limit and shrinks with each hit, so distances 7, 4, 5 leave
            // the hit at 4.
            if (!shape.RayCast(o, dir, out var n, out float lambda) || lambda > best || n.LengthSquared() == 0f) continue;
            best = lambda;
            hit = MakeHit(c, o, dir, lambda, n);
            found = true;
        }
        return found;
    }
}
