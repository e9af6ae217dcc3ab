using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>
/// An on-screen stick, fixed or floating under the finger, optionally fading out when released. Publishes its
/// vector (length at most 1) through <see cref="OnJoystickDragged"/>, and zero on release.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Raised with the stick vector on every drag, with zero on release.</summary>
    public event Action<Vector2>? OnJoystickDragged;

    /// <summary>The stick's background; its rectangle is the stick's area (pivot at its centre).</summary>
    public Image? joystick;
    /// <summary>The knob.</summary>
    public Image? handle;
    /// <summary>Smoothing time of the fade-out, seconds.</summary>
    public float timeToFadeIn = 0.5f;
    /// <summary>True: the stick stays put; false: it jumps under the finger.</summary>
    public bool fixedJoystick;
    /// <summary>True: invisible when idle, fades out after release.</summary>
    public bool fadingJoystick = true;
    /// <summary>Colour of both images; its alpha is the stick's visibility.</summary>
    public Color mainColor = Color.white;

    Vector2 InputV;
    Vector2 StartJostick;
    float currentColorAlpha;
    RectTransform? background;
    bool doFade;
    Vector2 lastSize;

    /// <summary>The current stick vector.</summary>
    public Vector2 Value => InputV;

    protected override void Awake()
    {
        mainColor = Color.white;
        if (handle.IsAlive()) handle.Color = mainColor;
        background = joystick.IsAlive() ? joystick.RectTransform : null;
        if (fadingJoystick) ChangeJoystickAlpha(0f);
        StoreIdlePosition();
    }

    protected override void Update()
    {
        if (background is not null && background.IsAlive())
        {
            var size = background.Size;
            if (size != lastSize) StoreIdlePosition();
        }
        FadingJoystick();
    }

    void StoreIdlePosition()
    {
        if (background is null || !background.IsAlive()) return;
        lastSize = background.Size;
        var p = background.LocalPosition;
        StartJostick = new Vector2(p.X, p.Y);
    }

    public virtual void FadingJoystick()
    {
        if (!doFade || background is null || !background.IsAlive() || !joystick.IsAlive()) return;
        if (joystick.Color.a <= 0.01f || !fadingJoystick)
        {
            background.LocalPosition = new Vector3(StartJostick.X, StartJostick.Y, 0f);
            return;
        }
        float alpha = Mathx.SmoothDamp(joystick.Color.a, 0f, ref currentColorAlpha, timeToFadeIn, GameTime.DeltaTime);
        ChangeJoystickAlpha(alpha);
    }

    public virtual void ChangeJoystickAlpha(float alpha)
    {
        mainColor.a = alpha;
        if (joystick.IsAlive()) joystick.Color = mainColor;
        if (handle.IsAlive()) handle.Color = mainColor;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        doFade = true;
        if (handle.IsAlive()) handle.RectTransform.AnchoredPosition = Vector2.Zero;
        InputV = Vector2.Zero;
        OnJoystickDragged?.Invoke(Vector2.Zero);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        doFade = false;
        if (!fixedJoystick && background is not null && background.IsAlive())
            background.Position = new Vector3(eventData.Position.X, eventData.Position.Y, 0f);
        OnDrag(eventData);
        ChangeJoystickAlpha(1f);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (background is null || !background.IsAlive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(background, eventData.Position, eventData.PressEventCamera, out var p))
            return;
        var size = background.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var v = new Vector2(p.X / size.X * 2f, p.Y / size.Y * 2f);
        float len = v.Length();
        if (len > 1f) v /= len;
        InputV = v;
        if (handle.IsAlive()) handle.RectTransform.AnchoredPosition = new Vector2(v.X * size.X / 2f, v.Y * size.Y / 2f);
        OnJoystickDragged?.Invoke(v);
    }

    /// <summary>Screen toggle: fixed (true) or floating under the finger.</summary>
    public void SetFixedJoystickState(bool value) => fixedJoystick = value;

    /// <summary>Screen toggle: fading (true, hidden when idle) or always shown.</summary>
    public void SetFadingJoystickState(bool value)
    {
        fadingJoystick = value;
        ChangeJoystickAlpha(value ? 0f : 1f);
    }
}
