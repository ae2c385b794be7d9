using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The battle camera's two behaviours and the intro's focus points.
public sealed partial class BattleManager
{
    /// <summary>Height offsets above this scale a scripted shot for tall characters.</summary>
    public const float TallHeightOffset = 0.7f;

    // Distance of a partner from its leader; the stage's spawn points hold the same figure.

    /// <summary>Switches to the scripted camera and starts the shot <paramref name="name"/>, scaled for a tall <paramref name="ctrl"/>.</summary>
    public void StartAnimCamera(string name, CharacterCtrl? ctrl)
    {
        if (game_camera == null) return;
        var follow = game_camera.GetComponent<FollowCamera>();
        var anim = game_camera.GetComponent<AnimCamera>();
        if (follow != null) follow.Enabled = false;
        if (anim == null) return;
        anim.Enabled = true;
        var shot = anim.StartAnimation(name);
        if (shot == null || ctrl == null || ctrl.height == null) return;
        float h = ctrl.height.mOffsetY * ctrl.height.offset_y_ratio;
        if (h <= TallHeightOffset) return;
        float scale = h / TallHeightOffset;
        shot.intr_position *= scale;
        shot.offset_end *= scale;
    }

    /// <summary>Back to the chase camera.</summary>
    public void StartBattleCamera()
    {
        if (game_camera == null) return;
        var follow = game_camera.GetComponent<FollowCamera>();
        var anim = game_camera.GetComponent<AnimCamera>();
        if (follow != null) follow.Enabled = true;
        if (anim != null) anim.Enabled = false;
    }

    /// <summary>The intro's player-side focus: between the player and the wingman in a tag intro, else the player.</summary>
    public Vector3 InitCameraPlayerPos()
    {
        if (player == null) return Vector3.Zero;
        var p = player.Owner.Position;
        if (mode != eMode.Standby || !is_multi_battle || npc == null) return p;
        var d = (npc.Owner.Position - p).Normalized;
        return p + d * (0.25f * BattlePostionManager.aibou_length) + player.Owner.Forward;
    }

    /// <summary>The intro's enemy-side focus: the enemy, or the middle of every enemy in a multi battle.</summary>
    public Vector3 InitCameraEnemyPos()
    {
        if (enemy == null) return Vector3.Zero;
        if (!is_multi_battle || enemy_list.Count == 0) return enemy.Owner.Position;
        var sum = Vector3.Zero;
        foreach (var f in enemy_list) sum += f.Owner.Position;
        return sum / enemy_list.Count + enemy.Owner.Forward;
    }
}

/// <summary>One named scripted shot; its easing comes with the battle cameras.</summary>
public sealed class AnimCameraCore
{
    public string name = "";
    public Vector3 intr_position;
    public Vector3 offset_end;

    public string Name => name;
}

/// <summary>The scripted camera's presets, searched by name. For now a start only picks the preset.</summary>
public sealed class AnimCamera : Component
{
    public static AnimCamera? Instance;

    public List<AnimCameraCore> animation_list = [];
    public int active_index = -1;

    static AnimCamera() => StaticResets.Register(static () => Instance = null);

    public AnimCameraCore CurrentAnim => animation_list[active_index];

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The preset of that name, now running; null when there is none.</summary>
    public AnimCameraCore? StartAnimation(string camera_name)
    {
        for (int i = 0; i < animation_list.Count; i++)
        {
            if (animation_list[i].name != camera_name) continue;
            active_index = i;
            return animation_list[i];
        }
        Log.Warn("No camera preset named " + camera_name);
        return null;
    }
}
