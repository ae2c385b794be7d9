namespace VarminaDrive.Engine;

/// <summary>
/// A sound effect as layers played together, written as text: layers separated by ';', each a wave name and
/// keys (see <see cref="ToneLayer.Parse"/>), e.g. "square f=880>1320 len=0.06 rel=0.03 vol=0.35".
/// </summary>
public sealed class SoundRecipe
{
    private readonly ToneLayer[] _layers;
    private readonly uint _seed;

    private SoundRecipe(ToneLayer[] layers, uint seed)
    {
        _layers = layers;
        _seed = seed;
    }

    /// <summary>The layers, in the order written.</summary>
    public IReadOnlyList<ToneLayer> Layers => _layers;

    /// <summary>Seconds from the start to the end of the last release.</summary>
    public float Duration
    {
        get
        {
            float end = 0f;
            foreach (var l in _layers) end = MathF.Max(end, l.End);
            return end;
        }
    }

    /// <summary>Reads a recipe; throws <see cref="FormatException"/> naming the faulty layer.</summary>
    public static SoundRecipe Parse(string text)
    {
        var parts = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0) throw new FormatException("a sound recipe needs at least one layer");
        var layers = new ToneLayer[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            try { layers[i] = ToneLayer.Parse(parts[i]); }
            catch (FormatException ex) { throw new FormatException($"layer {i + 1} \"{parts[i]}\": {ex.Message}"); }
        }
        return new SoundRecipe(layers, ToneRenderer.Hash(text));
    }

    /// <summary>Renders the sound into a new mono clip at the mix rate.</summary>
    public AudioClip Render(string name)
    {
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(Duration * AudioSystem.SampleRate))];
        AddTo(samples, 1f, _seed);
        return AudioClip.FromSamples(name, samples);
    }

    /// <summary>Adds the sound, scaled by <paramref name="gain"/>, into a buffer whose index 0 is its start.</summary>
    internal void AddTo(Span<float> dest, float gain, uint seed)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            layer.Volume *= gain;
            ToneRenderer.Add(layer, dest, AudioSystem.SampleRate, seed + (uint)i * 7919u);
        }
    }
}
