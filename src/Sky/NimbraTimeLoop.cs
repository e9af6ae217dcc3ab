namespace Roadwreck.Sky;

/// <summary>Which calendar unit is frozen (the looped unit never changes).</summary>
public enum NimbraTimeLoop
{
    Off = 0,
    Dayly = 1,
    Monthly = 2,
    Yearly = 3,
}
