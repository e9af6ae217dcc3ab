/*
 * Takes a scene's behaviours through waking, enabling, starting, disabling and destruction. An
 * added or activated behaviour reaches Wake at once or, while a deferral is open, through
 * pendingAwake when the outermost EndDeferral flushes it; DoEnable then queues it for
 * RunPendingStarts. Destroy requests wait in queues that ProcessDestroys empties, while DestroyNow
 * and Unload tear down immediately. Flags on each behaviour record the steps already taken, so
 * overlapping requests do not repeat them.
 */
namespace Roadwreck.Engine;

/// <summary>
/// A loaded scene: a tree of <see cref="SceneObject"/>s with the frame steps of their behaviours, the
/// scene's routines, delayed calls and engine systems.
/// </summary>
public sealed partial class Scene
{
    readonly List<SceneObject> roots = new();
    readonly List<SceneSystem> systems = new();
    readonly Dictionary<Type, SceneSystem> systemsByType = new();
    /// <summary>
    /// The same behaviour may be added more than once during a deferral; the set in FlushAwake lets
    /// it through once.
    /// </summary>
    readonly List<Behaviour> pendingAwake = new();
    readonly List<Behaviour> pendingStart = new();
    /// <summary>
    /// Nesting depth. A scene builder raises it to 1 and SceneObject.AddComponent with a configure
    /// step to 2; falling back to 1 flushes nothing, reaching 0 does.
    /// </summary>
    int deferral;

    public Scene(string name) => Name = name;

    /// <summary>The scene that new objects go into and look-ups search.</summary>
    public static Scene? Active { get; internal set; }

    public string Name { get; }

    public RoutineRunner Routines { get; } = new();

    public Invoker Invoker { get; } = new();

    /// <summary>Root objects in order.</summary>
    public ReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>True while the scene's builder runs (creation steps wait until it is done).</summary>
    public bool IsBuilding => deferral > 0;

