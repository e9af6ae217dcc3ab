/*
 * Watches the size of the engine's table of overlapping pairs while a crowd of crates comes and
 * goes. `PairTable` reads the slot and pair counts from the running world, and the tests compare
 * them before the crowd arrives, while it is there and after it is destroyed. One test covers a
 * scene that has been running for a while, the other a crowd that vanishes right after loading,
 * where shrinking is expected much sooner.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadwreck.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// Slots are the table's capacity and pairs its current content; both are read live, so call it
    /// again after stepping.
    /// </summary>
    static (int slots, int pairs) PairTable(SimulationHost host)
    {
        var (slots, pairs) = host.Scene.GetSystem<PhysicsWorld>().Engine.DynamicTree.HashSetInfo;
        return (slots, pairs);
    }

    [Fact]
    public void The_pair_table_is_sized_to_the_scene_grows_with_it_and_shrinks_back_once_the_crowd_is_gone()
    {
        using var host = new SimulationHost();
        var crowd = new List<Rigidbody>();
        host.Load("pairs", _ =>
        {
            Ground();
            Box("A", new Vector3(0f, 0.5f, 0f), Vector3.One);
            Box("B", new Vector3(3f, 0.5f, 0f), Vector3.One);
        });
        host.Advance(0.2f);
        Assert.InRange(PairTable(host).slots, 1, 256);

        // 400 crates in a grid over the ground: hundreds of pairs (resting ones may leave the table).
        for (int i = 0; i < 400; i++)
            crowd.Add(Box("Crate", new Vector3(-41f + i % 20 * 4f, 1f, -41f + i / 20 * 4f), new Vector3(0.5f, 0.5f, 0.5f)));
        host.Advance(1.5f);
        var (slots, pairs) = PairTable(host);
        Assert.True(pairs > 200, $"{pairs} pairs");
        // The table may be at most half full, so 300 pairs would need 600 slots or more.
        Assert.True(slots >= 2 * pairs, $"{slots} slots for {pairs} pairs");
        // They landed: the table still finds every pair.
        Assert.All(crowd, c => Assert.InRange(c.Transform.Position.Y, 0.2f, 0.3f));

        foreach (var c in crowd) EngineObject.Destroy(c.SceneObject);
        // A dip is not an end: the table waits before it shrinks, then shrinks once.
        host.Advance(2f);
        // Two seconds after the crowd has gone the capacity must be unchanged; after nine more it
        // must be back within the small range.
        Assert.Equal(slots, PairTable(host).slots);
        host.Advance(9f);
        Assert.InRange(PairTable(host).slots, 1, 256);
    }

    [Fact]
    public void A_crowd_that_is_gone_in_the_scenes_first_moments_leaves_a_small_table_within_a_second()
    {
        using var host = new SimulationHost();
        var crowd = new List<Rigidbody>();
        host.Load("settle", _ =>
        {
            Ground();
            for (int i = 0; i < 400; i++)
                crowd.Add(Box("Crate", new Vector3(-41f + i % 20 * 4f, 0.3f, -41f + i / 20 * 4f), new Vector3(0.5f, 0.5f, 0.5f)));
        });
        // The crowd is removed after only a tenth of a second, while the scene is still starting,
        // so one second is enough for the shrink.
        host.Advance(0.1f);
        Assert.True(PairTable(host).slots > 256, $"{PairTable(host).slots} slots with the crowd");
        foreach (var c in crowd) EngineObject.Destroy(c.SceneObject);
        host.Advance(1f);
        Assert.InRange(PairTable(host).slots, 1, 256);
    }
}
