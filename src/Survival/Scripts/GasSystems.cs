using System.Globalization;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Survival;

/// <summary>
/// The car's fuel watch: keeps the fuel level under "gas" and the distance covered under "distance", blocks
/// the car on an empty tank and frees it when fuel comes back, shows the fuel bar and the odometer, and
/// completes the 50 km quest. It lives in the car's hierarchy; the interaction hub pours fuel cans into it.
/// </summary>
public sealed class GasSystems : RewardedStat
{
    public const string GasKey = "gas";
    public const string DistanceKey = "distance";
    public const string DistanceQuestKey = "distance_quest";
    /// <summary>Metres of the drive quest.</summary>
    public const float QuestDistance = 50_000f;
    /// <summary>Game seconds between stores of the distance.</summary>
    public const float DistanceSaveInterval = 5f;
    /// <summary>The odometer's unit.</summary>
    public const string DistanceUnit = "км";

    public Image? gasBar;
    /// <summary>Shown while the car is blocked for lack of fuel.</summary>
    public SceneObject? refillGasPanel;
    public Text? distanceText;
    /// <summary>The watched car; the one on this object when unset.</summary>
    public VKT_Motrane? carController;
    public VKT_Settings? settings;
    /// <summary>Loading panel of the rewarded refill.</summary>
    public SceneObject? panelLoading;
    /// <summary>Who sits in the car: the car is given control only while the player is in. Found in the car's
    /// hierarchy when unset; without one, control is given as soon as fuel is back.</summary>
    public CarEnterExit? carEnterExit;

    float fuelLevel;
    float maxFuel;
    bool panelActive;
    bool isMobile;
    float distanceTraveled;
    float lastPositionX, lastPositionZ;
    float saveTimer;
    bool questDone;
    long shownOdometer = long.MinValue;

    public float FuelLevel => fuelLevel;
    public float MaxFuel => maxFuel;
    public bool PanelActive => panelActive;
    /// <summary>Metres covered by the car over all launches.</summary>
    public float DistanceTraveled => distanceTraveled;
    public bool QuestDone => questDone;
    /// <summary>A car is watched: refills reach it.</summary>
    public bool HasCar => carController.IsAlive();

    protected override SceneObject? RewardLoadingPanel => panelLoading;
    protected override SceneObject? RewardOfferPanel => refillGasPanel;
    protected override void GiveReward() => RefillFullGas();

    protected override void Start()
    {
        isMobile = PlatformServices.IsMobile;
        if (isMobile)
        {
            if (settings is not null) settings.mobileControllerEnabled = true;
            else Log.Warning($"GasSystems on '{Name}': settings is not set; the on-screen car controls stay off.");
        }

        MissingReference.Check(this, gasBar, nameof(gasBar));
        MissingReference.Check(this, refillGasPanel, nameof(refillGasPanel));
        MissingReference.Check(this, distanceText, nameof(distanceText));
        if (!carController.IsAlive()) carController = GetComponent<VKT_Motrane>();
        var car = carController;
        if (car.IsAlive())
        {
            car.useFuelConsumption = true;
            maxFuel = car.fuelTankCapacity;
            if (PlayerDataStore.HasKey(GasKey))
            {
                fuelLevel = StoredGas(car);
                car.fuelTank = fuelLevel;
            }
            else fuelLevel = car.fuelTank;
            if (!carEnterExit.IsAlive()) carEnterExit = car.Transform.Root.SceneObject.GetComponentInChildren<CarEnterExit>(true);
        }
        else Log.Warning($"GasSystems on '{Name}': no car to watch; fuel and distance are not kept.");

        if (PlayerDataStore.HasKey(DistanceKey)) distanceTraveled = StoredDistance();
        if (PlayerDataStore.HasKey(DistanceQuestKey)) questDone = PlayerDataStore.GetInt(DistanceQuestKey, 0) == 1;

        UpdateGasBar();
        if (refillGasPanel.IsAlive()) ShowRefillPanel(false);

        if (car.IsAlive())
        {
            var p = car.Transform.Position;
            lastPositionX = p.X;
            lastPositionZ = p.Z;
        }
        UpdateDistanceText();
    }

    protected override void Update()
    {
        var car = carController;
        if (!car.IsAlive()) return;

        fuelLevel = car.fuelTank;
        PlayerDataStore.SetFloat(GasKey, fuelLevel, true);
        UpdateGasBar();

        if (fuelLevel <= 0f && !panelActive)
        {
            BlockCar();
            ShowRefillPanel(true);
        }
        else if (fuelLevel > 0f && panelActive && car.fuelInput == 0f)
        {
            UnblockCar();
            ShowRefillPanel(false);
        }

        var p = car.Transform.Position;
        float dx = p.X - lastPositionX, dz = p.Z - lastPositionZ;
        float step = MathF.Sqrt(dx * dx + dz * dz);
        if (float.IsFinite(step)) distanceTraveled += step;
        lastPositionX = p.X;
        lastPositionZ = p.Z;
        UpdateDistanceText();

        saveTimer += GameTime.DeltaTime;
        if (saveTimer >= DistanceSaveInterval)
        {
            PlayerDataStore.SetFloat(DistanceKey, distanceTraveled, true);
            saveTimer = 0f;
        }

        if (!questDone && distanceTraveled >= QuestDistance)
        {
            var quests = Scene.FindObjectOfType<QuestManager>();
            if (quests.IsAlive()) quests.CompleteQuest(QuestManager.DriveQuest);
            else PlayerDataStore.SetInt(Quest.KeyFor(QuestManager.DriveQuest), 1, true);
            PlayerDataStore.SetInt(DistanceQuestKey, 1, true);
            questDone = true;
        }
    }

