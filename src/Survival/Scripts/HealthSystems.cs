using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The player's health: stored under "health", shown as a bar, with a death panel at zero.</summary>
public sealed class HealthSystems : RewardedStat
{
    public const string HealthKey = "health";

    public float maxHealth = 100f;
    public float currentHealth = 100f;
    /// <summary>Fill shows current / max.</summary>
    public Image? healthBar;
    /// <summary>Shown while health is 0.</summary>
    public SceneObject? deathPanel;
    /// <summary>Plays the hit sound, and its own clip on a full restore.</summary>
    public AudioSource? audioSource;
    public AudioClip? hitSound;
    /// <summary>Loading panel of the rewarded restore.</summary>
    public SceneObject? panelLoading;

    public bool IsDead => currentHealth <= 0f;

    protected override void Start()
    {
        MissingReference.Check(this, healthBar, nameof(healthBar));
        MissingReference.Check(this, deathPanel, nameof(deathPanel));
        currentHealth = StoredStat.Load(HealthKey, maxHealth);
        UpdateBar();
    }

    protected override void Update()
    {
        if (currentHealth <= 0f && deathPanel.IsAlive() && !deathPanel.ActiveSelf) deathPanel.SetActive(true);
    }

    /// <summary>A hit: health down, with the hit sound.</summary>
    public void TakeDamage(float amount)
    {
        currentHealth = StoredStat.Clamp(currentHealth - amount, maxHealth);
        if (audioSource.IsAlive() && hitSound is not null) audioSource.PlayOneShot(hitSound);
        Store();
    }

    /// <summary>Health down without a sound (starvation).</summary>
    public void DecreaseHealth(float amount)
    {
        currentHealth = StoredStat.Clamp(currentHealth - amount, maxHealth);
        Store();
    }

    /// <summary>Health up; ends death.</summary>
    public void RestoreHealth(float amount)
    {
        currentHealth = StoredStat.Clamp(currentHealth + amount, maxHealth);
        Store();
        if (deathPanel.IsAlive()) deathPanel.SetActive(false);
    }

    /// <summary>Health to full with the restore sound; the death panel stays until a restore hides it.</summary>
    public void RestoreFullHealth()
    {
        currentHealth = maxHealth;
        Store();
        if (audioSource.IsAlive()) audioSource.Play();
    }

    // Rewarded restore ------------------------------------------------------------------------------

    protected override SceneObject? RewardLoadingPanel => panelLoading;
    protected override SceneObject? RewardOfferPanel => deathPanel;
    protected override void GiveReward() => RestoreHealth(maxHealth);

    void Store()
    {
        PlayerDataStore.SetFloat(HealthKey, currentHealth, true);
        UpdateBar();
    }

    void UpdateBar() => StoredStat.ShowFill(healthBar, currentHealth, maxHealth);
}
