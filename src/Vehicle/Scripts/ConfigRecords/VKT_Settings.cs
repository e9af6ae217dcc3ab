using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The vehicle subsystem's global configuration: driving presets, engine-wide overrides, on-screen controls,
/// layers, templates and sounds. Loaded once from "VKT Assets/VKT_Settings" and shared by every reader.
/// </summary>
public class VKT_Settings
{
    public const string ResourcePath = "VKT Assets/VKT_Settings";

    static VKT_Settings? instance;

    /// <summary>The shipped record, loaded on first read; null while it cannot be loaded (tried again next read).</summary>
    public static VKT_Settings? Instance => instance ??= Resources.Load<VKT_Settings>(ResourcePath);

    /// <summary>Replaces the loaded record (null: the next read loads it again).</summary>
    internal static void Use(VKT_Settings? record) => instance = record;

    public enum Units { KMH, MPH }
    public enum UIType { UI, ExternalUI, None }
    public enum MobileController { TouchScreen, Gyro, SteeringWheel, Joystick }

    // Behaviour and engine-wide settings.
    public int behaviorSelectedIndex = 0;
    public bool overrideBehavior = true;
    public bool overrideFPS = true;
    public bool overrideFixedTimeStep = true;
    public float fixedTimeStep = 0.02f;
    public float maxAngularVelocity = 6f;
    public int maxFPS = 60;
    public bool useShortcuts = false;
    public bool useFixedWheelColliders = true;
    public bool lockAndUnlockCursor = true;
    public BehaviorType[] behaviorTypes = Array.Empty<BehaviorType>();
    public bool autoReset = true;

    // Effects, units and user interface.
    public ObjectTemplate? contactParticles;
    public ObjectTemplate? scratchParticles;
    public ObjectTemplate? wheelDeflateParticles;
    public Units units = Units.KMH;
    public UIType uiType = UIType.UI;
    public bool useTelemetry = false;
    public MobileController mobileController = MobileController.TouchScreen;
    public bool mobileControllerEnabled = false;
    public float UIButtonSensitivity = 10f;
    public float UIButtonGravity = 10f;
    public float gyroSensitivity = 2f;

    // Lights, layers and templates.
    public bool useHeadLightsAsVertexLights = false;
    public bool useBrakeLightsAsVertexLights = true;
    public bool useReverseLightsAsVertexLights = true;
    public bool useIndicatorLightsAsVertexLights = true;
    public bool useOtherLightsAsVertexLights = true;
    public bool setLayers = true;
    public string VKTLayer = "VKT_Vehicle";
    public string WheelColliderLayer = "VKT_WheelCollider";
    public string DetachablePartLayer = "VKT_DetachablePart";
    public string PropLayer = "VKT_Prop";
    /// <summary>Not read at run time.</summary>
    public PhysicsMaterial? colliderMaterial;
    public ObjectTemplate? exhaustGas, skidmarksManager, lensflarePipeline, headLights, brakeLights, reverseLights,
        indicatorLights, interiorLights, lightTrailers, mirrors, VKTMainCamera, hoodCamera, cinematicCamera, VKTCanvas;
    public ObjectTemplate? VKTTelemetry;
    public bool dontUseAnyParticleEffects = false;
    public bool dontUseSkidmarks = false;

    // Sound.
    /// <summary>Output group of every source made by the common base's audio-source factory.</summary>
    public AudioMixerGroup? audioMixer;
    public AudioClip?[] gearShiftingClips = Array.Empty<AudioClip?>();
    public AudioClip?[] crashClips = Array.Empty<AudioClip?>();
    public AudioClip? reversingClip, windClip, brakeClip;
    public AudioClip? wheelDeflateClip, wheelInflateClip, wheelFlatClip, bumpClip;
    public AudioClip? indicatorClip;
    public AudioClip? NOSClip, turboClip;
    /// <summary>Turbo blow-off sounds.</summary>
    public AudioClip?[] blowoutClip = Array.Empty<AudioClip?>();
    public AudioClip?[] exhaustFlameClips = Array.Empty<AudioClip?>();
    public float maxGearShiftingSoundVolume = 0.25f;
    public float maxCrashSoundVolume = 1f;
    public float maxWindSoundVolume = 0.1f;
    public float maxBrakeSoundVolume = 0.1f;

