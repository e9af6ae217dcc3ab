using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>A colour button: paints the player car (and its spoilers) in its colour through the customization screen.</summary>
public sealed class VKT_UI_Color : VKT_Core
{
    public enum PickedColor { Orange, Red, Green, Blue, Black, White, Cyan, Magenta, Pink }

    public PickedColor _pickedColor;

    /// <summary>The colour each choice paints; orange keeps its alpha of 1.5.</summary>
    public static Color ColorOf(PickedColor c) => c switch
    {
        PickedColor.Orange => new Color(1f, 0.5f, 0f, 1.5f),
        PickedColor.Red => new Color(1f, 0f, 0f, 1f),
        PickedColor.Green => new Color(0f, 1f, 0f, 1f),
        PickedColor.Blue => new Color(0f, 0f, 1f, 1f),
        PickedColor.Black => new Color(0f, 0f, 0f, 1f),
        PickedColor.White => new Color(1f, 1f, 1f, 1f),
        PickedColor.Cyan => new Color(0f, 1f, 1f, 1f),
        PickedColor.Magenta => new Color(1f, 0f, 1f, 1f),
        _ => new Color(1f, 0f, 0.5f, 1f),
    };

    public void OnClick() => VKT_CustomizationManager.Instance.Paint(ColorOf(_pickedColor));
}
