/*
 * Keeps the engine constraints of ConfigurableJoints in step with their settings. Adding or
 * changing a joint, or touching a body it was built on, only marks it dirty; JointsBeforeStep then
 * rebuilds the dirty ones through BuildJoint before the step. A build turns the joint's axes into
 * a world frame, picks one linear constraint and then the angular ones, and records the two bodies
 * it used. MarkJointsDirty and RemoveJointsOf find joints by those recorded bodies.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    internal void AddJoint(ConfigurableJoint j)
    {
        // A joint added twice keeps one entry in the list, and nothing is built until the next
        // JointsBeforeStep.
        j.world = this;
        if (!joints.Contains(j)) joints.Add(j);
        j.dirty = true;
    }

    internal void RemoveJoint(ConfigurableJoint j)
    {
        j.ClearConstraints();
        joints.Remove(j);
        j.world = null;
    }

    internal void OnJointChanged(ConfigurableJoint j) => j.dirty = true;

    /// <summary>
    /// Matches the bodies of the last build, not the joint's current settings, because the existing
    /// constraints hang on those bodies.
    /// </summary>
    void MarkJointsDirty(Rigidbody rb)
    {
        foreach (var j in joints)
            if (ReferenceEquals(j.builtBody, rb) || ReferenceEquals(j.builtConnected, rb)) j.dirty = true;
    }

    /// <summary>
    /// Drops the constraints at once instead of at the next step, but the joint stays in the list,
    /// marked for another build.
    /// </summary>
    void RemoveJointsOf(Rigidbody rb)
    {
        foreach (var j in joints)
            if (ReferenceEquals(j.builtBody, rb) || ReferenceEquals(j.builtConnected, rb))
            {
                j.ClearConstraints();
                j.dirty = true;
            }
    }

    void JointsBeforeStep()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // Catches a changed ConnectedBody without a call to OnJointChanged. It also retries a
            // build that gave up before recording its bodies: while builtConnected still differs,
            // the joint turns dirty again each step.
            if (!j.dirty && !ReferenceEquals(j.builtConnected, j.ConnectedBody)) j.dirty = true;
            if (!j.dirty) continue;
            // Cleared before the build, so a build that throws is not repeated, and logged, every
            // step on account of this flag alone.
            j.dirty = false;
            try { BuildJoint(j); }
            catch (Exception ex) { Log.Error($"ConfigurableJoint on '{j.Name}': {ex.Message}"); j.ClearConstraints(); }
        }
    }

    /// <summary>Makes the joint's constraints from the bodies' current poses (so nothing jumps).</summary>
    void BuildJoint(ConfigurableJoint j)
    {
        // Cleared before the early returns below, so a joint that cannot be built now keeps no
        // constraints from its previous build.
        j.ClearConstraints();
        var own = j.Body;
        if (own?.body is null) return;
        var other = j.ConnectedBody;
        if (other is not null && (other.body is null || ReferenceEquals(other, own))) return;
        var b1 = own.body;
        JRigidBody b2 = other?.body ?? jworld.NullBody;
        // Against the world an all-free joint has nothing to do. With a connected body the build
        // goes on, since the pair may still have to ignore each other's collisions.
        if (other is null && AllFree(j)) return;

        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        // Only the axes switch to world space; the anchor is a point local to the joint's object
        // either way.
        var rot = j.ConfigureInWorldSpace ? Quaternion.Identity : t.Rotation;
        var ax = Vector3.Transform(Safe(j.Axis, Vector3.UnitX), rot);
        var sec = Vector3.Transform(Safe(j.SecondaryAxis, Vector3.UnitY), rot);
        ax = Vector3.Normalize(ax);
        // Takes out the part of the secondary axis that lies along ax: ax (1,0,0) with sec (1,1,0)
        // leaves (0,1,0).
        var ay = sec - ax * Vector3.Dot(sec, ax);
        // A secondary axis parallel to ax leaves almost nothing to normalize, so a world axis well
        // off ax stands in. For ax (0,1,0), |Y| is 1, UnitX is crossed and ay becomes (0,0,-1).
        ay = ay.LengthSquared() > 1e-8f ? Vector3.Normalize(ay) : Vector3.Normalize(Vector3.Cross(ax, MathF.Abs(ax.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var az = Vector3.Cross(ax, ay);
        if (other is not null && j.AutoConfigureConnectedAnchor) j.ConnectedAnchor = other.Transform.InverseTransformPoint(anchor);

        // Linear part.
        Span<Vector3> axes = stackalloc Vector3[3] { ax, ay, az };
        Span<ConfigurableJointMotion> lin = stackalloc ConfigurableJointMotion[3] { j.XMotion, j.YMotion, j.ZMotion };
        float linLimit = MathF.Max(0f, j.LinearLimit.Limit);
        // free and heldAxis keep the last axis seen of their kind, so they are read only where
        // just one exists: free when held is 2, heldAxis when held is 1. X free with Y and Z
        // locked gives held 2 and free 0, a line along ax.
        int held = 0, free = -1, heldAxis = -1;
        bool anyLimited = false;
        for (int i = 0; i < 3; i++)
        {
            var m = lin[i];
            // Changes only the local copy; lin still says Limited, which is why the one-axis case
            // below tests the limit again.
            if (m == ConfigurableJointMotion.Limited && linLimit <= 1e-4f) m = ConfigurableJointMotion.Locked;
            if (m == ConfigurableJointMotion.Free) { free = i; continue; }
            if (m == ConfigurableJointMotion.Limited) anyLimited = true;
            held++;
            heldAxis = i;
        }
        var ja = Conv.J(anchor);
        if (held == 3 && !anyLimited)
        {
            var c = jworld.CreateConstraint<BallSocket>(b1, b2);
            c.Initialize(ja);
            j.constraints.Add(c);
        }
        else if (held == 3)
        {
            // One distance limit covers the three axes together, so the anchor may move within a
            // ball of radius linLimit, not a box.
            var c = jworld.CreateConstraint<DistanceLimit>(b1, b2);
            c.Initialize(ja, ja, new LinearLimit(0f, linLimit));
            j.constraints.Add(c);
        }
        else if (held == 2)
        {
            var c = jworld.CreateConstraint<PointOnLine>(b1, b2);
            c.Initialize(Conv.J(axes[free]), ja, ja, LinearLimit.Full);
            j.constraints.Add(c);
        }
        else if (held == 1)
        {
            var c = jworld.CreateConstraint<PointOnPlane>(b1, b2);
            // A limit of 0.5 allows -0.5 to 0.5 along the plane's normal; a Limited axis with a
            // limit of 0.0001 or less is held fixed.
            var limit = lin[heldAxis] == ConfigurableJointMotion.Limited && linLimit > 1e-4f ? new LinearLimit(-linLimit, linLimit) : LinearLimit.Fixed;
            c.Initialize(Conv.J(axes[heldAxis]), ja, ja, limit);
            j.constraints.Add(c);
        }

        // Angular part.
        var mx = j.AngularXMotion; var my = j.AngularYMotion; var mz = j.AngularZMotion;
        bool xl = mx == ConfigurableJointMotion.Locked, yl = my == ConfigurableJointMotion.Locked, zl = mz == ConfigurableJointMotion.Locked;
        bool xf = mx == ConfigurableJointMotion.Free, yf = my == ConfigurableJointMotion.Free, zf = mz == ConfigurableJointMotion.Free;
        if (xl && yl && zl)
        {
            var c = jworld.CreateConstraint<FixedAngle>(b1, b2);
            c.Initialize();
            j.constraints.Add(c);
        }
        else if (!xf && yl && zl)
        {
            // Only twist about x may move (within its limits).
            var c = jworld.CreateConstraint<HingeAngle>(b1, b2);
            var limit = xl ? AngularLimit.Fixed : AngularLimit.FromDegree(j.LowAngularXLimit.Limit, j.HighAngularXLimit.Limit);
            c.Initialize(Conv.J(ax), limit);
            j.constraints.Add(c);
        }
        else if (xf && yl && zl) AddHinge(j, b1, b2, ax);
        else if (xl && yf && zl) AddHinge(j, b1, b2, ay);
        else if (xl && yl && zf) AddHinge(j, b1, b2, az);
        else if (!(xf && yf && zf))
        {
            // Swing of the x axis limited by a cone, twist about it held or limited.
            if (!(yf && zf))
            {
                // One cone serves both swing axes and takes the wider limit: 30 degrees about y
                // and 45 about z give 45. A limit of zero still leaves a cone of 0.01 degrees.
                float swing = MathF.Max(yl ? 0f : j.AngularYLimit.Limit, zl ? 0f : j.AngularZLimit.Limit);
                var cone = jworld.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(Conv.J(ax), AngularLimit.FromDegree(0f, Math.Clamp(swing, 0.01f, 179f)));
                j.constraints.Add(cone);
            }
            if (!xf)
            {
                var twist = jworld.CreateConstraint<TwistAngle>(b1, b2);
                var limit = xl ? AngularLimit.Fixed : AngularLimit.FromDegree(j.LowAngularXLimit.Limit, j.HighAngularXLimit.Limit);
                twist.Initialize(Conv.J(ax), Conv.J(ax), limit);
                j.constraints.Add(twist);
            }
        }

        // Recorded only once the constraints stand; an early return or an exception does not get
        // here.
        j.builtBody = own;
        j.builtConnected = other;
        if (other is not null && !j.EnableCollision) IgnoreBodyPair(own, other, true);
        // Wakes both bodies so that the new constraints act on a pair that was asleep.
        b1.SetActivationState(true);
        if (other?.body is { } ob) ob.SetActivationState(true);
    }

    /// <summary>
    /// The full angle range leaves the turn about the given world axis unlimited, while HingeAngle
    /// holds the other two rotations.
    /// </summary>
    void AddHinge(ConfigurableJoint j, JRigidBody b1, JRigidBody b2, Vector3 axis)
    {
        var c = jworld.CreateConstraint<HingeAngle>(b1, b2);
        c.Initialize(Conv.J(axis), AngularLimit.Full);
        j.constraints.Add(c);
    }

    static bool AllFree(ConfigurableJoint j) =>
        j.XMotion == ConfigurableJointMotion.Free && j.YMotion == ConfigurableJointMotion.Free && j.ZMotion == ConfigurableJointMotion.Free
        && j.AngularXMotion == ConfigurableJointMotion.Free && j.AngularYMotion == ConfigurableJointMotion.Free && j.AngularZMotion == ConfigurableJointMotion.Free;

    /// <summary>
    /// Guards the Normalize calls in BuildJoint: a vector no longer than 0.0001, or one with NaN or
    /// infinity, gives the fallback.
    /// </summary>
    static Vector3 Safe(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-8f && Conv.IsFinite(v) ? v : fallback;
}
