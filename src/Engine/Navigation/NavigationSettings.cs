using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>How the navigation grid is baked.</summary>
public sealed class NavigationSettings
{
    /// <summary>Cell edge in metres (grown when the area would need more than 512² cells).</summary>
    public float CellSize { get; set; } = 0.5f;
    /// <summary>Clearance kept from edges and walls.</summary>
    public float AgentRadius { get; set; } = 0.4f;
    /// <summary>Height of an agent (how far above or below the surface a point still counts as on it).</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float MaxSlope { get; set; } = 45f;
    /// <summary>Largest step up or down between neighbouring cells, metres.</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Layers whose static colliders count as ground or obstacles.</summary>
    public int LayerMask { get; set; } = Layers.DefaultRaycastLayers;

    /// <summary>Cells one path search may expand before it settles for the nearest cell it reached (an unreachable goal stops here).</summary>
    public int MaxSearchCells { get; set; } = 8192;
    /// <summary>Limit of the baked area (null: the extent of the static colliders and terrains).</summary>
    public (Vector3 min, Vector3 max)? Area { get; set; }
}
