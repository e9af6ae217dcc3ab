using System.Numerics;
using Jitter2.LinearMath;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    readonly List<Rigidbody> stepBodies = new();
    readonly List<Rigidbody> attention = new();
    int stepStamp;
    /// <summary>One physics step: sync moved transforms, wheels, forces, the engine step, poses back, callbacks.</summary>
    protected internal override void PhysicsStep(float dt)
    {
        if (dt <= 0f || !float.IsFinite(dt)) return;
        Prepare();
        jworld.Gravity = Conv.J(Physics.Gravity);
        StepWheels(dt);
        JointsBeforeStep();
        ApplyForces(dt);
        BeginContactStep();
        jworld.Step(dt, false);
        KeepPairTableSized();
        StepCount++;
        WriteBack();
        DispatchContacts();
        DispatchTriggers();
    }

    /// <summary>The bodies this step must visit: the engine's awake ones and those with forces or moves waiting.</summary>
    void GatherStepBodies()
    {
        stepStamp++;
        stepBodies.Clear();
        bool nested = false;
        var active = jworld.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is Rigidbody rb && rb.world == this && rb.stepStamp != stepStamp)
            {
                rb.stepStamp = stepStamp;
                stepBodies.Add(rb);
                nested |= rb.depth > 0;
            }
        for (int i = 0; i < attention.Count; i++)
        {
            var rb = attention[i];
            rb.inAttention = false;
            if (rb.world != this || rb.body is null || rb.stepStamp == stepStamp) continue;
            rb.stepStamp = stepStamp;
            stepBodies.Add(rb);
            nested |= rb.depth > 0;
        }
        attention.Clear();
        if (!nested) return;
        // Parents before children, so a child's pose is written after its parent has moved.
        for (int i = 1; i < stepBodies.Count; i++)
        {
            var x = stepBodies[i];
            int j = i - 1;
            while (j >= 0 && stepBodies[j].depth > x.depth) { stepBodies[j + 1] = stepBodies[j]; j--; }
            stepBodies[j + 1] = x;
        }
    }

    internal void Attend(Rigidbody rb)
    {
        if (rb.inAttention) return;
        rb.inAttention = true;
        attention.Add(rb);
    }

    void ApplyForces(float dt)
    {
        float subDt = dt / jworld.SubstepCount;
        GatherStepBodies();
        for (int i = 0; i < stepBodies.Count; i++)
        {
            var rb = stepBodies[i];
            var body = rb.body;
            if (body is null) continue;
            var t = rb.tr;
            rb.PreviousPosition = rb.lastPosition;
            rb.PreviousRotation = rb.lastRotation;
            if (rb.isKinematicInEngine)
            {
                KinematicMove(rb, dt);
                rb.preStepVelocity = Conv.V(body.Velocity);
                rb.preStepAngular = Conv.V(body.AngularVelocity);
                continue;
            }
            if (rb.moveRequested || rb.rotateRequested)
            {
                // A dynamic body asked to move goes there at once.
                var p = rb.moveRequested ? rb.moveTarget : t.Position;
                var q = rb.rotateRequested ? rb.rotateTarget : t.Rotation;
                rb.moveRequested = rb.rotateRequested = false;
                Put(rb, t, root: false, p, q);
                TeleportBody(rb, t.Position, t.Rotation);
            }
            if (rb.wakeGrace > 0 && --rb.wakeGrace == 0) body.DeactivationTime = SleepDelay;
            if (!body.IsActive && !rb.hasPending) { rb.preStepVelocity = Vector3.Zero; rb.preStepAngular = Vector3.Zero; continue; }
            var v = Conv.V(body.Velocity);
            var w = Conv.V(body.AngularVelocity);
            if (rb.hasPending)
            {
                // Impulses at once; forces spread over the sub-steps as the engine spreads gravity.
                v += rb.pendingVelocity;
                w += rb.pendingAngular;
                var dv = rb.pendingForce * (1f / rb.Mass);
                var dw = rb.pendingTorque != Vector3.Zero ? ApplyInverseInertia(rb, rb.pendingTorque) : Vector3.Zero;
                var k = rb.Constraints;
                if ((k & RigidbodyConstraints.FreezePositionX) != 0) dv.X = 0f;
                if ((k & RigidbodyConstraints.FreezePositionY) != 0) dv.Y = 0f;
                if ((k & RigidbodyConstraints.FreezePositionZ) != 0) dv.Z = 0f;
                if (Conv.IsFinite(dv) && Conv.IsFinite(dw))
                {
                    ref var data = ref body.Data;
                    // A body just woken has no gravity prepared for this step yet.
                    if (rb.UseGravity && data.DeltaVelocity.LengthSquared() == 0f) data.DeltaVelocity = Conv.J(Physics.Gravity * subDt);
                    data.DeltaVelocity += Conv.J(dv * subDt);
                    data.DeltaAngularVelocity += Conv.J(dw * subDt);
                }
                rb.pendingForce = rb.pendingTorque = rb.pendingVelocity = rb.pendingAngular = Vector3.Zero;
                rb.hasPending = false;
            }
            if (rb.Drag > 0f) v *= 1f / (1f + dt * rb.Drag);
            if (rb.AngularDrag > 0f) w *= 1f / (1f + dt * rb.AngularDrag);
            float max = rb.MaxAngularVelocity;
            float w2 = w.LengthSquared();
            if (w2 > max * max) w *= max / MathF.Sqrt(w2);
            if (!SoundMotion(v, w)) { PutBack(rb, "its velocity became non-finite or ran away"); continue; }
            ChooseSweep(rb, v, w, dt);
            // Raw writes: the engine's setters would count as a wake-up and keep resting bodies awake.
            ref var d = ref body.Data;
            d.Velocity = Conv.J(v);
            d.AngularVelocity = Conv.J(w);
            rb.preStepVelocity = v;
            rb.preStepAngular = w;
        }
    }

    void KinematicMove(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        if (!rb.moveRequested && !rb.rotateRequested)
        {
            if (body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            return;
        }
        var t = rb.tr;
        var q0 = t.Rotation;
        var q1 = rb.rotateRequested ? rb.rotateTarget : q0;
        var p1 = rb.moveRequested ? rb.moveTarget : t.Position;
        var com1 = p1 + Vector3.Transform(rb.comOffset, q1);
        var com0 = Conv.V(body.Position);
        body.Velocity = Conv.J((com1 - com0) / dt);
        var dq = q1 * Quaternion.Conjugate(q0);
        if (dq.W < 0f) dq = -dq;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        float angle = 2f * MathF.Atan2(s, dq.W);
        var axis = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s : Vector3.Zero;
        body.AngularVelocity = Conv.J(axis * (angle / dt));
        body.SetActivationState(true);
    }

    /// <summary>Tolerances within which a kinematic body's stepped pose counts as on its target.</summary>
    const float LandDistanceSq = 1e-6f, LandRotationDot = 0.999999f;

    /// <summary>
    /// Puts a moved kinematic body exactly on its target. The step has carried it there already, up to
    /// rounding: that remainder is written straight into the body, since the engine's pose setters discard
    /// the body's contacts, and a body moved every step would then never report a touch. A pose that ended
    /// elsewhere (a move cut short) is set through the setters, as a teleport.
    /// </summary>
    static void LandKinematic(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var body = rb.body!;
        var q = Conv.J(rotation);
        var com = Conv.J(position + Vector3.Transform(rb.comOffset, rotation));
        ref var data = ref body.Data;
        if ((Conv.V(data.Position) - Conv.V(com)).LengthSquared() <= LandDistanceSq
            && MathF.Abs(Quaternion.Dot(Conv.Q(data.Orientation), rotation)) >= LandRotationDot)
        {
            data.Position = com;
            data.Orientation = q;
            return;
        }
        body.Orientation = q;
        body.Position = com;
    }

    void WriteBack()
    {
        bool needReadBack = false;
        for (int i = 0; i < stepBodies.Count; i++)
        {
            var rb = stepBodies[i];
            var body = rb.body;
            if (body is null) continue;
            if (rb.isKinematicInEngine)
            {
                if (!rb.moveRequested && !rb.rotateRequested) continue;
                var t = rb.tr;
                var p = rb.moveRequested ? rb.moveTarget : t.Position;
                var q = rb.rotateRequested ? rb.rotateTarget : t.Rotation;
                rb.moveRequested = rb.rotateRequested = false;
                Put(rb, t, root: false, p, q);
                LandKinematic(rb, t.Position, t.Rotation);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.lastPosition = t.Position;
                rb.lastRotation = t.Rotation;
                rb.poseStep = StepCount;
                continue;
            }
            if (!body.IsActive) continue;
            rb.poseStep = StepCount;
            var w = Conv.V(body.AngularVelocity);
            float max = rb.MaxAngularVelocity;
            float w2 = w.LengthSquared();
            if (w2 > max * max) body.Data.AngularVelocity = Conv.J(w * (max / MathF.Sqrt(w2)));
            var rot = Quaternion.Normalize(Conv.Q(body.Orientation));
            var pos = Conv.V(body.Position) - Vector3.Transform(rb.comOffset, rot);
            if (!Conv.IsFinite(pos) || !IsFinite(rot) || !SoundMotion(Conv.V(body.Velocity), Conv.V(body.AngularVelocity)))
            {
                PutBack(rb, "the step left it with a non-finite pose or a runaway speed");
                continue;
            }
            var tr = rb.tr;
            // The world's own write: the next sync need not check it (bodies below it are still told).
            writingPose = rb;
            if (tr.Parent is null)
            {
                // A root keeps exactly what it is given: no read-back needed.
                tr.SetLocalPositionAndRotation(pos, rot);
                rb.lastPosition = tr.LocalPosition;
                rb.lastRotation = tr.LocalRotation;
            }
            else
            {
                tr.SetPositionAndRotation(pos, rot);
                needReadBack = true;
            }
            writingPose = null;
        }
        if (!needReadBack) return;
        // Read back after all writes: a parent's move also moves its children's transforms.
        for (int i = 0; i < stepBodies.Count; i++)
        {
            var rb = stepBodies[i];
            if (rb.body is null || rb.isKinematicInEngine || !rb.body.IsActive) continue;
            var tr = rb.tr;
            if (tr.Parent is null) continue;
            rb.lastPosition = tr.Position;
            rb.lastRotation = tr.Rotation;
        }
    }
}
