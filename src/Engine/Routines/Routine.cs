using System.Collections;

namespace VarminaDrive.Engine;

/// <summary>
/// A running step routine. Yield one from another routine to wait for it to finish; stopping a finished or
/// already stopped routine does nothing.
/// </summary>
public sealed class Routine
{
    // The body being stepped, and the bodies that yielded it (made on first nesting): resuming reads Top
    // straight from the routine, one trip to memory less than a stack would need.
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Callers;
    internal Component? Owner;
    internal RoutineRunner? Runner;
    internal WaitKind Wait;
    internal object? WaitTarget;
    internal Routine? Waiter;
    internal int Slot = -1;
    // Links among the owner's running routines, oldest first.
    internal Routine? PrevOfOwner;
    internal Routine? NextOfOwner;

    internal Routine() { }

    /// <summary>True until the body ends, is stopped, or its component goes away.</summary>
    public bool IsRunning { get; internal set; }

    public void Stop() => Runner?.Stop(this);

    internal static Routine Finished() => new();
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
