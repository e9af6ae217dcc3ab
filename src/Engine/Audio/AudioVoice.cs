using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>One playing sound: the source's clip or a one-shot. The output layer reads these.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, bool oneShot) { Source = source; IsOneShot = oneShot; }

    public AudioSource Source { get; }
    public bool IsOneShot { get; }
    public AudioClip? Clip { get; internal set; }
    /// <summary>Play position in samples of the clip.</summary>
    public double Position { get; internal set; }
    /// <summary>Extra volume factor (the one-shot's scale; 1 for the main voice).</summary>
    public float VolumeScale { get; internal set; } = 1f;
    public bool Active { get; internal set; }
    /// <summary>Bumps whenever playback restarts or jumps (the output re-syncs its read position).</summary>
    public int Generation { get; internal set; }
    /// <summary>Read position of the output layer (samples); kept here so the output needs no look-up.</summary>
    public double OutputPosition;
    public int OutputGeneration = -1;
    internal int startFrame = -1;
    /// <summary>Filter state of the output layer.</summary>
    public Biquad LowPass, HighPass;
    /// <summary>Stereo gains last used by the output (smoothed to avoid clicks).</summary>
    public float OutputLeft, OutputRight;
}
