namespace VarminaDrive.Engine;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>The content can be pulled past an end and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at the ends.</summary>
    Clamped,
    /// <summary>No ends.</summary>
    Unrestricted,
}

/// <summary>
/// A scroll view: drags move <see cref="Content"/> inside <see cref="Viewport"/> along the allowed axes, keep
/// moving with inertia when let go, and meet the ends by <see cref="Movement"/>; the wheel scrolls while the
/// pointer is over it. Give the viewport a <see cref="UiMask"/> to clip the content and a raycast target so
/// drags on empty space are caught. Positions are in the viewport's units; content smaller than the viewport
/// rests at its top left. Moves use unscaled time, so a paused game still scrolls.
/// </summary>
public sealed class UiScrollView : Component, IDragHandler
{
    private UiEvent<Vector2> _valueChanged = new();

    [NotCloned] private bool _dragging;
    [NotCloned] private Vector2 _pointerStart;
    [NotCloned] private Vector2 _contentStart;
    [NotCloned] private Vector2 _previousPosition;
    [NotCloned] private bool _hasPrevious;

    /// <summary>The moving element; a child of the viewport.</summary>
    public UiRect? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public UiRect? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>About how many seconds an elastic end takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of its speed the content keeps after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Viewport units moved per wheel step.</summary>
    public float WheelSensitivity { get; set; } = 60f;

    /// <summary>The content's speed, viewport units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> ValueChanged => _valueChanged;

    [NotCloned] private UiRect? _ownRect;

    private UiRect ViewRect => Viewport != null ? Viewport! : UiLayout.RectOf(Owner, ref _ownRect);

    /// <summary>Stops any coasting or springing.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    // ---- bounds ----

