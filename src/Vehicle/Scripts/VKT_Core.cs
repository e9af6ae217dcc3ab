using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// Common base of the vehicle components: cached access to the settings and ground-material records, the
/// scene manager and the car a component belongs to, plus the shared set-up helpers.
/// </summary>
public class VKT_Core : Behaviour
{
    static VKT_Settings? settings;
    static VKT_GroundMaterials? groundMaterials;
    static VKT_SceneManager? sceneManager;
    VKT_Motrane? carController;

    /// <summary>The global settings record; null while it cannot be loaded.</summary>
    public static VKT_Settings? Settings => settings ??= VKT_Settings.Instance;

    /// <summary>The ground-material record; null while it cannot be loaded.</summary>
    public static VKT_GroundMaterials? GroundMaterials => groundMaterials ??= VKT_GroundMaterials.Instance;

    /// <summary>The scene manager of the active scene, found or created on first use.</summary>
    public static VKT_SceneManager VKTSceneManager
    {
        get
        {
            if (!sceneManager.IsAlive()) sceneManager = VKT_Singleton<VKT_SceneManager>.Instance;
            return sceneManager;
        }
    }

    /// <summary>The car this component belongs to: the first controller on its object or an ancestor, inactive ones included.</summary>
    public VKT_Motrane? CarController
    {
        get
        {
            if (!carController.IsAlive()) carController = IsAttached ? GetComponentInParent<VKT_Motrane>(true) : null;
            return carController;
        }
        set => carController = value;
    }

