using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>A drop shadow drawn behind the graphic on the same object.</summary>
public class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in reference pixels (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);
    public bool UseGraphicAlpha { get; set; } = true;
}
