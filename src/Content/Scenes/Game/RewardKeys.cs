using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Desktop keys for the rewarded-video offers the held pointer cannot click: V watches the video of the offer
/// on screen (the death panel, the refill panel, the food panel), H opens and closes the food panel, O asks for
/// the car's marker. On a phone the buttons themselves are tapped.
/// </summary>
public sealed class RewardKeys : Behaviour
{
    public HealthSystems? health;
    public EatSystems? eat;
    public GasSystems? gas;
    public SceneObject? foodPanel;
    public RewardVideoActivator? marker;
    public Button? deathVideo;

    bool mobile;

    protected override void Start() => mobile = PlatformServices.IsMobile;

    protected override void Update()
    {
        if (mobile) return;
        if (Input.GetKeyDown(Key.V)) WatchOffer();
        if (Input.GetKeyDown(Key.H) && foodPanel.IsAlive()) foodPanel.SetActive(!foodPanel.ActiveSelf);
        if (Input.GetKeyDown(Key.O) && marker.IsAlive() && marker.rewardButton.IsAlive() && marker.rewardButton.SceneObject.ActiveInHierarchy)
            marker.ShowRewardedAd();
    }

    void WatchOffer()
    {
        if (health.IsAlive() && health.deathPanel.IsAlive() && health.deathPanel.ActiveInHierarchy) health.ShowReward();
        else if (gas.IsAlive() && gas.refillGasPanel.IsAlive() && gas.refillGasPanel.ActiveInHierarchy) gas.ShowReward();
        else if (eat.IsAlive() && foodPanel.IsAlive() && foodPanel.ActiveInHierarchy) eat.ShowReward();
    }
}
