/*
 * Exercises the automatic shooters a fighter carries: what sets each ShootType off, how many shots
 * follow and at what spacing, and where they aim. Most tests build an AutoShooterRig, add a
 * shooter through rig.Shooter, raise its trigger on rig.owner (a chain or guard call, a state
 * change, a buff) and let rig.Run advance game time. They then compare rig.Shots, rig.shot_times
 * or the static Bullet.bullet_list. Game time and the random generator are static too, so a rig
 * lives only as long as its test. The last two tests check instead how shooters get bound to a
 * fighter from part models and equipment.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Combat.FigterBase;
using ShootType = VarminaDrive.Combat.AutoShooter.ShootType;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class AutoShooterTests
{
    private const float Frame = 1f / AutoShooterRig.Fps;

    // shoot type, fired weapon's type, bullet type, part position, part kind, follows up
    public static TheoryData<ShootType, WT, BT, EquipPosition, EquipType, bool> Chains => new()
    {
        { ShootType.ChainRWeapon, WT.Shoot, BT.RIFLE, EquipPosition.WeaponR, EquipType.Main, true },
        { ShootType.ChainRWeapon, WT.Shoot, BT.RIFLE, EquipPosition.Chest, EquipType.Fix, true },
        { ShootType.ChainRWeapon, WT.Shoot, BT.RIFLE, EquipPosition.Weapon, EquipType.Sub, false },
        { ShootType.ChainMisile, WT.Shoot, BT.MISILE, EquipPosition.Weapon, EquipType.Sub, true },
        { ShootType.ChainMisile, WT.Shoot, BT.BIG_MISILE, EquipPosition.Weapon, EquipType.Sub, true },
        { ShootType.ChainMisile, WT.Shoot, BT.RIFLE, EquipPosition.Weapon, EquipType.Sub, false },
        { ShootType.ChainBP, WT.Shoot, BT.RIFLE, EquipPosition.BackPack, EquipType.None, true },
        { ShootType.ChainBP, WT.Shoot, BT.RIFLE, EquipPosition.WeaponR, EquipType.Main, false },
        { ShootType.ChainLaser, WT.ShootLaser, BT.HYPER_LASER, EquipPosition.WeaponR, EquipType.Main, true },
        { ShootType.ChainLaser, WT.Shoot, BT.LASER_RIFLE, EquipPosition.WeaponR, EquipType.Main, false },
        { ShootType.Guard, WT.Shoot, BT.MISILE, EquipPosition.BackPack, EquipType.Fix, false },
    };

    /// <summary>
    /// Each row is checked twice, once through the static ChainMatches and once through a volley
    /// started by AutoShooterChain, so a rule changed on one path only is caught. The Guard row
    /// shows that a shooter outside the chain types ignores a chain call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void A_follow_up_answers_only_its_kind_of_fired_weapon(ShootType type, WT weapon_type, BT bullet, EquipPosition position, EquipType kind, bool follows)
    {
        using var rig = new AutoShooterRig();
        rig.Shooter(type);
        var fired = new WeaponStatus(rig.owner, new WeaponBase { type = weapon_type, bullet_type = bullet }, new EquipBase { equip_position = position, equip_type = kind }, 0, 1f, 0);

        Assert.Equal(follows, AutoShooter.ChainMatches(type, fired));
        rig.owner.AutoShooterChain(fired);
        // Two seconds outlast a whole volley, whose three shots come 0.25 s apart, so the count is
        // either 3 or 0.
        rig.Run(2f);
        Assert.Equal(follows ? 3 : 0, rig.Shots);
    }

    [Fact]
    public void A_follow_up_keeps_the_plain_interval_and_is_stronger_with_chain_power()
    {
        // Both volleys start from the same seed, so their attacks can be divided shot by shot and
        // only the chip's factor of 1.5 is left. The spacing stays 0.25 s despite the reload buff
        // of 0.2, which would stretch a continuous shooter's gap to 0.25 / 0.8 = 0.3125 s.
        var plain = FollowUp(chain_power: false, out var times);
        var strong = FollowUp(chain_power: true, out _);

        Assert.Equal([0f, 0.25f, 0.5f], times.Select(t => t - times[0]));
        Assert.Equal(3, strong.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(1.5f, strong[i] / plain[i], 3);
    }

    // The attacks of one follow-up volley of an owner whose reload buff is 0.2, from the same seed.
    private static List<float> FollowUp(bool chain_power, out List<float> times)
    {
        using var rig = new AutoShooterRig();
        if (chain_power) CombatFixture.Chip(rig.owner, ExtensionAiChip.eAiExChip.ChainPower);
        rig.owner.buff.reload_down = 0.2f;
        rig.Shooter(ShootType.ChainBP);
        rig.owner.AutoShooterChain(new WeaponStatus(rig.owner, new WeaponBase(), new EquipBase { equip_position = EquipPosition.BackPack }, 0, 1f, 0));
        rig.Run(2f);
        // Times and attacks are copied into new lists here because the rig is disposed as the
        // method returns.
        times = [.. rig.shot_times];
        return [.. Bullet.bullet_list.Select(b => b.attack)];
    }

    [Theory]
    [InlineData(false, ShootType.ChainBP, 1)]
    [InlineData(true, ShootType.ChainBP, 3)]
    [InlineData(false, ShootType.Down, 3)]
    public void A_hooked_volley_breaks_off_when_the_owner_is_hit_unless_it_may_not(bool dont_cancel, ShootType type, int shots)
    {
        using var rig = new AutoShooterRig();
        var shooter = rig.Shooter(type, s => s.dont_cancel = dont_cancel);
        // The volley is started directly, without its usual trigger, so the rows differ only in
        // the shooter's type and its dont_cancel flag.
        shooter.StartRoutine(shooter.ShootingCore(1f));
        // A tenth of a second is less than the 0.25 s shot gap, so the hit lands after the first
        // shot and before the second. A volley that breaks off therefore stays at 1, and one that
        // carries on reaches 3.
        rig.Run(0.1f);
        Assert.Equal(1, rig.Shots);
        rig.owner.state = eState.Damage;
        rig.Run(1f);
        Assert.Equal(shots, rig.Shots);
    }

    [Fact]
    public void A_guard_shooter_fires_at_most_once_every_three_seconds()
    {
        using var rig = new AutoShooterRig(AutoShooterRig.Weapon(count: 1));
        rig.Shooter(ShootType.Guard);
        // The guard call is repeated on every frame for five seconds, so only the shooter's own
        // three-second limit holds it back. Shots fall near 0 s and 3 s; a third would be due near
        // 6 s, after the loop ends.
        for (int i = 0; i < 5 * AutoShooterRig.Fps; i++)
        {
            rig.owner.AutoShooterGuard();
            rig.Run(Frame);
        }
        Assert.Equal(2, rig.Shots);
        Assert.Equal(3f, rig.shot_times[1] - rig.shot_times[0], 0.05f);
        Assert.All(Bullet.bullet_list, b => Assert.Equal(0f, b.attack));
    }

    [Fact]
    public void A_down_shooter_fires_at_each_new_low_of_hit_points_in_steps_of_a_fifth()
    {
        using var rig = new AutoShooterRig(AutoShooterRig.Weapon(count: 1));
        var shooter = rig.Shooter(ShootType.Down);
        // hit-point share at the knock-down, shots so far
        (float hp, int shots)[] downs = [(1f, 1), (0.85f, 1), (0.79f, 2), (0.7f, 2), (0.29f, 3), (0.29f, 4), (0.29f, 4)];
        foreach (var (hp, shots) in downs)
        {
            rig.owner.hp = hp * rig.owner.status.hp_max;
            rig.owner.state = eState.Down;
            rig.Run(0.5f);
            // Going back to Wait makes the next Down a new knock-down. Within a single one the
            // shooter fires at most once, as the two separate shots at 0.29 show.
            rig.owner.state = eState.Wait;
            rig.Run(0.1f);
            Assert.Equal(shots, rig.Shots);
        }
        Assert.Equal(0.2f, shooter.last_ratio, 3);
    }

    [Fact]
    public void Start_and_reverse_shooters_fire_once_on_their_moment()
    {
        using var rig = new AutoShooterRig();
        rig.Shooter(ShootType.Start);
        rig.Run(2f);
        Assert.Equal(3, rig.Shots);

        rig.Shooter(ShootType.Reveres);
        rig.Run(2f);
        Assert.Equal(3, rig.Shots);
        // The lock stays set for the rest of the test, so the last four seconds show that the
        // shooter answers the change and not the lasting state. Counts add up over both shooters:
        // 3 from the start volley, 3 from this one.
        rig.owner.reverse_lock = true;
        rig.Run(2f);
        Assert.Equal(6, rig.Shots);
        rig.Run(4f);
        Assert.Equal(6, rig.Shots);
    }

    /// <summary>
    /// The divisor is 1 minus the buff with a floor of 0.1. The floor keeps waits finite and
    /// positive: a buff of 1 would otherwise divide by zero and one of 3 would turn the wait
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.8f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(1f, 0.1f)]
    [InlineData(3f, 0.1f)]
    public void The_reload_divisor_never_drops_below_a_tenth(float reload_down, float divisor) =>
        Assert.Equal(divisor, AutoShooter.ReloadDivisor(reload_down), 5);

    /// <summary>
    /// Both gaps are the unbuffed 0.25 s and 2.25 s over the reload divisor: a buff of 0.2 gives
    /// 0.25 / 0.8 = 0.3125 and 2.25 / 0.8 = 2.8125, and a buff of 1 divides by 0.1. With two shots
    /// to a volley, shot 2 in the list opens the second volley, so the volley gap runs from first
    /// shot to first shot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 2.25f)]
    [InlineData(0.2f, 0.3125f, 2.8125f)]
    [InlineData(1f, 2.5f, 22.5f)]
    public void The_continuous_shooter_waits_by_the_reload_buff(float reload_down, float shot_gap, float volley_gap)
    {
        using var rig = new AutoShooterRig(AutoShooterRig.Weapon(count: 2));
        rig.owner.buff.reload_down = reload_down;
        rig.Shooter(ShootType.Normal);
        rig.Run(volley_gap + 0.5f);

        Assert.True(rig.Shots >= 3, $"{rig.Shots} shots");
        Assert.Equal(shot_gap, rig.shot_times[1] - rig.shot_times[0], 0.02f);
        Assert.Equal(volley_gap, rig.shot_times[2] - rig.shot_times[0], 0.02f);
    }

    [Fact]
    public void The_continuous_shooter_holds_fire_at_a_target_nearer_than_its_best_range()
    {
        using var rig = new AutoShooterRig();
        // The limit is inclusive: 2.9 holds fire for three full seconds, while exactly 3 lets a
        // whole volley out within one.
        rig.owner.target_distance = 2.9f;
        rig.Shooter(ShootType.Normal);
        rig.Run(3f);
        Assert.Equal(0, rig.Shots);
        rig.owner.target_distance = 3f;
        rig.Run(1f);
        Assert.Equal(3, rig.Shots);
    }

    [Fact]
    public void A_random_delay_is_drawn_afresh_from_the_template_value_on_every_enabling()
    {
        const int seed = 777;
        using var rig = new AutoShooterRig(seed: seed);
        // Standby keeps the shooter from firing, so no shot is made while the delays are being
        // drawn.
        rig.battle.mode = BattleManager.eMode.Standby;
        // The seed is set again right before the shooter is added, so its first delay is the first
        // number drawn. Any further draw during an enabling would shift the sequence and fail the
        // comparison.
        Rng.Seed = seed;
        var shooter = rig.Shooter(ShootType.Normal, s =>
        {
            s.delay = 2f;
            s.random_delay = true;
        });
        var drawn = new List<float> { shooter.delay };
        for (int i = 0; i < 6; i++)
        {
            shooter.Enabled = false;
            shooter.Enabled = true;
            drawn.Add(shooter.delay);
        }

        Rng.Seed = seed;
        // Every expected value is drawn from 0 to the template's 2, never from 0 to the last
        // delay; drawing from the last result would shrink the range with each enabling.
        var expected = Enumerable.Range(0, drawn.Count).Select(_ => Rng.Range(0f, 2f)).ToList();
        Assert.Equal(expected, drawn);
        Assert.Equal(0, rig.Shots);
    }

    [Fact]
    public void The_continuous_shooter_waits_its_delay_before_each_volley()
    {
        using var rig = new AutoShooterRig(AutoShooterRig.Weapon(count: 1, reload: 3f));
        rig.Shooter(ShootType.Normal, s => s.delay = 0.5f);
        var start = GameTime.Time;
        rig.Run(4f);
        Assert.Equal(0.5f, rig.shot_times[0] - start, 0.05f);
        // The reload wait takes the delay off, so volleys stay a reload apart.
        Assert.Equal(3f, rig.shot_times[1] - rig.shot_times[0], 0.05f);
    }

    /// <summary>
    /// The lead is distance over bullet speed, capped at one second. The target is 20 away, so
    /// speed 40 gives 0.5 s and an aim point 2.5 to the side, speed 20 gives 1 s and 5 to the side.
    /// Speed 0 takes the cap instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(20f, 5f, 1f)]
    [InlineData(40f, 5f, 0.5f)]
    [InlineData(0f, 5f, 1f)]
    public void Aim_leads_the_target_by_its_flight_time_up_to_a_second(float bullet_speed, float sideways, float lead)
    {
        var origin = Vector3.Zero;
        var target = new Vector3(0f, 0f, 20f);
        var forward = AutoShooter.LeadDirection(origin, target, new Vector3(sideways, 0f, 0f), bullet_speed) * Vector3.Forward;
        var expected = new Vector3(sideways * lead, 0f, 20f).Normalized;
        Assert.Equal(expected.X, forward.X, 4);
        Assert.Equal(expected.Z, forward.Z, 4);
    }

    [Fact]
    public void Without_forced_aim_the_shot_leans_halfway_back_to_the_muzzle()
    {
        using var rig = new AutoShooterRig();
        // The target lies due +X, at a yaw of 90 degrees. Forced aim takes all of it, while free
        // aim stops halfway between the muzzle's 0 and 90, at 45.
        rig.target.Owner.Position = new Vector3(20f, 1f, 0f);
        var free = rig.Shooter(ShootType.ChainBP);
        var forced = rig.Shooter(ShootType.ChainBP, s => s.force_aim = true);
        var weapon = AutoShooterRig.Weapon();

        Assert.Equal(45f, free.AimDirection(weapon, direct: false).EulerAngles.Y, 2);
        Assert.Equal(90f, forced.AimDirection(weapon, direct: false).EulerAngles.Y, 2);
    }

    [Fact]
    public void The_auto_gun_pack_binds_both_its_shooters_to_the_fighter_wearing_it()
    {
        using var rig = new AutoShooterRig();
        Content.RegisterTemplate("Prefabs/Model/test_autogun", () => PartModels.PackAutoGun("test_autogun"));
        var pack = PrefabUtil.CreateInstanceChild("Prefabs/Model/test_autogun", rig.owner.Owner)!;
        // One step is needed after the instance is made, before the shooters are looked for in the
        // fighter's list.
        rig.host.Step();

        var shooters = pack.GetComponentsInChildren<AutoShooter>(true);
        Assert.Equal(2, shooters.Count);
        // The comparison covers order as well as content, so the fighter must list the shooters as
        // the model's hierarchy yields them.
        Assert.Equal(shooters, rig.owner.auto_shooters);
        Assert.All(shooters, s => Assert.Same(rig.owner, s.owner));
        Assert.All(shooters, s => Assert.Same(pack, s.weapon_node!.Parent!.Parent!.Parent));
        Assert.Equal([ShootType.Normal, ShootType.ChainRWeapon], shooters.Select(s => s.shoot_type));
    }

    [Fact]
    public void A_fighter_built_wearing_the_shooter_parts_has_their_shooters_and_bit_weapon()
    {
        using var game = GameHost.Create().WithGame().Build();
        var data = EnemyData.GetInstance().GetEnemy(1002)!.Clone();
        // The parts have to be in their slots before SetupBattleCharacter runs, since the fighter
        // is built from this data. Together they must yield the two shooters and exactly one Vit
        // weapon, whose child weapon is 96111.
        data.equip_list[8] = 96100;
        data.equip_list[5] = 96101;
        var figter = CharacterUtil.SetupBattleCharacter(data, false, false, Vector3.Zero, Quaternion.Identity, false);
        game.Host.Step();

        Assert.Equal([ShootType.Normal, ShootType.ChainRWeapon], figter.auto_shooters.Select(s => s.shoot_type));
        Assert.All(figter.auto_shooters, s => Assert.Same(figter, s.owner));
        var bits = Assert.Single(figter.weapon_status_list, w => w.weapon_base.type == WT.Vit).weapon_base;
        Assert.Equal(96111, bits.child_weapon_id);
    }
}
