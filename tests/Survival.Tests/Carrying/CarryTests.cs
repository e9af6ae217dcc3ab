/*
 * Follows an object from pick-up through carrying to its end: installed in a slot, dropped, or
 * destroyed from outside. HubFixture supplies the player, the PlayerRaycast hub and the prompt;
 * DoorRange adds a loose door and its slot for the tests that need them. A typical test picks up
 * the object, turns the view, steps the host so the hub sees the new aim, and presses E. What E
 * does depends on that aim: it installs when the hub has found a fitting slot, and otherwise
 * drops.
 */
using System.Numerics;
using Roadwreck.Content;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Survival;
using Roadwreck.Survival.Tests.Hub;

namespace Roadwreck.Survival.Tests.Carrying;

public class CarryTests
{
    sealed record Range(HubFixture F, SceneObject Loose, DoorLeftFront Slot);

    /// <summary>A loose left front door on the ground ahead and its slot on a box at eye height 4 m ahead.</summary>
    static Range DoorRange(SimulationHost host, Action? more = null, Action<PlayerRaycast>? configure = null)
    {
        // Both are filled in by the callback, which has to run before Build returns for the record
        // below to hold them.
        SceneObject loose = null!;
        DoorLeftFront slot = null!;
        var f = HubFixture.Build(host, () =>
        {
            slot = HubFixture.Slot<DoorLeftFront>("DoorLeftFront");
            loose = HubFixture.Loose("LooseDoor", distance: 1.5f);
            loose.AddComponent<DoorLeftFront>(d => d.doorID = "DoorLeftFront");
            more?.Invoke();
        }, configure);
        return new Range(f, loose, slot);
    }

    [Fact]
    public void A_carried_part_previews_its_empty_slot_prompts_install_and_E_installs_it_for_good()
    {
        using var host = new SimulationHost();
        var (f, loose, slot) = DoorRange(host);
        Assert.False(slot.doorMesh!.Enabled);

        f.PickUp(loose);
        Assert.True(f.Action.SceneObject.ActiveSelf);
        // Picking up may leave the view on the loose part, so it is turned back to the slot; the
        // step then lets the hub aim along the new direction.
        f.LookAhead();
        host.Step();
        Assert.True(slot.doorMesh.Enabled);
        Assert.Equal("Install", f.Hub.PromptTerm);
        Assert.Equal(LocalizationService.Translate("Install", true), f.Prompt.Value);

        f.PressE();
        Assert.True(slot.isInstalled);
        // The stored key is the class's prefix followed by the part's own identifier, here
        // DoorLeftFrontInstalled_ and DoorLeftFront.
        Assert.Equal(1, PlayerDataStore.GetInt("DoorLeftFrontInstalled_DoorLeftFront", 0));
        Assert.False(loose.IsAlive());
        Assert.False(f.Hub.IsHoldingObject);
        // Installing also switches on the slot's Handle child, so the slot changes in more than
        // its mesh.
        Assert.True(slot.Transform.Find("Handle")!.SceneObject.ActiveSelf);
        Assert.True(QuestManager.IsQuestComplete(3));
        // The mesh was already visible as a preview; it has to stay visible now that nothing is
        // carried and the preview has ended.
        Assert.True(slot.doorMesh.Enabled);
    }

    [Fact]
    public void Taking_installing_and_dropping_are_each_heard_once()
    {
        var take = AudioClip.Synthesize("take", 0.5f, _ => 0f);
        var put = AudioClip.Synthesize("put", 0.5f, _ => 0f);
        var install = AudioClip.Synthesize("install", 0.5f, _ => 0f);
        using var host = new SimulationHost();
        AudioSource voice = null!;
        SceneObject crate = null!;
        var (f, loose, _) = DoorRange(host, () =>
        {
            voice = new SceneObject("HubVoice").AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            crate = HubFixture.Loose("Crate", distance: 1.5f);
            // Both loose objects are created 1.5 m ahead, so the crate is moved aside to keep the
            // two bodies from overlapping.
            crate.Transform.Position = new Vector3(-1f, 0.25f, 1.5f);
        }, r =>
        {
            r.takeObjectSound = take;
            r.putObjectSound = put;
            r.installSound = install;
        });
        f.Hub.audioSource = voice;
        // Lists every one-shot still playing, so a sound started twice gives two entries and fails
        // the comparison.
        string[] Heard() => voice.OneShots.Where(v => v.Active).Select(v => v.Clip!.Name).ToArray();

        f.PickUp(loose);
        Assert.Equal(["take"], Heard());
        f.LookAhead();
        // Forty frames outlast the 0.5 s clip. The empty list also shows that neither carrying the
        // part nor previewing its slot makes a sound.
        host.Frames(40);
        Assert.Empty(Heard());
        f.PressE();
        Assert.Equal(["install"], Heard());

        host.Frames(40);
        f.PickUp(crate);
        f.LookAway();
        host.Frames(40);
        f.PressE();
        Assert.Equal(["put"], Heard());
    }

