using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>A wooden chest 1 m wide, origin at its base, facing +z; the "Lid" pivot sits on the back hinge and opens by turning about its x axis (negative angles open).</summary>
public static class ChestModel
{
    public static SceneObject Build(Transform? parent = null)
    {
        var root = new SceneObject("Chest", parent);
        var wood = ModelKit.Lit("Chest Wood", new Color(0.45f, 0.28f, 0.14f), 0.15f);
        var metal = ModelKit.Lit("Chest Metal", new Color(0.35f, 0.33f, 0.30f), 0.7f);
        ModelKit.Box("Base", root.Transform, new Vector3(1f, 0.5f, 0.6f), wood, new Vector3(0f, 0.25f, 0f));
        ModelKit.Box("BandLeft", root.Transform, new Vector3(0.06f, 0.52f, 0.62f), metal, new Vector3(-0.35f, 0.25f, 0f));
        ModelKit.Box("BandRight", root.Transform, new Vector3(0.06f, 0.52f, 0.62f), metal, new Vector3(0.35f, 0.25f, 0f));
        var lid = ModelKit.Pivot("Lid", root.Transform, new Vector3(0f, 0.5f, -0.3f));
        ModelKit.Box("LidBoard", lid.Transform, new Vector3(1.02f, 0.14f, 0.62f), wood, new Vector3(0f, 0.07f, 0.3f));
        ModelKit.Box("Lock", lid.Transform, new Vector3(0.12f, 0.12f, 0.04f), metal, new Vector3(0f, 0.02f, 0.62f));
        return root;
    }
}
