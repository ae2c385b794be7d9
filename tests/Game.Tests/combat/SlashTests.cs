/*
 * Tests slash blades, chains, drills, automatic turns and the dash that closes on a target. The
 * constructor puts the fighter F in the Slash state with a sword node and a target 2 m ahead,
 * beside a battle that is disabled so that only At moves its clock. Each test then arms F through
 * Arm. Most raise an action event by hand and read the blades from child_bullet_list. The approach
 * tests start the whole Slash routine instead, step the rig and read the order of names in
 * _triggers.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// Blades, chains and drills of slash motions, and the slash routine's approach, on one fighter stepped at 30 frames
/// a second beside a held battle whose clock the test sets.
/// </summary>
public sealed class SlashTests : EvadeRigBase
{
    /// <summary>
    /// Attack power of each test sword. Expected blade attacks are this times a ratio, so 0.7 reads
    /// as 700.
    /// </summary>
    private const int Power = 1000;

    private readonly BattleManager _battle;
    private readonly Figter _target;
    private readonly SceneObject _sword;

    public SlashTests()
    {
        GameLayers.Register();
        ProjectileTemplates.Register();
        _battle = new SceneObject("battle").AddComponent<BattleManager>();
        _battle.mode = BattleManager.eMode.Battle;
        // Held in Battle mode, its clock set by the tests.
        _battle.Enabled = false;
        _target = BareFighter("target");
        _target.Owner.Position = new Vector3(0f, 0f, 2f);
        // A child of F under the blade node's name. Blades hang from it, and one test destroys it
        // to reach the fallback.
        _sword = new SceneObject(BeamSwordNode, F.Owner);
        _rig.Step();
        // Past the spawn's invincibility.
        _target.invincible_time = 0f;
        F.target = _target.Owner;
        F.target_figter = _target;
        F.state = eState.Slash;
        // Cleared last, so _triggers holds only what the test itself causes.
        _triggers.Clear();
    }

    /// <summary>
    /// A slash row whose defaults suit most tests. With reload_time 0 it spends no rounds, so only
    /// the drill tests, which set a reload time, see a magazine go down. The id matters in places:
    /// the chip test picks 805 to get a punch weapon.
    /// </summary>
    private static WeaponBase Sword(int id = 300, float life = 1f, int down = 25) => new()
    {
        id = id,
        type = WeaponBase.eWeaponType.Slash,
        attack_power = Power,
        down_param = down,
        life_time = life,
        bullet_length = 1.5f,
        inpact_power = 1f,
        shoot_se = "",
        bullet_effect = NoTrail,
        motion_name_stop = "slash_r",
        motion_name_move = "",
        attack_interval = 0.5f,
        reload_time = 0f,
        solid = 1,
    };

    /// <summary>
    /// Adds a weapon to F and returns its status. Without a hand the equip is null. Only the first
    /// weapon armed becomes current, through ??=, so a chain test must arm the starting sword
    /// first.
    /// </summary>
    private WeaponStatus Arm(WeaponBase weapon, EquipPosition? hand = null)
    {
        var equip = hand is { } h ? new EquipBase { id = weapon.id, equip_position = h } : null;
        var ws = new WeaponStatus(F, weapon, equip, F.weapon_status_list.Count, 1f, 0);
        F.weapon_status_list.Add(ws);
        F.current_weapon_status ??= ws;
        return ws;
    }

    /// <summary>
    /// A fresh array on each call, so a result taken earlier does not follow later changes to the
    /// list.
    /// </summary>
    private Bullet[] Blades() => [.. F.child_bullet_list];

    private void At(float t) => _battle.elapsed_time = t;

    // ---- blade events ----

    [Theory]
    // Two light blows 0.1 s apart: one blade without a chain, two with the chain's knock-down with one.
    [InlineData(false, 1, 1)]
    [InlineData(true, 2, 10)]
    public void Close_blade_events_are_one_blade_unless_a_chain_is_open(bool chain, int blades, int down)
    {
        Arm(Sword());
        F.is_slash_chain_enable = chain;
        // The clock stands still between the calls, so the gap the fighter sees is exactly 5.1 − 5
        // = 0.1 s.
        At(5f);
        F.ActionEventSlash(1f);
        At(5.1f);
        F.ActionEventSlash(1f);

        Assert.Equal(blades, Blades().Length);
        // Assert.All passes on an empty array, so the count above has to be checked first.
        Assert.All(Blades(), b => Assert.Equal(down, b.down_param));
        Assert.All(Blades(), b => Assert.True(b.is_slash));
    }

    /// <summary>
    /// Outside a chain a ratio of 1 gives 1000 × 0.7 = 700, while 0.5 gives 400 and not 350, so the
    /// result is not a plain product with 0.7. The knock-down becomes 40. In a chain the blow keeps
    /// its full 1000 and the weapon's own 25.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.7f, 40)]
    [InlineData(false, 0.5f, 0.4f, 40)]
    [InlineData(true, 1f, 1f, 25)]
    public void The_finishing_blow_sets_its_ratio_and_knock_down(bool chain, float ratio, float blade_ratio, int down)
    {
        Arm(Sword(down: 25));
        F.is_slash_chain_enable = chain;
        F.ActionEventSlash_Finish(ratio);

        var blade = Assert.Single(Blades());
        Assert.Equal(Power * blade_ratio, blade.attack, 2);
        Assert.Equal(down, blade.down_param);
        Assert.True(F.action_fix_timer >= 0.5f);
    }

    [Fact]
    public void A_blade_is_made_at_the_event_only_and_never_outside_the_slash_state()
    {
        Arm(Sword());
        At(5f);
        // Arming the sword and setting the clock must not make a blade by themselves.
        Assert.Empty(Blades());
        // In Wait both kinds of event are refused. The index of 1 at the end shows that the
        // refused ones were not counted either.
        F.state = eState.Wait;
        F.ActionEventSlash(1f);
        F.ActionEventSlash_Finish(1f);
        Assert.Empty(Blades());

        F.state = eState.Slash;
        F.ActionEventSlash(1f);
        var blade = Assert.Single(Blades());
        Assert.Same(_sword, blade.Owner.Parent);
        Assert.Equal(Vector3.Zero, blade.Owner.LocalPosition);
        Assert.Equal(1, F.slash_index);
    }

    /// <summary>
    /// A weapon life of 2 s gives 4 s, 1 s stays 1 s and 0.3 s gives 0.5 s, so no single factor
    /// links the two.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 0.5f)]
    public void The_blade_life_follows_the_weapon(float weapon_life, float blade_life)
    {
        Arm(Sword(life: weapon_life));
        F.ActionEventSlash_Finish(1f);
        var blade = Assert.Single(Blades());
        Assert.Equal(blade_life, blade.life_time, 4);
        // The reach and the box are the blade length; the push is doubled.
        Assert.Equal(1.5f, blade.speed, 4);
        Assert.Equal(2f, blade.inpact_power, 4);
        var box = blade.GetComponent<BoxCollider>()!;
        Assert.Equal(1.5f, box.Size.Y, 4);
        // Half of 1.5, so the box runs along Y from the node at 0 to the tip at 1.5 instead of
        // being centred on the hand.
        Assert.Equal(0.75f, box.Center.Y, 4);
    }

    [Theory]
    // A punch weapon with the mastery chip and two power chips: (1000 + 2 × 50) × 1.5.
    [InlineData(WeaponBase.eBulletType.NONE, 1650f, 40)]
    // A saw ignores the event ratio, the chips and the power chips.
    [InlineData(WeaponBase.eBulletType.SAW, Power * 0.15f * 1.3333334f, 4)]
    public void Chip_bonuses_count_for_blades_but_not_for_saws(WeaponBase.eBulletType type, float attack, int down)
    {
        var w = Sword(id: 805);
        w.bullet_type = type;
        Arm(w);
        // The power chip is added twice on purpose: each copy counts, giving 2 × 50.
        Chip(F, eAiExChip.SlashMastery);
        Chip(F, eAiExChip.MarshallPower);
        Chip(F, eAiExChip.MarshallPower);
        // Outside a chain the finishing ratio is 0.7; a punch gets (1000 × 0.7 + 2 × 50 × 0.7) × 1.5 = 1155.
        F.ActionEventSlash_Finish(1f);
        var blade = Assert.Single(Blades());
        // The attack column holds the value before the finishing ratio. The punch is scaled here,
        // 1650 × 0.7 = 1155. The saw ignores the ratio, so its 1000 × 0.15 × 1.3333 = 200 is
        // compared as it stands.
        Assert.Equal(type == WeaponBase.eBulletType.SAW ? attack : attack * 0.7f, blade.attack, 1);
        Assert.Equal(down, blade.down_param);
    }

    [Fact]
    public void A_missing_blade_node_uses_the_lock_on_node_and_says_so_once()
    {
        EngineObject.Destroy(_sword);
        _rig.Step();
        // Set again after the step, because blade events do nothing outside Slash.
        F.state = eState.Slash;
        Arm(Sword());
        // With the chain open both events make a blade although the clock does not move. Two
        // blades thus need the fallback node, and the single warning proves that it is not
        // repeated per blade.
        F.is_slash_chain_enable = true;
        using var log = new LogCapture();
        F.ActionEventSlash(1f);
        F.ActionEventSlash(1f);

        Assert.Equal(2, Blades().Length);
        Assert.All(Blades(), b => Assert.Same(F.LockOnTransform(), b.Owner.Parent));
        Assert.Single(log.Warnings, m => m.Contains("no blade node", StringComparison.Ordinal));
    }

    [Fact]
    public void Disabling_the_blades_releases_them_and_waits()
    {
        Arm(Sword());
        F.ActionEventSlash_Finish(1f);
        F.ActionEventSlash_Disable();
        Assert.Empty(Blades());
        Assert.Equal(eState.AttackWait, F.state);
    }

    // ---- chains ----

    [Fact]
    public void A_chain_passes_to_the_other_hand_and_closes_with_the_first_sword()
    {
        // Without this chip in the setup the test would not cover two-sword chains; the right
        // sword is armed first and so starts as the current one.
        Chip(F, eAiExChip.DoubleSaver);
        var right = Arm(Sword(id: 301), EquipPosition.WeaponR);
        var left = Sword(id: 302);
        left.motion_name_stop = "slash_l";
        var second = Arm(left, EquipPosition.WeaponL);
        F.is_slash_chain_enable = true;

        // The event hands over to the left sword, keeps the right one in chain_old_status and
        // closes the chain window. One action is then on the stack.
        F.ActionEventSlashChain(0);
        Assert.Same(second, F.current_weapon_status);
        Assert.Same(right, F.chain_old_status);
        Assert.False(F.is_slash_chain_enable);
        Assert.Single(F.action_stack);

        // The state is put back to Slash before the second event, which returns to the remembered
        // sword and clears chain_old_status. The stack still holds one action, not two.
        F.state = eState.Slash;
        F.ActionEventSlashChain(1);
        Assert.Same(right, F.current_weapon_status);
        Assert.Null(F.chain_old_status);
        Assert.Single(F.action_stack);
    }

    /// <summary>
    /// With index 0 the motion name decides: "neil_l" joins and "shoot_l" does not. Index 1 lets
    /// even "shoot_l" join.
    /// </summary>
    [Theory]
    [InlineData("shoot_l", 0, false)]
    [InlineData("shoot_l", 1, true)]
    [InlineData("neil_l", 0, true)]
    public void The_second_sword_joins_by_its_motion_or_an_index(string motion, int index, bool chained)
    {
        Chip(F, eAiExChip.DoubleSaver);
        Arm(Sword(id: 301), EquipPosition.WeaponR);
        var left = Sword(id: 302);
        left.motion_name_stop = motion;
        Arm(left, EquipPosition.WeaponL);
        F.is_slash_chain_enable = true;
        F.SlashChain(index);
        // chain_old_status is filled only when the swords change over, so it tells whether the
        // chain was taken.
        Assert.Equal(chained, F.chain_old_status != null);
    }

    // ---- drill ----

    [Theory]
    // A light drill: 0.15 of its power; a heavy one a fixed 0.6 whatever the buffs, with knock-down 30.
    [InlineData(10, 150f, 3)]
    [InlineData(60, 600f, 30)]
    public void A_drill_charge_pays_a_round_and_sets_up_its_spin(int weapon_down, float attack, int down)
    {
        var w = Sword(down: weapon_down);
        w.bullet_type = WeaponBase.eBulletType.DRILL;
        // A reload time above zero makes the drill pay: of its 2 rounds 1 is left.
        w.reload_time = 10f;
        w.solid = 2;
        // The values from here on all differ, so a row field copied into the wrong drill field
        // shows up in the asserts.
        w.bullet_speed = 1.5f;
        w.bullet_speed_acc_rate = 0.5f;
        w.shoot_preparation_time = 0.25f;
        w.bullet_radius = 0.6f;
        var ws = Arm(w);
        // Expected back in disp_rot_y: the charge turns the fighter towards the enemy's direction.
        F.enemy_direction_y = 30f;
        F.ActionEventDrillExec(3f);

        var drill = Assert.Single(Blades());
        Assert.Same(drill, F.drill_bullet);
        Assert.Equal(1, ws.remain_solid);
        Assert.Equal(3f, F.drill_roll_timer);
        Assert.Equal(3f, F.max_drill_roll_timer);
        Assert.Equal(attack, drill.attack, 2);
        Assert.Equal(down, drill.down_param);
        // The blade outlives the 3 s spin by 10 s, so its own life does not end the charge early.
        Assert.Equal(13f, drill.life_time);
        Assert.Equal(1.5f, F.drill_move_speed_ratio);
        Assert.Equal(0.5f, F.drill_roll_speed_ratio);
        Assert.Equal(0.25f, F.drill_move_orizinal_speed_ratio);
        Assert.Equal(0.6f, drill.GetComponent<CapsuleCollider>()!.Radius);
        Assert.Equal(30f, F.disp_rot_y);
        Assert.True(F.action_fix_timer >= 2f);
    }

    [Fact]
    public void A_drill_that_cannot_pay_does_nothing()
    {
        var w = Sword();
        w.bullet_type = WeaponBase.eBulletType.DRILL;
        w.reload_time = 10f;
        // Emptied after arming, since a new status starts with a full magazine. The refused charge
        // must leave the roll timer at 0 as well as make no blade.
        Arm(w).remain_solid = 0;
        F.ActionEventDrillExec(3f);
        Assert.Empty(Blades());
        Assert.Equal(0f, F.drill_roll_timer);
    }

    // ---- automatic turn ----

    [Theory]
    [InlineData(1f, 0.5f, 100f)]
    [InlineData(0.5f, 1f, 50f)]
    // A fighter that cannot turn gets no turn, not an endless one.
    [InlineData(0f, 0f, 0f)]
    public void A_slow_turner_turns_longer_and_slower(float ratio, float time, float speed)
    {
        // The time is divided by the ratio and the speed multiplied by it, so the angle stays the
        // same: 0.5 s × 100 = 1 s × 50 = 50. A ratio of 0 would make the time infinite, hence the
        // expected 0 for both.
        F.move_rot_ratio = ratio;
        F.SetAutoHomingRot(0.5f, 100f, 100f, false);
        Assert.Equal(time, F.homing_rot_timer, 4);
        Assert.Equal(speed, F.homing_rot_y_speed, 4);
        Assert.Equal(speed, F.homing_rot_x_speed, 4);
    }

    // ---- the slash routine and its approach ----

    // A slash with a reach of 3 m at a target <paramref name="distance"/> away.
    private void StartSlash(float approache_time, float distance)
    {
        var w = Sword();
        w.attack_range = 3f;
        w.approache_time = approache_time;
        var ws = Arm(w);
        // Set by hand, apart from the target's real place at 2 m. The approach tests rely on the
        // steps leaving this value alone; 2 m would already be in reach.
        F.target_distance = distance;
        F.StartAction(F.Slash(ws, false, false), false);
    }

    /// <summary>
    /// 2 m is inside the reach of 3 m, so the first trigger is already the sword's motion.
    /// </summary>
    [Fact]
    public void A_target_in_reach_gets_no_approach()
    {
        StartSlash(1f, 2f);
        StepSeconds(0.2f);
        Assert.DoesNotContain(TriggerDash, _triggers);
        Assert.Equal("slash_r", _triggers[0]);
    }

    [Fact]
    public void The_approach_stops_the_moment_the_target_is_in_reach()
    {
        StartSlash(2f, 10f);
        StepSeconds(0.3f);
        Assert.Equal([TriggerDash], _triggers);
        Assert.True(F.is_before_slash_homing);
        Assert.True(F.move.Magnitude > 0f);

        // Just inside the reach of 3 m. About 1.7 s of the 2 s approach remain, so only the
        // distance can end the dash within the next two frames.
        F.target_distance = 2.9f;
        _rig.Step(2);
        Assert.Equal([TriggerDash, "slash_r"], _triggers);
        Assert.False(F.is_before_slash_homing);
        Assert.Equal(0f, F.remain_homing_dash_time);
    }

    /// <summary>
    /// The target stays at 10 m throughout. At 0.4 s the approach still runs; by 0.6 s its 0.5 s
    /// are over and the blow is struck out of reach.
    /// </summary>
    [Fact]
    public void A_target_never_reached_is_approached_for_the_approach_time_only()
    {
        StartSlash(0.5f, 10f);
        StepSeconds(0.4f);
        Assert.DoesNotContain("slash_r", _triggers);
        StepSeconds(0.2f);
        Assert.Contains("slash_r", _triggers);
    }

    [Fact]
    public void The_approach_dash_leaves_a_later_movement_routine_alone()
    {
        // An approach of 5 s outlasts all the steps below, so what ends in this test is the dash,
        // not the approach.
        StartSlash(5f, 10f);
        _rig.Step(2);
        // This routine takes the place of the dash in move_action. When the dash runs out it must
        // not clear or stop a routine that it did not start.
        var walk = F.StartRoutine(FighterFrameRig.Forever());
        F.move_action = walk;
        // The dash's own hold is 1.2 s after its ramp.
        StepSeconds(1.5f);
        Assert.Equal(0f, F.remain_homing_dash_time, 4);
        Assert.Same(walk, F.move_action);
    }

    /// <summary>
    /// The cap at distance 6 would be 6 × 3 + 8 = 26, above the boost speed, so 20 stays. When
    /// homing at 1.25 the formula gives 0.05 × 30 = 1.5, which the floor raises to 2.
    /// </summary>
    [Theory]
    // Distance 1: the cap is 1 × 3 + 8 = 11 below the boost speed of 20.
    [InlineData(1f, 1f, false, 11f)]
    // Far away the boost speed holds.
    [InlineData(6f, 6f, false, 20f)]
    // Homing on the target: (1.5 − 1.2) × 30 = 9; closer still the floor of 2.
    [InlineData(1.5f, 1.5f, true, 9f)]
    [InlineData(1.25f, 1.25f, true, 2f)]
    public void The_homing_slide_never_overshoots(float target_z, float distance, bool homing, float speed)
    {
        _target.Owner.Position = new Vector3(0f, 0f, target_z);
        // Both distances match the position set above, so the result does not depend on which of
        // them the slide reads.
        F.target_distance = F.target_distance_xy = distance;
        F.hit_homing_slash = homing;
        F.CurrentActionStart(F.HomingMove(1f));
        // Read straight after the start, without a rig step, so this is the slide's first speed.
        Assert.Equal(speed, F.move.Magnitude, 2);
    }
}
