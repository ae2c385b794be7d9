/*
 * Drives the battle's mode machine from its request through set-up, intro, fight and result, and
 * checks the order, length and side effects of the modes. Battle prepares the request and creates
 * the manager, then Run starts the UpdateMode routine, which the host advances one step at a time.
 * Tests about a single mode call FightersSetUp and write the mode before Run, so that the routine
 * starts there. Tests of set-up or of single fight ticks call Setup and FightTick directly and
 * never start the routine.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>
/// The mode machine stepped frame by frame at the game's 30 fps on the test stage, with fighters built from records,
/// up to a whole battle from the request to the end of its result.
/// </summary>
public sealed class BattleModeTests : IDisposable
{
    /// <summary>
    /// One host step lasts this long, so 30 steps make a second. The frame counts in the tests are
    /// turned into seconds with it.
    /// </summary>
    private const float Dt = 1f / 30f;
    private const int OpponentId = 1002;

    private readonly GameHost _game = GameHost.Create(delta: Dt).WithGame().Build();
    private BattleManager _battle = null!;

    public void Dispose() => _game.Dispose();

    // The stage helper's spawn component, pointed at the test stage's markers.
    private static BattlePostionManager Spawns()
    {
        // The markers are looked up inside the built stage, so the stage has to exist before the
        // component's fields are filled.
        var stage = TestStage.Build();
        var spawns = new SceneObject("BattlePostionManager").AddComponent<BattlePostionManager>();
        spawns.playerPostion = stage.FindDeep(TestStage.PlayerPos);
        spawns.enemyPostion = stage.FindDeep(TestStage.EnemyPos);
        spawns.npcPostion = stage.FindDeep(TestStage.NpcPos);
        return spawns;
    }

    /// <summary>
    /// The request is static and is written before the component is added. A test that wants
    /// another opponent must change the id after this call, since the helper sets it each time.
    /// Without the stage there are no spawn points, and set-up has nowhere to place fighters.
    /// </summary>
    private BattleManager Battle(bool withStage = true)
    {
        if (withStage) Spawns();
        BattleMatchData.enemy_id = OpponentId;
        // The cases bring their own spawn points (or none): the battle loads no stage scene of its own.
        StageName = "";
        _battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        return _battle;
    }

    /// <summary>
    /// Starts the mode machine from whatever mode is set at that moment, so a test that forces a
    /// mode has to do so first.
    /// </summary>
    private void Run() => _battle.StartRoutine(_battle.UpdateMode());

    /// <summary>Frames until the mode leaves <paramref name="from"/>.</summary>
    private int FramesIn(eMode from, int max = 1200)
    {
        // The counter rises each time the condition is checked, including the check that sees the
        // new mode, so the result can be slightly above the frames really spent. The default limit
        // of 1200 frames is 40 seconds.
        int frames = 0;
        _game.Host.RunUntil(() => { frames++; return _battle.mode != from; }, max, "leaving " + from);
        return frames;
    }

    /// <summary>
    /// The extra step gives the new fighters a frame to start before a test forces a mode and runs
    /// the routine.
    /// </summary>
    private void FightersSetUp()
    {
        _battle.Setup();
        _game.Host.Step();
    }

    public static TheoryData<eMode, float, eMode> Steps => new()
    {
        // mode, seconds it lasts, the mode after it (the fighters stand at full HP: a time-up is won)
        { eMode.Standby, DuelIntroSeconds, eMode.Battle },
        { eMode.TimeUp, TimeUpSeconds, eMode.Win },
        { eMode.Win, WinSeconds, eMode.ResultWin },
        { eMode.Lose, LoseSeconds, eMode.ResultLose },
    };

    /// <summary>
    /// The mode is entered directly, so each presentation is timed by itself. Up to three frames,
    /// 0.1 s, are allowed on top of its length for the step in which the change is noticed, but
    /// ending early is a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_mode_waits_for_its_presentation_then_moves_on(eMode from, float seconds, eMode next)
    {
        Battle();
        FightersSetUp();
        _battle.mode = from;
        Run();

        int frames = FramesIn(from);

        Assert.Equal(next, _battle.mode);
        Assert.InRange(frames * Dt, seconds, seconds + 3 * Dt);
    }

    [Theory]
    [InlineData(eMode.None)]
    [InlineData(eMode.Draw)]
    public void The_idle_modes_stay_and_the_clock_stands(eMode idle)
    {
        Battle();
        FightersSetUp();
        _battle.mode = idle;
        Run();

        // Ninety frames are three seconds, long enough for a running clock to show. The time left
        // must still be 100 and the elapsed time 0.
        _game.Host.Step(90);

        Assert.Equal((idle, 100f, 0f), (_battle.mode, _battle.battle_time, _battle.elapsed_time));
    }

    [Fact]
    public void Init_sets_up_on_the_first_frame_the_stage_is_there()
    {
        Battle(withStage: false);
        Run();
        // The routine is already running but finds no spawn points, so it has to keep waiting in
        // Init instead of setting up without them or giving up at once.
        _game.Host.Step(5);
        Assert.Equal(eMode.Init, _battle.mode);

        Spawns();
        _game.Host.Step(2);

        Assert.Equal(eMode.Standby, _battle.mode);
        Assert.NotNull(_battle.player);
        Assert.NotNull(_battle.enemy);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // a paused clock still gives up: the wait is counted in real time
    public void Without_a_stage_the_battle_gives_up_after_the_wait_limit(float timeScale)
    {
        using var log = new LogCapture();
        Battle(withStage: false);
        // With a scale of 0 scaled time stands still. A wait counted in it would never reach the
        // limit, and the battle would hang in Init.
        GameTime.TimeScale = timeScale;
        Run();

        // The two steps bracket the limit: half a second before it the battle still waits, and
        // half a second after it the battle has given up. The missing player shows that no
        // fighters were made on the way out.
        _game.Host.StepSeconds(StageWaitLimit - 0.5f);
        Assert.Equal(eMode.Init, _battle.mode);
        _game.Host.StepSeconds(1f);

        Assert.Equal(eMode.None, _battle.mode);
        Assert.Null(_battle.player);
        Assert.Contains(log.Warnings, w => w.Contains("no spawn points", StringComparison.Ordinal));
    }

    [Fact]
    public void Set_up_places_the_fighters_above_their_spawn_points_and_starts_the_clock()
    {
        // The limit must be set before Setup, which copies it into the battle's own clock.
        max_battle_time = 42;
        Battle();
        var spawns = BattlePostionManager.GetInstance()!;
        _battle.Setup();

        var build = UserData.GetInstance().character_data;
        var row = EnemyData.GetInstance().GetEnemy(OpponentId)!;
        Assert.Equal(spawns.GetPlayerPosition() + new Vector3(0f, 10f, 0f), _battle.player!.Owner.Position);
        Assert.Equal(spawns.GetEnemyPosition() + new Vector3(0f, 10f, 0f), _battle.enemy!.Owner.Position);
        Assert.Equal([_battle.player], _battle.player_list);
        Assert.Equal([_battle.enemy], _battle.enemy_list);
        Assert.Same(_battle.player, _battle.or_player);
        Assert.Equal(row.name, _battle.enemy.character_data.name);
        // The fighters work on copies of the opponent's row and of the user's build. If they
        // shared them, changes made during a battle would carry over into the master data and the
        // saved character.
        Assert.NotSame(row, _battle.enemy.character_data);
        Assert.NotSame(build, _battle.player.character_data);
        Assert.True(_battle.player.is_pleyer && !_battle.enemy.is_pleyer);
        Assert.Null(_battle.npc);
        Assert.Equal(42f, _battle.battle_time);
    }

    [Fact]
    public void A_requested_wingman_stands_at_its_spawn_point_linked_with_the_player_and_the_request_is_consumed()
    {
        // Outside quests only the challenge arena fields a wingman.
        UserData.isChallengeMode = true;
        Battle();
        var spawns = BattlePostionManager.GetInstance()!;
        var wingman = EnemyData.GetInstance().GetEnemy(1003)!;
        // The wingman request is static and has to be there when Setup runs. Setup clears it
        // afterwards, so that the next battle does not field the same wingman again without being
        // asked.
        npc_data = wingman;

        _battle.Setup();

        var npc = _battle.npc!;
        Assert.Equal(spawns.npcPostion!.Position + new Vector3(0f, 8f, 0f), npc.Owner.Position);
        Assert.Equal([_battle.player!, npc], _battle.player_list);
        Assert.True(npc.is_npc && npc.is_pleyer);
        // The link is checked in both directions, since each fighter keeps its own friend list and
        // filling one does not fill the other.
        Assert.Contains(npc, _battle.player!.friend_list);
        Assert.Contains(_battle.player, npc.friend_list);
        Assert.Null(npc_data);
    }

    [Fact]
    public void A_friend_battle_fights_the_friend_record_and_keeps_the_route_flag()
    {
        Battle();
        // The id is cleared after Battle, because the helper has just set a regular opponent. An
        // id of −1 names no row, which leaves the friend record to supply the enemy.
        BattleMatchData.enemy_id = -1;
        // A clone is renamed so that the shared row keeps its own name. The new name then proves
        // that the enemy came from this record.
        var friend = EnemyData.GetInstance().GetEnemy(1004)!.Clone();
        friend.name = "フレンド";
        friend_battle_character = friend;
        is_npc_friend_battle = true;

        _battle.Setup();

        Assert.Equal("フレンド", _battle.enemy!.character_data.name);
        Assert.True(is_npc_friend_battle);
    }

    [Fact]
    public void A_friend_battle_without_its_record_falls_back_to_a_copy_of_the_player()
    {
        using var log = new LogCapture();
        Battle();
        BattleMatchData.enemy_id = -1;
        // With neither an opponent id nor a friend record there is nothing to fight. Set-up must
        // still produce an enemy, so it copies the player and logs a warning.
        friend_battle_character = null;
        UserData.GetInstance().character_data.name = "わたし";

        _battle.Setup();

        Assert.Equal("わたし", _battle.enemy!.character_data.name);
        Assert.Contains(log.Warnings, w => w.Contains("No opponent record", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(eMode.Win)]
    [InlineData(eMode.Lose)]
    [InlineData(eMode.TimeUp)]
    public void The_intro_leads_into_the_debug_mode_when_one_is_set(eMode debug)
    {
        Battle();
        // The debug mode replaces Battle as the mode after the intro. It is set before Run and
        // must not cut the intro short or skip the set-up.
        _battle.debug_mode = debug;
        Run();

        // Both early modes are excluded, so the wait ends at the first mode after the intro. The
        // limit of 600 frames is 20 seconds.
        _game.Host.RunUntil(() => _battle.mode != eMode.Init && _battle.mode != eMode.Standby, 600, "the end of the intro");

        Assert.Equal(debug, _battle.mode);
        Assert.Equal(BattleShadowDistance, RenderSettings.ShadowDistance);
    }

    [Theory]
    [InlineData(eMode.TimeUp)]
    [InlineData(eMode.Win)]
    [InlineData(eMode.Lose)]
    [InlineData(eMode.ResultWin)]
    [InlineData(eMode.ResultLose)]
    public void Leaving_the_fight_ends_the_speed_up(eMode mode)
    {
        Battle();
        FightersSetUp();
        // The speed is raised after the set-up and before the routine runs. One step in the new
        // mode must be enough to bring it back to 1, so the results are not played at triple
        // speed.
        DebugSetting.game_speed = 3f;
        _battle.mode = mode;
        Run();

        _game.Host.Step();

        Assert.Equal(1f, DebugSetting.game_speed);
    }

    /// <summary>
    /// The counterpart of the test above: while the mode is Battle, the routine must leave the
    /// chosen speed alone.
    /// </summary>
    [Fact]
    public void The_fight_keeps_its_speed_up()
    {
        Battle();
        FightersSetUp();
        DebugSetting.game_speed = 3f;
        _battle.mode = eMode.Battle;
        Run();

        _game.Host.Step(3);

        Assert.Equal(3f, DebugSetting.game_speed);
    }

    [Theory]
    [InlineData(0f, 1000f, eMode.Lose)]   // a fall in the last frame beats the time-out
    [InlineData(1000f, 0f, eMode.Win)]
    [InlineData(1000f, 1000f, eMode.TimeUp)]
    public void A_result_in_the_time_out_frame_overrides_the_time_up(float playerHp, float enemyHp, eMode expected)
    {
        Battle();
        _battle.Setup();
        _battle.mode = eMode.Battle;
        // Just 0.01 s is left and the tick takes 0.02 s, so the clock runs out in the same call
        // that looks at the fallen fighters. The remaining time has to stop at 0 and not go to
        // −0.01.
        _battle.battle_time = 0.01f;
        _battle.player!.hp = playerHp;
        _battle.enemy!.hp = enemyHp;

        _battle.FightTick(0.02f);

        Assert.Equal(expected, _battle.mode);
        Assert.Equal(0f, _battle.battle_time);
    }

    [Fact]
    public void The_fight_samples_once_a_second_and_again_on_the_deciding_frame()
    {
        Battle();
        _battle.Setup();
        _battle.mode = eMode.Battle;
        _battle.battle_time = 100f;

        // Samples fall at the start and after the first full second, so 75 ticks of 0.02 s give
        // two of them.
        for (int i = 0; i < 75; i++) _battle.FightTick(0.02f);   // 1.5 s: spans 0 and 1
        Assert.Equal(2, _battle.record.recordTimeLine.Count);

        // The next regular sample is due at 2 s, and the fight is at about 1.52 s. The third
        // sample therefore comes from the deciding tick, and it must be taken after the fall so
        // that the record ends with a ratio of 0.
        _battle.enemy!.hp = 0f;
        _battle.FightTick(0.02f);

        Assert.Equal(eMode.Win, _battle.mode);
        Assert.Equal(3, _battle.record.recordTimeLine.Count);
        Assert.Equal(0f, _battle.record.recordTimeLine[^1].enemy_hp_ratio);
    }

    [Fact]
    public void Giving_up_during_the_intro_does_nothing()
    {
        Battle();
        Run();
        _game.Host.RunUntil(() => _battle.mode == eMode.Standby, 10, "the intro");

        // The call is made during the intro, where it must not leave a defeat behind. The wait
        // below shows that the intro still leads into Battle and not into Lose.
        _battle.GiveUp();
        _game.Host.RunUntil(() => _battle.mode != eMode.Standby, 600, "the end of the intro");

        Assert.Equal(eMode.Battle, _battle.mode);
    }

    [Fact]
    public void A_requested_duel_runs_out_of_time_is_judged_and_ends_its_result()
    {
        using var log = new LogCapture();
        // A limit of three seconds keeps the whole course short, and the elapsed time below may
        // exceed it by no more than two frames.
        max_battle_time = 3;
        Battle();
        Run();   // the stage is there: the first step sets up at once

        // The list begins with the mode found right after Run. It is already Standby, because
        // starting the routine carries it through the set-up before the first host step.
        var seen = new List<eMode> { _battle.mode };
        _game.Host.RunUntil(() =>
        {
            // Nobody fights: the clock decides, at full hit points a win.
            foreach (var f in _battle.player_list.Concat(_battle.enemy_list)) f.is_key_input = true;
            // A mode is noted when it differs from the last one seen. The list thus holds the
            // order of the changes and not one entry per frame, and a skipped or repeated mode
            // shows up in the comparison.
            if (seen[^1] != _battle.mode) seen.Add(_battle.mode);
            return _battle.mode == eMode.None;
        }, 1200, "the end of the battle");

        Assert.Equal([eMode.Standby, eMode.Battle, eMode.TimeUp, eMode.Win, eMode.ResultWin, eMode.None], seen);
        Assert.Equal(0f, _battle.battle_time);
        Assert.InRange(_battle.elapsed_time, 3f, 3f + 2 * Dt);
        Assert.True(_battle.record.recordTimeLine.Count >= 4, "a sample a second and the forced ones");
        Assert.Empty(log.Errors);

        // The routine idles after the result: nothing runs the clock or changes the mode again.
        float elapsed = _battle.elapsed_time;
        // Two more seconds pass after the end, in which neither the mode nor the elapsed time may
        // move.
        _game.Host.Step(60);
        Assert.Equal((eMode.None, elapsed), (_battle.mode, _battle.elapsed_time));
    }

    // Stands in for the AI: twice a second each fighter asks to attack its target, alternating its gun and its blade.
    private sealed class ScriptedAttacks : Component
    {
        public BattleManager? Battle;
        private float _timer;
        private int _round;

        protected override void OnUpdate()
        {
            // Nothing is requested outside the fight, so the script can be attached before the
            // routine starts and falls silent once a result is reached.
            if (Battle == null || Battle.mode != eMode.Battle) return;
            // The timer starts at 0, so the first frame of the fight already triggers an attack.
            // After that it is set to half a second again each time it runs out.
            _timer -= GameTime.Delta;
            if (_timer > 0f) return;
            _timer = 0.5f;
            // The counter rises once per round, not once per fighter, so both ask for the same
            // move: even rounds shoot and odd rounds slash.
            var move = _round++ % 2 == 0 ? FighterStage.Movement.Shoot : FighterStage.Movement.Slash;
            foreach (var f in (Figter?[])[Battle.player, Battle.enemy])
            {
                if (f == null || f.hp <= 0f) continue;
                // Steered by the script alone: the AI picks nothing.
                f.is_key_input = true;
                // The boost gauge is filled before each request, so the duel does not stall
                // because a fighter has run out of it.
                f.boost_gauge = f.status.boost_max;
                FighterStage.Request(f, move);
            }
        }
    }

    [Fact]
    public void Two_fighters_trading_scripted_attacks_end_the_duel_with_one_defeated_and_counted_once()
    {
        using var log = new LogCapture();
        // The clock is set to 600 s and the wait below ends after 30 × 400 frames, or 400 s. A
        // time-up therefore cannot decide the duel within the test.
        max_battle_time = 600;
        // The new game's partner, armed.
        UserData.GetInstance().InitializeData();
        Battle();
        new SceneObject("script").AddComponent<ScriptedAttacks>().Battle = _battle;
        Run();

        _game.Host.RunUntil(() => _battle.mode is eMode.Win or eMode.Lose, 30 * 400, "a defeat");

        var (player, enemy) = (_battle.player!, _battle.enemy!);
        // The comparisons bind tighter than the exclusive or, so the check holds when exactly one
        // fighter is down. It fails when both fell as well as when neither did.
        Assert.True(player.hp <= 0f ^ enemy.hp <= 0f, $"one fighter down: player {player.hp}, enemy {enemy.hp}");
        Assert.Equal(enemy.hp <= 0f ? eMode.Win : eMode.Lose, _battle.mode);
        Assert.True(_battle.battle_time > 0f, "decided by the defeat, not the clock");
        // Only an enemy's defeat is counted, once.
        Assert.Equal(enemy.hp <= 0f ? 1 : 0, _battle.player_score);
        Assert.Empty(log.Errors);

        // The result must also run to its end after a real defeat. The limit of 900 frames gives
        // it 30 seconds.
        _game.Host.RunUntil(() => _battle.mode == eMode.None, 900, "the end of the result");
    }
}
