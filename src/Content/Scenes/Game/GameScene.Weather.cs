using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Scenes;

public static partial class GameScene
{
    /// <summary>The global weathers in the order of the weather system's list; entry 0 is the weather at start.</summary>
    public static readonly string[] WeatherNames = { "clear", "cloudy", "rain", "storm", "snow", "fog" };

    /// <summary>Sun and moon light strength under each weather, in the order of <see cref="WeatherNames"/>.</summary>
    static readonly (float sun, float moon)[] weatherLight =
    {
        (1.1f, 0.22f), (0.75f, 0.15f), (0.5f, 0.1f), (0.3f, 0.06f), (0.85f, 0.18f), (0.6f, 0.12f),
    };

    /// <summary>Cloud cover and the two cloud colours under each weather, in the order of <see cref="WeatherNames"/>.</summary>
    static readonly (float cover, Color lit, Color shade)[] weatherClouds =
    {
        (0.15f, new Color(1f, 1f, 1f), new Color(0.85f, 0.87f, 0.9f)),
        (0.6f, new Color(0.92f, 0.93f, 0.95f), new Color(0.6f, 0.62f, 0.66f)),
        (0.85f, new Color(0.7f, 0.72f, 0.75f), new Color(0.4f, 0.42f, 0.45f)),
        (1f, new Color(0.45f, 0.46f, 0.5f), new Color(0.18f, 0.19f, 0.22f)),
        (0.8f, new Color(0.95f, 0.96f, 1f), new Color(0.75f, 0.77f, 0.82f)),
        (0.7f, new Color(0.85f, 0.86f, 0.88f), new Color(0.65f, 0.66f, 0.68f)),
    };

    /// <summary>Rain, storm and snow strength under each weather, in the order of <see cref="WeatherNames"/>.</summary>
    static readonly (float rain, float storm, float snow)[] weatherFalls =
    {
        (0f, 0f, 0f), (0f, 0f, 0f), (1f, 0f, 0f), (0.6f, 1f, 0f), (0f, 0f, 1f), (0f, 0f, 0f),
    };

    /// <summary>Volumes of the calm, medium and storm rain loops and of the calm, medium and storm wind loops under each weather.</summary>
    static readonly float[][] weatherSounds =
    {
        new[] { 0f, 0f, 0f, 0.15f, 0f, 0f },
        new[] { 0f, 0f, 0f, 0f, 0.3f, 0f },
        new[] { 0f, 0.6f, 0f, 0f, 0.3f, 0f },
        new[] { 0f, 0f, 0.8f, 0f, 0f, 0.7f },
        new[] { 0f, 0f, 0f, 0f, 0.4f, 0f },
        new[] { 0.2f, 0f, 0f, 0.1f, 0f, 0f },
    };

    /// <summary>The six weather loops: name, how smooth the noise is (0 to 1, smoother is lower) and how loud.</summary>
    static readonly (string name, float smooth, float gain)[] soundLoops =
    {
        ("Calm rain", 0.6f, 0.25f), ("Medium rain", 0.45f, 0.4f), ("Storm rain", 0.3f, 0.6f),
        ("Calm wind", 0.01f, 2f), ("Medium wind", 0.02f, 2.5f), ("Storm wind", 0.04f, 3f),
    };

    /// <summary>Scaled seconds a change to any global weather takes.</summary>
    public const float WeatherTransitionTime = 6f;

