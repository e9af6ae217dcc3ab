/*
 * Runs one drivable car from creation to destruction. Awake corrects tuning values, fills an empty
 * torque or steering curve, links wheels to their models and may start the engine. OnEnable clears
 * the driving state and subscribes to the input and behaviour events that OnDisable drops. Update
 * takes in the inputs and advances sound, damage and the drift and launch values, while
 * FixedUpdate runs the drive steps in a fixed order. The steps pass results through the fields of
 * this class and mostly not through arguments, so moving a step changes which values it sees.
 */
using System.Collections;
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The car controller on the root of a drivable car: every frame it turns the driver's inputs into its live
/// inputs; every physics step it runs engine, gearbox, clutch, brakes, steering, assists, turbo, NOS, fuel
/// and heat and hands torques and steering angles to its wheels.
/// </summary>
public sealed partial class VKT_Motrane : VKT_Core
{
    public enum SteeringWheelRotateAround { XAxis, YAxis, ZAxis }
    public enum WheelType { FWD, RWD, AWD, BIASED }
    public enum SteeringType { Curve, Simple, Constant }
    public enum COMAssisterTypes { Off, Slight, Medium, Opposite }
    public enum AudioType { OneSource, TwoSource, ThreeSource, Off }
    public enum IndicatorsOn { Off, Right, Left, All }

    public delegate void onVKTPlayerSpawned(VKT_Motrane vehicle);
    public delegate void onVKTPlayerDestroyed(VKT_Motrane vehicle);
    public delegate void onVKTPlayerCollision(VKT_Motrane vehicle, Collision collision);

    /// <summary>Raised at the end of the frame in which a car was enabled, unless it is externally driven.</summary>
    public static event onVKTPlayerSpawned? OnVKTPlayerSpawned;
    /// <summary>Raised when a car is destroyed.</summary>
    public static event onVKTPlayerDestroyed? OnVKTPlayerDestroyed;
    /// <summary>Raised on a hard first contact of the scene manager's player car.</summary>
    public static event onVKTPlayerCollision? OnVKTPlayerCollision;

    // Control and shared state
    public bool canControl = true;
    /// <summary>
    /// When set, Awake starts the engine even without RunEngineAtAwake, and the spawned event is
    /// held back. The destroyed event is still raised for such a car.
    /// </summary>
    public bool externalController;
    public bool overrideInputs;
    public bool overrideBehavior;
    public VKT_Inputs inputs = new();
    public bool isGrounded;
    /// <summary>Body speed in km/h, never negative; set every physics step.</summary>
    public float speed;

    // Wheels and models
    public Transform? FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform;
    public Transform?[]? ExtraRearWheelsTransform;
    public VKT_WheelCollider? FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider;
    public VKT_WheelCollider?[]? ExtraRearWheelsCollider;
    public WheelType wheelTypeChoise = WheelType.RWD;
    /// <summary>
    /// Recounted from the wheels' canPower flags in each physics step, so a value written from
    /// outside lasts until the next step at most.
    /// </summary>
    public int poweredWheels;
    public Transform? SteeringWheel;
    public SteeringWheelRotateAround steeringWheelRotateAround = SteeringWheelRotateAround.ZAxis;
    public float steeringWheelAngleMultiplier = 11f;
    Quaternion orgSteeringWheelRot = Quaternion.Identity;

    // Steering
    public SteeringType steeringType = SteeringType.Curve;
    public FloatCurve steerAngleCurve = DefaultSteerAngleCurve();
    public float steerAngle = 40f;
    public float highspeedsteerAngle = 5f;
    public float highspeedsteerAngleAtspeed = 120f;
    /// <summary>
    /// The value steerAngle had in Awake, taken before CheckBehavior is called there, so it holds
    /// the car's own setting.
    /// </summary>
    float orgSteerAngle;
    public bool useSteeringLimiter = true;
    public bool useCounterSteering = true;
    public bool useSteeringSensitivity = true;
    public float counterSteeringFactor = 0.5f;
    public float steeringSensitivityFactor = 1f;

