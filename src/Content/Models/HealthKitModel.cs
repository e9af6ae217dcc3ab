/*
 * Builds a first-aid box as a small scene tree: a root at the base with three box parts under it,
 * a white body and two thin red bars crossing on its top.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>A first-aid box with a red cross on the lid, origin at its base.</summary>
public static class HealthKitModel
{
    public static SceneObject Build(Transform? parent = null)
    {
        var root = new SceneObject("HealthKit", parent);
        var white = ModelKit.Lit("Health Kit Box", new Color(0.92f, 0.92f, 0.9f), 0.4f);
        var red = ModelKit.Lit("Health Kit Cross", new Color(0.85f, 0.05f, 0.05f), 0.3f);
        ModelKit.Box("Box", root.Transform, new Vector3(0.3f, 0.12f, 0.22f), white, new Vector3(0f, 0.06f, 0f));
        // The lid is at 0.06 + 0.06 = 0.12; adding half the bar's 0.005 thickness gives 0.1225, so
        // the red rests on the lid.
        ModelKit.Box("CrossBar", root.Transform, new Vector3(0.14f, 0.005f, 0.045f), red, new Vector3(0f, 0.1225f, 0f));
        ModelKit.Box("CrossPost", root.Transform, new Vector3(0.045f, 0.005f, 0.14f), red, new Vector3(0f, 0.1225f, 0f));
        return root;
    }
}
