using System.Numerics;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>The fog pass and the light beams as drawn: each shows against the same scene without it.</summary>
public sealed class FogAndBeamPictureTests
{
    readonly ITestOutputHelper output;

    public FogAndBeamPictureTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Mean colour of a small box about a post's middle (the posts stand level with the eye, side by side).</summary>
    static Vector3 Post(Picture pic, int i)
    {
        float x = 0.5f + (i - 1) * 0.3f / (MathF.Tan(35f * MathF.PI / 180f) * pic.Width / pic.Height) * 0.5f;
        return pic.MeanOf(x - 0.01f, 0.47f, x + 0.01f, 0.5f);
    }

    [DisplayFact]
    public void Fog_pales_far_things_more_than_near_ones()
    {
        GameProcess.RequireDisplay();
        var fog = SkyPictures.Of(SkyScenes.Fog);
        var clear = SkyPictures.Of(SkyScenes.NoFog);
        var gain = new float[SkyScenes.PostDistances.Length];
        for (int i = 0; i < gain.Length; i++)
        {
            var a = Post(fog, i);
            var b = Post(clear, i);
            gain[i] = (a.X + a.Y + a.Z - b.X - b.Y - b.Z) / 3f;
            output.WriteLine($"post at {SkyScenes.PostDistances[i]} m: fog {a} clear {b} gain {gain[i]:F3}");
        }
        Assert.True(gain[0] < 0.08f, $"the near post pales by {gain[0]:F3}");
        Assert.True(gain[2] > 0.25f, $"the far post pales by only {gain[2]:F3}");
        Assert.True(gain[1] > gain[0] && gain[2] > gain[1], $"paling does not grow with distance: {string.Join(", ", gain)}");
    }

    [DisplayFact]
    public void A_lamp_beam_lights_the_night_air()
    {
        GameProcess.RequireDisplay();
        // The air under the lamp, above the lit ground: between the lamp head and the floor.
        var on = SkyPictures.Of(SkyScenes.Beams).MeanOf(0.45f, 0.3f, 0.55f, 0.45f);
        var off = SkyPictures.Of(SkyScenes.NoBeams).MeanOf(0.45f, 0.3f, 0.55f, 0.45f);
        output.WriteLine($"beam {on} none {off}");
        Assert.True(on.X + on.Y + on.Z > off.X + off.Y + off.Z + 0.15f, $"the beam's air {on} is not brighter than without it {off}");
    }
}
