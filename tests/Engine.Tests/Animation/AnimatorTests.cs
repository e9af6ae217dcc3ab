/*
 * Runs the animator's state machine and the ragdoll switch inside a simulated host, frame by
 * frame. Zombie builds the controller, Make puts it in a scene next to a Listener that counts
 * event calls, and the tests set parameters, advance time and read back the current state.
 * Parameters only take effect when the host steps, so a step or advance follows them before a
 * state is checked. The ragdoll test builds its own scene with physics bodies.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Idle and Run follow the Run flag, and both can go to Attack. Attack and Hit do not loop and
    /// return to Idle by exit time, so no parameter is needed to leave them.
    /// </summary>
    static AnimatorController Zombie()
    {
        var c = new AnimatorController("Zombie")
            .AddParameter("Run", AnimatorParameterType.Bool)
            .AddParameter("attack", AnimatorParameterType.Trigger)
            .AddParameter("hit", AnimatorParameterType.Trigger)
            .AddParameter("Speed", AnimatorParameterType.Float, 1f);
        c.AddState("Idle", 2f);
        c.AddState("Run", 0.8f);
        // The event sits halfway through a clip of 1 s and names the method to call, so the string
        // must match Listener.DealDamage.
        c.AddState("Attack", 1f, loop: false).AddEvent(0.5f, "DealDamage");
        c.AddState("Hit", 0.5f, loop: false);
        c.AddTransition("Idle", "Run").When("Run", AnimatorConditionMode.If);
        c.AddTransition("Run", "Idle").When("Run", AnimatorConditionMode.IfNot);
        c.AddTransition("Idle", "Attack").When("attack", AnimatorConditionMode.If);
        c.AddTransition("Run", "Attack").When("attack", AnimatorConditionMode.If);
        c.AddTransition("Attack", "Idle").AfterExitTime(1f);
        c.AddTransition("Hit", "Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("Hit").When("hit", AnimatorConditionMode.If);
        return c;
    }

    sealed class Listener : Behaviour
    {
        public int Hits;
        public void DealDamage() => Hits++;
    }

    /// <summary>
    /// The listener shares the animator's object so that the event can reach it. The caller owns
    /// the returned host and must dispose it, which the tests do through a using variable.
    /// </summary>
    static (SimulationHost, Animator, Listener) Make()
    {
        var host = new SimulationHost();
        Animator a = null!;
        Listener l = null!;
        host.Load("anim", _ =>
        {
            var o = SceneObject.Create("Figure", Vector3.Zero);
            l = o.AddComponent<Listener>();
            a = o.AddComponent<Animator>(x => x.Controller = Zombie());
        });
        // One frame runs before the tests take over, so they begin with the animator in Idle.
        host.Step();
        return (host, a, l);
    }

    [Fact]
    public void Parameters_drive_the_states_and_a_trigger_is_used_once()
    {
        var (host, a, _) = Make();
        using var owned = host;
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(1f, a.GetFloat("Speed"));
        a.SetBool("Run", true);
        host.Step();
        Assert.Equal("Run", a.CurrentStateName);
        Assert.True(a.IsInTransition);
        a.SetTrigger("attack");
        host.Step();
        Assert.Equal("Attack", a.CurrentStateName);
        Assert.False(a.GetTrigger("attack"));
        // Attack lasts 1 s, so 0.5 s of play is a normalized time near 0.5; the range leaves room
        // for whole frames.
        host.Advance(0.5f);
        Assert.InRange(a.NormalizedTime, 0.45f, 0.6f);
        // Cleared before Attack ends: if Run were still true, Idle would pass straight on to Run
        // and the check below could miss it. In total 1.1 s have then passed, beyond the clip's 1
        // s.
        a.SetBool("Run", false);
        host.Advance(0.6f);
        Assert.Equal("Idle", a.CurrentStateName); // back when the clip has played
        Assert.Equal("Attack", a.PreviousStateName);
    }

    [Fact]
    public void Any_state_transitions_fire_from_every_state_and_reset_trigger_cancels()
    {
        var (host, a, _) = Make();
        using var owned = host;
        a.SetTrigger("hit");
        // Set and reset fall within one frame, so the animator never evaluates the trigger while
        // it is set.
        a.ResetTrigger("hit");
        host.Step();
        Assert.Equal("Idle", a.CurrentStateName);
        // Run has no transition of its own to Hit, so arriving there shows that the any-state
        // transition works.
        a.SetBool("Run", true);
        host.Step();
        a.SetTrigger("hit");
        host.Step();
        Assert.Equal("Hit", a.CurrentStateName);
        host.Step();
        Assert.Equal("Hit", a.CurrentStateName); // the trigger was used
    }

    [Fact]
    public void Animation_events_call_the_named_operation_once_per_play_and_a_disabled_animator_holds()
    {
        var (host, a, listener) = Make();
        using var owned = host;
        a.SetTrigger("attack");
        // 1.5 s covers the whole attack and the return to Idle, so a repeated event would raise
        // the count above 1.
        host.Advance(1.5f);
        Assert.Equal(1, listener.Hits);
        // Play alone would not hold the state: Run returns to Idle as soon as its flag is false.
        a.SetBool("Run", true);
        a.Play("Run");
        a.Enabled = false;
        float t = a.NormalizedTime;
        host.Advance(0.5f);
        Assert.Equal(t, a.NormalizedTime);
        Assert.Equal("Run", a.CurrentStateName);
        a.Enabled = true;
        a.Speed = 2f;
        host.Advance(0.4f);
        Assert.InRange(a.NormalizedTime, 0.9f, 1.1f); // 0.4 s × 2 over a 0.8 s clip
    }

    [Fact]
    public void A_ragdoll_turns_its_child_bodies_dynamic_and_back()
    {
        using var host = new SimulationHost();
        Ragdoll ragdoll = null!;
        Rigidbody arm = null!, root = null!;
        Collider armCollider = null!, main = null!;
        host.Load("ragdoll", _ =>
        {
            // The root starts at height 5 with nothing beneath it, so a body left to physics shows
            // itself by falling.
            var figure = SceneObject.Create("Figure", new Vector3(0f, 5f, 0f));
            main = figure.AddComponent<CapsuleCollider>();
            root = figure.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            var a = new SceneObject("Arm", figure.Transform);
            a.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
            armCollider = a.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.6f, 0.2f));
            arm = a.AddComponent<Rigidbody>();
            ragdoll = figure.AddComponent<Ragdoll>();
        });
        ragdoll.SetRagdoll(false);
        // Half a second is simulated in the off state too, to show that the kinematic arm stays at
        // its height.
        host.Advance(0.5f);
        Assert.True(arm.IsKinematic);
        Assert.False(armCollider.Enabled);
        // The main capsule is switched opposite to the limb colliders: on while animated, off
        // while the limbs are loose.
        Assert.True(main.Enabled);
        Assert.Equal(5f, arm.Transform.Position.Y, 3);
        ragdoll.SetRagdoll(true);
        host.Advance(0.5f);
        Assert.False(arm.IsKinematic);
        Assert.True(armCollider.Enabled);
        Assert.False(main.Enabled);
        Assert.True(root.IsKinematic);
        // Free fall for 0.5 s at 9.81 m/s² is about 1.2 m, from 5 to 3.8, so 4.5 leaves a wide
        // margin.
        Assert.True(arm.Transform.Position.Y < 4.5f, $"the limb falls: {arm.Transform.Position} {arm.Velocity} sleeping {arm.IsSleeping} {string.Join(';', host.LogEntries.Select(e => e.Message))}");
        Assert.Equal(5f, root.Transform.Position.Y, 3);
    }
}
