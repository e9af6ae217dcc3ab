/*
 * Exercises rain, sound and thunder effects in a simulated scene and reads the result off the
 * engine components they control. The first test sets values by hand on a plain SimulationHost.
 * The thunder tests register templates built by Thunder in a WeatherFixture, have the weather
 * system place them by index, and then advance the clock in steps of 0.1 s, so their expected
 * values follow from the number of steps taken.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Sky.Tests;

public class WeatherEffectTests
{
    [Fact]
    public void Intensity_and_volume_drive_rate_and_playing_and_only_store_without_a_system()
    {
        using var host = new SimulationHost();
        // The bare and mute effects get no engine component beside them, so their setters have
        // nothing to drive and must still keep the value.
        NimbraParticleFX rain = null!, bare = null!;
        NimbraSoundFX sound = null!, mute = null!;
        host.Load("fx", _ =>
        {
            var r = new SceneObject("Rain");
            // With play on awake off, the system can be seen stopped first, and its later start is
            // owed to the intensity.
            r.AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
            rain = r.AddComponent<NimbraParticleFX>();
            bare = new SceneObject("Bare").AddComponent<NimbraParticleFX>();
            var s = new SceneObject("Sound");
            s.AddComponent<AudioSource>(a => a.Clip = AudioClip.Create("loop", new float[4410]));
            sound = s.AddComponent<NimbraSoundFX>();
            mute = new SceneObject("Mute").AddComponent<NimbraSoundFX>();
        });
        host.Step();
        var ps = rain.GetComponent<ParticleSystem>()!;
        Assert.False(ps.IsPlaying);
        rain.intensity = 0.3f;
        Assert.Equal((0.3f, true), (ps.RateMultiplier, ps.IsPlaying));
        rain.intensity = 0f;
        Assert.False(ps.IsPlaying);
        // Goes back above zero first: after the 0 above the system is already stopped, so a
        // negative value alone would prove nothing.
        rain.intensity = 0.5f;
        rain.intensity = -1f;
        Assert.False(ps.IsPlaying);

        var source = sound.GetComponent<AudioSource>()!;
        sound.volume = 0.4f;
        Assert.Equal((0.4f, true), (source.Volume, source.IsPlaying));
        sound.volume = 0f;
        Assert.False(source.IsPlaying);

        bare.intensity = 2f;
        mute.volume = 0.7f;
        Assert.Equal((2f, 0.7f), (bare.intensity, mute.volume));
    }

    /// <summary>
    /// The clip gets clipSeconds × DefaultFrequency samples, so 0 seconds yields an empty clip. The
    /// light curve rises straight from 0 to 1, which makes the intensity equal to the elapsed share
    /// of the clip: 2 s into 5 s gives 0.4.
    /// </summary>
    static ObjectTemplate Thunder(float delay, float clipSeconds, bool light = true) => new("Thunder", parent =>
    {
        var o = new SceneObject("Thunder", parent);
        if (light) o.AddComponent<Light>(l => l.Intensity = 0f);
        o.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = AudioClip.Create("boom", new float[(int)(clipSeconds * AudioClip.DefaultFrequency)]); });
        o.AddComponent<NimbraThunderPrefab>(t => { t.audioDelay = delay; t.lightFrequency = FloatCurve.Linear(0f, 0f, 1f, 1f); });
        return o;
    });

    [Fact]
    public void A_thunder_flashes_over_its_clip_sounds_after_its_delay_and_goes_after_both()
    {
        using var w = new WeatherFixture(configure: f =>
            f.Weather.thunderSettingsList.Add(new NimbraThunderSettings { transform = Thunder(2f, 5f), position = new Vector3(1f, 50f, 2f) }));
        w.Sky.Host.FrameTime = 0.1f;
        w.Weather.InstantiateThunderPrefab(0);
        var placed = w.Sky.Host.FindObject("Thunder")!;
        Assert.Equal(new Vector3(1f, 50f, 2f), placed.Transform.Position);
        var source = placed.GetComponent<AudioSource>()!;
        var light = placed.GetComponent<Light>()!;

        // 19 steps make 1.9 s, the last moment before the 2 s delay is over.
        for (int i = 0; i < 19; i++) w.Step(0.1f);
        Assert.False(source.IsPlaying);
        w.Step(0.1f);                                               // 2 s: the sound starts, the curve is at 0.4
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, light.Intensity, 2);
        // The fallback of -1 makes a global value that was never set fail the comparison.
        Assert.Equal(0.4f, Shader.Globals.TryGetFloat(NimbraShaderUniforms.ThunderLightningEffect, out var fx) ? fx : -1f, 2);
        // 68 steps make 6.8 s. The flash ended at 5 s, but the sound began at 2 s and lasts until
        // 7 s, so the object has to live on.
        for (int i = 0; i < 48; i++) w.Step(0.1f);
        Assert.True(placed.IsAlive());
        for (int i = 0; i < 4; i++) w.Step(0.1f);                   // past 7 s
        Assert.False(placed.IsAlive());
    }

    [Fact]
    public void A_thunder_without_a_light_or_with_an_empty_clip_goes_after_its_delay_with_one_warning()
    {
        using var w = new WeatherFixture(configure: f =>
        {
            f.Weather.thunderSettingsList.Add(new NimbraThunderSettings { transform = Thunder(1f, 5f, light: false) });
            f.Weather.thunderSettingsList.Add(new NimbraThunderSettings { transform = Thunder(1f, 0f) });
            f.Weather.thunderSettingsList.Add(new NimbraThunderSettings());
        });
        w.Weather.InstantiateThunderPrefab(0);
        w.Weather.InstantiateThunderPrefab(1, Vector3.One);
        w.Weather.InstantiateThunderPrefab(2);                      // no template: nothing
        w.Weather.InstantiateThunderPrefab(9);                      // outside the list: nothing, one warning
        // 1.2 s is past the 1 s delay but far short of the 5 s clip, so the thunder without a
        // light does not wait for its sound to finish.
        for (int i = 0; i < 12; i++) w.Step(0.1f);
        Assert.Null(w.Sky.Host.FindObject("Thunder"));
        var warnings = w.Sky.Host.LogEntries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning for the missing light and one for the empty clip; the entry without a
        // template adds none.
        Assert.Equal(2, warnings.Count(m => m.Contains("thunder:")));
        Assert.Single(warnings, m => m.Contains("thunder index 9"));
        // An empty clip has length 0, and dividing by it would give NaN or infinity. The global
        // value may be unset, but if it is set it must be finite.
        Assert.True(Shader.Globals.TryGetFloat(NimbraShaderUniforms.ThunderLightningEffect, out var fx) is false || float.IsFinite(fx));
    }
}
