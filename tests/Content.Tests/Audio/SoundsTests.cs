/*
 * Checks the audio clips held by the static properties of Sounds, which are found by reflection,
 * so a new property holding a clip or an array of clips joins the tests without an edit here.
 * Clips gives the theory only names, and ByName walks the same properties again to turn a name
 * back into its clip. Loops get a further test of the seam between their last and first samples.
 */
using System.Reflection;
using Roadwreck.Content;
using Roadwreck.Engine;

namespace Roadwreck.Content.Tests.Audio;

public class SoundsTests
{
    public static IEnumerable<object[]> Clips() =>
        typeof(Sounds).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .SelectMany(p => p.GetValue(null) switch
            {
                AudioClip c => new[] { c },
                AudioClip[] a => a,
                _ => Array.Empty<AudioClip>(),
            })
            .Select(c => new object[] { c.Name });

    /// <summary>
    /// Single throws on a missing name and on a repeated one, so two clips that share a name fail
    /// here.
    /// </summary>
    static AudioClip ByName(string name) =>
        typeof(Sounds).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .SelectMany(p => p.GetValue(null) switch { AudioClip c => new[] { c }, AudioClip[] a => a, _ => Array.Empty<AudioClip>() })
            .Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_audible_finite_and_within_full_scale(string name)
    {
        var clip = ByName(name);
        Assert.InRange(clip.Length, 0.04f, 5f);
        float peak = 0f;
        foreach (var s in clip.Data)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound rejects a silent clip, the upper one a clip that would clip at output.
        Assert.InRange(peak, 0.05f, 1f);
    }

    [Theory]
    [InlineData("engine.idle")]
    [InlineData("engine.high")]
    [InlineData("wind")]
    [InlineData("saucer.hum")]
    [InlineData("skid")]
    public void Loops_end_where_they_begin(string name)
    {
        var d = ByName(name).Data;
        // The step from the last sample back to the first is no bigger than the loop's ordinary steps.
        float largest = 0f;
        // With a largest step of 0.02 the seam may be up to 0.0202 + 0.0001 = 0.0203.
        for (int i = 1; i < d.Length; i++) largest = MathF.Max(largest, MathF.Abs(d[i] - d[i - 1]));
        Assert.True(MathF.Abs(d[0] - d[^1]) <= largest * 1.01f + 1e-4f, $"seam {MathF.Abs(d[0] - d[^1])} against largest step {largest}");
    }
}
