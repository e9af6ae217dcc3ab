namespace Roadwreck.Engine;

/// <summary>
/// The software mixer: renders the scene's playing voices into interleaved stereo floats at
/// <see cref="SampleRate"/>, with each source's gain and pan (<see cref="AudioSystem.ComputeGain"/>), pitch and
/// Doppler, its low-pass and high-pass filters, and the listener's pause. It keeps its own read position
/// per voice and re-syncs to the playback state when a voice restarts or drifts. Allocation free.
/// </summary>
public sealed class AudioRenderer
{
    public const int SampleRate = 44100;

    /// <summary>Read positions further than this from the playback state (seconds) are snapped back.</summary>
    public float MaxDrift { get; set; } = 0.15f;

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> (cleared first).</summary>
    public void Render(AudioSystem? system, Span<float> output, int frames)
    {
        output[..(frames * 2)].Clear();
        if (system is null) return;
        var sources = system.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsAlive() || !s.IsActiveAndEnabled || !s.IsPlaying) continue;
            if (AudioListener.Pause && !s.IgnoreListenerPause) continue;
            float gain = system.ComputeGain(s, out float pan);
            float pitch = s.Pitch * system.DopplerFactor(s);
            var lp = s.LowPassFilter;
            var hp = s.HighPassFilter;
            float left = gain * MathF.Min(1f, 1f - pan), right = gain * MathF.Min(1f, 1f + pan);
            if (s.MainVoice.Active) MixVoice(s.MainVoice, output, frames, left, right, pitch, s.Loop, lp, hp);
            var shots = s.OneShots;
            for (int k = 0; k < shots.Count; k++)
                MixVoice(shots[k], output, frames, left * shots[k].VolumeScale, right * shots[k].VolumeScale, MathF.Abs(pitch), false, lp, hp);
        }
        for (int i = 0; i < frames * 2; i++) output[i] = SoftClip(output[i]);
    }

    void MixVoice(AudioVoice v, Span<float> output, int frames, float left, float right, float pitch, bool loop,
        AudioLowPassFilter? lp, AudioHighPassFilter? hp)
    {
        var clip = v.Clip;
        if (clip is null || clip.Samples == 0 || !v.Active) return;
        if (v.OutputGeneration != v.Generation || Math.Abs(v.OutputPosition - v.Position) > MaxDrift * clip.Frequency && !loop)
        {
            v.OutputPosition = v.Position;
            v.OutputGeneration = v.Generation;
            v.LowPass.Clear();
            v.HighPass.Clear();
            v.OutputLeft = left;
            v.OutputRight = right;
        }
        if (lp is not null) v.LowPass.Configure(false, lp.CutoffFrequency, lp.LowpassResonanceQ, SampleRate);
        if (hp is not null) v.HighPass.Configure(true, hp.CutoffFrequency, hp.HighpassResonanceQ, SampleRate);
        double step = pitch * (double)clip.Frequency / SampleRate;
        double pos = v.OutputPosition;
        double n = clip.Samples;
        float l0 = v.OutputLeft, r0 = v.OutputRight;
        float dl = (left - l0) / frames, dr = (right - r0) / frames;
        if (left <= 0f && right <= 0f && l0 <= 0f && r0 <= 0f)
        {
            // Silent: just move the read position on.
            pos += step * frames;
            if (loop) { pos %= n; if (pos < 0) pos += n; }
            v.OutputPosition = pos;
            v.OutputLeft = v.OutputRight = 0f;
            return;
        }
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n || pos < 0)
            {
                if (!loop) break;
                pos %= n;
                if (pos < 0) pos += n;
            }
            float x = clip.SampleAt(pos);
            if (lp is not null) x = v.LowPass.Process(x);
            if (hp is not null) x = v.HighPass.Process(x);
            l0 += dl; r0 += dr;
            output[2 * i] += x * l0;
            output[2 * i + 1] += x * r0;
            pos += step;
        }
        v.OutputPosition = pos;
        v.OutputLeft = left;
        v.OutputRight = right;
    }

    static float SoftClip(float x) => x > 1f ? 1f : x < -1f ? -1f : x;
}
