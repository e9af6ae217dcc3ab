/*
 * Checks the engine's scalar, vector, colour and random helpers against hand-worked values and
 * general properties. Smoothing is run as a simulation loop, since its velocity is carried from
 * call to call, while most other helpers are checked with single calls. Degenerate input gets
 * special attention: zero vectors, empty ranges, zero time steps and colours without hue must give
 * defined results. Random tests set fixed seeds, so they give the same outcome on every run.
 */
using System.Numerics;

namespace Roadwreck.Engine.Tests;

public class MathxTests
{
    [Theory]
    [InlineData(0f, 100f, 0f, 0.5f)]
    [InlineData(0f, 100f, 30f, 0.3f)]
    [InlineData(250f, -40f, 0f, 2f)]
    [InlineData(-10f, 10f, 5f, 0.05f)]
    public void SmoothDamp_converges_without_overshoot(float start, float target, float v0, float smoothTime)
    {
        float x = start, v = v0;
        // Multiplying by the direction of travel lets one test cover rising and falling rows. For
        // 250 to -40 the sign is -1, so x must stay at or above the target.
        float sign = MathF.Sign(target - start);
        for (int i = 0; i < 2000; i++)
        {
            // The velocity is both read and updated through ref, so the same variable must be
            // passed on each step. 2000 steps of 0.02 make 40 s, twenty times the longest smooth
            // time.
            x = Mathx.SmoothDamp(x, target, ref v, smoothTime, float.PositiveInfinity, 0.02f);
            Assert.True((target - x) * sign >= 0f, $"overshot to {x} at step {i}");
        }
        Assert.Equal(target, x, 3);
    }

    [Fact]
    public void SmoothDamp_respects_max_speed_and_a_zero_step()
    {
        float v = 0f;
        float x = 0f;
        for (int i = 0; i < 50; i++) x = Mathx.SmoothDamp(x, 1000f, ref v, 0.1f, 10f, 0.02f);
        Assert.InRange(x, 0f, 10f + 1e-3f);               // 1 s at most 10 units/s
        // With no time elapsed, the position must come back unchanged.
        Assert.Equal(x, Mathx.SmoothDamp(x, 1000f, ref v, 0.1f, 10f, 0f));

        Vector3 p = Vector3.Zero, pv = Vector3.Zero, goal = new(3, -4, 12);
        for (int i = 0; i < 500; i++)
        {
            p = Vectors.SmoothDamp(p, goal, ref pv, 0.3f, 0.02f);
            // The dot product turns negative once p passes the goal along the line from the
            // origin. The small tolerance allows for rounding.
            Assert.True(Vector3.Dot(goal - p, goal) >= -1e-4f);
        }
        Assert.True(Vector3.Distance(goal, p) < 1e-3f);
    }

    /// <summary>
    /// The raw difference is brought into the half-turn range: 350 - 10 = 340 becomes -20. An exact
    /// half turn comes out as +180, and whole turns drop out, so -720 to 45 is 45.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngle_takes_the_short_way_round(float from, float to, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(from, to), 4);

    [Fact]
    public void Wrapping_and_stepping_helpers()
    {
        // The result is never negative for a positive length: -2.5 + 4 = 1.5. A length of zero
        // gives 0, not NaN.
        Assert.Equal(1.5f, Mathx.Repeat(-2.5f, 4f), 5);
        Assert.Equal(0f, Mathx.Repeat(3f, 0f));
        // Counts up to 2 and back down, so 3 lands on 1.
        Assert.Equal(1f, Mathx.PingPong(3f, 2f), 5);
        // Results are not wrapped to 0..360, hence 365. A step larger than the 20 degrees left
        // stops at the target, and a target of 10 is approached upwards as if it were 370.
        Assert.Equal(365f, Mathx.MoveTowardsAngle(350f, 370f, 15f), 4);
        Assert.Equal(370f, Mathx.MoveTowardsAngle(350f, 370f, 25f), 4);
        Assert.Equal(355f, Mathx.MoveTowardsAngle(350f, 10f, 5f), 4);
        Assert.Equal(1f, Mathx.Sign(0f));
        Assert.True(Mathx.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathx.Approximately(1f, 1.001f));
        // An empty range would divide by zero; 0 is returned instead.
        Assert.Equal(0f, Mathx.InverseLerp(2f, 2f, 5f));
        Assert.Equal(64, Mathx.NextPowerOfTwo(33));
    }

