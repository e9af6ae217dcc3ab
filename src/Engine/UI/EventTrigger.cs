using System.Numerics;

namespace Roadwreck.Engine;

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
