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
        c.angularDragHelperStrength = Clamp(c.angularDragHelperStrength, p.angularDragHelperMinimum, p.angularDragHelperMaximum);
    }

    // Below the lower bound gives the lower bound, else above the upper gives the upper.
    static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}
