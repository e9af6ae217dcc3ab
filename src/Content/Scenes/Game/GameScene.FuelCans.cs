/*
 * Places the refuelling cans on the terrain as loose physics objects on the pickup layer.
 * BuildFuelCans walks the table of places, turns each entry into a world position that follows the
 * road, and gives the object its collider, body, can behaviour and model.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Survival;

namespace Roadwreck.Content.Scenes;

// Fuel cans to carry to the car: two beside it, three on the forecourt.
public static partial class GameScene
{
    /// <summary>Where the cans stand: metres beside the road's centre line, and north.</summary>
    static readonly Vector2[] fuelCanPlaces =
    {
        new(1.2f, -76.5f), new(1.6f, -77.2f),
        new(9f, 3f), new(10f, 5.5f), new(15f, 11f),
    };

    static void BuildFuelCans(GameSceneRefs refs)
    {
        var root = new SceneObject("FuelCans");
        for (int i = 0; i < fuelCanPlaces.Length; i++)
        {
            var place = fuelCanPlaces[i];
            // An entry's Y is world z and its X is added to the road's centre there: the first can
            // stands 1.2 m beside the centre at z = -76.5.
            float z = place.Y, x = RoadX(z) + place.X;
            var at = new Vector3(x, refs.Terrain.SampleWorldHeight(new Vector3(x, 0f, z)) + 0.3f, z);
            var o = SceneObject.Create($"FuelCan{i}", at, Rotations.Euler(0f, i * 53f, 0f), root.Transform);
            o.Tag = "take";
            o.Layer = GameLayers.Pickup;
            o.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(0.17f, 0.5f, 0.34f);
                // Half the 0.5 height, so the box's bottom is at the object's origin.
                b.Center = new Vector3(0f, 0.25f, 0f);
            });
            o.AddComponent<Rigidbody>(rb => rb.Mass = 5f);
            o.AddComponent<GasCan>();
            var model = FuelCanModel.Build(o.Transform);
            model.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
