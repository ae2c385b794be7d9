namespace VarminaDrive.Engine;

/// <summary>Space kept inside a layout group's edges, in canvas units.</summary>
public struct UiPadding : IEquatable<UiPadding>
{
    public float Left, Right, Top, Bottom;

    public UiPadding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public UiPadding(float all) : this(all, all, all, all) { }

    public readonly bool Equals(UiPadding o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is UiPadding p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}

/// <summary>
/// Sizes an element asks of the layout group above it, overriding what its content would ask; a negative value
/// leaves that size to the content.
/// </summary>
public sealed class UiLayoutElement : Component
{
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f;

    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    private static void Set(ref float field, float value) => field = float.IsFinite(value) ? value : -1f;
}

/// <summary>The minimum and preferred sizes of UI elements, as layout groups and size fitters see them.</summary>
public static class UiLayout
{
    /// <summary>
    /// The smallest size an element asks for along an axis (0 width, 1 height): its layout element's minimum,
    /// else its layout group's, else 0.
    /// </summary>
    public static float MinSize(UiRect rect, int axis)
    {
        var element = rect.Owner.GetComponent<UiLayoutElement>();
        if (element != null && element!.Enabled)
        {
            float m = axis == 0 ? element.MinWidth : element.MinHeight;
            if (m >= 0f) return m;
        }
        var group = rect.Owner.GetComponent<UiLayoutGroup>();
        if (group != null && group!.Enabled) return group.Measure(axis, preferred: false);
        return 0f;
    }

    /// <summary>
    /// The size an element would like along an axis: its layout element's preferred size, else its layout group's,
    /// else its text's, else its image's sprite size; never below its minimum.
    /// </summary>
    public static float PreferredSize(UiRect rect, int axis)
    {
        float min = MinSize(rect, axis);
        var element = rect.Owner.GetComponent<UiLayoutElement>();
        if (element != null && element!.Enabled)
        {
            float p = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (p >= 0f) return MathF.Max(min, p);
        }
        var group = rect.Owner.GetComponent<UiLayoutGroup>();
        if (group != null && group!.Enabled) return MathF.Max(min, group.Measure(axis, preferred: true));
        var text = rect.Owner.GetComponent<UiText>();
        if (text != null && text!.Enabled) return MathF.Max(min, axis == 0 ? text.PreferredWidth : text.PreferredHeight);
        var image = rect.Owner.GetComponent<UiImage>();
        if (image != null && image!.Enabled && image.Sprite is not null) return MathF.Max(min, axis == 0 ? image.Sprite.Size.X : image.Sprite.Size.Y);
        return min;
    }

    // The element's rectangle, cached; added when missing.
    internal static UiRect RectOf(SceneObject owner, ref UiRect? cache)
    {
        if (cache == null) cache = owner.GetComponent<UiRect>();
        if (cache == null) cache = owner.AddComponent<UiRect>();
        return cache!;
    }

    // What the sizes of an element depend on, for noticing when a layout must run again.
    internal static void AddInputs(ref HashCode hash, UiRect rect)
    {
        var owner = rect.Owner;
        hash.Add(rect.Pivot);
        var element = owner.GetComponent<UiLayoutElement>();
        if (element != null && element!.Enabled)
        {
            hash.Add(element.MinWidth); hash.Add(element.MinHeight);
            hash.Add(element.PreferredWidth); hash.Add(element.PreferredHeight);
        }
        var group = owner.GetComponent<UiLayoutGroup>();
        if (group != null && group!.Enabled) hash.Add(group.ContentVersion);
        var text = owner.GetComponent<UiText>();
        if (text != null && text!.Enabled)
        {
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(text.Text));
            hash.Add(text.FontSize);
        }
        var image = owner.GetComponent<UiImage>();
        if (image != null && image!.Enabled && image.Sprite is not null) hash.Add(image.Sprite.Size);
    }
}

/// <summary>
/// Places the active child elements of its element. A group measures its children when something they depend on
/// changed (children added, removed, shown or hidden, their sizes, texts or layout elements, the group's own size
/// or settings): the layout runs once at the end of such a frame, not every frame. Call
/// <see cref="UiLayoutSystem.Rebuild"/> to read the results at once.
/// </summary>
public abstract class UiLayoutGroup : Component
{
    private UiPadding _padding;
    private Vector2 _childAlignment = new(0f, 1f);

