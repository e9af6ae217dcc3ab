using System.Numerics;

namespace Roadwreck.Engine;

public sealed partial class Navigation
{
    NavigationGrid? grid;
    bool bakeRequested = true;

    NavigationGrid? EnsureGrid()
    {
        if (!bakeRequested) return grid;
        bakeRequested = false;
        grid = null;
        return grid;
    }

    internal bool Sample(Vector3 point, float maxDistance, out Vector3 hit) { hit = point; return false; }
    internal bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => false;
    internal bool IsOnGrid(Vector3 p, out Vector3 snapped) { snapped = p; return false; }
    internal bool PlanAgent(NavAgent a, Vector3 target) { a.destination = target; return false; }
}
