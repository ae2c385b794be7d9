using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The battle camera's two behaviours and the intro's focus points.
public sealed partial class BattleManager
{
    /// <summary>Height offsets above this scale a scripted shot for tall characters.</summary>
    public const float TallHeightOffset = 0.7f;

    // Distance of a partner from its leader; the stage's spawn points hold the same figure.

    /// <summary>
    /// Switches to the scripted camera and starts the shot <paramref name="name"/>, scaled for a tall
    /// <paramref name="ctrl"/>; the started shot, or null when the camera has no shot of that name.
    /// </summary>
    public AnimCameraCore? StartAnimCamera(string name, CharacterCtrl? ctrl)
    {
        if (game_camera == null) return null;
        var follow = game_camera.GetComponent<FollowCamera>();
        var anim = game_camera.GetComponent<AnimCamera>();
        if (follow != null) follow.Enabled = false;
        if (anim == null) return null;
        anim.Enabled = true;
        var shot = anim.StartAnimation(name);
        if (shot == null || ctrl == null || ctrl.height == null) return shot;
        float h = ctrl.height.mOffsetY * ctrl.height.offset_y_ratio;
        if (h <= TallHeightOffset) return shot;
        float scale = h / TallHeightOffset;
        shot.intr_position *= scale;
        shot.offset_end *= scale;
        return shot;
    }

    /// <summary>Back to the chase camera; the scripted camera stops so the two never move the camera in one frame.</summary>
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
