namespace Roadwreck.Engine;

/// <summary>A mono sound: float samples (−1..1) at a sample rate. Clips can be made in code.</summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 44100;
    readonly float[] samples;

    AudioClip(string name, float[] samples, int frequency)
    {
        Name = name;
        this.samples = samples;
        Frequency = frequency;
    }

    /// <summary>Makes a clip from mono samples (copied by reference; do not change them while it plays).</summary>
    public static AudioClip Create(string name, float[] samples, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        for (int i = 0; i < samples.Length; i++) if (!float.IsFinite(samples[i])) samples[i] = 0f;
        return new AudioClip(name, samples, frequency);
    }

    /// <summary>Makes a clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="wave"/>(t).</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int frequency = DefaultFrequency)
    {
        int n = Math.Max(1, (int)MathF.Round(seconds * frequency));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(wave(i / (float)frequency), -1f, 1f);
        return Create(name, s, frequency);
    }

    public string Name { get; }
    public int Frequency { get; }
    public int Channels => 1;
    /// <summary>Number of samples.</summary>
    public int Samples => samples.Length;
    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)Frequency;

    /// <summary>The samples themselves (read only by convention).</summary>
    public ReadOnlySpan<float> Data => samples;

    /// <summary>Copies samples from <paramref name="offsetSamples"/> into <paramref name="destination"/>.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples.Length) return false;
        int n = Math.Min(destination.Length, samples.Length - offsetSamples);
        Array.Copy(samples, offsetSamples, destination, 0, n);
        return true;
    }

    /// <summary>Linear interpolation between samples at a fractional position.</summary>
    internal float SampleAt(double position)
    {
        int n = samples.Length;
        if (n == 0) return 0f;
        int i = (int)position;
        if ((uint)i >= (uint)n) return 0f;
        float frac = (float)(position - i);
        float a = samples[i];
        float b = i + 1 < n ? samples[i + 1] : samples[0];
        return a + (b - a) * frac;
    }

    public override string ToString() => $"{Name} ({Length:F2} s)";
}
