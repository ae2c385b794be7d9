namespace VarminaDrive.Engine;

/// <summary>
/// Base of everything that lives in the world and can be destroyed: scene objects and components.
/// </summary>
/// <remarks>
/// The one rule for liveness in this codebase: a destroyed engine object compares equal to null.
/// Write <c>if (target == null)</c> or <c>if (EngineObject.IsAlive(target))</c>. Never use <c>?.</c>,
/// <c>??</c> or <c>is null</c> on engine objects: those bypass the comparison and see a destroyed
/// object as alive.
/// </remarks>
public abstract class EngineObject
{
    private const ulong DestroyedBit = 1UL << 63;
    private const int FlagShift = 56;
    private const ulong SerialMask = (1UL << FlagShift) - 1;
    private const ulong FlagMask = 0x7FUL << FlagShift;

    private static long s_lastSerial;

    // One word: the creation number in the low 56 bits, the destroyed mark in the top bit, and a component's
    // lifecycle flags in the seven between. The frame's walk decides whether to call a component from this one
    // read, and a component with a float of its own takes 40 bytes, so a large world's walk reads few cache lines.
    private ulong _word;

    protected EngineObject() => _word = (ulong)Interlocked.Increment(ref s_lastSerial) & SerialMask;

    /// <summary>A number unique to this object for the run.</summary>
    public int InstanceId => (int)Serial;

    /// <summary>The creation number: later objects have larger ones, for the whole run.</summary>
    internal long Serial => (long)(_word & SerialMask);

    /// <summary>The object's name; templates' copies carry the "(Clone)" suffix.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed for good (not merely scheduled).</summary>
    public bool IsDestroyed
    {
        get => (_word & DestroyedBit) != 0;
        internal set => _word = value ? _word | DestroyedBit : _word & ~DestroyedBit;
    }

    // A component's lifecycle flags (seven bits).
    private protected int ComponentFlags
    {
        get => (int)((_word & FlagMask) >> FlagShift);
        set => _word = (_word & ~FlagMask) | ((ulong)(value & 0x7F) << FlagShift);
    }

    /// <summary>True when every one of <paramref name="flags"/> is set and the object is not destroyed, in one read.</summary>
    private protected bool HasAllFlagsAndLives(int flags)
    {
        ulong wanted = (ulong)flags << FlagShift;
        return (_word & (wanted | DestroyedBit)) == wanted;
    }

    /// <summary>True when <paramref name="obj"/> is not null and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.IsDestroyed;
        bool bGone = b is null || b.IsDestroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Lets <c>if (obj)</c> read as "exists".</summary>
    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        World.Current.ScheduleDestroy(obj!, delay);
    }

    /// <summary>Destroys the object now, running its disable and destroy calls before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        obj!.DestroyNow();
    }

    internal abstract void DestroyNow();
}
