/*
 * Pays the extras of a won battle once the main amounts are settled, and opens the widget for
 * each. ModeResultWin runs the steps in a fixed order and hands them one shared WinResult, from
 * which they take the user data, the judged fighter and the HP bonus. Steps that pause between
 * displays are coroutines; the others finish in one call. The methods here gather inputs and
 * random draws, and static rules such as QuestEventPoints and GiftBoxRoll turn them into figures.
 * Scores, points, gift boxes and materials are booked before their widget is touched, so a missing
 * widget does not cost the reward.
 */
using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

// The victory's extras: weekly score, streak, treasure boxes, event points, the gift box and advance materials.
public sealed partial class BattleManager
{
    public const float ScoreShowSeconds = 0.2f;
    public const float DummyBoxSeconds = 0.5f;
    public const float GiftBoxSeconds = 0.2f;
    public const float PointRatioBase = 1.5f;
    public const float HuntScoreStep = 0.1f;
    public const float NoPlaysLeftRatio = 0.1f;
    public const int DefaultEventCounter = EventPointIds.default_arena_event;
    public const int GoldManKeepCountEvent1 = 20000;
    public const int GoldManKeepCountEvent2 = 21000;
    public const int GiftBoxKinds = 4;
    public const float AdvanceDrawLow = 0.8f;
    public const float AdvanceDrawHigh = 1.2f;
    public const string HpBonusFormat = "残HPボーナス：{0}％";
    public const string TimeBonusFormat = "タイムボーナス：{0}％";
    public const string EquipBonusFormat = "イベント装備ボーナス(+{0}％ UP)";

    /// <summary>
    /// The waits are built once and shared by the routines below.
    /// </summary>
    private static readonly WaitSeconds s_scoreShow = new(ScoreShowSeconds);
    private static readonly WaitSeconds s_dummyBox = new(DummyBoxSeconds);
    private static readonly WaitSeconds s_giftBox = new(GiftBoxSeconds);

    /// <summary>Remaining time as a share of the limit; 0 when the battle had no limit.</summary>
    private float TimeShare() => max_battle_time > 0 ? battle_time / max_battle_time : 0f;

    /// <summary>
    /// Has to run before WinEventPoints: quest.Win() is called here, and the streak extra there is
    /// read from quest.NowWin().
    /// </summary>
    private IEnumerator WeeklyAndStreak(WinResult r)
    {
        if (IsCharange)
        {
            var weekly = r.user_data.weekly_data.arena;
            // With no enemy left its share counts as 0, so the difference is the player's own HP
            // share.
            float d = r.player.HpRatio() - (enemy != null ? enemy.HpRatio() : 0f);
            // With half the time left, an HP difference of 0.5, 3 wins and mode 1 this is 1.25 *
            // 1.25 * 1300 = 2031.25, cut to 2031.
            int gain = WeeklyScoreGain(TimeShare(), d, weekly.win, weekly.mode);
            weekly.score += gain;
            ShowScore(s => s.Set(weekly.win, false, gain, weekly.score));
            yield return s_scoreShow;
        }
        var quest = BattleMatchData.quest_data;
        if (quest != null && quest.IsWinCharange)
        {
            int n = quest.Win();
            ShowScore(s => s.Set(n, false));
            yield return s_scoreShow;
        }
    }

    /// <summary>
    /// Takes a delegate so that both kinds of score share the null check; the widget is filled
    /// first and activated after, so it does not appear with old figures.
    /// </summary>
    private void ShowScore(Action<CharangeScore> set)
    {
        if (charange_disp == null)
        {
            WarnMissing(nameof(charange_disp));
            return;
        }
        set(charange_disp);
        charange_disp.Owner.SetActive(true);
    }

    /// <summary>
    /// An ordinary win rolls for one box at most, while the training dummy rolls once for each
    /// sphere spent.
    /// </summary>
    private IEnumerator WinTreasureBoxes(WinResult r)
    {
        var user = r.user_data;
        if (!IsKakashiBattle)
        {
            if (BattleMatchData.quest_data != null || arena_id < 0 || AppSceneManager.event_show_mode) yield break;
            // An enemy that carries event points pays those in WinEventPoints instead of a box.
            if (enemy != null && enemy.character_data.event_point != 0) yield break;
            // In the hard arena a player of main rank 12 who wins arena 5 with a hard rank of 5 or
            // less draws as for arena 11; otherwise the draw uses arena 5 itself.
            int a = BoxArena(arena_id, IsHardMode, user.NowArenaData.arena_rank, user.arena_data.arena_rank);
            int rarity = TreasureBox.GetTreasureBox(a);
            if (rarity > 0) ShowTreasure(rarity);
            yield break;
        }
        int shown = 0;
        for (int i = 0; i < KakashiParam.sphere_num; i++)
        {
            int rarity = TreasureBox.GetTreasureBox(user.arena_data.arena_rank);
            if (rarity <= 0) continue;
            // Only a second or later box waits and closes the one before it, so empty rolls cause
            // no pause and the last box stays open.
            if (shown > 0)
            {
                yield return s_dummyBox;
                if (ui_treasure_get != null) ui_treasure_get.Owner.SetActive(false);
            }
            ShowTreasure(rarity);
            shown++;
        }
    }

