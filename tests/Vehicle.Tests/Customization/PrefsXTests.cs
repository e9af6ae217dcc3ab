/*
 * Pins down how the preference helpers turn arrays, vectors, colours, bools and longs into stored
 * values, and what they do with values they cannot read. Several tests compare the exact stored
 * text as well as the value read back, so a changed layout that can still read its own output
 * fails here. Others plant text straight into the preferences and expect an empty result plus a
 * log line. Each test opens its own SimulationHost before it touches the preferences or the log.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;
using Roadwreck.Vehicle;

namespace Roadwreck.Vehicle.Tests.Customization;

public class PrefsXTests
{
    /// <summary>
    /// Reads the raw text beneath the helpers, so the format is checked without going through the
    /// getters.
    /// </summary>
    static string Stored(string key) => EnginePreferences.GetString(key);

    [Fact]
    public void Arrays_store_the_documented_bytes_and_read_back()
    {
        using var host = new SimulationHost();

        // Saves made by earlier runs rely on this text staying the same, so a mismatch here means
        // old values would no longer read back.
        Assert.True(VKT_PrefsX.SetIntArray("i", [1, 2]));
        Assert.Equal("AQEAAAACAAAA", Stored("i"));
        Assert.Equal([1, 2], VKT_PrefsX.GetIntArray("i"));

        VKT_PrefsX.SetFloatArray("f", [1f]);
        Assert.Equal("AAAAgD8=", Stored("f"));

        VKT_PrefsX.SetColor("c", new Color(1f, 0f, 0f, 1f));
        Assert.Equal("AAAAgD8AAAAAAAAAAAAAgD8=", Stored("c"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), VKT_PrefsX.GetColor("c"));

        VKT_PrefsX.SetVector3Array("v", [new Vector3(1f, 2f, 3f)]);
        Assert.Equal("BQAAgD8AAABAAABAQA==", Stored("v"));
        Assert.Equal([new Vector3(1f, 2f, 3f)], VKT_PrefsX.GetVector3Array("v"));

        // An empty array still stores some text, which keeps it apart from a missing key and from
        // an empty string; the float reader reports the latter as corrupt.
        VKT_PrefsX.SetIntArray("e", []);
        Assert.Equal("AQ==", Stored("e"));
        Assert.Empty(VKT_PrefsX.GetIntArray("e"));

        // Four different components, one of them negative, would expose a swapped order. The
        // quaternion is not of unit length (its squares add up to 0.95), so equality also shows
        // that nothing normalises it on the way.
        var q = new Quaternion(0.1f, -0.2f, 0.3f, 0.9f);
        VKT_PrefsX.SetQuaternion("q", q);
        Assert.Equal(q, VKT_PrefsX.GetQuaternion("q"));
        VKT_PrefsX.SetVector2Array("v2", [new Vector2(-1f, 5f), new Vector2(0.5f, 0f)]);
        Assert.Equal([new Vector2(-1f, 5f), new Vector2(0.5f, 0f)], VKT_PrefsX.GetVector2Array("v2"));
    }

    [Fact]
    public void Bool_arrays_pack_bits_lowest_first()
    {
        using var host = new SimulationHost();

        VKT_PrefsX.SetBoolArray("b", [true, false, true]);
        Assert.Equal("AgMAAAAF", Stored("b"));
        Assert.Equal([true, false, true], VKT_PrefsX.GetBoolArray("b"));

        // Nine flags are one more than a byte holds, so this covers the step into a second byte.
        VKT_PrefsX.SetBoolArray("n", Enumerable.Repeat(true, 9).ToArray());
        Assert.Equal("AgkAAAD/AQ==", Stored("n"));
        Assert.Equal(9, VKT_PrefsX.GetBoolArray("n").Count(x => x));
    }

    [Fact]
    public void String_arrays_keep_lengths_and_refuse_missing_or_long_entries()
    {
        using var host = new SimulationHost();

        // The entries are joined after the bar with no separator, "ab" and "c" giving "abc"; the
        // part before the bar is needed to cut them apart again.
        Assert.True(VKT_PrefsX.SetStringArray("s", ["ab", "c"]));
        Assert.Equal("AwIB|abc", Stored("s"));
        Assert.Equal(["ab", "c"], VKT_PrefsX.GetStringArray("s"));

        // An empty entry adds no characters after the bar, so it survives through its recorded
        // length.
        VKT_PrefsX.SetStringArray("z", ["", "x"]);
        Assert.Equal(["", "x"], VKT_PrefsX.GetStringArray("z"));

        // 256 is one past the limit of 255. A refused save returns false, logs an error and leaves
        // no key behind.
        Assert.False(VKT_PrefsX.SetStringArray("long", [new string('a', 256)]));
        Assert.False(EnginePreferences.HasKey("long"));
        Assert.True(Log.Contains("Strings cannot be longer than 255 characters when setting long", LogLevel.Error));

        // One null entry refuses the whole array, even though "a" before it could be stored.
        Assert.False(VKT_PrefsX.SetStringArray("null", ["a", null!]));
        Assert.False(EnginePreferences.HasKey("null"));
        Assert.True(Log.Contains("Can't save null entries in the string array when setting null", LogLevel.Error));
    }

    [Fact]
    public void Bools_and_longs_use_their_integer_forms()
    {
        using var host = new SimulationHost();

        Assert.True(VKT_PrefsX.GetBool("absent", true));
        Assert.False(VKT_PrefsX.GetBool("absent"));
        VKT_PrefsX.SetBool("k", false);
        // The fallback of 7 tells a stored 0 from a missing key, which would also have read as
        // false.
        Assert.Equal(0, EnginePreferences.GetInt("k", 7));
        Assert.False(VKT_PrefsX.GetBool("k", true));
        VKT_PrefsX.SetBool("t", true);
        Assert.Equal(1, EnginePreferences.GetInt("t"));

        // The low half's top bit set must not bleed into the high half.
        foreach (long v in new[] { 0x1_8000_0000L, -1L, long.MinValue, 0x7FFF_FFFF_FFFF_FFFFL, 0xFFFF_FFFFL })
        {
            // For 0x1_8000_0000 the low half is 0x8000_0000, negative as an int. Joined with its
            // sign extended it would fill the high half with ones and lose the 1. The key is
            // reused, so each pass must overwrite both halves left by the one before.
            VKT_PrefsX.SetLong("l", v);
            Assert.Equal(v, VKT_PrefsX.GetLong("l"));
        }
        // The value splits into 3 under the low key and 2 under the high key, which fixes both key
        // suffixes.
        VKT_PrefsX.SetLong("l", 0x2_0000_0003L);
        Assert.Equal(3, EnginePreferences.GetInt("l_lowBits"));
        Assert.Equal(2, EnginePreferences.GetInt("l_highBits"));
        Assert.Equal(0xABCD_0000_1234L, VKT_PrefsX.GetLong("none", 0xABCD_0000_1234L));
    }

    [Fact]
    public void Absent_and_short_values_give_their_defaults()
    {
        using var host = new SimulationHost();

        // For a missing array key the caller gives the fill value and the length: 4 and 3 yield
        // three fours.
        Assert.Equal([4, 4, 4], VKT_PrefsX.GetIntArray("absent", 4, 3));
        Assert.Equal(["x", "x"], VKT_PrefsX.GetStringArray("absent", "x", 2));
        Assert.Equal([true], VKT_PrefsX.GetBoolArray("absent", true, 1));
        Assert.Equal(Color.red, VKT_PrefsX.GetColor("absent", Color.red));

        // Two floats are too few for a Vector3 or a Quaternion but exactly enough for a Vector2.
        VKT_PrefsX.SetFloatArray("two", [1f, 2f]);
        Assert.Equal(Vector3.Zero, VKT_PrefsX.GetVector3("two"));
        // The caller's default stands in for a missing key; a stored value that is too short gives
        // zero even though One was passed.
        Assert.Equal(Vector3.Zero, VKT_PrefsX.GetVector3("two", Vector3.One));
        Assert.Equal(Quaternion.Identity, VKT_PrefsX.GetQuaternion("two"));
        Assert.Equal(new Vector2(1f, 2f), VKT_PrefsX.GetVector2("two"));
    }

    /// <summary>
    /// Each reader returns the length of its result, so the test can expect 0 for all types. The
    /// messages separate text of another array type from text that cannot be read. "AwIB|ab" is
    /// corrupt because the same head was stored above for "ab" and "c", which needs three
    /// characters after the bar.
    /// </summary>
    public static TheoryData<string, string, Func<string, int>, string> Rejected => new()
    {
        // stored text, reader, expected error
        { "AAAAgD8=", "ints", k => VKT_PrefsX.GetIntArray(k).Length, "k is not a Int32 array" },
        { "AQEAAAAC", "ints", k => VKT_PrefsX.GetIntArray(k).Length, "Corrupt preference file for k" },
        { "not base64!", "ints", k => VKT_PrefsX.GetIntArray(k).Length, "Corrupt preference file for k" },
        { "", "floats", k => VKT_PrefsX.GetFloatArray(k).Length, "Corrupt preference file for k" },
        { "AQ==", "bools", k => VKT_PrefsX.GetBoolArray(k).Length, "Corrupt preference file for k" },
        { "AQMAAAAF", "bools", k => VKT_PrefsX.GetBoolArray(k).Length, "k is not a boolean array" },
        { "AhEAAAAF", "bools", k => VKT_PrefsX.GetBoolArray(k).Length, "Corrupt preference file for k" },
        { "Av////8F", "bools", k => VKT_PrefsX.GetBoolArray(k).Length, "Corrupt preference file for k" },
        { "%%%%%%%%", "bools", k => VKT_PrefsX.GetBoolArray(k).Length, "Corrupt preference file for k" },
        { "AwIB", "strings", k => VKT_PrefsX.GetStringArray(k).Length, "Corrupt preference file for k" },
        { "Aw|x", "strings", k => VKT_PrefsX.GetStringArray(k).Length, "Corrupt preference file for k" },
        { "AQIB|abc", "strings", k => VKT_PrefsX.GetStringArray(k).Length, "k is not a string array" },
        { "AwIB|ab", "strings", k => VKT_PrefsX.GetStringArray(k).Length, "Corrupt preference file for k" },
        { "@@@@|ab", "strings", k => VKT_PrefsX.GetStringArray(k).Length, "Corrupt preference file for k" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void Rejected_values_log_and_read_as_empty(string stored, string reader, Func<string, int> read, string error)
    {
        // The theory passes this column as a label for the row; the discard marks it as used.
        _ = reader;
        using var host = new SimulationHost();
        EnginePreferences.SetString("k", stored);

        // The read must return normally, because a bad preference is reported in the log and not
        // by an exception.
        Assert.Equal(0, read("k"));
        Assert.True(Log.Contains(error, LogLevel.Error), $"expected \"{error}\"");
    }

    [Theory]
    [InlineData("BQAAgD8AAABAAABAQA==", "k is a Vector3 array", LogLevel.Info)]
    [InlineData("AwIB|abc", "k is a String array", LogLevel.Info)]
    [InlineData("CQ==", "Corrupt preference file for k", LogLevel.Error)]
    [InlineData("", "Corrupt preference file for k", LogLevel.Error)]
    [InlineData("?!", "Corrupt preference file for k", LogLevel.Error)]
    public void ShowArrayType_names_the_stored_type_or_reports_it_corrupt(string stored, string line, LogLevel level)
    {
        using var host = new SimulationHost();
        EnginePreferences.SetString("k", stored);

        // The call returns nothing, so the log line and its level are the whole result: Info for a
        // recognised type, Error for anything else.
        VKT_PrefsX.ShowArrayType("k");

        Assert.True(Log.Contains(line, level));
    }
}
