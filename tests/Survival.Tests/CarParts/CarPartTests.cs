/*
 * Checks how car parts behave when a scene starts, when a part is installed and when the scene is
 * loaded again after the stores restart. A part with isStatic set is a slot on the car; the others
 * are loose parts that vanish once their matching slot is stored as installed. Registered scenes
 * are built anew on each load, so installed state can come back only from PlayerDataStore. Restart
 * tests therefore run load, install, RestartStores and load in that order, and look their objects
 * up again afterwards.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Survival;
using static Roadwreck.Survival.Tests.CarParts.PartFixture;

namespace Roadwreck.Survival.Tests.CarParts;

public class CarPartTests
{
    /// <summary>
    /// Supplies quest 3, the one that installing a part completes; it has to be in the scene before
    /// a test installs anything that is meant to complete it.
    /// </summary>
    static QuestManager Quests()
    {
        var o = new SceneObject("Quests");
        return o.AddComponent<QuestManager>(q => q.quests = new[] { new Quest { id = 3, description = "install" } });
    }

    [Fact]
    public void Without_stored_state_an_empty_slot_is_invisible_a_preset_slot_installed_and_loose_parts_stay()
    {
        using var host = new SimulationHost();
        SceneObject marker = null!;
        host.Load("Garage", s =>
        {
            Part<DoorLeftFront>("DoorLeftFront", isStatic: true);
            Part<DoorRightFront>("DoorRightFront", isStatic: true, p => p.isInstalled = true);
            marker = Object("Marker");
            // Its identifier equals the left slot's name, so the two are a pair; with nothing
            // stored the loose door must survive. It still switches its disableObj off at start.
            Part<DoorLeftFront>("LooseDoor", isStatic: false, p => { p.doorID = "DoorLeftFront"; p.disableObj = marker; });
        });
        host.Step();

        var empty = host.FindObject("DoorLeftFront")!.GetComponent<DoorLeftFront>()!;
        var preset = host.FindObject("DoorRightFront")!.GetComponent<DoorRightFront>()!;
        // An empty slot only hides its mesh and keeps the scene's material, whereas a preset one
        // is shown with the installed material.
        Assert.False(empty.doorMesh!.Enabled);
        Assert.Equal("scene", empty.doorMesh.SharedMaterial!.Name);
        Assert.True(preset.doorMesh!.Enabled);
        Assert.Same(Installed, preset.doorMesh.SharedMaterial);
        Assert.True(host.FindObject("LooseDoor").IsAlive());
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void A_part_installed_in_one_run_is_installed_in_the_next_and_its_loose_twin_is_gone()
    {
        using var host = new SimulationHost();
        host.Register("Garage", s =>
        {
            Quests();
            Part<BamperFront>("SlotFront", isStatic: true, p => p.bamperID = "front");
            // This part shares "front" with the slot and goes once the slot is stored; "spare"
            // matches no stored key, so that bumper stays.
            Part<BamperFront>("LooseFront", isStatic: false, p => p.bamperID = "front");
            Part<BamperFront>("SpareFront", isStatic: false, p => p.bamperID = "spare");
        });
        host.Load("Garage");
        host.Step();
        var slot = host.FindObject("SlotFront")!.GetComponent<BamperFront>()!;
        slot.InstallBamper();
        // The key is the class prefix followed by the identifier, here "BamperFrontInstalled_" and
        // "front".
        Assert.Equal(1, PlayerDataStore.GetInt("BamperFrontInstalled_front", 0));

        host.RestartStores();
        host.Load("Garage");
        // The second frame gives the removal of the loose twin time to take effect.
        host.Frames(2);

        // The earlier variable still points at the slot of the previous scene, so the new one has
        // to be fetched.
        slot = host.FindObject("SlotFront")!.GetComponent<BamperFront>()!;
        Assert.True(slot.isInstalled);
        Assert.True(slot.bamperMesh!.Enabled);
        Assert.Same(Installed, slot.bamperMesh.SharedMaterial);
        Assert.Null(host.FindObject("LooseFront"));
        Assert.NotNull(host.FindObject("SpareFront"));
    }

    [Theory]
    [MemberData(nameof(Prefixes), MemberType = typeof(PartFixture))]
    public void Installing_stores_1_under_the_class_prefix_and_the_object_name_and_completes_quest_3_except_the_side_door(Type type, string prefix)
    {
        using var host = new SimulationHost();
        CarPart slot = null!;
        host.Load("Garage", s =>
        {
            Quests();
            slot = Part(type, "Slot7", isStatic: true);
        });
        host.Step();
        Assert.False(slot.Mesh!.Enabled);

        InstallByName(slot);

        // No identifier was given, so the object's name, "Slot7", takes its place in the key.
        Assert.Equal(prefix + "Slot7", slot.StoredKey);
        Assert.Equal(1, PlayerDataStore.GetInt(prefix + "Slot7", 0));
        Assert.True(slot.isInstalled);
        Assert.True(slot.Mesh.Enabled);
        Assert.Same(Installed, slot.Mesh.SharedMaterial);
        // A side door is stored and shown like the others but leaves quest 3 open.
        Assert.Equal(type != typeof(DoorSide), QuestManager.IsQuestComplete(3));
    }

    [Fact]
    public void Empty_identifiers_pair_a_loose_part_with_the_slot_of_the_same_name_and_class_only()
    {
        using var host = new SimulationHost();
        host.Register("Garage", s =>
        {
            var car = Object("Car");
            // The slot shares its name with two loose parts, so it is put under the car, where the
            // lookup below can find it without ambiguity.
            Part<WindowFront>("Window", isStatic: true).Transform.SetParent(car.Transform);
            Part<WindowFront>("Window", isStatic: false);
            Part<WindowBack>("Window", isStatic: false);
        });
        host.Load("Garage");
        host.Step();
        host.FindObject("Car")!.GetComponentInChildren<WindowFront>()!.InstallWindow();

        host.RestartStores();
        host.Load("Garage");
        host.Frames(2);

        Assert.Single(host.Scene.FindAll<WindowFront>());
        Assert.True(host.Scene.FindAll<WindowFront>()[0].isStatic);
        // The rear window has the same name but another class, hence another key prefix, and must
        // not be taken for the slot's twin.
        Assert.Single(host.Scene.FindAll<WindowBack>());
    }

    [Fact]
    public void A_restored_slot_switches_its_descendants_on_and_a_restored_rear_lid_is_solid_and_tagged_as_a_lid()
    {
        using var host = new SimulationHost();
        host.Register("Garage", s =>
        {
            Quests();
            var lid = Part<HoodBack>("HoodBack", isStatic: true);
            // The collider starts as a trigger, so the later checks show that installing, and
            // restoring too, makes the lid solid.
            lid.SceneObject.AddComponent<MeshCollider>(c => c.IsTrigger = true);
            var handle = new SceneObject("Handle", lid.Transform);
            // Both levels start switched off. Turning on only the direct children would leave the
            // lock's own switch off and fail the last check.
            new SceneObject("Lock", handle.Transform).SetActive(false);
            handle.SetActive(false);
        });
        host.Load("Garage");
        host.Step();
        var lid = host.FindObject("HoodBack")!;
        lid.GetComponent<HoodBack>()!.InstallHood();
        Assert.Equal("hood", lid.Tag);
        Assert.False(lid.GetComponent<MeshCollider>()!.IsTrigger);

        host.RestartStores();
        host.Load("Garage");
        host.Step();

        lid = host.FindObject("HoodBack")!;
        // InstallHood is not called after the reload, so the tag, the solid collider and the
        // active children must come from restoring the stored state.
        Assert.Equal("hood", lid.Tag);
        Assert.False(lid.GetComponent<MeshCollider>()!.IsTrigger);
        var handle = lid.Transform.Find("Handle")!.SceneObject;
        Assert.True(handle.ActiveSelf);
        Assert.True(handle.Transform.Find("Lock")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_stored_value_other_than_1_leaves_the_slot_empty_even_when_preset_installed()
    {
        using var host = new SimulationHost();
        // A stored 0 overrides the preset isInstalled, and the 7 does not count as installed, so
        // the loose light with that key is kept.
        PlayerDataStore.SetInt("LightLeftFrontInstalled_L", 0, true);
        PlayerDataStore.SetInt("LightLeftBackInstalled_LB", 7, true);
        host.Load("Garage", s =>
        {
            Part<LightLeftFront>("L", isStatic: true, p => p.isInstalled = true);
            Part<LightLeftBack>("LB", isStatic: false);
        });
        host.Step();

        var slot = host.FindObject("L")!.GetComponent<LightLeftFront>()!;
        Assert.False(slot.isInstalled);
        Assert.False(slot.lightMesh!.Enabled);
        Assert.NotNull(host.FindObject("LB"));
    }
}
