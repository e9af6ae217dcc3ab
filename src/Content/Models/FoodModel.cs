/*
 * Builds the tin from one cylinder mesh used twice, once as metal and once as label.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>A tin of food with a paper label, origin at its base.</summary>
public static class FoodModel
{
    public static SceneObject Build(Transform? parent = null)
    {
        var root = new SceneObject("FoodCan", parent);
        var tin = ModelKit.Lit("Tin", new Color(0.72f, 0.72f, 0.74f), 0.8f);
        var label = ModelKit.Lit("Food Label", new Color(0.85f, 0.55f, 0.12f), 0.1f);
        var can = ModelKit.Shared("food.tin", () => Primitives.Cylinder(0.045f, 0.11f, 16));
        ModelKit.Part("Tin", root.Transform, can, tin, new Vector3(0f, 0.055f, 0f));
        // Scaled to 1.04 across, the label stands about 2 mm clear of the tin; at 0.7 of its
        // height, metal shows above and below.
        ModelKit.Part("Label", root.Transform, can, label, new Vector3(0f, 0.055f, 0f), null, new Vector3(1.04f, 0.7f, 1.04f));
        return root;
    }
}
