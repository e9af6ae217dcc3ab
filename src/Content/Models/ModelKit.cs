using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>Helpers shared by the figure builders: drawn parts, empty pivots and the colour palette.</summary>
public static class ModelKit
{
    static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    /// <summary>A mesh made once per key and shared (objects that change theirs take a copy through <see cref="MeshFilter.Mesh"/>).</summary>
    public static Mesh Shared(string key, Func<Mesh> make)
    {
        if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = make();
        return m;
    }

    /// <summary>An object drawing <paramref name="mesh"/> with <paramref name="material"/>, placed under <paramref name="parent"/>.</summary>
    public static SceneObject Part(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition, Vector3? eulerDegrees = null, Vector3? scale = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (eulerDegrees is { } e) o.Transform.LocalRotation = Rotations.Euler(e);
        if (scale is { } s) o.Transform.LocalScale = s;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterials = new Material?[] { material };
        return o;
    }

    /// <summary>An empty object (a pivot or a group) under <paramref name="parent"/>.</summary>
    public static SceneObject Pivot(string name, Transform? parent, Vector3 localPosition, Vector3? eulerDegrees = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (eulerDegrees is { } e) o.Transform.LocalRotation = Rotations.Euler(e);
        return o;
    }

    /// <summary>A box part of the given size.</summary>
    public static SceneObject Box(string name, Transform? parent, Vector3 size, Material material, Vector3 localPosition, Vector3? eulerDegrees = null) =>
        Part(name, parent, UnitBox, material, localPosition, eulerDegrees, size);

    /// <summary>The shared box of side 1, centred on its origin.</summary>
    public static Mesh UnitBox => Shared("box", () => Primitives.Box(Vector3.One));

    /// <summary>A lit material of one colour.</summary>
    public static Material Lit(string name, Color color, float gloss = 0.25f)
    {
        var m = new Material("Standard") { Name = name, Color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    /// <summary>A glowing material (lamp lenses).</summary>
    public static Material Glow(string name, Color color, float strength = 1f)
    {
        var m = Lit(name, color, 0.6f);
        m.SetColor(Material.EmissionColorId, color * strength);
        return m;
    }

    /// <summary>A see-through material.</summary>
    public static Material Glass(string name, Color color)
    {
        var m = Lit(name, color, 0.9f);
        m.IsTransparent = true;
        return m;
    }
}
