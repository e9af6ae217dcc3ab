using System.Globalization;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>Reads a stat stored as a float, keeping it finite and within 0 and its maximum, and shows it on its bar.</summary>
internal static class StoredStat
{
    /// <summary>
    /// The stored value under <paramref name="key"/>: <paramref name="max"/> when absent; a value that is not a
    /// finite number becomes the maximum and one outside 0 to max is clamped, and the mended value is stored.
    /// </summary>
    public static float Load(string key, float max)
    {
        if (!PlayerDataStore.HasKey(key)) return max;
        // An entry of another type reads as NaN: bad data, like a stored NaN.
        float v = PlayerDataStore.GetFloat(key, float.NaN);
        if (!float.IsFinite(v))
        {
            Log.Warning($"Stored '{key}' is not a finite number ({v.ToString(CultureInfo.InvariantCulture)}); using {max.ToString(CultureInfo.InvariantCulture)}.");
            PlayerDataStore.SetFloat(key, max, true);
            return max;
        }
        if (v < 0f || v > max)
        {
            float c = Math.Clamp(v, 0f, max);
            Log.Warning($"Stored '{key}' = {v.ToString(CultureInfo.InvariantCulture)} is outside 0 to {max.ToString(CultureInfo.InvariantCulture)}; using {c.ToString(CultureInfo.InvariantCulture)}.");
            PlayerDataStore.SetFloat(key, c, true);
            return c;
        }
        return v;
    }

    /// <summary>Shows current / max on <paramref name="bar"/> (empty for a maximum of 0), when it is there.</summary>
    public static void ShowFill(Image? bar, float current, float max)
    {
        if (bar.IsAlive()) bar.FillAmount = max > 0f ? current / max : 0f;
    }

    /// <summary>clamp(x, 0, max); a NaN gives 0 rather than poisoning the stat.</summary>
    public static float Clamp(float x, float max) => float.IsNaN(x) ? 0f : Math.Clamp(x, 0f, MathF.Max(max, 0f));
}
