namespace VarminaDrive.Engine;

/// <summary>
/// Listeners of a UI event that carries a value (a slider's number, a toggle's state, a field's text), run in
/// the order they were added. Like <see cref="UiEvent"/>: a listener bound to a component follows instancing and
/// is skipped once its component is destroyed; a listener that throws is logged and the others still run;
/// changes to the list while it runs take effect next time.
/// </summary>
[Serializable]
public sealed class UiEvent<T>
{
    [Serializable]
    private sealed class Listener
    {
        public Action<T>? Call;
        public Component? Target;
        public Delegate? Bound;
        public Action<Component, Delegate, T>? Invoker;
    }

    private readonly List<Listener> _listeners = new();
    private Listener[]? _spare;

    public int Count => _listeners.Count;

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(new Listener { Call = listener });
    }

    /// <summary>A listener that calls <paramref name="call"/> with <paramref name="target"/> and the value.</summary>
    public void Add<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(new Listener { Target = target, Bound = call, Invoker = static (c, d, v) => ((Action<TTarget, T>)d)((TTarget)c, v) });
    }

    public void Remove(Action<T> listener)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
            if (_listeners[i].Call == listener) { _listeners.RemoveAt(i); return; }
    }

    public void RemoveAll() => _listeners.Clear();

    /// <summary>Runs every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value) => UiListeners.Run(_listeners, ref _spare, value, static (l, v) =>
    {
        if (l.Call is not null) l.Call(v);
        else if (EngineObject.IsAlive(l.Target)) l.Invoker!(l.Target!, l.Bound!, v);
    });
}
