using System.Collections;

namespace VarminaDrive.Engine;

/// <summary>
/// A running step routine. Yield one from another routine to wait for it to finish; stopping a finished or
/// already stopped routine does nothing.
/// </summary>
public sealed class Routine
{
    // The body being stepped: resuming reads Top straight from the routine, one trip to memory less than a
    // stack would need.
    internal IEnumerator? Top;
    internal Component? Owner;
    internal WaitKind Wait;
    internal int Slot = -1;
    // The next of the owner's running routines, oldest first. One link, not two: a component runs a few routines
    // at most, so finding a neighbour is a short walk, and the routine stays within one cache line.
    internal Routine? NextOfOwner;
    // Nesting, waiters and waits on objects are rare or kept for long: aside, so the object the due walk reads
    // stays small.
    private Rare? _rare;

    /// <summary>The bodies that yielded the current one, the nearest on top; null before the first nesting.</summary>
    internal Stack<IEnumerator>? Callers => _rare?.Callers;

    internal Stack<IEnumerator> CallersToPush => (_rare ??= new()).Callers ??= new Stack<IEnumerator>(4);

    /// <summary>The routine waiting for this one to end.</summary>
    internal Routine? Waiter
    {
        get => _rare?.Waiter;
        set
        {
            if (value is not null) (_rare ??= new()).Waiter = value;
            else if (_rare is not null) _rare.Waiter = null;
        }
    }

    /// <summary>What a condition, task or other-routine wait waits on; null for the waits of time and frames.</summary>
    internal object? WaitTarget
    {
        get => _rare?.WaitTarget;
        set
        {
            if (value is not null) (_rare ??= new()).WaitTarget = value;
            else if (_rare is not null) _rare.WaitTarget = null;
        }
    }

    internal Routine() { }

    /// <summary>True until the body ends, is stopped, or its component goes away.</summary>
    public bool IsRunning { get; internal set; }

    public void Stop()
    {
        // A routine runs in the current world; once it has ended there is nothing to stop.
        if (IsRunning && World.HasCurrent) World.Current.Routines.Stop(this);
    }

    internal static Routine Finished() => new();

    private sealed class Rare
    {
        public Stack<IEnumerator>? Callers;
        public Routine? Waiter;
        public object? WaitTarget;
    }
}

internal enum WaitKind : byte
{
    NextFrame,
    ScaledTime,
    RealTime,
    Condition,
    EndOfFrame,
    OtherRoutine,
    Task,
}