    // Body, brakes and forces
    public Transform? COM;
    public COMAssisterTypes COMAssister = COMAssisterTypes.Off;
    public float brakeTorque = 2000f;
    public float downForce = 25f;
    public float maxspeed = 240f;
    public bool limitMaxSpeed;
    public float limitMaxSpeedAt = 400f;
    public float antiRollFrontHorizontal = 1000f, antiRollRearHorizontal = 1000f;
    public float antiRollVertical;
#pragma warning disable CS0414 // only the car's reset writes it today; nothing advances it yet (the overturn reset is not built)
    float resetTime;
#pragma warning restore CS0414

    // Engine
    public FloatCurve engineTorqueCurve = new();
    public bool autoGenerateEngineRPMCurve = true;
    public float maxEngineTorque = 300f;
    public float maxEngineTorqueAtRPM = 5500f;
    public float minEngineRPM = 800f;
    public float maxEngineRPM = 7000f;
    public float engineRPM;
    public float engineRPMRaw;
    public float engineInertia = 0.15f;
    public bool useRevLimiter = true;
    public bool useExhaustFlame = true;
    public bool RunEngineAtAwake = true;
    public bool engineRunning;
    float oldEngineTorque = -1f, oldMaxTorqueAtRPM = -1f, oldMinEngineRPM = -1f, oldMaxEngineRPM = -1f;

    // Gearbox and clutch
    public Gear[]? gears;
    public int totalGears = 6;
    public int currentGear;
    public bool NGear;
    public float finalRatio = 3.23f;
    public float gearShiftingDelay = 0.35f;
    public float gearShiftingThreshold = 0.75f;
    public float clutchInertia = 0.25f;
    public float gearShiftUpRPM = 6500f, gearShiftDownRPM = 3500f;
    public bool changingGear;
    public int direction = 1;
    internal bool canGoReverseNow;
    /// <summary>
    /// Throttle build-up between 0 and 1, advanced per frame in Update and cleared on enable.
    /// </summary>
    public float launched;
    public bool autoReverse = true;
    public bool automaticGear = true;
#pragma warning disable CS0649 // the input mapping reads it; nothing sets it yet (there is no on-screen gear lever)
    internal bool semiAutomaticGear;
#pragma warning restore CS0649
    public bool automaticClutch = true;

    // Fuel and heat
    public bool useFuelConsumption;
    public float fuelTankCapacity = 62f;
    public float fuelTank = 62f;
    public float fuelConsumptionRate = 0.1f;
    public bool useEngineHeat;
    public float engineHeat = 15f;
    public float engineCoolingWaterThreshold = 90f;
    public float engineHeatRate = 1f, engineCoolRate = 1f;

    // Audio
    public AudioType audioType = AudioType.OneSource;
    public bool autoCreateEngineOffSounds = true;
    public float minEngineSoundPitch = 0.75f, maxEngineSoundPitch = 1.75f;
    public float maxEngineSoundVolume = 0.85f, idleEngineSoundVolume = 0.85f;
    public float minEngineSoundVolume = 0.05f;
    public Vector3 engineSoundPosition = new(0f, 0f, 1.5f);
    public Vector3 gearSoundPosition = new(0f, -0.5f, 0.5f);
    public Vector3 turboSoundPosition = new(0f, 0f, 1.5f);
    public Vector3 exhaustSoundPosition = new(0f, -0.5f, -2f);
    public Vector3 windSoundPosition = new(0f, 0f, 2f);

    // Live inputs
    public float throttleInput, brakeInput, handbrakeInput, boostInput;
    public float steerInput;
    public float counterSteerInput;
    public float clutchInput;
    public float fuelInput;
    public bool cutGas;
    public bool permanentGas;

    // Lights
    public bool lowBeamHeadLightsOn, highBeamHeadLightsOn, interiorLightsOn;
    public IndicatorsOn indicatorsOn = IndicatorsOn.Off;
    public float indicatorTimer;

    // Damage and contact effects
    public VKT_Damage damage = new();
    public bool useDamage = true;
    public bool useCollisionParticles = true;
    public bool useCollisionAudio = true;
    public int maximumContactSparkle = 5;
#pragma warning disable CS0414 // the parent is made at start; nothing fills the contact particle pools yet
    readonly List<ParticleSystem> contactSparkeList = new(), scratchSparkeList = new();
    Transform? allContactParticles;
#pragma warning restore CS0414

