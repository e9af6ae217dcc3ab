namespace Roadwreck.Sky;

/// <summary>A selectable weather: a preset and the scaled seconds a timed change to it takes.</summary>
public sealed class NimbraGlobalWeather
{
    NimbraWeatherPreset? m_weatherPreset;
    float m_transitionTime = 10f;

    public NimbraGlobalWeather(float transitionTime) => m_transitionTime = transitionTime;

    public NimbraWeatherPreset? weatherPreset { get => m_weatherPreset; set => m_weatherPreset = value; }
    public float transitionTime { get => m_transitionTime; set => m_transitionTime = value; }
}
