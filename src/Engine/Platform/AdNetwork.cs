using System.Globalization;

namespace Roadwreck.Engine;

/// <summary>How a shown rewarded video ends on this machine (set by tests and the desktop host).</summary>
public enum AdOutcome
{
    /// <summary>Loads, plays to its end and reports finished.</summary>
    Finished,
    /// <summary>Loading fails (failed-to-load notification).</summary>
    Failed,
    /// <summary>Loads and plays, but the player skips it: it closes and reports nothing.</summary>
    Skipped,
}

/// <summary>
/// The advertising network on this machine. Initialising notifies once; a rewarded video loads after a
/// short real-time delay and, when shown, is a full-screen overlay (drawn by the desktop layer) that plays
/// for <see cref="VideoSeconds"/> and then reports finished, or closes without a report when skipped.
/// Every notification is posted to <see cref="MainThread"/>; the rewarded-video events are shared by the whole
/// application. The frame loop calls <see cref="Tick"/> with the real (unscaled) frame time.
/// </summary>
public static class AdNetwork
{
    static AdNetwork() => StaticState.Register(Reset);

    public const int Interstitial = 1;
    public const int Banner = 2;
    public const int RewardedVideo = 4;
    public const int MediumRectangle = 8;
    /// <summary>Show style of a rewarded video.</summary>
    public const int RewardedVideoStyle = 32;

    const double RewardAmount = 1.0;
    const string RewardCurrency = "reward";

    static bool initializing, loading, loaded;
    static float loadSecondsLeft;
    static AdOutcome showingOutcome;

    /// <summary>Raised once when initialising ends, with the errors met (empty on success).</summary>
    public static event Action<IReadOnlyList<string>>? Initialized;

    /// <summary>A rewarded video has loaded and can be shown.</summary>
    public static event Action? RewardedVideoLoaded;

    /// <summary>Loading a rewarded video failed.</summary>
    public static event Action? RewardedVideoFailedToLoad;

    /// <summary>A rewarded video was watched to its end; the reward's amount and currency.</summary>
    public static event Action<double, string>? RewardedVideoFinished;

    /// <summary>How loading and showing end (tests script this).</summary>
    public static AdOutcome ScriptedOutcome { get; set; } = AdOutcome.Finished;

    /// <summary>Real seconds a load takes; 0 loads at once (the notification arrives at the next pump).</summary>
    public static float LoadDelaySeconds { get; set; } = 1.5f;

    /// <summary>Real seconds a shown video plays.</summary>
    public static float VideoSeconds { get; set; } = 5f;

    /// <summary>Whether the network loads the next rewarded video on its own (after initialising and after each show).</summary>
    public static bool AutoLoad { get; set; } = true;

    public static bool IsInitialized { get; private set; }

    /// <summary>The ad kinds given to <see cref="Initialize"/>.</summary>
    public static int InitializedKinds { get; private set; }

    /// <summary>True while a rewarded video covers the screen.</summary>
    public static bool Showing { get; private set; }

    /// <summary>Real seconds the shown video still plays.</summary>
    public static float ShowSecondsLeft { get; private set; }

    /// <summary>True for a well-formed application key: 48 lowercase hexadecimal characters.</summary>
    public static bool IsValidAppKey(string? appKey)
    {
        if (appKey is null || appKey.Length != 48) return false;
        foreach (var c in appKey)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }

    /// <summary>Starts the network; <see cref="Initialized"/> follows once, on the main thread.</summary>
    public static void Initialize(string appKey, int adKinds)
    {
        if (IsInitialized || initializing)
        {
            Log.Warning("ad network: already initialised; ignoring a second call");
            return;
        }
        initializing = true;
        InitializedKinds = adKinds;
        var errors = new List<string>();
        if (!IsValidAppKey(appKey))
        {
            // Never log the key itself.
            const string problem = "the application key is not 48 lowercase hexadecimal characters";
            Log.Warning("ad network: " + problem);
            errors.Add(problem);
        }
        MainThread.Post(() =>
        {
            initializing = false;
            IsInitialized = true;
            Initialized?.Invoke(errors);
            if (AutoLoad && (InitializedKinds & RewardedVideo) != 0) Load(RewardedVideo);
        });
    }

    /// <summary>Whether a video of <paramref name="adKind"/> is ready to show (only rewarded videos are served).</summary>
    public static bool IsLoaded(int adKind) => (adKind & RewardedVideo) != 0 && loaded;

    /// <summary>Asks for a rewarded video; the loaded or failed notification follows.</summary>
    public static void Load(int adKind)
    {
        if ((adKind & RewardedVideo) == 0 || loaded || loading) return;
        if (!IsInitialized)
        {
            Log.Warning("ad network: load asked before initialising");
            MainThread.Post(static () => RewardedVideoFailedToLoad?.Invoke());
            return;
        }
        loading = true;
        loadSecondsLeft = LoadDelaySeconds;
        if (loadSecondsLeft <= 0f) FinishLoad();
    }

    /// <summary>Shows the loaded rewarded video; false when none is loaded (nothing happens then).</summary>
    public static bool Show(int adKind, int style)
    {
        if ((adKind & RewardedVideo) == 0 || !loaded || Showing) return false;
        loaded = false;
        Showing = true;
        ShowSecondsLeft = MathF.Max(0f, VideoSeconds);
        showingOutcome = ScriptedOutcome;
        Log.Info("ad network: showing a rewarded video (style " + style.ToString(CultureInfo.InvariantCulture) + ")");
        return true;
    }

    /// <summary>The player closes the video early: no reward is reported.</summary>
    public static void Skip()
    {
        if (!Showing) return;
        Close();
    }

    /// <summary>Advances loading and the overlay by real seconds.</summary>
    public static void Tick(float realDt)
    {
        if (!(realDt > 0f)) return;
        if (loading && loadSecondsLeft > 0f)
        {
            loadSecondsLeft -= realDt;
            if (loadSecondsLeft <= 0f) FinishLoad();
        }
        if (Showing)
        {
            ShowSecondsLeft = MathF.Max(0f, ShowSecondsLeft - realDt);
            if (ShowSecondsLeft <= 0f)
            {
                if (showingOutcome == AdOutcome.Finished)
                    MainThread.Post(static () => RewardedVideoFinished?.Invoke(RewardAmount, RewardCurrency));
                Close();
            }
        }
    }

    /// <summary>Back to a network that was never initialised; handlers and settings cleared.</summary>
    public static void Reset()
    {
        initializing = loading = loaded = false;
        loadSecondsLeft = 0f;
        IsInitialized = false;
        InitializedKinds = 0;
        Showing = false;
        ShowSecondsLeft = 0f;
        ScriptedOutcome = AdOutcome.Finished;
        LoadDelaySeconds = 1.5f;
        VideoSeconds = 5f;
        AutoLoad = true;
        Initialized = null;
        RewardedVideoLoaded = null;
        RewardedVideoFailedToLoad = null;
        RewardedVideoFinished = null;
    }

    static void FinishLoad()
    {
        loading = false;
        if (ScriptedOutcome == AdOutcome.Failed)
        {
            MainThread.Post(static () => RewardedVideoFailedToLoad?.Invoke());
            return;
        }
        loaded = true;
        MainThread.Post(static () => RewardedVideoLoaded?.Invoke());
    }

    static void Close()
    {
        Showing = false;
        ShowSecondsLeft = 0f;
        if (AutoLoad) Load(RewardedVideo);
    }
}
