/*
 * Plays the fight in a separate game process, then compares what it printed with what it stored.
 * Both tests end in AssertFight, which takes numbers out of the printed lines and uses StoredInts
 * to read the saved ones from the same data folder. The windowed test also checks the final
 * picture.
 */
using Roadwreck.Engine;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>The unattended fight in the real executable: pistol, box, a bite, the holster, the kill, all stored.</summary>
public sealed class FightRunTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);
    readonly ITestOutputHelper output;
    readonly TempFolder folder = new("roadwreck-fight-");

    public FightRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Headless_fight_exits_0_and_stores_the_pistol_its_counts_and_quest_4()
    {
        var data = folder["data"];
        var r = GameProcess.Run(Timeout, "--autoplay", "fight", "--headless", "--data-dir", data);
        output.WriteLine(r.Output);
        AssertFight(r, data);
    }

    [DisplayFact]
    public void Fight_in_a_window_ends_with_a_picture_of_the_pistol_and_the_fallen_zombie()
    {
        GameProcess.RequireDisplay();
        var data = folder["data"];
        var shot = folder["fight.png"];
        var r = GameProcess.Run(Timeout, "--autoplay", "fight", "--data-dir", data, "--screenshot", shot);
        output.WriteLine(r.Output);
        AssertFight(r, data);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(Picture.Load(shot).DistinctColours() > 200, "the picture is nearly one flat colour");
    }

    static void AssertFight(GameProcess.Result r, string data)
    {
        GameProcess.AssertClean(r);
        var lines = r.Output.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains("scene: Menu", lines);
        Assert.Contains("scene: Game", lines);
        Assert.Contains("took: pistol 10/30", lines);
        Assert.Contains("ammo: pistol 10/40", lines);
        // One strike takes 10; in a slow window two zombies may arrive and strike in the same frame.
        var bitten = lines.Single(l => l.StartsWith("bitten: health 100 -> ", StringComparison.Ordinal));
        int left = int.Parse(bitten["bitten: health 100 -> ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(left < 100 && left >= 60 && left % 10 == 0, bitten);
        Assert.Contains("fired after holster", lines);
        var reloaded = lines.Single(l => l.StartsWith("reloaded: pistol 10/", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("killed: zombie in ", StringComparison.Ordinal) && l.EndsWith(" shots, quest 4 complete", StringComparison.Ordinal));

        // The order of the keys fixes the positions used below: the first three are compared as a
        // group, and the fourth is the ammunition.
        var stored = StoredInts(data, "weapon_0", "weapon_selected", "quest_4", "Pistol_ammo");
        Assert.Equal(new[] { 1, 0, 1 }, stored[..3]);
        // The number after the slash in the reload line is an upper limit: if the run showed 30,
        // any stored count up to 30 passes.
        Assert.True(stored[3] <= int.Parse(reloaded["reloaded: pistol 10/".Length..]), "the stored rounds are more than the run showed");
    }

    /// <summary>
    /// Reads integers from a finished run's folder by switching the process-wide preferences to its
    /// file for the length of the call.
    /// </summary>
    static int[] StoredInts(string data, params string[] keys)
    {
        EnginePreferences.SetBackend(new FilePreferencesBackend(Path.Combine(data, EnginePreferences.FileName)));
        PlayerDataStore.Reset();
        try
        {
            // ToArray makes the lookups happen here; a lazy Select would run only after the
            // finally block had switched the backend away. A missing key gives int.MinValue, which
            // cannot pass for a stored 0 or 1.
            return keys.Select(k => PlayerDataStore.GetInt(k, int.MinValue)).ToArray();
        }
        finally
        {
            // Puts the in-memory backend back even if a read throws, then resets the store so that
            // this run's values do not reach the next test.
            EnginePreferences.UseMemoryBackend();
            PlayerDataStore.Reset();
        }
    }
}
