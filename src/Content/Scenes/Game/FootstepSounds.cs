/*
 * Answers each request for a player sound with nothing to play: the surface properties return the
 * shared empty array, and Restore, Hit and Eat return null. Callers must check length before
 * picking a clip, and check for null.
 */
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>The player's sounds: footsteps per surface, hits, eating and healing.</summary>
internal static class FootstepSounds
{
    public static AudioClip[] Default => Array.Empty<AudioClip>();
    public static AudioClip[] Grass => Array.Empty<AudioClip>();
    public static AudioClip[] Hard => Array.Empty<AudioClip>();
    public static AudioClip[] Gravel => Array.Empty<AudioClip>();
    public static AudioClip[] Wood => Array.Empty<AudioClip>();
    public static AudioClip[] Metal => Array.Empty<AudioClip>();
    public static AudioClip? Restore => null;
    public static AudioClip? Hit => null;
    public static AudioClip? Eat => null;
}
