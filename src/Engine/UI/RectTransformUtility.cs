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
}
