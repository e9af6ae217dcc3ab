using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>One wheel of a car: drives its physics wheel collider from the car's state.</summary>
public partial class VKT_WheelCollider : VKT_Core
{
    public Transform? wheelModel;
    public bool isGrounded;
    public int groundIndex;
    public bool canPower;
    public float powerMultiplier = 1f;
    public bool canSteer;
    public float steeringMultiplier = 1f;
    public bool canBrake;
    public float brakingMultiplier = 1f;
    public bool canHandbrake;
    public float handbrakeMultiplier = 1f;
    public float toe;
    public float wheelSlipAmountForward;
    public float wheelSlipAmountSideways;
    public float totalSlip;
    public float tractionHelpedSidewaysStiffness = 1f;
    public float forwardGrip = 1f;
    public float sidewaysGrip = 1f;
    public float deflateRadiusMultiplier = 0.8f;
    public float deflatedStiffnessMultiplier = 0.5f;
    public float ackermanWheelBase = 2.55f;
    public float ackermanSteerReference = 6f;
    public float ackermanTrackWidth = 1.5f;
}
