/*
 * Checks the reactions that use up a charged chip when a fighter is hit or knocked back, along
 * with the weapon state lookup and the merging of ram pushes. A reaction test arms F through
 * Charged, or through Chip and SetForceEnable where the two have to differ, builds a shot and
 * calls one check directly. It then reads the positions, timers, boost gauge, buffs and SkillLog
 * lines that the check leaves behind. Spent tells whether the charge was used, so a refused check
 * can be told from one that fired.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>The range break, the reactive shields, the hyper counter, the chained dash and the ram's push.</summary>
public sealed class ReactionBreakTests : IDisposable
{
    private static readonly Vector3 Home = new(1f, 0f, 2f);
    /// <summary>
    /// Not assigned to the attacker in this class: it has to equal the place where the rig puts it,
    /// or the cases in which nobody moves would fail.
    /// </summary>
    private static readonly Vector3 AttackerHome = new(0f, 0f, 10f);

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees another's charge,
    /// timers or positions.
    /// </summary>
    private readonly ReactionRig _r = new();
    private Figter F => _r.F;
    private Figter A => _r.attacker;

    public ReactionBreakTests() => F.Owner.Position = Home;

    public void Dispose() => _r.Dispose();

    // ---- range break ----

    [Theory]
    [InlineData(100, WT.Shoot, true)]
    [InlineData(6009, WT.Shoot, true)]
    [InlineData(6010, WT.Shoot, false)]
    [InlineData(6012, WT.Shoot, false)]
    [InlineData(6013, WT.Shoot, true)]
    [InlineData(16015, WT.Shoot, false)]
    [InlineData(17003, WT.Shoot, false)]
    [InlineData(20002, WT.Shoot, false)]
    [InlineData(20004, WT.Shoot, false)]
    [InlineData(20005, WT.Shoot, true)]
    [InlineData(100, WT.Slash, false)]
    [InlineData(100, WT.Explosion, false)]
    [InlineData(100, WT.ShootLaser, true)]
    public void The_range_break_answers_most_weapons(int id, WT type, bool fired)
    {
        // The ids bracket the refused weapons: 6009 and 6013 trigger the break while 6010 and 6012
        // do not, and 20005 does while 20004 does not. By type, Shoot and ShootLaser are answered,
        // Slash and Explosion are not.
        _r.Charged(eAiExChip.RangeBreak);
        var shot = _r.Shot(type, id);

        Assert.Equal(fired, F.RangeBreakCheck(shot));

        Assert.Equal(fired, _r.Spent(eAiExChip.RangeBreak));
        Assert.Equal(fired ? AttackerHome : Home, F.Owner.Position);
        Assert.Equal(fired ? Home : AttackerHome, A.Owner.Position);
        // The gauge starts at 20 and a break adds 50; a refused check leaves it as it was.
        Assert.Equal(fired ? 70f : 20f, F.boost_gauge);
        if (!fired) return;
        Assert.Equal(1f, F.invincible_time);
        Assert.Equal(1f, F.no_lock_timer);
        // One second of guard plus 0.5, so the drill's hit timer outlasts the invincibility.
        Assert.Equal(1.5f, shot.force_drill_hit_timer);
        Assert.Equal([RangeBreakLog], SkillLog.Lines);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_range_break_needs_its_chip_on_its_buff_running_and_an_attacker(bool chip_on, bool buff_on, bool owner)
    {
        // Charged is not used here, because the chip and its buff have to be switched separately.
        Chip(F, eAiExChip.RangeBreak, enabled: chip_on);
        if (buff_on) F.buff_controller.SetForceEnable(F, eAiExChip.RangeBreak, false);
        var shot = _r.Shot();
        shot.owner = owner ? A : null;

        Assert.Equal(chip_on && buff_on && owner, F.RangeBreakCheck(shot));
        Assert.Equal(chip_on && buff_on && owner, _r.Spent(eAiExChip.RangeBreak));
    }

    [Theory]
    [InlineData(true, false, true, false, new[] { RangeBreakLog, AntiBreakLog })]
    [InlineData(false, true, true, false, new[] { RangeBreakLog, AntiBreakLog })]
    [InlineData(false, true, false, true, new[] { AntiBreakLog })]
    [InlineData(false, true, false, false, new string[0])]
    public void Anti_break_on_either_side_keeps_both_in_place_but_not_the_guard(bool mine, bool theirs, bool i_log, bool they_log, string[] lines)
    {
        // The log depends on which side is the player. A player who breaks gets both lines, a
        // player who is the attacker gets only the anti-break line, and with no player involved
        // nothing is logged.
        _r.Charged(eAiExChip.RangeBreak);
        if (mine) Chip(F, eAiExChip.AntiBreak);
        if (theirs) Chip(A, eAiExChip.AntiBreak);
        F.is_pleyer = i_log;
        A.is_pleyer = they_log;
        // A gain of 50 would lead to 130; the 100 expected below shows that the gauge is capped.
        F.boost_gauge = 80f;

        // The check still reports true although nobody moves, because the guard and the gauge are
        // granted all the same.
        Assert.True(F.RangeBreakCheck(_r.Shot()));

        Assert.Equal(Home, F.Owner.Position);
        Assert.Equal(AttackerHome, A.Owner.Position);
        Assert.Equal(1f, F.invincible_time);
        Assert.Equal(100f, F.boost_gauge);
        Assert.Equal(lines, SkillLog.Lines);
    }

    [Fact]
    public void A_drill_stuck_in_the_fighter_moves_with_it_and_other_shots_stay()
    {
        _r.Charged(eAiExChip.RangeBreak);
        var drill = _r.Shot(WT.Shoot, 100, BT.DRILL);
        // The drill starts at (1, 1, 2.5), which is (0, 1, 0.5) away from the fighter. Keeping
        // that offset after the swap puts it at (0, 1, 10.5).
        drill.Owner.Position = Home + new Vector3(0f, 1f, 0.5f);

        F.RangeBreakCheck(drill);

        Assert.Equal(AttackerHome + new Vector3(0f, 1f, 0.5f), drill.Owner.Position);
    }

    // ---- reactive shields ----

    [Theory]
    [InlineData(false, false, false, WT.Shoot, 100, 0f, true, 1f)]
    [InlineData(false, false, false, WT.Slash, 100, 0f, true, 0.2f)]
    [InlineData(false, false, false, WT.Shoot, 98163, 0f, false, 0f)]
    [InlineData(false, false, false, WT.Shoot, 6011, 0f, false, 0f)]
    [InlineData(false, true, false, WT.Shoot, 100, 0f, false, 0f)]
    [InlineData(false, false, false, WT.Shoot, 100, 2f, true, 1f)]
    [InlineData(true, false, false, WT.Shoot, 100, 0f, true, 1f)]
    [InlineData(true, false, false, WT.Slash, 100, 0.5f, true, 0.5f)]
    [InlineData(true, false, false, WT.Shoot, 100, 2f, true, 2f)]
    [InlineData(true, true, false, WT.Shoot, 100, 0f, false, 0f)]
    [InlineData(true, false, true, WT.Shoot, 100, 0f, false, 0f)]
    public void A_reactive_shield_gives_its_guard_unless_a_stronger_break_is_carried(bool interrupt, bool range_break_set,
        bool shield_set, WT type, int id, float invincible_before, bool fired, float invincible_after)
    {
        // The two checks treat a running guard differently. CancelBreakCheck sets its time
        // outright, so 2 seconds become 1, while CancelBreakCheckB keeps the longer one, so 2
        // stays 2 and 0.5 outlasts the 0.2 given against a slash. Both give way to a RangeBreak
        // chip, and CancelBreakCheckB also to a CanselBreak chip.
        var chip = interrupt ? eAiExChip.CanselBreakB : eAiExChip.CanselBreak;
        var status = interrupt ? eAiExChip.Buff_Shield_B : eAiExChip.Buff_Shield;
        _r.Charged(chip);
        // Set but switched off still counts.
        if (range_break_set) Chip(F, eAiExChip.RangeBreak, enabled: false);
        if (shield_set) Chip(F, eAiExChip.CanselBreak, enabled: false);
        F.invincible_time = invincible_before;
        var shot = _r.Shot(type, id);

        Assert.Equal(fired, interrupt ? F.CancelBreakCheckB(shot) : F.CancelBreakCheck(shot));

        Assert.Equal(fired, _r.Spent(chip));
        // The pattern is false for a missing buff as well as for an inactive one, so it covers
        // both forms a refusal can take.
        Assert.Equal(fired, _r.Work(status) is { is_active: true, is_bad_status: true });
        if (!fired)
        {
            Assert.Equal(invincible_before, F.invincible_time);
            return;
        }
        Assert.Equal(invincible_after, F.invincible_time);
        Assert.Equal(3f, F.passive_barrier_timer);
        Assert.Equal(70f, F.boost_gauge);
        // Built from the shield's own guard, 0.2 against a slash and 1 otherwise, plus 0.5.
        // Invincibility kept from before does not count: with 2 seconds running the result is
        // still 1.5.
        Assert.Equal((type == WT.Slash ? 0.2f : 1f) + 0.5f, shot.force_drill_hit_timer, 5);
        Assert.Equal([interrupt ? InterruptReactiveLog : ReactiveShieldLog], SkillLog.Lines);
    }

    [Fact]
    public void With_every_break_charged_only_the_range_break_fires()
    {
        foreach (var chip in new[] { eAiExChip.RangeBreak, eAiExChip.CanselBreak, eAiExChip.CanselBreakB }) _r.Charged(chip);
        var shot = _r.Shot();

        // Asked before the range break has changed anything, so the refusal comes from the
        // stronger chips being set and not from a guard already running.
        Assert.False(F.CancelBreakCheckB(shot));
        Assert.True(F.RangeBreakCheck(shot));
        Assert.False(F.CancelBreakCheck(shot));
        // A refused check does not use up its charge, so both shields still have time left.
        Assert.True(_r.Work(eAiExChip.CanselBreak)!.active_time > 0f);
        Assert.True(_r.Work(eAiExChip.CanselBreakB)!.active_time > 0f);
    }

    // ---- hyper counter ----

    [Theory]
    [InlineData(10f, eState.Wait, true, 100f, true, true)]
    [InlineData(49.9f, eState.Damage, true, 100f, true, true)]
    [InlineData(50f, eState.Wait, true, 100f, true, false)]
    [InlineData(10f, eState.Down, true, 100f, true, false)]
    [InlineData(10f, eState.Wait, false, 100f, true, false)]
    [InlineData(10f, eState.Wait, true, 0f, true, false)]
    [InlineData(10f, eState.Wait, true, 100f, false, false)]
    public void The_hyper_counter_replaces_a_light_knock_down(float down, eState state, bool buff_on, float hp, bool chip_on, bool fired)
    {
        // The first two rows fire, and each later row takes one condition away from the first. The
        // limit on down_param lies at 50: 49.9 is countered, 50 is not.
        Chip(F, eAiExChip.HyperCounter, enabled: chip_on);
        if (buff_on) F.buff_controller.SetForceEnable(F, eAiExChip.HyperCounter, false);
        F.state = state;
        F.hp = hp;
        F.target_figter = A;
        // Starting values other than the expected ones show that a counter clears slash_sway_stop
        // and sets counter_avoid_time to 2 on the target, and that a refusal touches neither.
        A.slash_sway_stop = 1f;
        A.counter_avoid_time = 0.5f;
        var shot = _r.Shot();
        shot.down_param = down;

        Assert.Equal(fired, F.InterruptHyperCounter(shot));

        Assert.Equal(fired, _r.Spent(eAiExChip.HyperCounter));
        Assert.Equal(fired ? 0f : 1f, A.slash_sway_stop);
        Assert.Equal(fired ? 2f : 0.5f, A.counter_avoid_time);
        if (!fired) return;
        Assert.Equal(2f, F.invincible_time);
        Assert.Equal(2f, F.no_lock_timer);
        Assert.Equal(2f, F.passive_barrier_timer);
        Assert.Equal(70f, F.boost_gauge);
        Assert.Equal([HyperCounterLog], SkillLog.Lines);
    }

    /// <summary>
    /// Against a slash the hold is raised to at least 1.2 seconds but not shortened: 0 becomes 1.2,
    /// while 1.5 stays.
    /// </summary>
    [Theory]
    [InlineData(WT.Slash, 0f, 1.2f)]
    [InlineData(WT.Slash, 1.5f, 1.5f)]
    [InlineData(WT.Shoot, 0f, 0.8f)]
    public void A_countered_slash_holds_the_fighter_a_little_longer(WT type, float fix_before, float fix_after)
    {
        _r.Charged(eAiExChip.HyperCounter);
        F.action_fix_timer = fix_before;

        Assert.True(F.InterruptHyperCounter(_r.Shot(type)));

        // The counter flip itself commits for 0.8 s.
        Assert.Equal(fix_after, F.action_fix_timer, 5);
    }

    [Fact]
    public void A_held_fighter_cannot_counter_and_its_hold_turns_into_the_stronger_one()
    {
        _r.Charged(eAiExChip.HyperCounter);
        F.buff_controller.SetForceEnable(F, eAiExChip.Buff_Hold, true);

        Assert.False(F.InterruptHyperCounter(_r.Shot()));
        // The refusal has a side effect: the failed attempt itself switches on Buff_Hold2.
        Assert.True(_r.Work(eAiExChip.Buff_Hold2) is { is_active: true, is_bad_status: false });

        // With the first hold disabled, the second refusal has to come from Buff_Hold2 alone. The
        // charge survives both attempts.
        F.buff_controller.SetDisable(eAiExChip.Buff_Hold);
        _r.buffs.Upkeep();
        Assert.False(F.InterruptHyperCounter(_r.Shot()));
        Assert.False(_r.Spent(eAiExChip.HyperCounter));
        Assert.True(F.buff_controller.IsActive(eAiExChip.HyperCounter));
    }

    // ---- chained evasive dash ----

    public enum Change { None, NoWeapon, LeftHand, NoPart, Laser, Cross, Drill, Far, ChipOff, LowBoost, NoBuff }

    /// <summary>
    /// None meets every condition of the dash and each other Change breaks exactly one, so a
    /// failing row names the rule that no longer holds.
    /// </summary>
    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.NoWeapon, false)]
    [InlineData(Change.LeftHand, false)]
    [InlineData(Change.NoPart, false)]
    [InlineData(Change.Laser, false)]
    [InlineData(Change.Cross, false)]
    [InlineData(Change.Drill, false)]
    [InlineData(Change.Far, false)]
    [InlineData(Change.ChipOff, false)]
    [InlineData(Change.LowBoost, false)]
    [InlineData(Change.NoBuff, false)]
    public void A_right_hand_gun_knock_back_chains_an_evasive_dash(Change change, bool dashed)
    {
        var row = new WeaponBase
        {
            id = 30,
            type = change == Change.Laser ? WT.ShootLaser : WT.Shoot,
            bullet_type = change switch { Change.Cross => BT.CROSS, Change.Drill => BT.DRILL, _ => BT.RIFLE },
        };
        // The shot names its weapon only by record_weapon_id, so the row has to be in the table.
        // The weapon state below gets the same row object, because GetWeaponStatus does not match
        // a second row with an equal id.
        FixtureTables.Weapons(row);
        Chip(F, eAiExChip.ChainExDash, enabled: change != Change.ChipOff);
        if (change != Change.NoBuff) F.buff_controller.SetForceEnable(F, eAiExChip.ChainExDash, false);
        if (change != Change.NoWeapon)
        {
            var ws = new WeaponStatus(F, row, null, 0, 1f, 0);
            F.weapon_status_list.Add(ws);
            var slot = change == Change.LeftHand ? EquipPosition.WeaponL : EquipPosition.WeaponR;
            if (change != Change.NoPart) ws.option_anim = new OptionAnim(new SceneObject("gun"), null, new EquipBase { equip_position = slot }, null, false);
        }
        // Both limits are bracketed: a distance of 25 is close enough and 25.5 is not, a gauge of
        // 6 is enough and 5 is not.
        F.target_distance = change == Change.Far ? 25.5f : 25f;
        F.boost_gauge = change == Change.LowBoost ? 5f : 6f;
        var shot = _r.Shot();
        shot.record_weapon_id = 30;

        F.ChainExDashCheck(shot);

        Assert.Equal(dashed, F.move_action != null);
        Assert.Equal(dashed, _r.Spent(eAiExChip.ChainExDash));
        Assert.Equal(dashed, F.invincible_time > 0f);
    }

    [Fact]
    public void The_weapon_state_is_searched_from_the_last()
    {
        var row = new WeaponBase { id = 7 };
        var first = new WeaponStatus(F, row, null, 0, 1f, 0);
        var last = new WeaponStatus(F, row, null, 1, 1f, 0);
        F.weapon_status_list.AddRange([first, last]);

        // Both states hold the same row, so only the direction of the search decides which one is
        // returned.
        Assert.Same(last, F.GetWeaponStatus(row));
        // The match is on the row object, not its id: another row with id 7 finds nothing.
        Assert.Null(F.GetWeaponStatus(new WeaponBase { id = 7 }));
    }

    // ---- ram push ----

    [Theory]
    [InlineData(3f, 0f, 0f, -4f, 0f, 0f, -4f, 0f, 0f)]
    [InlineData(-4f, 0f, 0f, 3f, 0f, 0f, -4f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 2f, 0f, 0f, 2f)]
    [InlineData(3f, 0f, 0f, 0f, 4f, 0f, 2.4f, 3.2f, 0f)]
    [InlineData(3f, 0f, 0f, -3f, 0f, 0f, 0f, 0f, 0f)]
    public void Merged_pushes_take_the_direction_of_their_sum_and_the_stronger_length(float ox, float oy, float oz,
        float ax, float ay, float az, float ex, float ey, float ez)
    {
        // For 3 along x and 4 along y the sum (3, 4, 0) has length 5 and direction (0.6, 0.8, 0);
        // times the stronger length 4 that gives (2.4, 3.2, 0). Pushes of 3 and -4 sum to -1, so
        // the result is -4. Equal and opposite pushes leave no direction and have to give zero,
        // not NaN.
        F.crash_move_power = new Vector3(ox, oy, oz);
        F.sky_enemy_move_ratio = 1f;

        F.CrashMove(new Vector3(ax, ay, az));

        var p = F.crash_move_power;
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
        Assert.Equal(ez, p.Z, 4);
        // The ratio started at 1 and is cleared by the push, even when the two pushes cancel out.
        Assert.Equal(0f, F.sky_enemy_move_ratio);
    }
}
