/*
 * Checks how a fighter picks its animator trigger, runs its action queue, changes state and plays
 * a landing. The rig supplies the fighter, animators for body and part, a driver and a host that
 * steps frames. Some tests call SetTriggerUpdate, UpdateState or ActionUpdate directly to examine
 * one rule without a frame passing, while others step the host so that routines advance. The queue
 * tests share one log: Act writes the frame number when a routine starts and when it ends, and
 * FrameOf reads it back.
 */
using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class FighterStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case and disposes it afterwards, so the
    /// rig and the log are not shared between cases.
    /// </summary>
    private readonly FighterFrameRig _rig = new();
    private Figter F => _rig.Figter;
    /// <summary>
    /// Entries are the name, a plus for the start or a minus for a normal end, and the frame
    /// number, such as "A+12"; a routine that is stopped early leaves no minus entry.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose() => _rig.Dispose();

    // ---- trigger requests ----

    /// <summary>
    /// Frames split by ';', requests by ','; "name@level"; a leading "~s" lets s seconds of the one-trigger window
    /// pass first. The answer is what reached the animator each frame ("-" for nothing).
    /// </summary>
    [Theory]
    [InlineData("tyakuti@5,dash@1", "tyakuti")]
    [InlineData("dash@1;~0.05 wait@0", "dash;-")]
    [InlineData("dash@1;~0.15 wait@0", "dash;wait")]
    [InlineData("damage@10,down@11", "down")]
    [InlineData("down@11,damage@10", "down")]
    [InlineData("dash@1,jump@1", "jump")]
    [InlineData("dash@1,wait@999", "dash")]
    [InlineData("wait@0,dash@1", "dash")]
    [InlineData("wait@0;~0.0;dash@1", "wait;-;dash")]
    public void At_most_one_trigger_a_frame_by_level(string script, string delivered)
    {
        _rig.Driver.late_steps = false;
        var got = new List<string>();
        foreach (var frame in script.Split(';'))
        {
            foreach (var raw in frame.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var req = raw.Trim();
                if (req.StartsWith('~'))
                {
                    var parts = req[1..].Split(' ', 2);
                    // Taking seconds off the window's timer stands for elapsed time, as the host
                    // is not stepped here. After "dash", 0.05 s is too little for "wait" to pass
                    // and 0.15 s is enough.
                    F.dont_one_triger_tm -= float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                    if (parts.Length == 1) continue;
                    req = parts[1];
                }
                var at = req.Split('@');
                // The later request wins a tie, so "dash@1,jump@1" gives "jump". A high level does
                // not help "wait": "wait@999" still loses to "dash@1".
                F.SetTriggerReq(at[0], int.Parse(at[1]));
            }
            // Delivery shows as an emptied request together with a changed last_trigger. Comparing
            // references rather than text lets the same name delivered twice running count twice,
            // because Split cuts a new string for each request.
            var before = F.last_trigger;
            F.SetTriggerUpdate();
            got.Add(F.req_trigger is null && !ReferenceEquals(before, F.last_trigger) ? F.last_trigger! : "-");
        }
        Assert.Equal(delivered, string.Join(';', got));
    }

    [Fact]
    public void A_new_trigger_withdraws_the_previous_one_on_body_and_parts()
    {
        _rig.Driver.late_steps = false;
        F.SetTriggerReq("dash", 1);
        F.SetTriggerUpdate();
        Assert.True(_rig.Body.IsTriggerSet("dash"));
        Assert.True(_rig.Part.IsTriggerSet("dash"));

        // Jump passes straight after dash with no time taken off, so the window that holds back
        // "wait" does not hold back this trigger.
        F.SetTriggerReq("jump", 1);
        F.SetTriggerUpdate();
        foreach (var anim in new[] { _rig.Body, _rig.Part })
        {
            Assert.False(anim.IsTriggerSet("dash"));
            Assert.True(anim.IsTriggerSet("jump"));
        }
        Assert.Equal("jump", F.last_trigger);
        Assert.Null(F.req_trigger);
        Assert.Equal(0, F.force_req_level);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void Rakka_is_set_while_falling_with_actions_allowed(bool ground, bool disable_action, bool rakka)
    {
        F.is_ground = ground;
        F.disable_action = disable_action;
        _rig.Step();
        Assert.Equal(rakka, _rig.Body.GetBool(BoolRakka));
        Assert.Equal(rakka, _rig.Part.GetBool(BoolRakka));
    }

    [Fact]
    public void A_fighter_without_a_body_animator_still_takes_requests_and_cancels()
    {
        var bare = Fighter("bare");
        bare.SetTriggerReq("dash", 1);
        bare.SetTriggerUpdate();
        bare.CanselAction();
        Assert.Equal("dash", bare.last_trigger);
    }

    // ---- the action queue ----

    private IEnumerator Act(string name, int frames, Func<IEnumerator>? sub = null)
    {
        // The plus entry is written when the routine first runs, not when Act is called, because
        // an iterator's body waits for the first MoveNext. With frames at 0 both entries come from
        // the same run, without a yield.
        _log.Add($"{name}+{_rig.Host.Frame}");
        if (sub is not null) F.CurrentActionStart(sub());
        for (int i = 0; i < frames; i++) yield return null;
        _log.Add($"{name}-{_rig.Host.Frame}");
    }

    private long FrameOf(string entry) => long.Parse(_log.Single(e => e.StartsWith(entry, StringComparison.Ordinal))[entry.Length..]);

    [Fact]
    public void Queued_actions_run_one_after_another_in_order()
    {
        F.StartAction(Act("A", 2), false);
        F.StartAction(Act("B", 1), false);
        Assert.Equal(0.2f, F.walk_and_wait_sleep_tm);
        _rig.Step(6);
        Assert.Equal(["A+", "A-", "B+", "B-"], _log.Select(e => e[..2]));
        // B may start in the very frame in which A ends, but not before.
        Assert.True(FrameOf("B+") >= FrameOf("A-"));
        Assert.Empty(F.current_action);
    }

    [Fact]
    public void At_most_one_queued_action_starts_a_frame()
    {
        // Zero-frame actions finish as soon as they start, so it is the limit of one start per
        // frame that keeps the three apart.
        F.StartAction(Act("X", 0), false);
        F.StartAction(Act("Y", 0), false);
        F.StartAction(Act("Z", 0), false);
        _rig.Step(3);
        Assert.Equal([FrameOf("X+"), FrameOf("X+") + 1, FrameOf("X+") + 2], new[] { FrameOf("X+"), FrameOf("Y+"), FrameOf("Z+") });
    }

    [Fact]
    public void A_forced_action_drops_the_running_and_queued_ones_and_their_sub_actions()
    {
        F.StartAction(Act("A", 100, () => Act("S", 100)), false);
        _rig.Step(2);
        F.StartAction(Act("B", 0), false);
        // Forcing empties current_action at once, before a frame runs. C then finishes within four
        // frames, which it could not do if it had to wait out the 100 frames of A, and B has no
        // entry because it was dropped from the queue.
        F.StartAction(Act("C", 1), true);
        Assert.Empty(F.current_action);
        _rig.Step(4);
        Assert.Equal(["A+", "S+", "C+", "C-"], _log.Select(e => e[..2]));
    }

    [Fact]
    public void Cancelling_actions_keeps_the_movement_routine_and_cancel_move_stops_it()
    {
        F.move_action = F.StartRoutine(Act("M", 100));
        F.walk_wait = 2f;
        F.StartAction(Act("A", 100), false);
        _rig.Step();
        F.CanselAction();
        Assert.True(F.move_action!.IsRunning);

        // CanselMove clears the field, so the routine is kept in a local to see that it was
        // stopped and not just forgotten.
        var move = F.move_action;
        F.CanselMove();
        Assert.False(move.IsRunning);
        Assert.Null(F.move_action);
        Assert.Equal(0f, F.walk_wait);
    }

    [Fact]
    public void Actions_asked_while_disabled_are_dropped()
    {
        F.disable_action = true;
        // Even a forced request is refused, and the empty stack shows that it is not saved for
        // later.
        F.StartAction(Act("A", 0), true);
        _rig.Step(2);
        Assert.Empty(_log);
        Assert.Empty(F.action_stack);
    }

    // ---- states ----

    [Theory]
    [InlineData(eState.Down, 0.5f, true, eState.Wait, eState.Down)]
    [InlineData(eState.Down, 0f, true, eState.Wait, eState.Wait)]
    [InlineData(eState.Damage, 0.5f, true, eState.Wait, eState.Wait)]
    [InlineData(eState.Down, 0.5f, false, eState.Down, eState.Down)]
    [InlineData(eState.Shoot, 0f, false, eState.Shoot, eState.Wait)]
    [InlineData(eState.Slash, 0f, false, eState.Shoot, eState.Slash)]
    public void Set_state_and_state_end_yield_to_a_held_knock_down(eState from, float damege_wait, bool set, eState arg, eState expected)
    {
        F.state = from;
        F.damege_wait = damege_wait;
        // Down holds while damege_wait is above 0, against SetState and StateEnd alike; Damage
        // with the same 0.5 s does not stop SetState. StateEnd goes to Wait if its argument names
        // the current state, so ending Shoot during Slash changes nothing.
        if (set) F.SetState(arg);
        else F.StateEnd(arg);
        Assert.Equal(expected, F.state);
    }

    [Theory]
    [InlineData(eState.Damage, eState.Damage)]
    [InlineData(eState.Down, eState.Down)]
    [InlineData(eState.Shoot, eState.Wait)]
    [InlineData(eState.Slash, eState.Wait)]
    public void Cancel_action_returns_to_wait_except_under_knock_back(eState from, eState expected)
    {
        _rig.Body.SetBool(BoolDrillGuard, true);
        F.now_left_shooting = true;
        F.left_laser = true;
        F.state = from;
        // The guard and shooting flags drop in all four cases, including the two where the
        // knock-back state itself is kept.
        F.CanselAction();
        Assert.Equal(expected, F.state);
        Assert.False(_rig.Body.GetBool(BoolDrillGuard));
        Assert.False(F.now_left_shooting);
        Assert.False(F.left_laser);
    }

    public static TheoryData<string, eState, Action<Figter>, eState> Returns => new()
    {
        { "held dash", eState.Dash, static f => f.speed_down_disable = true, eState.Dash },
        { "released dash", eState.Dash, static _ => { }, eState.Wait },
        { "held sway", eState.Sway, static f => f.speed_down_disable = true, eState.Sway },
        { "sway brake while the sway runs", eState.SwayEnd, static f => f.move_action = f.StartRoutine(FighterFrameRig.Forever()), eState.SwayEnd },
        { "sway brake alone", eState.SwayEnd, static _ => { }, eState.Wait },
        { "landing ignores the dash holds", eState.Tyakuti, static f =>
            {
                f.speed_down_disable = true;
                f.move_action = f.StartRoutine(FighterFrameRig.Forever());
            }, eState.Wait },
        { "committed", eState.Shoot, static f => f.action_fix_timer = 0.2f, eState.Shoot },
        { "knock-back left", eState.Slash, static f => f.damege_wait = 0.2f, eState.Slash },
        { "an action runs", eState.Jump, static f => f.CurrentActionStart(FighterFrameRig.Forever()), eState.Jump },
        { "result is held", eState.Result, static _ => { }, eState.Result },
        { "walking", eState.Move, static _ => { }, eState.Wait },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Update_state_returns_to_wait_unless_held(string why, eState from, Action<Figter> setup, eState expected)
    {
        F.state = from;
        setup(F);
        F.UpdateState();
        Assert.True(expected == F.state, why);
        // A return to Wait also asks for the wait trigger; a held state must leave the request
        // empty.
        Assert.Equal(expected == eState.Wait ? TriggerWait : null, F.req_trigger);
    }

    // ---- landing ----

    [Theory]
    [InlineData(true, 1f / 3f, 0.2833f, 0.4708f)]
    [InlineData(false, 1f / 12f, -1f, 0.3667f)]
    public void Landing_commits_plays_and_returns_on_time(bool hard, float fix, float wait_at, float end_at)
    {
        _rig.Step();
        float seen_wait = -1f, ended = -1f;
        float t0 = GameTime.Time;
        _rig.Driver.late = () =>
        {
            float t = GameTime.Time - t0;
            if (F.state == eState.Tyakuti && F.req_trigger == TriggerWait && seen_wait < 0f) seen_wait = t;
            if (F.state != eState.Tyakuti && ended < 0f) ended = t;
        };
        F.StartAction(F.Tyakuti(hard), true);
        // Calling ActionUpdate by hand starts the landing without letting a frame pass, so the
        // commitment is compared before a timer has cut it down: 1/3 s hard, 1/12 s soft.
        F.ActionUpdate();
        Assert.Equal(eState.Tyakuti, F.state);
        Assert.Equal(fix, F.action_fix_timer);
        Assert.Equal((TriggerTyakuti, TyakutiTriggerLevel), (F.req_trigger, F.force_req_level));

        _rig.Host.RunUntil(() => ended >= 0f, 120, "the end of the landing");
        // A moment is noticed in the first frame at or after it, so it may be seen up to one frame
        // late; the extra millisecond absorbs rounding.
        float frame = _rig.Host.Delta + 1e-3f;
        // A soft landing asks for "wait" inside the window its own "tyakuti" opened, so only the return delivers it.
        if (wait_at < 0f) Assert.Equal(-1f, seen_wait);
        else Assert.InRange(seen_wait, wait_at - 1e-3f, wait_at + frame);
        Assert.InRange(ended, end_at - 1e-3f, end_at + frame);
        Assert.Equal(eState.Wait, F.state);
    }
}
