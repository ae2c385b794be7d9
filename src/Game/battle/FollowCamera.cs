using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The battle's chase camera: it eases in behind the player, keeps the player's target framed, rolls a little on
/// fast side moves, lifts itself off the ground, pulls in on a punch hit and fades the stage objects in its way.
/// A scripted shot disables it; its smoothing carries on from where it stopped when it is enabled again.
/// </summary>
// Late, after the fighters and their look-at anchors have moved this frame.
[ExecutionOrder(100)]
public sealed partial class FollowCamera : Component
{
    /// <summary>Parts whose muzzle gives the first-person part view.</summary>
    public static readonly int[] PartViewEquipIds = [50103, 50062];
    public const float ImpactRatio = 0.8f;

    public Vector3 offset_direction = new(0f, 0.4f, -1f);
    public float offset_distance = 6f;
    public Vector3 intr_offset = new(0f, 0.5f, 0f);
    public float speed = 5f;
    public float speed_update = 5f;
    public float roll_apeed = 0.4f;
    public float rot_z_max = 30f;

    public Figter? player;
    public Figter? target_figter;
    public Figter? target_intr;
    public Vector3 offset;
    public Vector3 target_position;
    public Vector3 intr_position;
    public Quaternion prev_tmp = Quaternion.Identity;
    public Vector3 camera_postion_for_target = Vector3.Zero;
    public float rot_z;
    public Vector3 last_camera_pos;
    public float last_distance = 10f;
    public float offset_hight;
    public float distance_ratio = 1f;
    public OptionAnim? master_obj;
    public Vector3 ex_add_pos = Vector3.Zero;
    public Vector3 ex_final_add_pos = Vector3.Zero;
    public int masc_camera_wall;
    public int masc_stage_obj;

    private bool _warnedNoMuzzle;

    protected override void OnCreate()
    {
        masc_camera_wall = Layers.Mask(GameLayers.Default, GameLayers.Stage, GameLayers.CameraWall);
        masc_stage_obj = Layers.Mask(GameLayers.Default, GameLayers.Stage, GameLayers.StageObject);
    }

    /// <summary>Binds the camera to <see cref="player"/>: rest offset, look-at fighter, parent, part view and model shifts.</summary>
    public void Setup()
    {
        if (player == null) return;
        offset = offset_direction.Normalized * offset_distance;
        target_intr = LookAtFighter();
        Owner.SetParent(player.Owner);
        last_distance = offset.Magnitude;
        target_position = player.Owner.Position;
        if (target_intr != null) intr_position = target_intr.Owner.Position;
        target_figter = player.Owner.GetComponent<Figter>() ?? player;

        var ctrl = player.character_ctrl;
        if (ctrl != null)
        {
            foreach (var part in ctrl.option_anim_list)
            {
                if (part.equip_base != null && Array.IndexOf(PartViewEquipIds, part.equip_base.id) >= 0) master_obj = part;
            }
        }

        var shift = player.Owner.GetComponent<MyFollowCameraOffset>();
        if (shift != null)
        {
            ex_add_pos = shift.offset;
            ex_final_add_pos = shift.final_offset;
        }
    }

    /// <summary>A punch of the player landed: pull in, even when already pulled in; it eases back by itself.</summary>
    public void CameraImpact() => distance_ratio = ImpactRatio;

    /// <summary>The height added to the rest offset for tall models, when the player's option asks for it.</summary>
    public float offset_add()
    {
        if (player == null || !UserData.GetInstance().option.battle_camera_hight2) return 0f;
        var ctrl = player.character_ctrl;
        return ctrl != null && ctrl.height != null ? ctrl.height.mOffsetY : 0f;
    }

    /// <summary>The orbit's turning rate: faster the farther the target, with a slower floor during a slash.</summary>
    public static float OrbitRate(bool slashing, float target_distance_xy) =>
        MathF.Max(slashing ? 2f : 5f, (target_distance_xy - 1f) * 2f);

    // The player's own target, else the battle's current enemy.
    private Figter? LookAtFighter()
    {
        if (player != null && player.target_figter != null) return player.target_figter;
        var battle = BattleManager.Instance;
        return battle != null ? battle.GetEnemy() : null;
    }

    protected override void OnLateUpdate()
    {
        if (player == null || !player.Owner.ActiveInHierarchy)
        {
            var battle = BattleManager.Instance;
            player = battle != null ? battle.player : null;
            if (player == null) return;
            Setup();
        }
        if (ShowPartView()) return;
        Chase(GameTime.Delta);
    }

    // The first-person view from the worn part's muzzle, while the battle's view toggle is on.
    private bool ShowPartView()
    {
        if (master_obj == null || !BattleManager.is_mogure_view) return false;
        var nodes = master_obj.Info != null ? master_obj.Info.bullet_nodes : null;
        if (nodes == null || nodes.Count == 0)
        {
            if (!_warnedNoMuzzle) Log.Warn("The part view's part has no muzzle node; the chase camera stays on");
            _warnedNoMuzzle = true;
            return false;
        }
        var muzzle = nodes[0].Owner;
        Owner.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
        return true;
    }
}
