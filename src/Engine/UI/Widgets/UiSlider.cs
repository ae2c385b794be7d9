namespace VarminaDrive.Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A slider: a value between <see cref="Min"/> and <see cref="Max"/>, optionally whole numbers, set by pressing
/// or dragging along its track. Its fill stretches from the start to the value and its handle sits at the value
/// (both are placed through their anchors inside their parents). Every change of the value raises
/// <see cref="ValueChanged"/>, except through <see cref="SetValueWithoutNotify"/>.
/// </summary>
public sealed class UiSlider : Component, IPressHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private UiEvent<float> _valueChanged = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The part that stretches from the start to the value.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>The knob that sits at the value; its parent is the track pointers are measured along.</summary>
    public UiRect? HandleRect { get; set; }

    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    /// <summary>Setting the bound keeps the value inside the range (notifying when that moves it).</summary>
    public float Min { get => _min; set { if (!float.IsFinite(value)) return; _min = value; Set(_value, true); } }

    public float Max { get => _max; set { if (!float.IsFinite(value)) return; _max = value; Set(_value, true); } }

    /// <summary>Round the value to whole numbers (midpoints away from zero).</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>0..1: where the value lies between the bounds.</summary>
    public float NormalizedValue
    {
        get => Lower == Upper ? 0f : MathUtil.Clamp01((_value - Lower) / (Upper - Lower));
        set => Set(Lower + (Upper - Lower) * MathUtil.Clamp01(value), true);
    }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<float> ValueChanged => _valueChanged;

    /// <summary>Sets the value (kept in range, rounded) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    // With the bounds the wrong way round, the range is still the span between them.
    private float Lower => MathF.Min(_min, _max);
    private float Upper => MathF.Max(_min, _max);

    /// <summary>The value this slider would hold for <paramref name="value"/>: kept in range and rounded.</summary>
    public float Constrain(float value)
    {
        float lo = Lower, hi = Upper;
        float v = MathUtil.Clamp(value, lo, hi);
        if (!_wholeNumbers) return v;
        v = MathF.Round(v, MidpointRounding.AwayFromZero);
        if (v > hi) v = MathF.Floor(hi);
        if (v < lo) v = MathF.Ceiling(lo);
        return v > hi ? MathUtil.Clamp(value, lo, hi) : v;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float v = Constrain(value);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) _valueChanged.Invoke(v);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        if (IsDestroyed || Owner == null) return;
        float t = NormalizedValue;
        if (Reversed) t = 1f - t;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) min = Axis(min, axis, t); else max = Axis(max, axis, t);
            if (FillRect.AnchorMin != min || FillRect.AnchorMax != max) FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null)
        {
            var min = Axis(Vector2.Zero, axis, t);
            var max = Axis(Vector2.One, axis, t);
            if (HandleRect.AnchorMin != min || HandleRect.AnchorMax != max) HandleRect.SetAnchors(min, max);
        }
    }

    private static Vector2 Axis(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private bool CanEdit
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            var rect = Owner.GetComponent<UiRect>();
            return rect == null || rect.GroupInteractable;
        }
    }

    void IPressHandler.OnPress(PointerEvent e) { if (CanEdit) SetFromPointer(e.Position); }

    void IDragHandler.OnDragBegin(PointerEvent e) { if (CanEdit) SetFromPointer(e.Position); }

    void IDragHandler.OnDragMove(PointerEvent e) { if (CanEdit) SetFromPointer(e.Position); }

    /// <summary>Sets the value from a screen point along the track.</summary>
    public void SetFromPointer(Vector2 screen)
    {
        UiRect? track = null;
        if (HandleRect != null) track = HandleRect.ParentRect;
        if (track == null && FillRect != null) track = FillRect.ParentRect;
        if (track == null) track = Owner.GetComponent<UiRect>();
        if (track == null || !track!.ScreenToLocal(screen, out var local)) return;
        var r = track.Rect;
        float t = Vertical
            ? (r.Height <= 0f ? 0f : (local.Y - r.YMin) / r.Height)
            : (r.Width <= 0f ? 0f : (local.X - r.XMin) / r.Width);
        t = MathUtil.Clamp01(t);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }
}
