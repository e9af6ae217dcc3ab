/*
 * Exercises the simulated ad network's life from initialising through loading to showing, with
 * time and delivery driven by hand. Handlers are attached before Initialize is called, because the
 * callbacks are queued and reach them only when MainThread.Pump runs. Loading and playback
 * progress through AdNetwork.Tick, which the Advance helper pairs with a pump. AdNetwork is
 * static, so the outcome, the auto-load switch and the delay are set at the start of the tests
 * that depend on them.
 */
namespace Roadwreck.Engine.Tests;

public class AdNetworkTests : FreshEngine
{
    /// <summary>
    /// Forty-eight lowercase hex digits, a shape that initialises with an empty error list.
    /// </summary>
    const string Key = "0123456789abcdef0123456789abcdef0123456789abcdef";

    [Fact]
    public void The_initialised_notification_arrives_once_through_the_pump()
    {
        int calls = 0;
        IReadOnlyList<string>? errors = null;
        AdNetwork.Initialized += e => { calls++; errors = e; };

        AdNetwork.Initialize(Key, AdNetwork.Interstitial | AdNetwork.Banner | AdNetwork.RewardedVideo | AdNetwork.MediumRectangle);
        // Nothing may be heard before the pump, even though Initialize has already returned.
        Assert.Equal(0, calls);
        MainThread.Pump();
        // A repeated call with the same kinds must not queue a second notification; the two pumps
        // would deliver it if it did. The four flags combined above equal 15.
        AdNetwork.Initialize(Key, 15);
        MainThread.Pump();
        MainThread.Pump();

        Assert.Equal(1, calls);
        Assert.Empty(errors!);
        Assert.True(AdNetwork.IsInitialized);
        Assert.Equal(15, AdNetwork.InitializedKinds);
    }

    /// <summary>
    /// The cases break the key's shape one way each: upper-case digits, only 16 digits, and two
    /// characters outside hex.
    /// </summary>
    [Theory]
    [InlineData("0123456789ABCDEF0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef")]
    [InlineData("zz23456789abcdef0123456789abcdef0123456789abcdef")]
    public void A_malformed_key_warns_without_logging_the_key_and_still_initialises(string key)
    {
        int calls = 0;
        AdNetwork.Initialized += e => { calls++; Assert.Single(e); };
        AdNetwork.Initialize(key, 15);
        MainThread.Pump();

        Assert.Equal(1, calls);
        Assert.True(Log.Contains("application key", LogLevel.Warning));
        // The comparison ignores case so that a key logged after a change of case is caught as
        // well.
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(key, StringComparison.OrdinalIgnoreCase));
    }

    static void Advance(float seconds)
    {
        // Pumping after each tick delivers what that tick queued, so callbacks arrive within the
        // same 0.1 s step.
        for (float t = 0; t < seconds; t += 0.1f) { AdNetwork.Tick(0.1f); MainThread.Pump(); }
    }

    [Theory]
    [InlineData(AdOutcome.Finished, 1, 2)]
    [InlineData(AdOutcome.Skipped, 1, 0)]
    [InlineData(AdOutcome.Failed, 0, 0)]
    public void A_rewarded_video_loads_after_a_delay_and_ends_as_scripted(AdOutcome outcome, int loads, int finishes)
    {
        AdNetwork.ScriptedOutcome = outcome;
        AdNetwork.AutoLoad = false;
        int loaded = 0, failed = 0, finished = 0;
        AdNetwork.RewardedVideoLoaded += () => loaded++;
        AdNetwork.RewardedVideoFailedToLoad += () => failed++;
        AdNetwork.RewardedVideoFinished += (_, _) => finished++;   // two components,
        AdNetwork.RewardedVideoFinished += (_, _) => finished++;   // both hear every video
        AdNetwork.Initialize(Key, 15);
        MainThread.Pump();

        AdNetwork.Load(AdNetwork.RewardedVideo);
        // Half the delay must not be enough; the full delay that follows brings the total to one
        // and a half times it.
        Advance(AdNetwork.LoadDelaySeconds / 2);
        Assert.False(AdNetwork.IsLoaded(AdNetwork.RewardedVideo));
        Advance(AdNetwork.LoadDelaySeconds);
        Assert.Equal(loads, loaded);
        Assert.Equal(1 - loads, failed);

        Assert.Equal(loads == 1, AdNetwork.Show(AdNetwork.RewardedVideo, AdNetwork.RewardedVideoStyle));
        Assert.Equal(loads == 1, AdNetwork.Showing);
        Advance(AdNetwork.VideoSeconds + 0.5f);

        Assert.False(AdNetwork.Showing);
        // Both handlers hear one finished video, hence 2; a skipped or failed one leaves 0.
        Assert.Equal(finishes, finished);
        Assert.False(AdNetwork.IsLoaded(AdNetwork.RewardedVideo));
    }

    [Fact]
    public void Skipping_reports_nothing_and_the_next_video_loads_on_its_own()
    {
        AdNetwork.LoadDelaySeconds = 0;
        int finished = 0, loaded = 0;
        AdNetwork.RewardedVideoFinished += (_, _) => finished++;
        AdNetwork.RewardedVideoLoaded += () => loaded++;
        AdNetwork.Initialize(Key, 15);
        MainThread.Pump();                       // initialised; a first video is asked for
        // No Tick has run so far: with a zero delay the load completes through pumps alone.
        MainThread.Pump();
        Assert.Equal(1, loaded);

        Assert.True(AdNetwork.Show(AdNetwork.RewardedVideo, AdNetwork.RewardedVideoStyle));
        Assert.False(AdNetwork.Show(AdNetwork.RewardedVideo, AdNetwork.RewardedVideoStyle));
        // One second in, the video is still running, so Skip cuts it short and does not act on one
        // that already ended.
        AdNetwork.Tick(1f);
        Assert.True(AdNetwork.ShowSecondsLeft > 0);
        AdNetwork.Skip();
        MainThread.Pump();

        Assert.False(AdNetwork.Showing);
        Assert.Equal(0, finished);
        // The second load is the automatic one after the skip; Load is not called in this test.
        Assert.Equal(2, loaded);
        Assert.True(AdNetwork.IsLoaded(AdNetwork.RewardedVideo));
    }
}
