/*
 * Checks what wheels let the player hear and see: bump and flat-tyre volume, skid mark strips and
 * the lean of the wheel models. The volume rules are called directly with no scene. Strips are
 * chained by the caller: AddSkidMark returns an index that is passed back as the previous mark
 * next time, and -1 starts a new strip.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Wheels;

public class WheelEffectsTests
{
    /// <summary>
    /// The volume is linear between the two ends: 6500 gives (6500 - 5000) / 3000 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(8000f, 1f)]
    [InlineData(5000f, 0f)]
    [InlineData(6500f, 0.5f)]
    public void Bump_volume_grows_from_5000_to_8000(float rise, float volume) =>
        Assert.Equal(volume, VKT_WheelCollider.BumpVolume(rise), 5);

    /// <summary>
    /// Volume is the size of the rpm over 1000, capped at 1, so direction does not matter: 500
    /// gives 0.5 and 3000 gives 1. A wheel off the ground or a NaN rpm is silent.
    /// </summary>
    [Theory]
    [InlineData(500f, true, 0.5f)]
    [InlineData(-1000f, true, 1f)]
    [InlineData(3000f, true, 1f)]
    [InlineData(500f, false, 0f)]
    [InlineData(float.NaN, true, 0f)]
    public void Flat_tyre_volume_follows_rpm_on_the_ground(float rpm, bool grounded, float volume) =>
        Assert.Equal(volume, VKT_WheelCollider.FlatVolume(rpm, grounded), 5);

    [Fact]
    public void A_strip_rolling_onto_another_ground_is_closed_and_a_new_one_starts()
    {
        using var host = new SimulationHost();
        host.Load("Marks", _ => { });
        var marks = VKT_SkidmarksManager.Instance;
        var up = Vector3.UnitY;

        int a = marks.AddSkidMark(new Vector3(5f, 0f, 5f), up, 0.5f, 0.3f, -1, 0);
        int b = marks.AddSkidMark(new Vector3(5f, 0f, 5.5f), up, 0.5f, 0.3f, a, 0);
        Assert.True(a >= 0 && b >= 0 && a != b);

        // Mark b lies on ground 0 but this call asks for ground 1, so the strip ends with -1.
        // Passing that -1 on is what opens the new strip below.
        Assert.Equal(-1, marks.AddSkidMark(new Vector3(5f, 0f, 6f), up, 0.5f, 0.3f, b, 1));
        Assert.True(marks.AddSkidMark(new Vector3(5f, 0f, 6.5f), up, 0.5f, 0.3f, -1, 1) >= 0);
    }

    [Fact]
    public void Wheels_on_different_grounds_keep_their_strips_open()
    {
        using var host = new SimulationHost();
        host.Load("Marks", _ => { });
        var marks = VKT_SkidmarksManager.Instance;
        var up = Vector3.UnitY;
        int left = -1, right = -1;
        // The two strips are laid in turn, each with its own index, so a ground change between
        // calls must not count as one within a strip.
        for (int i = 0; i < 5; i++)
        {
            left = marks.AddSkidMark(new Vector3(5f, 0f, 5f + i), up, 0.5f, 0.3f, left, 0);
            right = marks.AddSkidMark(new Vector3(8f, 0f, 5f + i), up, 0.5f, 0.3f, right, 1);
            Assert.True(left >= 0 && right >= 0);
        }
        Assert.Equal(5, marks.Builder(0).SegmentsLaid);
        Assert.Equal(5, marks.Builder(1).SegmentsLaid);
    }

    [Fact]
    public void The_mark_mesh_bounds_follow_the_ring_as_old_quads_are_reused()
    {
        using var host = new SimulationHost();
        host.Load("Marks", _ => { });
        var marks = VKT_SkidmarksManager.Instance;
        var mesh = marks.Builder(0).SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        int last = -1;
        // A strip that drifts away from where it began, so reused quads take the box's far corner with them.
        for (int i = 0; i < 3 * VKT_Skidmarks.Capacity; i++)
        {
            float t = i * 0.25f;
            // X starts at 20 and grows by 0.25 per mark, reaching 100 at mark 320.
            last = marks.AddSkidMark(new Vector3(20f + t, 0.1f * MathF.Sin(t), 10f + 3f * MathF.Cos(t * 0.3f)), Vector3.UnitY, 0.5f, 0.3f, last, 0);
            // Compares at every 97th mark, and at the last mark of the first lap and the first of
            // the second, where reuse begins.
            if (i % 97 != 0 && i != VKT_Skidmarks.Capacity - 1 && i != VKT_Skidmarks.Capacity) continue;
            host.Frames(1);
            // Read before RecalculateBounds replaces it with the box computed from the mesh, which
            // it must equal exactly.
            var kept = mesh.Bounds;
            mesh.RecalculateBounds();
            Assert.Equal(mesh.Bounds, kept);
        }
        // Past the first lap the origin is no longer in the box.
        Assert.True(mesh.Bounds.Min.X > 100f);
    }

    [Fact]
    public void Models_get_a_pivot_and_camber_leans_the_two_sides_opposite_ways()
    {
        using var host = new SimulationHost();
        var car = TestCar.Load(host, ground: true, configure: m =>
        {
            Transform Model(VKT_WheelCollider w)
            {
                var model = new SceneObject("Tyre " + w.Name, m.Transform);
                model.Transform.Position = w.Transform.Position;
                w.camber = 3f;
                return model.Transform;
            }
            m.FrontLeftWheelTransform = Model(m.FrontLeftWheelCollider!);
            m.FrontRightWheelTransform = Model(m.FrontRightWheelCollider!);
        });
        host.Frames(3);

        foreach (var w in new[] { car.FrontLeftWheelCollider!, car.FrontRightWheelCollider! })
        {
            // By now wheelModel refers to the pivot, named after the model it was made for, and no
            // longer to the model assigned above.
            Assert.StartsWith("Pivot_Tyre ", w.wheelModel!.Name);
            // Wheels at x of 0 or more lean by +3 degrees about their forward axis, the others by
            // -3.
            float sign = w.Transform.LocalPosition.X >= 0f ? 1f : -1f;
            var expected = Vector3.Transform(w.Transform.Right, Rotations.AngleAxis(3f * sign, w.Transform.Forward));
            // A lean of 3 degrees moves the tip of the right axis by about 0.052, so the tolerance
            // still catches a missing camber or a wrong sign.
            Assert.True(Vector3.Distance(expected, w.wheelModel.Right) < 1e-3f, $"{w.Name}: {w.wheelModel.Right} vs {expected}");
        }
    }
}
