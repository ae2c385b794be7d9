/*
 * Checks how the AI's evasion nodes rate themselves and, for some, which child they pick or what
 * they do when executed. The constructor starts the rig and brings the fighter into a ready state;
 * a case then changes a few fields of the fighter or its target, and `Rate` asks a fresh node for
 * its rating. Table cases carry that change as a delegate taking the fighter first and the target
 * second. The tests set fields by hand and read the result without running a frame, so a change
 * must come before the rating.
 */
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using D = VarminaDrive.Combat.Sensor.eDirection;
using S = VarminaDrive.Combat.FigterBase.eState;

namespace VarminaDrive.Game.Tests.AiRules;

public sealed class EvasionNodeTests : IDisposable
{
    private readonly AiRig _r = new();

    /// <summary>
    /// The order matters: the rig is started, then prepared for the move nodes, and only then does
    /// the side-step timer get its value, so neither step can overwrite it. Cases about a recent
    /// side-step put it back to 0.1.
    /// </summary>
    public EvasionNodeTests()
    {
        _r.Start();
        MoveNodeFixture.Prepare(_r.Me);
        // Long enough since the last side-step for a new one.
        _r.Me.last_sway_time = 1f;
    }

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Binds the new node to the fighter and returns its rating alone; nothing is executed, so a
    /// test may call it twice and compare, as the spinning blade test does.
    /// </summary>
    private float Rate(AiNode node) => MoveNodeFixture.Node(_r.Me, node).CalcRateCore();

    /// <summary>The target's current weapon, made for the case.</summary>
    private static void Wield(Figter f, int id, WeaponBase.eWeaponType type, float flg_rate_air = 1f)
    {
        // The weapon is set as the current one without going through the fighter's weapon list.
        // That is enough for nodes that look at what the target is wielding, but not for code that
        // searches the list.
        var row = new WeaponBase { id = id, type = type, flg_rate_air = flg_rate_air };
        f.current_weapon_status = new WeaponStatus(f, row, null, 0, 1f, 1);
    }

    /// <summary>
    /// Turns the fighter by yaw only, to the direction of its own enemy plus `off` degrees. An
    /// `off` of 0 faces the enemy, 90 stands side-on.
    /// </summary>
    private static void FaceTarget(Figter f, float off = 0f) =>
        f.Owner.Rotation = Quaternion.Euler(0f, f.enemy_direction_y + off, 0f);

    /// <summary>
    /// The first entry is the baseline with a threat and a rating of 1; most others keep the
    /// warning and add one reason against evading. With manoeuvres switched off the rating drops to
    /// 0.1, not 0. The "just up" entries need no warning: `down_safe_timer` alone gives 1, until a
    /// chip or a running side-step cancels it.
    /// </summary>
    public static TheoryData<string, Action<Figter, Figter>, float> AvoidCases => new()
    {
        { "a shot is coming", (me, foe) => me.sensor!.is_warning = true, 1f },
        { "a shot is coming, manoeuvres switched off", (me, foe) => { me.sensor!.is_warning = true; MoveNodeFixture.ManeuverOff(me); }, 0.1f },
        { "nothing is coming", (_, _) => { }, 0f },
        { "a counter is open", (me, foe) => { me.sensor!.is_warning = true; me.counter_chance = 1f; }, 0f },
        { "side-steps are held", (me, foe) => { me.sensor!.is_warning = true; me.slash_sway_stop = 1f; }, 0f },
        { "just side-stepped, no blade or sway warning", (me, foe) => { me.sensor!.is_warning = true; me.last_sway_time = 0.1f; }, 0f },
        { "just side-stepped, a blade coming", (me, foe) => { me.sensor!.is_warning = true; me.last_sway_time = 0.1f; me.sensor!.enemy_slash_warning = 1f; }, 1f },
        { "committed", (me, foe) => { me.sensor!.is_warning = true; me.action_fix_timer = 0.2f; }, 0f },
        { "own homing slash closed in", (me, foe) => { me.sensor!.is_warning = true; me.hit_homing_slash = true; }, 0f },
        { "reeling", (me, foe) => { me.sensor!.is_warning = true; me.state = S.Damage; }, 0f },
        { "just up, no threat", (me, foe) => me.down_safe_timer = 1f, 1f },
        { "just up, attack first", (me, foe) => { me.down_safe_timer = 1f; CombatFixture.Chip(me, eAiExChip.DownRecoverDontAvoid); }, 0f },
        { "just up, already side-stepping", (me, foe) => { me.down_safe_timer = 1f; me.state = S.Sway; }, 0f },
        {
            // Too little gauge for a step or a jump, and a laser the guard cannot hold.
            "no way out", (me, foe) =>
            {
                // All three lines are needed: the warning makes evading worthwhile, the laser
                // rules out the guard, and a gauge of 5 is below what the side-step and the jump
                // ask for. The root then rates 0 although the threat is real.
                me.sensor!.is_warning = true;
                me.sensor!.is_layser = true;
                me.boost_gauge = 5f;
            },
            0f
        },
        { "no target", (me, foe) => { me.sensor!.is_warning = true; me.target_figter = null; }, 0f },
    };

