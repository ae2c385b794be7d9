/*
 * Runs BattleManager.ModeStandby as a coroutine on a hand-stepped host and samples which camera
 * shot is live. Arrange builds a bare battle for the wanted Kind, and Live turns the state of the
 * two camera components into one name to compare with the Timelines table. Arrange must run before
 * the routine starts, since the routine works on the fighters, shots and cameras it puts in place.
 * A second test checks what a BattleStageConfig changes in the shots and when the entry display
 * closes.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The intro stepped at 30 fps: which shot is live at each second, and the hand-over to the chase camera.</summary>
public sealed class IntroTimelineTests : IDisposable
{
    private const float Dt = 1f / 30f;
    /// <summary>
    /// Not a shot name but the label Live returns once the follow camera is in charge.
    /// </summary>
    private const string Chase = "(chase)";
    private const string BossShot = "boss_entry";

    private readonly GameHost _game = GameHost.Create(delta: Dt).Build();
    private BattleManager _battle = null!;
    private AnimCamera _shots = null!;
    private FollowCamera _follow = null!;

    /// <summary>
    /// The field initialiser has already built the host by now. The fresh UserData keeps one test's
    /// player data out of the next.
    /// </summary>
    public IntroTimelineTests() => UserData.SetData(new UserData());

    public void Dispose() => _game.Dispose();

    public enum Kind { Duel, Boss, Royale, NoEnemy, HuntRaceWingman }

    private static Figter Fighter(string name, Vector3 position)
    {
        var f = new SceneObject(name) { Position = position }.AddComponent<Figter>();
        f.hp = 100f;
        f.character_data = new CharacterData { name = name, battle_power = 1000 };
        return f;
    }

    private void Arrange(Kind kind)
    {
        _battle = new SceneObject("battle").AddComponent<BattleManager>();
        // The mode machine stays idle: the test runs the intro itself.
        _battle.mode = eMode.None;
        _battle.game_camera = new SceneObject("camera");
        _follow = _battle.game_camera.AddComponent<FollowCamera>();
        _shots = _battle.game_camera.AddComponent<AnimCamera>();
        _shots.animation_list.AddRange(AnimCameraPresets.Battle());
        // The Boss kind names this shot in ex_camera, so it has to be in the list to be found.
        _shots.animation_list.Add(new AnimCameraCore { name = BossShot });
        _battle.player = Fighter("player", Vector3.Zero);
        _battle.player_list.Add(_battle.player);
        // Duel and Boss share the default branch. The hunt race has an npc but no enemy, and
        // NoEnemy leaves both unset.
        switch (kind)
        {
            case Kind.Royale:
                _battle.is_royale_battle = true;
                for (int i = 0; i < 3; i++) _battle.enemy_list.Add(Fighter("rival" + i, new Vector3(i, 0f, 10f)));
                _battle.enemy = _battle.enemy_list[0];
                break;
            case Kind.HuntRaceWingman:
                _battle.is_hant_race_battle = true;
                _battle.npc = Fighter("rival", new Vector3(3f, 0f, 0f));
                break;
            case Kind.NoEnemy:
                break;
            default:
                _battle.enemy = Fighter("enemy", new Vector3(0f, 0f, 10f));
                _battle.enemy_list.Add(_battle.enemy);
                if (kind == Kind.Boss) _battle.ex_camera = BossShot;
                break;
        }
    }

    /// <summary>
    /// Both switches count: the chase is reported when the follow camera is on and the shot camera
    /// is off. A negative index means no shot is active, which the duel row expects at 1 s.
    /// </summary>
    private string Live() =>
        _follow.Enabled && !_shots.Enabled ? Chase : _shots.active_index < 0 ? "" : _shots.CurrentAnim.name;

    /// <summary>
    /// A row holds the kind, the sample times in seconds from the start, the shot expected at each,
    /// and the length of the whole routine. The chase camera can be live before the routine ends:
    /// the royale has it at 13.6 s of 15.4 s.
    /// </summary>
    public static TheoryData<Kind, float[], string[], float> Timelines => new()
    {
        {
            Kind.Duel, [1f, 3f, 5f, 7f, 9f, 10f, 12.5f, 13f],
            ["", ShotStart, ShotStart02, ShotEnemy, ShotEnemy, ShotPlayer, ShotPlayer, Chase], DuelIntroSeconds
        },
        {
            Kind.Boss, [5f, 7f, 9f, 10f],
            [ShotStart02, BossShot, BossShot, ShotPlayer], DuelIntroSeconds
        },
        {
            Kind.Royale, [3f, 5f, 7f, 9f, 11f, 13f, 13.6f],
            [ShotStart, ShotNpc, ShotNpc, ShotNpc, ShotPlayer, ShotPlayer, Chase], 15.4f
        },
        {
            // Nobody to introduce: the second overview holds for four seconds more.
            Kind.NoEnemy, [5f, 7f, 9.5f, 10.5f, 13.6f],
            [ShotStart02, ShotStart02, ShotStart02, ShotPlayer, Chase], 15.4f
        },
        {
            Kind.HuntRaceWingman, [5f, 7f, 9f, 10f, 12.9f],
            [ShotStart02, ShotNpc, ShotNpc, ShotPlayer, Chase], DuelIntroSeconds
        },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Each_second_of_the_intro_has_its_shot_and_the_chase_camera_takes_over_at_the_end(Kind kind, float[] seconds, string[] shots, float total)
    {
        Arrange(kind);
        bool done = false;
        _battle.StartRoutine(Run());

        int frame = 0;
        for (int i = 0; i < seconds.Length; i++)
        {
            // Rounds because a float quotient can fall just short of the whole frame, and a cast
            // alone would then drop one. Times count from the start, so the step below is the
            // difference to the frames already run.
            int until = (int)MathF.Round(seconds[i] / Dt);
            _game.Host.Step(until - frame);
            frame = until;
            Assert.True(shots[i] == Live(), $"{kind} at {seconds[i]} s: expected {shots[i]}, live {Live()}");
        }
        int end = (int)MathF.Round(total / Dt);
        // Brackets the end by two frames on either side: 15.4 s is frame 462, so the routine must
        // still be running at 460 and be finished by 464.
        _game.Host.Step(end - 2 - frame);
        Assert.False(done);
        _game.Host.Step(4);
        Assert.True(done);
        Assert.Equal(BattleShadowDistance, RenderSettings.ShadowDistance);

        System.Collections.IEnumerator Run()
        {
            // The wrapper waits here for the inner routine, so done turns true after the whole
            // intro has run.
            yield return _battle.StartRoutine(_battle.ModeStandby());
            done = true;
        }
    }

    [Fact]
    public void The_stage_adjusts_the_opening_shots_and_the_entry_display_closes_when_the_fight_starts()
    {
        Arrange(Kind.Duel);
        var stage = new SceneObject("stage").AddComponent<BattleStageConfig>();
        stage.start_camera_scale = 2f;
        stage.offset_start_camera = new Vector3(0f, 0f, 5f);
        _battle.ui_entry_disp = UiEntryDispTemplate.Build(Canvas.Create("canvas").Owner);
        // The routine edits these shot objects in place, so their values are copied before it
        // starts and compared with the same objects later.
        var overview = _shots.animation_list.Find(s => s.name == ShotStart)!;
        var second = _shots.animation_list.Find(s => s.name == ShotStart02)!;
        (float length, float lengthEnd, var focus) = (overview.length_start, overview.length_end, overview.intr_position);
        (float length2, var focus2) = (second.length_start, second.intr_position);
        _battle.StartRoutine(_battle.ModeStandby());

        // At 7 s the enemy shot is live in a duel, so the display should be open on that enemy's
        // record.
        _game.Host.StepSeconds(7f);
        Assert.Equal((length * 2f, lengthEnd * 2f, focus + stage.offset_start_camera), (overview.length_start, overview.length_end, overview.intr_position));
        // The scale acts on the first overview's lengths; the second takes the offset while its
        // start length stays as it was.
        Assert.Equal((length2, focus2 + stage.offset_start_camera), (second.length_start, second.intr_position));
        Assert.True(_battle.ui_entry_disp.Owner.ActiveSelf);
        Assert.Same(_battle.enemy!.character_data, _battle.ui_entry_disp.data);

        // Brings the total to 13 s, where the duel's timeline has the chase camera.
        _game.Host.StepSeconds(6f);
        Assert.False(_battle.ui_entry_disp.Owner.ActiveSelf);
    }
}
