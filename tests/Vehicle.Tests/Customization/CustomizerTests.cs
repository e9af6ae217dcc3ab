/*
 * Follows a customizer's loadout from the preference key to the managers and back: reading,
 * applying, refreshing, saving and deleting. Car does not step the host, so a test can look at the
 * state between creation and scene start and then step to have the loadout applied. Tests that
 * need a stored loadout write it before calling Car, because it is read during creation. The
 * managers' indexes show what has been applied, while GetLoadout and the stored text show what is
 * held and saved.
 */
using System.Text.Json;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Customization;

public class CustomizerTests
{
    /// <summary>Loads a car with a customizer (configured before it wakes) and all eight managers on a child.</summary>
    static VKT_Customizer Car(SimulationHost host, Action<VKT_Customizer>? configure = null, string key = "Car")
    {
        VKT_Customizer? customizer = null;
        host.Load("Customizer", _ =>
        {
            var car = TestCar.Build(new System.Numerics.Vector3(0f, 0.9f, 0f));
            var mods = new SceneObject("Mods", car.Transform);
            mods.AddComponent<VKT_Customizer_PaintManager>();
            mods.AddComponent<VKT_Customizer_WheelManager>();
            mods.AddComponent<VKT_Customizer_UpgradeManager>();
            // Three spoilers make 0 to 2 valid indexes, and the tests store up to 2; the two
            // sirens below allow 0 and 1.
            var spoilers = Enumerable.Range(0, 3).Select(i => new SceneObject($"Spoiler {i}", mods.Transform).AddComponent<VKT_Customizer_Spoiler>()).ToArray();
            mods.AddComponent<VKT_Customizer_SpoilerManager>(m => m.spoilers = spoilers);
            var sirens = Enumerable.Range(0, 2).Select(i => new SceneObject($"Siren {i}", mods.Transform).AddComponent<VKT_Customizer_Siren>()).ToArray();
            mods.AddComponent<VKT_Customizer_SirenManager>(m => m.sirens = sirens);
            mods.AddComponent<VKT_Customizer_CustomizationManager>();
            mods.AddComponent<VKT_Customizer_DecalManager>();
            mods.AddComponent<VKT_Customizer_NeonManager>();
            // The key is set before the test's own configuration runs, so a test may still
            // override it there.
            customizer = car.SceneObject.AddComponent<VKT_Customizer>(c =>
            {
                c.saveFileName = key;
                configure?.Invoke(c);
            });
        });
        return customizer!;
    }

    /// <summary>
    /// Serializes a loadout with only two members set; the others keep their defaults. The text has
    /// to go through the same JSON helper for the customizer to accept it.
    /// </summary>
    static void Store(string key, int spoiler, int neon) =>
        EnginePreferences.SetString(key, JsonRecords.ToJson(new VKT_Customizer_Loadout { spoiler = spoiler, neonIndex = neon }));

    /// <summary>
    /// The saved members are compared with this list as a sequence, so adding, renaming or moving a
    /// member of the loadout means changing this list as well.
    /// </summary>
    static readonly string[] LoadoutMembers =
    [
        "paint", "spoiler", "siren", "wheel", "engineLevel", "handlingLevel", "brakeLevel", "speedLevel",
        "decalIndexFront", "decalIndexBack", "decalIndexLeft", "decalIndexRight", "neonIndex", "customizationData",
    ];

    /// <summary>
    /// The same rule for the nested customization data. Upper and lower case count, as in ABS next
    /// to cambersFront.
    /// </summary>
    static readonly string[] DataMembers =
    [
        "initialized", "suspensionDistanceFront", "suspensionDistanceRear", "suspensionSpringForceFront",
        "suspensionSpringForceRear", "suspensionDamperFront", "suspensionDamperRear", "suspensionTargetFront",
        "suspensionTargetRear", "cambersFront", "cambersRear", "gearShiftingThreshold", "clutchThreshold",
        "counterSteering", "steeringLimiter", "ABS", "ESP", "TCS", "SH", "NOS", "revLimiter",
        "automaticTransmission", "headlightColor", "wheelSmokeColor",
    ];

