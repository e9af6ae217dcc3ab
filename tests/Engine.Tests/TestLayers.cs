namespace Roadwreck.Engine.Tests;

/// <summary>Layers the engine tests put objects on; any free layer would do, these match the game's.</summary>
public static class TestLayers
{
    public const int Vehicle = 8;
    public const int WheelCollider = 9;
    public const int Prop = 11;
    public const int Ground = 13;
    public const int Zombie = 14;
    public const int Pickup = 15;
}
