namespace VarminaDrive.Engine;

/// <summary>
/// A line chart: one polyline through points given as (horizontal step, height) inside a unit box of
/// <see cref="UnitSize"/> that is stretched over the element's rectangle. The first point sits on the left edge;
/// each later point lies its step to the right of the previous one, at its height above the bottom edge.
/// </summary>
public sealed class UiLineChart : UiShapeGraphic
{
    private readonly List<Vector2> _points = new();
    [NotCloned] private Vector2[] _screen = new Vector2[64];
    private Vector2 _unitSize = new(1f, 1f);

    /// <summary>The chart's box in point units: this width and height fill the rectangle.</summary>
    public Vector2 UnitSize
    {
        get => _unitSize;
        set => _unitSize = new Vector2(value.X > 0f ? value.X : 1f, value.Y > 0f ? value.Y : 1f);
    }

    /// <summary>Line width in the element's own units (canvas units on a canvas).</summary>
    public float LineWidth { get; set; } = 4f;

    public int PointCount => _points.Count;

    public UiLineChart() => RaycastTarget = false;

    public void Clear() => _points.Clear();

    /// <summary>Adds a point <paramref name="step"/> units right of the previous one, <paramref name="height"/> units up.</summary>
    public void AddPoint(float step, float height)
    {
        // Bad numbers would throw the whole line off the chart.
        _points.Add(new Vector2(float.IsFinite(step) ? step : 0f, float.IsFinite(height) ? height : 0f));
    }

    /// <summary>Where point <paramref name="index"/> lies in the element's own space.</summary>
    public Vector2 GetVertex(int index)
    {
        var r = Rect.Rect;
        float x = 0f;
        for (int i = 1; i <= index; i++) x += _points[i].X;
        return Place(r, x, _points[index].Y);
    }

    protected override void Populate(UiDrawList list, Color32 color)
    {
        int n = _points.Count;
        if (n < 2) return;
        if (_screen.Length < n) _screen = new Vector2[Math.Max(n, _screen.Length * 2)];
        var r = Rect.Rect;
        float x = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) x += _points[i].X;
            _screen[i] = ToScreenPoint(Place(r, x, _points[i].Y));
        }
        // The width scales with the canvas like everything else on it.
        list.AddPolyline(_screen.AsSpan(0, n), LineWidth * ScreenScale, color);
    }

    private Vector2 Place(Rect r, float x, float y) =>
        new(r.XMin + x / _unitSize.X * r.Width, r.YMin + y / _unitSize.Y * r.Height);
}
