using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The vehicle subsystem's scene manager: knows the player's car, applies the settings' engine-wide options
/// when created and tells listeners about a new player car or driving preset.
/// </summary>
public class VKT_SceneManager : VKT_Singleton<VKT_SceneManager>
{
    public delegate void onBehaviorChanged();
    public delegate void onVehicleChanged();

    /// <summary>Another driving preset was selected.</summary>
    public static event onBehaviorChanged? OnBehaviorChanged;
    /// <summary>The active player car changed.</summary>
    public static event onVehicleChanged? OnVehicleChanged;

    /// <summary>The registered player car.</summary>
    public VKT_Motrane? activePlayerVehicle;
    VKT_Motrane? lastActivePlayerVehicle;

    public bool registerLastSpawnedVehicleAsPlayerVehicle = true;
    public bool loadCustomizationAtFirst = false;

    /// <summary>Every announced car.</summary>
    public List<VKT_Motrane> allVehicles = new();

    float orgTimeScale = 1f;

    protected override void Awake()
    {
        var s = Settings;
        if (s is not null)
        {
            if (s.overrideFixedTimeStep)
            {
                if (s.fixedTimeStep > 0f && float.IsFinite(s.fixedTimeStep)) GameTime.FixedDeltaTime = s.fixedTimeStep;
                else Log.Warning($"VKT_Settings.fixedTimeStep {s.fixedTimeStep} is not a usable physics step; the step stays {GameTime.FixedDeltaTime}.");
            }
            if (s.overrideFPS)
            {
                if (s.maxFPS > 0) GameTime.TargetFrameRate = s.maxFPS;
                else Log.Warning($"VKT_Settings.maxFPS {s.maxFPS} is not a usable frame rate; the target stays {GameTime.TargetFrameRate}.");
            }
        }
        orgTimeScale = GameTime.TimeScale;
        // Locked once here; the manager never unlocks it.
        if (s is not null && s.lockAndUnlockCursor) Cursor.LockState = CursorLockMode.Locked;
    }

    protected override void OnEnable()
    {
        VKT_Motrane.OnVKTPlayerSpawned += VKT_Motrane_OnVKTSpawned;
        VKT_Motrane.OnVKTPlayerDestroyed += VKT_Motrane_OnVKTDestroyed;
    }

    protected override void OnDisable()
    {
        VKT_Motrane.OnVKTPlayerSpawned -= VKT_Motrane_OnVKTSpawned;
        VKT_Motrane.OnVKTPlayerDestroyed -= VKT_Motrane_OnVKTDestroyed;
    }

    protected override void Update()
    {
        if (activePlayerVehicle.IsAlive() && activePlayerVehicle != lastActivePlayerVehicle)
        {
            OnVehicleChanged?.Invoke();
            lastActivePlayerVehicle = activePlayerVehicle;
        }
    }

    void VKT_Motrane_OnVKTSpawned(VKT_Motrane vehicle)
    {
        if (!vehicle.IsAlive()) return;
        if (!allVehicles.Contains(vehicle)) allVehicles.Add(vehicle);
        if (registerLastSpawnedVehicleAsPlayerVehicle) RegisterPlayer(vehicle);
    }

    void VKT_Motrane_OnVKTDestroyed(VKT_Motrane vehicle) => allVehicles.Remove(vehicle);

    public void RegisterPlayer(VKT_Motrane playerVehicle)
    {
        activePlayerVehicle = playerVehicle;
    }

    public void RegisterPlayer(VKT_Motrane playerVehicle, bool isControllable)
    {
        activePlayerVehicle = playerVehicle;
        if (playerVehicle.IsAlive()) playerVehicle.canControl = isControllable;
    }

    public void RegisterPlayer(VKT_Motrane playerVehicle, bool isControllable, bool engineState)
    {
        activePlayerVehicle = playerVehicle;
        if (playerVehicle.IsAlive())
        {
            playerVehicle.canControl = isControllable;
            playerVehicle.SetEngine(engineState);
        }
    }

    public void DeRegisterPlayer()
    {
        if (activePlayerVehicle.IsAlive()) activePlayerVehicle.canControl = false;
        activePlayerVehicle = null;
    }

    /// <summary>Selects driving preset <paramref name="behaviorIndex"/> and tells every car and wheel.</summary>
    public void SetBehavior(int behaviorIndex)
    {
        var s = Settings;
        if (s is not null)
        {
            s.overrideBehavior = true;
            s.behaviorSelectedIndex = behaviorIndex;
        }
        OnBehaviorChanged?.Invoke();
    }

    /// <summary>Time scale 0.2 while on, the scale found at creation when off.</summary>
    public void SlowMotion(bool state) => GameTime.TimeScale = state ? 0.2f : orgTimeScale;
}
