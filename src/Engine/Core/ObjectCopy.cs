namespace Roadwreck.Engine;

/// <summary>
/// Copies of objects already in a scene. A least form: a copy takes the tree's names, tags, layers, active
/// flags, local poses, mesh filters (the same mesh) and mesh renderers (the same materials, shadow settings
/// and enabled flag); other components are left out, named in one log line per copy.
/// </summary>
public static class ObjectCopy
{
    /// <summary>Copies <paramref name="original"/> and its children under <paramref name="parent"/> (the scene root when null), keeping its local pose.</summary>
    public static SceneObject Copy(SceneObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var scene = parent?.SceneObject.Scene ?? original.Scene;
        HashSet<string>? skipped = null;
        scene.BeginDeferral();
        try
        {
            return CopyTree(original, parent, scene, ref skipped);
        }
        finally
        {
            scene.EndDeferral();
            if (skipped is not null)
                Log.Info($"copy of '{original.Name}': left out {string.Join(", ", skipped)}");
        }
    }

    static SceneObject CopyTree(SceneObject source, Transform? parent, Scene scene, ref HashSet<string>? skipped)
    {
        var o = new SceneObject(source.Name, scene, parent) { Tag = source.Tag, Layer = source.Layer };
        var from = source.Transform;
        o.Transform.LocalPosition = from.LocalPosition;
        o.Transform.LocalRotation = from.LocalRotation;
        o.Transform.LocalScale = from.LocalScale;
        foreach (var c in source.components)
        {
            if (c.destroyed) continue;
            switch (c)
            {
                case MeshFilter f:
                    o.AddComponent<MeshFilter>(n => { n.SharedMesh = f.SharedMesh; n.Detail = f.Detail; });
                    break;
                case MeshRenderer r:
                    o.AddComponent<MeshRenderer>(n =>
                    {
                        n.SharedMaterials = (Material?[])r.SharedMaterials.Clone();
                        n.ShadowCastingMode = r.ShadowCastingMode;
                        n.ReceiveShadows = r.ReceiveShadows;
                        n.Enabled = r.Enabled;
                    });
                    break;
                default:
                    (skipped ??= new HashSet<string>()).Add(c.GetType().Name);
                    break;
            }
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i).SceneObject;
            if (!child.destroyed) CopyTree(child, o.Transform, scene, ref skipped);
        }
        if (!source.ActiveSelf) o.SetActive(false);
        return o;
    }
}
