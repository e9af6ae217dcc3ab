namespace Roadwreck.Engine;

/// <summary>A pair of whole numbers.</summary>
public readonly record struct Vector2Int(int x, int y);
