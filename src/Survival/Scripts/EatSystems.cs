using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The player's food: drains with game time, starves health at zero, stored under "eat".</summary>
public sealed class EatSystems : Behaviour, IRewardedRestore
{
    public const string FoodKey = "eat";

    public float maxFood = 100f;
    public float currentFood = 100f;
    /// <summary>Fill shows current / max.</summary>
    public Image? foodBar;
    public float foodLossPerMinute = 5f;
    /// <summary>Health lost per minute of game time while food is 0.</summary>
    public float healthLossPerMinute = 10f;
    /// <summary>The eating sound.</summary>
    public AudioSource? audioSource;
    public HealthSystems? healthSystem;
    /// <summary>Loading and offer panels of the rewarded restore.</summary>
    public SceneObject? panelLoading;
    public SceneObject? rewardPanel;
    internal bool rewardPending = false;

    protected override void Start()
    {
        MissingReference.Check(this, foodBar, nameof(foodBar));
        MissingReference.Check(this, healthSystem, nameof(healthSystem));
        currentFood = StoredStat.Load(FoodKey, maxFood);
        UpdateBar();
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        DecreaseFood(foodLossPerMinute * dt / 60f);
        if (currentFood <= 0f && healthSystem.IsAlive()) healthSystem.DecreaseHealth(healthLossPerMinute * dt / 60f);
    }

    public void DecreaseFood(float amount)
    {
        currentFood = StoredStat.Clamp(currentFood - amount, maxFood);
        Store();
    }

    /// <summary>Eats: food up with the eating sound.</summary>
    public void RestoreFood(float amount)
    {
        currentFood = StoredStat.Clamp(currentFood + amount, maxFood);
        if (audioSource.IsAlive()) audioSource.Play();
        Store();
    }

    public void RestoreFullFood()
    {
        currentFood = maxFood;
        Store();
    }

    // Rewarded restore ------------------------------------------------------------------------------

    RewardedRestore? reward;

    bool IRewardedRestore.RewardPending { get => rewardPending; set => rewardPending = value; }
    SceneObject? IRewardedRestore.PanelLoading => panelLoading;
    SceneObject? IRewardedRestore.OfferPanel => rewardPanel;
    void IRewardedRestore.GiveRestore() => RestoreFullFood();

    /// <summary>A restore was asked for and not yet given or dropped.</summary>
    public bool RewardPending => rewardPending;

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

    void Store()
    {
        PlayerDataStore.SetFloat(FoodKey, currentFood, true);
        UpdateBar();
    }

    void UpdateBar() => StoredStat.ShowFill(foodBar, currentFood, maxFood);
}
