namespace VarminaDrive.Engine;

/// <summary>What one busy voice is playing, for tests and diagnostics.</summary>
public readonly record struct PlayingSound(AudioClip Clip, AudioSource Source, MixerGroup? Group, bool OneShot, float Time, float Gain);

/// <summary>
/// The software mixer of a world. Every frame it mixes the frame's length of sound from all playing sources,
/// through their groups' levels and the listener's position, into one stereo stream at 44.1 kHz. It runs the
/// same with or without an audio device: the window backend reads <see cref="Output"/>, tests read the mix.
/// The first audio source adds it to the world.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>Frames per second of the mix.</summary>
    public const int SampleRate = 44100;
    /// <summary>The mix is stereo, interleaved left then right.</summary>
    public const int Channels = 2;
    /// <summary>The most voices the limit can be raised to.</summary>
    public const int MaxVoices = 64;

    // Room for the longest frame the world runs (its delta cap), with margin.
    private const int MaxFramesPerMix = 16384;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _mix = new float[MaxFramesPerMix * Channels];
    private readonly List<AudioListener> _listeners = new();
    private int _voiceLimit = 32;
    private int _mixFrames;
    private double _frameDebt;
    private long _startCounter;
    private MixRecording? _recording;

    public AudioSystem()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    /// <summary>
    /// How many sounds may play at once (1..64, default 32). A new sound beyond it takes the voice of the oldest
    /// one-shot; with no one-shot playing (all are main or looping sounds) it is dropped. Lowering the limit lets
    /// sounds above it play out.
    /// </summary>
    public int VoiceLimit
    {
        get => _voiceLimit;
        set => _voiceLimit = Math.Clamp(value, 1, MaxVoices);
    }

    /// <summary>Voices now playing or paused.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    /// <summary>One-shots cut off to make room for newer sounds.</summary>
    public long StolenVoices { get; private set; }

    /// <summary>Sounds that found no voice and did not play.</summary>
    public long DroppedSounds { get; private set; }

    /// <summary>The mixed stream the audio device plays (about a second of it is kept).</summary>
    public MixStream Output { get; } = new(SampleRate);

    /// <summary>The last frame's mix, interleaved stereo, before clipping to full scale.</summary>
    public ReadOnlySpan<float> LastMix => _mix.AsSpan(0, _mixFrames * Channels);

    /// <summary>The largest absolute sample of the last frame's mix.</summary>
    public float LastPeak
    {
        get
        {
            float peak = 0f;
            var mix = LastMix;
            for (int i = 0; i < mix.Length; i++) peak = MathF.Max(peak, MathF.Abs(mix[i]));
            return peak;
        }
    }

    /// <summary>The listener spatial sounds are heard from: the most recently enabled one, or null.</summary>
    public AudioListener? Listener => _listeners.Count == 0 ? null : _listeners[^1];

    /// <summary>Lists what is playing into <paramref name="into"/> (cleared first).</summary>
    public void CopyPlaying(List<PlayingSound> into)
    {
        into.Clear();
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.Active) continue;
            into.Add(new PlayingSound(v.Clip!, v.Source!, v.Source!.Output, v.OneShot,
                (float)(v.Position / v.Clip!.SampleRate), (v.GainL + v.GainR) * 0.5f));
        }
    }

    /// <summary>True when some voice is playing <paramref name="clip"/>.</summary>
    public bool IsPlaying(AudioClip clip)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && !_voices[i].Paused && _voices[i].Clip == clip) return true;
        return false;
    }

    /// <summary>Starts writing the mix to a WAV file; dispose the result to finish the file.</summary>
    public MixRecording Record(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return Record(File.Create(full), ownsStream: true);
    }

    /// <summary>Starts writing the mix as WAV data to a stream; dispose the result to finish it.</summary>
    public MixRecording Record(Stream stream, bool ownsStream = false)
    {
        _recording?.Dispose();
        _recording = new MixRecording(this, stream, ownsStream);
        return _recording;
    }

    internal void EndRecording(MixRecording recording)
    {
        if (_recording == recording) _recording = null;
    }

    // ---- the frame ----

    void IFrameSystem.EndFrame() => MixFor(GameTime.UnscaledDelta);

    /// <summary>Mixes <paramref name="seconds"/> of sound (the frame's real length) into the output.</summary>
    internal void MixFor(float seconds)
    {
        _frameDebt += Math.Max(0f, seconds) * (double)SampleRate;
        int frames = (int)Math.Floor(_frameDebt + 1e-6);
        _frameDebt = Math.Max(0, _frameDebt - frames);
        frames = Math.Min(frames, MaxFramesPerMix);
        if (AppState.NoAudioDevice && _recording is null)
        {
            _mixFrames = 0;
            if (frames > 0) AdvanceSilently(frames);
            return;
        }
        _mixFrames = frames;
        var mix = _mix.AsSpan(0, frames * Channels);
        mix.Clear();
        if (frames == 0) return;

        var listener = Listener;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.Active || v.Paused) continue;
            if (!EngineObject.IsAlive(v.Source)) { v.Free(); continue; }
            Targets(v, listener, out float left, out float right);
            if (!v.Started) { v.GainL = left; v.GainR = right; v.Started = true; }
            MixVoice(v, mix, frames, left, right);
        }
        Output.Write(mix);
        _recording?.Append(mix);
    }

    // Sounds run on their timelines without a sample rendered: they end, loop and free their voices on time.
    private void AdvanceSilently(int frames)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.Active || v.Paused) continue;
            if (!EngineObject.IsAlive(v.Source)) { v.Free(); continue; }
            var clip = v.Clip!;
            int count = clip.FrameCount;
            if (count == 0) { v.Free(); continue; }
            v.Started = true;
            double step = clip.SampleRate / (double)SampleRate * Math.Clamp(v.Source!.Pitch, 0f, 8f);
            double pos = (clip.IsStreamed ? v.Stream!.Pass * (double)count : 0) + v.Position + frames * step;
            if (!v.Loop && pos >= count) { v.Free(); continue; }
            long pass = (long)(pos / count);
            if (clip.IsStreamed) v.Stream!.Pass = pass;
            v.Position = pos - pass * (double)count;
        }
    }

    private static void Targets(Voice v, AudioListener? listener, out float left, out float right)
    {
        var src = v.Source!;
        float gain = src.Volume * v.VolumeScale;
        var group = src.Output;
        if (group is not null) gain *= group.Gain;
        float pan = 0f;
        float blend = src.SpatialBlend;
        if (blend > 0f && listener is not null)
        {
            var offset = src.Owner.Position - listener.Owner.Position;
            float distance = offset.Magnitude;
            float min = src.MinDistance, max = MathF.Max(src.MaxDistance, min);
            float attenuation = min / Math.Clamp(distance, min, max);
            if (distance > 1e-5f) pan = Vector3.Dot(offset / distance, listener.Owner.Right);
            gain *= 1f - blend + blend * attenuation;
            pan *= blend;
        }
        // Balance: the centre keeps both sides at full level, a hard side silences the other.
        left = gain * MathF.Min(1f, 1f - pan);
        right = gain * MathF.Min(1f, 1f + pan);
    }

    private static void MixVoice(Voice v, Span<float> mix, int frames, float left, float right)
    {
        var clip = v.Clip!;
        int count = clip.FrameCount;
        if (count == 0) { v.Free(); return; }
        double step = clip.SampleRate / (double)SampleRate * Math.Clamp(v.Source!.Pitch, 0f, 8f);
        if (clip.IsStreamed) { MixStreamed(v, mix, frames, left, right, step); return; }
        var data = clip.RawSamples;
        double pos = v.Position;

        float gl = v.GainL, gr = v.GainR;
        float dl = (left - gl) / frames, dr = (right - gr) / frames;
        bool stereo = clip.Channels == 2;
        bool loop = v.Loop;
        for (int i = 0; i < frames; i++)
        {
            gl += dl;
            gr += dr;
            int idx = (int)pos;
            float frac = (float)(pos - idx);
            int next = idx + 1;
            if (next >= count) next = loop ? 0 : -1;
            float sl, sr;
            if (stereo)
            {
                float a = data[idx * 2], b = next < 0 ? 0f : data[next * 2];
                float c = data[idx * 2 + 1], d = next < 0 ? 0f : data[next * 2 + 1];
                sl = a + (b - a) * frac;
                sr = c + (d - c) * frac;
            }
            else
            {
                float a = data[idx], b = next < 0 ? 0f : data[next];
                sl = sr = a + (b - a) * frac;
            }
            mix[i * 2] += sl * gl;
            mix[i * 2 + 1] += sr * gr;
            pos += step;
            if (pos >= count)
            {
                if (!loop) { v.Free(); return; }
                pos %= count;
            }
        }
        v.Position = pos;
        v.GainL = left;
        v.GainR = right;
    }

    // A synthesised piece, read from the window its voice's stream renders just ahead. The same resampling as
    // above, on the voice's timeline of passes, so a looping piece's wrap reads the next pass's first frame.
    private static void MixStreamed(Voice v, Span<float> mix, int frames, float left, float right, double step)
    {
        var stream = v.Stream!;
        int count = v.Clip!.FrameCount;
        double pos = stream.Pass * (double)count + v.Position;
        float gl = v.GainL, gr = v.GainR;
        float dl = (left - gl) / frames, dr = (right - gr) / frames;
        bool loop = v.Loop;
        // Frames mixed per window, so that one window covers what they read.
        int block = (int)Math.Clamp((PieceStream.Reach - 4) / Math.Max(step, 1e-3), 1, frames);
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(block, frames - done);
            stream.Ensure((long)pos, (long)(pos + n * step) + 2);
            var data = stream.Window;
            long origin = stream.WindowStart;
            for (int i = done; i < done + n; i++)
            {
                gl += dl;
                gr += dr;
                long idx = (long)pos;
                float frac = (float)(pos - idx);
                float a = data[idx - origin];
                float b = !loop && idx + 1 >= count ? 0f : data[idx + 1 - origin];
                float s = a + (b - a) * frac;
                mix[i * 2] += s * gl;
                mix[i * 2 + 1] += s * gr;
                pos += step;
                if (!loop && pos >= count) { v.Free(); return; }
            }
            done += n;
        }
        long pass = (long)(pos / count);
        stream.Pass = pass;
        v.Position = pos - pass * (double)count;
        v.GainL = left;
        v.GainR = right;
    }

    // ---- voices, for sources ----

    internal Voice? Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop, double startFrame)
    {
        Voice? voice = null;
        for (int i = 0; i < _voiceLimit; i++)
        {
            if (!_voices[i].Active) { voice = _voices[i]; break; }
        }
        if (voice is null)
        {
            for (int i = 0; i < _voiceLimit; i++)
            {
                var v = _voices[i];
                if (v.OneShot && (voice is null || v.StartOrder < voice.StartOrder)) voice = v;
            }
            if (voice is null)
            {
                DroppedSounds++;
                Log.WarnOnce("audio.voices", $"All {_voiceLimit} voices are busy with looping or main sounds; '{clip.Name}' was not played.");
                return null;
            }
            voice.Free();
            StolenVoices++;
        }
        voice.Begin(source, clip, oneShot, volumeScale, loop, Math.Clamp(startFrame, 0, Math.Max(0, clip.FrameCount - 1)), ++_startCounter);
        return voice;
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].Source == source) _voices[i].Free();
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].Source == source) _voices[i].Paused = paused;
    }

    internal bool AnyPlaying(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (v.Active && !v.Paused && v.Source == source) return true;
        }
        return false;
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);
}

/// <summary>One playing sound in the mixer's pool; a handle compares <see cref="Generation"/> to know it is still its own.</summary>
internal sealed class Voice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public double Position;
    public float VolumeScale;
    public float GainL, GainR;
    public bool Active, Paused, OneShot, Loop, Started;
    public long StartOrder;
    public int Generation;
    // Kept from piece to piece: the rendering state of a synthesised piece this voice plays.
    public PieceStream? Stream;

    public void Begin(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop, double start, long order)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Loop = loop;
        Position = start;
        StartOrder = order;
        Active = true;
        Paused = false;
        Started = false;
        Generation++;
        if (clip.Score is { } score) (Stream ??= new PieceStream()).Reset(score);
    }

    public void Free()
    {
        Active = false;
        Source = null;
        Clip = null;
        Generation++;
    }
}
