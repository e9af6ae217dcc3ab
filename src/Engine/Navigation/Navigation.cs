using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// The scene's navigation: a grid baked on first use from the static colliders and terrains (the surface
/// seen from above, walkable where the slope allows, cells joined where the step is small, kept the
/// agent's radius from edges), A* paths smoothed by line of sight, and the agents that follow them.
/// </summary>
public sealed partial class Navigation : SceneSystem
{
    readonly List<NavAgent> agents = new();

    public NavigationSettings Settings { get; } = new();

    /// <summary>The baked grid (baked now if needed); null when nothing walkable was found.</summary>
    public NavigationGrid? Grid => EnsureGrid();

    /// <summary>Bakes again at the next use (after the static geometry or the settings changed).</summary>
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

    /// <summary>Agents move after every Update, by the frame's time.</summary>
    protected internal override void AfterUpdate()
    {
        float dt = GameTime.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Move(dt, this); }
            catch (Exception ex) { Log.Error($"NavAgent on '{a.Name}': {ex}"); }
        }
    }

    internal float SurfaceHeight(Vector3 p, float fallback)
    {
        var g = grid;
        if (g is null) return fallback;
        var (x, z) = g.CellOf(p);
        return g.IsWalkable(x, z) ? g.HeightAt(x, z) : fallback;
    }
}
