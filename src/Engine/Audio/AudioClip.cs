namespace VarminaDrive.Engine;

/// <summary>Fills a clip's sample buffer front to back, a little at a time, so a long clip can start at once.</summary>
internal interface IClipFiller
{
    /// <summary>Makes frames [from, to) of <paramref name="samples"/> final; called with increasing ranges.</summary>
    void Fill(float[] samples, int from, int to);
}

/// <summary>
/// Sound data: 32-bit float samples, interleaved when there are two channels. Made from a WAV file under
/// assets/, from samples made in code, or by the synthesiser, which may fill a long piece while it plays.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    private IClipFiller? _filler;
    private int _readyFrames;

    private AudioClip(string name, float[] samples, int sampleRate, int channels, IClipFiller? filler)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        _filler = filler;
        _readyFrames = filler is null ? FrameCount : 0;
    }

    /// <summary>A clip of samples made in code (interleaved left, right when stereo). The array is kept, not copied.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = AudioSystem.SampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, samples, sampleRate, channels, null);
    }

    internal static AudioClip Progressive(string name, int frames, int sampleRate, IClipFiller filler) =>
        new(name, new float[frames], sampleRate, 1, filler);

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Frames already final; less than <see cref="FrameCount"/> only while a synthesised piece is still being filled.</summary>
    public int ReadyFrames => _readyFrames;

    /// <summary>The whole clip's samples, finishing any fill first.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            EnsureReady(FrameCount);
            return _samples;
        }
    }

    /// <summary>Finishes filling the clip now (for export, or to pay the cost ahead of play).</summary>
    public void FillAll() => EnsureReady(FrameCount);

    internal float[] RawSamples => _samples;

    /// <summary>Makes sure frames before <paramref name="frame"/> are final.</summary>
    internal void EnsureReady(int frame)
    {
        if (_filler is null || frame <= _readyFrames) return;
        frame = Math.Min(frame, FrameCount);
        _filler.Fill(_samples, _readyFrames, frame);
        _readyFrames = frame;
        if (_readyFrames >= FrameCount) _filler = null;
    }

    public override string ToString() => Name;
}