    /// <summary>
    /// The selected driving preset: null when <see cref="overrideBehavior"/> is off, or when
    /// <see cref="behaviorSelectedIndex"/> does not name one of <see cref="behaviorTypes"/>.
    /// </summary>
    public BehaviorType? selectedBehaviorType
    {
        get
        {
            if (!overrideBehavior) return null;
            var presets = behaviorTypes;
            if (presets is null || (uint)behaviorSelectedIndex >= (uint)presets.Length) return null;
            return presets[behaviorSelectedIndex];
        }
    }

    /// <summary>One driving preset: assist switches, steering model and the ranges a car's tuning is kept in.</summary>
    public class BehaviorType
    {
        public string behaviorName = "New Behavior";

        public bool steeringHelper = true;
        public bool tractionHelper = true;
        public bool angularDragHelper = false;
        public bool counterSteering = true;
        public bool limitSteering = true;
        public bool steeringSensitivity = true;
        public bool ABS = false;
        public bool ESP = false;
        public bool TCS = false;
        public bool applyExternalWheelFrictions = false;
        public bool applyRelativeTorque = false;

        public VKT_Motrane.SteeringType steeringType = VKT_Motrane.SteeringType.Curve;
        /// <summary>Steer angle in degrees over speed in km/h.</summary>
        public FloatCurve steeringCurve = DefaultSteeringCurve();
        public VKT_Motrane.COMAssisterTypes comAssister = VKT_Motrane.COMAssisterTypes.Off;

        public float highSpeedSteerAngleMinimum = 20f, highSpeedSteerAngleMaximum = 40f;
        public float highSpeedSteerAngleAtspeedMinimum = 100f, highSpeedSteerAngleAtspeedMaximum = 200f;
        public float counterSteeringMinimum = 0.1f, counterSteeringMaximum = 1f;
        public float steeringSensitivityMinimum = 0.5f, steeringSensitivityMaximum = 1f;
        public float steerHelperAngularVelStrengthMinimum = 0.1f, steerHelperAngularVelStrengthMaximum = 1f;
        public float steerHelperLinearVelStrengthMinimum = 0.1f, steerHelperLinearVelStrengthMaximum = 1f;
        public float tractionHelperStrengthMinimum = 0.1f, tractionHelperStrengthMaximum = 1f;
        public float antiRollFrontHorizontalMinimum = 1000f, antiRollRearHorizontalMinimum = 1000f;
        public float gearShiftingDelayMaximum = 0.15f;
        public float angularDrag = 0.1f;
        public float angularDragHelperMinimum = 0.1f, angularDragHelperMaximum = 1f;

        public float forwardExtremumSlip = 0.4f, forwardExtremumValue = 1f, forwardAsymptoteSlip = 0.8f, forwardAsymptoteValue = 0.5f;
        public float sidewaysExtremumSlip = 0.2f, sidewaysExtremumValue = 1f, sidewaysAsymptoteSlip = 0.5f, sidewaysAsymptoteValue = 0.75f;

        /// <summary>Keys (0, 40), (50, 20), (100, 11), (150, 6), (200, 5) with smoothed tangents.</summary>
        public static FloatCurve DefaultSteeringCurve()
        {
            var curve = new FloatCurve();
            curve.AddKey(0f, 40f);
            curve.AddKey(50f, 20f);
            curve.AddKey(100f, 11f);
            curve.AddKey(150f, 6f);
            curve.AddKey(200f, 5f);
            for (int i = 1; i < curve.Length - 1; i++) curve.SmoothTangents(i);
            return curve;
        }
    }
}
