/*
 * Drives a scene through the steps of a frame and delivers render and physics callbacks to its
 * behaviours. Changes to the tree only mark the cached behaviour lists as stale; the fixed, normal
 * and late update steps each run pending starts, rebuild the lists if needed, then call the
 * behaviours and after them the systems. Routines resume at three points: in the fixed step, after
 * Update and at the end of the frame. Behaviour and system callbacks are guarded one by one, so an
 * exception is logged and the rest still run.
 */
namespace Roadwreck.Engine;

public sealed partial class Scene
{
    // Behaviours that override each frame step, in scene-tree order; rebuilt after a structure change.
    readonly List<Behaviour> updates = new();
    readonly List<Behaviour> lateUpdates = new();
    readonly List<Behaviour> fixedUpdates = new();
    readonly List<Behaviour> cameraHooks = new();
    /// <summary>
    /// Starts true so that the first step builds the lists.
    /// </summary>
    bool structureDirty = true;

    /// <summary>Bumped when objects or components come, go or move in the tree.</summary>
    public int StructureVersion { get; private set; }

    internal void MarkStructureChanged()
    {
        // A parent may have changed, and with it whether objects are active in the hierarchy.
        SceneObject.ActivationChanged();
        structureDirty = true;
        StructureVersion++;
    }

