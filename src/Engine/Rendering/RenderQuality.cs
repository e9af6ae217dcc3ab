namespace Roadwreck.Engine;

/// <summary>
/// How much the renderer draws, the knobs a <see cref="QualitySettings"/> level turns. Kept across scenes
/// (unlike <see cref="RenderSettings"/>); the defaults are the full picture.
/// </summary>
public static class RenderQuality
{
    static RenderQuality() => StaticState.Register(Reset);

    /// <summary>
    /// Multiplies the distances at which meshes switch to their coarser <see cref="MeshDetail"/> levels: below 1
    /// they coarsen nearer the camera (cheaper), above 1 further away. Not positive or not a number counts as 1.
    /// </summary>
    public static float DetailDistanceScale
    {
        get => detailScale;
        set => detailScale = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    static float detailScale = 1f;

    /// <summary>Back to the full picture.</summary>
    public static void Reset() => detailScale = 1f;
}
