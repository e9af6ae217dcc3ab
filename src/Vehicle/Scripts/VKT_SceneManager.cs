/*
 * Keeps the scene's shared vehicle state, fed by static events from cars, AI drivers, cameras and
 * input. Awake applies the settings, OnEnable and OnDisable pair the subscriptions, and Start
 * launches the routine that reads the terrains. A spawn event lists the car, gives it a recorder
 * when recording is on, and may make it the player car. Registering only stores the player car;
 * Update compares it with the last one announced and then raises OnVehicleChanged, so listeners
 * hear on a later update and not inside the call.
 */
using System.Collections;
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The vehicle subsystem's scene manager: knows the player's car and every other car, applies the settings'
/// engine-wide options when created, tells listeners about a new player car or driving preset, turns slow
/// motion on and off, gathers the scene's terrain data for the wheels and relays record and replay commands.
/// </summary>
public class VKT_SceneManager : VKT_Singleton<VKT_SceneManager>
{
    public delegate void onBehaviorChanged();
    public delegate void onVehicleChanged();

    /// <summary>Another driving preset was selected.</summary>
    public static event onBehaviorChanged? OnBehaviorChanged;
    /// <summary>The active player car changed.</summary>
    public static event onVehicleChanged? OnVehicleChanged;

    /// <summary>
    /// Update casts a recorder's integer mode straight to this enum, so the order matters: 0 is
    /// Neutral, 1 is Play, 2 is Record.
    /// </summary>
    public enum RecordMode { Neutral, Play, Record }

    /// <summary>Splat data of one active terrain, for the wheels' ground lookup.</summary>
    public sealed class Terrains
    {
        public Terrain? terrain;
        /// <summary>
        /// Holds the same object as terrain; GetAllTerrains assigns both from one reference.
        /// </summary>
        public Terrain? mTerrainData;
        public PhysicsMaterial? terrainCollider;
        public int alphamapWidth, alphamapHeight;
        public float[,,] mSplatmapData = new float[0, 0, 0];
        /// <summary>
        /// Layers per splat cell, found by dividing the map's total length by its cell count: a 512
        /// x 512 map with 1,048,576 weights gives 4.
        /// </summary>
        public float mNumTextures;
    }

    /// <summary>The registered player car.</summary>
    public VKT_Motrane? activePlayerVehicle;
    public VKT_Camera? activePlayerCamera;
    public VKT_Dashboard? activePlayerCanvas;
    public Camera? activeMainCamera;
    /// <summary>
    /// The car OnVehicleChanged was last raised for. Deregistering leaves it set, so registering
    /// the same car again raises nothing.
    /// </summary>
    VKT_Motrane? lastActivePlayerVehicle;

    public bool registerLastSpawnedVehicleAsPlayerVehicle = true;
    public bool disableUIWhenNoPlayerVehicle = false;
    public bool loadCustomizationAtFirst = false;
    public bool useRecord = false;

    public List<VKT_Recorder> allRecorders = new();
    public RecordMode recordMode = RecordMode.Neutral;

    /// <summary>Every announced car.</summary>
    public List<VKT_Motrane> allVehicles = new();

    public Terrain[]? allTerrains;
    public Terrains[]? terrains;
    /// <summary>
    /// True only once every slot of terrains is filled. The array exists earlier with null slots,
    /// so check this flag before indexing it.
    /// </summary>
    public bool terrainsInitialized;

    /// <summary>
    /// Time scale read in Awake, which SlowMotion goes back to when switched off.
    /// </summary>
    float orgTimeScale = 1f;
    bool terrainsStarted;

    protected override void Awake()
    {
        var s = Settings;
        if (s is not null)
        {
            if (s.overrideFixedTimeStep)
            {
                // Both tests are needed: NaN already fails the comparison with 0, but positive
                // infinity passes it and is stopped only by IsFinite.
                if (s.fixedTimeStep > 0f && float.IsFinite(s.fixedTimeStep)) GameTime.FixedDeltaTime = s.fixedTimeStep;
                else Log.Warning($"VKT_Settings.fixedTimeStep {s.fixedTimeStep} is not a usable physics step; the step stays {GameTime.FixedDeltaTime}.");
            }
            if (s.overrideFPS)
            {
                if (s.maxFPS > 0) GameTime.TargetFrameRate = s.maxFPS;
                else Log.Warning($"VKT_Settings.maxFPS {s.maxFPS} is not a usable frame rate; the target stays {GameTime.TargetFrameRate}.");
            }
            if (s.useTelemetry)
            {
                if (s.VKTTelemetry is { } telemetry) Instantiate(telemetry, Vector3.Zero, Quaternion.Identity);
                else Log.Warning("VKT_Settings.useTelemetry is on but the telemetry template is missing.");
            }
        }
        activePlayerCanvas = Scene.FindObjectOfType<VKT_Dashboard>();
        orgTimeScale = GameTime.TimeScale;
        // Locked once here; the manager never unlocks it.
        if (s is not null && s.lockAndUnlockCursor) Cursor.LockState = CursorLockMode.Locked;
    }

