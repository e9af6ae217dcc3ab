/*
 * Builds ground, boxes and a four-wheel car for physics tests, and records the contact callbacks
 * an object receives. The builders create a SceneObject, set it up through AddComponent callbacks
 * and hand back the part tests drive: the SceneObject for static pieces, the Rigidbody for moving
 * ones. ContactRecorder sits on an object and is read after stepping; nothing resets its counts
 * and maxima. TestCar.Build wires up one body and four wheels, whose ground forces
 * SuspensionForceSum adds up.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Engine.Tests.Physics;

/// <summary>Small scene pieces for the physics tests.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A static ground box whose top face is at y = <paramref name="top"/>.</summary>
    public static SceneObject Ground(float top = 0f, float size = 200f, int layer = Layers.Default)
    {
        // The box is 1 m thick, so its centre sits half a metre under the top face: top = 0 puts
        // it at y = -0.5.
        var g = SceneObject.Create("Ground", new Vector3(0f, top - 0.5f, 0f));
        g.Layer = layer;
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));
        return g;
    }

    public static Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var o = SceneObject.Create(name, position);
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o.AddComponent<Rigidbody>(rb => rb.Mass = mass);
    }

    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = Layers.Default)
    {
        var o = SceneObject.Create(name, position);
        o.Layer = layer;
        // No Rigidbody is added, which is what makes the box static.
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }
}

/// <summary>Records the collision and trigger callbacks its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Stays are only counted, not listed, so the list shows the order of enters and exits; trigger
    /// entries carry a leading t.
    /// </summary>
    public readonly List<string> Events = new();
    public int Enters, Stays, Exits, TriggerEnters, TriggerStays, TriggerExits;
    public float MaxImpulse, MaxRelativeSpeed, LastImpulse;
    public int LastContactCount;
    public Vector3 LastNormal, LastPoint;
    public Collider? LastOther;
    public int LastLayer = -1;

    protected override void OnCollisionEnter(Collision c)
    {
        Enters++;
        Events.Add("enter " + c.Collider.Name);
        Read(c);
    }

    protected override void OnCollisionStay(Collision c)
    {
        Stays++;
        Read(c);
    }

    /// <summary>
    /// Read is not called here, so the Last values still describe the latest enter or stay.
    /// </summary>
    protected override void OnCollisionExit(Collision c)
    {
        Exits++;
        Events.Add("exit " + c.Collider.Name);
    }

    void Read(Collision c)
    {
        MaxImpulse = MathF.Max(MaxImpulse, c.Impulse.Length());
        LastImpulse = c.Impulse.Length();
        MaxRelativeSpeed = MathF.Max(MaxRelativeSpeed, c.RelativeVelocity.Length());
        LastContactCount = c.ContactCount;
        // Without contact points there is no normal or point to read, so the earlier ones are
        // kept.
        if (c.ContactCount > 0) { LastNormal = c.GetContact(0).Normal; LastPoint = c.GetContact(0).Point; }
        LastOther = c.Collider;
        LastLayer = c.Layer;
    }

    protected override void OnTriggerEnter(Collider other) { TriggerEnters++; Events.Add("tenter " + other.Name); }
    protected override void OnTriggerStay(Collider other) => TriggerStays++;
    protected override void OnTriggerExit(Collider other) { TriggerExits++; Events.Add("texit " + other.Name); }
}

/// <summary>A plain four-wheel test body: a 1500 kg box with wheels at its corners.</summary>
internal sealed class TestCar
{
    public Rigidbody Body = null!;
    public WheelCollider FL = null!, FR = null!, RL = null!, RR = null!;
    public WheelCollider[] All => new[] { FL, FR, RL, RR };

    public const float Mass = 1500f;

    public static TestCar Build(Vector3 position, Quaternion? rotation = null, float mass = Mass)
    {
        var car = new TestCar();
        var root = SceneObject.Create("Car", position, rotation ?? Quaternion.Identity);
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 0.5f, 4f); c.Center = new Vector3(0f, 0.2f, 0f); });
        // The mass centre is put at the root's origin, level with the wheel objects, rather than
        // at the collider's centre 0.2 m higher.
        car.Body = root.AddComponent<Rigidbody>(rb => { rb.Mass = mass; rb.CenterOfMass = Vector3.Zero; });
        car.FL = Wheel(root, "FL", new Vector3(-0.8f, 0f, 1.3f));
        car.FR = Wheel(root, "FR", new Vector3(0.8f, 0f, 1.3f));
        car.RL = Wheel(root, "RL", new Vector3(-0.8f, 0f, -1.3f));
        car.RR = Wheel(root, "RR", new Vector3(0.8f, 0f, -1.3f));
        return car;
    }

    static WheelCollider Wheel(SceneObject root, string name, Vector3 local)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = local;
        return o.AddComponent<WheelCollider>();
    }

    /// <summary>
    /// Wheels off the ground add nothing, so an airborne car gives 0; at rest on level ground the
    /// sum should be near the weight, 1500 * 9.81 = 14715 N.
    /// </summary>
    public float SuspensionForceSum()
    {
        float sum = 0f;
        foreach (var w in All) if (w.GetGroundHit(out var h)) sum += h.Force;
        return sum;
    }
}
