using System.Runtime.CompilerServices;
using R = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

[assembly: InternalsVisibleTo("Engine.Raylib.Tests")]

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>
/// Glyph bitmaps of UI fonts, rasterised from the font file on first use at a size step near the size on screen
/// and packed into one texture that grows as needed, so any character in code or data can be drawn.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Raster sizes are multiples of this many pixels (fewer copies of a glyph, little blur).</summary>
    public const int SizeStep = 4;
    public const int MinRasterSize = 8;
    public const int MaxRasterSize = 160;
    private const int Width = 1024;
    private const int MaxHeight = 8192;
    private const int Padding = 1;
    /// <summary>
    /// Transparent texels kept around every glyph's ink and drawn with it. The drawn box is the bitmap scaled down a
    /// little, so ink on the box's edge (an underscore's one row, a thin stroke) could fall between pixel centres
    /// and vanish; with the margin the filtering spreads such ink onto the nearest pixel as it does inside a glyph.
    /// </summary>
    public const int Margin = 1;

    public readonly struct Glyph
    {
        public Glyph(int x, int y, int w, int h, int offsetX, int offsetY, int rasterSize)
        {
            X = x; Y = y; W = w; H = h; OffsetX = offsetX; OffsetY = offsetY; RasterSize = rasterSize;
        }

        /// <summary>Pixel rectangle in the atlas (row 0 at the top of the bitmap).</summary>
        public readonly int X, Y, W, H;
        /// <summary>Bitmap offset from the pen at the line's top, in raster pixels (y down).</summary>
        public readonly int OffsetX, OffsetY;
        public readonly int RasterSize;

        /// <summary>The box the bitmap is drawn in, for text <paramref name="fontSize"/> units high, from the pen at the line's top (y up).</summary>
        public (float Left, float Right, float Top, float Bottom) Box(float fontSize)
        {
            float k = fontSize / RasterSize;
            return (OffsetX * k, (OffsetX + W) * k, -OffsetY * k, -(OffsetY + H) * k);
        }
    }

    private readonly Dictionary<(UiFont Font, int Codepoint, int Size), Glyph> _glyphs = new();
    private byte[] _pixels;
    private int _height = 256;
    private int _shelfX, _shelfY, _shelfHeight;
    private uint _textureId;
    private bool _reupload;

    public GlyphAtlas()
    {
        _pixels = new byte[Width * _height * 4];
        // A white block at the origin: flat quads sample it, so they share the text's texture and batch with it.
        Reserve(WhiteSize, WhiteSize, out _, out _);
        for (int y = 0; y < WhiteSize; y++)
            for (int x = 0; x < WhiteSize; x++)
                for (int k = 0; k < 4; k++) _pixels[(y * Width + x) * 4 + k] = 255;
    }

    private const int WhiteSize = 4;

    /// <summary>Atlas pixel coordinates of the middle of the white block, for flat quads.</summary>
    public Vector2 WhitePixel => new(WhiteSize * 0.5f, WhiteSize * 0.5f);

    public int GlyphCount => _glyphs.Count;
    public int TextureWidth => Width;
    public int TextureHeight => _height;

    /// <summary>The atlas texture, uploaded with every glyph added since the last call.</summary>
    public uint TextureId
    {
        get
        {
            if (_textureId == 0 || _reupload)
            {
                if (_textureId != 0) Rlgl.UnloadTexture(_textureId);
                fixed (byte* p = _pixels) _textureId = Rlgl.LoadTexture(p, Width, _height, R.PixelFormat.UncompressedR8G8B8A8, 1);
                Rlgl.TextureParameters(_textureId, 0x2800, 0x2601); // linear magnification
                Rlgl.TextureParameters(_textureId, 0x2801, 0x2601); // linear minification
                _reupload = false;
            }
            return _textureId;
        }
    }

    /// <summary>The raster size used for text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public static int RasterSizeFor(float pixelSize)
    {
        int size = (int)MathF.Ceiling(pixelSize / SizeStep) * SizeStep;
        return Math.Clamp(size, MinRasterSize, MaxRasterSize);
    }

    /// <summary>The glyph of a code point at a raster size, rasterised now if it is new; false when the font cannot draw it.</summary>
    public bool TryGet(UiFont font, int codepoint, int rasterSize, out Glyph glyph)
    {
        var key = (font, codepoint, rasterSize);
        if (_glyphs.TryGetValue(key, out glyph)) return glyph.W > 0;
        glyph = Rasterise(font, codepoint, rasterSize);
        _glyphs[key] = glyph;
        return glyph.W > 0;
    }

    private Glyph Rasterise(UiFont font, int codepoint, int size)
    {
        var data = font.Data;
        if (data is null || data.Length == 0) return default;
        R.GlyphInfo* info;
        int cp = codepoint;
        fixed (byte* file = data) info = R.Raylib.LoadFontData(file, data.Length, size, &cp, 1, R.FontType.Default);
        if (info == null) return default;
        try
        {
            var image = info[0].Image;
            int w = image.Width, h = image.Height;
            if (w <= 0 || h <= 0 || image.Data == null || image.Format != R.PixelFormat.UncompressedGrayscale)
                return new Glyph(0, 0, 0, 0, info[0].OffsetX, info[0].OffsetY, size);
            int boxW = w + 2 * Margin, boxH = h + 2 * Margin;
            if (!Reserve(boxW, boxH, out int x, out int y)) return default;
            var src = (byte*)image.Data;
            for (int row = 0; row < boxH; row++)
            {
                int dst = ((y + row) * Width + x) * 4;
                int inkRow = row - Margin;
                for (int col = 0; col < boxW; col++, dst += 4)
                {
                    int inkCol = col - Margin;
                    bool ink = (uint)inkRow < (uint)h && (uint)inkCol < (uint)w;
                    // White everywhere, so filtering towards the margin fades the ink instead of darkening it.
                    _pixels[dst] = 255;
                    _pixels[dst + 1] = 255;
                    _pixels[dst + 2] = 255;
                    _pixels[dst + 3] = ink ? src[inkRow * w + inkCol] : (byte)0;
                }
            }
            Upload(x, y, boxW, boxH);
            return new Glyph(x, y, boxW, boxH, info[0].OffsetX - Margin, info[0].OffsetY - Margin, size);
        }
        finally
        {
            R.Raylib.UnloadFontData(info, 1);
        }
    }

    private void Upload(int x, int y, int w, int h)
    {
        if (_textureId == 0 || _reupload) return; // the whole atlas goes up on next use
        var rows = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(_pixels, ((y + row) * Width + x) * 4, rows, row * w * 4, w * 4);
        fixed (byte* p = rows) Rlgl.UpdateTexture(_textureId, x, y, w, h, R.PixelFormat.UncompressedR8G8B8A8, p);
    }

    // Shelf packing: glyphs fill rows left to right; the atlas doubles in height when it is full.
    private bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + Padding > Width) return false;
        if (_shelfX + w + Padding > Width)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        while (_shelfY + h + Padding > _height)
        {
            if (_height >= MaxHeight)
            {
                Log.WarnOnce("glyph-atlas-full", "The glyph atlas is full; further new characters are not drawn.");
                return false;
            }
            Grow();
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private void Grow()
    {
        int height = _height * 2;
        var pixels = new byte[Width * height * 4];
        Buffer.BlockCopy(_pixels, 0, pixels, 0, _pixels.Length);
        _pixels = pixels;
        _height = height;
        _reupload = true;
    }

    /// <summary>Coverage of an atlas pixel (row 0 at the top), for checks.</summary>
    public byte AlphaAt(int x, int y) => _pixels[(y * Width + x) * 4 + 3];

    public void Dispose()
    {
        if (_textureId != 0) Rlgl.UnloadTexture(_textureId);
        _textureId = 0;
        _glyphs.Clear();
    }
}
