using System.Numerics;
using Roadwreck.Content.Scenes;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>
/// The playing scene's ground as drawn from the player's starting spot: the ground near the camera keeps the
/// colours it had when it was drawn as one full-detail mesh, and the far ground, drawn in coarser pieces,
/// shows no gap to the sky.
/// </summary>
public sealed class TerrainPictureTests : IDisposable
{
    // Mean colours of regions of the 1280 x 720 start view (left, top, right, bottom as fractions of the
    // picture). The split ground matched the full-detail single mesh under the old fixed daylight; these are
    // the same regions measured again under the day clock's 06:30 morning light (full daylight from about five
    // degrees of sun, so the first seconds of the run all read alike).
    public static readonly TheoryData<string, float, float, float, float, float, float, float> NearGround = new()
    {
        { "road ahead", 0.35f, 0.85f, 0.65f, 0.98f, 0.1138f, 0.1529f, 0.2393f },
        { "left verge", 0.00f, 0.70f, 0.15f, 0.80f, 0.1357f, 0.1728f, 0.2407f },
        { "right grass", 0.80f, 0.60f, 1.00f, 0.72f, 0.1974f, 0.3277f, 0.2416f },
        { "right shoulder", 0.85f, 0.85f, 1.00f, 0.98f, 0.1482f, 0.1838f, 0.2414f },
    };

    const float Tolerance = 0.03f;
    // What a gap in the ground shows: the daytime sky below the horizon, its horizon colour fading toward its
    // ground colour with the depth of the view below the level (as the sky shader draws it).
    static readonly Vector3 skyHorizon = Rgb(StandInSky.DayHorizon), skyGround = Rgb(StandInSky.DayGround);
    const float VerticalFieldOfView = 70f;   // the player camera's

    static readonly Lazy<string> shot = new(TakeShot);
    readonly ITestOutputHelper output;

    public TerrainPictureTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() { }

    static string TakeShot()
    {
        var folder = Path.Combine(Path.GetTempPath(), "roadwreck-terrain-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "start.png");
        var r = GameProcess.Run(TimeSpan.FromMinutes(3), "--scene", "Game", "--frames", "90", "--screenshot", path, "--data-dir", Path.Combine(folder, "data"));
        GameProcess.AssertClean(r);
        Assert.True(File.Exists(path), "no screenshot was written: " + r.Output);
        return path;
    }

    static Picture Start()
    {
        GameProcess.RequireDisplay();
        return Picture.Load(shot.Value);
    }

    [DisplayTheory]
    [MemberData(nameof(NearGround))]
    public void Ground_near_the_camera_keeps_its_colours(string region, float left, float top, float right, float bottom, float r, float g, float b)
    {
        var mean = Start().MeanOf(left, top, right, bottom);
        output.WriteLine($"{region}: {mean.X:F4} {mean.Y:F4} {mean.Z:F4}");
        var expected = new Vector3(r, g, b);
        Assert.True(MathF.Abs(mean.X - r) < Tolerance && MathF.Abs(mean.Y - g) < Tolerance && MathF.Abs(mean.Z - b) < Tolerance,
            $"{region} is {mean}, was {expected}");
    }

    [DisplayFact]
    public void Far_ground_shows_no_sky_below_the_horizon()
    {
        var pic = Start();
        // The camera looks level, so the horizon is the middle row; the ground rises above it towards the rim.
        int below = (int)(pic.Height * 0.52f), gaps = 0, firstX = -1, firstY = -1;
        for (int y = below; y < pic.Height; y++)
            for (int x = 0; x < pic.Width; x++)
            {
                if (Vector3.Distance(pic.At(x, y), SkyBelowHorizon(pic, x, y)) > 0.03f) continue;
                if (gaps++ == 0) (firstX, firstY) = (x, y);
            }
        Assert.True(gaps == 0, $"{gaps} sky-coloured pixels below the horizon, the first at ({firstX}, {firstY})");
    }

    static Vector3 Rgb(Roadwreck.Engine.Color c) => new(c.r, c.g, c.b);

    /// <summary>The sky's colour at pixel (x, y) of the level start view, were no ground drawn there.</summary>
    static Vector3 SkyBelowHorizon(Picture pic, int x, int y)
    {
        float tan = MathF.Tan(VerticalFieldOfView * 0.5f * MathF.PI / 180f);
        float down = (y + 0.5f - pic.Height * 0.5f) / (pic.Height * 0.5f) * tan;
        float across = (x + 0.5f - pic.Width * 0.5f) / (pic.Width * 0.5f) * tan * pic.Width / pic.Height;
        float below = down / MathF.Sqrt(down * down + across * across + 1f);
        float fade = Math.Clamp(MathF.Pow(MathF.Max(below, 0f), 0.4f) * 1.2f, 0f, 1f);
        return Vector3.Lerp(skyHorizon, skyGround, fade);
    }
}
