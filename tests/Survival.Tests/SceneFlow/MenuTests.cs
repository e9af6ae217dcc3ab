using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.SceneFlow;

public class MenuTests
{
    [Fact]
    public void First_scene_moves_on_to_the_menu_when_the_ad_network_reports()
    {
        using var game = new GameHost();
        game.Load("Start");
        game.Frames(3);
        Assert.Equal("Menu", SceneLoader.ActiveSceneName);
        Assert.Equal(AdNetworkInit.AdKinds, AdNetwork.InitializedKinds);
        Assert.Equal(15, AdNetworkInit.AdKinds);
        // The key comes from the shipped settings, is well formed, and never reaches the log.
        var key = Content.AdNetworkSettings.Load().appKey;
        Assert.True(AdNetwork.IsValidAppKey(key));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
        Assert.False(Log.Contains("application key", LogLevel.Warning));
    }

    [Fact]
    public void Menu_signals_ready_and_runs_time()
    {
        using var game = new GameHost();
        PlatformServices.TimeScale = 0f;
        game.Load("Menu");
        game.Frames(1);
        Assert.True(PlatformServices.IsGameReady);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", true)]
    [InlineData("Game", true)]
    [InlineData("Elsewhere", true)]
    public void Continue_is_shown_exactly_when_a_last_level_is_stored(string? lastLevel, bool shown)
    {
        using var game = new GameHost();
        if (lastLevel is not null) PlayerDataStore.SetString("LastLevel", lastLevel, true);
        game.Load("Menu");
        game.Frames(1);
        Assert.Equal(shown, game.Get<PlayButton>().buttonContinue!.ActiveSelf);
    }

    [Fact]
    public void New_game_wipes_the_player_store_at_once_and_keeps_the_look_sensitivity()
    {
        using var game = new GameHost();
        PlayerDataStore.SetString("LastLevel", "Game", true);
        PlayerDataStore.SetFloat("health", 12f, true);
        PlayerDataStore.SetInt("quest_3", 1, true);
        EnginePreferences.SetFloat(CameraController.SensitivityKey, 4.5f);
        EnginePreferences.Save();
        game.Load("Menu");
        game.Frames(1);

        game.Get<PlayButton>().StartLoading();

        Assert.Equal(0, PlayerDataStore.Count);
        Assert.False(PlayerDataStore.HasKey("health"));
        Assert.Equal(4.5f, EnginePreferences.GetFloat(CameraController.SensitivityKey));
        // The wipe is written through to the preferences at once, not at the next scene change.
        Assert.DoesNotContain("health", EnginePreferences.GetString(PlayerDataStore.PreferencesKey));
        Assert.True(game.Get<PlayButton>().panelLoading!.ActiveSelf);
    }

    [Fact]
    public void New_game_on_an_empty_store_still_writes_it_at_once()
    {
        using var game = new GameHost();
        game.Load("Menu");
        game.Frames(1);
        int writes = PlayerDataStore.WriteCount;
        game.Get<PlayButton>().StartLoading();
        Assert.Equal(writes + 1, PlayerDataStore.WriteCount);
        Assert.True(EnginePreferences.HasKey(PlayerDataStore.PreferencesKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_button_appears_after_five_seconds_of_game_time(bool newGame)
    {
        using var game = new GameHost();
        PlayerDataStore.SetString("LastLevel", "Game", true);
        game.Load("Menu");
        game.Frames(1);
        var menu = game.Get<PlayButton>();
        if (newGame) menu.StartLoading(); else menu.StartSaveLoading();

        game.Advance(4.9f);
        Assert.False(menu.buttonStart!.ActiveSelf);
        Assert.True(menu.textLoading!.ActiveSelf);
        game.Advance(0.2f);
        Assert.True(menu.buttonStart.ActiveSelf);
        Assert.False(menu.textLoading.ActiveSelf);
    }

    [Fact]
    public void Loading_wait_stands_still_while_time_is_stopped()
    {
        using var game = new GameHost();
        game.Load("Menu");
        game.Frames(1);
        var menu = game.Get<PlayButton>();
        menu.StartLoading();
        game.Advance(1f);
        PlatformServices.TimeScale = 0f;
        game.Advance(10f);
        Assert.False(menu.buttonStart!.ActiveSelf);
        PlatformServices.TimeScale = 1f;
        game.Advance(4.1f);
        Assert.True(menu.buttonStart.ActiveSelf);
    }

    [Fact]
    public void Start_button_loads_the_game_which_stores_its_name_as_last_level()
    {
        using var game = new GameHost();
        game.Load("Menu");
        game.Frames(1);
        game.Get<PlayButton>().LoadLevel1();
        game.Frames(2);
        Assert.Equal("Game", SceneLoader.ActiveSceneName);
        Assert.Equal("Game", PlayerDataStore.GetString("LastLevel", ""));
        Assert.Contains("LastLevel", EnginePreferences.GetString(PlayerDataStore.PreferencesKey));
    }
}
