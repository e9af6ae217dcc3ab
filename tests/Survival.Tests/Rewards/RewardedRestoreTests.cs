/*
 * Checks that watching a rewarded video restores health or food, including the cases where the
 * video is late, fails, is shared or outlives the component that asked. Load seeds the store and
 * builds both systems with their panels, and LoadVideo makes a video available when a test
 * chooses. The order of ShowReward and LoadVideo selects the path: a video that is ready plays at
 * once, otherwise the request stays pending until a load succeeds or fails.
 */
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Rewards;

public class RewardedRestoreTests
{
    sealed record Fixture(HealthSystems Health, EatSystems Eat, SceneObject DeathPanel, SceneObject FoodPanel, SceneObject Loading);

    /// <summary>Health and food with their offer panels and one loading panel, over a network that loads on request.</summary>
    static Fixture Load(GameHost game, float health = 0f, float food = 20f)
    {
        AdNetwork.AutoLoad = false;
        AdNetwork.LoadDelaySeconds = 0f;
        AdNetwork.VideoSeconds = 0.1f;
        AdNetwork.Initialize("", AdNetwork.RewardedVideo);
        // Written before the scene is built so the systems start from these values. The default
        // health of 0 is what brings up the death panel.
        PlayerDataStore.SetFloat("health", health, true);
        PlayerDataStore.SetFloat("eat", food, true);
        Fixture? f = null;
        game.Host.Load("Rewards", _ =>
        {
            var canvas = Widgets.Canvas("HUD");
            var death = Widgets.Rect(canvas.Transform, "DeathPanel", System.Numerics.Vector2.One).SceneObject;
            var foodPanel = Widgets.Rect(canvas.Transform, "FoodPanel", System.Numerics.Vector2.One).SceneObject;
            var loading = Widgets.Rect(canvas.Transform, "Loading", System.Numerics.Vector2.One).SceneObject;
            death.SetActive(false);
            foodPanel.SetActive(false);
            loading.SetActive(false);
            var player = new SceneObject("Player");
            var h = player.AddComponent<HealthSystems>(x => { x.deathPanel = death; x.panelLoading = loading; });
            // A food loss of 0 keeps the amount constant over time, so the tests can compare it
            // exactly. Both systems share one loading panel.
            var e = player.AddComponent<EatSystems>(x => { x.healthSystem = h; x.rewardPanel = foodPanel; x.panelLoading = loading; x.foodLossPerMinute = 0f; });
            f = new Fixture(h, e, death, foodPanel, loading);
        });
        game.Frames(2);
        return f!;
    }

    /// <summary>
    /// The load delay is 0, but the result still needs a frame to reach the systems that are
    /// waiting.
    /// </summary>
    static void LoadVideo(GameHost game)
    {
        AdNetwork.Load(AdNetwork.RewardedVideo);
        game.Frames(1);
    }

    [Fact]
    public void With_a_video_ready_the_death_panel_gives_way_to_it_and_its_end_gives_full_health()
    {
        using var game = new GameHost();
        var f = Load(game);
        Assert.True(f.DeathPanel.ActiveSelf);
        LoadVideo(game);
        f.Health.ShowReward();
        Assert.False(f.DeathPanel.ActiveSelf);
        Assert.True(AdNetwork.Showing);
        game.Advance(0.5f);
        Assert.Equal(100f, f.Health.currentHealth);
        Assert.False(f.Health.RewardPending);
        Assert.False(f.DeathPanel.ActiveSelf);
        // The restored value must reach the store too, or the next start would read the old 0
        // again.
        Assert.Equal(100f, PlayerDataStore.GetFloat("health", 0f));
    }

    [Fact]
    public void Without_a_video_the_panels_wait_a_later_load_shows_it_and_a_failed_load_drops_the_request()
    {
        using var game = new GameHost();
        var f = Load(game);
        f.Eat.ShowReward();
        Assert.True(f.Loading.ActiveSelf);
        Assert.True(f.FoodPanel.ActiveSelf);
        Assert.False(AdNetwork.Showing);
        LoadVideo(game);
        // Nothing calls ShowReward a second time here: the pending request itself starts the video
        // when the load completes.
        Assert.True(AdNetwork.Showing);
        Assert.False(f.FoodPanel.ActiveSelf);
        game.Advance(0.5f);
        Assert.Equal(100f, f.Eat.currentFood);

        // Both the stored and the live amount are put back to 20, undoing the first reward before
        // the failure case.
        PlayerDataStore.SetFloat("eat", 20f, true);
        f.Eat.currentFood = 20f;
        AdNetwork.ScriptedOutcome = AdOutcome.Failed;
        f.Eat.ShowReward();
        LoadVideo(game);
        Assert.False(f.Eat.RewardPending);
        Assert.False(f.Loading.ActiveSelf);
        // The offer stays open after a failed load, so the player can ask again.
        Assert.True(f.FoodPanel.ActiveSelf);
        // A video that finishes later, asked for by no one, gives nothing.
        AdNetwork.ScriptedOutcome = AdOutcome.Finished;
        LoadVideo(game);
        Assert.False(AdNetwork.Showing);
        // The video is shown directly on the network, with no request pending. Its end reaches the
        // food system, which must leave the amount at 20.
        AdNetwork.Show(AdNetwork.RewardedVideo, AdNetwork.RewardedVideoStyle);
        game.Advance(0.5f);
        Assert.Equal(20f, f.Eat.currentFood);
    }

    [Fact]
    public void One_finished_video_restores_every_pending_member_and_a_destroyed_one_hears_nothing()
    {
        using var game = new GameHost();
        var f = Load(game);
        f.Health.ShowReward();
        f.Eat.ShowReward();
        // Asking twice must be harmless: the one video loaded below settles the request.
        f.Eat.ShowReward();
        LoadVideo(game);
        game.Advance(0.5f);
        Assert.Equal(100f, f.Health.currentHealth);
        Assert.Equal(100f, f.Eat.currentFood);

        f.Eat.ShowReward();
        f.Eat.currentFood = 10f;
        // Destroyed while its request is still pending. The following frame lets the removal take
        // effect before the video loads.
        EngineObject.Destroy(f.Eat);
        game.Frames(1);
        LoadVideo(game);
        AdNetwork.Show(AdNetwork.RewardedVideo, AdNetwork.RewardedVideoStyle);
        game.Advance(0.5f);
        // The C# object can still be read after its destruction, so an unchanged 10 shows that no
        // reward arrived. The error count would reveal a callback that failed on the way.
        Assert.Equal(10f, f.Eat.currentFood);
        Assert.Equal(0, Log.ErrorCount);
    }
}
