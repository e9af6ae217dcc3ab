/*
 * Checks how health and food start, drain, recover, get stored and drive their bars, the death
 * panel and sounds. Load builds a HUD and a player whose EatSystems holds a reference to its
 * HealthSystems, so that running out of food can cost health. Starting values come from the static
 * player store and must be written before the scene loads. The tests then advance game time or
 * call the components directly, and compare the fields, the bars and the store.
 */
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Stats;

public class StatsTests
{
    sealed record Fixture(HealthSystems Health, EatSystems Eat, SceneObject DeathPanel, Image HealthBar, Image FoodBar);

    static Fixture Load(GameHost game)
    {
        Fixture? f = null;
        game.Host.Register("Stats", _ =>
        {
            var canvas = Widgets.Canvas("HUD");
            var healthBar = Widgets.Image(canvas.Transform, "HealthBar", new(100f, 10f));
            var foodBar = Widgets.Image(canvas.Transform, "FoodBar", new(100f, 10f));
            var panel = Widgets.Panel(canvas.Transform, "DeathPanel", Color.black).SceneObject;
            // The panel starts hidden, so finding it active later means that the health code
            // showed it.
            panel.SetActive(false);
            var player = new SceneObject("Player") { Tag = "Player" };
            // Health is created first because the food component's setup takes a reference to it.
            var health = player.AddComponent<HealthSystems>(h =>
            {
                h.healthBar = healthBar;
                h.deathPanel = panel;
            });
            var eat = player.AddComponent<EatSystems>(e =>
            {
                e.foodBar = foodBar;
                e.healthSystem = health;
            });
            f = new Fixture(health, eat, panel, healthBar, foodBar);
        });
        game.Load("Stats");
        game.Frames(1);
        return f!;
    }

    [Fact]
    public void Without_stored_values_both_stats_start_full()
    {
        using var game = new GameHost();
        var f = Load(game);
        // The ranges leave room for the frame that Load has already run, in which food loses a
        // sliver of its five a minute.
        Assert.InRange(f.Health.currentHealth, 99.99f, 100f);
        Assert.InRange(f.Eat.currentFood, 99.99f, 100f);
        Assert.InRange(f.FoodBar.FillAmount, 0.999f, 1f);
        Assert.False(f.DeathPanel.ActiveSelf);
    }

    [Fact]
    public void Stored_stats_come_back_and_zero_health_starts_dead()
    {
        using var game = new GameHost();
        // Zero is a valid stored value and must not be taken for a missing one, which would start
        // the player at full health.
        PlayerDataStore.SetFloat("health", 0f, true);
        PlayerDataStore.SetFloat("eat", 40f, true);
        var f = Load(game);
        Assert.Equal(0f, f.Health.currentHealth);
        Assert.True(f.DeathPanel.ActiveSelf);
        Assert.InRange(f.Eat.currentFood, 39.9f, 40f);
        Assert.InRange(f.FoodBar.FillAmount, 0.399f, 0.4f);
    }

