/*
 * Shared material instances, built once; readonly fixes the arrays, not their entries or the
 * materials' colours.
 */
using Roadwreck.Engine;

namespace Roadwreck.Content.Scenes;

/// <summary>The decal and neon materials the customization screen offers, with the "none" material of each.</summary>
public static class CustomizationLooks
{
    /// <summary>
    /// GarageAutoplay builds the control's name from Name: entry 0 gives "Decal Stripe", and the
    /// loadout must then hold decalIndexFront 0.
    /// </summary>
    public static readonly Material[] Decals =
    [
        new() { Name = "Stripe", Color = new Color(0.95f, 0.95f, 0.95f, 1f) },
        new() { Name = "Racing", Color = new Color(0.15f, 0.35f, 0.85f, 1f) },
        new() { Name = "Flame", Color = new Color(1f, 0.45f, 0.05f, 1f) },
    ];

    /// <summary>
    /// Kept outside the array, so it takes up no decal index.
    /// </summary>
    public static readonly Material DecalNull = new() { Name = "decal_Null", Color = new Color(0f, 0f, 0f, 0f) };

    /// <summary>
    /// The names already begin with "Neon", so entry 0's control is "Neon Neon Blue".
    /// </summary>
    public static readonly Material[] Neons =
    [
        new() { Name = "Neon Blue", Color = new Color(0.2f, 0.5f, 1f, 1f) },
        new() { Name = "Neon Red", Color = new Color(1f, 0.15f, 0.15f, 1f) },
        new() { Name = "Neon Green", Color = new Color(0.2f, 1f, 0.3f, 1f) },
    ];

    public static readonly Material NeonNull = new() { Name = "neon_Null", Color = new Color(0f, 0f, 0f, 0f) };
}
