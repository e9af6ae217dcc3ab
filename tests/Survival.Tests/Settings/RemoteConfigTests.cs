/*
 * Checks how a fetched configuration file decides whether a RemoteConfigSwitch shows or hides its
 * targets. A test creates a GameHost, and Load then writes the JSON, sets the completion mode and
 * builds a scene with one target. The tests read the outcome from the target's active state, the
 * switch's flags and the log. The service's file path and settings are static, so whatever the
 * start fetch should see must be set before the scene loads.
 */
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Settings;

public class RemoteConfigTests
{
    /// <summary>A switch over one target; <paramref name="file"/> is the remote configuration (none: offline).</summary>
    static (RemoteConfigSwitch sw, SceneObject target) Load(GameHost game, string? file, bool synchronous = false, float interval = 0f)
    {
        // With null no file is written, which is how a test gets a failed fetch.
        if (file is not null) File.WriteAllText(RemoteSettingsService.FilePath, file);
        RemoteSettingsService.CompleteSynchronously = synchronous;
        RemoteConfigSwitch? sw = null;
        SceneObject? target = null;
        game.Host.Load("Remote", _ =>
        {
            target = new SceneObject("ChannelButton");
            sw = new SceneObject("Switch").AddComponent<RemoteConfigSwitch>(r =>
            {
                r.TargetObjects = new SceneObject?[] { target };
                r.AutoCheckInterval = interval;
            });
        });
        // The scene builder fills the two captured locals, so the null-forgiving return relies on
        // it having run by the end of these frames.
        game.Frames(3);
        return (sw!, target!);
    }

    [Fact]
    public void The_start_fetch_is_skipped_while_the_services_still_start_and_a_manual_check_applies_the_remote_value()
    {
        using var game = new GameHost();
        var (sw, target) = Load(game, "{\"enableButton\": false}");
        Assert.True(sw.IsInitialized);
        Assert.True(target.ActiveSelf);
        sw.ManualCheck();
        Assert.True(sw.IsFetching);
        // This second check lands while the first is still fetching; the single log entry asserted
        // below proves that it starts no second fetch.
        sw.ManualCheck();
        game.Frames(2);
        Assert.False(sw.IsFetching);
        Assert.False(target.ActiveSelf);
        Assert.Single(Log.Entries, e => e.Message == "Remote Config key 'enableButton' = False");
    }

    /// <summary>
    /// A missing key and a failed fetch both fall back to False, which hides a target that would
    /// otherwise stay active; only the log line tells the two apart.
    /// </summary>
    [Theory]
    [InlineData("{\"enableButton\": true}", true, "Remote Config key 'enableButton' = True")]
    [InlineData("{\"other\": true}", false, "Remote Config key 'enableButton' not found, using default: False")]
    [InlineData(null, false, "Failed to fetch Remote Config, using default: False")]
    public void A_finished_start_fetch_shows_or_hides_the_targets_by_the_remote_value_or_the_default(string? file, bool shown, string line)
    {
        using var game = new GameHost();
        var (_, target) = Load(game, file, synchronous: true);
        Assert.Equal(shown, target.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Message == line);
    }

    [Fact]
    public void A_failed_start_gives_one_error_and_no_fetch()
    {
        using var game = new GameHost();
        // The failure must be in place before Load, because the switch initializes while the scene
        // starts.
        RemoteSettingsService.InitializeFailure = "no network";
        var (sw, target) = Load(game, "{\"enableButton\": false}", synchronous: true);
        Assert.False(sw.IsInitialized);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith("no network", StringComparison.Ordinal));
        sw.ManualCheck();
        Assert.False(sw.IsFetching);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void With_an_interval_of_30_a_fetch_comes_every_30_game_seconds_and_none_while_paused()
    {
        using var game = new GameHost();
        var (sw, target) = Load(game, "{\"enableButton\": false}", interval: 30f);
        // 29 s is short of the 30 s interval, so the target is still shown; 1.5 s more makes 30.5
        // s and the file's false takes effect.
        game.Advance(29f);
        Assert.True(target.ActiveSelf);
        game.Advance(1.5f);
        Assert.False(target.ActiveSelf);

        File.WriteAllText(RemoteSettingsService.FilePath, "{\"enableButton\": true}");
        GameTime.TimeScale = 0f;
        // At time scale 0 these 40 s add nothing to the interval, so the rewritten file stays
        // unread until 31 s have run at normal speed.
        game.Advance(40f);
        Assert.False(target.ActiveSelf);
        GameTime.TimeScale = 1f;
        game.Advance(31f);
        Assert.True(target.ActiveSelf);
    }
}
