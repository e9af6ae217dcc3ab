/*
 * Launches the game executable with chosen switches and judges it from outside, by exit code,
 * printed text and the screenshot it writes. Run passes the switches to GameProcess and copies the
 * exit code and output to the test log, so a failing run can be read afterwards. The two display
 * tests need a real window and check a picture; the others run headless. xUnit builds a new
 * instance per test case, so each case has its own folder, deleted in Dispose.
 */
using Xunit.Abstractions;

namespace Roadwreck.Desktop.Tests;

/// <summary>Starts the real executable in a window and checks what it shows and prints.</summary>
public sealed class SmokeTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly ITestOutputHelper output;
    readonly TempFolder folder = new("roadwreck-smoke-");

    public SmokeTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    GameProcess.Result Run(params string[] args)
    {
        var r = GameProcess.Run(Timeout, args);
        output.WriteLine($"exit {r.ExitCode}{(r.TimedOut ? " (timed out)" : "")}");
        output.WriteLine(r.Output);
        return r;
    }

    [DisplayFact]
    public void Demo_scene_shows_sky_above_ground_and_logs_no_error()
    {
        GameProcess.RequireDisplay();
        var shot = folder["demo.png"];
        var r = Run("--scene", "Demo", "--frames", "120", "--screenshot", shot, "--data-dir", folder["data"]);
        GameProcess.AssertClean(r);
        Assert.Contains("scene: Demo", r.Output);
        Assert.True(File.Exists(shot), "no screenshot was written");

        // The picture must vary before its regions are judged, since a blank frame could otherwise
        // fail with a misleading message about sky or ground.
        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 200, "the picture is nearly one flat colour");
        Assert.True(pic.BrightnessSpread() > 0.04f, "the picture has almost no contrast");
        // Fractions of the height from the top: of 720 rows, the sky band is roughly rows 58 to
        // 144 and the ground band starts at 612.
        var sky = pic.MeanOfRows(0.08f, 0.2f);
        var ground = pic.MeanOfRows(0.85f, 1f);
        output.WriteLine($"sky {sky}, ground {ground}");
        Assert.True(sky.Z > sky.X && sky.Z > 0.5f, $"the top of the picture is not sky-blue: {sky}");
        // Compared with the measured sky rather than a fixed colour: with a sky blue of 0.80, the
        // ground's blue must stay below 0.65.
        Assert.True(ground.Z < sky.Z - 0.15f, $"the bottom of the picture is not ground: {ground} against sky {sky}");
    }

    [DisplayFact]
    public void First_scene_opens_and_quits_cleanly()
    {
        GameProcess.RequireDisplay();
        var shot = folder["first.png"];
        var r = Run("--frames", "60", "--screenshot", shot, "--data-dir", folder["data"]);
        GameProcess.AssertClean(r);
        Assert.Contains("scene: ", r.Output);
        Assert.True(File.Exists(shot), "no screenshot was written");
    }

    [Theory]
    [InlineData("--no-such-switch")]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--autoplay", "no-such-run")]
    [InlineData("--frames", "many")]
    [InlineData("--width", "159")]
    [InlineData("--height", "16385")]
    public void Bad_switches_exit_with_code_2_and_a_message(params string[] args)
    {
        // The bad switch comes first and the valid ones follow; headless keeps these cases
        // independent of a display.
        var all = args.Concat(new[] { "--headless", "--data-dir", folder["data"] }).ToArray();
        var r = Run(all);
        Assert.False(r.TimedOut);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("error:", r.Output);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_exits_2_before_anything_runs()
    {
        var file = folder["not-a-folder"];
        File.WriteAllText(file, "x");
        // Neither path can become a folder: one is already a file, the other would need that file
        // as its parent.
        foreach (var dir in new[] { file, Path.Combine(file, "below") })
        {
            var r = Run("--headless", "--scene", "Demo", "--frames", "30", "--data-dir", dir);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("error: --data-dir", r.Output);
            Assert.DoesNotContain("scene: ", r.Output);
        }
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_exits_1_with_an_error()
    {
        var file = folder["a-file"];
        File.WriteAllText(file, "x");
        // Two ways to be unwritable: a path beneath a plain file, and a path that is an existing
        // folder. The exit code is 1 here, against 2 for bad switches.
        foreach (var shot in new[] { Path.Combine(file, "shot.png"), folder.Path })
        {
            var r = Run("--headless", "--scene", "Demo", "--frames", "30", "--data-dir", folder["data"], "--screenshot", shot);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("error: --screenshot", r.Output);
            Assert.DoesNotContain("scene: ", r.Output);
        }
    }

    [Fact]
    public void Headless_run_steps_the_scene_without_a_window()
    {
        var r = Run("--headless", "--scene", "Demo", "--frames", "30", "--data-dir", folder["data"]);
        GameProcess.AssertClean(r);
        Assert.Contains("scene: Demo", r.Output);
    }
}
