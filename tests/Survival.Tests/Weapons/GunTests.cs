/*
 * Checks the guns: firing, reloading, ammunition counts, hits, input and sounds. A typical test
 * creates a SimulationHost, has WeaponFixture build the scene, takes a gun out with Draw, and then
 * fires through Shoot or raw input while the host advances time. CurrentAmmo counts all owned
 * rounds including the loaded ones, and CurrentMagazine the loaded ones, so a shot lowers both and
 * a reload changes only the magazine. Both counts are kept in the static player store, which a
 * test must fill before the gun is first taken out.
 */
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Survival.Tests.Weapons;

public class GunTests
{
    [Fact]
    public void Ten_shots_empty_the_magazine_the_eleventh_reloads_ten_of_the_twenty_left_after_1_2_s()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host);
        var gun = f.Draw();

        // The pistol starts with 30 owned, 10 of them loaded, so ten shots leave 20 owned and none
        // loaded.
        f.Shoot(gun, 10);
        Assert.Equal((20, 0), (gun.CurrentAmmo, gun.CurrentMagazine));
        Assert.Equal(20, WeaponFixture.Stored("Pistol_ammo"));
        Assert.Equal(0, WeaponFixture.Stored("Pistol_magazine"));

        // The eleventh attempt finds an empty magazine and starts a reload instead of firing, so
        // neither count moves yet.
        f.Shoot(gun, 1);
        Assert.True(gun.IsReloading);
        Assert.Equal((20, 0), (gun.CurrentAmmo, gun.CurrentMagazine));
        // 1.1 s is just short of the 1.2 s reload and 1.3 s just past it. The magazine fills only
        // at the end, and the owned count stays at 20 because loading does not use rounds up.
        host.Advance(1.1f);
        Assert.True(gun.IsReloading);
        host.Advance(0.2f);
        Assert.False(gun.IsReloading);
        Assert.Equal((20, 10), (gun.CurrentAmmo, gun.CurrentMagazine));
        Assert.Equal(10, WeaponFixture.Stored("Pistol_magazine"));
    }

    [Fact]
    public void Every_shot_starts_the_muzzle_flash_even_after_the_last_one_burnt_out()
    {
        using var host = new SimulationHost();
        // The flash neither loops nor starts by itself and lasts 0.04 s, so when it is seen
        // playing, a shot has started it.
        var f = WeaponFixture.Build(host, gun: g => g.muzzleFlash.Add(new SceneObject("Flash", g.Transform)
            .AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.Looping = false; p.Duration = 0.04f; })));
        var gun = f.Draw();
        var flash = Assert.Single(gun.muzzleFlash);
        Assert.False(flash.IsPlaying);

        f.Shoot(gun, 1);
        Assert.True(flash.IsPlaying);
        // The flash must have ended completely here, because the second shot has to restart a
        // stopped system, not just find one still running.
        host.Advance(0.5f);
        Assert.True(flash.IsStopped);
        f.Shoot(gun, 1);
        Assert.True(flash.IsPlaying);
    }

    [Theory]
    [InlineData(10, 30, 10, 30, false)] // full magazine: R does nothing
    [InlineData(4, 25, 10, 25, true)]
    [InlineData(3, 3, 3, 3, false)]     // all owned rounds are loaded already... and the magazine is not full
    [InlineData(0, 0, 0, 0, false)]     // nothing owned: refused
    public void R_reloads_up_to_the_rounds_owned(int magazine, int owned, int magazineAfter, int ownedAfter, bool reloads)
    {
        using var host = new SimulationHost();
        PlayerDataStore.SetInt("Pistol_magazine", magazine, true);
        PlayerDataStore.SetInt("Pistol_ammo", owned, true);
        var f = WeaponFixture.Build(host);
        var gun = f.Draw();

        host.Tap(Key.R);
        host.Step();
        // With 3 loaded and 3 owned the magazine has room, so a reload does start, but it ends
        // with the same counts. That row is marked false for its unchanged result and needs this
        // extra condition.
        Assert.Equal(reloads || (magazine == 3 && owned == 3), gun.IsReloading);
        host.Advance(1.3f);
        Assert.Equal((ownedAfter, magazineAfter), (gun.CurrentAmmo, gun.CurrentMagazine));
    }

    [Fact]
    public void A_box_on_an_empty_gun_makes_the_next_attempt_reload_rather_than_fire()
    {
        using var host = new SimulationHost();
        PlayerDataStore.SetInt("Pistol_magazine", 0, true);
        PlayerDataStore.SetInt("Pistol_ammo", 0, true);
        var f = WeaponFixture.Build(host);
        var gun = f.Draw();

        // With nothing owned the attempt neither reloads nor fires, which shows as no bullet hole.
        f.Shoot(gun, 1);
        Assert.False(gun.IsReloading);
        Assert.Equal(0, f.HolesNow());

        // A box raises the owned count and not the magazine, so the next attempt still finds the
        // gun unloaded and has to reload first.
        gun.AddAmmo(10);
        Assert.Equal(10, WeaponFixture.Stored("Pistol_ammo"));
        f.Shoot(gun, 1);
        Assert.True(gun.IsReloading);
        Assert.Equal(0, f.HolesNow());
        host.Advance(1.3f);
        Assert.Equal((10, 10), (gun.CurrentAmmo, gun.CurrentMagazine));
    }

    [Fact]
    public void A_hit_damages_what_it_hits_zombies_in_whole_points_health_untruncated_and_the_saucer_leaves_no_hole()
    {
        using var host = new SimulationHost();
        // The half point tells the two kinds of health apart: the zombie loses 12 whole points,
        // from 100 to 88, while HealthSystems keeps the fraction and ends at 87.5.
        var f = WeaponFixture.Build(host, gun: g => g.damage = 12.5f);
        var gun = f.Draw();

        var zombie = WeaponFixture.Target("Zombie", "zombie");
        var ai = zombie.AddComponent<ZombieAi>();
        host.Step();
        f.Shoot(gun, 1);
        Assert.Equal(88, ai.health);
        Assert.Equal(1, f.HolesNow());
        var hole = host.FindObject("BulletHole")!;
        // The hole has no parent, so destroying the zombie does not take the hole with it.
        Assert.Null(hole.Transform.Parent);
        Assert.Equal(4.49f, hole.Transform.Position.Z, 3);

        // Where the zombie stood, the hole hangs in the air once it is gone.
        UnityLikeDestroy(zombie);
        host.Step();
        Assert.True(hole.Alive);

        var dummy = WeaponFixture.Target("Dummy", "Untagged", 3f);
        var health = dummy.AddComponent<HealthSystems>();
        host.Step();
        f.Shoot(gun, 1);
        Assert.Equal(87.5f, health.currentHealth);

        EngineObject.Destroy(dummy);
        var saucer = WeaponFixture.Target("Saucer", "ufo", 4f).AddComponent<UFOSystem>();
        host.Step();
        // Holes from the earlier shots may still exist, so the test compares the count before and
        // after the shot instead of expecting zero.
        int holes = f.HolesNow();
        f.Shoot(gun, 1);
        Assert.Equal(holes, f.HolesNow());
        Assert.Equal(88, saucer.CurrentHP);

        host.Advance(5.1f);
        Assert.Equal(0, f.HolesNow());
    }

    static void UnityLikeDestroy(SceneObject o) => EngineObject.Destroy(o);

    [Fact]
    public void Shots_keep_the_fire_interval_and_a_pistol_fires_once_per_click_a_rifle_while_held()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host, gun: g => g.fireRate = 0.25f);
        var pistol = f.Draw(0);
        // Waiting longer than the 0.25 s fire interval makes sure that it cannot hold back the
        // first click.
        host.Advance(0.3f);

        host.MouseButton(0, true);
        host.Frames(30); // half a second held
        host.MouseButton(0, false);
        host.Step();
        // Half a second has room for more shots at this interval, but one press of a pistol fires
        // once, so 10 becomes 9.
        Assert.Equal(9, pistol.CurrentMagazine);

        // Clicks every frame: no faster than one shot a quarter second.
        for (int i = 0; i < 30; i++)
        {
            host.MouseButton(0, i % 2 == 0);
            host.Step();
        }
        host.MouseButton(0, false);
        host.Step();
        Assert.Equal(7, pistol.CurrentMagazine);

        // The rifle is added to the owned weapons before it is activated.
        f.Manager.AddWeapon(2);
        f.Manager.ActivateWeapon(2);
        var rifle = f.Guns[2];
        // Holding the button repeats the shot only with this flag set; the pistol above was held
        // without it.
        rifle.isAuto = true;
        host.Step();
        host.Advance(0.3f);
        host.MouseButton(0, true);
        host.Frames(55); // 0.9 s held at 0.25 s: the shot at once and three more
        host.MouseButton(0, false);
        Assert.Equal(6, rifle.CurrentMagazine);
    }

    [Fact]
    public void A_paused_game_takes_no_shot_from_its_clicks()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host);
        var gun = f.Draw();
        host.Advance(0.3f);
        GameTime.TimeScale = 0f;
        try
        {
            host.MouseButton(0, true);
            host.Step();
            host.MouseButton(0, false);
            host.Step();
            Assert.Equal(10, gun.CurrentMagazine);
        }
        finally { GameTime.TimeScale = 1f; }
        // One click after the pause takes exactly one round, which shows that the paused click was
        // dropped and not saved up.
        host.MouseButton(0, true);
        host.Step();
        host.MouseButton(0, false);
        Assert.Equal(9, gun.CurrentMagazine);
    }

    [Fact]
    public void A_gun_put_away_mid_reload_fires_again_when_taken_out()
    {
        using var host = new SimulationHost();
        PlayerDataStore.SetInt("Pistol_magazine", 0, true);
        PlayerDataStore.SetInt("Pistol_ammo", 12, true);
        var f = WeaponFixture.Build(host);
        var gun = f.Draw();
        host.Tap(Key.R);
        host.Step();
        Assert.True(gun.IsReloading);

        // Activating the weapon that is already out puts it away, and the same call then takes it
        // out again.
        f.Manager.ActivateWeapon(0); // put away
        // 2 s is longer than a reload takes. Afterwards the gun must not be stuck reloading, and a
        // new R must fill 10 of the 12 owned rounds.
        host.Advance(2f);
        f.Manager.ActivateWeapon(0);
        host.Step();
        Assert.False(gun.IsReloading);
        host.Tap(Key.R);
        host.Advance(1.3f);
        Assert.Equal(10, gun.CurrentMagazine);
        f.Shoot(gun, 1);
        Assert.Equal(9, gun.CurrentMagazine);
    }

    [Fact]
    public void Putting_away_drops_the_held_fire_button_and_joystick()
    {
        using var host = new SimulationHost();
        PlatformServices.IsMobile = true;
        var f = WeaponFixture.Build(host);
        var gun = f.Draw();
        gun.StartFire();
        host.Advance(0.5f);
        int loaded = gun.CurrentMagazine;
        // This makes sure that the held button was really firing, without which the unchanged
        // count at the end would prove nothing.
        Assert.True(loaded < 10);

        f.Manager.ActivateWeapon(0);
        f.Manager.ActivateWeapon(0);
        // The button was never released, so with a hold that outlived the switch the gun would
        // fire again during this half second.
        host.Advance(0.5f);
        Assert.Equal(loaded, gun.CurrentMagazine);
    }

    /// <summary>
    /// Each entry holds down one phone input and leaves it held, so the same test body can check
    /// both.
    /// </summary>
    public static readonly TheoryData<string, Action<GunSystems>> PhoneInputs = new()
    {
        { "fire button", g => g.StartFire() },
        { "joystick", g => g.OnJoystickDragged(new System.Numerics.Vector2(0f, 0.5f)) },
    };

    [Theory]
    [MemberData(nameof(PhoneInputs))]
    public void On_a_phone_each_input_fires_at_the_full_rate_whatever_isAuto(string input, Action<GunSystems> hold)
    {
        // The label only names the case in the test results; the discard marks it as deliberately
        // unused.
        _ = input;
        using var host = new SimulationHost();
        PlatformServices.IsMobile = true;
        var f = WeaponFixture.Build(host, gun: g => g.fireRate = 0.25f);
        var gun = f.Draw();
        host.Advance(0.3f);
        hold(gun);
        // Shots fall at 0, 0.25, 0.5 and 0.75 s, so 10 - 4 = 6 are left; stopping at 0.99 s keeps
        // clear of a fifth at 1 s.
        host.Advance(0.99f); // shots at once and every 0.25 s
        Assert.Equal(6, gun.CurrentMagazine);
        // Both inputs are let go because the body does not know which one the case holds; a zero
        // vector is the released joystick.
        gun.StopFire();
        gun.OnJoystickDragged(System.Numerics.Vector2.Zero);
        host.Advance(0.5f);
        Assert.Equal(6, gun.CurrentMagazine);
    }

    [Fact]
    public void A_gun_never_taken_out_keeps_its_stored_counts_and_a_box_adds_to_them()
    {
        using var host = new SimulationHost();
        PlayerDataStore.SetInt("Shotgun_magazine", 3, true);
        PlayerDataStore.SetInt("Shotgun_ammo", 7, true);
        var f = WeaponFixture.Build(host);
        f.Draw(0);
        f.Manager.ActivateWeapon(0); // pistol away: nothing else is written
        host.Step();
        Assert.Equal(3, WeaponFixture.Stored("Shotgun_magazine"));
        Assert.Equal(7, WeaponFixture.Stored("Shotgun_ammo"));

        // The shotgun has not been taken out, yet the box must add to its stored 7 and give 13.
        // Starting from a default count would lose the saved rounds.
        f.Guns[1].AddAmmo(6);
        Assert.Equal(13, WeaponFixture.Stored("Shotgun_ammo"));
        Assert.Equal(3, WeaponFixture.Stored("Shotgun_magazine"));
    }

    [Fact]
    public void A_scene_torn_down_after_the_store_is_wiped_writes_no_counts_back()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host);
        var gun = f.Draw();
        f.Shoot(gun, 2);
        // The wipe comes after the gun has stored counts, and loading the empty scene tears the
        // gun down. A write during teardown would bring the keys back and undo the wipe.
        PlayerDataStore.DeleteAll();
        host.Register("Empty", _ => { });
        host.Load("Empty");
        Assert.False(PlayerDataStore.HasKey("Pistol_ammo"));
        Assert.False(PlayerDataStore.HasKey("Pistol_magazine"));
    }

    /// <summary>
    /// The limits depend on each other: the owned count cannot be negative, and the magazine is
    /// held between 0 and the smaller of 10 and the owned count. So 5 loaded with -2 owned ends as
    /// 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(-4, 30, 0, 30)]   // magazine below 0
    [InlineData(5, -2, 0, 0)]     // owned below 0
    [InlineData(25, 40, 10, 40)]  // more loaded than a magazine holds
    [InlineData(8, 5, 5, 5)]      // more loaded than owned
    public void Impossible_stored_counts_are_mended_once_and_stored(int magazine, int owned, int magazineAfter, int ownedAfter)
    {
        using var host = new SimulationHost();
        PlayerDataStore.SetInt("Pistol_magazine", magazine, true);
        PlayerDataStore.SetInt("Pistol_ammo", owned, true);
        var f = WeaponFixture.Build(host);
        var gun = f.Draw();
        // The tuple puts the owned count first, the reverse of the parameter order.
        Assert.Equal((ownedAfter, magazineAfter), (gun.CurrentAmmo, gun.CurrentMagazine));
        Assert.Equal(magazineAfter, WeaponFixture.Stored("Pistol_magazine"));
        Assert.Equal(ownedAfter, WeaponFixture.Stored("Pistol_ammo"));
        // One warning covers the gun even when both of its counts had to change, as with 5 and -2.
        Assert.Single(host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("mended"));
    }

    [Fact]
    public void Negative_boxes_are_ignored_sums_saturate_and_non_finite_damage_counts_nothing()
    {
        using var host = new SimulationHost();
        var f = WeaponFixture.Build(host, gun: g => g.damage = float.NaN);
        var gun = f.Draw();
        gun.AddAmmo(-5);
        Assert.Equal(30, gun.CurrentAmmo);
        // 30 plus the largest int would wrap to a negative number; the sum must stop at
        // int.MaxValue.
        gun.AddAmmo(int.MaxValue);
        Assert.Equal(int.MaxValue, gun.CurrentAmmo);

        // One target carries both kinds of health, so a single shot with NaN damage checks that
        // neither changes.
        var dummy = WeaponFixture.Target("Dummy", "zombie", 3f);
        var health = dummy.AddComponent<HealthSystems>();
        var ai = dummy.AddComponent<ZombieAi>();
        host.Step();
        f.Shoot(gun, 1);
        Assert.Equal(100f, health.currentHealth);
        Assert.Equal(100, ai.health);
    }

    [Fact]
    public void Each_shot_and_each_reload_stage_sounds_through_the_gun_animation_and_an_empty_gun_is_silent()
    {
        using var host = new SimulationHost();
        // The clips outlast the burst and the reload, so sounds that have started are still among
        // the source's one-shots when they are counted.
        static AudioClip Clip(string name) => AudioClip.Create(name, new float[8000], 4000);
        var f = WeaponFixture.Build(host, gun: g =>
        {
            g.shootSound = Clip("shot");
            g.reloadSound1 = Clip("reload1");
            g.reloadSound2 = Clip("reload2");
            g.slideSound = Clip("slide");
            g.SceneObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            g.animator = g.SceneObject.AddComponent<Animator>(a => a.Controller = Content.Scenes.CombatAnimations.Gun(g.Name, 0.3f));
        });
        var rifle = f.Draw(2);
        var source = rifle.SceneObject.GetComponent<AudioSource>()!;
        int Count(string clip) => source.OneShots.Count(v => v.Clip?.Name == clip);
        rifle.isAuto = true;
        host.Advance(0.2f);
        host.MouseButton(0, true);
        host.Advance(0.55f); // shots 0.1 s apart, faster than the 0.3 s clip
        host.MouseButton(0, false);
        host.Step();
        // At least five shots must have been fired, so the equality below cannot pass on a gun
        // that never fired.
        Assert.True(10 - rifle.CurrentMagazine >= 5);
        Assert.Equal(10 - rifle.CurrentMagazine, Count("shot"));

        host.Tap(Key.R);
        // 1.4 s covers the whole reload, and each of its three stage sounds must have started
        // exactly once.
        host.Advance(1.4f);
        Assert.Equal((1, 1, 1), (Count("reload1"), Count("reload2"), Count("slide")));

        // Empty: an attempt neither fires nor sounds.
        host.Advance(2.5f);
        Assert.Empty(source.OneShots);
        // The pistol has not been out in this test, so it takes up these zero counts when it is
        // drawn.
        PlayerDataStore.SetInt("Pistol_ammo", 0, true);
        PlayerDataStore.SetInt("Pistol_magazine", 0, true);
        var pistol = f.Draw(0);
        var pistolSource = pistol.SceneObject.GetComponent<AudioSource>()!;
        f.Shoot(pistol, 3);
        host.Step();
        Assert.Empty(pistolSource.OneShots);
    }
}
