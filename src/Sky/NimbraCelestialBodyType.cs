namespace Roadwreck.Sky;

/// <summary>The planets the clock can place.</summary>
public enum NimbraCelestialBodyType
{
    Mercury = 0,
    Venus = 1,
    Mars = 2,
    Jupiter = 3,
    Saturn = 4,
    Uranus = 5,
    Neptune = 6,
    Pluto = 7,
}
