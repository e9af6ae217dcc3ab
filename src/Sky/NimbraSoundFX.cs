using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>Drives the audio source on its own object by a volume, playing while above 0.</summary>
public sealed class NimbraSoundFX : Behaviour
{
    AudioSource? m_audioSource;
    float m_volume;

    public float volume
    {
        get => m_volume;
        set
        {
            m_volume = value;
            var source = m_audioSource;
            if (source is null) return;
            source.Volume = value;
            if (value > 0f && !source.IsPlaying) source.Play();
            else if (!(value > 0f) && source.IsPlaying) source.Stop();
        }
    }

    protected override void Awake() => m_audioSource = GetComponent<AudioSource>();
}
