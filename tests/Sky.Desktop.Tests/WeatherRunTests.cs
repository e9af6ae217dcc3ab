using System.Numerics;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>The unattended weather run in the real executable: its story headless, and what its pictures show in a window.</summary>
public sealed class WeatherRunTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(6);
    readonly ITestOutputHelper output;
    readonly TempFolder folder = new("roadwreck-weather-run-");

    /// <summary>What the run reports, in this order (each the start of one line).</summary>
    static readonly string[] Story =
    {
        "weather: now clear at 12:00", "sky: noon top=", "weather: clear -> rain over 6 s", "weather: now rain at ", "rain: ",
        "weather: rain -> storm over 6 s", "weather: now storm at ", "rain: ", "thunder: 0 peak=", "thunder: 1 peak=",
        "weather: storm -> snow over 6 s", "weather: now snow at ", "snow: ", "weather: snow -> clear over 6 s", "weather: now clear at ",
        "zone: fog f=1.00", "zone: fog off", "sky: dusk top=", "sky: night top=", "lights: headlights on, road lamps ",
    };

    public WeatherRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Headless_weather_tells_its_story_in_order()
    {
        var r = GameProcess.Run(Timeout, "--autoplay", "weather", "--headless", "--data-dir", folder["data"]);
        output.WriteLine(r.Output);
        AssertStory(r);
    }

    [DisplayFact]
    public void The_pictures_show_a_blue_noon_a_redder_dusk_a_dark_starry_night_the_rain_the_fog_and_the_beams()
    {
        GameProcess.RequireDisplay();
        var shot = folder["weather.png"];
        var r = GameProcess.Run(Timeout, "--autoplay", "weather", "--data-dir", folder["data"], "--screenshot", shot);
        output.WriteLine(r.Output);
        AssertStory(r);
        Picture Load(string step)
        {
            var path = folder[$"weather-{step}.png"];
            Assert.True(File.Exists(path), $"no picture {Path.GetFileName(path)}");
            return Picture.Load(path);
        }

        var noon = TopBand(Load("noon"));
        var dusk = TopBand(Load("dusk"));
        var night = TopBand(Load("night"));
        output.WriteLine($"top band: noon {noon}, dusk {dusk}, night {night}");
        Assert.True(noon.Z > noon.X && noon.Z > noon.Y * 0.95f, $"the noon sky {noon} is not blue");
        Assert.True(Brightness(noon) > Brightness(dusk) && Brightness(noon) > Brightness(night), "noon is not the brightest sky");
        Assert.True(dusk.X / dusk.Z > noon.X / noon.Z, $"the dusk sky {dusk} is not redder than noon's {noon}");
        Assert.True(Brightness(night) < Brightness(noon) / 4f, $"the night sky {night} is not under a quarter of noon's {noon}");
        int stars = Stars(Load("night-off"));
        output.WriteLine($"stars: {stars}");
        Assert.True(stars >= 5, $"{stars} stars in the night sky");

        // The same view under rain and, at the end of the changes, under a clear sky: the near drops show as
        // specks, pixels brighter than those beside them, that the dry picture lacks.
        int wet = Specks(Load("1-rain")), dry = Specks(Load("4-clear"));
        output.WriteLine($"specks: rain {wet}, clear {dry}");
        Assert.True(wet > 3 * dry + 20, $"{wet} specks in the rain, {dry} under a clear sky");

        // In the fog zone the far ground fades to the fog's pale colour: the horizon band loses its colour
        // against the same view with the zone switched off.
        float foggy = Saturation(Load("fog")), clear = Saturation(Load("fog-off"));
        output.WriteLine($"horizon saturation: fog {foggy:F3}, zone off {clear:F3}");
        Assert.True(foggy < clear * 0.6f, $"the fogged horizon's colour {foggy:F3} is not paler than the clear one's {clear:F3}");

        // The lamps and headlights light the air: the band above the ground glows against the same view with
        // every lamp dark.
        float lit = Brightness(Load("night").MeanOfRows(0.18f, 0.45f)), dark = Brightness(Load("night-off").MeanOfRows(0.18f, 0.45f));
        output.WriteLine($"air above the ground: lights on {lit:F3}, off {dark:F3}");
        Assert.True(lit > dark + 0.05f, $"the air reads {lit:F3} with the lights on, {dark:F3} with them off: no beams");
    }

    static float Brightness(Vector3 c) => (c.X + c.Y + c.Z) / 3f;

    /// <summary>Mean colour of the picture's top band between the HUD's bars (left) and buttons (right).</summary>
    static Vector3 TopBand(Picture p) => p.MeanOf(0.27f, 0f, 0.42f, 0.15f);

    /// <summary>Pixels of the sky between the HUD and the lamps' heads much brighter than the pixels around them.</summary>
    static int Stars(Picture p)
    {
        int n = 0;
        for (int y = (int)(p.Height * 0.15f); y < p.Height * 0.32f; y++)
            for (int x = 2; x < p.Width - 2; x++)
            {
                float b = Brightness(p.At(x, y));
                float around = (Brightness(p.At(x - 2, y)) + Brightness(p.At(x + 2, y)) + Brightness(p.At(x, y - 2)) + Brightness(p.At(x, y + 2))) / 4f;
                if (b > around + 0.1f) n++;
            }
        return n;
    }

    /// <summary>Mean colourfulness ((max − min) / max of the channels) of the band around the horizon, left of the middle.</summary>
    static float Saturation(Picture p)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(p.Height * 0.42f); y < p.Height * 0.56f; y++)
            for (int x = 0; x < p.Width / 2; x++)
            {
                var c = p.At(x, y);
                float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
                sum += max > 0.02f ? (max - min) / max : 0f;
                n++;
            }
        return (float)(sum / n);
    }

    /// <summary>
    /// Pixels below the HUD brighter by 0.03 or more than their neighbours on either side: drops, drawn as
    /// streaks down their fall, so only the pixels beside them are darker.
    /// </summary>
    static int Specks(Picture p)
    {
        int n = 0;
        for (int y = (int)(p.Height * 0.2f); y < p.Height - 1; y++)
            for (int x = 1; x < p.Width - 1; x++)
            {
                float b = Brightness(p.At(x, y)) - 0.03f;
                if (b > Brightness(p.At(x - 1, y)) && b > Brightness(p.At(x + 1, y))) n++;
            }
        return n;
    }

    static void AssertStory(GameProcess.Result r)
    {
        GameProcess.AssertClean(r);
        GameProcess.AssertStory(r, Story);
    }
}
