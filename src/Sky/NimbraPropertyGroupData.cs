using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>One group's values inside a preset, and the ramp that weights them in a blend.</summary>
public sealed class NimbraPropertyGroupData
{
    List<NimbraPropertyData> m_propertyDataList = new();
    FloatCurve m_rampCurve = FloatCurve.Linear(0f, 0f, 1f, 1f);
    string? m_name;

    public List<NimbraPropertyData> propertyDataList { get => m_propertyDataList; set => m_propertyDataList = value; }
    /// <summary>Maps a change's progress or a zone's blend factor to the weight of this group; used unclamped.</summary>
    public FloatCurve rampCurve { get => m_rampCurve; set => m_rampCurve = value; }
    public string? name { get => m_name; set => m_name = value; }
}
