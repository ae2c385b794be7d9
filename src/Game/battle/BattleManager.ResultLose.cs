/*
 * Runs the defeat result as one coroutine, started by UpdateMode once ModeLose is over. The score
 * panel is filled and the loss booked before the staging pause; the consolation, the revenge
 * request and the box draw come after it. Changes gather in UserData until the single save near
 * the end, so a new step that alters saved data belongs before that call. A missing player, enemy
 * or widget costs only the steps that need it, and the routine still reaches the save and the
 * buttons.
 */
using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Battle;

// The defeat result: the loss booked in mood, stamina, ladder and streak, a consolation, a chance of a box,
// the revenge request, one save and the buttons.
public sealed partial class BattleManager
{
    public const float LoseStageSeconds = 5f;
    public const float LoseBoxSeconds = 0.35f;
    public const int LoseBoxDrawRange = 100;

    private static readonly WaitSeconds s_loseStage = new(LoseStageSeconds);
    private static readonly WaitSeconds s_loseBox = new(LoseBoxSeconds);

    public IEnumerator ModeResultLose()
    {
        var user_data = UserData.GetInstance();
        _missingWidgets.Clear();
        var quest = BattleMatchData.quest_data;
        bool streak = quest != null && quest.IsWinCharange;

        if (IsCharange)
        {
            var weekly = user_data.weekly_data.arena;
            ShowScoreLater(s => s.Set(weekly.win, true, 0, weekly.score));
        }
        if (streak)
        {
            // Lose is called here and not inside the lambda, so it runs even when the scene has no
            // score panel.
            int n = quest!.Lose();
            ShowScoreLater(s => s.Set(n, true));
        }

        if (player != null)
        {
            StartAnimCamera(AnimCameraPresets.ResultLose, player.character_ctrl);
            var p = EndPosition(player);
            if (enemy != null) enemy.Owner.SetActive(false);
            player.Owner.Position = p;
            player.disp_rot_y = 0f;
            player.ActionLose();
        }
        else Log.Warn("The defeat result has no player; the staging is skipped");

        if (enemy != null && enemy.character_data.event_id > 0)
            user_data.arena_event_data.remain_hp_ratio = EventRemainHpRatio(enemy.is_reversed, enemy.hp, enemy.status.hp_max);
        BookLoss(user_data);
        yield return s_loseStage;

        if (charange_disp != null && (IsCharange || streak)) charange_disp.Owner.SetActive(true);
        // Without an enemy the gold roll uses level 1.
        int enemy_lv = enemy != null ? enemy.character_data.lv : 1;
        int gold_roll = Rng.Range(RollLow, GoldRollEnd(enemy_lv));
        int exp_roll = Rng.Range(ExpRollLow, ExpRollHigh);
        var (gold, exp) = LoseConsolation(gold_roll, exp_roll, arena_id, IsRevengeMatch(), user_data.boost_effect.battle_gold_boost);
        if (result_button != null)
        {
            result_button.Owner.SetActive(true);
            // A new bool array is all false, so the panel gets no cleared mission.
            result_button.ClearMission(new bool[3], gold, exp, 0);
        }
        else WarnMissing(nameof(result_button));
        user_data.AddGold(gold);
        // The divisor is a float, so small amounts survive: 100 exp passes on 0.2.
        user_data.heroine_data.heroin_exp.BattleWin(exp / ExpPoolDivisor);
        // Only a fight without a quest and with a numbered enemy leaves a revenge request; a
        // friend opponent has id -1. The write follows both IsRevengeMatch calls, so they judge
        // this fight by the request that stood before it.
        if (quest == null && BattleMatchData.enemy_id >= 0)
        {
            revenge_id = BattleMatchData.enemy_id;
            revenge_arena = arena_id;
        }

        // The number is drawn before event_show_mode is tested, so Rng advances in either case.
        if (LoseBoxDrawn(Rng.Range(0, LoseBoxDrawRange)) && !AppSceneManager.event_show_mode)
        {
            yield return s_loseBox;
            if (quest == null && arena_id >= 0)
            {
                int a = BoxArena(arena_id, IsHardMode, user_data.NowArenaData.arena_rank, user_data.arena_data.arena_rank);
                int rarity = TreasureBox.GetTreasureBox(a);
                if (rarity > 0) ShowTreasure(rarity);
            }
        }

        UserData.Save();
        yield return s_finish;
        ShowResultButtons();
    }

    // The score panel is filled now and shown after the staging.
    private void ShowScoreLater(Action<CharangeScore> set)
    {
        if (charange_disp != null) set(charange_disp);
        else WarnMissing(nameof(charange_disp));
    }

    private void BookLoss(UserData user_data)
    {
        if (arena_id < 0) return;
        var tension = user_data.heroine_data.heroin_tension;
        if (IsRevengeMatch())
        {
            // A lost rematch touches the mood only; stamina and ladder are left alone.
            tension.Lose();
            return;
        }
        // Reads the streaks as they stood before this loss.
        CharacterEventManager.Lose();
        tension.Lose();
        float hp_rate = player != null ? ClampedHpRatio(player.hp, player.status.hp_max) : 0f;
        user_data.heroine_data.stamina.Use(hp_rate, 0f);
        // A quest defeat has cost mood and stamina by now but never reaches the ladder.
        if (BattleMatchData.quest_data != null) return;
        var record = user_data.NowArenaData;
        // With the record at rank 12, a loss in arena 10 leaves the ladder alone unless IsCharange
        // is set. A missing enemy still counts, with rank 0.
        bool at_rank = arena_id == record.arena_rank || IsCharange;
        if (at_rank && (enemy == null || enemy.character_data.event_point == 0))
            record.Lose(enemy != null ? enemy.character_data.rank : 0, arena_id);
    }
}
