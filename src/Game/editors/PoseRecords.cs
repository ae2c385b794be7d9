using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>A stored or shared pose; its JSON is also the pose-sharing payload.</summary>
public sealed class PoseExport
{
    /// <summary>Owner code of a pose the player made.</summary>
    public const string OwnCode = "XXXXXXXX";

    public bool s;
    public List<BonePoseExport> b = new();
    public int r;
    public int l;
    public int rw;
    public int lw;
    public string o = OwnCode;

    public bool saved { get => s; set => s = value; }
    public List<BonePoseExport> bones { get => b; set => b = value; }
    public int hand_puttern_r { get => r; set => r = value; }
    public int hand_puttern_l { get => l; set => l = value; }
    public int node_weapon_r { get => rw; set => rw = value; }
    public int node_weapon_l { get => lw; set => lw = value; }
    public string OwnerFriendCode { get => o; set => o = value; }
}

/// <summary>One bone of a stored pose, its values cut to whole numbers.</summary>
public sealed class BonePoseExport
{
    public int b;
    public int x;
    public int y;
    public int z;

    public int bone { get => b; set => b = value; }
}

/// <summary>One posable bone of the bone template: neutral values, offset and slider limits.</summary>
public sealed class BonePose
{
    public const float PosRatio = 0.001f;

    public int bone;
    public Quaternion quaternion = Quaternion.Identity;
    public Vector3 default_rot;
    public Vector3 offset;
    public Vector3 max;
    public Vector3 min;
    public Vector3 now;
    public bool end_x;
    public bool end_y;
    public bool fix_z;
    public bool change_zy;
    public bool palent_y;

    /// <summary>The node the entry drives; resolved when a pose is shown, never stored.</summary>
    [NotStored] public SceneObject? trs;

    /// <summary>Reach of a weapon handle from the character root, in thousandths of a unit, on each axis.</summary>
    public const float HandleReach = 3000f;

    // What the pass wrote last frame, so that a bone the animation leaves alone is not offset twice.
    [NotStored] internal Vector3 written_position;
    [NotStored] internal Vector3 base_position;
    [NotStored] internal Quaternion written_parent = Quaternion.Identity;
    [NotStored] internal Quaternion base_parent = Quaternion.Identity;
    [NotStored] internal bool has_written;

    public BonePose() { }

    public BonePose(int bone, Vector3 default_rot, Vector3 min, Vector3 max)
    {
        this.bone = bone;
        this.default_rot = default_rot;
        this.min = min;
        this.max = max;
        now = default_rot;
    }

    public Vector3 NowPos => now;
    public bool IsQuaRot => bone is 24 or 39;
    public bool IsLoopPos => bone is 19 or 20;

    /// <summary>A private copy of the entry, its values back at neutral.</summary>
    public BonePose Copy() => new()
    {
        bone = bone, default_rot = default_rot, max = max, min = min, offset = offset, now = default_rot,
        end_x = end_x, end_y = end_y, fix_z = fix_z, change_zy = change_zy, palent_y = palent_y, trs = trs,
    };

    /// <summary>
    /// Brings outside values into what the entry can hold: a handle's turn into 0..360, a handle's place within
    /// its reach, every other value within the slider limits. Values that are not numbers fall back to neutral.
    /// </summary>
    public Vector3 Clamp(Vector3 v)
    {
        if (IsQuaRot) return new Vector3(Wrap360(v.X), Wrap360(v.Y), Wrap360(v.Z));
        if (IsLoopPos)
            return new Vector3(Within(v.X, -HandleReach, HandleReach, default_rot.X), Within(v.Y, -HandleReach, HandleReach, default_rot.Y),
                Within(v.Z, -HandleReach, HandleReach, default_rot.Z));
        return new Vector3(Within(v.X, min.X, max.X, default_rot.X), Within(v.Y, min.Y, max.Y, default_rot.Y), Within(v.Z, min.Z, max.Z, default_rot.Z));
    }

    private static float Within(float v, float a, float b, float fallback)
    {
        if (!float.IsFinite(v)) return fallback;
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return v < lo ? lo : v > hi ? hi : v;
    }

    private static float Wrap360(float v)
    {
        if (!float.IsFinite(v)) return 0f;
        float r = v % 360f;
        return r < 0f ? r + 360f : r;
    }
}
