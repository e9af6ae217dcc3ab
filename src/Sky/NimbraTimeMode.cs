namespace Roadwreck.Sky;

/// <summary>How the sky bodies are placed and how the weather's evaluation time is found.</summary>
public enum NimbraTimeMode
{
    Simple = 0,
    Realistic = 1,
}
