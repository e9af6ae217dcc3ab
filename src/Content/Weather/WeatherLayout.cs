using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Weather;

/// <summary>
/// The game's weather groups in the order the property linker reads them (scattering, night sky, fog, sun light,
/// ambient light, falling weather, sounds, clouds, wind), and after them the road lamps, whose one value the scene
/// points at the lamps. Each property's defaults are the values a preset gets where its file gives none.
/// </summary>
public static class WeatherLayout
{
    /// <summary>Group indices.</summary>
    public const int Scattering = 0, NightSky = 1, Fog = 2, Light = 3, Ambient = 4, Falls = 5, Sounds = 6, Clouds = 7, Wind = 8, Lamps = 9;

    /// <summary>A fresh set of the ten groups.</summary>
    public static List<NimbraWeatherPropertyGroup> Build()
    {
        var night = new Color(0.42f, 0.52f, 0.85f);
        var noon = new Color(1f, 0.96f, 0.88f);
        return new List<NimbraWeatherPropertyGroup>
        {
            Group("Scattering",
                Float("Molecular density", 2.545f, 0.5f, 5f), Float("Rayleigh", 1.5f, 0f, 5f), Float("Mie", 1f, 0f, 5f),
                ColorValue("Rayleigh colour", Color.white), ColorValue("Mie colour", Color.white)),
            Group("Night sky",
                Curve("Stars", Day(0.6f, 0f)), Curve("Milky Way", Day(0.3f, 0f)), Float("Constellations", 0f, 0f, 1f),
                Float("Sun opacity", 1f, 0f, 1f), Float("Moon opacity", 1f, 0f, 1f)),
            Group("Fog",
                Float("Global fog distance", 1000f, 0f, 5000f), Float("Global fog smooth step", 0.25f, 0f, 1f),
                Float("Global fog density", 1f, 0f, 1f), Float("Height fog distance", 100f, 0f, 1000f),
                Float("Height fog smooth step", 1f, 0f, 1f), Float("Height fog density", 0f, 0f, 1f),
                Float("Height fog scattering", 0.5f, 0f, 1f)),
            Group("Light",
                Curve("Intensity", Day(0.2f, 1.1f)), Gradient("Colour", night, noon), Float("Shadow strength", 1f, 0f, 1f)),
            Group("Ambient",
                Curve("Intensity", Day(0.3f, 1f)),
                Gradient("Sky colour", new Color(0.02f, 0.03f, 0.07f), new Color(0.36f, 0.55f, 0.88f)),
                Gradient("Equator colour", new Color(0.02f, 0.025f, 0.05f), new Color(0.72f, 0.81f, 0.92f)),
                Gradient("Ground colour", new Color(0.012f, 0.012f, 0.014f), new Color(0.42f, 0.40f, 0.36f))),
            Group("Falls",
                Float("Rain", 0f, 0f, 1f), Float("Storm", 0f, 0f, 1f), Float("Snow", 0f, 0f, 1f),
                ColorValue("Rain tint", new Color(0.7f, 0.75f, 0.85f, 0.55f)), ColorValue("Storm tint", new Color(0.6f, 0.65f, 0.75f, 0.6f)),
                ColorValue("Snow tint", new Color(1f, 1f, 1f, 0.9f))),
            Group("Sounds",
                Float("Calm rain", 0f, 0f, 1f), Float("Medium rain", 0f, 0f, 1f), Float("Storm rain", 0f, 0f, 1f),
                Float("Calm wind", 0f, 0f, 1f), Float("Medium wind", 0f, 0f, 1f), Float("Storm wind", 0f, 0f, 1f)),
            Group("Clouds",
                Float("Density", 0.15f, 0f, 1f), Float("Altitude", 7.5f, 1f, 20f), Float("Speed", 0.1f, 0f, 2f),
                Float("Direction", 0f, 0f, 360f),
                Gradient("Colour 1", new Color(0.1f, 0.11f, 0.14f), Color.white),
                Gradient("Colour 2", new Color(0.06f, 0.07f, 0.09f), new Color(0.85f, 0.87f, 0.9f))),
            Group("Wind", Float("Strength", 0.3f, 0f, 5f), Direction("Direction", new Vector3(0f, 45f, 0f))),
            Group("Road lamps", Curve("Brightness", Day(1.5f, 0f))),
        };
    }

    /// <summary>A curve over the sky's evaluation time (hours; 6 is the sun on the horizon): <paramref name="night"/>
    /// until the sun is a little below the horizon, <paramref name="day"/> once it is a little above.</summary>
    static FloatCurve Day(float night, float day)
    {
        var c = new FloatCurve();
        c.AddKey(0f, night);
        c.AddKey(5.7f, night);
        c.AddKey(6.5f, day);
        c.AddKey(24f, day);
        return c;
    }

    static NimbraWeatherPropertyGroup Group(string name, params NimbraWeatherProperty[] properties)
    {
        var g = new NimbraWeatherPropertyGroup { name = name };
        g.weatherPropertyList.AddRange(properties);
        return g;
    }

    static NimbraWeatherProperty Float(string name, float value, float min, float max) => new()
    {
        name = name, propertyType = NimbraWeatherPropertyType.Float, defaultFloatValue = value, minValue = min, maxValue = max,
    };

    static NimbraWeatherProperty ColorValue(string name, Color value) => new()
    {
        name = name, propertyType = NimbraWeatherPropertyType.Color, defaultColorValue = value,
    };

    static NimbraWeatherProperty Curve(string name, FloatCurve value) => new()
    {
        name = name, propertyType = NimbraWeatherPropertyType.Curve, defaultCurveValue = value,
    };

    /// <summary>A colour gradient from <paramref name="night"/> to <paramref name="day"/> at the same times as <see cref="Day"/>.</summary>
    static NimbraWeatherProperty Gradient(string name, Color night, Color day)
    {
        var g = new ColorGradient();
        g.SetKeys(new[] { new GradientColorKey(night, 5.7f / 24f), new GradientColorKey(day, 6.5f / 24f) }, null);
        return new NimbraWeatherProperty { name = name, propertyType = NimbraWeatherPropertyType.Gradient, defaultGradientValue = g };
    }

    static NimbraWeatherProperty Direction(string name, Vector3 value) => new()
    {
        name = name, propertyType = NimbraWeatherPropertyType.Direction, defaultVector3Value = value,
    };
}
