namespace Roadwreck.Engine;

/// <summary>
/// The engine's main thread: a synchronization context whose queue the frame loop pumps once per frame,
/// so async continuations and platform notifications resume inside a frame, never on a pool thread.
/// </summary>
public sealed class MainThread : SynchronizationContext
{
    static MainThread() => StaticState.Register(Reset);

    static readonly object gate = new();
    static readonly Queue<(SendOrPostCallback cb, object? state)> queue = new();
    static readonly Queue<(SendOrPostCallback cb, object? state)> running = new();

    /// <summary>The context installed on the main thread by the host.</summary>
    public static MainThread Context { get; } = new();

    /// <summary>Queues <paramref name="action"/> to run at the next pump on the main thread.</summary>
    public static void Post(Action action) => Context.Post(static s => ((Action)s!)(), action);

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Installs the context on the calling thread.</summary>
    public static void Install() => SetSynchronizationContext(Context);

    /// <summary>Runs what was queued before this call; work queued while running waits for the next pump.</summary>
    public static void Pump()
    {
        lock (gate)
        {
            if (queue.Count == 0) return;
            while (queue.Count > 0) running.Enqueue(queue.Dequeue());
        }
        while (running.Count > 0)
        {
            var (cb, state) = running.Dequeue();
            try { cb(state); }
            catch (Exception ex) { Log.Error($"Unhandled exception in a main-thread continuation: {ex}"); }
        }
    }

    /// <summary>Drops queued work (a new host).</summary>
    public static void Reset()
    {
        lock (gate) queue.Clear();
        running.Clear();
    }
}
