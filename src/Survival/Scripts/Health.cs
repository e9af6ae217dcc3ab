using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>A health item the player can carry and use.</summary>
public sealed class Health : Behaviour
{
    /// <summary>Health restored when used.</summary>
    public float healthValue = 25f;
}
