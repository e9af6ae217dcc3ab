namespace Roadwreck.Engine;

public sealed partial class Scene
{
    // Every look-up here walks the whole tree: for start-up, scene changes and rare events. Code that runs
    // every frame keeps what it found (a field filled in Awake or Start) instead.

    /// <summary>
    /// The first instance of <typeparamref name="T"/> in tree order (active and enabled only, unless asked).
    /// Walks the tree: start-up and rare events only.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var f = FindRec<T>(r, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    static T? FindRec<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (o.destroyed || (!includeInactive && !o.ActiveSelf)) return null;
        foreach (var c in o.components)
            if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.Enabled)) return t;
        foreach (var child in o.Transform.children)
        {
            var f = FindRec<T>(child.SceneObject, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every instance of <typeparamref name="T"/> in tree order, in a new list. Start-up and rare events only.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(result, includeInactive);
        return result;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, in tree order. Start-up and rare events only.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var f = FindObj(r, tag, byTag: true);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every active object tagged <paramref name="tag"/>, in a new array. Start-up and rare events only.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var r in roots) CollectObj(r, tag, result);
        return result.ToArray();
    }

    static void CollectObj(SceneObject o, string tag, List<SceneObject> result)
    {
        if (!o.ActiveSelf || o.destroyed) return;
        if (o.CompareTag(tag)) result.Add(o);
        foreach (var c in o.Transform.children) CollectObj(c.SceneObject, tag, result);
    }

    /// <summary>The first active object named <paramref name="name"/>, in tree order. Start-up and rare events only.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            var f = FindObj(r, name, byTag: false);
            if (f is not null) return f;
        }
        return null;
    }

    static SceneObject? FindObj(SceneObject o, string key, bool byTag)
    {
        if (!o.ActiveSelf || o.destroyed) return null;
        if (byTag ? o.CompareTag(key) : o.Name == key) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindObj(c.SceneObject, key, byTag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first instance of <typeparamref name="T"/> in the active scene. Start-up and rare events only.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Active?.FindFirst<T>(includeInactive);

    /// <summary>Every instance of <typeparamref name="T"/> in the active scene, in a new list. Start-up and rare events only.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Active?.FindAll<T>(includeInactive) ?? new List<T>();
}
