using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.SceneFlow;

public class PauseTests
{
    static PauseGame LoadGame(GameHost game)
    {
        game.Load("Game");
        game.Frames(2);
        return game.Get<PauseGame>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_pauses_and_resumes_with_the_cursor_of_the_device(bool mobile)
    {
        using var game = new GameHost(mobile);
        var pause = LoadGame(game);
        Assert.Equal(mobile, Cursor.Visible);
        Assert.Equal(mobile ? CursorLockMode.None : CursorLockMode.Locked, Cursor.LockState);

        game.Host.Tap(Key.Escape);
        game.Frames(1);
        Assert.True(pause.pauseMenu!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(Cursor.Visible);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);

        game.Frames(1);
        game.Host.Tap(Key.Escape);
        game.Frames(1);
        Assert.False(pause.pauseMenu.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(mobile, Cursor.Visible);
        Assert.Equal(mobile ? CursorLockMode.None : CursorLockMode.Locked, Cursor.LockState);
    }

    [Fact]
    public void Escape_does_nothing_while_time_is_stopped_from_elsewhere()
    {
        using var game = new GameHost();
        var pause = LoadGame(game);
        PlatformServices.TimeScale = 0f;
        game.Host.Tap(Key.Escape);
        game.Frames(1);
        Assert.False(pause.pauseMenu!.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
    }

    [Fact]
    public void The_pause_button_and_the_resume_button_toggle_the_menu()
    {
        using var game = new GameHost(mobile: true);
        var pause = LoadGame(game);
        game.Host.ClickWidget(game.Object("PauseButton").GetComponent<Button>()!);
        Assert.True(pause.pauseMenu!.ActiveSelf);
        game.Host.ClickWidget(game.Object("ButtonResume").GetComponent<Button>()!);
        Assert.False(pause.pauseMenu.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Restart_with_wipe_from_the_pause_menu_starts_a_running_game()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("health", 30f, true);
        LoadGame(game);
        game.Host.Tap(Key.Escape);
        game.Frames(1);
        game.Host.ClickWidget(game.Object("PauseMenu").Transform.FindDeep("ButtonStartOver")!.SceneObject.GetComponent<Button>()!);
        var old = Scene.Active;
        Assert.True(game.Host.RunUntil(() => Scene.Active != old, 1f));
        game.Frames(2);
        var pause = game.Get<PauseGame>();
        Assert.False(pause.pauseMenu!.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(100f, game.Get<HealthSystems>().currentHealth);

        game.Host.Tap(Key.Escape);
        game.Frames(1);
        Assert.True(pause.pauseMenu.ActiveSelf);
    }

    [Fact]
    public void Without_a_pause_menu_escape_logs_once_and_never_freezes_the_game()
    {
        using var game = new GameHost();
        game.Host.Register("Bare", _ => new SceneObject("Systems").AddComponent<PauseGame>());
        game.Load("Bare");
        for (int i = 0; i < 3; i++)
        {
            game.Host.Tap(Key.Escape);
            game.Frames(2);
        }
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("pauseMenu")));
    }
}
