namespace VarminaDrive.Engine;

/// <summary>
/// Listeners of a UI event without arguments, run in the order they were added. A listener bound to a component
/// (<see cref="Add{T}(T, Action{T})"/>) follows instancing: a copied template's listener calls the copy's
/// component, and the template's listeners run before those added later. A listener that throws is logged and
/// the others still run; changes to the list while it runs take effect next time.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    [Serializable]
    private sealed class Listener
    {
        public Action? Call;
        public Component? Target;
        public Delegate? Bound;
        public Action<Component, Delegate>? Invoker;
    }

    private readonly List<Listener> _listeners = new();
    private Listener[]? _spare;

    public int Count => _listeners.Count;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(new Listener { Call = listener });
    }

    /// <summary>A listener that calls <paramref name="call"/> with <paramref name="target"/>; skipped once the target is destroyed.</summary>
    public void Add<T>(T target, Action<T> call) where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(new Listener { Target = target, Bound = call, Invoker = static (c, d) => ((Action<T>)d)((T)c) });
    }

    public void Remove(Action listener)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
            if (_listeners[i].Call == listener) { _listeners.RemoveAt(i); return; }
    }

    public void RemoveAll() => _listeners.Clear();

    public void Invoke() => UiListeners.Run(_listeners, ref _spare, 0, static (l, _) =>
    {
        if (l.Call is not null) l.Call();
        else if (EngineObject.IsAlive(l.Target)) l.Invoker!(l.Target!, l.Bound!);
    });
}

/// <summary>
/// A button: a click (press and release over it) runs <see cref="Clicked"/> while it is interactable (its own
/// flag and every group above it). While pressed its graphic takes the pressed tint and its object the press scale.
/// </summary>
public sealed class UiButton : Component, IPressHandler, IClickHandler, IHoverHandler
{
    private UiEvent _clicked = new();
    [NotCloned] private bool _pressed;
    [NotCloned] private bool _over;
    [NotCloned] private bool _scaled;
    [NotCloned] private Vector3 _restScale;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the tints colour; the graphic on the button's own object when not set.</summary>
    public UiGraphic? Target { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The object's scale while pressed, as a factor of its scale at rest (1: no change).</summary>
    public float PressScale { get; set; } = 1f;

    /// <summary>Runs on every click while interactable.</summary>
    public UiEvent Clicked => _clicked;

    /// <summary>Pressed and the pointer still over it.</summary>
    public bool IsPressed => _pressed && _over;

    /// <summary>Its own flag, every group above it, and active and enabled.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            var rect = Owner.GetComponent<UiRect>();
            return rect == null || rect.GroupInteractable;
        }
    }

    void IPressHandler.OnPress(PointerEvent e)
    {
        if (!IsInteractable) return;
        _pressed = true;
        _over = true;
        Refresh();
    }

    void IPressHandler.OnRelease(PointerEvent e)
    {
        _pressed = false;
        Refresh();
    }

    void IHoverHandler.OnHoverEnter(PointerEvent e)
    {
        _over = true;
        Refresh();
    }

    void IHoverHandler.OnHoverExit(PointerEvent e)
    {
        _over = false;
        Refresh();
    }

    void IClickHandler.OnClick(PointerEvent e)
    {
        if (IsInteractable) _clicked.Invoke();
    }

    protected internal override void OnLateUpdate() => Refresh();

    protected internal override void OnDisable()
    {
        _pressed = false;
        _over = false;
        Refresh();
    }

    private void Refresh()
    {
        var target = Target;
        if (target == null) target = Owner.GetComponent<UiGraphic>();
        bool interactable = IsInteractable;
        bool down = interactable && _pressed && _over;
        if (target != null) target!.Tint = !interactable ? DisabledTint : down ? PressedTint : NormalTint;

        if (down && !_scaled && PressScale != 1f)
        {
            _restScale = Owner.LocalScale;
            Owner.LocalScale = _restScale * PressScale;
            _scaled = true;
        }
        else if (!down && _scaled)
        {
            Owner.LocalScale = _restScale;
            _scaled = false;
        }
    }
}
