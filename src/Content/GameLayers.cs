using Roadwreck.Engine;

namespace Roadwreck.Content;

/// <summary>The game's own layers, beside the engine's built-in ones.</summary>
public static class GameLayers
{
    public const int VKT_Vehicle = 8;
    public const int VKT_WheelCollider = 9;
    public const int VKT_DetachablePart = 10;
    public const int VKT_Prop = 11;
    public const int Player = 12;
    public const int Ground = 13;
    public const int Zombie = 14;
    public const int Pickup = 15;

    /// <summary>Gives the engine the layers' names (for look-ups by name).</summary>
    public static void NameAll()
    {
        Layers.SetName(VKT_Vehicle, "VKT_Vehicle");
        Layers.SetName(VKT_WheelCollider, "VKT_WheelCollider");
        Layers.SetName(VKT_DetachablePart, "VKT_DetachablePart");
        Layers.SetName(VKT_Prop, "VKT_Prop");
        Layers.SetName(Player, "Player");
        Layers.SetName(Ground, "Ground");
        Layers.SetName(Zombie, "Zombie");
        Layers.SetName(Pickup, "Pickup");
    }
}
