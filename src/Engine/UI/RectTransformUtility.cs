using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Screen helpers under their familiar name.</summary>
public static class RectTransformUtility
{
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null) =>
        RectTransform.RectangleContainsScreenPoint(rect, screenPoint);

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint) =>
        RectTransform.ScreenPointToLocalPointInRectangle(rect, screenPoint, out localPoint);

    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPosition) => RectTransform.WorldToScreenPoint(camera, worldPosition);

    /// <summary>The centre of a screen widget (its rectangle, or the one on its object), pixels from the bottom left.</summary>
    public static Vector2 ScreenCenterOf(Component widget)
    {
        var rt = widget as RectTransform ?? widget.SceneObject.GetComponent<RectTransform>()
            ?? throw new ArgumentException($"{widget.Name} is not a screen widget.", nameof(widget));
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var mid = (c[0] + c[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }
}
