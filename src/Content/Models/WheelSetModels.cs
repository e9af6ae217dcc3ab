using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Models;

/// <summary>
/// The wheel sets the customizer can fit: a sport wheel and a deep-dish wheel of the car's own size and a
/// larger off-road wheel. Each is built for a left-hand wheel (its hub cap on the outer, −x, side); the
/// wheel manager mirrors it on the right.
/// </summary>
public static class WheelSetModels
{
    /// <summary>Radius of the larger off-road set, metres.</summary>
    public const float OffroadRadius = 0.4f;

    static readonly Material tyre = ModelKit.Lit("Wheel Set Tyre", new Color(0.07f, 0.07f, 0.07f), 0.1f);
    static readonly Material sportRim = ModelKit.Lit("Sport Rim", new Color(0.95f, 0.75f, 0.1f), 0.8f);
    static readonly Material dishRim = ModelKit.Lit("Dish Rim", new Color(0.85f, 0.87f, 0.9f), 0.95f);
    static readonly Material offroadRim = ModelKit.Lit("Off-road Rim", new Color(0.15f, 0.15f, 0.16f), 0.3f);
    static readonly Material cap = ModelKit.Lit("Hub Cap", new Color(0.8f, 0.1f, 0.1f), 0.6f);

    public static readonly ObjectTemplate Sport = new("Wheel Sport", p => Build(p, "Wheel Sport", CarModel.WheelRadius, 0.24f, sportRim, spokes: 5, dish: 0.02f));
    public static readonly ObjectTemplate Dish = new("Wheel Dish", p => Build(p, "Wheel Dish", CarModel.WheelRadius, 0.25f, dishRim, spokes: 0, dish: 0.06f));
    public static readonly ObjectTemplate Offroad = new("Wheel Offroad", p => Build(p, "Wheel Offroad", OffroadRadius, 0.3f, offroadRim, spokes: 6, dish: 0.03f));

    /// <summary>Fills the changeable-wheels record with the three sets, in the order sport, dish, off-road.</summary>
    public static void Link()
    {
        var record = VKT_ChangableWheels.Instance;
        if (record is null)
        {
            Log.Warning("wheel sets: the changeable-wheels record could not be loaded; the car keeps its own wheels.");
            return;
        }
        record.wheels =
        [
            new VKT_ChangableWheels.ChangableWheels { wheel = Sport },
            new VKT_ChangableWheels.ChangableWheels { wheel = Dish },
            new VKT_ChangableWheels.ChangableWheels { wheel = Offroad },
        ];
    }

    static SceneObject Build(Transform? parent, string name, float radius, float width, Material rim, int spokes, float dish)
    {
        var root = new SceneObject(name, parent);
        var axle = new Vector3(0f, 0f, 90f);
        ModelKit.Part("Tyre", root.Transform, ModelKit.Shared($"wheelset.tyre.{radius}.{width}", () => Primitives.Cylinder(radius, width, 20)), tyre, Vector3.Zero, axle);
        float rimRadius = radius * 0.62f;
        ModelKit.Part("Rim", root.Transform, ModelKit.Shared($"wheelset.rim.{rimRadius}", () => Primitives.Cylinder(rimRadius, width + 0.01f, 16)), rim, new Vector3(-dish, 0f, 0f), axle);
        for (int i = 0; i < spokes; i++)
        {
            float angle = 360f / spokes * i;
            ModelKit.Box("Spoke", root.Transform, new Vector3(0.03f, rimRadius * 1.9f, 0.05f), rim, new Vector3(-width / 2f - 0.01f, 0f, 0f), new Vector3(angle, 0f, 0f));
        }
        ModelKit.Part("Hub Cap", root.Transform, ModelKit.Shared("wheelset.cap", () => Primitives.Cylinder(0.06f, 0.04f, 12)), cap, new Vector3(-width / 2f - 0.03f, 0f, 0f), axle);
        return root;
    }
}
