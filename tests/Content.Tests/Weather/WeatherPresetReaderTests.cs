/*
 * Tests how weather files written as JSON are read into a preset, and what happens to values that
 * cannot be used. Each test gets its own host, property groups and preset from the constructor,
 * calls the reader with text, then compares the preset's data, the returned transition time and
 * the log. The log is part of the contract: good input writes nothing, and a bad value costs one
 * warning while the default stays. The last test reads the game's own presets through the nested
 * class and compares the weathers with each other.
 */
using System.Numerics;
using Roadwreck.Content.Scenes;
using Roadwreck.Content.Weather;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Sky;

namespace Roadwreck.Content.Tests.Weather;

public sealed class WeatherPresetReaderTests : IDisposable
{
    readonly SimulationHost host = new();
    readonly List<NimbraWeatherPropertyGroup> groups;
    readonly NimbraWeatherPreset preset;

    /// <summary>
    /// Runs from 0.25 at hour 0 to 0.75 at hour 24, so reading both ends is enough to recognise the
    /// default curve after a failed read.
    /// </summary>
    static readonly FloatCurve defaultCurve = FloatCurve.Linear(0f, 0.25f, 24f, 0.75f);

    /// <summary>One group holding a property of each kind, with defaults that no file below writes.</summary>
    static List<NimbraWeatherPropertyGroup> Fixture()
    {
        // A single key holds its colour at every time, so the default can be recognised wherever
        // the gradient is sampled. No alpha keys are given, and the tests expect an alpha of 1.
        var gradient = new ColorGradient();
        gradient.SetKeys(new[] { new GradientColorKey(new Color(0.1f, 0.2f, 0.3f), 0f) }, null);
        var g = new NimbraWeatherPropertyGroup { name = "Sky" };
        // The order of these additions fixes the indices used by Data and by the table of spoiled
        // values: Haze 0, Tint 1, Glow 2, Dome 3, Wind 4. A new property belongs at the end, or
        // those numbers must change too.
        g.weatherPropertyList.Add(new NimbraWeatherProperty { name = "Haze", defaultFloatValue = 7f });
        g.weatherPropertyList.Add(new NimbraWeatherProperty { name = "Tint", propertyType = NimbraWeatherPropertyType.Color, defaultColorValue = new Color(0.5f, 0.5f, 0.5f) });
        g.weatherPropertyList.Add(new NimbraWeatherProperty { name = "Glow", propertyType = NimbraWeatherPropertyType.Curve, defaultCurveValue = defaultCurve });
        g.weatherPropertyList.Add(new NimbraWeatherProperty { name = "Dome", propertyType = NimbraWeatherPropertyType.Gradient, defaultGradientValue = gradient });
        g.weatherPropertyList.Add(new NimbraWeatherProperty { name = "Wind", propertyType = NimbraWeatherPropertyType.Direction, defaultVector3Value = new Vector3(1f, 2f, 3f) });
        return new List<NimbraWeatherPropertyGroup> { g };
    }

    public WeatherPresetReaderTests() : this(Fixture()) { }

    /// <summary>
    /// Takes the list as a parameter so that the sky's weather system and the later calls to the
    /// reader work from the same property objects.
    /// </summary>
    WeatherPresetReaderTests(List<NimbraWeatherPropertyGroup> groups)
    {
        this.groups = groups;
        NimbraWeatherPreset made = null!;
        host.Load("weather presets", _ =>
        {
            // The preset is made as a child of the sky object, after the groups have been added to
            // its weather system.
            var core = new SceneObject("Sky").AddComponent<NimbraCoreSystem>();
            core.weatherSystem.weatherPropertyGroupList.AddRange(groups);
            made = new SceneObject("Preset", core.Transform).AddComponent<NimbraWeatherPreset>();
        });
        // The preset's data lists must exist before Data can index them, so this comes after the
        // scene is loaded with its groups. Clearing the log last lets each test count only the
        // lines its own read causes.
        made.InitPropertyList();
        preset = made;
        Log.Clear();
    }

    public void Dispose() => host.Dispose();

