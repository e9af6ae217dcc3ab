using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>
/// A body panel the damage record can weaken. While its <see cref="strength"/> is above
/// <see cref="loosePoint"/> it is a fixed part of the car; at or below it the panel gets a body of its own on
/// a joint that lets it swing about <see cref="hingeAxis"/>; at or below <see cref="detachPoint"/> the joint
/// is dropped and the panel falls off. A repair puts it back where it was.
/// </summary>
public sealed class VKT_DetachablePart : VKT_Core
{
    /// <summary>The panel's collider: the damage measures the contact's distance to its bounds.</summary>
    public Collider? partCollider;
    public float strength = 100f;
    /// <summary>Strength at or below which the panel hangs loose on its joint.</summary>
    public float loosePoint = 70f;
    /// <summary>Strength at or below which the panel comes off.</summary>
    public float detachPoint = 30f;
    /// <summary>Axis the loose panel swings about, in the panel's local space.</summary>
    public Vector3 hingeAxis = Vector3.UnitX;
    /// <summary>How far the loose panel swings either way, degrees.</summary>
    public float swingLimit = 30f;
    /// <summary>Mass of the panel once it has a body of its own, kg.</summary>
    public float mass = 10f;
    public bool broken;

    float orgStrength = 100f;
    bool captured;
    Transform? orgParent;
    Vector3 orgPosition;
    Quaternion orgRotation = Quaternion.Identity;
    Rigidbody? body;
    ConfigurableJoint? joint;
    bool warnedNoBody;

    /// <summary>Strength a repair restores.</summary>
    public float OrgStrength => orgStrength;

    /// <summary>The panel hangs on its joint.</summary>
    public bool Loose => joint.IsAlive();

    protected override void Awake()
    {
        orgStrength = strength;
        if (!partCollider.IsAlive()) partCollider = GetComponent<Collider>();
        Capture();
    }

    void Capture()
    {
        if (captured) return;
        captured = true;
        orgParent = Transform.Parent;
        orgPosition = Transform.LocalPosition;
        orgRotation = Transform.LocalRotation;
    }

    /// <summary>Loosens or detaches the panel by its strength.</summary>
    public void CheckJoint()
    {
        if (broken) return;
        Capture();
        if (strength <= detachPoint) Detach();
        else if (strength <= loosePoint && !joint.IsAlive()) Loosen();
    }

    void Loosen()
    {
        var car = CarController;
        var carBody = car.IsAlive() ? car.Rigid : null;
        if (!carBody.IsAlive())
        {
            if (!warnedNoBody) Log.Warning($"Detachable part '{Name}' has no car body to hang from; it stays fixed.");
            warnedNoBody = true;
            return;
        }
        body = SceneObject.AddComponent<Rigidbody>(b => b.Mass = mass > 0f && float.IsFinite(mass) ? mass : 1f);
        body.Velocity = carBody.GetPointVelocity(Transform.Position);
        float limit = float.IsFinite(swingLimit) ? Math.Clamp(swingLimit, 0f, 180f) : 0f;
        joint = SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.Axis = hingeAxis.LengthSquared() > 1e-8f && float.IsFinite(hingeAxis.X + hingeAxis.Y + hingeAxis.Z) ? hingeAxis : Vector3.UnitX;
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = ConfigurableJointMotion.Limited;
            j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Locked;
            j.LowAngularXLimit = new SoftJointLimit(-limit);
            j.HighAngularXLimit = new SoftJointLimit(limit);
        });
        joint.ConnectedBody = carBody;
    }

    void Detach()
    {
        if (!body.IsAlive()) Loosen();
        DropJoint();
        broken = true;
        // Off the car: it falls on its own.
        Transform.SetParent(null, true);
    }

    void DropJoint()
    {
        if (!joint.IsAlive()) return;
        joint.Enabled = false;
        Destroy(joint);
        joint = null;
    }

    /// <summary>Puts the panel back on the car, whole.</summary>
    public void OnRepair()
    {
        DropJoint();
        if (body.IsAlive())
        {
            body.Enabled = false;
            Destroy(body);
        }
        body = null;
        if (captured)
        {
            if (orgParent.IsAlive() && !ReferenceEquals(Transform.Parent, orgParent)) Transform.SetParent(orgParent, false);
            Transform.LocalPosition = orgPosition;
            Transform.LocalRotation = orgRotation;
        }
        strength = orgStrength;
        broken = false;
    }
}
