using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// Walking, turning, dashes, jumps and the drop on a stepped clock of 1/30 s. The fighter has no controller, so
/// rises and drops move its position directly; the dash machinery is read, not moved.
/// </summary>
public sealed class MoveRoutinesTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private const float Frame = Dt + 1e-3f;
    // Stepped, a timed phase may take one frame more than its time, and a wait one more.
    private const float TwoFrames = 2f * Dt + 1e-3f;
    private readonly FighterFrameRig _rig = new(delta: Dt);
    private readonly List<Sample> _samples = [];

    private Figter F => _rig.Figter;

    public MoveRoutinesTests()
    {
        _rig.Step();
        F.boost_gauge = 100f;
        F.sc_dash_down_sec = 1.5f / F.status.boost_speed;
        // The fighter's frame counts the walk's sleep down; the rig's driver does not.
        _rig.Driver.frame = () => F.walk_and_wait_sleep_tm -= GameTime.Delta;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>What the routines left after their step of one frame, before the late steps.</summary>
    private readonly record struct Sample(float t, eState state, float y, float move_y, bool running);

    private float _t0;

    /// <summary>Samples every frame after the routines ran; <paramref name="watched"/> is the routine of interest.</summary>
    private void Record(Func<bool> watched)
    {
        _t0 = GameTime.Time;
        _rig.Driver.late = () => _samples.Add(new Sample(GameTime.Time - _t0, F.state, F.Owner.Position.Y, F.move.Y, watched()));
    }

    private float EndTime => _samples.First(s => !s.running).t;

    private float FirstTime(eState st) => _samples.First(s => s.state == st).t;

    private static IEnumerator Marker(List<long> started, int frames)
    {
        started.Add(GameTime.FrameCount);
        for (int i = 0; i < frames; i++) yield return null;
    }

    // ---- dash ----

    public static TheoryData<string, float, float, int, float, float> DashCases => new()
    {
        // why, gauge, ground distance to the target, frames of dash before the dash point is reached (0: never),
        // seconds of acceleration and hold, seconds of brake
        { "far target, gauge to spare", 100f, 10f, 0, 0.05f + 2f, 0.15f },
        { "target within 4 m: one brake frame", 100f, 3f, 0, 0.05f + 2f, 0f },
        { "the dash spends the last of the gauge", 15f, 10f, 0, 0.05f, 0.15f },
        { "dash point reached", 100f, 10f, 10, 10 * Dt, 0.15f },
    };

    [Theory]
    [MemberData(nameof(DashCases))]
    public void A_dash_accelerates_holds_and_brakes(string why, float gauge, float distance, int short_after, float hold, float brake)
    {
        F.boost_gauge = gauge;
        F.target_distance_xy = distance;
        int dash_frames = 0;
        Record(() => F.move_action is { IsRunning: true });
        var late = _rig.Driver.late!;
        _rig.Driver.late = () =>
        {
            late();
            if (short_after > 0 && F.state == eState.Dash && ++dash_frames == short_after) F.is_short_sway = true;
        };
        F.MoveAction(F.Dash(0f), true);
        Assert.Equal(gauge - DashBoostCost, F.boost_gauge);
        _rig.Host.RunUntil(() => F.move_action is null, 200, why);
        _rig.Step();

        Assert.InRange(FirstTime(eState.Dash), 0.1f - 1e-3f, 0.1f + Frame);
        float dash = FirstTime(eState.DashEnd) - FirstTime(eState.Dash);
        Assert.InRange(dash, hold - Frame, hold + Frame);
        float braking = EndTime - FirstTime(eState.DashEnd);
        Assert.InRange(braking, brake - Frame, brake + Frame);
        Assert.Null(F.dash_effect);
        Assert.Equal(eState.Wait, F.state);
        Assert.Equal(TriggerWait, F.last_trigger);
    }

    [Fact]
    public void A_dash_holds_on_stand_by_until_the_last_dash_has_slowed_to_half_the_boost_speed()
    {
        F.last_sway_time = 5f;
        F.dash_inertia_base = new Vector3(0f, 0f, F.status.boost_speed);
        F.dash_inertia_rate = 1f;
        var frame = _rig.Driver.frame!;
        _rig.Driver.frame = () => { frame(); F.UpdateDashInertia(); };
        float least_fix = 1f;
        Record(() => F.move_action is { IsRunning: true });
        var late = _rig.Driver.late!;
        _rig.Driver.late = () =>
        {
            late();
            if (F.state == eState.SwayStandBy) least_fix = MathF.Min(least_fix, F.action_fix_timer);
        };
        F.MoveAction(F.Dash(0f), true);
        _rig.Host.RunUntil(() => F.state == eState.Dash, 60, "the dash");

        // The carried velocity falls by 2 a second from the full boost speed: half of it after 0.25 s.
        Assert.InRange(FirstTime(eState.SwayStandBy), 0.1f - 1e-3f, 0.1f + Frame);
        Assert.InRange(FirstTime(eState.Dash), 0.25f - 1e-3f, 0.25f + Frame);
        Assert.InRange(least_fix, 0.25f - Frame, 0.25f);
        Assert.True(F.last_sway_time < Frame);
    }

    [Fact]
    public void A_dash_short_of_boost_does_nothing_not_even_cancel_the_running_action()
    {
        F.boost_gauge = 14f;
        F.is_short_sway = true;
        F.StartAction(FighterFrameRig.Forever(), false);
        _rig.Step();
        F.MoveAction(F.Dash(0f), true);
        _rig.Step(5);
        Assert.False(F.move_action!.IsRunning);
        Assert.True(F.current_action.Single().IsRunning);
        Assert.Equal((14f, true, eState.Wait), (F.boost_gauge, F.is_short_sway, F.state));
    }

    [Fact]
    public void The_skill_dash_rises_at_2_through_its_acceleration_and_one_second_hold_without_spending_boost()
    {
        F.enemy_direction_y = 70f;
        Record(() => F.move_action is { IsRunning: true });
        F.MoveAction(F.ExDash(), true);
        Assert.Equal((70f, 70f, eState.Dash), (F.disp_rot_y, F.dash_direction, F.state));
        _rig.Host.RunUntil(() => F.move_action is null, 100, "the end of the skill dash");

        var running = _samples.Where(s => s.running).ToList();
        Assert.All(running, s => Assert.Equal(2f, s.move_y));
        Assert.InRange(EndTime, 0.05f + 1f - Frame, 0.05f + 1f + Frame);
        Assert.Equal((100f, eState.Wait), (F.boost_gauge, F.state));
        Assert.Equal(ExDashTime, F.ex_dash_time);
    }

    // ---- jumps and the drop ----

    public static TheoryData<string, float, float, bool> JumpCases => new()
    {
        // routine, rise height (m), whole duration (s), whether it runs on the action track in state Jump
        { nameof(FigterBase.Jump), 5f, 0.1f + 0.41f + 0.5f + Dt, true },
        { nameof(FigterBase.BoostJump), 40f, 0.1f + 0.82f + 0.5f + Dt, true },
        { nameof(FigterBase.FlyJump), 5f, 0.41f + 0.5f + Dt, false },
    };

    [Theory]
    [MemberData(nameof(JumpCases))]
    public void Jumps_rise_their_height_and_end_on_time(string routine, float height, float duration, bool queued)
    {
        IEnumerator body = routine switch { nameof(FigterBase.Jump) => F.Jump(), nameof(FigterBase.BoostJump) => F.BoostJump(), _ => F.FlyJump() };
        Routine? free = null;
        if (queued)
        {
            F.StartAction(body, true);
            Record(() => F.current_action.Count > 0);
            F.ActionUpdate();
        }
        else
        {
            free = F.StartRoutine(body);
            Record(() => free.IsRunning);
        }
        _rig.Host.RunUntil(() => _samples.Count > 0 && !_samples[^1].running, 120, routine);

        // The rise speed falls linearly to 0 from hight / 0.41: stepped, it may overshoot by at most its first step.
        float rise = _samples.Max(s => s.y);
        float first_step = (height == 40f ? 30f : 10f) / 0.41f * Dt;
        Assert.InRange(rise, height, height + first_step);
        // The wrapper lets go of the track one frame after the routine itself ends.
        float end = EndTime - (queued ? Dt : 0f);
        Assert.InRange(end, duration - 1e-3f, duration + TwoFrames);
        var rising = _samples.Zip(_samples.Skip(1), (a, b) => (b.y > a.y, b.state)).Where(p => p.Item1).ToList();
        Assert.All(rising, p => Assert.Equal(queued ? eState.Jump : eState.Wait, p.state));
    }

    [Fact]
    public void A_jump_short_of_boost_ends_at_once_but_holds_the_action_track_one_frame()
    {
        F.boost_gauge = 4f;
        var started = new List<long>();
        F.StartAction(F.Jump(), true);
        F.StartAction(Marker(started, 0), false);
        _rig.Step();
        long jumped = GameTime.FrameCount;
        var stale = F.current_action.Single();
        Assert.False(stale.IsRunning);
        Assert.Equal((4f, 0f), (F.boost_gauge, F.Owner.Position.Y));
        _rig.Step(2);
        Assert.Equal([jumped + 1], started);
    }

    public static TheoryData<string, float, float, float, float> RakkaCases => new()
    {
        // why, start height, hp, drop time (s; 0: no drop), height where it stopped at most
        { "high up: the drop runs its 1.2 s", 20f, 100f, 1.2f, 20f },
        { "low: it stops once the ground is under 0.2 m", 1.5f, 100f, -1f, 0.2f },
        { "a dead fighter does not drop", 20f, 0f, 0f, 20f },
    };

    [Theory]
    [MemberData(nameof(RakkaCases))]
    public void The_boosted_drop_falls_until_the_ground_is_near_or_its_time_is_up(string why, float start, float hp, float drop, float stop_below)
    {
        F.Owner.Position = new Vector3(0f, start, 0f);
        F.hp = hp;
        var frame = _rig.Driver.frame!;
        // The ground ray of the fighter: the floor at height 0.
        _rig.Driver.frame = () => { frame(); F.distance_ground = F.Owner.Position.Y; };
        F.jump_reload = 0f;
        Record(() => F.move_action is { IsRunning: true });
        F.MoveAction(F.BoostRakka(), true);
        _rig.Host.RunUntil(() => !F.move_action!.IsRunning, 200, why);

        var dropping = _samples.Zip(_samples.Skip(1), (a, b) => (a, b)).Where(p => p.b.y < p.a.y).ToList();
        if (drop == 0f)
        {
            Assert.Empty(dropping);
            Assert.Equal(0f, F.jump_reload);
            Assert.Equal(Dt, EndTime, 3);
            return;
        }
        Assert.Equal(3f, F.jump_reload);
        Assert.All(dropping, p => Assert.Equal(eState.Jump, p.b.state));
        // The last drop step starts from where the ground was measured.
        Assert.InRange(dropping[^1].a.y, -1f, stop_below);
        if (drop > 0f) Assert.InRange(dropping.Count * Dt, drop - 1e-3f, drop + Frame);
        else Assert.True(dropping.Count * Dt < 1.2f);
        // The landing hold: 0.5 s at a boost speed of 20, 1 s at 10; then one more frame.
        float hold = EndTime - (dropping[^1].b.t);
        Assert.InRange(hold, 1f + Dt - 1e-3f, 1f + Dt + TwoFrames);
        Assert.NotNull(F.move_action);
    }

    [Fact]
    public void A_drop_without_boost_speed_still_ends()
    {
        F.status.boost_speed = 0f;
        F.Owner.Position = new Vector3(0f, 5f, 0f);
        F.distance_ground = 5f;
        F.MoveAction(F.BoostRakka(), true);
        // Its landing hold is 0.5 s / (speed / 20): without a fallback it would never end.
        _rig.Host.RunUntil(() => !F.move_action!.IsRunning, 90, "the end of the drop");
    }

    // ---- walking and turning ----

    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(0.5f, 60f * 0.2f / 30f)]
    public void A_walk_heads_at_its_angle_to_the_enemy_for_two_seconds(float move_rot_ratio, float heading)
    {
        F.move_rot_ratio = move_rot_ratio;
        F.enemy_direction_y = 40f;
        F.disp_rot_y = 0f;
        F.homing_rot_timer = 1f;
        var headings = new List<float>();
        Record(() => F.move_action is { IsRunning: true });
        var late = _rig.Driver.late!;
        _rig.Driver.late = () => { late(); if (F.state == eState.Move) headings.Add(F.target_rot_y); };
        F.MoveAction(F.Move(20f), false);
        Assert.Equal(2f, F.walk_wait);
        _rig.Host.RunUntil(() => !F.move_action?.IsRunning ?? true, 100, "the end of the walk");

        // Enemy at 40, walk at 20 to it; a slow turner starting from 0 eases a share of dt x 0.2 toward it.
        Assert.NotEmpty(headings);
        Assert.All(headings, h => Assert.Equal(heading, h, 3));
        Assert.Equal(F.move_rot_y, F.target_rot_y);
        Assert.Equal(move_rot_ratio < 1f ? 0f : 1f, F.homing_rot_timer);
        Assert.InRange(EndTime, 2f - 1e-3f, 2f + Frame);
        Assert.Null(F.move_action);
        Assert.Equal(TriggerWait, F.last_trigger);
    }

    [Theory]
    [InlineData("just after an action request", 0)]
    [InlineData("an action asked mid-walk", 10)]
    public void A_walk_gives_way_to_an_action_asked_in_the_last_fifth_of_a_second(string why, int frames_before)
    {
        Routine? walk = null;
        if (frames_before > 0)
        {
            F.move_action = walk = F.StartRoutine(F.Move(0f));
            _rig.Step(frames_before);
        }
        var state = F.state;
        var move = F.move;
        F.walk_and_wait_sleep_tm = ActionWalkSleepTime;
        F.req_trigger = null;
        _rig.Driver.late_steps = false;
        walk ??= F.move_action = F.StartRoutine(F.Move(0f));
        _rig.Step();
        Assert.False(walk.IsRunning, why);
        Assert.Equal((state, move), (F.state, F.move));
        Assert.Null(F.req_trigger);
        // It stops without cancelling its track: the finished handle stays.
        Assert.Same(walk, F.move_action);
    }

    [Fact]
    public void The_input_walk_runs_while_the_input_is_held_and_stops_its_own_track_when_it_ends()
    {
        F.is_move_input = true;
        F.move_rot_y = 90f;
        var seen = eState.Wait;
        _rig.Driver.late = () => seen = F.state;
        F.MoveAction(F.Move(), false);
        var walk = F.move_action!;
        _rig.Step(3);
        Assert.Equal((eState.Move, "move"), (seen, F.last_trigger));
        Assert.Equal(F.status.move_speed, F.move.X, 3);

        F.is_move_input = false;
        _rig.Driver.late_steps = false;
        _rig.Step();
        Assert.False(walk.IsRunning);
        Assert.Null(F.move_action);
        // The step that cancelled its own routine still ran to its end.
        Assert.Equal(TriggerWait, F.req_trigger);
    }

    [Theory]
    [InlineData(90f, 0.5f)]
    [InlineData(90f, 0f)]
    [InlineData(-45f, -1f)]
    public void A_timed_turn_moves_the_wanted_yaw_by_its_angle(float total, float time)
    {
        F.target_rot_y = 10f;
        var turn = F.StartRoutine(F.MoveRot(total, time));
        _rig.Host.RunUntil(() => !turn.IsRunning, 60, "the turn");
        if (time <= 0f)
        {
            Assert.Equal(10f, F.target_rot_y);
            return;
        }
        // Nearly there, but the last step does not snap.
        Assert.InRange(F.target_rot_y, 10f + total - 0.01f, 10f + total);
        Assert.Equal(F.target_rot_y, F.move_rot_y);
    }

    public static TheoryData<string, float, Vector3, float, Action<Figter>?, float> TurnCases => new()
    {
        // why, body yaw, target position, clamp, set-up, end yaw
        { "target right behind: the full 180", 0f, new Vector3(0f, 0f, -5f), 180f, null, 180f },
        { "to the left the short way", 0f, new Vector3(-5f, 0f, 5f), 180f, null, -45f },
        { "across north", 350f, new Vector3(5f, 0f, 0f), 180f, null, 450f },
        { "clamped", 0f, new Vector3(5f, 0f, -5f), 90f, null, 90f },
        { "flying enemies do not turn", 0f, new Vector3(5f, 0f, 0f), 180f, static f => Chip(f, eAiExChip.SkyEnemy), 0f },
        { "nor do forward-walkers", 0f, new Vector3(5f, 0f, 0f), 180f, static f => f.is_foward_move = true, 0f },
        { "a negative clamp turns nothing and throws nothing", 0f, new Vector3(5f, 0f, 0f), -10f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void A_quick_turn_faces_the_target_within_its_clamp(string why, float yaw, Vector3 at, float clamp, Action<Figter>? setup, float end)
    {
        F.Owner.Rotation = Quaternion.Euler(0f, yaw, 0f);
        F.disp_rot_y = yaw;
        F.target = new SceneObject("target") { Position = at };
        setup?.Invoke(F);
        using var log = new LogCapture();
        var headings = new List<float>();
        var turn = F.StartRoutine(F.MoveRotTarget(0.1f, clamp));
        headings.Add(F.disp_rot_y);
        while (turn.IsRunning)
        {
            _rig.Step();
            headings.Add(F.disp_rot_y);
        }
        Assert.Equal(end, F.disp_rot_y, 3);
        Assert.Empty(log.Errors);
        if (end == yaw) return;
        Assert.Equal((F.disp_rot_y, F.disp_rot_y), (F.target_rot_y, F.move_rot_y));
        Assert.Equal(yaw, headings[0], 3);
        // Each step closer, never past the end.
        var gaps = headings.Select(h => MathF.Abs(end - h)).ToList();
        Assert.True(gaps.Zip(gaps.Skip(1), (a, b) => b <= a).All(x => x) && gaps[1] < gaps[0], why);
    }

    // ---- the tracks ----

    [Fact]
    public void Cancel_move_stops_a_dash_and_cancel_action_stops_a_jump_but_neither_stops_a_free_jump()
    {
        F.target_distance_xy = 10f;
        F.MoveAction(F.Dash(0f), true);
        F.StartAction(F.Jump(), true);
        var fly = F.StartRoutine(F.FlyJump());
        _rig.Host.RunUntil(() => F.state == eState.Jump, 30, "the jump's rise");
        var dash = F.move_action!;
        var jump = F.current_action.Single();

        F.CanselMove();
        Assert.False(dash.IsRunning);
        Assert.Null(F.dash_effect);

        var started = new List<long>();
        F.StartAction(Marker(started, 100), true);
        Assert.False(jump.IsRunning);
        float y = F.Owner.Position.Y;
        _rig.Step();
        // The forced action starts in the late call of the same frame.
        Assert.Equal([GameTime.FrameCount], started);
        Assert.True(fly.IsRunning);
        // Only the free jump still lifts the fighter.
        var rise_one = F.Owner.Position.Y - y;
        Assert.InRange(rise_one, 0.01f, 10f / 0.41f * Dt);
    }

    [Fact]
    public void A_finished_move_handle_is_ignored_by_cancel_move()
    {
        F.distance_ground = 0f;
        F.MoveAction(F.BoostRakka(), true);
        _rig.Host.RunUntil(() => !F.move_action!.IsRunning, 120, "the drop");
        var effect = new SceneObject("effect");
        F.dash_effect = effect;
        F.CanselMove();
        Assert.Null(F.move_action);
        // Only a running move routine takes the dash effect with it.
        Assert.Same(effect, F.dash_effect);
    }

    [Fact]
    public void A_deactivated_fighter_stops_every_routine_and_takes_actions_again_when_it_returns()
    {
        F.target_distance_xy = 10f;
        F.MoveAction(F.Dash(0f), true);
        F.StartAction(F.BoostJump(), true);
        var fly = F.StartRoutine(F.FlyJump());
        _rig.Step(3);
        var dash = F.move_action!;
        var jump = F.current_action.Single();

        F.Owner.SetActive(false);
        Assert.False(dash.IsRunning || jump.IsRunning || fly.IsRunning);
        F.Owner.SetActive(true);
        Assert.Null(F.move_action);
        Assert.Empty(F.current_action);

        var started = new List<long>();
        F.StartAction(Marker(started, 1), false);
        _rig.Step();
        Assert.Single(started);
    }
}
