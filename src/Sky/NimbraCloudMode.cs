namespace Roadwreck.Sky;

/// <summary>Whether the sky draws the dynamic cloud layer.</summary>
public enum NimbraCloudMode
{
    Off = 0,
    Dynamic = 1,
}
