using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Roadwreck.Engine;

/// <summary>How a force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or newton-metres), over the physics step: mass-dependent.</summary>
    Force,
    /// <summary>m/s² (rad/s²) over the physics step: ignores mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, at once: mass-dependent.</summary>
    Impulse,
    /// <summary>m/s (rad/s), at once: ignores mass.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether the renderer may smooth a body's pose between physics steps.</summary>
public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }

/// <summary>How hard the engine tries not to let a fast body pass through others.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>
/// A simulated body. Its colliders are those on its object and below it (down to the next body). The
/// object's transform follows the body after every physics step; moving the transform from code teleports
/// the body at the next step (or at once with <see cref="Physics.SyncTransforms"/>).
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    float mass = 1f, drag, angularDrag = 0.05f, maxAngularVelocity = 7f;
    bool useGravity = true, isKinematic, detectCollisions = true;
    RigidbodyConstraints constraints;
    CollisionDetectionMode detectionMode;
    internal Vector3 velocity, angularVelocity;
    internal Vector3 centerOfMass;
    internal bool centerOfMassSet;

    // Owned by the physics world.
    internal PhysicsWorld? world;
    internal JRigidBody? body;
    internal readonly List<Collider> colliders = new(2);
    // The body's only shape and its collider, when it has just one: owners found without a lookup.
    internal Jitter2.Collision.Shapes.RigidBodyShape? soleShape;
    internal Collider? soleCollider;
    internal Vector3 pendingForce, pendingTorque, pendingVelocity, pendingAngular;
    internal bool hasPending;
    internal Vector3 lastPosition;
    internal Quaternion lastRotation = Quaternion.Identity;
    internal Vector3 lastScale = Vector3.One;
    internal bool moveRequested;
    internal Vector3 moveTarget;
    internal bool rotateRequested;
    internal Quaternion rotateTarget = Quaternion.Identity;
    internal Vector3 preStepVelocity, preStepAngular;
    internal bool shapesDirty = true;
    internal bool registered;
    internal bool isKinematicInEngine;
    internal bool allWrapped;
    internal Vector3 comOffset;        // centre of mass from the object's origin, in its rotated frame (scaled)
    internal Matrix3 unitInertia = Matrix3.Diagonal(1f / 6f); // inertia per kilogram about the centroid
    internal readonly List<PlacedShape> placedShapes = new(2);
    internal int depth;
    internal int entityId;
    internal int wakeGrace;
    internal bool sleepOnBuild;
    internal int stepStamp;
    internal Transform tr = null!; // cached on registration
    internal bool inAttention;
    internal int poseStep;             // the physics step that last moved the body
    internal bool shown;               // the transform shows an interpolated pose, not the physics pose
    internal Vector3 shownPosition;
    internal Quaternion shownRotation = Quaternion.Identity;
    internal float thinHalf = float.MaxValue; // half the thinnest extent of its colliders, metres
    internal float reach;              // farthest collider point from the centre of mass, metres
    internal bool putBackReported;     // warned once that the body went bad and was put back
    internal bool poseNoted;           // in the world's list of bodies whose transforms were written

    /// <summary>Its transform (or one above it) was written: the next physics step checks this body's pose.</summary>
    internal void PoseWritten()
    {
        if (!poseNoted) world?.NotePose(this);
    }

    /// <summary>Mass in kilograms (greater than 0): zero, negative or non-finite values are refused with a warning.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody '{Name}': mass {value} refused (it must be a finite number of kilograms above 0); it stays {mass} kg.");
                return;
            }
            float m = MathF.Max(value, 1e-7f);
            if (m == mass) return;
            mass = m;
            world?.OnMassChanged(this);
        }
    }

    /// <summary>Linear drag: velocity is multiplied by 1 / (1 + step × drag) every physics step.</summary>
    public float Drag { get => drag; set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }

    /// <summary>Angular drag, the same way for the angular velocity.</summary>
    public float AngularDrag { get => angularDrag; set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; }

    public bool UseGravity
    {
        get => useGravity;
        set { if (useGravity == value) return; useGravity = value; world?.OnBodySettingsChanged(this); }
    }

    /// <summary>A kinematic body is moved only by its transform (or <see cref="MovePosition"/>); it pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; world?.OnBodySettingsChanged(this); }
    }

    /// <summary>When false the body's colliders touch nothing (queries still see them).</summary>
    public bool DetectCollisions { get => detectCollisions; set => detectCollisions = value; }

    /// <summary>Linear velocity in m/s (world).</summary>
    public Vector3 Velocity
    {
        get => body is null ? velocity : IsSleeping ? Vector3.Zero : Conv.V(body.Velocity);
        set
        {
            if (!Conv.IsFinite(value)) return;
            velocity = value;
            if (body is null || isKinematic) return;
            body.Velocity = Conv.J(value);
            if (value != Vector3.Zero) world?.Wake(this);
        }
    }

    /// <summary>Angular velocity in rad/s (world).</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? angularVelocity : IsSleeping ? Vector3.Zero : Conv.V(body.AngularVelocity);
        set
        {
            if (!Conv.IsFinite(value)) return;
            angularVelocity = value;
            if (body is null || isKinematic) return;
            body.AngularVelocity = Conv.J(value);
            if (value != Vector3.Zero) world?.Wake(this);
        }
    }

    /// <summary>Cap on the angular speed in rad/s, applied every physics step (7 by default).</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = float.IsFinite(value) ? MathF.Max(0f, value) : 7f;
    }

    /// <summary>
    /// Centre of mass in the object's local space. Unless set it is the colliders' centroid. Setting it
    /// moves neither the object nor anything else; setting the same value again does nothing.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (!Conv.IsFinite(value)) return;
            bool changed = value != centerOfMass || !centerOfMassSet;
            centerOfMassSet = true;
            if (!changed) return;
            centerOfMass = value;
            world?.OnCenterOfMassChanged(this);
        }
    }

    /// <summary>Goes back to the colliders' centroid.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        world?.OnShapesChanged(this);
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(centerOfMass);

    /// <summary>Frozen axes (world).</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { if (constraints == value) return; constraints = value; world?.OnBodySettingsChanged(this); }
    }

    /// <summary>True when all rotation axes are frozen.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// With <see cref="RigidbodyInterpolation.Interpolate"/> the transform shows, from the physics steps to the
    /// end of the frame, the pose between the last two physics poses that the frame's time has reached;
    /// physics itself goes on from the physics pose (<see cref="Position"/>, <see cref="Rotation"/>).
    /// Extrapolation is not done: it shows the physics pose.
    /// </summary>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            if (value == interpolation) return;
            interpolation = value;
            world?.InterpolationChanged();
        }
    }

    RigidbodyInterpolation interpolation;

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => detectionMode;
        set { if (detectionMode == value) return; detectionMode = value; world?.OnBodySettingsChanged(this); }
    }

    /// <summary>Pose of the body before the last physics step (for interpolation).</summary>
    public Vector3 PreviousPosition { get; internal set; }
    public Quaternion PreviousRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>The body's physics position (its object's origin). Setting it teleports at once.</summary>
    public Vector3 Position
    {
        get
        {
            if (!shown) return Transform.Position;
            var t = Transform;
            var p = t.Parent is null ? t.LocalPosition : t.Position;
            return p == shownPosition ? lastPosition : p; // unless code has moved it since
        }
        set
        {
            if (!Conv.IsFinite(value)) return;
            Transform.Position = value;
            world?.SyncBody(this);
        }
    }

    /// <summary>The body's physics rotation. Setting it teleports at once.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (!shown) return Transform.Rotation;
            var t = Transform;
            var q = t.Parent is null ? t.LocalRotation : t.Rotation;
            return q == shownRotation ? lastRotation : q;
        }
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W) || value.LengthSquared() < 1e-12f) return;
            Transform.Rotation = value;
            world?.SyncBody(this);
        }
    }

    // Forces -----------------------------------------------------------------------------------------

    /// <summary>Adds a force at the centre of mass (world).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Conv.IsFinite(force) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: pendingVelocity += force / mass; break;
            case ForceMode.VelocityChange: pendingVelocity += force; break;
        }
        hasPending = true;
        world?.Wake(this);
        world?.Attend(this);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a force at a world point: the force at the centre of mass plus its torque.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Conv.IsFinite(force) || !Conv.IsFinite(position) || isKinematic) return;
        // Mass-free modes act as the matching force on this body's mass, so the turn is consistent.
        if (mode == ForceMode.Acceleration) { force *= mass; mode = ForceMode.Force; }
        else if (mode == ForceMode.VelocityChange) { force *= mass; mode = ForceMode.Impulse; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>A plain force at a world point, from the engine itself (wheels): no checks, no wake-up call.</summary>
    internal void AddForceAtPositionInternal(Vector3 force, Vector3 position)
    {
        pendingForce += force;
        pendingTorque += Vector3.Cross(position - WorldCenterOfMass, force);
        hasPending = true;
        world?.Wake(this);
        world?.Attend(this);
    }

    /// <summary>Adds a torque (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Conv.IsFinite(torque) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngular += torque * PhysicsWorld.StepTimeOrDefault; break;
            case ForceMode.Impulse: pendingAngular += world?.ApplyInverseInertia(this, torque) ?? torque / mass; break;
            case ForceMode.VelocityChange: pendingAngular += torque; break;
        }
        hasPending = true;
        world?.Wake(this);
        world?.Attend(this);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque given in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of the body at a point given in its local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    // Kinematic moves and sleep ----------------------------------------------------------------------

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step (pushing what is in the way when kinematic).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Conv.IsFinite(position)) return;
        moveRequested = true;
        moveTarget = position;
        world?.Attend(this);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        rotateRequested = true;
        rotateTarget = Quaternion.Normalize(rotation);
        world?.Attend(this);
    }

    public void Sleep() => world?.SetSleeping(this, true);

    public void WakeUp() => world?.SetSleeping(this, false);

    /// <summary>True while the engine has put the body to rest.</summary>
    public bool IsSleeping => body is not null && !body.IsActive && !isKinematic;

    // Life cycle -------------------------------------------------------------------------------------

    protected internal override void OnEnable() => Scene?.GetSystem<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisable()
    {
        if (body is not null)
        {
            velocity = Conv.V(body.Velocity);
            angularVelocity = Conv.V(body.AngularVelocity);
        }
        world?.RemoveBody(this);
    }
}
