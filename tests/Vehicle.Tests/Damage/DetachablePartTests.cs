/*
 * Checks how a body panel loses strength, hangs loose, falls off and is refitted by a repair. Rig
 * adds a bumper with a VKT_DetachablePart to the car, and each test calls Initialize before the
 * first hit. A hit lowers strength by 10 × impulse when it is in reach, and Car.Repair() brings it
 * back to 100 as frames run.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Damage;

public class DetachablePartTests
{
    static readonly Vector3 BumperAt = new(0f, 0.3f, 2.25f);

    /// <summary>
    /// Without the collider, the part has no surface to measure to, and its distance from the
    /// contact decides the loss.
    /// </summary>
    static DamageRig Rig(bool withCollider) => new(extra: car =>
    {
        var bumper = new SceneObject("Bumper", car.Transform);
        bumper.Transform.LocalPosition = BumperAt;
        if (withCollider) bumper.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.2f, 0.1f));
        bumper.AddComponent<VKT_DetachablePart>();
    });

    [Fact]
    public void A_panel_hit_hard_hangs_loose_then_falls_off_and_a_repair_refits_it()
    {
        using var rig = Rig(withCollider: true);
        var part = rig.Host.Find<VKT_DetachablePart>()!;
        rig.Damage.Initialize(rig.Car);
        // On the collider's face: the full 10 × impulse.
        var face = BumperAt + new Vector3(0.4f, 0f, 0.05f);

        // The first hit takes 10 × 4 from 100 and leaves 60: loose, but still the car's child. The
        // second leaves 20, which breaks it off and clears its parent.
        rig.Damage.OnCollisionWithRay(rig.HitAt(face), 4f);
        rig.Host.Frames(2);
        Assert.Equal(60f, part.strength, 3);
        Assert.True(part.Loose);
        Assert.False(part.broken);
        Assert.Same(rig.Car.Transform, part.Transform.Parent);

        rig.Damage.OnCollisionWithRay(rig.HitAt(face), 4f);
        rig.Host.Frames(2);
        Assert.Equal(20f, part.strength, 3);
        Assert.True(part.broken);
        Assert.Null(part.Transform.Parent);
        var fellFrom = part.Transform.Position.Y;
        rig.Host.Advance(0.5f);
        Assert.True(part.Transform.Position.Y < fellFrom - 0.3f, "the panel did not fall");

        rig.Car.Repair();
        rig.Host.Frames(3);
        Assert.Same(rig.Car.Transform, part.Transform.Parent);
        Assert.Equal(BumperAt, part.Transform.LocalPosition);
        Assert.Equal(100f, part.strength);
        Assert.False(part.broken);
        // The refitted panel must lose its Rigidbody, or it would go on moving by itself instead
        // of with the car.
        Assert.Null(part.GetComponent<Rigidbody>());
    }

    [Theory]
    [InlineData(0.5f, 80f)] // within reach: 10 × impulse, no fall-off
    [InlineData(1.5f, 100f)]
    public void A_panel_without_a_collider_loses_strength_by_its_distance(float away, float left)
    {
        using var rig = Rig(withCollider: false);
        var part = rig.Host.Find<VKT_DetachablePart>()!;
        rig.Damage.Initialize(rig.Car);
        rig.Damage.OnCollisionWithRay(rig.HitAt(BumperAt + new Vector3(away, 0f, 0f)), 2f);
        Assert.Equal(left, part.strength, 3);
    }
}
