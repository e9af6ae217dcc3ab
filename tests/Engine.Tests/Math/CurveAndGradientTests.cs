/*
 * Checks keyframe curves and colour gradients by evaluating them at keys, between keys and beyond
 * their ends. The curve tests also pin down how editing behaves: which index an edit returns, how
 * tangents are chosen on insertion, and what happens with duplicate times or bad indices. The last
 * test measures that evaluating either type, or drawing random numbers, allocates no managed
 * memory. Many comparisons are exact, so changes to the arithmetic can fail them through rounding
 * alone.
 */
namespace Roadwreck.Engine.Tests;

public class CurveAndGradientTests
{
    [Fact]
    public void Straight_line_with_keys_added_on_it_stays_the_identity()
    {
        var explicitKeys = new FloatCurve(
            new Keyframe(0, 0, 1, 1), new Keyframe(6, 6, 1, 1), new Keyframe(18, 18, 1, 1), new Keyframe(24, 24, 1, 1));
        Assert.Equal(6.5f, explicitKeys.Evaluate(6.5f));

        FloatCurve added = FloatCurve.Linear(0, 0, 24, 24);
        // AddKey returns the index at which the key was inserted, here between the two end keys.
        Assert.Equal(1, added.AddKey(6, 6));
        Assert.Equal(2, added.AddKey(18, 18));
        foreach (float t in new[] { 0f, 3.25f, 6f, 6.5f, 12f, 17.9f, 18f, 23f, 24f })
            Assert.Equal(t, added.Evaluate(t));
    }

    [Fact]
    public void Curve_hits_its_keys_and_is_smooth_between_them()
    {
        // Clock curve with dawn 5 and dusk 19.
        FloatCurve c = FloatCurve.Linear(0, 0, 24, 24);
        c.AddKey(5, 6);
        c.AddKey(19, 18);
        Assert.Equal(6f, c.Evaluate(5));
        Assert.Equal(18f, c.Evaluate(19));
        // Tangents are set when a key is inserted and are not revised when a neighbour arrives
        // later. Recomputing this one after the key at 19 was added would give 18/19 instead of 1,
        // so insertion order affects the shape.
        Assert.Equal(1f, c[1].inTangent);              // slope between (0,0) and (24,24)
        Assert.Equal(18f / 19f, c[2].outTangent, 6);   // slope between (5,6) and (24,24)
        float prev = c.Evaluate(0);
        // A step of 0.25 is exact in binary, so the loop reaches 24 without drift.
        for (float t = 0.25f; t <= 24f; t += 0.25f)
        {
            float v = c.Evaluate(t);
            Assert.True(v > prev, $"not rising at {t}");
            prev = v;
        }

        // Steering curve with explicit tangents.
        var steer = new FloatCurve(new Keyframe(0, 40, 0, -0.3f), new Keyframe(120, 10, -0.115f, -0.1f), new Keyframe(200, 7, 0, 0));
        Assert.Equal(40f, steer.Evaluate(0));
        Assert.Equal(10f, steer.Evaluate(120));
        Assert.Equal(7f, steer.Evaluate(200));
    }

    /// <summary>
    /// Inside the range the result is 2 + 4t, so 0.25 gives 3. NaN falls back to the first key's
    /// value.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(100f, 6f)]
    [InlineData(float.NaN, 2f)]
    public void Two_key_linear_curve_interpolates_and_clamps_beyond_its_ends(float t, float expected) =>
        Assert.Equal(expected, FloatCurve.Linear(0, 2, 1, 6).Evaluate(t), 5);

    [Fact]
    public void Key_edits_keep_keys_sorted_and_refuse_duplicate_times()
    {
        var c = new FloatCurve();
        // A curve without keys evaluates to 0.
        Assert.Equal(0f, c.Evaluate(3));
        Assert.Equal(0, c.AddKey(10, 1));
        Assert.Equal(1f, c.Evaluate(-3));                 // one key: constant
        Assert.Equal(0, c.AddKey(0, 5));
        // A time already in use is refused with -1, and the existing key keeps its value.
        Assert.Equal(-1, c.AddKey(10, 99));
        Assert.Equal(-1, c.AddKey(new Keyframe(0, 7)));
        Assert.Equal(2, c.Length);
        Assert.Equal(0f, c[0].outTangent);                // end keys are flat

        // Moving the key from time 0 to 20 carries it past the one at 10, so its index changes
        // from 0 to 1. Callers must use the returned index.
        Assert.Equal(1, c.MoveKey(0, new Keyframe(20, 3)));
        Assert.Equal(new[] { 10f, 20f }, Array.ConvertAll(c.Keys, k => k.time));
        c.RemoveKey(5);                                   // ignored with a warning
        c.RemoveKey(0);
        // Only the key (20, 3) is left, so the curve is constant.
        Assert.Equal(3f, c.Evaluate(0));

        FloatCurve copy = c.Clone();
        copy.AddKey(30, 9);
        Assert.Equal(1, c.Length);
    }

    [Fact]
    public void Stepped_tangent_holds_the_value_until_the_next_key()
    {
        // An infinite out tangent marks a step: the value stays 1 right up to time 1, then jumps
        // to 5.
        var c = new FloatCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void Gradient_blends_colour_and_alpha_keys_separately()
    {
        var g = new ColorGradient();
        Assert.Equal(Color.white, g.Evaluate(0.3f));

        // Colour keys are passed in descending time order, so the gradient has to sort them. Alpha
        // has its own times: 0.125 is halfway to the alpha key at 0.25, giving 0.5, while the
        // colour there is still plain red.
        g.SetKeys(
            new[] { new GradientColorKey(Color.blue, 1f), new GradientColorKey(Color.red, 0.5f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.25f) });
        Assert.Equal(new Color(1, 0, 0, 0), g.Evaluate(0f));              // before the first colour key
        Assert.Equal(new Color(1, 0, 0, 0), g.Evaluate(-1f));
        Assert.Equal(0.5f, g.Evaluate(0.125f).a, 6);
        // Halfway between red at 0.5 and blue at 1; alpha is past its last key and stays 1.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), g.Evaluate(0.75f));
        Assert.Equal(Color.blue, g.Evaluate(2f));

        g.Mode = GradientMode.Fixed;
        // Fixed mode takes the key at or before the time, here red at 0.5, not the next one.
        Assert.Equal(new Color(1, 0, 0, 1), g.Evaluate(0.75f));
        ColorGradient copy = g.Clone();
        // Null key arrays bring back the white default. The clone was taken earlier and keeps both
        // its keys and Fixed mode, so it still gives red.
        g.SetKeys(null, null);
        Assert.Equal(Color.white, g.Evaluate(0.75f));
        Assert.Equal(Color.red, copy.Evaluate(0.75f));
    }

    [Fact]
    public void Evaluation_allocates_nothing()
    {
        FloatCurve c = FloatCurve.Linear(0, 0, 24, 24);
        c.AddKey(6, 6);
        var g = new ColorGradient();
        // Calling each type once before measuring keeps first-use costs, such as static
        // initialisation, out of the count.
        float sum = c.Evaluate(1) + g.Evaluate(0.5f).r + Rand.Value;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            sum += c.Evaluate(i * 0.03f) + g.Evaluate(i * 0.001f).a + Rand.OnUnitSphere.X;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Also keeps the summed results in use.
        Assert.True(float.IsFinite(sum));
    }
}
