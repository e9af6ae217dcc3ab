/*
 * Covers the player data, a typed key-value store kept as one JSON text under PreferencesKey in
 * the preferences. The last argument of a set decides whether the whole store is written there at
 * once or the value waits in memory for a Save or the next write-through set. Data thus takes two
 * steps: from the store to the preferences, counted by PlayerDataStore.WriteCount, and from there
 * to the backend, counted by Prefs.WriteCount. Several tests plant a text under the key by hand;
 * what cannot be read from it is expected under SetAsideKey.
 */
namespace Roadwreck.Engine.Tests;

public class PlayerDataStoreTests : FreshEngine
{
    [Fact]
    public void A_set_rewrites_the_store_only_when_the_value_differs()
    {
        PlayerDataStore.SetInt("quest_1", 1, true);
        PlayerDataStore.SetFloat("health", 0.5f, true);
        PlayerDataStore.SetBool("sound", true, true);
        PlayerDataStore.SetString("LastLevel", "Game", true);
        // All four keys are new, so each set has rewritten the store once.
        Assert.Equal(4, PlayerDataStore.WriteCount);

        PlayerDataStore.SetInt("quest_1", 1, true);
        PlayerDataStore.SetFloat("health", 0.5f + 5e-7f, true); // within 1e-6: unchanged
        PlayerDataStore.SetBool("sound", true, true);
        PlayerDataStore.SetString("LastLevel", "Game", true);
        Assert.Equal(4, PlayerDataStore.WriteCount);
        Assert.Equal(0.5f, PlayerDataStore.GetFloat("health", 0f));

        // 2e-6 is beyond the tolerance of 1e-6, and the level name differs only in case, which
        // counts as a change. Two more writes make 4 + 2 = 6.
        PlayerDataStore.SetFloat("health", 0.5f + 2e-6f, true);
        PlayerDataStore.SetString("LastLevel", "game", true);
        Assert.Equal(6, PlayerDataStore.WriteCount);
        // Nothing reaches the disk until the preferences are saved.
        Assert.Equal(0, Prefs.WriteCount);
    }

    [Fact]
    public void Write_through_puts_the_whole_store_into_json_data_and_keeps_each_type()
    {
        PlayerDataStore.SetInt("weapon_selected", -1, true);
        PlayerDataStore.SetFloat("gas", 62f, true);
        PlayerDataStore.SetBool("sound", false, true);
        PlayerDataStore.SetString("language", "Russian", true);
        Assert.True(EnginePreferences.HasKey(PlayerDataStore.PreferencesKey));

        EnginePreferences.Flush();
        // The new backend starts from the text the old one received, so only what was really
        // written can be read below.
        EnginePreferences.SetBackend(new MemoryPreferencesBackend(Prefs.Text)); // a restart

        Assert.Equal(-1, PlayerDataStore.GetInt("weapon_selected", 5));
        Assert.Equal(62f, PlayerDataStore.GetFloat("gas", 0f));
        Assert.False(PlayerDataStore.GetBool("sound", true));
        Assert.Equal("Russian", PlayerDataStore.GetString("language", ""));
        // A value keeps its type: the int is not readable as a float, nor the float as an int.
        Assert.Equal(7f, PlayerDataStore.GetFloat("weapon_selected", 7f));
        Assert.Equal(7, PlayerDataStore.GetInt("gas", 7));
    }

    [Fact]
    public void Without_write_through_only_memory_changes_until_save()
    {
        PlayerDataStore.SetInt("FPS", 1, false);
        Assert.Equal(0, PlayerDataStore.WriteCount);
        Assert.False(EnginePreferences.HasKey(PlayerDataStore.PreferencesKey));
        Assert.Equal(1, PlayerDataStore.GetInt("FPS", 0));

        PlayerDataStore.Save();
        // Unlike a set, Save writes even when nothing has changed, so two calls count as two
        // writes.
        PlayerDataStore.Save();
        Assert.Equal(2, PlayerDataStore.WriteCount);
        // Load replaces memory with what the preferences hold, so the value read next has been
        // through Save.
        PlayerDataStore.Load();
        Assert.Equal(1, PlayerDataStore.GetInt("FPS", 0));
    }

