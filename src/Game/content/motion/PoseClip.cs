using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// A body pose: local rotations (Euler degrees) of humanoid bones away from their rest rotation. The body's bones
/// rest at identity with arms and legs hanging along −Y, so x bends a limb forward (negative) or back, and z lifts
/// an arm sideways (positive for the right arm).
/// </summary>
internal sealed class Pose
{
    private readonly Dictionary<HumanBone, Vector3> _bones;

    private Pose(Dictionary<HumanBone, Vector3> bones, float drop = 0f)
    {
        _bones = bones;
        Drop = drop;
    }

    /// <summary>How far the hips sit below their rest height, in metres (crouching, kneeling, lying).</summary>
    public float Drop { get; }

    public Pose Lowered(float metres) => new(_bones, metres);

    public static readonly Pose Rest = new(new Dictionary<HumanBone, Vector3>());

    public static Pose Of(params (HumanBone Bone, Vector3 Euler)[] bones)
    {
        var d = new Dictionary<HumanBone, Vector3>();
        foreach (var (bone, euler) in bones) d[bone] = euler;
        return new Pose(d);
    }

    /// <summary>This pose with the bones of <paramref name="other"/> laid over it.</summary>
    public Pose With(Pose other)
    {
        var d = new Dictionary<HumanBone, Vector3>(_bones);
        foreach (var (bone, euler) in other._bones) d[bone] = euler;
        return new Pose(d, other.Drop != 0f ? other.Drop : Drop);
    }

    public Pose With(params (HumanBone Bone, Vector3 Euler)[] bones) => With(Of(bones));

    /// <summary>The left-right mirror: right bones take the left bones' angles with yaw and roll negated.</summary>
    public Pose Mirrored()
    {
        var d = new Dictionary<HumanBone, Vector3>();
        foreach (var (bone, e) in _bones) d[Mirror(bone)] = new Vector3(e.X, -e.Y, -e.Z);
        return new Pose(d, Drop);
    }

    public IEnumerable<HumanBone> Bones => _bones.Keys;

    public Vector3 Get(HumanBone bone) => _bones.TryGetValue(bone, out var e) ? e : Vector3.Zero;

    private static HumanBone Mirror(HumanBone bone)
    {
        var name = bone.ToString();
        if (name.StartsWith("Left", StringComparison.Ordinal)) return Enum.Parse<HumanBone>("Right" + name[4..]);
        if (name.StartsWith("Right", StringComparison.Ordinal)) return Enum.Parse<HumanBone>("Left" + name[5..]);
        return bone;
    }
}

/// <summary>
/// Builds a clip from poses at key times: every bone any key names is keyed at every key time (rest where a pose
/// leaves it out), so the keys never leak into one another. Clips with a lowered pose also key the hips height,
/// from the body skeleton's rest position.
/// </summary>
internal sealed class PoseClip
{
    private readonly AnimationClip _clip;
    private readonly List<(float Time, Pose Pose)> _keys = new();

    public PoseClip(string name, float length, bool loop = false)
    {
        _clip = new AnimationClip(name, loop, Interpolation.Smooth) { Length = length };
    }

    public PoseClip Key(float time, Pose pose)
    {
        _keys.Add((time, pose));
        return this;
    }

    /// <summary>A looping clip between two poses: a at 0 and the end, b halfway.</summary>
    public PoseClip Cycle(Pose a, Pose b) => Key(0f, a).Key(_clip.Length * 0.5f, b).Key(_clip.Length, a);

    public PoseClip Event(float time, string method) { _clip.AddEvent(time, method); return this; }
    public PoseClip Event(float time, string method, float value) { _clip.AddEvent(time, method, value); return this; }
    public PoseClip Event(float time, string method, int value) { _clip.AddEvent(time, method, value); return this; }

    public AnimationClip Build()
    {
        var bones = new HashSet<HumanBone>();
        foreach (var (_, pose) in _keys) bones.UnionWith(pose.Bones);
        foreach (var (time, pose) in _keys)
            foreach (var bone in bones)
                _clip.AddRotation(bone, time, pose.Get(bone));
        if (_keys.Exists(static k => k.Pose.Drop != 0f))
        {
            var rest = Skeleton.RestPosition(HumanBone.Hips);
            foreach (var (time, pose) in _keys) _clip.AddPosition(HumanBone.Hips, time, rest - new Vector3(0f, pose.Drop, 0f));
        }
        return _clip;
    }
}
