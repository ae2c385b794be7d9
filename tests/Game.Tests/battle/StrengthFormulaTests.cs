using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class StrengthFormulaTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithEquip(new EquipBase { id = 0 }).Build();

    public StrengthFormulaTests() => UserData.SetData(new UserData());

    public void Dispose() => _game.Dispose();

    private static CharacterData Record(int lv, params int[] param)
    {
        var c = new CharacterData { lv = lv };
        c.ai_status_data.param = (int[])param.Clone();
        return c;
    }

    private static readonly int[] P100 = [100, 100, 100, 100, 100, 100];

    [Theory]
    // hard_buff, level, params → level, params (all six grow; 20 levels in every case)
    [InlineData(0, 10, new[] { 100, 90, 80, 70, 60, 50 }, 30, new[] { 100, 90, 80, 70, 60, 50 })]
    [InlineData(30, 12, new[] { 100, 90, 80, 70, 60, 50 }, 70, new[] { 130, 120, 110, 100, 90, 80 })]
    [InlineData(5, 60, new[] { 100, 90, 80, 70, 60, 50 }, 80, new[] { 105, 95, 85, 75, 65, 55 })]
    public void Hard_list_raises_level_and_every_parameter(int buff, int lv, int[] param, int lvAfter, int[] after)
    {
        var d = Record(lv, param);
        HardListCorrect(d, buff);
        Assert.Equal(lvAfter, d.lv);
        Assert.Equal(after, d.ai_status_data.param);
        Assert.True(d.battle_power > 0);
    }

    [Theory]
    // level, record level → level, each of the five parameters (from 100; the sixth stays 7)
    [InlineData(1, 25, 30, 150)]
    [InlineData(2, 12, 40, 200)]
    [InlineData(3, 12, 55, 300)]
    [InlineData(4, 60, 80, 500)]
    [InlineData(0, 12, 12, 100)]
    [InlineData(5, 12, 12, 100)]
    [InlineData(-1, 12, 12, 100)]
    public void Side_story_hard_level_strengthens_a_copy(int level, int lv, int lvAfter, int each)
    {
        var source = Record(lv, 100, 100, 100, 100, 100, 7);
        var copy = SubHardCorrect(source, level);
        Assert.Equal(lvAfter, copy.lv);
        Assert.Equal(new[] { each, each, each, each, each, 7 }, copy.ai_status_data.param);
        Assert.Equal((lv, 100), (source.lv, source.ai_status_data.param[0]));
        Assert.True(copy.hp >= 100f);
    }

    // Base levels: P[4] = 900 over the enemy's 4600 gives 5500, a gap of 900 / 45 = 20; P[4] = 27000 over 0 gives 600.
    private static readonly int[] Base5500 = [100, 100, 100, 100, 1000, 0];
    private static readonly int[] Base27000 = [0, 0, 0, 0, 27000, 0];
    private static readonly int[] Zero = [0, 0, 0, 0, 0, 0];

    public static TheoryData<StreakBattle, int, int[], int, int[], int, int> Streaks => new()
    {
        // no quest, not flat: win 3 → 6; gap 20, q 10, x = ⁴√0.6 = 0.880, b = 17: 5 × (6 − 15) + 17 = −28;
        // level 10 → trunc(0.880 × (60 − 10) + 10) = 54
        { new(null, false, false, false, false, null), 3, Base5500, 10, P100, 54, 72 },
        // gap 600 ≥ 300: q = 20, win 5 → 10, x = ⁴√0.5 = 0.8409, b = trunc(504.5) = 504: −25 + 504;
        // level trunc(0.8409 × 50 + 10) = 52
        { new(null, false, false, false, false, null), 5, Base27000, 10, Zero, 52, 479 },
        // an enemy stronger than the player: gap 0, x = 1 at win 16; level already above the player's stays
        { new(null, false, false, false, false, null), 8, Zero, 70, P100, 70, 105 },
        // flat: win 0 → 20, a 5, b 0: +25; no level catch-up
        { new(null, true, false, false, false, null), 0, Base5500, 10, P100, 10, 125 },
        // flat royale: level = max(10, min(2 × 20 + 20, lv))
        { new(null, true, true, false, false, null), 0, Zero, 80, P100, 60, 125 },
        { new(null, true, true, false, false, null), 0, Zero, 5, P100, 10, 125 },
        // quest 16999 still doubles: 20 → 40, x = 1 (gap 0): 5 × 25; quest 17000 keeps 20: 5 × 5
        { new(16999, false, false, false, false, null), 20, P100, 60, P100, 60, 225 },
        { new(17000, false, false, false, false, null), 20, P100, 60, P100, 60, 125 },
        // hard mode from win 16 on: 8 × (16 − 15); at 14 still 5 × (14 − 15)
        { new(null, false, false, true, false, null), 8, P100, 60, P100, 60, 108 },
        { new(null, false, false, true, false, null), 7, P100, 60, P100, 60, 95 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void Win_streak_strengthening_follows_streak_gap_and_battle_kind(StreakBattle battle, int win, int[] playerParam, int enemyLv, int[] enemyParam, int lvAfter, int each)
    {
        var player = Record(60, playerParam);
        var enemy = Record(enemyLv, enemyParam);

        var d = WinKyouke(win, enemy, battle with { Player = player });

        Assert.Equal(lvAfter, d.lv);
        Assert.Equal(new[] { each, each, each, each, each, enemyParam[5] }, d.ai_status_data.param);
        Assert.Equal(enemyLv, enemy.lv);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 9)]
    public void Win_streak_copy_is_fully_tuned_in_the_hard_list(bool hardList, int guardPoints)
    {
        var d = WinKyouke(0, Record(10, P100), new StreakBattle(null, true, false, false, hardList, null));
        Assert.NotEmpty(d.custom_data_list);
        Assert.All(d.custom_data_list, c => Assert.Equal(guardPoints, c.guard));
    }

    [Theory]
    // power scale, arena id, level → params (the sixth only floored), level
    [InlineData(0.8f, 40, 30, new[] { 1000, 600, 1000, 500, 600, 100 }, new[] { 800, 480, 900, 400, 540, 400 }, 70)]
    [InlineData(0.8f, 40, 85, new[] { 300, 300, 300, 300, 300, 300 }, new[] { 400, 400, 400, 400, 400, 400 }, 85)]
    [InlineData(0.8f, 70, 30, new[] { 300, 300, 300, 300, 300, 300 }, new[] { 500, 500, 500, 500, 500, 500 }, 70)]
    [InlineData(0.5f, 0, 30, new[] { 1000, 1000, 1000, 1000, 1000, 50 }, new[] { 500, 500, 750, 500, 750, 200 }, 70)]
    public void Hard_arena_scales_floors_and_levels_the_record(float ps, int arena, int lv, int[] param, int[] after, int lvAfter)
    {
        var d = Record(lv, param);
        HardArenaCorrect(d, ps, arena);
        Assert.Equal(after, d.ai_status_data.param);
        Assert.Equal(lvAfter, d.lv);
    }

    [Theory]
    // event id, arena id → remaining HP share, first parameter (base_ai_param of arena 1 is 321; the sixth is kept)
    [InlineData(99999, 1, 1f, 321)]
    [InlineData(99999, 0, 0.3f, 100)]
    [InlineData(10002, 1, 0.3f, 100)]
    [InlineData(99999, 9, 1f, 100)]
    public void Arena_event_boss_starts_full_with_the_arena_parameters(int eventId, int arena, float ratio, int each)
    {
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData { arenaDetailList = [new(), new() { base_ai_param = 321 }] });
        UserData.GetInstance().arena_event_data.remain_hp_ratio = 0.3f;
        arena_id = arena;
        var d = Record(10, P100);
        d.event_id = eventId;

        RecalcHardBoss(d);

        Assert.Equal(ratio, UserData.GetInstance().arena_event_data.remain_hp_ratio);
        Assert.Equal(new[] { each, each, each, each, each, 100 }, d.ai_status_data.param);
    }

    [Theory]
    // follow, hard steps, player level and params, enemy level and params → factor, levels to add.
    // Power B: sum of five + max(P0, P1) − min of five.
    [InlineData(false, 0, 50, new[] { 300, 200, 100, 100, 100 }, 40, new[] { 100, 100, 100, 100, 100 }, 1f, 0)]
    [InlineData(false, 2, 50, new[] { 300, 200, 100, 100, 100 }, 40, new[] { 100, 100, 100, 100, 100 }, 1.4f, 0)]
    // 500 / 1000: a weaker player never weakens the enemy, the steps still count
    [InlineData(true, 2, 40, new[] { 100, 100, 100, 100, 100 }, 40, new[] { 200, 200, 200, 200, 200 }, 1.4f, 0)]
    // 1000 / 500, player 10 levels above
    [InlineData(true, 0, 50, new[] { 300, 200, 100, 100, 100 }, 40, new[] { 100, 100, 100, 100, 100 }, 2f, 10)]
    // enemy at twice the level: r = 0.5, f = 2 × 0.75 = 1.5, one step: × 1.2
    [InlineData(true, 1, 30, new[] { 300, 200, 100, 100, 100 }, 60, new[] { 100, 100, 100, 100, 100 }, 1.8f, 0)]
    // an enemy without parameters has no ratio to take
    [InlineData(true, 0, 50, new[] { 300, 200, 100, 100, 100 }, 40, new[] { 0, 0, 0, 0, 0 }, 1f, 10)]
    public void Power_correction_factor_and_added_levels(bool follow, int steps, int playerLv, int[] playerParam, int enemyLv, int[] enemyParam, float g, int addLv)
    {
        float factor = PowerCorrectScale(Record(playerLv, playerParam), Record(enemyLv, enemyParam), follow, steps, out int add);
        Assert.Equal(g, factor, 5);
        Assert.Equal(addLv, add);
    }

    [Theory]
    // weekly wins → each of the five parameters from 100 (the sixth stays)
    [InlineData(0, 100)]
    [InlineData(5, 100)]
    [InlineData(6, 105)]
    [InlineData(7, 110)]
    [InlineData(9, 120)]
    public void Weekly_challenge_bonus_from_the_sixth_win(int wins, int each)
    {
        var d = Record(10, P100);
        WeeklyCharangeBonus(d, wins);
        Assert.Equal(new[] { each, each, each, each, each, 100 }, d.ai_status_data.param);
    }
}
