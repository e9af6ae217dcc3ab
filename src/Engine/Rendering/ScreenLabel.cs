using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A line of text drawn over the picture at a pixel position (from the top-left), after the screen
/// widgets. For overlays such as a frame counter or a demonstration caption; game screens use widgets.
/// </summary>
public sealed class ScreenLabel : Behaviour
{
    public string Text { get; set; } = "";

    /// <summary>Top-left corner in pixels from the top-left of the window.</summary>
    public Vector2 Position { get; set; } = new(16f, 16f);

    /// <summary>Letter height in pixels.</summary>
    public float Size { get; set; } = 24f;

    public Color Color { get; set; } = Color.white;

    /// <summary>Draws a dark copy one pixel down-right first, for legibility on bright backgrounds.</summary>
    public bool Shadow { get; set; } = true;

    protected internal override void OnEnable() => Scene?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Scene?.FindSystem<RenderWorld>()?.Remove(this);
}
