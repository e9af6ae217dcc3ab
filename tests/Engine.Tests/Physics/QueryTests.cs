/*
 * Checks the static Physics queries (rays, sphere casts, overlaps) and Collider.ClosestPoint
 * against small scenes whose distances can be worked out by hand. Each test loads its scene into
 * its own SimulationHost, and the static calls then act on that scene. Colliders added, moved or
 * disabled after loading get a step before they are queried. Many boxes are unit cubes, so a face
 * lies 0.5 m from the centre and the expected distances are off from the centres by that much.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;
using P = Roadwreck.Engine.Physics;

namespace Roadwreck.Engine.Tests.Physics;

public class QueryTests
{
    // A row of static boxes along +z at 5, 10 and 15 m on the Default, Zombie and Pickup layers.
    static void Row(Scene _)
    {
        StaticBox("Near", new Vector3(0f, 0f, 5f), Vector3.One, Layers.Default);
        StaticBox("Middle", new Vector3(0f, 0f, 10f), Vector3.One, TestLayers.Zombie);
        StaticBox("Far", new Vector3(0f, 0f, 15f), Vector3.One, TestLayers.Pickup);
    }

    /// <summary>
    /// Near faces lie at 4.5, 9.5 and 14.5. A reach of 14 therefore falls short of Far while 20
    /// gets there, a mask of two layers gives the nearer box, and mask 0 matches no layer.
    /// </summary>
    [Theory]
    [InlineData(Layers.DefaultRaycastLayers, float.PositiveInfinity, "Near", 4.5f)]
    [InlineData(1 << TestLayers.Zombie, float.PositiveInfinity, "Middle", 9.5f)]
    [InlineData((1 << TestLayers.Zombie) | (1 << TestLayers.Pickup), float.PositiveInfinity, "Middle", 9.5f)]
    [InlineData(1 << TestLayers.Pickup, 20f, "Far", 14.5f)]
    [InlineData(1 << TestLayers.Pickup, 14f, null, 0f)]
    [InlineData(Layers.DefaultRaycastLayers, 4f, null, 0f)]
    [InlineData(0, float.PositiveInfinity, null, 0f)]
    public void Ray_casts_respect_layer_masks_and_distances(int mask, float maxDistance, string? expected, float distance)
    {
        using var host = new SimulationHost();
        host.Load("row", Row);
        // The direction is 3 long, yet distances are expected in metres along the ray, so its
        // length must not scale the result or the reach.
        bool hit = P.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var h, maxDistance, mask);
        Assert.Equal(expected is not null, hit);
        Assert.Equal(expected is not null, P.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, mask));
        if (expected is null) { Assert.Null(h.Collider); return; }
        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(expected, h.SceneObject!.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
        Assert.Null(h.Rigidbody);
    }

    [Fact]
    public void Ray_casts_skip_the_ignore_raycast_layer_by_default_and_report_the_body()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        host.Load("ignore", _ =>
        {
            StaticBox("Hidden", new Vector3(0f, 0f, 3f), Vector3.One, Layers.IgnoreRaycast);
            body = Box("Body", new Vector3(0f, 0f, 6f), Vector3.One);
            body.UseGravity = false;
        });
        // Hidden is nearer, but the default mask leaves its layer out, so the ray goes on to Body.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Body", h.Collider!.Name);
        Assert.Same(body, h.Rigidbody);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100f, 1 << Layers.IgnoreRaycast));
        Assert.Equal("Hidden", h.Collider!.Name);
    }

    [Fact]
    public void Ray_casts_name_the_collider_hit_on_a_body_of_several_and_after_it_is_down_to_one()
    {
        using var host = new SimulationHost();
        Rigidbody body = null!;
        BoxCollider nose = null!;
        host.Load("compound", _ =>
        {
            body = Box("Body", new Vector3(0f, 0f, 6f), Vector3.One);
            body.UseGravity = false;
            // Nose has no Rigidbody of its own, so its collider belongs to the parent's body, 2 m
            // nearer to the first ray's start.
            var n = new SceneObject("Nose", body.Transform);
            n.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
            nose = n.AddComponent<BoxCollider>();
        });
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Nose", h.Collider!.Name);
        Assert.Same(body, h.Rigidbody);
        Assert.True(P.Raycast(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, out h));
        Assert.Equal("Body", h.Collider!.Name);

        // The step lets the body drop the disabled collider. What is left is the box at z = 6,
        // whose near face is at 5.5.
        nose.Enabled = false;
        host.Step(0.02f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("Body", h.Collider!.Name);
        Assert.Equal(5.5f, h.Distance, 3);
    }

    [Fact]
    public void A_static_collider_made_in_play_is_found_where_code_moves_it()
    {
        using var host = new SimulationHost();
        host.Load("empty", _ => StaticBox("Wall", new Vector3(0f, 0f, 5f), Vector3.One));
        host.Step(0.02f);
        // Made after the first step, so it enters a simulation already running rather than one
        // being loaded.
        var late = StaticBox("Late", new Vector3(0f, 0f, 20f), Vector3.One);
        host.Step(0.02f);
        // Late lies behind Wall at first; at z = -5 its face toward the origin is at -4.5, on the
        // opposite side from Wall.
        late.Transform.Position = new Vector3(0f, 0f, -5f);
        host.Step(0.02f);
        Assert.True(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out var h));
        Assert.Equal("Late", h.Collider!.Name);
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void Queries_pass_through_triggers_unless_asked_and_rays_from_inside_a_collider_do_not_hit_it()
    {
        using var host = new SimulationHost();
        host.Load("triggers", _ =>
        {
            var t = StaticBox("Trigger", new Vector3(0f, 0f, 3f), Vector3.One);
            t.GetComponent<BoxCollider>()!.IsTrigger = true;
            StaticBox("Wall", new Vector3(0f, 0f, 8f), Vector3.One);
            StaticBox("Around", Vector3.Zero, new Vector3(2f, 2f, 2f));
        });
        // The ray starts inside Around, which spans -1 to 1, and crosses Trigger at 2.5 before it
        // reports Wall.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Wall", h.Collider!.Name);
        Assert.False(P.CheckSphere(new Vector3(0f, 0f, 3f), 0.1f));
        P.QueriesHitTriggers = true;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("Trigger", h.Collider!.Name);
        Assert.True(P.CheckSphere(new Vector3(0f, 0f, 3f), 0.1f));
    }

    [Fact]
    public void Ray_cast_all_returns_every_hit_nearest_first()
    {
        using var host = new SimulationHost();
        host.Load("row", Row);
        var hits = P.RaycastAll(new Vector3(0f, 0f, 20f), -Vector3.UnitZ);
        Assert.Equal(new[] { "Far", "Middle", "Near" }, hits.Select(x => x.Collider!.Name).ToArray());
        var list = new List<RaycastHit>();
        // From z = 20 the near faces are 4.5, 9.5 and 14.5 away, so a reach of 12 leaves out Near.
        // This overload fills the caller's list and returns the count.
        Assert.Equal(2, P.RaycastAll(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, list, 12f));
        Assert.Equal(4.5f, list[0].Distance, 3);
        Assert.Equal("Middle", list[1].Collider!.Name);
    }

    [Fact]
    public void Sphere_tests_and_overlaps_find_touching_colliders_in_a_stable_order()
    {
        using var host = new SimulationHost();
        host.Load("overlap", _ =>
        {
            StaticBox("B", new Vector3(1f, 0f, 0f), Vector3.One);
            StaticBox("A", new Vector3(-1f, 0f, 0f), Vector3.One);
            StaticBox("C", new Vector3(0f, 0f, 1.2f), Vector3.One, TestLayers.Zombie);
            StaticBox("Away", new Vector3(10f, 0f, 0f), Vector3.One);
        });
        // A and B come within 0.5 of the origin and C within 1.2 - 0.5 = 0.7, so radius 0.4 meets
        // nothing, 0.6 meets two and 0.8 meets three.
        Assert.True(P.CheckSphere(Vector3.Zero, 0.6f));
        Assert.False(P.CheckSphere(Vector3.Zero, 0.4f));
        Assert.False(P.CheckSphere(Vector3.Zero, 0.8f, 1 << TestLayers.Pickup));
        var names = P.OverlapSphere(Vector3.Zero, 0.8f).Select(c => c.Name).ToArray();
        // The expected order is that of creation, not of name.
        Assert.Equal(new[] { "B", "A", "C" }, names);
        var buffer = new List<Collider>();
        Assert.Equal(1, P.OverlapSphere(Vector3.Zero, 0.8f, buffer, 1 << TestLayers.Zombie));
        Assert.Equal("C", buffer[0].Name);
        // Shorter than the three colliders in range: the call fills what fits and returns 2.
        var array = new Collider[2];
        Assert.Equal(2, P.OverlapSphereNonAlloc(Vector3.Zero, 0.8f, array));
        Assert.Equal("B", array[0].Name);
    }

    [Fact]
    public void Closest_point_lies_on_the_surface_or_is_the_point_itself_inside()
    {
        using var host = new SimulationHost();
        SceneObject box = null!, ball = null!;
        host.Load("closest", _ =>
        {
            box = StaticBox("Box", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            ball = SceneObject.Create("Ball", new Vector3(5f, 0f, 0f));
            ball.AddComponent<SphereCollider>(s => s.Radius = 1f);
        });
        var c = box.GetComponent<Collider>()!;
        // The box spans x -1 to 1 and y 0 to 2, so only x is pulled in, from 3 to 1.
        var p = c.ClosestPoint(new Vector3(3f, 1.5f, 0f));
        Assert.True(Vector3.Distance(p, new Vector3(1f, 1.5f, 0f)) < 1e-3f, $"{p}");
        Assert.Equal(new Vector3(0.2f, 1.2f, 0f), c.ClosestPoint(new Vector3(0.2f, 1.2f, 0f)));
        // Straight above the ball's centre at height 4, so the nearest point is one radius up.
        var q = ball.GetComponent<Collider>()!.ClosestPoint(new Vector3(5f, 4f, 0f));
        Assert.True(Vector3.Distance(q, new Vector3(5f, 1f, 0f)) < 1e-3f, $"{q}");
    }

    [Fact]
    public void Sphere_casts_stop_at_the_first_collider_they_meet()
    {
        using var host = new SimulationHost();
        host.Load("sweep", _ => StaticBox("Wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f)));
        Assert.True(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var h, 50f));
        Assert.Equal("Wall", h.Collider!.Name);
        // The distance is how far the sphere's centre travels: the wall's face is at 9.5, less the
        // radius 0.5. A reach of 8 is therefore too short.
        Assert.Equal(9f, h.Distance, 2);
        Assert.True(Vector3.Dot(h.Normal, -Vector3.UnitZ) > 0.99f);
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 8f));
    }

    [Fact]
    public void Mesh_colliders_collide_as_triangles_when_static_and_as_hulls_when_convex()
    {
        using var host = new SimulationHost();
        Rigidbody box = null!;
        host.Load("mesh", _ =>
        {
            // A 20 m square floor of two triangles, wound clockwise seen from above (front faces up).
            var floor = SceneObject.Create("Floor", Vector3.Zero);
            floor.AddComponent<MeshCollider>(m => m.SetMesh(
                new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) },
                new[] { 0, 1, 2, 0, 2, 3 }));
            var hull = SceneObject.Create("Hull", new Vector3(0f, 3f, 0f));
            hull.AddComponent<MeshCollider>(m =>
            {
                m.Convex = true;
                var v = new List<Vector3>();
                // Bits 0, 1 and 2 of i pick x, y and z, giving the eight corners of a unit cube: i
                // = 5 gives (0.5, -0.5, 0.5).
                for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
                m.SetMesh(v.ToArray(), Array.Empty<int>());
            });
            box = hull.AddComponent<Rigidbody>();
        });
        // Straight down the seam between the two triangles, then from below (back faces are not hit).
        Assert.True(P.Raycast(new Vector3(2f, 5f, 2f), -Vector3.UnitY, out var h));
        Assert.False(P.Raycast(new Vector3(2f, -5f, 3f), Vector3.UnitY));
        Assert.Equal("Floor", h.Collider!.Name);
        Assert.Equal(Vector3.UnitY, h.Normal);
        // Long enough for the hull to fall 2.5 m and settle; its centre then rests about 0.5 above
        // the floor.
        host.Advance(3f);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Theory]
    [InlineData("OverlapSphere list")]
    [InlineData("OverlapSphere array")]
    [InlineData("CheckSphere")]
    [InlineData("Raycast")]
    [InlineData("RaycastAll list")]
    [InlineData("SphereCast")]
    public void Queries_over_terrain_and_bodies_allocate_nothing_once_warm(string query)
    {
        using var host = new SimulationHost();
        host.Load("terrain", _ =>
        {
            TerrainTests.Hill();
            StaticBox("Rock", new Vector3(0.5f, 5f, 0f), Vector3.One);
            Box("Crate", new Vector3(-0.5f, 6f, 0f), Vector3.One);
            Box("Crate 2", new Vector3(0f, 6f, 1f), Vector3.One);
        });
        host.Advance(0.2f);
        // Room for 16 entries is reserved up front, so that the buffers need not grow while
        // allocations are counted.
        var list = new List<Collider>(16);
        var array = new Collider[16];
        var hits = new List<RaycastHit>(16);
        var top = new Vector3(0f, 30f, 0f);
        // Called directly, never through a delegate, so the call adds no allocation of its own.
        // Returns the number found, or 1 or 0 for queries that only answer yes or no.
        int Run()
        {
            switch (query)
            {
                case "OverlapSphere list": return P.OverlapSphere(new Vector3(0f, 5f, 0f), 8f, list, ~0);
                case "OverlapSphere array": return P.OverlapSphereNonAlloc(new Vector3(0f, 5f, 0f), 8f, array, ~0);
                case "CheckSphere": return P.CheckSphere(new Vector3(3f, 6f, 3f), 1f, ~0) ? 1 : 0;
                case "Raycast": return P.Raycast(new Vector3(7f, 30f, 7f), -Vector3.UnitY, out _, 100f, ~0) ? 1 : 0;
                case "RaycastAll list": return P.RaycastAll(top + new Vector3(0f, 0f, 0.2f), -Vector3.UnitY, hits, 100f, ~0);
                default: return P.SphereCast(top, 0.5f, -Vector3.UnitY, out _, 100f, ~0) ? 1 : 0;
            }
        }
        int found = Run();
        // Keeps a query that finds nothing from passing for free: overlaps and RaycastAll must
        // find at least three, the others must hit.
        Assert.True(found > (query.StartsWith("Overlap") || query.StartsWith("RaycastAll") ? 2 : 0), $"{query} found {found}");
        // Warm-up runs let the runtime compile the code and any reused buffers reach their size
        // before counting starts.
        for (int i = 0; i < 10; i++) Run();
        // The counter covers this thread only, so allocations made on other threads do not show
        // up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
