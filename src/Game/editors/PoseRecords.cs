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

    public Vector3 NowPos => now;
    public bool IsQuaRot => bone is 24 or 39;
    public bool IsLoopPos => bone is 19 or 20;
}
