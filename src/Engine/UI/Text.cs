using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>A text label. Wraps at its width when <see cref="Wrap"/> is on.</summary>
public sealed class Text : Graphic
{
    string value = "";

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f, 1f);

    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>Same as <see cref="Value"/>.</summary>
    public string text { get => value; set => this.value = value ?? ""; }

    /// <summary>Font size in reference pixels.</summary>
    public int FontSize { get; set; } = 14;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public FontStyle FontStyle { get; set; }
    public float LineSpacing { get; set; } = 1f;
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits.</summary>
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;
    /// <summary>Right-to-left text is drawn as given; the flag is kept for layouts that care.</summary>
    public bool RightToLeft { get; set; }
}
