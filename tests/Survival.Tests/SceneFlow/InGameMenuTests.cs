using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.SceneFlow;

public class InGameMenuTests
{
    /// <summary>Two small levels, each with the in-game menu's scene changes on an object "Menu Logic".</summary>
    static LoadLevel LoadFixture(GameHost game, string start = "LevelA")
    {
        foreach (var name in new[] { "LevelA", "LevelB" })
            game.Host.Register(name, _ => new SceneObject("Menu Logic").AddComponent<LoadLevel>());
        game.Load(start);
        game.Frames(1);
        return game.Get<LoadLevel>();
    }

    [Fact]
    public void Scene_changes_wait_half_a_second_of_real_time_even_while_paused()
    {
        using var game = new GameHost();
        var menu = LoadFixture(game);
        PlatformServices.TimeScale = 0f;
        PlatformServices.MasterVolume = 0.3f;
        menu.LoadLevelNext("LevelB");
        game.Advance(0.45f);
        Assert.Equal("LevelA", SceneLoader.ActiveSceneName);
        game.Advance(0.1f);
        Assert.Equal("LevelB", SceneLoader.ActiveSceneName);
        Assert.Equal(1f, PlatformServices.MasterVolume);
    }

    [Theory]
    [InlineData(nameof(LoadLevel.Restart))]
    [InlineData(nameof(LoadLevel.RestartDelet))]
    [InlineData(nameof(LoadLevel.LoadLevelNext))]
    public void A_level_left_from_the_pause_menu_starts_running(string operation)
    {
        using var game = new GameHost();
        var menu = LoadFixture(game);
        PlatformServices.TimeScale = 0f;
        switch (operation)
        {
            case nameof(LoadLevel.Restart): menu.Restart(); break;
            case nameof(LoadLevel.RestartDelet): menu.RestartDelet(); break;
            default: menu.LoadLevelNext("LevelB"); break;
        }
        game.Advance(0.6f);
        Assert.NotSame(menu.Scene, Scene.Active);
        Assert.Equal(1f, PlatformServices.TimeScale);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Restart_with_wipe_empties_the_store_and_reloads_the_same_level()
    {
        using var game = new GameHost();
        var menu = LoadFixture(game, "LevelB");
        PlayerDataStore.SetFloat("eat", 3f, true);
        EnginePreferences.SetFloat(CameraController.SensitivityKey, 7f);
        menu.RestartDelet();
        game.Frames(1);
        Assert.True(PlayerDataStore.HasKey("eat"));
        game.Advance(0.55f);
        Assert.Equal("LevelB", SceneLoader.ActiveSceneName);
        Assert.NotSame(menu.Scene, Scene.Active);
        Assert.Equal(0, PlayerDataStore.Count);
        Assert.Equal(7f, EnginePreferences.GetFloat(CameraController.SensitivityKey));
    }

    [Fact]
    public void Exit_goes_back_to_the_menu_which_runs_time_again()
    {
        using var game = new GameHost();
        var menu = LoadFixture(game);
        PlatformServices.TimeScale = 0f;
        menu.ExitGame();
        Assert.True(game.Host.RunUntil(() => SceneLoader.ActiveSceneName == "Menu", 1f));
        Assert.Equal(0f, PlatformServices.TimeScale);
        game.Frames(1);
        Assert.Equal(1f, PlatformServices.TimeScale);
    }

    [Fact]
    public void Two_quick_level_requests_load_the_second_one_once()
    {
        using var game = new GameHost();
        var menu = LoadFixture(game);
        int loads = 0;
        SceneLoader.Loaded += _ => loads++;
        menu.LoadLevelNext("LevelA");
        game.Advance(0.2f);
        menu.LoadLevelNext("LevelB");
        game.Advance(1f);
        Assert.Equal("LevelB", SceneLoader.ActiveSceneName);
        Assert.Equal(1, loads);
    }
}
