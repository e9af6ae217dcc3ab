/*
 * Drives the decal and neon managers of a customizer in a simulated scene and checks which objects
 * are shown, which indexes are recorded and whether the loadout is stored. Car writes an optional
 * loadout to the preferences before the scene loads, so start-up finds it, then steps the host
 * once. The tests call Upgrade on a manager or Delete on the customizer and read the active flags
 * back, for decals through Shown.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;
using Roadwreck.Vehicle.Tests.Controller;

namespace Roadwreck.Vehicle.Tests.Customization;

public class DecalNeonTests
{
    static readonly Material stripe = new() { Name = "Stripe" }, flame = new() { Name = "Flame" }, blue = new() { Name = "Blue neon" };

    static VKT_Customizer Car(SimulationHost host, VKT_Customizer_Loadout? stored = null, bool neonChild = true, bool neonOn = false)
    {
        if (stored is not null) EnginePreferences.SetString("Car", JsonRecords.ToJson(stored));
        VKT_Customizer? c = null;
        host.Load("Decals", _ =>
        {
            var car = TestCar.Build(new System.Numerics.Vector3(0f, 0.9f, 0f));
            var mods = new SceneObject("Mods", car.Transform);
            // Each decal object starts inactive, so one that Shown reports as active was switched
            // on by the code under test.
            VKT_Customizer_Decal Decal(string n) { var o = new SceneObject(n, mods.Transform); o.SetActive(false); return o.AddComponent<VKT_Customizer_Decal>(); }
            var front = Decal("Front");
            var back = Decal("Back");
            var left = Decal("Left");
            var right = Decal("Right");
            mods.AddComponent<VKT_Customizer_DecalManager>(m =>
            {
                (m.decalFront, m.decalBack, m.decalLeft, m.decalRight) = (front, back, left, right);
                // Flame sits at 1 and at 3, which tells a last match from a first one, and the
                // null at 2 must be passed over without failing.
                m.decals = [stripe, flame, null, flame];
            });
            var neonHolder = new SceneObject("Neons", mods.Transform);
            if (neonChild)
            {
                var n = new SceneObject("Underglow", neonHolder.Transform);
                n.SetActive(neonOn);
                n.AddComponent<VKT_Customizer_Neon>();
            }
            neonHolder.AddComponent<VKT_Customizer_NeonManager>(m => { m.neons = [blue]; m.neon_Null = new Material(); });
            c = car.SceneObject.AddComponent<VKT_Customizer>(x => x.saveFileName = "Car");
        });
        host.Step();
        return c!;
    }

    static bool[] Shown(VKT_Customizer_DecalManager d) =>
        [d.decalFront!.SceneObject.ActiveSelf, d.decalBack!.SceneObject.ActiveSelf, d.decalLeft!.SceneObject.ActiveSelf, d.decalRight!.SceneObject.ActiveSelf];

    [Fact]
    public void Decals_follow_the_loadout_and_record_the_highest_matching_index()
    {
        using var host = new SimulationHost();
        var c = Car(host, new VKT_Customizer_Loadout { decalIndexBack = 0 });
        var d = c.DecalManager!;
        Assert.Equal([false, true, false, false], Shown(d));

        // Position 0 is the front decal; flame matches entries 1 and 3, and the higher index ends
        // up in both the manager and the loadout.
        d.Upgrade(0, flame);
        Assert.Equal(3, d.index_decalFront);
        Assert.Equal(3, c.GetLoadout().decalIndexFront);
        Assert.Equal([true, true, false, false], Shown(d));

        // Clearing the key first makes the HasKey check below prove that the next Upgrade stored
        // again.
        EnginePreferences.DeleteKey("Car");
        // There is no decal at position 7, so flags and indexes keep their values.
        d.Upgrade(7, stripe);
        Assert.Equal([true, true, false, false], Shown(d));
        Assert.Equal((3, 0, -1, -1), (d.index_decalFront, d.index_decalBack, d.index_decalLeft, d.index_decalRight));
        Assert.True(EnginePreferences.HasKey("Car")); // refreshed and saved all the same

        c.Delete();
        Assert.Equal([false, false, false, false], Shown(d));
    }

    [Fact]
    public void Neon_is_made_when_missing_shown_on_choice_and_hidden_on_restore()
    {
        using var host = new SimulationHost();
        // The holder has no child here, so the manager has to create the object, named "Neon",
        // itself.
        var c = Car(host, neonChild: false);
        var n = c.NeonManager!;
        Assert.Equal("Neon", n.Neon!.SceneObject.Name);

        n.Upgrade(blue);
        Assert.True(n.Neon.SceneObject.ActiveSelf);
        Assert.Equal(0, c.GetLoadout().neonIndex);
        c.Delete();
        Assert.False(n.Neon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_none_neon_index_leaves_a_lit_underglow_on()
    {
        using var host = new SimulationHost();
        // Nothing is stored, so the index stays at -1, which must not switch off a neon that was
        // built active.
        var c = Car(host, neonOn: true);
        Assert.True(c.NeonManager!.Neon!.SceneObject.ActiveSelf);
        Assert.Equal(-1, c.NeonManager.index);
    }
}
