namespace Roadwreck.Sky;

/// <summary>Which preset value a weather property reads and which output it writes.</summary>
public enum NimbraWeatherPropertyType
{
    Float = 0,
    Color = 1,
    Curve = 2,
    Gradient = 3,
    Direction = 4,
    Position = 5,
}
