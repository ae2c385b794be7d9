using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>The oscillator shapes of the synthesiser.</summary>
public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// One voice of a synthesised sound: a wave whose frequency glides from <see cref="From"/> to <see cref="To"/>
/// over the layer's life, shaped by an attack, decay to a sustain level, hold for <see cref="Length"/>, then a
/// release, optionally filtered. For noise the frequency is how often a new random value is drawn.
/// </summary>
public struct ToneLayer
{
    public Wave Wave;
    /// <summary>Start and end frequency in Hz; the glide is exponential.</summary>
    public float From, To;
    /// <summary>Seconds into the sound before this layer starts.</summary>
    public float Delay;
    /// <summary>Seconds the note is held (attack and decay included); the release follows.</summary>
    public float Length;
    public float Attack, Decay, Sustain, Release;
    public float Volume;
    /// <summary>Share of a square wave's cycle spent high (0.05..0.95).</summary>
    public float Duty;
    /// <summary>Vibrato speed in Hz and depth in semitones.</summary>
    public float VibratoRate, VibratoDepth;
    /// <summary>Low-pass cut-off in Hz, gliding from start to end; 0 for none.</summary>
    public float LowPassFrom, LowPassTo;
    /// <summary>High-pass cut-off in Hz; 0 for none.</summary>
    public float HighPass;

    /// <summary>A layer with the defaults every recipe key starts from.</summary>
    public static ToneLayer Default(Wave wave) => new()
    {
        Wave = wave,
        From = wave == Wave.Noise ? AudioSystem.SampleRate : 440f,
        To = wave == Wave.Noise ? AudioSystem.SampleRate : 440f,
        Length = 0.1f,
        Attack = 0.005f,
        Sustain = 1f,
        Release = 0.05f,
        Volume = 0.5f,
        Duty = 0.5f,
    };

    /// <summary>Seconds from the sound's start to the end of this layer's release.</summary>
    public readonly float End => Delay + Length + Release;

    /// <summary>
    /// Reads one layer: a wave name (sine, square, saw, triangle, noise) and then keys:
    /// f=HZ or f=FROM&gt;TO, at, len, att, dec, sus, rel (seconds, sus a level 0..1), vol (0..1), duty,
    /// vib=RATE:SEMITONES, lp=HZ or lp=FROM&gt;TO, hp=HZ. <paramref name="allowed"/> limits the keys (null: all).
    /// </summary>
    internal static ToneLayer Parse(string text, Func<string, bool>? allowed = null)
    {
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 0) throw new FormatException("an empty layer");
        var layer = Default(ParseWave(tokens[0]));
        for (int i = 1; i < tokens.Length; i++)
        {
            var token = tokens[i];
            int eq = token.IndexOf('=');
            if (eq <= 0) throw new FormatException($"'{token}' is not key=value");
            var key = token[..eq];
            var value = token[(eq + 1)..];
            if (allowed is not null && !allowed(key)) throw new FormatException($"'{key}' is not used here");
            layer.Set(key, value);
        }
        return layer;
    }

    internal static Wave ParseWave(string name) => name switch
    {
        "sine" => Wave.Sine,
        "square" => Wave.Square,
        "saw" => Wave.Saw,
        "triangle" => Wave.Triangle,
        "noise" => Wave.Noise,
        _ => throw new FormatException($"'{name}' is not a wave (sine, square, saw, triangle, noise)"),
    };

    internal void Set(string key, string value)
    {
        switch (key)
        {
            case "f": (From, To) = Range(value, 1f, 96_000f); break;
            case "at": Delay = Number(value, 0f, 60f); break;
            case "len": Length = Number(value, 0.0005f, 60f); break;
            case "att": Attack = Number(value, 0f, 60f); break;
            case "dec": Decay = Number(value, 0f, 60f); break;
            case "sus": Sustain = Number(value, 0f, 1f); break;
            case "rel": Release = Number(value, 0f, 60f); break;
            case "vol": Volume = Number(value, 0f, 1f); break;
            case "duty": Duty = Number(value, 0.05f, 0.95f); break;
            case "vib":
                var parts = value.Split(':');
                if (parts.Length != 2) throw new FormatException($"vib={value} is not RATE:SEMITONES");
                VibratoRate = Number(parts[0], 0f, 100f);
                VibratoDepth = Number(parts[1], 0f, 24f);
                break;
            case "lp": (LowPassFrom, LowPassTo) = Range(value, 1f, 96_000f); break;
            case "hp": HighPass = Number(value, 1f, 96_000f); break;
            default: throw new FormatException($"'{key}' is not a layer key");
        }
    }

    private static (float, float) Range(string value, float min, float max)
    {
        int arrow = value.IndexOf('>');
        if (arrow < 0)
        {
            float v = Number(value, min, max);
            return (v, v);
        }
        return (Number(value[..arrow], min, max), Number(value[(arrow + 1)..], min, max));
    }

    internal static float Number(string text, float min, float max)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{text}' is not a number");
        if (v < min || v > max) throw new FormatException($"{text} is outside {min}..{max}");
        return v;
    }
}
