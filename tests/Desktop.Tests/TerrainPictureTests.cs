using System.Numerics;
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
    // picture), measured on the full-detail single mesh before the ground was split into pieces.
    public static readonly TheoryData<string, float, float, float, float, float, float, float> NearGround = new()
    {
        { "road ahead", 0.35f, 0.85f, 0.65f, 0.98f, 0.3162f, 0.3255f, 0.3454f },
        { "left verge", 0.00f, 0.70f, 0.15f, 0.80f, 0.3788f, 0.3623f, 0.3485f },
        { "right grass", 0.80f, 0.60f, 1.00f, 0.72f, 0.5556f, 0.6876f, 0.3515f },
        { "right shoulder", 0.85f, 0.85f, 1.00f, 0.98f, 0.4180f, 0.3866f, 0.3521f },
    };

    const float Tolerance = 0.03f;
    static readonly Vector3 skyColour = new(0.62f, 0.74f, 0.86f);   // the player camera's clear colour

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
        Skip.IfNot(GameProcess.HasDisplay, "no display (run under xvfb-run)");
        return Picture.Load(shot.Value);
    }

    [SkippableTheory]
    [MemberData(nameof(NearGround))]
    public void Ground_near_the_camera_keeps_its_colours(string region, float left, float top, float right, float bottom, float r, float g, float b)
    {
        var mean = Start().MeanOf(left, top, right, bottom);
        output.WriteLine($"{region}: {mean.X:F4} {mean.Y:F4} {mean.Z:F4}");
        var expected = new Vector3(r, g, b);
        Assert.True(MathF.Abs(mean.X - r) < Tolerance && MathF.Abs(mean.Y - g) < Tolerance && MathF.Abs(mean.Z - b) < Tolerance,
            $"{region} is {mean}, was {expected}");
    }

    [SkippableFact]
    public void Far_ground_shows_no_sky_below_the_horizon()
    {
        var pic = Start();
        // The camera looks level, so the horizon is the middle row; the ground rises above it towards the rim.
        int below = (int)(pic.Height * 0.52f), gaps = 0, firstX = -1, firstY = -1;
        for (int y = below; y < pic.Height; y++)
            for (int x = 0; x < pic.Width; x++)
            {
                if (Vector3.Distance(pic.At(x, y), skyColour) > 0.04f) continue;
                if (gaps++ == 0) (firstX, firstY) = (x, y);
            }
        Assert.True(gaps == 0, $"{gaps} sky-coloured pixels below the horizon, the first at ({firstX}, {firstY})");
    }
}
