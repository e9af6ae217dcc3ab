using System.Globalization;

namespace Roadwreck.Engine;

/// <summary>
/// Named graphics quality levels, lowest first. The renderer reads <see cref="Level"/> (and hears
/// <see cref="LevelChanged"/>) to scale what it draws; level 1 is the default. Main thread only.
/// </summary>
public static class QualitySettings
{
    static QualitySettings() => StaticState.Register(Reset);

    /// <summary>The level used when none was chosen.</summary>
    public const int DefaultLevel = 1;

    static readonly string[] names = { "Low", "Medium", "High" };
    static int level = DefaultLevel;

    /// <summary>The level names, index 0 the lowest.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>How many levels there are.</summary>
    public static int Count => names.Length;

    /// <summary>The current level's index.</summary>
    public static int Level => level;

    /// <summary>Point and spot lights the renderer hands to each draw at the current level (1, 4, 8).</summary>
    public static int PointLightBudget => level switch { 0 => 1, 1 => 4, _ => 8 };

    /// <summary>Share of each camera's far plane the renderer draws to at the current level (Low draws 60%).</summary>
    public static float DrawDistanceScale => level == 0 ? 0.6f : 1f;

    /// <summary>The current level's name.</summary>
    public static string LevelName => names[level];

    /// <summary>Raised after the level changed, with the new index.</summary>
    public static event Action<int>? LevelChanged;

    /// <summary>Sets the level; an index outside the list is clamped into it with a warning. Costly changes are
    /// always applied at once (the renderer reads the level on its next frame).</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, names.Length - 1);
        if (clamped != index)
            Log.Warning($"quality: no level {index.ToString(CultureInfo.InvariantCulture)}; using {clamped.ToString(CultureInfo.InvariantCulture)} ({names[clamped]})");
        if (clamped == level) return;
        level = clamped;
        LevelChanged?.Invoke(level);
    }

    /// <summary>Back to the default level, listeners cleared.</summary>
    public static void Reset()
    {
        level = DefaultLevel;
        LevelChanged = null;
    }
}
