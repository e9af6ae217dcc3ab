using System.Numerics;

namespace Roadwreck.Engine;

/// <summary>
/// The scene's screen widgets: its root canvases in drawing order, and pointer dispatch. Each frame, right
/// after input is sampled and before any frame callback, every pointer (the mouse as −1 unless it acts as
/// touch 0 in the phone layout, each touch by finger id) is sent to the topmost widget that takes pointers.
/// The object that took a press keeps it for drag, up and click, so several pointers work at once.
/// </summary>
public sealed class UISystem : SceneSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> ordered = new();
    readonly List<PointerEventData> pointers = new();
    bool orderDirty = true;

    const float DefaultDragThreshold = 5f, DefaultMultiClickTime = 0.3f;

    static UISystem() => StaticState.Register(static () => { DragThreshold = DefaultDragThreshold; MultiClickTime = DefaultMultiClickTime; });

    /// <summary>Pixels a pointer moves from its press point before dragging starts.</summary>
    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>Seconds between clicks that still count as one multi-click.</summary>
    public static float MultiClickTime { get; set; } = DefaultMultiClickTime;

    /// <summary>Root canvases back to front (drawing order).</summary>
    public ReadOnlyList<Canvas> Canvases { get { RefreshOrder(); return ordered; } }

    internal void Register(Canvas c) { if (!canvases.Contains(c)) { canvases.Add(c); orderDirty = true; } }
    internal void Unregister(Canvas c) { if (canvases.Remove(c)) orderDirty = true; }
    internal void MarkOrderDirty() => orderDirty = true;

    int orderVersion = -1;

    void RefreshOrder()
    {
        int v = Scene.StructureVersion;
        if (!orderDirty && v == orderVersion) return;
        orderDirty = false;
        orderVersion = v;
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsAlive() || !c.IsRootCanvas) continue;
            // Stable insertion by sort order.
            int j = ordered.Count;
            while (j > 0 && ordered[j - 1].SortOrder > c.SortOrder) j--;
            ordered.Insert(j, c);
        }
    }

    /// <summary>The pointer's state, or null when that pointer has not been seen.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].PointerId == pointerId) return pointers[i];
        return null;
    }

    /// <summary>Whether the pointer is over a widget that takes pointers.</summary>
    public bool IsPointerOverWidget(int pointerId = PointerEventData.MousePointerId) => GetPointer(pointerId)?.PointerCurrentRaycast is not null;

    /// <summary>Runs the frame's pointer dispatch for the active scene (called by the frame services).</summary>
    public static void DispatchActive() => Scene.Active?.FindSystem<UISystem>()?.Dispatch();

    /// <summary>Lays out every widget, then sends this frame's pointer events.</summary>
    public void Dispatch()
    {
        RefreshOrder();
        for (int i = 0; i < ordered.Count; i++)
            if (ordered[i].IsAlive()) LayoutTree(ordered[i].Transform);
        if (!PlatformServices.ScreenInputEnabled || AdOverlay.Visible) return;

        if (!Input.MouseActsAsTouch && Input.MousePresent)
        {
            var p = Pointer(PointerEventData.MousePointerId);
            var pos = Input.MousePosition;
            Process(p, pos, pos - p.Position, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0), false);
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            var p = Pointer(t.FingerId);
            bool began = t.Phase == TouchPhase.Began;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(p, t.Position, began ? Vector2.Zero : t.DeltaPosition, began, !ended, ended, t.Phase == TouchPhase.Canceled);
        }

        // A pressed touch pointer whose finger disappeared without ending is released.
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.PointerId == PointerEventData.MousePointerId || !p.IsPressed) continue;
            if (Input.TryGetTouchById(p.PointerId, out _)) continue;
            Process(p, p.Position, Vector2.Zero, false, false, true, true);
        }
    }

    PointerEventData Pointer(int id)
    {
        var p = GetPointer(id);
        if (p is not null) return p;
        p = new PointerEventData { PointerId = id };
        if (id == PointerEventData.MousePointerId) p.Position = Input.MousePosition;
        pointers.Add(p);
        return p;
    }

    void Process(PointerEventData p, Vector2 pos, Vector2 delta, bool pressed, bool held, bool released, bool canceled)
    {
        p.Position = pos;
        p.Delta = delta;
        p.ResetUsed();
        var hit = Raycast(pos);
        p.PointerCurrentRaycast = hit;
        bool hovering = p.PointerId == PointerEventData.MousePointerId || held || pressed;
        UpdateEnterExit(p, hovering ? hit : null);

        if (pressed && !p.IsPressed)
        {
            p.IsPressed = true;
            p.PressPosition = pos;
            p.Delta = Vector2.Zero;
            p.Dragging = false;
            p.EligibleForClick = true;
            p.RawPointerPress = hit;
            var press = ExecuteHierarchy(hit, p, static (IPointerDownHandler h, PointerEventData e) => h.OnPointerDown(e));
            var click = FindHandler<IPointerClickHandler>(hit);
            press ??= click;
            float now = GameTime.RealtimeSinceStartup;
            if (press is not null && press == p.PointerPress && now - p.ClickTime < MultiClickTime) p.ClickCount++;
            else p.ClickCount = 1;
            p.ClickTime = now;
            p.PointerPress = press;
            p.PointerClick = click;
            p.PointerDrag = FindHandler<IDragHandler>(hit);
        }

        if (p.IsPressed && !pressed && (held || released))
        {
            var drag = p.PointerDrag;
            if (drag is not null && drag.IsAlive())
            {
                if (!p.Dragging && Vector2.DistanceSquared(pos, p.PressPosition) >= DragThreshold * DragThreshold)
                {
                    p.Dragging = true;
                    ExecuteOn(drag, p, static (IBeginDragHandler h, PointerEventData e) => h.OnBeginDrag(e));
                }
                if (p.Dragging && delta != Vector2.Zero)
                    ExecuteOn(drag, p, static (IDragHandler h, PointerEventData e) => h.OnDrag(e));
            }
        }

        if (released && p.IsPressed)
        {
            if (p.PointerPress is { } press && press.IsAlive())
                ExecuteOn(press, p, static (IPointerUpHandler h, PointerEventData e) => h.OnPointerUp(e));
            var clickUnder = FindHandler<IPointerClickHandler>(hit);
            if (!canceled && p.EligibleForClick && p.PointerClick is { } click && click == clickUnder && click.IsAlive())
                ExecuteOn(click, p, static (IPointerClickHandler h, PointerEventData e) => h.OnPointerClick(e));
            if (p.Dragging && p.PointerDrag is { } drag && drag.IsAlive())
                ExecuteOn(drag, p, static (IEndDragHandler h, PointerEventData e) => h.OnEndDrag(e));
            p.IsPressed = false;
            p.Dragging = false;
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.PointerClick = null;
            p.PointerDrag = null;
            p.RawPointerPress = null;
            if (p.PointerId != PointerEventData.MousePointerId) UpdateEnterExit(p, null);
        }
    }

    void UpdateEnterExit(PointerEventData p, SceneObject? hit)
    {
        var target = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        var old = p.PointerEnter;
        if (old == target) return;
        p.PointerEnter = target;
        if (old is not null && old.IsAlive()) ExecuteOn(old, p, static (IPointerExitHandler h, PointerEventData e) => h.OnPointerExit(e));
        if (target is not null) ExecuteOn(target, p, static (IPointerEnterHandler h, PointerEventData e) => h.OnPointerEnter(e));
    }

    // Raycasts ---------------------------------------------------------------------------------------

    /// <summary>The object of the topmost graphic that takes pointers at <paramref name="screenPoint"/>, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        RefreshOrder();
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            var c = ordered[i];
            if (!c.IsAlive() || !c.IsActiveAndEnabled) continue;
            var hit = RaycastNode(c.Transform, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    static SceneObject? RaycastNode(Transform t, Vector2 point)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return null;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled && !group.BlocksRaycasts) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), point);
            if (hit is not null) return hit;
        }
        var g = obj.GetComponent<Graphic>();
        if (g is not null && g.Enabled && g.RaycastTarget && g.Raycast(point)) return obj;
        return null;
    }

    static void LayoutTree(Transform t)
    {
        var rt = t.SceneObject.GetComponent<RectTransform>();
        rt?.ApplyLayout();
        for (int i = 0; i < t.ChildCount; i++) LayoutTree(t.GetChild(i));
    }

    // Handlers ---------------------------------------------------------------------------------------

    static bool Takes(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    /// <summary>The first object from <paramref name="start"/> upward with a live handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var list = o.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && Takes(list[i])) return o;
        }
        return null;
    }

    /// <summary>Runs <paramref name="call"/> on every live handler of type T on the first object upward that has one.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) ExecuteOn(target, e, call);
        return target;
    }

    /// <summary>Runs <paramref name="call"/> on every live handler of type T on <paramref name="target"/>.</summary>
    public static bool ExecuteOn<T>(SceneObject target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        bool any = false;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T h || !Takes(list[i])) continue;
            any = true;
            try { call(h, e); }
            catch (Exception ex) { Log.Error($"Pointer handler {list[i].GetType().Name} on {target.Name} failed: {ex}"); }
        }
        return any;
    }

    protected internal override void Shutdown()
    {
        canvases.Clear();
        ordered.Clear();
        pointers.Clear();
    }
}
