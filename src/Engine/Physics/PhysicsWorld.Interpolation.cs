using System.Numerics;

namespace Roadwreck.Engine;

public sealed partial class PhysicsWorld
{
    bool anyShown;
    // Whether a body may want an interpolated pose: none does in most scenes, and then the bodies are not walked.
    bool anyInterpolated = true;

    internal void InterpolationChanged() => anyInterpolated = true;

    /// <summary>
    /// How far the frame's time has run into the next physics step (0..1): interpolated bodies show
    /// their pose this far between the last two physics poses.
    /// </summary>
    public float InterpolationFraction { get; private set; }

    /// <summary>
    /// After the frame's physics steps (the host calls it, also when no step ran): every interpolated body's
    /// transform shows the pose <paramref name="leftoverFraction"/> of the way from the pose before the last step to
    /// the pose after it. A transform that code moved since is left alone (it teleports at the next step).
    /// </summary>
    protected internal override void AfterPhysicsSteps(float leftoverFraction) => ShowInterpolatedPoses(leftoverFraction);

    protected internal override void BeforePhysicsSteps() => RestorePhysicsPoses();

    internal void ShowInterpolatedPoses(float fraction)
    {
        fraction = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 1f;
        InterpolationFraction = fraction;
        if (!anyInterpolated && !anyShown) return;
        bool interpolated = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Interpolation == RigidbodyInterpolation.Interpolate) interpolated = true;
            if (rb.body is null || (rb.Interpolation != RigidbodyInterpolation.Interpolate && !rb.shown)) continue;
            var t = rb.tr;
            bool root = t.Parent is null;
            var p = root ? t.LocalPosition : t.Position;
            var q = root ? t.LocalRotation : t.Rotation;
            if (p != (rb.shown ? rb.shownPosition : rb.lastPosition) || q != (rb.shown ? rb.shownRotation : rb.lastRotation)) continue;
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || rb.poseStep != StepCount)
            {
                // Not moved by the last step (asleep, or interpolation switched off): the physics pose itself.
                if (rb.shown) { Put(rb, t, root, rb.lastPosition, rb.lastRotation); rb.shown = false; NoteUnlessPhysicsPose(rb, t, root); }
                continue;
            }
            var sp = Vector3.Lerp(rb.PreviousPosition, rb.lastPosition, fraction);
            var sq = Quaternion.Slerp(rb.PreviousRotation, rb.lastRotation, fraction);
            // Shown poses are not noted: the physics pose goes back before any step or sync reads the transform.
            Put(rb, t, root, sp, sq);
            rb.shownPosition = root ? t.LocalPosition : t.Position;
            rb.shownRotation = root ? t.LocalRotation : t.Rotation;
            rb.shown = true;
            anyShown = true;
        }
        anyInterpolated = interpolated;
    }

    /// <summary>Before the frame's physics steps: interpolated transforms go back to the physics poses.</summary>
    internal void RestorePhysicsPoses()
    {
        if (!anyShown) return;
        anyShown = false;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].shown) RestorePhysicsPose(bodies[i]);
    }

    /// <summary>
    /// Puts a shown body's transform back on its physics pose. Where code changed the transform since,
    /// its change wins (position and rotation apart) and becomes a teleport.
    /// </summary>
    void RestorePhysicsPose(Rigidbody rb)
    {
        rb.shown = false;
        var t = rb.tr;
        bool root = t.Parent is null;
        var p = root ? t.LocalPosition : t.Position;
        var q = root ? t.LocalRotation : t.Rotation;
        bool keepP = p == rb.shownPosition, keepQ = q == rb.shownRotation;
        Put(rb, t, root, keepP ? rb.lastPosition : p, keepQ ? rb.lastRotation : q);
        if (root || !keepP || !keepQ)
        {
            NoteUnlessPhysicsPose(rb, t, root);
            return;
        }
        // A child's world pose reads back with rounding: that is its pose now.
        rb.lastPosition = t.Position;
        rb.lastRotation = t.Rotation;
    }

    /// <summary>Writes a pose of the world's own (shown, restored, moved on request): it notes nothing by itself.</summary>
    void Put(Rigidbody rb, Transform t, bool root, Vector3 p, Quaternion q)
    {
        writingPose = rb;
        if (root) t.SetLocalPositionAndRotation(p, q);
        else t.SetPositionAndRotation(p, q);
        writingPose = null;
    }

    /// <summary>
    /// A transform put back that does not read as the physics pose (code moved it, or the stored rotation comes
    /// back from the transform rounded) is checked at the next sync, as any pose written from code.
    /// </summary>
    static void NoteUnlessPhysicsPose(Rigidbody rb, Transform t, bool root)
    {
        var p = root ? t.LocalPosition : t.Position;
        var q = root ? t.LocalRotation : t.Rotation;
        if (p != rb.lastPosition || q != rb.lastRotation) rb.PoseWritten();
    }
}
