using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A loose object that rests until knocked over; a hard hit removes it a few seconds later.</summary>
public sealed class VKT_Prop : VKT_Core
{
    /// <summary>Seconds from a hit of impulse 100 or more to the prop's removal; 0 or less keeps it.</summary>
    public float destroyAfterCollision = 3f;

    bool removing;

    /// <summary>Whether a hard hit has started the prop's removal.</summary>
    public bool Removing => removing;

    protected override void OnEnable()
    {
        SetLayer();
        var body = GetComponent<Rigidbody>();
        if (body.IsAlive()) body.Sleep();
    }

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Impulse);

    /// <summary>A contact began with <paramref name="impulse"/> (N·s); from 100 up the prop's removal starts.</summary>
    internal void Hit(Vector3 impulse)
    {
        if (!(destroyAfterCollision > 0f) || removing) return;
        if (Finite(impulse).Length() < 100f) return;
        removing = true;
        Destroy(SceneObject, destroyAfterCollision);
    }

    /// <summary>Puts the prop on the settings' prop layer and makes its colliders ignore wheel colliders (what the editing tool's reset does).</summary>
    public void ResetProp()
    {
        SetLayer();
        IgnoreLayers();
    }

    void SetLayer()
    {
        var s = Settings;
        if (s is not { setLayers: true } || string.IsNullOrEmpty(s.PropLayer)) return;
        int layer = Layers.NameToLayer(s.PropLayer);
        if (layer < 0)
        {
            Log.Warning($"Prop '{Name}': there is no layer named '{s.PropLayer}'; it keeps its own.");
            return;
        }
        SceneObject.Layer = layer;
    }

    /// <summary>Every collider in the prop's tree, inactive ones included, ignores the wheel-collider layer.</summary>
    public void IgnoreLayers()
    {
        var name = Settings?.WheelColliderLayer;
        int layer = string.IsNullOrEmpty(name) ? -1 : Layers.NameToLayer(name);
        if (layer < 0)
        {
            Log.Warning($"Prop '{Name}': there is no wheel-collider layer named '{name}'; wheels still touch it.");
            return;
        }
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.ExcludeLayers |= 1 << layer;
    }
}
