namespace VarminaDrive.Engine;

/// <summary>
/// Sound data: 32-bit float samples, interleaved when there are two channels. Made from a WAV file under
/// assets/, from samples made in code, or by the synthesiser, whose pieces the mixer renders as they play.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;

    private AudioClip(string name, float[]? samples, int frames, int sampleRate, int channels, PieceScore? score)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frames;
        Score = score;
    }

    /// <summary>A clip of samples made in code (interleaved left, right when stereo). The array is kept, not copied.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = AudioSystem.SampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, samples, channels is 1 or 2 ? samples.Length / channels : 0, sampleRate, channels, null);
    }

    internal static AudioClip Streamed(string name, int frames, int sampleRate, PieceScore score) =>
        new(name, null, frames, sampleRate, 1, score);

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>True for a synthesised piece, which the mixer renders as it plays instead of reading a buffer.</summary>
    public bool IsStreamed => Score is not null;

    /// <summary>
    /// The whole clip's samples. A streamed piece is rendered whole at the first call and kept (for export; a
    /// looping piece as its passes after the first sound, with the last releases over its start).
    /// </summary>
    public ReadOnlySpan<float> Samples => _samples ??= Score!.RenderWhole();

    internal float[] RawSamples => _samples!;

    internal PieceScore? Score { get; }

    public override string ToString() => Name;
}
