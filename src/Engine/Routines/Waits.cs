namespace VarminaDrive.Engine;

/// <summary>Something a step routine can yield: it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Waits for seconds of scaled game time (time scale 0 holds it).</summary>
public sealed class WaitSeconds(float seconds)
{
    // Per thread, as each world is stepped on one thread; a wait is rented and taken back within one routine step,
    // so a handful serves every routine.
    [ThreadStatic] private static Stack<WaitSeconds>? s_free;
    private bool _rented;

    public float Seconds { get; private set; } = seconds;

    /// <summary>
    /// A wait from a pool, for a routine to yield at once: the routine runner reads it and takes it back in the same
    /// step, so routines waiting varying times allocate nothing. Keep no reference to it and yield it once; a wait to
    /// keep or yield again is made with <c>new</c>.
    /// </summary>
    public static WaitSeconds Rent(float seconds)
    {
        var w = s_free is { Count: > 0 } free ? free.Pop() : new WaitSeconds(0f);
        w.Seconds = seconds;
        w._rented = true;
        return w;
    }

    /// <summary>Puts a rented wait back once its length has been read; a wait made with <c>new</c> is left alone.</summary>
    internal void TakeBack()
    {
        if (!_rented) return;
        _rented = false;
        (s_free ??= new Stack<WaitSeconds>()).Push(this);
    }
}

/// <summary>Waits for seconds of real time, regardless of the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once the frame's late calls and triggers have run, before destroys.</summary>
public sealed class WaitEndOfFrame
{
    /// <summary>Shared instance: the wait holds no state.</summary>
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Waits while the predicate is false.</summary>
public sealed class WaitUntil(Func<bool> predicate) : IWaitCondition
{
    public bool KeepWaiting => !predicate();
}

/// <summary>Waits while the predicate is true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : IWaitCondition
{
    public bool KeepWaiting => predicate();
}
