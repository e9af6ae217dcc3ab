using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>A stat component whose value a watched rewarded video restores.</summary>
internal interface IRewardedRestore
{
    /// <summary>A restore was asked for and not yet given or dropped.</summary>
    bool RewardPending { get; set; }

    /// <summary>Shown while the requested video is not loaded yet.</summary>
    SceneObject? PanelLoading { get; }

    /// <summary>The panel that offers the video.</summary>
    SceneObject? OfferPanel { get; }

    /// <summary>Gives what the video earned.</summary>
    void GiveRestore();
}

/// <summary>
/// The rewarded-video restore shared by the health, food and fuel components. The network's notifications
/// are shared by every listener, so a finished video restores every member whose request is pending. The
/// handlers are registered once, on the first request, and end with <see cref="Unregister"/>.
/// </summary>
internal sealed class RewardedRestore(IRewardedRestore owner, Action onLoaded, Action onFailed, Action<double, string> onFinished)
{
    bool registered;

    /// <summary>Marks the request, registers the handlers and shows a loaded video, or the panels while one loads.</summary>
    public void TryShow()
    {
        owner.RewardPending = true;
        if (!registered)
        {
            registered = true;
            AdNetwork.RewardedVideoLoaded += onLoaded;
            AdNetwork.RewardedVideoFailedToLoad += onFailed;
            AdNetwork.RewardedVideoFinished += onFinished;
        }
        if (AdNetwork.IsLoaded(AdNetwork.RewardedVideo)) ShowAd();
        else
        {
            Show(owner.PanelLoading, true);
            Show(owner.OfferPanel, true);
        }
    }

    public void ShowAd()
    {
        Show(owner.OfferPanel, false);
        Show(owner.PanelLoading, false);
        AdNetwork.Show(AdNetwork.RewardedVideo, AdNetwork.RewardedVideoStyle);
    }

    public void Loaded()
    {
        if (owner.RewardPending) ShowAd();
    }

    public void Failed()
    {
        owner.RewardPending = false;
        Show(owner.PanelLoading, false);
    }

    public void Finished()
    {
        if (owner.RewardPending)
        {
            owner.GiveRestore();
            owner.RewardPending = false;
        }
        Show(owner.PanelLoading, false);
    }

    public void Unregister()
    {
        if (!registered) return;
        registered = false;
        AdNetwork.RewardedVideoLoaded -= onLoaded;
        AdNetwork.RewardedVideoFailedToLoad -= onFailed;
        AdNetwork.RewardedVideoFinished -= onFinished;
    }

    static void Show(SceneObject? panel, bool shown)
    {
        if (panel.IsAlive()) panel.SetActive(shown);
    }
}
