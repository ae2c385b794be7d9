/*
 * Applies BattleManager's strength corrections to fighters already standing in a battle and checks
 * both the record and the live status that come out. Tests make a battle with NewBattle and
 * fighters with Fighter, set the switches the rule reads, call the rule and compare the result.
 * Some switches are static (quest, arena id, flat battle, hard mode), others sit on the battle
 * instance. A recurring question is whether a rule swaps the fighter's record for a copy or leaves
 * the source as it was.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class StrengthFighterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every case, and this initialiser runs before the constructor
    /// body, so the host is built before the user data is set.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithEquip(new EquipBase { id = 0 }).Build();

    public StrengthFighterTests() => UserData.SetData(new UserData());

    public void Dispose() => _game.Dispose();

    private static BattleManager NewBattle() => new SceneObject("battle").AddComponent<BattleManager>();

    // A fighter as the builder leaves it: status from its record, HP at the given share of the maximum.
    private static Figter Fighter(int lv, int[] param, float hpShare = 1f)
    {
        // Level and parameters must be in the record before RecalcStatus, and RecalcStatus must
        // run before the copies below, because they read the hp, attack and guard it leaves in the
        // record.
        var data = new CharacterData { lv = lv };
        // Cloned so that a rule which changes parameters in place cannot alter Mixed or an array
        // shared by theory cases.
        data.ai_status_data.param = (int[])param.Clone();
        data.RecalcStatus(0f);
        var f = new SceneObject("fighter").AddComponent<Figter>();
        f.character_data = data;
        f.status.hp_max = data.hp;
        f.status.atk_shoot = data.atk_shoot;
        f.status.atk_slash = data.atk_slash;
        f.status.guard = data.guard;
        f.hp = data.hp * hpShare;
        // Gives the fighter its own AI status from the record; the losing streak test relies on
        // the two being separate.
        f.ai_status.Init(data.ai_status_data, f);
        return f;
    }

    /// <summary>
    /// Uneven values make the truncation visible: at scale 1.4, 7 gives 9.8 and becomes 9, 33 gives
    /// 46.2 and becomes 46, and 0 stays 0.
    /// </summary>
    private static readonly int[] Mixed = [100, 50, 7, 0, 33, 10];

    [Theory]
    // scale, added levels → params (truncated products), level
    [InlineData(1f, 0, new[] { 100, 50, 7, 0, 33, 10 }, 20)]
    [InlineData(1.4f, 0, new[] { 140, 70, 9, 0, 46, 14 }, 20)]
    [InlineData(1f, 5, new[] { 100, 50, 7, 0, 33, 10 }, 25)]
    [InlineData(1.4f, 3, new[] { 140, 70, 9, 0, 46, 14 }, 23)]
    public void Corrected_main_enemy_keeps_its_hp_share_and_reports_its_power_gain(float scale, int addLv, int[] param, int lvAfter)
    {
        var battle = NewBattle();
        battle.enemy_power_scale = scale;
        battle.add_enemy_lv = addLv;
        var f = Fighter(20, Mixed, 0.5f);
        // The correction may put another record on the fighter, so the old one is held here to
        // check that its parameters are untouched.
        var source = f.character_data;
        float maxBefore = f.status.hp_max;
        int powerBefore = source.battle_power;
        // Being battle.enemy is what makes the gain show up in add_power; the next test corrects a
        // fighter that is not.
        battle.enemy = f;

        battle.HardMenuHoseri(f);

        // Either switch is enough. With scale 1 and no added levels the fighter keeps the very
        // same record object and the gain is 0.
        bool corrected = scale > 1f || addLv >= 1;
        Assert.Equal(corrected, !ReferenceEquals(source, f.character_data));
        Assert.Equal(Mixed, source.ai_status_data.param);
        Assert.Equal(param, f.character_data.ai_status_data.param);
        Assert.Equal(lvAfter, f.character_data.lv);
        Assert.Equal((f.character_data.atk_shoot, f.character_data.atk_slash, f.character_data.guard), (f.status.atk_shoot, f.status.atk_slash, f.status.guard));
        // The fighter starts at half HP, so the current HP has to be rescaled whenever the maximum
        // grows.
        Assert.Equal(0.5f, f.hp / f.status.hp_max, 5);
        // The stand-in parts carry no HP, so only added levels raise it.
        Assert.Equal(addLv >= 1, f.status.hp_max > maxBefore);
        Assert.Equal(f.character_data.battle_power - powerBefore, battle.add_power);
        Assert.Equal(corrected, battle.add_power > 0);
    }

    [Fact]
    public void A_later_enemy_gets_the_same_correction_and_clears_the_power_gain()
    {
        var battle = NewBattle();
        battle.enemy_power_scale = 1.5f;
        battle.add_enemy_lv = 2;
        battle.enemy = Fighter(20, Mixed);
        battle.HardMenuHoseri(battle.enemy);
        // Confirms a gain above zero first; otherwise the final zero would not show that the
        // second call cleared it.
        Assert.True(battle.add_power > 0);

        // This fighter is not battle.enemy, yet gets the same switches: 100 × 1.5 = 150 and level
        // 10 + 2 = 12.
        var wave = Fighter(10, [100, 100, 100, 100, 100, 100]);
        battle.HardMenuHoseri(wave);

        Assert.Equal(new[] { 150, 150, 150, 150, 150, 150 }, wave.character_data.ai_status_data.param);
        Assert.Equal(12, wave.character_data.lv);
        Assert.Equal(0, battle.add_power);
    }

    [Fact]
    public void A_corrected_enemy_without_an_hp_maximum_starts_full_instead_of_dividing_by_zero()
    {
        var battle = NewBattle();
        battle.enemy_power_scale = 1.2f;
        var f = Fighter(20, Mixed);
        // Overrides what Fighter copied, leaving 0 / 0 as the HP share. The record keeps its own
        // HP, and the new maximum is taken from there.
        f.status.hp_max = 0f;
        f.hp = 0f;
        battle.enemy = f;

        battle.HardMenuHoseri(f);

        Assert.True(f.status.hp_max >= 100f);
        Assert.Equal(f.status.hp_max, f.hp);
        Assert.Equal(f.character_data.hp, f.status.hp_max);
    }

    [Fact]
    public void Win_streak_of_the_battle_reads_its_quest_list_and_the_players_built_record()
    {
        var battle = NewBattle();
        // An id above 16999 keeps the streak at 6 instead of doubling it to 12.
        BattleMatchData.quest_data = new QuestData.QuestDataCore { quest_id = 20000 };
        // The hard list is what gives the copy's custom data 9 guard points, asserted at the end.
        SelectListQuest.Mode = SelectListQuest.eMode.HARD;
        battle.player = Fighter(60, [100, 100, 100, 100, 1000, 0]);

        var d = battle.WinKyouke(6, Fighter(10, [100, 100, 100, 100, 100, 100]).character_data);

        // quest above 16999: win stays 6; gap (5500 − 4600) / 45 = 20, x = ⁴√0.6, b = 17: −45 + 17
        Assert.Equal(new[] { 72, 72, 72, 72, 72, 100 }, d.ai_status_data.param);
        // Level catch-up towards the player's 60: 0.880 × (60 − 10) + 10 = 54.006, truncated to
        // 54.
        Assert.Equal(54, d.lv);
        Assert.All(d.custom_data_list, c => Assert.Equal(9, c.guard));
    }

    [Theory]
    // hard mode, quest, arena id, flat, event id → strengthened
    [InlineData(true, false, 1, false, 0, true)]
    [InlineData(true, false, 1, false, 99999, true)]
    [InlineData(true, false, 1, false, 10002, false)]
    [InlineData(false, false, 1, false, 0, false)]
    [InlineData(true, true, 1, false, 0, false)]
    [InlineData(true, false, -1, false, 0, false)]
    [InlineData(true, false, 1, true, 0, false)]
    public void Hard_arena_strengthens_only_plain_hard_arena_enemies(bool hard, bool quest, int arena, bool flat, int eventId, bool strengthened)
    {
        // The arena id indexes this list, so arena 1 reads the scale 0.8.
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData { arenaDetailList = [new(), new() { power_scale = 0.8f }] });
        IsHardMode = hard;
        if (quest) BattleMatchData.quest_data = new QuestData.QuestDataCore();
        arena_id = arena;
        is_flat_battle = flat;
        // Half HP lets the test tell a strengthened fighter, which is refilled, from one left
        // alone.
        var f = Fighter(30, [300, 300, 300, 300, 300, 300], 0.5f);
        f.character_data.event_id = eventId;
        float hpBefore = f.hp;

        HardArenaStrengthen(f);

        // arena 1: 300 × 0.8 = 240 and 300 × 0.9 = 270, floor min(5 + 200, 500) = 205
        var d = f.character_data;
        Assert.Equal(strengthened ? new[] { 240, 240, 270, 240, 270, 300 } : [300, 300, 300, 300, 300, 300], d.ai_status_data.param);
        Assert.Equal(strengthened ? 70 : 30, d.lv);
        Assert.Equal(strengthened ? d.hp : hpBefore, f.hp);
        // Holds in both outcomes: an untouched fighter still matches its record from the builder,
        // and a strengthened one must have its status copied again.
        Assert.Equal((d.hp, d.atk_shoot, d.guard), (f.status.hp_max, f.status.atk_shoot, f.status.guard));
    }

    /// <summary>
    /// Power B of the first player is 800 + 300 − 100 = 1000 against 500, so scale 2, plus 50 − 40
    /// = 10 levels. The second has 250, and the ratio 0.5 is held at 1. Without follow, three steps
    /// give 1 + 3 × 0.2 = 1.6 and the level gap is ignored.
    /// </summary>
    [Theory]
    // follow, hard steps, player level and params → enemy scale, added levels (enemy: level 40, power B 500)
    [InlineData(true, 0, 50, new[] { 300, 200, 100, 100, 100, 0 }, 2f, 10)]
    [InlineData(true, 0, 40, new[] { 50, 50, 50, 50, 50, 0 }, 1f, 0)]
    [InlineData(false, 3, 50, new[] { 50, 50, 50, 50, 50, 0 }, 1.6f, 0)]
    public void Power_correction_sets_the_scale_and_levels_for_every_enemy(bool follow, int steps, int playerLv, int[] playerParam, float scale, int addLv)
    {
        var battle = NewBattle();
        battle.is_hosei_power_rendou = follow;
        battle.hosei_power_scale = steps;
        battle.player = Fighter(playerLv, playerParam);
        battle.enemy = Fighter(40, [100, 100, 100, 100, 100, 0]);

        battle.EnemyPowerCorrect();

        Assert.Equal(scale, battle.enemy_power_scale, 5);
        Assert.Equal(addLv, battle.add_enemy_lv);
    }

    [Theory]
    // losses in a row, quest → SHOOT after the weakening (from 100; 15 % a loss, never below 0). In single precision
    // 3 × 0.15 lies just above 0.45, so 100 × (1 − 0.45) truncates to 54.
    [InlineData(0, false, 100)]
    [InlineData(1, false, 85)]
    [InlineData(3, false, 54)]
    [InlineData(7, false, 0)]
    [InlineData(3, true, 100)]
    public void Losing_streak_weakens_the_enemy_ai_outside_quests(int losses, bool quest, int shoot)
    {
        UserData.GetInstance().arena_data.chein_lose = losses;
        if (quest) BattleMatchData.quest_data = new QuestData.QuestDataCore();
        var f = Fighter(30, [100, 100, 100, 100, 100, 100]);

        LoseStreakWeaken(f);

        // The weakening lands in the fighter's own AI status, while the record keeps 100, so a
        // later rebuild from that record starts unweakened.
        Assert.Equal(shoot, f.ai_status.data.param[0]);
        Assert.Equal(100, f.character_data.ai_status_data.param[0]);
    }
}
