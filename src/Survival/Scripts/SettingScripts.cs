using System.Globalization;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The graphics-quality and frame-rate lists of the settings screen: stored, saved and applied.</summary>
public sealed class SettingScripts : Behaviour
{
    public const string QualityKey = "Quality";
    public const string FpsKey = "FPS";

    public Dropdown? qualityDropdown;
    /// <summary>Entry 0 is 60 frames per second, any other 120.</summary>
    public Dropdown? fpsDropdown;

    protected override void Start()
    {
        int q = StoredQuality();
        int f = PlayerDataStore.HasKey(FpsKey) ? PlayerDataStore.GetInt(FpsKey, 0) : 0;
        if (qualityDropdown.IsAlive()) qualityDropdown.SetValueWithoutNotify(q);
        if (fpsDropdown.IsAlive()) fpsDropdown.SetValueWithoutNotify(f);
        ApplyQuality(q);
        ApplyFPS(f);
        if (qualityDropdown.IsAlive()) qualityDropdown.OnValueChanged.AddListener(OnQualityChanged);
        if (fpsDropdown.IsAlive()) fpsDropdown.OnValueChanged.AddListener(OnFPSChanged);
    }

    public void OnQualityChanged(int value)
    {
        PlayerDataStore.SetInt(QualityKey, value, true);
        PlayerDataStore.Save();
        ApplyQuality(value);
    }

    public void OnFPSChanged(int value)
    {
        PlayerDataStore.SetInt(FpsKey, value, true);
        PlayerDataStore.Save();
        ApplyFPS(value);
    }

    public void ApplyQuality(int value) => QualitySettings.SetQualityLevel(value, true);

    public void ApplyFPS(int value) => GameTime.TargetFrameRate = FrameRateFor(value);

    /// <summary>The frame rate of a list entry: 60 for the first, 120 for any other.</summary>
    public static int FrameRateFor(int entry) => entry == 0 ? 60 : 120;

    /// <summary>The stored quality level, 1 when absent; a level that is not one of the list is clamped into
    /// it (not a number: 1), stored with one warning.</summary>
    static int StoredQuality()
    {
        if (!PlayerDataStore.HasKey(QualityKey)) return QualitySettings.DefaultLevel;
        int v = PlayerDataStore.GetInt(QualityKey, int.MinValue);
        int max = QualitySettings.Count - 1;
        if (v >= 0 && v <= max) return v;
        int mended = v == int.MinValue ? QualitySettings.DefaultLevel : Math.Clamp(v, 0, max);
        Log.Warning($"Stored '{QualityKey}' = {(v == int.MinValue ? "not a number" : v.ToString(CultureInfo.InvariantCulture))} is not a quality level from 0 to {max.ToString(CultureInfo.InvariantCulture)}; using {mended.ToString(CultureInfo.InvariantCulture)}.");
        PlayerDataStore.SetInt(QualityKey, mended, true);
        return mended;
    }
}
