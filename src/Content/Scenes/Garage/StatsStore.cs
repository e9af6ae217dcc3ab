using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Stores a car's handling values under its keys, so they agree with the loadout its managers stored: on the
/// customization screen when the screen closes (for the player car it opened on), on a car when its scene ends.
/// </summary>
public sealed class StatsStore : VKT_Core
{
    /// <summary>The car whose values are stored when its scene ends (on a car).</summary>
    public VKT_Motrane? car;
    /// <summary>True on the screen: store the player car's values when the screen closes. False on a car: store when it goes with its scene.</summary>
    public bool onClose;

    protected override void OnDisable()
    {
        // A scene ending takes the screen down too; the car's own store covers that.
        if (!onClose || SceneObject.Scene.IsUnloading) return;
        car = VKTSceneManager.activePlayerVehicle;
        Store();
    }

    protected override void OnDestroy()
    {
        if (!onClose) Store();
    }

    void Store()
    {
        if (car.IsAlive()) VKT_Customization_API.SaveStats(car);
    }
}
