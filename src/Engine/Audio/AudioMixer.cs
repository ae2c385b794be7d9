namespace VarminaDrive.Engine;

/// <summary>Decibel levels as the mixer uses them: −80 dB and below is silence, 0 dB is full level.</summary>
public static class Decibels
{
    /// <summary>The lowest level; it and anything below it is silent.</summary>
    public const float Min = -80f;

    /// <summary>The highest level a group or parameter can take.</summary>
    public const float Max = 0f;

    /// <summary>The linear gain of a level, clamped to −80..0 dB; −80 dB gives exactly 0.</summary>
    public static float ToGain(float db)
    {
        if (float.IsNaN(db) || db <= Min) return 0f;
        if (db >= Max) return 1f;
        return MathF.Pow(10f, db / 20f);
    }

    /// <summary>The level of a linear gain, −80 dB for 0 or less.</summary>
    public static float FromGain(float gain)
    {
        if (!(gain > 0f)) return Min;
        return Math.Clamp(20f * MathF.Log10(gain), Min, Max);
    }
}

/// <summary>
/// A named bus of a mixer. Sources routed to it are scaled by its level and by the levels of the groups above it.
/// </summary>
public sealed class MixerGroup
{
    private float _level;

    internal MixerGroup(AudioMixer mixer, string name, MixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    /// <summary>The mixer asset this group belongs to.</summary>
    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds, or null for the mixer's top group.</summary>
    public MixerGroup? Parent { get; }

    /// <summary>The group's own level in decibels, clamped to −80..0; a value that is not a number is ignored.</summary>
    public float Level
    {
        get => _level;
        set { if (!float.IsNaN(value)) _level = Math.Clamp(value, Decibels.Min, Decibels.Max); }
    }

    /// <summary>The linear gain of this group with every group above it.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= Decibels.ToGain(g._level);
            return gain;
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// A mixer asset: a tree of named groups under one top group, and named decibel parameters, each bound to
/// one group's level, that options and code set by name.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<MixerGroup> _groups = new();
    private readonly Dictionary<string, MixerGroup> _parameters = new(StringComparer.Ordinal);

    /// <summary>Makes a mixer whose top group is named <paramref name="topGroup"/>.</summary>
    public AudioMixer(string name, string topGroup = "Master")
    {
        Name = name;
        Top = new MixerGroup(this, topGroup, null);
        _groups.Add(Top);
    }

    public string Name { get; }

    /// <summary>The group every other group of this mixer feeds.</summary>
    public MixerGroup Top { get; }

    /// <summary>Every group, the top one first, in the order they were added.</summary>
    public IReadOnlyList<MixerGroup> Groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the top group when null).</summary>
    public MixerGroup AddGroup(string name, MixerGroup? parent = null)
    {
        if (parent is not null && parent.Mixer != this)
            throw new ArgumentException($"Group '{parent.Name}' belongs to another mixer.", nameof(parent));
        var group = new MixerGroup(this, name, parent ?? Top);
        _groups.Add(group);
        return group;
    }

    /// <summary>Binds a named decibel parameter to a group's level.</summary>
    public AudioMixer Expose(string parameter, MixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", nameof(group));
        _parameters[parameter] = group;
        return this;
    }

    /// <summary>The first group with this name, or null.</summary>
    public MixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < _groups.Count; i++)
            if (_groups[i].Name == name) return _groups[i];
        return null;
    }

    /// <summary>Every group with this name, in order.</summary>
    public List<MixerGroup> FindGroups(string name)
    {
        var found = new List<MixerGroup>();
        for (int i = 0; i < _groups.Count; i++)
            if (_groups[i].Name == name) found.Add(_groups[i]);
        return found;
    }

    /// <summary>The names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> Parameters => _parameters.Keys;

    /// <summary>
    /// Sets an exposed parameter in decibels (clamped to −80..0). False, and nothing changes, when the mixer has
    /// no such parameter or the value is not a number.
    /// </summary>
    public bool SetLevel(string parameter, float db)
    {
        if (float.IsNaN(db) || !_parameters.TryGetValue(parameter, out var group)) return false;
        group.Level = db;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false when there is no such parameter.</summary>
    public bool TryGetLevel(string parameter, out float db)
    {
        if (_parameters.TryGetValue(parameter, out var group))
        {
            db = group.Level;
            return true;
        }
        db = Decibels.Min;
        return false;
    }

    public override string ToString() => Name;
}
