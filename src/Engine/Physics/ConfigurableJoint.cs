using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>What a joint allows along or about one axis.</summary>
public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>
/// Joins this object's body to <see cref="ConnectedBody"/> (or to the world when none is set and some
/// motion is not free), with each of the six motions locked, limited or free. The joint's axes are
/// <see cref="Axis"/> (x), <see cref="SecondaryAxis"/> (y) and their cross product (z), in this object's
/// local space (or world space with <see cref="ConfigureInWorldSpace"/>). When a body is connected, the
/// anchors are taken from the bodies' poses at that moment, so nothing snaps.
/// </summary>
public sealed partial class ConfigurableJoint : Behaviour
{
    Rigidbody? connectedBody;
    ConfigurableJointMotion xMotion, yMotion, zMotion, angularXMotion, angularYMotion, angularZMotion;

    internal PhysicsWorld? world;
    internal bool dirty = true;

    /// <summary>The other body; null joins to the world. Settable and clearable at run time.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody.IsAlive() ? connectedBody : null;
        set { if (ReferenceEquals(connectedBody, value)) return; connectedBody = value; Changed(); }
    }

    /// <summary>Anchor point in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The anchor in the connected body's local space; filled in when the body is connected (with <see cref="AutoConfigureConnectedAnchor"/>).</summary>
    public Vector3 ConnectedAnchor { get; set; }

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public Vector3 SecondaryAxis { get; set; } = Vector3.UnitY;

    /// <summary>Axes given in world space instead of this object's local space.</summary>
    public bool ConfigureInWorldSpace { get; set; }

    public ConfigurableJointMotion XMotion { get => xMotion; set { if (xMotion == value) return; xMotion = value; Changed(); } }
    public ConfigurableJointMotion YMotion { get => yMotion; set { if (yMotion == value) return; yMotion = value; Changed(); } }
    public ConfigurableJointMotion ZMotion { get => zMotion; set { if (zMotion == value) return; zMotion = value; Changed(); } }
    public ConfigurableJointMotion AngularXMotion { get => angularXMotion; set { if (angularXMotion == value) return; angularXMotion = value; Changed(); } }
    public ConfigurableJointMotion AngularYMotion { get => angularYMotion; set { if (angularYMotion == value) return; angularYMotion = value; Changed(); } }
    public ConfigurableJointMotion AngularZMotion { get => angularZMotion; set { if (angularZMotion == value) return; angularZMotion = value; Changed(); } }

    /// <summary>Distance limit of the limited linear motions, metres.</summary>
    public SoftJointLimit LinearLimit { get; set; }

    /// <summary>Limits of the angular motions, degrees.</summary>
    public SoftJointLimit LowAngularXLimit { get; set; }
    public SoftJointLimit HighAngularXLimit { get; set; }
    public SoftJointLimit AngularYLimit { get; set; }
    public SoftJointLimit AngularZLimit { get; set; }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>Rebuilds the joint from the current poses (after changing axes, anchors or limits).</summary>
    public void Reconfigure() => Changed();

    void Changed()
    {
        dirty = true;
        world?.OnJointChanged(this);
    }

    protected internal override void OnEnable() => Scene?.GetSystem<PhysicsWorld>().AddJoint(this);

    protected internal override void OnDisable() => world?.RemoveJoint(this);
}

public sealed partial class ConfigurableJoint
{
    internal readonly List<Jitter2.Dynamics.Constraints.Constraint> constraints = new(2);
    internal Rigidbody? builtBody, builtConnected;

    /// <summary>The body this joint moves: the nearest rigid body on its object or above.</summary>
    public Rigidbody? Body
    {
        get
        {
            for (var t = IsAttached ? Transform : null; t is not null; t = t.Parent)
            {
                var comps = t.SceneObject.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Rigidbody rb && rb.registered) return rb;
            }
            return null;
        }
    }

    internal void ClearConstraints()
    {
        foreach (var c in constraints)
            if (c.IsValid) c.Body1.World.Remove(c);
        constraints.Clear();
        if (builtBody is not null && builtConnected is not null && world is not null) world.IgnoreBodyPair(builtBody, builtConnected, false);
        builtBody = builtConnected = null;
    }
}
