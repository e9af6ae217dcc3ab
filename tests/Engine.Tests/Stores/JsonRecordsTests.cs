/*
 * Pins down the JSON form of plain record classes: which members take part, how they are written,
 * and how missing, unknown, null and wrongly typed members are read. Setup, Loadout and Tuning are
 * the sample records, and their field order, modifiers and initial values are part of the expected
 * results, so changing a field means changing the strings in the tests. JsonRecords is called
 * directly and needs no engine state, hence no FreshEngine base.
 */
using System.Globalization;
using System.Numerics;

namespace Roadwreck.Engine.Tests;

public class JsonRecordsTests
{
    public struct Tint { public float r, g, b, a; }

    public enum Drive { Front, Rear, All }

    public class Setup
    {
        /// <summary>
        /// The initial values differ from zero and null, so a default that was kept can be told
        /// from a field that the reader cleared.
        /// </summary>
        public float camber = -1.5f;
        public int level = 3;
        public bool abs = true;
        public string name = "stock";
        public Drive drive = Drive.Rear;
        public Tint headlight = new() { r = 1, g = 1, b = 1, a = 1 };
    }

    public class Loadout
    {
        public int paint = -1;
        public Vector3 offset = new(1, 2, 3);
        public Quaternion turn = Quaternion.Identity;
        public int[] levels = { 1, 2 };
        public List<string> tags = new() { "a" };
        public Setup setup = new();
        public Setup? spare;          // null by default: never null after a read
        public List<Setup>? extras;   // null by default: empty after a read
        public readonly int fixedValue = 7;
        [NonSerialized] public int scratch = 5;
        public Action? callback;      // not a record member
        public int Hidden { get; set; } = 9; // properties are not members
    }

