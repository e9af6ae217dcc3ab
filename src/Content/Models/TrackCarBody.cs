using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>
/// Gives a car model body meshes of its own that can be dented: the lower body and every box part (cabin,
/// roof, doors, hoods, bumpers, lamps, windows) become finely gridded boxes at their real size, built for
/// this car alone and shared with nothing; the wheels keep their meshes.
/// </summary>
public static class TrackCarBody
{
    /// <summary>Largest grid cell of the rebuilt meshes, metres.</summary>
    public const float Cell = 0.08f;

    public static void MakeOwn(SceneObject model)
    {
        var body = model.Transform.Find(CarModel.Parts.Body)?.SceneObject.GetComponent<MeshFilter>();
        if (body is null) Log.Warning($"Track car body: '{model.Name}' has no {CarModel.Parts.Body}; its body is not dentable.");
        else
        {
            var b = new MeshBuilder();
            foreach (var (center, size) in CarModel.BodyBoxes) Primitives.AddGridBox(b, center, size, Cell);
            body.Mesh = Own(b, "Car Body (own)");
        }
        for (int i = 0; i < model.Transform.ChildCount; i++) Rebuild(model.Transform.GetChild(i));
    }

    /// <summary>A box part drawn as the unit box under a scale becomes a grid box of its size at scale 1; its children keep their place and size.</summary>
    static void Rebuild(Transform t)
    {
        if (Array.IndexOf(CarModel.Parts.Wheels, t.SceneObject.Name) >= 0) return;
        var filter = t.SceneObject.GetComponent<MeshFilter>();
        var scale = t.LocalScale;
        if (filter?.SharedMesh is { } mesh && IsUnitBox(mesh))
        {
            var b = new MeshBuilder();
            Primitives.AddGridBox(b, Vector3.Zero, scale, Cell);
            filter.Mesh = Own(b, t.SceneObject.Name + " (own)");
            t.LocalScale = Vector3.One;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                c.LocalPosition *= scale;
                c.LocalScale *= scale;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Rebuild(t.GetChild(i));
    }

    static bool IsUnitBox(Mesh m)
    {
        var s = m.Bounds.Size;
        return MathF.Abs(s.X - 1f) < 1e-4f && MathF.Abs(s.Y - 1f) < 1e-4f && MathF.Abs(s.Z - 1f) < 1e-4f;
    }

    static Mesh Own(MeshBuilder b, string name)
    {
        var mesh = b.Build(name);
        mesh.IsReadable = true;
        mesh.IsDynamic = true;
        return mesh;
    }
}
