/*
 * Keeps calls that fall due at moments of scaled time and makes them by reflection. Schedule looks
 * the method up at once, and Run walks the pending list, calls what is due and then sweeps out
 * cancelled entries. During that walk new entries wait in a second list and cancelling only sets a
 * flag, so indexes stay valid.
 */
using System.Reflection;

namespace Roadwreck.Engine;

/// <summary>Delayed and repeated calls of a component's operation by name, in scaled time.</summary>
public sealed class Invoker
{
    struct Pending
    {
        public Behaviour Target;
        public string Method;
        public MethodInfo Info;
        public double Due;
        public float Rate; // < 0: once
        public bool Cancelled;
    }

    readonly List<Pending> pending = new();
    readonly List<Pending> added = new();
    bool running;

    internal void Schedule(Behaviour target, string method, float delay, float rate)
    {
        var info = MessageTable.FindZeroArg(target.GetType(), method);
        if (info is null)
        {
            Log.Warning($"{target.GetType().Name} has no operation '{method}' to call.");
            return;
        }
        var p = new Pending { Target = target, Method = method, Info = info, Due = GameTime.TimeDouble + MathF.Max(0f, delay), Rate = rate };
        (running ? added : pending).Add(p);
    }

    internal void Cancel(Behaviour target, string? method)
    {
        Mark(pending, target, method);
        Mark(added, target, method);
    }

    static void Mark(List<Pending> list, Behaviour target, string? method)
    {
        // Pending is a struct, so the list's indexer would return a copy; the span lets the flag
        // be set in place.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && (method is null || span[i].Method == method)) span[i].Cancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string? method)
    {
        foreach (var p in pending) if (!p.Cancelled && p.Target == target && (method is null || p.Method == method)) return true;
        foreach (var p in added) if (!p.Cancelled && p.Target == target && (method is null || p.Method == method)) return true;
        return false;
    }

    internal void Run()
    {
        running = true;
        try
        {
            for (int i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                if (p.Cancelled) continue;
                if (!p.Target.IsAlive()) { Cancel(i); continue; }
                if (GameTime.TimeDouble < p.Due) continue;
                // The entry is retired or re-timed before its call, so a Cancel made inside the
                // called method isn't overwritten by the stale copy p.
                if (p.Rate < 0) Cancel(i);
                else
                {
                    p.Due += p.Rate;
                    // Missed repeats are dropped: due at 1 with rate 0.5 and run at 2, 1.5 is
                    // already past, so the next is 2.5.
                    if (p.Due < GameTime.TimeDouble) p.Due = GameTime.TimeDouble + p.Rate;
                    pending[i] = p;
                }
                // A call due while the object is inactive is skipped, not postponed; a one-time
                // call is then lost.
                if (p.Target.SceneObject.ActiveInHierarchy) MessageTable.Invoke(p.Info, p.Target, null);
            }
        }
        finally { running = false; }
        pending.RemoveAll(static p => p.Cancelled);
        // Calls scheduled during the walk join here, so even a zero delay waits for the next Run.
        if (added.Count > 0) { pending.AddRange(added); added.Clear(); }
    }

    void Cancel(int i)
    {
        var p = pending[i];
        p.Cancelled = true;
        pending[i] = p;
    }

    internal void Clear() { pending.Clear(); added.Clear(); }
}
