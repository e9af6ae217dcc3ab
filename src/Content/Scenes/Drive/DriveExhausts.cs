/*
 * Hangs two mirrored outlet objects on a car, placed by the model's length and each carrying its
 * own VKT_Exhaust.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>The car's twin exhaust outlets under the rear bumper, each pointing backwards.</summary>
public static class DriveExhausts
{
    const float X = 0.55f, Y = 0.3f;

    public static void Add(SceneObject car)
    {
        Outlet(car, "Exhaust Left", -X);
        Outlet(car, "Exhaust Right", X);
    }

    static void Outlet(SceneObject car, string name, float x)
    {
        var o = new SceneObject(name, car.Transform);
        // Sits 0.1 m beyond the tail: a length of 4.4 m would give z = -2.3.
        o.Transform.LocalPosition = new Vector3(x, Y, -CarModel.Length / 2f - 0.1f);
        o.Transform.LocalRotation = Rotations.Euler(4f, 180f, 0f);
        o.AddComponent<VKT_Exhaust>();
    }
}
