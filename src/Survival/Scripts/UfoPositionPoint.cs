using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The flying saucer's waypoints in the scene; a saucer takes this list (shared) when it starts.</summary>
public sealed class UfoPositionPoint : Behaviour
{
    public List<Transform> ufoPositionMovePoint = new();
}