    // Assists
    public bool ABS = true, TCS = true, ESP = true, steeringHelper = true, tractionHelper = true;
    public bool angularDragHelper;
    public float ABSThreshold = 0.35f;
    public float TCSStrength = 0.5f;
    public float ESPThreshold = 0.5f;
    public float ESPStrength = 0.25f;
    public float steerHelperLinearVelStrength = 0.1f, steerHelperAngularVelStrength = 0.1f, tractionHelperStrength = 0.1f, angularDragHelperStrength = 0.1f;
    public bool ABSAct, TCSAct, ESPAct;
    public bool ESPBroken;
    public float frontSlip, rearSlip;
    public bool underSteering, overSteering;
    internal bool driftingNow;
    internal float driftAngle;
    float oldRotation, velocityAngle, angle, angularVelo;
    Transform? velocityDirection, steeringDirection;

    // Turbo and NOS
    public bool useTurbo, useNOS;
    public float turboBoost;
    public float NoS = 100f;
    float NoSConsumption = 25f;
    float NoSRegenerateTime = 10f;

    // Other references
    VKT_Customizer? customizer;
    public VKT_TruckTrailer? attachedTrailer;

    // Stored fields the steps neither read nor write
    public bool hasExtraWheels;
    public bool overrideAllWheels;
    public bool driftMode;
    public float oldSteeringInput;
    public float steeringDifference;
    public float distanceTraveled;

    // Cached look-ups
    Rigidbody? rigid;
    VKT_WheelCollider[]? allWheelColliders;
    VKT_Light[]? allLights;
    bool warnedMissingParts;

    /// <summary>The default maximum steer angle by speed: 40° at rest, 10° at 120 km/h, 7° at 200 km/h.</summary>
    public static FloatCurve DefaultSteerAngleCurve() => new(
        new Keyframe(0f, 40f, 0f, -0.3f),
        new Keyframe(120f, 10f, -0.115f, -0.1f),
        new Keyframe(200f, 7f, 0f, 0f));

    // Accessors ---------------------------------------------------------------------------------------

    /// <summary>The rigid body on the car's root.</summary>
    public Rigidbody? Rigid
    {
        get
        {
            // A plain null test would keep a destroyed body, because the C# reference outlives the
            // object. IsAlive covers both cases, so a replaced body is looked up again; the result
            // is null when the root has none.
            if (!rigid.IsAlive()) rigid = GetComponent<Rigidbody>();
            return rigid;
        }
    }

    /// <summary>Every wheel component below the root, inactive ones included.</summary>
    public VKT_WheelCollider[] AllWheelColliders
    {
        get
        {
            // An empty result is not kept, so a car whose wheels are added late finds them on a
            // later call. Once filled, the array is reused as it is: wheels added afterwards do
            // not show up until the field is cleared, and destroyed ones stay in it, which is why
            // callers test the elements with IsAlive.
            if (allWheelColliders is null || allWheelColliders.Length == 0)
                allWheelColliders = GetComponentsInChildren<VKT_WheelCollider>(true);
            return allWheelColliders;
        }
    }

    /// <summary>Every light component below the root, inactive ones included.</summary>
    public VKT_Light[] AllLights
    {
        get
        {
            // Cached on the same terms as the wheels: searched again while empty, then kept
            // unchanged.
            if (allLights is null || allLights.Length == 0)
                allLights = GetComponentsInChildren<VKT_Light>(true);
            return allLights;
        }
    }

    /// <summary>The customizer on the root, if any.</summary>
    public VKT_Customizer? Customizer
    {
        get
        {
            if (!customizer.IsAlive()) customizer = GetComponent<VKT_Customizer>();
            return customizer;
        }
    }

    /// <summary>
    /// Null when there are no settings, so users of either template have to cope with having none.
    /// </summary>
    public ObjectTemplate? contactSparkle => Settings?.contactParticles;
    public ObjectTemplate? scratchSparkle => Settings?.scratchParticles;

