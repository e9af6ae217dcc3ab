using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.SceneFlow;

public class RoadTests
{
    static Button ButtonNamed(GameHost game, string name) =>
        game.Object(name).GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is not a button.");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_player_clicks_from_the_first_scene_into_the_game(bool mobile)
    {
        using var game = new GameHost(mobile);
        game.Load(Roadwreck.Content.SceneCatalog.FirstScene);
        Assert.True(game.Host.RunUntil(() => SceneLoader.ActiveSceneName == "Menu", 2f));
        game.Frames(1);
        Assert.False(game.Object("ButtonContinue").ActiveSelf);

        game.Host.ClickWidget(ButtonNamed(game, "ButtonNewGame"));
        Assert.True(game.Object("PanelLoading").ActiveSelf);
        game.Advance(5.1f);
        game.Host.ClickWidget(ButtonNamed(game, "ButtonStart"));
        Assert.True(game.Host.RunUntil(() => SceneLoader.ActiveSceneName == "Game", 1f));
        game.Advance(2f);

        Assert.Equal(0, Log.ErrorCount);
        Assert.Equal("Game", PlayerDataStore.GetString("LastLevel", ""));
        Assert.Equal(mobile, game.Object("PhoneControls").ActiveSelf);
    }

    [Fact]
    public void After_a_game_the_menu_offers_to_continue()
    {
        using var game = new GameHost();
        game.Load("Game");
        game.Frames(2);
        game.Get<LoadLevel>().ExitGame();
        Assert.True(game.Host.RunUntil(() => SceneLoader.ActiveSceneName == "Menu", 1f));
        game.Frames(1);
        Assert.True(game.Object("ButtonContinue").ActiveSelf);
        Assert.True(Cursor.Visible);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }

    [Fact]
    public void The_game_wires_the_hud_to_the_player()
    {
        using var game = new GameHost();
        game.Load("Game");
        game.Frames(2);
        var health = game.Get<HealthSystems>();
        var eat = game.Get<EatSystems>();
        var quests = game.Get<QuestManager>();
        Assert.NotNull(health.healthBar);
        Assert.NotNull(health.deathPanel);
        Assert.NotNull(eat.foodBar);
        Assert.Same(health, eat.healthSystem);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, quests.quests.Select(q => q.id));
        Assert.All(quests.quests, q => Assert.False(q.completeObject!.ActiveSelf));
        Assert.NotNull(quests.chestObject);
        Assert.True(quests.chestObject!.CompareTag("chest"));
        Assert.NotNull(game.Get<CameraController>().mouseSensitivitySlider);
        Assert.NotNull(game.Get<PlayerController>().movementJoystick);
        Assert.NotNull(game.Get<PlayerController>().runField);
    }

    [Fact]
    public void Quests_done_in_one_game_show_in_the_next()
    {
        using var game = new GameHost();
        game.Load("Game");
        game.Frames(2);
        game.Get<QuestManager>().CompleteQuest(QuestManager.ChestQuest);
        game.Get<QuestManager>().CompleteQuest(QuestManager.InstallPartQuest);
        game.Host.RestartStores();
        game.Load("Game");
        game.Frames(2);
        var quests = game.Get<QuestManager>();
        Assert.Equal(new[] { false, false, true, false, true, false }, quests.quests.Select(q => q.completeObject!.ActiveSelf));
        Assert.False(quests.chestObject!.ActiveSelf);
    }
}
