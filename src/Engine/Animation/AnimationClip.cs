namespace VarminaDrive.Engine;

/// <summary>How a curve moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>At constant speed from key to key.</summary>
    Linear,
    /// <summary>Easing out of each key and into the next (the value rests at every key).</summary>
    Smooth,
}

/// <summary>Which value an event carries for its method.</summary>
public enum EventArgumentKind { None, Float, Int, String }

/// <summary>
/// A marked moment of a clip: when playback passes <see cref="Time"/>, the method named <see cref="Method"/> is
/// called on every component of the animated object that has one. The overload taking the event's kind of value
/// is called with it; failing that the parameterless one, failing that any float, int or string overload.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        Time = Math.Max(0f, time);
        Method = method;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }
    public string Method { get; }
    public EventArgumentKind Kind { get; init; }
    public float FloatValue { get; init; }
    public int IntValue { get; init; }
    public string StringValue { get; init; } = "";

    // Set once no component of some object answered, so the warning is written once per event.
    internal bool WarnedUnanswered;
}

/// <summary>
/// Keyframed motion of one node of a model, addressed by a path of child names from the animated object
/// ("Hips/Spine") or by a humanoid bone; each of position, rotation and scale is animated when it has keys.
/// </summary>
public sealed class BoneTrack
{
    internal BoneTrack(string path, HumanBone? bone)
    {
        Path = path;
        Bone = bone;
    }

    /// <summary>Child path from the animated object; empty for the object itself or a humanoid-bone track.</summary>
    public string Path { get; }

    /// <summary>The humanoid bone the track drives, when it is addressed by bone.</summary>
    public HumanBone? Bone { get; }

    internal readonly KeyList<Vector3> Positions = new();
    internal readonly KeyList<Quaternion> Rotations = new();
    internal readonly KeyList<Vector3> Scales = new();

    public bool HasPosition => Positions.Count > 0;
    public bool HasRotation => Rotations.Count > 0;
    public bool HasScale => Scales.Count > 0;

    internal float LastKeyTime => Math.Max(Positions.LastTime, Math.Max(Rotations.LastTime, Scales.LastTime));
}

/// <summary>Keyframed value of a named float of a component on a node (a blend-shape weight, a material float).</summary>
public sealed class FloatTrack
{
    internal FloatTrack(string path, string property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public string Property { get; }
    internal readonly KeyList<float> Keys = new();
}

/// <summary>
/// Receives animated floats. A component on an animated node implements it to expose named values
/// (blend-shape weights, material floats) to <see cref="FloatTrack"/>s.
/// </summary>
public interface IAnimatedFloats
{
    /// <summary>The current value of a property; false when the component has no such property.</summary>
    bool TryGetAnimatedFloat(string property, out float value);
    void SetAnimatedFloat(string property, float value);
}

/// <summary>
/// A motion: keyframed curves on nodes of a model, and events at marked times. Made in code by content and
/// registered as an asset; shared by every animator that plays it, never changed while played.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _bones = new();
    private readonly List<FloatTrack> _floats = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public AnimationClip(string name, bool loop = false, Interpolation interpolation = Interpolation.Linear)
    {
        Name = name ?? "";
        Loop = loop;
        Interpolation = interpolation;
    }

    public string Name { get; }

    /// <summary>A looping clip starts again at its end; a clip that does not holds its last pose.</summary>
    public bool Loop { get; set; }

    public Interpolation Interpolation { get; set; }

