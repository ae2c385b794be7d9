namespace VarminaDrive.Engine;

/// <summary>
/// Plays clips from its object: one main sound (<see cref="Play"/>, optionally looping, seekable, pausable) and any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>), through its output group and, by
/// <see cref="SpatialBlend"/>, positioned relative to the listener. Disabling or destroying it silences it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private MixerGroup? _output;
    private bool _playOnCreate;

    [NotCloned] private AudioSystem? _system;
    [NotCloned] private Voice? _main;
    [NotCloned] private int _mainGeneration;
    [NotCloned] private float _pendingTime;

    /// <summary>The main sound's clip. Setting another clip stops the main sound.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (MainVoice is { } v) v.Free();
            _clip = value;
            _pendingTime = 0f;
        }
    }

    /// <summary>Whether the main sound starts over at its end; may change while it plays.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (MainVoice is { } v) v.Loop = value;
        }
    }

    /// <summary>Level 0..1 of everything this source plays, applied from the next mixed frame.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed and pitch together, 1 is normal (0..8).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 8f) : _pitch;
    }

    /// <summary>0 plays the same everywhere; 1 is fully placed: attenuated by distance and panned from the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    /// <summary>Within this distance a placed sound is at full level; beyond, it falls off as distance grows.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : _minDistance;
    }

    /// <summary>Beyond this distance a placed sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : _maxDistance;
    }

    /// <summary>The mixer group this source plays through; null plays straight to the output.</summary>
    public MixerGroup? Output
    {
        get => _output;
        set => _output = value;
    }

    /// <summary>Starts the main sound when the source is created (on an instanced template: when the copy appears).</summary>
    public bool PlayOnCreate
    {
        get => _playOnCreate;
        set => _playOnCreate = value;
    }

    /// <summary>True while the main sound or any one-shot of this source plays (paused sounds do not count).</summary>
    public bool IsPlaying => _system is not null && _system.AnyPlaying(this);

    /// <summary>True while the main sound is paused.</summary>
    public bool IsPaused => MainVoice is { Paused: true };

    /// <summary>Seconds into the main sound's clip; setting it seeks (or sets where the next <see cref="Play"/> starts).</summary>
    public float Time
    {
        get
        {
            var v = MainVoice;
            if (v is null || _clip is null) return _pendingTime;
            return (float)(v.Position / _clip.SampleRate);
        }
        set
        {
            if (!float.IsFinite(value)) return;
            float t = Math.Max(0f, value);
            var v = MainVoice;
            if (v is null || _clip is null) { _pendingTime = t; return; }
            v.Position = Math.Min(t * (double)_clip.SampleRate, Math.Max(0, _clip.FrameCount - 1));
        }
    }

    private Voice? MainVoice => _main is not null && _main.Active && _main.Generation == _mainGeneration ? _main : null;

    private AudioSystem System => _system ??= World.Current.GetOrAddSystem<AudioSystem>();

    protected internal override void OnCreate()
    {
        _ = System;
        if (_playOnCreate) Play();
    }

    protected internal override void OnDisable() => _system?.StopAll(this);

    protected internal override void OnDestroy() => _system?.StopAll(this);

    /// <summary>Starts the main sound from the beginning (or from a <see cref="Time"/> set while stopped). Without a clip nothing plays.</summary>
    public void Play()
    {
        if (MainVoice is { } old) old.Free();
        _main = null;
        if (_clip is null || !IsActiveAndEnabled) return;
        double start = _pendingTime * (double)_clip.SampleRate;
        _pendingTime = 0f;
        _main = System.Start(this, _clip, oneShot: false, 1f, _loop, start);
        if (_main is not null) _mainGeneration = _main.Generation;
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        System.Start(this, clip, oneShot: true, scale, loop: false, 0);
    }

    /// <summary>Stops the main sound and every one-shot.</summary>
    public void Stop()
    {
        _system?.StopAll(this);
        _main = null;
        _pendingTime = 0f;
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause() => _system?.SetPaused(this, true);

    /// <summary>Carries on after <see cref="Pause"/>.</summary>
    public void Resume() => _system?.SetPaused(this, false);
}