    [Fact]
    public void Save_writes_one_compact_text_with_every_member_in_order()
    {
        using var host = new SimulationHost();
        var c = Car(host, key: "");
        host.Step();

        c.Save();

        var text = EnginePreferences.GetString("");
        // A text without line breaks shows that the JSON is written in its compact form.
        Assert.DoesNotContain('\n', text);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(LoadoutMembers, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(DataMembers, doc.RootElement.GetProperty("customizationData").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["r", "g", "b", "a"], doc.RootElement.GetProperty("paint").EnumerateObject().Select(p => p.Name));
        // Alpha 0 marks a loadout that has never been painted, and -1 below means that no spoiler
        // is chosen.
        Assert.Equal(0f, doc.RootElement.GetProperty("paint").GetProperty("a").GetSingle());
        Assert.Equal(-1, doc.RootElement.GetProperty("spoiler").GetInt32());
    }

    [Fact]
    public void The_stored_loadout_is_loaded_and_applied_at_scene_start()
    {
        using var host = new SimulationHost();
        Store("Car", spoiler: 2, neon: 1);
        var c = Car(host);
        Assert.Equal(-1, c.SpoilerManager!.spoilerIndex); // applied at start, not at creation
        // At this point the loadout has been read but the managers are untouched; the step below
        // carries it over to them.
        Assert.Equal(2, c.GetLoadout().spoiler);

        host.Step();

        Assert.Equal(2, c.SpoilerManager.spoilerIndex);
        Assert.Equal(1, c.NeonManager!.index);
        // The manager holds the same object as the loadout, not a copy, so a change made through
        // one is visible through the other.
        Assert.Same(c.GetLoadout().customizationData, c.CustomizationManager!.customizationData);
    }

    /// <summary>
    /// The last two numbers are the spoiler index right after creation and after one second, with 2
    /// stored. WhenCreated applies at once, AfterPhysicsStep only once time passes, and None not at
    /// all. With auto load off, scene start leaves -1 although the key exists.
    /// </summary>
    [Theory]
    [InlineData(VKT_Customizer.InitializeMethod.WhenCreated, true, 2, 2)]
    [InlineData(VKT_Customizer.InitializeMethod.AfterPhysicsStep, true, -1, 2)]
    [InlineData(VKT_Customizer.InitializeMethod.None, true, -1, -1)]
    [InlineData(VKT_Customizer.InitializeMethod.AtSceneStart, false, -1, -1)]
    public void Initialize_method_and_auto_load_decide_what_is_applied(VKT_Customizer.InitializeMethod method, bool autoLoad,
        int atCreation, int afterASecond)
    {
        using var host = new SimulationHost();
        Store("Car", spoiler: 2, neon: 0);
        var c = Car(host, c => { c.initializeMethod = method; c.autoLoadLoadout = autoLoad; });
        Assert.Equal(atCreation, c.SpoilerManager!.spoilerIndex);

        // A full second gives the method that waits for a physics step ample time to run, and
        // shows that the others do not apply late.
        host.Advance(1f);

        Assert.Equal(afterASecond, c.SpoilerManager.spoilerIndex);
    }

    [Fact]
    public void WhenEnabled_applies_again_on_each_enabling()
    {
        using var host = new SimulationHost();
        Store("Car", spoiler: 1, neon: 0);
        var c = Car(host, c => c.initializeMethod = VKT_Customizer.InitializeMethod.WhenEnabled);
        host.Step();
        Assert.Equal(1, c.SpoilerManager!.spoilerIndex);

        // The index is reset by hand, so a 1 after the next two lines can only come from the
        // loadout being applied again.
        c.SpoilerManager.spoilerIndex = -1;
        c.Enabled = false;
        c.Enabled = true;

        Assert.Equal(1, c.SpoilerManager.spoilerIndex);
    }

    [Fact]
    public void A_rejected_text_is_logged_kept_aside_and_the_held_loadout_applied()
    {
        using var host = new SimulationHost();
        // Text that breaks off and cannot be parsed. The spoiler value before the break must not
        // be used either; the siren of the loadout set below is what gets applied.
        EnginePreferences.SetString("Car", "{\"spoiler\": 3, broken");
        var c = Car(host, c => c.loadout = new VKT_Customizer_Loadout { siren = 1 });
        host.Step();

        Assert.Equal(1, c.SirenManager!.sirenIndex);
        Assert.NotNull(c.GetLoadout().customizationData);
        // One error is logged for the key, not one per attempt or per manager.
        Assert.Single(host.LogEntries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Car\""));
        var kept = Directory.GetFiles(Path.Combine(host.DataDirectory, "rejected-loadouts"));
        // The rejected text is kept unchanged in a file of its own, so the player's data can still
        // be looked at after later saves overwrite the key.
        Assert.Equal("{\"spoiler\": 3, broken", File.ReadAllText(Assert.Single(kept)));
    }

