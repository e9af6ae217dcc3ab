/*
 * Plays the drive in a separate game process and checks it twice: by the lines it prints, and by
 * the values it leaves in its data folder. Both tests end in AssertDrive, which reads the output
 * first and then points this process's preferences at the folder the game wrote.
 */
using System.Globalization;
using Roadwreck.Engine;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>The unattended drive in the real executable: a can poured in, in, driven dry, refilled by video, out.</summary>
public sealed class DriveRoadRunTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);
    readonly ITestOutputHelper output;
    readonly TempFolder folder = new("roadwreck-drive-");

    public DriveRoadRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Headless_drive_road_exits_0_and_leaves_a_full_tank_and_a_distance_stored()
    {
        var data = folder["data"];
        var r = GameProcess.Run(Timeout, "--autoplay", "drive-road", "--headless", "--data-dir", data);
        output.WriteLine(r.Output);
        AssertDrive(r, data);
    }

    [Fact]
    public void Drive_road_in_a_window_takes_its_picture_while_driving()
    {
        if (!GameProcess.HasDisplay) { output.WriteLine("skipped: no display (run under xvfb-run)"); return; }
        var data = folder["data"];
        var shot = folder["drive.png"];
        var r = GameProcess.Run(Timeout, "--autoplay", "drive-road", "--data-dir", data, "--screenshot", shot);
        output.WriteLine(r.Output);
        AssertDrive(r, data);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(Picture.Load(shot).DistinctColours() > 200, "the picture is nearly one flat colour");
    }

    static void AssertDrive(GameProcess.Result r, string data)
    {
        GameProcess.AssertClean(r);
        var lines = r.Output.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains("scene: Menu", lines);
        Assert.Contains("scene: Game", lines);
        Assert.Contains("refuelled: 25 of 62", lines);
        // Splitting on spaces leaves "drove:" at 0, so the checks read the second and fifth words
        // as numbers. A change to the wording of that line moves these positions.
        var drove = lines.Single(l => l.StartsWith("drove: ", StringComparison.Ordinal)).Split(' ');
        Assert.True(float.Parse(drove[1], CultureInfo.InvariantCulture) > 20f, "the car hardly moved");
        Assert.True(float.Parse(drove[4], CultureInfo.InvariantCulture) > 10f, "the car never got going");
        // IndexOf gives -1 for a missing line. Only the first needs its own test, because the
        // later two must each exceed a position already known to be 0 or more.
        int blocked = lines.IndexOf("blocked: empty"), refilled = lines.IndexOf("video refill: 62 of 62"), left = lines.IndexOf("left the car");
        Assert.True(blocked >= 0 && refilled > blocked && left > refilled, "the drive's steps are missing or out of order");

        // Read the data folder as the next run of the game would.
        EnginePreferences.SetBackend(new FilePreferencesBackend(Path.Combine(data, EnginePreferences.FileName)));
        // The store is static, so it is reset once the backend has changed and before anything is
        // read.
        PlayerDataStore.Reset();
        try
        {
            // The fallback of -1 lies outside the range, so a tank that was never stored fails
            // too. The range allows up to 2 below the full 62.
            Assert.InRange(PlayerDataStore.GetFloat("gas", -1f), 60f, 62f);
            Assert.True(PlayerDataStore.GetFloat("distance", 0f) > 20f, "no distance stored");
        }
        finally
        {
            // Runs even when an assertion throws, so that later tests in this process do not go on
            // using this run's file.
            EnginePreferences.UseMemoryBackend();
            PlayerDataStore.Reset();
        }
    }
}
