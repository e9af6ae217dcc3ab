/*
 * Builds the player's weapons when the scene is put together. BuildWeapons makes the guns under
 * one mount that is given the camera as its eye, then the world pick-ups and ammunition boxes,
 * then the manager, whose slots pair each gun with its icon and pick-up. The guns come first
 * because each box keeps a reference to its gun and reads its magazine size, and the fire button
 * calls them directly. A shared index ties the arrays together: 0 is the pistol, 1 the shotgun and
 * 2 the rifle.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Survival;
using static Roadwreck.Content.Scenes.ScreenStyle;

namespace Roadwreck.Content.Scenes;

// The three guns in hand, their pick-ups and ammunition boxes in the world, the weapon icons, the common
// ammunition text and the phone's fire button.
public static partial class GameScene
{
    /// <summary>One gun: object name, magazine, rounds owned at first, seconds between shots, damage, automatic.</summary>
    readonly record struct GunSpec(string Name, int Magazine, int Start, float FireRate, float Damage, bool Auto);

    /// <summary>
    /// Row order matters: BuildGun and BuildWeaponPickups choose the model by index, treating
    /// anything past 1 as the rifle, and the pick-up and icon loops run to a fixed 3. A further gun
    /// needs its own hold position, place, tag, icon and switch cases as well as a row here.
    /// </summary>
    static readonly GunSpec[] GunSpecs =
    {
        new("Pistol", 10, 30, 0.25f, 25f, false),
        new("Shotgun", 6, 18, 0.9f, 50f, false),
        new("Rifle", 30, 90, 0.1f, 20f, true),
    };

    /// <summary>Where the guns sit in front of the eye.</summary>
    static readonly Vector3[] GunHoldPositions = { new(0.22f, -0.22f, 0.45f), new(0.24f, -0.26f, 0.35f), new(0.24f, -0.26f, 0.3f) };

    /// <summary>What the shot ray hits: everything but the player, the screen and what ignores rays.</summary>
    public static readonly int ShotLayers = ~((1 << GameLayers.Player) | (1 << Layers.UI) | (1 << Layers.IgnoreRaycast));

    static void BuildWeapons(GameSceneRefs refs)
    {
        var holes = BulletHoleTemplate();
        var mount = new SceneObject("GunMount");
        mount.AddComponent<HandMount>(h => h.eye = refs.CameraObject.Transform);
        var guns = new GunSystems[GunSpecs.Length];
        for (int i = 0; i < GunSpecs.Length; i++) guns[i] = BuildGun(refs, mount.Transform, GunSpecs[i], GunHoldPositions[i], holes, i);

        var pickups = BuildWeaponPickups(refs.Terrain, guns);
        var manager = new SceneObject("WeaponManager").AddComponent<WeaponManager>(m =>
        {
            m.commonAmmoText = Label(refs.HudCanvas.Transform, "CommonAmmoText", "", 44, new Vector2(260f, 60f), new Vector2(-170f, 70f),
                TextAnchor.MiddleRight, new Color(1f, 0.95f, 0.8f, 1f), BottomRight);
            var icons = BuildWeaponIcons(refs.HudCanvas.Transform);
            for (int i = 0; i < guns.Length; i++)
                m.Weapons.Add(new WeaponManager.WeaponSlot { weaponObject = guns[i].SceneObject, weaponIcon = icons[i], levelWeaponObject = pickups[i] });
            // Inside the phone controls, so a desktop never shows it.
            m.mobileButtons.Add(BuildFireButton(refs.HudCanvas.Transform.Find("PhoneControls") ?? refs.HudCanvas.Transform, guns));
        });
        _ = manager;
    }

    /// <summary>
    /// The camera parameter receives the mount from BuildWeapons, so hold is an offset in the
    /// mount's space; the real camera reaches the gun through refs, as shootCamera.
    /// </summary>
    static GunSystems BuildGun(GameSceneRefs refs, Transform camera, GunSpec spec, Vector3 hold, ObjectTemplate holes, int index)
    {
        var o = index switch { 0 => WeaponModels.Pistol(camera), 1 => WeaponModels.Shotgun(camera), _ => WeaponModels.Rifle(camera) };
        o.Transform.LocalPosition = hold;
        o.Layer = Layers.IgnoreRaycast;
        // An automatic gun's animations are built with a fixed 0.1 and the others with their own
        // FireRate, 0.25 for the pistol and 0.9 for the shotgun. The rifle's rate is also 0.1, so
        // a new rate for it in GunSpecs would not reach its animations.
        var animator = o.AddComponent<Animator>(a => a.Controller = CombatAnimations.Gun(spec.Name, spec.Auto ? 0.1f : spec.FireRate));
        o.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 0f; });
        // Without a child named Muzzle, the flash hangs on the gun's root instead.
        var flash = MuzzleFlash(o.Transform.Find("Muzzle") ?? o.Transform);
        o.AddComponent<GunPose>(p => p.animator = animator);
        var gun = o.AddComponent<GunSystems>(g =>
        {
            g.magazineSize = spec.Magazine;
            g.startAmmo = spec.Start;
            g.fireRate = spec.FireRate;
            g.damage = spec.Damage;
            g.isAuto = spec.Auto;
            g.shootSound = index switch { 0 => Sounds.PistolShot, 1 => Sounds.ShotgunShot, _ => Sounds.RifleShot };
            g.reloadSound1 = Sounds.Reload;
            g.reloadSound2 = Sounds.Reload2;
            g.slideSound = Sounds.Slide;
            g.muzzleFlash.Add(flash);
            g.animator = animator;
            g.shootCamera = refs.Camera;
            g.bulletHoles = holes;
            g.shootLayerMask = ShotLayers;
        });
        // Inactive at load, so no gun stores counts before its start has read them.
        o.SetActive(false);
        return gun;
    }

    /// <summary>
    /// One flash emits for 0.04 s at 500 particles a second, about 20 in all, and each lives 0.05
    /// s, so it is over in roughly 0.09 s. It neither loops nor starts by itself; the gun holds it
    /// in muzzleFlash.
    /// </summary>
    static ParticleSystem MuzzleFlash(Transform muzzle)
    {
        var o = new SceneObject("MuzzleFlash", muzzle);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.Duration = 0.04f;
            p.RateOverTime = 500f;
            p.StartLifetime = 0.05f;
            p.StartSpeed = 1.5f;
            p.StartSize = 0.09f;
            p.StartSizeSpread = 0.04f;
            p.EndSizeMultiplier = 0.3f;
            p.ShapeAngle = 18f;
            p.ShapeRadius = 0.01f;
            p.StartColor = new Color(1f, 0.8f, 0.35f, 1f);
            p.Additive = true;
            // Local space keeps the particles with the barrel while the gun moves.
            p.SimulationSpace = ParticleSystemSimulationSpace.Local;
        });
    }

    /// <summary>A small dark quad facing −z (the hole is turned to look into the surface).</summary>
    static ObjectTemplate BulletHoleTemplate()
    {
        var mesh = ModelKit.Shared("bullet.hole", () => Primitives.Plane(0.07f, 0.07f, 1, "BulletHole"));
        var material = ModelKit.Lit("Bullet Hole", new Color(0.05f, 0.045f, 0.04f), 0.05f);
        // The mesh and material are made once, outside the lambda, so every hole shares them.
        return new ObjectTemplate("BulletHole", parent =>
        {
            // The root and its decal are both put on a layer that ShotLayers leaves out, so a
            // later shot passes through an old hole and hits the surface behind it.
            var o = new SceneObject("BulletHole", parent) { Layer = Layers.IgnoreRaycast };
            ModelKit.Part("Decal", o.Transform, mesh, material, Vector3.Zero, new Vector3(-90f, 0f, 0f)).Layer = Layers.IgnoreRaycast;
            return o;
        });
    }

    /// <summary>Pistol on the deck by the start, shotgun on the container, rifle by the north wreck; two boxes by each.</summary>
    static SceneObject[] BuildWeaponPickups(Terrain terrain, GunSystems[] guns)
    {
        float deckZ = -78f, deckX = RoadX(deckZ) - 10f;
        float boxZ = 54f, boxX = RoadX(boxZ) - 14f;
        float wreckZ = 70f, wreckX = RoadX(wreckZ) + 5.5f + 2.6f;
        // The pistol lies at the deck's edge facing the road, its boxes on the ground below.
        float pistolX = deckX + 2.6f;
        // The pistol's ground height is sampled at the deck's x, not at pistolX, so sliding the
        // pistol along the deck leaves its height unchanged. The 0.5 and 2.6 lift the pistol and
        // shotgun onto what they lie on; the rifle starts from the bare ground.
        var places = new[]
        {
            new Vector3(pistolX, GroundY(terrain, deckX, deckZ) + 0.5f, deckZ),
            new Vector3(boxX, GroundY(terrain, boxX, boxZ) + 2.6f, boxZ),
            new Vector3(wreckX, GroundY(terrain, wreckX, wreckZ), wreckZ),
        };
        string[] tags = { "pistol", "shotgun", "rifle" };
        var root = new SceneObject("WeaponPickups");
        var pickups = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var o = SceneObject.Create(GunSpecs[i].Name + "Pickup", places[i] + new Vector3(0f, 0.08f, 0f), Rotations.Euler(0f, 90f, 90f), root.Transform);
            o.Tag = tags[i];
            o.Layer = GameLayers.Pickup;
            // The pistol's box is 0.35 long and the long guns' 1, shifted forward along z: a long
            // gun's runs from -0.3 to 0.7 about the pick-up's origin.
            o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.25f, 0.25f, i == 0 ? 0.35f : 1f); b.Center = new Vector3(0f, 0f, i == 0 ? 0.05f : 0.2f); });
            var model = i switch { 0 => WeaponModels.Pistol(o.Transform), 1 => WeaponModels.Shotgun(o.Transform), _ => WeaponModels.Rifle(o.Transform) };
            model.Name = GunSpecs[i].Name + "Model";
            pickups[i] = o;
            for (int k = 0; k < 2; k++)
            {
                // Beside the shotgun and rifle the boxes share the gun's own height, offset in x
                // and z by (0.8, -0.7) and (1.25, -0.4).
                var at = places[i] + new Vector3(0.8f + 0.45f * k, 0f, -0.7f + 0.3f * k);
                // The pistol's boxes can't use its height, which is the deck's, so they take the
                // ground's. Both use one sample, taken at the first box's spot.
                if (i == 0) at = new Vector3(pistolX + 1.2f + 0.5f * k, GroundY(terrain, pistolX + 1.2f, deckZ - 1.5f), deckZ - 1.5f - 0.4f * k);
                // Numbers run from 0 to 5; the rifle's second box is 2 * 2 + 1 = 5, which AmmoBox
                // uses in its name and for a turn of 125 degrees.
                AmmoBox(root, guns[i], at, i * 2 + k);
            }
        }
        return pickups;
    }

    static void AmmoBox(SceneObject root, GunSystems gun, Vector3 at, int n)
    {
        // Raised by 0.12, half the box's height of 0.24, so its bottom rests at the given point.
        var o = SceneObject.Create($"AmmoBox{n}", at + new Vector3(0f, 0.12f, 0f), Rotations.Euler(0f, 25f * n, 0f), root.Transform);
        o.Tag = "ammo";
        o.Layer = GameLayers.Pickup;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.35f, 0.24f, 0.22f));
        ModelKit.Box("Box", o.Transform, new Vector3(0.35f, 0.24f, 0.22f), ModelKit.Lit("Ammo Box", new Color(0.28f, 0.34f, 0.18f), 0.2f), Vector3.Zero);
        // The box's front is at z = -0.11 and the label spans -0.1145 to -0.1095, so it stands
        // just proud of the face and the two surfaces don't coincide.
        ModelKit.Box("Label", o.Transform, new Vector3(0.2f, 0.08f, 0.005f), ModelKit.Lit("Ammo Label", new Color(0.85f, 0.7f, 0.2f), 0.2f), new Vector3(0f, 0f, -0.112f));
        // Each box is set to add one magazine of its gun: 10, 6 or 30 rounds. The size is copied
        // here, so a later change to the gun's magazineSize does not reach the box.
        o.AddComponent<AmmoGun>(a => { a.gun = gun; a.addAmmo = gun.magazineSize; });
    }

    /// <summary>Three icons at the bottom right; on a desktop each carries its key (1, 2, 3).</summary>
    static Image[] BuildWeaponIcons(Transform root)
    {
        bool mobile = PlatformServices.IsMobile;
        var icons = new Image[3];
        string[] names = { "PistolIcon", "ShotgunIcon", "RifleIcon" };
        string[] labels = { "Pistol", "Shotgun", "Rifle" };
        for (int i = 0; i < 3; i++)
        {
            // The icons sit at x = -480, -300 and -120 from the bottom right corner; steps of 180
            // with a width of 170 leave gaps of 10.
            var icon = Widgets.Image(root, names[i], new Vector2(170f, 80f), new Vector2(-480f + 180f * i, 150f), new Color(0.1f, 0.1f, 0.12f, 0.7f), BottomRight);
            icon.SceneObject.AddComponent<Button>();
            string label = mobile ? T(labels[i]) : $"{i + 1}  {T(labels[i])}";
            var text = Label(icon.Transform, "Label", label, 28, new Vector2(160f, 70f), Vector2.Zero);
            text.RaycastTarget = false;
            icon.SceneObject.SetActive(false);
            icons[i] = icon;
        }
        return icons;
    }

    /// <summary>The phone's fire button: pressed and released, it reaches every gun (only the one in hand is active).</summary>
    static SceneObject BuildFireButton(Transform root, GunSystems[] guns)
    {
        var button = Widgets.Image(root, "FireButton", new Vector2(200f, 200f), new Vector2(-200f, 560f), new Color(0.9f, 0.25f, 0.2f, 0.75f), BottomRight);
        button.Shape = ImageShape.Circle;
        Label(button.Transform, "Label", T("Fire"), 40, new Vector2(180f, 80f), Vector2.Zero).RaycastTarget = false;
        var trigger = button.SceneObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => { foreach (var g in guns) g.StartFire(); });
        // Release also goes to every gun, so one that was put away while the button was held is
        // told to stop too.
        trigger.AddListener(EventTriggerType.PointerUp, _ => { foreach (var g in guns) g.StopFire(); });
        // Starts hidden; the manager receives it in mobileButtons.
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }
}
