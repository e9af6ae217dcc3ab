using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>How the world's things look: figures under their objects (so colliders keep their own size), one
/// material per colour, meshes shared.</summary>
internal static class Looks
{
    static readonly Dictionary<Color, Material> materials = new();

    public static Material Paint(Color color)
    {
        if (!materials.TryGetValue(color, out var m)) materials[color] = m = ModelKit.Lit("Paint", color, 0.1f);
        return m;
    }

    public static void Box(SceneObject o, Vector3 size, Color color) =>
        ModelKit.Box("Figure", o.Transform, size, Paint(color), Vector3.Zero);

    /// <summary>A cylinder along the object's up axis, centred on it.</summary>
    public static void Cylinder(SceneObject o, float radius, float height, Color color) =>
        Unit(o, UnitCylinder, new Vector3(radius * 2f, height, radius * 2f), color);

    /// <summary>A cone along the object's up axis, centred on it.</summary>
    public static void Cone(SceneObject o, float radius, float height, Color color) =>
        Unit(o, UnitCone, new Vector3(radius * 2f, height, radius * 2f), color);

    public static void Sphere(SceneObject o, float radius, Color color) =>
        Unit(o, ModelKit.Shared("unit sphere", () => Primitives.Sphere(0.5f, 14, 10)), new Vector3(radius * 2f), color);

    /// <summary>The chest's figure, standing on the object's origin.</summary>
    public static void Chest(SceneObject o) => ChestModel.Build(o.Transform);

    /// <summary>A tin of food, larger than life so it is easy to spot; the object's origin is its centre.</summary>
    public static void FoodItem(SceneObject o, float height)
    {
        var figure = FoodModel.Build(o.Transform);
        float scale = height / 0.11f;
        figure.Transform.LocalScale = new Vector3(scale);
        figure.Transform.LocalPosition = new Vector3(0f, -height * 0.5f, 0f);
    }

    /// <summary>A first-aid box; the object's origin is its centre.</summary>
    public static void HealthItem(SceneObject o, float height)
    {
        var figure = HealthKitModel.Build(o.Transform);
        float scale = height / 0.1225f;
        figure.Transform.LocalScale = new Vector3(scale);
        figure.Transform.LocalPosition = new Vector3(0f, -height * 0.5f, 0f);
    }

    static void Unit(SceneObject o, Mesh unit, Vector3 scale, Color color) =>
        ModelKit.Part("Figure", o.Transform, unit, Paint(color), Vector3.Zero, null, scale);

    static Mesh UnitCylinder => ModelKit.Shared("unit cylinder", () => Primitives.Cylinder(0.5f, 1f, 12));

    static Mesh UnitCone => ModelKit.Shared("unit cone", () => Primitives.Cone(0.5f, 1f, 12));

    /// <summary>Adds to <paramref name="figure"/> an upright cylinder centred at <paramref name="centre"/>, coloured per vertex.</summary>
    public static void AddCylinder(MeshBuilder figure, Vector3 centre, float radius, float height, Color color) =>
        AddUnit(figure, UnitCylinder, centre, new Vector3(radius * 2f, height, radius * 2f), color);

    /// <summary>Adds to <paramref name="figure"/> an upright cone centred at <paramref name="centre"/>, coloured per vertex.</summary>
    public static void AddCone(MeshBuilder figure, Vector3 centre, float radius, float height, Color color) =>
        AddUnit(figure, UnitCone, centre, new Vector3(radius * 2f, height, radius * 2f), color);

    static void AddUnit(MeshBuilder figure, Mesh unit, Vector3 centre, Vector3 scale, Color color)
    {
        figure.VertexColor = color;
        figure.Add(unit, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre));
        figure.VertexColor = Color.white;
    }

    /// <summary>
    /// Joins the painted figures below <paramref name="root"/> (objects named "Figure" drawn in one paint) into
    /// one mesh per square of <paramref name="cellSize"/> metres on the ground and per layer, each figure's paint
    /// carried as vertex colour under white paint: one draw a square in place of one a figure, the same colours.
    /// The joined figures' objects go; their parents keep their colliders, tags and layers. For what never
    /// moves: a joined figure no longer follows its parent.
    /// </summary>
    public static void JoinStill(SceneObject root, float cellSize)
    {
        var rootFromWorld = Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var cells = new Dictionary<(int x, int z, int layer), MeshBuilder>();
        var joined = new List<SceneObject>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var o = r.SceneObject;
            if (o == root || o.Name != "Figure" || r.PropertyBlock is not null || r.SharedMaterials is not [{ } paint]) continue;
            if (!materials.TryGetValue(paint.Color, out var own) || own != paint) continue;
            if (o.GetComponent<MeshFilter>() is not { SharedMesh: { } mesh, Detail: null }) continue;
            var centre = r.Bounds.Center;
            var key = ((int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize), o.Layer);
            if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new MeshBuilder();
            cell.VertexColor = paint.Color;
            cell.Add(mesh, o.Transform.LocalToWorldMatrix * rootFromWorld);
            joined.Add(o);
        }
        foreach (var ((x, z, layer), cell) in cells)
        {
            var o = ModelKit.Part("Figure", root.Transform, cell.Build($"{root.Name} {x},{z}"), Paint(Color.white), Vector3.Zero);
            o.Layer = layer;
        }
        foreach (var o in joined) SceneObject.Destroy(o);
    }

    /// <summary>The parts added to <paramref name="figure"/> as one mesh on <paramref name="o"/>: one draw for all of them.</summary>
    public static void Joined(SceneObject o, MeshBuilder figure, string name) =>
        ModelKit.Part("Figure", o.Transform, figure.Build(name), Paint(Color.white), Vector3.Zero);
}
