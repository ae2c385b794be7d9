namespace VarminaDrive.Engine;

/// <summary>
/// Plays clips by name without a controller: play, cross-fade, stop, and whether a clip is playing. Its clips'
/// events call the object's components as an <see cref="Animator"/>'s do. Evaluated at the same frame step.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    private readonly List<AnimationClip> _clips = new();
    private AnimationClip? _defaultClip;
    private float _speed = 1f;
    private bool _playOnEnable = true;

    [NotCloned] private AnimatorRuntime? _runtime;
    [NotCloned] private AnimatorController? _controller;
    [NotCloned] private bool _defaultPending;
    [NotCloned] private HumanoidMap? _humanoid;
    [NotCloned] private int _systemIndex = -1;

    int IAnimated.SystemIndex { get => _systemIndex; set => _systemIndex = value; }

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>
    /// The clip played from its start each time the object becomes active (at that frame's animation step, when
    /// <see cref="PlayOnEnable"/> and nothing else was played first); the first clip added unless set.
    /// </summary>
    public AnimationClip? DefaultClip
    {
        get => _defaultClip;
        set
        {
            _defaultClip = value;
            if (value is not null && !_clips.Contains(value)) AddClip(value);
        }
    }

    public bool PlayOnEnable { get => _playOnEnable; set => _playOnEnable = value; }

    public float Speed { get => _speed; set => _speed = float.IsFinite(value) && value > 0f ? value : 0f; }

    /// <summary>Adds a clip that can then be played by its name; a clip of the same name replaces the earlier one.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Name != clip.Name) continue;
            if (ReferenceEquals(_defaultClip, _clips[i])) _defaultClip = clip;
            _clips[i] = clip;
            var state = _controller?.BaseLayer.FindState(clip.Name);
            if (state is not null) state.Clip = clip;
            return;
        }
        _clips.Add(clip);
        _defaultClip ??= clip;
        _controller?.BaseLayer.AddState(clip.Name, clip);
    }

    /// <summary>Plays the named clip from its start; false (with a warning) when there is no such clip.</summary>
    public bool Play(string clip) => Start(clip, 0f);

    /// <summary>Fades from what plays to the named clip, started from its beginning, over <paramref name="seconds"/>.</summary>
    public bool CrossFade(string clip, float seconds) => Start(clip, Math.Max(0f, seconds));

    /// <summary>Stops playback; the nodes keep their pose.</summary>
    public void Stop() => _runtime?.Stop(0);

    /// <summary>True while a clip plays: a looping one until stopped, a once clip until its end.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_runtime is null) return false;
            if (_runtime.IsInTransition(0)) return true;
            var info = _runtime.CurrentInfo(0);
            return info.State is not null && (info.Loop || info.NormalizedTime < 1f);
        }
    }

    /// <summary>True while the named clip is the one playing (or being faded to).</summary>
    public bool IsPlayingClip(string clip)
    {
        if (!IsPlaying) return false;
        var next = _runtime!.NextInfo(0);
        return next.State is not null ? next.IsName(clip) : _runtime.CurrentInfo(0).IsName(clip);
    }

    /// <summary>Playback position of what plays, as a fraction of its clip (the whole part counts loops).</summary>
    public AnimatorStateInfo Current => _runtime is null ? default : _runtime.IsInTransition(0) ? _runtime.NextInfo(0) : _runtime.CurrentInfo(0);

    /// <summary>Finds the animated nodes again; nodes found for the first time take their current local pose as rest.</summary>
    public void Rebind()
    {
        _humanoid = null;
        _runtime?.Unbind();
    }

    protected internal override void OnEnable()
    {
        World.Current.GetOrAddSystem<AnimationSystem>().Add(this);
        // Played at the next animation step, so clips added right after the component still count.
        _defaultPending = _playOnEnable;
    }

    protected internal override void OnDisable() => World.Current.GetSystem<AnimationSystem>()?.Remove(this);

    void IAnimated.Animate(float delta)
    {
        if (_defaultPending)
        {
            _defaultPending = false;
            if (_defaultClip is not null) Start(_defaultClip.Name, 0f);
        }
        _runtime?.Evaluate(delta * _speed);
    }

    private bool Start(string name, float fade)
    {
        _defaultPending = false;
        var runtime = EnsureRuntime();
        var state = runtime.FindState(0, name);
        if (state is null)
        {
            Log.WarnOnce($"clipplayer:{Owner.Name}:{name}", $"The clip player on '{Owner.Name}' has no clip '{name}'.");
            return false;
        }
        runtime.CrossFade(0, state, fade);
        return true;
    }

    private AnimatorRuntime EnsureRuntime()
    {
        if (_runtime is not null) return _runtime;
        _controller = new AnimatorController(Owner.Name);
        var layer = _controller.BaseLayer;
        foreach (var clip in _clips) layer.AddState(clip.Name, clip);
        layer.DefaultState = null;
        _runtime = new AnimatorRuntime(Owner, _controller, () => _humanoid ??= HumanoidMap.Build(Owner));
        return _runtime;
    }
}
