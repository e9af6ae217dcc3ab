using System.Buffers;

namespace Roadwreck.Engine;

/// <summary>
/// The one background thread that hands preference snapshots to their backend. The frame thread fills a
/// pooled buffer and submits it; the writer writes one snapshot at a time, and a snapshot submitted while
/// another waits replaces it (the newest wins). Outcomes are kept for the frame thread to log, since the
/// log is main-thread only.
/// </summary>
internal sealed class PreferencesWriter
{
    /// <summary>What the last finished write reported.</summary>
    public readonly record struct Outcome(long Generation, string? Failure, string? Notice);

    readonly object gate = new();
    readonly Stack<ArrayBufferWriter<byte>> free = new(4);
    ArrayBufferWriter<byte>? pending;
    IPreferencesBackend? pendingBackend;
    long pendingGeneration;
    bool busy, hasOutcome;
    Outcome outcome;
    Thread? thread;

    /// <summary>An empty buffer for the next snapshot (reused once the writer is done with it).</summary>
    public ArrayBufferWriter<byte> Rent()
    {
        lock (gate)
        {
            if (free.Count == 0) return new ArrayBufferWriter<byte>(4096);
            var b = free.Pop();
            b.ResetWrittenCount();
            return b;
        }
    }

    /// <summary>Queues <paramref name="snapshot"/> for <paramref name="backend"/>, dropping an older one still waiting.</summary>
    public void Submit(ArrayBufferWriter<byte> snapshot, IPreferencesBackend backend, long generation)
    {
        lock (gate)
        {
            if (pending is not null) free.Push(pending);
            pending = snapshot;
            pendingBackend = backend;
            pendingGeneration = generation;
            if (thread is null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "preferences writer" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until nothing is waiting or being written; false when <paramref name="timeout"/> ran out first.</summary>
#pragma warning disable RS0030 // a real-time limit on waiting for the writer thread
    public bool WaitIdle(TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (pending is not null || busy)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue))) return pending is null && !busy;
            }
        }
        return true;
    }
#pragma warning restore RS0030

    /// <summary>The outcome of the newest finished write not yet taken.</summary>
    public bool TryTakeOutcome(out Outcome result)
    {
        lock (gate)
        {
            result = outcome;
            if (!hasOutcome) return false;
            hasOutcome = false;
            return true;
        }
    }

    void Loop()
    {
        while (true)
        {
            ArrayBufferWriter<byte> buffer;
            IPreferencesBackend backend;
            long generation;
            lock (gate)
            {
                while (pending is null) Monitor.Wait(gate);
                buffer = pending;
                backend = pendingBackend!;
                generation = pendingGeneration;
                pending = null;
                pendingBackend = null;
                busy = true;
            }
            string? failure = null;
            try
            {
                backend.Write(buffer.WrittenSpan);
            }
            catch (Exception ex)
            {
                // Anything thrown here would end the process; report it to the frame thread instead.
                failure = ex.Message;
            }
            string? notice = backend.TakeNotice();
            lock (gate)
            {
                busy = false;
                free.Push(buffer);
                // A notice is rare and worth keeping even when a newer outcome follows before the frame thread looks.
                if (hasOutcome && notice is null) notice = outcome.Notice;
                outcome = new Outcome(generation, failure, notice);
                hasOutcome = true;
                Monitor.PulseAll(gate);
            }
        }
    }
}