    [Fact]
    public void Delete_all_then_save_writes_an_empty_store_and_keeps_other_preferences()
    {
        EnginePreferences.SetFloat("Camera_MouseSensitivity", 3.5f);
        PlayerDataStore.SetString("LastLevel", "Game", true);
        PlayerDataStore.SetInt("quest_2", 1, true);

        PlayerDataStore.DeleteAll();
        Assert.False(PlayerDataStore.HasKey("LastLevel"));
        PlayerDataStore.Save();
        // Reading back shows that the emptied store was itself stored; otherwise the old entries
        // would return here.
        PlayerDataStore.Load();

        Assert.Equal(0, PlayerDataStore.Count);
        Assert.Equal(3.5f, EnginePreferences.GetFloat("Camera_MouseSensitivity"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"int\":{\"health\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"quest_1\":\"one\"}}")]
    [InlineData("{\"float\":[1]}")]
    [InlineData("")]
    public void Unreadable_json_data_gives_an_empty_store_and_is_kept_aside(string bad)
    {
        EnginePreferences.SetString(PlayerDataStore.PreferencesKey, bad);

        // No Load is needed: the first question to the store already takes the planted text into
        // account.
        Assert.False(PlayerDataStore.HasKey("quest_1"));
        Assert.Equal(0, PlayerDataStore.Count);
        Assert.Equal(bad, EnginePreferences.GetString(PlayerDataStore.SetAsideKey, "<none>"));
        Assert.True(Log.Contains("json-data.bad", LogLevel.Error));

        // The kept text survives the next rewrite, which replaces only "json-data".
        PlayerDataStore.SetInt("quest_1", 1, true);
        PlayerDataStore.Load();
        Assert.Equal(1, PlayerDataStore.GetInt("quest_1", 0));
        Assert.Equal(bad, EnginePreferences.GetString(PlayerDataStore.SetAsideKey, "<none>"));
    }

    [Fact]
    public void A_second_unreadable_text_does_not_replace_the_first_kept_one()
    {
        EnginePreferences.SetString(PlayerDataStore.PreferencesKey, "first bad");
        PlayerDataStore.Load();
        EnginePreferences.SetString(PlayerDataStore.PreferencesKey, "second bad");
        PlayerDataStore.Load();

        Assert.Equal("first bad", EnginePreferences.GetString(PlayerDataStore.SetAsideKey));
        // The later text goes under the same key with ".2" added, so neither copy is lost.
        Assert.Equal("second bad", EnginePreferences.GetString(PlayerDataStore.SetAsideKey + ".2"));
    }

    [Fact]
    public void A_set_without_write_through_stays_out_of_a_save_that_follows_write_through_sets()
    {
        PlayerDataStore.SetInt("quest_1", 1, true);
        PlayerDataStore.SetInt("FPS", 1, false);
        // Memory now holds quest_1 = 0 and FPS = 1, while the preferences still hold the text of
        // the first set, with quest_1 = 1 and no FPS.
        PlayerDataStore.SetInt("quest_1", 0, false);
        // Flush saves the preferences as they are and does not collect held-back values from the
        // store.
        EnginePreferences.Flush();

        var stored = EnginePreferences.GetString(PlayerDataStore.PreferencesKey);
        Assert.Contains("\"quest_1\":1", stored);
        Assert.DoesNotContain("FPS", stored);
        // The quotes are escaped here because the store's JSON is a string inside the JSON of the
        // preferences.
        Assert.Contains("\\\"quest_1\\\":1", Prefs.Text);

        // The next write-through set rewrites the whole store, the held-back values with it.
        PlayerDataStore.SetInt("quest_2", 1, true);
        Assert.Contains("FPS", EnginePreferences.GetString(PlayerDataStore.PreferencesKey));
    }

    [Fact]
    public void One_wrong_typed_entry_costs_only_itself_and_is_named_in_one_line()
    {
        // quest_2 and sound hold strings under "int" and "bool"; the other three entries are good.
        const string bad = "{\"int\":{\"quest_1\":1,\"quest_2\":\"one\"},\"float\":{\"health\":50},\"bool\":{\"sound\":\"yes\"},\"string\":{\"LastLevel\":\"Game\"}}";
        EnginePreferences.SetString(PlayerDataStore.PreferencesKey, bad);

        Assert.Equal(1, PlayerDataStore.GetInt("quest_1", 0));
        Assert.Equal(50f, PlayerDataStore.GetFloat("health", 0f));
        Assert.Equal("Game", PlayerDataStore.GetString("LastLevel", ""));
        Assert.False(PlayerDataStore.HasKey("quest_2"));
        Assert.False(PlayerDataStore.HasKey("sound"));
        var line = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains("\"quest_2\"", line);
        Assert.Contains("\"sound\"", line);
        Assert.Equal(bad, EnginePreferences.GetString(PlayerDataStore.SetAsideKey));

        // The good entries are what the preferences hold from now on.
        PlayerDataStore.Load();
        // quest_1, health and LastLevel remain. This second Load adds no error, so the text in the
        // preferences no longer contains the bad entries.
        Assert.Equal(3, PlayerDataStore.Count);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
