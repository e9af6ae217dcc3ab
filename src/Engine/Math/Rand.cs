using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>The game's shared random generator (main thread). See <see cref="RandomSource"/>.</summary>
public static class Rand
{
    static readonly RandomSource source = new();

    /// <summary>Restarts the shared sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => source.Seed(seed);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => source.Value;

    /// <summary>A value between min and max, both ends included.</summary>
    public static float Range(float min, float max) => source.Range(min, max);

    /// <summary>An integer in [min, maxExclusive); min when maxExclusive is not above min.</summary>
    public static int Range(int min, int maxExclusive) => source.Range(min, maxExclusive);

    public static Vector3 OnUnitSphere => source.OnUnitSphere;
    public static Vector3 InsideUnitSphere => source.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => source.InsideUnitCircle;
}