    /// <summary>
    /// Many changes between two steps cost a single walk. A change made by a callback leaves the
    /// list being looped over as it is and shows up at the next step's rebuild.
    /// </summary>
    void RebuildLists()
    {
        if (!structureDirty) return;
        structureDirty = false;
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        cameraHooks.Clear();
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    /// <summary>
    /// Goes depth first: an object's own components in order, then its children, so a parent's
    /// Update runs before those of its children. Disabled behaviours are collected too, because the
    /// loops test that at call time; switching one on or off therefore needs no rebuild here.
    /// </summary>
    void Collect(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            var cb = b.callbacks;
            if ((cb & Callbacks.Update) != 0) updates.Add(b);
            if ((cb & Callbacks.LateUpdate) != 0) lateUpdates.Add(b);
            if ((cb & Callbacks.FixedUpdate) != 0) fixedUpdates.Add(b);
            if ((cb & (Callbacks.PreRender | Callbacks.RenderImage)) != 0) cameraHooks.Add(b);
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }

    internal void RunBeforePhysicsSteps()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].BeforePhysicsSteps(); }
            catch (Exception ex) { Log.Error($"{systems[i].GetType().Name}.BeforePhysicsSteps: {ex}"); }
        }
    }

    internal void RunAfterPhysicsSteps(float leftoverFraction)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].AfterPhysicsSteps(leftoverFraction); }
            catch (Exception ex) { Log.Error($"{systems[i].GetType().Name}.AfterPhysicsSteps: {ex}"); }
        }
    }

    internal void RunFixedUpdate()
    {
        // Starts come before the rebuild so that objects they add to the tree are in this step's
        // lists.
        RunPendingStarts();
        RebuildLists();
        for (int i = 0; i < fixedUpdates.Count; i++)
        {
            var b = fixedUpdates[i];
            // Tested just before each call, since an earlier callback in this loop may have
            // disabled this behaviour or deactivated its object.
            if (!b.started || !b.IsActiveAndEnabled) continue;
            try { b.FixedUpdate(); }
            catch (Exception ex) { Log.Error($"{b.GetType().Name}.FixedUpdate on '{b.SceneObject.Name}': {ex}"); }
        }
        // Runs between the FixedUpdate calls and the systems' physics step, so what these routines
        // change is in place when the systems step.
        Routines.Resume(WaitKind.PhysicsStep);
        // Read after the callbacks, so a new step length set by one of them already applies here,
        // and the systems all get the same value.
        float dt = GameTime.FixedDeltaTime;
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].PhysicsStep(dt); }
            catch (Exception ex) { Log.Error($"{systems[i].GetType().Name}.PhysicsStep: {ex}"); }
        }
    }

    internal void RunUpdate()
    {
        RunPendingStarts();
        RebuildLists();
        for (int i = 0; i < updates.Count; i++)
        {
            var b = updates[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception ex) { Log.Error($"{b.GetType().Name}.Update on '{b.SceneObject.Name}': {ex}"); }
        }
        // The order matters: routines see the results of every Update, and the pump follows both,
        // so work posted to the main thread by an Update or a routine runs in this frame. Work
        // posted by a pumped continuation waits for the next pump. The systems come last and see
        // the outcome of it all.
        Routines.Resume(WaitKind.NextFrame);
        Invoker.Run();
        MainThread.Pump();
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].AfterUpdate(); }
            catch (Exception ex) { Log.Error($"{systems[i].GetType().Name}.AfterUpdate: {ex}"); }
        }
    }

    internal void RunLateUpdate()
    {
        // Done again after RunUpdate so that behaviours created during it can be started and
        // listed in time for this step.
        RunPendingStarts();
        RebuildLists();
        for (int i = 0; i < lateUpdates.Count; i++)
        {
            var b = lateUpdates[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception ex) { Log.Error($"{b.GetType().Name}.LateUpdate on '{b.SceneObject.Name}': {ex}"); }
        }
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].AfterLateUpdate(); }
            catch (Exception ex) { Log.Error($"{systems[i].GetType().Name}.AfterLateUpdate: {ex}"); }
        }
    }

    internal void RunEndOfFrame()
    {
        // End-of-frame routines have their turn before destroys are processed.
        Routines.Resume(WaitKind.EndOfFrame);
        ProcessDestroys();
    }

    /// <summary>
    /// Calls the before-render step of enabled behaviours on <paramref name="cameraObject"/>; the renderer
    /// calls it for each camera it draws.
    /// </summary>
    public void CallPreRender(SceneObject cameraObject)
    {
        // Looks only at components on the camera's own object, not at its children, and reads them
        // directly, so it does not depend on the cached lists being fresh.
        var comps = cameraObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.callbacks & Callbacks.PreRender) != 0 && b.IsActiveAndEnabled)
            {
                try { b.OnPreRender(); }
                catch (Exception ex) { Log.Error($"{b.GetType().Name}.OnPreRender: {ex}"); }
            }
    }

    /// <summary>The image-pass behaviours on a camera's object, in order (the renderer chains them).</summary>
    public void GetImagePasses(SceneObject cameraObject, List<Behaviour> result)
    {
        // Appends in component order without clearing the result, so a caller that reuses its list
        // must empty it first.
        var comps = cameraObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.callbacks & Callbacks.RenderImage) != 0 && b.IsActiveAndEnabled) result.Add(b);
    }

    /// <summary>Runs one image pass (renderer use).</summary>
    public static void CallRenderImage(Behaviour b, RenderTexture source, RenderTexture destination)
    {
        // A pass that throws is only logged: the caller gets no sign of it, and the destination
        // may be left unwritten or partly drawn.
        try { b.OnRenderImage(source, destination); }
        catch (Exception ex) { Log.Error($"{b.GetType().Name}.OnRenderImage: {ex}"); }
    }

    /// <summary>Collision and trigger callbacks to every enabled behaviour of <paramref name="o"/> (physics use).</summary>
    public static void SendCollision(SceneObject o, Callbacks kind, Collision collision)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The mask test picks behaviours that override this callback, but the branches below
            // compare for equality, so kind must be a single flag. CollisionEnter combined with
            // CollisionStay would pass this test and then call nothing.
            if (comps[i] is not Behaviour b || (b.callbacks & kind) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                if (kind == Callbacks.CollisionEnter) b.OnCollisionEnter(collision);
                else if (kind == Callbacks.CollisionStay) b.OnCollisionStay(collision);
                else if (kind == Callbacks.CollisionExit) b.OnCollisionExit(collision);
            }
            catch (Exception ex) { Log.Error($"{b.GetType().Name}.{kind} on '{o.Name}': {ex}"); }
        }
    }

    public static void SendTrigger(SceneObject o, Callbacks kind, Collider other)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Unlike the frame steps, this does not test whether the behaviour has started, so a
            // trigger callback can arrive before its start has run. As with collisions, kind must
            // be one single trigger flag.
            if (comps[i] is not Behaviour b || (b.callbacks & kind) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                if (kind == Callbacks.TriggerEnter) b.OnTriggerEnter(other);
                else if (kind == Callbacks.TriggerStay) b.OnTriggerStay(other);
                else if (kind == Callbacks.TriggerExit) b.OnTriggerExit(other);
            }
            catch (Exception ex) { Log.Error($"{b.GetType().Name}.{kind} on '{o.Name}': {ex}"); }
        }
    }
}
