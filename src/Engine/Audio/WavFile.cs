/*
 * Converts between WAV byte streams and interleaved float samples. Read walks the chunks in file
 * order, remembers the format fields, and hands over to Decode at the first data chunk, so the
 * format chunk has to come earlier; Load wraps this for files and turns the expected failures into
 * a warning and null. Writing goes the other way: WriteHeader must come first, because it states
 * the data length up front, and WriteSamples then appends the samples through ToPcm16. No state is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace VarminaDrive.Engine;

/// <summary>Reads and writes RIFF WAVE files: PCM of 8, 16, 24 or 32 bits, or 32-bit float; mono or stereo.</summary>
public static class WavFile
{
    /// <summary>Reads a WAV file into a clip named after the file; null with a warning naming the file and the fault.</summary>
    public static AudioClip? Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // EndOfStreamException is an IOException, so a file cut off inside a header field ends
            // up here too.
            Log.Warn($"{path} cannot be read as a WAV file: {ex.Message}");
            return null;
        }
    }

    /// <summary>Reads WAV data into a clip; throws <see cref="InvalidDataException"/> on anything it cannot play.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        // The reader leaves the stream open because the caller owns it.
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (ReadTag(reader) != "RIFF") throw new InvalidDataException("not a RIFF file");
        // The RIFF length is read only to step over it; the chunk sizes and the end of the stream
        // steer the loop.
        reader.ReadUInt32();
        if (ReadTag(reader) != "WAVE") throw new InvalidDataException("not a WAVE file");

        int format = 0, channels = 0, rate = 0, bits = 0;
        while (true)
        {
            string tag;
            uint size;
            try
            {
                tag = ReadTag(reader);
                size = reader.ReadUInt32();
            }
            catch (EndOfStreamException) { throw new InvalidDataException("no data chunk"); }

            if (tag == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadUInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
                // In the extensible layout the real format code comes after 8 more bytes. By then
                // 16 + 8 + 2 = 26 bytes of the chunk are consumed, hence the size - 26 below; a
                // 40-byte chunk has 14 left.
                if (format == 0xFFFE && size >= 40)
                {
                    reader.ReadBytes(8);
                    format = reader.ReadUInt16();
                    reader.ReadBytes((int)size - 26);
                }
                else Skip(reader, size - 16);
            }
            else if (tag == "data")
            {
                // Zero channels doubles as the mark that no format chunk has been seen.
                if (channels == 0) throw new InvalidDataException("data before the format chunk");
                return Decode(reader, size, name, format, channels, rate, bits);
            }
            else Skip(reader, size);
            // Chunks are padded to an even length: one of 5 bytes takes up 6. A pad byte missing
            // at the very end of the file is tolerated.
            if ((size & 1) == 1 && reader.BaseStream.Position < reader.BaseStream.Length) reader.ReadByte();
        }
    }

    private static AudioClip Decode(BinaryReader reader, uint size, string name, int format, int channels, int rate, int bits)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels (only mono and stereo play)");
        if (rate is < 1000 or > 384_000) throw new InvalidDataException($"sample rate {rate}");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException($"sample format {format} with {bits} bits");
        // The checks above leave 1 to 4 bytes per sample and 1 or 2 channels, so the divisions
        // below cannot hit zero.
        int bytesPerSample = bits / 8;
        long available = reader.BaseStream.CanSeek ? reader.BaseStream.Length - reader.BaseStream.Position : size;
        long usable = Math.Min(size, available);
        // Rounds down to whole frames: 10 usable bytes of 16-bit stereo give 10 / 2 / 2 = 2
        // frames, so 4 samples.
        int count = (int)(usable / bytesPerSample / channels) * channels;
        var bytes = reader.ReadBytes(count * bytesPerSample);
        // Counted again because ReadBytes returns fewer bytes when the stream ends early.
        count = bytes.Length / bytesPerSample / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var b = bytes.AsSpan(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned with silence at 128; the wider ones are signed. The
            // 24-bit case shifts up and back to spread the sign bit: 0x800000 becomes -8388608,
            // which scales to -1.
            samples[i] = bits switch
            {
                8 => (b[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                _ when ieee => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(b)),
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return AudioClip.FromSamples(name, samples, rate, channels);
    }

    // A float file may hold anything; a non-number would poison the whole mix.
    private static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>Writes a clip as a 16-bit PCM WAV file.</summary>
    public static void Save(string path, AudioClip clip)
    {
        // The full path gives even a bare file name a folder to create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = File.Create(full);
        Write(stream, clip.Samples, clip.SampleRate, clip.Channels);
    }

    /// <summary>Writes samples (interleaved when stereo) as 16-bit PCM WAV data.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        // The header counts whole frames while WriteSamples writes every sample, so the length
        // must be a multiple of channels.
        WriteHeader(stream, samples.Length / channels, sampleRate, channels);
        WriteSamples(stream, samples);
    }

    /// <summary>Writes the 44-byte header of a 16-bit PCM file of <paramref name="frames"/> frames.</summary>
    internal static void WriteHeader(Stream stream, long frames, int sampleRate, int channels)
    {
        Span<byte> h = stackalloc byte[44];
        // The cap keeps 36 + dataBytes, the RIFF length, from wrapping. One second of stereo at
        // 44100 Hz gives 176400 data bytes and a RIFF length of 176436.
        uint dataBytes = (uint)Math.Min(frames * channels * 2, uint.MaxValue - 36);
        Encoding.ASCII.GetBytes("RIFF", h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", h[8..]);
        Encoding.ASCII.GetBytes("fmt ", h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        Encoding.ASCII.GetBytes("data", h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], dataBytes);
        stream.Write(h);
    }

    internal static void WriteSamples(Stream stream, ReadOnlySpan<float> samples)
    {
        // Batches 1024 samples per write. The size must stay even, or the equality test below
        // would never match.
        Span<byte> chunk = stackalloc byte[2048];
        int at = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(chunk[at..], ToPcm16(samples[i]));
            at += 2;
            if (at == chunk.Length)
            {
                stream.Write(chunk);
                at = 0;
            }
        }
        if (at > 0) stream.Write(chunk[..at]);
    }

    /// <summary>A float sample as 16-bit PCM, clipped to full scale.</summary>
    public static short ToPcm16(float v)
    {
        // NaN fails both comparisons below, so it needs its own case.
        if (float.IsNaN(v)) return 0;
        if (v <= -1f) return -32768;
        if (v >= 1f) return 32767;
        // 0.5 becomes 16383.5 and rounds to the even 16384. Only input at or below -1 yields
        // -32768.
        return (short)MathF.Round(v * 32767f);
    }

    private static string ReadTag(BinaryReader reader)
    {
        var b = reader.ReadBytes(4);
        // ReadBytes returns a short array at the end instead of throwing; Read relies on this
        // exception to report a missing data chunk.
        if (b.Length < 4) throw new EndOfStreamException();
        return Encoding.ASCII.GetString(b);
    }

    private static void Skip(BinaryReader reader, long bytes)
    {
        if (bytes <= 0) return;
        if (reader.BaseStream.CanSeek)
        {
            // Seeking past the end would not fail by itself, so the bound is tested first.
            if (reader.BaseStream.Position + bytes > reader.BaseStream.Length) throw new InvalidDataException("a chunk runs past the end");
            reader.BaseStream.Seek(bytes, SeekOrigin.Current);
        }
        else reader.ReadBytes((int)bytes);
    }
}
