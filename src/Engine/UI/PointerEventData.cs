using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// One pointer (the mouse is −1, touches use their finger id) as the widgets see it. The same object is
/// reused for the pointer from frame to frame: copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    public int PointerId { get; internal set; }
    /// <summary>Screen position, pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object the pointer is over (the hit graphic's object).</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that was hit at the press.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object that takes drag events for this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    internal SceneObject? PointerClick { get; set; }
    /// <summary>The object the pointer is over that takes enter and exit.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool IsPressed { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }
    /// <summary>Always null: overlay canvases need no camera.</summary>
    public object? PressEventCamera => null;
    public object? EnterEventCamera => null;
    /// <summary>Set by a handler to mark the event as handled (informational).</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;

    public override string ToString() => FormattableString.Invariant($"Pointer {PointerId} at {Position} (delta {Delta})");
}
