/*
 * Steps a scene's iterator-based routines. Start runs a new routine at once to its first wait;
 * Resume, called with a point of the frame, advances those whose wait is over. Advance stores on
 * the routine what it yielded, and Ready tests that on later passes. Routines started during a
 * pass are held in a second list until the pass ends.
 */
using System.Collections;

namespace Roadwreck.Engine;

/// <summary>The scene's routines, resumed by the frame loop at the points each one waits for.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> routines = new();
    readonly List<Routine> added = new();
    bool iterating;

    /// <summary>
    /// A routine ended by StopAll or StopAllOn is still counted until a later Resume removes it.
    /// </summary>
    public int Count => routines.Count + added.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.SceneObject.Name}' is inactive.");
            r.Stop();
            return r;
        }
        // A routine runs at once up to its first wait, like a call.
        Advance(r);
        // During a Resume pass the new routine is parked, as the loop would otherwise reach it and
        // could give it a second step in the same pass.
        if (r.IsRunning) (iterating ? added : routines).Add(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        // Only marks the routines as stopped. This may be called from a routine that Resume is
        // stepping, so the list must keep its shape.
        foreach (var r in routines) if (r.Owner == owner) r.Stop();
        foreach (var r in added) if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var r in routines) if (r.Owner.SceneObject == o) r.Stop();
        foreach (var r in added) if (r.Owner.SceneObject == o) r.Stop();
    }

    internal void Clear()
    {
        foreach (var r in routines) r.Stop();
        foreach (var r in added) r.Stop();
        routines.Clear();
        added.Clear();
    }

    /// <summary>Resumes routines waiting for <paramref name="point"/> whose wait is over.</summary>
    internal void Resume(WaitKind point)
    {
        iterating = true;
        try
        {
            for (int i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (!r.IsRunning) continue;
                // An inactive owner ends the routine for good rather than pausing it, whichever
                // point it waits for.
                if (!r.Owner.IsAlive() || !r.Owner.SceneObject.ActiveInHierarchy) { r.Stop(); continue; }
                if (Ready(r, point)) Advance(r);
            }
        }
        finally { iterating = false; }
        routines.RemoveAll(static r => !r.IsRunning);
        if (added.Count > 0)
        {
            routines.AddRange(added);
            added.Clear();
        }
    }

    static bool Ready(Routine r, WaitKind point)
    {
        switch (r.kind)
        {
            case WaitKind.NextFrame: return point == WaitKind.NextFrame;
            case WaitKind.ScaledTime: return point == WaitKind.NextFrame && GameTime.TimeDouble >= r.until;
            case WaitKind.RealTime: return point == WaitKind.NextFrame && GameTime.RealtimeDouble >= r.until;
            case WaitKind.EndOfFrame: return point == WaitKind.EndOfFrame;
            case WaitKind.PhysicsStep: return point == WaitKind.PhysicsStep;
            // The other routine counts as over whether it finished, failed or was stopped. If it
            // ends earlier in this same pass, the waiting one resumes in this pass; if it stands
            // later in the list, one frame later.
            case WaitKind.Routine: return point == WaitKind.NextFrame && (r.waitingOn is null || !r.waitingOn.IsRunning);
            case WaitKind.Until: return point == WaitKind.NextFrame && (r.condition?.Invoke() ?? true);
            default: return false;
        }
    }

    void Advance(Routine r)
    {
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.Name}' failed: {ex}");
                r.Stop();
                return;
            }
            // The step may have stopped its own routine, which empties the stack; going on would
            // pop from an empty stack or push onto a stopped routine.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.Stop(); return; }
                continue;
            }
            var y = top.Current;
            r.waitingOn = null;
            r.condition = null;
            switch (y)
            {
                case null: r.kind = WaitKind.NextFrame; return;
                // Yielding a 0.5 second wait at time 10.0 sets until to 10.5; with frames at 10.49
                // and 10.52 the routine resumes at 10.52.
                case WaitSeconds s: r.kind = WaitKind.ScaledTime; r.until = GameTime.TimeDouble + s.Duration; return;
                case WaitRealSeconds s: r.kind = WaitKind.RealTime; r.until = GameTime.RealtimeDouble + s.Duration; return;
                case WaitUntil u: r.kind = WaitKind.Until; r.condition = u.Condition; return;
                case Routine other: r.kind = WaitKind.Routine; r.waitingOn = other; return;
                // The nested iterator starts in this same call, and when it ends the loop goes
                // straight back to its parent, so nesting adds no frame of delay.
                case IEnumerator nested: r.stack.Push(nested); continue;
                default:
                    if (ReferenceEquals(y, Wait.EndOfFrame)) r.kind = WaitKind.EndOfFrame;
                    else if (ReferenceEquals(y, Wait.PhysicsStep)) r.kind = WaitKind.PhysicsStep;
                    else r.kind = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
