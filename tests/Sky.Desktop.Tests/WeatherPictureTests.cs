using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Engine;
using Roadwreck.Engine.Desktop;
using Roadwreck.Sky;

namespace Roadwreck.Desktop.Tests;

/// <summary>
/// A storm as the weather writes it: one preset whose cloud cover (on the sky renderer) and rain strength (on a
/// rain effect) reach their targets, under the stand-in morning sky. Looking level, the sky above must be
/// grey under full cloud, not the clear sky's blue, and the rain falling a few metres ahead must show. The camera faces south, away from the sun.
/// </summary>
public sealed class WeatherPictureTests : IDisposable
{
    const string SceneName = "weather check";
    const int Width = SkyPictures.Width, Height = SkyPictures.Height;

    public void Dispose() { }

    static NimbraWeatherProperty Target(string component, string member, SceneObject target) => new()
    {
        overrideMode = NimbraWeatherPropertyOverrideMode.On,
        targetType = NimbraWeatherPropertyTargetType.Property,
        targetObject = target,
        targetComponentName = component,
        targetPropertyName = member,
    };

    static void Build(Scene scene)
    {
        var sunLight = SceneObject.Create("Sun", Vector3.Zero).AddComponent<Light>(l => l.Type = LightType.Directional);
        var o = new SceneObject("Sky");
        var core = o.AddComponent<NimbraCoreSystem>();
        var clock = core.timeSystem;
        clock.dayLength = 0f;
        clock.sunTransform = new SceneObject("SunAnchor", o.Transform).Transform;
        clock.moonTransform = new SceneObject("MoonAnchor", o.Transform).Transform;
        clock.starfieldTransform = new SceneObject("Starfield", o.Transform).Transform;
        clock.directionalLight = sunLight.Transform;
        var standIn = o.AddComponent<StandInSky>(s => s.core = core);
        core.onCoreUpdateEvent!.AddStored(standIn.UpdateSky);
        o.AddComponent<NimbraSkyRenderer>(s =>
        {
            s.sunTransform = clock.sunTransform;
            s.moonTransform = clock.moonTransform;
            s.starfieldTransform = clock.starfieldTransform;
            s.dynamicCloudDensity = 0f;
            s.dynamicCloudColor1 = new Color(0.45f, 0.45f, 0.47f);
            s.dynamicCloudColor2 = new Color(0.3f, 0.3f, 0.32f);
        });

        var rain = SceneObject.Create("Rain", new Vector3(0f, 2.5f, -6f));
        rain.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        rain.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleSystemShape.Box;
            p.ShapeBox = new Vector3(6f, 2f, 0.2f);
            p.RateOverTime = 3000f;
            p.StartSpeed = 10f;
            p.StartLifetime = 0.5f;
            p.StartSize = 0.06f;
            p.StartColor = Color.white;
            p.SimulationSpace = ParticleSystemSimulationSpace.World;
        });
        rain.AddComponent<NimbraParticleFX>();

        var w = core.weatherSystem;
        var group = new NimbraWeatherPropertyGroup { name = "Storm" };
        group.weatherPropertyList.Add(Target(nameof(NimbraSkyRenderer), nameof(NimbraSkyRenderer.dynamicCloudDensity), o));
        group.weatherPropertyList.Add(Target(nameof(NimbraParticleFX), nameof(NimbraParticleFX.intensity), rain));
        w.weatherPropertyGroupList.Add(group);
        var storm = new SceneObject("Storm").AddComponent<NimbraWeatherPreset>();
        storm.InitPropertyList();
        storm.propertyGroupDataList[0].propertyDataList[0].floatData = 1f;
        storm.propertyGroupDataList[0].propertyDataList[1].floatData = 1f;
        w.globalWeatherList.Add(new NimbraGlobalWeather(1f) { weatherPreset = storm });

        // Facing away from the low morning sun, whose glow would read as white drops.
        var eye = SceneObject.Create("Camera", Vector3.Zero);
        eye.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 70f;
            c.NearClipPlane = 0.1f;
            c.FarClipPlane = 500f;
            c.ClearFlags = CameraClearFlags.Skybox;
        });
    }

    /// <summary>Adds the storm to the pictures of this project's one window.</summary>
    public static void AddScene() => SkyPictures.Add(SceneName, Build);

    [DisplayFact]
    public void A_storm_greys_the_sky_and_its_rain_shows()
    {
        GameProcess.RequireDisplay();
        var pic = SkyPictures.Of(SceneName);
        var top = pic.MeanOfRows(0f, 0.2f);
        Assert.True(top.Z - top.X < 0.08f, $"the sky under full cloud is {top}, bluer than grey");

        int drops = 0;
        for (int y = (int)(Height * 0.3f); y < Height * 0.7f; y++)
            for (int x = 0; x < Width; x++)
                if (pic.At(x, y) is var c && c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f) drops++;
        Assert.True(drops > 40, $"{drops} rain pixels ahead");
    }
}
