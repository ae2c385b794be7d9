using System.Buffers.Binary;

namespace VarminaDrive.Engine;

/// <summary>
/// A TrueType font's metrics, read in managed code from the font file so that text measures the same headless
/// and in the window (the backend rasterises glyph bitmaps from the same file and places them where the layout
/// says). A font size is the height from the descender to the ascender, in the text's units.
/// </summary>
public sealed class UiFont
{
    /// <summary>The Japanese font shipped with the game, under the asset folder.</summary>
    public const string DefaultPath = "fonts/VL-PGothic-Regular.ttf";

    // Fonts never change once read, so the shipped one is kept for the whole run (not reset between tests).
    private static UiFont? s_default;

    private readonly Dictionary<int, int> _glyphOf;
    private readonly ushort[] _advances;
    private readonly float _unitsToSize;
    private readonly int _fallbackCodepoint;

    private UiFont(string name, string? filePath, byte[]? data, Dictionary<int, int> glyphOf, ushort[] advances,
        int ascent, int descent, int lineGap)
    {
        Name = name;
        FilePath = filePath;
        Data = data;
        _glyphOf = glyphOf;
        _advances = advances;
        int height = Math.Max(1, ascent - descent);
        _unitsToSize = 1f / height;
        Ascent = ascent / (float)height;
        Descent = -descent / (float)height;
        LineGap = lineGap / (float)height;
        _fallbackCodepoint = HasGlyph('\u25A1') ? '\u25A1' : HasGlyph('?') ? '?' : 0;
    }

    public string Name { get; }

    /// <summary>The font file, for the backend to rasterise from; null for the built-in stand-in.</summary>
    public string? FilePath { get; }

    /// <summary>The font file's bytes (null for the built-in stand-in).</summary>
    public byte[]? Data { get; }

    /// <summary>Ascender above the baseline, as a fraction of the font size.</summary>
    public float Ascent { get; }

    /// <summary>Descender below the baseline, as a positive fraction of the font size.</summary>
    public float Descent { get; }

    /// <summary>Extra gap between lines, as a fraction of the font size.</summary>
    public float LineGap { get; }

    /// <summary>Distance between baselines at line spacing 1, as a fraction of the font size.</summary>
    public float LineHeight => 1f + LineGap;

    /// <summary>Number of code points the font maps to glyphs.</summary>
    public int CodepointCount => _glyphOf.Count;

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>The code point drawn for <paramref name="codepoint"/>: itself, or a box when the font lacks it.</summary>
    public int Resolve(int codepoint) => _glyphOf.ContainsKey(codepoint) ? codepoint : _fallbackCodepoint;

    /// <summary>Pen advance of a code point at font size 1 (after <see cref="Resolve"/>).</summary>
    public float Advance(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out int glyph))
        {
            if (!_glyphOf.TryGetValue(_fallbackCodepoint, out glyph)) return 0.5f;
        }
        if (_advances.Length == 0) return 0.5f;
        return _advances[Math.Min(glyph, _advances.Length - 1)] * _unitsToSize;
    }

    /// <summary>The shipped font, loaded on first use; a plain stand-in with a warning when the file is missing.</summary>
    public static UiFont Default
    {
        get
        {
            if (s_default is not null) return s_default;
            // Kept for the whole run, so it must not depend on an asset folder that is set only for a while.
            var path = Path.Combine(Content.AssetRoot, DefaultPath);
            if (!File.Exists(path)) path = Path.Combine(Content.ShippedAssetRoot, DefaultPath);
            s_default = File.Exists(path) ? TryLoad(path) : null;
            if (s_default is null)
            {
                Log.Warn($"{DefaultPath} is not found or not readable; text uses plain stand-in metrics");
                s_default = StandIn();
            }
            return s_default;
        }
    }

    /// <summary>Reads a TrueType font file, or null with a warning when it cannot be read.</summary>
    public static UiFont? TryLoad(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            return Parse(Path.GetFileNameWithoutExtension(path), path, data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Warn($"{path} is not a readable font: {ex.Message}");
            return null;
        }
    }

    /// <summary>Metrics of a font file's bytes. Throws <see cref="InvalidDataException"/> when they are not a TrueType font.</summary>
    public static UiFont Parse(string name, string? path, byte[] data)
    {
        var span = (ReadOnlySpan<byte>)data;
        if (span.Length < 12) throw new InvalidDataException("too short for a font");
        int tableCount = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < tableCount; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > span.Length) throw new InvalidDataException("table directory runs past the end");
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(span[rec..]);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x6D617870: maxp = offset; break; // maxp
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new InvalidDataException("a required table is missing");

        int ascent = S16(span, hhea + 4), descent = S16(span, hhea + 6), lineGap = S16(span, hhea + 8);
        int metricCount = U16(span, hhea + 34);
        int glyphCount = U16(span, maxp + 4);
        var advances = new ushort[Math.Max(glyphCount, metricCount)];
        ushort last = 0;
        for (int g = 0; g < advances.Length; g++)
        {
            if (g < metricCount) last = (ushort)U16(span, hmtx + g * 4);
            advances[g] = last;
        }
        var glyphOf = ReadCmap(span, cmap, glyphCount);
        return new UiFont(name, path, data, glyphOf, advances, ascent, descent, lineGap);
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> s, int cmap, int glyphCount)
    {
        int count = U16(s, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            int offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]));
            int format = U16(s, offset);
            // Prefer a full Unicode table (format 12), then the BMP table (format 4).
            int rank = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 3
                : format == 4 && (platform == 3 && encoding == 1 || platform == 0) ? 2 : 0;
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        var map = new Dictionary<int, int>();
        if (U16(s, best) == 12)
        {
            int groups = checked((int)BinaryPrimitives.ReadUInt32BigEndian(s[(best + 12)..]));
            for (int g = 0; g < groups; g++)
            {
                int rec = best + 16 + g * 12;
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(s[rec..]);
                int end = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]);
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 8)..]);
                for (int c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
                    if (glyph > 0 && glyph < glyphCount) map[c] = glyph;
            }
            return map;
        }
        int segX2 = U16(s, best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int seg = 0; seg < segX2 / 2; seg++)
        {
            int end = U16(s, ends + seg * 2), start = U16(s, starts + seg * 2);
            int delta = S16(s, deltas + seg * 2);
            int rangeAt = ranges + seg * 2, range = U16(s, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + (c - start) * 2;
                    glyph = U16(s, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph > 0 && glyph < glyphCount) map[c] = glyph;
            }
        }
        return map;
    }

    // Monospaced metrics for when the font file is missing: the UI still lays out and the game keeps running.
    private static UiFont StandIn()
    {
        var glyphOf = new Dictionary<int, int>();
        for (int c = 0x20; c < 0x7F; c++) glyphOf[c] = 1;
        return new UiFont("stand-in", null, null, glyphOf, new ushort[] { 500, 500 }, 800, -200, 0);
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
    private static int S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s[at..]);
}
