namespace Roadwreck.Engine;

/// <summary>
/// Switches a figure between animated and ragdoll: in ragdoll mode the child bodies turn dynamic and
/// the child colliders are enabled; otherwise the bodies are kinematic and the child colliders off. The
/// main body and collider (on this object) do the opposite.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>The ragdoll's bodies; filled with the bodies below this object (not this object's own) at start when empty.</summary>
    public List<Rigidbody> Bodies { get; } = new();

    /// <summary>The ragdoll's colliders; filled with the colliders below this object at start when empty.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>The collider the living figure is touched through (this object's own by default).</summary>
    public Collider? MainCollider { get; set; }

    /// <summary>The body that stays kinematic in ragdoll mode (this object's own by default).</summary>
    public Rigidbody? MainBody { get; set; }

    public bool IsRagdoll { get; private set; }

    protected internal override void Awake() => Collect();

    void Collect()
    {
        MainCollider ??= SceneObject.GetComponent<Collider>();
        MainBody ??= SceneObject.GetComponent<Rigidbody>();
        if (Bodies.Count == 0)
            foreach (var b in SceneObject.GetComponentsInChildren<Rigidbody>(true))
                if (b != MainBody) Bodies.Add(b);
        if (Colliders.Count == 0)
            foreach (var c in SceneObject.GetComponentsInChildren<Collider>(true))
                if (c != MainCollider) Colliders.Add(c);
    }

    /// <summary>Turns ragdoll mode on (bodies dynamic, colliders on, main collider off) or off.</summary>
    public void SetRagdoll(bool on)
    {
        IsRagdoll = on;
        foreach (var b in Bodies)
            if (b.IsAlive()) b.IsKinematic = !on;
        foreach (var c in Colliders)
            if (c.IsAlive()) c.Enabled = on;
        if (MainCollider.IsAlive()) MainCollider.Enabled = !on;
        if (MainBody.IsAlive())
        {
            MainBody.IsKinematic = true;
            if (on) MainBody.Velocity = System.Numerics.Vector3.Zero;
        }
    }
}
