using System.Collections;

namespace VarminaDrive.Combat;

// The battle start, win and lose presentation of a fighter.
public partial class FigterBase
{
    public void BattleStartAction(bool is_multi_sub) { }

    public void BattleStartActionBoss() { }

    public IEnumerator BattleStartVoiceBoss(float delay) { yield break; }

    public IEnumerator BattleStartActionExec(float delay) { yield break; }

    public void BattleStartActionEnd() { }

    public void BattleStartActionEndBoss() { }

    /// <summary>From now on the action queue accepts nothing.</summary>
    public void DisableAction() => disable_action = true;

    public void ActionWin() { }

    public void ActionWinSub() { }

    public void ActionLose() { }

    public IEnumerator LookCamera() { yield break; }

    public IEnumerator SubEnd() { yield break; }

    /// <summary>Takes a defeated enemy out of the battle.</summary>
    public IEnumerator Remove() { yield break; }

    public void AnimEventLeftWeaponHide() { }

    public void AnimEventRightWeaponHide() { }
}
