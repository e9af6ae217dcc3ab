/*
 * Holds an on/off state that clicks flip, and shows it by enabling or disabling the check graphic.
 * Changes go through Set, which consults the group, except when the group itself switches this
 * toggle off through SetOffByGroup.
 */
using System.Numerics;

namespace Roadwreck.Engine;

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
        // A group that forbids switching off keeps its last toggle on; silent changes bypass this
        // rule.
        if (!value && Group is not null && !Group.AllowSwitchOff && Group.IsOnlyOn(this) && notify) return;
        isOn = value;
        // The state is stored first, so listeners of the toggles switched off here already see
        // this one on; its own event follows theirs.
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
