/*
 * Checks that settings are read from the player store, applied to the engine and written back, and
 * that links open only when allowed. Load builds a scene with two dropdowns, a sound button and
 * one object carrying both AudioControl and SettingScripts, then runs a frame so that both have
 * started. The tests change a dropdown or call a component, then read the static engine state and
 * the store. Stored values and the link opener are static as well, so a test sets them before it
 * triggers the code that uses them.
 */
using Roadwreck.Engine;

namespace Roadwreck.Survival.Tests.Settings;

public class SettingsTests
{
    sealed record Fixture(SettingScripts Settings, AudioControl Audio, Dropdown Quality, Dropdown Fps, Image SoundButton, Sprite On, Sprite Off);

    static Fixture Load(GameHost game)
    {
        // The builder assigns this captured local, so the fixture exists only once the scene has
        // been built.
        Fixture? f = null;
        game.Host.Load("Settings", _ =>
        {
            var canvas = Widgets.Canvas("Settings");
            var quality = Widgets.Dropdown(canvas.Transform, "Quality", QualitySettings.Names, new(200f, 40f));
            // The third entry differs from the second in its label only, so a test can tell
            // whether the chosen index or the frame rate is what gets stored.
            var fps = Widgets.Dropdown(canvas.Transform, "Fps", new[] { "60", "120", "120 again" }, new(200f, 40f));
            var button = Widgets.Image(canvas.Transform, "Sound", new(40f, 40f));
            var on = Sprite.FromShape(ImageShape.Circle);
            var off = Sprite.FromShape(ImageShape.Ring);
            var logic = new SceneObject("Logic");
            // The sound setup starts first, so the frame-rate list has the last word, as in the menus.
            var audio = logic.AddComponent<AudioControl>(a =>
            {
                a.audioButton = button;
                a.audioOn = on;
                a.audioOff = off;
                a.mixer = AudioMixer.Main;
            });
            var settings = logic.AddComponent<SettingScripts>(s =>
            {
                s.qualityDropdown = quality;
                s.fpsDropdown = fps;
            });
            f = new Fixture(settings, audio, quality, fps, button, on, off);
        });
        game.Frames(1);
        return f!;
    }

    /// <summary>
    /// A missing mixer parameter gives NaN, which equals neither 0 nor -80, so the volume
    /// assertions fail instead of passing on a default.
    /// </summary>
    static float MasterDb() => AudioMixer.Main.GetFloat("MasterVolume", out var v) ? v : float.NaN;

    [Fact]
    public void A_fresh_store_starts_at_quality_1_60_frames_and_sound_on_and_the_first_toggle_mutes()
    {
        using var game = new GameHost();
        var f = Load(game);
        Assert.Equal(1, QualitySettings.Level);
        Assert.Equal(1, f.Quality.Value);
        Assert.Equal(60, GameTime.TargetFrameRate);
        // The fallback is the opposite of the expected value here and after the toggle, so the
        // assertion passes only if the value was really stored.
        Assert.True(PlayerDataStore.GetBool("sound", false));
        Assert.Equal(0f, MasterDb());
        Assert.Same(f.On, f.SoundButton.Sprite);

        f.Audio.ToggleSound();
        Assert.False(PlayerDataStore.GetBool("sound", true));
        Assert.Equal(-80f, MasterDb());
        Assert.Same(f.Off, f.SoundButton.Sprite);
    }