    // Connected on enable (not once at creation) so a manager disabled and enabled again still hears.
    protected override void OnEnable()
    {
        // These events are static and would keep calling, and keep referencing, a disabled
        // manager. Each subscription here therefore needs its matching removal in OnDisable.
        VKT_Camera.OnQMDCameraSpawned += VKT_Camera_OnQMDCameraSpawned;
        VKT_Motrane.OnVKTPlayerSpawned += VKT_Motrane_OnVKTSpawned;
        VKT_Motrane.OnVKTPlayerDestroyed += VKT_Motrane_OnVKTDestroyed;
        VKT_AI.OnVKTAISpawned += VKT_AI_OnVKTAISpawned;
        VKT_AI.OnVKTAIDestroyed += VKT_AI_OnVKTAIDestroyed;
        VKT_InputManager.OnSlowMotion += SlowMotion;
        VKT_InputManager.OnRecord += Record;
        VKT_InputManager.OnReplay += Play;
    }

    protected override void OnDisable()
    {
        VKT_Camera.OnQMDCameraSpawned -= VKT_Camera_OnQMDCameraSpawned;
        VKT_Motrane.OnVKTPlayerSpawned -= VKT_Motrane_OnVKTSpawned;
        VKT_Motrane.OnVKTPlayerDestroyed -= VKT_Motrane_OnVKTDestroyed;
        VKT_AI.OnVKTAISpawned -= VKT_AI_OnVKTAISpawned;
        VKT_AI.OnVKTAIDestroyed -= VKT_AI_OnVKTAIDestroyed;
        VKT_InputManager.OnSlowMotion -= SlowMotion;
        VKT_InputManager.OnRecord -= Record;
        VKT_InputManager.OnReplay -= Play;
    }

    protected override void Start()
    {
        if (terrainsStarted) return;
        terrainsStarted = true;
        StartRoutine(GetAllTerrains());
    }

    protected override void Update()
    {
        // Compares on each update rather than in Register, so code that assigns the public field
        // directly is noticed too. A null or destroyed car raises nothing.
        if (activePlayerVehicle.IsAlive() && activePlayerVehicle != lastActivePlayerVehicle)
        {
            OnVehicleChanged?.Invoke();
            lastActivePlayerVehicle = activePlayerVehicle;
        }
        if (disableUIWhenNoPlayerVehicle && activePlayerCanvas.IsAlive()) CheckCanvas();
        var main = Camera.Main;
        // With no main camera at the moment, the last one found stays in the field.
        if (main is not null) activeMainCamera = main;
        if (useRecord && allRecorders.Count > 0 && allRecorders[0].IsAlive())
        {
            // The first recorder speaks for all of them. A mode outside 0 to 2 leaves recordMode
            // as it was, so the cast can't yield an undefined value.
            int m = allRecorders[0].mode;
            if (m >= 0 && m <= 2) recordMode = (RecordMode)m;
        }
    }

    /// <summary>Gathers every active terrain's splat data for the wheels; stops at the first terrain without data.</summary>
    public IEnumerator GetAllTerrains()
    {
        yield return Wait.PhysicsStep;
        var active = Terrain.ActiveTerrains;
        allTerrains = new Terrain[active.Count];
        for (int i = 0; i < active.Count; i++) allTerrains[i] = active[i];
        yield return Wait.PhysicsStep;
        // In a scene without terrains the routine ends here, with terrains still null and
        // terrainsInitialized false.
        if (allTerrains.Length == 0) yield break;

        terrains = new Terrains[allTerrains.Length];
        // First pass only reports, one frame per faulty terrain, so that all of them reach the log
        // before the second pass stops at the first one.
        for (int i = 0; i < allTerrains.Length; i++)
        {
            if (HasData(allTerrains[i])) continue;
            Log.Error("Terrain data for " + allTerrains[i].Name + " is missing. Check the terrain's data reference...");
            yield return null;
        }

        for (int i = 0; i < allTerrains.Length; i++)
        {
            var t = allTerrains[i];
            // Leaves the flag false and the remaining slots null: if the second of three terrains
            // has no data, only slot 0 is filled.
            if (!HasData(t)) yield break;
            var weights = t.GetSplatMap();
            int w = t.SplatResolution, h = t.SplatResolution;
            terrains[i] = new Terrains
            {
                terrain = t,
                mTerrainData = t,
                terrainCollider = t.GetComponent<TerrainCollider>()?.SharedMaterial,
                alphamapWidth = w,
                alphamapHeight = h,
                mSplatmapData = weights,
                mNumTextures = w * h == 0 ? 0 : weights.Length / (w * h),
            };
        }
        terrainsInitialized = true;
    }

