using System.Collections;
using System.Runtime.InteropServices;

namespace VarminaDrive.Engine;

/// <summary>
/// Steps every routine of a world. A routine's first step runs when it starts; afterwards it resumes at step 6 of
/// the frame (or at the end of the frame for <see cref="WaitEndOfFrame"/>), never in the frame it yielded.
/// </summary>
internal sealed class RoutineRunner
{
    // Routines ahead of the due walk whose memory is asked for early.
    private const int PrefetchDistance = 16;
    // With fewer routines their objects mostly stay in the cache and the hints only cost time (measured: 2,000
    // ran slower with them, 8,000 and 32,000 faster).
    private const int PrefetchFromCount = 4_096;
    private readonly List<Routine?> _running = new();
    // What each running routine waits for, beside _running: the per-frame due check reads this array only,
    // so routines still waiting cost no trip to their objects in a world larger than the cache.
    private WaitSlot[] _slots = new WaitSlot[64];
    // Scratch of the due walk: indices of the routines that may be due this frame.
    private int[] _candidates = new int[64];
    // The oldest running routine of each component that runs any, the rest linked from it in start order, so
    // stopping a component's routines needs no walk over every routine.
    private readonly Dictionary<Component, Routine> _firstOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Routine> _endOfFrame = new();
    private readonly List<Routine> _endScratch = new();
    private int _holes;
    private bool _resuming;

