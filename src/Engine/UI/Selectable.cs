using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// Base of the controls: an interactable flag (also switched off by canvas groups), a target graphic and
/// its tints (normal, highlighted under the mouse, pressed, disabled).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    Graphic? targetGraphic;
    bool targetSearched;
    int pressCount, hoverCount;

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetSearched && targetGraphic is null) { targetSearched = true; TargetGraphic = GetComponent<Graphic>(); }
            return targetGraphic;
        }
        set
        {
            if (targetGraphic is not null && targetGraphic.tintSource == this) targetGraphic.tintSource = null;
            targetGraphic = value;
            targetSearched = true;
            if (value is not null) value.tintSource = this;
        }
    }

    /// <summary>Interactable and not locked by a canvas group.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>A pointer holds this control down.</summary>
    public bool IsPressed => pressCount > 0;
    public bool IsHighlighted => hoverCount > 0;

    public Color CurrentTint
    {
        get
        {
            var c = Colors;
            Color t = !IsInteractable() ? c.DisabledColor : IsPressed ? c.PressedColor : IsHighlighted ? c.HighlightedColor : c.NormalColor;
            return t * c.ColorMultiplier;
        }
    }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = TargetGraphic;

    protected internal override void OnDisable() { pressCount = 0; hoverCount = 0; }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressCount++; }
    public virtual void OnPointerUp(PointerEventData e) { if (pressCount > 0) pressCount--; }
    public virtual void OnPointerEnter(PointerEventData e) => hoverCount++;
    public virtual void OnPointerExit(PointerEventData e) { if (hoverCount > 0) hoverCount--; }
}
