/*
 * Assembles a pistol, a shotgun and a rifle from scaled boxes and cylinders. Each public method
 * makes a new root under the given parent, hangs its parts and a Muzzle pivot on it through
 * ModelKit, and returns the root. Part positions are plain numbers relative to that root, so
 * moving or lengthening one part means adjusting its neighbours and the Muzzle by hand.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>Hand-held guns, barrel along +z, origin at the grip.</summary>
public static class WeaponModels
{
    static Material Steel() => ModelKit.Lit("Gun Steel", new Color(0.18f, 0.18f, 0.2f), 0.7f);
    static Material Wood() => ModelKit.Lit("Gun Wood", new Color(0.42f, 0.25f, 0.12f), 0.2f);

    /// <summary>
    /// A cylinder 1 thick and 1 long along y, requested under one key for both barrels and the
    /// shotgun's tube magazine. Real sizes belong in each part's scale, as a change here resizes
    /// them together.
    /// </summary>
    static Mesh Barrel() => ModelKit.Shared("gun.barrel", () => Primitives.Cylinder(0.5f, 1f, 12));

    /// <summary>A pistol about 0.2 m long; "Muzzle" marks the barrel's end.</summary>
    public static SceneObject Pistol(Transform? parent = null)
    {
        var root = new SceneObject("Pistol", parent);
        var steel = Steel();
        ModelKit.Box("Slide", root.Transform, new Vector3(0.035f, 0.04f, 0.2f), steel, new Vector3(0f, 0.06f, 0.06f));
        ModelKit.Box("Grip", root.Transform, new Vector3(0.032f, 0.11f, 0.045f), steel, new Vector3(0f, 0f, 0f), new Vector3(-12f, 0f, 0f));
        // Level with the slide and 1 cm beyond its front face, which lies at 0.06 + 0.2 / 2 =
        // 0.16.
        ModelKit.Pivot("Muzzle", root.Transform, new Vector3(0f, 0.06f, 0.17f));
        return root;
    }

    /// <summary>A pump shotgun about 1 m long with a wooden stock.</summary>
    public static SceneObject Shotgun(Transform? parent = null)
    {
        var root = new SceneObject("Shotgun", parent);
        var steel = Steel();
        var wood = Wood();
        // The 90 degree turn about x lays the cylinder's y axis along z, so the y scale is the
        // length: 0.45 ± 0.35 spans z 0.10 to 0.80, where Muzzle sits.
        ModelKit.Part("Barrel", root.Transform, Barrel(), steel, new Vector3(0f, 0.05f, 0.45f), new Vector3(90f, 0f, 0f), new Vector3(0.04f, 0.7f, 0.04f));
        ModelKit.Part("Magazine", root.Transform, Barrel(), steel, new Vector3(0f, 0.01f, 0.38f), new Vector3(90f, 0f, 0f), new Vector3(0.035f, 0.55f, 0.035f));
        // Shares the magazine tube's centre height of 0.01 and is thicker (0.06 against 0.035), so
        // it encloses the tube.
        ModelKit.Box("Pump", root.Transform, new Vector3(0.06f, 0.06f, 0.16f), wood, new Vector3(0f, 0.01f, 0.45f));
        ModelKit.Box("Receiver", root.Transform, new Vector3(0.05f, 0.08f, 0.2f), steel, new Vector3(0f, 0.03f, 0.05f));
        ModelKit.Box("Stock", root.Transform, new Vector3(0.045f, 0.1f, 0.35f), wood, new Vector3(0f, -0.02f, -0.22f), new Vector3(8f, 0f, 0f));
        ModelKit.Pivot("Muzzle", root.Transform, new Vector3(0f, 0.05f, 0.8f));
        return root;
    }

    /// <summary>An automatic rifle about 0.9 m long with a curved magazine.</summary>
    public static SceneObject Rifle(Transform? parent = null)
    {
        var root = new SceneObject("Rifle", parent);
        var steel = Steel();
        var wood = Wood();
        ModelKit.Part("Barrel", root.Transform, Barrel(), steel, new Vector3(0f, 0.05f, 0.42f), new Vector3(90f, 0f, 0f), new Vector3(0.03f, 0.5f, 0.03f));
        ModelKit.Box("Receiver", root.Transform, new Vector3(0.05f, 0.09f, 0.4f), steel, new Vector3(0f, 0.03f, 0.05f));
        ModelKit.Box("Handguard", root.Transform, new Vector3(0.06f, 0.06f, 0.22f), wood, new Vector3(0f, 0.04f, 0.32f));
        // One straight box; only the 18 degree lean suggests a curve.
        ModelKit.Box("Magazine", root.Transform, new Vector3(0.035f, 0.18f, 0.06f), steel, new Vector3(0f, -0.08f, 0.12f), new Vector3(-18f, 0f, 0f));
        ModelKit.Box("Grip", root.Transform, new Vector3(0.035f, 0.1f, 0.04f), steel, new Vector3(0f, -0.05f, -0.05f), new Vector3(-15f, 0f, 0f));
        ModelKit.Box("Stock", root.Transform, new Vector3(0.045f, 0.1f, 0.28f), wood, new Vector3(0f, 0f, -0.28f));
        // The barrel ends at 0.42 + 0.25 = 0.67, 1 cm behind this point.
        ModelKit.Pivot("Muzzle", root.Transform, new Vector3(0f, 0.05f, 0.68f));
        return root;
    }
}
