/*
 * Checks height-field terrain: sampling, collision, splat layers, bounds, and contact with wheels
 * and thin boxes. Hill builds a ramp with two painted layers and Flat a level field; tests call
 * one of them inside the Load callback and then query the terrain directly or step the host.
 * Heights are stored as fractions of Size.Y, row by row along z, and the object's position is the
 * terrain's lowest corner rather than its centre. Expected values are worked out from the same
 * ramp formula that fills the samples.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;
using P = Roadwreck.Engine.Physics;

namespace Roadwreck.Engine.Tests.Physics;

public class TerrainTests
{
    /// <summary>A 100 × 100 m terrain at (-50, 0, -50) rising along x to 10 m, with two splat layers.</summary>
    internal static Terrain Hill(PhysicsMaterial? material = null)
    {
        var o = SceneObject.Create("Terrain", new Vector3(-50f, 0f, -50f));
        o.Layer = TestLayers.Ground;
        var t = o.AddComponent<Terrain>();
        t.Size = new Vector3(100f, 20f, 100f);
        const int res = 33;
        var h = new float[res * res];
        // The ramp depends on x only. Sample 16 of 0..32 holds 0.25, which is 5 m of the 20 m
        // height, and sample 32 holds 0.5, which is 10 m.
        for (int z = 0; z < res; z++)
            for (int x = 0; x < res; x++)
                h[z * res + x] = 0.5f * x / (res - 1f); // up to 10 m at the +x edge
        t.SetHeights(h, res);
        t.Layers.Add(new TerrainLayer("Grass", new Color(0.2f, 0.6f, 0.2f)));
        t.Layers.Add(new TerrainLayer("Sand", new Color(0.8f, 0.7f, 0.4f)));
        // 4 × 4 cells: sand on the +z half, an exact tie in cell (row 0, column 0).
        var w = new float[4 * 4 * 2];
        // Weights are interleaved by layer: cell (row, col) starts at (row * 4 + col) * 2, with
        // grass first and sand second. Rows run along z, and each cell is 25 m wide.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                bool sand = row >= 2;
                w[(row * 4 + col) * 2] = sand ? 0.2f : 0.8f;
                w[(row * 4 + col) * 2 + 1] = sand ? 0.8f : 0.2f;
            }
        // Must follow the loop, which has already given this cell 0.8 and 0.2.
        w[0] = w[1] = 0.5f;
        t.SetSplatWeights(w, 4, 2);
        o.AddComponent<TerrainCollider>(c => c.SharedMaterial = material);
        return t;
    }

    [Fact]
    public void The_height_field_collides_where_it_samples_and_reports_its_normal()
    {
        using var host = new SimulationHost();
        Terrain terrain = null!;
        Rigidbody box = null!;
        host.Load("terrain", _ =>
        {
            terrain = Hill();
            box = Box("Box", new Vector3(10f, 12f, 7f), Vector3.One);
        });
        var p = new Vector3(13.3f, 0f, 21.7f);
        // The point lies off the 3.125 m sample grid, so both results are interpolated: 0.5 × 63.3
        // / 100 × 20 = 6.33 m.
        float expected = 0.5f * (p.X + 50f) / 100f * 20f;
        Assert.Equal(expected, terrain.SampleHeight(p), 3);
        // No step has run yet, so the collider must already answer queries once Load returns.
        Assert.True(P.Raycast(p + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var hit));
        Assert.IsType<TerrainCollider>(hit.Collider);
        Assert.Equal(expected, hit.Point.Y, 2);
        var n = terrain.GetNormal(p);
        Assert.True(Vector3.Dot(n, hit.Normal) > 0.999f);
        // A rise of 0.1 m per metre along +x gives a normal of about (-0.0995, 0.995, 0), leaning
        // back towards -x.
        Assert.True(n.X < 0f && n.Y > 0.99f);
        // Ray casts along the grid lines do not slip between triangles.
        Assert.True(P.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, out hit));
        host.Advance(3f);
        // The box may slide down the ramp, so the ground height is sampled beneath wherever it is
        // now.
        float under = terrain.SampleWorldHeight(box.Transform.Position);
        Assert.InRange(box.Transform.Position.Y - under, 0.35f, 0.6f);
    }

    [Theory]
    [InlineData(-49f, -49f, 0)]  // exact tie: the lower layer wins
    [InlineData(-10f, -40f, 0)]  // grass half
    [InlineData(10f, 30f, 1)]    // sand half
    [InlineData(500f, 500f, 1)]  // outside: clamped to the nearest cell
    public void The_dominant_splat_layer_is_the_strictly_largest_weight(float x, float z, int layer)
    {
        using var host = new SimulationHost();
        Terrain terrain = null!;
        host.Load("splat", _ => terrain = Hill());
        // The cell is the offset from the corner divided by 25 m: (10, 30) gives column 2, row 3,
        // which is sand. A position of 500 clamps to column 3, row 3, also sand.
        Assert.Equal(layer, terrain.GetDominantLayer(new Vector3(x, 0f, z)));
        Span<float> w = stackalloc float[2];
        terrain.GetSplatWeights(new Vector3(x, 0f, z), w);
        Assert.Equal(1f, w[0] + w[1], 4);
        var map = terrain.GetSplatMap();
        // The map is indexed by row, column, layer, so this reads the sand weight of a cell in the
        // last row.
        Assert.Equal(0.8f, map[3, 0, 1]);
        Assert.Equal(2, terrain.SplatLayerCount);
    }

    [Fact]
    public void A_wheel_on_the_terrain_reports_the_terrain_collider_and_its_material()
    {
        using var host = new SimulationHost();
        var grass = new PhysicsMaterial("Grass");
        TestCar car = null!;
        host.Load("drive", _ =>
        {
            Hill(grass);
            car = TestCar.Build(new Vector3(-40f, 2f, 0f));
        });
        host.Advance(1.5f);
        // The ground hit has to name the terrain's collider, through which both the material
        // passed to Hill and the Terrain on the same object can be reached.
        Assert.True(car.FL.GetGroundHit(out var hit));
        Assert.IsType<TerrainCollider>(hit.Collider);
        Assert.Same(grass, hit.Collider!.SharedMaterial);
        Assert.Same(car.FL.GetGroundHit(out var h2) ? h2.Collider!.GetComponent<Terrain>() : null, Terrain.ActiveTerrain);
    }

    [Fact]
    public void Bounds_and_the_closest_point_on_them_follow_the_collider()
    {
        using var host = new SimulationHost();
        SceneObject box = null!;
        Terrain terrain = null!;
        host.Load("bounds", _ =>
        {
            box = StaticBox("Box", new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
            // Scaling x by 2 widens the box from 2 to 4 m about the same centre, so it spans x
            // from -1 to 3. That is why the query point at x = 10 clamps to 3.
            box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            terrain = Hill();
        });
        var c = box.GetComponent<Collider>()!;
        Assert.Equal(new Vector3(1f, 2f, 3f), c.Bounds.Center);
        Assert.Equal(new Vector3(4f, 4f, 6f), c.Bounds.Size);
        Assert.Equal(new Vector3(3f, 2f, 3f), c.ClosestPointOnBounds(new Vector3(10f, 2f, 3f)));
        var tb = terrain.GetComponent<TerrainCollider>()!.Bounds;
        Assert.Equal(new Vector3(-50f, 0f, -50f), tb.Min);
        // The top is the full Size.Y of 20, although the highest sample is only at 10 m.
        Assert.Equal(new Vector3(50f, 20f, 50f), tb.Max);
    }

    /// <summary>A flat 64 × 64 m terrain at height 2 m, corner at (-32, 0, -32), 65 samples a side (1 m cells).</summary>
    static Terrain Flat()
    {
        var o = SceneObject.Create("Flat terrain", new Vector3(-32f, 0f, -32f));
        o.Layer = TestLayers.Ground;
        var t = o.AddComponent<Terrain>();
        t.Size = new Vector3(64f, 20f, 64f);
        const int res = 65;
        var h = new float[res * res];
        // 0.1 of the 20 m height puts the surface at 2 m.
        Array.Fill(h, 0.1f);
        t.SetHeights(h, res);
        o.AddComponent<TerrainCollider>();
        return t;
    }

    // A window pane (1.5 × 0.62 m) lying flat, dropped from a little above the ground, tipped, or thrown down.
    [Theory]
    [InlineData(0.04f, 0.15f, 0f, 0f)]
    [InlineData(0.02f, 0.15f, 0f, 0f)]
    [InlineData(0.04f, 1.0f, 0f, 0f)]
    [InlineData(0.04f, 0.3f, 25f, 0f)]
    [InlineData(0.01f, 0.5f, 0f, -12f)]
    public void A_thin_box_lands_on_the_height_field_and_rests_there(float thickness, float drop, float tilt, float downSpeed)
    {
        using var host = new SimulationHost();
        Rigidbody pane = null!;
        host.Load("thin", _ =>
        {
            Flat();
            // The drop is measured from the pane's lower face when level: 0.04 thick and 0.15 up
            // puts its centre at 2.17.
            pane = Box("Pane", new Vector3(0.3f, 2f + thickness / 2f + drop, 0.4f), new Vector3(1.5f, thickness, 0.62f), 8f);
            pane.Transform.Rotation = Rotations.Euler(tilt, 30f, 0f);
        });
        host.Step(0.02f);
        // At 12 m/s the pane travels 0.24 m in one step, 24 times its 0.01 m thickness, so
        // checking overlap only at the end of steps could miss the surface.
        if (downSpeed != 0f) pane.Velocity = new Vector3(0f, downSpeed, 0f);
        for (int i = 0; i < 5 * 50; i++)
        {
            host.Step(0.02f);
            // Checked after every step, since a pane that sank through and was pushed back up
            // would still pass the final checks.
            Assert.True(pane.Transform.Position.Y > 2f - 0.01f, $"under the ground at step {i}: {pane.Transform.Position}");
        }
        Assert.InRange(pane.Transform.Position.Y, 2f, 2f + thickness / 2f + 0.01f);
        Assert.True(pane.IsSleeping || pane.Velocity.Length() < 0.05f, $"still moving at {pane.Velocity}");
    }
}
