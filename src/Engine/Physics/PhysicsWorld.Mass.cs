/*
 * Carries a Rigidbody's mass, inertia, motion type, frozen axes and surface material over to its
 * engine body. The engine body's origin is the centre of mass, so comOffset separates it from the
 * object's position, and a new centre must move shapes, body and joints together. unitInertia is
 * inertia per unit of mass; ApplyMass and ApplyInverseInertia both scale it by Mass, so they agree
 * on how the body turns.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    internal void OnCenterOfMassChanged(Rigidbody rb)
    {
        if (rb.body is null) return;
        // Shifting shapes in place needs an up-to-date set in which each one is wrapped and so has
        // a Translation to set; otherwise the body is rebuilt.
        if (rb.shapesDirty || !rb.allWrapped) { MarkBodyDirty(rb); BuildBody(rb); return; }
        var t = rb.tr;
        // The centre is given in the object's unscaled space: (0,1,0) at scale 2 becomes an offset
        // of (0,2,0).
        rb.comOffset = rb.centerOfMass * t.LossyScale;
        foreach (var c in rb.colliders)
            foreach (var pr in c.binding!.placed)
                if (pr.Shape is TransformedShape ps) ps.Translation = Conv.J(pr.Position - rb.comOffset);
        ApplyMass(rb);
        // Keep the object where it is: only the engine body's origin moves.
        var body = rb.body;
        var q = Conv.Q(body.Orientation);
        var objectPos = t.Position;
        body.Position = Conv.J(objectPos + Vector3.Transform(rb.comOffset, q));
        // Joint anchors are held relative to the body's origin, which has just moved, so these
        // joints are rebuilt before the next step.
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
            // When the engine refuses the inertia, the body gets that of a solid unit cube, a
            // sixth of its mass on each diagonal entry: mass 12 gives 2.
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
            // Read before the type changes and written back after it, so a body that turns dynamic
            // keeps its motion; one that turns kinematic starts at rest.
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
        // Only the starting value: ChooseSweep can still turn sweeping on for a fast body in
        // Discrete mode.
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
        // With nothing but triggers in the list, the first trigger supplies the material.
        first ??= list.Count > 0 ? list[0] : null;
        if (first is null) return;
        // Friction comes from the first solid collider, bounce from the bounciest: bounces of 0.2
        // and 0.8 give 0.8 whatever their order.
        ApplyMaterial(body, first);
        body.Restitution = MathF.Max(bounce, first.EffectiveMaterial.Bounciness);
    }

    // Inertia helpers --------------------------------------------------------------------------------

    static Matrix3 ShiftToCentre(in JSymmetricMatrix aboutOrigin, Vector3 com, float mass)
    {
        var I = new Matrix3(aboutOrigin.M11, aboutOrigin.M12, aboutOrigin.M13, aboutOrigin.M22, aboutOrigin.M23, aboutOrigin.M33);
        // Parallel-axis theorem, run from the origin to the centre of mass: mass 2 at (0,3,0)
        // takes 18 off the x and z moments and nothing off y.
        return I - Matrix3.Parallel(com, mass);
    }

    static Matrix3 RotateInertia(in Matrix3 inertia, Quaternion q)
    {
        var r = Matrix3.FromQuaternion(q);
        // The tensor needs the rotation on both sides, R I Rᵀ, to stay symmetric in the new frame.
        return r * inertia * r.Transposed();
    }

    internal Vector3 ApplyInverseInertia(Rigidbody rb, Vector3 v)
    {
        var body = rb.body;
        // Without an engine body the inertia counts as Mass about each axis: (0,6,0) at mass 3
        // gives (0,2,0).
        if (body is null) return v / rb.Mass;
        var q = Conv.Q(body.Orientation);
        // unitInertia is in the body's frame, so the vector is turned into that frame, solved
        // there and turned back.
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var I = rb.unitInertia * rb.Mass;
        var solved = I.Solve(local);
        // Needs all the FreezeRotation bits set; a body frozen about one axis alone still gets the
        // solved value.
        if ((rb.Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) return Vector3.Zero;
        return Vector3.Transform(solved, q);
    }
}
