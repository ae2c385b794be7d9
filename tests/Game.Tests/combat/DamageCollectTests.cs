/*
 * Checks the damage calculation of FighterStatus.DamageCollect against fixed numbers. Each test
 * opens a TestHost, builds a Hit, changes it and has the damage worked out; the unchanged Hit
 * gives 1239.4646, and many expected values are that number times a factor. Cases also write
 * static state of BattleManager and ExRule, which outlives the Hit, so the numbers hold only if
 * that state starts at its defaults. The calculation has side effects: it can force a buff on,
 * build up slash charge and count guarded blows, so the number of calls matters in those tests.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class DamageCollectTests
{
    /// <summary>One hit of 1000 from a shooter of 3000 on a target guarding 3000, which each case then changes.</summary>
    public sealed class Hit
    {
        public readonly Figter attacker = Fighter("attacker");
        public readonly Figter target = Fighter("target");
        /// <summary>
        /// The type stays at its default, which counts as a shot. The attack power of 100 does not
        /// scale the damage, whose base is the 1000 passed by Collect; it matters only to effects
        /// that weigh the weapon, such as weapon break or the charge slash.
        /// </summary>
        public readonly WeaponBase weapon = new() { id = 1, attack_power = 100 };
        public readonly Bullet bullet;

        public Hit()
        {
            // Equal attack and guard are the parity case, but not a factor of one: the base of
            // 1000 becomes 1239.4646.
            attacker.status.atk_shoot = 3000f;
            target.status.guard = 3000f;
            bullet = new SceneObject("bullet").AddComponent<Bullet>();
            bullet.owner = attacker;
            bullet.weapon_base = weapon;
        }

        /// <summary>
        /// Puts a new part on the bullet, by default a sub weapon in the right hand. A case that
        /// never calls this fires a shot without a part, which the option guard weakens.
        /// </summary>
        public EquipBase Part(eAiExChip chip = eAiExChip.None, EquipPosition position = EquipPosition.WeaponR, EquipType type = EquipType.Sub) =>
            bullet.equip_base = new EquipBase { ex_chip = chip, equip_position = position, equip_type = type };

        /// <summary>
        /// The constructor sets only the shot stat, so a melee case has to give the slash stat
        /// together with the weapon type. A value of 3000 restores parity, which leaves just the
        /// effect under test in the result.
        /// </summary>
        public void Slash(float atk_slash)
        {
            weapon.type = WeaponBase.eWeaponType.Slash;
            attacker.status.atk_slash = atk_slash;
        }

        public float Collect() => FighterStatus.DamageCollect(1000f, weapon, target, attacker, bullet);
    }

    /// <summary>
    /// Each row holds a name, a change to the standard hit and the expected damage. The changes are
    /// delegates, so listing the rows builds no fighters and touches no static state; that happens
    /// when the test runs the delegate.
    /// </summary>
    public static TheoryData<string, Action<Hit>, double> Cases => new()
    {
        // Stat and level curves.
        { "parity", static _ => { }, 1239.4646 },
        { "attack above defence", static h => h.attacker.status.atk_shoot = 6000f, 2022.5808 },
        { "attack below defence", static h => h.target.status.guard = 6000f, 975.9514 },
        { "percent damage ignores everything", static h =>
            {
                // Five percent of 20000 hit points is 1000. The hyper factor of 7 and the shot
                // rule are set because either would move the result if it were applied.
                h.weapon.buff = eAiExChip.PercentDamage;
                h.weapon.attack_power = 5;
                h.target.status.hp_max = 20000f;
                h.target.hyper_boost = 7f;
                ExRule.now_rule = ExRule.Rule.SHOOT_UP;
            }, 1000.0 },
        // Category by weapon kind, with the rule factor that belongs to it.
        { "melee counts the slash stat and its rule", static h =>
            {
                // A slash stat of 6000 gives the same 2022.5808 as a shot stat of 6000, and the
                // slash rule multiplies it by 1.15. The shot rule in the second slot must leave a
                // melee hit alone.
                h.Slash(6000f);
                ExRule.now_rule = ExRule.Rule.SLASH_UP;
                ExRule.now_rule2 = ExRule.Rule.SHOOT_DOWN;
            }, 2325.9679 },
        { "reversal swaps stats and costs a tenth", static h =>
            {
                // The shot is worked out with the slash stat of 5000 instead of 3000, and a tenth
                // is then taken off.
                h.attacker.status.atk_slash = 5000f;
                Chip(h.attacker, eAiExChip.ReversePower);
            }, 1567.5471 },
        { "reversal undone by the reverse buff", static h =>
            {
                h.attacker.status.atk_slash = 5000f;
                Chip(h.attacker, eAiExChip.ReversePower);
                // The buff swaps the stats back, so the shot counts with 3000 again, but the tenth
                // is still lost.
                h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_Reverse, true);
            }, 1239.4646 * 0.9 },
        { "magic takes the mean and the magic rule", static h =>
            {
                // The mean of 6000 and 2000 is 4000, which gives 1480.68; the magic rule
                // multiplies that by 0.85.
                h.weapon.bullet_type = WeaponBase.eBulletType.MAGIC;
                h.attacker.status.atk_shoot = 6000f;
                h.attacker.status.atk_slash = 2000f;
                ExRule.now_rule = ExRule.Rule.MAGIC_DOWN;
            }, 1258.5782 },
        { "thrown cross is melee but precise throw makes it a shot", static h =>
            {
                // The result equals a plain shot with 6000, so the chip changes the stat that
                // counts and also keeps the slash rule's 1.15 away.
                h.weapon.bullet_type = WeaponBase.eBulletType.CROSS;
                h.attacker.status.atk_shoot = 6000f;
                Chip(h.attacker, eAiExChip.PrecisionThrow);
                ExRule.now_rule = ExRule.Rule.SLASH_UP;
            }, 2022.5808 },
        { "twin breaker blade of a shooter is a shot", static h =>
            {
                // The blade uses the mean of both stats, 4000, as magic does, but takes the shot
                // rule: 1480.68 times 1.15 is 1702.78.
                h.Slash(2000f);
                h.weapon.bullet_type = WeaponBase.eBulletType.DRILL;
                h.weapon.hyper_homing = true;
                h.attacker.status.atk_shoot = 6000f;
                h.Part(eAiExChip.TwinBreaker);
                ExRule.now_rule = ExRule.Rule.SHOOT_UP;
            }, 1702.7822 },
        { "twin breaker blade of a fencer has no category", static h =>
            {
                // Here the slash stat is the higher one. The slash rule (1.15) and the slash-down
                // buff (0.7) are both set to show that neither touches a hit without a category.
                h.Slash(2000f);
                h.weapon.bullet_type = WeaponBase.eBulletType.DRILL;
                h.weapon.hyper_homing = true;
                h.attacker.status.atk_shoot = 1000f;
                h.Part(eAiExChip.TwinBreaker);
                ExRule.now_rule = ExRule.Rule.SLASH_UP;
                h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_SlashDown, true);
            }, 1037.6994 },
        // Caps.
        { "boss guard on the attacker caps at the defence", static h =>
            {
                // The attack of 6000 is cut to the target's guard of 3000, which brings the hit
                // back to parity.
                h.attacker.status.atk_shoot = 6000f;
                Chip(h.attacker, eAiExChip.BossGuard);
            }, 1239.4646 },
        { "boss guard on the target caps 12000 above its defence", static h =>
            {
                // The attack of 20000 is cut to 3000 + 12000 = 15000.
                h.attacker.status.atk_shoot = 20000f;
                Chip(h.target, eAiExChip.BossGuard);
            }, 5442.3762 },
        { "down event caps the attack at 30000", static h =>
            {
                h.attacker.status.atk_shoot = 40000f;
                h.target.status.guard = 0f;
                h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_DownEvent, true);
            }, 21000.0 },
        // Handicap and damage level.
        { "handicap protects the player", static h =>
            {
                // A handicap of 2 divides the damage to the player by 1.4.
                BattleManager.HandeValue = 2f;
                h.target.is_pleyer = true;
            }, 885.3318 },
        { "negative handicap and a damage level", static h =>
            {
                // Handicap and damage level multiply up to 1.8 times parity.
                BattleManager.HandeValue = -1f;
                BattleManager.DamageLv = 5f;
                h.target.is_pleyer = true;
            }, 2231.0362 },
        { "friend battle with a negative damage level", static h =>
            {
                // A damage level of -5 divides by 1.5 and does not multiply by a negative or a
                // zero factor.
                BattleManager.IsExFriendBattle = true;
                BattleManager.DamageLv = -5f;
            }, 826.3097 },
        // Hard and back-arena curves.
        { "hard mode at parity", static _ => BattleManager.IsHardMode = true, 1764.5827 },
        { "hard mode is off in quests", static _ =>
            {
                // Quest data being present is enough to switch the hard curve off, so the result
                // falls back to parity.
                BattleManager.IsHardMode = true;
                BattleMatchData.quest_data = new();
            }, 1239.4646 },
        { "hard mode is off under the normal-damage rule", static _ =>
            {
                BattleManager.IsHardMode = true;
                ExRule.now_rule2 = ExRule.Rule.NORMAL_DAMAGE;
            }, 1239.4646 },
        { "back-arena curve keeps parity at 1", static h =>
            {
                // The result is two thirds of the 1764.5827 that hard mode gives at parity. The
                // chip counts on the target as well as on the attacker, and even when switched
                // off.
                BattleManager.IsHardMode = true;
                Chip(h.target, eAiExChip.URA_CALC, enabled: false);
            }, 1176.3885 },
        { "back-arena curve is off in a flat battle", static h =>
            {
                BattleManager.is_flat_battle = true;
                Chip(h.attacker, eAiExChip.URA_CALC);
            }, 1239.4646 },
        { "hard curve flattens a large lead", static h =>
            {
                // URA_HOSEI brings in the hard curve without IsHardMode. An attack of 30000
                // against no guard gives a factor of 21 in the down-event case, but only about 6.5
                // here.
                BattleManager.URA_HOSEI = true;
                h.attacker.status.atk_shoot = 30000f;
                h.target.status.guard = 0f;
            }, 6464.6888 },
        { "hard curve raises a small factor", static h =>
            {
                BattleManager.IsHardMode = true;
                BattleManager.HandeValue = 20f;
                h.target.is_pleyer = true;
            }, 835.7184 },
        // Heavy attacks and speed.
        { "heavy attack on a slow target", static h =>
            {
                // The heavy attack doubles the damage to a target this slow.
                h.Part(eAiExChip.HvyAttack);
                h.target.status.flat_speed = 5f;
            }, 2478.9291 },
        { "heavy attack on a gravity guard", static h =>
            {
                // The gravity guard halves the extra part, so a factor of 2 becomes 1.5. It does
                // so while switched off: wearing the chip is enough.
                h.Part(eAiExChip.HvyAttack);
                h.target.status.flat_speed = 5f;
                Chip(h.target, eAiExChip.GravityGuard, enabled: false);
            }, 1859.1968 },
        { "heavy attack on a fast target adds nothing and stops speed shots", static h =>
            {
                h.Part(eAiExChip.HvyAttack);
                h.target.status.flat_speed = 20f;
                h.attacker.status.flat_speed = 20f;
                Chip(h.attacker, eAiExChip.SpeedShoot);
            }, 1239.4646 },
        { "speed shot of a twice as fast shooter", static h =>
            {
                // Twice the target's speed gives a factor of 1.4, again with a chip that is worn
                // but switched off.
                h.attacker.status.flat_speed = 20f;
                Chip(h.attacker, eAiExChip.SpeedShoot, enabled: false);
            }, 1735.2504 },
        { "speed shot on a gravity guard", static h =>
            {
                // With the gravity guard in place the lead in speed is worth only one percent.
                h.attacker.status.flat_speed = 12f;
                Chip(h.attacker, eAiExChip.SpeedShoot);
                Chip(h.target, eAiExChip.GravityGuard);
            }, 1251.8592 },
        { "speed shot against a faster target adds nothing", static h =>
            {
                h.target.status.flat_speed = 20f;
                Chip(h.attacker, eAiExChip.SpeedShoot);
            }, 1239.4646 },
        // Chip and buff multipliers.
        { "drive A on a shot", static h => h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_Drive_A, false), 1363.4110 },
        { "drive B on a melee hit", static h =>
            {
                h.Slash(3000f);
                h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_Drive_B, false);
            }, 1363.4110 },
        { "I-field on a laser", static h =>
            {
                h.weapon.type = WeaponBase.eWeaponType.ShootLaser;
                Chip(h.target, eAiExChip.I_FIERLD);
            }, 867.6252 },
        { "I-field switched off does nothing", static h =>
            {
                // Unlike the gravity guard, the I-field has to be switched on: the same laser
                // loses 30 percent in the case above and nothing here.
                h.weapon.type = WeaponBase.eWeaponType.ShootLaser;
                Chip(h.target, eAiExChip.I_FIERLD, enabled: false);
            }, 1239.4646 },
        { "slash-down buff on a melee hit", static h =>
            {
                h.Slash(3000f);
                h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_SlashDown, true);
            }, 867.6252 },
        { "over-power buff on a shot", static h => h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.OverPower, false), 1735.2504 },
        { "hyper guard halves a bonus and takes ten points", static h =>
            {
                // The heavy attack's 2 is halved in its excess to 1.5 and then multiplied by 0.9,
                // which gives 1.35. The guard works although it is switched off.
                h.Part(eAiExChip.HvyAttack);
                h.target.status.flat_speed = 5f;
                Chip(h.target, eAiExChip.HyperGuard, enabled: false);
            }, 1673.2771 },
        { "hard guard against a piercing shot", static h =>
            {
                h.bullet.penetration_damage = 0.5f;
                Chip(h.target, eAiExChip.HardGuard);
            }, 1177.4913 },
        { "weapon break on a light gun", static h => h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_WBreak, true), 1177.4913 },
        { "weapon break on a heavy blade", static h =>
            {
                // The loss grows with the weapon's attack power: the light gun with 100 keeps 95
                // percent, this blade with 1000 about 52 percent.
                h.Slash(3000f);
                h.weapon.attack_power = 1000;
                h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_WBreak, true);
            }, 646.8908 },
        { "weapon break bottoms out at 45 percent", static h =>
            {
                h.weapon.type = WeaponBase.eWeaponType.Bomb;
                h.weapon.attack_power = 2000;
                h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_WBreak, true);
            }, 1239.4646 * 0.45 },
        { "slash criticals on the target", static h =>
            {
                // The two chips stack to a factor of 2.8.
                h.Slash(3000f);
                Chip(h.target, eAiExChip.SlashCritical);
                Chip(h.target, eAiExChip.SlashCritical_S);
            }, 3470.5007 },
        { "armour at the start of the battle", static h =>
            {
                // The result is 0.3 times parity, so at the start of the battle the doubled attack
                // gains nothing.
                h.attacker.status.atk_shoot = 6000f;
                Chip(h.target, eAiExChip.EV_Armor);
            }, 371.8394 },
        { "armour after 50 s keeps a quarter of the excess", static h =>
            {
                h.attacker.status.atk_shoot = 6000f;
                Chip(h.target, eAiExChip.EV_Armor);
                // The armour weakens with the battle's elapsed time, which the calculation takes
                // from a BattleManager in the scene. The case above adds none and counts as the
                // start of the battle.
                new SceneObject("battle").AddComponent<BattleManager>().elapsed_time = 50f;
            }, 1621.1633 },
        { "armour caps a large level curve", static h =>
            {
                h.attacker.status.atk_shoot = 40000f;
                h.target.status.guard = 0f;
                Chip(h.target, eAiExChip.EV_Armor);
                new SceneObject("battle").AddComponent<BattleManager>().elapsed_time = 50f;
            }, 6888.8889 },
        { "magic boost", static h =>
            {
                // Magic uses the mean of both stats, so the slash stat is raised to 3000 to keep
                // parity and leave only the chip's 1.05.
                h.weapon.bullet_type = WeaponBase.eBulletType.MAGIC;
                h.attacker.status.atk_slash = 3000f;
                Chip(h.attacker, eAiExChip.MagicBoost);
            }, 1239.4646 * 1.05 },
        { "hyper mode on the player", static h =>
            {
                BattleManager.is_now_hyper_mode = true;
                h.target.is_pleyer = true;
            }, 867.6252 },
        { "hyper mode by the player", static h =>
            {
                // Hyper mode favours the player on both sides: 1.5 times the damage dealt here,
                // 0.7 times the damage taken in the case above.
                BattleManager.is_now_hyper_mode = true;
                h.attacker.is_pleyer = true;
            }, 1859.1968 },
        { "fire on a frozen body", static h =>
            {
                // Both frozen-body chips together raise fire damage to 1.95 times parity.
                h.weapon.buff = eAiExChip.Buff_Fire;
                Chip(h.target, eAiExChip.FrozenBody);
                Chip(h.target, eAiExChip.FrozenBody2);
            }, 2416.9559 },
        { "puppet", static h => Chip(h.target, eAiExChip.Puppet), 2478.9291 },
        { "main shooter's right-hand main gun", static h =>
            {
                // The bonus of a tenth needs a main weapon in the right hand; Part supplies the
                // hand by default.
                h.Part(type: EquipType.Main);
                Chip(h.attacker, eAiExChip.MainShooter);
            }, 1363.4110 },
        { "option guard against a part-less shot", static h => Chip(h.target, eAiExChip.OptionGurd), 1115.5181 },
        { "option guard lets a left-hand shot through", static h =>
            {
                h.Part(position: EquipPosition.WeaponL);
                Chip(h.target, eAiExChip.OptionGurd);
            }, 1239.4646 },
        // Charge slash and slash guard.
        { "charge slash on a light blade", static h =>
            {
                // The stored charge of 0.5 gives a factor of 1.5, and a blade with an attack power
                // of only 100 doubles that to 3.
                h.Slash(3000f);
                h.attacker.slash_buff = 0.5f;
            }, 3718.3937 },
        { "charge slash on a heavy blade", static h =>
            {
                h.Slash(3000f);
                // With an attack power of 800 the charge's 1.5 is multiplied by 0.75, so the whole
                // bonus shrinks to 1.125.
                h.weapon.attack_power = 800;
                h.attacker.slash_buff = 0.5f;
            }, 1394.3976 },
        // Hyper factors.
        { "target with twice the hyper factor", static h => h.target.hyper_boost = 2f, 1239.4646 / 4 },
        { "attacker with twice the hyper factor", static h => h.attacker.hyper_boost = 2f, 1239.4646 * 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damage_follows_the_formula(string name, Action<Hit> arrange, double expected)
    {
        using var host = new TestHost();
        var hit = new Hit();
        arrange(hit);

        // The tolerance is relative, about 0.025 at parity. C# builds the message before the call,
        // so the damage is worked out twice even when a case passes, and the comparison uses the
        // first result.
        Assert.True(Math.Abs(hit.Collect() - expected) <= expected * 2e-5, $"{name}: {hit.Collect()} for {expected}");
    }

    [Fact]
    public void The_players_held_tension_raises_its_damage_by_at_most_a_twentieth_and_the_targets_lowers_it()
    {
        using var host = new TestHost();
        var hit = new Hit();
        hit.attacker.ai_status.add_ten = 100f;
        // Tension adds a factor that varies from call to call between 1 and 1.05, so the test
        // looks at twenty results: all must lie in the range, and at least one must be clearly
        // above parity.
        var raised = Enumerable.Range(0, 20).Select(_ => hit.Collect()).ToList();
        Assert.All(raised, d => Assert.InRange(d, 1239.4646 * 0.99999, 1239.4646 * 1.05 * 1.00001));
        Assert.Contains(raised, d => d > 1239.4646 * 1.001);

        // The attacker's tension is cleared first, so that only the target's share is measured. It
        // divides where the attacker's multiplies, which sets the lower bound at parity over 1.05.
        hit.attacker.ai_status.add_ten = 0f;
        hit.target.ai_status.add_ten = 100f;
        Assert.All(Enumerable.Range(0, 20), _ => Assert.InRange(hit.Collect(), 1239.4646 / 1.05 * 0.99999, 1239.4646 * 1.00001));
    }

    /// <summary>
    /// Each row sets to zero a value that the calculation divides by. The factor concerned must
    /// then drop out, which leaves plain parity and not an infinite or undefined number.
    /// </summary>
    public static TheoryData<string, Action<Hit>> ZeroDivisors => new()
    {
        { "target without a hyper factor", static h => h.target.hyper_boost = 0f },
        { "weapon without attack power under hard guard", static h =>
            {
                h.weapon.attack_power = 0;
                Chip(h.target, eAiExChip.HardGuard);
            } },
        { "weapon without attack power under weapon break", static h =>
            {
                h.weapon.attack_power = 0;
                h.attacker.buff_controller.SetForceEnable(h.attacker, eAiExChip.Buff_WBreak, true);
            } },
        { "target without flat speed against a speed shot", static h =>
            {
                h.target.status.flat_speed = 0f;
                // The attacker has to be faster than the target for a speed shot to matter, so its
                // own speed is set above zero.
                h.attacker.status.flat_speed = 10f;
                Chip(h.attacker, eAiExChip.SpeedShoot);
            } },
    };

    [Theory]
    [MemberData(nameof(ZeroDivisors))]
    public void A_zero_divisor_counts_as_a_factor_of_one(string name, Action<Hit> arrange)
    {
        using var host = new TestHost();
        var hit = new Hit();
        arrange(hit);

        Assert.True(Math.Abs(hit.Collect() - 1239.4646) <= 0.05, $"{name}: {hit.Collect()}");
    }

    [Fact]
    public void A_zero_divisor_in_the_charge_slash_counts_as_a_factor_of_one()
    {
        using var host = new TestHost();
        var hit = new Hit();
        hit.Slash(3000f);
        hit.weapon.attack_power = 0;
        hit.attacker.slash_buff = 0.5f;

        // The zero attack power removes only the factor for the blade's weight. The 1.5 from the
        // stored charge stays.
        Assert.Equal(1239.4646 * 1.5, hit.Collect(), 0.05);
    }

    [Fact]
    public void Drive_A_with_the_drive_B_chip_forces_drive_B_on_as_a_good_status()
    {
        using var host = new TestHost();
        var hit = new Hit();
        hit.attacker.buff_controller.SetForceEnable(hit.attacker, eAiExChip.Buff_Drive_A, false);
        Chip(hit.attacker, eAiExChip.Drive_B);

        // The result is not needed: the call is made for its side effect on the attacker's buffs.
        hit.Collect();

        Assert.True(hit.attacker.buff_controller.IsActive(eAiExChip.Buff_Drive_B));
        Assert.False(hit.attacker.buff_controller.buff_list.Find(static w => w.type == eAiExChip.Buff_Drive_B)!.is_bad_status);
    }

    [Fact]
    public void Shots_charge_the_slash_up_to_its_cap_and_a_blade_spends_the_charge_timer()
    {
        using var host = new TestHost();
        var hit = new Hit();
        Chip(hit.attacker, eAiExChip.ChargeSlash);
        // The charge gained comes from the bullet's attack, not from the base of 1000: 1500 adds
        // 0.5 per shot.
        hit.bullet.attack = 1500f;

        hit.Collect();
        Assert.Equal(0.5f, hit.attacker.slash_buff, 5);
        hit.Collect();
        // A second 0.5 would make 1.0, but the charge stops at 0.8. The timer stays at zero as
        // long as only shots are fired.
        Assert.Equal(0.8f, hit.attacker.slash_buff, 5);
        Assert.Equal(0f, hit.attacker.slash_buff_off_req_timer);

        // Switching the same hit to a blade starts the timer at 3 when the damage is worked out.
        hit.Slash(3000f);
        hit.Collect();
        Assert.Equal(3f, hit.attacker.slash_buff_off_req_timer);
    }

    [Fact]
    public void Slash_guard_lets_more_through_with_each_blow()
    {
        using var host = new TestHost();
        var hit = new Hit();
        hit.Slash(3000f);
        Chip(hit.target, eAiExChip.SlashGuard);

        // The guard holds back 0.4 of the first blow and 0.7 times as much of each next one: 0.28,
        // then 0.196. The array is filled from left to right, so the ratios are in the order of
        // the blows.
        double[] ratios = [hit.Collect() / 1239.4646, hit.Collect() / 1239.4646, hit.Collect() / 1239.4646];

        Assert.Equal(new[] { 0.6, 0.72, 0.804 }, ratios.Select(static r => Math.Round(r, 4)));
        Assert.Equal(3, hit.target.hard_slash_gurad_count);
    }

    [Fact]
    public void A_reflected_shot_counts_its_first_owner_as_the_attacker()
    {
        using var host = new TestHost();
        var hit = new Hit();
        var reflector = Fighter("reflector");
        // The reflector has no attack at all, so the result can reach parity only if the bullet's
        // DamageOwner replaces the attacker that is passed in. Hit.Collect always passes its own
        // attacker, which is why the method is called directly here.
        reflector.status.atk_shoot = 0f;
        hit.bullet.DamageOwner = hit.attacker;

        Assert.Equal(1239.4646, FighterStatus.DamageCollect(1000f, hit.weapon, hit.target, reflector, hit.bullet), 0.05);
    }

    [Fact]
    public void A_hit_and_a_reloading_weapon_allocate_nothing()
    {
        using var host = new TestHost();
        var hit = new Hit();
        // Hard mode and the hyper guard are turned on so that the measured hit also runs through
        // the hard curve and a chip lookup.
        BattleManager.IsHardMode = true;
        Chip(hit.target, eAiExChip.HyperGuard);
        var weapon = new WeaponStatus(hit.attacker, hit.weapon, null, 0, 1f, 0);

        long bytes = AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                hit.Collect();
                // The magazine is emptied whenever no reload is pending, so the updates keep
                // meeting a weapon that has to reload.
                if (weapon.reload_wait_time <= 0f) weapon.remain_solid = 0;
                weapon.Update(hit.attacker, false, 1f / 30f);
            }
        });

        Assert.Equal(0, bytes);
    }
}