    private void ShowTreasure(int rarity)
    {
        RewardChime();
        if (ui_treasure_get != null) ui_treasure_get.GetTreasure(rarity);
        else WarnMissing(nameof(ui_treasure_get));
    }

    /// <summary>
    /// Pays from two sources that can both apply to one win: the quest stage and the defeated
    /// enemy. The factors h, q and f are shared, so what the quest branch does to q and f also
    /// changes the enemy's points.
    /// </summary>
    private void WinEventPoints(WinResult r)
    {
        var user = r.user_data;
        var quest = BattleMatchData.quest_data;
        var me = r.player;
        float h = 1f;
        // In a race only the player's own score counts; in a plain hunt the wingman's is added. A
        // score of 5 gives a factor of 1.5.
        if (is_hant_race_battle) h = 1f + HuntScoreStep * player_score;
        else if (is_hant_battle) h = 1f + HuntScoreStep * (player_score + npc_score);
        bool b = SecAniButtonView.PointBonuceEnable();
        float q = b ? PointRatioBase * SecAniButtonView.point_ratio : PointRatioBase;
        float f = 1f;

        if (quest != null && quest.value >= 1)
        {
            RewardChime();
            int e = user.character_data.GetEventEquipBonusPercent(quest.quest_id);
            float o = IsHardMode || is_flat_battle || SelectListQuest.Mode == SelectListQuest.eMode.HARD ? 1.5f : 1f;
            // The story level adds to the stage factor instead of multiplying it: a hard stage at
            // level 2 gives 1.5 + 0.4 = 1.9.
            if (SubStoryHardLevel >= 1) o += 0.2f * SubStoryHardLevel;
            float m = 0f, hp = 0f;
            // Endless battles keep both bonuses at 0, which also leaves their two text lines
            // untouched.
            if (!is_endress_battle)
            {
                m = TimeBonus(TimeShare());
                hp = HpBonus(me.hp, me.status.hp_max);
            }
            // Must be read before AddEventCount below uses up this play, or the last full-value
            // play could already be cut to a tenth.
            if (user.daily_data.GetEventRemainCount(quest.quest_id) <= 0) q *= NoPlaysLeftRatio;
            // Adds 4 points per streak win before the factors apply, and stops growing at 15 wins.
            int w = quest.IsWinCharange ? Math.Min(4 * quest.NowWin(), 60) : 0;
            q = (hp + 1f) * (m + 1f) * q;
            f = 1f + 0.01f * e;
            // With h = 1, q = 1.5, o = 1.5, f = 1, a stage value of 20 and 5 streak wins this is
            // 1.5 * 1.5 * (20 + 20) = 90; fractions round up.
            int points = QuestEventPoints(h, q, o, f, quest.value, w);
            user.event_point.AddPoint(quest.quest_id, points, -1);
            if (ui_point_get != null) ui_point_get.GetPoint(quest.quest_id, points);
            else WarnMissing(nameof(ui_point_get));
            user.daily_data.AddEventCount(quest.quest_id);
            if (m > 0f || hp > 0f)
            {
                SetBonusText(hp_bonus_txt, BonusPercentText(HpBonusFormat, hp));
                SetBonusText(time_bonus_txt, BonusPercentText(TimeBonusFormat, m));
            }
        }

        if (enemy != null && enemy.character_data.event_point >= 1 && arena_id >= 0)
        {
            RewardChime();
            var row = enemy.character_data;
            // Points go to the enemy's own event, else to the arena event now running, else to the
            // default counter.
            int id = row.event_id > 0 ? row.event_id : user.arena_event_data.now_event_id > 0 ? user.arena_event_data.now_event_id : DefaultEventCounter;
            // Added to the quest's share, not multiplied: 10 % from the quest and 20 % from the
            // enemy make 1.3.
            f += 0.01f * user.character_data.GetEventEquipBonusPercent(row.event_id);
            int w = quest != null && quest.IsWinCharange ? Math.Min(2 * quest.NowWin(), 30) : 0;
            int points = EnemyEventPoints(h, q, f, row.event_point, w);
            user.event_point.AddPoint(id, points, -1);
            if (ui_point_get != null) ui_point_get.GetPoint(id, points);
            else WarnMissing(nameof(ui_point_get));
        }

        // f now holds the gear shares of both branches, so the line shows their sum even when the
        // points went to two events.
        if (f > 1f)
        {
            if (bonus_panel != null) bonus_panel.SetActive(true);
            if (bonus_text != null) bonus_text.Text = EquipBonusText(f);
        }
        if (Ani1stbonus_panel != null) Ani1stbonus_panel.SetActive(b);
        if (ani_bonus_disp != null) ani_bonus_disp.Text = SecAniButtonView.point_disp;
    }

    /// <summary>
    /// Switches on the parent when there is one, so that a frame around the text appears with it.
    /// </summary>
    private static void SetBonusText(UiText? text, string value)
    {
        if (text == null) return;
        text.Text = value;
        (text.Owner.Parent ?? text.Owner).SetActive(true);
    }

