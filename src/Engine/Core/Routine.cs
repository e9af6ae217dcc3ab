using System.Collections;

namespace Roadwreck.Engine;

/// <summary>
/// A running routine: a C# iterator stepped by the frame loop, resuming when what it yielded is over.
/// It stops when finished, when stopped, or when its owner's object is deactivated or destroyed;
/// it keeps running while its component is merely disabled.
/// </summary>
public sealed class Routine : Wait
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double until;
    internal Routine? waitingOn;
    internal Func<bool>? condition;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }
}

internal enum WaitKind { NextFrame, ScaledTime, RealTime, EndOfFrame, PhysicsStep, Routine, Until }
