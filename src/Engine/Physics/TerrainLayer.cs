using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>A named surface layer of a terrain (the renderer paints it with <see cref="Color"/>).</summary>
public sealed class TerrainLayer
{
    public TerrainLayer(string name, Color color)
    {
        Name = name ?? "";
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>World size of one repeat of the layer's pattern.</summary>
    public float TileSize { get; set; } = 10f;

    public override string ToString() => $"TerrainLayer '{Name}'";
}
