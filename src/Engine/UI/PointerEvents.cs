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

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }

/// <summary>
/// Turns pointer events on its object into listener lists, one entry per kind. Note that it takes every
/// kind of pointer event on its object, also those without an entry.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public sealed class Entry
    {
        public EventTriggerType EventID;
        public SceneEvent<PointerEventData> Callback = new();
    }

    public List<Entry> Triggers { get; } = new();

    /// <summary>Adds a run-time listener for <paramref name="kind"/>, making the entry when needed.</summary>
    public Entry AddListener(EventTriggerType kind, Action<PointerEventData> listener)
    {
        var entry = Find(kind);
        if (entry is null) { entry = new Entry { EventID = kind }; Triggers.Add(entry); }
        entry.Callback.AddListener(listener);
        return entry;
    }

    Entry? Find(EventTriggerType kind)
    {
        for (int i = 0; i < Triggers.Count; i++) if (Triggers[i].EventID == kind) return Triggers[i];
        return null;
    }

    void Run(EventTriggerType kind, PointerEventData e)
    {
        for (int i = 0; i < Triggers.Count; i++)
            if (Triggers[i].EventID == kind) Triggers[i].Callback.Invoke(e);
    }

    public void OnPointerDown(PointerEventData e) => Run(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Run(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Run(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Run(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Run(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Run(EventTriggerType.EndDrag, e);
    public void OnPointerEnter(PointerEventData e) => Run(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Run(EventTriggerType.PointerExit, e);
}
