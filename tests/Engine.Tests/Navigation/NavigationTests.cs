/*
 * Runs path finding and walking agents in a small simulated yard whose only obstacle is one wall.
 * Each test loads the scene into its own `SimulationHost`, then asks the static `Navigation` calls
 * for paths and points, or gives a `NavAgent` a destination and steps the host until it should
 * have arrived. Expected positions follow from the sizes set in `Yard`, with the floor surface at
 * y = 0, so changing those sizes invalidates numbers throughout the tests.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 40 m floor with a 10 m wall across the middle (z = 0, x from -5 to 5).</summary>
    static void Yard(Scene _)
    {
        // The box is 1 m thick and centred at -0.5, which puts its top at y = 0 and its edges at
        // 20 m from the origin.
        var floor = SceneObject.Create("Floor", new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
        // The wall fills y from 0 to 2 and z from -0.5 to 0.5, squarely across the straight line
        // between the start and goal used below.
        var wall = SceneObject.Create("Wall", new Vector3(0f, 1f, 0f));
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 2f, 1f));
    }

    [Theory]
    [InlineData(8192, true)]
    [InlineData(12, false)]
    public void A_search_stops_at_its_cell_budget_with_the_nearest_cell_it_reached(int budget, bool reachesGoal)
    {
        using var host = new SimulationHost();
        host.Load("yard", Yard);
        host.Step();
        var nav = host.Scene.GetSystem<Roadwreck.Engine.Navigation>();
        // The budget has to be in place before the path is asked for. With 12 cells the search
        // can't get round the wall, yet the call still returns true with a partial path.
        nav.Settings.MaxSearchCells = budget;
        var corners = new List<Vector3>();
        var goal = new Vector3(0f, 0f, 6f);
        Assert.True(Roadwreck.Engine.Navigation.CalculatePath(new Vector3(0f, 0f, -6f), goal, corners));
        // Only the last corner tells a complete path from a partial one, since the return value is
        // true for both.
        Assert.Equal(reachesGoal, Vector3.Distance(corners[^1], goal) < 0.5f);
    }

    [Fact]
    public void An_agent_walks_round_an_obstacle_to_its_destination()
    {
        using var host = new SimulationHost();
        NavAgent agent = null!;
        host.Load("yard", s =>
        {
            Yard(s);
            agent = SceneObject.Create("Zombie", new Vector3(0f, 0f, -6f)).AddComponent<NavAgent>();
        });
        host.Step();
        Assert.True(agent.IsOnNavMesh);
        agent.Speed = 3.5f;
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 6f)));
        Assert.True(agent.HasPath);
        Assert.True(agent.PathCorners.Count >= 2, "the path bends round the wall");
        // The straight line is 12 m. Rounding the wall's end at about x = 5.4 costs roughly 2 *
        // sqrt(6² + 5.4²) = 16 m, so 12.5 separates a detour from a cut through.
        Assert.True(agent.RemainingDistance > 12.5f, $"longer than the straight line: {agent.RemainingDistance}");
        float minZ = float.MaxValue;
        bool crossed = false;
        // The cap is 12 seconds of frames, enough for 42 m at 3.5 m/s, so a stuck agent ends the
        // loop and fails the checks after it.
        for (int i = 0; i < 60 * 12 && agent.RemainingDistance > 0.05f; i++)
        {
            var before = agent.Transform.Position;
            host.Step();
            var p = agent.Transform.Position;
            // Never through the wall (|x| < 5.4 near z = 0 is inside it or its clearance).
            if (MathF.Abs(p.Z) < 0.5f) { crossed = true; Assert.True(MathF.Abs(p.X) > 5.3f, $"through the wall at {p}"); }
            // One frame at 3.5 m/s covers about 0.058 m; the extra millimetre absorbs rounding.
            Assert.True(Vector3.Distance(before, p) <= 3.5f / 60f + 1e-3f, "no faster than its speed");
            minZ = MathF.Min(minZ, p.Z);
        }
        Assert.True(crossed, $"at {agent.Transform.Position}, corners {string.Join(' ', agent.PathCorners)}, remaining {agent.RemainingDistance}");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, 6f)) < 0.1f, $"ended at {agent.Transform.Position}");
        host.Advance(0.5f);
        Assert.True(agent.Velocity.Length() < 0.01f, $"still moving at {agent.Velocity}");
        // Facing where it walked last: towards +z, away from the wall.
        Assert.True(agent.Transform.Forward.Z > 0.5f);
    }

    [Fact]
    public void A_stopped_agent_holds_still_and_stopping_distance_ends_the_walk_early()
    {
        using var host = new SimulationHost();
        NavAgent agent = null!;
        host.Load("yard", s =>
        {
            Yard(s);
            agent = SceneObject.Create("Walker", new Vector3(-10f, 0f, -10f)).AddComponent<NavAgent>();
        });
        host.Step();
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(-10f, 0f, -2f));
        // Stopping comes after the destination is set, so the agent has somewhere to go and must
        // still hold its place.
        agent.IsStopped = true;
        host.Advance(1f);
        Assert.Equal(-10f, agent.Transform.Position.Z, 3);
        agent.IsStopped = false;
        host.Advance(5f);
        // The goal is 8 m away and the walk ends 2 m short of it, with the path kept rather than
        // cleared.
        Assert.InRange(agent.RemainingDistance, 1.9f, 2.1f);
        Assert.True(agent.HasPath);
    }

    [Theory]
    [InlineData(0f, 5f, -3f, 6f, true, 0f, -3f)]     // above the floor: straight down onto it
    [InlineData(0f, 0f, 0f, 3f, true, 0f, -0.9f)]    // inside the wall: the nearest open cell beside it
    [InlineData(0f, 0f, 0f, 0.2f, false, 0f, 0f)]    // inside the wall, nothing near enough
    [InlineData(30f, 0f, 0f, 5f, false, 0f, 0f)]     // off the floor, too far
    public void Sampling_finds_the_nearest_walkable_point_within_the_distance(float x, float y, float z, float max, bool found, float ex, float ez)
    {
        using var host = new SimulationHost();
        host.Load("yard", Yard);
        Assert.Equal(found, Roadwreck.Engine.Navigation.SamplePosition(new Vector3(x, y, z), out var hit, max));
        if (!found) return;
        Assert.Equal(0f, hit.Y, 2);
        Assert.Equal(ex, hit.X, 1);
        // The wall's face is at 0.5 and about 0.4 m of clearance lies beyond it, hence 0.9; the
        // margin allows for the sampled point falling on a grid cell.
        Assert.InRange(hit.Z, ez - 0.15f, ez + 0.15f);
    }

    [Fact]
    public void Warp_places_the_agent_on_the_grid_and_an_agent_added_at_run_time_walks()
    {
        using var host = new SimulationHost();
        SceneObject zombie = null!;
        host.Load("yard", s =>
        {
            Yard(s);
            zombie = SceneObject.Create("Zombie", new Vector3(8f, 0f, 8f));
        });
        host.Step();
        // The agent is added after the scene has started and is used at once, with no step in
        // between.
        var agent = zombie.AddComponent<NavAgent>();
        // The requested point hangs 1.2 m above the floor, and the agent must land on the surface.
        Assert.True(agent.Warp(new Vector3(8f, 1.2f, -8f)));
        Assert.Equal(0f, agent.Transform.Position.Y, 2);
        Assert.True(agent.SetDestination(new Vector3(12f, 0f, -8f)));
        host.Advance(3f);
        Assert.True(agent.RemainingDistance < 0.05f);
        // A failed warp isn't a no-op here: it leaves the agent off the grid, which the next two
        // checks depend on.
        Assert.False(agent.Warp(new Vector3(100f, 0f, 0f)));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero), "an agent off the grid plans nothing");
    }
}
