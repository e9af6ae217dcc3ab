namespace Roadwreck.Engine;

/// <summary>A contact report handed to the collision callbacks.</summary>
public sealed partial class Collision
{
}