    /// <summary>Builds the wheel colliders of this car from its wheel models (an authoring tool).</summary>
    public void CreateWheelColliders() => CreateWheelColliders(this);

    // Life cycle --------------------------------------------------------------------------------------

    protected override void Awake()
    {
        var settings = Settings;
        var body = Rigid;
        if (body.IsAlive() && settings is not null) body.MaxAngularVelocity = settings.maxAngularVelocity;

        // Limits the threshold to 0.25 to 1: a stored 0.1 becomes 0.25 and a stored 2 becomes 1.
        gearShiftingThreshold = Mathx.Clamp(gearShiftingThreshold, 0.25f, 1f);
        // A value above the range goes back to the default, not to the upper limit, while one
        // below it is raised to the lower limit: 0.5 becomes 0.15, and 0.01 becomes 0.02.
        if (engineInertia > 0.4f) engineInertia = 0.15f;
        engineInertia = Mathx.Clamp(engineInertia, 0.02f, 0.4f);

        RememberEngineValues();
        // A car without a stored torque curve would make no torque at all: build it from the engine values.
        if (engineTorqueCurve is null || engineTorqueCurve.Length == 0) ReCreateEngineTorqueCurve();

        // The car's transform fields are the source for the models: whatever a wheel had in
        // wheelModel is overwritten here, even by null when the matching transform is not set.
        if (FrontLeftWheelCollider.IsAlive()) FrontLeftWheelCollider.wheelModel = FrontLeftWheelTransform;
        if (FrontRightWheelCollider.IsAlive()) FrontRightWheelCollider.wheelModel = FrontRightWheelTransform;
        if (RearLeftWheelCollider.IsAlive()) RearLeftWheelCollider.wheelModel = RearLeftWheelTransform;
        if (RearRightWheelCollider.IsAlive()) RearRightWheelCollider.wheelModel = RearRightWheelTransform;
        if (ExtraRearWheelsCollider is not null && ExtraRearWheelsTransform is not null)
        {
            // The two arrays are paired by index and may differ in length. With three colliders
            // and two transforms the first two pairs are linked, and the third collider keeps the
            // model it had.
            int n = Math.Min(ExtraRearWheelsCollider.Length, ExtraRearWheelsTransform.Length);
            for (int i = 0; i < n; i++)
                if (ExtraRearWheelsCollider[i] is { } extra && extra.IsAlive()) extra.wheelModel = ExtraRearWheelsTransform[i];
        }

        orgSteerAngle = steerAngle;

        // An empty child at the car's origin, without rotation, so that whatever is parented to it
        // moves with the car.
        var particles = new SceneObject("All Contact Particles", Transform);
        particles.Transform.LocalPosition = Vector3.Zero;
        particles.Transform.LocalRotation = Quaternion.Identity;
        allContactParticles = particles.Transform;

        CreateAudio();

        if (!overrideBehavior) CheckBehavior();

        // The running flag and the fuel input are set together, as in an instant start, so no
        // start sound is played and there is no delay.
        if (RunEngineAtAwake || externalController)
        {
            engineRunning = true;
            fuelInput = 1f;
        }

        // Checked after CheckBehavior, so the steering curve is filled whichever way the car came
        // to have none.
        if (steerAngleCurve is null || steerAngleCurve.Length == 0) steerAngleCurve = DefaultSteerAngleCurve();

        CheckRequiredParts();
    }

