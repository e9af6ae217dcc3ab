using Roadwreck.Engine;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>The unattended main road in the real executable: menu, game, a part carried and installed for good.</summary>
public sealed class MainRoadRunTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);
    readonly ITestOutputHelper output;
    readonly TempFolder folder = new("roadwreck-road-");

    public MainRoadRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Headless_main_road_exits_0_and_leaves_the_installed_part_stored_as_1()
    {
        var data = folder["data"];
        var r = GameProcess.Run(Timeout, "--autoplay", "main-road", "--headless", "--data-dir", data);
        output.WriteLine(r.Output);
        AssertRoad(r, data);
    }

    [DisplayFact]
    public void Main_road_in_a_window_ends_with_a_picture_of_the_car()
    {
        GameProcess.RequireDisplay();
        var data = folder["data"];
        var shot = folder["road.png"];
        var r = GameProcess.Run(Timeout, "--autoplay", "main-road", "--data-dir", data, "--screenshot", shot);
        output.WriteLine(r.Output);
        AssertRoad(r, data);
        Assert.True(File.Exists(shot), "no screenshot was written");
        var pic = Picture.Load(shot);
        Assert.True(pic.DistinctColours() > 200, "the picture is nearly one flat colour");
    }

    static void AssertRoad(GameProcess.Result r, string data)
    {
        GameProcess.AssertClean(r);
        Assert.Contains("scene: Menu", r.Output);
        Assert.Contains("scene: Game", r.Output);

        var line = r.Output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("installed: ", StringComparison.Ordinal));
        var words = line.Split(' ');
        Assert.Equal(3, words.Length);
        // The rear bumper's key has no "Back" in it; every other class keys under its own name.
        var key = (words[1] == "BamperBack" ? "BamperInstalled_" : words[1] + "Installed_") + words[2];

        // Read the data folder as the next run of the game would.
        EnginePreferences.SetBackend(new FilePreferencesBackend(Path.Combine(data, EnginePreferences.FileName)));
        PlayerDataStore.Reset();
        try
        {
            Assert.Equal(1, PlayerDataStore.GetInt(key, 0));
        }
        finally
        {
            EnginePreferences.UseMemoryBackend();
            PlayerDataStore.Reset();
        }
    }
}
