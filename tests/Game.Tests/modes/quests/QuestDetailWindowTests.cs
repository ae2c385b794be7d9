/*
 * Drives the stage detail window without a scene: the constructor installs a small enemy and
 * scenario table and a new user, then builds the window from its template. A test sets up the list
 * mode, user options and wingman histories, calls Open with a stage made by Stage, and reads the
 * labels and panels. Open takes much of its input from shared static state, such as
 * SelectListQuest.Mode and QuestDetailWindow.last_friend_code, so that state has to be set first.
 * Saves are counted through a SaveManager event, and one test also starts a real battle to compare
 * it with the preview.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using VarminaDrive.StandIn;
using Xunit;
using BMode = VarminaDrive.Modes.QuestData.eBattleMode;
using Mode = VarminaDrive.Modes.SelectListQuest.eMode;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The stage detail window's texts per kind of stage and list mode, the level cap and its saved settings.</summary>
public sealed class QuestDetailWindowTests : IDisposable
{
    /// <summary>
    /// Ids of the installed enemy rows. They are positive because -1 in a stage's npc_ids asks for
    /// a wingman from the histories instead of a table row.
    /// </summary>
    private const int A = 10, B = 11, Hidden = 12, C = 13;

    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithSaves().WithGame().Build();
    private readonly QuestDetailWindow _window;
    /// <summary>
    /// Runs on from construction, so a test that checks it sets it to 0 after Open and counts only
    /// the action that follows.
    /// </summary>
    private int _saves;

    public QuestDetailWindowTests()
    {
        // Read before the install below, which replaces the table that holds record 1001.
        var template = EnemyData.GetInstance().GetEnemy(1001)!;
        CharacterData Row(int id, string name, Action<CharacterData>? edit = null)
        {
            var row = template.Clone();
            (row.id, row.name, row.event_id, row.ex_bgm, row.camera_name) = (id, name, 0, "", null);
            // Each row gets its own chip set before the edit runs, so the HideName chip written
            // for the Hidden row cannot show up on another one.
            row.ex_chip = new ExtensionAiChip();
            edit?.Invoke(row);
            // Comes last so that the computed status takes in whatever the edit changed.
            row.RecalcStatus(0f);
            return row;
        }
        MasterTable<EnemyData>.Install(new EnemyData
        {
            enemy_data_list = [Row(A, "アルファ"), Row(B, "ベータ"), Row(Hidden, "ひみつ", static r => r.ex_chip.ai_ex_chip_array[0] = ExtensionAiChip.eAiExChip.HideName), Row(C, "ガンマ")],
        });
        // Quest 150 has a row although the cap is not offered there, and quest 20 is offered the
        // cap without a row.
        MasterTable<ScenarioData>.Install(new ScenarioData
        {
            data_list = [new ScenarioData.ScenarioDataCore { quest_id = 100 }, new ScenarioData.ScenarioDataCore { quest_id = 150 }],
        });
        UserData.SetData(new UserData());
        UserData.GetInstance().InitializeData();
        var canvas = Canvas.Create("Canvas").Owner;
        _window = QuestScreensTemplate.BuildDetail(canvas, null);
        // Subscribed after the user and the window are set up, so nothing they request is counted.
        SaveManager.SaveRequested += CountSave;
    }

    public void Dispose()
    {
        // The event is static: without this it would keep the finished test object alive and go on
        // calling it.
        SaveManager.SaveRequested -= CountSave;
        _game.Dispose();
    }

    private void CountSave() => _saves++;

    /// <summary>
    /// The difficulty of 7 and the limit of 90 seconds reappear in the expected texts. Waves may be
    /// left out and added to the returned stage later, as long as that happens before Open.
    /// </summary>
    private static QuestData.QuestDataCore Stage(BMode mode, int quest_id = 5, params (int id, int wave, bool boss)[] waves)
    {
        var q = new QuestData.QuestDataCore { mode = mode, quest_id = quest_id, stage_id = 2, stage_name = "テスト", deficult = 7, max_battle_time = 90 };
        foreach (var (id, wave, boss) in waves) q.wave_data_list.Add(new QuestData.QuestWaveData { enemy_id = id, wave_id = wave, boss_flg = boss });
        return q;
    }

    private static string Text(UiText? label) => label!.Text;

    /// <summary>
    /// Two wave ids and three entries give the counts 2 and 3, and the boss entry gives the target.
    /// HANT blanks all three, ROYALE lists the enemies entry by entry with repeats, and CRANE_GAME
    /// drops the time limit although the stage has one. The extra win line about enemy equipment
    /// belongs to the FULL stage: a FLAT stage in the hard list says it in the rule text instead.
    /// </summary>
    public static TheoryData<BMode, Mode, string, string, string, string, string> Texts => new()
    {
        // stage kind (waves: C, C, A boss in wave 2 unless noted), list mode → win, rule, time, difficulty, score
        { BMode.NORMAL, Mode.NORMAL, "勝利条件：ターゲットの撃破", "ノーマル", "制限時間：90秒", "難易度：7", "WAVE数：2\n出現エネミー数：3\n\nTARGET：アルファ" },
        { BMode.FULL, Mode.HARD, "勝利条件：ターゲットの撃破\n敵装備フル強化", "ハードモード", "制限時間：90秒", "難易度：7", "WAVE数：2\n出現エネミー数：3\n\nTARGET：アルファ" },
        { BMode.HANT, Mode.NORMAL, "勝利条件：僚機と敵8体以上撃破", "ノーマル", "制限時間：90秒", "難易度：7", "WAVE数：---\n出現エネミー数：---\n\nTARGET：---" },
        { BMode.FLAT, Mode.NORMAL, "勝利条件：ターゲットの撃破", "フラットモード", "制限時間：90秒", "難易度：7", "WAVE数：2\n出現エネミー数：3\n\nTARGET：アルファ" },
        { BMode.FLAT, Mode.HARD, "勝利条件：ターゲットの撃破", "ﾌﾗｯﾄﾓｰﾄﾞ（敵装備フル強化）", "制限時間：90秒", "難易度：7", "WAVE数：2\n出現エネミー数：3\n\nTARGET：アルファ" },
        { BMode.WIN_CHARANGE, Mode.FLAT, "勝利条件：ターゲットの撃破", "フラットモード", "制限時間：90秒", "難易度：7", "出現エネミー：アルファ\n\n現在の連勝数 : 0\n最大連勝数 : 0" },
        { BMode.ROYALE, Mode.NORMAL, "勝利条件：すべての敵を撃破", "ノーマル", "制限時間：90秒", "難易度：7", "出現エネミー：\n　ガンマ\n　ガンマ\n　アルファ" },
        { BMode.CRANE_GAME, Mode.NORMAL, "勝利条件：1個以上アイテムを獲得", "ノーマル", "制限時間：---", "難易度：7", "WAVE数：2\n出現エネミー数：3\n\nTARGET：アルファ" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_window_describes_each_kind_of_stage(BMode mode, Mode list, string win, string rule, string time, string difficulty, string score)
    {
        // Open reads the list mode from this static, so it is set first.
        SelectListQuest.Mode = list;
        _window.Open(Stage(mode, 5, (C, 1, false), (C, 1, false), (A, 2, true)));

        Assert.Equal((win, rule, time, difficulty, score),
            (Text(_window.win_detail), Text(_window.rule_text), Text(_window.time_detail), Text(_window.dificult), Text(_window.score_detail)));
        // The mode panel shows for a hard or flat list, and for a FLAT stage even in the normal
        // list.
        Assert.Equal(list != Mode.NORMAL || mode == BMode.FLAT, _window.mode_panel!.ActiveSelf);
    }

    /// <summary>
    /// Targets are the boss entries, named in wave order and not by id: B before A gives ベータ/アルファ.
    /// A hidden boss still counts as a target for the win condition, and only its name is replaced
    /// by dashes.
    /// </summary>
    [Theory]
    // waves → win condition and target line
    [InlineData(BMode.NORMAL, "C,B*,A*", "勝利条件：ターゲットの撃破", "TARGET：ベータ/アルファ")]
    [InlineData(BMode.NORMAL, "C,C", "勝利条件：すべての敵を撃破", "TARGET：---")]
    [InlineData(BMode.NORMAL_NPC, "C", "勝利条件：すべての敵を撃破", "TARGET：---")]
    [InlineData(BMode.NORMAL, "H*", "勝利条件：ターゲットの撃破", "TARGET：---")]
    public void The_target_line_names_the_targets_unless_hidden(BMode mode, string waves, string win, string target)
    {
        var stage = Stage(mode);
        foreach (var w in waves.Split(','))
        {
            // The first letter picks the enemy and a trailing star marks a boss, so "B*" is enemy
            // 11 as a target. Any letter other than A, B or H means C.
            int id = w[0] switch { 'A' => A, 'B' => B, 'H' => Hidden, _ => C };
            stage.wave_data_list.Add(new QuestData.QuestWaveData { enemy_id = id, boss_flg = w.EndsWith('*') });
        }
        _window.Open(stage);
        Assert.Equal(win, Text(_window.win_detail));
        // Only the end is compared, since the wave and enemy counts before it differ from row to
        // row.
        Assert.EndsWith(target, Text(_window.score_detail));
    }

    [Fact]
    public void A_random_stage_at_streak_zero_draws_a_new_seed_each_time_it_opens()
    {
        var stage = Stage(BMode.TAG_RANDOM, 5, (A, 1, false), (B, 1, false), (C, 1, false));
        _window.Open(stage);
        int first = stage.GetRandomData().sd;
        _window.Open(stage);
        Assert.NotEqual(first, stage.GetRandomData().sd);
        Assert.StartsWith("ランダムマッチ", Text(_window.score_detail));
        // This reaches the window only because GetRandomData hands back the same object on each
        // call.
        stage.GetRandomData().n = 2;
        // Read afresh, because the second opening has already replaced the first value.
        int kept = stage.GetRandomData().sd;
        _window.Open(stage);
        Assert.Equal(kept, stage.GetRandomData().sd);
    }

    /// <summary>
    /// The cap is offered from quest 20 up to and including quest 100, so both edges are tested
    /// from either side.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(150, false)]
    public void The_level_cap_is_offered_where_the_battle_applies_it(int quest_id, bool offered)
    {
        _window.Open(Stage(BMode.NORMAL, quest_id, (A, 1, true)));
        Assert.Equal(offered, _window.LvCap!.ActiveSelf);
    }

    /// <summary>
    /// The setting runs from -2, no cap, to 3. A step past either end leaves the value as it is: 3
    /// with +1 stays 3, and since nothing changed no save is requested.
    /// </summary>
    [Theory]
    // start, arrow → value, label
    [InlineData(3, 1, 3, "マニアック")]
    [InlineData(-2, -1, -2, "なし")]
    [InlineData(0, -1, -1, "カジュアル")]
    [InlineData(-1, -1, -2, "なし")]
    [InlineData(-2, 1, -1, "カジュアル")]
    [InlineData(1, 1, 2, "シビア")]
    public void The_level_cap_arrows_step_within_their_range_and_save_a_change(int start, int add, int value, string label)
    {
        var ex = UserData.GetInstance().option.ex_setting;
        ex.cap_lv_story = start;
        // Quest 100 lies in the range where the cap is offered.
        _window.Open(Stage(BMode.NORMAL, 100, (A, 1, true)));
        _saves = 0;

        _window.ChangeDeficult(add);

        Assert.Equal((value, label), (ex.cap_lv_story, Text(_window.lv_cap_text)));
        Assert.Equal(value != start ? 1 : 0, _saves);
    }

    [Fact]
    public void Without_a_cap_the_preview_reads_no_change()
    {
        UserData.GetInstance().option.ex_setting.cap_lv_story = -2;
        _window.Open(Stage(BMode.NORMAL, 100, (A, 1, true)));
        Assert.Equal("変化なし", Text(_window.lv_cap_prev_text));
    }

    [Fact]
    public void Quest_100_caps_the_preview_and_the_battle_alike()
    {
        var user = UserData.GetInstance();
        var mine = user.character_data;
        mine.lv = 90;
        mine.ai_status_data.param = [400, 400, 400, 400, 400, 0];
        // Level and parameters were written directly, so the battle power stays out of date until
        // this call.
        mine.RecalcStatusPlayer();
        user.option.ex_setting.cap_lv_story = 3;
        var stage = Stage(BMode.NORMAL, 100, (A, 1, true));
        _window.Open(stage);
        // Worked out here separately, so that the window and the battle are each held to the same
        // number and not just to each other.
        var capped = mine.ToSenarioCap(150, 50, 3).battle_power;
        // If the partner were below the cap, both powers would be equal and the checks after this
        // would pass without any capping.
        Assert.True(capped < mine.battle_power, "the fixture's partner is above the cap");
        Assert.Equal($"{mine.battle_power} ⇒ {capped}", Text(_window.lv_cap_prev_text));
        Assert.Equal(capped.ToString(), _window.correct_disp_panel!.battle_power!.correct!.Text);

        var battle = BattleWith(stage);

        // Reads the battle's own copy of the partner, which shows that the cap reached the fight
        // and not only the preview text.
        Assert.Equal(capped, battle.player_list[0].character_data.battle_power);
    }

    /// <summary>
    /// With a normal cap of 0 the fraction has no finite value, so the bar is given 0, whether the
    /// value itself is 10 or 0.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 0.02f)]
    [InlineData(10, 0, 0f)]
    [InlineData(0, 0, 0f)]
    public void A_preview_bar_against_a_zero_normal_cap_stays_empty(int value, int normal, float fraction) =>
        Assert.Equal(fraction, CorrectPowerPanel.Fraction(value, normal), 5);

    [Fact]
    public void The_streak_switch_shows_on_streak_stages_and_is_saved_at_once()
    {
        _window.Open(Stage(BMode.NORMAL, 5, (A, 1, true)));
        Assert.False(_window.rensyou_button!.Owner.ActiveSelf);
        _window.Open(Stage(BMode.WIN_CHARANGE, 5, (A, 1, true)));
        Assert.Equal("OFF", Text(_window.rensyou_on_text));
        // Opening the window may have asked for saves of its own; from here only the switch
        // counts.
        _saves = 0;

        _window.RenshoSwitch();

        Assert.True(UserData.GetInstance().option.chain_win_save);
        Assert.Equal(("ON", 1), (Text(_window.rensyou_on_text), _saves));
    }

    /// <summary>
    /// With -1 as the only candidate and both histories empty there is no wingman, so the line
    /// reads なし and the battle power block is hidden.
    /// </summary>
    [Theory]
    // first candidate, hard list and buff → wingman line
    [InlineData(A, false, "僚機：アルファ")]
    [InlineData(-1, false, "僚機：なし")]   // a friend wingman with no friends
    public void The_wingman_line_names_the_default_candidate(int candidate, bool hard, string line)
    {
        SelectListQuest.Mode = hard ? Mode.HARD : Mode.NORMAL;
        var stage = Stage(BMode.NORMAL, 5, (A, 1, true));
        stage.npc_ids = [candidate];
        _window.Open(stage);
        Assert.Equal(line, Text(_window.friend));
        Assert.Equal(candidate > 0, _window.bp_root!.ActiveSelf);
    }

    /// <summary>
    /// The buff comes from the scenario row whose quest id matches the stage, here 5, and adds 3 to
    /// each parameter. The level is raised to at least 50.
    /// </summary>
    [Fact]
    public void A_hard_list_strengthens_a_copy_of_the_wingman()
    {
        MasterTable<ScenarioData>.Install(new ScenarioData { data_list = [new ScenarioData.ScenarioDataCore { quest_id = 5, hard_npc_buf = 3 }] });
        SelectListQuest.Mode = Mode.HARD;
        var stage = Stage(BMode.NORMAL, 5, (A, 1, true));
        stage.npc_ids = [A];
        var record = EnemyData.GetInstance().GetEnemy(A)!;

        _window.Open(stage);

        var wing = _window.npc_data!;
        Assert.NotSame(record, wing);
        // The expected values are read from the table record after Open, so a buff that leaked
        // into the record would make this fail.
        Assert.Equal(record.ai_status_data.param.Select(p => p + 3), wing.ai_status_data.param);
        Assert.Equal(Math.Max(record.lv, 50), wing.lv);
    }

    private static int[] Params(string csv) => csv.Split(',').Select(int.Parse).ToArray();

    /// <summary>
    /// In the fifth row the partner has 100 × 12 = 1200 against 200 × 12 = 2400 for the raised
    /// copy. The ratio of 0.55 strengthens nothing, yet the higher level alone lifts the shown
    /// power, so no mark appears. The last row has the same powers as the first, which shows that
    /// the source of the wingman decides whether it is weakened.
    /// </summary>
    [Theory]
    // history, partner AI and level, wingman AI and level → weaker mark, stronger mark, shown power against the record's
    [InlineData("friend", "10,20,30,40,50,0", 6, "10,20,30,40,50,60", 10, true, false, -1)]   // 900 / 2000 + 0.1 = 0.55
    [InlineData("friend", "10,20,30,40,50,60", 10, "10,20,30,40,50,60", 10, false, false, 0)] // 1.1: as it is
    [InlineData("npc", "10,20,30,40,50,60", 10, "5,10,15,20,25,30", 10, false, true, 1)]     // 2000 / 1000 + 0.05 = 2.05
    [InlineData("npc", "5,10,15,20,25,30", 10, "10,20,30,40,50,60", 10, false, false, 0)]    // 0.55: only the level is raised
    [InlineData("npc", "5,10,15,20,25,30", 12, "10,20,30,40,50,60", 10, false, false, 1)]    // raised to the partner's level
    [InlineData("table", "10,20,30,40,50,0", 6, "10,20,30,40,50,60", 10, false, false, 0)]   // a table wingman is never corrected
    public void The_wingman_line_shows_the_corrected_power_and_its_mark(string history, string mine, int mineLv, string wing, int wingLv, bool weaker, bool stronger, int versus)
    {
        var user = UserData.GetInstance();
        user.character_data.ai_status_data.param = Params(mine);
        user.character_data.lv = mineLv;
        // A clone, so that the new level and parameters do not alter the installed row B.
        var record = EnemyData.GetInstance().GetEnemy(B)!.Clone();
        record.ai_status_data.param = Params(wing);
        record.lv = wingLv;
        record.RecalcStatus(0f);
        // The list the record is put in decides which correction applies. For the table case it
        // replaces row B, and A is installed again because the stage's own enemy needs it.
        if (history == "friend") user.friend_list.AddFriend("FRIEND01", record);
        else if (history == "npc") user.npc_list.AddFriend("3_ベータ", record);
        else MasterTable<EnemyData>.Install(new EnemyData { enemy_data_list = [record, EnemyData.GetInstance().GetEnemy(A)!] });
        // Names the history entry that Open should choose. In the table case no entry has this
        // code, and the candidate id B is used.
        QuestDetailWindow.last_friend_code = history == "friend" ? "FRIEND01" : "3_ベータ";
        var stage = Stage(BMode.NORMAL, 5, (A, 1, true));
        stage.npc_ids = [history == "table" ? B : -1];

        _window.Open(stage);

        // The window keeps the uncorrected record; only the shown power and the marks come from
        // the corrected copy.
        Assert.Same(record, _window.npc_data);
        Assert.Equal((weaker, stronger), (_window.correct_disp!.ActiveSelf, _window.correct_disp_npc!.ActiveSelf));
        // The sign is compared, not the amount: -1 is weaker than the record, 0 the same and 1
        // stronger.
        Assert.Equal(versus, Math.Sign(int.Parse(Text(_window.bp_text)) - record.battle_power));
    }

    [Fact]
    public void The_picker_offers_none_the_candidates_and_both_histories_and_its_pick_becomes_the_wingman()
    {
        var user = UserData.GetInstance();
        user.FriendCode = "MINE0001";
        var friend = EnemyData.GetInstance().GetEnemy(C)!.Clone();
        user.friend_list.AddFriend("FRIEND01", friend);
        // Stored under the player's own code, this entry must not be offered, which is why only
        // three rows are expected.
        user.friend_list.AddFriend(user.FriendCode, EnemyData.GetInstance().GetEnemy(A)!.Clone());
        var stage = Stage(BMode.NORMAL, 5, (A, 1, true));
        stage.npc_ids = [B, -1];
        _window.Open(stage);
        Assert.True(_window.npc_change_button!.Interactable);

        _window.SelectNpc();

        var rows = _window.npc_list!.content!.Owner.Children.Select(static r => r.GetComponent<FriendCodePanel>()!).ToList();
        // The row order is none, then the table candidates with an empty code, then the histories.
        // The -1 gets no row itself: it lets the histories in.
        Assert.Equal(["None", "", "FRIEND01"], rows.Select(static r => r.code));
        rows[2].OnSelecte();
        Assert.False(_window.npc_list.Owner.ActiveSelf);
        Assert.Equal(("FRIEND01", "僚機：ガンマ"), (QuestDetailWindow.last_friend_code, Text(_window.friend)));
        // The pick is the stored record itself, not a copy.
        Assert.Same(friend, _window.npc_data);
    }

    [Fact]
    public void A_history_record_that_fails_its_check_never_becomes_the_wingman()
    {
        var user = UserData.GetInstance();
        var broken = EnemyData.GetInstance().GetEnemy(C)!.Clone();
        // One above the highest level the check accepts, so the record fails on its level alone.
        broken.lv = FriendRecordCheck.MaxLevel + 1;
        user.friend_list.AddFriend("BROKEN01", broken);
        QuestDetailWindow.last_friend_code = "BROKEN01";
        var stage = Stage(BMode.NORMAL, 5, (A, 1, true));
        // The history entry comes first, so a refused record leaves no wingman at all: the window
        // does not move on to A.
        stage.npc_ids = [-1, A];

        _window.Open(stage);
        Assert.Equal((null, "僚機：なし"), (_window.npc_data, Text(_window.friend)));

        _window.SelectNpc();
        var rows = _window.npc_list!.content!.Owner.Children.Select(static r => r.GetComponent<FriendCodePanel>()!).ToList();
        // A valid pick goes first, so that the refused one after it has something to leave
        // untouched. Single also proves that the broken record is still listed exactly once.
        rows.Single(static r => r.code == "").OnSelecte();
        rows.Single(static r => r.code == "BROKEN01").OnSelecte();

        Assert.Equal(("僚機：アルファ", ""), (Text(_window.friend), QuestDetailWindow.last_friend_code));
    }

    /// <summary>
    /// Starts a battle on the test ground for the given stage. The spawn points and the static
    /// match data are in place before Setup runs, and the caller can read the player list as soon
    /// as this returns.
    /// </summary>
    private BattleManager BattleWith(QuestData.QuestDataCore stage)
    {
        var ground = TestStage.Build();
        var spawns = new SceneObject("BattlePostionManager").AddComponent<BattlePostionManager>();
        spawns.playerPostion = ground.FindDeep(TestStage.PlayerPos);
        spawns.enemyPostion = ground.FindDeep(TestStage.EnemyPos);
        spawns.npcPostion = ground.FindDeep(TestStage.NpcPos);
        BattleMatchData.quest_data = stage;
        BattleManager.StageName = "";
        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        battle.enable_bgm = false;
        battle.Setup();
        return battle;
    }
}
