using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;
using Roadwreck.Vehicle;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// The test track: a flat pad, a long straight, a 10% slope, a ramp, a strip of grass (the second ground
/// material), the yard with the trailer and props, and the car, with a chase camera, a sun and the input manager; a customization zone on the pad
/// takes the car into a showroom.
/// </summary>
public static class DriveScene
{
    public const string Name = "Drive";

    /// <summary>Where the car starts: at the back of the pad, facing the straight (+z).</summary>
    public static readonly Vector3 Start = new(0f, 0.2f, -120f);
    /// <summary>The straight runs along +z from the pad's far edge.</summary>
    public const float StraightLength = 8000f;
    public const float PadSize = 300f;
    /// <summary>Foot of the 10% slope (it climbs along +z from here, 60 m of run, 6 m of rise).</summary>
    public static readonly Vector3 SlopeFoot = new(-100f, 0f, -60f);
    public const float SlopeRun = 60f, SlopeGrade = 0.1f;
    public static readonly Vector3 RampFoot = new(40f, 0f, 20f);
    /// <summary>The customization zone on the pad, and the spot where the car is shown once it drove in.</summary>
    public static readonly Vector3 ZonePosition = new(-60f, 0f, -120f), ShowroomSpot = new(-60f, 0.2f, -108f);

    /// <summary>Ground materials: the pad and straight are asphalt, the strip beside the pad grass.</summary>
    public static readonly PhysicsMaterial Asphalt = new("Asphalt") { DynamicFriction = 0.8f, StaticFriction = 0.9f };
    public static readonly PhysicsMaterial Grass = new("Grass") { DynamicFriction = 0.5f, StaticFriction = 0.6f };

    static readonly Material asphaltLook = new() { Name = "Asphalt", Color = new Color(0.22f, 0.22f, 0.24f, 1f) };
    static readonly Material lineLook = new() { Name = "Lines", Color = new Color(0.9f, 0.9f, 0.85f, 1f) };
    static readonly Material grassLook = new() { Name = "Grass", Color = new Color(0.25f, 0.5f, 0.2f, 1f) };
    static readonly Material concreteLook = new() { Name = "Concrete", Color = new Color(0.6f, 0.58f, 0.55f, 1f) };

    [SceneBuilder(Name)]
    static void Build(Scene scene)
    {
        LinkGroundMaterials();
        DriveEffects.Link();
        CrashEffects.Link();

        Sun();
        Pad();
        Straight();
        GrassStrip();
        Slope();
        Ramp();
        DriveYard.Build();

        var car = DriveCar.Build(Start, Quaternion.Identity);
        // The track car carries a turbo (its whine follows the boost) and NOS (held F).
        car.useTurbo = car.useNOS = true;
        WheelSetModels.Link();
        GarageScene.AddCustomizer(car);
        ChaseCamera(car);
        new SceneObject("Repair Key").AddComponent<TrackRepairKey>(k => k.car = car);
        DriveOverridePanel.Build();
        Showroom.Build(car, ShowroomSpot, Quaternion.Identity, ZonePosition);
        new SceneObject("VKT_SceneManager").AddComponent<VKT_SceneManager>(m => m.loadCustomizationAtFirst = true);
        new SceneObject("VKT_InputManager").AddComponent<VKT_InputManager>();
        if (PlatformServices.IsMobile) DriveTouchScreen.Build();
    }

    /// <summary>Points the ground record's second entry (the soft ground) at the grass material; entry 0 is every other ground.</summary>
    static void LinkGroundMaterials()
    {
        var frictions = VKT_GroundMaterials.Instance?.frictions;
        if (frictions is null || frictions.Length < 2)
        {
            Log.Warning("Drive: the ground-material record has no entry for grass; grass drives like asphalt.");
            return;
        }
        frictions[1].groundMaterial = Grass;
    }

    static void Sun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.1f; l.Shadows = LightShadows.Soft; });
    }

    static void Pad()
    {
        Ground("Pad", new Vector3(0f, -0.5f, 0f), new Vector3(PadSize, 1f, PadSize), Quaternion.Identity, Asphalt, asphaltLook);
    }

    static void Straight()
    {
        float half = PadSize / 2f;
        Ground("Straight", new Vector3(0f, -0.5f, half + StraightLength / 2f), new Vector3(24f, 1f, StraightLength), Quaternion.Identity, Asphalt, asphaltLook);
        // Distance boards every 100 m, beside the road.
        for (int i = 1; i <= 80; i++)
        {
            var board = Prop($"Board {i * 100} m", new Vector3(14f, 1f, half + i * 100f), new Vector3(0.2f, 2f, 1f), lineLook);
            board.Layer = Layers.Default;
        }
    }

    static void GrassStrip()
    {
        float half = PadSize / 2f;
        Ground("Grass", new Vector3(half + 50f, -0.5f, 0f), new Vector3(100f, 1f, PadSize), Quaternion.Identity, Grass, grassLook);
    }

    static void Slope()
    {
        float rise = SlopeRun * SlopeGrade;
        float angle = MathF.Atan(SlopeGrade) * Mathx.Rad2Deg;
        float length = MathF.Sqrt(SlopeRun * SlopeRun + rise * rise);
        var rotation = Rotations.Euler(-angle, 0f, 0f);
        var up = Rotations.Up(rotation);
        var topMiddle = SlopeFoot + new Vector3(0f, rise / 2f, SlopeRun / 2f);
        Ground("Slope 10%", topMiddle - up * 0.5f, new Vector3(20f, 1f, length), rotation, Asphalt, concreteLook);
        Ground("Slope Top", SlopeFoot + new Vector3(0f, rise - 0.5f, SlopeRun + 15f), new Vector3(20f, 1f, 30f), Quaternion.Identity, Asphalt, concreteLook);
    }

    static void Ramp()
    {
        const float run = 10f, angleDeg = 15f;
        float rise = run * MathF.Tan(angleDeg * Mathx.Deg2Rad);
        var rotation = Rotations.Euler(-angleDeg, 0f, 0f);
        var up = Rotations.Up(rotation);
        var topMiddle = RampFoot + new Vector3(0f, rise / 2f, run / 2f);
        Ground("Ramp", topMiddle - up * 0.25f, new Vector3(6f, 0.5f, run / MathF.Cos(angleDeg * Mathx.Deg2Rad)), rotation, Asphalt, concreteLook);
    }

    static SceneObject Ground(string name, Vector3 position, Vector3 size, Quaternion rotation, PhysicsMaterial material, Material look)
    {
        var o = new SceneObject(name);
        o.Layer = GameLayers.Ground;
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.Material = material; });
        DriveShapes.AddBox(o, size, look);
        return o;
    }

    static SceneObject Prop(string name, Vector3 position, Vector3 size, Material look)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        DriveShapes.AddBox(o, size, look);
        return o;
    }

    static void ChaseCamera(VKT_Motrane car)
    {
        var camera = new SceneObject("Chase Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = car.Transform.Position + new Vector3(0f, 2.2f, -6.5f);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClipPlane = 3000f; });
        camera.AddComponent<VKT_Camera>(c => c.target = car);
    }
}