    NimbraPropertyData Data(int p) => preset.propertyGroupDataList[0].propertyDataList[p];

    const string Good = """
        // comments are allowed
        { "transitionTime": 4, "groups": { "Sky": {
            "Haze": 0.5, "Tint": [0.1, 0.2, 0.3], "Glow": [[0, 0], [6, 2], [12, 1]],
            "Dome": [[6, 0, 0, 0], [12, 1, 1, 1, 0.5]], "Wind": [0, 350, 10] } } }
        """;

    [Fact]
    public void A_good_file_sets_every_kind_and_its_transition_time_and_logs_nothing()
    {
        // The 9 is the caller's fallback for the transition time. The file says 4, so a result of
        // 9 would mean that its value was ignored.
        float time = WeatherPresetReader.Read(preset, "test", Good, groups, 9f);

        Assert.Equal(4f, time);
        Assert.Equal(0.5f, Data(0).floatData);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), Data(1).colorData);
        Assert.Equal((0f, 2f, 1f), (Data(2).curveData.Evaluate(0f), Data(2).curveData.Evaluate(6f), Data(2).curveData.Evaluate(12f)));
        // Gradient keys are written in hours: 9 h lies halfway between the keys at 6 h and 12 h.
        var mid = Data(3).gradientData.Evaluate(9f / 24f);
        // Red goes from 0 to 1 between the two keys, so halfway is 0.5. The first key has no
        // fourth number and counts as alpha 1, the second has 0.5, so halfway gives 0.75.
        Assert.Equal(0.5f, mid.r, 3);
        Assert.Equal(0.75f, mid.a, 3);
        Assert.Equal(new Vector3(0f, 350f, 10f), Data(4).vector3Data);
        Assert.Empty(Log.Entries);
        // Reading must fill the preset's own data and leave the shared group definition alone,
        // since other presets take their defaults from it.
        Assert.Equal(7f, groups[0].weatherPropertyList[0].defaultFloatValue);
    }

    [Fact]
    public void A_number_is_a_curve_or_gradient_that_holds_all_day()
    {
        // Here Glow is a bare number and Dome a flat list of four numbers, unlike the lists of
        // keys in the good file. Both forms must give a constant value.
        WeatherPresetReader.Read(preset, "flat", """{ "groups": { "Sky": { "Haze": 1, "Tint": [1, 1, 1], "Glow": 0.4, "Dome": [0.2, 0.4, 0.6, 1], "Wind": [0, 0, 0] } } }""", groups, 9f);

        foreach (float h in new[] { 0f, 7f, 24f })
        {
            Assert.Equal(0.4f, Data(2).curveData.Evaluate(h), 5);
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), Data(3).gradientData.Evaluate(h / 24f));
        }
        Assert.Empty(Log.Entries);
    }

    /// <summary>Each case spoils the one value of <c>property</c> (index <c>index</c>) in an otherwise good file.</summary>
    public static TheoryData<string, int, string, string> Spoiled => new()
    {
        { "Haze", 0, "", "missing" },
        { "Haze", 0, "\"thick\"", "not a number" },
        { "Haze", 0, "1e39", "not finite" },
        { "Haze", 0, "\"NaN\"", "not finite" },
        { "Tint", 1, "[1, 1]", "not a colour" },
        { "Tint", 1, "[1, \"-Infinity\", 1]", "not finite" },
        { "Glow", 2, "[[0, 1], [3, \"NaN\"]]", "a key that is not finite" },
        { "Glow", 2, "[[\"NaN\", 1]]", "a key that is not finite" },
        { "Glow", 2, "[[0, 1], [0, 2]]", "two keys at one time" },
        { "Glow", 2, "[]", "not a number or a list" },
        { "Dome", 3, "[[6, 1, 1, \"Infinity\"]]", "a key that is not finite" },
        { "Dome", 3, "[[6, 1, 1, 1], [6, 0, 0, 0]]", "two keys at one time" },
        { "Dome", 3, "{\"r\": 1}", "not a colour or a list" },
        { "Wind", 4, "[0, \"Infinity\", 0]", "not finite" },
        { "Wind", 4, "[0, 0]", "not [x, y, z]" },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_bad_value_keeps_the_default_with_one_line_naming_preset_group_and_property(string property, int index, string value, string why)
    {
        // All five values start out valid, so the single log line expected below can only come
        // from the one that is replaced or removed.
        var values = new Dictionary<string, string>
        {
            ["Haze"] = "0.5", ["Tint"] = "[0.1, 0.2, 0.3]", ["Glow"] = "[[0, 0], [12, 1]]", ["Dome"] = "[0.9, 0.9, 0.9]", ["Wind"] = "[0, 90, 0]",
        };
        // An empty value in the table stands for a property left out of the file altogether, which
        // is the "missing" case.
        if (value.Length == 0) values.Remove(property);
        else values[property] = value;
        // The values are pasted in as raw JSON text, which lets a row supply a string, an object
        // or a list of the wrong length where a number or colour belongs.
        var json = "{ \"groups\": { \"Sky\": { " + string.Join(", ", values.Select(kv => $"\"{kv.Key}\": {kv.Value}")) + " } } }";

        WeatherPresetReader.Read(preset, "storm", json, groups, 9f);

        var line = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"preset \"storm\", group \"Sky\", property \"{property}\": {why}", line.Message);
        var d = Data(index);
        var w = groups[0].weatherPropertyList[index];
        // The expected values repeat the defaults set in Fixture, by index. They differ from the
        // file's valid values, so a pass shows that the default was kept.
        switch (index)
        {
            case 0: Assert.Equal(7f, d.floatData); break;
            case 1: Assert.Equal(w.defaultColorValue, d.colorData); break;
            case 2: Assert.Equal((0.25f, 0.75f), (d.curveData.Evaluate(0f), d.curveData.Evaluate(24f))); break;
            case 3: Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), d.gradientData.Evaluate(0.5f)); break;
            default: Assert.Equal(new Vector3(1f, 2f, 3f), d.vector3Data); break;
        }
        // The file's other values still arrive.
        if (index != 0) Assert.Equal(0.5f, Data(0).floatData);
        if (index != 4) Assert.Equal(new Vector3(0f, 90f, 0f), Data(4).vector3Data);
    }

    [Theory]
    [InlineData("{ \"groups\": { \"Sky\": ", "cannot be read")]
    [InlineData("[1, 2]", "is not an object")]
    public void An_unreadable_file_keeps_every_default_with_one_line(string json, string why)
    {
        // The two inputs fail at different stages: the first is cut off and is not valid JSON, the
        // second parses but has a list at its root. Both must return the fallback of 9 and leave
        // the defaults in place.
        float time = WeatherPresetReader.Read(preset, "fog", json, groups, 9f);

        Assert.Equal(9f, time);
        Assert.Contains(why, Assert.Single(Log.Entries).Message);
        Assert.Equal(7f, Data(0).floatData);
        Assert.Equal(new Vector3(1f, 2f, 3f), Data(4).vector3Data);
    }

    [Fact]
    public void Names_the_weather_lacks_and_a_bad_transition_time_are_each_told_once()
    {
        // Each replacement plants one problem: a negative time, an unknown property and an unknown
        // group. They match the exact spelling of the good text, so if that is edited and one no
        // longer matches, its message is absent and the count of three fails. The last one closes
        // Sky, adds Sea beside it, then closes the groups and the root.
        var json = Good.Replace("\"transitionTime\": 4", "\"transitionTime\": -2")
            .Replace("\"Haze\": 0.5,", "\"Haze\": 0.5, \"Smog\": 1,")
            .Replace("} } }", "}, \"Sea\": {} } }");

        float time = WeatherPresetReader.Read(preset, "odd", json, groups, 9f);

        Assert.Equal(9f, time);
        Assert.Equal(3, Log.Entries.Count);
        Assert.Contains(Log.Entries, e => e.Message.Contains("transitionTime"));
        Assert.Contains(Log.Entries, e => e.Message.Contains("\"Smog\""));
        Assert.Contains(Log.Entries, e => e.Message.Contains("\"Sea\""));
        // A valid value in the same group as an unknown name must still be read.
        Assert.Equal(0.5f, Data(0).floatData);
    }

    [Fact]
    public void The_shipped_weathers_read_cleanly_and_differ_where_the_weather_shows()
    {
        // Constructing this reads the presets, so the empty log on the next line covers all of
        // them.
        using var game = new ShippedPresets();
        Assert.Empty(Log.Entries);
        // The index picks one kind of fall: the checks below want 0 at full strength in rain, 1 in
        // a storm and 2 in snow, with all three at zero in clear weather.
        float Falls(string weather, int p) => game.Value(weather, WeatherLayout.Falls, p);
        Assert.Equal((0f, 0f, 0f), (Falls("clear", 0), Falls("clear", 1), Falls("clear", 2)));
        Assert.Equal(1f, Falls("rain", 0));
        Assert.Equal(1f, Falls("storm", 1));
        Assert.Equal(1f, Falls("snow", 2));
        // Fog must bring the value below a tenth of the clear one: if clear were 1000, fog would
        // have to be under 100.
        Assert.True(game.Value("fog", WeatherLayout.Fog, 0) < game.Value("clear", WeatherLayout.Fog, 0) / 10f, "fog does not shorten the view");
        Assert.True(game.Value("storm", WeatherLayout.Clouds, 0) > game.Value("clear", WeatherLayout.Clouds, 0) + 0.5f, "a storm is not cloudier");
        // The light's strength follows the sun: noon far above the night, the night lit by the road lamps.
        Assert.True(game.Curve("clear", WeatherLayout.Light, 0, 10f) > 4f * game.Curve("clear", WeatherLayout.Light, 0, 2f));
        // The lamps must be lit at 2 h and exactly zero at 10 h, so a curve that merely fades low
        // by day would fail.
        Assert.True(game.Curve("clear", WeatherLayout.Lamps, 0, 2f) > 0f && game.Curve("clear", WeatherLayout.Lamps, 0, 10f) == 0f);
    }

    /// <summary>The game's groups with the six shipped presets read into them.</summary>
    sealed class ShippedPresets : IDisposable
    {
        readonly SimulationHost host = new();
        readonly Dictionary<string, NimbraWeatherPreset> presets = new();

        /// <summary>
        /// The log is cleared after the scene is built but before the files are read, so warnings
        /// from reading survive for the test to see. Each preset's data lists are set up before its
        /// file is loaded into them.
        /// </summary>
        public ShippedPresets()
        {
            var groups = WeatherLayout.Build();
            host.Load("shipped presets", _ =>
            {
                var core = new SceneObject("Sky").AddComponent<NimbraCoreSystem>();
                core.weatherSystem.weatherPropertyGroupList.AddRange(groups);
                foreach (var name in GameScene.WeatherNames)
                    presets[name] = new SceneObject(name, core.Transform).AddComponent<NimbraWeatherPreset>();
            });
            Log.Clear();
            foreach (var (name, preset) in presets)
            {
                preset.InitPropertyList();
                WeatherPresetReader.Load(preset, name, groups, 1f);
            }
        }

        /// <summary>
        /// Looks up by weather name, then by group and property position, so the indices must
        /// follow the order that WeatherLayout.Build returns.
        /// </summary>
        NimbraPropertyData Data(string weather, int g, int p) => presets[weather].propertyGroupDataList[g].propertyDataList[p];

        /// <summary>
        /// Meaningful for properties held as a plain number; those that vary over the day are read
        /// through Curve.
        /// </summary>
        public float Value(string weather, int g, int p) => Data(weather, g, p).floatData;

        /// <summary>
        /// Curves are evaluated in hours from 0 to 24, unlike gradients, which take a fraction of
        /// the day.
        /// </summary>
        public float Curve(string weather, int g, int p, float hours) => Data(weather, g, p).curveData.Evaluate(hours);

        public void Dispose() => host.Dispose();
    }
}
