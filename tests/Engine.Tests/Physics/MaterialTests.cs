/*
 * Checks how the friction and bounciness of two touching colliders combine, by watching speed and
 * height. The friction tests share Slide, which lets a box settle on a floor and then gives it 5
 * m/s; their materials are static instances that the tests assign but do not alter. The bounce
 * test drops its own box with a fresh material for each case.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadwreck.Engine.Tests.Physics;

public class MaterialTests
{
    static readonly PhysicsMaterial Rough = new("Rough") { DynamicFriction = 0.9f, StaticFriction = 0.9f };
    /// <summary>
    /// Minimum on one side is enough: against Rough, which keeps the default rule, the pair gets
    /// min(0, 0.9) = 0.
    /// </summary>
    static readonly PhysicsMaterial Slick = new("Slick") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicsMaterialCombine.Minimum };
    /// <summary>
    /// No rule is set, so the default averaging applies: (0 + 0.9) / 2 = 0.45 against Rough.
    /// </summary>
    static readonly PhysicsMaterial SlickAverage = new("SlickAverage") { DynamicFriction = 0f, StaticFriction = 0f };
    static readonly PhysicsMaterial SlickMaximum = new("SlickMaximum") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicsMaterialCombine.Maximum };

    /// <summary>A flat box resting on a floor (static, or a dynamic body held in place), pushed along +x at 5 m/s.</summary>
    static Rigidbody Slide(SimulationHost host, PhysicsMaterial? box, PhysicsMaterial? floor, bool dynamicFloor)
    {
        Rigidbody body = null!;
        host.Load("slide", _ =>
        {
            var g = Ground();
            g.GetComponent<BoxCollider>()!.SharedMaterial = floor;
            // Frozen on every axis and without gravity, the floor cannot be dragged along, so the
            // same speeds are expected as on a static one.
            if (dynamicFloor)
                g.AddComponent<Rigidbody>(rb => { rb.Mass = 1000f; rb.UseGravity = false; rb.Constraints = RigidbodyConstraints.FreezeAll; });
            body = Box("Box", new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 1f));
            body.GetComponent<BoxCollider>()!.SharedMaterial = box;
        });
        host.Advance(0.5f);
        // Set only after settling, or friction would eat into the 5 m/s before the caller starts
        // timing.
        body.Velocity = new Vector3(5f, 0f, 0f);
        return body;
    }

    // Sliding for a second from 5 m/s with friction μ leaves max(0, 5 - μ g) m/s.
    [Theory]
    [InlineData("slick", "rough", false, 0f)]
    [InlineData("slick", "rough", true, 0f)]          // dynamic against dynamic
    [InlineData("rough", "slick", false, 0f)]
    [InlineData("slickMax", "rough", false, 0.9f)]    // Maximum is stricter than Minimum
    [InlineData("slickAverage", "rough", false, 0.45f)]
    [InlineData("default", "slickAverage", true, 0.3f)]
    [InlineData("default", "default", false, 0.6f)]
    public void Contact_friction_follows_the_stricter_combine_rule_of_the_pair(string box, string floor, bool dynamicFloor, float friction)
    {
        using var host = new SimulationHost();
        var body = Slide(host, Pick(box), Pick(floor), dynamicFloor);
        host.Advance(1f);
        // With 0.45 this gives 5 - 4.41 = 0.59 m/s; with 0.6 the loss would be 5.89, so the box
        // has stopped and the result is clamped to 0.
        float expected = MathF.Max(0f, 5f - friction * 9.81f);
        Assert.True(MathF.Abs(body.Velocity.X - expected) < 0.15f, $"{body.Velocity.X} m/s, expected {expected}");
        Assert.InRange(body.Transform.Position.Y, 0.2f, 0.3f);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name materials by string; any other name,
    /// "default" included, gives null.
    /// </summary>
    static PhysicsMaterial? Pick(string name) => name switch
    {
        "rough" => Rough,
        "slick" => Slick,
        "slickAverage" => SlickAverage,
        "slickMax" => SlickMaximum,
        _ => null,
    };

    [Fact]
    public void A_material_changed_during_a_contact_takes_effect_at_once()
    {
        using var host = new SimulationHost();
        var body = Slide(host, null, Rough, dynamicFloor: false);
        host.Advance(0.1f);
        body.GetComponent<BoxCollider>()!.SharedMaterial = Slick;
        float v = body.Velocity.X;
        // Slowed, so friction was acting, but still moving, so there is speed left to lose if the
        // old material stayed in force.
        Assert.InRange(v, 1f, 4.9f);
        host.Advance(0.5f);
        Assert.Equal(v, body.Velocity.X, 1);
    }

    [Theory]
    [InlineData(PhysicsMaterialCombine.Minimum, false)]
    [InlineData(PhysicsMaterialCombine.Maximum, true)]
    public void Bounciness_follows_the_combine_rule(PhysicsMaterialCombine combine, bool bounces)
    {
        using var host = new SimulationHost();
        Rigidbody ball = null!;
        float top = 0f;
        host.Load("bounce", _ =>
        {
            Ground();
            ball = Box("Ball", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            ball.GetComponent<BoxCollider>()!.SharedMaterial = new PhysicsMaterial("Rubber") { Bounciness = 1f, BounceCombine = combine };
        });
        // The first touch comes after about 0.6 s; watch the height just after it.
        host.Advance(0.65f);
        // The height is tracked only from here on, because the 2 m drop height would count as a
        // bounce.
        for (int i = 0; i < 30; i++) { host.Step(); top = MathF.Max(top, ball.Transform.Position.Y); }
        if (bounces) Assert.True(top > 1f, $"rose only to {top}");
        else Assert.True(top < 0.35f, $"bounced to {top}");
    }
}
