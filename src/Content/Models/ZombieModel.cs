/*
 * Builds a zombie from capsules, a sphere and small boxes under one root. The torso and head hang
 * straight from the root, while each arm and leg mesh hangs below a pivot at its shoulder or hip,
 * so turning the pivot swings the limb. Build sets a still pose and returns the root.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>A shambling figure about 1.8 m tall, origin at its feet, facing +z, arms reaching forward.</summary>
public static class ZombieModel
{
    /// <summary>
    /// Matches the top of the head, centre 1.66 plus radius 0.14. Build uses its own numbers, so
    /// change both together.
    /// </summary>
    public const float Height = 1.8f;

    public static SceneObject Build(Transform? parent = null)
    {
        var root = new SceneObject("Zombie", parent);
        var skin = ModelKit.Lit("Zombie Skin", new Color(0.45f, 0.58f, 0.40f), 0.15f);
        var shirt = ModelKit.Lit("Zombie Shirt", new Color(0.30f, 0.28f, 0.36f), 0.05f);
        var trousers = ModelKit.Lit("Zombie Trousers", new Color(0.22f, 0.24f, 0.30f), 0.05f);
        var eyes = ModelKit.Glow("Zombie Eyes", new Color(0.9f, 0.2f, 0.1f), 1.2f);
        var limb = ModelKit.Shared("zombie.limb", () => Primitives.Capsule(0.09f, 0.8f, 12));
        var leg = ModelKit.Shared("zombie.leg", () => Primitives.Capsule(0.11f, 0.9f, 12));

        ModelKit.Part("Torso", root.Transform, ModelKit.Shared("zombie.torso", () => Primitives.Capsule(0.24f, 0.78f, 16)), shirt, new Vector3(0f, 1.2f, 0f), new Vector3(12f, 0f, 0f), new Vector3(1.05f, 1f, 0.7f));
        var head = ModelKit.Part("Head", root.Transform, ModelKit.Shared("zombie.head", () => Primitives.Sphere(0.14f, 16, 12)), skin, new Vector3(0f, 1.66f, 0.1f), new Vector3(10f, 0f, -8f));
        // Child of the head, so it follows the head's tilt; the offset is about 0.14 long, which
        // puts the eye on the sphere's surface.
        ModelKit.Box("EyeLeft", head.Transform, new Vector3(0.04f, 0.025f, 0.02f), eyes, new Vector3(-0.05f, 0.02f, 0.13f));
        ModelKit.Box("EyeRight", head.Transform, new Vector3(0.04f, 0.025f, 0.02f), eyes, new Vector3(0.05f, 0.02f, 0.13f));

        // The mesh hangs along -y, and a negative turn about x swings it towards +z. At -75
        // degrees its centre lies about 0.35 ahead of the shoulder and 0.09 below it.
        var armL = ModelKit.Pivot("ArmLeft", root.Transform, new Vector3(-0.28f, 1.45f, 0.05f), new Vector3(-75f, 6f, 0f));
        ModelKit.Part("ArmLeftMesh", armL.Transform, limb, skin, new Vector3(0f, -0.36f, 0f));
        var armR = ModelKit.Pivot("ArmRight", root.Transform, new Vector3(0.28f, 1.45f, 0.05f), new Vector3(-85f, -4f, 0f));
        ModelKit.Part("ArmRightMesh", armR.Transform, limb, skin, new Vector3(0f, -0.36f, 0f));

        // Opposite signs on the two hips make a stride: this leg trails, the right one leads.
        var legL = ModelKit.Pivot("LegLeft", root.Transform, new Vector3(-0.12f, 0.86f, 0f), new Vector3(6f, 0f, 0f));
        ModelKit.Part("LegLeftMesh", legL.Transform, leg, trousers, new Vector3(0f, -0.43f, 0f));
        var legR = ModelKit.Pivot("LegRight", root.Transform, new Vector3(0.12f, 0.86f, 0f), new Vector3(-8f, 0f, 0f));
        ModelKit.Part("LegRightMesh", legR.Transform, leg, trousers, new Vector3(0f, -0.43f, 0f));
        return root;
    }
}
