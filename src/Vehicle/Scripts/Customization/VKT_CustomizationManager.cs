using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>The customization screen's one-per-scene link to the player car's customizer, which the screen's buttons call.</summary>
public sealed class VKT_CustomizationManager : VKT_Singleton<VKT_CustomizationManager>
{
    /// <summary>The customizer the screen acts on.</summary>
    public VKT_Customizer? vehicle;

    protected override void Awake() => TakePlayer();

    protected override void OnEnable() => VKT_SceneManager.OnVehicleChanged += TakePlayer;

    protected override void OnDisable() => VKT_SceneManager.OnVehicleChanged -= TakePlayer;

    protected override void Start() => TakePlayer();

    void TakePlayer()
    {
        var car = VKTSceneManager.activePlayerVehicle;
        if (car.IsAlive() && car.Customizer is { } c) vehicle = c;
    }

    public void SetTarget(VKT_Customizer? customizer) => vehicle = customizer;

    VKT_Customizer? Target => vehicle.IsAlive() ? vehicle : null;

    public void Paint(Color color)
    {
        if (Target is not { } v) return;
        v.PaintManager?.Paint(color);
        if (v.SpoilerManager is { paintSpoilers: true } s) s.Paint(color);
    }

    public void ChangeWheels(int index) => Target?.WheelManager?.UpdateWheel(index);

    /// <summary>Raises the engine level (the screen's speed button); the speed level has no operation here.</summary>
    public void UpgradeSpeed() => Target?.UpgradeManager?.UpgradeEngine();

    public void UpgradeHandling() => Target?.UpgradeManager?.UpgradeHandling();

    public void UpgradeBrake() => Target?.UpgradeManager?.UpgradeBrake();

    public void Spoiler(int index) => Target?.SpoilerManager?.Upgrade(index);

    public void Siren(int index) => Target?.SirenManager?.Upgrade(index);
}
