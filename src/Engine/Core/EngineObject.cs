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
    private static int s_nextId;

    /// <summary>A number unique to this object for the run.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>The object's name; templates' copies carry the "(Clone)" suffix.</summary>
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed for good (not merely scheduled).</summary>
    public bool IsDestroyed { get; internal set; }

    // A component's lifecycle flags. They sit here, in the padding after the fields above, because every class
    // level is padded to eight bytes: a component with a float of its own then fits one cache line.
    private protected byte ComponentFlags;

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
