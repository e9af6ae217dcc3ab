/*
 * Gives the weather tests a started sky with known values and short names for its outputs. The
 * callback passed to SkyHost registers the property group, makes the presets, fills the global
 * list and then runs the caller's configure action. One short step afterwards starts the scene, so
 * a test begins with its zones and targets in place. The fixture owns the host, and disposing the
 * fixture disposes it.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky.Tests;

/// <summary>
/// A sky with one weather group of six properties (Float, Color, Curve, Gradient, Direction, Position) and presets
/// Clear and Wet laid out by <see cref="NimbraWeatherPreset.InitPropertyList"/>, then given their values.
/// </summary>
public sealed class WeatherFixture : IDisposable
{
    /// <summary>
    /// Positions in the group's property list, and so also in a preset's data list. They must match
    /// the order of the types in the constructor.
    /// </summary>
    public const int F = 0, C = 1, Cv = 2, Gr = 3, Dir = 4, Pos = 5;

    /// <summary>
    /// Four presets exist, so globalEntries may run from 0, which leaves the global list empty, to
    /// 4.
    /// </summary>
    public WeatherFixture(int globalEntries = 2, float transitionTime = 10f, Action<WeatherFixture>? configure = null)
    {
        Sky = new SkyHost(core =>
        {
            Weather = core.weatherSystem;
            Group = new NimbraWeatherPropertyGroup { name = "Main" };
            foreach (var t in new[] { NimbraWeatherPropertyType.Float, NimbraWeatherPropertyType.Color, NimbraWeatherPropertyType.Curve,
                         NimbraWeatherPropertyType.Gradient, NimbraWeatherPropertyType.Direction, NimbraWeatherPropertyType.Position })
                Group.weatherPropertyList.Add(new NimbraWeatherProperty { name = t.ToString(), propertyType = t });
            // The group must be registered before the first preset is made, because MakePreset
            // indexes the lists that InitPropertyList lays out for it.
            Weather.weatherPropertyGroupList.Add(Group);
            Clear = MakePreset("Clear", 1f, new Color(0f, 0f, 1f, 1f), 2f, new Vector3(350f, 10f, 0f), new Vector3(0f, 0f, 0f));
            Wet = MakePreset("Wet", 3f, new Color(1f, 0f, 0f, 0f), 6f, new Vector3(10f, 350f, 90f), new Vector3(10f, 20f, -30f));
            Presets = new[] { Clear, Wet, MakePreset("Third", 5f, Color.white, 0f, default, default), MakePreset("Fourth", 7f, Color.white, 0f, default, default) };
            for (int i = 0; i < globalEntries; i++)
                Weather.globalWeatherList.Add(new NimbraGlobalWeather(transitionTime) { weatherPreset = Presets[i] });
            // Runs when the group, presets and global list are ready but the scene has not
            // started, so what it adds takes part in the first update.
            configure?.Invoke(this);
        });
        // No change is running yet, so this step does not count towards a transition time.
        Sky.Step(0.01f);   // the scene starts: entry 0 becomes current
    }

    NimbraWeatherPreset MakePreset(string name, float f, Color c, float curve, Vector3 dir, Vector3 pos)
    {
        var preset = new SceneObject(name).AddComponent<NimbraWeatherPreset>();
        preset.InitPropertyList();
        var d = preset.propertyGroupDataList[0].propertyDataList;
        d[F].floatData = f;
        d[C].colorData = c;
        // The same value at both ends makes the curve flat, so tests need not care where it is
        // sampled.
        d[Cv].curveData = FloatCurve.Linear(0f, curve, 24f, curve);
        // Both ends share one colour for the same reason. Alpha has its own keys, so c.a is passed
        // there too.
        d[Gr].gradientData!.SetKeys(new[] { new GradientColorKey(c, 0f), new GradientColorKey(c, 1f) }, new[] { new GradientAlphaKey(c.a, 0f), new GradientAlphaKey(c.a, 1f) });
        d[Dir].vector3Data = dir;
        d[Pos].vector3Data = pos;
        return preset;
    }

    public SkyHost Sky { get; }
    public NimbraWeatherSystem Weather { get; private set; } = null!;
    public NimbraWeatherPropertyGroup Group { get; private set; } = null!;
    public NimbraWeatherPreset Clear { get; private set; } = null!;
    public NimbraWeatherPreset Wet { get; private set; } = null!;
    public NimbraWeatherPreset[] Presets { get; private set; } = null!;

    /// <summary>
    /// These read the weather system anew at each access, so a value taken after Step is the
    /// current one.
    /// </summary>
    public float Float => Weather.GetFloatOutput(0, F);
    public Color Colour => Weather.GetColorOutput(0, C);
    public float Curve => Weather.GetFloatOutput(0, Cv);
    public Color Gradient => Weather.GetColorOutput(0, Gr);
    public Vector3 Direction => Weather.GetVector3Output(0, Dir);
    public Vector3 Position => Weather.GetVector3Output(0, Pos);

    public void Step(float seconds) => Sky.Step(seconds);

    public void Dispose() => Sky.Dispose();
}