    [Theory, MemberData(nameof(AvoidCases))]
    public void The_evasion_root_rates_a_threat_it_has_a_way_out_of(string _, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        // The comparison rounds to four decimals, so a rating such as 0.1 does not fail on float
        // noise.
        Assert.Equal(expected, Rate(new AiNode_Avoid()), 4);
    }

    [Theory]
    [InlineData(5f, false, 0f)]
    [InlineData(0.5f, false, 1f)]
    [InlineData(0.5f, true, 0f)]
    public void The_evasion_root_keeps_a_volley_on_target_unless_a_hit_is_close(float hit_to_time, bool target_slashing, float expected)
    {
        // The fighter is in the middle of a volley with 2 shots left and faces its target. A hit 5
        // away in time leaves the volley running (0), one at 0.5 breaks it off (1), and the same
        // 0.5 against a slashing target gives 0 again.
        var me = _r.Me;
        me.sensor!.is_warning = true;
        me.sensor.m_hit_to_time = hit_to_time;
        me.state = S.Shoot;
        me.m_remein_shooting_count = 2;
        if (target_slashing) _r.Foe.state = S.Slash;
        FaceTarget(me);
        Assert.Equal(expected, Rate(new AiNode_Avoid()), 4);
    }

    [Fact]
    public void A_coming_shot_is_side_stepped()
    {
        // A warning with no side-step advice against it leads the root to its side-step child; the
        // exact type is checked, so a derived node would not pass.
        _r.Me.sensor!.is_warning = true;
        var avoid = MoveNodeFixture.Node(_r.Me, new AiNode_Avoid());
        Assert.IsType<AiNode_AvoidSway>(avoid.GetActiveNode());
    }

    /// <summary>
    /// Advice against a side-step, and warnings from both sides, only lower the rating to 0.1; a
    /// warning from one side leaves it at 1, since the other side is still open. Landing, a gauge
    /// of 14, the flyer chip and a running commitment rule it out with 0.
    /// </summary>
    public static TheoryData<string, Action<Figter, Figter>, float> AvoidSwayCases => new()
    {
        { "free", (_, _) => { }, 1f },
        { "side-step advised against", (me, foe) => me.sensor!.warning_sway = true, 0.1f },
        { "shots from both sides", (me, foe) => { me.warn_side_l = 4f; me.warn_side_r = 4f; }, 0.1f },
        { "shots from one side", (me, foe) => me.warn_side_l = 4f, 1f },
        { "landing", (me, foe) => me.state = S.Tyakuti, 0f },
        { "gauge too low", (me, foe) => me.boost_gauge = 14f, 0f },
        { "flyer", (me, foe) => CombatFixture.Chip(me, eAiExChip.SkyEnemy), 0f },
        { "committed", (me, foe) => me.action_fix_timer = 0.2f, 0f },
    };

