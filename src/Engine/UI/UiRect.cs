namespace VarminaDrive.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors are fractions of the parent's rectangle
/// (0,0 bottom left .. 1,1 top right); when both anchors meet, the element keeps its size, when they differ it
/// stretches with the parent by <see cref="SizeDelta"/>. <see cref="AnchoredPosition"/> places the
/// <see cref="Pivot"/> relative to the anchors' reference point. The element's object carries the resulting local
/// position; its rotation and scale are the object's own. Origin bottom left, y up.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // What the last layout wrote, to notice a local position written from outside and adopt it.
    [NotCloned] private bool _applied;
    [NotCloned] private Vector2 _appliedLocal;
    [NotCloned] private Vector2 _appliedReference;
    [NotCloned] private SceneObject? _parentObject;
    [NotCloned] private UiRect? _parentRect;
    [NotCloned] internal Canvas? RootCanvas;
    [NotCloned] internal Vector2 CanvasSize;

    // Results of the UI system's walk: the groups above this element.
    [NotCloned] internal float GroupAlpha = 1f;
    [NotCloned] internal bool GroupInteractable = true;
    [NotCloned] internal bool GroupBlocksRaycasts = true;

    /// <summary>A new UI element: an object named <paramref name="name"/> under <paramref name="parent"/> with a rectangle.</summary>
    public static UiRect Create(string name, SceneObject? parent = null) => new SceneObject(name, parent).AddComponent<UiRect>();

    /// <summary>A new UI element of the given anchors, pivot, position and size.</summary>
    public static UiRect Create(string name, SceneObject? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rect = Create(name, parent);
        rect._anchorMin = anchorMin;
        rect._anchorMax = anchorMax;
        rect._pivot = pivot;
        rect._anchoredPosition = anchoredPosition;
        rect._sizeDelta = sizeDelta;
        rect.ApplyTree();
        return rect;
    }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; ApplyTree(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; ApplyTree(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; ApplyTree(); } }

    public Vector2 AnchoredPosition
    {
        get { AdoptOutsideMove(); return _anchoredPosition; }
        set { _anchoredPosition = value; ApplyTree(); }
    }

    /// <summary>Size beyond the span of the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; ApplyTree(); } }

    /// <summary>Both anchors at once, e.g. (0,0)-(1,1) to stretch over the parent.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        ApplyTree();
    }

    /// <summary>Both anchors and the pivot at once, laid out once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max, Vector2 pivot)
    {
        _anchorMin = min;
        _anchorMax = max;
        _pivot = pivot;
        ApplyTree();
    }

    /// <summary>The bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += Vector2.Scale(delta, Vector2.One - _pivot);
            ApplyTree();
        }
    }

    /// <summary>The top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + Vector2.Scale(_sizeDelta, Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += Vector2.Scale(delta, _pivot);
            ApplyTree();
        }
    }

    /// <summary>The rectangle in the element's own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (RootCanvas != null) return CanvasSize;
            var parent = ParentRect;
            var span = parent == null ? Vector2.Zero : Vector2.Scale(parent!.Size, _anchorMax - _anchorMin);
            return span + _sizeDelta;
        }
    }

    /// <summary>Gives the element this size with its current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        var span = parent == null ? Vector2.Zero : Vector2.Scale(parent!.Size, _anchorMax - _anchorMin);
        _sizeDelta = size - span;
        ApplyTree();
    }

    /// <summary>The rectangle of the parent element, or null when the parent is not a UI element.</summary>
    public UiRect? ParentRect
    {
        get
        {
            var parent = Owner.Parent;
            if (!ReferenceEquals(parent, _parentObject))
            {
                _parentObject = parent;
                _parentRect = parent == null ? null : parent!.GetComponent<UiRect>();
            }
            return _parentRect;
        }
    }

    /// <summary>
    /// Writes the four corners in world space (screen pixels for screen canvases): bottom left, top left,
    /// top right, bottom right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Owner.LocalToWorldMatrix;
        corners[0] = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>The smallest screen rectangle holding the element's corners.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary>The point of the element's plane under a screen point, in the element's own space.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        // Cast along +Z through the screen point and meet the element's plane (exact for tilted elements too).
        var inv = Owner.WorldToLocalMatrix;
        var a = inv.MultiplyPoint3x4(new Vector3(screen.X, screen.Y, 0f));
        var b = inv.MultiplyPoint3x4(new Vector3(screen.X, screen.Y, 1f));
        float dz = b.Z - a.Z;
        if (MathF.Abs(dz) < 1e-9f)
        {
            local = new Vector2(a.X, a.Y);
            return MathF.Abs(a.Z) < 1e-4f;
        }
        float t = -a.Z / dz;
        local = new Vector2(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
        return true;
    }

    /// <summary>True when the screen point falls inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && Rect.Contains(p);

    protected internal override void OnEnable() => ApplyTree();

    /// <summary>Places this element and everything under it from the current anchors and sizes.</summary>
    public void ApplyTree()
    {
        if (IsDestroyed || Owner == null) return;
        Apply();
        ApplyChildren(Owner);
    }

    private static void ApplyChildren(SceneObject obj)
    {
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            var rect = child.GetComponent<UiRect>();
            if (rect != null) rect!.ApplyTree();
            else ApplyChildren(child);
        }
    }

    internal void Apply()
    {
        if (RootCanvas != null) return;
        AdoptOutsideMove();
        var reference = AnchorReference();
        var local = reference + _anchoredPosition;
        var current = Owner.LocalPosition;
        if (current.X != local.X || current.Y != local.Y) Owner.LocalPosition = new Vector3(local.X, local.Y, current.Z);
        _applied = true;
        _appliedLocal = local;
        _appliedReference = reference;
    }

    // The anchors' point for the pivot, in the parent's space.
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.Rect;
        var anchor = new Vector2(
            _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X,
            _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
        return new Vector2(pr.X + pr.Width * anchor.X, pr.Y + pr.Height * anchor.Y);
    }

    private void AdoptOutsideMove()
    {
        if (!_applied || RootCanvas != null || Owner == null) return;
        var p = Owner.LocalPosition;
        if (p.X == _appliedLocal.X && p.Y == _appliedLocal.Y) return;
        _anchoredPosition = new Vector2(p.X, p.Y) - _appliedReference;
        _appliedLocal = new Vector2(p.X, p.Y);
    }
}
