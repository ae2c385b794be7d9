/*
 * Runs BattleManager.Setup on many kinds of battle request and compares the fighters, stats and
 * music that come out. The request is spread over static fields of BattleManager, BattleMatchData,
 * ExRule and UserData, so a test writes these first and calls SetUp after. The constructor
 * replaces the enemy table with a few known rows, builds a stage with spawn points and sets a
 * plain duel as the default request. SetUp makes a new manager on every call, which lets a test
 * compare two battles.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Battle.BattleManager;
using Rule = VarminaDrive.Battle.ExRule.Rule;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>
/// The battle set-up over a small enemy table: which fighters each kind of request fields, with which records, HP,
/// levels, music and flags.
/// </summary>
public sealed class BattleSetupRequestTests : IDisposable
{
    // The small enemy table: a main opponent and the rows below it that tag, royale and challenge battles add.
    private const int Main = 500, Below1 = 499, Below2 = 498;
    /// <summary>
    /// The first four rows each have one special trait, such as their own music or a chip, so a
    /// test picks a trait by picking the opponent. Wing and NpcPilot are plain rows for the
    /// player's side.
    /// </summary>
    private const int WithMusic = 600, EventBoss = 700, Doppel = 800, Damaged = 801, Wing = 900, NpcPilot = 901;
    private const string OwnMusic = "RPG";

    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithGame().Build();
    private BattleManager _battle = null!;

    public BattleSetupRequestTests()
    {
        // The template is read before the table is replaced further down; afterwards id 1001 would
        // no longer be in it.
        var template = EnemyData.GetInstance().GetEnemy(1001)!;
        // Clones the template and resets what could steer set-up: event, music, camera and chips.
        // The edit runs before RecalcStatus, so a trait that affects the stats is already counted
        // in them.
        CharacterData Row(int id, string name, int lv, Action<CharacterData>? edit = null)
        {
            var row = template.Clone();
            (row.id, row.name, row.lv, row.event_id, row.ex_bgm, row.camera_name) = (id, name, lv, 0, "", null);
            // Round hundreds make a change easy to read: a value of 200 means doubled.
            row.ai_status_data.param = [100, 100, 100, 100, 100, 0];
            row.ex_chip = new ExtensionAiChip();
            edit?.Invoke(row);
            row.RecalcStatus(0f);
            return row;
        }
        // Main has to stay the first row, since the ROYALE_RANDOM case relies on that row standing
        // in for target id 0.
        MasterTable<EnemyData>.Install(new EnemyData
        {
            enemy_data_list =
            [
                Row(Main, "main", 12), Row(Below1, "below1", 14), Row(Below2, "below2", 16),
                Row(WithMusic, "music", 10, static r => r.ex_bgm = OwnMusic),
                Row(EventBoss, "event", 10, static r => r.event_id = 5),
                Row(Doppel, "doppel", 30, static r => r.ex_chip.ai_ex_chip_array[0] = eAiExChip.Doppel),
                Row(Damaged, "damaged", 10, static r => r.ex_chip.ai_ex_chip_array[0] = eAiExChip.EV_Damage_S),
                Row(Wing, "wing", 10), Row(NpcPilot, "pilot", 20),
            ],
        });
        var stage = TestStage.Build();
        // Set-up places fighters at these points, one each for the player, the enemy and the
        // wingman.
        var spawns = new SceneObject("BattlePostionManager").AddComponent<BattlePostionManager>();
        spawns.playerPostion = stage.FindDeep(TestStage.PlayerPos);
        spawns.enemyPostion = stage.FindDeep(TestStage.EnemyPos);
        spawns.npcPostion = stage.FindDeep(TestStage.NpcPos);
        // The default request is a duel against Main in arena 1; tests override only what they are
        // about.
        BattleMatchData.enemy_id = Main;
        StageName = "";
        arena_id = 1;
    }

    public void Dispose() => _game.Dispose();

    private BattleManager SetUp()
    {
        _battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        // Must come before Setup, which otherwise would see music switched on.
        _battle.enable_bgm = false;
        _battle.Setup();
        return _battle;
    }

    /// <summary>
    /// Waves keep the order given, and the boss flag marks the targets of the stage.
    /// </summary>
    private static QuestData.QuestDataCore Quest(QuestData.eBattleMode mode, params (int id, bool boss)[] waves)
    {
        var quest = new QuestData.QuestDataCore { mode = mode, quest_id = 18000, stage_id = 1 };
        foreach (var (id, boss) in waves) quest.wave_data_list.Add(new QuestData.QuestWaveData { enemy_id = id, boss_flg = boss });
        return quest;
    }

    /// <summary>
    /// Joins the names in list order, so the comparison covers the order of a side as well as its
    /// members.
    /// </summary>
    private static string Names(List<Figter> side) => string.Join(",", side.Select(static f => f.character_data.name));

    /// <summary>
    /// In TAG the row below the opponent joins the player and the one after it joins the enemy.
    /// ROYALE puts the opponent, its copy and both lower rows on the enemy side, where all of them
    /// are rivals.
    /// </summary>
    public static TheoryData<string, string, string, bool> Kinds => new()
    {
        // request, player-side names, enemy-side names, multi battle
        { "duel", "", "main", false },
        { "DOPPEL", ",", "main,main", true },
        { "TAG", ",below1", "main,below2", true },
        { "ROYALE", "", "main,main,below1,below2", true },
        { "challenge tag", "", "main,below1", true },
        { "quest two targets", "", "main,below1", true },
        { "NORMAL_NPC", "pilot", "main", false },
        { "ROYALE_RANDOM", "", "main", false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_request_fields_its_fighters_in_list_order(string kind, string players, string enemies, bool multi)
    {
        var mine = UserData.GetInstance().character_data;
        // The saved name is cleared so that the player's own entry does not depend on the user
        // data in use.
        mine.name = "";
        switch (kind)
        {
            case "DOPPEL": ExRule.now_rule = Rule.DOPPEL; break;
            case "TAG": ExRule.now_rule = Rule.TAG; break;
            case "ROYALE": ExRule.now_rule = Rule.ROYALE; break;
            case "challenge tag":
                UserData.isChallengeMode = true;
                UserData.GetInstance().challenge_arena_data.multi = ChallengeArenaData.Rule.Tag;
                break;
            case "quest two targets":
                BattleMatchData.quest_data = Quest(QuestData.eBattleMode.NORMAL, (Main, true), (Below1, true));
                break;
            case "NORMAL_NPC":
                BattleMatchData.quest_data = Quest(QuestData.eBattleMode.NORMAL_NPC, (Main, true));
                // The last id is the one that becomes the player's robot, so the expected name is
                // pilot and not wing.
                BattleMatchData.quest_data.npc_ids = [Wing, NpcPilot];
                break;
            case "ROYALE_RANDOM":
                // Its placeholder target (id 0) is the table's first row, kept hidden for the draw.
                BattleMatchData.quest_data = Quest(QuestData.eBattleMode.ROYALE_RANDOM, (Below1, false), (Below2, false), (Main, false));
                break;
        }

        var b = SetUp();

        Assert.Equal(players, Names(b.player_list));
        Assert.Equal(enemies, Names(b.enemy_list));
        Assert.Equal(multi, b.is_multi_battle);
        // A royale is flagged for the random kind too, although only one opponent is on the list
        // at the start.
        Assert.Equal(kind == "ROYALE" || kind == "ROYALE_RANDOM", b.is_royale_battle);
    }

    [Fact]
    public void Doppel_rule_copies_fight_at_half_hp_beside_their_originals()
    {
        ExRule.now_rule = Rule.DOPPEL;
        var b = SetUp();

        Assert.Equal(b.enemy!.status.hp_max * 0.5f, b.sub_enemy!.status.hp_max, 3);
        // Current hp follows the halved maximum, so the copy starts with a full bar of half the
        // size.
        Assert.Equal(b.sub_enemy.status.hp_max, b.sub_enemy.hp);
        Assert.Equal(b.player!.status.hp_max * 0.5f, b.npc!.hp, 3);
        // The copy must know its original as a friend, or the two would count each other as
        // opponents.
        Assert.Contains(b.enemy, b.sub_enemy.friend_list);
        Assert.Contains(b.player, b.npc.friend_list);
        Assert.True(b.npc.init_rot_copy);
    }

    [Fact]
    public void The_doppel_chip_builds_the_enemy_from_the_players_robot_under_the_enemys_level_and_ai()
    {
        BattleMatchData.enemy_id = Doppel;
        var b = SetUp();

        var d = b.enemy!.character_data;
        // Level 30 comes from the enemy's row, while the equipment checked next comes from the
        // player's saved build.
        Assert.Equal(("ドッペルゲンガー", "None", 30), (d.name, d.personal_data.personal_type, d.lv));
        Assert.Equal(UserData.GetInstance().character_data.equip_list, d.equip_list);
        // The chip stays with the enemy, since the AI side of the record is not taken from the
        // player.
        Assert.Equal(eAiExChip.Doppel, d.ex_chip.ai_ex_chip_array[0]);
    }

    [Fact]
    public void The_hp_rules_add_up_and_reach_the_fighter()
    {
        ExRule.now_rule = Rule.HP_5000;
        ExRule.now_rule2 = Rule.HP_2000;
        // The expected hp is worked out on a clone, because changing the row itself would also
        // change what Setup reads.
        var expected = EnemyData.GetInstance().GetEnemy(Main)!.Clone();
        expected.add_hp += 7000;
        expected.RecalcStatus(0f);

        var enemy = SetUp().enemy!;

        // The two rules add 5000 and 2000, and the row starts with no extra hp, so the sum stands
        // alone here.
        Assert.Equal(7000, enemy.character_data.add_hp);
        Assert.Equal((expected.hp, expected.hp), (enemy.status.hp_max, enemy.hp));
    }

    public static TheoryData<Rule, string, float> FighterRules => new()
    {
        // rule, what it changes, factor against a battle without it
        { Rule.EN_DOWN, "boost_max", 0.5f },
        { Rule.HP_DOWN, "hp", 0.5f },
        { Rule.HP_DOWN, "hp_max", 0.5f },
        { Rule.SPEED_DOWN, "boost_speed", 0.8f },
    };

    [Theory]
    [MemberData(nameof(FighterRules))]
    public void Rules_on_built_fighters_scale_both_sides(Rule rule, string field, float factor)
    {
        // Picks one stat by name for both fighters, so the rule table can stay plain data.
        static (float, float) Read(BattleManager b, string field)
        {
            float Get(Figter f) => field switch
            {
                "boost_max" => f.status.boost_max,
                "hp" => f.hp,
                "hp_max" => f.status.hp_max,
                _ => f.status.boost_speed,
            };
            return (Get(b.player!), Get(b.enemy!));
        }
        // The battle without the rule has to be set up first: the rule is static and applies to
        // each later set-up.
        var (player0, enemy0) = Read(SetUp(), field);
        ExRule.now_rule = rule;

        var (player1, enemy1) = Read(SetUp(), field);

        // Both sides are compared with their own value from the first battle, as the two robots
        // have different stats.
        Assert.Equal(player0 * factor, player1, 3);
        Assert.Equal(enemy0 * factor, enemy1, 3);
    }

    [Fact]
    public void Common_equipment_counts_only_worn_parts_below_rarity_4()
    {
        var build = UserData.GetInstance().character_data;
        // rarity 2, 1, 3 and 4; the empty slots count for nothing
        build.equip_list = [0, 102000, 20000, 60000, 110000, 0, 0, 0, 0, 0];
        // The stats must be renewed after the equipment is replaced, because the expected values
        // below are read from this build.
        build.RecalcStatus(0f);
        ExRule.now_rule = Rule.CMN_EQUIP;

        var p = SetUp().player!;

        Assert.Equal(3, CommonEquipCount(build));
        // Three counted parts bring 1500, which is 500 a part. The saved build keeps its old
        // numbers, so the bonus must land on the battle's own copy and not in the user data.
        Assert.Equal(build.hp + 1500f, p.status.hp_max);
        Assert.Equal((build.atk_shoot + 1500f, build.atk_slash + 1500f, build.guard + 1500f),
            (p.character_data.atk_shoot, p.character_data.atk_slash, p.character_data.guard));
    }

    [Fact]
    public void A_weekly_challenge_is_flat_with_a_fully_tuned_enemy_and_its_win_bonus()
    {
        IsCharange = true;
        UserData.GetInstance().weekly_data.arena.win = 7;
        // The expected row is tuned first and flattened second, the order set-up must follow to
        // reach the same level and parameters.
        var flat = EnemyData.GetInstance().GetEnemy(Main)!.ToFullTune().ToFlat(false, 0, false);

        var b = SetUp();

        Assert.True(is_flat_battle);
        var p = b.enemy!.character_data.ai_status_data.param;
        // At 7 wins each of the first five parameters gets 10 on top; the sixth is left out of the
        // comparison.
        for (int i = 0; i < 5; i++) Assert.Equal(flat.ai_status_data.param[i] + 10, p[i]);
        Assert.Equal(flat.lv, b.enemy.character_data.lv);
    }

    /// <summary>
    /// The rows show which source wins. The opponent's own music beats the requested one and the
    /// hard-mode theme, but a boss battle beats the opponent's music. A hard boss battle gets
    /// CHALLENGE_BOSS, and so does the weekly challenge at 9 wins.
    /// </summary>
    public static TheoryData<string, int, string, string> Music => new()
    {
        // request, opponent, music at the start, music kept for the boss
        { "", Main, DefaultBgm, "" },
        { "bgm", Main, "QUEST", "" },
        { "boss", WithMusic, "ARENA_BOSS", "" },
        { "", WithMusic, OwnMusic, "" },
        { "bgm", WithMusic, OwnMusic, "" },
        { "hard", Main, "CHALLENGE_BATTLE", "" },
        { "hard off", Main, DefaultBgm, "" },
        { "hard boss", Main, "CHALLENGE_BOSS", "" },
        { "hard", WithMusic, OwnMusic, "" },
        { "weekly 9", Main, "CHALLENGE_BOSS", "" },
        { "wave quest", WithMusic, "QUEST", OwnMusic },
    };

    [Theory]
    [MemberData(nameof(Music))]
    public void The_music_follows_the_request_and_the_opponent(string request, int opponent, string music, string bossMusic)
    {
        BattleMatchData.enemy_id = opponent;
        // The request text is read by its words, so "hard boss" sets both hard mode and the boss
        // flag, and "hard off" is hard mode with its music turned off.
        if (request.Contains("bgm") || request == "wave quest") bgm = "QUEST";
        boss_battle = request.Contains("boss");
        IsHardMode = request.StartsWith("hard");
        ArenaUI.HardBGM_OFF = request == "hard off";
        if (request == "weekly 9")
        {
            IsCharange = true;
            UserData.GetInstance().weekly_data.arena.win = 9;
        }
        // The opponent with its own music is the second entry, so the battle opens with QUEST and
        // the boss's tune is kept for later.
        if (request == "wave quest") BattleMatchData.quest_data = Quest(QuestData.eBattleMode.NORMAL, (Main, false), (opponent, true));

        var b = SetUp();

        Assert.Equal((music, bossMusic), (b.bgm_name, b.boss_bgm_name));
        // Set-up uses the requested music up, so it cannot carry over into the next battle.
        Assert.Equal("", bgm);
        // In the wave quest the boss is already built but stays hidden until its turn.
        Assert.Equal(request != "wave quest", b.enemy!.Owner.ActiveSelf);
    }

    [Fact]
    public void Challenge_and_quest_wingmen_join_and_the_request_is_consumed_but_an_arena_fields_none()
    {
        npc_data = EnemyData.GetInstance().GetEnemy(Wing)!;
        // An arena battle ignores the wingman but still clears npc_data, which is why it is set
        // again before the quest below.
        Assert.Single(SetUp().player_list);
        Assert.Null(npc_data);

        npc_data = EnemyData.GetInstance().GetEnemy(Wing)!;
        BattleMatchData.quest_data = Quest(QuestData.eBattleMode.NORMAL, (Main, true));
        BattleMatchData.quest_data.npc_ids = [Wing];
        var b = SetUp();
        Assert.Equal("wing", b.npc!.character_data.name);
        // The wingman must be on the player's friend list, or it would be treated as a rival, as
        // in the hunt race.
        Assert.Contains(b.npc, b.player!.friend_list);
    }

    [Fact]
    public void In_a_hunt_race_the_wingman_is_a_rival_and_the_enemy_no_main_fighter()
    {
        npc_data = EnemyData.GetInstance().GetEnemy(Wing)!;
        BattleMatchData.quest_data = Quest(QuestData.eBattleMode.HANT_RACE, (Main, true));
        BattleMatchData.quest_data.npc_ids = [Wing];

        var b = SetUp();

        Assert.True(b.is_hant_race_battle);
        // The wingman is built as usual but left off the friend list, which makes it a competitor.
        Assert.DoesNotContain(b.npc!, b.player!.friend_list);
        // With the flag off, the enemy is one of the targets and not the fighter that decides the
        // battle.
        Assert.False(b.enemy!.is_main_figter);
    }

    [Fact]
    public void An_npc_stage_fields_its_own_robot_uncapped()
    {
        var q = Quest(QuestData.eBattleMode.NORMAL_NPC, (Main, true));
        q.quest_id = 50;
        q.npc_ids = [Wing, NpcPilot];
        BattleMatchData.quest_data = q;
        // The cap of 10 and level 5 would bring a capped robot down; the pilot's level 20 and
        // parameter 100 show that the stage's own robot is exempt.
        MasterTable<ScenarioData>.Install(new ScenarioData { data_list = [new() { quest_id = 50, cap = 10, cap_lv = 5 }] });
        UserData.GetInstance().option.ex_setting.is_cap_story = true;

        var p = SetUp().player!.character_data;

        Assert.Equal(("pilot", 20, 100), (p.name, p.lv, p.ai_status_data.param[0]));
    }

    [Fact]
    public void Arena_cap_limits_the_players_parameters_at_the_arenas_difficulty()
    {
        UserData.GetInstance().option.ex_setting.is_cap_arena = true;
        // One value is far above the others' range and one is low, to show that the cap lowers
        // values but does not raise them.
        UserData.GetInstance().character_data.ai_status_data.param = [500, 20, 500, 500, 500, 0];
        // The limit is read from the arena's row, so the test still holds if the table's
        // difficulty changes.
        int border = ArenaDetailData.GetInstance().GetArenaData(arena_id)!.difficult;

        var p = SetUp().player!.character_data.ai_status_data.param;

        Assert.Equal(Math.Min(500, border), p[0]);
        Assert.Equal(Math.Min(20, border), p[1]);
    }

    [Fact]
    public void Side_story_hard_level_strengthens_the_enemy_record()
    {
        SubStoryHardLevel = 2;
        var d = SetUp().enemy!.character_data;
        // Main has level 12 and parameters of 100, so hard level 2 takes it to level 40 and
        // doubles the parameter.
        Assert.Equal((40, 200), (d.lv, d.ai_status_data.param[0]));
    }

    [Fact]
    public void An_event_opponent_keeps_its_remaining_hp_share_and_a_losing_streak_weakens_its_ai()
    {
        BattleMatchData.enemy_id = EventBoss;
        // A quarter is left from an earlier fight, so the boss must start at 0.25 of its maximum
        // and not full.
        UserData.GetInstance().arena_event_data.remain_hp_ratio = 0.25f;
        UserData.GetInstance().arena_data.chein_lose = 3;

        var e = SetUp().enemy!;

        Assert.Equal(e.status.hp_max * 0.25f, e.hp, 3);
        // Three losses weaken by 0.45, in the game's single precision.
        Assert.Equal((int)MathF.Truncate((1f - 3 * 0.15f) * 100), e.ai_status.data.param[0]);
        // The character record keeps its 100; the weakening belongs to the fighter's working AI
        // status.
        Assert.Equal(100, e.character_data.ai_status_data.param[0]);
    }

    [Fact]
    public void The_damaged_chip_leaves_the_enemy_between_60_and_80_percent()
    {
        BattleMatchData.enemy_id = Damaged;
        var e = SetUp().enemy!;
        // The share varies within limits, so the test checks the bounds and not an exact number.
        Assert.InRange(e.hp / e.status.hp_max, 0.6f, 0.8f);
    }

    [Fact]
    public void The_power_correction_scales_the_enemy_and_keeps_its_hp_share()
    {
        var b = new SceneObject("BattleManager").AddComponent<BattleManager>();
        _battle = b;
        b.enable_bgm = false;
        // Must be set on the manager before Setup runs, which is why this test does not use the
        // SetUp helper.
        b.hosei_power_scale = 2;
        b.Setup();

        Assert.Equal(1.4f, b.enemy_power_scale, 4);
        var e = b.enemy!;
        // A correction of 2 gives the factor 1.4, and the scaled parameter is cut to a whole
        // number.
        Assert.Equal((int)(100 * b.enemy_power_scale), e.character_data.ai_status_data.param[0]);
        // Maximum and current hp are scaled together; raising the maximum alone would start the
        // enemy with a part-empty bar.
        Assert.Equal(e.status.hp_max, e.hp);
        Assert.True(b.add_power > 0);
    }

    /// <summary>
    /// These are the numeric values of eBattleMode, cast back when the quest is looked up; a mode
    /// without a quest makes First throw and fails the test.
    /// </summary>
    public static TheoryData<int> QuestModes => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 };

    [Theory]
    [MemberData(nameof(QuestModes))]
    public void Every_stand_in_quest_kind_sets_up_with_its_flags(int mode)
    {
        // Opened before set-up so that an error logged on the way is caught by the last check.
        using var log = new LogCapture();
        // The shipped tables: the stand-in stages name the shipped enemies.
        MasterTable<EnemyData>.Current = null;
        var quest = QuestData.GetInstance().quest_data_list.First(q => (int)q.mode == mode);
        BattleMatchData.quest_data = quest;
        // The first listed npc is requested as wingman in all modes, and the test expects one to
        // be fielded in each.
        npc_data = EnemyData.GetInstance().GetEnemy(quest.npc_ids[0]);

        var b = SetUp();

        var m = quest.mode;
        // FULL counts as flat even if the quest does not say so itself.
        Assert.Equal(quest.IsFlat || m == QuestData.eBattleMode.FULL, is_flat_battle);
        Assert.Equal((m == QuestData.eBattleMode.HANT_RACE, m == QuestData.eBattleMode.HANT), (b.is_hant_race_battle, b.is_hant_battle));
        // With no second target the enemy waits hidden behind the waves; FLAT_RANDOM is the
        // exception, a single opponent that is there from the start.
        bool waves = b.sub_enemy == null && m != QuestData.eBattleMode.FLAT_RANDOM;
        Assert.Equal(!waves, b.enemy!.Owner.ActiveSelf);
        Assert.Equal(b.sub_enemy != null, b.is_multi_battle);
        // Only NORMAL_NPC swaps the player's robot for the last npc on the list; the other modes
        // keep the saved character.
        Assert.Equal(m == QuestData.eBattleMode.NORMAL_NPC ? quest.npc_ids[^1] : UserData.GetInstance().character_data.id, b.player!.character_data.id);
        Assert.NotNull(b.npc);
        Assert.Empty(log.Errors);
    }
}
