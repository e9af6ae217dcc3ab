using System.Globalization;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Reads a stat stored as a float, keeping it finite and within 0 and its maximum.</summary>
internal static class StoredStat
{
    /// <summary>The stored value under <paramref name="key"/>, <paramref name="max"/> when absent or not a number.</summary>
    public static float Load(string key, float max)
    {
        if (!PlayerDataStore.HasKey(key)) return max;
        float v = PlayerDataStore.GetFloat(key, 0f);
        if (!float.IsFinite(v))
        {
            Log.Warning($"Stored '{key}' is not a finite number ({v.ToString(CultureInfo.InvariantCulture)}); using {max.ToString(CultureInfo.InvariantCulture)}.");
            return max;
        }
        if (v < 0f || v > max)
        {
            float c = Math.Clamp(v, 0f, max);
            Log.Warning($"Stored '{key}' = {v.ToString(CultureInfo.InvariantCulture)} is outside 0 to {max.ToString(CultureInfo.InvariantCulture)}; using {c.ToString(CultureInfo.InvariantCulture)}.");
            return c;
        }
        return v;
    }

    /// <summary>clamp(x, 0, max); a NaN gives 0 rather than poisoning the stat.</summary>
    public static float Clamp(float x, float max) => float.IsNaN(x) ? 0f : Math.Clamp(x, 0f, MathF.Max(max, 0f));
}
