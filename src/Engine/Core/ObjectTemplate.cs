using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A template of an object: a builder that makes a fresh object (with children and components) each
/// time, so a copy is a new build, not a deep clone. The builder fills its fields before any creation
/// step runs.
/// </summary>
public sealed class ObjectTemplate
{
    readonly Func<Transform?, SceneObject> build;

    /// <param name="name">The template's name; copies are named after it.</param>
    /// <param name="build">Makes the object under the given parent (or at the root).</param>
    public ObjectTemplate(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    SceneObject? sample;

    /// <summary>
    /// A copy kept inactive in the active scene, for reading what the template holds without a live copy
    /// running: made on first read and again after a scene change; null without an active scene.
    /// </summary>
    public SceneObject? Sample
    {
        get
        {
            var scene = Scene.Active;
            if (scene is null) return null;
            if (sample.IsAlive() && ReferenceEquals(sample.Scene, scene)) return sample;
            var holder = new SceneObject(Name + " (Sample)");
            holder.SetActive(false);
            sample = Make(holder.Transform, null, null);
            return sample;
        }
    }

    /// <summary>Whether the template itself is switched on; a record may hold a switched-off template that its users skip. Copies are made switched on either way.</summary>
    public bool ActiveSelf { get; set; } = true;

    public SceneObject Instantiate(Transform? parent = null) => Make(parent, null, null);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Make(parent, position, rotation);

    SceneObject Make(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var scene = parent?.SceneObject.Scene ?? Scene.Active ?? throw new InvalidOperationException("No active scene.");
        scene.BeginDeferral();
        try
        {
            var o = build(parent);
            if (parent is not null && o.Transform.Parent != parent) o.Transform.SetParent(parent, false);
            if (position is { } p) o.Transform.Position = p;
            if (rotation is { } r) o.Transform.Rotation = r;
            return o;
        }
        finally { scene.EndDeferral(); }
    }
}
