namespace Roadwreck.Engine;

/// <summary>
/// Coarser stand-ins for a <see cref="MeshFilter"/>'s mesh, drawn when the camera is far from it. The
/// filter's own mesh is level 0 and gives the bounds the renderer culls with; <see cref="Levels"/>[i] is drawn
/// from <see cref="Distances"/>[i] metres on (between the camera and the nearest point of the bounds, scaled
/// by <see cref="RenderQuality.DetailDistanceScale"/>). Distances rise with the level. Only drawing uses it:
/// colliders and ray casts keep the meshes they were given.
/// </summary>
public sealed class MeshDetail
{
    public MeshDetail(Mesh[] levels, float[] distances)
    {
        if (levels.Length != distances.Length) throw new ArgumentException("one distance per level", nameof(distances));
        for (int i = 1; i < distances.Length; i++)
            if (!(distances[i] > distances[i - 1])) throw new ArgumentException("distances must rise with the level", nameof(distances));
        Levels = levels;
        Distances = distances;
    }

    /// <summary>The coarser meshes, finest first (level 1 onwards).</summary>
    public Mesh[] Levels { get; }

    /// <summary>From how many metres on each of <see cref="Levels"/> is drawn.</summary>
    public float[] Distances { get; }

    /// <summary>0 for the filter's own mesh, else 1 + the index into <see cref="Levels"/>, for a camera
    /// <paramref name="distance"/> metres away.</summary>
    public int LevelAt(float distance)
    {
        float scale = RenderQuality.DetailDistanceScale;
        int level = 0;
        while (level < Distances.Length && distance >= Distances[level] * scale) level++;
        return level;
    }

    /// <summary>The mesh to draw <paramref name="distance"/> metres away, <paramref name="full"/> being the filter's own.</summary>
    public Mesh Pick(Mesh full, float distance)
    {
        int level = LevelAt(distance);
        return level == 0 ? full : Levels[level - 1];
    }
}
