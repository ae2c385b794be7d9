using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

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
    // The lifecycle flags and the creation number that orders components share one word on the base. Nothing
    // else is kept here that the frame's walk does not need: the type's facts are looked up by type, and the
    // routines a component runs are found through the runner.
    protected Component() => ComponentFlags = (int)State.Enabled;

    private State Flags => (State)ComponentFlags;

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
    public bool IsActiveAndEnabled => HasAllFlagsAndLives((int)State.Live);

    /// <summary>Started, enabled and on an active owner: what the frame's walk asks of every component.</summary>
    internal bool RunsInFrame => HasAllFlagsAndLives((int)State.Running);

    internal bool EnabledFlag { get => Has(State.Enabled); set => Set(State.Enabled, value); }
    internal bool Created { get => Has(State.Created); set => Set(State.Created, value); }
    internal bool Started { get => Has(State.Started); set => Set(State.Started, value); }
    internal bool StartQueued { get => Has(State.StartQueued); set => Set(State.StartQueued, value); }
    internal bool Registered { get => Has(State.Registered); set => Set(State.Registered, value); }
    // The owner's active-in-hierarchy state, kept here by the owner: the frame's walk reads it for every
    // component, and reading it from the component saves a trip to the owner's memory.
    internal bool OwnerActive { get => Has(State.OwnerActive); set => Set(State.OwnerActive, value); }
    // Set while the runner holds routines of this component, so stopping a component that runs none (most) costs
    // no lookup.
    internal bool HasRoutines { get => Has(State.HasRoutines); set => Set(State.HasRoutines, value); }

    internal ComponentTypeInfo TypeInfo => ComponentTypeInfo.For(GetType());

    private bool Has(State flag) => (Flags & flag) != 0;

    private void Set(State flag, bool on) => ComponentFlags = (int)(on ? Flags | flag : Flags & ~flag);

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
        HasRoutines = 64,
        Live = Enabled | OwnerActive,
        Running = Live | Started,
    }
}

/// <summary>Per-type facts the world needs each frame, computed once by reflection, and where the type's new instances come from.</summary>
internal sealed class ComponentTypeInfo
{
    // Read on every registration, so lookups take no lock.
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();
    // A type's next block is as large as its count so far, within these bounds: a type made once wastes a few
    // small objects, and a numerous one spans few memory pages with its spares never more than those it made.
    private const int MinBlock = 4;
    private const int MaxBlock = 1024;

    public readonly int Order;
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasFixedStep;

    // New components are taken from a block of zeroed objects allocated together, and their constructor then
    // runs on the taken one. This way a type's instances lie side by side in creation order, the order the
    // frame's walks visit them, instead of strewn among their objects and lists: a large world reads one cache
    // line for several components instead of one line for each.
    private readonly Type _type;
    private readonly Action<Component>? _construct;
    private readonly Lock _blockLock = new();
    private Component?[] _spare = [];
    private int _nextSpare;
    private int _made;

    private ComponentTypeInfo(Type type)
    {
        _type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
        HasFixedStep = Overrides(type, nameof(Component.OnFixedStep));
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null && !type.IsAbstract && !type.ContainsGenericParameters) _construct = EmitConstruct(type, ctor);
    }

    public static ComponentTypeInfo For(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    /// <summary>The facts of <typeparamref name="T"/>, looked up once.</summary>
    public static class Of<T> where T : Component
    {
        public static readonly ComponentTypeInfo Info = For(typeof(T));
    }

    /// <summary>True when the type is concrete and has a parameterless constructor.</summary>
    public bool CanMake => _construct is not null;

    /// <summary>A new instance, its constructor run; as <c>new</c> would make it, but placed beside the type's others.</summary>
    public Component Make()
    {
        if (_construct is null) throw new InvalidOperationException($"{_type.Name} has no parameterless constructor.");
        Component c;
        lock (_blockLock)
        {
            if (_nextSpare == _spare.Length) NewBlock();
            c = _spare[_nextSpare]!;
            // The block lets go of it, so a component destroyed and dropped is collected like any other.
            _spare[_nextSpare++] = null;
            _made++;
        }
        // Outside the lock: a constructor may make components itself.
        _construct(c);
        return c;
    }

    private void NewBlock()
    {
        int size = Math.Clamp(_made, MinBlock, MaxBlock);
        if (_spare.Length != size) _spare = new Component?[size];
        for (int i = 0; i < size; i++) _spare[i] = (Component)RuntimeHelpers.GetUninitializedObject(_type);
        _nextSpare = 0;
    }

    // Runs the constructor on an allocated, zeroed instance, exactly as a new expression would after allocating.
    private static Action<Component> EmitConstruct(Type type, ConstructorInfo ctor)
    {
        var method = new DynamicMethod("Construct_" + type.Name, null, [typeof(Component)], typeof(Component).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, ctor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component>>();
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
