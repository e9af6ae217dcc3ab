using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>A thunder template and the world position it is placed at.</summary>
public sealed class NimbraThunderSettings
{
    ObjectTemplate? m_transform;
    Vector3 m_position;

    /// <summary>The thunder template placed by <see cref="NimbraWeatherSystem.InstantiateThunderPrefab(int)"/>.</summary>
    public ObjectTemplate? transform { get => m_transform; set => m_transform = value; }
    public Vector3 position { get => m_position; set => m_position = value; }
}
