using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A ray-cast suspension wheel. It belongs to the nearest <see cref="Rigidbody"/> above it, which it
/// pushes every physics step: a ray along the wheel's −up of suspension distance + radius finds the
/// ground; spring, damper and tyre friction forces go to the body at the contact point. The values it
/// reports (rpm, ground hit, slips) are those of the last physics step. Its rays never hit its own body
/// and never make contact reports.
/// </summary>
public sealed partial class WheelCollider : Behaviour
{
    float radius = 0.5f, mass = 20f, dampingRate = 0.25f, suspensionDistance = 0.3f, forceAppPointDistance;
    float motorTorque, brakeTorque, steerAngle;
    JointSpring spring = new(35000f, 4500f, 0.5f);
    WheelFrictionCurve forward = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    WheelFrictionCurve sideways = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    Vector3 center;

    // Simulation state, written by the physics world.
    internal PhysicsWorld? world;
    internal Rigidbody? body;
    internal float angularVelocity; // rad/s about the axle, positive rolling forward
    internal float spinAngle;       // radians, for the pose
    internal float travel = float.NaN; // metres from the suspension origin down to the wheel's centre
    internal float sprungMass;
    internal bool grounded;
    internal bool sprungDone;
    // Scratch of the wheel solve.
    internal bool contact;
    internal Vector3 origin, up, fwd, side, arm, groundVelocity, turnFwd, turnSide;
    internal float suspensionForce, kFwd, kSide, pFwd, pSide, vLongStart;
    internal Tyre tyreFwd, tyreSide;
    internal float omegaStart, omegaSolved, inertia, brakeMax;
    internal WheelHit hit;

    /// <summary>Tyre radius in metres.</summary>
    public float Radius { get => radius; set => radius = Positive(value, radius); }

    /// <summary>Wheel mass in kilograms (its spin inertia is ½ m r²).</summary>
    public float Mass { get => mass; set => mass = Positive(value, mass); }

    /// <summary>Spin damping: torque = −rate × angular velocity (N·m per rad/s).</summary>
    public float WheelDampingRate { get => dampingRate; set => dampingRate = float.IsFinite(value) ? MathF.Max(0f, value) : dampingRate; }

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance { get => suspensionDistance; set => suspensionDistance = float.IsFinite(value) ? MathF.Max(0f, value) : suspensionDistance; }

    /// <summary>Spring, damper and rest position of the suspension.</summary>
    public JointSpring SuspensionSpring
    {
        get => spring;
        set
        {
            if (!float.IsFinite(value.Spring) || !float.IsFinite(value.Damper) || !float.IsFinite(value.TargetPosition)) return;
            spring = new JointSpring(MathF.Max(0f, value.Spring), MathF.Max(0f, value.Damper), Math.Clamp(value.TargetPosition, 0f, 1f));
        }
    }

    /// <summary>How far above the contact point (along the suspension) the forces act, in metres.</summary>
    public float ForceAppPointDistance { get => forceAppPointDistance; set => forceAppPointDistance = float.IsFinite(value) ? value : forceAppPointDistance; }

    /// <summary>Suspension origin in the wheel object's local space.</summary>
    public Vector3 Center { get => center; set { if (Conv.IsFinite(value)) center = value; } }

    /// <summary>Drive torque in N·m (negative drives backwards).</summary>
    public float MotorTorque { get => motorTorque; set => Changed(ref motorTorque, float.IsFinite(value) ? value : 0f); }

    /// <summary>Brake torque in N·m (0 or more); it slows the spin but never reverses it.</summary>
    public float BrakeTorque { get => brakeTorque; set => Changed(ref brakeTorque, float.IsFinite(value) ? MathF.Max(0f, value) : 0f); }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns the wheel's forward towards +x.</summary>
    public float SteerAngle { get => steerAngle; set => Changed(ref steerAngle, float.IsFinite(value) ? value : 0f); }

    /// <summary>A new drive, brake or steer value wakes a resting car.</summary>
    void Changed(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        if (body is not null) world?.Wake(body);
    }

    /// <summary>Forward-friction curve.</summary>
    public WheelFrictionCurve ForwardFriction { get => forward; set => forward = Clean(value, forward); }

    /// <summary>Sideways-friction curve.</summary>
    public WheelFrictionCurve SidewaysFriction { get => sideways; set => sideways = Clean(value, sideways); }

    /// <summary>Revolutions per minute, signed (positive rolling forward).</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>True when the wheel touched ground in the last physics step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Share of the body's mass this wheel carries (kg).</summary>
    public float SprungMass => sprungMass;

    /// <summary>The body this wheel pushes (the nearest rigid body above it).</summary>
    public Rigidbody? AttachedRigidbody => body ?? FindBody();

    /// <summary>World box around the wheel at its current pose (a cube of the tyre's diameter).</summary>
    public Bounds Bounds
    {
        get
        {
            GetWorldPose(out var p, out _);
            return new Bounds(p, new Vector3(2f * radius));
        }
    }

    /// <summary>The ground contact of the last physics step; false (and an all-zero hit) when not grounded.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>Where the wheel's centre is and how it is turned (steer and spin), for placing its model.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        position = t.TransformPoint(center) - up * (float.IsNaN(travel) ? suspensionDistance : travel);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        rotation = Quaternion.Normalize(t.Rotation * SteerTurn() * spin);
    }

    // The steer angle's turn, kept while the angle stays.
    float poseSteerAngle = float.NaN;
    Quaternion poseSteer;

    Quaternion SteerTurn()
    {
        if (steerAngle != poseSteerAngle)
        {
            poseSteer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathF.PI / 180f);
            poseSteerAngle = steerAngle;
        }
        return poseSteer;
    }

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.registered) return rb;
        }
        return null;
    }

    protected internal override void OnEnable() => Scene?.GetSystem<PhysicsWorld>().AddWheel(this);

    protected internal override void OnDisable()
    {
        world?.RemoveWheel(this);
        grounded = false;
        hit = default;
    }

    static float Positive(float v, float fallback) => float.IsFinite(v) && v > 1e-4f ? v : fallback;

    static WheelFrictionCurve Clean(WheelFrictionCurve c, WheelFrictionCurve fallback)
    {
        if (!float.IsFinite(c.ExtremumSlip) || !float.IsFinite(c.ExtremumValue) || !float.IsFinite(c.AsymptoteSlip)
            || !float.IsFinite(c.AsymptoteValue) || !float.IsFinite(c.Stiffness)) return fallback;
        return new WheelFrictionCurve(MathF.Max(c.ExtremumSlip, 1e-4f), MathF.Max(c.ExtremumValue, 0f),
            MathF.Max(c.AsymptoteSlip, 1e-4f), MathF.Max(c.AsymptoteValue, 0f), MathF.Max(c.Stiffness, 0f));
    }
}
