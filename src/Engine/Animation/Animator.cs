namespace VarminaDrive.Engine;

/// <summary>
/// Plays a controller on its object: parameters set by name, states by name (numbers such as "101" too), layers
/// with weights and bone masks, cross-fades, animation events on the object's components, and the humanoid bone
/// map. Evaluated at the frame's animation step, after routines and before the late per-frame calls, so late code
/// sees this frame's pose and may override it. A copy made by instancing shares the controller and starts it afresh.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private AnimatorController? _controller;
    private float _speed = 1f;

    [NotCloned] private AnimatorRuntime? _runtime;
    [NotCloned] private HumanoidMap? _humanoid;
    [NotCloned] private Func<HumanoidMap>? _humanoidSource;
    [NotCloned] private int _systemIndex = -1;

    int IAnimated.SystemIndex { get => _systemIndex; set => _systemIndex = value; }

    /// <summary>
    /// The controller played. Assigning one (the same one again included) starts it afresh: parameters at their
    /// defaults, every layer in its default state at time 0. Nodes keep the pose they have until the next evaluation.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _runtime = null;
        }
    }

    /// <summary>Playback rate of every layer (1 normal; a hit stop sets 0.1). Negative or non-finite values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private AnimatorRuntime? Runtime
    {
        get
        {
            if (_runtime is null && _controller is not null)
                _runtime = new AnimatorRuntime(Owner, _controller, _humanoidSource ??= () => Humanoid);
            return _runtime;
        }
    }

    // ---- humanoid ----

    /// <summary>The model's humanoid bones, found by name when first asked for (and again after <see cref="Rebind"/>).</summary>
    public HumanoidMap Humanoid => _humanoid ??= HumanoidMap.Build(Owner);

    /// <summary>True when the model has a humanoid skeleton.</summary>
    public bool IsHuman => Humanoid.IsHumanoid;

    /// <summary>The node of a humanoid bone; null when the model lacks it or is not humanoid.</summary>
    public SceneObject? GetBone(HumanBone bone) => Humanoid.GetBone(bone);

    /// <summary>The node of a humanoid bone by its stored number.</summary>
    public SceneObject? GetBone(int number) => Humanoid.GetBone(number);

    /// <summary>
    /// Finds the animated nodes and humanoid bones again (after nodes were added, renamed or removed). Nodes found
    /// for the first time take their current local pose as rest. Playing states and parameters are kept.
    /// </summary>
    public void Rebind()
    {
        _humanoid = null;
        _runtime?.Unbind();
    }

    // ---- lifecycle ----

    protected internal override void OnEnable() => World.Current.GetOrAddSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => World.Current.GetSystem<AnimationSystem>()?.Remove(this);

    void IAnimated.Animate(float delta) => Runtime?.Evaluate(delta * _speed);

    /// <summary>
    /// Advances this animator by <paramref name="seconds"/> of its own time now, outside the frame's step (0 applies
    /// parameter changes and plays at once without moving time). Events passed fire as in the frame's step.
    /// </summary>
    public void Evaluate(float seconds) => Runtime?.Evaluate(seconds);

    // ---- parameters ----

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (and consumes it) or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, ParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, ParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, ParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, ParameterType.Bool) != 0f;
    public void SetInteger(string name, int value) => Set(name, ParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(name, ParameterType.Int);
    public void SetFloat(string name, float value) => Set(name, ParameterType.Float, value);
    public float GetFloat(string name) => Get(name, ParameterType.Float);

    /// <summary>True when a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Get(name, ParameterType.Trigger) != 0f;

    /// <summary>True when the controller has a parameter of that name (of that type, when given).</summary>
    public bool HasParameter(string name, ParameterType? type = null)
    {
        if (_controller is null) return false;
        int i = _controller.FindParameter(name);
        return i >= 0 && (type is null || _controller.Parameters[i].Type == type);
    }

    private void Set(string name, ParameterType type, float value)
    {
        int i = Find(name, type);
        if (i >= 0) Runtime!.SetValue(i, value);
    }

    private float Get(string name, ParameterType type)
    {
        int i = Find(name, type);
        return i >= 0 ? Runtime!.GetValue(i) : 0f;
    }

    private int Find(string name, ParameterType type)
    {
        var runtime = Runtime;
        if (runtime is not null && name is not null)
        {
            // Parameters added after this animator started stay unknown to it, as on the full path.
            int known = runtime.Controller.FindRemembered(name, type);
            if (known >= 0 && known < runtime.ParameterCount) return known;
        }
        int i = FindUncached(runtime, name!, type);
        if (i >= 0) runtime!.Controller.Remember(name!, type, i);
        return i;
    }

    private int FindUncached(AnimatorRuntime? runtime, string name, ParameterType type)
    {
        if (runtime is null)
        {
            Log.WarnOnce($"anim-nocontroller:{Owner.Name}", $"The animator on '{Owner.Name}' has no controller; parameter '{name}' is ignored.");
            return -1;
        }
        int i = runtime.Controller.FindParameter(name);
        if (i < 0 || i >= runtime.ParameterCount)
        {
            Log.WarnOnce($"anim-param:{runtime.Controller.Name}:{name}", $"Controller '{runtime.Controller.Name}' has no parameter '{name}'.");
            return -1;
        }
        var actual = runtime.Controller.Parameters[i].Type;
        if (actual != type)
        {
            Log.WarnOnce($"anim-paramtype:{runtime.Controller.Name}:{name}", $"Parameter '{name}' of controller '{runtime.Controller.Name}' is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }

    // ---- states ----

    /// <summary>Switches a layer to the named state at once, at a normalised time.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var s = FindState(state, layer);
        if (s is not null) _runtime!.Play(layer, s, normalizedTime);
    }

    /// <summary>Fades a layer to the named state over <paramref name="seconds"/> (0 switches at once).</summary>
    public void CrossFade(string state, float seconds, int layer = 0)
    {
        var s = FindState(state, layer);
        if (s is not null) _runtime!.CrossFade(layer, s, Math.Max(0f, seconds));
    }

    /// <summary>True when the layer has a state of that name.</summary>
    public bool HasState(string state, int layer = 0) => Runtime is { } r && r.FindState(layer, state) is not null;

    private AnimatorState? FindState(string name, int layer)
    {
        var runtime = Runtime;
        if (runtime is null)
        {
            Log.WarnOnce($"anim-nocontroller:{Owner.Name}", $"The animator on '{Owner.Name}' has no controller; state '{name}' is ignored.");
            return null;
        }
        if (!runtime.IsValidLayer(layer))
        {
            Log.WarnOnce($"anim-layer:{runtime.Controller.Name}:{layer}", $"Controller '{runtime.Controller.Name}' has no layer {layer}.");
            return null;
        }
        var state = runtime.FindState(layer, name);
        if (state is null)
            Log.WarnOnce($"anim-state:{runtime.Controller.Name}:{layer}:{name}", $"Controller '{runtime.Controller.Name}' has no state '{name}' on layer {layer}.");
        return state;
    }

    /// <summary>The state a layer plays (the one being left, during a cross-fade).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => Runtime is { } r ? r.CurrentInfo(layer) : default;

    /// <summary>The state a layer is fading to; empty when it is not fading.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => Runtime is { } r ? r.NextInfo(layer) : default;

    public bool IsInTransition(int layer = 0) => Runtime is { } r && r.IsInTransition(layer);

    // ---- layers ----

    public int LayerCount => Runtime is { } r ? r.LayerCount : 0;

    /// <summary>Index of the named layer, or -1.</summary>
    public int GetLayerIndex(string name) => Runtime is { } r ? r.FindLayer(name) : -1;

    public float GetLayerWeight(int layer) => Runtime is { } r ? r.GetLayerWeight(layer) : 0f;

    /// <summary>Sets a layer's weight (clamped to 0..1). The base layer always counts fully and ignores this.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var runtime = Runtime;
        if (runtime is null) return;
        if (!runtime.IsValidLayer(layer))
        {
            Log.WarnOnce($"anim-layer:{runtime.Controller.Name}:{layer}", $"Controller '{runtime.Controller.Name}' has no layer {layer}.");
            return;
        }
        runtime.SetLayerWeight(layer, weight);
    }
}
