/*
 * Fills the demo scene in one pass: global render settings first, then sun, terrain, road, car,
 * props, camp fire, camera and caption. GroundHeight shapes the terrain mesh and, through
 * GroundHeightAt, also gives the props their height, so both follow the same ground. The fire is
 * built before the camera because the camera's glow component takes the fire's transform as its
 * target. After the build, the orbit, glow and image components on the camera do their work each
 * frame.
 */
using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>
/// A showcase of the renderer: rolling terrain under a gradient sky with fog, the car with its lamps lit,
/// a camp fire with flames and smoke, a zombie, a chest, a fuel can, the saucer overhead and a caption.
/// The camera circles the car slowly.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    const float TerrainSize = 240f;
    /// <summary>
    /// Gives cells of 240 / 144, about 1.67 m.
    /// </summary>
    const int TerrainCells = 144;

    /// <summary>
    /// SceneCatalog finds this method by its attribute, private or not, and binds it to an
    /// Action&lt;Scene&gt;; it must stay static, return void and take one Scene, or registration
    /// throws.
    /// </summary>
    [SceneBuilder(Name)]
    static void Build(Scene scene)
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.50f, 0.60f, 0.75f);
        RenderSettings.AmbientEquatorColor = new Color(0.42f, 0.44f, 0.45f);
        RenderSettings.AmbientGroundColor = new Color(0.24f, 0.22f, 0.18f);
        RenderSettings.AmbientIntensity = 0.9f;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.0065f;
        // Kept close to the sky's horizon colour, so distant hills fade into the sky instead of
        // standing out against it.
        RenderSettings.FogColor = new Color(0.72f, 0.80f, 0.90f);
        var sky = new Material("Sky") { Name = "Demo Sky" };
        sky.SetColor("_SkyTint", new Color(0.28f, 0.50f, 0.86f));
        sky.SetColor("_HorizonColor", new Color(0.74f, 0.82f, 0.92f));
        sky.SetColor("_GroundColor", new Color(0.40f, 0.38f, 0.33f));
        RenderSettings.Skybox = sky;

        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = Rotations.Euler(42f, -35f, 0f);
        RenderSettings.Sun = sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = new Color(1f, 0.95f, 0.85f);
            l.Intensity = 1.05f;
        });

        var terrain = new SceneObject("Terrain");
        terrain.Layer = GameLayers.Ground;
        // Centres the terrain on the world origin. The height function therefore works in
        // coordinates from 0 to 240, not in world ones.
        terrain.Transform.LocalPosition = new Vector3(-TerrainSize * 0.5f, 0f, -TerrainSize * 0.5f);
        TerrainMesh.BuildLevelChunks(terrain.Transform, TerrainMesh.HeightField(TerrainCells, TerrainSize, GroundHeight), TerrainCells, 24,
            new[] { 35f, 75f, 130f }, ModelKit.Lit("Ground", Color.white, 0.05f));

        // Raised 3 cm above the flattened ground, which is at 0 here, so the two surfaces do not
        // flicker through each other.
        var road = ModelKit.Part("Road", null, Primitives.Plane(6f, TerrainSize, 1), ModelKit.Lit("Asphalt", new Color(0.17f, 0.17f, 0.18f), 0.1f), new Vector3(0f, 0.03f, 0f));
        road.Layer = GameLayers.Ground;

        var car = CarModel.Build();
        car.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        car.Transform.LocalRotation = Rotations.Euler(0f, 20f, 0f);
        // Needs the finished car, since it looks the lamps up by part name.
        AddCarLamps(car);

        var zombie = ZombieModel.Build();
        // Within 6 m of the road's centre line the ground is exactly 0, so this gives 0 for now;
        // the call matters once a prop is moved further out.
        zombie.Transform.LocalPosition = new Vector3(-5f, GroundHeightAt(-5f, 4f), 4f);
        zombie.Transform.LocalRotation = Rotations.Euler(0f, 140f, 0f);

        var chest = ChestModel.Build();
        chest.Transform.LocalPosition = new Vector3(4.5f, GroundHeightAt(4.5f, -2.5f), -2.5f);
        chest.Transform.LocalRotation = Rotations.Euler(0f, -30f, 0f);
        // The lid is found by name and the result is not checked, so renaming that child in the
        // chest model makes this line throw.
        chest.Transform.Find("Lid")!.LocalRotation = Rotations.Euler(-55f, 0f, 0f);

        var can = FuelCanModel.Build();
        can.Transform.LocalPosition = new Vector3(2.4f, GroundHeightAt(2.4f, 2.2f), 2.2f);
        var food = FoodModel.Build();
        food.Transform.LocalPosition = new Vector3(4.2f, GroundHeightAt(4.2f, -1.6f), -1.6f);
        var kit = HealthKitModel.Build();
        kit.Transform.LocalPosition = new Vector3(5.1f, GroundHeightAt(5.1f, -1.3f), -1.3f);

        var saucer = SaucerModel.Build();
        saucer.Transform.LocalPosition = new Vector3(18f, 22f, 30f);
        saucer.Transform.LocalRotation = Rotations.Euler(8f, 0f, 4f);

        var fire = CampFire(new Vector3(-3.5f, GroundHeightAt(-3.5f, -3f), -3f));

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 600f;
            // The image pass's material reads the camera's depth as well as its colour.
            c.DepthTextureMode = DepthTextureMode.Depth;
        });
        cam.AddComponent<DemoImagePass>(p => p.Material = new Material("Vignette"));
        var glow = new Material("Particles") { Name = "Fire Glow", IsTransparent = true };
        // Must follow the Camera: the component looks it up only when enabled, and without one its
        // command list is never attached.
        cam.AddComponent<DemoGlowList>(g =>
        {
            g.Target = fire.Transform;
            g.Mesh = Primitives.Plane(1f, 1f, 1);
            g.Material = glow;
        });
        // At 6 degrees a second one circle takes 60 seconds. Height counts from the target, so the
        // camera rides at y = 0.8 + 3.2 = 4.
        cam.AddComponent<DemoOrbit>(o =>
        {
            o.Target = new Vector3(0f, 0.8f, 0f);
            o.Radius = 11f;
            o.Height = 3.2f;
            o.Speed = 6f;
            o.Angle = 200f;
        });

        var caption = new SceneObject("Caption");
        caption.AddComponent<ScreenLabel>(l =>
        {
            l.Text = "Roadwreck: renderer demonstration · демонстрация";
            l.Position = new Vector2(20f, 16f);
            l.Size = 26f;
        });
    }

    /// <summary>Gentle hills, flattened along the road (x near 0).</summary>
    static float GroundHeight(float x, float z)
    {
        // Turns the terrain coordinate back into world x, the distance from the road's centre
        // line.
        float wx = x - TerrainSize * 0.5f;
        // Subtracting 0.45 lets the ground dip as well as rise: noise of 0.7 gives (0.7 - 0.45) *
        // 16 = 4 m.
        float hills = (TerrainMesh.Noise(x * 0.018f, z * 0.018f, 4) - 0.45f) * 16f;
        // 0 up to 6 m from the centre line, 1 from 30 m on, with a smooth rise between; at 18 m
        // the hills have half their height.
        float flat = Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(6f, 30f, MathF.Abs(wx)));
        return hills * flat;
    }

    /// <summary>The ground height at a world point (the terrain's corner sits at −size/2).</summary>
    static float GroundHeightAt(float x, float z) => GroundHeight(x + TerrainSize * 0.5f, z + TerrainSize * 0.5f);

    /// <summary>
    /// Front lamps get a spot light on a child object, so the beam can dip without turning the lamp
    /// mesh. Rear lamps carry a point light themselves, as it has no direction to set.
    /// </summary>
    static void AddCarLamps(SceneObject car)
    {
        foreach (var name in new[] { CarModel.Parts.LightLeftFront, CarModel.Parts.LightRightFront })
        {
            var lamp = car.Transform.Find(name)!;
            var beam = new SceneObject(name + " Beam", lamp);
            beam.Transform.LocalRotation = Rotations.Euler(8f, 0f, 0f);
            beam.AddComponent<Light>(l =>
            {
                l.Type = LightType.Spot;
                l.Color = new Color(1f, 0.95f, 0.8f);
                l.Intensity = 2.5f;
                l.Range = 22f;
                l.SpotAngle = 60f;
            });
            beam.AddComponent<LensFlare>(f => { f.Brightness = 0.5f; f.Color = new Color(1f, 0.95f, 0.8f); });
        }
        foreach (var name in new[] { CarModel.Parts.LightLeftBack, CarModel.Parts.LightRightBack })
        {
            var lamp = car.Transform.Find(name)!;
            lamp.SceneObject.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = new Color(1f, 0.1f, 0.05f);
                l.Intensity = 0.6f;
                l.Range = 2.5f;
            });
        }
    }

    static SceneObject CampFire(Vector3 at)
    {
        var fire = new SceneObject("Camp Fire");
        fire.Transform.LocalPosition = at;
        var wood = ModelKit.Lit("Firewood", new Color(0.3f, 0.18f, 0.1f), 0.05f);
        var log = ModelKit.Shared("demo.log", () => Primitives.Cylinder(0.07f, 0.9f, 8));
        // Each log crosses the centre, so yaws of 0, 45, 90 and 135 degrees give eight evenly
        // spread ends. Tilted 80 degrees, a log's half length drops 0.45 * cos 80°, about 0.078,
        // so its axis stays just above the ground.
        for (int i = 0; i < 4; i++)
            ModelKit.Part($"Log{i}", fire.Transform, log, wood, new Vector3(0f, 0.08f, 0f), new Vector3(0f, i * 45f, 80f));

        var flames = new SceneObject("Flames", fire.Transform);
        // Turns the emitter's forward axis upwards; the smoke needs the same turn.
        flames.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        flames.AddComponent<ParticleSystem>(p =>
        {
            // About 60 * 0.7 = 42 flames live at once, each rising roughly 1.6 * 0.7 = 1.1 m.
            p.RateOverTime = 60f;
            p.StartLifetime = 0.7f;
            p.StartSpeed = 1.6f;
            p.StartSpeedSpread = 0.4f;
            p.StartSize = 0.45f;
            p.StartSizeSpread = 0.3f;
            p.EndSizeMultiplier = 0.2f;
            p.ShapeAngle = 12f;
            p.ShapeRadius = 0.25f;
            p.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
            p.Additive = true;
            p.SimulationSpace = ParticleSystemSimulationSpace.World;
            var fade = new ColorGradient();
            fade.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(new Color(1f, 0.3f, 0.1f), 1f) },
                new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
            p.ColorOverLifetime = fade;
        });
        var smoke = new SceneObject("Smoke", fire.Transform);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        smoke.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            // Slower but longer lived than the flames: about 48 puffs at once, each climbing some
            // 3.6 m and growing from 0.8 to 2.4.
            p.RateOverTime = 12f;
            p.StartLifetime = 4f;
            p.StartSpeed = 0.9f;
            p.StartSize = 0.8f;
            p.EndSizeMultiplier = 3f;
            p.ShapeAngle = 15f;
            p.StartColor = new Color(0.35f, 0.35f, 0.37f, 0.45f);
            p.SimulationSpace = ParticleSystemSimulationSpace.World;
            var fade = new ColorGradient();
            // Alpha starts at 0 and peaks at 15% of the lifetime, 0.6 s, so puffs neither pop into
            // view among the flames nor vanish abruptly.
            fade.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
                new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(0f, 1f) });
            p.ColorOverLifetime = fade;
        });
        var glow = new SceneObject("Fire Light", fire.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        // The 5 m range just takes in the car's centre, about 4.6 m away, but not the zombie at
        // about 7 m.
        glow.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.6f, 0.25f);
            l.Intensity = 1.1f;
            l.Range = 5f;
        });
        return fire;
    }
}
