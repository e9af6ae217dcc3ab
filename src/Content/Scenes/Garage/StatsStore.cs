using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// Stores a car's handling values under its keys, so they agree with the loadout its managers stored: on the
/// customization screen when the screen closes (for the player car it opened on), on a car when its scene ends.
/// </summary>
public sealed class StatsStore : VKT_Core
{
    /// <summary>The car whose values are stored; on the screen it is the player car when the screen opens.</summary>
    public VKT_Motrane? car;
    /// <summary>True on the screen: store when it closes. False on a car: store when it goes with its scene.</summary>
    public bool onClose;
    bool opened;

    protected override void OnEnable()
    {
        if (!onClose) return;
        car = VKTSceneManager.activePlayerVehicle;
        opened = true;
    }

    protected override void OnDisable()
    {
        if (!onClose || !opened) return;
        opened = false;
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
