/*
 * Converts PNG bytes to pixels and back, wholly in memory. Decode walks the chunks, gathers the
 * compressed data, inflates it into one buffer of filtered rows, has Unfilter restore that buffer
 * in place, then builds colours from it, going through FromPalette for indexed images. Encode runs
 * the other way: it lays out unfiltered RGBA rows, compresses them, and lets WriteChunk frame each
 * piece with its length and checksum. The one piece of shared state is the checksum table, built
 * once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace VarminaDrive.Engine;

/// <summary>
/// Reads and writes PNG images without a window: 8-bit grey, grey+alpha, RGB, RGBA and palette images,
/// not interlaced. Pixels are returned bottom row first.
/// </summary>
internal static class PngCodec
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// At this limit an RGBA image unpacks to 65,537 × 16,384 = 1,073,758,208 bytes, so the int
    /// offsets in Decode and Unfilter cannot overflow.
    /// </summary>
    private const int MaxSide = 16384;

    public static (int Width, int Height, Color32[] Pixels) Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("missing PNG signature");
        // A colour type of -1 means no header chunk has been seen; it is tested once the walk
        // ends.
        int pos = 8, width = 0, height = 0, colorType = -1;
        byte[]? palette = null, alphaTable = null;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // The sum is done in long because a length near the int maximum would wrap negative
            // and pass the test.
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException("truncated chunk");
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            // The 12 covers the length, type and checksum fields around the body: a 13-byte header
            // chunk at 8 puts the next one at 33.
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw new InvalidDataException("short header");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    int depth = body[8];
                    colorType = body[9];
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException($"unsupported size {width}×{height}");
                    if (depth != 8) throw new InvalidDataException($"bit depth {depth} is not supported (8 only)");
                    if (body[12] != 0) throw new InvalidDataException("interlaced images are not supported");
                    if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"colour type {colorType} is unknown");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": alphaTable = body.ToArray(); break;
                // Image data may be split over several chunks that form a single compressed
                // stream, so they are joined before inflating.
                case "IDAT": idat.Write(body); break;
                case "IEND": pos = data.Length; break;
            }
        }
        if (colorType < 0) throw new InvalidDataException("no header chunk");
        if (colorType == 3 && palette is null) throw new InvalidDataException("palette image without a palette");
        // With 8-bit samples this is also the bytes per pixel that Unfilter needs; a palette pixel
        // is one index byte.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row carries one extra leading byte naming its filter.
        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            // A single Read may return fewer bytes than asked, so it repeats until the buffer is
            // full; zero means the stream ended too soon.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("image data ends early");
                read += n;
            }
        }
        Unfilter(raw, stride, channels, height);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1;
            // Flips the rows: with height 3, file row 0 lands in output row 2.
            int outRow = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                int p = row + x * channels;
                pixels[outRow + x] = colorType switch
                {
                    0 => new Color32(raw[p], raw[p], raw[p], 255),
                    2 => new Color32(raw[p], raw[p + 1], raw[p + 2], 255),
                    3 => FromPalette(palette!, alphaTable, raw[p]),
                    4 => new Color32(raw[p], raw[p], raw[p], raw[p + 1]),
                    _ => new Color32(raw[p], raw[p + 1], raw[p + 2], raw[p + 3]),
                };
            }
        }
        return (width, height, pixels);
    }

    private static Color32 FromPalette(byte[] palette, byte[]? alpha, int index)
    {
        if (index * 3 + 2 >= palette.Length) throw new InvalidDataException($"palette index {index} is outside the palette");
        // The alpha table may be shorter than the palette; entries past its end are opaque.
        byte a = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], a);
    }

    /// <summary>
    /// Restores bytes in place, top to bottom and left to right, because each one is predicted from
    /// neighbours that must already be restored.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int bpp, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            // The previous row's data starts one past its filter byte: with stride 6, row 1 begins
            // at 7 and prev is 1. For the first row prev is negative, so reads through it are
            // guarded by y > 0.
            int cur = row + 1, prev = row - stride;
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? raw[cur + i - bpp] : 0;
                int b = y > 0 ? raw[prev + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prev + i - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The cast keeps the low eight bits, as the filters work modulo 256: 250 + 10
                // gives 4.
                raw[cur + i] = (byte)(raw[cur + i] + add);
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>RGBA PNG bytes of pixels given bottom row first.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        // The filter byte of each row is left at zero, which means no filter.
        var raw = new byte[(4 * width + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (4 * width + 1);
            int src = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[src + x];
                int p = row + 1 + x * 4;
                raw[p] = c.R; raw[p + 1] = c.G; raw[p + 2] = c.B; raw[p + 3] = c.A;
            }
        }
        using var compressed = new MemoryStream();
        // Disposing the compressor here flushes its last bytes, which must happen before the
        // compressed stream is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers type and body but not the length; it is carried from one to the
        // other and inverted only once, at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static readonly uint[] s_crcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