    /// <summary>A terrain's data is usable when it is alive and holds a splat map.</summary>
    static bool HasData(Terrain? t) => t.IsAlive() && t.SplatLayerCount > 0;

    /// <summary>Shows the dashboard while a usable player car exists, keeping the customization view; hides it otherwise.</summary>
    public void CheckCanvas()
    {
        if (!activePlayerCanvas.IsAlive()) return;
        var car = activePlayerVehicle;
        if (car.IsAlive() && car.canControl && car.SceneObject.ActiveInHierarchy && car.Enabled)
        {
            // View 1 is left alone while 3 turns into 0. Hiding overwrites 1 as well, so a
            // dashboard hidden from view 1 comes back in view 0.
            if (activePlayerCanvas.displayType != 1) activePlayerCanvas.displayType = 0;
        }
        else activePlayerCanvas.displayType = 3;
    }

    void VKT_Camera_OnQMDCameraSpawned(SceneObject camera)
    {
        if (camera.IsAlive() && camera.GetComponent<VKT_Camera>() is { } c) activePlayerCamera = c;
    }

    void VKT_Motrane_OnVKTSpawned(VKT_Motrane vehicle)
    {
        if (!vehicle.IsAlive()) return;
        AddVehicle(vehicle);
        if (registerLastSpawnedVehicleAsPlayerVehicle) RegisterPlayer(vehicle);
    }

    void VKT_AI_OnVKTAISpawned(VKT_AI ai)
    {
        // AI cars are listed and recorded like the others but are not registered as the player car
        // here.
        if (ai.IsAlive() && ai.Car is { } car && car.IsAlive()) AddVehicle(car);
    }

    void AddVehicle(VKT_Motrane vehicle)
    {
        // A car announced twice, or by both its own event and its AI driver's, is listed once.
        if (!allVehicles.Contains(vehicle))
        {
            allVehicles.Add(vehicle);
            if (useRecord)
            {
                // The list may be out of date, so it is rebuilt before looking for a recorder that
                // already serves this car; otherwise the car could get a second one.
                RebuildRecorders();
                bool has = false;
                foreach (var r in allRecorders) if (r.carController == vehicle) has = true;
                if (!has) SceneObject.AddComponent<VKT_Recorder>(r => r.carController = vehicle);
            }
        }
        if (useRecord) StartRoutine(CheckMissingRecorders());
    }

    void VKT_Motrane_OnVKTDestroyed(VKT_Motrane vehicle) => Removed(vehicle);

    void VKT_AI_OnVKTAIDestroyed(VKT_AI ai) => Removed(ai.IsAlive() ? ai.Car : ai.carController);

    void Removed(VKT_Motrane? vehicle)
    {
        // Tests for null and not IsAlive, because a car that is already destroyed must still be
        // taken off the list.
        if (vehicle is not null) allVehicles.Remove(vehicle);
        if (useRecord && IsActiveAndEnabled) StartRoutine(CheckMissingRecorders());
    }

    /// <summary>
    /// Drops recorders whose car is gone. The first wait lets a spawn or removal settle, and the
    /// second rebuild leaves out what was just destroyed. Several runs can overlap, so keep the
    /// loop free of yields: another run clearing allRecorders in the middle of it would make the
    /// foreach throw.
    /// </summary>
    IEnumerator CheckMissingRecorders()
    {
        if (!useRecord) yield break;
        yield return Wait.PhysicsStep;
        RebuildRecorders();
        foreach (var r in allRecorders) if (!r.carController.IsAlive()) Destroy(r);
        yield return Wait.PhysicsStep;
        RebuildRecorders();
    }

    void RebuildRecorders()
    {
        allRecorders.Clear();
        foreach (var r in GetComponentsInChildren<VKT_Recorder>(true)) if (r.IsAlive()) allRecorders.Add(r);
    }

