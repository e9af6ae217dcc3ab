using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using static Roadwreck.Engine.Tests.Physics.PhysicsFixtures;

namespace Roadwreck.Engine.Tests.Physics;

/// <summary>
/// A pose written from code reaches the physics body at the next step, whichever transform is written: the
/// body's own, one above it, or the hierarchy itself. Each case starts from a settled scene (every body at
/// rest and asleep), where nothing else moves that would make the step look at every body anyway.
/// </summary>
public class PoseSyncTests
{
    public enum Write
    {
        OwnPosition,
        OwnLocalPose,
        ParentMoved,
        GrandparentTurned,
        ReparentedInPlace,
        TwoBodiesAtOnce,
        WhileAnotherShowsAnInterpolatedPose,
        AfterBeingDisabledAndEnabled,
    }

    // Floating sticks, 4 m long along their own x, so a ray finds them only where they lie and as they are turned.
    static readonly Vector3 Stick = new(4f, 0.4f, 0.4f);

    sealed class Scene3
    {
        public Rigidbody Body = null!, Other = null!, Mover = null!;
        public Transform Holder = null!, Grand = null!, Elsewhere = null!;
    }

    static Scene3 Build(SimulationHost host)
    {
        var s = new Scene3();
        host.Load("poses", _ =>
        {
            s.Grand = SceneObject.Create("Grand", new Vector3(0f, 5f, 0f)).Transform;
            s.Holder = new SceneObject("Holder", s.Grand).Transform;
            s.Body = Floating("Body", Vector3.Zero);
            s.Body.Transform.SetParent(s.Holder, false);
            s.Other = Floating("Other", new Vector3(0f, 5f, 30f));
            s.Mover = Floating("Mover", new Vector3(0f, 5f, -30f));
            s.Elsewhere = SceneObject.Create("Elsewhere", new Vector3(40f, 5f, 0f)).Transform;
        });
        host.Advance(1.5f); // everything asleep
        Assert.True(s.Body.IsSleeping && s.Other.IsSleeping);
        return s;
    }

    static Rigidbody Floating(string name, Vector3 at)
    {
        var rb = Box(name, at, Stick);
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>True when a ray straight down at <paramref name="point"/> meets <paramref name="rb"/>'s collider.</summary>
    static bool Finds(Rigidbody rb, Vector3 point) =>
        Roadwreck.Engine.Physics.Raycast(point + 10f * Vector3.UnitY, -Vector3.UnitY, out var hit, 20f) && ReferenceEquals(hit.Collider.AttachedRigidbody, rb);

    [Theory]
    [InlineData(Write.OwnPosition)]
    [InlineData(Write.OwnLocalPose)]
    [InlineData(Write.ParentMoved)]
    [InlineData(Write.GrandparentTurned)]
    [InlineData(Write.ReparentedInPlace)]
    [InlineData(Write.TwoBodiesAtOnce)]
    [InlineData(Write.WhileAnotherShowsAnInterpolatedPose)]
    [InlineData(Write.AfterBeingDisabledAndEnabled)]
    public void A_pose_written_from_code_moves_the_body_at_the_next_step(Write write)
    {
        using var host = new SimulationHost();
        var s = Build(host);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Where the body should lie afterwards, and the way its long axis points.
        Vector3 at;
        Quaternion facing = Quaternion.Identity;
        switch (write)
        {
            case Write.OwnPosition:
                at = new Vector3(10f, 5f, 0f);
                s.Body.Transform.Position = at;
                break;
            case Write.OwnLocalPose:
                at = new Vector3(0f, 5f, 10f);
                facing = turn;
                s.Body.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, 10f), turn);
                break;
            case Write.ParentMoved:
                at = new Vector3(-10f, 5f, 0f);
                s.Holder.LocalPosition = new Vector3(-10f, 0f, 0f);
                break;
            case Write.GrandparentTurned:
                at = new Vector3(0f, 5f, 0f);
                facing = turn;
                s.Grand.Rotation = turn;
                break;
            case Write.ReparentedInPlace:
                // Its local pose kept under a new parent: its world pose is the new parent's.
                at = s.Elsewhere.Position;
                s.Body.Transform.SetParent(s.Elsewhere, false);
                break;
            case Write.TwoBodiesAtOnce:
                at = new Vector3(10f, 5f, 0f);
                s.Body.Transform.Position = at;
                s.Other.Transform.Position = new Vector3(10f, 5f, 30f);
                break;
            case Write.WhileAnotherShowsAnInterpolatedPose:
                s.Mover.Interpolation = RigidbodyInterpolation.Interpolate;
                s.Mover.Velocity = new Vector3(1f, 0f, 0f);
                host.Frames(5);
                at = new Vector3(10f, 5f, 0f);
                s.Body.Transform.Position = at;
                break;
            case Write.AfterBeingDisabledAndEnabled:
                s.Body.Enabled = false;
                host.Step(0.02f);
                s.Body.Enabled = true;
                host.Advance(1.5f);
                at = new Vector3(10f, 5f, 0f);
                s.Body.Transform.Position = at;
                break;
            default: throw new ArgumentOutOfRangeException(nameof(write));
        }
        host.Step(0.02f);

        var end = Vector3.Transform(new Vector3(1.5f, 0f, 0f), facing);
        Assert.True(Finds(s.Body, at + end), $"{write}: the body is not at {at}, facing {facing}");
        Assert.Equal(at.X, s.Body.Transform.Position.X, 3);
        Assert.Equal(at.Z, s.Body.Transform.Position.Z, 3);
        if (write == Write.TwoBodiesAtOnce) Assert.True(Finds(s.Other, new Vector3(11.5f, 5f, 30f)));
        // The bodies not written stay where they were.
        if (write != Write.TwoBodiesAtOnce) Assert.True(Finds(s.Other, new Vector3(1.5f, 5f, 30f)));
    }
}
