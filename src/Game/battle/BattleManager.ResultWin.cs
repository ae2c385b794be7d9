/*
 * Runs the victory result as one coroutine, from the white fade to the closing buttons.
 * ModeResultWin stages the scene, waits out the pose, computes the amounts, shows them on the
 * panel and then runs the payout steps one after another. The steps share a WinResult: StageWin
 * may replace its player, WinAmounts fills in flags, amounts and the HP bonus, and later steps
 * read them. Reordering the calls therefore changes what is paid, not just what is seen.
 */
using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

// The victory result: staging, the reward amounts and the panel. Later steps read what earlier ones wrote,
// so the working values travel in one record; nothing is saved before the finish.
public sealed partial class BattleManager
{
    public const string WinMusic = "WIN";
    public const float WinFadeInSeconds = 0.15f;
    public const float WinFadeOutSeconds = 0.5f;
    public const float WinPoseDelay = 0.05f;
    public const float WinPoseSeconds = 4.75f;
    public const float WinPanelSeconds = 1f;
    public const float SubWinYaw = 30f;
    public const string FixedExpLog = "代打キャラクターのためEXP率固定";

    private static readonly Vector3 s_npcQuestOffset = new(1.5f, 0f, -3.75f);
    private static readonly WaitSeconds s_winFadeIn = new(WinFadeInSeconds);
    private static readonly WaitSeconds s_winPoseDelay = new(WinPoseDelay);
    private static readonly WaitSeconds s_winPose = new(WinPoseSeconds);
    private static readonly WaitSeconds s_winPanel = new(WinPanelSeconds);

    /// <summary>The working values of one victory result.</summary>
    private sealed class WinResult
    {
        public required UserData user_data;
        public required Figter player;
        public bool[] flags = [];
        public int clear_mission_count;
        public int addGold;
        public int addExp;
        public int addCp;
        /// <summary>
        /// Set by WinAmounts and read again for the advance materials; 1 leaves a reward unchanged.
        /// </summary>
        public float adv_bonus = 1f;
        public int prevRank;
        public int nextRank;
    }

    /// <summary>The victory result: stages the win, pays every reward of the battle's kind, saves once and offers the buttons.</summary>
    public IEnumerator ModeResultWin()
    {
        if (player == null)
        {
            Log.Warn("The victory result has no player; only the buttons are shown");
            ShowResultButtons();
            yield break;
        }
        var r = new WinResult { user_data = UserData.GetInstance(), player = player };
        _missingWidgets.Clear();

        BGMManager.Play(WinMusic, false);
        Util.FadeWhite(true, WinFadeInSeconds);
        // The fade has to finish first, so that moving the fighters and the camera in StageWin
        // happens behind the white.
        yield return s_winFadeIn;

        StageWin(r);
        yield return null;

        yield return s_winPoseDelay;
        r.player.ActionWin();
        yield return s_winPose;

        // The panel below takes its flags and amounts from r, so they must be computed before it
        // opens.
        WinAmounts(r);
        if (result_button != null)
        {
            result_button.Owner.SetActive(true);
            result_button.ClearMission(r.flags, r.addGold, r.addExp, r.addCp);
        }
        else WarnMissing(nameof(result_button));
        yield return s_winPanel;

        PayOutWin(r);
        // Each routine is yielded on, so the next step starts only when its writes and displays
        // are done.
        yield return StartRoutine(LearnChips(r));
        yield return StartRoutine(AdvanceArena(r));
        yield return StartRoutine(WeeklyAndStreak(r));
        yield return StartRoutine(WinTreasureBoxes(r));
        WinEventPoints(r);
        yield return StartRoutine(WinGiftBox(r));
        WinAdvanceMaterials(r);
        yield return StartRoutine(WinStageClear(r));
        FinishWin();
    }

