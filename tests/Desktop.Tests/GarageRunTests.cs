/*
 * Plays the unattended garage run in a child process, once headless and once in a window, and
 * judges it by the lines it prints. Both tests go through GameProcess.Run and then AssertGarage,
 * which checks the exit first, then the steps and the figures after the restart. xUnit builds a
 * new instance per test, so the two never share a data folder.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>The unattended garage run in the real executable: restore, customize through the screen, restart, check, drive.</summary>
public sealed class GarageRunTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(6);
    readonly ITestOutputHelper output;
    readonly TempFolder folder = new("roadwreck-garage-");

    public GarageRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Headless_garage_run_restores_every_choice_after_a_restart_and_the_car_is_faster()
    {
        var r = GameProcess.Run(Timeout, "--autoplay", "garage", "--headless", "--data-dir", folder["data"]);
        output.WriteLine(r.Output);
        AssertGarage(r);
    }

    [DisplayFact]
    public void Garage_run_in_a_window_ends_with_a_picture_of_the_restored_car()
    {
        GameProcess.RequireDisplay();
        var shot = folder["garage.png"];
        var r = GameProcess.Run(Timeout, "--autoplay", "garage", "--data-dir", folder["data"], "--screenshot", shot);
        output.WriteLine(r.Output);
        AssertGarage(r);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(Picture.Load(shot).DistinctColours() > 200, "the picture is nearly one flat colour");
    }

    static void AssertGarage(GameProcess.Result r)
    {
        GameProcess.AssertClean(r);
        var lines = r.Output.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains(lines, l => l.StartsWith("garage: restored: paint RGBA(1.000, 1.000, 1.000, 0.000) wheel -1", StringComparison.Ordinal));
        // Contains on a list wants an equal element, so each step must be a whole trimmed line:
        // "garage: neon" passes, "garage: neon on" would not.
        foreach (var step in new[] { "painted red", "wheel set 1", "spoiler 0", "siren 0", "front decal", "neon", "front camber 3, blue head lights", "traction control off",
                     "engine level after six clicks 5", "speed level after six clicks 5", "every choice and key restored" })
            Assert.Contains("garage: " + step, lines);
        // Single throws on none and on two, so the line must be printed exactly once.
        var after = lines.Single(l => l.StartsWith("garage: after the restart: ", StringComparison.Ordinal));
        Assert.Contains("torque 360 Nm", after);
        var speeds = lines.Single(l => l.StartsWith("garage: top speed customized ", StringComparison.Ordinal));
        // The 6 skips "ratio " itself, so the number must end the line: "ratio 1.10" gives 1.1,
        // while trailing text makes the parse throw.
        float ratio = float.Parse(speeds[(speeds.LastIndexOf("ratio ", StringComparison.Ordinal) + 6)..], CultureInfo.InvariantCulture);
        Assert.InRange(ratio, 1.05f, 1.15f);
    }
}
