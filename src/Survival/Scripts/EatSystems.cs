using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The player's food: drains with game time, starves health at zero, stored under "eat".</summary>
public sealed class EatSystems : RewardedStat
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

    protected override SceneObject? RewardLoadingPanel => panelLoading;
    protected override SceneObject? RewardOfferPanel => rewardPanel;
    protected override void GiveReward() => RestoreFullFood();

    void Store()
    {
        PlayerDataStore.SetFloat(FoodKey, currentFood, true);
        UpdateBar();
    }

    void UpdateBar() => StoredStat.ShowFill(foodBar, currentFood, maxFood);
}
