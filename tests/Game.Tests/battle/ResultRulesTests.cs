/*
 * Checks the formulas behind the battle results without a host, a scene or a clock. The static
 * functions of BattleManager take the random draws as arguments, so a row of numbers fixes the
 * outcome. The win rewards start from one base input, Arena3, and vary it with record copies, so a
 * row shows the effect of what it changes. Many expected values depend on how fractions are
 * rounded or dropped, so a small change to a formula can move several rows.
 */
using VarminaDrive.Battle;
using Xunit;
using static VarminaDrive.Battle.BattleManager;
using Bullet = VarminaDrive.Combat.WeaponBase.eBulletType;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The results' arithmetic, fed the draws directly.</summary>
public sealed class ResultRulesTests
{
    /// <summary>
    /// The HP bonus at half HP: the square root of 2 - 0.5.
    /// </summary>
    private static readonly float HalfHp = MathF.Sqrt(1.5f);

    // Gold roll 100 and EXP roll 0: base 900 gold, 500 EXP, 1 diamond; arena 3 unless the case says.
    private static WinRewardInput Arena3 => new(
        gold_roll: 100, exp_roll: 0, arena_id: 3, is_quest: false, is_hard_mode: false, is_flat_battle: false,
        is_normal_npc: false, enemy_tuyosa: 500f, tuyosa_param: 100f, player_lv: 10, ring_boost: false,
        is_kakashi: false, kakashi_gold_ratio: 2f, kakashi_cp_ratio: 3f, kakashi_exp_ratio: 0.5f,
        gold_boost: false, pc_boost: false, adv_bonus: 1f);

