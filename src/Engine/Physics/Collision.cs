using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A contact report handed to the collision callbacks, seen from the object that receives it: the "other"
/// members describe what it touches. The engine reuses these objects: read what you need inside the
/// callback and do not keep the instance.
/// </summary>
public sealed partial class Collision
{
    internal readonly List<ContactPoint> contacts = new(4);

    /// <summary>Number of contact points.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Contact point <paramref name="index"/> (0 ≤ index &lt; <see cref="ContactCount"/>).</summary>
    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Copies the contact points into <paramref name="result"/> (cleared first); returns their number.</summary>
    public int GetContacts(List<ContactPoint> result)
    {
        result.Clear();
        result.AddRange(contacts);
        return contacts.Count;
    }

    /// <summary>Copies up to the array's length of contact points; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] result)
    {
        int n = Math.Min(result.Length, contacts.Count);
        for (int i = 0; i < n; i++) result[i] = contacts[i];
        return n;
    }

    /// <summary>Velocity of this body relative to the other at the contact, before the step's solve (m/s).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>
    /// Total impulse the contact exchanged in the last physics step (newton-seconds), along the mean
    /// contact normal, pushing this object away from the other.
    /// </summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This object's collider that touches.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The other side's object: its rigid body's object, else the collider's.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Layer of the other collider's object.</summary>
    public int Layer => Collider.SceneObject.Layer;
}
