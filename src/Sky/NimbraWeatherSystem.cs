using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// Turns the weather groups and presets into one output per weather property: every update it evaluates the current
/// preset at the time of day, or blends toward a target preset while a timed change runs, then blends toward the
/// preset of every zone the zone trigger is near. Owned and driven by the sky core; main thread only.
/// </summary>
public sealed partial class NimbraWeatherSystem
{
    List<NimbraWeatherPropertyGroup> m_weatherPropertyGroupList = new();
    List<NimbraGlobalWeather> m_globalWeatherList = new();
    List<NimbraWeatherZone> m_weatherZoneList = new();
    List<NimbraThunderSettings> m_thunderSettingsList = new();
    NimbraWeatherPreset? m_currentWeatherPreset;
    NimbraWeatherPreset? m_targetWeatherPreset;
    SceneObject? m_weatherZoneTrigger;
    float m_evaluationTime = 6.5f;
    float m_evaluationTimeGradient = 0.27f;
    bool m_isWeatherChanging;
    int m_globalWeatherIndex;
    float m_weatherTransitionProgress;
    float m_weatherTransitionStart;
    float m_weatherTransitionLength;
    Vector3 m_weatherZoneTriggerPosition;
    Collider? m_weatherZoneCollider;
    float m_weatherZoneClosestDistanceSqr;
    Vector3 m_weatherZoneClosestPoint;
    float m_weatherZoneDistance;
    float m_weatherZoneBlendDistanceSqr;
    float m_weatherZoneInterpolationFactor;
    float m_weatherGroupRampTime;
    Vector3 m_vector3Angle;

    public List<NimbraWeatherPropertyGroup> weatherPropertyGroupList { get => m_weatherPropertyGroupList; set => m_weatherPropertyGroupList = value; }
    /// <summary>Selectable weathers; entry 0's preset is the weather at start.</summary>
    public List<NimbraGlobalWeather> globalWeatherList { get => m_globalWeatherList; set => m_globalWeatherList = value; }
    /// <summary>Zones, blended in list order.</summary>
    public List<NimbraWeatherZone> weatherZoneList { get => m_weatherZoneList; set => m_weatherZoneList = value; }
    public List<NimbraThunderSettings> thunderSettingsList { get => m_thunderSettingsList; set => m_thunderSettingsList = value; }
    public NimbraWeatherPreset? currentWeatherPreset { get => m_currentWeatherPreset; set => m_currentWeatherPreset = value; }
    public NimbraWeatherPreset? targetWeatherPreset => m_targetWeatherPreset;
    /// <summary>Object whose position decides zone blending; no zone blending without it.</summary>
    public SceneObject? weatherZoneTrigger { get => m_weatherZoneTrigger; set => m_weatherZoneTrigger = value; }
    /// <summary>Hours (0 to 24) at which Curve values are evaluated; set by the sky core before each update.</summary>
    public float evaluationTime { get => m_evaluationTime; set => m_evaluationTime = value; }
    public bool isWeatherChanging => m_isWeatherChanging;
    /// <summary>Index of the entry last selected by index.</summary>
    public int globalWeatherIndex => m_globalWeatherIndex;
    public float weatherTransitionProgress => m_weatherTransitionProgress;
    /// <summary>Blend factor of the last zone in reach in the last update.</summary>
    public float weatherZoneInterpolationFactor => m_weatherZoneInterpolationFactor;

    /// <summary>Start step, run once by the sky core after it has copied the evaluation time in.</summary>
    public void Start()
    {
        InitializeCurrentWeatherPreset();
        InitializePropertyTargets();
        UpdateWeatherSystem();
        OverrideTargetProperties();
    }

    public void InitializeCurrentWeatherPreset()
    {
        if (m_globalWeatherList.Count > 0 && m_globalWeatherList[0] is { } entry) m_currentWeatherPreset = entry.weatherPreset;
    }

    /// <summary>Timed change to global weather entry <paramref name="index"/> (clamped into the list).</summary>
    public void SetGlobalWeather(int index)
    {
        if (m_globalWeatherList.Count == 0) return;
        index = Math.Clamp(index, 0, m_globalWeatherList.Count - 1);
        var entry = m_globalWeatherList[index];
        if (entry?.weatherPreset is null || index == m_globalWeatherIndex || m_isWeatherChanging) return;
        m_targetWeatherPreset = entry.weatherPreset;
        m_weatherTransitionProgress = 0f;
        m_weatherTransitionLength = entry.transitionTime;
        m_globalWeatherIndex = index;
        m_weatherTransitionStart = GameTime.Time;
        m_isWeatherChanging = true;
    }

