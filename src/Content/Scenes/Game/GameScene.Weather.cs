using System.Numerics;
using Roadwreck.Content.Models;
using Roadwreck.Content.Weather;
using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    /// <summary>The global weathers in the order of the weather system's list; entry 0 is the weather at start.</summary>
    public static readonly string[] WeatherNames = { "clear", "cloudy", "rain", "storm", "snow", "fog" };

    /// <summary>The six weather loops: name, how smooth the noise is (0 to 1, smoother is lower) and how loud.</summary>
    static readonly (string name, float smooth, float gain)[] soundLoops =
    {
        ("Calm rain", 0.6f, 0.25f), ("Medium rain", 0.45f, 0.4f), ("Storm rain", 0.3f, 0.6f),
        ("Calm wind", 0.01f, 2f), ("Medium wind", 0.02f, 2.5f), ("Storm wind", 0.04f, 3f),
    };

    /// <summary>Scaled seconds a change to a global weather takes when its file gives no time.</summary>
    public const float WeatherTransitionTime = 6f;

    /// <summary>Centre of the fog zone: the hollow west of the road, and its box's size.</summary>
    public static readonly Vector3 FogZoneCentre = new(-64f, 0f, 0f), FogZoneSize = new(36f, 14f, 36f);

    /// <summary>Centre of the snow zone: the hill south-west of the start, and its box's size.</summary>
    public static readonly Vector3 SnowZoneCentre = new(-64f, 0f, -70f), SnowZoneSize = new(30f, 18f, 30f);

    /// <summary>Metres beyond each zone's box over which it blends in (it reaches twice as far).</summary>
    const float FogZoneBlend = 8f, SnowZoneBlend = 6f;

    /// <summary>Along the road: the z of each road lamp, on the road's west side.</summary>
    static readonly float[] lampZ = { -70f, -52f, -34f, -16f };

    /// <summary>
    /// The weather: the game's groups (read by the property linker, then the road lamps), the sky renderer, the
    /// rain, storm and snow around the player, six weather loops, two thunder places, the wind, the road lamps,
    /// one preset per global weather read from its file, and a fog zone in the hollow and a snow zone on the hill
    /// with the player as their trigger.
    /// </summary>
    static void BuildWeather(NimbraCoreSystem core, SceneObject player, Light? sun, Terrain terrain)
    {
        var weather = core.weatherSystem;
        var clock = core.timeSystem;
        var sky = core.SceneObject.AddComponent<NimbraSkyRenderer>(s =>
        {
            s.sunTransform = clock.sunTransform;
            s.moonTransform = clock.moonTransform;
            s.starfieldTransform = clock.starfieldTransform;
        });
        var groups = WeatherLayout.Build();
        weather.weatherPropertyGroupList.AddRange(groups);

        var rain = Precipitation(core, player, "Rain", 1500f, 18f, 1.1f, 0.04f, new Color(0.7f, 0.75f, 0.85f, 0.55f));
        var storm = Precipitation(core, player, "Storm rain", 3200f, 26f, 0.8f, 0.05f, new Color(0.6f, 0.65f, 0.75f, 0.6f));
        var snow = Precipitation(core, player, "Snow", 700f, 1.6f, 9f, 0.09f, new Color(1f, 1f, 1f, 0.9f));
        var sounds = new NimbraSoundFX[soundLoops.Length];
        for (int i = 0; i < soundLoops.Length; i++)
        {
            var loop = new SceneObject(soundLoops[i].name + " sound", core.Transform);
            loop.AddComponent<AudioSource>(a => { a.Clip = NoiseLoop(soundLoops[i].name, soundLoops[i].smooth, soundLoops[i].gain, i); a.Loop = true; a.PlayOnAwake = false; a.Volume = 0f; });
            sounds[i] = loop.AddComponent<NimbraSoundFX>();
        }
        var wind = new SceneObject("Wind", core.Transform).AddComponent<WindZone>();
        core.SceneObject.AddComponent<NimbraWeatherPropertyLinker>(l =>
        {
            l.nimbraSkyRenderer = sky;
            l.directionalLight = sun;
            l.rainParticleFX = rain;
            l.stormParticleFX = storm;
            l.snowParticleFX = snow;
            l.rainMaterial = rain.GetComponent<ParticleSystem>()!.Material;
            l.stormMaterial = storm.GetComponent<ParticleSystem>()!.Material;
            l.snowMaterial = snow.GetComponent<ParticleSystem>()!.Material;
            l.calmRainSoundFX = sounds[0];
            l.mediumRainSoundFX = sounds[1];
            l.stormRainSoundFX = sounds[2];
            l.calmWindSoundFX = sounds[3];
            l.mediumWindSoundFX = sounds[4];
            l.stormWindSoundFX = sounds[5];
            l.windZone = wind;
        });

        var lamps = BuildRoadLamps(terrain);
        var brightness = groups[WeatherLayout.Lamps].weatherPropertyList[0];
        brightness.overrideMode = NimbraWeatherPropertyOverrideMode.On;
        brightness.targetType = NimbraWeatherPropertyTargetType.Property;
        brightness.targetObject = lamps.SceneObject;
        brightness.targetComponentName = nameof(RoadLamps);
        brightness.targetPropertyName = nameof(RoadLamps.Brightness);

        var thunder = ThunderTemplate();
        weather.thunderSettingsList.Add(new NimbraThunderSettings { transform = thunder, position = new Vector3(-120f, 90f, 160f) });
        weather.thunderSettingsList.Add(new NimbraThunderSettings { transform = thunder, position = new Vector3(140f, 80f, -60f) });

        var presets = new NimbraWeatherPreset[WeatherNames.Length];
        for (int i = 0; i < WeatherNames.Length; i++)
        {
            var preset = presets[i] = new SceneObject("Weather " + WeatherNames[i], core.Transform).AddComponent<NimbraWeatherPreset>();
            preset.InitPropertyList();
            float time = WeatherPresetReader.Load(preset, WeatherNames[i], groups, WeatherTransitionTime);
            weather.globalWeatherList.Add(new NimbraGlobalWeather(time) { weatherPreset = preset });
        }
        core.SceneObject.AddComponent<ZoneTriggerHandover>(h => { h.core = core; h.trigger = player; });
        weather.weatherZoneList.Add(Zone(terrain, "Fog zone", FogZoneCentre, FogZoneSize, FogZoneBlend, presets[Array.IndexOf(WeatherNames, "fog")]));
        weather.weatherZoneList.Add(Zone(terrain, "Snow zone", SnowZoneCentre, SnowZoneSize, SnowZoneBlend, presets[Array.IndexOf(WeatherNames, "snow")]));
    }

    /// <summary>A trigger box standing on the ground at <paramref name="centre"/> that blends <paramref name="preset"/> in.</summary>
    static NimbraWeatherZone Zone(Terrain terrain, string name, Vector3 centre, Vector3 size, float blend, NimbraWeatherPreset preset)
    {
        var at = new Vector3(centre.X, GroundY(terrain, centre.X, centre.Z) + size.Y * 0.25f, centre.Z);
        var o = SceneObject.Create(name, at);
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        return o.AddComponent<NimbraWeatherZone>(z => { z.weatherPreset = preset; z.blendDistance = blend; });
    }

    /// <summary>Four lamp posts on the road's west side, each a spot light shining down from its head; dark until the weather lights them.</summary>
    static RoadLamps BuildRoadLamps(Terrain terrain)
    {
        var root = new SceneObject("Road lamps");
        var pole = ModelKit.Lit("Lamp post", new Color(0.3f, 0.31f, 0.33f), 0.4f);
        var glass = ModelKit.Glow("Lamp glass", new Color(1f, 0.86f, 0.6f), 0.8f);
        var lights = new Light[lampZ.Length];
        // Post and arm in one mesh, shared by every lamp: one draw a lamp.
        var box = ModelKit.UnitBox;
        var figure = new MeshBuilder();
        figure.Add(box, Matrix4x4.CreateScale(0.16f, 5.4f, 0.16f) * Matrix4x4.CreateTranslation(0f, 2.7f, 0f));
        figure.Add(box, Matrix4x4.CreateScale(1.8f, 0.12f, 0.12f) * Matrix4x4.CreateTranslation(0.9f, 5.35f, 0f));
        var postMesh = figure.Build("Lamp post");
        for (int i = 0; i < lampZ.Length; i++)
        {
            float z = lampZ[i], x = RoadX(z) - 6f;
            var post = SceneObject.Create($"Road lamp {i}", new Vector3(x, GroundY(terrain, x, z), z), null, root.Transform);
            ModelKit.Part("Post", post.Transform, postMesh, pole, Vector3.Zero);
            ModelKit.Box("Head", post.Transform, new Vector3(0.5f, 0.14f, 0.3f), glass, new Vector3(1.6f, 5.25f, 0f));
            var head = new SceneObject("Lamp light", post.Transform);
            head.Transform.LocalPosition = new Vector3(1.6f, 5.1f, 0f);
            head.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            lights[i] = head.AddComponent<Light>(l =>
            {
                l.Type = LightType.Spot;
                l.Range = 12f;
                l.SpotAngle = 80f;
                l.Intensity = 0f;
                l.Color = new Color(1f, 0.85f, 0.6f);
            });
        }
        return root.AddComponent<RoadLamps>(r => r.lights = lights);
    }

    /// <summary>
    /// A falling-particle emitter: a wide box 14 m over the player (kept there by the core's follow list) that
    /// emits straight down in world space; its weather effect starts and stops it by intensity.
    /// </summary>
    static NimbraParticleFX Precipitation(NimbraCoreSystem core, SceneObject player, string name, float rate, float speed, float life, float size, Color color)
    {
        var o = new SceneObject(name);
        var box = new SceneObject(name + " box", o.Transform);
        box.Transform.LocalPosition = new Vector3(0f, 14f, 0f);
        box.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        box.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleSystemShape.Box;
            p.ShapeBox = new Vector3(40f, 40f, 0.5f);
            p.RateOverTime = rate;
            p.RateMultiplier = 0f;
            p.StartSpeed = speed;
            p.StartLifetime = life;
            p.StartSize = size;
            p.StartColor = color;
            p.MaxParticles = (int)(rate * life * 1.2f);
            p.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Material = new Material("Particles") { Name = name };
        });
        var fx = box.AddComponent<NimbraParticleFX>();
        core.followTargetList.Add(new NimbraFollowTarget { follower = o.Transform, target = player.Transform });
        return fx;
    }

    /// <summary>
    /// The thunder: a wide point light that flickers twice over the clip's length, and a 4 s rumble heard 1.2 s
    /// after the flash.
    /// </summary>
    static ObjectTemplate ThunderTemplate()
    {
        var clip = ThunderClip();
        var flicker = new FloatCurve(
            new Keyframe(0f, 0f), new Keyframe(0.02f, 6f), new Keyframe(0.06f, 0.5f), new Keyframe(0.1f, 4f),
            new Keyframe(0.2f, 0f), new Keyframe(1f, 0f));
        return new ObjectTemplate("Thunder", parent =>
        {
            var o = new SceneObject("Thunder", parent);
            o.AddComponent<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Range = 600f;
                l.Intensity = 0f;
                l.Color = new Color(0.8f, 0.85f, 1f);
            });
            o.AddComponent<AudioSource>(a => { a.Clip = clip; a.PlayOnAwake = false; a.Volume = 0.9f; });
            o.AddComponent<NimbraThunderPrefab>(t => { t.audioDelay = 1.2f; t.lightFrequency = flicker; });
            return o;
        });
    }

    /// <summary>A 3 s loop of noise smoothed by <paramref name="smooth"/> (rain hiss when high, wind roar when low), its ends blended so it loops without a click.</summary>
    static AudioClip NoiseLoop(string name, float smooth, float gain, int seed)
    {
        var random = new Random(11 + seed);
        const int rate = AudioClip.DefaultFrequency, n = 3 * rate, blend = rate / 10;
        var samples = new float[n + blend];
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += ((float)random.NextDouble() * 2f - 1f - y) * smooth;
            samples[i] = Math.Clamp(y * gain, -1f, 1f);
        }
        var loop = new float[n];
        Array.Copy(samples, loop, n);
        for (int i = 0; i < blend; i++)
        {
            float t = i / (float)blend;
            loop[i] = samples[n + i] * (1f - t) + samples[i] * t;
        }
        return AudioClip.Create(name, loop);
    }

    /// <summary>A low rumble: filtered noise with a sharp crack at its start, fading over four seconds.</summary>
    static AudioClip ThunderClip()
    {
        var random = new Random(7);
        float low = 0f, lower = 0f;
        return AudioClip.Synthesize("Thunder", 4f, t =>
        {
            float n = (float)random.NextDouble() * 2f - 1f;
            low += (n - low) * 0.05f;
            lower += (low - lower) * 0.02f;
            float crack = t < 0.15f ? n * (1f - t / 0.15f) * 0.6f : 0f;
            return (lower * 6f + low * 1.5f) * MathF.Exp(-t * 0.9f) + crack;
        });
    }
}
