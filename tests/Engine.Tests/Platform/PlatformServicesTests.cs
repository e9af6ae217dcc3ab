/*
 * Checks how the platform layer gates time, sound and input on window focus, and how it handles
 * start-up switches and language codes. Hooks stand between PlatformServices and the engine: most
 * tests capture what they are handed in local variables, while one attaches to the real GameTime.
 * The value a property reports can differ from the one pushed through its hook, since focus loss
 * holds the engine at zero while the wanted value is kept.
 */
namespace Roadwreck.Engine.Tests;

public class PlatformServicesTests : FreshEngine
{
    [Fact]
    public void Losing_focus_holds_time_sound_and_input_and_returning_restores_them()
    {
        float engineScale = 0.5f, engineVolume = 1f;
        bool audioHeld = false;
        PlatformServices.TimeScaleHook = s => engineScale = s;
        PlatformServices.MasterVolumeHook = v => engineVolume = v;
        PlatformServices.AudioPausedHook = p => audioHeld = p;
        // Start takes the engine's present scale as the wanted one, so 0.5 is read back before
        // anything is assigned.
        PlatformServices.Start(engineScale);
        Assert.Equal(0.5f, PlatformServices.TimeScale);
        PlatformServices.TimeScale = 1f;
        PlatformServices.MasterVolume = 0.8f;

        PlatformServices.OnFocusChanged(false);
        // Zeros go out through the hooks, while the assigned scale of 1 and volume of 0.8 are
        // remembered.
        Assert.Equal((0f, 0f, true, false), (engineScale, engineVolume, audioHeld, PlatformServices.ScreenInputEnabled));
        Assert.True(PlatformServices.AudioPaused);
        PlatformServices.TimeScale = 0f;  // the pause menu opened meanwhile: kept for the return
        Assert.Equal(0f, PlatformServices.TimeScale);

        PlatformServices.OnFocusChanged(true);
        // Time stays at 0 because that was the last value assigned while away; the volume returns
        // to 0.8.
        Assert.Equal((0f, 0.8f, false, true), (engineScale, engineVolume, audioHeld, PlatformServices.ScreenInputEnabled));
    }

    [Fact]
    public void Attached_to_the_engine_the_time_scale_drives_game_time()
    {
        // Set before attaching, to show that attaching adopts the engine's scale and does not
        // overwrite it.
        GameTime.TimeScale = 0.25f;
        PlatformServices.AttachToEngine();
        Assert.Equal(0.25f, PlatformServices.TimeScale);
        PlatformServices.TimeScale = 0f;
        Assert.Equal(0f, GameTime.TimeScale);
        PlatformServices.TimeScale = 1f;
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Without_the_option_focus_changes_nothing()
    {
        float engineScale = 1f;
        PlatformServices.TimeScaleHook = s => engineScale = s;
        // With this off, losing focus must neither call the time hook with a new value nor switch
        // off input.
        PlatformServices.PauseOnFocusLoss = false;
        PlatformServices.OnFocusChanged(false);
        Assert.Equal(1f, engineScale);
        Assert.True(PlatformServices.ScreenInputEnabled);
    }

    [Fact]
    public void Game_ready_is_logged_once_and_switches_apply()
    {
        PlatformServices.GameReady();
        PlatformServices.GameReady();
        Assert.Single(Log.Entries, e => e.Message == "platform: game ready");

        PlatformServices.ApplyCommandLine(new[] { "--mobile", "--data-dir", "/tmp/rw-data" });
        Assert.True(PlatformServices.IsMobile);
        Assert.Equal("/tmp/rw-data", PlatformServices.DataDirectory);

        PlatformServices.CurrentLanguage = "ru";
        Assert.Equal(1, PlatformServices.CurrentLanguageId);
        // An unknown code falls back to id 0, replacing the 1 that "ru" gave.
        PlatformServices.CurrentLanguage = "xx";
        Assert.Equal(0, PlatformServices.CurrentLanguageId);
    }
}
