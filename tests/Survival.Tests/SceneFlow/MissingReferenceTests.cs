using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.SceneFlow;

public class MissingReferenceTests
{
    [Fact]
    public void Bare_components_log_each_missing_reference_once_and_keep_running()
    {
        using var game = new GameHost(mobile: true);
        game.Host.Register("Bare", _ =>
        {
            var o = new SceneObject("Bare");
            o.AddComponent<HealthSystems>();
            o.AddComponent<EatSystems>();
            o.AddComponent<PlayButton>();
            o.AddComponent<TextAnimLoading>();
            o.AddComponent<PauseGame>();
            var q = o.AddComponent<QuestManager>();
            q.quests = new Quest[] { new() { id = 3 }, null! };
            o.AddComponent<PlayerController>();
            var eye = new SceneObject("Eye", o.Transform);
            eye.AddComponent<CameraController>(c => c.playerBody = o.Transform);
        });
        game.Load("Bare");
        game.Frames(5);
        var menu = game.Get<PlayButton>();
        menu.StartLoading();
        game.Get<QuestManager>().OpenClosePanel();
        game.Get<QuestManager>().OpenClosePanel();
        game.Get<QuestManager>().CompleteQuest(3);
        game.Get<PauseGame>().PauseGameControl();
        game.Get<HealthSystems>().TakeDamage(500f);
        game.Advance(6f);

        Assert.Equal(0, Log.ErrorCount);
        var lines = Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("is not set")).Select(e => e.Message).ToList();
        Assert.Equal(lines.Distinct().Count(), lines.Count);
        foreach (var field in new[] { "healthBar", "deathPanel", "foodBar", "healthSystem", "panelLoading", "textLoading", "buttonStart",
                                      "buttonContinue", "text", "pauseMenu", "QuestPanel", "rb", "movementJoystick", "touchField" })
            Assert.Contains(lines, l => l.Contains($": {field} is not set"));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_scene_leaves_nothing_unset(bool mobile)
    {
        using var game = new GameHost(mobile);
        game.Load("Game");
        game.Frames(3);
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }
}
