using System.Numerics;

namespace Roadwreck.Engine;

/// <summary><see cref="Vector3"/> helpers. Angles are in degrees, times in seconds.</summary>
public static class Vectors
{
    /// <summary>The unsigned angle in degrees (0 to 180) between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float c = Vector3.Cross(a, b).Length();
        float d = Vector3.Dot(a, b);
        if (c == 0f && d == 0f) return 0f;
        return MathF.Atan2(c, d) * Mathx.Rad2Deg;
    }

    /// <summary>
    /// The angle in degrees from a to b, positive when the turn from a to b is a positive turn about
    /// <paramref name="axis"/> (as a positive Euler y turns +z toward +x about +y).
    /// </summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Angle(a, b);
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }

    /// <summary>v projected onto the direction of n (zero when n is zero).</summary>
    public static Vector3 Project(Vector3 v, Vector3 n)
    {
        float nn = n.LengthSquared();
        return nn > 1e-30f ? n * (Vector3.Dot(v, n) / nn) : Vector3.Zero;
    }

    /// <summary>v with its component along the plane normal n removed (v itself when n is zero).</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 n) => v - Project(v, n);

    /// <summary>v shortened to at most <paramref name="maxLength"/>.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float ls = v.LengthSquared();
        if (ls <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(ls));
    }

    /// <summary>Moves current toward target by at most maxDistance, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float l = d.Length();
        if (l <= maxDistance || l == 0f) return target;
        return current + d * (maxDistance / l);
    }

    /// <summary>
    /// One step of critically damped smoothing of a point (see <see cref="Mathx.SmoothDamp(float, float, ref float, float, float, float)"/>);
    /// <paramref name="maxSpeed"/> caps the length of the velocity; never overshoots the target.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity,
        float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float decay = Mathx.DampDecay(omega, deltaTime);
        Vector3 goal = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;
        if (Vector3.Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>Vector SmoothDamp with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>The unit vector along v; a zero (or non-finite) vector gives zero.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f && float.IsFinite(l) ? v / l : Vector3.Zero;
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>a + (b − a) × t with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathx.Clamp01(t);

    /// <summary>a + (b − a) × t; t outside [0, 1] extrapolates.</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