    public int RunningCount => _running.Count - _holes;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!EngineObject.IsAlive(owner) || !owner.IsActiveAndEnabled)
        {
            Log.Warn($"Routine {body.GetType().Name} not started: '{owner.Name}' ({owner.GetType().Name}) is inactive or destroyed.");
            return Routine.Finished();
        }
        var r = new Routine { Owner = owner, IsRunning = true };
        r.Top = body;
        r.Slot = _running.Count;
        _running.Add(r);
        if (r.Slot == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[r.Slot] = default;
        if (owner.HasRoutines && _firstOf.TryGetValue(owner, out var last))
        {
            while (last.NextOfOwner is { } next) last = next;
            last.NextOfOwner = r;
        }
        else
        {
            _firstOf[owner] = r;
            owner.HasRoutines = true;
        }
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        // A handle kept from another world's run is not this runner's to stop.
        if (!r.IsRunning || !Holds(r)) return;
        Finish(r);
    }

    public void StopAllOf(Component owner)
    {
        while (owner.HasRoutines && _firstOf.TryGetValue(owner, out var r)) Finish(r);
    }

    private bool Holds(Routine r) => (uint)r.Slot < (uint)_running.Count && ReferenceEquals(_running[r.Slot], r);

    /// <summary>Step 6 of the frame.</summary>
    public void ResumeDue()
    {
        _resuming = true;
        try
        {
            long frame = GameTime.FrameCount;
            // Routines started during this walk sit past count and ran their first step already.
            int count = _running.Count;
            // First the slots alone pick the routines that may be due, so the walk over those can ask for their
            // memory well ahead: the routine object two hops ahead, then what resuming it reads.
            if (_candidates.Length < count) _candidates = new int[Math.Max(count, _candidates.Length * 2)];
            var candidates = _candidates;
            int due = 0;
            var slots = _slots;
            for (int i = 0; i < count; i++)
                if (MayBeDue(slots[i], frame)) candidates[due++] = i;
            var running = CollectionsMarshal.AsSpan(_running);
            int ahead = count >= PrefetchFromCount ? due : 0;
            for (int k = 0; k < due; k++)
            {
                if (k + 2 * PrefetchDistance < ahead) Prefetch.Object(running[candidates[k + 2 * PrefetchDistance]]);
                if (k + PrefetchDistance < ahead && running[candidates[k + PrefetchDistance]] is { } next) Prefetch.Object(next.Top);
                int i = candidates[k];
                var slot = _slots[i];
                if (!slot.Parked || slot.YieldedIn(frame)) continue;
                var r = _running[i];
                if (r is null || !r.IsRunning) continue;
                if (IsDue(r, slot)) Advance(r);
            }
        }
        finally { _resuming = false; }
        CompactIfWorthIt();
    }

    /// <summary>Resumes the routines that waited for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        _endScratch.Clear();
        _endScratch.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        for (int i = 0; i < _endScratch.Count; i++)
        {
            var r = _endScratch[i];
            if (r.IsRunning && r.Wait == WaitKind.EndOfFrame) Advance(r);
        }
        _endScratch.Clear();
    }

    // From the slot alone: false only where the walk would not resume the routine this frame whatever the steps
    // before it do (game time stands still in the walk; real time, conditions and tasks are checked on the visit).
    private static bool MayBeDue(in WaitSlot slot, long frame) =>
        slot.Parked && !slot.YieldedIn(frame) && slot.Wait switch
        {
            WaitKind.ScaledTime => GameTime.TimeAsDouble >= slot.WaitUntil,
            WaitKind.EndOfFrame or WaitKind.OtherRoutine => false,
            _ => true,
        };

    private static bool IsDue(Routine r, in WaitSlot slot)
    {
        switch (slot.Wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledTime:
                return GameTime.TimeAsDouble >= slot.WaitUntil;
            case WaitKind.RealTime:
                return GameTime.RealTimeAsDouble >= slot.WaitUntil;
            case WaitKind.Condition:
                return !((IWaitCondition)r.WaitTarget!).KeepWaiting;
            case WaitKind.Task:
                return ((Task)r.WaitTarget!).IsCompleted;
            default:
                return false; // other routines and end of frame resume elsewhere
        }
    }

    private void Advance(Routine r)
    {
        var owner = r.Owner!;
        while (r.IsRunning)
        {
#if DEBUG
            // Disabling, deactivating or destroying a component stops its routines, so a running routine's owner
            // is always live; release builds skip this read of the owner, a cache line a step in a large world.
            if (!owner.IsActiveAndEnabled)
            {
                Log.Error($"A routine of '{owner.Name}' ({owner.GetType().Name}) outlived its component's disabling.");
                Finish(r);
                return;
            }
#endif
            var top = r.Top!;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"routine on '{owner.Name}' ({owner.GetType().Name})");
                Finish(r);
                return;
            }
            if (!r.IsRunning) return; // the step stopped its own routine
            if (!more)
            {
                (top as IDisposable)?.Dispose();
                if (r.Callers is not { Count: > 0 } callers) { r.Top = null; Finish(r); return; }
                r.Top = callers.Pop();
                continue; // a nested routine ended: its caller carries on in the same step
            }
            if (Park(r, top.Current)) return;
        }
    }

    // Records what the routine waits for; false when the yielded value needs no wait (a nested body pushed).
    private bool Park(Routine r, object? yielded)
    {
        r.WaitTarget = null;
        if (!ParkAs(r, yielded, out double until)) return false;
        if (r.Slot >= 0) _slots[r.Slot] = new WaitSlot(r.Wait, until, GameTime.FrameCount);
        return true;
    }

    private bool ParkAs(Routine r, object? yielded, out double until)
    {
        until = 0;
        switch (yielded)
        {
            case null:
                r.Wait = WaitKind.NextFrame;
                return true;
            case WaitSeconds w:
                r.Wait = WaitKind.ScaledTime;
                until = GameTime.TimeAsDouble + w.Seconds;
                w.TakeBack();
                return true;
            case WaitRealSeconds w:
                r.Wait = WaitKind.RealTime;
                until = GameTime.RealTimeAsDouble + w.Seconds;
                return true;
            case WaitEndOfFrame:
                r.Wait = WaitKind.EndOfFrame;
                _endOfFrame.Add(r);
                return true;
            case Routine other:
                if (!other.IsRunning) { r.Wait = WaitKind.NextFrame; return true; }
                if (other.Waiter is not null && other.Waiter.IsRunning)
                {
                    Log.Warn("A routine is already waiting for that routine; this one waits a frame instead.");
                    r.Wait = WaitKind.NextFrame;
                    return true;
                }
                r.Wait = WaitKind.OtherRoutine;
                r.WaitTarget = other;
                other.Waiter = r;
                return true;
            case IWaitCondition c:
                r.Wait = WaitKind.Condition;
                r.WaitTarget = c;
                return true;
            case Task t:
                r.Wait = WaitKind.Task;
                r.WaitTarget = t;
                return true;
            case IEnumerator nested:
                r.CallersToPush.Push(r.Top!);
                r.Top = nested;
                return false;
            default:
                // Any other value (numbers, strings) means "next frame".
                r.Wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish(Routine r)
    {
        r.IsRunning = false;
        while (r.Top is { } frame)
        {
            r.Top = r.Callers is { Count: > 0 } callers ? callers.Pop() : null;
            try { (frame as IDisposable)?.Dispose(); }
            catch (Exception ex) { Log.Exception(ex, "disposing a routine"); }
        }
        if (r.Wait == WaitKind.OtherRoutine && r.WaitTarget is Routine awaited && ReferenceEquals(awaited.Waiter, r))
            awaited.Waiter = null;
        r.WaitTarget = null;
        if (r.Owner is { } owner) Unlink(owner, r);
        if (r.Slot >= 0)
        {
            _running[r.Slot] = null;
            _slots[r.Slot] = default;
            r.Slot = -1;
            _holes++;
        }
        var waiter = r.Waiter;
        r.Waiter = null;
        // The waiting routine carries on in the same frame the awaited one ended.
        if (waiter is not null && waiter.IsRunning && waiter.Wait == WaitKind.OtherRoutine)
        {
            waiter.WaitTarget = null;
            waiter.Wait = WaitKind.NextFrame;
            Advance(waiter);
        }
        if (!_resuming) CompactIfWorthIt();
    }

    private void Unlink(Component owner, Routine r)
    {
        if (!owner.HasRoutines || !_firstOf.TryGetValue(owner, out var first)) return;
        if (ReferenceEquals(first, r))
        {
            if (r.NextOfOwner is { } next) _firstOf[owner] = next;
            else
            {
                _firstOf.Remove(owner);
                owner.HasRoutines = false;
            }
        }
        else
        {
            var before = first;
            while (before is not null && !ReferenceEquals(before.NextOfOwner, r)) before = before.NextOfOwner;
            if (before is null) return; // not linked
            before.NextOfOwner = r.NextOfOwner;
        }
        r.NextOfOwner = null;
    }

    private void CompactIfWorthIt()
    {
        // Only once a quarter of the list is holes, so each stop costs amortised constant time however many run.
        if (_holes == 0 || _resuming || _holes * 4 < _running.Count) return;
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r is null) continue;
            _slots[kept] = _slots[i];
            r.Slot = kept;
            _running[kept++] = r;
        }
        _running.RemoveRange(kept, _running.Count - kept);
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i] is { } r) Finish(r);
        _running.Clear();
        _firstOf.Clear();
        Array.Clear(_slots);
        _endOfFrame.Clear();
        _holes = 0;
    }
}

/// <summary>A running routine's wait as the frame's due check reads it; 16 bytes, four to a cache line.</summary>
internal readonly struct WaitSlot(WaitKind wait, double waitUntil, long yieldFrame)
{
    /// <summary>False for an empty slot and for a routine that has not yielded yet.</summary>
    public readonly bool Parked = true;
    public readonly WaitKind Wait = wait;
    // The low half of the frame it yielded in is enough: the slot is rewritten at every yield, so only a wait of
    // exactly 2^32 frames could be mistaken for one begun this frame.
    private readonly uint _yieldFrame = (uint)yieldFrame;
    public readonly double WaitUntil = waitUntil;

    /// <summary>True in the frame the routine yielded: it never resumes in that frame.</summary>
    public bool YieldedIn(long frame) => _yieldFrame == (uint)frame;
}
