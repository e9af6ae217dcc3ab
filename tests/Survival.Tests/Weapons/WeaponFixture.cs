/*
 * Sets up one small scene for the weapon tests and gives them short ways to act on it. Build
 * creates the objects inside the host's load callback, runs one step so that they start, and
 * returns a fixture holding references to them. Tests then take a gun out with Draw, fire it with
 * Shoot, and read results from the objects, from Stored or from HolesNow. The arrays of guns,
 * texts and icons share one index, which is also the manager's slot number.
 */
using System.Numerics;
using Roadwreck.Content;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Survival.Tests.Weapons;

/// <summary>
/// A firing range: a player at the origin whose camera, 1.6 m up, looks along +z at a wall 10 m ahead;
/// the pistol, shotgun and rifle under the camera (inactive at load, each with its own text), a weapon
/// manager over them with icons, a fire button and a common text, and a bullet-hole template.
/// </summary>
public sealed class WeaponFixture
{
    public const float EyeHeight = 1.6f;
    /// <summary>
    /// The position in this array is the slot number, and tests rely on it: 0 pistol, 1 shotgun, 2
    /// rifle. The names also begin the names of texts, icons and pick-ups, and in lower case they
    /// are the pick-ups' tags.
    /// </summary>
    public static readonly string[] GunNames = { "Pistol", "Shotgun", "Rifle" };

    public required SimulationHost Host { get; init; }
    public required SceneObject Player { get; init; }
    public required HealthSystems Health { get; init; }
    public required Camera Camera { get; init; }
    public required GunSystems[] Guns { get; init; }
    public required Text[] GunTexts { get; init; }
    public required Image[] Icons { get; init; }
    public required WeaponManager Manager { get; init; }
    public required Text Common { get; init; }
    public required SceneObject FireButton { get; init; }
    public required SceneObject Wall { get; init; }
    public required QuestManager Quests { get; init; }

    public PlayerRaycast? Hub { get; init; }
    public SceneObject[] Pickups { get; init; } = Array.Empty<SceneObject>();

