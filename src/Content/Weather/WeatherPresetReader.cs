using System.Numerics;
using System.Text.Json;
using Roadwreck.Engine;
using Roadwreck.Sky;

namespace Roadwreck.Content.Weather;

/// <summary>
/// Fills a weather preset from its JSON file under Resources/Weather. The file names groups and properties as the
/// weather's groups do:
/// <code>{ "transitionTime": 6, "groups": { "Light": { "Intensity": [[0, 0.2], [6.4, 1.1]], "Shadow strength": 1 } } }</code>
/// A float is a number; a colour is [r, g, b] or [r, g, b, a]; a curve is a number (the same all day) or keys
/// [time, value]; a gradient is a colour (all day) or keys [time, r, g, b(, a)]; a direction or position is [x, y, z].
/// Curve and gradient times are the sky's evaluation time in hours (gradient keys are placed at time / 24).
/// "NaN" and "Infinity" count as numbers that are not finite. A value that is missing, of the wrong kind or not
/// finite keeps the property's default, with one warning naming the preset, group and property.
/// </summary>
public static class WeatherPresetReader
{
    /// <summary>Folder of the preset files under the content root.</summary>
    public const string Folder = "Weather";

    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads <c>Weather/&lt;name&gt;.json</c> into <paramref name="preset"/>; see <see cref="Read"/>.</summary>
    public static float Load(NimbraWeatherPreset preset, string name, IReadOnlyList<NimbraWeatherPropertyGroup> groups, float defaultTransitionTime) =>
        Read(preset, name, Resources.LoadText(Folder + "/" + name, ".json"), groups, defaultTransitionTime);