    /// <summary>True while the scene is being torn down (its components' disable and destroy callbacks run).</summary>
    public bool IsUnloading { get; private set; }

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);
    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    // Systems ----------------------------------------------------------------------------------------

    /// <summary>The scene's system of type <typeparamref name="T"/>, made on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T { Scene = this };
        // Stored before Initialize runs, so a request for the same type from inside Initialize
        // gets this instance instead of making a second.
        systemsByType[typeof(T)] = made;
        // Keeps the list ascending by Order, ties in creation order: with 0, 10, 10 present, a new
        // 10 goes to index 3 and a new 5 to index 1.
        int i = 0;
        while (i < systems.Count && systems[i].Order <= made.Order) i++;
        systems.Insert(i, made);
        made.Initialize();
        return made;
    }

    /// <summary>
    /// Matches the exact type used in GetSystem, so asking for a base type does not find a derived
    /// system.
    /// </summary>
    public T? FindSystem<T>() where T : SceneSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public ReadOnlyList<SceneSystem> Systems => systems;

    // Creation deferral ------------------------------------------------------------------------------

    /// <summary>Holds creation steps of added components until the matching <see cref="EndDeferral"/>.</summary>
    public void BeginDeferral() => deferral++;

    public void EndDeferral()
    {
        if (deferral == 0) return;
        if (--deferral > 0) return;
        FlushAwake();
    }

    void FlushAwake()
    {
        // Parents before children, in tree order: wake what is active.
        if (pendingAwake.Count == 0) return;
        // Copied and cleared before waking, because an Awake may open and close a deferral of its
        // own; that nested flush must find only its own additions.
        var batch = pendingAwake.ToArray();
        pendingAwake.Clear();
        var set = new HashSet<Behaviour>(batch);
        foreach (var root in roots.ToArray()) WakeTree(root, set);
        // Components on objects that moved out of the tree walk (none expected) still wake.
        foreach (var b in batch) if (set.Remove(b)) Wake(b);
    }

    void WakeTree(SceneObject o, HashSet<Behaviour> set)
    {
        // Behaviours under an inactive object stay in the set; the last loop of FlushAwake offers
        // them to Wake, which turns them away until activation.
        if (o.destroyed || !o.ActiveSelf) return;
        // Indexed rather than foreach, since a callback may add components to this list and that
        // would break an enumerator.
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is Behaviour b && set.Remove(b)) Wake(b);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) WakeTree(children[i].SceneObject, set);
    }

    // Life cycle -------------------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        MarkStructureChanged();
        if (c is not Behaviour b) return;
        // Nothing is queued for an inactive object; ActivateTree or CollectAwake finds the
        // behaviour when the object is activated.
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (deferral > 0) pendingAwake.Add(b);
        else Wake(b);
    }

    void Wake(Behaviour b)
    {
        if (b.destroyed || !b.SceneObject.ActiveInHierarchy) return;
        if (!b.awakened)
        {
            // Set before the call, so a Wake triggered from inside Awake cannot run Awake again.
            b.awakened = true;
            if ((b.callbacks & Callbacks.Awake) != 0) Call(b, static x => x.Awake(), "Awake");
            // Awake may have destroyed the behaviour or deactivated its object. In the latter case
            // the next activation skips Awake and goes on to DoEnable.
            if (b.destroyed || !b.SceneObject.ActiveInHierarchy) return;
        }
        if (b.Enabled) DoEnable(b);
    }

    void DoEnable(Behaviour b)
    {
        if (b.enabledCalled) return;
        b.enabledCalled = true;
        // Systems hear of the behaviour before its OnEnable and, in DoDisable, after its
        // OnDisable, so both callbacks run while systems know it.
        foreach (var s in systems) s.OnBehaviourEnabled(b);
        if ((b.callbacks & Callbacks.OnEnable) != 0) Call(b, static x => x.OnEnable(), "OnEnable");
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
    }

    void DoDisable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        if ((b.callbacks & Callbacks.OnDisable) != 0) Call(b, static x => x.OnDisable(), "OnDisable");
        foreach (var s in systems) s.OnBehaviourDisabled(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            if (!b.awakened) { if (deferral > 0) pendingAwake.Add(b); else Wake(b); }
            else DoEnable(b);
        }
        else DoDisable(b);
    }

    internal void OnActivationChanged(SceneObject o, bool active)
    {
        if (active)
        {
            if (deferral > 0) CollectAwake(o);
            else ActivateTree(o);
        }
        else DeactivateTree(o);
    }

    void CollectAwake(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.components) if (c is Behaviour b && !b.destroyed) pendingAwake.Add(b);
        foreach (var child in o.Transform.children) CollectAwake(child.SceneObject);
    }

    void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.destroyed) return;
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is Behaviour b) Wake(b);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].SceneObject);
    }

    void DeactivateTree(SceneObject o)
    {
        Routines.StopAllOn(o);
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is Behaviour b) DoDisable(b);
        var children = o.Transform.children;
        // A child that is itself inactive had its subtree disabled earlier, so it is skipped.
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) DeactivateTree(children[i].SceneObject);
    }

    /// <summary>Runs the scene-start step of every behaviour that is due one (repeats for behaviours added meanwhile).</summary>
    internal void RunPendingStarts()
    {
        // Caps the rounds at 64, so Start callbacks that keep adding behaviours cannot hang the
        // frame; the remainder stays queued for the next call.
        int guard = 0;
        while (pendingStart.Count > 0 && guard++ < 64)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in batch)
            {
                // Cleared even when Start is skipped below, otherwise DoEnable would refuse to
                // queue the behaviour again.
                b.startQueued = false;
                if (b.started || b.destroyed) continue;
                if (!b.IsActiveAndEnabled) continue; // queued again when enabled
                b.started = true;
                if ((b.callbacks & Callbacks.Start) != 0) Call(b, static x => x.Start(), "Start");
            }
        }
    }

    /// <summary>
    /// Limits a failure to one callback so the caller's loop continues. Flags set beforehand stay
    /// set: an Awake that throws is not retried.
    /// </summary>
    static void Call(Behaviour b, Action<Behaviour> step, string name)
    {
        try { step(b); }
        catch (Exception ex) { Log.Error($"{b.GetType().Name}.{name} on '{b.SceneObject.Name}': {ex}"); }
    }

    // Destruction ------------------------------------------------------------------------------------

    readonly List<EngineObject> destroyQueue = new();
    readonly List<(EngineObject target, double due)> delayedDestroy = new();

    internal void QueueDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            // A delay of 2 at time 10 gives due 12. destroyQueued stays unset until then, so an
            // immediate request can still overtake this one.
            delayedDestroy.Add((target, GameTime.TimeDouble + delay));
            return;
        }
        if (target.destroyQueued) return;
        target.destroyQueued = true;
        destroyQueue.Add(target);
    }

    internal void ProcessDestroys()
    {
        // Runs backwards because RemoveAt shifts only entries already visited.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].due > GameTime.TimeDouble) continue;
            var t = delayedDestroy[i].target;
            delayedDestroy.RemoveAt(i);
            if (t.IsAlive() && !t.destroyQueued) { t.destroyQueued = true; destroyQueue.Add(t); }
        }
        // Objects queued by destroy callbacks go in the same call, for up to 16 rounds; any left
        // wait for the next call.
        int guard = 0;
        while (destroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var t in batch) DestroyNow(t);
        }
    }

    /// <summary>Destroys at once (scene unload, tests). Prefer <see cref="EngineObject.Destroy"/>.</summary>
    public void DestroyNow(EngineObject t)
    {
        if (t.destroyed) return;
        switch (t)
        {
            case SceneObject o:
                // Torn down before detaching, so callbacks still see the object in its place in
                // the tree.
                TearDown(o);
                o.Transform.DetachFromParent();
                roots.Remove(o);
                break;
            case Component c:
                // Must precede the destroyed flag, since EndBehaviour returns early once that is
                // set.
                if (c is Behaviour b) EndBehaviour(b);
                c.destroyed = true;
                c.SceneObject.RemoveComponent(c);
                break;
        }
        MarkStructureChanged();
    }

    void TearDown(SceneObject o)
    {
        Routines.StopAllOn(o);
        // Disabled before destroyed, children after their parent.
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is Behaviour b) EndBehaviour(b);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) TearDown(children[i].SceneObject);
        // Marked only after the children are done, so their callbacks can still find this object's
        // components through GetComponent, which skips destroyed ones.
        foreach (var c in o.components) c.destroyed = true;
        o.destroyed = true;
    }

    void EndBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        DoDisable(b);
        // A behaviour that never woke gets no OnDestroy.
        if (b.awakened && (b.callbacks & Callbacks.OnDestroy) != 0) Call(b, static x => x.OnDestroy(), "OnDestroy");
        Invoker.Cancel(b, null);
    }

    /// <summary>Tears every object down (disable, then destroy callbacks) and shuts the systems down.</summary>
    internal void Unload()
    {
        IsUnloading = true;
        foreach (var root in roots.ToArray()) TearDown(root);
        roots.Clear();
        // Cleared after the teardown, because destroy callbacks may have queued more work.
        Routines.Clear();
        Invoker.Clear();
        destroyQueue.Clear();
        delayedDestroy.Clear();
        // Shut down last, as DoDisable still notifies systems during the teardown; one failing
        // Shutdown does not stop the others.
        foreach (var s in systems)
        {
            try { s.Shutdown(); }
            catch (Exception ex) { Log.Error($"{s.GetType().Name} shutdown: {ex}"); }
        }
        systems.Clear();
        systemsByType.Clear();
        MarkStructureChanged();
    }
}
