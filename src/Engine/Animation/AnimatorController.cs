using System.Runtime.CompilerServices;

namespace VarminaDrive.Engine;

public enum ParameterType { Trigger, Bool, Int, Float }

/// <summary>A named value of a controller that transitions test and code sets.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, ParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public ParameterType Type { get; }
    /// <summary>The starting value (bools and triggers: 0 or 1; ints: whole numbers).</summary>
    public float DefaultValue { get; }
}

public enum ConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A state of a layer: a clip played at a speed, with a tag that code can test.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> TransitionList = new();

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, int index)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Index = index;
    }

    public AnimatorLayer Layer { get; }

    /// <summary>The state's name; may be a number such as "101".</summary>
    public string Name { get; }

    /// <summary>The clip played; a state without one holds the pose beneath it.</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;
    public string Tag { get; set; } = "";

    internal int Index { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    /// <summary>Adds a transition from this state to <paramref name="target"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState target)
    {
        if (!ReferenceEquals(target.Layer, Layer)) throw new ArgumentException("A transition stays within its layer.", nameof(target));
        var t = new AnimatorTransition(this, target);
        TransitionList.Add(t);
        return t;
    }

    internal float Length => Clip is null ? 1f : Clip.Length;
    internal bool Loops => Clip is not null && Clip.Loop;
}

/// <summary>
/// A move from one state to another (or from any state) when all its conditions hold and, with an exit time,
/// once the source state's normalised time has reached it (on a looping state: each time playback passes it).
/// Triggers among the conditions are consumed when it fires. One with neither conditions nor exit time never fires.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> ConditionList = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState target)
    {
        Source = source;
        Target = target;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Target { get; }

    /// <summary>Length of the cross-fade in seconds (0 switches at once).</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time of the source state from which the transition may fire; null for none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanRestartTarget { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionList;

    private int[] _parameterIndices = [];
    private int _resolvedVersion = -1;

    // Parameter indices of the conditions, looked up again only when the controller's parameters change.
    internal int[] ResolveParameters(AnimatorController controller)
    {
        if (_resolvedVersion == controller.Version && _parameterIndices.Length == ConditionList.Count) return _parameterIndices;
        var indices = new int[ConditionList.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = controller.FindParameter(ConditionList[i].Parameter);
        _parameterIndices = indices;
        _resolvedVersion = controller.Version;
        return indices;
    }

    /// <summary>Adds a condition: a trigger or a true bool.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.If);

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ConditionList.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WithDuration(float seconds) { Duration = Math.Max(0f, seconds); return this; }
    public AnimatorTransition WithExitTime(float normalizedTime) { ExitTime = Math.Max(0f, normalizedTime); return this; }
}

/// <summary>
/// Nodes a layer may move: humanoid bones and child paths, each alone or with everything below it.
/// A layer without a mask moves every node its clips name.
/// </summary>
public sealed class BoneMask
{
    internal readonly List<(HumanBone Bone, bool Below)> Bones = new();
    internal readonly List<(string Path, bool Below)> Paths = new();

    public BoneMask Add(HumanBone bone, bool withDescendants = false) { Bones.Add((bone, withDescendants)); return this; }
    public BoneMask Add(string path, bool withDescendants = false) { Paths.Add(((path ?? "").Trim('/'), withDescendants)); return this; }
}

/// <summary>A state machine of a controller; its pose replaces the pose beneath it by its weight, within its mask.</summary>
public sealed class AnimatorLayer
{
    internal readonly List<AnimatorState> StateList = new();
    internal readonly List<AnimatorTransition> AnyStateList = new();

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }

    /// <summary>Starting weight (the base layer always counts with weight 1).</summary>
    public float DefaultWeight { get; set; } = 1f;

    public BoneMask? Mask { get; set; }

    /// <summary>The state entered at start; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => StateList;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateList;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) is not null) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, clip, StateList.Count);
        StateList.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition that may fire from whatever state the layer is in (checked before the state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState target)
    {
        if (!ReferenceEquals(target.Layer, this)) throw new ArgumentException("A transition stays within its layer.", nameof(target));
        var t = new AnimatorTransition(null, target);
        AnyStateList.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < StateList.Count; i++)
            if (string.Equals(StateList[i].Name, name, StringComparison.Ordinal)) return StateList[i];
        return null;
    }
}

