/*
 * Checks what one movement or guard request does to a fighter: which routine it starts or queues,
 * what it leaves on the fix timer and which running routines it stops. The large theory writes a
 * situation straight into the fighter's fields, sends one request by name through a switch and
 * reads the same fields back. The smaller tests call the request methods themselves to pin down
 * angles, reload times, log lines and the values set by the skill moves. No test steps a frame, so
 * the results are those of the call alone. xUnit builds a new instance for each case, so the rig
 * and its timers start afresh.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using Xunit;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class MovementRequestTests : IDisposable
{
    private readonly FighterFrameRig _rig = new();
    private Figter F => _rig.Figter;

    public MovementRequestTests()
    {
        _rig.Driver.late_steps = false;
        // An empty gauge ends every routine that costs boost at once, leaving only what the request did.
        F.status.boost_max = 100f;
        // The maximum of 100 set above is also the cap that the emergency evasion and tag change
        // tests reach after giving the gauge a value of their own.
        F.boost_gauge = 0f;
        // A side step needs 0.35 s since the last one, so 1 s lets ActionSway through in the tests
        // that do not set this timer themselves.
        F.last_sway_time = 1f;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Turns the name in a test row into a call, so that one theory can cover requests with
    /// different signatures. The angle reaches only the sway, dash and walk_ai calls. An unknown
    /// name throws, because a misspelt row would otherwise pass as a request that did nothing.
    /// </summary>
    private static void Request(FigterBase f, string request, float angle)
    {
        switch (request)
        {
            case "sway": f.ActionSway(angle); break;
            case "sway_ox": f.ActionSwayOverlapExclusion(angle); break;
            case "dash": f.ActionDash(angle); break;
            case "dash_ox": f.ActionDashOverlapExclusion(angle); break;
            case "rakka": f.ActionBoostRakka(); break;
            case "jump": f.ActionJump(false); break;
            case "jump_force": f.ActionJump(true); break;
            case "exdash2": f.ActionExDash2(0); break;
            case "slide": f.ActionSlideDash(0); break;
            case "buddy": f.ChangeBuddy(); break;
            // The two ActionMove overloads have different gates: a raised guard or a running walk
            // sleep refuses the one with an angle but not the one without.
            case "walk_ai": f.ActionMove(angle); break;
            case "walk": f.ActionMove(); break;
            case "guard": f.ActionBarrier(); break;
            default: throw new ArgumentException(request);
        }
    }

    /// <summary>
    /// One request against one situation. <paramref name="started"/>: "move" (a movement routine), "queue" (a queued
    /// action), "-" (nothing). <paramref name="cancels"/>: which of a running action and movement routine were stopped.
    /// </summary>
    [Theory]
    // sway: the gates one at a time, then the accepted case
    [InlineData("sway", eState.Wait, 0f, 0f, 0f, 1f, 0f, false, 0f, "move", 0.2f, "move")]
    [InlineData("sway", eState.Sway, 0f, 0f, 0f, 1f, 0f, false, 0f, "move", 0.2f, "move")]
    [InlineData("sway", eState.Wait, 0f, 0f, 0.1f, 1f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("sway", eState.Wait, 0f, 0f, 0f, 0.3f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("sway", eState.Wait, 0f, 0f, 0f, 0.35f, 0f, false, 0f, "move", 0.2f, "move")]
    [InlineData("sway", eState.SwayStandBy, 0f, 0f, 0f, 1f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("sway", eState.Tyakuti, 0f, 0f, 0f, 1f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("sway", eState.Wait, 0.05f, 0f, 0f, 1f, 0f, false, 0f, "-", 0.05f, "-")]
    [InlineData("sway", eState.Wait, 0f, 0.5f, 0f, 1f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("rakka", eState.Wait, 0f, 0f, 0f, 1f, 0f, false, 0f, "move", 0.2f, "move")]
    [InlineData("rakka", eState.Wait, 0f, 0f, 0f, 0.2f, 0f, false, 0f, "-", 0f, "-")]
    // dash ignores the side-step timers but not the commitment
    [InlineData("dash", eState.Wait, 0f, 0f, 0.5f, 0f, 0f, false, 0f, "move", 0.1f, "both")]
    [InlineData("dash", eState.SwayStandBy, 0f, 0f, 0f, 1f, 0f, false, 0f, "move", 0.1f, "both")]
    [InlineData("dash", eState.Wait, 0.05f, 0f, 0f, 1f, 0f, false, 0f, "-", 0.05f, "-")]
    [InlineData("dash", eState.Tyakuti, 0f, 0f, 0f, 1f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("dash", eState.Wait, 0f, 0.5f, 0f, 1f, 0f, false, 0f, "-", 0f, "-")]
    // jump: the forced start drops the running action, the movement keeps going
    [InlineData("jump", eState.Wait, 0f, 0f, 0f, 0f, 0f, false, 0f, "queue", 0.3f, "action")]
    [InlineData("jump", eState.Shoot, 0.5f, 0f, 0f, 1f, 0f, false, 0f, "-", 0.5f, "-")]
    [InlineData("jump_force", eState.Shoot, 0.5f, 0f, 0f, 1f, 0f, false, 0f, "queue", 0.5f, "action")]
    [InlineData("jump_force", eState.Wait, 0f, 0f, 0.1f, 1f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("jump_force", eState.Tyakuti, 0f, 0f, 0f, 1f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("jump_force", eState.Wait, 0f, 0.5f, 0f, 1f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("jump_force", eState.Wait, 0f, 0f, 0f, 1f, 0.5f, false, 0f, "-", 0f, "-")]
    // the skill flips are never refused
    [InlineData("exdash2", eState.Down, 0.5f, 0.5f, 0.5f, 0f, 1f, true, 1f, "-", 0.8f, "both")]
    [InlineData("slide", eState.Tyakuti, 0f, 0.5f, 0.5f, 0f, 1f, false, 0f, "-", 0.8f, "both")]
    [InlineData("buddy", eState.Wait, 0f, 0f, 0f, 0f, 0f, false, 0f, "-", 0.8f, "both")]
    // AI walk: no fix; it also yields to the guard and to the wake-up after an action
    [InlineData("walk_ai", eState.Wait, 0f, 0f, 0f, 0f, 0f, false, 0f, "move", 0f, "action")]
    [InlineData("walk_ai", eState.Move, 0f, 0f, 0f, 0f, 0f, false, 0f, "move", 0f, "action")]
    [InlineData("walk_ai", eState.Sway, 0f, 0f, 0f, 0f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("walk_ai", eState.Wait, 0.05f, 0f, 0f, 0f, 0f, false, 0f, "-", 0.05f, "-")]
    [InlineData("walk_ai", eState.Wait, 0f, 0.5f, 0f, 0f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("walk_ai", eState.Wait, 0f, 0f, 0f, 0f, 0f, true, 0f, "-", 0f, "-")]
    [InlineData("walk_ai", eState.Wait, 0f, 0f, 0f, 0f, 0f, false, 0.1f, "-", 0f, "-")]
    // input walk: no guard or wake-up gate, and it replaces the movement instead of the action
    [InlineData("walk", eState.Wait, 0f, 0f, 0f, 0f, 0f, true, 0.1f, "move", 0f, "move")]
    [InlineData("walk", eState.Jump, 0f, 0f, 0f, 0f, 0f, false, 0f, "-", 0f, "-")]
    [InlineData("walk", eState.Wait, 0f, 0.5f, 0f, 0f, 0f, false, 0f, "-", 0f, "-")]
    // guard: only the knock-back refuses it
    [InlineData("guard", eState.Shoot, 0.5f, 0f, 0.5f, 0f, 1f, false, 0f, "queue", 0.75f, "action")]
    [InlineData("guard", eState.Wait, 0f, 0.5f, 0f, 0f, 0f, false, 0f, "-", 0f, "-")]
    public void Gates_fix_and_cancels_of_each_request(string request, eState state, float fix, float damege_wait,
        float slash_sway_stop, float last_sway_time, float jump_reload, bool is_barrier, float walk_sleep,
        string started, float fix_after, string cancels)
    {
        // Both routines run until something stops them, so a handle that is no longer running
        // after the request was stopped by it.
        var action = F.CurrentActionStart(FighterFrameRig.Forever());
        var move = F.StartRoutine(FighterFrameRig.Forever());
        // The handle is kept in a local as well, since the request may replace the field and the
        // test then compares the two.
        F.move_action = move;
        F.state = state;
        // No frame is stepped between these writes and the asserts. The request therefore meets
        // exactly these timer values, and any difference in the fix timer afterwards is its own
        // doing.
        F.action_fix_timer = fix;
        F.damege_wait = damege_wait;
        F.slash_sway_stop = slash_sway_stop;
        F.last_sway_time = last_sway_time;
        F.jump_reload = jump_reload;
        F.is_barrier = is_barrier;
        F.walk_and_wait_sleep_tm = walk_sleep;

        Request(F, request, 90f);

        // The queue is looked at first. After that, a null move_action and the old handle both
        // read as "-", which is how a skill flip can stop both routines and still report nothing
        // started.
        string got = F.action_stack.Count > 0 ? "queue" : F.move_action != move && F.move_action != null ? "move" : "-";
        Assert.Equal(started, got);
        // A refused request leaves the timer as it was, such as 0.05. An accepted one does not
        // shorten a longer fix: a jump from 0 leaves 0.3, while the forced jump from 0.5 leaves
        // 0.5.
        Assert.Equal(fix_after, F.action_fix_timer, 4);
        // The flags are negated, so true means stopped: an accepted sway gives (false, true) and
        // reads "move", an accepted dash gives (true, true) and reads "both".
        string stopped = (!action.IsRunning, !move.IsRunning) switch
        {
            (true, true) => "both",
            (true, false) => "action",
            (false, true) => "move",
            _ => "-",
        };
        Assert.Equal(cancels, stopped);
        // Ends whichever endless routine the request left running. This has to come after the
        // comparison, or both would count as cancelled.
        action.Stop();
        move.Stop();
    }

    /// <summary>
    /// The limit is inclusive: 0.3 s is refused and 0.35 s accepted. SwayEnable and ActionSway are
    /// checked separately because the query and the request must agree, and a refused step must
    /// leave neither a routine nor its angle behind.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.35f, true)]
    public void A_side_step_comes_back_0_35_s_after_the_last(float since, bool accepted)
    {
        F.last_sway_time = since;
        Assert.Equal(accepted, F.SwayEnable());
        F.ActionSway(-90f);
        Assert.Equal(accepted, F.move_action != null);
        Assert.Equal(accepted ? -90f : 0f, F.last_sway_rot_y);
    }

    /// <summary>A repeat toward about the running direction is dropped; a clear change goes through the usual gates.</summary>
    [Theory]
    [InlineData("sway_ox", eState.Sway, 30f, false)]
    [InlineData("sway_ox", eState.SwayStandBy, 59f, false)]
    [InlineData("sway_ox", eState.Sway, 60f, true)]
    [InlineData("sway_ox", eState.Sway, 70f, true)]
    [InlineData("sway_ox", eState.Wait, 30f, true)]
    [InlineData("dash_ox", eState.Dash, 21f, false)]
    [InlineData("dash_ox", eState.SwayStandBy, 30f, false)]
    [InlineData("dash_ox", eState.Dash, 70f, true)]
    [InlineData("dash_ox", eState.Sway, 30f, true)]
    public void Overlap_exclusion_drops_requests_within_20_degrees(string request, eState state, float input, bool passed)
    {
        F.state = state;
        // The running direction is 40, so 59 is 19 degrees away and dropped, while 60 is exactly
        // 20 away and passes. The state matters too: sway compares angles in Sway and SwayStandBy,
        // dash in Dash and SwayStandBy, and from Wait even 30 goes through.
        F.last_sway_rot_y = 40f;
        Request(F, request, input);
        // An accepted sway leaves 0.2 on the fix timer and an accepted dash 0.1, while a dropped
        // request does not touch it, so a value above zero means the request passed.
        Assert.Equal(passed, F.action_fix_timer > 0f);
    }

    [Fact]
    public void The_running_side_step_fix_refuses_a_second_one_that_passed_the_overlap_test()
    {
        F.ActionSway(40f);
        var first = F.move_action;
        // The state is written by hand because no frame runs. 70 is 30 degrees from the running 40
        // and clears the overlap limit, so the refusal has to come from the gates behind it, where
        // the first step's 0.2 s of fix is still running.
        F.state = eState.Sway;
        F.ActionSwayOverlapExclusion(70f);
        Assert.Same(first, F.move_action);
        Assert.Equal(40f, F.last_sway_rot_y);
    }

    [Fact]
    public void Dash_and_walk_turn_toward_the_input_relative_to_the_enemy()
    {
        // The input angle is added to the enemy's direction: 30 + 45 gives 75 for the dash, and 30
        // - 60 gives -30 for the walk.
        F.enemy_direction_y = 30f;
        F.ActionDash(45f);
        Assert.Equal(75f, F.move_rot_y);
        Assert.Equal(75f, F.target_rot_y);

        // The dash leaves 0.1 s of fix, which would refuse the walk, so the timer and the state
        // are put back before the second half.
        F.action_fix_timer = 0f;
        F.state = eState.Wait;
        F.ActionMove(-60f);
        Assert.Equal(-30f, F.move_rot_y);
        Assert.Equal(-30f, F.target_rot_y);
    }

    [Fact]
    public void A_walk_under_way_keeps_its_direction_until_its_wait_runs_out()
    {
        var walk = F.StartRoutine(FighterFrameRig.Forever());
        F.move_action = walk;
        // While this wait is above zero a new walk request keeps the current routine, even with
        // another angle. At zero the same request puts a new routine in its place.
        F.walk_wait = 1f;
        F.ActionMove(90f);
        Assert.Same(walk, F.move_action);

        F.walk_wait = 0f;
        F.ActionMove(90f);
        Assert.NotSame(walk, F.move_action);
        // An AI walk cancels the action and not the movement, as the walk_ai rows show, so the
        // endless routine it replaced is ended here.
        walk.Stop();
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void A_jump_reloads_for_2_s_or_1_s_with_the_quick_jump_chip(bool quick, float reload)
    {
        // The chip has to be in place before the jump, since the reload time is set by the jump
        // itself.
        if (quick) Chip(F, ExtensionAiChip.eAiExChip.JumpSpeed);
        F.ActionJump(false);
        Assert.Equal(reload, F.jump_reload);
        // Clears what the first jump left, so that only the reload time can refuse the second one.
        // Without emptying the queue the last assert would see the first jump's entry.
        F.action_fix_timer = 0f;
        F.action_stack.Clear();
        F.ActionJump(true);
        Assert.Empty(F.action_stack);
    }

    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    public void A_repeated_guard_request_only_keeps_the_guard_up(float left, float after)
    {
        F.state = eState.Barrier;
        // The guard time is raised to at least 0.5 s and never cut: 0.2 becomes 0.5 and 0.8 stays
        // 0.8. Unlike a first guard request, this one adds no fix, queues nothing and lets the
        // running action go on.
        F.barrier_timer = left;
        var guard = F.CurrentActionStart(FighterFrameRig.Forever());

        F.ActionBarrier();

        Assert.Equal(after, F.barrier_timer);
        Assert.Equal(0f, F.action_fix_timer);
        Assert.Empty(F.action_stack);
        Assert.True(guard.IsRunning);
        guard.Stop();
    }

    /// <summary>Player fighters that are not NPCs write the skill log; the line is the skill's.</summary>
    [Theory]
    [InlineData("exdash", true, false, "アクロバティックアプローチが発動")]
    [InlineData("exdash2", true, false, "緊急回避が発動")]
    [InlineData("slide", true, false, "ハイパーカウンターが発動")]
    [InlineData("exdash", true, true, null)]
    [InlineData("exdash2", false, false, null)]
    [InlineData("slide", false, true, null)]
    [InlineData("buddy", true, false, null)]
    public void Skill_moves_write_their_log_line(string request, bool is_pleyer, bool is_npc, string? line)
    {
        F.is_pleyer = is_pleyer;
        F.is_npc = is_npc;
        // Request has no case for "exdash" and would throw, so this move is called directly.
        if (request == "exdash") F.ActionExDash();
        else Request(F, request, 0f);
        // A null line expects an empty log, so the row also fails if any other line is written.
        Assert.Equal(line is null ? [] : new[] { line }, SkillLog.Lines);
    }

    [Fact]
    public void The_acrobatic_approach_silences_both_sides_auto_shooters()
    {
        var target = Fighter("target");
        // The target has to be set before the move, which silences the target's shooter for 3 s
        // and the fighter's own for 5 s.
        F.target_figter = target;
        F.ActionExDash();
        Assert.Equal(3f, target.disable_auto_shooter_time);
        Assert.Equal(5f, F.disable_auto_shooter_time);
        Assert.True(F.action_fix_timer >= 0.1f);
        Assert.False(F.is_short_sway);
    }

    [Fact]
    public void Emergency_evasion_refills_50_boost_up_to_the_maximum_and_guards_for_0_8_s()
    {
        // 80 + 50 would be 130, so this start value shows the cap at 100. The dash time starts at
        // 1 so that its reset to zero can be seen.
        F.boost_gauge = 80f;
        F.ex_dash_time = 1f;
        F.ActionExDash2(3);
        Assert.Equal(100f, F.boost_gauge);
        Assert.Equal(0f, F.ex_dash_time);
        Assert.Equal(0.8f, F.invincible_time);
        Assert.Equal(0.8f, F.no_lock_timer);
        Assert.Equal(0.8f, F.passive_barrier_timer);
        Assert.True(F.buff_controller.IsActive(ExtensionAiChip.eAiExChip.Buff_SlashDown));
    }

    [Fact]
    public void A_tag_change_clears_the_knock_back_and_fills_the_gauge()
    {
        // Each field starts away from its expected value, so the test fails if the tag change
        // leaves any of them alone.
        F.damege_wait = 1f;
        F.down_safe_timer = 2f;
        F.disp_rot_roll = 45f;
        F.boost_gauge = 10f;
        F.ChangeBuddy();
        Assert.Equal((0f, 0f, 0f, 100f), (F.damege_wait, F.down_safe_timer, F.disp_rot_roll, F.boost_gauge));
    }
}
