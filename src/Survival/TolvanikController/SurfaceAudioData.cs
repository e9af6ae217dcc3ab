using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Footstep sounds of one surface: matched by collider tag, or by terrain layer on a terrain.</summary>
[Serializable]
public sealed class SurfaceAudioData
{
    public string surfaceTag = "";
    public AudioClip[] footstepSounds = Array.Empty<AudioClip>();
    public TerrainLayer? terrainLayer;
}
