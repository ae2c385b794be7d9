/*
 * Tests what a won quest stage leaves behind in the user record: grades, unlocked stages and
 * chapters, mission progress, streaks, and the endless run's robot state. QuestProgressTests
 * installs small quest and mission tables and makes its own UserData the shared one, then calls
 * the record's methods directly and reads the same record back. The load test instead writes a
 * save file and looks at the instance the load produced. QuestRunSetupTests covers the other end,
 * where a battle's set-up applies the carried hit points to the player's robot. List mode, battle
 * request and user record are static, so a test sets those it depends on before acting.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using VarminaDrive.StandIn;
using Xunit;
using Mode = VarminaDrive.Modes.SelectListQuest.eMode;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>Quest grades, clears and unlocks, the streak records, and the endless run's carry-over.</summary>
public sealed class QuestProgressTests : IDisposable
{
    // Quest 100 has three stages, 300 one; quest 200 has none.
    private const int Quest = 100;
    /// <summary>
    /// Not in the installed quest table, so it stands for a quest with no rows at all; a clear
    /// record for it still grades 0.
    /// </summary>
    private const int Stageless = 200;
    private const int Chapter = 300;
    private const int CompleteMission = 9;

    private readonly GameHost _game = GameHost.Create().WithSaves().Build();
    private readonly UserData _user = new();

    public QuestProgressTests()
    {
        // Makes this instance the shared record. QuestClear is handed no user, yet the mission it
        // advances is read back from _user.
        UserData.SetData(_user);
        MasterTable<QuestData>.Install(new QuestData
        {
            quest_data_list =
            [
                new QuestData.QuestDataCore { quest_id = Quest, stage_id = 1 },
                new QuestData.QuestDataCore { quest_id = Quest, stage_id = 2 },
                new QuestData.QuestDataCore { quest_id = Quest, stage_id = 3 },
                new QuestData.QuestDataCore { quest_id = Chapter, stage_id = 1 },
            ],
        });
        // The mission asks for a value of 3 on the quest, which is the grade of a quest whose
        // stages are all cleared at 3.
        MasterTable<MissionData>.Install(new MissionData
        {
            dataList = [new MissionData.MissionDataCore { id = CompleteMission, type = MissionData.MissionType.QUEST_COMPLETE, type_id = Quest, value = 3 }],
        });
    }

    public void Dispose() => _game.Dispose();

    private ScenarioClearData Clear => _user.scenario_clear_data;

    // Normal flags of stages 1, 2, 3 ... of the quest, each stage unlocked.
    private void Flags(int quest_id, string flags)
    {
        // Splitting an empty string yields one empty piece, which int.Parse would reject, so no
        // flags has to mean no records.
        if (flags.Length == 0) return;
        int stage = 1;
        foreach (var f in flags.Split(',')) Clear.data_list.Add(new QuestClearDataCore { quest_id = quest_id, stage_id = stage++, clear_flg = int.Parse(f) });
    }

    /// <summary>
    /// Grade 3 needs a flag of 3 on all the table's stages, grade 2 needs them all above zero, and
    /// anything else is 0. So 1,1,1 gives 2, while 3,3 gives 0 because stage 3 has no record. A
    /// fourth record does not lower the grade, as the table has only three stages.
    /// </summary>
    [Theory]
    [InlineData(Quest, "3,3,2", 2)]
    [InlineData(Quest, "3,3,3", 3)]
    [InlineData(Quest, "3,3,0", 0)]
    [InlineData(Quest, "3,3,3,0", 3)]   // the unlock past the last stage
    [InlineData(Quest, "1,1,1", 2)]
    [InlineData(Quest, "3,3", 0)]
    [InlineData(0, "", 3)]               // no prerequisite
    [InlineData(Stageless, "3", 0)]
    public void A_quest_is_graded_by_its_normal_flags(int quest_id, string flags, int grade)
    {
        Flags(quest_id, flags);
        // A perfect record of another quest, which must not count towards the grade; in the 3,3
        // case its stage 3 would otherwise fill the gap.
        Clear.data_list.Add(new QuestClearDataCore { quest_id = 999, stage_id = 3, clear_flg = 3 });
        Assert.Equal(grade, Clear.GetScenarioClearFlg(quest_id));
    }

    /// <summary>
    /// Stages 1 and 2 are already at 3, so the result of stage 3 decides. A 3 raises the grade to 3
    /// and the mission to its goal; a 2 leaves the grade at 2 and the mission at 0, with no partial
    /// progress.
    /// </summary>
    [Theory]
    // list mode, clear of stage 3 → quest-complete mission value and cleared
    [InlineData(Mode.NORMAL, 3, 3, true)]
    [InlineData(Mode.NORMAL, 2, 0, false)]
    [InlineData(Mode.HARD, 3, 0, false)]    // only the normal flags grade a quest
    public void Clearing_the_last_stage_at_its_best_completes_the_quest(Mode mode, int given, int value, bool cleared)
    {
        // The mode decides which flags the clear is written to, so it must be set before
        // QuestClear.
        SelectListQuest.Mode = mode;
        Flags(Quest, "3,3,0");

        Assert.True(Clear.QuestClear(Quest, 3, given));

        var r = _user.mission_data.Get(CompleteMission);
        Assert.Equal((value, cleared), (r.value, r.is_clear));
        // A clear unlocks the next stage number even past the last stage, in both modes. This is
        // where the extra fourth record of the grading cases comes from.
        Assert.NotNull(Clear.Get(Quest, 4));
    }

    /// <summary>
    /// Streak records are told apart by list mode besides quest and stage. Two wins in NORMAL and
    /// one in HARD must give two records, in the order of their first win, each with its own count,
    /// best and seed.
    /// </summary>
    [Fact]
    public void Each_list_mode_keeps_its_own_streak_record()
    {
        var stage = new QuestData.QuestDataCore { quest_id = Quest, stage_id = 2, mode = QuestData.eBattleMode.WIN_CHARANGE };
        SelectListQuest.Mode = Mode.NORMAL;
        stage.Win();
        stage.Win();
        // GetRandomData hands out the live record, so writing the seed here changes the entry in
        // r_data that is compared below.
        Clear.GetRandomData(Quest, 2).sd = 11;
        SelectListQuest.Mode = Mode.HARD;
        stage.Win();
        Clear.GetRandomData(Quest, 2).sd = 22;

        Assert.Equal(
            [(Mode.NORMAL, 2, 2, 11), (Mode.HARD, 1, 1, 22)],
            Clear.r_data.Select(r => (r.md, r.n, r.m, r.sd)));
        // The stage looks its record up by the current mode, still HARD here, and so gets the
        // second one.
        Assert.Same(Clear.r_data[1], stage.GetRandomData());
    }

    /// <summary>
    /// Rank and level are inclusive minimums: 3 and 5 pass for a user at exactly 3 and 5. A
    /// prerequisite holds once its grade is above 0, so 1,1,1 opens the chapter and 1,1,0 does not.
    /// A quest without stages grades 0 and keeps it shut, while ids of 0 and -1 ask for nothing.
    /// </summary>
    [Theory]
    // required rank, level, prerequisite (its flags) → stage 1 unlocked, at rank 3 and level 5
    [InlineData(3, 5, 0, "", true)]
    [InlineData(4, 5, 0, "", false)]
    [InlineData(3, 6, 0, "", false)]
    [InlineData(0, 0, Quest, "1,1,0", false)]
    [InlineData(0, 0, Quest, "1,1,1", true)]
    [InlineData(0, 0, Stageless, "3", false)]
    [InlineData(0, 0, -1, "", true)]
    public void A_chapter_opens_when_its_conditions_hold(int rank, int lv, int before, string beforeFlags, bool opens)
    {
        _user.arena_data.arena_rank = 3;
        _user.heroine_data.lv = 5;
        Flags(before, beforeFlags);
        // Long ended: the end date plays no part in unlocking.
        var row = new ScenarioData.ScenarioDataCore { quest_id = Chapter, arena_rank = rank, heroin_lv = lv, before_quest_id = before, year = 2001, month = 1, day = 1 };
        MasterTable<ScenarioData>.Install(new ScenarioData { data_list = [row] });

        // Run twice to show that a second check adds no duplicate record for a chapter already
        // open.
        Clear.OpenCheck(_user);
        Clear.OpenCheck(_user);

        Assert.Equal(opens ? 1 : 0, Clear.data_list.Count(d => d.quest_id == Chapter));
        // A flag of 0 marks stage 1 as unlocked but not yet cleared.
        if (opens) Assert.Equal((1, 0), (Clear.Get(Chapter, 1)!.stage_id, Clear.Get(Chapter, 1)!.clear_flg));
    }

    /// <summary>
    /// The saved rank of 2 meets the first chapter's condition and misses the second's 9, so
    /// loading alone must add the first record and leave the other out.
    /// </summary>
    [Fact]
    public void A_load_opens_the_chapters_the_save_has_reached()
    {
        MasterTable<ScenarioData>.Install(new ScenarioData
        {
            data_list = [new ScenarioData.ScenarioDataCore { quest_id = Chapter, arena_rank = 2 }, new ScenarioData.ScenarioDataCore { quest_id = Quest, arena_rank = 9 }],
        });
        var saved = new UserData();
        saved.InitializeData();
        saved.InitializeSaveCode();
        saved.arena_data.arena_rank = 2;
        File.WriteAllText(_game.Saves.PathOf(UserData.SaveFileName), RecordJson.ToJson(saved));

        UserData.Load();

        // Fetched again after the load, because _user is not the record that was read from the
        // file.
        var clear = UserData.GetInstance().scenario_clear_data;
        Assert.NotNull(clear.Get(Chapter, 1));
        Assert.Null(clear.Get(Quest, 1));
    }

    private const int WeaponId = 4100;

    /// <summary>
    /// Builds a robot with 100 maximum HP and one weapon holding up to 10 rounds. The weapon table
    /// has to be installed first, since the weapon's status is made from the row looked up there.
    /// </summary>
    private static Figter Robot(float hp, float reload_time, int left)
    {
        FixtureTables.Weapons(new WeaponBase { id = WeaponId, solid = 10, reload_time = reload_time });
        var f = new Figter { hp = hp };
        f.status.hp_max = 100f;
        var w = new WeaponStatus(f, WeaponBaseList2.Instance().Get(WeaponId)!, null, 0, 1f, 0) { remain_solid = left };
        f.weapon_status_list.Add(w);
        return f;
    }

    /// <summary>
    /// A win restores a fifth of the maximum, capped at full: 50 HP becomes 70, 95 stops at 100.
    /// The slow-loading weapons regain a fifth of their rounds in the same way, 3 to 5 and 9 to 10,
    /// whereas the one with a reload time of 2 is filled up. Even a robot at 0 HP goes on with 20.
    /// </summary>
    [Theory]
    // hp left of 100, reload time, rounds left of 10 → hp and rounds carried
    [InlineData(50f, 500f, 3, 70f, 5)]
    [InlineData(95f, 2f, 3, 100f, 10)]
    [InlineData(0f, 900f, 0, 20f, 2)]
    [InlineData(10f, 500f, 9, 30f, 10)]
    public void A_won_stage_keeps_and_recovers_the_robots_state(float hp, float reload, int left, float hpAfter, int solidAfter)
    {
        var run = _user.quest_save_data;
        run.StageClear(Robot(hp, reload, left));

        var save = run.chacter_save_data;
        Assert.Equal((100f, hpAfter), (save.hp_max, save.hp));
        Assert.Equal((WeaponId, solidAfter), (Assert.Single(save.solid_data_list).weapon_id, save.solid_data_list[0].solid));
    }

    /// <summary>
    /// The stage number is an index that wraps: 0 becomes 1, then 2, then 0 again.
    /// </summary>
    [Fact]
    public void Three_wins_bring_the_run_back_to_its_first_stage()
    {
        var run = _user.quest_save_data;
        var f = Robot(50f, 2f, 10);
        var stages = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            run.StageClear(f);
            stages.Add(run.now_stage);
        }
        Assert.Equal([1, 2, 0], stages);

        // With no stages there is nothing to wrap around, and the win must leave the index at 0
        // instead of failing.
        run.stage_array = [];
        run.StageClear(f);
        Assert.Equal(0, run.now_stage);
    }

    /// <summary>
    /// The carried state needs both conditions: a stage after the first and the active flag.
    /// Applying it clears the flag, so one start uses it once; when it is not applied, robot and
    /// flag stay as they were.
    /// </summary>
    [Theory]
    // stage of the run, started by the tool → carried state applied
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(2, false, false)]
    public void A_later_stage_of_a_started_run_begins_with_the_carried_state(int now_stage, bool active, bool applied)
    {
        var run = _user.quest_save_data;
        run.now_stage = now_stage;
        run.quest_active = active;
        // The entry for weapon 1 comes first and matches nothing on the robot, so the 4 rounds
        // must be found by weapon id and not by position.
        run.chacter_save_data = new QuestCharacterSaveData { hp = 42f, solid_data_list = [new SolidData { weapon_id = 1, solid = 1 }, new SolidData { weapon_id = WeaponId, solid = 4 }] };
        var f = Robot(100f, 2f, 10);

        run.StageStart(f);

        Assert.Equal(applied ? (42f, 4, false) : (100f, 10, active), (f.hp, f.weapon_status_list[0].remain_solid, run.quest_active));
    }

    [Fact]
    public void The_run_starts_its_current_stage_and_keeps_the_requests_quest()
    {
        var quest = new QuestData.QuestDataCore { quest_id = Quest };
        BattleMatchData.quest_data = quest;
        // A value set ahead of StartBattle, to show that starting the run leaves the time limit
        // alone.
        BattleManager.max_battle_time = 80;
        var run = _user.quest_save_data;
        run.now_stage = 2;

        // For stage index 2 the run must request enemy 120 and raise the active flag that
        // StageStart later looks for.
        run.StartBattle();

        Assert.Equal((120, true), (BattleMatchData.enemy_id, run.quest_active));
        Assert.Same(quest, BattleMatchData.quest_data);
        Assert.Equal(80, BattleManager.max_battle_time);

        run.Reset();
        Assert.Equal(0, run.now_stage);
    }
}

/// <summary>The battle set-up hands the player's robot to the endless run before the fight.</summary>
public sealed class QuestRunSetupTests : IDisposable
{
    /// <summary>
    /// Needs the full game tables, unlike the small ones above, because a real BattleManager is set
    /// up here.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithGame().Build();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_started_runs_later_stage_sets_up_the_robot_with_the_carried_hit_points()
    {
        var stage = TestStage.Build();
        var spawns = new SceneObject("BattlePostionManager").AddComponent<BattlePostionManager>();
        spawns.playerPostion = stage.FindDeep(TestStage.PlayerPos);
        spawns.enemyPostion = stage.FindDeep(TestStage.EnemyPos);
        BattleMatchData.enemy_id = 1001;
        // The run must be at a later stage and active before Setup, or the robot would keep its
        // own hit points.
        var run = UserData.GetInstance().quest_save_data;
        (run.now_stage, run.quest_active, run.chacter_save_data.hp) = (1, true, 42f);

        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        battle.enable_bgm = false;
        battle.Setup();

        // The cleared flag shows that Setup itself went through the run's start, not just that the
        // HP happens to match.
        Assert.Equal((42f, false), (battle.player!.hp, run.quest_active));
    }
}
