/*
 * Checks what a single bullet hit does to a fighter: hit points, push, flinch or knock-down,
 * barrier wear, status effects and soul-drain orbs. Both test classes hold a DamageRig, which
 * xUnit builds anew for each test case and Dispose tears down. A test first sets fields on the
 * target, shooter or shot, then calls Damage, BarrierDamage or BulltHitCallback directly and reads
 * the fields that changed. The reaction tests run no frame after the hit, so timers still hold
 * exactly what the hit gave them; only the orb test steps the host afterwards.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class DamageIntakeTests : IDisposable
{
    /// <summary>
    /// The sideways 1 lets move.X be read as the scale the hit put on its push, and the 5 upwards
    /// shows that the vertical part is dropped.
    /// </summary>
    private static readonly Vector3 Push = new(1f, 5f, 0f);
    private readonly DamageRig _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// A null trigger means the hit asked for no animation, and a wait of 0 that it caused no
    /// stagger. move_x is the scale on Push: 1 for a plain hit, 5 for a knock-down, 0 where the
    /// push is withheld.
    /// </summary>
    public sealed record Expect(FigterBase.eState state, float wait, string? trigger, float nock_back, float hp, float move_x);

    /// <summary>
    /// Each row starts from the same plain hit and differs only by its setup. The counter starts at
    /// 10 and the shot takes 4, so the first row ends at 6. A counter set to 4 reaches 0, which
    /// causes the flinch and refills it to 10. With a factor of 2 the shot takes only 4 / 2,
    /// leaving 8.
    /// </summary>
    public static TheoryData<string, Action<FigterBase, Bullet>, Expect> Reactions => new()
    {
        { "a light hit only pushes", static (_, _) => { }, new(FigterBase.eState.Wait, 0f, null, 6f, 900f, 1f) },
        { "the counter running out knocks back", static (f, _) => f.nock_back_param = 4f,
            new(FigterBase.eState.Damage, 1.2f, "damage", 10f, 900f, 1f) },
        { "a punch knocks back half as far", static (f, b) => { f.nock_back_param = 4f; b.weapon_base.id = 800; },
            new(FigterBase.eState.Damage, 1.2f, "damage", 10f, 900f, 0.5f) },
        { "down build-up of 30 knocks down", static (_, b) => b.down_param = 30f,
            new(FigterBase.eState.Down, 3.1666665f, "down", 6f, 900f, 5f) },
        { "a boss knock-down is short", static (f, b) => { b.down_param = 30f; CombatFixture.Chip(f, eAiExChip.BossDown); },
            new(FigterBase.eState.Down, 3.1666665f * 0.3f, "down", 6f, 900f, 5f) },
        { "boss armour neither flinches nor falls", static (f, b) =>
            {
                // Both the counter and the build-up are brought to their limits, so either
                // reaction would show. The counter still reads 4 afterwards because the armour
                // keeps the hit from touching it.
                f.nock_back_param = 4f;
                b.down_param = 30f;
                CombatFixture.Chip(f, eAiExChip.BossArmor);
            }, new(FigterBase.eState.Wait, 0f, null, 4f, 900f, 0f) },
        { "the knock-back factor divides the counter", static (f, _) => f.character_data.nock_back_dff = 2f,
            new(FigterBase.eState.Wait, 0f, null, 8f, 900f, 1f) },
        { "super armour keeps the counter", static (f, _) => { f.nock_back_param = 4f; f.buff.super_armor = true; },
            new(FigterBase.eState.Wait, 0f, null, 4f, 900f, 1f) },
        { "the down guard skips the reaction and worn-down hits do less", static (f, _) =>
            {
                // The counter would run out here, but the guard leaves it at 4. The 25 of build-up
                // lowers the damage from 100 to 75; it is the build-up from before the hit that
                // counts, since a first shot bringing 30 itself still does 100.
                f.nock_back_param = 4f;
                f.down_param = 25f;
                f.down_guard_time = 1f;
            }, new(FigterBase.eState.Wait, 0f, null, 4f, 925f, 0f) },
        { "a slash met while slashing still flinches", static (f, b) =>
            {
                f.nock_back_param = 4f;
                f.state = FigterBase.eState.Slash;
                b.weapon_base.type = WeaponBase.eWeaponType.Slash;
            }, new(FigterBase.eState.Damage, 1.2f, "damage", 10f, 900f, 1f) },
        { "a drill met while slashing does not", static (f, b) =>
            {
                // The weapon type stays Slash as in the row above, so bullet_type alone decides
                // that the fighter goes on slashing and its counter stays at 4.
                f.nock_back_param = 4f;
                f.state = FigterBase.eState.Slash;
                b.weapon_base.type = WeaponBase.eWeaponType.Slash;
                b.weapon_base.bullet_type = WeaponBase.eBulletType.DRILL;
            }, new(FigterBase.eState.Slash, 0f, null, 4f, 900f, 1f) },
        { "inside the safe window a hit does half", static (f, _) => { f.down_safe_timer = 0.5f; f.down_guard_time = 1f; },
            new(FigterBase.eState.Wait, 0f, null, 10f, 950f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void A_hit_pushes_knocks_back_or_knocks_down(string name, Action<FigterBase, Bullet> setup, Expect expect)
    {
        // The name only labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = name;
        var f = _r.Target;
        var shot = _r.Shot();
        setup(f, shot);

        Assert.True(f.Damage(Push, shot, 1f, false));

        Assert.Equal(expect.state, f.state);
        Assert.Equal(expect.wait, f.damege_wait, 5);
        Assert.Equal(expect.trigger, f.req_trigger);
        Assert.Equal(expect.nock_back, f.nock_back_param, 5);
        Assert.Equal(expect.hp, f.hp, 3);
        Assert.Equal(expect.move_x, f.move.X, 5);
        Assert.Equal(0f, f.move.Y);
    }

    /// <summary>
    /// At a build-up of 30 the invincibility is only pending: a countdown of 1 and no time granted
    /// yet. At 50 it is granted at once, as the 3.1666665 of the fall plus 1, or plus 2.5 if the
    /// safe window was open.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 1f, 0f)]
    [InlineData(50f, 0f, 0f, 3.1666665f + 1f)]
    [InlineData(50f, 0.5f, 0f, 3.1666665f + 2.5f)]
    public void A_knock_down_delays_its_invincibility_below_50(float down, float safe, float delayed, float invincible)
    {
        var f = _r.Target;
        // Starting from 0 means the time read below comes from this knock-down alone.
        f.invincible_time = 0f;
        // Set ten short of the row's total so that the shot's own 10 completes it, for example 20
        // + 10 = 30.
        f.down_param = down - 10f;
        f.down_safe_timer = safe;
        // A Down already under way keeps the safe window from halving the hit.
        f.state = safe > 0f ? FigterBase.eState.Down : FigterBase.eState.Wait;

        f.Damage(Push, _r.Shot(down: 10f), 1f, false);

        Assert.True(f.is_down);
        Assert.Equal(delayed, f.count_down_triger_invincible);
        Assert.Equal(invincible, f.invincible_time, 5);
    }

    [Fact]
    public void A_knock_back_never_lifts_a_running_knock_down()
    {
        var f = _r.Target;
        f.Damage(Push, _r.Shot(down: 30f), 1f, false);
        // The second hit must be able to flinch but not to knock down again, so the counter is one
        // hit from empty and the build-up is back at 0. It lands because a knock-down at 30 grants
        // its invincibility only later.
        f.nock_back_param = 4f;
        f.down_param = 0f;

        f.Damage(Push, _r.Shot(), 1f, false);

        Assert.Equal(FigterBase.eState.Down, f.state);
        // The wait is overwritten with the flinch's 1.2 even though the state stays Down.
        Assert.Equal(1.2f, f.damege_wait);
    }

    [Fact]
    public void A_held_barrier_takes_a_third_of_the_hit_and_of_its_down_value_and_never_flinches()
    {
        var f = _r.Target;
        f.is_barrier = true;
        f.nock_back_param = 4f;
        // Two below the maximum of 100, so the boost gained from the held hit shows its cap.
        f.boost_gauge = 98f;

        f.Damage(Push, _r.Shot(down: 30f), 1f, false);

        // The share let through is 0.35: 100 becomes 35, and the 30 of down value becomes 10.5,
        // too little to knock down.
        Assert.Equal(965f, f.hp, 3);
        Assert.Equal(10.5f, f.down_param, 4);
        Assert.Equal(FigterBase.eState.Wait, f.state);
        Assert.Equal(4f, f.nock_back_param);
        Assert.Equal(100f, f.boost_gauge);
        Assert.Equal(0.5f, f.barrier_timer);
        Assert.Equal(0.25f, f.action_fix_timer);
        Assert.Equal(new Vector3(1f, 0f, 0f), f.move);
    }

    /// <summary>
    /// The hit is worth 100, so it wears 20: 50 leaves 30, and 20 leaves exactly 0, which already
    /// counts as broken. Under BARRIAR_POWER it wears only 10, so 15 leaves 5. An overheated
    /// barrier reports broken without losing any power.
    /// </summary>
    [Theory]
    [InlineData(50f, false, ExRule.Rule.NONE, false, 30f)]
    [InlineData(20f, false, ExRule.Rule.NONE, true, 0f)]
    [InlineData(15f, false, ExRule.Rule.BARRIAR_POWER, false, 5f)]
    [InlineData(50f, true, ExRule.Rule.NONE, true, 50f)]
    public void The_barrier_wears_by_a_fifth_of_the_hit_and_breaks_at_zero(float power, bool over_heat, ExRule.Rule rule, bool broken, float left)
    {
        var f = _r.Target;
        f.is_barrier = true;
        f.barrier_power = power;
        f.barrier_over_heart = over_heat;
        // The rule is static and outlives a test case, so each row sets it, NONE included.
        ExRule.now_rule = rule;

        Assert.Equal(broken, f.BarrierDamage(_r.Shot()));

        Assert.Equal(left, f.barrier_power, 4);
        Assert.Equal(broken, f.barrier_over_heart);
        // An overheated barrier was already down and stays as it was.
        Assert.Equal(!broken || over_heat, f.is_barrier);
    }

    [Fact]
    public void A_barrier_breaker_after_the_break_lands_in_full()
    {
        var f = _r.Target;
        f.is_barrier = true;
        f.barrier_power = 10f;
        var shot = _r.Shot();

        // The order matters: BarrierDamage wears 20 off a barrier of 10 and breaks it, so the same
        // shot then does its full 100 in Damage instead of 35.
        Assert.True(f.BarrierDamage(shot));
        f.Damage(Push, shot, 1f, false);

        Assert.Equal(900f, f.hp, 3);
    }

    [Theory]
    [InlineData(eAiExChip.Buff_Fire, false, true, true)]
    [InlineData(eAiExChip.Buff_Thunder, false, true, false)]
    [InlineData(eAiExChip.Buff_Fire, true, false, false)]
    public void A_status_shot_inflicts_its_effect_and_mirror_coat_returns_fire(eAiExChip status, bool safe, bool inflicted, bool mirrored)
    {
        var f = _r.Target;
        CombatFixture.Chip(f, eAiExChip.MirrorCoat);
        if (safe) f.down_safe_timer = 1f;
        var shot = _r.Shot();
        // The status takes the place of the rig's percent damage in the weapon's only buff slot,
        // so this test looks at the effects and not at hit points.
        shot.weapon_base.buff = status;

        f.Damage(Vector3.Zero, shot, 1f, false);

        Assert.Equal(inflicted, f.buff_controller.IsActive(status));
        Assert.Equal(mirrored, _r.Shooter.buff_controller.IsActive(status));
    }

    [Fact]
    public void Protection_softens_a_status_hit_even_when_the_status_is_kept_off()
    {
        var plain = DamageRig.Fighter("plain");
        var guarded = _r.Target;
        CombatFixture.Chip(guarded, eAiExChip.Protection);
        foreach (var f in new[] { plain, guarded })
        {
            f.status.guard = 3000f;
            // An open safe window keeps the status off, as the last row of the status test shows.
            // Both fighters get it, so its effect on the damage cancels out in the comparison.
            f.down_safe_timer = 1f;
        }
        _r.Shooter.status.atk_shoot = 3000f;

        foreach (var f in new[] { plain, guarded })
        {
            // Each fighter gets a fresh shot, so nothing the first hit leaves on a bullet can
            // reach the second.
            var shot = _r.Shot();
            shot.weapon_base.buff = eAiExChip.Buff_Fire;
            shot.weapon_base.attack_power = 100;
            f.Damage(Vector3.Zero, shot, 1f, false);
        }

        Assert.False(guarded.buff_controller.IsActive(eAiExChip.Buff_Fire));
        // Without this check the ratio below would also hold if neither fighter lost anything, as
        // 0 × 0.85 = 0.
        Assert.True(plain.hp < 1000f);
        Assert.Equal((1000f - plain.hp) * 0.85f, 1000f - guarded.hp, 2);
    }

    /// <summary>
    /// At 1.5 the shooter turns from 100 toward 0 by 30 percent of the gap, 100 - 0.3 × 100 = 70.
    /// At 2.5 it is too far away and keeps its heading.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 70f)]
    [InlineData(2.5f, 100f)]
    public void A_close_hit_of_a_sway_stopping_weapon_turns_the_shooter_30_percent_toward_its_enemy(float distance, float yaw)
    {
        var s = _r.Shooter;
        s.disp_rot_y = 100f;
        s.enemy_direction_y = 0f;
        s.target_distance = distance;
        var shot = _r.Shot();
        shot.weapon_base.hit_sway_stop = true;

        s.BulltHitCallback(shot);

        Assert.Equal(yaw, s.disp_rot_y, 4);
    }

    [Fact]
    public void A_saw_hit_clears_its_hit_list_soon()
    {
        var shot = _r.Shot(type: WeaponBase.eWeaponType.Slash);
        shot.weapon_base.bullet_type = WeaponBase.eBulletType.SAW;

        _r.Shooter.BulltHitCallback(shot);

        Assert.True(_r.Shooter.hit_homing_slash);
        // The short timer lets the saw hit the same fighter again, since its hit list is emptied
        // when the time is up.
        Assert.Equal(0.1f, shot.hit_clear_req_timer);
    }
}

/// <summary>A soul-drain hit bursts into orbs that carry a share of the damage back to the shooter.</summary>
public sealed class DrainOrbTests : IDisposable
{
    private readonly DamageRig _r = new();

    public void Dispose() => _r.Dispose();

    [Fact]
    public void A_soul_drain_hit_sends_ten_orbs_home_that_heal_the_shooter_by_three_tenths_of_the_damage()
    {
        // Both registrations must come before the hit, which creates the orbs within the Damage
        // call.
        StandIn.StandInEffects.Register();
        StandIn.ProjectileTemplates.Register();
        // Half the hit points leave room for the healing, which would otherwise run into the
        // maximum of 1000.
        _r.Shooter.hp = 500f;
        _r.Shooter.Owner.Position = new Vector3(0f, 0f, 8f);
        var shot = _r.Shot();
        shot.weapon_base.buff = eAiExChip.Buff_Drain_B;

        _r.Target.Damage(Vector3.Zero, shot, 1f, false);
        // Measured rather than assumed: the drain buff replaces the percent damage, so the hit is
        // not worth a fixed 100.
        float damage = 1000f - _r.Target.hp;
        var orbs = Orbs();
        Assert.Equal(FigterBase.DrainOrbCount, orbs.Count);
        // Each orb carries 0.03 of the damage, so the ten together bring back the 0.3 checked at
        // the end.
        Assert.All(orbs, o => Assert.Equal((_r.Shooter, damage * 0.03f), (o.owner, o.life)));

        _r.Host.RunUntil(() => Orbs().Count == 0, 300, "the orbs' way home");
        Assert.Equal(500f + damage * 0.3f, _r.Shooter.hp, 3);
    }

    /// <summary>
    /// Searches the whole active scene, because the hit returns no handle to its orbs; a count of 0
    /// therefore means that they have all gone.
    /// </summary>
    private static List<DrainSoul> Orbs()
    {
        var found = new List<DrainSoul>();
        foreach (var root in Scenes.Active.Roots) found.AddRange(root.GetComponentsInChildren<DrainSoul>());
        return found;
    }
}
