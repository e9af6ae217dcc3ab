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

    /// <summary>Scaled seconds a change to any global weather takes.</summary>
    public const float WeatherTransitionTime = 6f;

    /// <summary>
    /// The weather: a light group whose two values write the stand-in sky's sun and moon strength, one preset
    /// per global weather under the sky object, and the global weather list built from them.
    /// </summary>
    static void BuildWeather(NimbraCoreSystem core)
    {
        var weather = core.weatherSystem;
        var light = new NimbraWeatherPropertyGroup { name = "Light" };
        light.weatherPropertyList.Add(LightTarget("Sun intensity", nameof(StandInSky.sunIntensity), core.SceneObject));
        light.weatherPropertyList.Add(LightTarget("Moon intensity", nameof(StandInSky.moonIntensity), core.SceneObject));
        weather.weatherPropertyGroupList.Add(light);

        for (int i = 0; i < WeatherNames.Length; i++)
        {
            var preset = new SceneObject("Weather " + WeatherNames[i], core.Transform).AddComponent<NimbraWeatherPreset>();
            preset.InitPropertyList();
            var data = preset.propertyGroupDataList[0].propertyDataList;
            data[0].floatData = weatherLight[i].sun;
            data[1].floatData = weatherLight[i].moon;
            weather.globalWeatherList.Add(new NimbraGlobalWeather(WeatherTransitionTime) { weatherPreset = preset });
        }
    }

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