    [Fact]
    public void Choices_are_stored_applied_at_once_and_again_after_a_restart()
    {
        using var game = new GameHost();
        var f = Load(game);
        f.Quality.Value = 2;
        // Index 2 gives 120 frames just as index 1 would, yet the store must hold 2, or the
        // dropdown would come back on the wrong entry.
        f.Fps.Value = 2;
        f.Audio.ToggleSound();
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal(120, GameTime.TargetFrameRate);
        Assert.Equal(2, PlayerDataStore.GetInt("FPS", 0));

        game.Host.RestartStores();
        // Quality and frame rate are moved away from the chosen values, so the assertions below
        // pass only if the second load applies the stored choices again.
        QualitySettings.SetQualityLevel(0);
        GameTime.TargetFrameRate = 30;
        f = Load(game);
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal(2, f.Quality.Value);
        Assert.Equal(2, f.Fps.Value);
        // The sound setup applies the stored frame-rate choice too, not a fixed 60.
        Assert.Equal(120, GameTime.TargetFrameRate);
        Assert.Equal(-80f, MasterDb());
        Assert.Same(f.Off, f.SoundButton.Sprite);
    }

    [Fact]
    public void The_sound_setup_alone_applies_the_stored_frame_rate()
    {
        using var game = new GameHost();
        // The store holds the list index, so 1 stands for 120 frames; with no SettingScripts in
        // the scene, AudioControl has to translate it alone.
        PlayerDataStore.SetInt("FPS", 1, true);
        game.Host.Load("Sound", _ => new SceneObject("Logic").AddComponent<AudioControl>(a => a.mixer = AudioMixer.Main));
        game.Frames(1);
        Assert.Equal(120, GameTime.TargetFrameRate);
    }

    /// <summary>
    /// The levels run from 0 to 2, so 7 comes down to 2 and -3 goes up to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void A_stored_quality_outside_the_levels_is_clamped_stored_and_warned_once(int stored, int expected)
    {
        using var game = new GameHost();
        PlayerDataStore.SetInt("Quality", stored, true);
        var f = Load(game);
        Assert.Equal(expected, QualitySettings.Level);
        // The fallback of -99 matches neither expected level, so this proves that the clamped
        // level replaced the bad one in the store.
        Assert.Equal(expected, PlayerDataStore.GetInt("Quality", -99));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Quality'"));
    }

    /// <summary>
    /// Being absolute is not enough, since the file and javascript addresses have a scheme too. On
    /// Unix, .NET even parses a path with a leading slash as an absolute file URI, so the scheme
    /// itself has to be checked.
    /// </summary>
    [Theory]
    [InlineData("https://roadwreck.example/channel", true)]
    [InlineData("http://roadwreck.example/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("roadwreck.example; rm -rf ~", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void Links_open_only_as_absolute_http_or_https_handed_on_whole(string url, bool opens)
    {
        using var game = new GameHost();
        var opened = new List<Uri>();
        // The opener is replaced by a list, so an accepted link is recorded rather than launched,
        // and a refused one shows as an empty list plus one warning.
        LinkOpener.Opener = opened.Add;
        var f = Load(game);
        f.Audio.OpenURL(url);
        if (opens) Assert.Equal(new Uri(url), Assert.Single(opened));
        else
        {
            Assert.Empty(opened);
            Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("link:", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// German has no link of its own and stands for the other languages: it must get the same link
    /// as English.
    /// </summary>
    [Theory]
    [InlineData("ru", "https://roadwreck.example/ru")]
    [InlineData("en", "https://roadwreck.example/en")]
    [InlineData("de", "https://roadwreck.example/en")]
    public void The_channel_opens_the_Russian_link_for_Russian_and_the_other_for_everyone_else(string language, string expected)
    {
        using var game = new GameHost();
        var opened = new List<Uri>();
        LinkOpener.Opener = opened.Add;
        PlatformServices.CurrentLanguage = language;
        TGChannel? channel = null;
        game.Host.Load("Channel", _ => channel = new SceneObject("Channel").AddComponent<TGChannel>(c =>
        {
            c.russianChannelLink = "https://roadwreck.example/ru";
            c.channelLink = "https://roadwreck.example/en";
        }));
        channel!.OpenChannel();
        // Assert.Single returns the only element, so this also proves that one call opens one
        // link.
        Assert.Equal(expected, Assert.Single(opened).AbsoluteUri);
    }
}