    /// <summary>Timed change to any preset over <paramref name="transitionTime"/> scaled seconds; restarts a running change.</summary>
    public void SetGlobalWeather(NimbraWeatherPreset? preset, float transitionTime)
    {
        m_targetWeatherPreset = preset;
        m_weatherTransitionLength = transitionTime;
        m_weatherTransitionProgress = 0f;
        m_weatherTransitionStart = GameTime.Time;
        m_isWeatherChanging = true;
    }

    /// <summary>Immediate change: the current preset becomes <paramref name="preset"/>; a running change goes on from it.</summary>
    public void SetGlobalWeather(NimbraWeatherPreset? preset) => m_currentWeatherPreset = preset;

    public void WeatherGroupsEnableAll() => SetAllGroups(true);

    public void WeatherGroupsDisableAll() => SetAllGroups(false);

    public void WeatherGroupsEnableAt(int index) => WeatherGroupsSetStateAt(index, true);

    public void WeatherGroupsDisableAt(int index) => WeatherGroupsSetStateAt(index, false);

    /// <summary>Sets group <paramref name="index"/> on or off; an index outside the list changes nothing and warns once.</summary>
    public void WeatherGroupsSetStateAt(int index, bool state)
    {
        if ((uint)index >= (uint)m_weatherPropertyGroupList.Count || m_weatherPropertyGroupList[index] is null)
        {
            WarnOnce(ref m_warnedGroupSwitch, $"weather: group switch index {index} outside the {m_weatherPropertyGroupList.Count} groups; nothing changed");
            return;
        }
        m_weatherPropertyGroupList[index].isEnabled = state;
    }

    void SetAllGroups(bool state)
    {
        for (int i = 0; i < m_weatherPropertyGroupList.Count; i++)
            if (m_weatherPropertyGroupList[i] is { } g) g.isEnabled = state;
    }

    /// <summary>The output of group <paramref name="groupIndex"/>, property <paramref name="propertyIndex"/>; 0 outside the lists.</summary>
    public float GetFloatOutput(int groupIndex, int propertyIndex) => PropertyAt(groupIndex, propertyIndex)?.floatOutput ?? 0f;

    /// <summary>The colour output of that property; all zeros outside the lists.</summary>
    public Color GetColorOutput(int groupIndex, int propertyIndex) => PropertyAt(groupIndex, propertyIndex)?.colorOutput ?? default;

    /// <summary>The 3-vector output of that property; zero outside the lists.</summary>
    public Vector3 GetVector3Output(int groupIndex, int propertyIndex) => PropertyAt(groupIndex, propertyIndex)?.vector3Output ?? default;

    public float FloatInterpolation(float from, float to, float t) => (to - from) * t + from;

    public Color ColorInterpolation(Color from, Color to, float t) =>
        new(FloatInterpolation(from.r, to.r, t), FloatInterpolation(from.g, to.g, t), FloatInterpolation(from.b, to.b, t), FloatInterpolation(from.a, to.a, t));

    NimbraWeatherProperty? PropertyAt(int groupIndex, int propertyIndex)
    {
        var groups = m_weatherPropertyGroupList;
        if ((uint)groupIndex < (uint)groups.Count && groups[groupIndex] is { } g
            && (uint)propertyIndex < (uint)g.weatherPropertyList.Count && g.weatherPropertyList[propertyIndex] is { } p)
            return p;
        WarnOnce(ref m_warnedOutputIndex, $"weather: output ({groupIndex}, {propertyIndex}) outside the weather groups; read as zero");
        return null;
    }

    /// <summary>Places a copy of thunder template <paramref name="index"/> at its entry's position.</summary>
    public void InstantiateThunderPrefab(int index)
    {
        if (ThunderAt(index) is { } entry) InstantiateThunderPrefab(index, entry.position);
    }

    /// <summary>Places a copy of thunder template <paramref name="index"/> at <paramref name="position"/>, with no rotation.</summary>
    public void InstantiateThunderPrefab(int index, Vector3 position)
    {
        if (ThunderAt(index)?.transform is { } template) EngineObject.Instantiate(template, position, Quaternion.Identity);
    }

    NimbraThunderSettings? ThunderAt(int index)
    {
        if (m_thunderSettingsList.Count == 0) return null;
        if ((uint)index < (uint)m_thunderSettingsList.Count) return m_thunderSettingsList[index];
        WarnOnce(ref m_warnedThunderIndex, $"weather: thunder index {index} outside the {m_thunderSettingsList.Count} thunder settings; nothing placed");
        return null;
    }

    bool m_warnedGroupSwitch, m_warnedOutputIndex, m_warnedThunderIndex;

    static void WarnOnce(ref bool warned, string message)
    {
        if (warned) return;
        warned = true;
        Log.Warning(message);
    }
}
