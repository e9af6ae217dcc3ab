using Roadwreck.Engine;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>The unattended day in the real executable: the clock, the saucer's window, its beam and fall, a whole day.</summary>
public sealed class DayRunTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(6);
    readonly ITestOutputHelper output;
    readonly TempFolder folder = new("roadwreck-day-");

    /// <summary>What the run reports, in this order (each the start of one line).</summary>
    // A slow window frame can span more than a game minute, so the window's open and close times are read to
    // the ten minutes.
    static readonly string[] Story =
    {
        "clock: 06:3", "window open: 08:0", "saucer: arrived", "beam: seized", "beam: health ", "beam: released",
        "saucer: down, quest 6 done", "sunset: ", "window closed: 20:0", "day: January 02, 2024 Tuesday (heard: day, minute, hour, timeline)",
        "sunrise: ", "saucer: arrived (day 2)", "clock label: ",
    };

    public DayRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Headless_day_tells_its_story_in_order_and_stores_quest_6()
    {
        var data = folder["data"];
        var r = GameProcess.Run(Timeout, "--autoplay", "day", "--headless", "--data-dir", data);
        output.WriteLine(r.Output);
        AssertDay(r, data);
    }

    [DisplayFact]
    public void Day_in_a_window_saves_dusk_and_midnight_beside_the_last_frame_midnight_the_darkest()
    {
        GameProcess.RequireDisplay();
        var data = folder["data"];
        var shot = folder["day.png"];
        var r = GameProcess.Run(Timeout, "--autoplay", "day", "--data-dir", data, "--screenshot", shot);
        output.WriteLine(r.Output);
        AssertDay(r, data);
        var pictures = new[] { shot, folder["day-dusk.png"], folder["day-midnight.png"] };
        foreach (var p in pictures) Assert.True(File.Exists(p), $"no picture {Path.GetFileName(p)}");
        var sky = pictures.Select(p => Brightness(Picture.Load(p).MeanOfRows(0.15f, 0.45f))).ToArray();
        output.WriteLine($"sky brightness: morning {sky[0]:F3}, dusk {sky[1]:F3}, midnight {sky[2]:F3}");
        Assert.True(sky[2] < sky[1] && sky[2] < sky[0], "midnight is not the darkest picture");
    }

    static float Brightness(System.Numerics.Vector3 c) => (c.X + c.Y + c.Z) / 3f;

    static void AssertDay(GameProcess.Result r, string data)
    {
        GameProcess.AssertClean(r);
        var lines = GameProcess.AssertStory(r, Story);
        var health = lines.First(l => l.StartsWith("beam: health ", StringComparison.Ordinal)).Split(' ');
        float before = float.Parse(health[2], System.Globalization.CultureInfo.InvariantCulture);
        float after = float.Parse(health[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(before - after >= 10f && (before - after) % 10f == 0f, $"the beam took {before - after}");
        // The clock runs a minute a second from the scene's start: a slow window may show 06:31 by the first read.
        Assert.Contains(lines, l => l.StartsWith("clock: 06:3", StringComparison.Ordinal) && l.EndsWith(" January 01, 2024 Monday", StringComparison.Ordinal));
        Assert.Contains("took: pistol", lines);
        Assert.Contains(lines, l => l.StartsWith("shot: saucer hit for 25, ", StringComparison.Ordinal));

        EnginePreferences.SetBackend(new FilePreferencesBackend(Path.Combine(data, EnginePreferences.FileName)));
        PlayerDataStore.Reset();
        try
        {
            Assert.Equal(1, PlayerDataStore.GetInt("quest_6", 0));
        }
        finally
        {
            EnginePreferences.UseMemoryBackend();
            PlayerDataStore.Reset();
        }
    }
}
