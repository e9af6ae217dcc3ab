/*
 * Checks two helpers: props that vanish some time after a hard hit, and the measuring of an
 * object's bounds and biggest mesh. The prop tests build a Cone and hit it, either directly
 * through Hit or with a car in the physics simulation, then advance the host past the removal
 * delay. The bounds tests build objects from Box, whose sizes and positions are chosen so that the
 * expected centre and extent can be worked out by hand.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Props;

public class PropAndBoundsTests
{
    const int PropLayer = 11, WheelLayer = 9;

    /// <summary>
    /// The layer names are registered before any test runs, because the props find their layers by
    /// name. The numbers only have to match the ones checked below.
    /// </summary>
    static PropAndBoundsTests()
    {
        Layers.SetName(PropLayer, "VKT_Prop");
        Layers.SetName(WheelLayer, "VKT_WheelCollider");
    }

    static VKT_Prop Cone(Vector3 at, float destroyAfter = 3f)
    {
        var o = SceneObject.Create("Cone", at);
        o.AddComponent<Rigidbody>(b => b.Mass = 20f);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.8f, 0.5f));
        var foot = new SceneObject("Foot", o.Transform);
        // The inactive child holds a second collider, which lets the layer test show that inactive
        // parts of a prop are covered too.
        foot.SetActive(false);
        foot.AddComponent<BoxCollider>();
        return o.AddComponent<VKT_Prop>(p => p.destroyAfterCollision = destroyAfter);
    }

    /// <summary>
    /// 100 is the smallest impulse that counts. A delay of 0 means that the prop is never removed,
    /// however hard the hit, and NaN does not count as a hit.
    /// </summary>
    [Theory]
    [InlineData(99.9f, 3f, false)]
    [InlineData(100f, 3f, true)]
    [InlineData(5000f, 0f, false)]
    [InlineData(float.NaN, 3f, false)]
    public void A_hit_of_100_or_more_removes_the_prop_after_its_delay(float impulse, float delay, bool removed)
    {
        using var host = new SimulationHost();
        VKT_Prop? prop = null;
        host.Load("Props", _ => prop = Cone(new Vector3(5f, 0.4f, 5f), delay));
        prop!.Hit(new Vector3(0f, 0f, impulse));
        // The two advances end at 2.9 s and 3.1 s, on either side of the 3 s delay, so removal
        // both too early and too late is caught.
        host.Advance(2.9f);
        Assert.True(prop.SceneObject.IsAlive());
        host.Advance(0.2f);
        Assert.Equal(removed, !prop.SceneObject.IsAlive());
    }

    [Fact]
    public void A_prop_takes_the_prop_layer_rests_asleep_and_its_colliders_let_wheels_through()
    {
        using var host = new SimulationHost();
        VKT_Prop? prop = null;
        host.Load("Props", _ =>
        {
            TestCar.Ground();
            prop = Cone(new Vector3(5f, 0.4f, 5f));
        });
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(PropLayer, prop!.SceneObject.Layer);
        Assert.True(prop.GetComponent<Rigidbody>()!.IsSleeping);

        prop.IgnoreLayers();
        // The wheel layer is bit 9 of the mask, 1 << 9 = 512; a non-zero result means that the
        // collider excludes it.
        Assert.All(prop.GetComponentsInChildren<Collider>(true), c => Assert.NotEqual(0, c.ExcludeLayers & (1 << WheelLayer)));
    }

    [Fact]
    public void A_car_driven_into_a_heavy_prop_knocks_it_over_and_it_is_removed()
    {
        using var host = new SimulationHost();
        VKT_Prop? prop = null;
        var car = TestCar.Load(host, m => m.externalController = true, ground: true, position: new Vector3(10f, 0.9f, 10f));
        prop = Cone(new Vector3(10f, 0.4f, 16f));
        // The extra mass makes the impulse large enough: at 200 kg a change of speed of 0.5 m/s
        // already gives 100, while at 20 kg it would take 5 m/s.
        prop.GetComponent<Rigidbody>()!.Mass = 200f;
        host.Step();
        for (int i = 0; i < 50; i++)
        {
            // Forward speed is renewed on each step so that neither friction nor the crash stops
            // the car, while the vertical speed is left to gravity. One second at 12 m/s covers
            // the 6 m to the prop.
            car.Rigid!.Velocity = new Vector3(0f, car.Rigid.Velocity.Y, 12f);
            host.Step(0.02f);
        }
        Assert.True(prop.Removing);
        host.Advance(3.5f);
        Assert.False(prop.SceneObject.IsAlive());
    }

    static SceneObject Box(string name, Transform? parent, Vector3 at, Vector3 size)
    {
        var o = SceneObject.Create(name, at, parent: parent);
        // Two opposite corners are enough for the bounds; the mesh has no triangles because
        // nothing here draws it.
        var mesh = new Mesh(name) { Vertices = new[] { -size / 2f, size / 2f } };
        mesh.RecalculateBounds();
        o.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        o.AddComponent<MeshRenderer>();
        return o;
    }

    [Fact]
    public void Bounds_cover_the_mesh_renderers_but_not_trails_or_particles()
    {
        using var host = new SimulationHost();
        host.Load("Bounds", _ => { });
        var root = Box("Root", null, new Vector3(1f, 0f, 0f), new Vector3(2f, 2f, 2f));
        Box("Far", root.Transform, new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var trail = SceneObject.Create("Trail", new Vector3(-50f, 0f, 0f), parent: root.Transform);
        trail.AddComponent<TrailRenderer>();
        SceneObject.Create("Sparks", new Vector3(0f, 40f, 0f), parent: root.Transform).AddComponent<ParticleSystem>();

        var b = VKT_GetBounds.GetBounds(root.Transform);
        // The positions are in world space, so the boxes span x from 0 to 2 and from 4 to 6.
        // Together that is 0 to 6, with centre 3 and half-width 3; the trail at -50 or the sparks
        // at 40 would shift both.
        Assert.Equal(new Vector3(3f, 0f, 0f), b.Center);
        Assert.Equal(3f, VKT_GetBounds.MaxBoundsExtent(root.Transform));

        var sparksOnly = SceneObject.Create("Only Sparks", new Vector3(7f, 7f, 7f));
        SceneObject.Create("Sparks", new Vector3(9f, 9f, 9f), parent: sparksOnly.Transform).AddComponent<ParticleSystem>();
        var empty = VKT_GetBounds.GetBounds(sparksOnly.Transform);
        // With no mesh renderer to measure, the result is an empty box at the origin, not at the
        // object's own position.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (empty.Center, empty.Size));
        Assert.Null(VKT_GetBounds.GetBiggestMesh(sparksOnly.Transform));
    }

    [Fact]
    public void The_biggest_mesh_is_the_longest_and_the_first_of_equals_wins()
    {
        using var host = new SimulationHost();
        host.Load("Bounds", _ => { });
        var root = Box("Small", null, Vector3.Zero, new Vector3(1f, 1f, 1f));
        // Long and Same tie with a longest side of 4, so the order in which they are added
        // decides. Hidden would win with 9, but it is inactive and is passed over.
        var first = Box("Long", root.Transform, Vector3.Zero, new Vector3(4f, 1f, 1f));
        Box("Same", root.Transform, Vector3.Zero, new Vector3(1f, 4f, 1f));
        Box("Hidden", root.Transform, Vector3.Zero, new Vector3(9f, 9f, 9f)).SetActive(false);
        Assert.Same(first.GetComponent<MeshFilter>(), VKT_GetBounds.GetBiggestMesh(root.Transform));
    }
}
