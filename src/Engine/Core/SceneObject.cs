using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// Made in the active scene (or under a parent); created inactive objects wake when first activated.
/// </summary>
public sealed class SceneObject : EngineObject
{
    string name;
    string tag = "Untagged";
    int layer;
    bool activeSelf = true;
    internal readonly List<Component> components = new(4);

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent?.SceneObject.Scene ?? Scene.Active ?? throw new InvalidOperationException("No active scene."), parent) { }

    internal SceneObject(string name, Scene scene, Transform? parent)
    {
        this.name = name;
        Scene = scene;
        Transform = new Transform(this);
        if (parent is not null) Transform.SetParentInternal(parent);
        else scene.AddRoot(this);
        scene.MarkStructureChanged();
    }

    public override string Name { get => name; set => name = value ?? ""; }

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene { get; }

    public Transform Transform { get; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public bool ActiveSelf => activeSelf;

    // Any activation or tree change anywhere bumps the shared version, so a cached answer is trusted only while
    // the version it was worked out at still stands; those changes are rare next to the reads of every frame.
    static long activationVersion;
    // A fresh start forgets the cached answers too (counting on, so no stamp from before can match again).
    static SceneObject() => StaticState.Register(ActivationChanged);
    long activeVersion = -1;
    bool activeInHierarchy;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => activeVersion == activationVersion ? activeInHierarchy : RefreshActiveInHierarchy();

    bool RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool active = activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        activeInHierarchy = active;
        activeVersion = activationVersion;
        return active;
    }

    /// <summary>Forgets every object's cached <see cref="ActiveInHierarchy"/> (an object was (de)activated or moved in a tree).</summary>
    internal static void ActivationChanged() => activationVersion++;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Component list (read only; do not keep across frames while components come and go).</summary>
    public ReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        ActivationChanged();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Scene.OnActivationChanged(this, nowActive);
    }

    // Components -------------------------------------------------------------------------------------

    /// <summary>Adds a component. On an active object its creation and enable steps run at once, unless the scene is being built.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component, runs <paramref name="configure"/> on it, then its creation step.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        Scene.BeginDeferral();
        try
        {
            AddComponent(c);
            configure(c);
        }
        finally { Scene.EndDeferral(); }
        return c;
    }

    public Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        c.Attach(this);
        components.Add(c);
        if (c is Behaviour b) b.callbacks = CallbackTable.For(b.GetType());
        Scene.OnComponentAdded(c);
        return c;
    }

    public Component? AddComponent(Type type) =>
        typeof(Component).IsAssignableFrom(type) && Activator.CreateInstance(type) is Component c ? AddComponent(c) : null;

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class
    {
        c = GetComponent<T>();
        return c is not null;
    }

    /// <summary>The first component whose type's simple or full name is <paramref name="typeName"/>.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in components)
        {
            var t = c.GetType();
            if (!c.destroyed && (t.Name == typeName || t.FullName == typeName)) return c;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
    }

    /// <summary>Depth-first, pre-order search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return GetComponentInChildrenRec<T>(includeInactive);
    }

    T? GetComponentInChildrenRec<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildrenRec<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectRec(result, includeInactive);
    }

    void CollectRec<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(result);
        foreach (var child in Transform.children) child.SceneObject.CollectRec(result, includeInactive);
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
            if (includeInactive || t.SceneObject.ActiveInHierarchy) t.SceneObject.GetComponents(result);
        return result.ToArray();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // Messages ---------------------------------------------------------------------------------------

    /// <summary>
    /// Calls the operation <paramref name="method"/> on every component of this object that has it (with the
    /// one argument, or none); nothing happens, and nothing is logged, when no component has it.
    /// </summary>
    public void SendMessage(string method, object? argument = null)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            MessageTable.Call(c, method, argument);
        }
    }

    // Look-ups ---------------------------------------------------------------------------------------

    /// <summary>The first active object with <paramref name="tag"/> in the active scene. Walks the tree: start-up and rare events only.</summary>
    public static SceneObject? FindWithTag(string tag) => Scene.Active?.FindWithTag(tag);

    /// <summary>The first active object named <paramref name="name"/> in the active scene. Walks the tree: start-up and rare events only.</summary>
    public static SceneObject? Find(string name) => Scene.Active?.FindByName(name);

    /// <summary>Every active object with <paramref name="tag"/> in the active scene, in a new array. Start-up and rare events only.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => Scene.Active?.FindAllWithTag(tag) ?? Array.Empty<SceneObject>();

    /// <summary>Creates an object with a position (and rotation) under an optional parent.</summary>
    public static SceneObject Create(string name, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        if (rotation is { } r) o.Transform.Rotation = r;
        return o;
    }
}
