namespace Roadwreck.Engine;

/// <summary>A collision shape on an object; it belongs to the nearest rigid body above it.</summary>
public abstract partial class Collider : Behaviour
{
}