    [Fact]
    public void Delete_restores_every_manager_and_stores_a_fresh_loadout()
    {
        using var host = new SimulationHost();
        Store("Car", spoiler: 2, neon: 3);
        var c = Car(host);
        host.Step();

        c.Delete();
        // Applying again after the delete would bring spoiler 2 back if the old loadout were still
        // held.
        c.Initialize();

        // The wheel index goes back to 0, while spoiler and neon use -1 for none.
        Assert.Equal((-1, -1, 0), (c.SpoilerManager!.spoilerIndex, c.NeonManager!.index, c.WheelManager!.wheelIndex));
        using var doc = JsonDocument.Parse(EnginePreferences.GetString("Car"));
        Assert.Equal(-1, doc.RootElement.GetProperty("spoiler").GetInt32());
        Assert.Equal(-1, doc.RootElement.GetProperty("neonIndex").GetInt32());
    }

    [Fact]
    public void Refresh_copies_only_a_managers_state()
    {
        using var host = new SimulationHost();
        var c = Car(host);
        host.Step();
        // The whole loadout is captured as text, so the comparison below covers every member at
        // once.
        var before = JsonRecords.ToJson(c.GetLoadout());

        // The customizer itself is a component but not a manager, so passing it changes nothing,
        // and neither does null.
        c.Refresh(c);
        c.Refresh(null);
        Assert.Equal(before, JsonRecords.ToJson(c.GetLoadout()));

        c.DecalManager!.index_decalFront = 2;
        c.DecalManager.index_decalRight = 1;
        // Setting the indexes on the manager does not reach the loadout until this call copies
        // them. All four sides are copied, so the two left alone stay at -1.
        c.Refresh(c.DecalManager);
        Assert.Equal((2, -1, -1, 1), (c.GetLoadout().decalIndexFront, c.GetLoadout().decalIndexBack,
            c.GetLoadout().decalIndexLeft, c.GetLoadout().decalIndexRight));
    }

    [Fact]
    public void Cars_sharing_a_key_share_the_loadout_saved_last()
    {
        using var host = new SimulationHost();
        var a = Car(host);
        host.Step();
        // GetLoadout returns the live object, so editing it and calling Save is enough to store
        // the change.
        a.GetLoadout().spoiler = 1;
        a.Save();
        // Each later car reads the key as it is created: the second gets the 1 saved by the first,
        // and the third gets the 2 saved by the second.
        var b = Car(host);
        host.Step();
        Assert.Equal(1, b.SpoilerManager!.spoilerIndex);
        b.GetLoadout().spoiler = 2;
        b.Save();

        var c = Car(host);
        host.Step();
        Assert.Equal(2, c.SpoilerManager!.spoilerIndex);
    }
}
