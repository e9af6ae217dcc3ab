using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>How the navigation grid is baked.</summary>
public sealed class NavigationSettings
{
    /// <summary>Cell edge in metres.</summary>
    public float CellSize { get; set; } = 0.5f;
    /// <summary>Clearance kept from obstacles.</summary>
    public float AgentRadius { get; set; } = 0.4f;
    /// <summary>Free height an agent needs above a cell.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Steepest walkable slope, degrees.</summary>
    public float MaxSlope { get; set; } = 45f;
    /// <summary>Largest step up or down between neighbouring cells, metres.</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Layers whose static colliders count as walkable ground or obstacles.</summary>
    public int LayerMask { get; set; } = Layers.DefaultRaycastLayers;
    /// <summary>Limit of the baked area (null: the static colliders' and terrains' extent).</summary>
    public (Vector3 min, Vector3 max)? Area { get; set; }
}

/// <summary>
/// The scene's navigation: a grid baked lazily (on first use) from the static colliders and terrains,
/// A* paths with smoothing, and the agents that follow them.
/// </summary>
public sealed partial class Navigation : SceneSystem
{
    readonly List<NavAgent> agents = new();

    public NavigationSettings Settings { get; } = new();

    /// <summary>The baked grid (baked now if needed); null when nothing walkable was found.</summary>
    public NavigationGrid? Grid => EnsureGrid();

    /// <summary>Bakes again at the next use (after static geometry changed).</summary>
    public void RequestBake() => bakeRequested = true;

    internal void AddAgent(NavAgent a) { if (!agents.Contains(a)) agents.Add(a); }
    internal void RemoveAgent(NavAgent a) => agents.Remove(a);

    /// <summary>The nearest walkable point to <paramref name="point"/> within <paramref name="maxDistance"/> in the active scene.</summary>
    public static bool SamplePosition(Vector3 point, out Vector3 hit, float maxDistance)
    {
        hit = point;
        var nav = Scene.Active?.GetSystem<Navigation>();
        return nav is not null && nav.Sample(point, maxDistance, out hit);
    }

    /// <summary>A smoothed path between two points in the active scene into <paramref name="corners"/>; false when none.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var nav = Scene.Active?.GetSystem<Navigation>();
        return nav is not null && nav.FindPath(from, to, corners);
    }
}
