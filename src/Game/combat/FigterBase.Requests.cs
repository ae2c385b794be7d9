using System.Collections;

namespace VarminaDrive.Combat;

// The movement requests: each gates on the fighter's state, raises the commitment and starts its routine.
public partial class FigterBase
{
    public void ActionSway(float input_rot_y) { }

    public void ActionSwayOverlapExclusion(float input_rot_y) { }

    public void ActionDash(float input_rot_y) { }

    public void ActionDashOverlapExclusion(float input_rot_y) { }

    public void ActionBoostRakka() { }

    public void ActionJump(bool force) { }

    public void ActionJumpFly() { }

    public void ActionExDash() { }

    public void ActionExDash2(int weapon_index) { }

    public void ActionSlideDash(int weapon_index) { }

    /// <summary>The flip of a tag change.</summary>
    public void ChangeBuddy() { }

    public void ActionMove(float input_rot_y) { }

    public void ActionMove() { }

    public void ActionBarrier() { }

    public bool SwayEnable() => slash_sway_stop <= 0f && last_sway_time >= 0.35f;

    /// <summary>Starts a routine on the move track.</summary>
    public void MoveAction(IEnumerator action, bool force_exec) => move_action = StartRoutine(action);

    public bool IsBarrierOverheat() => barrier_over_heart;
}
