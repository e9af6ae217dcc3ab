/*
 * Assembles the saucer from scaled unit meshes under one root. The meshes come from
 * ModelKit.Shared, so saucers reuse them, while the materials are made anew in each Build call.
 * The beam is built with the rest but left inactive, so a caller has to activate it to show it.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Content.Models;

/// <summary>A flying saucer 8 m across: hull, glass dome, a ring of lamps and a downward beam (hidden at first).</summary>
public static class SaucerModel
{
    /// <summary>
    /// Hull, rim and lamp ring all scale with this; the dome and beam have fixed sizes.
    /// </summary>
    public const float Radius = 4f;

    public static SceneObject Build(Transform? parent = null)
    {
        var root = new SceneObject("Saucer", parent);
        var hull = ModelKit.Lit("Saucer Hull", new Color(0.62f, 0.65f, 0.70f), 0.85f);
        var dome = ModelKit.Glass("Saucer Dome", new Color(0.45f, 0.85f, 0.75f, 0.5f));
        var lamp = ModelKit.Glow("Saucer Lamp", new Color(0.4f, 1f, 0.6f), 1.5f);
        var beam = ModelKit.Glass("Saucer Beam", new Color(0.5f, 1f, 0.7f, 0.22f));
        beam.Shader = "Unlit";

        // A sphere of radius 1 scaled per axis becomes the flattened hull, 8 across and 1.1 high.
        ModelKit.Part("Hull", root.Transform, ModelKit.Shared("saucer.hull", () => Primitives.Sphere(1f, 32, 12)), hull, Vector3.Zero, null, new Vector3(Radius, 0.55f, Radius));
        ModelKit.Part("Rim", root.Transform, ModelKit.Shared("saucer.rim", () => Primitives.Cylinder(1f, 1f, 32)), hull, new Vector3(0f, -0.1f, 0f), null, new Vector3(Radius * 0.98f, 0.12f, Radius * 0.98f));
        ModelKit.Part("Dome", root.Transform, ModelKit.Shared("saucer.dome", () => Primitives.Sphere(1f, 24, 12)), dome, new Vector3(0f, 0.45f, 0f), null, new Vector3(1.5f, 0.9f, 1.5f));
        var lampMesh = ModelKit.Shared("saucer.lamp", () => Primitives.Sphere(0.16f, 10, 6));
        var lamps = ModelKit.Pivot("Lamps", root.Transform, Vector3.Zero);
        for (int i = 0; i < 12; i++)
        {
            // Twelve lamps stand 30 degrees apart on a circle of radius 4 × 0.92 = 3.68, just
            // inside the hull's edge.
            float a = MathF.Tau * i / 12;
            ModelKit.Part($"Lamp{i}", lamps.Transform, lampMesh, lamp, new Vector3(MathF.Cos(a) * Radius * 0.92f, -0.12f, MathF.Sin(a) * Radius * 0.92f));
        }
        // A height of 12 centred on y −6 makes the beam run from the saucer's middle at y 0 down
        // to −12.
        var beamObj = ModelKit.Part("Beam", root.Transform, ModelKit.Shared("saucer.beam", () => Primitives.Cone(1f, 1f, 24)), beam, new Vector3(0f, -6f, 0f), new Vector3(180f, 0f, 0f), new Vector3(2.2f, 12f, 2.2f));
        beamObj.SetActive(false);
        return root;
    }
}
