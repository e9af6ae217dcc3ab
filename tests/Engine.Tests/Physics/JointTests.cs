/*
 * Simulates two small scenes to check how a ConfigurableJoint ties its body to another body, or to
 * a fixed point when no other body is connected. Each test builds its scene in the Load callback,
 * keeps the bodies in captured locals, then steps the host and compares poses within tolerances.
 * Forces go in before each step, so the step that follows acts on them.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadwreck.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_joint_holds_a_trailer_like_body_behind_a_moving_body_and_frees_it()
    {
        using var host = new SimulationHost();
        Rigidbody tractor = null!, trailer = null!;
        ConfigurableJoint joint = null!;
        host.Load("trailer", _ =>
        {
            Ground();
            tractor = Box("Tractor", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 3f), 1000f);
            trailer = Box("Trailer", new Vector3(0f, 0.5f, -3.5f), new Vector3(2f, 1f, 3f), 300f);
            // ConnectedBody stays null until the scene has settled, so the joint first holds the
            // trailer to the world.
            joint = trailer.SceneObject.AddComponent<ConfigurableJoint>(j =>
            {
                j.Anchor = new Vector3(0f, 0f, 2f); // the hitch, between the two bodies
                j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
                j.AngularXMotion = ConfigurableJointMotion.Limited;
                j.AngularYMotion = ConfigurableJointMotion.Free;
                j.AngularZMotion = ConfigurableJointMotion.Limited;
            });
        });
        host.Advance(0.5f);
        var restGap = tractor.Transform.Position.Z - trailer.Transform.Position.Z;
        Assert.Equal(3.5f, restGap, 1); // connecting did not snap anything
        joint.ConnectedBody = tractor;
        host.Step(0.02f);
        Assert.Equal(3.5f, tractor.Transform.Position.Z - trailer.Transform.Position.Z, 1);
        // The test never sets ConnectedAnchor: the joint derives it from its own anchor. The hitch
        // lies at z = -3.5 + 2 = -1.5, and with the tractor at 0 that is -1.5 in the tractor's
        // space too.
        Assert.True(joint.ConnectedAnchor.Z < -1.4f && joint.ConnectedAnchor.Z > -1.6f, $"{joint.ConnectedAnchor}");

        // Two seconds of pulling: 12000 N on 1300 kg gives about 9.2 m/s² before friction.
        for (int i = 0; i < 100; i++)
        {
            tractor.AddForce(new Vector3(0f, 0f, 12000f));
            host.Step(0.02f);
        }
        float gap = tractor.Transform.Position.Z - trailer.Transform.Position.Z;
        Assert.True(tractor.Transform.Position.Z > 3f, "the pair moved");
        Assert.InRange(gap, 3.3f, 3.7f);
        Assert.InRange(trailer.Velocity.Z, tractor.Velocity.Z - 0.3f, tractor.Velocity.Z + 0.3f);

        // Released: the tractor pulls away alone.
        joint.ConnectedBody = null;
        // Clearing ConnectedBody alone would pin the trailer to the world again, so the locked and
        // limited axes are freed too; Y rotation was free already.
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Free;
        joint.AngularXMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
        for (int i = 0; i < 100; i++)
        {
            tractor.AddForce(new Vector3(0f, 0f, 12000f));
            host.Step(0.02f);
        }
        Assert.True(tractor.Transform.Position.Z - trailer.Transform.Position.Z > 6f);
    }

    [Fact]
    public void A_joint_without_a_connected_body_pins_its_body_to_the_world()
    {
        using var host = new SimulationHost();
        Rigidbody bob = null!;
        host.Load("pendulum", _ =>
        {
            bob = Box("Bob", new Vector3(2f, 5f, 0f), new Vector3(0.3f, 0.3f, 0.3f), 2f);
            bob.SceneObject.AddComponent<ConfigurableJoint>(j =>
            {
                j.Anchor = new Vector3(-2f, 0f, 0f); // a pivot 2 m to the side
                j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
                j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Free;
            });
        });
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            host.Step(0.02f);
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
            // The anchor is mapped back to world space after every step, so a pivot that drifts
            // beyond 5 cm for even one step fails.
            Assert.InRange(Vector3.Distance(bob.Transform.TransformPoint(new Vector3(-2f, 0f, 0f)), new Vector3(0f, 5f, 0f)), 0f, 0.05f);
        }
        Assert.InRange(lowest, 2.9f, 3.2f); // it swings down round the pivot, 2 m below it
    }
}