    // The player at the stage's end marker, the enemy gone, the wingman beside (or, for a stand-in, in place of) it.
    private void StageWin(WinResult r)
    {
        Util.FadeWhite(false, WinFadeOutSeconds);
        var p0 = r.player;
        p0.DisableAction();
        StartAnimCamera(AnimCameraPresets.ResultWin, p0.character_ctrl);
        var p = EndPosition(p0);
        // Only hides the enemy; the reference stays, and later steps still read its HP, level and
        // event data.
        if (enemy != null) enemy.Owner.SetActive(false);
        p0.Owner.Position = p;
        p0.disp_rot_y = 0f;

        var quest = BattleMatchData.quest_data;
        // A hunt race leaves the wingman where he is.
        if (npc != null && !(quest != null && quest.mode == QuestData.eBattleMode.HANT_RACE))
        {
            if (quest != null && quest.mode == QuestData.eBattleMode.NORMAL_NPC)
            {
                npc.Owner.Position = p0.Owner.Position;
                npc.disp_rot_y = 0f;
                p0.disp_rot_y = SubWinYaw;
                p0.Owner.Position = npc.Owner.Position + s_npcQuestOffset;
                r.player = npc;
            }
            else
            {
                // Larger wingmen stand further off, but only those with a camera name of their
                // own: scale 2 gives c = 2 and an offset of (1, 0, -2.5), while the others use
                // (0.5, 0, -1.25).
                float c = string.IsNullOrEmpty(npc.character_data?.camera_name) ? 1f : 0.5f * npc.Owner.LocalScale.X + 1f;
                npc.ActionWinSub();
                npc.disp_rot_y = SubWinYaw;
                npc.Owner.Position = p + new Vector3(0.5f * c, 0f, -1.25f * c);
            }
        }
        // Comes after the swap, so it receives the fighter who is judged.
        if (weeklyCharange != null) weeklyCharange.Win(r.player);
    }

    /// <summary>The stage's end marker; where the fighter stands when the stage has none.</summary>
    private Vector3 EndPosition(Figter at)
    {
        var spawns = BattlePostionManager.GetInstance();
        var end = spawns != null ? spawns.GetEndPoint() : null;
        if (end != null) return end.Position;
        WarnMissing("endPostion");
        return at.Owner.Position;
    }

    /// <summary>
    /// Gathers the inputs, leaves the arithmetic to the static overload and stores the outcome in
    /// r. It also spends the dummy's HP and gives the equipment its experience, so it must run once
    /// per win.
    /// </summary>
    private void WinAmounts(WinResult r)
    {
        var user = r.user_data;
        var quest = BattleMatchData.quest_data;
        var me = r.player;
        bool normal_npc = quest != null && quest.mode == QuestData.eBattleMode.NORMAL_NPC;

        // A missing enemy counts as 0 HP, which passes the second mission unless a quest without a
        // boss replaces that test with the player's HP.
        r.flags = MissionFlags(me.hp, me.status.hp_max, enemy != null ? enemy.hp : 0f, is_endress_battle, is_flat_battle,
            quest != null && quest.GetBossEnemyId(0) < 1);
        r.clear_mission_count = CountTrue(r.flags);

        Home.ExpUtil.AddBattleExp();

        int enemy_lv = enemy != null ? enemy.character_data.lv : 1;
        // Against a level 30 enemy the roll runs from -100 to 399, which puts the gold between 700
        // and 1199 before any factor.
        int gold_roll = Rng.Range(RollLow, GoldRollEnd(enemy_lv));
        int exp_roll = Rng.Range(ExpRollLow, ExpRollHigh);
        if (normal_npc && arena_id >= 0) Log.Info(FixedExpLog);

        var boost = user.boost_effect;
        // The dummy's ratios come from its pool before this win spends it.
        var input = new WinRewardInput(
            gold_roll, exp_roll, arena_id, quest != null, IsHardMode, is_flat_battle, normal_npc,
            enemy_tuyosa, user.character_data.ai_status_data.TuyosaParam(), me.character_data.lv,
            boost.ring_boost, IsKakashiBattle,
            KakashiParam.base_gold_ratio, KakashiParam.base_cp_ratio, KakashiParam.base_exp_ratio,
            boost.battle_gold_boost, boost.pc_boost,
            IsKakashiBattle ? 1f : AdvBonus(me.hp, me.status.hp_max));
        // For arena 10 without quest, hard mode or boosts, a gold roll of 0 gives 800 * 2 = 1600.
        // At 43.75 % HP the bonus is sqrt(1.5625) = 1.25, which makes it 2000.
        var amounts = BattleManager.WinAmounts(input);
        (r.addGold, r.addExp, r.addCp, r.adv_bonus) = (amounts.gold, amounts.exp, amounts.cp, input.adv_bonus);

        // An unranked battle has amounts of 0 by now and also skips the friend offer, the dummy's
        // HP cost and the equipment experience.
        if (arena_id < 0) return;
        if (quest == null)
        {
            if (friend_register != null) friend_register.SetActive(true);
            else WarnMissing(nameof(friend_register));
        }
        if (IsKakashiBattle) user.kakashi_hp.Use(KakashiParam.use_hp);
        user.ItemEquipExpGetWin(user.character_data);
    }
}
