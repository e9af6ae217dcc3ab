/*
 * Checks which mesh a MeshDetail picks for a given distance and which level tables its constructor
 * refuses. Pick receives the full mesh from the caller, while the coarser ones and their distances
 * are held by the MeshDetail. The static quality scale stretches or shrinks those distances.
 */
using Roadwreck.Engine;

namespace Roadwreck.Engine.Tests.Rendering;

public class MeshDetailTests
{
    static readonly Mesh full = new("full"), half = new("half"), quarter = new("quarter");

    [Theory]
    [InlineData(0f, 1f, "full")]
    [InlineData(29.9f, 1f, "full")]
    [InlineData(30f, 1f, "half")]
    [InlineData(79f, 1f, "half")]
    [InlineData(80f, 1f, "quarter")]
    [InlineData(5000f, 1f, "quarter")]
    // A lower quality scale coarsens nearer, a higher one further away.
    [InlineData(16f, 0.5f, "half")]
    [InlineData(50f, 2f, "full")]
    // A scale that is not positive or not a number counts as 1.
    [InlineData(30f, 0f, "half")]
    [InlineData(29f, float.NaN, "full")]
    public void The_level_drawn_follows_the_distance_and_the_quality_scale(float distance, float scale, string expected)
    {
        // Half starts at exactly 30 and quarter at exactly 80. Scale 0.5 moves the first limit to
        // 15, so 16 already gets half; scale 2 moves it to 60, so 50 still gets full.
        var detail = new MeshDetail(new[] { half, quarter }, new[] { 30f, 80f });
        float before = RenderQuality.DetailDistanceScale;
        try
        {
            RenderQuality.DetailDistanceScale = scale;
            Assert.Equal(expected, detail.Pick(full, distance).Name);
        }
        finally { RenderQuality.DetailDistanceScale = before; }
    }

    [Fact]
    public void Levels_need_one_rising_distance_each()
    {
        // Refused in turn: fewer distances than meshes, equal distances, and NaN, which cannot be
        // ordered.
        Assert.Throws<ArgumentException>(() => new MeshDetail(new[] { half, quarter }, new[] { 30f }));
        Assert.Throws<ArgumentException>(() => new MeshDetail(new[] { half, quarter }, new[] { 30f, 30f }));
        Assert.Throws<ArgumentException>(() => new MeshDetail(new[] { half, quarter }, new[] { 30f, float.NaN }));
    }
}