    /// <summary>
    /// Brings a car that was switched off and on again back to a standing state: first gear index,
    /// forward direction, no inputs, no slip and no assist flags. Whether the engine runs, the fuel
    /// level, the engine heat and the lights are left alone, so they carry over from before.
    /// </summary>
    protected override void OnEnable()
    {
        changingGear = false;
        currentGear = 0;
        driftingNow = false;
        driftAngle = 0f;
        direction = 1;
        ABSAct = TCSAct = ESPAct = false;
        oldRotation = velocityAngle = angle = angularVelo = 0f;
        cutGas = permanentGas = false;
        NGear = false;
        throttleInput = brakeInput = steerInput = counterSteerInput = clutchInput = handbrakeInput = boostInput = 0f;
        frontSlip = rearSlip = 0f;
        underSteering = overSteering = false;
        launched = 0f;
        resetTime = 0f;

        // A running engine starts from idle speed, 800 by default, and not from the speed it had
        // when the car was disabled. With the engine stopped, both values stay as they are.
        if (engineRunning)
        {
            engineRPM = minEngineRPM;
            engineRPMRaw = minEngineRPM;
        }

        StartRoutine(VKTPlayerSpawned());

        // These events are static and hold a reference to the car. Each subscription here needs
        // its partner in OnDisable: without it a disabled car would go on reacting to the driver,
        // and enabling it again would run the handler twice per event.
        VKT_SceneManager.OnBehaviorChanged += CheckBehavior;
        VKT_InputManager.OnStartStopEngine += VKT_InputManager_OnStartStopEngine;
        VKT_InputManager.OnLowBeamHeadlights += VKT_InputManager_OnLowBeamHeadlights;
        VKT_InputManager.OnHighBeamHeadlights += VKT_InputManager_OnHighBeamHeadlights;
        VKT_InputManager.OnIndicatorLeft += VKT_InputManager_OnIndicatorLeft;
        VKT_InputManager.OnIndicatorRight += VKT_InputManager_OnIndicatorRight;
        VKT_InputManager.OnIndicatorHazard += VKT_InputManager_OnIndicatorHazard;
        VKT_InputManager.OnInteriorlights += VKT_InputManager_OnInteriorLights;
        VKT_InputManager.OnGearShiftUp += VKT_InputManager_OnGearShiftUp;
        VKT_InputManager.OnGearShiftDown += VKT_InputManager_OnGearShiftDown;
        VKT_InputManager.OnNGear += VKT_InputManager_OnNGear;
        VKT_InputManager.OnTrailerDetach += VKT_InputManager_OnTrailerDetach;
    }

    protected override void OnDisable()
    {
        // Removal works because a delegate made from the same method and the same car compares
        // equal to the one added. Handlers added in OnEnable must be listed here too.
        VKT_SceneManager.OnBehaviorChanged -= CheckBehavior;
        VKT_InputManager.OnStartStopEngine -= VKT_InputManager_OnStartStopEngine;
        VKT_InputManager.OnLowBeamHeadlights -= VKT_InputManager_OnLowBeamHeadlights;
        VKT_InputManager.OnHighBeamHeadlights -= VKT_InputManager_OnHighBeamHeadlights;
        VKT_InputManager.OnIndicatorLeft -= VKT_InputManager_OnIndicatorLeft;
        VKT_InputManager.OnIndicatorRight -= VKT_InputManager_OnIndicatorRight;
        VKT_InputManager.OnIndicatorHazard -= VKT_InputManager_OnIndicatorHazard;
        VKT_InputManager.OnInteriorlights -= VKT_InputManager_OnInteriorLights;
        VKT_InputManager.OnGearShiftUp -= VKT_InputManager_OnGearShiftUp;
        VKT_InputManager.OnGearShiftDown -= VKT_InputManager_OnGearShiftDown;
        VKT_InputManager.OnNGear -= VKT_InputManager_OnNGear;
        VKT_InputManager.OnTrailerDetach -= VKT_InputManager_OnTrailerDetach;
    }

    protected override void OnDestroy() => OnVKTPlayerDestroyed?.Invoke(this);

    IEnumerator VKTPlayerSpawned()
    {
        // The wait gives other scripts the rest of the frame to set the car up. externalController
        // is read after it, so setting the flag in the same frame the car is enabled still holds
        // the event back.
        yield return Wait.EndOfFrame;
        if (!externalController) OnVKTPlayerSpawned?.Invoke(this);
    }

    /// <summary>Raises <see cref="OnVKTPlayerCollision"/> for this car (the contact handling calls it).</summary>
    internal void RaisePlayerCollision(Collision collision) => OnVKTPlayerCollision?.Invoke(this, collision);

    // Frame and physics steps -------------------------------------------------------------------------

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;

