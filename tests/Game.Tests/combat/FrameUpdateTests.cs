/*
 * Runs a fighter's frame update, Update1, one host frame at a time and checks stage damage,
 * knock-back, aiming, distances, falling off the stage and timers. FramePass.Drive attaches a
 * component that calls Update1 in its own update, and the after hook sees the result within the
 * same frame. A test builds the host first, then the fighter and its situation, then calls Drive
 * and steps the host. The host's delta sets the arithmetic: at 0.25 s, four steps make one second.
 * Two tests do without Drive: the defeat routine and the direct spawn point lookup.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;
using static VarminaDrive.Game.Tests.Fighting.FramePass;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>The battle's first pass for one fighter, a running battle and a target, for frame-update tests.</summary>
internal static class FramePass
{
    /// <summary>Runs a fighter's main step in the frame call, as the battle's first pass does.</summary>
    public sealed class FirstPass : Component
    {
        public Figter? figter;
        public Action<Figter>? after;

        protected override void OnUpdate()
        {
            if (figter == null) return;
            figter.Update1();
            // Runs right after Update1 in the same call, so a test can read or reset the state
            // before the next frame.
            after?.Invoke(figter);
        }
    }

    public static FirstPass Drive(Figter figter)
    {
        var pass = new SceneObject("pass").AddComponent<FirstPass>();
        pass.figter = figter;
        return pass;
    }

    public static void RunBattle() => new SceneObject("battle").AddComponent<BattleManager>().mode = BattleManager.eMode.Battle;

    public static Figter Opponent(Figter figter, Vector3 at)
    {
        var target = Fighter("target");
        target.Owner.Position = at;
        figter.target = target.Owner;
        figter.target_figter = target;
        return target;
    }
}

public sealed class FrameUpdateTests
{
    /// <summary>
    /// Columns are hp, damage per second, whether a battle runs, and the hp after one second. In
    /// the first row 0.5 comes off per frame, so 1.5 reaches 1 in one frame and stays there for the
    /// other three.
    /// </summary>
    public static TheoryData<string, float, float, bool, float> StageDamage => new()
    {
        { "stops at exactly 1", 1.5f, 2f, true, 1f },
        { "wears on", 50f, 3f, true, 47f },
        { "at 1 nothing more is taken", 1f, 3f, true, 1f },
        { "only while the battle runs", 50f, 3f, false, 50f },
    };

    [Theory, MemberData(nameof(StageDamage))]
    public void Stage_damage_wears_fighters_down_but_never_kills(string _, float hp, float per_second, bool battle, float expected)
    {
        using var host = new TestHost(delta: 0.25f);
        if (battle) RunBattle();
        BattleStageConfig.default_rule.passive_damage_for_second = per_second;
        var figter = BareFighter();
        figter.hp = hp;
        Drive(figter);

        host.Step(4);

        Assert.Equal(expected, figter.hp, 4);
    }

    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(3.1666665f, false)]
    [InlineData(3.1666665f, true)]
    public void Knock_back_forces_down_only_inside_its_window(float wait, bool reverse_lock)
    {
        using var host = new TestHost(delta: 1f / 30f);
        var figter = BareFighter();
        figter.damege_wait = wait;
        figter.reverse_lock = reverse_lock;
        var forced = new List<(float Wait, bool Down)>();
        Drive(figter).after = f =>
        {
            forced.Add((f.damege_wait, f.state == FigterBase.eState.Down));
            // Putting the state back to Wait means that a Down read in the next frame was forced
            // by that frame and is not left over.
            f.state = FigterBase.eState.Wait;
        };

        host.StepSeconds(wait + 0.2f);

        var down = forced.Where(static f => f.Down).Select(static f => f.Wait).ToList();
        // A wait of 1.2 starts at the lower edge, so no frame is above it; with reverse_lock
        // nothing is forced even inside the window.
        if (wait <= 1.2f || reverse_lock)
        {
            Assert.Empty(down);
            return;
        }
        var window = forced.Where(static f => f.Wait > 1.2f && f.Wait < 2.9666665f).Select(static f => f.Wait).ToList();
        Assert.NotEmpty(window);
        Assert.Equal(window, down);
        // The frame before the first Down must still be at or above the upper edge, which lies 0.2
        // s below the starting wait of 3.1666665.
        Assert.True(forced[forced.FindIndex(static f => f.Down) - 1].Wait >= 2.9666665f, "the window opened late");
    }

    /// <summary>
    /// Setup runs after the defaults of Down and 0.1 s, so a row can replace them. One step of 0.25
    /// s ends a wait of 0.1 and one of exactly 0.25; the jump also needs the chip, the Down state
    /// and no slash_sway_stop.
    /// </summary>
    public static TheoryData<string, Action<Figter>, bool> KnockBackEnds => new()
    {
        { "down with the boost jump chip", static f => Chip(f, eAiExChip.BoostJump), true },
        { "down without the chip", static _ => { }, false },
        { "a flinch is no knock-down", static f => { Chip(f, eAiExChip.BoostJump); f.state = FigterBase.eState.Damage; }, false },
        { "a slash holds the fighter in place", static f => { Chip(f, eAiExChip.BoostJump); f.slash_sway_stop = 1f; }, false },
        { "a wait landing exactly on 0 ends too", static f => { Chip(f, eAiExChip.BoostJump); f.damege_wait = 0.25f; }, true },
    };

    [Theory, MemberData(nameof(KnockBackEnds))]
    public void End_of_knock_down_queues_a_boost_jump_and_waits(string _, Action<Figter> setup, bool jumps)
    {
        using var host = new TestHost(delta: 0.25f);
        var figter = BareFighter();
        figter.state = FigterBase.eState.Down;
        figter.damege_wait = 0.1f;
        setup(figter);
        Drive(figter);

        host.Step();

        Assert.Equal(FigterBase.eState.Wait, figter.state);
        Assert.Equal(0f, figter.damege_wait);
        // The jump's commitment and reload were raised before the frame's timers ran down.
        Assert.Equal(jumps ? 1f : 0f, figter.action_fix_timer);
        // The reload is set to 4 and loses this frame's 0.25, giving 3.75; without a jump it stays
        // 0.
        Assert.Equal(jumps ? 4f - host.Delta : 0f, figter.jump_reload, 5);
    }

    /// <summary>
    /// Lead is the target's sideways speed times the flight time, capped at 0.5 s. At 40 away a
    /// shot of speed 20 needs 2 s, capped to 0.5, so 10 per second gives an offset of 5 and a yaw
    /// of atan(5/40), 7.125 degrees; speed 200 needs 0.2 s, for an offset of 2 and a yaw of 2.862.
    /// An offset of 100 would give about 68 degrees, which is cut to 30, or to the weapon's aim_y
    /// of 45 with wide aim and the higher boost speed.
    /// </summary>
    public static TheoryData<string, float, Vector3, Action<Figter>, float, float> Leads => new()
    {
        { "capped at half a second", 20f, new Vector3(10f, 0f, 0f), static _ => { }, 5f, 7.125f },
        { "a fast shot leads less", 200f, new Vector3(10f, 0f, 0f), static _ => { }, 2f, 2.862f },
        { "slow shots count as 10 per second", 5f, new Vector3(10f, 0f, 0f), static _ => { }, 5f, 7.125f },
        { "vertical motion is not led", 20f, new Vector3(0f, 10f, 0f), static _ => { }, 0f, 0f },
        { "an unlockable target is not led", 20f, new Vector3(10f, 0f, 0f), static f => f.target_figter!.no_lock_timer = 1f, 5f, 0f },
        { "yaw held within 30 degrees", 20f, new Vector3(200f, 0f, 0f), static _ => { }, 100f, 30f },
        { "wide aim of a slow fighter keeps 30", 20f, new Vector3(200f, 0f, 0f), static f => f.current_weapon_status!.weapon_base.buff = eAiExChip.WideAim, 100f, 30f },
        { "wide aim of a fast fighter reaches the weapon's", 20f, new Vector3(200f, 0f, 0f), static f =>
            {
                f.current_weapon_status!.weapon_base.buff = eAiExChip.WideAim;
                f.status.boost_speed = 20f;
            }, 100f, 45f },
    };

    [Theory, MemberData(nameof(Leads))]
    public void Aim_leads_the_target_sideways_by_the_shot_flight_time(string _, float bullet_speed, Vector3 target_move, Action<Figter> setup, float offset_x, float yaw)
    {
        using var host = new TestHost(delta: 0.25f);
        var figter = BareFighter();
        var target = Opponent(figter, new Vector3(0f, 0f, 40f));
        target.last_move = target_move;
        figter.current_weapon_status = new WeaponStatus(figter, new WeaponBase { id = 1, bullet_speed = bullet_speed, aim_y = 45f }, null, 0, 1f, 0);
        figter.status.boost_speed = 10f;
        setup(figter);
        Drive(figter);

        host.Step();

        Assert.Equal(40f, figter.target_distance, 4);
        // An unlockable target keeps its offset of 5 while the yaw stays 0, so the offset alone
        // does not tell where the fighter aims.
        Assert.Equal(offset_x, figter.aim_offset.X, 3);
        Assert.Equal(0f, figter.aim_offset.Y);
        Assert.Equal(yaw, EulerUtil.Normalize(figter.aim_direction.EulerAngles.Y), 3);
    }

    [Fact]
    public void Without_a_weapon_the_aim_is_the_target_direction()
    {
        using var host = new TestHost();
        var figter = BareFighter();
        Opponent(figter, new Vector3(0f, 0f, 40f));
        figter.aim_offset = Vector3.One;
        figter.enemy_direction = Quaternion.Euler(0f, 20f, 0f);
        Drive(figter);

        host.Step();

        Assert.Equal(Vector3.Zero, figter.aim_offset);
        Assert.True(figter.aim_direction == figter.enemy_direction);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 3f)]
    [InlineData(1f, 0f, 4f, 2f)]
    [InlineData(1f, 1f, 3f, 1f)]
    [InlineData(4f, 0f, 1f, 0f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(-2f, -2f, 5f, 3f)]
    public void Large_bodies_count_as_nearer(float target_offset, float own_offset, float distance, float distance_xy)
    {
        using var host = new TestHost();
        var figter = BareFighter();
        figter.Owner.Position = new Vector3(1f, 2f, 3f);
        // The gap is 3 across and 4 up, so 5 in a straight line. The two sizes are added and taken
        // off both distances, stopping at 0: a sum of 4 leaves 1 and 0. A negative sum is ignored,
        // and the height difference of 4 is not reduced.
        var target = Opponent(figter, new Vector3(4f, 6f, 3f));
        target.enemy_offset_size = target_offset;
        figter.enemy_offset_size = own_offset;
        Drive(figter);

        host.Step();

        Assert.Equal(4f, figter.target_distance_y, 4);
        Assert.Equal(distance, figter.target_distance, 4);
        Assert.Equal(distance_xy, figter.target_distance_xy, 4);
    }

    public static TheoryData<string, float?, bool, bool> Falls => new()
    {
        { "nothing below", null, false, true },
        { "ground beyond the ray", -700f, false, true },
        { "ground within 500 below", -400f, false, false },
        { "standing on something", null, true, false },
    };

    [Theory, MemberData(nameof(Falls))]
    public void A_fighter_off_the_stage_comes_back_at_the_nearest_spawn_point(string _, float? ground_y, bool grounded, bool respawns)
    {
        using var host = new TestHost(delta: 0.25f);
        // The layers must be registered before the ground and the mask look them up.
        GameLayers.Register();
        if (ground_y is float y)
        {
            var ground = new SceneObject("ground") { Layer = Layers.IndexOf(GameLayers.Stage), Position = new Vector3(0f, y, 0f) };
            ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        }
        var spawns = new SceneObject("stage").AddComponent<BattlePostionManager>();
        spawns.playerPostion = new SceneObject("player") { Position = new Vector3(10f, 0f, 0f) };
        spawns.enemyPostion = new SceneObject("enemy") { Position = new Vector3(100f, 0f, 0f) };
        spawns.mobPositionVecList.Add(new Vector3(0f, 0f, 30f));
        // From this height the -700 ground is more than 500 below and the -400 ground about 300
        // below, so just the second counts as something to land on.
        var start = new Vector3(0f, -100f, 0f);
        var figter = BareFighter();
        figter.Owner.Position = start;
        figter.is_ground = grounded;
        figter.mask_col = Layers.Mask(GameLayers.Default, GameLayers.Stage);
        Drive(figter);

        // Twenty steps make exactly 5 s, which is not yet long enough; the next step passes the
        // limit and settles the case.
        host.Step(20);
        Assert.Equal(start, figter.Owner.Position);

        host.Step();
        // Of points 10, 100 and 30 away on the level, the player's is the nearest; the fighter is
        // placed 1 above it, at (10, 1, 0).
        Assert.Equal(respawns ? new Vector3(10f, 1f, 0f) : start, figter.Owner.Position);
        Assert.Equal(0f, figter.non_ground_timer);
    }

    [Fact]
    public void Nearest_spawn_point_ties_go_to_the_wave_markers()
    {
        using var host = new TestHost();
        var spawns = new SceneObject("stage").AddComponent<BattlePostionManager>();
        spawns.playerPostion = new SceneObject("player") { Position = new Vector3(5f, 0f, 0f) };
        spawns.enemyPostion = new SceneObject("enemy") { Position = new Vector3(0f, 0f, 5f) };
        spawns.mobPositionVecList.Add(new Vector3(-5f, 0f, 0f));

        // All three points are 5 from the origin, and the one from mobPositionVecList wins. From
        // (4, 0, 1) the player's point is nearest, about 1.4 away.
        Assert.Equal(new Vector3(-5f, 0f, 0f), spawns.GetNearPopPostion(Vector3.Zero));
        Assert.Equal(new Vector3(5f, 0f, 0f), spawns.GetNearPopPostion(new Vector3(4f, 0f, 1f)));
    }

    /// <summary>
    /// Expected values are for two steps, 0.5 s in total. The avoid wait starts at 0.2 but stops at
    /// 0.1 in the Shoot state; the slash row adds buff and timer so that one number shows both are
    /// cleared.
    /// </summary>
    public static TheoryData<string, Action<Figter>, Func<Figter, float>, float> Timers => new()
    {
        { "down guard runs with the frame time", static f => f.down_guard_time = 1f, static f => f.down_guard_time, 0.5f },
        { "commitment floors at 0", static f => f.action_fix_timer = 0.2f, static f => f.action_fix_timer, 0f },
        { "skill dash time runs below 0", static f => f.ex_dash_time = 0.2f, static f => f.ex_dash_time, -0.3f },
        { "avoid wait held while shooting", static f => { f.interupt_attack_avoid_wait = 0.2f; f.state = FigterBase.eState.Shoot; }, static f => f.interupt_attack_avoid_wait, 0.1f },
        { "sway time counts up", static f => f.last_sway_time = 1f, static f => f.last_sway_time, 1.5f },
        { "slash buff is dropped when its timer ends", static f => { f.slash_buff = 2f; f.slash_buff_off_req_timer = 0.3f; }, static f => f.slash_buff + f.slash_buff_off_req_timer, 0f },
    };

    [Theory, MemberData(nameof(Timers))]
    public void Timers_run_with_the_frame_time(string _, Action<Figter> setup, Func<Figter, float> read, float expected)
    {
        using var host = new TestHost(delta: 0.25f);
        var figter = BareFighter();
        setup(figter);
        Drive(figter);

        host.Step(2);

        Assert.Equal(expected, read(figter), 4);
    }

    [Fact]
    public void Defeat_ends_committed_in_wait_after_its_bursts()
    {
        using var host = new TestHost(delta: 0.1f);
        var figter = BareFighter();
        figter.state = FigterBase.eState.Down;
        figter.StartRoutine(figter.Lose());

        // Drive is not called, so Update1 does not count action_fix_timer down and the full
        // lose_action_fix can be read. After 1.1 s the fighter is still Down; by 1.3 s it is in
        // Wait and committed.
        host.Step(11);
        Assert.Equal((FigterBase.eState.Down, 0f), (figter.state, figter.action_fix_timer));

        host.Step(2);
        Assert.Equal((FigterBase.eState.Wait, FigterBase.lose_action_fix), (figter.state, figter.action_fix_timer));
    }
}
