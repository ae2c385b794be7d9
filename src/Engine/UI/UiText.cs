namespace VarminaDrive.Engine;

/// <summary>
/// A text label: the shipped Japanese font unless another is set, size, colour, alignment, line spacing, "\n",
/// wrapping at the rectangle's width, vertical overflow and best fit. The layout is rebuilt only when the text,
/// its settings or its rectangle's size change.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private UiFont? _font;
    private int _fontSize = 40;
    private TextAlign _align = TextAlign.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _wrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private bool _bestFit;
    private int _bestFitMin = 10;
    private int _bestFitMax = 40;

    [NotCloned] private readonly TextLayout _layout = new();
    [NotCloned] private bool _dirty = true;
    [NotCloned] private Vector2 _laidOutSize;

    public string Text { get => _text; set { value ??= ""; if (!ReferenceEquals(value, _text) && value != _text) { _text = value; _dirty = true; } } }

    /// <summary>The font; the shipped Japanese font when not set.</summary>
    public UiFont Font { get => _font ?? UiFont.Default; set { _font = value; _dirty = true; } }

    /// <summary>Font size in canvas units (descender to ascender).</summary>
    public int FontSize { get => _fontSize; set { value = Math.Max(1, value); if (value != _fontSize) { _fontSize = value; _dirty = true; } } }

    public TextAlign Alignment { get => _align; set { if (value != _align) { _align = value; _dirty = true; } } }

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; _dirty = true; } } }

    /// <summary>Break lines at the rectangle's width; off, lines run past its sides.</summary>
    public bool Wrap { get => _wrap; set { if (value != _wrap) { _wrap = value; _dirty = true; } } }

    public TextOverflow VerticalOverflow { get => _overflow; set { if (value != _overflow) { _overflow = value; _dirty = true; } } }

    /// <summary>Pick the largest size between <see cref="BestFitMin"/> and <see cref="BestFitMax"/> at which the text fits.</summary>
    public bool BestFit { get => _bestFit; set { if (value != _bestFit) { _bestFit = value; _dirty = true; } } }
    public int BestFitMin { get => _bestFitMin; set { _bestFitMin = Math.Max(1, value); _dirty = true; } }
    public int BestFitMax { get => _bestFitMax; set { _bestFitMax = Math.Max(1, value); _dirty = true; } }

    /// <summary>The size the text is drawn at (the best-fit result when best fit is on).</summary>
    public float RenderedFontSize { get { EnsureLayout(); return _layout.FontSize; } }

    /// <summary>The laid-out glyphs, in the element's own space.</summary>
    public TextLayout Layout { get { EnsureLayout(); return _layout; } }

    /// <summary>Width of the text on one line per "\n" at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => Measure(_text, Font, _fontSize, _lineSpacing, 0f).X;

    /// <summary>Height of the text wrapped at the current width at <see cref="FontSize"/>.</summary>
    public float PreferredHeight => Measure(_text, Font, _fontSize, _lineSpacing, _wrap ? Rect.Size.X : 0f).Y;

    private static readonly TextLayout s_measure = new();

    /// <summary>Width and height of text laid out at a size, wrapped at <paramref name="maxWidth"/> (none when 0).</summary>
    public static Vector2 Measure(string text, UiFont font, float size, float lineSpacing = 1f, float maxWidth = 0f)
    {
        s_measure.Build(text, font, size, lineSpacing, maxWidth);
        return new Vector2(s_measure.Width, s_measure.Height);
    }

    private void EnsureLayout()
    {
        var rect = Rect.Rect;
        var size = rect.Size;
        if (!_dirty && size == _laidOutSize) return;
        _dirty = false;
        _laidOutSize = size;
        var font = Font;
        float maxWidth = _wrap ? MathF.Max(size.X, 1e-3f) : 0f;
        float fontSize = _fontSize;
        if (_bestFit)
        {
            int lo = Math.Min(_bestFitMin, _bestFitMax), hi = Math.Max(_bestFitMin, _bestFitMax);
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                _layout.Build(_text, font, mid, _lineSpacing, maxWidth);
                bool fits = _layout.Height <= size.Y + 1e-3f && (_wrap || _layout.Width <= size.X + 1e-3f);
                if (fits) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            fontSize = best;
        }
        _layout.Build(_text, font, fontSize, _lineSpacing, maxWidth);
        _layout.Place(rect, _align, _overflow);
    }

    internal override void Emit(UiDrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A == 0 || _text.Length == 0) return;
        EnsureLayout();
        var m = Owner.LocalToWorldMatrix;
        var ax = m.MultiplyVector(new Vector3(1f, 0f, 0f));
        var ay = m.MultiplyVector(new Vector3(0f, 1f, 0f));
        var font = Font;
        float size = _layout.FontSize;
        var glyphs = _layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ' || g.Codepoint == '\u3000') continue;
            ref var item = ref list.Add();
            item.Kind = UiDrawKind.Glyph;
            item.Color = color;
            item.Texture = null;
            item.Font = font;
            item.Codepoint = g.Codepoint;
            item.FontSize = size;
            item.P0 = ToScreen(m, g.X, g.LineTop);
            item.P1 = new Vector2(ax.X, ax.Y);
            item.P2 = new Vector2(ay.X, ay.Y);
            item.P3 = default;
            item.Uv0 = item.Uv1 = item.Uv2 = item.Uv3 = default;
        }
    }
}
