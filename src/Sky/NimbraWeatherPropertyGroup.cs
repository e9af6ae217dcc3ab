namespace Roadwreck.Sky;

/// <summary>A named, ordered list of weather properties; a disabled group is neither evaluated nor written.</summary>
public sealed class NimbraWeatherPropertyGroup
{
    string m_name = "GroupName";
    List<NimbraWeatherProperty> m_weatherPropertyList = new();
    bool m_isEnabled = true;

    public string name { get => m_name; set => m_name = value; }
    public List<NimbraWeatherProperty> weatherPropertyList { get => m_weatherPropertyList; set => m_weatherPropertyList = value; }
    public bool isEnabled { get => m_isEnabled; set => m_isEnabled = value; }
}
