/*
 * Exercises the support unit in an OptionRig, which places an owner, an enemy 20 m ahead and a
 * unit on a test stage. The tests fill the gauges, then either call Action directly or turn on
 * IsAutoExec and step the host, and read the effect from the owner, the gauges, the bullets or the
 * unit's timers. An action has to pass the gates first, and it takes its charge and sets wait_time
 * only when it is performed. The guard tests add shots from BulletHitFixture to see which ones the
 * sphere stops.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Battle.MasterOption;
using static VarminaDrive.Game.Tests.Fighting.BulletHitFixture;

namespace VarminaDrive.Game.Tests.Option;

/// <summary>The support unit's gates, its actions' effects, the automatic choice and the guard sphere.</summary>
public sealed class MasterOptionTests
{
    public enum Gate { Intro, Paused, WaitTime, OwnerKnockedBack, EmptyGauge }

    [Theory]
    [InlineData(Gate.Intro)]
    [InlineData(Gate.Paused)]
    [InlineData(Gate.WaitTime)]
    [InlineData(Gate.OwnerKnockedBack)]
    [InlineData(Gate.EmptyGauge)]
    public void A_gated_action_does_nothing_and_costs_nothing(Gate gate)
    {
        using var r = new OptionRig(eMasterOptionSetID.SHOOTER);
        r.FillGauges();
        switch (gate)
        {
            case Gate.Intro: r.F.Battle.mode = BattleManager.eMode.Standby; break;
            case Gate.Paused: r.F.Battle.is_wait_battle = true; break;
            case Gate.WaitTime: r.Unit.wait_time = 0.1f; break;
            case Gate.OwnerKnockedBack: r.Owner.damege_wait = 0.5f; break;
            // One shot costs 20 / 5 = 4, so 3.9 is just too little.
            case Gate.EmptyGauge: r.Gauge(eOptionActionType.SHOOT).now_charge = 3.9f; break;
        }
        var before = r.Charges();
        // The WaitTime case starts with 0.1 s on the clock, so the wait is compared with its
        // earlier value and not with 0.
        float wait = r.Unit.wait_time;

        r.Unit.Action(eOptionActionType.SHOOT);

        Assert.Equal(before, r.Charges());
        Assert.Equal(wait, r.Unit.wait_time);
        Assert.False(r.Unit.is_action_exec);
    }

    /// <summary>
    /// The charge may be taken only once the owner accepts the attack. Both gauges are checked in
    /// both cases and must still hold their full 10 and 20.
    /// </summary>
    [Theory]
    [InlineData(eOptionActionType.MAIN_SLASH)]
    [InlineData(eOptionActionType.MAIN_SHOOT)]
    public void A_refused_forced_attack_costs_no_charge_and_sets_no_wait(eOptionActionType type)
    {
        // The owner has no weapon the AI rates, so it refuses.
        using var r = new OptionRig(eMasterOptionSetID.MANUAL);
        r.FillGauges();

        r.Unit.Action(type);

        Assert.Equal(10f, r.Gauge(eOptionActionType.MAIN_SLASH).now_charge);
        Assert.Equal(20f, r.Gauge(eOptionActionType.MAIN_SHOOT).now_charge);
        Assert.Equal(0f, r.Unit.wait_time);
    }

    /// <summary>
    /// A tenth of 1000 is 100: 500 becomes 600, while 950 would become 1050 and is cut to 1000. At
    /// full HP the repair heals nothing but still spends its only charge and sets the wait.
    /// </summary>
    [Theory]
    [InlineData(950f, 1000f)]
    [InlineData(500f, 600f)]
    [InlineData(1000f, 1000f)]
    public void Repair_adds_a_tenth_of_full_hp_up_to_full(float hp, float expected)
    {
        using var r = new OptionRig(eMasterOptionSetID.REINFORCE);
        r.FillGauges();
        r.Owner.hp = hp;

        r.Unit.Action(eOptionActionType.REPAIR);

        Assert.Equal(expected, r.Owner.hp, 3);
        Assert.Equal(MinWait, r.Unit.wait_time);
        Assert.Equal(0, r.Unit.GetEnableCount(eOptionActionType.REPAIR));
    }

    [Theory]
    [InlineData(eOptionActionType.RELOAD, MinWait)]
    [InlineData(eOptionActionType.MAIN_AVOID, MinWait)]
    [InlineData(eOptionActionType.EX_DASH, MinWait)]
    [InlineData(eOptionActionType.GUARD, 0.75f)]
    public void A_performed_action_uses_one_charge_and_holds_the_unit(eOptionActionType type, float wait)
    {
        using var r = new OptionRig(eMasterOptionSetID.REINFORCE);
        r.FillGauges();
        var g = r.Gauge(type);
        float full = g.now_charge;

        r.Unit.Action(type);

        // One use costs the charge time divided by the count: EX_DASH goes from 30 to 20, GUARD
        // from 20 to 0.
        Assert.Equal(full - g.charge_time / g.count, g.now_charge, 3);
        Assert.Equal(wait, r.Unit.wait_time);
    }

    [Fact]
    public void Reload_refills_a_fifth_of_every_magazine_and_ex_dash_guards_the_owner()
    {
        using var r = new OptionRig(eMasterOptionSetID.REINFORCE);
        // A fifth of the magazine of 10 is 2 rounds, so the weapon goes from 2 to 4.
        var weapon = new WeaponStatus(r.Owner, new WeaponBase { id = 5, solid = 10, reload_time = 10f }, null, 0, 1f, 1) { remain_solid = 2 };
        r.Owner.weapon_status_list.Add(weapon);
        r.FillGauges();

        r.Unit.Action(eOptionActionType.RELOAD);
        Assert.Equal(4, weapon.remain_solid);

        // The reload's wait has to run out first, or the dash would be turned away by the wait
        // gate.
        r.F.Host.StepSeconds(0.4f);
        r.Unit.Action(eOptionActionType.EX_DASH);
        Assert.True(r.Owner.passive_barrier_timer > 1.9f);
    }

    [Fact]
    public void After_a_laser_the_unit_may_act_after_a_second_but_stays_still_for_five()
    {
        using var r = new OptionRig(eMasterOptionSetID.SHOOTER);
        r.FillGauges();
        r.Unit.Action(eOptionActionType.LASER);
        Assert.Equal(1f, r.Unit.wait_time);
        var at = r.Unit.Owner.Position;
        // Moving the owner away gives the unit a reason to follow, so standing still really shows
        // the hold.
        r.Owner.Owner.Position = new Vector3(3f, 0f, 0f);

        r.F.Host.StepSeconds(1.1f);
        Assert.Equal(0f, r.Unit.wait_time);
        // 4.8 s have now passed since the laser, just short of the five; the last 0.3 s carry the
        // clock past them.
        r.F.Host.StepSeconds(3.7f);
        Assert.Equal(at, r.Unit.Owner.Position);

        r.F.Host.StepSeconds(0.3f);
        Assert.NotEqual(at, r.Unit.Owner.Position);
    }

    [Fact]
    public void The_unit_follows_its_owners_hover_point()
    {
        // The hover offset is (0.5, 1.5, 0.25) in the owner's own axes and has to turn with the
        // owner.
        using var r = new OptionRig(eMasterOptionSetID.NONE);
        r.Owner.Owner.Position = new Vector3(10f, 0f, 5f);
        r.Owner.Owner.Rotation = Quaternion.Euler(0f, 90f, 0f);

        r.F.Host.StepSeconds(4f);

        // Yaw 90 turns the offset's forward part onto +X and its side part onto -Z.
        var hover = new Vector3(10.25f, 1.5f, 4.5f);
        Assert.True(Vector3.Distance(hover, r.Unit.Owner.Position) < 0.3f, $"the unit is at {r.Unit.Owner.Position}");
    }

    // ---- the automatic choice ----

    private static void ShotChance(OptionRig r)
    {
        r.Owner.sensor!.is_clear_line_of_fire = true;
        r.Enemy.move = Vector3.Zero;
        r.Enemy.invincible_time = 0f;
    }

    [Fact]
    public void The_shooter_set_fires_its_first_slot_whenever_it_is_ready_before_the_others()
    {
        using var r = new OptionRig(eMasterOptionSetID.SHOOTER);
        ProjectileTemplates.Register();
        ShotChance(r);
        r.FillGauges();
        r.Unit.IsAutoExec = true;

        var order = new List<eOptionActionType>();
        for (int frame = 0; frame < 90; frame++)
        {
            // Charging can only raise a count, so a count that falls during one frame means that
            // the action was used. Comparing all gauges around each step gives the order of use.
            var before = Array.ConvertAll(r.Unit.action_guage_array, static g => g.EnableCount);
            r.F.Host.Step();
            for (int t = 0; t < before.Length; t++)
                if (r.Unit.action_guage_array[t].EnableCount < before[t]) order.Add((eOptionActionType)t);
        }

        // A shot every 0.3 s while its charges last; the missile and then the laser only once they are spent.
        var S = eOptionActionType.SHOOT;
        Assert.Equal([S, S, S, S, S, eOptionActionType.MISILE, eOptionActionType.LASER], order);
    }

    [Theory]
    [InlineData(eOptionActionType.SHOOT, weapon_id_shoot, 0.3f)]
    [InlineData(eOptionActionType.MISILE, weapon_id_misile, 0.3f)]
    [InlineData(eOptionActionType.LASER, weapon_id_laser, 1f)]
    public void A_shot_action_fires_its_weapon_from_the_unit(eOptionActionType type, int weapon_id, float wait)
    {
        using var r = new OptionRig(eMasterOptionSetID.SHOOTER);
        ProjectileTemplates.Register();
        r.FillGauges();

        r.Unit.Action(type);

        // The bullet belongs to the owner, not to the unit, so its hits count as the owner's.
        Assert.Contains(Bullet.bullet_list, b => b.weapon_base.id == weapon_id && b.owner == r.Owner);
        Assert.True(r.Unit.is_action_exec);
        Assert.Equal(wait, r.Unit.wait_time);
        // The running flag and the wait are separate: after a laser the flag is already down at
        // 0.8 s, although its wait lasts 1 s.
        r.F.Host.StepSeconds(0.8f);
        Assert.False(r.Unit.is_action_exec);
    }

    public enum Blocker { NoTarget, TargetMoving, LineBlocked, TooFar, TargetDown, TargetInvincible }

    [Theory]
    [InlineData(Blocker.NoTarget)]
    [InlineData(Blocker.TargetMoving)]
    [InlineData(Blocker.LineBlocked)]
    [InlineData(Blocker.TooFar)]
    [InlineData(Blocker.TargetDown)]
    [InlineData(Blocker.TargetInvincible)]
    public void A_shot_is_not_chosen_without_a_clear_still_near_target(Blocker blocker)
    {
        using var r = new OptionRig(eMasterOptionSetID.SHOOTER);
        ShotChance(r);
        r.FillGauges();
        // Checking first that the shot would be chosen proves that the single change below is what
        // prevents it.
        Assert.True(r.Unit.IsAutoReady(eOptionActionType.SHOOT));
        switch (blocker)
        {
            case Blocker.NoTarget: r.Owner.target_figter = null; break;
            case Blocker.TargetMoving: r.Enemy.move = new Vector3(0f, 0f, 2f); break;
            case Blocker.LineBlocked: r.Owner.sensor!.is_clear_line_of_fire = false; break;
            case Blocker.TooFar: r.Owner.target_distance_xy = 40f; break;
            case Blocker.TargetDown: r.Enemy.state = FigterBase.eState.Down; break;
            case Blocker.TargetInvincible: r.Enemy.invincible_time = 1f; break;
        }
        Assert.False(r.Unit.IsAutoReady(eOptionActionType.SHOOT));
    }

    [Fact]
    public void The_manual_set_never_acts_by_itself()
    {
        using var r = new OptionRig(eMasterOptionSetID.MANUAL);
        ShotChance(r);
        // The high warning, the open shot and the full gauges together would tempt an automatic
        // set to act; the manual one must keep all its charges.
        r.Owner.sensor!.warning = 5f;
        r.FillGauges();
        r.Unit.IsAutoExec = true;

        r.F.Host.StepSeconds(1f);

        Assert.Equal(0f, r.Unit.wait_time);
        Assert.Equal(5, r.Unit.GetEnableCount(eOptionActionType.MAIN_AVOID));
        Assert.Equal(3, r.Unit.GetEnableCount(eOptionActionType.EX_DASH));
    }

    /// <summary>
    /// The limit itself does not count: a warning of exactly 1 leaves the guard down, and 1.5
    /// raises it within one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.5f, true)]
    public void The_reinforce_set_raises_its_guard_on_a_warning_above_one(float warning, bool guarded)
    {
        using var r = new OptionRig(eMasterOptionSetID.REINFORCE);
        r.Owner.sensor!.warning = warning;
        r.FillGauges();
        r.Unit.IsAutoExec = true;

        r.F.Host.Step();

        Assert.Equal(guarded, r.Unit.IsGuardActive());
    }

    // ---- the guard ----

    [Fact]
    public void The_barrier_ends_enemy_shots_for_a_second_and_the_guard_lets_them_fly_on_for_three_more()
    {
        // Two phases overlap here. The barrier ends enemy shots during about the first second,
        // while the guard state runs on until about four seconds after the action.
        using var r = new OptionRig(eMasterOptionSetID.REINFORCE);
        r.FillGauges();
        r.Unit.Action(eOptionActionType.GUARD);
        // The sphere's collider follows the state in the unit's frame, so it takes a step to
        // switch on, and another one at the end to switch off.
        r.F.Host.Step();
        Assert.True(r.Unit.IsBarrierActive() && r.Unit.col!.Enabled);
        var sphere = r.Unit.Owner.Position;

        // The shot starts 4 m in front of the sphere; a life_time of 0 afterwards means that the
        // sphere has ended it.
        var blocked = Shot(r.Enemy, sphere - new Vector3(0f, 0f, 4f));
        Fly(blocked);
        Assert.Equal(0f, blocked.life_time);
        var own = Shot(r.Owner, sphere - new Vector3(0f, 0f, 4f));
        // A known life_time makes it visible that the sphere left the owner's shot alone.
        own.life_time = 5f;
        Fly(own);
        Assert.Equal(5f, own.life_time);

        r.F.Host.StepSeconds(1.1f);
        Assert.False(r.Unit.IsBarrierActive());
        Assert.True(r.Unit.IsGuardActive() && r.Unit.IsGuard());
        // The position is read again, because the unit may have moved since the first shot.
        var passing = Shot(r.Enemy, r.Unit.Owner.Position - new Vector3(0f, 0f, 4f));
        passing.life_time = 5f;
        Fly(passing);
        Assert.Equal(5f, passing.life_time);

        r.F.Host.StepSeconds(3f);
        Assert.False(r.Unit.IsGuardActive() || r.Unit.is_action_exec);
        r.F.Host.Step();
        Assert.False(r.Unit.col.Enabled);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 1f)]
    public void The_guard_halves_the_owners_damage_while_the_unit_is_close(bool close, float ratio)
    {
        using var r = new OptionRig(eMasterOptionSetID.REINFORCE);
        // The unguarded loss is measured on the same rig before the guard goes up, so both hits
        // share the same fighters and differ only in the guard.
        var bare = BareHit(r);

        r.FillGauges();
        r.Unit.Action(eOptionActionType.GUARD);
        r.F.Host.Step();
        // A distance equal to the radius already counts as too far. It is set after the last step,
        // so no frame of the unit comes between it and the hit.
        if (!close) r.Unit.owner_distance = GuardRadius;
        float guarded = 1000f - HitOnce(r);

        Assert.Equal(bare / ratio, guarded, 2);
    }

    private static float BareHit(OptionRig r)
    {
        float lost = 1000f - HitOnce(r);
        // Without any damage the comparison of halves would read 0 = 0 and prove nothing.
        Assert.True(lost > 0f);
        return lost;
    }

    /// <summary>
    /// Returns the HP left, not the damage. HP and invincibility are reset first, because a second
    /// hit would otherwise start from a lower HP or be ignored. The hit is applied by a direct
    /// call, so no flight or collision is involved.
    /// </summary>
    private static float HitOnce(OptionRig r)
    {
        r.Owner.hp = 1000f;
        r.Owner.invincible_time = 0f;
        var shot = Shot(r.Enemy, Vector3.Zero);
        r.Owner.Damage(Vector3.Zero, shot.GetComponent<Bullet>()!, 1f, true);
        return r.Owner.hp;
    }

    // ---- wiring ----

    [Theory]
    [InlineData(eMasterOptionSetID.SHOOTER, true)]
    [InlineData(eMasterOptionSetID.NONE, true)]
    [InlineData((eMasterOptionSetID)7, false)]
    public void The_saved_set_wires_a_unit_to_the_player_only_when_it_names_a_set(eMasterOptionSetID set, bool wired)
    {
        // Uses the bare fixture, because an OptionRig would already have given its owner a unit.
        // NONE is a set like the others and yields a unit; 7 names no set, so Wire returns null
        // and the test ends early.
        using var f = new Fighting.BulletHitFixture();
        OptionUnitModels.Register();
        var player = Target(new Vector3(2f, 0f, 3f), name: "player");

        var unit = MasterOption.Wire(player, set);

        Assert.Equal(wired, unit != null);
        if (unit == null) return;
        Assert.Same(unit, player.GetMasterOption());
        Assert.Equal(set, unit.option_id);
        // The player at (2, 0, 3) plus the unturned hover offset (0.5, 1.5, 0.25).
        Assert.Equal(new Vector3(2.5f, 1.5f, 3.25f), unit.Owner.Position);
    }
}
