namespace Roadwreck.Engine;

/// <summary>A triple of whole numbers.</summary>
public readonly record struct Vector3Int(int x, int y, int z);
