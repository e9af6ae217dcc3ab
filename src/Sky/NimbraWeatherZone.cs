using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>A preset attached to a collider volume; the weather blends toward it near the zone trigger.</summary>
public sealed class NimbraWeatherZone : Behaviour
{
    NimbraWeatherPreset? m_weatherPreset;
    Collider? m_colliderVolume;
    float m_blendDistance;

    public NimbraWeatherPreset? weatherPreset { get => m_weatherPreset; set => m_weatherPreset = value; }
    public Collider? colliderVolume { get => m_colliderVolume; set => m_colliderVolume = value; }
    /// <summary>Metres; the zone reaches up to twice this from its collider.</summary>
    public float blendDistance { get => m_blendDistance; set => m_blendDistance = value; }

    protected override void Awake()
    {
        if (m_colliderVolume is null) m_colliderVolume = GetComponent<Collider>();
    }
}
