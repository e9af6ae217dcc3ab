using System.Collections;
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// A trailer that couples to a car through a configurable joint and is released again on the driver's detach
/// command. Coupled, its wheels follow the car's throttle and its lights follow the car's; released, it stands
/// on its legs. Coupling and release both start a one-second cool-down in which it does not couple.
/// </summary>
public sealed class VKT_TruckTrailer : Behaviour
{
    /// <summary>One wheel: the engine wheel collider and the model that takes its pose.</summary>
    public sealed class TrailerWheel
    {
        public WheelCollider? wheelCollider;
        public Transform? wheelModel;

        public void Torque(float torque)
        {
            if (wheelCollider.IsAlive()) wheelCollider.MotorTorque = torque;
        }

        public void Brake(float torque)
        {
            if (wheelCollider.IsAlive()) wheelCollider.BrakeTorque = torque;
        }
    }

    /// <summary>The joint's six motions as configured.</summary>
    public sealed class JointRestrictions
    {
        public ConfigurableJointMotion motionX, motionY, motionZ, angularMotionX, angularMotionY, angularMotionZ;

        public void Get(ConfigurableJoint joint)
        {
            motionX = joint.XMotion;
            motionY = joint.YMotion;
            motionZ = joint.ZMotion;
            angularMotionX = joint.AngularXMotion;
            angularMotionY = joint.AngularYMotion;
            angularMotionZ = joint.AngularZMotion;
        }

        public void Set(ConfigurableJoint joint)
        {
            joint.XMotion = motionX;
            joint.YMotion = motionY;
            joint.ZMotion = motionZ;
            joint.AngularXMotion = angularMotionX;
            joint.AngularYMotion = angularMotionY;
            joint.AngularZMotion = angularMotionZ;
        }

        /// <summary>Makes all six motions free.</summary>
        public void Reset(ConfigurableJoint joint)
        {
            joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Free;
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
        }
    }

    VKT_Motrane? carController;
    Rigidbody? rigid;
    ConfigurableJoint? joint;
    public TrailerWheel[] trailerWheels = Array.Empty<TrailerWheel>();
    public Transform? COM;
    public SceneObject? legs;
    bool isSleeping;
    float timer;
    public bool attached;
    public bool brakeWhenDetached;
    public float brakeForce = 5000f;
    readonly JointRestrictions jointRestrictions = new();
    VKT_Light[] lights = Array.Empty<VKT_Light>();

    /// <summary>The car it hangs on, or null.</summary>
    public VKT_Motrane? CarController => carController.IsAlive() ? carController : null;

    /// <summary>The coupling joint (on the trailer or above it), found when the scene starts.</summary>
    public ConfigurableJoint? Joint => joint;

    /// <summary>Seconds left of the cool-down in which the trailer does not couple (0..1).</summary>
    public float Timer => timer;

    /// <summary>Body speed and turn rate both below 0.01.</summary>
    public bool IsSleeping => isSleeping;

    /// <summary>The lights that follow the car while coupled.</summary>
    public ReadOnlySpan<VKT_Light> Lights => lights;

    public JointRestrictions Restrictions => jointRestrictions;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        joint = GetComponentInParent<ConfigurableJoint>(true);
        if (!rigid.IsAlive()) Log.Error($"Trailer '{Name}' has no rigid body; it cannot be towed.");
        if (!joint.IsAlive())
        {
            Log.Error($"Trailer '{Name}' has no configurable joint; it cannot couple to a car.");
            return;
        }
        jointRestrictions.Get(joint);
        if (rigid.IsAlive()) rigid.Interpolation = RigidbodyInterpolation.Interpolate;
        joint.ConfigureInWorldSpace = true;

