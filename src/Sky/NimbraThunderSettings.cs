using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>A thunder template and the world position it is placed at.</summary>
public sealed class NimbraThunderSettings
{
    Transform? m_transform;
    Vector3 m_position;

    public Transform? transform { get => m_transform; set => m_transform = value; }
    public Vector3 position { get => m_position; set => m_position = value; }
}
