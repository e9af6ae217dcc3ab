/*
 * Pins down the order in which scene objects are woken, started, updated, disabled and destroyed,
 * and when scene loads and physics steps happen. Probe components write label and callback name to
 * a static journal, which the tests compare with the expected order. Host clears that journal
 * before it loads a scene, and tests clear it again to look at a single phase. Loading through the
 * host takes effect at once, whereas SceneLoader.Load and Destroy wait for the next step.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Core;

public class LifecycleTests
{
    static SimulationHost Host(Action<Scene> build)
    {
        Probe.Journal.Clear();
        var host = new SimulationHost();
        host.Load("T", build);
        return host;
    }

    /// <summary>
    /// For use inside a scene builder only: the label is set after AddComponent, which is early
    /// enough there because waking waits for the builder to finish. At run time the component would
    /// wake before it had its label.
    /// </summary>
    static Probe AddProbe(SceneObject o, string label)
    {
        var p = o.AddComponent<Probe>();
        p.Label = label;
        return p;
    }

    [Fact]
    public void Every_creation_step_of_a_scene_runs_before_any_start_and_parents_wake_first()
    {
        using var host = Host(s =>
        {
            var parent = new SceneObject("parent");
            var child = new SceneObject("child", parent.Transform);
            AddProbe(child, "child");   // added first, still wakes after its parent
            AddProbe(parent, "parent");
            AddProbe(new SceneObject("other"), "other");
        });
        // No step has run yet, so loading alone wakes and enables. Each object is enabled right
        // after its own Awake, before the next one wakes.
        Assert.Equal(new[] { "parent.Awake", "parent.OnEnable", "child.Awake", "child.OnEnable", "other.Awake", "other.OnEnable" }, Probe.Journal);
        Probe.Journal.Clear();
        host.Step();
        // The first three entries are the starts, so no Update has slipped in between them.
        Assert.Equal(new[] { "parent.Start", "child.Start", "other.Start" }, Probe.Journal.Take(3));
        Assert.Contains("parent.Update", Probe.Journal);
        // The last object's Update comes before the first object's LateUpdate, so the two passes
        // do not interleave.
        Assert.True(Probe.Journal.IndexOf("other.Update") < Probe.Journal.IndexOf("parent.LateUpdate"));
    }

    [Fact]
    public void Builder_fields_are_set_before_awake()
    {
        string? seen = null;
        using var host = Host(s =>
        {
            var o = new SceneObject("o");
            var p = o.AddComponent<Probe>();
            p.Label = "configured";
        });
        Assert.Equal("configured.Awake", Probe.Journal[0]);
        // At run time, AddComponent wakes at once; the configure overload sets fields first.
        Probe.Journal.Clear();
        var late = new SceneObject("late").AddComponent<Probe>(p => { p.Label = "late"; seen = p.Label; });
        Assert.Equal("late.Awake", Probe.Journal[0]);
        Assert.Equal("late", seen);
    }

    [Fact]
    public void Disabled_comes_before_destroyed_on_destroy_and_on_scene_change()
    {
        using var host = Host(s => AddProbe(new SceneObject("a"), "a"));
        host.Step();
        var a = host.FindObject("a")!;
        Probe.Journal.Clear();
        EngineObject.Destroy(a);
        Assert.True(a.IsAlive()); // deferred to the end of the frame
        host.Step();
        Assert.False(a.IsAlive());
        // Update entries are filtered out because the object may still take part in the frame that
        // ends with its destruction.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Probe.Journal.Where(j => !j.EndsWith("Update")).ToArray());

        host.Register("U", s => AddProbe(new SceneObject("b"), "b"));
        // Builds the first scene afresh, since its object was destroyed above and the scene change
        // needs one to tear down.
        host.Load("T");
        Probe.Journal.Clear();
        SceneLoader.Load("U");
        host.Step();
        Assert.Equal("U", SceneLoader.ActiveSceneName);
        int disable = Probe.Journal.IndexOf("a.OnDisable"), destroy = Probe.Journal.IndexOf("a.OnDestroy"), awake = Probe.Journal.IndexOf("b.Awake");
        // IndexOf gives -1 for a missing entry. Requiring disable to be at least 0 and the rest to
        // increase also proves that the other two are present.
        Assert.True(disable >= 0 && disable < destroy && destroy < awake);
        Assert.Null(host.FindObject("a"));
    }

    [Fact]
    public void Destroy_is_idempotent_and_has_a_delayed_form()
    {
        using var host = Host(s => new SceneObject("x"));
        var x = host.FindObject("x")!;
        EngineObject.Destroy(x, 1f);
        // The delay is 1 s: 0.9 s is just short of it, and 1.1 s in total is past it.
        host.Advance(0.9f);
        Assert.True(x.IsAlive());
        host.Advance(0.2f);
        Assert.False(x.IsAlive());
        EngineObject.Destroy(x); // already gone: nothing happens
        host.Step();
    }

    [Fact]
    public void Activation_fires_enable_and_disable_and_wakes_an_inactive_object_once()
    {
        using var host = Host(s =>
        {
            var o = new SceneObject("o");
            // Deactivated before the probe is added, so the load must leave the journal empty.
            o.SetActive(false);
            AddProbe(o, "o");
        });
        Assert.Empty(Probe.Journal);
        // If the lookup by name returns null for the inactive object, the root list supplies it;
        // it is the only object in the scene.
        var o = host.FindObject("o") ?? host.Scene.RootObjects[0];
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        // Awake appears once although the object was activated twice; only enabling repeats.
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.OnDisable", "o.OnEnable" }, Probe.Journal);
        var p = o.GetComponent<Probe>()!;
        // Disabled before its first frame, so its Start is still pending and must wait until it is
        // enabled again.
        p.Enabled = false;
        Assert.Equal("o.OnDisable", Probe.Journal[^1]);
        host.Step();
        Assert.DoesNotContain("o.Start", Probe.Journal); // starts only once enabled
        p.Enabled = true;
        host.Step();
        Assert.Contains("o.Start", Probe.Journal);
    }

    [Fact]
    public void A_scene_change_leaves_no_static_subscriber_behind()
    {
        using var host = new SimulationHost();
        host.Register("A", s => new SceneObject("sub").AddComponent<Subscriber>());
        host.Register("B", s => new SceneObject("empty"));
        host.Load("A");
        host.Step();
        Assert.Equal(1, Subscriber.Count);
        SceneLoader.Load("B");
        host.Step();
        // The old scene's OnDisable has to run during the change; otherwise the static event would
        // keep the handler, and with it the dead component.
        Assert.Equal(0, Subscriber.Count);
        Assert.Null(Scene.FindObjectOfType<Subscriber>());
    }

    /// <summary>
    /// Subscribes and unsubscribes in matching callbacks, so the handler count equals the number of
    /// enabled instances. With no handlers the event is null, which Count reports as 0.
    /// </summary>
    sealed class Subscriber : Behaviour
    {
        public static event Action? Ping;
        public static int Count => Ping?.GetInvocationList().Length ?? 0;
        protected override void OnEnable() => Ping += OnPing;
        protected override void OnDisable() => Ping -= OnPing;
        void OnPing() { }
    }

    [Fact]
    public void The_last_load_request_of_a_frame_wins()
    {
        using var host = new SimulationHost();
        host.Register("A", s => { }).Register("B", s => { }).Register("C", s => { });
        host.Load("A");
        SceneLoader.Load("B");
        SceneLoader.Load("C");
        // Requests are only noted until the frame runs, so A is still active after two of them.
        Assert.Equal("A", SceneLoader.ActiveSceneName);
        host.Step();
        Assert.Equal("C", SceneLoader.ActiveSceneName);
    }

    [Fact]
    public void Physics_steps_run_as_the_fixed_step_fits_and_stop_at_time_scale_zero()
    {
        using var host = Host(s => AddProbe(new SceneObject("f"), "f"));
        host.Step(0.05f); // 2 steps of 0.02, 0.01 carried over
        host.Step(0.01f); // third step
        Assert.Equal(3, Probe.Journal.Count(j => j == "f.FixedUpdate"));
        GameTime.TimeScale = 0f;
        // At time scale zero no time accumulates for physics, yet these ten frames and the two
        // before them give 12 updates.
        host.Frames(10);
        Assert.Equal(3, Probe.Journal.Count(j => j == "f.FixedUpdate"));
        Assert.True(Probe.Journal.Count(j => j == "f.Update") > 10); // frames still run
    }

    [Fact]
    public void Callbacks_are_found_by_override_only()
    {
        using var host = Host(s => { new SceneObject("i").AddComponent<Inert>(); AddProbe(new SceneObject("p"), "p"); });
        var inert = host.Find<Inert>()!;
        Assert.Equal(Callbacks.None, inert.OverriddenCallbacks);
        // HasFlag with two flags combined is true only if both overrides were found.
        Assert.True(host.Find<Probe>()!.OverriddenCallbacks.HasFlag(Callbacks.Update | Callbacks.OnDestroy));
    }

    [Fact]
    public void Exceptions_in_a_callback_are_logged_and_the_loop_goes_on()
    {
        using var host = Host(s => { new SceneObject("t").AddComponent<Thrower>(); AddProbe(new SceneObject("p"), "p"); });
        host.Frames(3);
        // The throwing Update runs in each of the three frames, so it must be neither switched off
        // nor allowed to keep the probe from its own three updates.
        Assert.True(Log.ErrorCount >= 3);
        Assert.Equal(3, Probe.Journal.Count(j => j == "p.Update"));
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