    /// <summary>Builds the range; <paramref name="hub"/> adds the interaction hub on the player, <paramref name="pickups"/>
    /// the three guns' pick-ups (tagged, 3 m ahead and to the sides), <paramref name="content"/> what the test needs.</summary>
    public static WeaponFixture Build(SimulationHost host, Action<GunSystems[]>? content = null, Action<GunSystems>? gun = null,
        bool hub = false, bool pickups = false)
    {
        // Filled inside the load callback, so it stays null until the objects of the scene have
        // been made.
        WeaponFixture? f = null;
        host.Load("Range", _ =>
        {
            var ground = SceneObject.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100f, 1f, 100f));
            // The wall is 1 m thick and centred at z = 10, so its near face is at 9.5.
            var wall = SceneObject.Create("Wall", new Vector3(0f, EyeHeight, 10f));
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 10f, 1f));

            var player = SceneObject.Create("Player", Vector3.Zero);
            player.Tag = "Player";
            // Both ray masks below leave this layer out, so rays from the camera do not stop at
            // the player's own capsule.
            player.Layer = GameLayers.Player;
            player.AddComponent<CapsuleCollider>();
            var health = player.AddComponent<HealthSystems>();
            var eye = new SceneObject("PlayerCamera", player.Transform);
            eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
            var camera = eye.AddComponent<Camera>();

            var quests = new SceneObject("Quests").AddComponent<QuestManager>(q => q.quests = new[]
            {
                new Quest { id = 2, description = "shotgun" },
                new Quest { id = 4, description = "zombie" },
            });

            var hole = new ObjectTemplate("Hole", p => new SceneObject("BulletHole", p));
            var guns = new GunSystems[3];
            var texts = new Text[3];
            var icons = new Image[3];
            var canvas = Widgets.Canvas("HUD");
            for (int i = 0; i < 3; i++)
            {
                var o = new SceneObject(GunNames[i], eye.Transform);
                texts[i] = Widgets.Text(canvas.Transform, GunNames[i] + "Text", "", 14, new(80f, 20f));
                // A new local for each turn: the lambda would otherwise capture i, which the for
                // loop shares between turns.
                var text = texts[i];
                guns[i] = o.AddComponent<GunSystems>(g =>
                {
                    g.shootCamera = camera;
                    g.bulletHoles = hole;
                    g.ammoText = text;
                    g.shootLayerMask = Layers.DefaultRaycastLayers & ~(1 << GameLayers.Player);
                    // Runs last, so a test's own settings win over the ones above.
                    gun?.Invoke(g);
                });
                o.SetActive(false);
                icons[i] = Widgets.Image(canvas.Transform, GunNames[i] + "Icon", new(40f, 40f));
                icons[i].SceneObject.AddComponent<Button>();
            }
            var fire = Widgets.Image(canvas.Transform, "FireButton", new(60f, 60f)).SceneObject;
            fire.SetActive(false);
            var common = Widgets.Text(canvas.Transform, "CommonAmmo", "", 14, new(80f, 20f));
            var pickupObjects = new SceneObject[pickups ? 3 : 0];
            for (int i = 0; i < pickupObjects.Length; i++)
            {
                pickupObjects[i] = Target(GunNames[i] + "Pickup", GunNames[i].ToLowerInvariant(), 3f);
                // Spreads them over x = -3, 0 and 3, so the shotgun's pick-up is the one straight
                // ahead of the camera.
                pickupObjects[i].Transform.Position = new Vector3(-3f + 3f * i, EyeHeight, 3f);
            }
            var managerObject = new SceneObject("Weapons");
            var manager = managerObject.AddComponent<WeaponManager>(m =>
            {
                for (int i = 0; i < 3; i++)
                    m.Weapons.Add(new WeaponManager.WeaponSlot
                    {
                        weaponObject = guns[i].SceneObject,
                        weaponIcon = icons[i],
                        levelWeaponObject = pickups ? pickupObjects[i] : null,
                    });
                m.mobileButtons.Add(fire);
                m.commonAmmoText = common;
            });
            PlayerRaycast? raycast = null;
            if (hub)
            {
                var prompt = Widgets.Text(canvas.Transform, "Prompt", "", 14, new(200f, 20f));
                raycast = player.AddComponent<PlayerRaycast>(r =>
                {
                    r.raycastCamera = camera;
                    r.interactText = prompt;
                    r.interactLayer = Layers.DefaultRaycastLayers & ~(1 << GameLayers.Player);
                });
            }
            // Still inside the load, with guns, manager and hub in place, so added objects can
            // refer to a gun. The fixture itself is not yet set here, so the callback works from
            // the guns it is given.
            content?.Invoke(guns);
            f = new WeaponFixture
            {
                Host = host, Player = player, Health = health, Camera = camera, Guns = guns, GunTexts = texts,
                Icons = icons, Manager = manager, Common = common, FireButton = fire, Wall = wall, Quests = quests,
                Hub = raycast, Pickups = pickupObjects,
            };
        });
        host.Step();
        return f!;
    }

    /// <summary>A static box tagged <paramref name="tag"/> on the line of fire, <paramref name="distance"/> metres ahead.</summary>
    public static SceneObject Target(string name, string tag, float distance = 5f)
    {
        var o = SceneObject.Create(name, new Vector3(0f, EyeHeight, distance));
        o.Tag = tag;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f));
        return o;
    }

    /// <summary>Takes gun <paramref name="slot"/> out through the manager and lets a frame run (its start).</summary>
    public GunSystems Draw(int slot = 0)
    {
        // Ownership comes first, because the manager ignores a slot that is not owned.
        // ActivateWeapon also toggles, so calling Draw for the gun already in hand would put it
        // away.
        Manager.AddWeapon(slot);
        Manager.ActivateWeapon(slot);
        Host.Step();
        return Guns[slot];
    }

    /// <summary>Shot attempts a whole fire interval apart, <paramref name="count"/> of them.</summary>
    public void Shoot(GunSystems gun, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The wait comes before each attempt, the first included, so two calls of Shoot in a
            // row also keep the interval.
            Host.Advance(gun.fireRate + 0.02f);
            gun.TryShoot();
        }
    }

    /// <summary>
    /// The fallback tells a missing key from a stored 0 or from the -1 that means no weapon in
    /// hand.
    /// </summary>
    public static int Stored(string key) => PlayerDataStore.GetInt(key, int.MinValue);

    /// <summary>
    /// Counts root objects only, so a hole parented to another object is left out. The name must
    /// match the one the hole template gives.
    /// </summary>
    public int HolesNow()
    {
        int n = 0;
        foreach (var r in Host.Scene.RootObjects)
            if (r.Name == "BulletHole" && r.Alive) n++;
        return n;
    }
}
