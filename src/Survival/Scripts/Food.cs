using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>A food item the player can carry and eat.</summary>
public sealed class Food : Behaviour
{
    /// <summary>Food restored when eaten.</summary>
    public float foodValue = 25f;
}
