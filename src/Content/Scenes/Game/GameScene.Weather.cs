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

    /// <summary>Scaled seconds a change to any global weather takes.</summary>
    public const float WeatherTransitionTime = 6f;

    /// <summary>
    /// The weather: a light group whose two values write the stand-in sky's sun and moon strength, a cloud group
    /// writing the sky renderer's cloud cover and colours, one preset per global weather under the sky object, and
    /// the global weather list built from them.
    /// </summary>
    static void BuildWeather(NimbraCoreSystem core)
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
            weather.globalWeatherList.Add(new NimbraGlobalWeather(WeatherTransitionTime) { weatherPreset = preset });
        }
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
