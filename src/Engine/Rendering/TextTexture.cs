namespace VarminaDrive.Engine;

/// <summary>Draws a text texture's glyphs into its pixels; the window backend installs one.</summary>
public interface ITextRasterizer
{
    /// <summary>Draws <paramref name="texture"/>'s text into <paramref name="pixels"/> (cleared, row 0 at the bottom).</summary>
    void Draw(TextTexture texture, Span<Color32> pixels);
}

/// <summary>
/// A texture that shows one line (or a few) of text, so a material can carry a label. The text is drawn into
/// the pixels only when it changed and something asks for the pixels, so a label that keeps its text costs
/// nothing per frame.
/// </summary>
public sealed class TextTexture : Texture
{
    private readonly int _width;
    private readonly int _height;
    private readonly Color32[] _pixels;
    private string _text = "";
    private Color _color = Color.White;
    private Color _background;
    private float _fontSize;
    private TextAlign _alignment = TextAlign.MiddleCenter;
    private bool _dirty = true;

    public TextTexture(int width, int height, float fontSize, string name = "Text")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        _fontSize = fontSize;
        Name = name;
        Wrap = TextureWrap.Clamp;
        // Labels are mostly seen far smaller than drawn: without mipmaps their strokes break up into dots.
        Filter = TextureFilter.Trilinear;
    }

    /// <summary>The rasteriser of the running backend; without one (headless) the pixels stay the background.</summary>
    public static ITextRasterizer? Rasterizer { get; set; }

    public override int Width => _width;
    public override int Height => _height;

    public string Text { get => _text; set => Change(ref _text, value ?? ""); }
    public Color Color { get => _color; set => Change(ref _color, value); }
    public Color Background { get => _background; set => Change(ref _background, value); }
    public float FontSize { get => _fontSize; set => Change(ref _fontSize, value); }
    public TextAlign Alignment { get => _alignment; set => Change(ref _alignment, value); }
    public UiFont Font { get => _font ?? UiFont.Default; set { _font = value; MarkDirty(); } }
    private UiFont? _font;

    /// <summary>How many times the text was drawn into the pixels.</summary>
    public int DrawCount { get; private set; }

    /// <summary>The pixels with the current text, drawn first if it changed since the last read.</summary>
    public ReadOnlySpan<Color32> Pixels
    {
        get
        {
            if (_dirty)
            {
                _dirty = false;
                Array.Fill(_pixels, (Color32)_background);
                if (Rasterizer is { } r && _text.Length > 0)
                {
                    r.Draw(this, _pixels);
                    DrawCount++;
                }
            }
            return _pixels;
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
    }
}
