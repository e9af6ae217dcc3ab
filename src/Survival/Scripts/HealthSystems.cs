using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The player's health: stored under "health", shown as a bar, with a death panel at zero.</summary>
public sealed class HealthSystems : Behaviour
{
    public const string HealthKey = "health";

    public float maxHealth = 100f;
    public float currentHealth = 100f;
    public SceneObject? deathPanel;
    public SceneObject? panelLoading;
    internal bool rewardPending = false;

    public void TakeDamage(float amount) { }
    public void DecreaseHealth(float amount) { }
    public void RestoreHealth(float amount) { }
    public void RestoreFullHealth() { }
    public void ShowReward() { }
}
