namespace VarminaDrive.Engine;

/// <summary>A custom shape for pointer hits, tested in the element's own space.</summary>
public interface IUiHitTest
{
    bool Contains(UiRect rect, Vector2 localPoint);
}

/// <summary>Hits only inside the ellipse the element's rectangle bounds (a circle for a square element).</summary>
public sealed class CircleHitTest : IUiHitTest
{
    public static readonly CircleHitTest Instance = new();

    public bool Contains(UiRect rect, Vector2 p)
    {
        var r = rect.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        float dx = (p.X - r.Center.X) / (r.Width * 0.5f), dy = (p.Y - r.Center.Y) / (r.Height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }
}

/// <summary>
/// A visible UI element: it draws in its <see cref="UiRect"/> and, as a raycast target, catches pointers.
/// Elements draw in tree order (a later sibling over an earlier one, children over their parent).
/// </summary>
public abstract class UiGraphic : Component
{
    private Color _color = Color.White;

    [NotCloned] private UiRect? _rect;

    /// <summary>Multiplied into everything the element draws.</summary>
    public Color Color { get => _color; set => _color = value; }

    [NotCloned] private Color _tint = Color.White;

    /// <summary>A button's pressed or disabled look, multiplied into <see cref="Color"/> (white otherwise).</summary>
    public Color Tint { get => _tint; internal set => _tint = value; }

    /// <summary>Whether pointers stop at this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A custom hit shape; the whole rectangle when null.</summary>
    public IUiHitTest? HitTest { get; set; }

    public UiRect Rect
    {
        get
        {
            if (_rect == null) _rect = Owner.GetComponent<UiRect>();
            if (_rect == null) _rect = Owner.AddComponent<UiRect>();
            return _rect!;
        }
    }

    /// <summary>True when a screen point hits this element (its rectangle and custom shape).</summary>
    public bool Hits(Vector2 screen)
    {
        var rect = Rect;
        if (!rect.ScreenToLocal(screen, out var local)) return false;
        if (!rect.Rect.Contains(local)) return false;
        return HitTest is null || HitTest.Contains(rect, local);
    }

    protected internal override void OnCreate() => _ = Rect;

    /// <summary>Adds what this element draws. <paramref name="alpha"/> is the groups' alpha above it.</summary>
    internal abstract void Emit(UiDrawList list, float alpha);

    internal Color32 DrawColor(float alpha)
    {
        var c = _color * _tint;
        c.A *= alpha;
        return c;
    }

    // Local point to screen through the element's matrix.
    internal static Vector2 ToScreen(in Matrix4x4 m, float x, float y)
    {
        var p = m.MultiplyPoint3x4(new Vector3(x, y, 0f));
        return new Vector2(p.X, p.Y);
    }

    internal static void EmitRect(UiDrawList list, in Matrix4x4 m, Rect r, Texture? texture, Rect uv, Color32 color)
    {
        list.AddQuad(texture, color,
            ToScreen(m, r.XMin, r.YMin), ToScreen(m, r.XMax, r.YMin), ToScreen(m, r.XMax, r.YMax), ToScreen(m, r.XMin, r.YMax),
            new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMax, uv.YMin), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.XMin, uv.YMax));
    }
}

/// <summary>
/// Draws nothing but catches pointers: an invisible touch area. Open to game components that are such an area
/// under a name of their own; what it draws stays nothing.
/// </summary>
public class UiTouchArea : UiGraphic
{
    internal sealed override void Emit(UiDrawList list, float alpha) { }
}