    /// <summary>A positional audio source on a new child of <paramref name="owner"/>'s "All Audio Sources" object.</summary>
    public static AudioSource NewAudioSource(AudioMixerGroup? audioMixer, SceneObject owner, string audioName, float minDistance, float maxDistance,
        float audioVolume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
        => Create(audioMixer, owner, null, audioName, minDistance, maxDistance, audioVolume, audioClip, loop, playNow, destroyAfterFinished);

    public static AudioSource NewAudioSource(SceneObject owner, string audioName, float minDistance, float maxDistance,
        float audioVolume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
        => Create(null, owner, null, audioName, minDistance, maxDistance, audioVolume, audioClip, loop, playNow, destroyAfterFinished);

    public static AudioSource NewAudioSource(AudioMixerGroup? audioMixer, SceneObject owner, Vector3 localPosition, string audioName, float minDistance,
        float maxDistance, float audioVolume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
        => Create(audioMixer, owner, localPosition, audioName, minDistance, maxDistance, audioVolume, audioClip, loop, playNow, destroyAfterFinished);

    public static AudioSource NewAudioSource(SceneObject owner, Vector3 localPosition, string audioName, float minDistance, float maxDistance,
        float audioVolume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
        => Create(null, owner, localPosition, audioName, minDistance, maxDistance, audioVolume, audioClip, loop, playNow, destroyAfterFinished);

    static AudioSource Create(AudioMixerGroup? audioMixer, SceneObject owner, Vector3? localPosition, string audioName, float minDistance,
        float maxDistance, float audioVolume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        var obj = new SceneObject(audioName);
        var ownerTransform = owner.Transform;
        Transform? container = null;
        for (int i = 0; i < ownerTransform.ChildCount; i++)
        {
            var child = ownerTransform.GetChild(i);
            if (child.SceneObject.Name == AudioSourcesName && child.SceneObject.IsAlive()) { container = child; break; }
        }
        if (container is null)
        {
            var holder = new SceneObject(AudioSourcesName);
            holder.Transform.SetParent(ownerTransform, false);
            container = holder.Transform;
            obj.Transform.SetParent(container, false);
        }
        else
        {
            obj.Transform.SetParent(container, true);
        }
        obj.Transform.SetPositionAndRotation(ownerTransform.Position, ownerTransform.Rotation);
        if (localPosition is { } p) obj.Transform.LocalPosition = p;

        var source = obj.AddComponent<AudioSource>();
        if (audioMixer is not null) source.OutputGroup = audioMixer;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.Volume = audioVolume;
        source.Clip = audioClip;
        source.Loop = loop;
        source.DopplerLevel = 0.5f;
        source.SpatialBlend = minDistance == 0f && maxDistance == 0f ? 0f : 1f;

        if (playNow)
        {
            source.PlayOnAwake = true;
            source.Play();
        }
        else
        {
            source.PlayOnAwake = false;
        }

        if (destroyAfterFinished)
        {
            if (audioClip is not null) EngineObject.Destroy(obj, audioClip.Length);
            else EngineObject.Destroy(obj);
        }
        return source;
    }

    const string AudioSourcesName = "All Audio Sources";

    /// <summary>Adds a high-pass filter (cut-off <paramref name="freq"/> Hz, resonance <paramref name="level"/>) to the source's object.</summary>
    public static void NewHighPassFilter(AudioSource? source, float freq, int level)
    {
        if (!source.IsAlive()) return;
        var filter = source.SceneObject.AddComponent<AudioHighPassFilter>();
        filter.CutoffFrequency = freq;
        filter.HighpassResonanceQ = level;
    }

    /// <summary>Adds a low-pass filter (cut-off <paramref name="freq"/> Hz) to the source's object.</summary>
    public static void NewLowPassFilter(AudioSource? source, float freq)
    {
        if (!source.IsAlive()) return;
        source.SceneObject.AddComponent<AudioLowPassFilter>().CutoffFrequency = freq;
    }

    /// <summary>Forgets the cached records (the next read loads them again).</summary>
    internal static void ForgetRecords()
    {
        settings = null;
        groundMaterials = null;
    }

    /// <summary>
    /// Applies the settings' selected driving preset to <paramref name="carController"/>: assist switches and
    /// steering model copied, tuning values kept inside the preset's ranges. Nothing happens without a preset.
    /// </summary>
    public void SetBehavior(VKT_Motrane carController)
    {
        var p = Settings?.selectedBehaviorType;
        if (p is null || !carController.IsAlive()) return;
        var c = carController;

        c.steeringHelper = p.steeringHelper;
        c.tractionHelper = p.tractionHelper;
        c.angularDragHelper = p.angularDragHelper;
        c.steeringSensitivityFactor = Clamp(c.steeringSensitivityFactor, p.steeringSensitivityMinimum, p.steeringSensitivityMaximum);
        c.useSteeringLimiter = p.limitSteering;
        c.useSteeringSensitivity = p.steeringSensitivity;
        c.steeringType = p.steeringType;
        c.COMAssister = p.comAssister;
        if (p.steeringType == VKT_Motrane.SteeringType.Curve && p.steeringCurve is not null) c.steerAngleCurve = p.steeringCurve;
        c.counterSteerInput = 0f;
        c.ABS = p.ABS;
        c.TCS = p.TCS;
        c.ESP = p.ESP;
        c.useCounterSteering = p.counterSteering;
        c.counterSteeringFactor = Clamp(c.counterSteeringFactor, p.counterSteeringMinimum, p.counterSteeringMaximum);
        c.steerHelperAngularVelStrength = Clamp(c.steerHelperAngularVelStrength, p.steerHelperAngularVelStrengthMinimum, p.steerHelperAngularVelStrengthMaximum);
        c.steerHelperLinearVelStrength = Clamp(c.steerHelperLinearVelStrength, p.steerHelperLinearVelStrengthMinimum, p.steerHelperLinearVelStrengthMaximum);
        c.tractionHelperStrength = Clamp(c.tractionHelperStrength, p.tractionHelperStrengthMinimum, p.tractionHelperStrengthMaximum);
        c.highspeedsteerAngle = Clamp(c.highspeedsteerAngle, p.highSpeedSteerAngleMinimum, p.highSpeedSteerAngleMaximum);
        c.highspeedsteerAngleAtspeed = Clamp(c.highspeedsteerAngleAtspeed, p.highSpeedSteerAngleAtspeedMinimum, p.highSpeedSteerAngleAtspeedMaximum);
        c.antiRollFrontHorizontal = MathF.Max(c.antiRollFrontHorizontal, p.antiRollFrontHorizontalMinimum);
        c.antiRollRearHorizontal = MathF.Max(c.antiRollRearHorizontal, p.antiRollRearHorizontalMinimum);
        c.gearShiftingDelay = Clamp(c.gearShiftingDelay, 0f, p.gearShiftingDelayMaximum);
        var body = c.Rigid;
        if (body.IsAlive()) body.AngularDrag = p.angularDrag;
        c.angularDragHelperStrength = Clamp(c.angularDragHelperStrength, p.angularDragHelperMinimum, p.angularDragHelperMaximum);
    }

    /// <summary>Sizes a wheel collider and gives it the initial settings' suspension and tyres.</summary>
    public static void TuneWheelCollider(WheelCollider wc, float radius, VKT_InitialSettings init)
    {
        wc.Radius = radius;
        wc.SuspensionSpring = new JointSpring(init.suspensionSpring, init.suspensionDamping, 0.5f);
        wc.SuspensionDistance = init.suspensionDistance;
        wc.ForceAppPointDistance = init.forceAppPoint;
        wc.Mass = 40f;
        wc.WheelDampingRate = 1f;
        wc.ForwardFriction = new WheelFrictionCurve(init.forwardExtremumSlip, init.forwardExtremumValue,
            init.forwardAsymptoteSlip, init.forwardAsymptoteValue, init.forwardStiffness);
        wc.SidewaysFriction = new WheelFrictionCurve(init.sidewaysExtremumSlip, init.sidewaysExtremumValue,
            init.sidewaysAsymptoteSlip, init.sidewaysAsymptoteValue, init.sidewaysStiffness);
    }

    /// <summary>
    /// Builds one wheel collider per wheel model of <paramref name="carController"/> under a new "Wheel Colliders"
    /// object, sized and placed by the models' bounds and tuned from the initial settings, and hands them to the
    /// car. A missing wheel model stops it with an error and changes nothing.
    /// </summary>
    public void CreateWheelColliders(VKT_Motrane carController)
    {
        if (!carController.IsAlive()) return;
        var car = carController;

        var models = new List<Transform?>
        {
            car.FrontLeftWheelTransform, car.FrontRightWheelTransform, car.RearLeftWheelTransform, car.RearRightWheelTransform,
        };
        var extras = car.ExtraRearWheelsTransform;
        bool hasExtras = extras is { Length: > 0 } && extras[0].IsAlive();
        if (hasExtras) models.AddRange(extras!);

        foreach (var m in models)
        {
            if (!m.IsAlive())
            {
                Log.Error("You haven't choosen your Wheel Models. Please select all of your Wheel Models before creating Wheel Colliders. Script needs to know their sizes and positions, aye?");
                return;
            }
        }

        var init = VKT_InitialSettings.Instance;
        if (init is null)
        {
            Log.Warning("VKT_InitialSettings could not be loaded; wheel colliders take the built-in defaults.");
            init = new VKT_InitialSettings();
        }

        var carTransform = car.Transform;
        var savedRotation = carTransform.Rotation;
        carTransform.Rotation = Quaternion.Identity;

        var holder = new SceneObject("Wheel Colliders");
        holder.Transform.SetParent(carTransform, false);
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalScale = Vector3.One;

        float scaleUp = carTransform.LocalScale.Y;
        if (!(MathF.Abs(scaleUp) > 1e-6f)) scaleUp = 1f;

        foreach (var model in models)
        {
            var wheel = new SceneObject(model!.Name);
            wheel.Transform.SetPositionAndRotation(VKT_GetBounds.GetBoundsCenter(model), carTransform.Rotation);
            wheel.Transform.SetParent(holder.Transform, true);
            wheel.Transform.LocalScale = Vector3.One;

            float radius = VKT_GetBounds.MaxBoundsExtent(model) / scaleUp;
            // Both components first (the wheel component tunes itself when created), then size, suspension and tyres.
            var wc = wheel.AddComponent<WheelCollider>();
            wheel.AddComponent<VKT_WheelCollider>();
            TuneWheelCollider(wc, radius, init);
        }

        var wheels = SceneObject.GetComponentsInChildren<VKT_WheelCollider>(true);
        if (wheels.Length > 0) car.FrontLeftWheelCollider = wheels[0];
        if (wheels.Length > 1) car.FrontRightWheelCollider = wheels[1];
        if (wheels.Length > 2) car.RearLeftWheelCollider = wheels[2];
        if (wheels.Length > 3) car.RearRightWheelCollider = wheels[3];
        if (extras is not null)
        {
            car.ExtraRearWheelsCollider = new VKT_WheelCollider?[extras.Length];
            for (int i = 0; i < extras.Length && i + 4 < wheels.Length; i++) car.ExtraRearWheelsCollider[i] = wheels[i + 4];
        }

        carTransform.Rotation = savedRotation;
    }

    /// <summary>A value safe to hand to the physics engine: NaN and infinities become 0.</summary>
    private protected static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private protected static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;

    // Below the lower bound gives the lower bound, else above the upper gives the upper; a NaN value takes the lower bound.
    static float Clamp(float v, float min, float max) => float.IsNaN(v) || v < min ? min : v > max ? max : v;
}
