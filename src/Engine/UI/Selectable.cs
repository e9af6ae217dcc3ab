using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>Tints of a control's graphic by state.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier;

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

/// <summary>A push button: clicks on it run <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public SceneEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (same conditions as a pointer click).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch; <see cref="Graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;

    public SceneEvent<bool> OnValueChanged { get; } = new();
    public Graphic? Graphic { get; set; }
    public ToggleGroup? Group { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { UpdateGraphic(); return; }
        if (!value && Group is not null && !Group.AllowSwitchOff && Group.IsOnlyOn(this) && notify) return;
        isOn = value;
        if (value && Group is not null) Group.TurnOthersOff(this, notify);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void SetOffByGroup(bool notify)
    {
        if (!isOn) return;
        isOn = false;
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(false);
    }

    void UpdateGraphic()
    {
        if (Graphic is not null && Graphic.IsAlive()) Graphic.Enabled = isOn;
    }

    protected internal override void Start() => UpdateGraphic();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }

    public void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); t.Group = this; }

    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i] != t && toggles[i].IsOn) return false;
        return true;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t != on) t.SetOffByGroup(notify);
        }
    }
}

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
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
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

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateFromPointer(e);
    }

    protected internal override void Start() => UpdateVisuals();
}