    [Fact]
    public void Writes_public_fields_in_order_compactly_and_culture_free()
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so 0.1 would come out as 0,1 and break the JSON if the
        // current culture were used.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var json = JsonRecords.ToJson(new Setup { camber = 0.1f });
            Assert.Equal(
                "{\"camber\":0.1,\"level\":3,\"abs\":true,\"name\":\"stock\",\"drive\":1,\"headlight\":{\"r\":1,\"g\":1,\"b\":1,\"a\":1}}",
                json);
        }
        finally { CultureInfo.CurrentCulture = previous; }

        var loadout = JsonRecords.ToJson(new Loadout());
        Assert.StartsWith("{\"paint\":-1,\"offset\":{\"x\":1,\"y\":2,\"z\":3},\"turn\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"levels\":[1,2],\"tags\":[\"a\"],", loadout);
        // Four kinds of member stay out: a readonly field, one marked NonSerialized, a delegate
        // and a property.
        Assert.DoesNotContain("fixedValue", loadout);
        Assert.DoesNotContain("scratch", loadout);
        Assert.DoesNotContain("callback", loadout);
        Assert.DoesNotContain("Hidden", loadout);
    }

    [Fact]
    public void A_record_round_trips()
    {
        var original = new Loadout
        {
            paint = 4,
            offset = new Vector3(0.1f, -2.5f, 1e-7f),
            turn = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
            levels = new[] { 5, 0, 3 },
            tags = new() { "x", "" },
            setup = new Setup { camber = 1f / 3f, drive = Drive.All, name = "ä \"quoted\"", headlight = new Tint { r = 0.5f } },
            spare = new Setup { level = 0 },
            extras = new() { new Setup { abs = false } },
        };

        var copy = JsonRecords.FromJson<Loadout>(JsonRecords.ToJson(original));

        // Loadout defines no equality, so the two are compared as text. A member lost in writing
        // would be missing from both texts, which is why some values are checked directly as well.
        Assert.Equal(JsonRecords.ToJson(original), JsonRecords.ToJson(copy));
        Assert.Equal(1f / 3f, copy.setup.camber);
        Assert.Equal(Drive.All, copy.setup.drive);
        Assert.Equal(0.5f, copy.setup.headlight.r);
        Assert.False(Assert.Single(copy.extras!).abs);
    }

    [Fact]
    public void Reading_keeps_defaults_for_missing_members_ignores_unknown_ones_and_never_leaves_nested_null()
    {
        // The text gives "spare" as null and leaves "extras" out; both must come back as objects.
        var r = JsonRecords.FromJson<Loadout>("{\"paint\":2,\"unknown\":{\"deep\":[1,2]},\"setup\":{\"level\":5},\"spare\":null}");

        Assert.Equal(2, r.paint);
        Assert.Equal(new Vector3(1, 2, 3), r.offset);
        Assert.Equal(5, r.setup.level);
        // The text names only "level" inside "setup", so the nested record is filled in over its
        // defaults and not replaced by an empty one.
        Assert.Equal(-1.5f, r.setup.camber);
        Assert.NotNull(r.spare);
        Assert.Equal("stock", r.spare!.name);
        Assert.NotNull(r.extras);
        Assert.Equal(new[] { 1, 2 }, r.levels);

        var target = new Setup { level = 8, name = "mine" };
        JsonRecords.FromJsonOverwrite("{\"name\":\"theirs\",\"headlight\":{\"g\":0.25}}", target);
        // Overwriting starts from the object as it stands: "level" is not in the text, so it stays
        // 8 and does not fall back to the class default of 3.
        Assert.Equal(8, target.level);
        Assert.Equal("theirs", target.name);
        // The same holds inside a struct: only g was given, and the other channels keep their 1.
        Assert.Equal(new Tint { r = 1, g = 0.25f, b = 1, a = 1 }, target.headlight);
    }

    public class Tuning
    {
        public FloatCurve steer = FloatCurve.Linear(0, 40, 200, 5);
        public ColorGradient glow = new();
        public Color paint = Color.red;
    }

    [Fact]
    public void Curves_gradients_and_colours_round_trip()
    {
        var t = new Tuning();
        // Curve and gradient are moved away from their initial values, so a reader that skipped
        // them would be caught.
        t.steer.AddKey(50, 20);
        t.glow.SetKeys(new[] { new GradientColorKey(Color.blue, 0.25f) }, new[] { new GradientAlphaKey(0.5f, 1f) });
        var json = JsonRecords.ToJson(t);
        Assert.EndsWith("\"paint\":{\"r\":1,\"g\":0,\"b\":0,\"a\":1}}", json);

        var copy = JsonRecords.FromJson<Tuning>(json);

        Assert.Equal(t.steer.Keys, copy.steer.Keys);
        // 120 is not the time of a key, so this compares the interpolation and not just the stored
        // points.
        Assert.Equal(t.steer.Evaluate(120), copy.steer.Evaluate(120));
        Assert.Equal(t.glow.Evaluate(0.6f), copy.glow.Evaluate(0.6f));
        Assert.Equal(Color.red, copy.paint);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"paint\":1,}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"paint\":\"red\"}")]
    [InlineData("{\"paint\":1.5}")]
    [InlineData("{\"levels\":{}}")]
    [InlineData("{\"setup\":{\"abs\":1}}")]
    [InlineData("{\"offset\":{\"x\":\"far\"}}")]
    public void Malformed_text_throws_a_record_exception(string json)
    {
        // One exception type covers text that is not JSON and valid JSON of the wrong shape, such
        // as 1.5 for an int, 1 for a bool or an object for an array. A caller has to catch only
        // this one.
        var ex = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Loadout>(json));
        Assert.False(string.IsNullOrEmpty(ex.Message));
    }

    [Fact]
    public void A_wrong_member_names_its_path()
    {
        var ex = Assert.Throws<JsonRecordException>(() =>
            JsonRecords.FromJson<Loadout>("{\"extras\":[{},{\"level\":true}]}"));
        // Indexes count from zero: the empty first element is valid and takes its defaults, and
        // the second holds a boolean where an int belongs.
        Assert.Contains("extras[1].level", ex.Message);
    }
}
