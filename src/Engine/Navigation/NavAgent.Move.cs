/*
 * Moves an agent one frame along its planned corners. Move builds a wanted horizontal velocity,
 * eases the stored one toward it by the acceleration, then takes the height from the grid. It
 * stores velocity back from the step really taken, so clamping and slopes show in it. With
 * UpdatePosition off it ends there, leaving the object to others.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public sealed partial class NavAgent
{
    Rigidbody? body;
    /// <summary>
    /// Marks the lookup as done even when it found no body, so agents without one skip the search
    /// on later frames.
    /// </summary>
    bool bodyLooked;

    /// <summary>One frame of path following: steer to the next corner, brake for the last, stay on the surface, turn.</summary>
    internal void Move(float dt, Navigation nav)
    {
        var t = Transform;
        var pos = t.Position - new Vector3(0f, BaseOffset, 0f);
        var desired = Vector3.Zero;
        if (hasPath && !IsStopped && cornerIndex < corners.Count)
        {
            // At least one frame's travel, so a fast agent cannot overshoot a corner and turn
            // back: 3.5 m/s at 0.02 s gives 0.07 m.
            float reach = MathF.Max(0.05f, speed * dt);
            while (cornerIndex < corners.Count - 1 && Flat2(corners[cornerIndex] - pos) <= reach) cornerIndex++;
            var target = corners[cornerIndex];
            var to = target - pos;
            to.Y = 0f;
            float dist = to.Length();
            float remaining = RemainingDistance;
            bool last = cornerIndex == corners.Count - 1;
            if (!(last && remaining <= MathF.Max(stoppingDistance, 0.02f)) && dist > 1e-4f)
            {
                float limit = speed;
                // From v² = 2ad: at 8 m/s², 1 m left allows 4 m/s, so braking from 3.5 starts near
                // 0.77 m.
                if (last) limit = MathF.Min(limit, MathF.Sqrt(2f * MathF.Max(acceleration, 0.1f) * MathF.Max(0f, remaining - stoppingDistance)));
                desired = to / dist * limit;
            }
        }
        var flatVel = new Vector3(velocity.X, 0f, velocity.Z);
        flatVel = Vectors.MoveTowards(flatVel, desired, MathF.Max(acceleration, 0.01f) * dt);
        var stepMove = flatVel * dt;
        // Never step past the final corner.
        if (hasPath && cornerIndex == corners.Count - 1 && corners.Count > 0)
        {
            var to = corners[cornerIndex] - pos;
            to.Y = 0f;
            if (stepMove.LengthSquared() > to.LengthSquared()) stepMove = to;
        }
        var next = pos + stepMove;
        var g = nav.Grid;
        if (g is not null) next.Y = g.SampleHeight(next);
        velocity = dt > 0f ? (next - pos) / dt : Vector3.Zero;
        if (!UpdatePosition) return;

        var newPos = next + new Vector3(0f, BaseOffset, 0f);
        var rot = t.Rotation;
        // The threshold is a squared speed, so below 0.1 m/s the heading holds and a zero vector
        // is never normalized.
        if (UpdateRotation && flatVel.LengthSquared() > 0.01f)
        {
            var look = Rotations.LookRotation(Vector3.Normalize(flatVel), Vector3.UnitY);
            rot = Rotations.RotateTowards(rot, look, angularSpeed * dt);
        }
        if (!bodyLooked) { body = GetComponent<Rigidbody>(); bodyLooked = true; }
        if (body.IsAlive() && body.IsKinematic && body.IsActiveAndEnabled)
        {
            body.MovePosition(newPos);
            body.MoveRotation(rot);
        }
        else t.SetPositionAndRotation(newPos, rot);
    }

    static float Flat2(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
