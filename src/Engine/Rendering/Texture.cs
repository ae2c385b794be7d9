namespace VarminaDrive.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
    /// <summary>Bilinear within and between mipmap levels: for pictures drawn much smaller than they are (labels, text).</summary>
    Trilinear,
}

/// <summary>What a texture shows outside 0..1.</summary>
public enum TextureWrap { Repeat, Clamp }

/// <summary>An image the GPU samples: a <see cref="Texture2D"/> made in code or from PNG, or a <see cref="RenderTexture"/>.</summary>
public abstract class Texture
{
    private static int s_nextId;

    /// <summary>A number unique to this texture for the run.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);

    public string Name { get; set; } = "";
    public abstract int Width { get; }
    public abstract int Height { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Bumped by changes the GPU copy must follow.</summary>
    public int Version { get; protected set; }
}

/// <summary>
/// A texture with pixels in memory, row 0 at the bottom (y up, like UV space). Change pixels, then call
/// <see cref="Apply"/> so the GPU copy follows.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int _width;
    private readonly int _height;
    private readonly Color32[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        Name = name;
    }

    public override int Width => _width;
    public override int Height => _height;

    public Color32 GetPixel32(int x, int y) => _pixels[Index(x, y)];
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;

    /// <summary>Bilinear sample at texture coordinates (u, v) in 0..1, clamped at the edges.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = MathUtil.Clamp01(u) * (_width - 1), y = MathUtil.Clamp01(v) * (_height - 1);
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(x0 + 1, _width - 1), y1 = Math.Min(y0 + 1, _height - 1);
        float fx = x - x0, fy = y - y0;
        var bottom = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x1, y0), fx);
        var top = Color.LerpUnclamped(GetPixel(x0, y1), GetPixel(x1, y1), fx);
        return Color.LerpUnclamped(bottom, top, fy);
    }

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>The pixels without copying, bottom row first.</summary>
    public ReadOnlySpan<Color32> PixelSpan => _pixels;

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    public void Fill(Color color) => Array.Fill(_pixels, (Color32)color);

    /// <summary>Sends the changed pixels to the GPU copy on its next use.</summary>
    public void Apply() => Version++;

    /// <summary>PNG bytes of the pixels.</summary>
    public byte[] EncodeToPng() => PngCodec.Encode(_width, _height, _pixels);

    /// <summary>A texture from PNG bytes, or null with a warning naming <paramref name="what"/> when they cannot be read.</summary>
    public static Texture2D? FromPng(byte[] png, string what = "image")
    {
        try
        {
            var (w, h, pixels) = PngCodec.Decode(png);
            var t = new Texture2D(w, h, Path.GetFileNameWithoutExtension(what));
            t.SetPixels32(pixels);
            t.Apply();
            return t;
        }
        catch (InvalidDataException ex)
        {
            Log.Warn($"{what} is not a readable PNG: {ex.Message}");
            return null;
        }
    }

    /// <summary>A texture from a PNG file, or null with a warning when it is missing or unreadable.</summary>
    public static Texture2D? LoadPng(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warn($"{path} is not found");
            return null;
        }
        return FromPng(File.ReadAllBytes(path), path);
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {_width}×{_height}.");
        return y * _width + x;
    }
}

/// <summary>A texture a camera draws into; materials can show it like any other texture.</summary>
public sealed class RenderTexture : Texture
{
    private int _width;
    private int _height;

    public RenderTexture(int width, int height, int depthBits = 24, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        _width = width;
        _height = height;
        DepthBits = depthBits;
        Name = name;
    }

    public override int Width => _width;
    public override int Height => _height;
    public int DepthBits { get; }

    /// <summary>Changes the size; the GPU copy is remade on its next use.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == _width && height == _height)) return;
        _width = width;
        _height = height;
        Version++;
    }

    /// <summary>
    /// The last drawn picture as a texture (bottom row first). Headless, or before the first draw, the pixels are
    /// transparent black.
    /// </summary>
    public Texture2D ReadPixels()
    {
        var t = new Texture2D(_width, _height, Name);
        var pixels = RenderDevice.Current.ReadPixels(this);
        if (pixels is not null && pixels.Length == _width * _height) t.SetPixels32(pixels);
        t.Apply();
        return t;
    }
}
