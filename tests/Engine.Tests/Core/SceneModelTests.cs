/*
 * Covers the scene model: transforms, activity in the hierarchy, look-ups, members set by name,
 * templates and scene events. Each scene test builds its own host and loads a scene first, because
 * objects are created into the active scene; the event test needs neither. Activity and template
 * tests also read Probe.Journal, a static list they must clear before the step or creation they
 * measure. AssertNear allows for float rounding, while the matrix test compares exact bits.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Core;

public class SceneModelTests
{
    [Fact]
    public void Transforms_compose_down_the_hierarchy_and_keep_world_pose_on_reparent()
    {
        using var host = new SimulationHost();
        host.Load("S", s => { });
        var parent = SceneObject.Create("p", new Vector3(10, 0, 0), Rotations.Euler(0, 90, 0));
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // A positive y turn takes +z toward +x.
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);

        // Detaching must rewrite the local pose: local (0, 0, 1) under the parent becomes (11, 0,
        // 0) at the root, so the world position stays put.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        parent.Transform.LocalScale = new Vector3(-1, 1, 1); // mirrored parents are allowed
        child.Transform.SetParent(parent.Transform, true);
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        // Going to local space and back must return the same point, which holds only if the
        // inverse takes in the negative scale as well as the turn and offset.
        AssertNear(new Vector3(11, 0, 0), parent.Transform.TransformPoint(parent.Transform.InverseTransformPoint(new Vector3(11, 0, 0))));
    }

    // Poses with zeros of both signs, unit and mirrored scales, the identity and half turns: physics reads these
    // matrices, so they must be the very bits of scale, then rotation, then translation multiplied out.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f)]
    [InlineData(-0f, 0f, -0f, 0f, 0f, -0f, 1f, 1f, 1f, 1f)]
    [InlineData(1.5f, -2f, 3.25f, 0f, 1f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(-0f, 5f, -0f, 0.3f, -0.5f, 0.1f, 0.8f, -1f, 1f, 1f)]
    [InlineData(120.5f, 0.2f, -88f, -0f, -0.7071068f, 0f, 0.7071068f, 2f, 0.5f, -3f)]
    [InlineData(7f, 0f, 0f, 0.5f, 0.5f, -0.5f, 0.5f, 0f, 1f, 1f)]
    public void The_world_matrix_is_the_product_of_scale_rotation_and_translation_to_the_bit(
        float px, float py, float pz, float qx, float qy, float qz, float qw, float sx, float sy, float sz)
    {
        using var host = new SimulationHost();
        host.Load("S", s => { });
        var o = SceneObject.Create("o", Vector3.Zero);
        var t = o.Transform;
        t.LocalScale = new Vector3(sx, sy, sz);
        t.SetLocalPositionAndRotation(new Vector3(px, py, pz), new Quaternion(qx, qy, qz, qw));
        // System.Numerics uses row vectors, so the leftmost factor applies first. The factors are
        // read back from the transform, so the expected matrix is built from the values it stored
        // rather than from the raw test arguments.
        var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        var m = t.LocalToWorldMatrix;
        // Bits are compared because == treats 0 and -0 as equal, and a wrong sign of zero would
        // slip through.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[r, c]) == BitConverter.SingleToInt32Bits(m[r, c]),
                    $"element [{r},{c}]: {m[r, c]} where the product gives {expected[r, c]}");
    }

    // Root "a" > "b" > "c" (a probe on c), and an inactive root "off". Each case changes the tree after every object's
    // activity has been read (so any remembered answer is in place) and states what c's activity is then.
    [Theory]
    [InlineData("grandparent switched off", false)]
    [InlineData("grandparent switched off and on", true)]
    [InlineData("moved under an inactive object", false)]
    [InlineData("its parent moved under an inactive object", false)]
    [InlineData("moved out of an inactive parent to the root", true)]
    [InlineData("moved under an inactive object that is then switched on", true)]
    public void Activity_in_the_hierarchy_follows_every_change_of_the_tree(string change, bool active)
    {
        using var host = new SimulationHost();
        host.Load("S", s => { });
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        var c = new SceneObject("c", b.Transform);
        var off = new SceneObject("off");
        off.SetActive(false);
        var probe = c.AddComponent<Probe>();
        probe.Label = "c";
        // Reads every object's activity so that a cached answer exists before the next change.
        // Without it a cache that fails to refresh could go unnoticed, since the first read would
        // come after the change.
        void ReadAll() { foreach (var o in new[] { a, b, c, off }) _ = o.ActiveInHierarchy; _ = probe.IsActiveAndEnabled; }
        ReadAll();
        // Two-stage cases call ReadAll between the stages, so the halfway answer (inactive) is
        // also remembered and must be dropped by the second change. The labels must match the
        // InlineData strings exactly; an unmatched one would change nothing.
        switch (change)
        {
            case "grandparent switched off": a.SetActive(false); break;
            case "grandparent switched off and on": a.SetActive(false); ReadAll(); a.SetActive(true); break;
            case "moved under an inactive object": c.Transform.SetParent(off.Transform); break;
            case "its parent moved under an inactive object": b.Transform.SetParent(off.Transform); break;
            case "moved out of an inactive parent to the root": b.SetActive(false); ReadAll(); c.Transform.SetParent(null); break;
            case "moved under an inactive object that is then switched on": c.Transform.SetParent(off.Transform); ReadAll(); off.SetActive(true); break;
        }
        Assert.Equal(active, c.ActiveInHierarchy);
        Assert.Equal(active, probe.IsActiveAndEnabled);
        // The journal may hold entries from earlier callbacks or other tests; clearing it makes
        // the next assert speak for this one step.
        Probe.Journal.Clear();
        host.Step();
        Assert.Equal(active, Probe.Journal.Contains("c.Update"));
    }

    static void AssertNear(Vector3 want, Vector3 got) => Assert.True(Vector3.Distance(want, got) < 1e-4f, $"want {want}, got {got}");

    [Fact]
    public void Look_ups_by_type_tag_name_path_and_type_name()
    {
        using var host = new SimulationHost();
        host.Load("S", s =>
        {
            var car = new SceneObject("Car") { Tag = "car" };
            var audio = new SceneObject("All Audio Sources", car.Transform);
            // This Marker keeps the default Id of 0 and the hidden one gets 2, so a look-up's
            // result shows which of them was found.
            new SceneObject("Indicator Sound AudioSource", audio.Transform).AddComponent<Marker>();
            var hidden = new SceneObject("Hidden", car.Transform);
            hidden.SetActive(false);
            hidden.AddComponent<Marker>().Id = 2;
        });
        var car = SceneObject.FindWithTag("car")!;
        Assert.NotNull(car.Transform.Find("All Audio Sources/Indicator Sound AudioSource"));
        Assert.Null(car.Transform.Find("All Audio Sources/Missing"));
        Assert.Single(car.GetComponentsInChildren<Marker>());
        Assert.Equal(2, car.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        // The object itself carries the Marker and its ancestors have none, so this passes only if
        // the search begins at the object and not at its parent.
        Assert.NotNull(car.Transform.Find("All Audio Sources/Indicator Sound AudioSource")!.SceneObject.GetComponentInParent<Marker>());
        // Id 0 is the visible marker, so the inactive one was passed over.
        Assert.Equal(0, Scene.FindObjectOfType<Marker>()!.Id);
        Assert.NotNull(car.Transform.FindDeep("Indicator Sound AudioSource")!.SceneObject.GetComponent(nameof(Marker)));
        Assert.Equal(typeof(Marker), Reflect.FindType(typeof(Marker).FullName!));
    }

    /// <summary>
    /// Target for access by name: an instance field, a static field and a one-argument method, each
    /// reached through a string in the tests.
    /// </summary>
    public sealed class Marker : Behaviour
    {
        public int Id;
        public float Speed;
        public static Vector3 Shared;
        public void Hit(int damage) => Id += damage;
    }

    [Fact]
    public void Members_by_name_are_assigned_with_type_checks_and_messages_reach_receivers()
    {
        using var host = new SimulationHost();
        host.Load("S", s => new SceneObject("m").AddComponent<Marker>());
        var m = host.Find<Marker>()!;
        Assert.True(Reflect.TrySet(Reflect.FindMember(typeof(Marker), "Speed")!, m, 3.5f));
        Assert.Equal(3.5f, m.Speed);
        // A string cannot go into a float field, so the call must return false instead of
        // throwing.
        Assert.False(Reflect.TrySet(Reflect.FindMember(typeof(Marker), "Speed")!, m, "fast"));
        // A static member has no instance, so the target is null.
        Assert.True(Reflect.TrySet(Reflect.FindMember(typeof(Marker), "Shared")!, null, Vector3.One));
        Assert.Equal(Vector3.One, Marker.Shared);
        m.SceneObject.SendMessage("Hit", 4);
        // A message without a receiver must be harmless; the zero error count below checks that.
        m.SceneObject.SendMessage("NobodyListens", 1);
        Assert.Equal(4, m.Id);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Templates_build_fresh_copies_that_wake_after_their_fields_are_set()
    {
        using var host = new SimulationHost();
        host.Load("S", s => { });
        Probe.Journal.Clear();
        var template = new ObjectTemplate("shot", parent =>
        {
            var o = new SceneObject("shot", parent);
            // Label is set after AddComponent returns, yet the journal shows "shot.Awake" and not
            // ".Awake". Waking therefore has to wait until the builder has finished with the
            // object.
            o.AddComponent<Probe>().Label = "shot";
            return o;
        });
        var a = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        // The order also shows that the first copy wakes and is enabled in full before the second
        // is built, not both at the end.
        Assert.Equal(new[] { "shot.Awake", "shot.OnEnable", "shot.Awake", "shot.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Scene_events_run_stored_listeners_before_runtime_ones()
    {
        var order = new List<int>();
        var e = new SceneEvent();
        // The runtime listener is added first on purpose: if calls simply followed the order of
        // adding, the list would read 2, 1.
        e.AddListener(() => order.Add(2));
        e.AddStored(() => order.Add(1));
        e.Invoke();
        Assert.Equal(new[] { 1, 2 }, order);
        Assert.Equal(1, e.StoredCount);
    }
}
