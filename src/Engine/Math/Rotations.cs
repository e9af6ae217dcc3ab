using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// Quaternion helpers in the scene's conventions. Scene coordinates are left-handed, +y up, +z forward, +x right.
/// Angles are in degrees. Euler(x, y, z) turns about z by z, then about x by x, then about y by y, all about
/// fixed axes: a positive y turns +z toward +x, a positive x turns +z downward, a positive z turns +x toward +y.
/// A product <c>a * b</c> applies <c>b</c> first (as <see cref="Vector3.Transform(Vector3, Quaternion)"/> does).
/// </summary>
public static class Rotations
{
    /// <summary>Below this cosine of the x angle the decomposition treats the rotation as gimbal-locked.</summary>
    const double GimbalCos = 5e-6;

    /// <summary>The rotation of Euler angles in degrees (z first, then x, then y, about fixed axes).</summary>
    public static Quaternion Euler(float xDeg, float yDeg, float zDeg) =>
        Quaternion.CreateFromYawPitchRoll(yDeg * Mathx.Deg2Rad, xDeg * Mathx.Deg2Rad, zDeg * Mathx.Deg2Rad);

    /// <summary>The rotation of Euler angles in degrees held as (x, y, z).</summary>
    public static Quaternion Euler(Vector3 deg) => Euler(deg.X, deg.Y, deg.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), with <c>Euler(ToEuler(q))</c> the same rotation as q.
    /// x lies in [0, 90] or [270, 360). At x = ±90 (gimbal lock) z is 0 and y carries the whole turn.
    /// A zero or non-finite quaternion gives zero angles.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = x * x + y * y + z * z + w * w;
        if (!(n > 1e-30) || !double.IsFinite(n)) return Vector3.Zero;
        double s = 2.0 / n;
        // Column-vector rotation matrix entries (R = Ry * Rx * Rz).
        double r00 = 1 - s * (y * y + z * z);
        double r02 = s * (x * z + w * y);
        double r10 = s * (x * y + w * z);
        double r11 = 1 - s * (x * x + z * z);
        double r12 = s * (y * z - w * x);
        double r20 = s * (x * z - w * y);
        double r22 = 1 - s * (x * x + y * y);

        double cx = Math.Sqrt(r10 * r10 + r11 * r11);
        double ax, ay, az;
        if (cx < GimbalCos)
        {
            ax = r12 < 0 ? Math.PI / 2 : -Math.PI / 2;
            ay = Math.Atan2(-r20, r00);
            az = 0;
        }
        else
        {
            ax = Math.Atan2(-r12, cx);
            ay = Math.Atan2(r02, r22);
            az = Math.Atan2(r10, r11);
        }
        return new Vector3(WrapDegrees(ax), WrapDegrees(ay), WrapDegrees(az));
    }

    static float WrapDegrees(double rad)
    {
        double d = rad * (180.0 / Math.PI) % 360.0;
        if (d < 0) d += 360.0;
        float f = (float)d;
        return f >= 360f ? 0f : f;
    }

    /// <summary>
    /// The rotation whose +z points along <paramref name="forward"/> and whose +y is <paramref name="up"/> made
    /// perpendicular to it. When up is parallel to forward (or zero) the shortest turn from +z to forward is used.
    /// A zero or non-finite forward gives the identity. Never returns NaN.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float fl = forward.Length();
        if (!(fl > 1e-12f) || !float.IsFinite(fl)) return Quaternion.Identity;
        Vector3 f = forward / fl;
        Vector3 right = Vector3.Cross(up, f);
        float rl = right.Length();
        if (!(rl > 1e-6f) || !float.IsFinite(rl)) return FromToRotation(Vector3.UnitZ, f);
        right /= rl;
        Vector3 u = Vector3.Cross(f, right);
        // Row-vector matrix: each row is the image of a basis axis.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation whose +z points along <paramref name="forward"/> with +y as the up hint.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathx.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc; t outside [0, 1] extrapolates.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        Quaternion q = Quaternion.Slerp(a, b, t);
        float n = q.Length();
        return n > 1e-12f && float.IsFinite(n) ? q * (1f / n) : Quaternion.Identity;
    }

    /// <summary>The angle in degrees (0 to 180) of the turn from rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Conjugate(a) * b;
        double v = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        double w = Math.Abs((double)d.W);
        if (v == 0 && w == 0) return 0f;
        return (float)(2.0 * Math.Atan2(v, w) * (180.0 / Math.PI));
    }

    /// <summary>A turn of <paramref name="deg"/> degrees about <paramref name="axis"/> (identity for a zero axis).</summary>
    public static Quaternion AngleAxis(float deg, Vector3 axis)
    {
        float l = axis.Length();
        if (!(l > 1e-12f) || !float.IsFinite(l)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / l, deg * Mathx.Deg2Rad);
    }

    /// <summary>
    /// The shortest turn that takes the direction <paramref name="from"/> to <paramref name="to"/>. Opposite
    /// directions give a half turn about an axis perpendicular to <paramref name="from"/>; a zero vector gives
    /// the identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (!(lf > 1e-12f) || !(lt > 1e-12f) || !float.IsFinite(lf) || !float.IsFinite(lt)) return Quaternion.Identity;
        Vector3 a = from / lf, b = to / lt;
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-7f) return Quaternion.Identity;
        if (d <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>
    /// Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDeg"/> degrees,
    /// stopping at <paramref name="to"/>.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDeg)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        float t = maxDeg / angle;
        return t >= 1f ? to : SlerpUnclamped(from, to, t);
    }

    /// <summary>The inverse rotation.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>The direction <paramref name="v"/> turned by <paramref name="q"/>.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The rotation's forward (+z) axis.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>The rotation's up (+y) axis.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    /// <summary>The rotation's right (+x) axis.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
}
