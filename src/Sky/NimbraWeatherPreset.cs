using Roadwreck.Engine;

namespace Roadwreck.Sky;

/// <summary>
/// One value for every property of every weather group, index-parallel with the weather system's groups. It does
/// nothing while the game runs; the weather system reads it by index.
/// </summary>
public sealed class NimbraWeatherPreset : Behaviour
{
    NimbraCoreSystem? m_nimbraCoreSystem;
    List<NimbraPropertyGroupData> m_propertyGroupDataList = new();

    /// <summary>The sky core this preset was last brought in line with by <see cref="InitPropertyList"/>.</summary>
    public NimbraCoreSystem? nimbraCoreSystem => m_nimbraCoreSystem;

    public List<NimbraPropertyGroupData> propertyGroupDataList { get => m_propertyGroupDataList; set => m_propertyGroupDataList = value; }

    /// <summary>Fills <paramref name="propertyData"/> from its owner's defaults; curve and gradient are independent copies.</summary>
    public void InitNewPropertyData(NimbraPropertyData propertyData)
    {
        var owner = propertyData.weatherPropertyOwner
            ?? throw new ArgumentException("The property data has no owner property.", nameof(propertyData));
        propertyData.floatData = owner.defaultFloatValue;
        propertyData.colorData = owner.defaultColorValue;
        propertyData.curveData = new FloatCurve(owner.defaultCurveValue);
        var gradient = new ColorGradient();
        gradient.SetKeys(owner.defaultGradientValue.ColorKeys, owner.defaultGradientValue.AlphaKeys);
        propertyData.gradientData = gradient;
        propertyData.vector3Data = owner.defaultVector3Value;
    }

    /// <summary>
    /// Authoring step: brings the data lists in line with the sky core's weather groups, so that group g, property p
    /// of this preset holds the value of the weather system's group g, property p. Where the counts differ, data
    /// already owned by a property is kept for it, new data takes the property's defaults, and surplus entries go.
    /// </summary>
    public void InitPropertyList()
    {
        m_nimbraCoreSystem = IsAttached ? GetComponentInParent<NimbraCoreSystem>(true) : null;
        m_nimbraCoreSystem ??= Scene.FindObjectOfType<NimbraCoreSystem>(true);
        if (!m_nimbraCoreSystem.IsAlive()) return;

        var groups = m_nimbraCoreSystem.weatherSystem.weatherPropertyGroupList;
        var entries = m_propertyGroupDataList;
        for (int g = 0; g < groups.Count; g++)
        {
            if (g == entries.Count) entries.Add(new NimbraPropertyGroupData());
            entries[g] ??= new NimbraPropertyGroupData();
            var entry = entries[g];
            var properties = groups[g].weatherPropertyList;
            var data = entry.propertyDataList;
            if (data.Count == properties.Count)
            {
                for (int p = 0; p < properties.Count; p++)
                {
                    if (data[p] is null) data[p] = NewData(properties[p]);
                    else data[p].weatherPropertyOwner = properties[p];
                }
            }
            else
            {
                var aligned = new List<NimbraPropertyData>(properties.Count);
                for (int p = 0; p < properties.Count; p++)
                    aligned.Add(FindOwnedBy(data, properties[p]) ?? NewData(properties[p]));
                entry.propertyDataList = aligned;
            }
            entry.name = groups[g].name;
        }
        if (entries.Count > groups.Count) entries.RemoveRange(groups.Count, entries.Count - groups.Count);
    }

    NimbraPropertyData NewData(NimbraWeatherProperty owner)
    {
        var d = new NimbraPropertyData { weatherPropertyOwner = owner };
        InitNewPropertyData(d);
        return d;
    }

    static NimbraPropertyData? FindOwnedBy(List<NimbraPropertyData> data, NimbraWeatherProperty owner)
    {
        for (int i = 0; i < data.Count; i++)
            if (data[i] is not null && ReferenceEquals(data[i].weatherPropertyOwner, owner)) return data[i];
        return null;
    }
}
