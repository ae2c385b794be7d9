/*
 * Pays out a victory in three steps that share one WinResult: PayOutWin credits currencies and the
 * partner's meters, LearnChips hands over chips, and AdvanceArena moves the ladder and writes the
 * ranks before and after back into the result. The last two are coroutines that hold the sequence
 * until their popup has closed. Rewards are credited without regard to whether their widget
 * exists. Nothing here saves; FinishWin does, so these steps have to run before it.
 */
using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

// The victory's pay-out: stars and currencies, the partner's meters, learned chips and the arena ladder.
public sealed partial class BattleManager
{
    public const float ExpPoolDivisor = 500f;
    public const float ArenaStepSeconds = 0.35f;
    public const string NoChipsLog = "代打キャラクターのためスキル獲得無し";
    public const string HardArenaPrizeTemplate = "Prefabs/UI/ClearPrizeGetUI_HardArena";
    public const string PrizeNumName = "PrizeNum";
    public const string PrizeNumFormat = "×{0}";
    /// <summary>The event counter of the back-arena coins.</summary>
    public const int UraCoinCounter = EventPointIds.ura_coin;
    public const int UraCoinPerRank = 40;
    public const int UraCoinBase = 10;
    public const int ChipTutorialStart = 1;
    public const int ChipTutorialFirstChips = 10;

    private static readonly WaitSeconds s_arenaStep = new(ArenaStepSeconds);

    private void PayOutWin(WinResult r)
    {
        var user = r.user_data;
        // A friend battle pays one star however many missions were cleared.
        user.AddMissionStar(is_npc_friend_battle ? 1 : r.clear_mission_count);
        user.AddGold(r.addGold);
        user.AddCp(r.addCp);
        // With a negative arena id the win pays currencies only; mood, stamina and experience stay
        // untouched.
        if (arena_id < 0) return;

        var heroine = user.heroine_data;
        heroine.heroin_tension.Win();
        // This mode costs a fixed amount of stamina, while other fights are charged by the HP
        // ratio left.
        if (IsKakashiBattle) heroine.stamina.Use(KakashiParam.use_stamina);
        else heroine.stamina.Use(ClampedHpRatio(r.player.hp, r.player.status.hp_max), 0f);
        // Float division: 250 exp passes on 0.5.
        heroine.heroin_exp.BattleWin(r.addExp / ExpPoolDivisor);
        // Reads the win streak the mood update has just raised.
        if (!IsKakashiBattle) CharacterEventManager.Win();
    }

    private IEnumerator LearnChips(WinResult r)
    {
        var user = r.user_data;
        // A win at tutorial index 0 only moves the index to 1 and gives no chips.
        if (user.tutorial_index == 0)
        {
            user.tutorial_index = ChipTutorialStart;
            yield break;
        }
        var quest = BattleMatchData.quest_data;
        if (quest != null && quest.mode == QuestData.eBattleMode.NORMAL_NPC)
        {
            Log.Info(NoChipsLog);
            yield break;
        }
        if (AppSceneManager.event_show_mode) yield break;
        // Counted before CalcGetExChip, so chips that call may add cannot hide that the player
        // owned none.
        int n = user.have_chip_list.Count;
        var list = user.CalcGetExChip(r.player.ex_chip);
        if (list.Count == 0) yield break;
        RewardChime();
        // Set before the panel is checked, so a scene without uiGetSkill still moves the tutorial
        // on.
        if (n == 0) user.tutorial_index = ChipTutorialFirstChips;
        if (uiGetSkill == null)
        {
            WarnMissing(nameof(uiGetSkill));
            yield break;
        }
        uiGetSkill.Setup(list);
        yield return StartRoutine(WaitClosed(uiGetSkill.Owner));
    }

    /// <summary>Whether this win moves the arena ladder: only a ranked fight at the record's own rank (or a challenge).</summary>
    private bool AdvancesArena(ArenaData record)
    {
        if (BattleMatchData.quest_data != null) return false;
        if (enemy != null && enemy.character_data.event_point != 0) return false;
        // With the record at rank 12, a win in arena 10 does not count unless one of the challenge
        // flags is set.
        if (arena_id != record.arena_rank && !IsCharange && !UserData.isChallengeMode) return false;
        // A rematch counts only in the arena where the defeat was recorded.
        if (IsRevengeMatch() && arena_id != revenge_arena) return false;
        return true;
    }

    private IEnumerator AdvanceArena(WinResult r)
    {
        var user = r.user_data;
        var record = user.NowArenaData;
        // Reset ahead of the test, so a win that leaves the ladder alone clears it too.
        record.chein_lose = 0;
        if (!AdvancesArena(record))
        {
            yield return s_arenaStep;
            yield break;
        }
        // Win may change arena_rank, so the rank is read on both sides of the call.
        r.prevRank = record.arena_rank;
        record.Win(enemy != null ? enemy.character_data.rank : 0, boss_battle, arena_id);
        r.nextRank = record.arena_rank;
        yield return s_arenaStep;
        // Without a rise in rank there is no popup, no coins, and now_challenge stays as it was.
        if (r.nextRank <= r.prevRank) yield break;

        RewardChime();
        if (uiRankUp != null)
        {
            uiRankUp.RankUp(r.prevRank, r.nextRank);
            yield return StartRoutine(WaitClosed(uiRankUp.Owner));
        }
        else WarnMissing(nameof(uiRankUp));

        // The challenge is tested first, so a challenge win in hard mode pays no coins.
        if (UserData.isChallengeMode) user.challenge_arena_data.now_challenge = false;
        else if (IsHardMode)
        {
            RewardChime();
            // Uses the rank held before the win: from rank 3 it is 3 * 40 + 10 = 130 coins.
            int coins = r.prevRank * UraCoinPerRank + UraCoinBase;
            var prize = PrefabUtil.CreateInstance(HardArenaPrizeTemplate, Vector3.Zero, Quaternion.Identity);
            var num = prize != null ? prize.FindDeep(PrizeNumName) : null;
            var text = num != null ? num.GetComponent<UiText>() : null;
            if (text != null) text.Text = string.Format(PrizeNumFormat, coins);
            // Credited outside the label check and before the wait, so a missing prize popup does
            // not cost the player the coins.
            user.event_point.AddPoint(UraCoinCounter, coins, -1);
            yield return StartRoutine(WaitClosed(prize));
        }
        yield return s_arenaStep;
    }
}
