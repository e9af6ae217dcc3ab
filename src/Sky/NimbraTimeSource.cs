namespace Roadwreck.Sky;

/// <summary>Where the clock takes its time from. Declared for stored scenes; nothing reads it.</summary>
public enum NimbraTimeSource
{
    LocalTime = 0,
    GlobalTime = 1,
}
