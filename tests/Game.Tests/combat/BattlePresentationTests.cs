/*
 * Checks what a fighter shows around a battle: its entrance, its win and lose poses, its removal
 * from the enemy list and the ghost dress. The constructor gives the rig's body and part animators
 * controllers that declare the needed parameters; a test then calls an action on F, advances
 * frames with StepSeconds and reads back triggers, integers, expressions and state. xUnit makes a
 * new instance for each case, so the rig is fresh each time, but last_mot and Rng.Seed are static
 * and must be set by any test that depends on them.
 */
using System.Collections;
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class BattlePresentationTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly FighterFrameRig _rig = new(Dt);
    private Figter F => _rig.Figter;
    private Animator Body => _rig.Body;
    private Animator Part => _rig.Part;

    public BattlePresentationTests()
    {
        Body.Controller = Controller("body");
        Part.Controller = Controller("part");
        F.character_data = new CharacterData();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Both animators get the same parameter set, so a trigger that lands on the wrong one shows up
    /// as a failed assertion. BoolLose starts true because the sub fighter's win pose is expected
    /// to clear it; starting at false, the check could not tell clearing from doing nothing.
    /// </summary>
    private static AnimatorController Controller(string name)
    {
        var c = new AnimatorController(name);
        foreach (var t in new[] { TriggerBattleStart, TriggerBattleStartEnd, TriggerBattleStartEnd2, TriggerPartStart, TriggerPartWin, TriggerWait })
            c.AddTrigger(t);
        c.AddInt(ParamStartMotType);
        c.AddInt(ParamResultWin);
        c.AddInt(ParamResultLose);
        c.AddBool(BoolLose, true);
        c.AddBool(BoolRakka);
        c.AddBool(BoolDrillGuard);
        c.BaseLayer.DefaultState = c.BaseLayer.AddState("idle");
        return c;
    }

    /// <summary>
    /// Rounds to the nearest frame instead of cutting off, because a difference such as 3.4 - 0.45
    /// may come out just under its 177 frames.
    /// </summary>
    private void StepSeconds(float seconds) => _rig.Step((int)MathF.Round(seconds / Dt));

    private string? DefaultExpression => F.character_ctrl!.expression!.default_expression;

    // The seed whose first pick of a start motion is m.
    private static int SeedPicking(int m)
    {
        // The search leaves the generator seeded and one number further on, so a caller must set
        // the returned seed again before the code under test draws.
        for (int seed = 0; ; seed++)
        {
            Rng.Seed = seed;
            if (Rng.Range(1, StartMotionCount + 1) == m) return seed;
        }
    }

    /// <summary>Runs the entrance routine by hand up to its motion pick.</summary>
    private int PickStartMotion(float delay)
    {
        // Driving the enumerator directly skips the wait. With a delay the first MoveNext stops at
        // that wait and the second goes on to the pick; without one the first call already reaches
        // the pick.
        var exec = F.BattleStartActionExec(delay);
        exec.MoveNext();
        if (delay > 0f) exec.MoveNext();
        return Body.GetInteger(ParamStartMotType);
    }

    [Fact]
    public void A_delayed_entrance_never_repeats_the_last_motion_and_6_wraps_to_1()
    {
        // With last_mot equal to the coming pick, an undelayed entrance keeps the repeat, while a
        // delayed one moves on by one: 3 becomes 4, and 6 becomes 6 % 6 + 1 = 1. Seed and last_mot
        // are set anew before each run because the run changes both.
        for (int m = 1; m <= StartMotionCount; m++)
        {
            int seed = SeedPicking(m);

            Rng.Seed = seed;
            last_mot = m;
            Assert.Equal(m, PickStartMotion(0f));
            Assert.Equal(m, last_mot);

            Rng.Seed = seed;
            last_mot = m;
            int shifted = PickStartMotion(MultiSubStartDelay);
            Assert.Equal(m % StartMotionCount + 1, shifted);
            Assert.Equal(shifted, last_mot);
        }
    }

    [Theory]
    [InlineData(false, TriggerBattleStart)]
    [InlineData(true, TriggerBattleStartEnd2)]
    public void The_entrance_ends_its_motion_3_5_s_after_it_began(bool is_multi_sub, string end_trigger)
    {
        F.BattleStartAction(is_multi_sub);
        Assert.Equal(ExpressionNeutral, DefaultExpression);

        // The sub entrance picks its motion after a short delay, the other at once, hence the two
        // moments to look.
        float picked = is_multi_sub ? 0.45f : 0.05f;
        StepSeconds(picked);
        Assert.InRange(Body.GetInteger(ParamStartMotType), 1, 6);
        Assert.True(Part.IsTriggerSet(TriggerPartStart));

        // Time already spent is taken off, so both rows are checked at 3.4 s and 3.55 s after the
        // call. The sub entrance's delay thus does not push its end back.
        StepSeconds(3.4f - picked);
        Assert.False(Body.IsTriggerSet(end_trigger));
        StepSeconds(0.15f);
        Assert.True(Body.IsTriggerSet(end_trigger));
        Assert.Equal(0, Body.GetInteger(ParamStartMotType));
        Assert.Equal(ExpressionBattle, DefaultExpression);
    }

    [Fact]
    public void A_boss_without_its_voice_chip_changes_nothing_at_the_entrance()
    {
        // The camera name is what makes this fighter count as a boss. The expression and motion
        // number are set beforehand as markers, and four seconds run past the 3.5 s at which an
        // ordinary entrance would change them.
        F.character_data!.camera_name = "boss_camera";
        F.character_ctrl!.expression!.default_expression = "Angry";
        Body.SetInteger(ParamStartMotType, 0);

        F.BattleStartAction(false);
        StepSeconds(4f);

        Assert.Equal(0, Body.GetInteger(ParamStartMotType));
        Assert.False(Body.IsTriggerSet(TriggerBattleStart));
        Assert.False(Part.IsTriggerSet(TriggerPartStart));
        Assert.Equal("Angry", DefaultExpression);
    }

    [Fact]
    public void Disabled_actions_queue_nothing()
    {
        // Three ways of queueing an action are tried after the switch-off, and the stack is read
        // without a step, so an entry could not have been consumed in between.
        F.DisableAction();
        F.ActionJump(true);
        F.ActionBarrier();
        F.StartAction(FighterFrameRig.Forever(), false);
        Assert.Empty(F.action_stack);
    }

    public static TheoryData<string> ResultPoses => ["win", "win_sub", "lose"];

    [Theory]
    [MemberData(nameof(ResultPoses))]
    public void Result_poses_stop_everything_and_hold_the_result_state(string pose)
    {
        var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // Neither routine ends by itself, so if they are no longer running, the pose stopped them.
        // One is the current action and the other the move action, which are held separately.
        var action = F.CurrentActionStart(FighterFrameRig.Forever());
        var move = F.StartRoutine(FighterFrameRig.Forever());
        F.move_action = move;

        switch (pose)
        {
            case "win": F.ActionWin(); break;
            case "win_sub": F.ActionWinSub(); break;
            default: F.ActionLose(); break;
        }

        Assert.False(action.IsRunning);
        Assert.False(move.IsRunning);
        Assert.Equal(eState.Result, F.state);
        Assert.Equal(pose == "win" ? 1 : 0, Body.GetInteger(ParamResultWin));
        Assert.Equal(pose == "lose" ? 1 : 0, Body.GetInteger(ParamResultLose));
        Assert.Equal(pose == "win", Part.IsTriggerSet(TriggerPartWin));
        Assert.Equal(pose != "win_sub", Body.GetBool(BoolLose));
        if (pose == "win") Assert.Equal(ExpressionSmile, DefaultExpression);
        if (pose == "win_sub")
        {
            Assert.InRange(Body.GetInteger(ParamStartMotType), 1, 6);
            Assert.Equal(ExpressionNeutral, DefaultExpression);
        }

        // The look target changes between 3.3 s and 3.4 s. Both win poses then turn to the main
        // camera, the lose pose does not, and the sub pose also ends its start motion with the
        // same trigger as a sub entrance.
        StepSeconds(3.3f);
        var look = F.character_ctrl!.lool_at!;
        Assert.NotSame(camera, look.default_look_transform);
        StepSeconds(0.1f);
        Assert.Equal(eState.Result, F.state);
        Assert.Equal(pose != "lose", ReferenceEquals(camera, look.default_look_transform));
        Assert.Equal(pose == "win_sub", Body.IsTriggerSet(TriggerBattleStartEnd2));
        if (pose == "win_sub") Assert.Equal(0, Body.GetInteger(ParamStartMotType));
    }

    [Fact]
    public void A_sub_fighter_scaled_1_5_in_y_narrows_its_capsule_when_it_wins()
    {
        F.cc = F.Owner.AddComponent<CharacterController>();
        F.cc.Radius = 0.6f;
        // The expected 0.4 equals the starting radius of 0.6 divided by the y scale of 1.5.
        F.Owner.LocalScale = new Vector3(1f, 1.5f, 1f);
        F.ActionWinSub();
        Assert.Equal(0.4f, F.cc.Radius, 4);
    }

    /// <summary>
    /// The dress counts by its id in slot 4 of the equipment, and the Monster type overrules it.
    /// </summary>
    [Theory]
    [InlineData("P01", true, true)]
    [InlineData("Monster", true, false)]
    [InlineData("P01", false, false)]
    public void Ghost_dress_counts_only_off_a_monster(string personal_type, bool wears_dress, bool ghost)
    {
        F.character_data!.personal_data.personal_type = personal_type;
        if (wears_dress) F.character_data.equip_list[4] = ghost_equip_id;
        Assert.Equal(ghost, F.IsGhst());
    }

    [Fact]
    public void A_defeated_enemy_leaves_the_enemy_list_a_second_later()
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        var other = Fighter("other");
        // The second fighter stands in both lists to show that removal takes out F alone. The
        // checks at 0.95 s and 1.05 s bracket the one-second wait.
        battle.enemy_list.AddRange([F, other]);
        battle.player_list.Add(other);

        F.StartRoutine(F.Remove());
        StepSeconds(0.95f);
        Assert.Contains(F, battle.enemy_list);
        StepSeconds(0.1f);
        Assert.Equal([other], battle.enemy_list);
        Assert.Equal([other], battle.player_list);
    }

    [Fact]
    public void The_ghost_voice_and_weapon_hide_events_are_safe_on_a_bare_fighter()
    {
        // This fighter is not given the animator controllers and character data that the
        // constructor gives F. The calls have no result to compare; the test passes if none of
        // them throws.
        var bare = BareFighter("bare");
        bare.GhstVoice();
        bare.GhstAtkVoice(new WeaponStatus(bare, new WeaponBase(), null, 0, 1f, 0), true);
        bare.AnimEventLeftWeaponHide();
        bare.AnimEventRightWeaponHide();
        bare.BattleStartActionEnd();
        bare.BattleStartActionEndBoss();
        Assert.False(bare.IsGhst());
    }
}
