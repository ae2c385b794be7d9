namespace VarminaDrive.Engine;

/// <summary>
/// The mixed output waiting for the audio device: interleaved stereo frames in a ring. The mixer writes each
/// frame's share; the backend reads what the device asks for. When nobody reads, the oldest frames are dropped.
/// </summary>
public sealed class MixStream
{
    private readonly float[] _ring;
    private int _read;
    private int _count;

    /// <summary>A ring holding up to <paramref name="capacityFrames"/> stereo frames.</summary>
    public MixStream(int capacityFrames) => _ring = new float[capacityFrames * AudioSystem.Channels];

    /// <summary>Stereo frames waiting to be read.</summary>
    public int AvailableFrames => _count / AudioSystem.Channels;

    /// <summary>Stereo frames the ring holds at most.</summary>
    public int CapacityFrames => _ring.Length / AudioSystem.Channels;

    /// <summary>Frames dropped because the ring was full (nothing read them in time).</summary>
    public long DroppedFrames { get; private set; }

    internal void Write(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.Length > _ring.Length) interleaved = interleaved[^_ring.Length..];
        int overflow = _count + interleaved.Length - _ring.Length;
        if (overflow > 0) Skip(overflow / AudioSystem.Channels);
        int write = (_read + _count) % _ring.Length;
        int first = Math.Min(interleaved.Length, _ring.Length - write);
        interleaved[..first].CopyTo(_ring.AsSpan(write));
        interleaved[first..].CopyTo(_ring);
        _count += interleaved.Length;
    }

    /// <summary>Copies up to <paramref name="dest"/>'s length of samples out; returns the stereo frames copied.</summary>
    public int Read(Span<float> dest)
    {
        int n = Math.Min(dest.Length, _count) / AudioSystem.Channels * AudioSystem.Channels;
        int first = Math.Min(n, _ring.Length - _read);
        _ring.AsSpan(_read, first).CopyTo(dest);
        _ring.AsSpan(0, n - first).CopyTo(dest[first..]);
        _read = (_read + n) % _ring.Length;
        _count -= n;
        return n / AudioSystem.Channels;
    }

    /// <summary>Drops the oldest <paramref name="frames"/> frames (to keep the device's delay short).</summary>
    public void Skip(int frames)
    {
        int n = Math.Min(frames * AudioSystem.Channels, _count);
        _read = (_read + n) % _ring.Length;
        _count -= n;
        DroppedFrames += n / AudioSystem.Channels;
    }
}

/// <summary>Writes everything the mixer outputs to a 16-bit stereo WAV file or stream until disposed.</summary>
public sealed class MixRecording : IDisposable
{
    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private readonly long _start;
    private AudioSystem? _system;

    internal MixRecording(AudioSystem system, Stream stream, bool ownsStream)
    {
        _system = system;
        _stream = stream;
        _ownsStream = ownsStream;
        _start = stream.CanSeek ? stream.Position : 0;
        WavFile.WriteHeader(stream, 0, AudioSystem.SampleRate, AudioSystem.Channels);
    }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames { get; private set; }

    internal void Append(ReadOnlySpan<float> interleaved)
    {
        WavFile.WriteSamples(_stream, interleaved);
        Frames += interleaved.Length / AudioSystem.Channels;
    }

    /// <summary>Stops recording and completes the file's header.</summary>
    public void Dispose()
    {
        if (_system is null) return;
        _system.EndRecording(this);
        _system = null;
        if (_stream.CanSeek)
        {
            long end = _stream.Position;
            _stream.Position = _start;
            WavFile.WriteHeader(_stream, Frames, AudioSystem.SampleRate, AudioSystem.Channels);
            _stream.Position = end;
        }
        _stream.Flush();
        if (_ownsStream) _stream.Dispose();
    }
}
