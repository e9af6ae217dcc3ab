using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>A planet of the clock's list: the object that stands for it and which planet it is.</summary>
public sealed class NimbraCelestialBody
{
    Transform? m_transform;
    NimbraCelestialBodyType m_type = NimbraCelestialBodyType.Mercury;

    public Transform? transform { get => m_transform; set => m_transform = value; }

    public NimbraCelestialBodyType type { get => m_type; set => m_type = value; }
}