    /// <summary>Pours <paramref name="amount"/> into the tank, up to its capacity; false (nothing poured) without
    /// a car or for an amount that is not a number of 0 or more.</summary>
    public bool RefillGas(float amount)
    {
        var car = carController;
        if (!car.IsAlive()) return false;
        if (!float.IsFinite(amount) || amount < 0f)
        {
            Log.Warning($"GasSystems on '{Name}': ignoring a refill of {amount.ToString(CultureInfo.InvariantCulture)}.");
            return false;
        }
        car.fuelTank = MathF.Min(car.fuelTank + amount, car.fuelTankCapacity);
        fuelLevel = car.fuelTank;
        PlayerDataStore.SetFloat(GasKey, fuelLevel, true);
        UpdateGasBar();
        if (fuelLevel > 0f)
        {
            UnblockCar();
            ShowRefillPanel(false);
        }
        return true;
    }

    public void RefillFullGas()
    {
        var car = carController;
        if (!car.IsAlive()) return;
        car.fuelTank = car.fuelTankCapacity;
        fuelLevel = car.fuelTank;
        PlayerDataStore.SetFloat(GasKey, fuelLevel, true);
        UpdateGasBar();
        UnblockCar();
        ShowRefillPanel(false);
    }

    public void BlockCar()
    {
        var car = carController;
        if (!car.IsAlive()) return;
        car.canControl = false;
        car.SetEngine(false);
        car.fuelInput = 0f;
    }

    /// <summary>Starts the engine again; the car takes control only while the player sits in it.</summary>
    public void UnblockCar()
    {
        var car = carController;
        if (!car.IsAlive()) return;
        car.canControl = !carEnterExit.IsAlive() || carEnterExit.isInCar;
        car.SetEngine(true);
        car.fuelInput = 1f;
    }

    public void ShowRefillPanel(bool state)
    {
        if (!refillGasPanel.IsAlive()) return;
        if (refillGasPanel.ActiveSelf != state) refillGasPanel.SetActive(state);
        panelActive = state;
    }

    public void UpdateGasBar()
    {
        if (gasBar.IsAlive() && carController.IsAlive()) gasBar.FillAmount = maxFuel > 0f ? fuelLevel / maxFuel : 0f;
    }

    /// <summary>The odometer: kilometres with one decimal below 1 km or between whole kilometres, else whole,
    /// then the unit. The label is rewritten only when what it shows changes.</summary>
    public void UpdateDistanceText()
    {
        if (!distanceText.IsAlive()) return;
        double k = distanceTraveled / 1000.0;
        bool whole = k >= 1.0 && k == Math.Floor(k);
        long shown = whole ? (long)k : -1 - (long)Math.Round(k * 10.0, MidpointRounding.AwayFromZero);
        if (shown == shownOdometer && distanceText.Value.Length != 0) return;
        shownOdometer = shown;
        distanceText.Value = OdometerText(distanceTraveled);
    }

    /// <summary>The odometer text for <paramref name="metres"/> in the current number format.</summary>
    public static string OdometerText(float metres)
    {
        double k = metres / 1000.0;
        if (k >= 1.0 && k == Math.Floor(k)) return ((long)k).ToString(CultureInfo.CurrentCulture) + DistanceUnit;
        double tenths = Math.Round(k * 10.0, MidpointRounding.AwayFromZero);
        return (tenths / 10.0).ToString("0.0", CultureInfo.CurrentCulture) + DistanceUnit;
    }

    // Stored values --------------------------------------------------------------------------------

    /// <summary>The stored fuel level kept within 0 and the tank; not a number gives the car's own tank. A mended
    /// value is stored with one warning.</summary>
    float StoredGas(VKT_Motrane car)
    {
        float v = PlayerDataStore.GetFloat(GasKey, float.NaN);
        float cap = MathF.Max(car.fuelTankCapacity, 0f);
        float mended;
        if (float.IsNaN(v)) mended = Math.Clamp(float.IsFinite(car.fuelTank) ? car.fuelTank : 0f, 0f, cap);
        else if (v < 0f || v > cap) mended = Math.Clamp(v, 0f, cap);
        else return v;
        Log.Warning($"Stored '{GasKey}' = {Invariant(v)} is not a fuel level from 0 to {Invariant(cap)}; using {Invariant(mended)}.");
        PlayerDataStore.SetFloat(GasKey, mended, true);
        return mended;
    }

    /// <summary>The stored distance; not a finite number of 0 or more gives 0, stored with one warning.</summary>
    static float StoredDistance()
    {
        float v = PlayerDataStore.GetFloat(DistanceKey, float.NaN);
        if (float.IsFinite(v) && v >= 0f) return v;
        Log.Warning($"Stored '{DistanceKey}' = {Invariant(v)} is not a distance; using 0.");
        PlayerDataStore.SetFloat(DistanceKey, 0f, true);
        return 0f;
    }

    static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}