    /// <summary>
    /// Makes attempts only while the user holds no gift box. Ordinary wins and dummy battles
    /// advance the same PresentBoxCheckCount, so attempts in one bring the other closer to a grant.
    /// </summary>
    private IEnumerator WinGiftBox(WinResult r)
    {
        var user = r.user_data;
        int main_rank = user.arena_data.arena_rank;
        if (IsKakashiBattle)
        {
            for (int i = 0; i < KakashiParam.use_stamina; i++)
            {
                // A granted box sets ex_present_box_id, so the remaining turns do nothing and one
                // battle gives one box at most.
                if (user.ex_present_box_id != 0 || main_rank <= 0) continue;
                (user.PresentBoxCheckCount, bool grant) = KakashiGiftBoxRoll(user.PresentBoxCheckCount, Rng.Value);
                if (grant) yield return StartRoutine(GrantGiftBox(user));
            }
            yield break;
        }
        if (arena_id < 0 || !AniButtonView.Is1stAniEnable() || user.ex_present_box_id != 0) yield break;
        user.PresentBoxCheckCount += 1;
        // Below rank 1 the value 1 can never fall under the 0.1 chance, which leaves the full
        // count, the campaign enemies and the event show as ways to a box.
        float x = main_rank >= 1 ? Rng.Value : 1f;
        int enemy_id = enemy != null ? enemy.character_data.id : 0;
        var outcome = GiftBoxRoll(user.PresentBoxCheckCount, main_rank, x, enemy_id, AppSceneManager.event_show_mode);
        if (outcome == GiftBoxOutcome.GoldMan)
        {
            yield return s_giftBox;
            RewardChime();
            user.ex_present_box_id = 1;
            int ev = enemy != null ? enemy.character_data.event_id : 0;
            // A win in these two events leaves the count standing, so the attempts gathered so far
            // still work towards the next box.
            if (ev != GoldManKeepCountEvent1 && ev != GoldManKeepCountEvent2) user.PresentBoxCheckCount = 0;
            user.daily_data.gift_get += 1;
            ShowPresent();
        }
        else if (outcome == GiftBoxOutcome.Grant) yield return StartRoutine(GrantGiftBox(user));
    }

    /// <summary>
    /// The caller must yield on this routine: the box id is set only after the pause, and the
    /// dummy's loop tests it before its next attempt.
    /// </summary>
    private IEnumerator GrantGiftBox(UserData user)
    {
        yield return s_giftBox;
        RewardChime();
        // The upper end is excluded, so the draw gives 1 to 3; 0 means no box is held.
        user.ex_present_box_id = AppSceneManager.event_show_mode ? 1 : Rng.Range(1, GiftBoxKinds);
        user.PresentBoxCheckCount = 0;
        user.daily_data.gift_get += 1;
        ShowPresent();
    }

    private void ShowPresent()
    {
        if (ui_present_get != null) ui_present_get.SetActive(true);
        else WarnMissing(nameof(ui_present_get));
    }

    private void WinAdvanceMaterials(WinResult r)
    {
        var user = r.user_data;
        if (!user.advance_enable || arena_id < 0) return;
        var quest = BattleMatchData.quest_data;
        // Both divisions drop the remainder: rank 25 and difficulty 80 give min(12, 8) = 8.
        int k = quest != null ? Math.Min(user.arena_data.arena_rank / 2, quest.deficult / 10) : arena_id;

        var table = WeaponBaseList2.Instance();
        var weapons = new List<(WeaponBase.eBulletType, float)>();
        foreach (var w in record.record_weapon_mine.recordWeaponMine)
        {
            // A weapon missing from the table becomes NONE, which DamageSplit counts as shoot
            // damage.
            var row = table.Get(w.weapon_id);
            weapons.Add((row != null ? row.bullet_type : WeaponBase.eBulletType.NONE, w.damage));
        }
        var (s, l) = DamageSplit(weapons);
        float r1 = Rng.Range(AdvanceDrawLow, AdvanceDrawHigh);
        float r2 = Rng.Range(AdvanceDrawLow, AdvanceDrawHigh);
        float r3 = Rng.Range(AdvanceDrawLow, AdvanceDrawHigh);
        // Each share is pulled halfway to one half: sums of 300 and 100 give 0.625 and 0.375. With
        // k = 0 and all draws and the bonus at 1, that pays 25 base, 31 shoot and 18 slash.
        var (b, shoot, slash) = AdvanceSplit(k, s, l, r1, r2, r3, r.adv_bonus);

        user.event_point.AddPoint(AdvanceCustomItem.item_id, b, AdvanceCustomItem.max_adv);
        user.event_point.AddPoint(AdvanceCustomItem.item_shoot, shoot, AdvanceCustomItem.max_adv);
        user.event_point.AddPoint(AdvanceCustomItem.item_slash, slash, AdvanceCustomItem.max_adv);
        if (drop_advance != null) drop_advance.Opne(b, shoot, slash);
        else WarnMissing(nameof(drop_advance));
        RewardChime();
    }
}
