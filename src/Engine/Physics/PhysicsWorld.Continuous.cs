using System.Numerics;
using Jitter2.LinearMath;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The share of a body's thinnest half-extent it may move in one step before the step sweeps it
    /// (continuous collision): a discrete step that carries a body past half its thickness into a thin
    /// collider (a terrain triangle, a wall) finds the nearer face on the far side and pushes it through.
    /// </summary>
    const float SweepShare = 0.5f;

    /// <summary>Measures a body's colliders in its own frame: half its thinnest extent and its reach from the centre of mass.</summary>
    static void MeasureSize(Rigidbody rb)
    {
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        bool any = false;
        foreach (var p in rb.placedShapes)
        {
            if (p.Collider.IsTrigger) continue;
            var q = Conv.J(p.Rotation);
            var at = Conv.J(p.Position - rb.comOffset);
            p.Raw.CalculateBoundingBox(q, at, out var box);
            min = JVector.Min(min, box.Min);
            max = JVector.Max(max, box.Max);
            any = true;
        }
        if (!any) { rb.thinHalf = float.MaxValue; rb.reach = 0f; return; }
        var size = Conv.V(max - min);
        rb.thinHalf = 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        rb.reach = MathF.Max(Conv.V(max).Length(), Conv.V(min).Length());
    }

    /// <summary>
    /// Sweeps the body this step when asked to, or when its speed (with the turn of its farthest point) would
    /// carry it more than <see cref="SweepShare"/> of its thinnest half-extent: a thin pane dropped on the
    /// ground, a fast ball. Slow and resting bodies step discretely, which costs less.
    /// </summary>
    static void ChooseSweep(Rigidbody rb, Vector3 v, Vector3 w, float dt)
    {
        var body = rb.body!;
        bool sweep = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        if (!sweep)
        {
            float reachSpeed = MathF.Sqrt(v.LengthSquared()) + MathF.Sqrt(w.LengthSquared()) * rb.reach;
            sweep = reachSpeed * dt > SweepShare * rb.thinHalf;
        }
        if (body.EnableCcd != sweep) body.EnableCcd = sweep;
    }
}