    [NotCloned] internal int ContentVersion;
    [NotCloned] private int _inputs;
    [NotCloned] private bool _measured;
    [NotCloned] private Vector2 _min, _preferred;
    [NotCloned] private Vector2 _appliedSize;
    [NotCloned] private bool _applied;
    [NotCloned] private UiRect? _rect;
    [NotCloned] internal int Depth;
    [NotCloned] private protected readonly List<UiRect> Children = new();

    public UiPadding Padding { get => _padding; set { _padding = value; Invalidate(); } }

    /// <summary>Where the children sit when they do not fill the group: (0,1) top left .. (1,0) bottom right.</summary>
    public Vector2 ChildAlignment { get => _childAlignment; set { _childAlignment = value; Invalidate(); } }

    public UiRect Rect => UiLayout.RectOf(Owner, ref _rect);

    /// <summary>Makes the group measure and place its children again at the end of the frame.</summary>
    public void Invalidate() { _measured = false; _applied = false; }

    protected internal override void OnEnable()
    {
        Invalidate();
        World.Current.GetOrAddSystem<UiLayoutSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        var system = World.Current.GetSystem<UiLayoutSystem>();
        if (system != null) system.Remove(this);
    }

    /// <summary>The group's minimum or preferred size along an axis, from its children.</summary>
    internal float Measure(int axis, bool preferred)
    {
        if (!_measured) Remeasure();
        var v = preferred ? _preferred : _min;
        return axis == 0 ? v.X : v.Y;
    }

    // Bottom-up pass: children first, so nested groups' sizes are current.
    internal bool CheckInputs()
    {
        CollectChildren();
        var hash = new HashCode();
        hash.Add(Children.Count);
        hash.Add(Rect.Size);
        for (int i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c));
            UiLayout.AddInputs(ref hash, c);
            // Wrapped text measures taller when narrower, so sizes count even where the group sets them.
            hash.Add(c.Size);
        }
        int inputs = hash.ToHashCode();
        if (inputs == _inputs && _measured) return false;
        _inputs = inputs;
        Remeasure();
        _applied = false;
        return true;
    }

    private void Remeasure()
    {
        CollectChildren();
        var oldMin = _min;
        var oldPreferred = _preferred;
        _min = new Vector2(Compute(0, false), Compute(1, false));
        _preferred = new Vector2(Compute(0, true), Compute(1, true));
        _measured = true;
        if (_min != oldMin || _preferred != oldPreferred) ContentVersion++;
    }

    // Top-down pass: place the children when the inputs or the group's size changed.
    internal bool ApplyIfNeeded()
    {
        var size = Rect.Size;
        if (_applied && size == _appliedSize) return false;
        _applied = true;
        _appliedSize = size;
        CollectChildren();
        Place(size);
        return true;
    }

    private void CollectChildren()
    {
        Children.Clear();
        var owner = Owner;
        for (int i = 0; i < owner.ChildCount; i++)
        {
            var child = owner.GetChild(i);
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<UiRect>();
            if (rect != null && rect!.Enabled) Children.Add(rect);
        }
    }

    /// <summary>True when the group sets its children's size along an axis.</summary>
    private protected abstract bool ControlsSize(int axis);

    /// <summary>The group's minimum or preferred size along an axis from <see cref="Children"/>.</summary>
    private protected abstract float Compute(int axis, bool preferred);

    /// <summary>Places <see cref="Children"/> inside a group of this size.</summary>
    private protected abstract void Place(Vector2 size);

    /// <summary>Gives a child a size and puts its top-left corner at (x, y) down from the group's top left.</summary>
    private protected static void SetChild(UiRect child, float x, float y, Vector2 size)
    {
        var top = new Vector2(0f, 1f);
        if (child.AnchorMin != top || child.AnchorMax != top) child.SetAnchors(top, top);
        if (child.SizeDelta != size) child.SizeDelta = size;
        var pivot = child.Pivot;
        var position = new Vector2(x + pivot.X * size.X, -(y + (1f - pivot.Y) * size.Y));
        if (child.AnchoredPosition != position) child.AnchoredPosition = position;
    }

    private protected float Inner(int axis, Vector2 size) =>
        axis == 0 ? size.X - _padding.Left - _padding.Right : size.Y - _padding.Top - _padding.Bottom;

    private protected float PaddingOf(int axis) => axis == 0 ? _padding.Left + _padding.Right : _padding.Top + _padding.Bottom;
}

