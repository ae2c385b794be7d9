/*
 * Runs the evasion routines on one fighter and checks the motion chosen, the time held, the states
 * passed through and the angles and height reached. Side-steps go through StartSway, which leaves
 * the routine in move_action, while rolls and flips are started directly with StartRoutine.
 * Motions are read from the triggers the rig notes after animation, so frames must run before
 * FirstMotion has anything to report. The last tests call the small helpers once, without
 * stepping.
 */
using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>Side-steps, rolls, flips and the evasion helpers.</summary>
public sealed class EvadeTests : EvadeRigBase
{
    // ---- side-step ----

    [Theory]
    [InlineData(0f, 0f, 180f, "sway_b")]
    [InlineData(0f, 0f, 90f, "sway_r")]
    [InlineData(0f, 0f, -90f, "sway_l")]
    [InlineData(0f, 0f, 0f, "dash")]
    [InlineData(0f, 0f, 40f, "dash")]
    [InlineData(0f, 0f, -40f, "dash")]
    [InlineData(0f, 0f, 140f, "dash")]
    [InlineData(0f, 0f, -140f, "dash")]
    [InlineData(0f, 0f, 141f, "sway_b")]
    [InlineData(0f, 0f, -141f, "sway_b")]
    [InlineData(0f, 0f, 139f, "sway_r")]
    [InlineData(0f, 0f, 41f, "sway_r")]
    [InlineData(0f, 0f, -41f, "sway_l")]
    // The heading is the target's bearing plus the input, taken against the body's yaw and wrapped.
    [InlineData(350f, 0f, 90f, "sway_r")]
    [InlineData(90f, 270f, 0f, "sway_b")]
    [InlineData(30f, 300f, 90f, "dash")]
    public void The_side_step_motion_follows_its_heading_relative_to_the_body(float body_yaw, float enemy_y, float input, string motion)
    {
        // The relative heading is enemy_y + input - body_yaw, wrapped to half a turn either way.
        // Yaw 350 with input 90 gives -260, which wraps to 100 and so sway_r; yaw 90 with bearing
        // 270 gives 180 and so sway_b. Up to 40 degrees off the front is a dash, beyond 140 is
        // sway_b, and exactly 140 is a dash again.
        F.Owner.Rotation = Quaternion.Euler(0f, body_yaw, 0f);
        F.enemy_direction_y = enemy_y;
        StartSway(input);
        StepSeconds(0.2f);

        Assert.Equal(motion, FirstMotion());
        // The stored heading is the plain sum, not wrapped: bearing 300 with input 90 is expected
        // as 390.
        Assert.Equal(enemy_y + input, F.move_rot_y, 3);
    }

    [Fact]
    public void Cat_turn_faces_the_heading_at_once_dashes_and_holds_three_times_as_long()
    {
        Chip(F, eAiExChip.CatTurn);
        F.enemy_direction_y = 0f;
        StartSway(90f);
        float held = SecondsIn(eState.Sway);

        Assert.Equal("dash", FirstMotion());
        Assert.Equal(90f, F.disp_rot_y, 3);
        Assert.Equal(90f, F.Owner.Rotation.EulerAngles.Y, 2);
        // Three times 6 / 20 is 0.9 s. The extra 0.25 s allows for the wind-up and the ramp, which
        // SecondsIn counts along with the hold.
        Assert.InRange(held, 3f * 6f / BoostSpeed, 3f * 6f / BoostSpeed + 0.25f);
    }

    [Fact]
    public void The_hold_lasts_six_over_the_boost_speed()
    {
        StartSway(90f);
        Assert.InRange(SecondsIn(eState.Sway), 6f / BoostSpeed, 6f / BoostSpeed + 0.25f);
    }

    // Seconds in <paramref name="st"/> until the brake begins: the wind-up and the ramp, then the hold.
    private float SecondsIn(eState st)
    {
        int frames = 0;
        // The limit of 200 frames ends the loop if the brake never comes; the count would then be
        // far too long for the callers' ranges if the state stayed put.
        for (int i = 0; i < 200 && F.state != eState.SwayEnd; i++)
        {
            _rig.Step();
            if (F.state == st) frames++;
        }
        return frames * Dt;
    }