    [Fact]
    public void The_install_check_finds_a_slot_on_a_layer_the_aim_does_not_take()
    {
        using var host = new SimulationHost();
        // Narrows the aim to the Pickup layer, which leaves the slot out. The loose door can still
        // be picked up, and the install check has to find the slot without relying on this mask.
        var (f, loose, slot) = DoorRange(host, configure: r => r.interactLayer = 1 << GameLayers.Pickup);
        f.PickUp(loose);
        f.LookAhead();
        host.Step();
        Assert.Equal("Install", f.Hub.PromptTerm);
        f.PressE();
        Assert.True(slot.isInstalled);
    }

    [Fact]
    public void Looking_away_from_the_slot_hides_the_preview_and_empties_the_prompt_at_once_and_E_then_drops()
    {
        using var host = new SimulationHost();
        var (f, loose, slot) = DoorRange(host);
        f.PickUp(loose);
        f.LookAhead();
        host.Step();
        Assert.True(slot.doorMesh!.Enabled);

        f.LookAway();
        // One step has to be enough: the preview and the prompt may not linger for another frame.
        host.Step();
        Assert.False(slot.doorMesh.Enabled);
        Assert.Equal("", f.Prompt.Value);

        // With no slot in view the same key drops the part, so the part survives and the slot
        // stays empty.
        f.PressE();
        Assert.False(f.Hub.IsHoldingObject);
        Assert.True(loose.IsAlive());
        Assert.False(slot.isInstalled);
        Assert.False(f.Action.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_carried_body_in_the_line_of_sight_blocks_the_install()
    {
        using var host = new SimulationHost();
        SceneObject hold = null!;
        var (f, loose, slot) = DoorRange(host, configure: r =>
        {
            // Just above the line of sight: the carried box sags under gravity onto it.
            hold = new SceneObject("Hand", r.raycastCamera!.Transform);
            hold.Transform.LocalPosition = new Vector3(0f, 0.3f, 1.5f);
            r.holdPosition = hold;
        });
        f.PickUp(loose);
        f.LookAhead();
        // Gives the body time to reach the hand and settle across the line of sight.
        host.Advance(1f);

        // Guards the test's own premise: if the part had fallen or snagged elsewhere, the missing
        // preview would say nothing about blocking.
        Assert.True(Vector3.Distance(hold.Transform.Position, loose.Transform.Position) < 0.5f, "the part should hang at the hand");
        Assert.False(slot.doorMesh!.Enabled);
        Assert.False(f.Hub.CanInstall);
        f.PressE();
        Assert.False(slot.isInstalled);
        Assert.True(loose.IsAlive());
    }

    [Fact]
    public void A_second_loose_part_for_an_installed_slot_installs_again_and_is_consumed()
    {
        using var host = new SimulationHost();
        SceneObject second = null!;
        var (f, loose, slot) = DoorRange(host, () =>
        {
            second = HubFixture.Loose("SpareDoor", distance: 1.5f);
            second.Transform.Position = new Vector3(1f, 0.25f, 1.5f);
            // The identifier differs from the slot's, yet the part must fit, because the class
            // decides the match.
            second.AddComponent<DoorLeftFront>(d => d.doorID = "Spare");
        });
        // Installs on the slot directly, without using up a loose part, so the first loose door
        // must still be alive at the end.
        slot.InstallDoor();
        // The direct install may already have completed quest 3; with its key deleted, only the
        // second install can complete it again.
        PlayerDataStore.DeleteKey("quest_3", true);

        f.PickUp(second);
        f.LookAhead();
        host.Step();
        Assert.Equal("Install", f.Hub.PromptTerm);
        f.PressE();

        Assert.False(second.IsAlive());
        Assert.True(loose.IsAlive());
        Assert.True(QuestManager.IsQuestComplete(3));
    }

    [Fact]
    public void An_object_with_no_known_component_has_no_prompt_F_does_nothing_and_E_drops_it()
    {
        using var host = new SimulationHost();
        SceneObject crate = null!;
        var f = HubFixture.Build(host, () => crate = HubFixture.Loose("Crate"));
        f.PickUp(crate);
        Assert.Equal("", f.Hub.PromptTerm);
        Assert.False(f.Use.SceneObject.ActiveSelf);

        f.Press(Key.F);
        // Invoking the event reaches its handler even though the button is hidden, so the handler
        // too must ignore an object that can't be used.
        f.Use.OnClick.Invoke();
        Assert.True(f.Hub.IsHoldingObject);

        f.PressE();
        Assert.False(f.Hub.IsHoldingObject);
        Assert.True(crate.IsAlive());
        // A dropped body must end up with a drag of 0.05, whatever it had while carried.
        Assert.Equal(0.05f, crate.GetComponent<Rigidbody>()!.Drag, 4);
    }

    [Fact]
    public void A_carried_object_destroyed_by_something_else_leaves_nothing_carried_and_E_drops()
    {
        using var host = new SimulationHost();
        var (f, loose, slot) = DoorRange(host);
        f.PickUp(loose);
        f.LookAhead();
        host.Step();
        // Confirms that an install was possible just before, so the refusal below is due to the
        // destroyed object.
        Assert.True(f.Hub.CanInstall);

        EngineObject.Destroy(loose);
        // Leaves one frame for the destruction to take effect and another for the hub to notice
        // it.
        host.Frames(2);
        Assert.False(slot.doorMesh!.Enabled);
        // The press must clear the hold even though the object is gone, and must not install from
        // a dead reference.
        f.PressE();
        Assert.False(f.Hub.IsHoldingObject);
        Assert.False(slot.isInstalled);
    }

    [Fact]
    public void The_carried_body_is_pulled_to_the_hold_point_no_faster_than_5_metres_a_second()
    {
        using var host = new SimulationHost();
        SceneObject crate = null!;
        // Starting 4 m away gives the pull enough distance to reach its top speed.
        var f = HubFixture.Build(host, () => crate = HubFixture.Loose("Crate", distance: 4f));
        var body = crate.GetComponent<Rigidbody>()!;
        f.PickUp(crate);
        float fastest = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // Samples the speed after every step, since a peak in the middle of the pull would not
            // show at the end.
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }
        var hold = f.Player.Transform.Find("HoldPosition")!;
        // The body hangs a little off the hold point under its own weight, so being within 0.6 m
        // counts as arrived.
        Assert.True(Vector3.Distance(hold.Position, crate.Transform.Position) < 0.6f,
            $"crate at {crate.Transform.Position}, hold point at {hold.Position}");
        // Allows 0.3 m/s above the limit of 5 for what the physics step adds.
        Assert.True(fastest <= 5.3f, $"fastest {fastest} m/s");
    }

    /// <summary>
    /// Each of the fifteen classes stands once on the left and once on the right, so each is tried
    /// both as the carried part and as the slot that must refuse. A new part class needs a row that
    /// keeps this true.
    /// </summary>
    public static TheoryData<Type, Type> PartClassPairs => new()
    {
        // carried class, a slot class beside it that must not take it
        { typeof(BamperBack), typeof(BamperFront) },
        { typeof(BamperFront), typeof(BamperBack) },
        { typeof(HoodFront), typeof(HoodBack) },
        { typeof(HoodBack), typeof(HoodFront) },
        { typeof(DoorSide), typeof(DoorLeftBack) },
        { typeof(DoorLeftBack), typeof(DoorLeftFront) },
        { typeof(DoorLeftFront), typeof(DoorRightBack) },
        { typeof(DoorRightBack), typeof(DoorRightFront) },
        { typeof(DoorRightFront), typeof(DoorSide) },
        { typeof(WindowFront), typeof(WindowBack) },
        { typeof(WindowBack), typeof(WindowFront) },
        { typeof(LightLeftFront), typeof(LightLeftBack) },
        { typeof(LightLeftBack), typeof(LightRightFront) },
        { typeof(LightRightFront), typeof(LightRightBack) },
        { typeof(LightRightBack), typeof(LightLeftFront) },
    };

    /// <summary>
    /// Builds a slot for a class known only at run time. The 1 m box gives the install check
    /// something to hit, and isStatic is what makes the part a slot.
    /// </summary>
    static CarPart PlaceSlot(Type type, string name, Vector3 position)
    {
        var o = SceneObject.Create(name, position);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f));
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>();
        var part = (CarPart)o.AddComponent(type)!;
        part.isStatic = true;
        return part;
    }

    [Theory]
    [MemberData(nameof(PartClassPairs))]
    public void Every_part_class_installs_only_on_a_slot_of_its_own_class(Type carried, Type other)
    {
        using var host = new SimulationHost();
        SceneObject loose = null!;
        CarPart wrong = null!, right = null!;
        var f = HubFixture.Build(host, () =>
        {
            wrong = PlaceSlot(other, "WrongSlot", new Vector3(0f, HubFixture.EyeHeight, 4f));
            // This slot stands 4 m along +X, where LookAway turns the view, while the wrong one is
            // straight ahead. Turning the view is then all it takes to go from one to the other.
            right = PlaceSlot(carried, "RightSlot", new Vector3(4f, HubFixture.EyeHeight, 0f));
            loose = HubFixture.Loose("LoosePart", distance: 1.5f);
            ((CarPart)loose.AddComponent(carried)!).Identifier = "Loose";
        });

        f.PickUp(loose);
        f.LookAhead();
        host.Step();
        // The wrong slot is in full view here, so the refusal comes from its class and not from a
        // missed aim.
        Assert.False(f.Hub.CanInstall);
        Assert.Equal("", f.Hub.PromptTerm);
        Assert.False(wrong.MeshShown);

        f.LookAway();
        host.Step();
        Assert.True(f.Hub.CanInstall);
        Assert.True(right.MeshShown);
        f.PressE();

        Assert.True(right.isInstalled);
        // Reading the key from the part lets one assertion serve all the classes, each of which
        // has its own prefix.
        Assert.Equal(1, PlayerDataStore.GetInt(right.StoredKey, 0));
        Assert.False(loose.IsAlive());
        Assert.False(f.Hub.IsHoldingObject);
        Assert.False(wrong.isInstalled);
    }
}
