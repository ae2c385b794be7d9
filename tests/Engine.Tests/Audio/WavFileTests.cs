/*
 * Tests reading and writing of WAV files, with streams in memory for the sample formats and real
 * files for loading by path. The Wav helper assembles a file byte by byte, so the reader meets
 * formats and faults that the writer is not asked to produce. Read is used on well-formed or
 * shortened data, while Load must turn an unreadable file into null and a warning.
 */
using System.Text;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class WavFileTests
{
    [Fact]
    public void Sixteen_bit_round_trip_keeps_samples_channels_and_rate()
    {
        // The last two values cannot be stored as they are: 2 is clamped to 1 and NaN becomes 0.
        // Eight samples in two channels make four frames.
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 2f, float.NaN };
        var stream = new MemoryStream();
        WavFile.Write(stream, samples, 22050, 2);
        stream.Position = 0;
        var clip = WavFile.Read(stream, "x");
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(4, clip.FrameCount);
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 1f, 0f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 3);
    }

    // Builds a WAV file by hand so other sample formats can be read.
    private static byte[] Wav(int format, int bits, int channels, byte[] data, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size stays zero in these files, so the reader must find its way by the chunk
        // sizes alone.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (extraChunk)
        {
            // An odd-sized chunk is followed by a pad byte that its size does not count. The
            // reader must skip 4 bytes for this size of 3, or it would look for the next chunk one
            // byte too early.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(8000);
        w.Write(8000 * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Integer samples are divided by half their range, and 8-bit ones are unsigned around 128, so
    /// 192 gives (192 - 128) / 128 = 0.5. Format 3 holds floats, where an infinite value reads as
    /// 0.
    /// </summary>
    public static TheoryData<int, int, byte[], float> Formats => new()
    {
        { 1, 8, [192], 0.5f },
        { 1, 16, [0x00, 0xC0], -0.5f },
        { 1, 24, [0x00, 0x00, 0x40], 0.5f },
        { 1, 32, [0x00, 0x00, 0x00, 0xC0], -0.5f },
        { 3, 32, BitConverter.GetBytes(0.75f), 0.75f },
        { 3, 32, BitConverter.GetBytes(float.PositiveInfinity), 0f },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Other_sample_formats_read_as_floats(int format, int bits, byte[] data, float expected)
    {
        var clip = WavFile.Read(new MemoryStream(Wav(format, bits, 1, data, extraChunk: true)), "x");
        Assert.Equal(1, clip.FrameCount);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(expected, clip.Samples[0], 4);
    }

    public static TheoryData<byte[], string> Broken => new()
    {
        { Encoding.ASCII.GetBytes("RIFX\0\0\0\0WAVE"), "not a RIFF file" },
        { Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVE"), "no data chunk" },
        { Wav(1, 16, 3, new byte[6]), "3 channels" },
        { Wav(2, 4, 1, new byte[2]), "sample format 2" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Unreadable_files_load_as_null_with_a_warning_naming_the_fault(byte[] bytes, string fault)
    {
        using var host = new TestHost();
        var path = Path.Combine(host.DataFolder, "broken.wav");
        Directory.CreateDirectory(host.DataFolder);
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();
        void Collect(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Written += Collect;
        // Log is shared by the whole test run, so the handler is removed even when the assertion
        // fails. Otherwise it would go on collecting during later tests.
        try { Assert.Null(WavFile.Load(path)); }
        finally { Log.Written -= Collect; }
        Assert.Contains(warnings, w => w.Contains("broken.wav") && w.Contains(fault));
    }

    [Fact]
    public void A_truncated_data_chunk_keeps_the_whole_frames_it_has()
    {
        var bytes = Wav(1, 16, 2, new byte[] { 0, 0x40, 0, 0x40, 0, 0x40 });
        // One and a half stereo frames are declared, and cutting the last byte leaves 5 of the 6.
        // A frame takes 4 bytes, so one is kept and the rest is dropped.
        var clip = WavFile.Read(new MemoryStream(bytes[..^1]), "x");
        Assert.Equal(1, clip.FrameCount);
    }

    [Fact]
    public void A_wav_under_the_asset_folder_loads_by_path_as_a_clip()
    {
        using var host = new TestHost();
        Content.AssetRoot = host.DataFolder;
        var file = Path.Combine(host.DataFolder, "Music", "tone.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        WavFile.Save(file, AudioClip.FromSamples("tone", new float[441]));

        // The key is the path below AssetRoot with forward slashes and no extension. The second
        // load must return the same clip object.
        var clip = Content.Load<AudioClip>("Music/tone");
        Assert.NotNull(clip);
        Assert.Equal(441, clip.FrameCount);
        Assert.Same(clip, Content.Load<AudioClip>("Music/tone"));
    }
}
