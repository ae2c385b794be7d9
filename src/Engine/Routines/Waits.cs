namespace VarminaDrive.Engine;

/// <summary>Something a step routine can yield: it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Waits for seconds of scaled game time (time scale 0 holds it).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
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
