using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// A drop-down list of string options. A click opens the list (a canvas of its own above everything);
/// choosing an item sets <see cref="Value"/>; a click beside the list closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    int value;
    SceneObject? list;

    public List<string> Options { get; } = new();
    public SceneEvent<int> OnValueChanged { get; } = new();
    /// <summary>The label that shows the chosen option.</summary>
    public Text? CaptionText { get; set; }
    /// <summary>Height of one item in the opened list, reference pixels (the dropdown's own height when 0).</summary>
    public float ItemHeight { get; set; }

    public int Value { get => value; set => Set(value, true); }

    public bool IsExpanded => list is not null && list.IsAlive();

    public void SetValueWithoutNotify(int v) => Set(v, false);

    void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> options) { Options.AddRange(options); RefreshShownValue(); }

    public void ClearOptions() { Options.Clear(); value = 0; RefreshShownValue(); }

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null && CaptionText.IsAlive())
            CaptionText.Value = (uint)value < (uint)Options.Count ? Options[value] : "";
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list under the dropdown.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Options.Count == 0) return;
        var own = RectTransform.Canvas;
        var canvas = Widgets.Canvas(SceneObject.Name + " List", 30000);
        if (own is not null)
        {
            canvas.ReferenceResolution = own.ReferenceResolution;
            canvas.MatchWidthOrHeight = own.MatchWidthOrHeight;
            canvas.ScaleMode = own.ScaleMode;
            canvas.ConstantScaleFactor = own.ConstantScaleFactor;
        }
        list = canvas.SceneObject;
        var blocker = Widgets.Panel(canvas.Transform, "Blocker", Color.clear);
        blocker.SceneObject.AddComponent<Button>().OnClick.AddListener(Hide);

        var size = RectTransform.Size;
        float itemH = ItemHeight > 0f ? ItemHeight : size.Y;
        var screen = RectTransform.ScreenRect;
        float scale = canvas.ScaleFactor;
        var panel = Widgets.Image(canvas.Transform, "Items", new Vector2(size.X, itemH * Options.Count), default, new Color(0.97f, 0.97f, 0.97f, 1f));
        panel.RectTransform.Pivot = new Vector2(0f, 1f);
        // Below the dropdown when it fits, else above it.
        float top = screen.YMin;
        if (top - itemH * Options.Count * scale < 0f) top = MathF.Min(Screen.Height, screen.YMax + itemH * Options.Count * scale);
        panel.RectTransform.Position = new Vector3(screen.XMin, top, 0f);
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = Widgets.Button(panel.Transform, "Item " + i, Options[i], new Vector2(size.X, itemH), Vector2.Zero,
                null, i == value ? new Color(0.8f, 0.88f, 1f, 1f) : new Color(0.97f, 0.97f, 0.97f, 1f), (int)(itemH * 0.5f));
            item.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, itemH), new Vector2(0f, -itemH * i));
            item.OnClick.AddListener(() => { Value = index; Hide(); });
        }
    }

    public void Hide()
    {
        if (list is not null && list.IsAlive()) Destroy(list);
        list = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void Start() => RefreshShownValue();
}