    /// <summary>Seconds; the last key or event unless set. Never below 1/1000 s.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return Math.Max(_length, MinLength);
            float last = 0f;
            foreach (var t in _bones) last = Math.Max(last, t.LastKeyTime);
            foreach (var t in _floats) last = Math.Max(last, t.Keys.LastTime);
            foreach (var e in _events) last = Math.Max(last, e.Time);
            return Math.Max(last, MinLength);
        }
        set => _length = value;
    }

    internal const float MinLength = 0.001f;

    public IReadOnlyList<BoneTrack> BoneTracks => _bones;
    public IReadOnlyList<FloatTrack> FloatTracks => _floats;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a key to the local position of the node at <paramref name="path"/>.</summary>
    public AnimationClip AddPosition(string path, float time, Vector3 value) { Track(path, null).Positions.Add(time, value); return this; }
    public AnimationClip AddRotation(string path, float time, Quaternion value) { Track(path, null).Rotations.Add(time, value.Normalized); return this; }
    /// <summary>Adds a rotation key from Euler angles in degrees.</summary>
    public AnimationClip AddRotation(string path, float time, Vector3 euler) => AddRotation(path, time, Quaternion.Euler(euler));
    public AnimationClip AddScale(string path, float time, Vector3 value) { Track(path, null).Scales.Add(time, value); return this; }

    public AnimationClip AddPosition(HumanBone bone, float time, Vector3 value) { Track("", bone).Positions.Add(time, value); return this; }
    public AnimationClip AddRotation(HumanBone bone, float time, Quaternion value) { Track("", bone).Rotations.Add(time, value.Normalized); return this; }
    public AnimationClip AddRotation(HumanBone bone, float time, Vector3 euler) => AddRotation(bone, time, Quaternion.Euler(euler));
    public AnimationClip AddScale(HumanBone bone, float time, Vector3 value) { Track("", bone).Scales.Add(time, value); return this; }

    /// <summary>Adds a key to a named float of the <see cref="IAnimatedFloats"/> component on the node at <paramref name="path"/>.</summary>
    public AnimationClip AddFloat(string path, string property, float time, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        path = NormalizePath(path);
        FloatTrack? track = null;
        foreach (var t in _floats)
            if (t.Path == path && t.Property == property) { track = t; break; }
        if (track is null) _floats.Add(track = new FloatTrack(path, property));
        track.Keys.Add(time, value);
        return this;
    }

    /// <summary>Adds an event; events at the same time fire in the order they were added.</summary>
    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string method) => AddEvent(new AnimationEvent(time, method));
    public AnimationClip AddEvent(float time, string method, float value) => AddEvent(new AnimationEvent(time, method) { Kind = EventArgumentKind.Float, FloatValue = value });
    public AnimationClip AddEvent(float time, string method, int value) => AddEvent(new AnimationEvent(time, method) { Kind = EventArgumentKind.Int, IntValue = value });
    public AnimationClip AddEvent(float time, string method, string value) => AddEvent(new AnimationEvent(time, method) { Kind = EventArgumentKind.String, StringValue = value ?? "" });

    private BoneTrack Track(string path, HumanBone? bone)
    {
        path = bone.HasValue ? "" : NormalizePath(path);
        foreach (var t in _bones)
            if (t.Bone == bone && t.Path == path) return t;
        var track = new BoneTrack(path, bone);
        _bones.Add(track);
        return track;
    }

    private static string NormalizePath(string? path) => (path ?? "").Replace('\\', '/').Trim('/');
}

/// <summary>Keys of one animated value in time order.</summary>
internal sealed class KeyList<T> where T : struct
{
    private float[] _times = [];
    private T[] _values = [];

    public int Count { get; private set; }
    public float LastTime => Count == 0 ? 0f : _times[Count - 1];

    public void Add(float time, T value)
    {
        time = Math.Max(0f, time);
        int i = Count;
        while (i > 0 && _times[i - 1] > time) i--;
        if (i > 0 && _times[i - 1] == time) { _values[i - 1] = value; return; }
        if (Count == _times.Length)
        {
            int size = Math.Max(4, Count * 2);
            Array.Resize(ref _times, size);
            Array.Resize(ref _values, size);
        }
        Array.Copy(_times, i, _times, i + 1, Count - i);
        Array.Copy(_values, i, _values, i + 1, Count - i);
        _times[i] = time;
        _values[i] = value;
        Count++;
    }

    /// <summary>Finds the keys around <paramref name="time"/> and how far between them it lies (0..1).</summary>
    public void Locate(float time, Interpolation interpolation, out T a, out T b, out float t)
    {
        int n = Count;
        if (n == 1 || time <= _times[0]) { a = b = _values[0]; t = 0f; return; }
        if (time >= _times[n - 1]) { a = b = _values[n - 1]; t = 0f; return; }
        int i = Array.BinarySearch(_times, 0, n, time);
        if (i >= 0) { a = b = _values[i]; t = 0f; return; }
        int next = ~i;
        int prev = next - 1;
        a = _values[prev];
        b = _values[next];
        t = (time - _times[prev]) / (_times[next] - _times[prev]);
        if (interpolation == Interpolation.Smooth) t = t * t * (3f - 2f * t);
    }
}
