/*
 * Does the small-matrix arithmetic for building, rotating and inverting inertia tensors. Tensors
 * start from the six-value constructor, directly or through the factories, and are then combined
 * with the operators. A tensor is turned into another frame as R * I * R.Transposed(), with R from
 * FromQuaternion. Solve applies the inverse to a vector without forming the inverse matrix.
 * Operations return new values and leave their operands unchanged.
 */
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>A 3×3 matrix for inertia tensors (column-vector convention: v' = M v).</summary>
internal struct Matrix3
{
    public float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    /// <summary>
    /// Takes the upper triangle and mirrors it, so the result is symmetric by construction; a
    /// rotation can't be built this way.
    /// </summary>
    public Matrix3(float m11, float m12, float m13, float m22, float m23, float m33)
    {
        M11 = m11; M12 = m12; M13 = m13;
        M21 = m12; M22 = m22; M23 = m23;
        M31 = m13; M32 = m23; M33 = m33;
    }

    /// <summary>From the rigid-body engine's matrix (same column-vector convention).</summary>
    public static Matrix3 FromJ(in Jitter2.LinearMath.JSymmetricMatrix m) => new(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);

    public static Matrix3 Diagonal(float d) => new(d, 0, 0, d, 0, d);

    /// <summary>The parallel-axis term m (|d|² E − d dᵀ).</summary>
    public static Matrix3 Parallel(Vector3 d, float m)
    {
        float dd = d.LengthSquared();
        // Symmetric, so six values suffice. For d = (1, 2, 0) and m = 2, dd is 5: the diagonal is
        // 8, 2, 10 and M12 is -4.
        return new Matrix3(m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z, m * (dd - d.Y * d.Y), -m * d.Y * d.Z, m * (dd - d.Z * d.Z));
    }

    public static Matrix3 FromQuaternion(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q); // row-vector form: transpose for column vectors
        // Sets all nine fields by name because the constructor would overwrite the lower triangle
        // with the upper.
        return new Matrix3 { M11 = m.M11, M12 = m.M21, M13 = m.M31, M21 = m.M12, M22 = m.M22, M23 = m.M32, M31 = m.M13, M32 = m.M23, M33 = m.M33 };
    }

    /// <summary>
    /// For a rotation matrix this is also the inverse.
    /// </summary>
    public readonly Matrix3 Transposed() => new() { M11 = M11, M12 = M21, M13 = M31, M21 = M12, M22 = M22, M23 = M32, M31 = M13, M32 = M23, M33 = M33 };

    public static Matrix3 operator +(in Matrix3 a, in Matrix3 b) => new()
    {
        M11 = a.M11 + b.M11, M12 = a.M12 + b.M12, M13 = a.M13 + b.M13,
        M21 = a.M21 + b.M21, M22 = a.M22 + b.M22, M23 = a.M23 + b.M23,
        M31 = a.M31 + b.M31, M32 = a.M32 + b.M32, M33 = a.M33 + b.M33,
    };

    public static Matrix3 operator -(in Matrix3 a, in Matrix3 b) => a + b * -1f;

    public static Matrix3 operator *(in Matrix3 a, float s) => new()
    {
        M11 = a.M11 * s, M12 = a.M12 * s, M13 = a.M13 * s,
        M21 = a.M21 * s, M22 = a.M22 * s, M23 = a.M23 * s,
        M31 = a.M31 * s, M32 = a.M32 * s, M33 = a.M33 * s,
    };

    /// <summary>
    /// Order matters: with column vectors, a * b applies b first, then a.
    /// </summary>
    public static Matrix3 operator *(in Matrix3 a, in Matrix3 b) => new()
    {
        M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    public readonly Vector3 Transform(Vector3 v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M21 * v.X + M22 * v.Y + M23 * v.Z,
        M31 * v.X + M32 * v.Y + M33 * v.Z);

    public readonly float Determinant() =>
        M11 * (M22 * M33 - M23 * M32) - M12 * (M21 * M33 - M23 * M31) + M13 * (M21 * M32 - M22 * M31);

    /// <summary>x with M x = b (zero when singular).</summary>
    public readonly Vector3 Solve(Vector3 b)
    {
        float det = Determinant();
        // The limit is absolute while the determinant grows with the cube of the entries:
        // Diagonal(1e-7f) gives about 1e-21 and counts as singular.
        if (MathF.Abs(det) < 1e-20f) return Vector3.Zero;
        float inv = 1f / det;
        // c1, c2 and c3 are the cofactors of rows 1, 2 and 3; used as columns and divided by the
        // determinant, they form the inverse.
        var c1 = new Vector3(M22 * M33 - M23 * M32, M23 * M31 - M21 * M33, M21 * M32 - M22 * M31);
        var c2 = new Vector3(M13 * M32 - M12 * M33, M11 * M33 - M13 * M31, M12 * M31 - M11 * M32);
        var c3 = new Vector3(M12 * M23 - M13 * M22, M13 * M21 - M11 * M23, M11 * M22 - M12 * M21);
        // Rows of the inverse are (c1.x, c2.x, c3.x) etc.
        return new Vector3(
            (c1.X * b.X + c2.X * b.Y + c3.X * b.Z) * inv,
            (c1.Y * b.X + c2.Y * b.Y + c3.Y * b.Z) * inv,
            (c1.Z * b.X + c2.Z * b.Y + c3.Z * b.Z) * inv);
    }
}