        var connected = joint.ConnectedBody;
        var car = connected.IsAlive() ? connected.GetComponentInParent<VKT_Motrane>(true) : null;
        if (car.IsAlive()) AttachTrailer(car);
        else
        {
            carController = null;
            jointRestrictions.Reset(joint);
            if (connected.IsAlive()) Log.Warning($"Trailer '{Name}' is jointed to '{connected.Name}', which is no car; it is left free.");
            joint.ConnectedBody = null;
        }
    }

    /// <summary>Couples the trailer to <paramref name="vehicle"/>; nothing during the cool-down.</summary>
    public void AttachTrailer(VKT_Motrane vehicle)
    {
        if (timer > 0f) return;
        if (!vehicle.IsAlive() || !joint.IsAlive()) return;
        var body = vehicle.Rigid;
        if (!body.IsAlive())
        {
            Log.Warning($"Trailer '{Name}': the car '{vehicle.Name}' has no rigid body to couple to.");
            return;
        }
        carController = vehicle;
        lights = GetComponentsInChildren<VKT_Light>();
        timer = 1f;
        joint.ConnectedBody = body;
        jointRestrictions.Set(joint);
        if (legs.IsAlive()) legs.SetActive(false);
        foreach (var l in lights) l.CarController = vehicle;
        vehicle.attachedTrailer = this;
        if (rigid.IsAlive()) rigid.IsKinematic = false;

        var camera = VKT_Core.VKTSceneManager.activePlayerCamera;
        if (camera.IsAlive() && camera.TPSAutoFocus) StartRoutine(camera.AutoFocus(Transform, vehicle.Transform));
    }

    /// <summary>Releases the trailer: its lights stop following the car (as they are), the legs come down.</summary>
    public void DetachTrailer()
    {
        foreach (var l in lights)
            if (l.IsAlive()) l.CarController = null;
        if (carController.IsAlive() && ReferenceEquals(carController.attachedTrailer, this)) carController.attachedTrailer = null;
        carController = null;
        lights = Array.Empty<VKT_Light>();
        timer = 1f;
        if (joint.IsAlive())
        {
            joint.ConnectedBody = null;
            jointRestrictions.Reset(joint);
        }
        if (legs.IsAlive()) legs.SetActive(true);

        var camera = VKT_Core.VKTSceneManager.activePlayerCamera;
        if (camera.IsAlive() && camera.TPSAutoFocus) StartRoutine(camera.AutoFocus());
    }

    protected override void FixedUpdate()
    {
        attached = joint.IsAlive() && joint.ConnectedBody is not null;
        if (rigid.IsAlive() && COM.IsAlive()) rigid.CenterOfMass = Transform.InverseTransformPoint(COM.Position);
        var car = carController.IsAlive() ? carController : null;
        for (int i = 0; i < trailerWheels.Length; i++)
        {
            var w = trailerWheels[i];
            if (w is null) continue;
            if (car is null)
            {
                w.Torque(0f);
                w.Brake(brakeWhenDetached ? brakeForce : 0f);
            }
            else
            {
                w.Torque(car.throttleInput * (attached ? 1f : 0f));
                w.Brake(attached ? 0f : 5000f);
            }
        }
    }

    protected override void Update()
    {
        if (rigid.IsAlive()) isSleeping = rigid.Velocity.Length() < 0.01f && rigid.AngularVelocity.Length() < 0.01f;
        timer = Mathx.Clamp01(timer - GameTime.DeltaTime);
        for (int i = 0; i < trailerWheels.Length; i++)
        {
            var w = trailerWheels[i];
            if (w is null || !w.wheelCollider.IsAlive()) continue;
            if (!w.wheelModel.IsAlive())
            {
                Log.Error(w.wheelCollider.Name + " wheel of the " + Name + " is missing wheel model. This wheel is disabled");
                Enabled = false;
                return;
            }
            w.wheelCollider.GetWorldPose(out var position, out var rotation);
            w.wheelModel.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>Makes the missing "COM", "Wheel Models" and "Wheel Colliders" children (what the editing tool's reset does).</summary>
    public void ResetTrailer()
    {
        foreach (var name in new[] { "COM", "Wheel Models", "Wheel Colliders" })
            if (Transform.Find(name) is null) _ = new SceneObject(name, Transform);
    }
}
