using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// A stat that a watched rewarded video restores (health, food, fuel): it asks for the video and takes the
/// network's answers; the stat names its panels and what the video gives.
/// </summary>
public abstract class RewardedStat : Behaviour, IRewardedRestore
{
    internal bool rewardPending;

    RewardedRestore? reward;

    /// <summary>A restore was asked for and not yet given or dropped.</summary>
    public bool RewardPending => rewardPending;

    /// <summary>Shown while the requested video is not loaded yet.</summary>
    protected abstract SceneObject? RewardLoadingPanel { get; }

    /// <summary>The panel that offers the video.</summary>
    protected abstract SceneObject? RewardOfferPanel { get; }

    /// <summary>Gives what the video earned.</summary>
    protected abstract void GiveReward();

    bool IRewardedRestore.RewardPending { get => rewardPending; set => rewardPending = value; }
    SceneObject? IRewardedRestore.PanelLoading => RewardLoadingPanel;
    SceneObject? IRewardedRestore.OfferPanel => RewardOfferPanel;
    void IRewardedRestore.GiveRestore() => GiveReward();

    protected override void Awake() =>
        reward = new RewardedRestore(this, OnRewardedVideoLoaded, OnRewardedVideoFailedToLoad, OnRewardedVideoFinished);

    protected override void OnDestroy() => reward?.Unregister();

    /// <summary>Asks for a rewarded video that restores this stat to full.</summary>
    public void ShowReward() => TryShowRewardAd();

    public void TryShowRewardAd() => reward?.TryShow();

    public void ShowRewardedAd() => reward?.ShowAd();

    public void OnRewardedVideoLoaded() => reward?.Loaded();

    public void OnRewardedVideoFailedToLoad() => reward?.Failed();

    public void OnRewardedVideoFinished(double amount, string currency) => reward?.Finished();
}
