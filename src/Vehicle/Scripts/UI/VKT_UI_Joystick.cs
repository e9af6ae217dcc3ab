using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Vehicle;

/// <summary>An on-screen thumb stick: dragging within the background's radius gives −1..1 on both axes.</summary>
public class VKT_UI_Joystick : VKT_Core, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public RectTransform? backgroundSprite;
    public RectTransform? handleSprite;

    Vector2 inputVector;
    Vector2 joystickPosition;
    // The screen mapping uses no camera, as for an overlay screen.
    readonly object? _refCam = null;

    public float InputHorizontal => inputVector.X;
    public float InputVertical => inputVector.Y;

    protected override void Start() => ReadCentre();

    protected override void OnEnable() => Centre();

    protected override void OnDisable() => Centre();

    // The centre is read again at each press, so a moved or re-laid-out stick stays true.
    public void OnPointerDown(PointerEventData eventData) => ReadCentre();

    public void OnPointerUp(PointerEventData eventData) => Centre();

    public void OnDrag(PointerEventData eventData) => Drag(eventData.Position);

    /// <summary>The stick follows a finger at <paramref name="pointer"/> (screen pixels).</summary>
    public void Drag(Vector2 pointer)
    {
        if (!backgroundSprite.IsAlive()) return;
        float r = backgroundSprite.Size.X * 0.5f;
        var d = pointer - joystickPosition;
        float len = d.Length();
        if (!(r > 0f) || !float.IsFinite(len)) inputVector = Vector2.Zero;
        else if (len <= r) inputVector = d / r;
        else inputVector = len > 0.00001f ? d / len : Vector2.Zero;
        if (handleSprite.IsAlive()) handleSprite.AnchoredPosition = inputVector * r;
    }

    void ReadCentre()
    {
        if (backgroundSprite.IsAlive()) joystickPosition = RectTransformUtility.WorldToScreenPoint(_refCam, backgroundSprite.Position);
    }

    void Centre()
    {
        inputVector = Vector2.Zero;
        if (handleSprite.IsAlive()) handleSprite.AnchoredPosition = Vector2.Zero;
    }
}
