using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// A five-cornered radar chart: corner 0 at the top, the others clockwise; each value 0..1 is the distance from the
/// centre to the rim. Draws a grid (rim, half rim and spokes) and the filled value shape with its outline.
/// </summary>
public sealed class RadarChart : UiShapeGraphic
{
    public const int Corners = 5;

    private readonly float[] _values = new float[Corners];
    [NotCloned] private readonly Vector2[] _shape = new Vector2[Corners + 1];
    [NotCloned] private readonly Vector2[] _spoke = new Vector2[2];

    public Color32 grid_color = new(255, 255, 255, 90);
    public Color32 line_color = new(255, 255, 255, 255);
    public bool draw_grid = true;
    public float line_width = 4f;

    public RadarChart() => RaycastTarget = false;

    /// <summary>Sets corner <paramref name="index"/>; values outside 0..1 (or not numbers) are held to the range.</summary>
    public void SetValue(int index, float value)
    {
        if (index < 0 || index >= Corners) return;
        _values[index] = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float GetValue(int index) => index >= 0 && index < Corners ? _values[index] : 0f;

    /// <summary>Where corner <paramref name="index"/> at <paramref name="value"/> lies in the element's own space.</summary>
    public Vector2 Corner(int index, float value)
    {
        var r = Rect.Rect;
        var centre = new Vector2(r.XMin + r.Width * 0.5f, r.YMin + r.Height * 0.5f);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f * value;
        float angle = MathF.PI * 0.5f - index * (2f * MathF.PI / Corners);
        return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    protected override void Populate(UiDrawList list, Color32 color)
    {
        float width = line_width * ScreenScale;
        var grid = new Color32(grid_color.R, grid_color.G, grid_color.B, (byte)(grid_color.A * color.A / 255));
        if (draw_grid)
        {
            Ring(list, 1f, width * 0.6f, grid);
            Ring(list, 0.5f, width * 0.4f, grid);
            for (int i = 0; i < Corners; i++)
            {
                _spoke[0] = ToScreenPoint(Corner(i, 0f));
                _spoke[1] = ToScreenPoint(Corner(i, 1f));
                list.AddPolyline(_spoke, width * 0.4f, grid);
            }
        }
        for (int i = 0; i < Corners; i++) _shape[i] = ToScreenPoint(Corner(i, MathF.Max(_values[i], 0.001f)));
        list.AddPolygon(_shape.AsSpan(0, Corners), color);
        _shape[Corners] = _shape[0];
        var line = new Color32(line_color.R, line_color.G, line_color.B, (byte)(line_color.A * color.A / 255));
        list.AddPolyline(_shape, width, line);
    }

    private void Ring(UiDrawList list, float value, float width, Color32 color)
    {
        for (int i = 0; i <= Corners; i++) _shape[i] = ToScreenPoint(Corner(i % Corners, value));
        list.AddPolyline(_shape, width, color);
    }
}
