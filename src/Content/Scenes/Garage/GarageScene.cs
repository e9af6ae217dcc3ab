using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The garage: a floor, the car on its showroom spot with its customizer and managers, the showroom (orbiting
/// camera, customization screen with a leave button, a customization zone on the floor), a chase camera for
/// driving off the spot, and the tuning bench's keys and read-out.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";

    /// <summary>The key both the garage and the track car store their loadout under.</summary>
    public const string SaveFileName = "PlayerCar";

    public static readonly Vector3 Spot = new(0f, 0.2f, 0f);

    static readonly Material floorLook = new() { Name = "Garage Floor", Color = new Color(0.35f, 0.35f, 0.38f, 1f) };

    /// <summary>Where a car driving onto the garage floor is taken into the showroom.</summary>
    public static readonly Vector3 ZonePosition = new(0f, 0f, 10f);

    [SceneBuilder(Name)]
    static void Build(Scene scene)
    {
        Light();
        Floor();
        WheelSetModels.Link();
        var car = DriveCar.Build(Spot, Rotations.Euler(0f, 30f, 0f));
        AddCustomizer(car);
        ChaseCamera(car);
        var demo = Showroom.Build(car, Spot, Rotations.Euler(0f, 30f, 0f), ZonePosition);
        // The player car's stored handling values load when it registers, after its loadout is applied.
        new SceneObject("VKT_SceneManager").AddComponent<VKT_SceneManager>(m => m.loadCustomizationAtFirst = true);
        new SceneObject("VKT_InputManager").AddComponent<VKT_InputManager>();
        new SceneObject("Garage Entrance").AddComponent<GarageEntrance>(e => { e.car = car; e.demo = demo; });
        new SceneObject("Tuning Bench").AddComponent<GarageBench>(b => b.car = car);
    }

    /// <summary>
    /// Gives a car its customizer (keyed by <see cref="SaveFileName"/>) and the eight managers on a child. The
    /// car's controller starts switched off and comes on when the scene starts, after the customizer.
    /// </summary>
    public static VKT_Customizer AddCustomizer(VKT_Motrane car)
    {
        var mods = new SceneObject("Customization", car.Transform);
        // One painter for the body paint, the material the car's cabin is built with.
        var bodyPaint = car.Transform.FindDeep("Cabin")?.SceneObject.GetComponent<MeshRenderer>()?.SharedMaterial;
        var painter = new SceneObject("Paint_1", mods.Transform).AddComponent<VKT_Customizer_Paint>(p => p.paintMaterial = bodyPaint);
        mods.AddComponent<VKT_Customizer_PaintManager>(m => m.paints = [painter]);
        mods.AddComponent<VKT_Customizer_WheelManager>();
        mods.AddComponent<VKT_Customizer_UpgradeManager>();
        var spoilers = new[]
        {
            Spoiler(mods, "Spoiler Low", new Vector3(1.5f, 0.08f, 0.35f), 0.08f),
            Spoiler(mods, "Spoiler Wing", new Vector3(1.6f, 0.06f, 0.4f), 0.3f),
            Spoiler(mods, "Spoiler Tall", new Vector3(1.4f, 0.06f, 0.3f), 0.5f),
        };
        mods.AddComponent<VKT_Customizer_SpoilerManager>(m => m.spoilers = spoilers);
        var sirens = new[]
        {
            Siren(mods, "Siren Bar", new Vector3(1.1f, 0.12f, 0.25f), sirenRed),
            Siren(mods, "Siren Beacon", new Vector3(0.25f, 0.2f, 0.25f), sirenBlue),
        };
        mods.AddComponent<VKT_Customizer_SirenManager>(m => m.sirens = sirens);
        mods.AddComponent<VKT_Customizer_CustomizationManager>();
        float half = CarModel.Length / 2f, side = CarModel.Width / 2f;
        // On the front hood, which slopes down 4° to the front.
        var front = Decal(mods, "Decal Front", new Vector3(0f, 1.06f, half - 0.6f), new Vector3(0.5f, 0.02f, 0.9f));
        front.Transform.LocalRotation = Rotations.Euler(4f, 0f, 0f);
        var back = Decal(mods, "Decal Back", new Vector3(0f, 1.03f, -half + 0.45f), new Vector3(0.5f, 0.02f, 0.5f));
        var left = Decal(mods, "Decal Left", new Vector3(-side - 0.01f, 0.6f, 0f), new Vector3(0.02f, 0.25f, 2.4f));
        var right = Decal(mods, "Decal Right", new Vector3(side + 0.01f, 0.6f, 0f), new Vector3(0.02f, 0.25f, 2.4f));
        mods.AddComponent<VKT_Customizer_DecalManager>(m =>
        {
            (m.decalFront, m.decalBack, m.decalLeft, m.decalRight) = (front, back, left, right);
            m.decals = CustomizationLooks.Decals;
            m.decal_Null = CustomizationLooks.DecalNull;
        });
        var neonHolder = new SceneObject("Neon Underglow", mods.Transform);
        var glow = new SceneObject("Neon", neonHolder.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        DriveShapes.AddBox(glow, new Vector3(CarModel.Width - 0.1f, 0.03f, CarModel.Length - 0.4f), neonBlue);
        glow.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = neonBlue.Color; l.Range = 4f; l.Intensity = 2f; });
        glow.AddComponent<VKT_Customizer_Neon>();
        glow.SetActive(false);
        neonHolder.AddComponent<VKT_Customizer_NeonManager>(m => { m.neons = CustomizationLooks.Neons; m.neon_Null = CustomizationLooks.NeonNull; });
        var customizer = car.SceneObject.AddComponent<VKT_Customizer>(c => c.saveFileName = SaveFileName);
        car.Enabled = false;
        mods.AddComponent<LoadoutFirst>(w => w.car = car);
        return customizer;
    }

    static readonly Material spoilerTrim = new() { Name = "Spoiler Trim", Color = new Color(0.1f, 0.1f, 0.1f, 1f) };
    static readonly Material spoilerBody = new() { Name = "Spoiler Body", Color = new Color(0.5f, 0.5f, 0.5f, 1f) };
    static readonly Material sirenRed = new() { Name = "Siren Red", Color = new Color(0.9f, 0.1f, 0.1f, 1f) };
    static readonly Material sirenBlue = new() { Name = "Siren Blue", Color = new Color(0.1f, 0.2f, 0.95f, 1f) };

    /// <summary>A spoiler on the boot lid: a blade (its slot 0 takes the body colour) on two dark struts of <paramref name="rise"/> metres.</summary>
    static VKT_Customizer_Spoiler Spoiler(SceneObject parent, string name, Vector3 blade, float rise)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 1.02f + rise, -CarModel.Length / 2f + 0.3f);
        o.AddComponent<MeshFilter>(f => f.SharedMesh = DriveShapes.Box(blade));
        var r = o.AddComponent<MeshRenderer>(m => m.SharedMaterial = spoilerBody);
        foreach (float x in new[] { -blade.X / 3f, blade.X / 3f })
        {
            var strut = new SceneObject("Strut", o.Transform);
            strut.Transform.LocalPosition = new Vector3(x, -rise / 2f, 0f);
            DriveShapes.AddBox(strut, new Vector3(0.05f, MathF.Max(rise, 0.02f), 0.1f), spoilerTrim);
        }
        o.SetActive(false);
        return o.AddComponent<VKT_Customizer_Spoiler>(s => { s.bodyRenderer = r; s.index = 0; });
    }

    /// <summary>The stripe decal material; the garage bench hands it to the decal manager.</summary>
    public static Material decalStripe => CustomizationLooks.Decals[0];
    /// <summary>The blue underglow material; the garage bench hands it to the neon manager.</summary>
    public static Material neonBlue => CustomizationLooks.Neons[0];

    static VKT_Customizer_Decal Decal(SceneObject parent, string name, Vector3 local, Vector3 size)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        DriveShapes.AddBox(o, size, decalStripe);
        o.SetActive(false);
        return o.AddComponent<VKT_Customizer_Decal>();
    }

    static VKT_Customizer_Siren Siren(SceneObject parent, string name, Vector3 size, Material look)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 1.55f + size.Y / 2f, -0.2f);
        DriveShapes.AddBox(o, size, look);
        o.SetActive(false);
        return o.AddComponent<VKT_Customizer_Siren>();
    }

    static void Light()
    {
        var sun = new SceneObject("Ceiling Light");
        sun.Transform.Rotation = Rotations.Euler(60f, -20f, 0f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.2f; });
    }

    static void Floor()
    {
        var o = new SceneObject("Floor");
        o.Layer = GameLayers.Ground;
        o.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var size = new Vector3(30f, 1f, 30f);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        DriveShapes.AddBox(o, size, floorLook);
    }

    /// <summary>The car camera, for driving off the showroom spot (switched off while the car is shown).</summary>
    static void ChaseCamera(VKT_Motrane car)
    {
        var camera = new SceneObject("Chase Camera");
        camera.Tag = Engine.Camera.MainCameraTag;
        camera.Transform.Position = car.Transform.Position + new Vector3(0f, 2.2f, -6.5f);
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        camera.AddComponent<VKT_Camera>(c => c.target = car);
    }
}
