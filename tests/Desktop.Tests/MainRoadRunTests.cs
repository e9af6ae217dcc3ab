/*
 * Plays the main road in the real executable and checks both what it prints and what it leaves
 * stored. Each test runs the game to its end on its own data folder, turns the printed
 * "installed:" lines into store keys with KeyOf and looks those up with StoredInts. That lookup
 * happens inside the test process through static engine state, so StoredInts switches the state
 * over and back again.
 */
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

    [Fact]
    public void Headless_main_road_all_installs_all_fifteen_parts_and_stores_each_as_1()
    {
        var data = folder["data"];
        var r = GameProcess.Run(Timeout, "--autoplay", "main-road-all", "--headless", "--data-dir", data);
        output.WriteLine(r.Output);
        GameProcess.AssertClean(r);
        var lines = r.Output.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains("installed: 15 of 15", lines);
        // The summary "installed: 15 of 15" has four words, so the three-word filter leaves only
        // the lines that name a part.
        var keys = lines.Where(l => l.StartsWith("installed: ", StringComparison.Ordinal) && l.Split(' ').Length == 3).Select(KeyOf).ToList();
        // Distinct keeps a part printed twice from standing in for a missing one, and the count
        // matters because Assert.All passes on an empty list.
        Assert.Equal(15, keys.Distinct().Count());
        Assert.All(StoredInts(data, keys), v => Assert.Equal(1, v));
    }

    static void AssertRoad(GameProcess.Result r, string data)
    {
        GameProcess.AssertClean(r);
        Assert.Contains("scene: Menu", r.Output);
        Assert.Contains("scene: Game", r.Output);

        // Single makes this run print exactly one "installed:" line; a second one, even a summary,
        // would throw.
        var line = r.Output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("installed: ", StringComparison.Ordinal));
        Assert.Equal(3, line.Split(' ').Length);
        Assert.Equal(1, StoredInts(data, [KeyOf(line)])[0]);
    }

    /// <summary>The stored key of an "installed: Class Identifier" line.</summary>
    static string KeyOf(string line)
    {
        // The first word is "installed:" itself, so "installed: BamperBack 2" becomes
        // "BamperInstalled_2".
        var words = line.Split(' ');
        // The rear bumper's key has no "Back" in it; every other class keys under its own name.
        return (words[1] == "BamperBack" ? "BamperInstalled_" : words[1] + "Installed_") + words[2];
    }

    /// <summary>Reads the data folder as the next run of the game would.</summary>
    static int[] StoredInts(string data, IReadOnlyList<string> keys)
    {
        EnginePreferences.SetBackend(new FilePreferencesBackend(Path.Combine(data, EnginePreferences.FileName)));
        PlayerDataStore.Reset();
        try
        {
            // ToArray does the reads here; a lazy Select would run only after the finally block
            // had changed the backend. An absent key reads as 0 and so fails the callers' check
            // for 1.
            return keys.Select(k => PlayerDataStore.GetInt(k, 0)).ToArray();
        }
        finally
        {
            // Runs after a failed read too, so later tests in this process don't keep using this
            // test's folder.
            EnginePreferences.UseMemoryBackend();
            PlayerDataStore.Reset();
        }
    }
}
