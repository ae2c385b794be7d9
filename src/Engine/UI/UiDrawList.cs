namespace VarminaDrive.Engine;

/// <summary>What a <see cref="UiDrawItem"/> is.</summary>
public enum UiDrawKind
{
    /// <summary>A quad of four screen corners, textured when <see cref="UiDrawItem.Texture"/> is set, else flat.</summary>
    Quad,
    /// <summary>One glyph of a font at a size; the backend looks up its bitmap.</summary>
    Glyph,
}

/// <summary>
/// One thing for the backend to draw, in screen pixels (origin bottom left, y up). Quads list corners
/// counter-clockwise from the bottom left with texture coordinates (0..1, v up). A triangle repeats its last corner.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Color32 Color;
    public Texture? Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;

    /// <summary>Glyph: the font, the code point, and the font size in the text's own units.</summary>
    public UiFont? Font;
    public int Codepoint;
    public float FontSize;

    /// <summary>Glyph: the screen point of the pen at the top of the line (P0), and the screen vectors of one
    /// text unit along x (P1) and along y, upwards (P2).</summary>
    public readonly Vector2 GlyphOrigin => P0;
    public readonly Vector2 GlyphAxisX => P1;
    public readonly Vector2 GlyphAxisY => P2;

    /// <summary>Glyph: when set, only the part inside <see cref="Clip"/> (screen pixels) may show; the backend
    /// clips the glyph's bitmap quad with <see cref="UiClip.ClipQuad"/>. Quads arrive already clipped.</summary>
    public bool Clipped;
    public Rect Clip;
}

/// <summary>The frame's UI in drawing order, rebuilt each frame into the same buffer.</summary>
public sealed partial class UiDrawList
{
    private UiDrawItem[] _items = new UiDrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, Count);

    public ref UiDrawItem this[int index] => ref _items[index];

    public void Clear()
    {
        // Drop references so textures and fonts are not held by stale entries.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal ref UiDrawItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    internal void AddQuad(Texture? texture, Color32 color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        ref var item = ref Add();
        item.Kind = UiDrawKind.Quad;
        item.Texture = texture;
        item.Color = color;
        item.P0 = p0; item.P1 = p1; item.P2 = p2; item.P3 = p3;
        item.Uv0 = uv0; item.Uv1 = uv1; item.Uv2 = uv2; item.Uv3 = uv3;
        item.Font = null;
        item.Codepoint = 0;
        item.FontSize = 0;
        item.Clipped = false;
    }

    // Drops items from `count` on, clearing them so reused entries start blank.
    internal void Truncate(int count)
    {
        if (count >= Count) return;
        Array.Clear(_items, count, Count - count);
        Count = count;
    }
}
