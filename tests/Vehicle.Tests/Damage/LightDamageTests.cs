/*
 * Checks that a contact near a lamp lowers its strength and breaks it, and that a repair restores
 * both, by hitting a rig's lamp at a set distance.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Damage;

public class LightDamageTests
{
    static readonly Vector3 LampAt = new(0.6f, 0.7f, 2.1f);

    [Theory]
    [InlineData(0f, 2f, 60f, false)]
    [InlineData(0.3f, 2f, 67.2f, false)] // 0.09 of 0.25 m²: 1 − 0.5 × 0.36 of the impulse
    [InlineData(0f, 4f, 20f, true)]      // at or below the break point of 35
    [InlineData(0.6f, 4f, 100f, false)]  // out of reach
    public void A_lamp_near_the_contact_weakens_and_breaks(float away, float impulse, float strength, bool broken)
    {
        using var rig = new DamageRig(extra: car =>
        {
            var lamp = new SceneObject("Lamp", car.Transform);
            lamp.Transform.LocalPosition = LampAt;
            lamp.AddComponent<Light>();
            lamp.AddComponent<VKT_Light>();
        });
        var light = rig.Host.Find<VKT_Light>()!;
        rig.Damage.Initialize(rig.Car);

        // At distance 0 an impulse of 2 costs 40. At 0.3 it costs 40 × 0.82 = 32.8, leaving 67.2.
        // Strength is read with no frame in between, so the hit applies it at once; the repair
        // gets two frames.
        rig.Damage.OnCollisionWithRay(rig.HitAt(LampAt + new Vector3(0f, away, 0f)), impulse);
        Assert.Equal(strength, light.strength, 3);
        Assert.Equal(broken, light.Broken);

        rig.Car.Repair();
        rig.Host.Frames(2);
        Assert.Equal(100f, light.strength);
        Assert.False(light.Broken);
    }
}