    /// <summary>
    /// Writes the values of <paramref name="json"/> into <paramref name="preset"/>, whose data must already hold the
    /// defaults of <paramref name="groups"/> at the same indices (as <see cref="NimbraWeatherPreset.InitPropertyList"/>
    /// leaves them). Returns the file's transition time in seconds, or <paramref name="defaultTransitionTime"/>.
    /// Null text (a missing file, logged by the loader) leaves every default in place with no further line.
    /// </summary>
    public static float Read(NimbraWeatherPreset preset, string name, string? json, IReadOnlyList<NimbraWeatherPropertyGroup> groups, float defaultTransitionTime)
    {
        ArgumentNullException.ThrowIfNull(preset);
        ArgumentNullException.ThrowIfNull(groups);
        if (json is null) return defaultTransitionTime;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, options);
        }
        catch (JsonException ex)
        {
            Log.Warning($"weather: preset \"{name}\" cannot be read ({ex.Message}); its defaults are used");
            return defaultTransitionTime;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"weather: preset \"{name}\" is not an object; its defaults are used");
                return defaultTransitionTime;
            }
            float transition = defaultTransitionTime;
            if (root.TryGetProperty("transitionTime", out var t))
            {
                if (Number(t, out float v) == Problem.None && v >= 0f) transition = v;
                else Log.Warning($"weather: preset \"{name}\" transitionTime is not a number of 0 or more; {defaultTransitionTime} s is used");
            }
            var fileGroups = root.TryGetProperty("groups", out var gs) && gs.ValueKind == JsonValueKind.Object ? gs : default;
            for (int g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (g >= preset.propertyGroupDataList.Count) break;
                var data = preset.propertyGroupDataList[g].propertyDataList;
                var fileGroup = default(JsonElement);
                bool hasGroup = fileGroups.ValueKind == JsonValueKind.Object && fileGroups.TryGetProperty(group.name, out fileGroup) && fileGroup.ValueKind == JsonValueKind.Object;
                for (int p = 0; p < group.weatherPropertyList.Count && p < data.Count; p++)
                {
                    var property = group.weatherPropertyList[p];
                    var problem = hasGroup && fileGroup.TryGetProperty(property.name, out var value) ? Apply(property, data[p], value) : Problem.Missing;
                    if (problem != Problem.None)
                        Log.Warning($"weather: preset \"{name}\", group \"{group.name}\", property \"{property.name}\": {Describe(problem, property.propertyType)}; the default is used");
                }
            }
            if (fileGroups.ValueKind == JsonValueKind.Object)
                foreach (var fileGroup in fileGroups.EnumerateObject())
                {
                    var group = Find(groups, fileGroup.Name);
                    if (group is null) Log.Warning($"weather: preset \"{name}\" names a group \"{fileGroup.Name}\" the weather does not have; it is ignored");
                    else if (fileGroup.Value.ValueKind == JsonValueKind.Object)
                        foreach (var entry in fileGroup.Value.EnumerateObject())
                            if (!group.weatherPropertyList.Exists(x => x.name == entry.Name))
                                Log.Warning($"weather: preset \"{name}\", group \"{group.name}\" names a property \"{entry.Name}\" the group does not have; it is ignored");
                }
            return transition;
        }
    }

    enum Problem { None, Missing, WrongKind, NotFinite, BadKey, RepeatedKey }

    static string Describe(Problem problem, NimbraWeatherPropertyType type) => problem switch
    {
        Problem.Missing => "missing",
        Problem.NotFinite => "not finite",
        Problem.BadKey => "a key that is not finite",
        Problem.RepeatedKey => "two keys at one time",
        _ => type switch
        {
            NimbraWeatherPropertyType.Float => "not a number",
            NimbraWeatherPropertyType.Color => "not a colour [r, g, b(, a)]",
            NimbraWeatherPropertyType.Curve => "not a number or a list of [time, value] keys",
            NimbraWeatherPropertyType.Gradient => "not a colour or a list of [time, r, g, b(, a)] keys",
            _ => "not [x, y, z]",
        },
    };

    static NimbraWeatherPropertyGroup? Find(IReadOnlyList<NimbraWeatherPropertyGroup> groups, string name)
    {
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].name == name) return groups[i];
        return null;
    }

    /// <summary>Writes the value the property's type reads; the data is left as it was when the value is refused.</summary>
    static Problem Apply(NimbraWeatherProperty property, NimbraPropertyData data, JsonElement value)
    {
        switch (property.propertyType)
        {
            case NimbraWeatherPropertyType.Float:
            {
                var problem = Number(value, out float v);
                if (problem == Problem.None) data.floatData = v;
                return problem;
            }
            case NimbraWeatherPropertyType.Color:
            {
                var problem = ColorOf(value, 0, out var c);
                if (problem == Problem.None) data.colorData = c;
                return problem;
            }
            case NimbraWeatherPropertyType.Curve:
            {
                var problem = CurveOf(value, out var curve);
                if (problem == Problem.None) data.curveData = curve!;
                return problem;
            }
            case NimbraWeatherPropertyType.Gradient:
            {
                var problem = GradientOf(value, out var gradient);
                if (problem == Problem.None) data.gradientData = gradient!;
                return problem;
            }
            default:
            {
                var problem = Vector(value, out var v);
                if (problem == Problem.None) data.vector3Data = v;
                return problem;
            }
        }
    }

    static Problem Number(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind == JsonValueKind.Number)
        {
            value = (float)e.GetDouble();
            return float.IsFinite(value) ? Problem.None : Problem.NotFinite;
        }
        if (e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity")
            return Problem.NotFinite;
        return Problem.WrongKind;
    }

    /// <summary>Numbers <paramref name="from"/> onward of an array as a colour: three or four of them.</summary>
    static Problem ColorOf(JsonElement e, int from, out Color c)
    {
        c = default;
        if (e.ValueKind != JsonValueKind.Array) return Problem.WrongKind;
        int n = e.GetArrayLength() - from;
        if (n is not (3 or 4)) return Problem.WrongKind;
        Span<float> v = stackalloc float[4];
        v[3] = 1f;
        for (int i = 0; i < n; i++)
        {
            var problem = Number(e[from + i], out v[i]);
            if (problem != Problem.None) return problem;
        }
        c = new Color(v[0], v[1], v[2], v[3]);
        return Problem.None;
    }

    static Problem Vector(JsonElement e, out Vector3 v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return Problem.WrongKind;
        Span<float> xyz = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            var problem = Number(e[i], out xyz[i]);
            if (problem != Problem.None) return problem;
        }
        v = new Vector3(xyz[0], xyz[1], xyz[2]);
        return Problem.None;
    }

    static Problem CurveOf(JsonElement e, out FloatCurve? curve)
    {
        curve = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            var problem = Number(e, out float flat);
            if (problem == Problem.None) curve = FloatCurve.Linear(0f, flat, 24f, flat);
            return problem;
        }
        if (e.GetArrayLength() == 0) return Problem.WrongKind;
        var c = new FloatCurve();
        foreach (var key in e.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2) return Problem.WrongKind;
            var pt = Number(key[0], out float time);
            var pv = Number(key[1], out float value);
            if (pt == Problem.WrongKind || pv == Problem.WrongKind) return Problem.WrongKind;
            if (pt != Problem.None || pv != Problem.None) return Problem.BadKey;
            if (c.AddKey(time, value) < 0) return Problem.RepeatedKey;
        }
        curve = c;
        return Problem.None;
    }

    static Problem GradientOf(JsonElement e, out ColorGradient? gradient)
    {
        gradient = null;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0) return Problem.WrongKind;
        var keys = new List<(float time, Color color)>();
        if (e[0].ValueKind != JsonValueKind.Array)
        {
            var problem = ColorOf(e, 0, out var flat);
            if (problem != Problem.None) return problem;
            keys.Add((0f, flat));
        }
        else
        {
            foreach (var key in e.EnumerateArray())
            {
                if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() < 4) return Problem.WrongKind;
                var pt = Number(key[0], out float time);
                if (pt == Problem.WrongKind) return pt;
                var pc = ColorOf(key, 1, out var color);
                if (pc == Problem.WrongKind) return pc;
                if (pt != Problem.None || pc != Problem.None) return Problem.BadKey;
                foreach (var k in keys)
                    if (k.time == time) return Problem.RepeatedKey;
                keys.Add((time, color));
            }
        }
        var colors = new GradientColorKey[keys.Count];
        var alphas = new GradientAlphaKey[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            float at = Math.Clamp(keys[i].time / 24f, 0f, 1f);
            colors[i] = new GradientColorKey(keys[i].color, at);
            alphas[i] = new GradientAlphaKey(keys[i].color.a, at);
        }
        var g = new ColorGradient();
        g.SetKeys(colors, alphas);
        gradient = g;
        return Problem.None;
    }
}
