using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>The drawn sky's top band through the day: blue and brightest at noon, redder at dusk, dark with stars at night.</summary>
public sealed class SkyColourTests
{
    readonly ITestOutputHelper output;

    public SkyColourTests(ITestOutputHelper output) => this.output = output;

    [DisplayFact]
    public void The_top_band_follows_the_sun()
    {
        GameProcess.RequireDisplay();
        var noon = SkyPictures.Of(SkyScenes.Noon).MeanOfRows(0f, 0.2f);
        var dusk = SkyPictures.Of(SkyScenes.Dusk).MeanOfRows(0f, 0.2f);
        var nightPic = SkyPictures.Of(SkyScenes.Night);
        var night = nightPic.MeanOfRows(0f, 0.2f);
        output.WriteLine($"noon {noon} dusk {dusk} night {night}");

        Assert.True(noon.Z > noon.X && noon.Z > noon.Y, $"the noon sky {noon} is not blue");
        float Bright(System.Numerics.Vector3 c) => c.X + c.Y + c.Z;
        Assert.True(Bright(noon) > Bright(dusk) && Bright(noon) > Bright(night), $"noon {noon} is not the brightest (dusk {dusk}, night {night})");
        Assert.True(dusk.X / dusk.Z > noon.X / noon.Z * 1.3f, $"dusk {dusk} is not redder than noon {noon}");
        Assert.True(Bright(night) < Bright(noon) * 0.25f, $"the night sky {night} is not under a quarter of noon's {noon}");

        // Stars: single bright points well above the night sky around them.
        int stars = 0;
        for (int y = 1; y < nightPic.Height * 0.4f; y++)
            for (int x = 1; x < nightPic.Width - 1; x++)
            {
                var c = nightPic.At(x, y);
                if (c.X + c.Y + c.Z > Bright(night) + 0.25f) stars++;
            }
        Assert.True(stars > 20, $"{stars} star pixels in the night sky");
    }
}
