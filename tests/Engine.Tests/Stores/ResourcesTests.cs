/*
 * Checks how Resources finds records and texts below its root, which the base class sets to a
 * folder inside TempDir. A record is asked for by its path without extension, and its "$type" must
 * name the requested class. A missing record gives a warning and a broken one an error, each
 * logged once however often it is asked for.
 */
namespace Roadwreck.Engine.Tests;

public class ResourcesTests : FreshEngine
{
    /// <summary>
    /// The class name is matched with "$type" in the texts below, so the two must be renamed
    /// together.
    /// </summary>
    public class VKT_Probe
    {
        public int limit = 60;
        public float step = 0.02f;
        public string[] layers = { "VKT_Vehicle" };
    }

    public class VKT_Other { public int x; }

    [Fact]
    public void A_missing_record_is_null_warned_once_and_found_once_it_appears()
    {
        Assert.Null(Resources.Load<VKT_Probe>("VKT Assets/VKT_Probe"));
        Assert.Null(Resources.Load<VKT_Probe>("VKT Assets/VKT_Probe"));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("VKT_Probe"));

        // The file appears only after two failed loads, so a miss must not be remembered for good.
        // Its text also has a comment and a trailing comma, which strict JSON forbids.
        WriteFile("Resources/VKT Assets/VKT_Probe.json", "{\"$type\":\"VKT_Probe\",\"limit\":120, // content may carry comments\n}");
        var loaded = Resources.Load<VKT_Probe>("VKT Assets/VKT_Probe");

        Assert.NotNull(loaded);
        Assert.Equal(120, loaded!.limit);
        Assert.Equal(0.02f, loaded.step);                      // absent: the record's default
        Assert.Equal(new[] { "VKT_Vehicle" }, loaded.layers);
        // Both loads return one shared object, so a change made by one caller is seen by the
        // others.
        Assert.Same(loaded, Resources.Load<VKT_Probe>("VKT Assets/VKT_Probe"));
    }

    [Theory]
    [InlineData("{\"$type\":\"VKT_Other\",\"limit\":1}")]
    [InlineData("{\"limit\":1}")]
    [InlineData("{\"$type\":\"VKT_Probe\",\"limit\":\"lots\"}")]
    [InlineData("{\"$type\":\"VKT_Probe\"")]
    public void A_record_of_another_type_or_broken_text_is_null_with_an_error(string text)
    {
        WriteFile("Resources/VKT_Probe.json", text);

        Assert.Null(Resources.Load<VKT_Probe>("VKT_Probe"));
        // The second attempt gives null again but adds no second error.
        Assert.Null(Resources.Load<VKT_Probe>("VKT_Probe"));
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void Text_content_loads_with_either_form_of_extension()
    {
        WriteFile("Resources/Localization/English.json", "{}");
        Assert.Equal("{}", Resources.LoadText("Localization/English", ".json"));
        Assert.Equal("{}", Resources.LoadText("Localization/English", "json"));
        Assert.Null(Resources.LoadText("Localization/Klingon", ".json"));
        // Listed names are relative to the root and lack the extension, so they can be passed
        // straight back to LoadText.
        Assert.Equal(new[] { "Localization/English" }, Resources.List("Localization", ".json"));
    }
}
