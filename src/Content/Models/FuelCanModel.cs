/*
 * Builds the can from two boxes and a tilted cylinder under one root, placed so that the can's
 * bottom is at y = 0.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>A red 20-litre jerrycan, origin at its base.</summary>
public static class FuelCanModel
{
    public static SceneObject Build(Transform? parent = null)
    {
        var root = new SceneObject("FuelCan", parent);
        var red = ModelKit.Lit("Fuel Can Paint", new Color(0.75f, 0.08f, 0.06f), 0.5f);
        var black = ModelKit.Lit("Fuel Can Cap", new Color(0.1f, 0.1f, 0.1f), 0.3f);
        ModelKit.Box("Can", root.Transform, new Vector3(0.17f, 0.45f, 0.34f), red, new Vector3(0f, 0.225f, 0f));
        ModelKit.Box("Handle", root.Transform, new Vector3(0.05f, 0.05f, 0.2f), red, new Vector3(0f, 0.48f, -0.04f));
        // The spout's lower end dips below the can's top at 0.45 even when tilted by 30 degrees,
        // so no gap shows.
        ModelKit.Part("Spout", root.Transform, ModelKit.Shared("fuelcan.spout", () => Primitives.Cylinder(0.025f, 0.08f, 10)), black, new Vector3(0f, 0.48f, 0.12f), new Vector3(30f, 0f, 0f));
        return root;
    }
}