    /// <summary>
    /// The weather: a light group whose two values write the stand-in sky's sun and moon strength, a cloud group
    /// writing the sky renderer's cloud cover and colours, one preset per global weather under the sky object, and
    /// the global weather list built from them.
    /// </summary>
    static void BuildWeather(NimbraCoreSystem core, SceneObject player)
    {
        var weather = core.weatherSystem;
        var clock = core.timeSystem;
        core.SceneObject.AddComponent<NimbraSkyRenderer>(s =>
        {
            s.sunTransform = clock.sunTransform;
            s.moonTransform = clock.moonTransform;
            s.starfieldTransform = clock.starfieldTransform;
        });
        var light = new NimbraWeatherPropertyGroup { name = "Light" };
        light.weatherPropertyList.Add(LightTarget("Sun intensity", nameof(StandInSky.sunIntensity), core.SceneObject));
        light.weatherPropertyList.Add(LightTarget("Moon intensity", nameof(StandInSky.moonIntensity), core.SceneObject));
        weather.weatherPropertyGroupList.Add(light);
        var clouds = new NimbraWeatherPropertyGroup { name = "Clouds" };
        clouds.weatherPropertyList.Add(SkyTarget("Cloud cover", NimbraWeatherPropertyType.Float, nameof(NimbraSkyRenderer.dynamicCloudDensity), core.SceneObject));
        clouds.weatherPropertyList.Add(SkyTarget("Cloud colour lit", NimbraWeatherPropertyType.Color, nameof(NimbraSkyRenderer.dynamicCloudColor1), core.SceneObject));
        clouds.weatherPropertyList.Add(SkyTarget("Cloud colour shade", NimbraWeatherPropertyType.Color, nameof(NimbraSkyRenderer.dynamicCloudColor2), core.SceneObject));
        weather.weatherPropertyGroupList.Add(clouds);
        var falls = new NimbraWeatherPropertyGroup { name = "Rain and snow" };
        foreach (var (name, emitter) in new[]
                 {
                     ("Rain", Precipitation(core, player, "Rain", 1500f, 18f, 1.1f, 0.04f, new Color(0.7f, 0.75f, 0.85f, 0.55f))),
                     ("Storm", Precipitation(core, player, "Storm rain", 3200f, 26f, 0.8f, 0.05f, new Color(0.6f, 0.65f, 0.75f, 0.6f))),
                     ("Snow", Precipitation(core, player, "Snow", 700f, 1.6f, 9f, 0.09f, new Color(1f, 1f, 1f, 0.9f))),
                 })
            falls.weatherPropertyList.Add(new NimbraWeatherProperty
            {
                name = name,
                overrideMode = NimbraWeatherPropertyOverrideMode.On,
                targetType = NimbraWeatherPropertyTargetType.Property,
                targetObject = emitter,
                targetComponentName = nameof(NimbraParticleFX),
                targetPropertyName = nameof(NimbraParticleFX.intensity),
            });
        weather.weatherPropertyGroupList.Add(falls);
        weather.weatherZoneTrigger = player;
        var sounds = new NimbraWeatherPropertyGroup { name = "Sounds" };
        for (int i = 0; i < soundLoops.Length; i++)
        {
            var loop = new SceneObject(soundLoops[i].name + " sound", core.Transform);
            loop.AddComponent<AudioSource>(a => { a.Clip = NoiseLoop(soundLoops[i].name, soundLoops[i].smooth, soundLoops[i].gain, i); a.Loop = true; a.PlayOnAwake = false; a.Volume = 0f; });
            loop.AddComponent<NimbraSoundFX>();
            sounds.weatherPropertyList.Add(new NimbraWeatherProperty
            {
                name = soundLoops[i].name,
                overrideMode = NimbraWeatherPropertyOverrideMode.On,
                targetType = NimbraWeatherPropertyTargetType.Property,
                targetObject = loop,
                targetComponentName = nameof(NimbraSoundFX),
                targetPropertyName = nameof(NimbraSoundFX.volume),
            });
        }
        weather.weatherPropertyGroupList.Add(sounds);

        var thunder = ThunderTemplate();
        weather.thunderSettingsList.Add(new NimbraThunderSettings { transform = thunder, position = new System.Numerics.Vector3(-120f, 90f, 160f) });
        weather.thunderSettingsList.Add(new NimbraThunderSettings { transform = thunder, position = new System.Numerics.Vector3(140f, 80f, -60f) });

        for (int i = 0; i < WeatherNames.Length; i++)
        {
            var preset = new SceneObject("Weather " + WeatherNames[i], core.Transform).AddComponent<NimbraWeatherPreset>();
            preset.InitPropertyList();
            var data = preset.propertyGroupDataList[0].propertyDataList;
            data[0].floatData = weatherLight[i].sun;
            data[1].floatData = weatherLight[i].moon;
            var cloudData = preset.propertyGroupDataList[1].propertyDataList;
            cloudData[0].floatData = weatherClouds[i].cover;
            cloudData[1].colorData = weatherClouds[i].lit;
            cloudData[2].colorData = weatherClouds[i].shade;
            var fallData = preset.propertyGroupDataList[2].propertyDataList;
            fallData[0].floatData = weatherFalls[i].rain;
            fallData[1].floatData = weatherFalls[i].storm;
            fallData[2].floatData = weatherFalls[i].snow;
            var soundData = preset.propertyGroupDataList[3].propertyDataList;
            for (int k = 0; k < soundData.Count; k++) soundData[k].floatData = weatherSounds[i][k];
            weather.globalWeatherList.Add(new NimbraGlobalWeather(WeatherTransitionTime) { weatherPreset = preset });
        }
    }

    /// <summary>
    /// A falling-particle emitter: a wide box 14 m over the player (kept there by the core's follow list) that
    /// emits straight down in world space; its weather effect starts and stops it by intensity.
    /// </summary>
    static SceneObject Precipitation(NimbraCoreSystem core, SceneObject player, string name, float rate, float speed, float life, float size, Color color)
    {
        var o = new SceneObject(name);
        var box = new SceneObject(name + " box", o.Transform);
        box.Transform.LocalPosition = new System.Numerics.Vector3(0f, 14f, 0f);
        box.Transform.LocalRotation = Rotations.LookRotation(-System.Numerics.Vector3.UnitY, System.Numerics.Vector3.UnitZ);
        box.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleSystemShape.Box;
            p.ShapeBox = new System.Numerics.Vector3(40f, 40f, 0.5f);
            p.RateOverTime = rate;
            p.RateMultiplier = 0f;
            p.StartSpeed = speed;
            p.StartLifetime = life;
            p.StartSize = size;
            p.StartColor = color;
            p.MaxParticles = (int)(rate * life * 1.2f);
            p.SimulationSpace = ParticleSystemSimulationSpace.World;
        });
        box.AddComponent<NimbraParticleFX>();
        core.followTargetList.Add(new NimbraFollowTarget { follower = o.Transform, target = player.Transform });
        return box;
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

    static NimbraWeatherProperty SkyTarget(string name, NimbraWeatherPropertyType type, string property, SceneObject sky) => new()
    {
        name = name,
        propertyType = type,
        overrideMode = NimbraWeatherPropertyOverrideMode.On,
        targetType = NimbraWeatherPropertyTargetType.Property,
        targetObject = sky,
        targetComponentName = nameof(NimbraSkyRenderer),
        targetPropertyName = property,
    };

    static NimbraWeatherProperty LightTarget(string name, string field, SceneObject sky) => new()
    {
        name = name,
        maxValue = 2f,
        overrideMode = NimbraWeatherPropertyOverrideMode.On,
        targetType = NimbraWeatherPropertyTargetType.Field,
        targetObject = sky,
        targetComponentName = nameof(StandInSky),
        targetPropertyName = field,
    };
}
