using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The marker's button: a watched rewarded video reveals the waypoint marker.</summary>
public sealed class RewardVideoActivator : Behaviour
{
    public DetailPoint? detailPoint;
    /// <summary>Asks for the video; hidden once the marker is revealed.</summary>
    public Button? rewardButton;

    bool registered;

    /// <summary>Shows a loaded rewarded video, or asks the network to load one (press again later).</summary>
    public void ShowRewardedAd()
    {
        if (!AdNetwork.IsLoaded(AdNetwork.RewardedVideo))
        {
            AdNetwork.Load(AdNetwork.RewardedVideo);
            return;
        }
        // Registered before the video shows, so its end is never missed; kept until destroyed.
        if (!registered)
        {
            registered = true;
            AdNetwork.RewardedVideoFinished += OnRewardedVideoFinished;
        }
        AdNetwork.Show(AdNetwork.RewardedVideo, AdNetwork.RewardedVideoStyle);
    }

    /// <summary>Any rewarded video that finishes reveals the marker (again, once it is on).</summary>
    public void OnRewardedVideoFinished(double amount, string currency)
    {
        Log.Info("ok");
        if (detailPoint.IsAlive()) detailPoint.Enabled = true;
        if (rewardButton.IsAlive()) rewardButton.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        registered = false;
        AdNetwork.RewardedVideoFinished -= OnRewardedVideoFinished;
    }
}
