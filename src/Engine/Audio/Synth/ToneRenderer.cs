namespace VarminaDrive.Engine;

/// <summary>Renders tone layers into sample buffers. Deterministic: the same layer and seed give the same samples.</summary>
internal static class ToneRenderer
{
    /// <summary>Adds the layer into <paramref name="dest"/>, whose index 0 is the sound's start.</summary>
    public static void Add(in ToneLayer l, Span<float> dest, int rate, uint seed)
    {
        var cursor = new ToneCursor(l, rate, seed);
        cursor.RenderTo(dest, dest.Length);
    }

    // Attack, then decay toward the sustain level, while the note is held.
    internal static float Level(in ToneLayer l, float t)
    {
        if (t < l.Attack) return t / l.Attack;
        if (l.Decay <= 0f) return 1f;
        return l.Sustain + (1f - l.Sustain) * MathF.Exp(-(t - l.Attack) / l.Decay);
    }

    internal static float Tail(in ToneLayer l, float t)
    {
        if (l.Release <= 0f) return 0f;
        float r = MathF.Max(0f, 1f - t / l.Release);
        return r * r;
    }

    internal static float Glide(float from, float to, float x) =>
        from == to ? from : from * MathF.Pow(to / from, Math.Clamp(x, 0f, 1f));

    internal static double Wrap(double p) => p - Math.Floor(p);

    // Band-limited step correction, so square and saw waves do not alias harshly at high pitch.
    internal static float Blep(double t, double dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1);
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (float)(t * t + t + t + 1);
        }
        return 0f;
    }

    /// <summary>A stable hash of recipe text, for noise seeds that do not change between runs.</summary>
    public static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return h;
    }
}

/// <summary>
/// A layer being rendered: keeps the oscillator, filter and envelope state so the rendering can stop at any
/// frame and carry on later with the same result as in one go.
/// </summary>
internal struct ToneCursor
{
    // Slowly changing values (glides, vibrato, cut-off) are recomputed every this many samples.
    private const int ControlBlock = 16;

    private readonly ToneLayer _l;
    private readonly int _rate, _start, _total, _attackEnd, _heldEnd;
    private readonly float _life, _highA, _onLevel, _decayStep;
    private int _n;
    private double _phase, _noisePhase, _inc;
    private float _noise, _low, _highState, _lowA, _decay;
    private uint _rng;

    public ToneCursor(in ToneLayer l, int rate, uint seed)
    {
        _l = l;
        _rate = rate;
        _start = (int)(l.Delay * rate);
        _total = (int)MathF.Ceiling((l.Length + l.Release) * rate);
        _life = MathF.Max(1e-6f, l.Length + l.Release);
        _highA = l.HighPass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * l.HighPass / rate) : 0f;
        _onLevel = ToneRenderer.Level(l, l.Length);
        _attackEnd = (int)(l.Attack * rate);
        _heldEnd = (int)(l.Length * rate);
        // The decay toward the sustain level is a steady ratio per sample.
        _decayStep = l.Decay > 0f ? MathF.Exp(-1f / (l.Decay * rate)) : 1f;
        _decay = 1f;
        _noisePhase = 1;
        _rng = seed * 2654435761u | 1u;
    }

    /// <summary>Adds the layer's samples up to index <paramref name="until"/> of <paramref name="dest"/> (index 0 is the sound's start).</summary>
    public void RenderTo(Span<float> dest, int until) => Run(dest, _start, Math.Min(Math.Min(until, dest.Length) - _start, _total));

    /// <summary>
    /// Adds the sound's frames from <paramref name="from"/> on into <paramref name="dest"/> (whose index 0 is that
    /// frame), for a sound rendered a piece at a time; each call carries on where the last one stopped.
    /// </summary>
    public void RenderNext(Span<float> dest, int from) => Run(dest, _start - from, Math.Min(from + dest.Length - _start, _total));

    // Sample n of the layer goes to dest[offset + n]; renders from where the cursor stands up to stop.
    private void Run(Span<float> dest, int offset, int stop)
    {
        var l = _l;
        for (int n = _n; n < stop; n++)
        {
            float t = n / (float)_rate;
            if (n % ControlBlock == 0)
            {
                float x = t / _life;
                float f = ToneRenderer.Glide(l.From, l.To, x);
                if (l.VibratoDepth > 0f) f *= MathF.Pow(2f, l.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * l.VibratoRate * t));
                _inc = Math.Min(f / (double)_rate, 1.0);
                if (l.LowPassFrom > 0f) _lowA = 1f - MathF.Exp(-2f * MathF.PI * ToneRenderer.Glide(l.LowPassFrom, l.LowPassTo, x) / _rate);
            }
            float s;
            switch (l.Wave)
            {
                case Wave.Sine:
                    s = MathF.Sin((float)(2 * Math.PI * _phase));
                    break;
                case Wave.Square:
                    s = _phase < l.Duty ? 1f : -1f;
                    s += ToneRenderer.Blep(_phase, _inc) - ToneRenderer.Blep(ToneRenderer.Wrap(_phase - l.Duty + 1), _inc);
                    break;
                case Wave.Saw:
                    s = (float)(2 * _phase - 1) - ToneRenderer.Blep(_phase, _inc);
                    break;
                case Wave.Triangle:
                    s = (float)(1 - 4 * Math.Abs(_phase - 0.5));
                    break;
                default:
                    _noisePhase += _inc;
                    if (_noisePhase >= 1)
                    {
                        _noisePhase -= Math.Floor(_noisePhase);
                        _rng ^= _rng << 13;
                        _rng ^= _rng >> 17;
                        _rng ^= _rng << 5;
                        _noise = (_rng & 0xFFFFFF) / (float)0x800000 - 1f;
                    }
                    s = _noise;
                    break;
            }
            _phase = ToneRenderer.Wrap(_phase + _inc);

            if (l.LowPassFrom > 0f)
            {
                _low += _lowA * (s - _low);
                s = _low;
            }
            if (_highA > 0f)
            {
                _highState += _highA * (s - _highState);
                s -= _highState;
            }

            float env;
            if (n < _heldEnd)
            {
                if (n < _attackEnd) env = n / (float)_attackEnd;
                else
                {
                    env = l.Decay > 0f ? l.Sustain + (1f - l.Sustain) * _decay : 1f;
                    _decay *= _decayStep;
                }
            }
            else env = _onLevel * ToneRenderer.Tail(l, t - l.Length);
            dest[offset + n] += s * env * l.Volume;
        }
        if (stop > _n) _n = stop;
    }
}
