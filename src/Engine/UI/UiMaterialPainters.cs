namespace VarminaDrive.Engine;

/// <summary>
/// Where a procedural image paints: its rectangle, and flat rectangles laid out in fractions of it (0..1 from the
/// bottom left). Everything painted is tinted by the image's colour.
/// </summary>
public readonly ref struct UiPaint
{
    private readonly UiDrawList _list;
    private readonly Matrix4x4 _matrix;
    private readonly Color _tint;

    internal UiPaint(UiDrawList list, in Matrix4x4 matrix, Rect area, Color tint)
    {
        _list = list;
        _matrix = matrix;
        Area = area;
        _tint = tint;
    }

    /// <summary>The image's rectangle in its own space.</summary>
    public Rect Area { get; }

    /// <summary>Fills the part of the area from x0 to x1 and y0 to y1 (fractions, clamped to 0..1); empty spans draw nothing.</summary>
    public void Fill(float x0, float x1, float y0, float y1, Color color)
    {
        x0 = MathUtil.Clamp01(x0); x1 = MathUtil.Clamp01(x1);
        y0 = MathUtil.Clamp01(y0); y1 = MathUtil.Clamp01(y1);
        if (!(x1 > x0) || !(y1 > y0)) return;
        var c = (Color32)(color * _tint);
        if (c.A == 0) return;
        var a = Area;
        var r = new Rect(a.X + a.Width * x0, a.Y + a.Height * y0, a.Width * (x1 - x0), a.Height * (y1 - y0));
        UiGraphic.EmitRect(_list, _matrix, r, null, new Rect(0, 0, 1, 1), c);
    }
}

/// <summary>Paints an image from its material's values.</summary>
public delegate void UiMaterialPainter(in UiPaint paint, Material material);

/// <summary>
/// Procedural UI shaders by shader name: an image whose material's shader has a painter here is painted by it from
/// the material's own values (so each image may show different values through its own material copy) instead of
/// showing its sprite. The registry is code, like the shader list, so it is not reset between worlds.
/// </summary>
public static class UiMaterialPainters
{
    private static readonly Dictionary<string, UiMaterialPainter> s_painters = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>Paints images whose material uses <paramref name="shaderName"/>; registering again replaces the painter.</summary>
    public static void Register(string shaderName, UiMaterialPainter painter)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ArgumentNullException.ThrowIfNull(painter);
        lock (s_lock) s_painters[shaderName] = painter;
    }

    /// <summary>The painter of that shader, or null.</summary>
    public static UiMaterialPainter? Find(string shaderName)
    {
        lock (s_lock) return s_painters.GetValueOrDefault(shaderName);
    }
}
