namespace Roadwreck.Engine;

/// <summary>A flare picture a light or lens flare shows.</summary>
public sealed class Flare
{
    public string Name { get; set; } = "Flare";
    public Texture? Texture { get; set; }
}
