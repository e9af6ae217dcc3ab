/*
 * Checks playback, mixing, distance, Doppler and filters on generated tones, without a sound
 * device. Source builds a scene with a listener and a speaker, and the tests advance the host to
 * move playback on. Levels are read in two ways: ComputeGain gives the gain at once, while
 * AudioRenderer fills a buffer whose peak shows what would be heard. The mixer and the listener's
 * pause flag are static, so the tests that change them also put them back.
 */
using System.Numerics;
using Roadwreck.Engine;
using Roadwreck.Engine.Testing;

namespace Roadwreck.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The sine's amplitude is 0.5, the reference for the peak checks: full volume gives a peak of
    /// 0.5, and the filter test divides by it.
    /// </summary>
    static AudioClip Tone(float seconds, float hz = 440f) =>
        AudioClip.Synthesize("tone", seconds, t => 0.5f * MathF.Sin(2f * MathF.PI * hz * t));

    /// <summary>
    /// Play-on-awake is turned off before configure runs, so playback waits for the test unless
    /// configure turns it on again. Both objects are left at their default position, so distances
    /// can be set through the speaker alone. The caller must dispose the host.
    /// </summary>
    static (SimulationHost host, AudioSource source) Source(Action<AudioSource> configure)
    {
        var host = new SimulationHost();
        AudioSource s = null!;
        host.Load("Audio", _ =>
        {
            new SceneObject("Ears").AddComponent<AudioListener>();
            s = new SceneObject("Speaker").AddComponent<AudioSource>(a => { a.PlayOnAwake = false; configure(a); });
        });
        return (host, s);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void A_source_playing_once_stops_after_its_clips_length_at_its_pitch(float pitch, float seconds)
    {
        var (host, s) = Source(a => { a.Clip = Tone(0.5f); a.Pitch = pitch; });
        using var h = host;
        s.Play();
        // Brackets the end: still playing 0.05 s before it, stopped 0.05 s after it.
        host.Advance(seconds - 0.05f);
        Assert.True(s.IsPlaying);
        host.Advance(0.1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_end_on_their_own_while_a_loop_keeps_going()
    {
        var (host, s) = Source(a => { a.Clip = Tone(0.2f); a.Loop = true; });
        using var h = host;
        s.Play();
        s.PlayOneShot(Tone(0.3f), 0.5f);
        s.PlayOneShot(Tone(0.6f));
        Assert.Equal(2, s.OneShots.Count);
        // At 0.4 s the 0.3 s shot has ended and the 0.6 s one remains; at 0.7 s both are gone,
        // while the 0.2 s loop has wrapped three times.
        host.Advance(0.4f);
        Assert.Single(s.OneShots);
        host.Advance(0.3f);
        Assert.Empty(s.OneShots);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pausing_the_listener_or_the_source_holds_playback_and_disabling_stops_it()
    {
        var (host, s) = Source(a => a.Clip = Tone(1f));
        using var h = host;
        s.Play();
        host.Advance(0.25f);
        AudioListener.Pause = true;
        // Had playback gone on, the time would be near 0.75 s instead of 0.25 s.
        host.Advance(0.5f);
        Assert.Equal(0.25f, s.Time, 1);
        // The flag acts on the listener's side, so it is cleared first to let the source's own
        // pause be tested alone.
        AudioListener.Pause = false;
        s.Pause();
        host.Advance(0.5f);
        Assert.False(s.IsPlaying);
        s.UnPause();
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled()
    {
        using var host = new SimulationHost();
        AudioSource s = null!;
        host.Load("A", _ => s = new SceneObject("S").AddComponent<AudioSource>(a => a.Clip = Tone(1f)));
        // No step comes between loading and this check: playback has to begin during the load
        // itself.
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// Renders 1024 frames of two samples each and returns the largest absolute sample. Each call
    /// makes a new renderer, so a fade that spans calls does not depend on the renderer instance.
    /// </summary>
    static float Peak(AudioSystem system)
    {
        var buffer = new float[2048];
        new AudioRenderer().Render(system, buffer, 1024);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void The_mixer_at_minus_80_dB_is_silent_and_at_0_dB_full()
    {
        var (host, s) = Source(a => { a.Clip = Tone(1f); a.Loop = true; });
        using var h = host;
        s.Play();
        var system = host.Scene.FindSystem<AudioSystem>()!;
        Assert.Equal(0.5f, Peak(system), 2);

        Assert.True(AudioMixer.Main.SetFloat("MasterVolume", -80f));
        Assert.True(AudioMixer.Main.GetFloat("MasterVolume", out var db) && db == -80f);
        // The computed gain drops to zero at once, although the rendered output still needs a
        // buffer to follow.
        Assert.Equal(0f, system.ComputeGain(s, out _));
        Peak(system); // the output fades to the new level over one buffer
        Assert.Equal(0f, Peak(system));
        Assert.True(s.IsPlaying);

        AudioMixer.Main.SetFloat("MasterVolume", 0f);
        // This buffer contains the fade back up, so its peak may fall a little short of 0.5.
        Assert.InRange(Peak(system), 0.4f, 0.51f);
        Assert.False(AudioMixer.Main.SetFloat("NoSuchParameter", 0f));
    }

    /// <summary>
    /// With minimum 5 and maximum 50, logarithmic gain is 5 / distance, held beyond the maximum:
    /// 5/10 = 0.5, and 500 counts as 50, giving 0.1. Linear gain is (50 - distance) / 45: 22.5/45 =
    /// 0.5 at 27.5, and zero past 50.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 500f, 0.1f)]
    [InlineData(AudioRolloffMode.Linear, 27.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 80f, 0f)]
    public void Positional_sources_fade_with_distance_between_min_and_max(AudioRolloffMode mode, float distance, float expected)
    {
        var (host, s) = Source(a => { a.Clip = Tone(1f); a.SpatialBlend = 1f; a.MinDistance = 5f; a.MaxDistance = 50f; a.RolloffMode = mode; });
        using var h = host;
        s.Transform.Position = new Vector3(0, 0, distance);
        var system = host.Scene.GetSystem<AudioSystem>();
        Assert.Equal(expected, system.ComputeGain(s, out _), 3);
    }

    [Fact]
    public void A_source_to_the_listeners_right_pans_right()
    {
        var (host, s) = Source(a => { a.Clip = Tone(1f); a.SpatialBlend = 1f; });
        using var h = host;
        // Straight along the positive x axis from a listener that has not been turned, so the pan
        // is expected at its full 1.
        s.Transform.Position = new Vector3(3, 0, 0);
        host.Scene.GetSystem<AudioSystem>().ComputeGain(s, out float pan);
        Assert.Equal(1f, pan, 3);
    }

    [Fact]
    public void A_source_is_walked_each_frame_only_while_it_has_something_to_play()
    {
        var (host, s) = Source(a => { a.Clip = Tone(0.1f); a.SpatialBlend = 1f; });
        using var h = host;
        var system = host.Scene.GetSystem<AudioSystem>();
        s.Play();
        host.Step();
        Assert.Contains(s, system.Sources);
        // The 0.1 s clip is over well within 0.2 s, after which the system must drop the source
        // from its list.
        host.Advance(0.2f);
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, system.Sources);
        // Moved while silent, then played again: it is walked again and its velocity starts from rest.
        s.Transform.Position = new Vector3(0f, 0f, 40f);
        s.PlayOneShot(Tone(0.5f));
        host.Step();
        Assert.Contains(s, system.Sources);
        Assert.Equal(Vector3.Zero, s.Velocity);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_source_moving_past_the_listener_shifts_its_pitch_only_while_someone_listens()
    {
        var (host, s) = Source(a => { a.Clip = Tone(1f); a.Loop = true; a.SpatialBlend = 1f; a.DopplerLevel = 1f; });
        using var h = host;
        s.Play();
        var system = host.Scene.GetSystem<AudioSystem>();
        var ears = host.Find<AudioListener>()!;
        // Shifts the source by one frame's share of the speed before each step, so the velocity
        // measured over that frame equals speedZ.
        void Move(float speedZ, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                s.Transform.Position += new Vector3(0f, 0f, speedZ * host.FrameTime);
                host.Step();
            }
        }
        s.Transform.Position = new Vector3(0f, 0f, 50f);
        // A frame is spent on the jump to z = 50, so that the jump is not measured as speed. The
        // source stays near there, so negative speedZ means approaching and positive means
        // receding.
        host.Step();
        // Sound at 343 m/s: coming closer at 10 m/s raises the pitch to 343/333, going away lowers it to 343/353.
        Move(-10f, 3);
        Assert.Equal(343f / 333f, system.DopplerFactor(s), 3);
        Move(10f, 3);
        Assert.Equal(343f / 353f, system.DopplerFactor(s), 3);

        ears.Enabled = false;
        Move(10f, 3);
        // The source is still moving here; its velocity reads zero because nobody listens.
        Assert.Equal(Vector3.Zero, s.Velocity);
        // Heard again: the first frame starts from rest rather than from where the source was last heard.
        ears.Enabled = true;
        Move(10f, 1);
        Assert.Equal(Vector3.Zero, s.Velocity);
        Move(10f, 1);
        Assert.Equal(10f, s.Velocity.Z, 2);
    }

    /// <summary>
    /// A bound under 0.5 is an upper limit for a tone the filter should remove, one above 0.5 a
    /// lower limit for a tone it should pass. A low-pass at 3000 Hz must thus cut 10000 Hz to under
    /// 15% and keep over 90% of 200 Hz.
    /// </summary>
    [Theory]
    [InlineData(false, 10000f, 3000f, 0.15f)]
    [InlineData(false, 200f, 3000f, 0.9f)]
    [InlineData(true, 200f, 3000f, 0.15f)]
    [InlineData(true, 12000f, 3000f, 0.9f)]
    public void Filters_on_the_sources_object_shape_its_samples(bool highPass, float toneHz, float cutoff, float bound)
    {
        var (host, s) = Source(a => { a.Clip = Tone(1f, toneHz); a.Loop = true; });
        using var h = host;
        if (highPass) s.SceneObject.AddComponent<AudioHighPassFilter>().CutoffFrequency = cutoff;
        else s.SceneObject.AddComponent<AudioLowPassFilter>().CutoffFrequency = cutoff;
        s.Play();
        var system = host.Scene.FindSystem<AudioSystem>()!;
        // One renderer serves both passes, and the second overwrites the buffer, so only settled
        // samples are measured.
        var r = new AudioRenderer();
        var buffer = new float[4096];
        r.Render(system, buffer, 2048); // settle the filter
        r.Render(system, buffer, 2048);
        float ratio = buffer.Max(MathF.Abs) / 0.5f;
        if (bound < 0.5f) Assert.True(ratio < bound, $"ratio {ratio}");
        else Assert.True(ratio > bound, $"ratio {ratio}");
    }
}
