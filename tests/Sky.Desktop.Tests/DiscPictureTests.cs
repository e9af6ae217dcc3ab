using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Sky;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>
/// The sun and moon discs are drawn only where their cones fall on screen: the picture is the one a single
/// draw of the full sky gives, disc included, wherever the disc sits in the view.
/// </summary>
public sealed class DiscPictureTests
{
    const string SunSplit = "sun split", SunWhole = "sun whole", SunNone = "sun none";
    const string MoonSplit = "moon split", MoonWhole = "moon whole", MoonNone = "moon none";

    /// <summary>How the sky is drawn: discs where their cones fall, one draw with the discs everywhere, no discs.</summary>
    enum Discs { Split, Whole, None }

    readonly ITestOutputHelper output;

    public DiscPictureTests(ITestOutputHelper output) => this.output = output;

    public static void AddScenes()
    {
        // Afternoon sun with clouds, a clear night's moon; each body off the middle of the view.
        SkyPictures.Add(SunSplit, s => Aimed(15.5f, moon: false, Discs.Split));
        SkyPictures.Add(SunWhole, s => Aimed(15.5f, moon: false, Discs.Whole));
        SkyPictures.Add(SunNone, s => Aimed(15.5f, moon: false, Discs.None));
        SkyPictures.Add(MoonSplit, s => Aimed(1f, moon: true, Discs.Split));
        SkyPictures.Add(MoonWhole, s => Aimed(1f, moon: true, Discs.Whole));
        SkyPictures.Add(MoonNone, s => Aimed(1f, moon: true, Discs.None));
    }

    static void Aimed(float hour, bool moon, Discs discs)
    {
        SkyScenes.Sky(hour, out var sky);
        sky.cloudMode = moon ? NimbraCloudMode.Off : NimbraCloudMode.Dynamic;
        sky.dynamicCloudDensity = 0.4f;
        sky.dynamicCloudSpeed = 0f;
        var cam = SkyScenes.Eye(Quaternion.Identity);
        cam.SceneObject.AddComponent<AimAtBody>(a =>
        {
            a.body = moon ? sky.moonTransform : sky.sunTransform;
            a.discs = discs;
        });
    }

    /// <summary>Turns its camera before each render so the body sits up and right of the middle, and sets how the discs are drawn.</summary>
    sealed class AimAtBody : Behaviour
    {
        public Transform? body;
        public Discs discs;

        protected override void OnPreRender()
        {
            if (body is null) return;
            var toward = -body.Forward;
            Transform.Rotation = Rotations.LookRotation(toward, Vector3.UnitY) * Rotations.Euler(9f, -14f, 0f);
            if (discs != Discs.Split) RenderSettings.SkyDetailKeyword = null;
            if (discs == Discs.None) Shader.DisableKeyword(NimbraSkyRenderer.DiscsKeyword);
        }
    }

    [DisplayTheory]
    [InlineData(SunSplit, SunWhole, SunNone)]
    [InlineData(MoonSplit, MoonWhole, MoonNone)]
    public void The_disc_drawn_in_its_cone_matches_the_whole_sky(string split, string whole, string none)
    {
        GameProcess.RequireDisplay();
        var a = SkyPictures.Of(split);
        var b = SkyPictures.Of(whole);
        var c = SkyPictures.Of(none);
        int disc = 0;
        float worst = 0f;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
            {
                var p = b.At(x, y);
                var d = Vector3.Abs(a.At(x, y) - p);
                worst = MathF.Max(worst, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
                // The disc: where the whole sky is brighter than the sky without discs.
                var e = p - c.At(x, y);
                if (e.X + e.Y + e.Z > 0.3f) disc++;
            }
        output.WriteLine($"{split}: {disc} disc pixels, largest difference from one draw {worst * 255f:F1}/255");
        Assert.True(disc > 20, $"'{whole}' shows no disc ({disc} pixels brighter than '{none}')");
        Assert.True(worst <= 2.5f / 255f, $"'{split}' differs from '{whole}' by {worst * 255f:F1}/255");
    }
}