        // Inputs come first, so the launch value further down is worked out from this frame's
        // throttle and not from the previous one.
        Inputs();
        Audio();
        CheckReset();

        if (useDamage)
        {
            damage.UpdateRepair();
            damage.UpdateDamage();
        }

        SteeringWheelModel();

        indicatorTimer += dt;

        // Full throttle fills the value in one second and half throttle in two. Below 0.1 it
        // drains at one per second whatever the throttle. The clamp keeps long driving or long
        // standing from piling up a value that would take time to undo.
        if (throttleInput >= 0.1f) launched += throttleInput * dt;
        else launched -= dt;
        launched = Mathx.Clamp01(launched);

        // The mean is taken over two wheels even if one is gone, which then counts as 0. Slips of
        // 0.3 and 0.3 give 0.3 and count as drifting; with one wheel missing the result is 0.15
        // and does not. The sign gives the side, so the test uses the absolute value.
        float rl = RearLeftWheelCollider.IsAlive() ? RearLeftWheelCollider.wheelSlipAmountSideways : 0f;
        float rr = RearRightWheelCollider.IsAlive() ? RearRightWheelCollider.wheelSlipAmountSideways : 0f;
        driftAngle = (rl + rr) / 2f;
        driftingNow = MathF.Abs(driftAngle) > 0.25f;
    }

    protected override void FixedUpdate()
    {
        float dt = GameTime.DeltaTime;
        var body = Rigid;

        // Comes before the other steps, so that they find a filled gear array even on a car that
        // was set up without one.
        if (gears is null || gears.Length == 0)
        {
            Log.Info("Gear can not be 0! Recreating gears...");
            InitGears();
        }

        CalculateMaxSpeed();
        COMAssisterStep(body);

        // Metres per second times 3.6 gives km/h, so 10 m/s is 36. The length of the velocity has
        // no sign: reversing and sliding sideways count like driving forwards.
        speed = body.IsAlive() ? body.Velocity.Length() * 3.6f : 0f;

        TorqueCurveUpkeep();

        // Counted before the engine and wheel steps, so a drive type changed since the last step
        // is already reflected when they run.
        var wheels = AllWheelColliders;
        int powered = 0;
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].IsAlive() && wheels[i].canPower) powered++;
        poweredWheels = powered;

        EngineStep(dt);
        Steering();
        WheelsStep();

        // Without control the automatic clutch and gearbox stand still, but engine, steering and
        // wheels above have already been stepped: a car that is not controlled still rolls and is
        // still simulated.
        if (canControl)
        {
            if (automaticClutch) AutomaticClutch(dt);
            if (automaticGear) AutomaticGearbox();
        }

        AntiRollBars(body);

        // One wheel on the ground is enough, and the search stops at the first one found.
        bool grounded = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.IsAlive() && w.WheelCollider is { } wc && wc.IsGrounded) { grounded = true; break; }
        }
        isGrounded = grounded;

        // Cuts in at 98.5 % of the maximum, 6895 for 7000. It is worked out after EngineStep, so
        // the engine sees the new flag in the next step. With the limiter off, this line leaves
        // cutGas as it was.
        if (useRevLimiter) cutGas = engineRPM >= 0.985f * maxEngineRPM;

        if (useTurbo) Turbo(dt);
        if (useNOS) NOS(dt);
        if (useFuelConsumption) FuelConsumption(dt);
        if (useEngineHeat) EngineHeat(dt);

        if (steeringHelper) SteerHelper(body, dt);
        // The traction helper needs a counterpart for when it is off, called in each such step,
        // while the steering and angular drag helpers are simply not run.
        if (tractionHelper) TractionHelper(body);
        else ReleaseTractionHelp();
        if (angularDragHelper) AngularDragHelper(body);

        // With ESP off its results are cleared in each step, so that readers of the flags and
        // slips do not act on values from when it was last on.
        if (ESP) ESPCheck();
        else
        {
            ESPAct = underSteering = overSteering = false;
            frontSlip = rearSlip = 0f;
        }

        RelativeSteeringTorque(body);
        DownForce(body);
    }

    // Engine start and stop ---------------------------------------------------------------------------

    /// <summary>Starts the engine with its start sound; it runs one second of game time later.</summary>
    public void StartEngine()
    {
        // An engine that already runs is left alone, so a repeated call plays no second start
        // sound.
        if (!engineRunning) StartRoutine(StartEngineDelayed());
    }

    /// <summary>Instant start (true) or a start with the one-second delay (false).</summary>
    public void StartEngine(bool instantStart)
    {
        if (instantStart)
        {
            fuelInput = 1f;
            engineRunning = true;
        }
        else
        {
            StartEngine();
        }
    }

    /// <summary>
    /// Drops the fuel input and the running flag together, at once. The engine speed is not touched
    /// here.
    /// </summary>
    public void KillEngine()
    {
        fuelInput = 0f;
        engineRunning = false;
    }

    public void KillOrStartEngine()
    {
        if (engineRunning) KillEngine();
        else StartEngine();
    }

    /// <summary>true: start (when not running) with the start sound, running one second later; false: stop at once.</summary>
    public void SetEngine(bool state)
    {
        if (state) StartEngine();
        else KillEngine();
    }

    IEnumerator StartEngineDelayed()
    {
        if (engineRunning) yield break;
        PlayEngineStartSound();
        yield return Wait.Seconds(1f);
        engineRunning = true;
        fuelInput = 1f;
    }

    // Control and inputs ------------------------------------------------------------------------------

    public void SetCanControl(bool state) => canControl = state;

    public void SetExternalControl(bool state) => externalController = state;

    /// <summary>
    /// The flag tells the input step to leave the given inputs in place; externalController keeps
    /// its value, unlike in the overload with two parameters.
    /// </summary>
    public void OverrideInputs(VKT_Inputs newInputs)
    {
        overrideInputs = true;
        inputs = newInputs;
    }

    public void OverrideInputs(VKT_Inputs newInputs, bool enableExternalController)
    {
        inputs = newInputs;
        overrideInputs = true;
        externalController = enableExternalController;
    }

    /// <summary>
    /// Drops the flag and nothing else: the inputs last handed over stay in the field.
    /// </summary>
    public void DisableOverrideInputs() => overrideInputs = false;

    public void DisableOverrideInputs(bool disableExternalController)
    {
        overrideInputs = false;
        externalController = !disableExternalController;
    }

    // Audio, contacts and the overturn reset belong to the car's sound and collision handling.
    partial void CreateAudio();
    /// <summary>
    /// C# drops a call to a partial void method that has no body, together with the evaluation of
    /// its arguments. Do not put work that has to happen into an argument of these calls.
    /// </summary>
    partial void Audio();
    partial void PlayEngineStartSound();
    partial void PlayGearShiftSound();
    partial void TurboSound(float dt);
    partial void NOSSoundStep(bool boosting);
    partial void CheckReset();

    // Helpers -----------------------------------------------------------------------------------------

    void CheckRequiredParts()
    {
        // Warns once per car, so calling this again does not fill the log.
        if (warnedMissingParts) return;
        // Names the first gap in this order: body, COM marker, wheels. A car with neither body nor
        // marker reports the body alone, so fixing one part can bring up a warning for the next on
        // a later run.
        string? missing = !Rigid.IsAlive() ? "rigid body"
            : !COM.IsAlive() ? "COM marker"
            : !FrontLeftWheelCollider.IsAlive() || !FrontRightWheelCollider.IsAlive()
              || !RearLeftWheelCollider.IsAlive() || !RearRightWheelCollider.IsAlive() ? "wheel component"
            : null;
        if (missing is null) return;
        warnedMissingParts = true;
        Log.Warning($"Car '{Name}' has no {missing}; the steps that need it are skipped.");
    }
}

/// <summary>Reference tests for transforms: a transform is alive while its object is.</summary>
internal static class VKT_TransformAlive
{
    /// <summary>
    /// An extension method can be called on a null reference, so callers need no test of their own.
    /// The attribute tells the compiler that the transform is not null after a true result, which
    /// is what lets callers use it without a null warning.
    /// </summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Transform? t) =>
        t is not null && t.SceneObject.IsAlive();
}
