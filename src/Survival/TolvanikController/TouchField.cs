/*
 * Turns a press on a screen area into a movement vector for each frame. OnPointerDown stores the
 * starting point and, where touches are used, the finger to follow; Update then subtracts the
 * previous position from the current one until OnPointerUp ends the press.
 */
using System.Numerics;
using Roadwreck.Engine;

namespace Roadwreck.Survival;

/// <summary>The look area: how far the pressing finger (or the mouse) moved since the last frame, in pixels.</summary>
public sealed class TouchField : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Movement since the last frame, screen pixels.</summary>
    public Vector2 touchDist;
    public Vector2 pointerOld;
    public bool isPressed;

    int touchControl = -1;

    protected override void Update()
    {
        if (!isPressed)
        {
            touchDist = Vector2.Zero;
            return;
        }
        Vector2 q;
        if (UsesTouches && touchControl >= 0 && Input.TryGetTouchById(touchControl, out var touch)) q = touch.Position;
        else if (UsesTouches && touchControl >= 0) q = pointerOld;
        else q = Input.MousePosition;
        touchDist = q - pointerOld;
        pointerOld = q;
    }

    static bool UsesTouches => PlatformServices.IsMobile && Input.TouchSupported;

    public void OnPointerDown(PointerEventData eventData)
    {
        isPressed = true;
        pointerOld = eventData.Position;
        if (!UsesTouches) return;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            // The finger is recognised by position, within 1e-5 pixels of the event.
            if (Vector2.DistanceSquared(touches[i].Position, eventData.Position) < 1e-10f)
            {
                touchControl = touches[i].FingerId;
                break;
            }
        }
        // Starts from the source Update reads, so the first difference holds only real movement.
        if (touchControl >= 0 && Input.TryGetTouchById(touchControl, out var followed)) pointerOld = followed.Position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        touchDist = Vector2.Zero;
    }

    /// <summary>(touchDist.x, -touchDist.y).</summary>
    public Vector2 GetSwipeDirection() => new(touchDist.X, -touchDist.Y);
}
