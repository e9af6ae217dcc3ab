/*
 * Holds one tint per control state plus a multiplier, as a struct, so assigning it copies the
 * whole set.
 */
using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Tints of a control's graphic by state.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier;

    /// <summary>
    /// Builds a fresh block on each read; a zero-initialised one would have ColorMultiplier 0, not
    /// 1.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.white,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };
}
