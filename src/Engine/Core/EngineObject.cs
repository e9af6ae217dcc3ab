using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and their components). A destroyed one counts as
/// empty everywhere: test with <see cref="EngineObjectExtensions.IsAlive"/>, which also accepts null.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>The object's name (a component shares its object's name).</summary>
    public abstract string Name { get; set; }

    /// <summary>False once destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool Alive => !destroyed;

    /// <summary>
    /// Destroys an object (with its children) or a component at the end of the frame, or after
    /// <paramref name="delay"/> seconds of scaled time. Idempotent; a null or dead argument is ignored.
    /// </summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!target.IsAlive()) return;
        var scene = target switch
        {
            SceneObject o => o.Scene,
            Component c => c.SceneObject.Scene,
            _ => null,
        };
        scene?.QueueDestroy(target!, delay);
    }

    /// <summary>Makes a fresh copy of <paramref name="template"/> in the active scene.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    /// <summary>Makes a fresh copy of <paramref name="template"/> at its own pose under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
        => template.Instantiate(parent);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
