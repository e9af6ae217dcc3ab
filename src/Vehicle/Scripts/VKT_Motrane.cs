using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// The car controller on the root of a drivable car. This file holds the members the common base and the
/// scene manager use; the controller's steps live beside it.
/// </summary>
public partial class VKT_Motrane : VKT_Core
{
    public enum SteeringType { Curve, Simple, Constant }
    public enum COMAssisterTypes { Off, Slight, Medium, Opposite }

    public delegate void onVKTPlayerSpawned(VKT_Motrane vehicle);
    public delegate void onVKTPlayerDestroyed(VKT_Motrane vehicle);
#pragma warning disable CS0067 // raised by the controller's life cycle
    public static event onVKTPlayerSpawned? OnVKTPlayerSpawned;
    public static event onVKTPlayerDestroyed? OnVKTPlayerDestroyed;
#pragma warning restore CS0067

    public bool canControl = true;

    public Transform? FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform;
    public Transform?[]? ExtraRearWheelsTransform;
    public VKT_WheelCollider? FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider;
    public VKT_WheelCollider?[]? ExtraRearWheelsCollider;

    public SteeringType steeringType = SteeringType.Curve;
    public FloatCurve steerAngleCurve = new(new Keyframe(0f, 40f, 0f, -0.3f), new Keyframe(120f, 10f, -0.115f, -0.1f), new Keyframe(200f, 7f, 0f, 0f));
    public float highspeedsteerAngle = 5f;
    public float highspeedsteerAngleAtspeed = 120f;
    public bool useSteeringLimiter = true;
    public bool useCounterSteering = true;
    public bool useSteeringSensitivity = true;
    public float counterSteeringFactor = 0.5f;
    public float steeringSensitivityFactor = 1f;
    public COMAssisterTypes COMAssister = COMAssisterTypes.Off;
    public float antiRollFrontHorizontal = 1000f, antiRollRearHorizontal = 1000f;
    public float gearShiftingDelay = 0.35f;
    public bool ABS = true, TCS = true, ESP = true, steeringHelper = true, tractionHelper = true;
    public bool angularDragHelper;
    public float steerHelperLinearVelStrength = 0.1f, steerHelperAngularVelStrength = 0.1f, tractionHelperStrength = 0.1f, angularDragHelperStrength = 0.1f;
    public float counterSteerInput;

    public void SetEngine(bool state) { }
}
