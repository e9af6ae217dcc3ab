using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>A drawn widget: a colour, a rectangle and whether pointers hit it.</summary>
public abstract class Graphic : Behaviour
{
    RectTransform? rect;
    internal Selectable? tintSource;

    /// <summary>Colour with alpha; multiplied with the control tint and the canvas groups' alpha when drawn.</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>Whether pointers stop at this widget (and reach its handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect is not null && rect.IsAlive() ? rect : (rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>());

    /// <summary>The tint of the control that drives this graphic (white when none).</summary>
    public Color TintColor => tintSource is not null && tintSource.IsAlive() && tintSource.IsActiveAndEnabled ? tintSource.CurrentTint : Color.white;

    /// <summary>The colour it is drawn with: colour × tint, alpha × the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * TintColor;
            c.a *= CanvasGroup.EffectiveAlpha(SceneObject);
            return c;
        }
    }

    /// <summary>The root canvas it belongs to.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    public void SetAlpha(float a) { var c = Color; c.a = a; Color = c; }

    /// <summary>Whether a pointer at <paramref name="screenPoint"/> hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.RectangleContainsScreenPoint(RectTransform, screenPoint);

    protected internal override void Awake() => _ = RectTransform;
}
