/*
 * Checks that a contact dents a car's body, shifts or knocks off its wheels, and that a repair
 * undoes it. Most tests build a DamageRig, call Initialize on its car before the first contact,
 * and send hits through OnCollisionWithRay. A hit works out the damaged vertex positions at once,
 * while the visible plate moves towards them as the host runs frames, so the tests run frames
 * before they read the plate. Car.Repair() starts the way back, and repairNow stays set until that
 * ends. Undamaged positions come from originalMeshData or from values read before the hit.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Damage;

public class DamageTests
{
    /// <summary>
    /// These index the plate's vertices in PlateVertex and in the meshVerts arrays alike. Centre is
    /// the vertex the tests hit; FarCorner lies out of that hit's reach and has to stay put.
    /// </summary>
    static readonly int Centre = DamageRig.PlateIndex(18, 6);
    static readonly int FarCorner = DamageRig.PlateIndex(0, 0);

    /// <summary>
    /// The impulse is divided by 10,000, so 20,000 gives 2 and 200,000 gives 20, which the cap
    /// brings down to 10. A null otherMass leaves the result unscaled. NaN and infinity have to
    /// come out as 0, not as the cap, or one bad contact would spread into the vertices.
    /// </summary>
    [Theory]
    [InlineData(4000f, null, 0f)]      // scaled 0.4: below the minimum
    [InlineData(20000f, null, 2f)]
    [InlineData(200000f, null, 10f)]   // capped
    [InlineData(20000f, 500f, 1f)]     // against a 500 kg body: 2 × 0.5
    [InlineData(float.NaN, null, 0f)]
    [InlineData(float.PositiveInfinity, null, 0f)]
    public void A_contact_impulse_scales_to_damage(float impulse, float? otherMass, float expected) =>
        Assert.Equal(expected, new VKT_Damage().CollisionImpulse(new Vector3(0f, 0f, impulse), otherMass), 4);

    [Theory]
    [InlineData(2f, 0.2f)]
    [InlineData(10f, 0.5f)] // 1.0 deep, held at the largest offset
    public void A_vertex_at_the_contact_moves_a_tenth_of_the_impulse_against_the_dent_direction(float impulse, float depth)
    {
        using var rig = new DamageRig();
        rig.Damage.Initialize(rig.Car);
        var before = rig.PlateVertex(Centre);
        var hit = rig.HitAt(before);
        // The vertex position, taken as a vector from the origin, gives the outward direction, so
        // a dent has to move against it.
        var direction = Vector3.Normalize(before);

        rig.Damage.OnCollisionWithRay(hit, impulse);
        rig.Host.Frames(1);

        var moved = rig.PlateVertex(Centre);
        Assert.Equal(depth, Vector3.Distance(before, moved), 3);
        // The dot product is the movement along that direction. Below −0.99 × depth it is negative
        // and almost the whole distance, so a sideways slide of the right length would fail here.
        Assert.True(Vector3.Dot(moved - before, direction) < -0.99f * depth, "moved against the dent direction");
        Assert.Equal(rig.Damage.originalMeshData![0].meshVerts[FarCorner], rig.PlateVertex(FarCorner));
    }

    /// <summary>
    /// Accurate mode covers a part of the remaining way per frame. Of the 0.2 that an impulse of 2
    /// gives, one frame may show 0.01 to 0.05, and after 1.2 s more at least 0.198 must be reached
    /// without going beyond 0.2.
    /// </summary>
    [Fact]
    public void Accurate_dents_animate_in_over_a_second_and_fast_ones_in_a_frame()
    {
        using var rig = new DamageRig(m => m.damage.deformationMode = VKT_Damage.DeformationMode.Accurate);
        rig.Damage.Initialize(rig.Car);
        var before = rig.PlateVertex(Centre);
        rig.Damage.OnCollisionWithRay(rig.HitAt(before), 2f);

        rig.Host.Frames(1);
        float first = Vector3.Distance(before, rig.PlateVertex(Centre));
        Assert.InRange(first, 0.01f, 0.05f);
        rig.Host.Advance(1.2f);
        Assert.False(rig.Damage.DeformingNow);
        Assert.InRange(Vector3.Distance(before, rig.PlateVertex(Centre)), 0.99f * 0.2f, 0.2f);
    }

    [Fact]
    public void Long_frames_never_carry_a_dent_or_a_repair_past_its_target()
    {
        using var rig = new DamageRig(m => m.damage.deformationMode = VKT_Damage.DeformationMode.Accurate);
        rig.Damage.Initialize(rig.Car);
        var before = rig.PlateVertex(Centre);
        var hit = rig.HitAt(before);
        rig.Damage.OnCollisionWithRay(hit, 2f);
        // The target is read before any frame has run, which works because the hit itself fills
        // damagedMeshData; the frames then move the plate to it.
        var target = rig.Damage.damagedMeshData![0].meshVerts[Centre];

        // 0.5 s frames: 5 × frame time would be 2.5 times the remaining way.
        rig.Host.Step(0.5f);
        Assert.Equal(0f, Vector3.Distance(target, rig.PlateVertex(Centre)), 4);

        rig.Car.Repair();
        rig.Host.Step(0.5f);
        Assert.Equal(0f, Vector3.Distance(before, rig.PlateVertex(Centre)), 4);
        // The vertices are home after the previous step; the flag is given one more step to clear.
        rig.Host.Step(0.5f);
        Assert.False(rig.Damage.repairNow);
    }

    [Fact]
    public void A_repair_animates_every_vertex_back_and_then_ends()
    {
        using var rig = new DamageRig(m => m.damage.deformationMode = VKT_Damage.DeformationMode.Accurate);
        rig.Damage.Initialize(rig.Car);
        Assert.True(rig.Damage.repaired);
        var before = rig.PlateVertex(Centre);
        rig.Damage.OnCollisionWithRay(rig.HitAt(before), 5f);
        rig.Host.Advance(1.5f);
        Assert.False(rig.Damage.repaired);

        rig.Car.Repair();
        rig.Host.Frames(2);
        Assert.True(rig.Damage.repairNow);
        // The 5 s limit makes a repair that does not end fail the test instead of running on.
        Assert.True(rig.Host.RunUntil(() => !rig.Damage.repairNow, 5f), "the repair never ended");
        Assert.True(rig.Damage.repaired);
        var org = rig.Damage.originalMeshData![0].meshVerts;
        var now = rig.Plate.Mesh!.Vertices;
        // Every vertex is compared, not just the one that was hit, and each may be left up to 2 mm
        // short of its original place.
        for (int i = 0; i < org.Length; i++) Assert.True(Vector3.Distance(org[i], now[i]) < 0.002f);
    }

    /// <summary>
    /// Both hits land exactly on their target, at distance 0. A fall-off of distance over a zero
    /// radius would then be 0 / 0, which is NaN, and one NaN position would fail the comparisons
    /// below.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Radii_of_zero_or_less_reach_nothing_and_put_no_nan_anywhere(float radius)
    {
        using var rig = new DamageRig(m =>
        {
            m.damage.damageRadius = radius;
            m.damage.wheelDamageRadius = radius;
            m.damage.partDamageRadius = radius;
            m.damage.lightDamageRadius = radius;
        });
        rig.Damage.Initialize(rig.Car);
        var wheel = rig.Car.FrontLeftWheelCollider!;
        var wheelBefore = wheel.Transform.LocalPosition;
        // The clone keeps the starting positions apart from the mesh, so the later comparison
        // cannot end up comparing an array with itself.
        var plateBefore = (Vector3[])rig.Plate.Mesh!.Vertices.Clone();

        rig.Damage.OnCollisionWithRay(rig.HitAt(plateBefore[Centre]), 10f);
        rig.Damage.OnCollisionWithRay(rig.HitAt(wheelBefore), 10f);
        rig.Host.Frames(2);

        Assert.Equal(plateBefore, rig.Plate.Mesh!.Vertices);
        Assert.Equal(wheelBefore, wheel.Transform.LocalPosition);
    }

    [Fact]
    public void A_wheel_pushed_too_far_comes_off_and_a_repair_puts_it_back_as_it_was()
    {
        using var rig = new DamageRig();
        var car = rig.Car;
        var wheel = car.FrontLeftWheelCollider!;
        // A wheel set at an angle by its content keeps that angle through a repair.
        var turned = Rotations.Euler(0f, 5f, 0f);
        // The angle is set before Initialize, so it is part of the state that the repair has to
        // restore.
        wheel.Transform.LocalRotation = turned;
        var home = wheel.Transform.LocalPosition;
        rig.Damage.Initialize(car);

        // Straight at the wheel from outside: 10 / 30 ≈ 0.33 per hit, so the second hit passes 0.5.
        var outside = home + new Vector3(-0.3f, 0f, 0f);
        rig.Damage.OnCollisionWithRay(rig.HitAt(outside), 10f);
        rig.Host.Frames(1);
        Assert.True(wheel.SceneObject.ActiveSelf);
        Assert.Null(rig.Damage.LooseWheel(0));
        rig.Damage.OnCollisionWithRay(rig.HitAt(outside), 10f);
        rig.Host.Frames(1);

        Assert.False(wheel.SceneObject.ActiveSelf);
        Assert.True(car.ESPBroken);
        // LooseWheel takes a position in the damage component's own wheels array, so the index is
        // looked up there.
        int index = Array.IndexOf(rig.Damage.wheels!, wheel);
        var loose = rig.Damage.LooseWheel(index);
        Assert.NotNull(loose);
        // The detached wheel is a separate object: the car's own wheel is switched off, and the
        // copy has no parent, a Rigidbody and a mesh collider, so it can move apart from the car.
        Assert.Null(loose.Transform.Parent);
        Assert.NotNull(loose.GetComponent<Rigidbody>());
        Assert.NotNull(loose.Transform.Find("Mesh Collider")?.SceneObject.GetComponent<MeshCollider>());

        car.Repair();
        Assert.True(rig.Host.RunUntil(() => !rig.Damage.repairNow, 5f));
        rig.Host.Frames(1);
        Assert.True(wheel.SceneObject.ActiveSelf);
        Assert.False(car.ESPBroken);
        Assert.True(Vector3.Distance(home, wheel.Transform.LocalPosition) < 0.002f);
        Assert.Equal(turned, wheel.Transform.LocalRotation);
        Assert.False(loose.IsAlive(), "the loose copy stays in the world beside the wheel put back");
    }

    [Fact]
    public void Unreadable_meshes_are_named_in_one_error_and_the_others_still_dent()
    {
        // The sealed meshes are added while the rig is built, because Initialize is what sorts out
        // the meshes that can be dented.
        using var rig = new DamageRig(extra: car =>
        {
            foreach (var name in new[] { "Sealed A", "Sealed B" })
            {
                var o = new SceneObject(name, car.Transform);
                o.AddComponent<MeshFilter>().SharedMesh = new Mesh(name) { IsReadable = false };
            }
        });
        rig.Damage.Initialize(rig.Car);

        var errors = rig.Host.LogEntries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Comparing the whole list proves that there is one error for both meshes and no other
        // error in the log.
        Assert.Equal(new[] { "The following meshes are not deformable due to Read/Write being disabled: Sealed A, Sealed B" }, errors);
        Assert.Equal(new[] { rig.Plate }, rig.Damage.meshFilters!);
        var before = rig.PlateVertex(Centre);
        rig.Damage.OnCollisionWithRay(rig.HitAt(before), 2f);
        rig.Host.Frames(1);
        Assert.NotEqual(before, rig.PlateVertex(Centre));
    }

    [Fact]
    public void A_shared_mesh_is_dented_on_this_car_only()
    {
        using var rig = new DamageRig();
        // The twin gets the same Mesh object before Initialize, so a dent written straight into
        // the shared mesh would show on the twin too.
        var shared = rig.Plate.SharedMesh!;
        var original = (Vector3[])shared.Vertices.Clone();
        var twin = new SceneObject("Twin plate").AddComponent<MeshFilter>();
        twin.SharedMesh = shared;
        rig.Damage.Initialize(rig.Car);

        rig.Damage.OnCollisionWithRay(rig.HitAt(original[Centre]), 5f);
        rig.Host.Frames(1);

        Assert.Equal(original, twin.SharedMesh!.Vertices);
        Assert.NotEqual(original[Centre], rig.PlateVertex(Centre));
    }

    [Fact]
    public void An_invalid_octree_index_warns_and_gives_zero()
    {
        using var rig = new DamageRig();
        rig.Damage.Initialize(rig.Car);
        // The plate is the rig's one deformable mesh, so index 3 is past the end. The call has to
        // return zero with a warning instead of throwing.
        Assert.Equal(Vector3.Zero, rig.Damage.NearestVertexWithOctree(3, Vector3.One, null));
        Assert.True(Log.Contains("Invalid Octree or mesh index.", LogLevel.Warning));
    }
}
