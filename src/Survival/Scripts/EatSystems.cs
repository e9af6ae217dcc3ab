using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The player's food: drains with game time, starves health at zero, stored under "eat".</summary>
public sealed class EatSystems : Behaviour
{
    public const string FoodKey = "eat";

    public float maxFood = 100f;
    public float currentFood = 100f;
    public float foodLossPerMinute = 5f;
    public float healthLossPerMinute = 10f;
    public HealthSystems? healthSystem;
    public SceneObject? panelLoading;
    public SceneObject? rewardPanel;
    internal bool rewardPending = false;

    public void DecreaseFood(float amount) { }
    public void RestoreFood(float amount) { }
    public void RestoreFullFood() { }
    public void ShowReward() { }
}
