namespace Roadwreck.Sky;

/// <summary>Whether the timeline runs up or down.</summary>
public enum NimbraTimeDirection
{
    Forward = 0,
    Backward = 1,
}
