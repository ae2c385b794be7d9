namespace VarminaDrive.Engine;

/// <summary>
/// An on/off switch: a click flips it while interactable. Its <see cref="Checkmark"/> shows only while on, and
/// its <see cref="Background"/> (when set) takes <see cref="OnColor"/> or <see cref="OffColor"/>. In a
/// <see cref="UiToggleGroup"/> at most one toggle is on. Every change raises <see cref="ValueChanged"/>, except
/// through <see cref="SetIsOnWithoutNotify"/>.
/// </summary>
public sealed class UiToggle : Component, IClickHandler
{
    private bool _isOn;
    private UiToggleGroup? _group;
    private UiEvent<bool> _valueChanged = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public UiGraphic? Checkmark { get; set; }

    /// <summary>Coloured by the state when set.</summary>
    public UiGraphic? Background { get; set; }

    public Color OnColor { get; set; } = Color.White;
    public Color OffColor { get; set; } = Color.White;

    public UiEvent<bool> ValueChanged => _valueChanged;

    /// <summary>The group it belongs to (null: none). Joining a group where another toggle is on turns this one off.</summary>
    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(value, _group)) return;
            if (_group != null) _group.Remove(this);
            _group = value;
            if (value != null) value.Add(this);
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            var rect = Owner.GetComponent<UiRect>();
            return rect == null || rect.GroupInteractable;
        }
    }

    private void Set(bool on, bool notify)
    {
        if (on == _isOn) { Refresh(); return; }
        // The group may refuse to leave none on.
        if (!on && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this)) { Refresh(); return; }
        _isOn = on;
        Refresh();
        if (on && _group != null) _group.TurnOthersOff(this, notify);
        if (notify) _valueChanged.Invoke(on);
    }

    internal void ForceOff(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        Refresh();
        if (notify) _valueChanged.Invoke(false);
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDestroy()
    {
        if (_group != null) _group.Remove(this);
    }

    void IClickHandler.OnClick(PointerEvent e)
    {
        if (IsInteractable) IsOn = !_isOn;
    }

    private void Refresh()
    {
        if (Checkmark != null && Checkmark.Enabled != _isOn) Checkmark.Enabled = _isOn;
        if (Background != null) Background.Color = _isOn ? OnColor : OffColor;
    }
}

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> off, a click cannot turn the last one off.</summary>
public sealed class UiToggleGroup : Component
{
    [NotCloned] private readonly List<UiToggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<UiToggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public UiToggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++) if (EngineObject.IsAlive(_toggles[i]) && _toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    /// <summary>Turns every toggle off (even without <see cref="AllowSwitchOff"/>), raising their events.</summary>
    public void SetAllOff()
    {
        for (int i = 0; i < _toggles.Count; i++) if (EngineObject.IsAlive(_toggles[i])) _toggles[i].ForceOff(true);
    }

    internal void Add(UiToggle toggle)
    {
        if (_toggles.Contains(toggle)) return;
        var on = ActiveToggle;
        _toggles.Add(toggle);
        if (toggle.IsOn && on != null) toggle.ForceOff(false);
    }

    internal void Remove(UiToggle toggle) => _toggles.Remove(toggle);

    internal bool IsOnlyOn(UiToggle toggle)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (!ReferenceEquals(t, toggle) && EngineObject.IsAlive(t) && t.IsOn) return false;
        }
        return toggle.IsOn;
    }

    internal void TurnOthersOff(UiToggle keep, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (!ReferenceEquals(t, keep) && EngineObject.IsAlive(t)) t.ForceOff(notify);
        }
    }
}
