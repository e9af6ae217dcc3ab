using System.Text;

namespace Roadwreck.Engine.Tests;

public class EnginePreferencesTests : FreshEngine
{
    string PrefsPath => Path.Combine(TempDir, EnginePreferences.FileName);

    void Restart() => EnginePreferences.SetBackend(new FilePreferencesBackend(PrefsPath));

    [Fact]
    public void Values_reach_the_file_on_save_and_survive_a_restart()
    {
        Restart();
        EnginePreferences.SetInt("Car_ABS", 1);
        EnginePreferences.SetFloat("Camera_MouseSensitivity", 2.25f);
        EnginePreferences.SetString("Car", "{\"paint\":1}");
        PlayerDataStore.SetFloat("health", 75f, true);
        Assert.False(File.Exists(PrefsPath));

        EnginePreferences.Save();
        Assert.True(File.Exists(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));

        EnginePreferences.SetInt("Car_ABS", 0); // never saved: lost by the restart
        Restart();

        Assert.Equal(1, EnginePreferences.GetInt("Car_ABS"));
        Assert.Equal(2.25f, EnginePreferences.GetFloat("Camera_MouseSensitivity"));
        Assert.Equal("{\"paint\":1}", EnginePreferences.GetString("Car"));
        Assert.Equal(75f, PlayerDataStore.GetFloat("health", 0f));
        Assert.Equal(9, EnginePreferences.GetInt("Camera_MouseSensitivity", 9)); // typed: a float is not an int
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_default_file_lives_in_the_data_folder_and_saves_only_changes()
    {
        EnginePreferences.Reset();
        EnginePreferences.SetInt("a", 1);
        EnginePreferences.Save();
        var path = ((FilePreferencesBackend)EnginePreferences.Backend).Path;
        Assert.Equal(PrefsPath, path);
        var written = File.GetLastWriteTimeUtc(path);
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));

        EnginePreferences.SetInt("a", 1);
        EnginePreferences.Save();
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
        EnginePreferences.Save();
        Restart();

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(EnginePreferences.GetFloat("f")));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(PlayerDataStore.GetFloat("f", 1f)));
    }

    public static TheoryData<byte[]> UnreadableFiles()
    {
        var good = Encoding.UTF8.GetBytes("{\"version\":1,\"int\":{\"a\":1},\"float\":{},\"string\":{\"json-data\":\"{}\"}}");
        return new TheoryData<byte[]>
        {
            good[..(good.Length / 2)],                           // truncated
            new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28 },   // garbage, not UTF-8
            Array.Empty<byte>(),                                  // empty
            Encoding.UTF8.GetBytes("{\"int\":{\"a\":1.5}}"),      // wrong type in a section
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
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_values_stay_for_the_next_save()
    {
        var blocked = Path.Combine(TempDir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var backend = new FilePreferencesBackend(Path.Combine(blocked, EnginePreferences.FileName));
        EnginePreferences.SetBackend(backend);

        EnginePreferences.SetInt("a", 1);
        EnginePreferences.Save();

        Assert.True(Log.Contains("could not save", LogLevel.Error));
        Assert.True(EnginePreferences.HasUnsavedChanges);
        Assert.Equal(1, EnginePreferences.GetInt("a"));
    }
}
