using System.Collections;
using System.Reflection;

namespace VarminaDrive.Engine;

/// <summary>Sets where a component type runs among others in each per-frame phase (lower first).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Marks a component field that instancing leaves at its constructed value instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override the lifecycle calls you need; the world calls
/// them in the frame order of the engine: create, enable, start, update, fixed step, late update, disable, destroy.
/// </summary>
public abstract class Component : EngineObject
{
    // The lifecycle flags share one byte, so a component with a field or two of its own spans fewer cache lines
    // in the frame's walk. The creation number stays 64 bits: it orders components for the whole run.
    private State _state = State.Enabled;
    internal long Sequence;
    // The oldest of the component's running routines, linked in start order, so stopping them needs no walk
    // over every routine.
    internal Routine? FirstRoutine;
    internal ComponentTypeInfo TypeInfo = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The owner's name.</summary>
    public override string Name
    {
        get => Owner is null ? "" : Owner.Name;
        set { if (Owner is not null) Owner.Name = value; }
    }

    /// <summary>Whether the component takes part in the frame. Disabling calls its disable hook and stops its routines.</summary>
    public bool Enabled
    {
        get => EnabledFlag;
        set
        {
            if (EnabledFlag == value || IsDestroyed) return;
            EnabledFlag = value;
            if (Owner is null || !Owner.ActiveInHierarchy || !Created) return;
            if (value) World.Current.RunEnable(this);
            else World.Current.RunDisable(this);
        }
    }

    /// <summary>True when enabled and the owner is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => (_state & State.Live) == State.Live && !IsDestroyed;

    /// <summary>Started, enabled and on an active owner: what the frame's walk asks of every component.</summary>
    internal bool RunsInFrame => (_state & State.Running) == State.Running && !IsDestroyed;

    internal bool EnabledFlag { get => Has(State.Enabled); set => Set(State.Enabled, value); }
    internal bool Created { get => Has(State.Created); set => Set(State.Created, value); }
    internal bool Started { get => Has(State.Started); set => Set(State.Started, value); }
    internal bool StartQueued { get => Has(State.StartQueued); set => Set(State.StartQueued, value); }
    internal bool Registered { get => Has(State.Registered); set => Set(State.Registered, value); }
    // The owner's active-in-hierarchy state, kept here by the owner: the frame's walk reads it for every
    // component, and reading it from the component saves a trip to the owner's memory.
    internal bool OwnerActive { get => Has(State.OwnerActive); set => Set(State.OwnerActive, value); }

    private bool Has(State flag) => (_state & flag) != 0;

    private void Set(State flag, bool on) => _state = on ? _state | flag : _state & ~flag;

    // Lifecycle: override what the component needs.
    /// <summary>Runs once, when the component exists on an active object (or when its object first activates).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Runs once, before the component's first per-frame call.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>The per-frame call.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>Runs for each fixed physics step (0.02 s of game time).</summary>
    protected internal virtual void OnFixedStep() { }
    /// <summary>Runs every frame after animation.</summary>
    protected internal virtual void OnLateUpdate() { }
    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once when the component is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }
    /// <summary>The application window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnAppFocus(bool focused) { }
    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnAppQuit() { }

    /// <summary>Starts a step routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Current.Routines.Start(this, body);

    /// <summary>Stops a routine; a finished, stopped or null handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => World.Current.Routines.StopAllOf(this);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    internal override void DestroyNow() => World.Current.DestroyComponent(this);

    [Flags]
    private enum State : byte
    {
        Enabled = 1,
        Created = 2,
        Started = 4,
        StartQueued = 8,
        Registered = 16,
        OwnerActive = 32,
        Live = Enabled | OwnerActive,
        Running = Live | Started,
    }
}

/// <summary>Per-type facts the world needs each frame, computed once by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> s_cache = new();

    public readonly int Order;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasFixedStep;

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        HasFixedStep = Overrides(type, nameof(Component.OnFixedStep));
    }

    public static ComponentTypeInfo For(Type type)
    {
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(type, out var info))
            {
                info = new ComponentTypeInfo(type);
                s_cache[type] = info;
            }
            return info;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