/// <summary>
/// The run-time controller asset: parameters, layers of states and transitions. Content builds it in code and
/// registers it under "Animations/Controller/&lt;name&gt;"; it is shared data, and every <see cref="Animator"/>
/// that uses it keeps its own parameter values and playing states.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The resource folder controllers are registered under.</summary>
    public const string PathPrefix = "Animations/Controller/";

    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name)
    {
        Name = name ?? "";
        AddLayer("Base Layer");
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    internal int Version { get; private set; }
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0, whose pose lies under every other.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Registers a controller factory under "Animations/Controller/" + <paramref name="name"/>.</summary>
    public static void Register(string name, Func<AnimatorController> factory) => Content.Register(PathPrefix + name, factory);

    /// <summary>The controller "Animations/Controller/" + <paramref name="name"/>, or null with a warning.</summary>
    public static AnimatorController? Load(string name) => Content.Load<AnimatorController>(PathPrefix + name);

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(this, name ?? "", _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, ParameterType.Trigger, 0f);
    public AnimatorParameter AddBool(string name, bool value = false) => AddParameter(name, ParameterType.Bool, value ? 1f : 0f);
    public AnimatorParameter AddInt(string name, int value = 0) => AddParameter(name, ParameterType.Int, value);
    public AnimatorParameter AddFloat(string name, float value = 0f) => AddParameter(name, ParameterType.Float, value);

    /// <summary>Index of a parameter, or -1.</summary>
    public int FindParameter(string name) => name is not null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    // Parameters found by name lately, keyed by the name's own string: callers pass the same constants frame after
    // frame, so most look-ups skip the table. Entries are whole objects swapped in at once, as animators of worlds
    // on other threads may share the controller, and a slot once taken keeps its name, so nothing is made per frame.
    private const int RememberedSlots = 128;
    private Remembered?[]? _remembered;

    private sealed record Remembered(string Name, ParameterType Type, int Index, int Version);

    internal int FindRemembered(string name, ParameterType type)
    {
        var table = _remembered;
        if (table is null) return -1;
        var e = table[RuntimeHelpers.GetHashCode(name) & (RememberedSlots - 1)];
        return e is not null && ReferenceEquals(e.Name, name) && e.Type == type && e.Version == Version ? e.Index : -1;
    }

    internal void Remember(string name, ParameterType type, int index)
    {
        // Made on the first look-up, so controllers no one sets parameters on carry none.
        var table = _remembered ??= new Remembered?[RememberedSlots];
        ref var slot = ref table[RuntimeHelpers.GetHashCode(name) & (RememberedSlots - 1)];
        if (slot is null || slot.Version != Version) slot = new Remembered(name, type, index, Version);
    }

    private AnimatorParameter AddParameter(string name, ParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var p = new AnimatorParameter(name, type, value);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        Version++;
        return p;
    }

    /// <summary>
    /// Checks that every transition can fire and every condition names an existing parameter of a fitting type; returns the problems found
    /// (empty when sound). Content tests call it so names in code and content cannot drift.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        foreach (var layer in _layers)
        {
            foreach (var t in layer.AnyStateList) Check(layer, "any state", t, problems);
            foreach (var s in layer.StateList)
                foreach (var t in s.TransitionList) Check(layer, s.Name, t, problems);
        }
        return problems;
    }

    private void Check(AnimatorLayer layer, string from, AnimatorTransition t, List<string> problems)
    {
        if (t.ConditionList.Count == 0 && t.ExitTime is null)
            problems.Add($"{Name}/{layer.Name}: {from} -> {t.Target.Name} has neither a condition nor an exit time and never fires");
        foreach (var c in t.ConditionList)
        {
            int i = FindParameter(c.Parameter);
            if (i < 0) { problems.Add($"{Name}/{layer.Name}: {from} -> {t.Target.Name} tests unknown parameter '{c.Parameter}'"); continue; }
            var type = _parameters[i].Type;
            bool fits = c.Mode switch
            {
                ConditionMode.If => type is ParameterType.Trigger or ParameterType.Bool,
                ConditionMode.IfNot => type == ParameterType.Bool,
                ConditionMode.Greater or ConditionMode.Less => type is ParameterType.Int or ParameterType.Float,
                _ => type == ParameterType.Int,
            };
            if (!fits) problems.Add($"{Name}/{layer.Name}: {from} -> {t.Target.Name} tests {type} '{c.Parameter}' with {c.Mode}");
        }
    }
}
