/*
 * Hangs a "Lights" object on the car and gives it one child per lamp. Build places the lamps in
 * the car's local space, mirrored left and right, and hands the forward beams to Spot and the
 * others to Point. Both helpers add an engine Light and then the VKT_Light that carries the lamp's
 * kind. The car model is only searched, for the tail meshes that glow with the brake lamps, so its
 * parts must exist before Build runs.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The track car's lights, each built at its full intensity (the light fades between dark and that): low and
/// high beams, brake, reverse, four indicators and the interior lamp. The tail lamps glow with the brake lights.
/// </summary>
public static class DriveLights
{
    static readonly Color headColor = new(1f, 0.96f, 0.86f, 1f);
    static readonly Color brakeColor = new(1f, 0.08f, 0.05f, 1f);
    static readonly Color amber = new(1f, 0.6f, 0.05f, 1f);
    static readonly Color interiorColor = new(1f, 0.9f, 0.75f, 1f);

    public static void Build(SceneObject car, Transform model)
    {
        var lights = new SceneObject("Lights", car.Transform);
        // Taken from the car's size: x lies 0.22 m in from the body's side, while front and back
        // lie 0.05 m beyond its ends, which keeps the lights out of the bodywork.
        float x = CarModel.Width / 2f - 0.22f, front = CarModel.Length / 2f + 0.05f, back = -CarModel.Length / 2f - 0.05f;

        for (int side = -1; side <= 1; side += 2)
        {
            // Side is -1 and then 1, so side * x puts the left lamps at negative x.
            string s = side < 0 ? "Left" : "Right";
            Spot(lights, "HeadLight " + s, new Vector3(side * x, 0.72f, front), VKT_Light.LightType.HeadLight, headColor, 2f, flare: true);
            Spot(lights, "HighBeam " + s, new Vector3(side * (x - 0.12f), 0.72f, front), VKT_Light.LightType.HighBeamHeadLight, headColor, 2.5f, flare: false);

            var tail = model.Find(side < 0 ? CarModel.Parts.LightLeftBack : CarModel.Parts.LightRightBack);
            var brake = Point(lights, "BrakeLight " + s, new Vector3(side * x, 0.8f, back), VKT_Light.LightType.BrakeLight, brakeColor, 1.5f, 3f);
            // If the model lacks this part, or the part has no mesh renderer, the brake lamp stays
            // a plain point light without a glowing lens.
            if (tail?.SceneObject.GetComponent<MeshRenderer>() is { } lens)
            {
                brake.emission = new[] { new VKT_Emission { renderer = lens, multiplier = 1.5f } };
                brake.useEmissionTexture = true;
            }
            Point(lights, "ReverseLight " + s, new Vector3(side * (x - 0.25f), 0.8f, back), VKT_Light.LightType.ReverseLight, Color.white, 1f, 4f);
            Point(lights, "Indicator Front " + s, new Vector3(side * (x + 0.15f), 0.6f, front), VKT_Light.LightType.Indicator, amber, 1.5f, 2f);
            Point(lights, "Indicator Rear " + s, new Vector3(side * (x + 0.15f), 0.9f, back), VKT_Light.LightType.Indicator, amber, 1.5f, 2f);
        }
        Point(lights, "Interior Light", new Vector3(0f, 1.45f, -0.3f), VKT_Light.LightType.Interior, interiorColor, 0.8f, 2f);
    }

    static VKT_Light Spot(SceneObject parent, string name, Vector3 at, VKT_Light.LightType kind, Color color, float intensity, bool flare)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<Light>(l => { l.Type = LightType.Spot; l.Range = 50f; l.SpotAngle = 90f; l.Color = color; l.Intensity = intensity; });
        if (flare) o.AddComponent<LensFlare>();
        return o.AddComponent<VKT_Light>(l => l.lightType = kind);
    }

    static VKT_Light Point(SceneObject parent, string name, Vector3 at, VKT_Light.LightType kind, Color color, float intensity, float range)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<Light>(l => { l.Type = LightType.Point; l.Range = range; l.Color = color; l.Intensity = intensity; });
        return o.AddComponent<VKT_Light>(l => l.lightType = kind);
    }
}