    private bool TryBounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        var c = Content;
        if (c == null || !c!.IsActiveAndEnabled) return false;
        var v = ViewRect;
        view = v.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        var toView = v.Owner.WorldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = toView.MultiplyPoint3x4(corners[i]);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        content = Rect.MinMaxRect(x0, y0, x1, y1);
        return true;
    }

    // How far the content must move (after moving it by `shift`) to sit inside its bounds.
    private Vector2 Offset(Vector2 shift)
    {
        if (Movement == ScrollMovement.Unrestricted || !TryBounds(out var view, out var content)) return Vector2.Zero;
        content.X += shift.X;
        content.Y += shift.Y;
        float ox = 0f, oy = 0f;
        if (Horizontal)
        {
            if (content.Width <= view.Width || content.XMin > view.XMin) ox = view.XMin - content.XMin;
            else if (content.XMax < view.XMax) ox = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height || content.YMax < view.YMax) oy = view.YMax - content.YMax;
            else if (content.YMin > view.YMin) oy = view.YMin - content.YMin;
        }
        return new Vector2(ox, oy);
    }

    // ---- normalised position ----

    /// <summary>0..1 per axis: x 0 at the left end, y 0 at the bottom end (1 at the top); 0 when all of it shows.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        if (!TryBounds(out var view, out var content)) return 0f;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 1e-4f) return 0f;
        float at = axis == 0 ? view.XMin - content.XMin : view.YMin - content.YMin;
        return at / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!float.IsFinite(value) || !TryBounds(out var view, out var content)) return;
        value = MathUtil.Clamp01(value);
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 1e-4f) return;
        float current = axis == 0 ? content.XMin : content.YMin;
        float wanted = (axis == 0 ? view.XMin : view.YMin) - value * hidden;
        var move = axis == 0 ? new Vector2(wanted - current, 0f) : new Vector2(0f, wanted - current);
        Velocity = axis == 0 ? new Vector2(0f, Velocity.Y) : new Vector2(Velocity.X, 0f);
        MoveContentTo(Content!.AnchoredPosition + move);
    }

    // ---- pointer ----

    void IDragHandler.OnDragBegin(PointerEvent e)
    {
        // From where the press was, so the distance before the drag threshold is not lost.
        if (Content == null || !ViewRect.ScreenToLocal(e.PressPosition, out _pointerStart)) return;
        _dragging = true;
        _contentStart = Content!.AnchoredPosition;
        Velocity = Vector2.Zero;
    }

    void IDragHandler.OnDragMove(PointerEvent e)
    {
        if (!_dragging || Content == null || !ViewRect.ScreenToLocal(e.Position, out var local)) return;
        var delta = local - _pointerStart;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        var position = _contentStart + delta;
        var current = Content!.AnchoredPosition;
        var offset = Offset(position - current);
        if (Movement == ScrollMovement.Clamped) position += offset;
        else if (Movement == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect;
            if (offset.X != 0f) position.X += offset.X - Rubber(offset.X, view.Width);
            if (offset.Y != 0f) position.Y += offset.Y - Rubber(offset.Y, view.Height);
        }
        MoveContentTo(position);
    }

    void IDragHandler.OnDragEnd(PointerEvent e) => _dragging = false;

    // How far content pulled `overshoot` past an end shows: less and less the further it is pulled.
    private static float Rubber(float overshoot, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overshoot) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);
    }

    // ---- frame ----

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnUpdate()
    {
        if (Content == null) return;
        var pointer = UiSystem.Current.Pointer;
        bool over = IsOver(pointer.Hovered);
        // A new press on the view catches coasting content.
        if (Input.PrimaryPressed && over) Velocity = Vector2.Zero;
        float wheel = Input.WheelDelta;
        if (wheel == 0f || !over || _dragging) return;
        var step = Vertical ? new Vector2(0f, -wheel * WheelSensitivity) : new Vector2(wheel * WheelSensitivity, 0f);
        var position = Content!.AnchoredPosition + step;
        if (Movement != ScrollMovement.Unrestricted) position += Offset(position - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        MoveContentTo(position);
    }

    protected internal override void OnLateUpdate()
    {
        var content = Content;
        if (content == null) return;
        float dt = GameTime.UnscaledDelta;
        var position = content!.AnchoredPosition;
        if (!_dragging && dt > 0f)
        {
            var offset = Offset(Vector2.Zero);
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (Movement == ScrollMovement.Elastic && o != 0f)
                {
                    float end = p + o;
                    p = MathUtil.SmoothDamp(p, end, ref v, MathF.Max(Elasticity, 1e-3f), float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    // Settle exactly on the end when close to it or about to pass it.
                    if (MathF.Abs(end - p) < 0.1f || (o > 0f ? p > end : p < end)) { p = end; v = 0f; }
                }
                else if (Inertia && v != 0f)
                {
                    v *= MathF.Pow(MathUtil.Clamp01(DecelerationRate), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; velocity.X = v; }
                else { position.Y = p; velocity.Y = v; }
            }
            Velocity = velocity;
            if (Movement == ScrollMovement.Clamped) position += Offset(position - content.AnchoredPosition);
            MoveContentTo(position);
        }
        else if (_dragging && Inertia && dt > 0f && _hasPrevious)
        {
            var measured = (position - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathUtil.Clamp01(dt * 10f));
        }
        var now = content.AnchoredPosition;
        if (_hasPrevious && now != _previousPosition) _valueChanged.Invoke(NormalizedPosition);
        _previousPosition = now;
        _hasPrevious = true;
    }

    private void MoveContentTo(Vector2 position)
    {
        var content = Content!;
        if (!Horizontal) position.X = content.AnchoredPosition.X;
        if (!Vertical) position.Y = content.AnchoredPosition.Y;
        if (position != content.AnchoredPosition) content.AnchoredPosition = position;
    }

    private bool IsOver(SceneObject? hovered)
    {
        for (var o = hovered; o != null; o = o!.Parent)
            if (ReferenceEquals(o, Owner)) return true;
        return false;
    }
}
