using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// Walks its object along paths of the scene's <see cref="Navigation"/> grid: set a destination and the
/// agent moves its transform (or its kinematic body) every frame, turning towards where it goes. Can be
/// added at run time.
/// </summary>
public sealed partial class NavAgent : Behaviour
{
    float speed = 3.5f, acceleration = 8f, angularSpeed = 120f, stoppingDistance;
    internal readonly List<Vector3> corners = new(32);
    internal int cornerIndex;
    internal Vector3 destination;
    internal bool hasPath;
    internal Vector3 velocity;

    /// <summary>Top speed in m/s.</summary>
    public float Speed { get => speed; set => speed = Clean(value, speed); }

    /// <summary>m/s² towards the top speed and when braking.</summary>
    public float Acceleration { get => acceleration; set => acceleration = Clean(value, acceleration); }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = Clean(value, angularSpeed); }

    /// <summary>The agent stops this far from the destination.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = Clean(value, stoppingDistance); }

    /// <summary>Vertical offset of the object's origin above the walked surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Whether the agent moves its object (false: it only plans and reports).</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object towards its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent holds still but keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The current destination (the last one asked for, snapped to the grid).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is off the grid or no path exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Conv.IsFinite(target)) return false;
        var nav = Scene?.GetSystem<Navigation>();
        if (nav is null) return false;
        return nav.PlanAgent(this, target);
    }

    /// <summary>Forgets the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        hasPath = false;
        corners.Clear();
        cornerIndex = 0;
    }

    /// <summary>True while the agent has a path to follow.</summary>
    public bool HasPath => hasPath;

    /// <summary>Planning is immediate here: never pending.</summary>
    public bool PathPending => false;

    /// <summary>Distance left along the path (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath || corners.Count == 0) return 0f;
            var prev = Transform.Position - new Vector3(0f, BaseOffset, 0f);
            float d = 0f;
            for (int i = cornerIndex; i < corners.Count; i++)
            {
                d += Vector3.Distance(corners[i], prev);
                prev = corners[i];
            }
            return d;
        }
    }

    /// <summary>The path's corners from the next one on (read only; do not keep).</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>The agent's current velocity in m/s.</summary>
    public Vector3 Velocity { get => velocity; set { if (Conv.IsFinite(value)) velocity = value; } }

    /// <summary>Whether the agent stands on a walkable cell of the grid.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var nav = Scene?.GetSystem<Navigation>();
            return nav is not null && nav.IsOnGrid(Transform.Position, out _);
        }
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once (snapped to the grid); drops the path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Conv.IsFinite(position)) return false;
        ResetPath();
        velocity = Vector3.Zero;
        var nav = Scene?.GetSystem<Navigation>();
        if (nav is not null && nav.IsOnGrid(position, out var snapped))
        {
            Transform.Position = snapped + new Vector3(0f, BaseOffset, 0f);
            return true;
        }
        Transform.Position = position;
        return false;
    }

    protected internal override void OnEnable() => Scene?.GetSystem<Navigation>().AddAgent(this);

    protected internal override void OnDisable()
    {
        Scene?.FindSystem<Navigation>()?.RemoveAgent(this);
        velocity = Vector3.Zero;
    }

    static float Clean(float v, float fallback) => float.IsFinite(v) ? MathF.Max(0f, v) : fallback;
}