    [Theory, MemberData(nameof(AvoidSwayCases))]
    public void The_evasion_side_step(string _, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_AvoidSway()), 4);
    }

    /// <summary>
    /// The first row is the baseline: chip fitted, 6 above the target, 12 above the ground. At 7
    /// above the ground the drop is refused for a waiting target but allowed for one that is down.
    /// The last two rows fail on height, 4, and on the missing chip.
    /// </summary>
    [Theory]
    [InlineData(true, 6f, 12f, S.Wait, 1f)]
    [InlineData(true, 6f, 7f, S.Down, 1f)]
    [InlineData(true, 6f, 7f, S.Wait, 0f)]
    [InlineData(true, 4f, 12f, S.Wait, 0f)]
    [InlineData(false, 6f, 12f, S.Wait, 0f)]
    public void A_boosted_drop_from_high_above_the_target(bool chip, float above, float ground, S target_state, float expected)
    {
        if (chip) CombatFixture.Chip(_r.Me, eAiExChip.BoostRakka);
        var p = _r.Me.Owner.Position;
        _r.Me.Owner.Position = new Vector3(p.X, _r.Foe.Owner.Position.Y + above, p.Z);
        // Ground distance is set separately from the position: no frame runs to bring them into
        // line, so the rows can vary the two independently.
        _r.Me.distance_ground = ground;
        _r.Foe.state = target_state;
        Assert.Equal(expected, Rate(new AiNode_BoostRakka()));
    }

    /// <summary>
    /// The gauge scales the rating in steps: 1 when full, 0.8 at 80 and 0.32 at 60, while 9 is too
    /// little for a jump and gives 0. A running reload gives a large negative number and not 0, so
    /// the two refusals can be told apart.
    /// </summary>
    public static TheoryData<string, Action<Figter, Figter>, float> AvoidJumpCases => new()
    {
        { "full gauge", (_, _) => { }, 1f },
        { "under 90 %", (me, foe) => me.boost_gauge = 80f, 0.8f },
        { "under 70 %", (me, foe) => me.boost_gauge = 60f, 0.32f },
        { "jump advised against", (me, foe) => me.sensor!.warning_jump = true, 0.1f },
        { "gauge too low", (me, foe) => me.boost_gauge = 9f, 0f },
        { "landing", (me, foe) => me.state = S.Tyakuti, 0f },
        { "reloading", (me, foe) => me.jump_reload = 1f, -9999999f },
    };

    [Theory, MemberData(nameof(AvoidJumpCases))]
    public void The_evasion_jump_weighs_the_gauge(string _, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_AvoidJump()), 4);
    }

    /// <summary>
    /// The first row passes; rows two to four change one thing each: an air rate of 1, a target
    /// that is not shooting, a running reload. The last row has the reload but no chip and expects
    /// 0, not the negative value, so the chip is decisive before the reload counts.
    /// </summary>
    [Theory]
    [InlineData(true, S.Shoot, 0.5f, 0f, 1f)]
    [InlineData(true, S.Shoot, 1f, 0f, 0f)]
    [InlineData(true, S.Wait, 0.5f, 0f, 0f)]
    [InlineData(true, S.Shoot, 0.5f, 1f, -9999999f)]
    [InlineData(false, S.Shoot, 0.5f, 1f, 0f)]
    public void A_wide_jump_over_a_shot_weak_against_the_air(bool chip, S target_state, float rate_air, float reload, float expected)
    {
        if (chip) CombatFixture.Chip(_r.Me, eAiExChip.WideJAvoidJump);
        _r.Foe.state = target_state;
        Wield(_r.Foe, 1000, WeaponBase.eWeaponType.Shoot, rate_air);
        _r.Me.jump_reload = reload;
        Assert.Equal(expected, Rate(new AiNode_AvoidJumpWide()));
    }

    [Fact]
    public void A_wide_jump_clears_the_reload_and_jumps()
    {
        // The reload is running when the node executes. The commitment timer set to `JumpReqFix`
        // is the sign that the jump request went through all the same.
        _r.Me.jump_reload = 1f;
        MoveNodeFixture.Node(_r.Me, new AiNode_AvoidJumpWide()).Execute();
        Assert.Equal(FigterBase.JumpReqFix, _r.Me.action_fix_timer, 4);
    }

    [Theory]
    [InlineData(212, true, 100f, 1f)]
    [InlineData(212, false, 100f, 0f)]
    [InlineData(212, true, 15f, 0f)]
    [InlineData(213, true, 100f, 0f)]
    public void The_spinning_blade_is_dodged_while_its_wielder_is_invincible(int weapon_id, bool invincible, float boost, float expected)
    {
        // The first row is the only one that rates 1: weapon 212, an invincible wielder and a full
        // gauge. A gauge of 15, another weapon id or a vulnerable wielder gives 0.
        var foe = _r.Foe;
        foe.state = S.Slash;
        Wield(foe, weapon_id, WeaponBase.eWeaponType.Slash);
        foe.invincible_time = invincible ? 1f : 0f;
        FaceTarget(foe);
        _r.Me.boost_gauge = boost;
        Assert.Equal(expected, Rate(new AiNode_AvoidByc()));

        // With the wielder turned 90 degrees away the rating must be 0 in all rows, including the
        // one that has just rated 1, so its facing counts too.
        FaceTarget(foe, 90f);
        Assert.Equal(0f, Rate(new AiNode_AvoidByc()));
    }

    // Whether the target has a usable blade comes from BattleUtil.EnableWeapon; here only the gates before it.
    [Theory]
    [InlineData(0f, S.Slash, 10f)]
    [InlineData(1f, S.Wait, 10f)]
    [InlineData(1f, S.Slash, 16f)]
    public void The_evasive_counter_needs_a_committed_attack_within_reach(float avoid_time, S state, float distance)
    {
        // Each row breaks one gate and leaves the other two open: no counter time, a fighter who
        // is not attacking, and a distance of 16 where the other rows use 10.
        _r.Me.counter_avoid_time = avoid_time;
        _r.Me.state = state;
        _r.Me.target_distance_xy = distance;
        Assert.Equal(0f, Rate(new AiNode_AvoidCounter()));
    }

    [Fact]
    public void The_evasive_counter_widens_the_ranges()
    {
        var me = _r.Me;
        // Starts below the expected 40, so the result shows that the node raised the limit and did
        // not merely leave it alone.
        me.good_range_max = 20f;
        MoveNodeFixture.Node(me, new AiNode_AvoidCounter()).Execute();
        Assert.Equal((25f, 35f, 40f), (me.best_range_min, me.best_range_max, me.good_range_max));
    }

    public static TheoryData<string, Action<Figter, Figter>, float> AvoidSlashCases => new()
    {
        { "the target's homing slash closed in on me", (_, _) => { }, 50f },
        { "its slash has not closed in", (me, foe) => foe.hit_homing_slash = false, 0f },
        { "it targets no one", (me, foe) => foe.target_figter = null, 0f },
        { "gauge too low", (me, foe) => me.boost_gauge = 14f, 0f },
        { "down", (me, foe) => me.state = S.Down, 0f },
        { "landing", (me, foe) => me.state = S.Tyakuti, 0f },
        { "flyer", (me, foe) => CombatFixture.Chip(me, eAiExChip.SkyEnemy), 0f },
        { "committed", (me, foe) => me.action_fix_timer = 0.2f, 0f },
        { "no target", (me, foe) => me.target_figter = null, 0f },
    };

    [Theory, MemberData(nameof(AvoidSlashCases))]
    public void The_slash_evasion_answers_a_closed_in_homing_slash(string _, Action<Figter, Figter> set, float expected)
    {
        // Set before the case runs, so that a case can take it back, as "its slash has not closed
        // in" does. The baseline rates 50, far above the 1 of an ordinary evasion.
        _r.Foe.hit_homing_slash = true;
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_AvoidSlash()));
    }

    [Theory]
    [InlineData(D.BackLeft, D.BackRight)]
    [InlineData(D.BackRight, D.BackLeft)]
    public void A_closed_in_slash_is_side_stepped_backwards_away_from_the_threat(D threatened, D expected)
    {
        // The warning is stored per direction, indexed by the enum value. With 0.5 on one rear
        // side, the node must choose the other rear side; the two rows mirror each other, so a
        // fixed preference for one side would fail.
        _r.Foe.hit_homing_slash = true;
        _r.Foe.state = S.Slash;
        _r.Me.sensor!.is_warning = true;
        _r.Me.sensor.sway_warning[(int)threatened] = 0.5f;
        var picked = MoveNodeFixture.Node(_r.Me, new AiNode_AvoidSlash()).GetActiveNode();
        Assert.Equal(expected, Assert.IsType<AiNode_Sway>(picked).direction);
    }

    /// <summary>
    /// The refusals have different strengths: most give 0, a laser -1 and the time just after a
    /// down -9999. Changing one to another may alter how the guard ranks against other nodes, even
    /// though none of them is positive.
    /// </summary>
    public static TheoryData<string, Action<Figter, Figter>, float> BarrierCases => new()
    {
        { "nothing against a guard", (_, _) => { }, 1f },
        { "the sensor warns off a guard", (me, foe) => me.sensor!.warning_barrier = true, 0f },
        { "a laser is coming", (me, foe) => me.sensor!.is_layser = true, -1f },
        { "just up from a down", (me, foe) => me.down_safe_timer = 1f, -9999f },
        { "already guarding", (me, foe) => me.is_barrier = true, 0f },
        { "overheated", (me, foe) => me.barrier_over_heart = true, 0f },
        { "committed", (me, foe) => me.action_fix_timer = 0.2f, 0f },
    };

    [Theory, MemberData(nameof(BarrierCases))]
    public void The_guard(string _, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_Barrier()));
    }

    [Fact]
    public void The_guard_is_raised()
    {
        // Execution is seen by two traces: the commitment timer takes the guard's value and
        // exactly one action is stacked, so the stack must be empty beforehand.
        MoveNodeFixture.Node(_r.Me, new AiNode_Barrier()).Execute();
        Assert.Equal(FigterBase.BarrierReqFix, _r.Me.action_fix_timer, 4);
        Assert.Single(_r.Me.action_stack);
    }
}