    [Fact]
    public void Vector_helpers_handle_zero_vectors()
    {
        Assert.Equal(Vector3.Zero, Vectors.Normalized(Vector3.Zero));
        Assert.Equal(0f, Vectors.Angle(Vector3.Zero, Vector3.UnitX));
        // The sign depends on the order of the vectors around the axis, so swapping them flips it.
        Assert.Equal(90f, Vectors.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 4);
        Assert.Equal(-90f, Vectors.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 4);
        // The normal has length 2, so the projection must divide by its squared length: 10 / 4 =
        // 2.5, times 2 removes the full 5 from y.
        Assert.Equal(new Vector3(1, 0, 1), Vectors.ProjectOnPlane(new Vector3(1, 5, 1), new Vector3(0, 2, 0)));
        Assert.Equal(new Vector3(3, 0, 0), Vectors.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 3));
        Assert.Equal(5f, Vectors.ClampMagnitude(new Vector3(30, 40, 0), 5).Length(), 5);
    }

    /// <summary>
    /// Covers red, green and blue as the largest channel. Grey and black have no hue, and black has
    /// no saturation either, yet they must convert back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.2f, 0.6f, 0.4f)]
    [InlineData(0.9f, 0.1f, 0.8f)]
    [InlineData(0.3f, 0.3f, 0.3f)]
    [InlineData(0f, 0f, 0f)]
    public void Color_survives_an_hsv_round_trip(float r, float g, float b)
    {
        Color.RGBToHSV(new Color(r, g, b), out float h, out float s, out float v);
        Assert.InRange(h, 0f, 1f);
        Color back = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, back.r, 5);
        Assert.Equal(g, back.g, 5);
        Assert.Equal(b, back.b, 5);
    }

    [Fact]
    public void Color_space_conversions_invert_each_other()
    {
        var c = new Color(0.2f, 0.5f, 0.9f, 0.4f);
        Color round = c.linear.gamma;
        Assert.True((round - c).ToVector4().Length() < 1e-5f);
        // Alpha is not a colour channel and passes through the conversion untouched.
        Assert.Equal(0.4f, c.linear.a);
        // Follows the sRGB curve: ((0.5 + 0.055) / 1.055) ^ 2.4 is about 0.214.
        Assert.Equal(0.21404114f, new Color(0.5f, 0.5f, 0.5f).linear.r, 5);
        Assert.Equal(Color.gray, Color.Lerp(Color.black, Color.white, 0.5f));
        // The blend factor is clamped, so 7 acts as 1.
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 7f));
    }

    [Fact]
    public void Seeded_random_repeats_and_stays_in_range()
    {
        Rand.Seed(42);
        float first = Rand.Range(-3f, 3f);
        int n = Rand.Range(0, 10);
        // Reseeding restarts the sequence, so the draws must be repeated in the same order to
        // match.
        Rand.Seed(42);
        Assert.Equal(first, Rand.Range(-3f, 3f));
        Assert.Equal(n, Rand.Range(0, 10));

        var rs = new RandomSource(7);
        var seen = new bool[5];
        for (int i = 0; i < 2000; i++)
        {
            // The integer upper bound is exclusive, giving -2 to 2. Adding 2 maps those onto the
            // five slots of seen, which shows that both ends are reached.
            int k = rs.Range(-2, 3);
            Assert.InRange(k, -2, 2);
            seen[k + 2] = true;
            Assert.InRange(rs.Value, 0f, 1f);
            Assert.Equal(1f, rs.OnUnitSphere.Length(), 4);
            Assert.True(rs.InsideUnitSphere.Length() <= 1.0001f);
            Assert.True(rs.InsideUnitCircle.Length() <= 1.0001f);
        }
        Assert.All(seen, Assert.True);
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(4, rs.Range(4, 4));
    }
}
