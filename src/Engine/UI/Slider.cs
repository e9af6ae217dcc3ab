/*
 * Turns presses and drags into a number in a range and mirrors that number in the anchors of a
 * fill and a handle. A pointer event passes through UpdateFromPointer, which converts the screen
 * point to a 0..1 fraction and assigns NormalizedValue; that leads through Value to Set, where the
 * number is clamped, stored, shown and announced. Changes to the bounds or to WholeNumbers take
 * the same path.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along it. The fill
/// rectangle's anchors and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float min, max = 1f, value;
    bool wholeNumbers;

    public SceneEvent<float> OnValueChanged { get; } = new();
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// Moving a bound clamps the current value again, so it can raise OnValueChanged by itself: at
    /// value 0.2 with Max 1, setting Min to 0.5 stores 0.5 and notifies.
    /// </summary>
    public float Min { get => min; set { min = value; Set(this.value, true); } }
    public float Max { get => max; set { max = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => Mathx.Approximately(min, max) ? 0f : Mathx.InverseLerp(min, max, value);
        set => Value = Mathx.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = min;
        // Math.Clamp throws when its lower bound exceeds its upper one, and Min may be above Max,
        // even briefly while both are being assigned.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        // An unchanged value raises no event but still refreshes the anchors, as the range may
        // have moved around it.
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and handle to the value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is not null && FillRect.IsAlive())
        {
            Vector2 aMin = FillRect.AnchorMin, aMax = FillRect.AnchorMax;
            // Reversed fills grow from the far end: at t = 0.25 the fill spans 0.75 to 1 and the
            // handle sits at 0.75.
            if (Reversed) { Set(ref aMin, axis, 1f - t); Set(ref aMax, axis, 1f); }
            else { Set(ref aMin, axis, 0f); Set(ref aMax, axis, t); }
            FillRect.SetAnchors(aMin, aMax);
        }
        if (HandleRect is not null && HandleRect.IsAlive())
        {
            Vector2 aMin = HandleRect.AnchorMin, aMax = HandleRect.AnchorMax;
            float p = Reversed ? 1f - t : t;
            Set(ref aMin, axis, p); Set(ref aMax, axis, p);
            HandleRect.SetAnchors(aMin, aMax);
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    /// <summary>The rectangle the pointer is measured in: the handle's or the fill's parent, else the slider's own.</summary>
    RectTransform ClickRect =>
        HandleRect?.Parent ?? FillRect?.Parent ?? RectTransform;

    void UpdateFromPointer(PointerEventData e)
    {
        var r = ClickRect;
        if (!RectTransform.ScreenPointToLocalPointInRectangle(r, e.Position, out var local)) return;
        var lr = r.LocalRect;
        // Subtracting the minimum edge makes the fraction independent of where the local origin
        // lies: with XMin −100, width 200 and local X 50 it is 0.75. A rectangle without extent
        // gives 0.
        float t = Vertical ? (lr.Height != 0f ? (local.Y - lr.YMin) / lr.Height : 0f) : (lr.Width != 0f ? (local.X - lr.XMin) / lr.Width : 0f);
        t = Mathx.Clamp01(t);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateFromPointer(e);
    }

    /// <summary>
    /// The press has already set the value, and OnDrag handles the movement.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateFromPointer(e);
    }

    /// <summary>
    /// Assigning FillRect, HandleRect or Direction moves nothing by itself, so the anchors are
    /// brought in line here.
    /// </summary>
    protected internal override void Start() => UpdateVisuals();
}