    [Theory]
    [InlineData(14.9f, false)]
    [InlineData(15f, true)]
    public void A_side_step_needs_15_in_the_gauge(float gauge, bool runs)
    {
        // Replaces the full gauge set by the rig. At exactly 15 the step runs and empties the
        // gauge; at 14.9 it is refused and the gauge, the state and last_sway_time stay as they
        // were.
        F.boost_gauge = gauge;
        StartSway(90f);
        _rig.Step();

        Assert.Equal(runs, F.enable_sway_direction);
        Assert.Equal(runs ? 0f : 1f, F.last_sway_time);
        Assert.Equal(runs ? eState.Sway : eState.Wait, F.state);
        Assert.Equal(runs ? 0f : gauge, F.boost_gauge, 4);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 99f)]
    public void The_side_step_waits_out_inertia_then_sways_brakes_and_ends_in_wait(bool span_up, float last_sway_after)
    {
        // With this chip last_sway_time ends at 99 instead of 0. SwayDisableTime counts from 0.35
        // down, so 99 leaves no wait before the next side-step.
        if (span_up) Chip(F, eAiExChip.SwaySpanUp);
        var states = new List<eState>();
        // This replaces the rig's own frame callback, so lowering the barrier flag has to be
        // repeated here. The inertia update is added because without it the carried velocity would
        // not run down.
        _rig.Driver.frame = () =>
        {
            F.is_barrier = false;
            F.UpdateDashInertia();
        };
        // Carried dash velocity well over the limit holds the side-step back for a while.
        F.dash_inertia_base = new Vector3(0f, 0f, 2f * BoostSpeed);
        F.dash_inertia_rate = 1f;
        StartSway(90f);
        // The handle is kept because move_action is null again once the routine ends.
        var sway = F.move_action!;
        for (int i = 0; i < 120 && sway.IsRunning; i++)
        {
            _rig.Step();
            if (states.Count == 0 || states[^1] != F.state) states.Add(F.state);
        }

        Assert.False(sway.IsRunning);
        // Changes alone are recorded. Sway appears twice because the step enters it, drops to
        // SwayStandBy while the inertia is too high, and then enters it again for the real move.
        Assert.Equal([eState.Sway, eState.SwayStandBy, eState.Sway, eState.SwayEnd, eState.Wait], states);
        Assert.Null(F.move_action);
        Assert.Equal(SwayCounterChance, F.counter_chance);
        Assert.Equal(last_sway_after, F.last_sway_time);
        Assert.Equal("wait", _triggers[^1]);
    }

    [Theory]
    // Sector 2 (right) is dangerous: the best sector is taken instead.
    [InlineData(90f, new[] { 50f, 10f, 300f, 10f, 10f, 10f, 0f, 10f }, 0f, false, "sway_l", 0f)]
    // Nothing is safe and the jump is ready: the fighter jumps instead (its motion is the jump's), with 5 s more
    // than the jump's own 2 s reload.
    [InlineData(90f, new[] { 800f, 800f, 800f, 800f, 800f, 800f, 800f, 800f }, 0f, false, "jump", 7f)]
    // Nothing is safe but the jump reloads: the side-step goes on toward the best sector.
    [InlineData(90f, new[] { 800f, 800f, 800f, 800f, 800f, 800f, 800f, 800f }, 1f, false, "dash", 1f)]
    // Against a bicycle slash the direction is kept whatever the sensor says.
    [InlineData(90f, new[] { 50f, 10f, 300f, 10f, 10f, 10f, 0f, 10f }, 0f, true, "sway_r", 0f)]
    // Between sectors the sensor rates nothing.
    [InlineData(110f, new[] { 50f, 10f, 300f, 10f, 10f, 10f, 0f, 10f }, 0f, false, "sway_r", 0f)]
    public void A_dangerous_direction_is_re_checked_against_the_sensor(float input, float[] warnings, float reload, bool byc, string motion, float reload_after)
    {
        var sensor = F.Owner.AddComponent<Sensor>();
        F.sensor = sensor;
        warnings.CopyTo(sensor.sway_warning, 0);
        // The side-step rates come through the pad array: the least warned sector rates highest.
        sensor.imput_enable = true;
        // A warning of 0 rates 1, 10 rates about 0.09 and 300 about 0.003. In the mixed rows
        // sector 6 therefore wins, 270 degrees round, which is sway_l. With 800 everywhere the
        // rates tie and the expected dash means sector 0, straight ahead.
        for (int k = 0; k < warnings.Length; k++) sensor.imput_rate[k] = 1f / (warnings[k] + 1f);
        F.jump_reload = reload;
        if (byc)
        {
            // The exception needs an enemy that is in its Slash state with this weapon and is the
            // fighter's current target, so all of it is set up before the side-step starts.
            var enemy = BareFighter("enemy");
            enemy.current_weapon_status = new WeaponStatus(enemy, new WeaponBase { id = 212, type = WeaponBase.eWeaponType.Slash }, null, 0, 0f, 0);
            enemy.state = eState.Slash;
            F.target_figter = enemy;
        }
        StartSway(input);
        StepSeconds(0.2f);

        Assert.Equal(motion, FirstMotion());
        // An exact comparison works because jump_reload does not count down in this rig: a reload
        // of 1 is still 1 after six frames, and a jump leaves 2 + 5 = 7.
        Assert.Equal(reload_after, F.jump_reload);
    }

    [Fact]
    public void A_side_step_frees_the_target_s_homing_slash_on_this_fighter()
    {
        var enemy = BareFighter("enemy");
        enemy.target = F.Owner;
        _rig.Step();
        enemy.target_figter = F;
        enemy.hit_homing_slash = true;
        F.target_figter = enemy;
        StartSway(90f);
        StepSeconds(0.2f);

        Assert.False(enemy.hit_homing_slash);
    }

    // ---- rolls and flips ----

    public static TheoryData<string, float, float, float> Rolls => new()
    {
        { "roll", 360f, 0.5f, 0f },
        { "roll", 360f, 0.65f, 30f },
        { "flip", 360f, 0.615f, 30f },
        { "flip", -360f, 0.6f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_roll_turns_at_its_rate_through_its_angle_and_ends_at_0(string kind, float radius, float time, float start)
    {
        bool roll = kind == "roll";
        // Returns a reference to the field itself, so the same test body can set and read either
        // angle.
        ref float Angle() => ref roll ? ref F.disp_rot_roll : ref F.disp_rot_bf;
        Angle() = start;
        var routine = F.StartRoutine(roll ? F.Rolling(radius, time) : F.RollingBf(radius, time));

        // StartRoutine runs the routine up to its first yield, so one frame's turn is already
        // there without a step. For 360 degrees in 0.5 s that is 24 degrees.
        float step = radius / time * Dt;
        // The roll adds to the present angle; the flip starts from 0.
        Assert.Equal((roll ? start : 0f) + step, Angle(), 2);
        float last = Angle();
        while (routine.IsRunning)
        {
            _rig.Step();
            // Read only while the routine runs, because the angle is back at 0 once it has ended.
            if (routine.IsRunning) last = Angle();
        }
        // The last step may overshoot by up to one frame's turn.
        Assert.InRange(MathF.Abs(last - (roll ? start : 0f)), MathF.Abs(radius) - 0.01f, MathF.Abs(radius) + MathF.Abs(step) + 0.01f);
        Assert.Equal(0f, Angle());
    }

    /// <summary>
    /// Without hit points the backflip and the pre-attack flip do nothing, while the slash flip
    /// still rises. The backward pre-attack flip is the one that rolls the other way.
    /// </summary>
    public static TheoryData<string, float, bool, float, bool> Flips => new()
    {
        // kind, hit points, rises, roll sign, holds Jump
        { "backflip", 100f, true, 1f, true },
        { "backflip", 0f, false, 0f, false },
        { "change", 100f, true, 1f, true },
        { "buddy", 100f, true, 1f, true },
        { "slash", 0f, true, 1f, false },
        { "before", 100f, true, 1f, false },
        { "before_back", 100f, true, -1f, false },
        { "before", 0f, false, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void A_flip_rises_about_5_m_while_its_roll_turns_and_returns_to_0(string kind, float hp, bool rises, float roll_sign, bool jump_state)
    {
        F.hp = hp;
        // The requests commit the fighter, so the state update leaves the flip's state alone.
        F.ActionFix(2f);
        float y0 = F.Owner.Position.Y;
        IEnumerator body = kind switch
        {
            "backflip" => F.Backflip(null),
            "change" => F.BackflipChange("jump"),
            "buddy" => F.BackflipChangeBuddy(),
            "slash" => F.BackflipSlash(),
            "before" => F.Backflip_BeforeAttack(1f, false),
            _ => F.Backflip_BeforeAttack(1f, true),
        };
        var routine = F.StartRoutine(body);
        float peak_roll = 0f;
        bool saw_jump = false;
        // The roll is a routine of its own and may outlast the flip.
        for (int i = 0; i < 90; i++)
        {
            _rig.Step();
            // Keeps the largest turn with its sign, since the sign tells a forward roll from a
            // backward one.
            if (MathF.Abs(F.disp_rot_bf) > MathF.Abs(peak_roll)) peak_roll = F.disp_rot_bf;
            saw_jump |= F.state == eState.Jump;
        }

        Assert.False(routine.IsRunning);
        float rise = F.Owner.Position.Y - y0;
        if (rises) Assert.InRange(rise, 4.5f, 6f);
        else Assert.Equal(0f, rise);
        Assert.Equal(roll_sign, MathF.Sign(peak_roll));
        // One frame turns 360 / 0.615 / 30, about 19.5 degrees, so the peak may reach about 379.5
        // before the angle is put back to 0.
        if (rises) Assert.InRange(MathF.Abs(peak_roll), 360f - 0.01f, 360f + 360f / 0.615f * Dt);
        Assert.Equal(jump_state, saw_jump);
        Assert.Equal(0f, F.disp_rot_bf);
        Assert.Equal(rises ? "jump" : "-", FirstMotion());
    }

    [Fact]
    public void A_backflip_with_an_end_motion_requests_it_after_the_rise()
    {
        var routine = F.StartRoutine(F.Backflip("slash_end"));
        for (int i = 0; i < 90 && routine.IsRunning; i++) _rig.Step();

        Assert.Equal(["jump", "slash_end"], _triggers.Where(t => t != TriggerWait));
    }

    // ---- helpers ----

    [Theory]
    [InlineData(0f, 0.35f)]
    [InlineData(0.2f, 0.15f)]
    [InlineData(0.35f, 0f)]
    [InlineData(5f, 0f)]
    public void Sway_disable_time_counts_down_to_0_and_never_below(float last_sway_time, float left)
    {
        // The result is 0.35 less the time since the last side-step, held at 0: 0.2 leaves 0.15,
        // and 5 would give -4.65 but returns 0.
        F.last_sway_time = last_sway_time;
        Assert.Equal(left, F.SwayDisableTime(), 4);
    }

    [Theory]
    [InlineData(0.9f, 0f)]
    [InlineData(-0.9f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1.5f, -1f)]
    public void Homing_height_climbs_or_sinks_only_toward_a_target_more_than_a_metre_off(float above, float sign)
    {
        var target = new SceneObject("target");
        target.Position = new Vector3(3f, above, 0f);
        F.target = target;
        F.HomingHight();
        // One call moves the fighter 8 m/s for one frame, about 0.27 m. A target exactly 1 m up
        // gives no move, so the limit itself is excluded.
        Assert.Equal(sign * 8f * Dt, F.Owner.Position.Y, 4);
    }
}
