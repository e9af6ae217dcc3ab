/*
 * Checks how the weapon manager selects, puts away, stores and restores weapons, and how pick-ups,
 * keys and ammo boxes work with it. Each test makes its own host and range, acts through the
 * manager, an icon's button or a key, and then compares active flags, texts or stored values. The
 * store is reached through static calls, so a value meant to be found at start must be written
 * before the range is built.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Survival.Tests.Weapons;

public class WeaponSlotTests
{
    [Fact]
    public void Selecting_the_weapon_in_hand_puts_it_away()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host);
        f.Draw(0);
        Assert.True(f.Guns[0].SceneObject.ActiveSelf);
        Assert.True(f.FireButton.ActiveSelf);
        Assert.Equal("10/30", f.Common.Value);
        Assert.Equal(0, WeaponFixture.Stored(WeaponManager.SelectedKey));

        // The same index a second time is a toggle, not a repeat: it puts the gun away.
        f.Manager.ActivateWeapon(0);
        Assert.All(f.Guns, g => Assert.False(g.SceneObject.ActiveSelf));
        Assert.False(f.FireButton.ActiveSelf);
        Assert.Equal("", f.Common.Value);
        // -1 is really written; a key that had been removed would read as int.MinValue here.
        Assert.Equal(-1, WeaponFixture.Stored(WeaponManager.SelectedKey));
        Assert.Equal(-1, f.Manager.CurrentWeaponIndex);
    }

    /// <summary>
    /// Each act receives the fixture when the test runs, since none exists while this table is
    /// made. The range has slots 0 to 2, so 3 is the first index past the end.
    /// </summary>
    public static readonly TheoryData<string, Action<WeaponFixture>> Refused = new()
    {
        { "slot not owned", f => f.Manager.ActivateWeapon(1) },
        { "icon of a slot not owned", f => f.Icons[2].SceneObject.GetComponent<Button>()!.OnClick.Invoke() },
        { "index past the slots", f => f.Manager.ActivateWeapon(3) },
        { "negative index", f => f.Manager.ActivateWeapon(-1) },
        { "adding past the slots", f => f.Manager.AddWeapon(3) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_slot_not_owned_or_out_of_range_changes_nothing(string what, Action<WeaponFixture> act)
    {
        _ = what;
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host);
        f.Draw(0);
        // Read after Draw, which itself stores the selection.
        int writes = PlayerDataStore.WriteCount;

        act(f);
        host.Step();
        Assert.Equal(0, f.Manager.CurrentWeaponIndex);
        Assert.True(f.Guns[0].SceneObject.ActiveSelf);
        Assert.False(f.Guns[1].SceneObject.ActiveSelf || f.Guns[2].SceneObject.ActiveSelf);
        Assert.False(f.Icons[1].SceneObject.ActiveSelf || f.Icons[2].SceneObject.ActiveSelf);
        Assert.Equal(writes, PlayerDataStore.WriteCount);
    }

    [Fact]
    public void Each_icon_selects_its_own_slot()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host);
        for (int i = 0; i < 3; i++) f.Manager.AddWeapon(i);
        host.Step();
        Assert.All(f.Icons, i => Assert.True(i.SceneObject.ActiveSelf));
        // No slot is clicked twice, so no click puts a weapon away.
        for (int i = 0; i < 3; i++)
        {
            f.Icons[i].SceneObject.GetComponent<Button>()!.OnClick.Invoke();
            Assert.Equal(i, f.Manager.CurrentWeaponIndex);
            Assert.True(f.Guns[i].SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The owned flag concerns slot 1 in every row. So the third row owns a weapon, but the stored
    /// 5 lies past the slots, and the fourth stores "nothing in hand"; both end with -1.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(1, false, -1)]
    [InlineData(5, true, -1)]
    [InlineData(-1, true, -1)]
    public void The_stored_selection_is_restored_only_for_an_owned_slot(int stored, bool owned, int selected)
    {
        using var host = new SimulationHost();
        PlayerDataStore.SetInt(WeaponManager.SelectedKey, stored, true);
        if (owned) PlayerDataStore.SetInt(WeaponManager.OwnedKey(1), 1, true);
        var f = WeaponFixture.Build(host);
        Assert.Equal(selected, f.Manager.CurrentWeaponIndex);
        // With selected at -1 no i matches, so the three guns are expected to be inactive.
        for (int i = 0; i < 3; i++) Assert.Equal(i == selected, f.Guns[i].SceneObject.ActiveSelf);
        Assert.Equal(selected >= 0, f.FireButton.ActiveSelf);
        Assert.Equal(owned, f.Icons[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_gun_text_shows_its_own_stored_counts_and_the_common_text_the_weapon_in_hand()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host, gun: g =>
        {
            if (g.Name != "Rifle") return;
            g.magazineSize = 30;
            g.startAmmo = 90;
        });
        // The counts show before any gun is owned or drawn.
        Assert.Equal(new[] { "10/30", "10/30", "30/90" }, f.GunTexts.Select(t => t.Value));
        Assert.Equal("", f.Common.Value);

        for (int i = 0; i < 3; i++) f.Manager.AddWeapon(i);
        var pistol = f.Draw(0);
        f.Shoot(pistol, 2);
        host.Advance(0.6f); // the half-second refresh
        // Two shots lower both numbers by two: 10/30 becomes 8/28.
        Assert.Equal("8/28", f.Common.Value);
        f.Manager.ActivateWeapon(2);
        host.Advance(0.6f);
        // The pistol's text keeps 8/28 after the switch, while the common text follows the rifle.
        Assert.Equal(new[] { "8/28", "10/30", "30/90" }, f.GunTexts.Select(t => t.Value));
        Assert.Equal("30/90", f.Common.Value);

        f.Manager.ActivateWeapon(2);
        host.Advance(0.6f);
        Assert.Equal("", f.Common.Value);
    }

    [Fact]
    public void Taking_the_shotgun_while_the_pistol_is_in_hand_owns_and_selects_it_and_completes_quest_2()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host, hub: true, pickups: true);
        f.Draw(0);
        f.Pickups[0].SetActive(false);
        f.Pickups[1].Transform.Position = new Vector3(0f, WeaponFixture.EyeHeight, 3f);
        host.Step();
        Assert.Equal("Get a shotgun", f.Hub!.PromptTerm);

        host.Tap(Key.E);
        host.Frames(2);
        Assert.Equal(1, WeaponFixture.Stored(WeaponManager.OwnedKey(1)));
        Assert.Equal(1, WeaponFixture.Stored(WeaponManager.SelectedKey));
        Assert.False(f.Guns[0].SceneObject.ActiveSelf);
        Assert.True(f.Guns[1].SceneObject.ActiveSelf);
        Assert.False(f.Pickups[1].Alive);
        Assert.True(QuestManager.IsQuestComplete(QuestManager.ShotgunQuest));
    }

    [Fact]
    public void Keys_1_2_3_select_and_put_away_only_owned_weapons()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host, hub: true);
        f.Manager.AddWeapon(0);
        f.Manager.AddWeapon(2);

        void Tap(Key k) { host.Tap(k); host.Frames(2); }
        // Slots 0 and 2 are owned. Key 3 selects index 2, key 2 changes nothing, key 1 switches to
        // 0, and key 1 again puts it away, giving -1.
        Tap(Key.Alpha3);
        Assert.Equal(2, f.Manager.CurrentWeaponIndex);
        Tap(Key.Alpha2);
        Assert.Equal(2, f.Manager.CurrentWeaponIndex);
        Tap(Key.Alpha1);
        Assert.Equal(0, f.Manager.CurrentWeaponIndex);
        Tap(Key.Alpha1);
        Assert.Equal(-1, f.Manager.CurrentWeaponIndex);
    }

    [Fact]
    public void An_ammo_box_adds_its_rounds_to_its_gun_and_goes()
    {
        using var host = new SimulationHost();
        SceneObject? box = null;
        var f = WeaponFixture.Build(host, hub: true, content: guns =>
        {
            // The box is made in the callback, since its component needs a gun that Build has just
            // created.
            box = WeaponFixture.Target("AmmoBox", "ammo", 3f);
            box.AddComponent<AmmoGun>(a => { a.gun = guns[1]; a.addAmmo = 6; });
        });
        host.Tap(Key.E);
        host.Frames(2);
        // 30 rounds at the start plus 6 give 36. The box adds to the ammo count only, so no
        // magazine key is written.
        Assert.Equal(36, WeaponFixture.Stored("Shotgun_ammo"));
        Assert.False(PlayerDataStore.HasKey("Shotgun_magazine"));
        Assert.False(box!.Alive);
    }
}