    public void RegisterPlayer(VKT_Motrane playerVehicle) => Register(playerVehicle, null, null);

    public void RegisterPlayer(VKT_Motrane playerVehicle, bool isControllable) => Register(playerVehicle, isControllable, null);

    public void RegisterPlayer(VKT_Motrane playerVehicle, bool isControllable, bool engineState) => Register(playerVehicle, isControllable, engineState);

    /// <summary>
    /// Shared by the three overloads. A null flag means "leave as it is", so the one-argument form
    /// changes neither control nor engine.
    /// </summary>
    void Register(VKT_Motrane playerVehicle, bool? isControllable, bool? engineState)
    {
        activePlayerVehicle = playerVehicle;
        if (playerVehicle.IsAlive())
        {
            if (isControllable is { } c) playerVehicle.canControl = c;
            if (engineState is { } e) playerVehicle.SetEngine(e);
            if (activePlayerCamera.IsAlive()) activePlayerCamera.SetTarget(playerVehicle);
        }
        if (loadCustomizationAtFirst) VKT_Customization_API.LoadStats(activePlayerVehicle);
    }

    public void DeRegisterPlayer()
    {
        // Control is taken away before the reference is cleared. The car stays in allVehicles and
        // its engine is not touched.
        if (activePlayerVehicle.IsAlive()) activePlayerVehicle.canControl = false;
        activePlayerVehicle = null;
        if (activePlayerCamera.IsAlive()) activePlayerCamera.RemoveTarget();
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
        // Raised after the index is written, so a handler that reads the settings sees the new
        // preset.
        OnBehaviorChanged?.Invoke();
    }

    /// <summary>With a car camera: its next mode.</summary>
    public void ChangeCamera()
    {
        if (activePlayerCamera.IsAlive()) activePlayerCamera.ChangeCamera();
    }

    /// <summary>
    /// Time scale 0.2 while on, the scale found at creation when off. Ignored while the game is paused
    /// (time scale 0), so slow motion never unpauses it.
    /// </summary>
    public void SlowMotion(bool state)
    {
        if (GameTime.TimeScale == 0f) return;
        // The 0.2 is absolute, not a factor. If the scale at creation was 0, switching off gives
        // 1, since restoring 0 would pause the game and the check above would then ignore further
        // calls.
        GameTime.TimeScale = state ? 0.2f : (orgTimeScale > 0f ? orgTimeScale : 1f);
    }

    public void Record()
    {
        if (!useRecord) return;
        // The list is refreshed only by the recorder routines, so it can still hold destroyed
        // entries, which are skipped.
        foreach (var r in allRecorders) if (r.IsAlive()) r.Record();
    }

    public void Play()
    {
        if (!useRecord) return;
        foreach (var r in allRecorders) if (r.IsAlive()) r.Play();
    }

    public void Stop()
    {
        if (!useRecord) return;
        foreach (var r in allRecorders) if (r.IsAlive()) r.Stop();
    }

    /// <summary>Moves the active car to a new place, at rest, in neutral with the brake on.</summary>
    public void Transport(Vector3 position, Quaternion rotation) => Transport(activePlayerVehicle, position, rotation);

    /// <summary>Moves <paramref name="vehicle"/> to a new place, at rest, in neutral with the brake on.</summary>
    public void Transport(VKT_Motrane? vehicle, Vector3 position, Quaternion rotation)
    {
        if (!vehicle.IsAlive()) return;
        // One sum checks the whole rotation, since a NaN or infinity in any component makes the
        // total non-finite.
        if (!(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            Log.Warning($"VKT_SceneManager.Transport: {position} / {rotation} is not a usable place; the car stays.");
            return;
        }
        var body = vehicle.Rigid;
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Position = position;
            body.Rotation = rotation;
        }
        else vehicle.Transform.SetPositionAndRotation(position, rotation);

        vehicle.currentGear = 0;
        vehicle.engineRPM = vehicle.minEngineRPM;
        vehicle.throttleInput = 0f;
        vehicle.brakeInput = 1f;
        // Clears torque already handed to the wheel colliders, which zeroing the throttle input
        // alone would not do in this call.
        foreach (var w in vehicle.AllWheelColliders)
            if (w.WheelCollider is { } wc) wc.MotorTorque = 0f;

        // Covers bodies below the car too, inactive ones included; left alone, they would carry
        // their old speed into the new place and tug at the car.
        foreach (var b in vehicle.GetComponentsInChildren<Rigidbody>(true))
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        Physics.SyncTransforms();
    }
}