    /// <summary>
    /// Finite values go to the nearer limit, so -5 becomes 0 and 250 becomes 100. Non-finite values
    /// have no usable size and count as full, which is why negative infinity gives 100 and not 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 100f)]
    [InlineData(float.PositiveInfinity, 100f)]
    [InlineData(float.NegativeInfinity, 100f)]
    [InlineData(-5f, 0f)]
    [InlineData(250f, 100f)]
    public void Bad_stored_stats_are_clamped_with_a_warning(float stored, float expected)
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("health", stored, true);
        PlayerDataStore.SetFloat("eat", stored, true);
        // Restarting the stores makes the load read values that have been through a save, so NaN
        // and the infinities must survive storage to reach the clamp.
        game.Host.RestartStores();
        game.Host.Register("Stats", _ =>
        {
            var p = new SceneObject("Player");
            var h = p.AddComponent<HealthSystems>();
            // With no food loss the frame that runs after loading changes nothing, so food can be
            // compared exactly. No bars or panel are assigned, so both components must also work
            // without them.
            p.AddComponent<EatSystems>(e => { e.healthSystem = h; e.foodLossPerMinute = 0f; });
        });
        game.Load("Stats");
        game.Frames(1);
        Assert.Equal(expected, game.Get<HealthSystems>().currentHealth);
        Assert.Equal(expected, game.Get<EatSystems>().currentFood);
        Assert.True(Log.Contains("Stored 'health'", LogLevel.Warning));
        Assert.True(Log.Contains("Stored 'eat'", LogLevel.Warning));
        // The NaN fallback shows that the mended value was written back and not just used in
        // memory.
        Assert.Equal(expected, PlayerDataStore.GetFloat("health", float.NaN));
    }

    [Fact]
    public void A_stat_stored_as_another_type_counts_as_bad_data()
    {
        using var game = new GameHost();
        // A string sits under a key that is read as a float; the result must be full health and a
        // warning, as for an unusable number.
        PlayerDataStore.SetString("health", "lots", true);
        game.Host.Register("Stats", _ => new SceneObject("Player").AddComponent<HealthSystems>());
        game.Load("Stats");
        game.Frames(1);
        Assert.Equal(100f, game.Get<HealthSystems>().currentHealth);
        Assert.True(Log.Contains("Stored 'health'", LogLevel.Warning));
    }

    [Fact]
    public void Food_drains_five_a_minute_and_is_stored_as_it_goes()
    {
        using var game = new GameHost();
        var f = Load(game);
        // 60 s at five a minute takes 100 down to about 95; the range absorbs frame rounding.
        // Health must not move, because food is still above zero.
        game.Advance(60f);
        Assert.InRange(f.Eat.currentFood, 94.9f, 95.1f);
        Assert.Equal(f.Eat.currentFood, PlayerDataStore.GetFloat("eat", -1f), 3);
        Assert.InRange(f.Health.currentHealth, 99.99f, 100f);
    }

    [Fact]
    public void Nothing_drains_while_time_is_stopped()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("eat", 0f, true);
        var f = Load(game);
        PlatformServices.TimeScale = 0f;
        // Health is read only now because food started at 0, so the frame run by Load may already
        // have cost a little.
        float health = f.Health.currentHealth;
        game.Advance(30f);
        Assert.Equal(0f, f.Eat.currentFood);
        Assert.Equal(health, f.Health.currentHealth);
    }

    [Fact]
    public void Starvation_costs_ten_health_a_minute_only_once_food_is_gone()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("eat", 0.5f, true);
        var f = Load(game);
        game.Advance(5f);
        // 0.5 food lasts 6 seconds: no harm yet.
        Assert.True(f.Eat.currentFood > 0f);
        Assert.Equal(100f, f.Health.currentHealth);
        // The first 1.2 s bring the total to 6.2 s, just past the 6 s that the food lasts. The
        // following minute of starvation costs about 10 health, giving roughly 90.
        game.Advance(1.2f + 60f);
        Assert.Equal(0f, f.Eat.currentFood);
        Assert.InRange(f.Health.currentHealth, 89.8f, 90.2f);
        Assert.Equal(f.Health.currentHealth, PlayerDataStore.GetFloat("health", -1f), 3);
    }

    [Fact]
    public void Starving_for_ten_minutes_ends_in_death()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("eat", 0f, true);
        var f = Load(game);
        // Longer frames keep the number of simulated steps down over ten minutes of game time.
        game.Host.FrameTime = 0.1f;
        // 100 health at ten a minute lasts 600 s; the extra second makes sure that rounding over
        // many frames does not leave a remainder.
        game.Advance(10f * 60f + 1f);
        Assert.Equal(0f, f.Health.currentHealth);
        Assert.True(f.DeathPanel.ActiveSelf);
        Assert.Equal(0f, f.HealthBar.FillAmount);
    }

    [Fact]
    public void Eating_caps_food_at_the_maximum()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("eat", 90f, true);
        var f = Load(game);
        // 90 + 25 would be 115 and is capped at 100. The negative amount below checks the other
        // end, where 100 - 500 stops at 0.
        f.Eat.RestoreFood(25f);
        Assert.Equal(100f, f.Eat.currentFood);
        Assert.Equal(100f, PlayerDataStore.GetFloat("eat", -1f));
        f.Eat.RestoreFood(-500f);
        Assert.Equal(0f, f.Eat.currentFood);
        f.Eat.RestoreFullFood();
        Assert.Equal(100f, f.Eat.currentFood);
    }

    [Fact]
    public void A_fatal_hit_shows_the_death_panel_until_health_is_restored()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("health", 5f, true);
        var f = Load(game);
        f.Health.TakeDamage(20f);
        Assert.Equal(0f, f.Health.currentHealth);
        Assert.Equal(0f, PlayerDataStore.GetFloat("health", -1f));
        // The panel is checked after a frame has run, whereas health and its stored value are
        // checked right after the hit.
        game.Frames(1);
        Assert.True(f.DeathPanel.ActiveSelf);

        // A full restore heals but the panel stays; a plain restore hides it.
        f.Health.RestoreFullHealth();
        Assert.Equal(100f, f.Health.currentHealth);
        game.Frames(1);
        Assert.True(f.DeathPanel.ActiveSelf);

        f.Health.TakeDamage(100f);
        // Health is at 0 again, so 25 is the whole new value and the bar shows 25 / 100 = 0.25.
        // The panel must be hidden at once and still be hidden a frame later.
        f.Health.RestoreHealth(25f);
        Assert.Equal(25f, f.Health.currentHealth);
        Assert.False(f.DeathPanel.ActiveSelf);
        game.Frames(1);
        Assert.False(f.DeathPanel.ActiveSelf);
        Assert.Equal(0.25f, f.HealthBar.FillAmount, 4);
    }

    /// <summary>
    /// The clips are silent because only their names are compared; at half a second each they are
    /// still playing when the test looks one frame later.
    /// </summary>
    static readonly AudioClip Hit = AudioClip.Synthesize("hit", 0.5f, _ => 0f);
    static readonly AudioClip Healed = AudioClip.Synthesize("healed", 0.5f, _ => 0f);
    static readonly AudioClip Munch = AudioClip.Synthesize("munch", 0.5f, _ => 0f);

    /// <summary>Names of the clips a source is playing now: its own clip and its one-shots.</summary>
    static IEnumerable<string> Playing(AudioSource source)
    {
        // A sound may be played as the source's own clip or as a one-shot, so both are searched
        // and the tests need not know which way was used.
        if (source.MainVoice.Active && source.Clip is { } clip) yield return clip.Name;
        foreach (var shot in source.OneShots)
            if (shot.Active && shot.Clip is { } c) yield return c.Name;
    }

    /// <summary>
    /// The pairs separate calls that change a stat in the same direction: TakeDamage is heard but
    /// DecreaseHealth is not, a full heal is heard but a partial one is not, and for food it is the
    /// partial meal that is heard.
    /// </summary>
    [Theory]
    [InlineData("hit", "hit")]
    [InlineData("starve", null)]
    [InlineData("heal", null)]
    [InlineData("heal fully", "healed")]
    [InlineData("eat", "munch")]
    [InlineData("eat fully", null)]
    public void Hits_full_heals_and_eating_are_heard_and_the_rest_is_silent(string change, string? heard)
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("health", 50f, true);
        PlayerDataStore.SetFloat("eat", 50f, true);
        var f = Load(game);
        // With PlayOnAwake off, the two new sources stay quiet, so the empty check before the
        // change gives a clean baseline.
        var healthVoice = new SceneObject("HealthVoice").AddComponent<AudioSource>(a => { a.Clip = Healed; a.PlayOnAwake = false; });
        var eatVoice = new SceneObject("EatVoice").AddComponent<AudioSource>(a => { a.Clip = Munch; a.PlayOnAwake = false; });
        f.Health.audioSource = healthVoice;
        f.Health.hitSound = Hit;
        f.Eat.audioSource = eatVoice;
        game.Frames(1);
        Assert.Empty(Playing(healthVoice).Concat(Playing(eatVoice)));

        switch (change)
        {
            case "hit": f.Health.TakeDamage(10f); break;
            case "starve": f.Health.DecreaseHealth(10f); break;
            case "heal": f.Health.RestoreHealth(10f); break;
            case "heal fully": f.Health.RestoreFullHealth(); break;
            case "eat": f.Eat.RestoreFood(10f); break;
            default: f.Eat.RestoreFullFood(); break;
        }
        game.Frames(1);
        // Both sources are joined into one list, so an extra sound from either one fails the case
        // as surely as a missing one.
        Assert.Equal(heard is null ? [] : new[] { heard }, Playing(healthVoice).Concat(Playing(eatVoice)).ToArray());
    }

    [Fact]
    public void A_watched_video_fills_the_stat_that_asked_for_it_to_full()
    {
        using var game = new GameHost();
        PlayerDataStore.SetFloat("health", 30f, true);
        var f = Load(game);
        // 0.2 s of loading and 0.5 s of video make 0.7 s, well within the 2 s advanced below.
        AdNetwork.LoadDelaySeconds = 0.2f;
        AdNetwork.VideoSeconds = 0.5f;
        AdNetwork.Initialize(new string('a', 48), AdNetwork.RewardedVideo);

        f.Health.ShowReward();
        // The reward stays pending until the video has finished, and health is filled only then.
        Assert.True(f.Health.RewardPending);
        game.Advance(2f);

        Assert.Equal(100f, f.Health.currentHealth);
        Assert.False(f.Health.RewardPending);
    }
}
