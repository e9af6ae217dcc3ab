using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The run area: whether the pointer pressing it is inside it, with an outline while it is.</summary>
public sealed class RunField : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    RectTransform? fieldRectTransform;
    Outline? runFieldOutline;

    /// <summary>The pointer is pressed inside the area.</summary>
    public bool InRunField { get; private set; }

    protected override void Awake()
    {
        fieldRectTransform = GetComponent<RectTransform>();
        runFieldOutline = GetComponent<Outline>();
        SetInside(false);
    }

    public void OnPointerDown(PointerEventData eventData) => Test(eventData);

    public void OnDrag(PointerEventData eventData) => Test(eventData);

    public void OnPointerUp(PointerEventData eventData) => SetInside(false);

    protected override void OnDisable() => SetInside(false);

    void Test(PointerEventData eventData) =>
        SetInside(fieldRectTransform is not null && fieldRectTransform.IsAlive()
                  && RectTransformUtility.RectangleContainsScreenPoint(fieldRectTransform, eventData.Position, null));

    void SetInside(bool inside)
    {
        InRunField = inside;
        if (runFieldOutline.IsAlive()) runFieldOutline.Enabled = inside;
    }
}
