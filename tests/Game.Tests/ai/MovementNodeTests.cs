/*
 * Checks how the movement nodes of the AI rate a situation and what they ask of the fighter when
 * executed. MoveNodeFixture attaches a bare node to a fighter and sets a known band, switch and
 * sensor, and the test class starts its rig and applies that set-up before a test body runs. The
 * rating tests are tables of a label, a change to the two fighters and the expected rate: the
 * change is applied first, then a node is built and rated. The later tests call Execute instead
 * and read the heading, timers and offsets it leaves on the fighter. Order matters throughout,
 * because a node reads the live fighter and not a copy handed to it.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using D = VarminaDrive.Combat.Sensor.eDirection;
using S = VarminaDrive.Combat.FigterBase.eState;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>
/// Node rates read straight after the fighters start, on fields set by hand: no frame runs between the set-up and
/// the rating, so the sensing and the range director do not overwrite the situation.
/// </summary>
internal static class MoveNodeFixture
{
    /// <summary>A node of <paramref name="f"/>'s own, built as the tree would build it.</summary>
    public static T Node<T>(Figter f, T node) where T : AiNode
    {
        // The fighter is assigned before Start, so Start and the rating after it have a fighter to
        // read. The node is in no tree, so no parent's rate or choice mixes into the result.
        node.figter = f;
        node.Start();
        return node;
    }

    /// <summary>
    /// The best band 5..15 m, so the fighters 10 m apart stand in it whichever way the band is read, and the
    /// manoeuvre behaviours switched on (a fighter without AI parameters has them at a tenth).
    /// </summary>
    public static void Prepare(Figter f)
    {
        // The middle of this band is 10 m, the figure that the dash and side-step distances are
        // measured against.
        f.best_range_min = 5f;
        f.best_range_max = 15f;
        f.ai_status.param_switch[(int)eAiParamType.MANEUVER] = 1f;
        AiRig.QuietSensor(f);
    }

    /// <summary>
    /// Switching off does not bring a rate to zero: the dash that rates 1 at 25 m still rates 0.1
    /// with the switch at 0.
    /// </summary>
    public static void ManeuverOff(Figter f) => f.ai_status.param_switch[(int)eAiParamType.MANEUVER] = 0f;

    public static Sensor Sensor(Figter f) => f.sensor!;
}

public sealed class MovementNodeTests : IDisposable
{
    private readonly AiRig _r = new();

    /// <summary>
    /// Runs anew for each test case, since xUnit builds a fresh instance per case, so a row's
    /// changes cannot leak into the next. Prepare follows Start so that nothing set while starting
    /// replaces the band, the switch or the quiet sensor.
    /// </summary>
    public MovementNodeTests()
    {
        _r.Start();
        MoveNodeFixture.Prepare(_r.Me);
    }

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Builds a new node on each call, so two calls in one test share only the fighter's state.
    /// CalcRateCore is called directly, and the fighter must already be in the situation to be
    /// rated, because the node is started here too.
    /// </summary>
    private float Rate(AiNode node) => MoveNodeFixture.Node(_r.Me, node).CalcRateCore();

    /// <summary>
    /// Rows change only what their label names, on top of the prepared fighter. Two pairs bracket a
    /// limit: an attack chance of 0.4 gives 0 and 0.6 gives 1, while guarding at 8 m gives 2 and at
    /// 12 m gives 1. The 999 rows show what overrides a refusal: a flyer gets it even while dashing
    /// with 1 s of commitment left, either of which gives 0 without the chip.
    /// </summary>
    public static TheoryData<string, Action<Figter, Figter>, float> MoveRootCases => new()
    {
        { "free, standing", (_, _) => { }, 1f },
        { "dashing", (me, foe) => me.state = S.Dash, 0f },
        { "landing", (me, foe) => me.state = S.Tyakuti, 0f },
        { "committed", (me, foe) => me.action_fix_timer = 0.2f, 0f },
        { "shooting with a poor chance", (me, foe) => { me.state = S.Shoot; me.sensor!.atk_chance = 0.4f; }, 0f },
        { "shooting with a fair chance", (me, foe) => { me.state = S.Shoot; me.sensor!.atk_chance = 0.6f; }, 1f },
        { "guarding under fire", (me, foe) => { me.state = S.Barrier; me.sensor!.warning = 1f; }, 0f },
        { "guarding close in", (me, foe) => { me.state = S.Barrier; me.target_distance = 8f; }, 2f },
        { "guarding further off", (me, foe) => { me.state = S.Barrier; me.target_distance = 12f; }, 1f },
        { "flyer, committed and dashing", (me, foe) => { CombatFixture.Chip(me, eAiExChip.SkyEnemy); me.state = S.Dash; me.action_fix_timer = 1f; }, 999f },
        { "no gauge and no weapons", (me, foe) => { me.status.boost_max = 5f; me.state = S.Slash; }, 999f },
    };

    /// <summary>
    /// The unused first argument only labels the case in the test output.
    /// </summary>
    [Theory, MemberData(nameof(MoveRootCases))]
    public void The_movement_root_rates_the_fighters_freedom_to_move(string _, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_Move()), 4);
    }

    /// <summary>
    /// The attack chance is at its best and shots remain, so facing alone decides: on target the
    /// volley holds the fighter (0), turned 90 degrees away it is free to move (1).
    /// </summary>
    [Fact]
    public void The_movement_root_keeps_a_volley_that_is_on_target()
    {
        var me = _r.Me;
        me.state = S.Shoot;
        me.sensor!.atk_chance = 1f;
        me.m_remein_shooting_count = 2;
        me.Owner.Rotation = Quaternion.Euler(0f, me.enemy_direction_y, 0f);
        Assert.Equal(0f, Rate(new AiNode_Move()));
        me.Owner.Rotation = Quaternion.Euler(0f, me.enemy_direction_y + 90f, 0f);
        Assert.Equal(1f, Rate(new AiNode_Move()));
    }

    // Walk rates are multiplied by WalkRate_Object, neutral (1) in this fixture.
    public static TheoryData<string, Action<Figter, Figter>, float> WalkCases => new()
    {
        { "clear sector", (_, _) => { }, 1f },
        { "threatened sector", (me, foe) => me.sensor!.sway_warning[(int)D.Right] = 2f, 1f / 3f },
        { "low gauge", (me, foe) => me.boost_gauge = 20f, 2f },
        { "target down, getting up soon", (me, foe) => { foe.state = S.Down; foe.damege_wait = 3f; }, 1f },
        { "target down, staying down", (me, foe) => { foe.state = S.Down; foe.damege_wait = 1f; }, 30f },
        {
            "target down, airborne, far and low on boost", (me, foe) =>
            {
                // Being down with a wait of 1 rates 30 by itself. Airborne, 13 m off and at gauge
                // 40, the rate grows another 900 times, to 27000. A wait of 3 instead of 1 takes
                // the bonus away, so the larger value is the one nearer to getting up.
                foe.state = S.Down;
                foe.damege_wait = 1f;
                me.is_ground = false;
                me.target_distance_xy = 13f;
                me.boost_gauge = 40f;
            },
            27000f
        },
        { "committed", (me, foe) => me.action_fix_timer = 0.2f, 0f },
        { "no target", (me, foe) => me.target_figter = null, 0f },
    };

    /// <summary>
    /// A warning of 2 on the walked sector cuts the rate to a third, which fits 1 / (1 + 2). Only
    /// the warning of the node's own sector is raised, so the row also pins which sector is read.
    /// </summary>
    [Theory, MemberData(nameof(WalkCases))]
    public void A_walk_prefers_safe_sectors_and_a_downed_target(string _, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_Walk(D.Right)), 3);
    }

    // Mid band 10 m, boost speed 10.
    public static TheoryData<string, D, Action<Figter, Figter>, float> DashCases => new()
    {
        { "far off, straight in", D.Front, (me, foe) => me.target_distance_xy = 25f, 1f },
        { "would overshoot the band", D.Front, (me, foe) => me.target_distance_xy = 15f, 0.3f },
        { "threatened sector", D.Right, (me, foe) => { me.target_distance_xy = 25f; me.sensor!.sway_warning[(int)D.Right] = 0.4f; }, 0.8f },
        { "half a gauge", D.Right, (me, foe) => { me.target_distance_xy = 25f; me.boost_gauge = 50f; }, 0.5f },
        { "gauge too low", D.Right, (me, foe) => { me.target_distance_xy = 25f; me.boost_gauge = 14f; }, 0f },
        { "to the side close to a calm target", D.FrontRight, (me, foe) => me.target_distance_xy = 6f, 0.1f },
        { "to the side close to a slashing target", D.FrontRight, (me, foe) => { me.target_distance_xy = 6f; foe.state = S.Slash; }, 1f },
        { "airborne over a downed target", D.Right, (me, foe) => { me.target_distance_xy = 25f; foe.state = S.Down; me.is_ground = false; }, 0f },
        { "side-stepping short of turning back", D.Right, (me, foe) => { me.target_distance_xy = 25f; me.state = S.Sway; me.move_rot_y = 90f; }, 0.1f },
        { "side-stepping the other way", D.Right, (me, foe) => { me.target_distance_xy = 25f; me.state = S.Sway; me.move_rot_y = 250f; }, 1f },
        { "manoeuvres switched off", D.Front, (me, foe) => { me.target_distance_xy = 25f; MoveNodeFixture.ManeuverOff(me); }, 0.1f },
        { "committed", D.Front, (me, foe) => { me.target_distance_xy = 25f; me.action_fix_timer = 0.2f; }, 0f },
        { "no target", D.Front, (me, foe) => me.target_figter = null, 0f },
    };

    /// <summary>
    /// A dash straight in is judged by the room before the middle of the band: from 25 m there are
    /// 15 m, more than the boost speed of 10, and the rate is 1; from 15 m there are only 5 m and
    /// it drops to 0.3. Gauge scales the rate, 50 giving 0.5, until it is refused outright at 14.
    /// </summary>
    [Theory, MemberData(nameof(DashCases))]
    public void A_dash_needs_gauge_and_room(string _, D direction, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_Dash(direction)), 4);
    }

    // Mid band 10 m, move speed 2.
    public static TheoryData<string, D, Action<Figter, Figter>, float> SwayCases => new()
    {
        { "threatened sector", D.BackLeft, (me, foe) => me.sensor!.sway_warning[(int)D.BackLeft] = 0.25f, 0.75f },
        { "half a gauge, calm", D.BackLeft, (me, foe) => me.boost_gauge = 50f, 0.5f },
        { "half a gauge, warned", D.BackLeft, (me, foe) => { me.boost_gauge = 50f; me.sensor!.is_warning = true; }, 1f },
        { "gauge too low", D.BackLeft, (me, foe) => me.boost_gauge = 14f, 0f },
        { "to the side close to a calm target", D.Left, (me, foe) => me.target_distance_xy = 6f, 0.1f },
        { "forward, past the band", D.Front, (me, foe) => me.target_distance_xy = 11f, 0.3f },
        { "forward from far off", D.Front, (me, foe) => me.target_distance_xy = 13f, 1f },
        { "committed", D.BackLeft, (me, foe) => me.action_fix_timer = 0.2f, 0f },
    };

    [Theory, MemberData(nameof(SwayCases))]
    public void A_side_step_toward_a_sector(string _, D direction, Action<Figter, Figter> set, float expected)
    {
        // Placed at the middle of the band before the row's change, so rows that name a distance
        // override it. With a move speed of 2, a forward step from 11 m has 1 m of room and rates
        // 0.3, and from 13 m it has 3 m and rates 1.
        _r.Me.target_distance_xy = 10f;
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_Sway(direction)), 4);
    }

    /// <summary>
    /// One table serves both evasion nodes, so a change to the rating of one alone breaks the test.
    /// A warning lifts the gauge penalty: at gauge 50 the rate is 0.5 when calm and 1 when warned.
    /// </summary>
    public static TheoryData<string, Action<Figter, Figter>, float> AutoStepCases => new()
    {
        { "calm, full gauge", (_, _) => { }, 1f },
        { "calm, half a gauge", (me, foe) => me.boost_gauge = 50f, 0.5f },
        { "warned, half a gauge", (me, foe) => { me.boost_gauge = 50f; me.sensor!.is_warning = true; }, 1f },
        { "side-step advised against", (me, foe) => me.sensor!.warning_sway = true, 0.1f },
        { "landing", (me, foe) => me.state = S.Tyakuti, 0f },
        { "gauge too low", (me, foe) => me.boost_gauge = 14f, 0f },
        { "committed", (me, foe) => me.action_fix_timer = 0.2f, 0f },
    };

    [Theory, MemberData(nameof(AutoStepCases))]
    public void The_own_evasion_steps_rate_alike(string _, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_AutoDash()), 4);
        Assert.Equal(expected, Rate(new AiNode_AutoSway()), 4);
    }

    [Fact]
    public void The_own_evasion_steps_wait_for_the_first_shot_of_a_volley()
    {
        var weapon = AiRig.Arm(_r.Me, AiRig.Row(1000));
        _r.Me.state = S.Shoot;
        _r.Me.current_weapon_status = weapon;
        // A remaining count equal to the weapon's full attack count means that no shot of the
        // volley has left yet, which is what brings the rate to 0.
        _r.Me.m_remein_shooting_count = weapon.weapon_base.attack_count;
        Assert.Equal(0f, Rate(new AiNode_AutoSway()));
    }

    /// <summary>
    /// Reloading is tested together with commitment on purpose: commitment alone gives 0, so the
    /// -999999 shows that the reload is the stronger refusal and ranks below a plain zero.
    /// </summary>
    public static TheoryData<string, Action<Figter, Figter>, float> JumpCases => new()
    {
        { "free", (_, _) => { }, 1f },
        { "jump advised against", (me, foe) => me.sensor!.warning_jump = true, 0.1f },
        { "gauge under 70 %", (me, foe) => me.boost_gauge = 69f, 0f },
        { "landing", (me, foe) => me.state = S.Tyakuti, 0f },
        { "committed", (me, foe) => me.action_fix_timer = 0.2f, 0f },
        { "reloading, even when committed", (me, foe) => { me.jump_reload = 1f; me.action_fix_timer = 0.2f; }, -999999f },
    };

    [Theory, MemberData(nameof(JumpCases))]
    public void A_jump_needs_most_of_the_gauge(string _, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        Assert.Equal(expected, Rate(new AiNode_Jump()), 4);
    }

    /// <summary>
    /// Sets up the one situation in which a search jump rates 1. The rows of JumpSearchCases call
    /// it first and then spoil a single condition, so a 0 can be traced to that condition.
    /// </summary>
    private static void LostBehindWall(Figter me, Figter foe)
    {
        // The parameter is there only so that the method fits Action<Figter, Figter> and can stand
        // in the table directly.
        _ = foe;
        var s = me.sensor!;
        s.is_clear_line_of_fire = false;
        s.is_clear_line_of_fire_over = true;
        s.is_front_wall = true;
        s.enemy_lost_time = 5f;
    }

    public static TheoryData<string, Action<Figter, Figter>, float> JumpSearchCases => new()
    {
        { "lost behind a wall", LostBehindWall, 1f },
        { "target in the line of fire", (me, foe) => { LostBehindWall(me, foe); me.sensor!.is_clear_line_of_fire = true; }, 0f },
        { "no line over the wall either", (me, foe) => { LostBehindWall(me, foe); me.sensor!.is_clear_line_of_fire_over = false; }, 0f },
        { "no wall in front", (me, foe) => { LostBehindWall(me, foe); me.sensor!.is_front_wall = false; }, 0f },
        { "lost only briefly", (me, foe) => { LostBehindWall(me, foe); me.sensor!.enemy_lost_time = 3f; }, 0f },
        { "gauge under 30 %", (me, foe) => { LostBehindWall(me, foe); me.boost_gauge = 29f; }, 0f },
        { "committed", (me, foe) => { LostBehindWall(me, foe); me.action_fix_timer = 0.2f; }, 0f },
        { "reloading", (me, foe) => { LostBehindWall(me, foe); me.jump_reload = 1f; }, -999999f },
    };

    [Theory, MemberData(nameof(JumpSearchCases))]
    public void A_search_jump_looks_over_a_wall_for_a_lost_target(string _, Action<Figter, Figter> set, float expected)
    {
        set(_r.Me, _r.Foe);
        var node = MoveNodeFixture.Node(_r.Me, new AiNode_JumpSearch());
        // The node arrives with a randomly drawn scale, or 200 on some stages. Pinning it to 1
        // keeps the expected rates, such as 1 after 5 s lost and 0 after 3 s, independent of the
        // draw.
        node.time_rate = 1f;
        Assert.Equal(expected, node.CalcRateCore(), 4);
    }

    [Theory]
    [InlineData("StageSnow_02", true)]
    [InlineData("BattleStageRoom", true)]
    [InlineData("StageForest", false)]
    public void Some_stages_hold_the_first_search_jump_back(string stage, bool held)
    {
        // The stage name is static and outlives the test, so it is kept here and put back in the
        // finally block even when an assertion fails.
        string was = BattleManager.StageName;
        try
        {
            BattleManager.StageName = stage;
            // Built after the stage name is set, because the scale is already chosen by the time
            // Node returns.
            var node = MoveNodeFixture.Node(_r.Me, new AiNode_JumpSearch());
            if (held) Assert.Equal(200f, node.time_rate);
            else Assert.InRange(node.time_rate, 0.5f, 1.5f);

            // The jump redraws the scale, held stage or not.
            node.Execute();
            Assert.InRange(node.time_rate, 0.5f, 1.5f);
            Assert.True(_r.Me.jump_reload > 0f);
        }
        finally
        {
            BattleManager.StageName = was;
        }
    }

    [Theory]
    [InlineData(S.Wait, 1f)]
    [InlineData(S.Down, 0f)]
    public void The_background_walk_waits_while_the_target_is_down(S target_state, float expected)
    {
        _r.Foe.state = target_state;
        // Commitment is set to show that it does not stop the background walk, unlike the ordinary
        // walk, which rates 0 at 0.2 s.
        _r.Me.action_fix_timer = 1f;
        Assert.Equal(expected, Rate(new AiNode_AutoWalk()));
        // The missing target is told apart only in the Wait case, where the rate falls from 1 to
        // 0; in the Down case it is 0 already.
        _r.Me.target_figter = null;
        Assert.Equal(0f, Rate(new AiNode_AutoWalk()));
    }

    [Fact]
    public void A_walk_heads_toward_its_sector_around_the_enemy()
    {
        var me = _r.Me;
        MoveNodeFixture.Node(me, new AiNode_Walk(D.Right)).Execute();
        Assert.True(me.move_action is { IsRunning: true });
        // Sectors are 45 degrees apart, counted from the direction to the enemy, so Right, the
        // third of them, adds 90.
        Assert.Equal(me.enemy_direction_y + 90f, me.target_rot_y, 3);
    }

    [Fact]
    public void A_dash_aims_beside_the_target_at_the_middle_of_the_band()
    {
        var me = _r.Me;
        MoveNodeFixture.Node(me, new AiNode_Dash(D.FrontLeft)).Execute();
        Assert.True(me.move_action is { IsRunning: true });
        // The offset at 240 degrees is about -8.66 on X and -5 on Z, a point 10 m from the target,
        // the middle of the 5 to 15 m band. The heading checked below is a separate value: it
        // follows the sector, 315 degrees for FrontLeft.
        Assert.Equal(10f * MathF.Sin(240f * MathF.PI / 180f), me.dash_target_offset.X, 3);
        Assert.Equal(10f * MathF.Cos(240f * MathF.PI / 180f), me.dash_target_offset.Z, 3);
        Assert.False(me.is_dash_target_base_enemy);
        Assert.Equal(me.enemy_direction_y + 315f, me.target_rot_y, 3);
    }

    [Fact]
    public void A_dash_under_a_laser_warning_turns_into_an_evasion()
    {
        var me = _r.Me;
        me.sensor!.is_laser_warning = true;
        MoveNodeFixture.Node(me, new AiNode_Dash(D.FrontLeft)).Execute();
        // A zero offset tells the evasion from the aimed dash, which would have left the 10 m
        // offset here. The heading is only required to differ from the sector's 315 degrees, so
        // the evasion stays free to pick its own direction.
        Assert.Equal(Vector3.Zero, me.dash_target_offset);
        Assert.NotEqual(me.enemy_direction_y + 315f, me.target_rot_y, 3);
    }

    [Fact]
    public void A_side_step_and_a_jump_are_requested_of_the_fighter()
    {
        var me = _r.Me;
        me.last_sway_time = 1f;
        MoveNodeFixture.Node(me, new AiNode_Sway(D.BackRight)).Execute();
        Assert.Equal(135f, me.last_sway_rot_y);
        Assert.Equal(FigterBase.SwayReqFix, me.action_fix_timer, 4);

        // Clears the commitment that the side-step has just set, so the jump is asked of a free
        // fighter and the timer read afterwards is the jump's own.
        me.action_fix_timer = 0f;
        MoveNodeFixture.Node(me, new AiNode_Jump()).Execute();
        Assert.True(me.jump_reload > 0f);
        Assert.Equal(FigterBase.JumpReqFix, me.action_fix_timer, 4);
        // The side-step and the jump together leave one entry on the stack.
        Assert.Single(me.action_stack);
    }
}
