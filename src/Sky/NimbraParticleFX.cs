using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>Drives the particle system on its own object by an intensity: the emission rate multiplier, playing while above 0.</summary>
public sealed class NimbraParticleFX : Behaviour
{
    ParticleSystem? m_particleSystem;
    float m_intensity;

    public float intensity
    {
        get => m_intensity;
        set
        {
            m_intensity = value;
            var ps = m_particleSystem;
            if (ps is null) return;
            ps.RateMultiplier = float.IsFinite(value) ? value : 0f;
            if (value > 0f && !ps.IsPlaying) ps.Play();
            else if (!(value > 0f) && ps.IsPlaying) ps.Stop();
        }
    }

    protected override void Awake() => m_particleSystem = GetComponent<ParticleSystem>();
}