/// <summary>A row or column of children, one after another with <see cref="Spacing"/> between them.</summary>
public abstract class UiLinearLayout : UiLayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight;
    private bool _expandWidth, _expandHeight;

    private protected abstract int MainAxis { get; }

    public float Spacing { get => _spacing; set { _spacing = value; Invalidate(); } }

    /// <summary>Set each child's width: its preferred width along a row; the group's inner width (with expand) or its preferred width across a column.</summary>
    public bool ControlChildWidth { get => _controlWidth; set { _controlWidth = value; Invalidate(); } }
    public bool ControlChildHeight { get => _controlHeight; set { _controlHeight = value; Invalidate(); } }

    /// <summary>Share spare room along the row equally among the children (along it), or fill the group's inner size (across it).</summary>
    public bool ExpandChildWidth { get => _expandWidth; set { _expandWidth = value; Invalidate(); } }
    public bool ExpandChildHeight { get => _expandHeight; set { _expandHeight = value; Invalidate(); } }

    private protected override bool ControlsSize(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;

    private float ChildSize(UiRect child, int axis, bool preferred) =>
        ControlsSize(axis) ? (preferred ? UiLayout.PreferredSize(child, axis) : UiLayout.MinSize(child, axis)) : (axis == 0 ? child.Size.X : child.Size.Y);

    private protected override float Compute(int axis, bool preferred)
    {
        float total = 0f;
        for (int i = 0; i < Children.Count; i++)
        {
            float s = ChildSize(Children[i], axis, preferred);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && Children.Count > 1) total += _spacing * (Children.Count - 1);
        return total + PaddingOf(axis);
    }

    private float CrossSize(UiRect child, int cross, float inner) =>
        Expands(cross) ? inner : MathF.Min(inner, UiLayout.PreferredSize(child, cross));

    private protected override void Place(Vector2 size)
    {
        int main = MainAxis, cross = 1 - main;
        float innerMain = Inner(main, size), innerCross = Inner(cross, size);
        int n = Children.Count;
        float used = n > 1 ? _spacing * (n - 1) : 0f;
        for (int i = 0; i < n; i++) used += ChildSize(Children[i], main, true);
        float spare = MathF.Max(0f, innerMain - used);
        // Sizes across first: a wrapped text's height along a column depends on the width it gets.
        for (int i = 0; i < n && ControlsSize(cross); i++)
        {
            var child = Children[i];
            float c = CrossSize(child, cross, innerCross);
            var s = child.Size;
            var wanted = cross == 0 ? new Vector2(c, s.Y) : new Vector2(s.X, c);
            if (wanted != s) child.SetSize(wanted);
        }
        bool share = Expands(main) && ControlsSize(main) && n > 0;
        float extra = share ? spare / n : 0f;
        // Along the main axis alignment x 0 is the start; y runs down from the top, so 1 - y.
        float alignMain = main == 0 ? ChildAlignment.X : 1f - ChildAlignment.Y;
        float alignCross = cross == 0 ? ChildAlignment.X : 1f - ChildAlignment.Y;
        float at = (main == 0 ? Padding.Left : Padding.Top) + (share ? 0f : spare * alignMain);
        float crossStart = cross == 0 ? Padding.Left : Padding.Top;
        for (int i = 0; i < n; i++)
        {
            var child = Children[i];
            float m = ChildSize(child, main, true) + extra;
            float c = ControlsSize(cross) ? CrossSize(child, cross, innerCross) : (cross == 0 ? child.Size.X : child.Size.Y);
            float offset = crossStart + (innerCross - c) * alignCross;
            if (main == 0) SetChild(child, at, offset, new Vector2(m, c));
            else SetChild(child, offset, at, new Vector2(c, m));
            at += m + _spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class UiHorizontalLayout : UiLinearLayout
{
    private protected override int MainAxis => 0;
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class UiVerticalLayout : UiLinearLayout
{
    private protected override int MainAxis => 1;
}

/// <summary>How a grid decides its column count.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the group's width.</summary>
    Flexible,
    FixedColumns,
    FixedRows,
}

/// <summary>Children in cells of one size, row by row from the top left.</summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; Invalidate(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; Invalidate(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; Invalidate(); } }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); Invalidate(); } }

    private protected override bool ControlsSize(int axis) => true;

    /// <summary>Columns for this many children in a group of this inner width.</summary>
    public int Columns(int children, float innerWidth)
    {
        if (children <= 0) return _constraint == GridConstraint.FixedColumns ? _constraintCount : 1;
        return _constraint switch
        {
            GridConstraint.FixedColumns => _constraintCount,
            GridConstraint.FixedRows => Math.Max(1, (children + _constraintCount - 1) / _constraintCount),
            _ => Math.Max(1, (int)MathF.Floor((innerWidth + _spacing.X + 1e-3f) / MathF.Max(1e-3f, _cellSize.X + _spacing.X))),
        };
    }

    private protected override float Compute(int axis, bool preferred)
    {
        int n = Children.Count;
        int columns = Columns(n, Inner(0, Rect.Size));
        if (axis == 0)
        {
            // A flexible grid wants one row of everything at most and needs at least one column.
            int c = _constraint == GridConstraint.Flexible ? (preferred ? Math.Max(1, n) : 1) : columns;
            return c * _cellSize.X + (c - 1) * _spacing.X + PaddingOf(0);
        }
        int rows = n == 0 ? 0 : (n + columns - 1) / columns;
        return rows == 0 ? PaddingOf(1) : rows * _cellSize.Y + (rows - 1) * _spacing.Y + PaddingOf(1);
    }

    private protected override void Place(Vector2 size)
    {
        int n = Children.Count;
        if (n == 0) return;
        float innerW = Inner(0, size), innerH = Inner(1, size);
        int columns = Columns(n, innerW);
        int rows = (n + columns - 1) / columns;
        int usedColumns = Math.Min(columns, n);
        float blockW = usedColumns * _cellSize.X + (usedColumns - 1) * _spacing.X;
        float blockH = rows * _cellSize.Y + (rows - 1) * _spacing.Y;
        float x0 = Padding.Left + (innerW - blockW) * ChildAlignment.X;
        float y0 = Padding.Top + (innerH - blockH) * (1f - ChildAlignment.Y);
        for (int i = 0; i < n; i++)
        {
            int row = i / columns, column = i % columns;
            SetChild(Children[i], x0 + column * (_cellSize.X + _spacing.X), y0 + row * (_cellSize.Y + _spacing.Y), _cellSize);
        }
    }
}

/// <summary>How a size fitter sizes its element along an axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>
/// Sizes its element to its content (its layout group or text): the minimum or the preferred size per axis.
/// Runs with the layout groups, when what it depends on changed.
/// </summary>
public sealed class UiContentSizeFitter : Component
{
    private FitMode _horizontal, _vertical;
    [NotCloned] private int _inputs;
    [NotCloned] private bool _fitted;
    [NotCloned] internal int Depth;
    [NotCloned] private UiRect? _rect;

    public FitMode HorizontalFit { get => _horizontal; set { _horizontal = value; _fitted = false; } }
    public FitMode VerticalFit { get => _vertical; set { _vertical = value; _fitted = false; } }

    public UiRect Rect => UiLayout.RectOf(Owner, ref _rect);

    protected internal override void OnEnable()
    {
        _fitted = false;
        World.Current.GetOrAddSystem<UiLayoutSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        var system = World.Current.GetSystem<UiLayoutSystem>();
        if (system != null) system.Remove(this);
    }

    internal bool FitIfNeeded()
    {
        var rect = Rect;
        var hash = new HashCode();
        UiLayout.AddInputs(ref hash, rect);
        hash.Add(_horizontal);
        hash.Add(_vertical);
        // Wrapped text grows in height with a narrower width.
        if (_horizontal == FitMode.Unconstrained) hash.Add(rect.Size.X);
        int inputs = hash.ToHashCode();
        if (_fitted && inputs == _inputs) return false;
        _fitted = true;
        _inputs = inputs;
        var size = rect.Size;
        if (_horizontal != FitMode.Unconstrained) size.X = _horizontal == FitMode.MinSize ? UiLayout.MinSize(rect, 0) : UiLayout.PreferredSize(rect, 0);
        if (_vertical != FitMode.Unconstrained)
        {
            // Text wraps at the width just fitted.
            if (size.X != rect.Size.X) rect.SetSize(new Vector2(size.X, rect.Size.Y));
            size.Y = _vertical == FitMode.MinSize ? UiLayout.MinSize(rect, 1) : UiLayout.PreferredSize(rect, 1);
        }
        if (size != rect.Size) rect.SetSize(size);
        return true;
    }
}

/// <summary>
/// Runs the world's layout groups and size fitters at the end of each frame (after every change the frame made,
/// before drawing): measures bottom-up, then sizes and places top-down, each only where something changed.
/// </summary>
public sealed class UiLayoutSystem : IFrameSystem
{
    private readonly List<UiLayoutGroup> _groups = new();
    private readonly List<UiContentSizeFitter> _fitters = new();

    public static UiLayoutSystem Current => World.Current.GetOrAddSystem<UiLayoutSystem>();

    internal void Add(UiLayoutGroup group) { if (!_groups.Contains(group)) _groups.Add(group); }
    internal void Remove(UiLayoutGroup group) => _groups.Remove(group);
    internal void Add(UiContentSizeFitter fitter) { if (!_fitters.Contains(fitter)) _fitters.Add(fitter); }
    internal void Remove(UiContentSizeFitter fitter) => _fitters.Remove(fitter);

    public void EndFrame() => Rebuild();

    /// <summary>Brings every layout up to date now (tests, or code that reads positions right after a change).</summary>
    public void Rebuild()
    {
        if (_groups.Count == 0 && _fitters.Count == 0) return;
        // A pass can change what an earlier one measured (a width given to wrapped text); a few passes settle it.
        for (int pass = 0; pass < 4 && RunPass(); pass++) { }
    }

    private bool RunPass()
    {
        bool changed = false;
        for (int i = 0; i < _groups.Count; i++) _groups[i].Depth = DepthOf(_groups[i].Owner);
        for (int i = 0; i < _fitters.Count; i++) _fitters[i].Depth = DepthOf(_fitters[i].Owner);
        SortByDepth(_groups, static g => g.Depth);
        SortByDepth(_fitters, static f => f.Depth);

        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            if (EngineObject.IsAlive(g) && g.IsActiveAndEnabled) changed |= g.CheckInputs();
        }
        // Top-down: at each depth, fitters size their element before its group places the children.
        int f = 0;
        for (int i = 0; i <= _groups.Count; i++)
        {
            int depth = i < _groups.Count ? _groups[i].Depth : int.MaxValue;
            while (f < _fitters.Count && _fitters[f].Depth <= depth)
            {
                var fitter = _fitters[f++];
                if (EngineObject.IsAlive(fitter) && fitter.IsActiveAndEnabled) changed |= fitter.FitIfNeeded();
            }
            if (i == _groups.Count) break;
            var g = _groups[i];
            if (!EngineObject.IsAlive(g) || !g.IsActiveAndEnabled) continue;
            // A fitter above may have changed what this group measured against.
            changed |= g.CheckInputs();
            changed |= g.ApplyIfNeeded();
        }
        return changed;
    }

    private static int DepthOf(SceneObject obj)
    {
        int d = 0;
        for (var o = obj.Parent; o != null; o = o!.Parent) d++;
        return d;
    }

    // Insertion sort: stable, allocation free, and nearly sorted lists stay cheap.
    private static void SortByDepth<T>(List<T> list, Func<T, int> depth)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int d = depth(item);
            int j = i - 1;
            while (j >= 0 && depth(list[j]) > d) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
