/*
 * Checks the rotation helpers by turning known vectors and by measuring the angle between
 * quaternions, rather than by comparing quaternion components, since q and -q stand for the same
 * turn. The tests first pin the axis directions and the order in which Euler angles apply. The
 * later ones rely on that: they build inputs with `Rotations.Euler`, feed them to the conversion,
 * look and interpolation helpers, and compare the outcome through `Near` or `Rotations.Angle`.
 */
using System.Numerics;

namespace Roadwreck.Engine.Tests;

public class RotationsTests
{
    /// <summary>
    /// The limit is strict, and a NaN component makes the distance NaN, which fails the comparison,
    /// so a broken rotation can't slip through.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_turns_follow_the_scene_conventions()
    {
        Near(Vector3.UnitX, Rotations.Rotate(Rotations.Euler(0, 90, 0), Vector3.UnitZ));   // y: +z toward +x
        Near(-Vector3.UnitY, Rotations.Rotate(Rotations.Euler(90, 0, 0), Vector3.UnitZ));  // x: +z downward
        Near(Vector3.UnitY, Rotations.Rotate(Rotations.Euler(0, 0, 90), Vector3.UnitX));   // z: +x toward +y
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y_and_products_apply_the_right_factor_first()
    {
        // The rightmost factor acts first, so this product turns by z 10, then x 20, then y 30,
        // matching the single call with (20, 30, 10).
        Quaternion composed = Rotations.Euler(0, 30, 0) * Rotations.Euler(20, 0, 0) * Rotations.Euler(0, 0, 10);
        Assert.True(Rotations.Angle(composed, Rotations.Euler(20, 30, 10)) < 1e-3f);

        // z 90 takes +x to +y, then x 90 takes +y to +z.
        Quaternion q = Rotations.Euler(90, 0, 0) * Rotations.Euler(0, 0, 90);
        Near(Vector3.UnitZ, Rotations.Rotate(q, Vector3.UnitX));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 350, 270)]
    [InlineData(300, 120, 5)]
    [InlineData(89.5f, 40, 60)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 200, 0)]
    [InlineData(90, 30, 20)]     // gimbal: folded into y
    [InlineData(-90, 10, 15)]    // gimbal the other way
    [InlineData(180, 0, 0)]      // not canonical: comes back as (0, 180, 180)
    public void ToEuler_round_trips_to_the_same_rotation_with_angles_in_range(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        Vector3 e = Rotations.ToEuler(q);
        // The range excludes 360: a full turn has to come back as 0.
        foreach (float c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.9999f);
        // Rotations are compared, not angles, because several triples give one rotation: (180, 0,
        // 0) returns as (0, 180, 180) and still passes.
        Assert.True(Rotations.Angle(q, Rotations.Euler(e)) < 0.01f, $"({x}, {y}, {z}) -> {e}");
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(300, 120, 5)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 200, 0)]
    public void ToEuler_gives_back_canonical_angles(float x, float y, float z) =>
        Near(new Vector3(x, y, z), Rotations.ToEuler(Rotations.Euler(x, y, z)), 1e-3f);

    [Fact]
    public void Gimbal_lock_puts_the_whole_turn_in_y()
    {
        // With x at 90, y and z turn about the same axis in opposite senses, so y becomes 30 - 20
        // = 10 and z becomes 0.
        Near(new Vector3(90, 10, 0), Rotations.ToEuler(Rotations.Euler(90, 30, 20)), 1e-3f);
        // At x = -90 the two turns add up, 10 + 15 = 25, and -90 itself is reported as 270.
        Near(new Vector3(270, 25, 0), Rotations.ToEuler(Rotations.Euler(-90, 10, 15)), 1e-3f);
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up_perpendicular()
    {
        Vector3 f = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        Quaternion q = Rotations.LookRotation(f, Vector3.UnitY);
        Near(f, Rotations.Forward(q));
        Assert.True(MathF.Abs(Vector3.Dot(Rotations.Up(q), f)) < 1e-5f);
        // The perpendicular check alone would also accept an upside-down result.
        Assert.True(Rotations.Up(q).Y > 0);
        Assert.True(Rotations.Angle(Rotations.LookRotation(Vector3.UnitX), Rotations.Euler(0, 90, 0)) < 1e-3f);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(float.NaN, 0, 1)]
    public void LookRotation_with_parallel_up_or_zero_forward_is_finite(float x, float y, float z)
    {
        Quaternion q = Rotations.LookRotation(new Vector3(x, y, z));
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W));
        Assert.Equal(1f, q.Length(), 4);
        // Only the two vertical rows have a direction to verify; the zero and NaN rows need just a
        // finite unit quaternion.
        if (y != 0) Near(new Vector3(0, y, 0), Rotations.Forward(q));
    }

    [Fact]
    public void FromTo_RotateTowards_and_Slerp_turn_the_expected_amount()
    {
        Near(Vector3.UnitX, Rotations.Rotate(Rotations.FromToRotation(Vector3.UnitZ, Vector3.UnitX), Vector3.UnitZ));
        Near(-Vector3.UnitZ, Rotations.Rotate(Rotations.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ), Vector3.UnitZ));

        Quaternion a = Quaternion.Identity, b = Rotations.Euler(0, 90, 0);
        Assert.Equal(90f, Rotations.Angle(a, b), 3);
        Assert.Equal(30f, Rotations.Angle(a, Rotations.RotateTowards(a, b, 30)), 3);
        // A limit of 200 degrees exceeds the 90 between them, so the result must be b itself, with
        // no overshoot.
        Assert.Equal(b, Rotations.RotateTowards(a, b, 200));
        Assert.Equal(45f, Rotations.Angle(a, Rotations.Slerp(a, b, 0.5f)), 3);
        Assert.Equal(0f, Rotations.Angle(b, Rotations.Slerp(a, b, 3f)), 3);
        // Unclamped, t = 2 doubles the 90 degree turn to 180; the clamped call above with t = 3
        // stops at b.
        Assert.Equal(180f, Rotations.Angle(a, Rotations.SlerpUnclamped(a, b, 2f)), 2);
        Assert.Equal(0f, Rotations.Angle(a, Rotations.AngleAxis(90, Vector3.UnitY) * Rotations.Inverse(b)), 3);
    }
}
