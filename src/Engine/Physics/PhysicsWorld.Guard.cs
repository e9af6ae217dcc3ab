using System.Numerics;
using Jitter2.LinearMath;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Speed in m/s that no game object reaches: a body past it has blown up and is put back.</summary>
    public const float RunawaySpeed = 10_000f;

    static bool IsFinite(in Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>True when the velocities are finite and under <see cref="RunawaySpeed"/>.</summary>
    static bool SoundMotion(Vector3 v, Vector3 w) =>
        Conv.IsFinite(v) && Conv.IsFinite(w) && v.LengthSquared() <= RunawaySpeed * RunawaySpeed;

    /// <summary>
    /// Puts a body whose pose or motion went wrong back to its last sound pose (the one it had after its last
    /// good step or teleport) and stops it. The first time for a body one warning names its object.
    /// </summary>
    void PutBack(Rigidbody rb, string what)
    {
        if (!rb.putBackReported)
        {
            rb.putBackReported = true;
            Log.Warning($"Rigidbody '{rb.Name}': {what}; put back to its last sound pose and stopped.");
        }
        rb.shown = false;
        rb.moveRequested = rb.rotateRequested = false;
        rb.pendingForce = rb.pendingTorque = rb.pendingVelocity = rb.pendingAngular = Vector3.Zero;
        rb.hasPending = false;
        rb.preStepVelocity = rb.preStepAngular = Vector3.Zero;
        rb.tr.SetPositionAndRotation(rb.lastPosition, rb.lastRotation);
        var body = rb.body;
        if (body is null) return;
        body.Orientation = Conv.J(rb.lastRotation);
        body.Position = Conv.J(rb.lastPosition + Vector3.Transform(rb.comOffset, rb.lastRotation));
        ref var d = ref body.Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
        d.DeltaVelocity = JVector.Zero;
        d.DeltaAngularVelocity = JVector.Zero;
    }

    /// <summary>A static collider whose object was given a non-finite pose: the object goes back to where the
    /// collider stands, which does not move. The first time one warning names the object.</summary>
    static void PutBack(Collider c)
    {
        if (!c.putBackReported)
        {
            c.putBackReported = true;
            Log.Warning($"{c.GetType().Name} on '{c.Name}': its object was given a non-finite pose; put back where its collider stands.");
        }
        var b = c.binding!;
        if (c is TerrainCollider) c.tr.Position = b.staticPosition;
        else c.tr.SetPositionAndRotation(b.staticPosition, b.staticRotation);
    }
}
