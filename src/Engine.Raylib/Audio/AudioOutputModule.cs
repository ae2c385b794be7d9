using R = Raylib_cs;

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>
/// Plays the software mixer's stream through Raylib's audio device. The mixer runs whether or not a device
/// opens; without one the game is silent with the same timing, and says so in one line instead of the sound
/// libraries' own messages.
/// </summary>
public sealed class AudioOutputModule : IWindowModule
{
    // Frames per device buffer (Raylib keeps two): about 46 ms at 44.1 kHz, long enough for a slow frame.
    private const int ChunkFrames = 2048;
    // Writing starts once this much is queued, so frame-to-frame jitter does not starve the device.
    private const int PrimeFrames = ChunkFrames * 2;
    // More queued than this is late sound: the oldest is dropped to keep the delay short.
    private const int MaxQueuedFrames = ChunkFrames * 4;

    private readonly float[] _mix = new float[ChunkFrames * AudioSystem.Channels];
    private readonly short[] _pcm = new short[ChunkFrames * AudioSystem.Channels];
    private R.AudioStream _stream;
    private AudioSystem? _system;
    private bool _open;
    private bool _primed;

    /// <summary>Device buffers that had to be padded with silence because the mix was late.</summary>
    public long Underruns { get; private set; }

    /// <summary>True when a device is open and playing the mix.</summary>
    public bool IsOpen => _open;

    public int Order => 900;

    public void Start(WindowHost host)
    {
        _system = host.World.GetOrAddSystem<AudioSystem>();
        using (new NativeErrorsMuted())
        {
            R.Raylib.SetTraceLogLevel(R.TraceLogLevel.None);
            R.Raylib.InitAudioDevice();
            R.Raylib.SetTraceLogLevel(WindowHost.RaylibLogLevel);
        }
        if (!R.Raylib.IsAudioDeviceReady())
        {
            SaySilent("no audio device");
            return;
        }
        R.Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = R.Raylib.LoadAudioStream(AudioSystem.SampleRate, 16, AudioSystem.Channels);
        if (!R.Raylib.IsAudioStreamValid(_stream))
        {
            SaySilent("the audio device would not take the game's sound");
            R.Raylib.CloseAudioDevice();
            return;
        }
        R.Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    // On the console even when the log does not echo there: whoever runs the game should know why it is quiet.
    private static void SaySilent(string why)
    {
        string line = why + ": the game runs silent";
        Log.Info(line);
        if (!Log.ConsoleEnabled) Console.WriteLine(line);
    }

    // After the world's tick, so this frame's mix is already queued.
    public void Draw()
    {
        if (!_open || _system is null) return;
        var output = _system.Output;
        if (output.AvailableFrames > MaxQueuedFrames) output.Skip(output.AvailableFrames - MaxQueuedFrames);
        if (!_primed)
        {
            if (output.AvailableFrames < PrimeFrames) return;
            _primed = true;
        }
        while (R.Raylib.IsAudioStreamProcessed(_stream))
        {
            int got = output.Read(_mix);
            if (got < ChunkFrames)
            {
                Underruns++;
                Array.Clear(_mix, got * AudioSystem.Channels, _mix.Length - got * AudioSystem.Channels);
                _primed = false;
            }
            for (int i = 0; i < _mix.Length; i++) _pcm[i] = WavFile.ToPcm16(_mix[i]);
            Push();
            if (!_primed) break;
        }
    }

    private unsafe void Push()
    {
        fixed (short* data = _pcm) R.Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
    }

    public string? OverlayText => _open ? null : "silent";

    public void Stop()
    {
        if (!_open) return;
        _open = false;
        R.Raylib.StopAudioStream(_stream);
        R.Raylib.UnloadAudioStream(_stream);
        R.Raylib.CloseAudioDevice();
    }
}
