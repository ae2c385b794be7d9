using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The battle start, win and lose presentation of a fighter, and the ghost dress's extra voice.
public partial class FigterBase
{
    public const string ParamStartMotType = "battle_start_mot_type";
    public const string TriggerBattleStart = "battle_start";
    public const string TriggerBattleStartEnd = "battle_start_end";
    public const string TriggerBattleStartEnd2 = "battle_start_end2";
    public const string TriggerPartStart = "start";
    public const string TriggerPartWin = "win";
    public const string ParamResultWin = "result_win";
    public const string ParamResultLose = "result_lose";
    public const string BoolLose = "lose";

    public const string ExpressionNeutral = "Neutral";
    public const string ExpressionSmile = "Smile_S";
    public const string ExpressionBattle = "Battle";

    /// <summary>How much later the second fighter of a side starts its entrance.</summary>
    public const float MultiSubStartDelay = 0.85f;
    public const int StartMotionCount = 6;
    /// <summary>The win pose looks into the camera once the pose has settled.</summary>
    public const float LookCameraDelay = 3.35f;
    public const float EntranceSmileTime = 1.5f;
    public const float SubWinNeutralTime = 30f;
    public const float ForceAnimeFade = 0.1f;
    /// <summary>The attacking parts whose attacks the ghost dress voices.</summary>
    public const int ghost_attack_equip_id = 1000001;

    private const int BossIntroLayer = 1;

    private CharacterExpression? Expression => character_ctrl != null ? character_ctrl.expression : null;

    // A boss brings its own entrance camera and animation.
    private bool IsIntroBoss => character_data != null && !string.IsNullOrEmpty(character_data.camera_name);

    /// <param name="is_multi_sub">The second fighter of a side in a multi battle; it starts a little later.</param>
    public void BattleStartAction(bool is_multi_sub)
    {
        if (IsIntroBoss)
        {
            BattleStartActionBoss();
            return;
        }
        if (character_ctrl != null) character_ctrl.HideWeapon(HumanBone.RightHand, true, null);
        SetDefaultExpression(ExpressionNeutral);
        StartRoutine(BattleStartActionExec(is_multi_sub ? MultiSubStartDelay : 0f));
        GhstVoice();
    }

    /// <summary>A boss keeps its own animated entrance and only speaks, and only with its voice chip.</summary>
    public void BattleStartActionBoss()
    {
        if (ex_chip.IsSet(eAiExChip.BossVoice)) StartRoutine(BattleStartVoiceBoss(0f));
    }

    public void BattleStartActionEnd()
    {
        var body = BodyAnimator;
        if (body != null) body.SetTrigger(TriggerBattleStartEnd);
    }

    public void BattleStartActionEndBoss()
    {
        var body = BodyAnimator;
        if (body != null) body.SetLayerWeight(BossIntroLayer, 0f);
    }

    /// <summary>From now on the action queue accepts nothing.</summary>
    public void DisableAction() => disable_action = true;

    public void ActionWin()
    {
        EnterResult(ParamResultWin);
        SetDefaultExpression(ExpressionSmile);
        SyncedTrigger(TriggerPartWin);
        ForcePartAnime(win: true);
        StartRoutine(LookCamera());
        ExecResultVoice(win: true);
        GhstVoice();
    }

    /// <summary>The win pose of the partner or the second fighter of the winning side.</summary>
    public void ActionWinSub()
    {
        CanselAction();
        CanselMove();
        var scale = Owner.LocalScale;
        // A scaled body's capsule would otherwise push its neighbours away in the result scene.
        if (cc != null && scale.Magnitude > 1f && scale.Y > 0f) cc.Radius /= scale.Y;
        var body = BodyAnimator;
        if (body != null) body.SetBool(BoolLose, false);
        SetState(eState.Result);
        if (IsIntroBoss) return;

        if (body != null) body.SetInteger(ParamStartMotType, Rng.Range(1, StartMotionCount + 1));
        var expression = Expression;
        if (expression != null) expression.ChangeExpressionCore(ExpressionNeutral, SubWinNeutralTime);
        SetDefaultExpression(ExpressionNeutral);
        StartRoutine(LookCamera());
        StartRoutine(SubEnd());
    }

    public void ActionLose()
    {
        EnterResult(ParamResultLose);
        ForcePartAnime(win: false);
        ExecResultVoice(win: false);
        GhstVoice();
    }

    /// <summary>A ghost-dressed fighter: wears the ghost dress and is not a monster by personality.</summary>
    public bool IsGhst()
    {
        if (character_data == null) return false;
        if (character_data.personal_data.personal_type == ghost_personal_type) return false;
        return Array.IndexOf(character_data.equip_list, ghost_equip_id) >= 0;
    }

    public void GhstVoice()
    {
        if (IsGhst()) PlayMonsterVoice(eBattleVoiseID.Start_01);
    }

    /// <summary>The ghost dress voices the attacks of its own parts.</summary>
    public void GhstAtkVoice(WeaponStatus weapon_status, bool is_shooting)
    {
        if (!IsGhst() || weapon_status.equip_base == null) return;
        int id = weapon_status.equip_base.id;
        if (id != ghost_attack_equip_id && id != ghost_equip_id) return;
        PlayMonsterVoice((eBattleVoiseID)VoiceSetData.VoiseSet.Pick(is_shooting ? VoiceSetData.VoiseSet.ShootIds : VoiceSetData.VoiseSet.SlashIds));
    }

    public void AnimEventLeftWeaponHide()
    {
        if (character_ctrl != null) character_ctrl.HideWeapon(HumanBone.LeftHand);
    }

    public void AnimEventRightWeaponHide()
    {
        if (character_ctrl != null) character_ctrl.HideWeapon(HumanBone.RightHand);
    }

    // The result poses hold the Result state, which the state update leaves alone until the scene ends.
    private void EnterResult(string result_param)
    {
        CanselAction();
        CanselMove();
        SetState(eState.Result);
        var body = BodyAnimator;
        if (body != null) body.SetInteger(result_param, 1);
    }

    private void SetDefaultExpression(string name)
    {
        var expression = Expression;
        if (expression != null) expression.default_expression = name;
    }

    private void SyncedTrigger(string name)
    {
        for (int i = 0; i < opt_syn_anim_list.Count; i++)
        {
            var anim = opt_syn_anim_list[i];
            if (anim != null) anim.SetTrigger(name);
        }
    }

    // Parts with a result animation of their own are forced into it.
    private void ForcePartAnime(bool win)
    {
        if (character_ctrl == null) return;
        foreach (var option in character_ctrl.option_anim_list)
        {
            var info = option.Info;
            if (info == null) continue;
            int anim = win ? info.win_anim : info.lose_anim;
            if (anim == 0) continue;
            option.force_state = (eOptionState)anim;
            option.SetForceAnimeState(anim.ToString(System.Globalization.CultureInfo.InvariantCulture), ForceAnimeFade);
        }
    }

    private void ExecStartVoice() => battle_voice?.ExecVoiceStart(Expression);

    private void ExecResultVoice(bool win)
    {
        if (battle_voice == null) return;
        if (win) battle_voice.ExecVoiceWin();
        else battle_voice.ExecVoiceLose();
    }
}
