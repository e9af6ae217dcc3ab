namespace Roadwreck.Sky;

/// <summary>Whether a weather property's output is written to its target.</summary>
public enum NimbraWeatherPropertyOverrideMode
{
    Off = 0,
    On = 1,
}
