/*
 * Checks the preferences against real files: values and their types across a restart, floats to
 * the last bit, and what survives when a file or a single entry cannot be read. A typical test
 * puts a file at PrefsPath, by hand or through a save, and calls Restart so that the engine reads
 * it anew. Content that cannot be used is expected beside the preferences in a file with ".bad-"
 * in its name. The base class provides an empty log and an empty folder, which is why log lines
 * and files can simply be counted.
 */
using System.Text;

namespace Roadwreck.Engine.Tests;

public class EnginePreferencesTests : FreshEngine
{
    string PrefsPath => Path.Combine(TempDir, EnginePreferences.FileName);

    void Restart() => EnginePreferences.SetBackend(new FilePreferencesBackend(PrefsPath));

    [Fact]
    public void Values_reach_the_file_on_save_and_survive_a_restart()
    {
        // Moves from the memory backend of the base class to a file that does not exist yet, which
        // counts as an empty start and not as an error.
        Restart();
        EnginePreferences.SetInt("Car_ABS", 1);
        EnginePreferences.SetFloat("Camera_MouseSensitivity", 2.25f);
        EnginePreferences.SetString("Car", "{\"paint\":1}");
        PlayerDataStore.SetFloat("health", 75f, true);
        // Sets change memory only. The write-through set of the player data goes as far as the
        // preferences, not to the disk.
        Assert.False(File.Exists(PrefsPath));

        Assert.True(EnginePreferences.Flush());
        Assert.True(File.Exists(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));

        EnginePreferences.SetInt("Car_ABS", 0); // never saved: lost by the restart
        Restart();

        Assert.Equal(1, EnginePreferences.GetInt("Car_ABS"));
        Assert.Equal(2.25f, EnginePreferences.GetFloat("Camera_MouseSensitivity"));
        Assert.Equal("{\"paint\":1}", EnginePreferences.GetString("Car"));
        // PlayerDataStore.Load is not called: the player data follows the preferences to the new
        // backend by itself.
        Assert.Equal(75f, PlayerDataStore.GetFloat("health", 0f));
        Assert.Equal(9, EnginePreferences.GetInt("Camera_MouseSensitivity", 9)); // typed: a float is not an int
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_default_file_lives_in_the_data_folder_and_saves_only_changes()
    {
        // Drops the memory backend, so the preferences pick their own: a file in
        // PlatformServices.DataDirectory, which the base class has pointed at TempDir.
        EnginePreferences.Reset();
        EnginePreferences.SetInt("a", 1);
        EnginePreferences.Flush();
        var path = ((FilePreferencesBackend)EnginePreferences.Backend).Path;
        Assert.Equal(PrefsPath, path);
        var written = File.GetLastWriteTimeUtc(path);
        // The time is moved back an hour because two writes in quick succession could carry the
        // same time, and a needless rewrite would go unnoticed.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));

        // Setting the value already held is no change, so the Flush after it must leave the file
        // alone.
        EnginePreferences.SetInt("a", 1);
        EnginePreferences.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-123456.789f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_bit_exactly(float value)
    {
        Restart();
        EnginePreferences.SetFloat("f", value);
        PlayerDataStore.SetFloat("f", value, true);
        // Save only queues the write. The restart right after it must still find the values, so
        // changing the backend may not overtake a write under way.
        EnginePreferences.Save();
        Restart();

        // The bits are compared because 0f and -0f are equal as floats, and a lost sign would pass
        // unseen.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(EnginePreferences.GetFloat("f")));
        // The default of 1 is not among the tested values, so a missing key cannot pass for a good
        // one.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(PlayerDataStore.GetFloat("f", 1f)));
    }

    public static TheoryData<byte[]> UnreadableFiles()
    {
        // Half of this text ends after the "int" group, so the entry "a" is still whole in the
        // truncated case. The test expects it to be absent all the same: nothing is taken from a
        // file that does not parse.
        var good = Encoding.UTF8.GetBytes("{\"version\":1,\"int\":{\"a\":1},\"float\":{},\"string\":{\"json-data\":\"{}\"}}");
        return new TheoryData<byte[]>
        {
            good[..(good.Length / 2)],                           // truncated
            new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28 },   // garbage, not UTF-8
            Array.Empty<byte>(),                                  // empty
            Encoding.UTF8.GetBytes("[1,2]"),                      // not an object
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_logged_never_overwritten(byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        Restart();

        Assert.False(EnginePreferences.HasKey("a"));
        Assert.True(Log.Contains("unreadable", LogLevel.Error));
        var aside = Assert.Single(Directory.GetFiles(TempDir, EnginePreferences.FileName + ".bad-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));

        EnginePreferences.SetInt("b", 2);
        EnginePreferences.Save();
        Restart();
        Assert.Equal(2, EnginePreferences.GetInt("b"));
        // The copy has to outlast both a new save at the original path and another start.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_values_stay_for_the_next_save()
    {
        // An ordinary file stands where the backend needs a folder, so the folder cannot be made
        // and the write fails.
        var blocked = Path.Combine(TempDir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var backend = new FilePreferencesBackend(Path.Combine(blocked, EnginePreferences.FileName));
        EnginePreferences.SetBackend(backend);

        EnginePreferences.SetInt("a", 1);
        EnginePreferences.Flush();
        // The value is still unsaved, so this Flush tries and fails again, yet the log holds a
        // single error for both attempts.
        EnginePreferences.Flush();

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not save", StringComparison.Ordinal));
        Assert.True(EnginePreferences.HasUnsavedChanges);
        Assert.Equal(1, EnginePreferences.GetInt("a"));

        // Once the folder can be made the retry succeeds.
        File.Delete(blocked);
        EnginePreferences.Flush();
        Assert.False(EnginePreferences.HasUnsavedChanges);
        // A new backend reads from the disk, which shows that the retry wrote the value and did
        // not merely keep it in memory.
        EnginePreferences.SetBackend(new FilePreferencesBackend(backend.Path));
        Assert.Equal(1, EnginePreferences.GetInt("a"));
    }

    [Fact]
    public void One_bad_entry_costs_only_itself_and_is_named_in_one_line()
    {
        // Two entries have the wrong type, a string under "int" and a boolean under "float"; the
        // other three are good.
        const string text = "{\"version\":1,\"int\":{\"Car_ABS\":1,\"Car_TCS\":\"on\"},\"float\":{\"Camera_MouseSensitivity\":3.5,\"Car_FrontCamber\":true}," +
                            "\"string\":{\"Car\":\"{}\"}}";
        File.WriteAllText(PrefsPath, text);
        Restart();

        Assert.Equal(1, EnginePreferences.GetInt("Car_ABS"));
        Assert.Equal(3.5f, EnginePreferences.GetFloat("Camera_MouseSensitivity"));
        Assert.Equal("{}", EnginePreferences.GetString("Car"));
        Assert.False(EnginePreferences.HasKey("Car_TCS"));
        Assert.False(EnginePreferences.HasKey("Car_FrontCamber"));
        // Assert.Single makes sure that both bad names share one log line.
        var line = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains("\"Car_TCS\"", line);
        Assert.Contains("\"Car_FrontCamber\"", line);
        var aside = Assert.Single(Directory.GetFiles(TempDir, EnginePreferences.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));

        // The good entries are written back on their own; the next start reads them without complaint.
        EnginePreferences.Tick(EnginePreferences.AutosaveDelay);
        // No value was set since the start: dropping the bad entries counts as a change in itself,
        // so the file is rewritten without them.
        EnginePreferences.Flush();
        Log.Clear();
        Restart();
        Assert.Equal(0, Log.ErrorCount);
        Assert.Equal(3.5f, EnginePreferences.GetFloat("Camera_MouseSensitivity"));
        Assert.False(EnginePreferences.HasKey("Car_TCS"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        var body = Encoding.UTF8.GetBytes("{\"version\":1,\"int\":{\"Car_ABS\":1},\"float\":{},\"string\":{}}");
        // The three bytes in front are the UTF-8 byte order mark. It is no part of the JSON text,
        // so it must be skipped and not treated as damage.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. body]);
        Restart();

        Assert.Equal(1, EnginePreferences.GetInt("Car_ABS"));
        Assert.Equal(0, Log.ErrorCount);
        Assert.Empty(Directory.GetFiles(TempDir, EnginePreferences.FileName + ".bad-*"));
    }

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e39")]
    public void A_non_finite_float_gives_the_default_once_and_the_default_is_stored(string stored)
    {
        // 1e39 is a valid JSON number but lies above float.MaxValue, about 3.4e38, so it does not
        // fit a finite float and is treated like the named values.
        File.WriteAllText(PrefsPath, "{\"version\":1,\"float\":{\"Camera_MouseSensitivity\":" + stored + "}}");
        Restart();

        Assert.Equal(2f, EnginePreferences.GetFiniteFloat("Camera_MouseSensitivity", 2f));
        // The first call has stored 2 in place of the bad value, so this one finds a finite number
        // and logs no second warning.
        Assert.Equal(2f, EnginePreferences.GetFiniteFloat("Camera_MouseSensitivity", 2f));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Camera_MouseSensitivity", StringComparison.Ordinal));
        Assert.Equal(7f, EnginePreferences.GetFiniteFloat("absent", 7f));

        EnginePreferences.Flush();
        Restart();
        // The plain GetFloat replaces nothing, so a 2 here must have come from the file.
        Assert.Equal(2f, EnginePreferences.GetFloat("Camera_MouseSensitivity"));
    }
}