    /// <summary>
    /// Columns are label, input, gold, EXP and diamonds. Gold is 900 × (1 + arena / 10): 1170 at
    /// arena 3, 2970 at 3 + 20. EXP is 250 times the strength ratio: 1200 / 1000 gives 300, while
    /// 2000 / 1000 is held at 1.5 and gives 375. Fractions are dropped, so 1170 × 1.2247 = 1432.9
    /// pays 1432. The ring's 4 diamonds become 12 through the dummy's ratio of 3.
    /// </summary>
    public static TheoryData<string, WinRewardInput, int, int, int> Kinds => new()
    {
        { "arena at rank", Arena3, 1170, 250, 1 },
        { "friend battle, boosted", Arena3 with { arena_id = -1, gold_boost = true, pc_boost = true, ring_boost = true, adv_bonus = 1.4f }, 0, 0, 0 },
        { "hard arena: +20 ranks", Arena3 with { is_hard_mode = true }, 2970, 250, 1 },
        { "hard quest: no extra ranks", Arena3 with { is_hard_mode = true, is_quest = true }, 1170, 250, 1 },
        { "strong enemy: ratio held at 1.5", Arena3 with { enemy_tuyosa = 2000f }, 1170, 375, 1 },
        { "stronger enemy by 1.2", Arena3 with { enemy_tuyosa = 1200f }, 1170, 300, 1 },
        { "flat battle: ratio 1", Arena3 with { enemy_tuyosa = 2000f, is_flat_battle = true }, 1170, 250, 1 },
        { "stand-in quest: ratio 1", Arena3 with { enemy_tuyosa = 2000f, is_normal_npc = true, is_quest = true }, 1170, 250, 1 },
        { "unknown build strength: ratio 1", Arena3 with { enemy_tuyosa = 2000f, tuyosa_param = 0f }, 1170, 250, 1 },
        { "ring boost", Arena3 with { ring_boost = true }, 1170, 250, 4 },
        { "gold and EXP boosts", Arena3 with { gold_boost = true, pc_boost = true }, 1989, 375, 1 },
        { "half HP", Arena3 with { adv_bonus = HalfHp }, 1432, 306, 1 },
        { "training dummy ratios, no HP factor", Arena3 with { is_kakashi = true, adv_bonus = HalfHp }, 2340, 125, 3 },
        { "training dummy with the ring", Arena3 with { is_kakashi = true, ring_boost = true }, 2340, 125, 12 },
        { "arena 0", Arena3 with { arena_id = 0 }, 900, 250, 1 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_win_pays_by_the_kind_of_battle(string kind, WinRewardInput input, int gold, int exp, int cp)
    {
        // The label and the amounts really paid go into the message, so a failing row can be told
        // by its kind.
        Assert.True(WinAmounts(input) == new ResultAmounts(gold, exp, cp), kind + ": " + WinAmounts(input));
    }

    /// <summary>
    /// The bonus is the square root of 2 minus the HP share, with the share held between 0 and 1.
    /// Half HP gives √1.5 = 1.2247, and a maximum of 0 counts as a share of 0 instead of being
    /// divided by.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1000f, 1f)]
    [InlineData(500f, 1000f, 1.2247449f)]
    [InlineData(0f, 1000f, 1.4142135f)]
    [InlineData(-300f, 1000f, 1.4142135f)]   // a double knock-out ends a win below 0 HP
    [InlineData(1200f, 1000f, 1f)]
    [InlineData(500f, 0f, 1.4142135f)]
    public void The_HP_bonus_is_held_between_1_and_sqrt_2(float hp, float hp_max, float expected)
    {
        Assert.Equal(expected, AdvBonus(hp, hp_max), 5);
        Assert.InRange(2f - ClampedHpRatio(hp, hp_max), 1f, 2f);
    }

    /// <summary>
    /// HP is out of 1000. The second flag asks for a beaten enemy or, in a quest without a target,
    /// for enough HP: 350 misses and 450 passes. The third is an HP limit that 200 misses and 350
    /// meets.
    /// </summary>
    [Theory]
    // hp, enemy hp, endless, flat, quest without target → flags
    [InlineData(1000f, 0f, false, false, false, true, true, true)]
    [InlineData(200f, 0f, false, false, false, true, true, false)]
    [InlineData(1000f, 10f, false, false, false, true, false, true)]   // won on time
    [InlineData(100f, 10f, true, true, false, true, true, true)]      // endless flat: every mission
    [InlineData(350f, 0f, false, false, true, true, false, true)]     // no target: 40 % HP instead
    [InlineData(450f, 10f, false, false, true, true, true, true)]
    public void Mission_flags(float hp, float enemy_hp, bool endless, bool flat, bool no_target, bool f0, bool f1, bool f2)
    {
        Assert.Equal([f0, f1, f2], MissionFlags(hp, 1000f, enemy_hp, endless, flat, no_target));
    }

    /// <summary>
    /// The bonus does not grow in step with the share: half of it earns 0.0625, less than a third
    /// of the full 0.2. The text shows whole percents, so 6.25 becomes 6.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.0625f, "タイムボーナス：6％")]
    [InlineData(1f, 0.2f, "タイムボーナス：20％")]
    [InlineData(0f, 0f, "タイムボーナス：0％")]
    public void The_time_bonus_and_its_text(float share, float bonus, string text)
    {
        Assert.Equal(bonus, TimeBonus(share), 6);
        Assert.Equal(text, BonusPercentText(TimeBonusFormat, TimeBonus(share)));
    }

    [Theory]
    // event-gear percent of the quest, of the enemy's event → the whole percent shown
    [InlineData(5, 0, 5)]
    [InlineData(17, 0, 17)]
    [InlineData(60, 0, 60)]
    [InlineData(110, 0, 110)]
    [InlineData(3, 2, 5)]
    [InlineData(0, 18, 18)]
    public void The_event_gear_bonus_shows_the_percent_it_adds(int quest_percent, int enemy_percent, int shown)
    {
        // Builds the factor in floats, with their error. 110 percent gives a float just under 2.1,
        // so the text has to round: cutting off the fraction would show 109.
        float f = 1f + 0.01f * quest_percent;
        // Both sources are added into one factor before the text is made, so 3 and 2 show as 5.
        f += 0.01f * enemy_percent;
        Assert.Equal($"イベント装備ボーナス(+{shown}％ UP)", EquipBonusText(f));
    }

    [Fact]
    public void The_weekly_score_and_the_event_points()
    {
        Assert.Equal(1875, WeeklyScoreGain(0.5f, 0.5f, 2, 1));
        // 10 points × 1.5 make 15.
        Assert.Equal(15, QuestEventPoints(1f, 1.5f, 1f, 1f, 10, 0));
        Assert.Equal(2, QuestEventPoints(1f, 0.15f, 1f, 1f, 10, 0));   // no plays left: a tenth, rounded up
        // The last two numbers are summed before the factor applies: (10 + 4) × 1.5 = 21.
        Assert.Equal(21, EnemyEventPoints(1f, 1.5f, 1f, 10, 4));
    }

    /// <summary>
    /// Gold is 400 plus the roll, times 1.5 with the boost: (400 - 100) × 1.5 = 450. EXP is 200
    /// plus its own roll, boost or not. Outside the arenas, or in a revenge battle, both are 0.
    /// </summary>
    [Theory]
    // gold roll, arena, revenge, boost → gold, EXP (EXP roll 5)
    [InlineData(0, 3, false, true, 600, 205)]
    [InlineData(-100, 3, false, true, 450, 205)]
    [InlineData(0, 3, false, false, 400, 205)]
    [InlineData(50, -1, false, true, 0, 0)]
    [InlineData(50, 3, true, true, 0, 0)]
    public void The_consolation_of_a_loss(int gold_roll, int arena, bool revenge, bool boost, int gold, int exp)
    {
        Assert.Equal((gold, exp), LoseConsolation(gold_roll, 5, arena, revenge, boost));
    }

    /// <summary>
    /// The limit itself wins nothing: 34 gives a box and 35 does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(34, true)]
    [InlineData(35, false)]
    [InlineData(99, false)]
    public void A_loss_draws_its_box_below_35(int draw, bool box) => Assert.Equal(box, LoseBoxDrawn(draw));

    /// <summary>
    /// Before the fifth attempt even a draw of 0 gives nothing. At the fifth a low draw grants, and
    /// at the fifteenth even 0.99 does. An exhibition or one of the two listed enemy ids decides on
    /// the first attempt, with a draw that would otherwise lose.
    /// </summary>
    [Theory]
    // attempt (already counted), draw, enemy, exhibition → outcome
    [InlineData(1, 0f, 0, false, GiftBoxOutcome.None)]
    [InlineData(4, 0f, 0, false, GiftBoxOutcome.None)]
    [InlineData(5, 0.05f, 0, false, GiftBoxOutcome.Grant)]
    [InlineData(5, 0.5f, 0, false, GiftBoxOutcome.None)]
    [InlineData(14, 0.99f, 0, false, GiftBoxOutcome.None)]
    [InlineData(15, 0.99f, 0, false, GiftBoxOutcome.Grant)]
    [InlineData(1, 0.99f, 0, true, GiftBoxOutcome.Grant)]
    [InlineData(1, 0.99f, 1244521, false, GiftBoxOutcome.Grant)]
    [InlineData(1, 0.99f, 9000002, false, GiftBoxOutcome.GoldMan)]
    public void Gift_box_attempts(int attempt, float x, int enemy_id, bool event_show, GiftBoxOutcome outcome) =>
        Assert.Equal(outcome, GiftBoxRoll(attempt, 3, x, enemy_id, event_show));

    /// <summary>
    /// Below 5 the count goes up by one and nothing is granted, even on a draw of 0. From 5 on the
    /// count comes back unchanged: a low draw grants, and at 15 a draw of 0.9 does too.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1, false)]
    [InlineData(4, 0f, 5, false)]
    [InlineData(5, 0.05f, 5, true)]
    [InlineData(5, 0.5f, 5, false)]
    [InlineData(15, 0.9f, 15, true)]
    public void The_dummy_gift_box_fills_its_count_first(int count, float x, int next, bool grant)
    {
        Assert.Equal((next, grant), KakashiGiftBoxRoll(count, x));
    }

    [Fact]
    public void Advance_materials_split_by_weapon_kind()
    {
        // Magic counts on both sides: the first sum is 20 + 5 and the second 10 + 20 + 2, so
        // together they exceed the damage put in.
        var (s, l) = DamageSplit([(Bullet.CROSS, 10f), (Bullet.MAGIC, 20f), (Bullet.RIFLE, 5f), (Bullet.SAW, 2f)]);
        Assert.Equal((25f, 32f), (s, l));

        // Equal damage leaves all three amounts at half of o = 50.
        Assert.Equal((25, 25, 25), AdvanceSplit(0, 10f, 10f, 1f, 1f, 1f, 1f));
        // shoot share 0.75 moves halfway to 0.625; o = 50
        Assert.Equal((25, 31, 18), AdvanceSplit(0, 30f, 10f, 1f, 1f, 1f, 1f));
        // With 100 as the first argument o is 100, which gives 50, 62.5 and 37.5; times 1.2 these
        // are 60, 75 and 45.
        Assert.Equal((60, 75, 45), AdvanceSplit(100, 30f, 10f, 1.2f, 1.2f, 1.2f, 1f));
    }

    /// <summary>
    /// The hard flag moves arena 3 to 9 when now_rank is 2, below that arena. At now_rank 5, or at
    /// 3 with main_rank 1, the arena stays 3.
    /// </summary>
    [Theory]
    [InlineData(3, false, 2, 10, 3)]
    [InlineData(3, true, 2, 10, 9)]
    [InlineData(3, true, 5, 10, 3)]
    [InlineData(3, true, 3, 1, 3)]
    public void The_box_arena(int arena, bool hard, int now_rank, int main_rank, int expected) =>
        Assert.Equal(expected, BoxArena(arena, hard, now_rank, main_rank));

    /// <summary>
    /// The share is HP over a maximum of 1000, held between 0 and 1, so 1100 counts as full and -5
    /// as empty. The reversed case ignores the HP: 700 still keeps 1 / 1000.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0.001f)]  // a reversed boss keeps one hit point of its maximum
    [InlineData(true, 700f, 0.001f)]
    [InlineData(false, 500f, 0.5f)]
    [InlineData(false, 1100f, 1f)]
    [InlineData(false, -5f, 0f)]
    public void An_event_boss_keeps_its_HP_share(bool reversed, float hp, float expected) =>
        Assert.Equal(expected, EventRemainHpRatio(reversed, hp, 1000f));
}
