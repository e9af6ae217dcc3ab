namespace Roadwreck.Engine;

public sealed partial class Scene
{
    /// <summary>The first instance of <typeparamref name="T"/> in tree order (active and enabled only, unless asked).</summary>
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

    /// <summary>Every instance of <typeparamref name="T"/> in tree order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(result, includeInactive);
        return result;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var f = FindObj(r, o => o.CompareTag(tag));
            if (f is not null) return f;
        }
        return null;
    }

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

    public SceneObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            var f = FindObj(r, o => o.Name == name);
            if (f is not null) return f;
        }
        return null;
    }

    static SceneObject? FindObj(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveSelf || o.destroyed) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindObj(c.SceneObject, match);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first instance of <typeparamref name="T"/> in the active scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Active?.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Active?.FindAll<T>(includeInactive) ?? new List<T>();
}
