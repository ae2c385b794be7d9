/*
 * Tests how a weapon status sizes its magazine, sets its damage modifiers, reloads and spends
 * rounds. Most cases come from tables whose rows hold a name, an action that changes an Arm, and
 * the expected results. The action must run before Build, because the magazine and the modifiers
 * are settled when the status is constructed. Update then moves the reload by the seconds passed
 * to it, with no game loop running. Rules are set through static ExRule fields, and each test
 * creates its own TestHost.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class WeaponStatusTests
{
    /// <summary>A gun of 10 rounds in single volleys reloading in 10 s, on a right-hand part, before it is built.</summary>
    public sealed class Arm
    {
        public readonly Figter figter = Fighter();
        public readonly WeaponBase row = new() { id = 5, solid = 10, reload_time = 10f };
        /// <summary>
        /// Not readonly, unlike the other two, so that a test can build several weapons on
        /// different parts for one fighter.
        /// </summary>
        public EquipBase part = new() { equip_position = EquipPosition.WeaponR, equip_type = EquipType.Sub };

        /// <summary>
        /// Builds from the present row, part and chips and adds the weapon to the fighter's list.
        /// The list count gives each weapon its index, and a boost shared among the owner's weapons
        /// needs them on that list.
        /// </summary>
        public WeaponStatus Build()
        {
            var weapon = new WeaponStatus(figter, row, part, figter.weapon_status_list.Count, 1f, 1);
            figter.weapon_status_list.Add(weapon);
            return weapon;
        }

        /// <summary>
        /// A weapon with no rounds whose wait has not been started: the next Update has to begin
        /// the reload itself.
        /// </summary>
        public WeaponStatus Emptied()
        {
            var weapon = Build();
            weapon.remain_solid = 0;
            return weapon;
        }
    }

    /// <summary>
    /// Expected columns: magazine size, rounds at the start, and wait at the start. The plain row
    /// of 10 rounds is the base for the others.
    /// </summary>
    public static TheoryData<string, Action<Arm>, int, int, float> Magazines => new()
    {
        { "plain", static _ => { }, 10, 10, 0f },
        { "solid up grows in whole volleys", static a =>
            {
                // 10 is not a multiple of 3; the grown magazine is 12, four whole volleys.
                a.row.attack_count = 3;
                Chip(a.figter, eAiExChip.SolidUp);
            }, 12, 12, 0f },
        { "solid up switched off", static a => Chip(a.figter, eAiExChip.SolidUp, enabled: false), 10, 10, 0f },
        { "turbo part triples solid up", static a =>
            {
                // The part's chip multiplies what the fighter's chip gives: 3 extra rounds instead
                // of 1.
                a.part.ex_chip = eAiExChip.TurboSolidUp_3;
                Chip(a.figter, eAiExChip.SolidUp);
            }, 13, 13, 0f },
        { "both solid ups in volleys of two", static a =>
            {
                // Both chips add up, and 14 is seven whole volleys of two.
                a.row.attack_count = 2;
                Chip(a.figter, eAiExChip.SolidUp);
                Chip(a.figter, eAiExChip.SolidUp2);
            }, 14, 14, 0f },
        { "right-hand main gun", static a =>
            {
                // The part is a Sub by default, so it has to be made Main for the 4 extra rounds.
                // The row below leaves it a Sub and stays at 10.
                a.part.equip_type = EquipType.Main;
                Chip(a.figter, eAiExChip.RightSolidUpOver);
            }, 14, 14, 0f },
        { "right-hand sub gun gets nothing", static a => Chip(a.figter, eAiExChip.RightSolidUpOver), 10, 10, 0f },
        { "part that never grows", static a =>
            {
                // The part blocks the chip and the rule together. The rule alone would double the
                // magazine to 20, as a later row shows.
                a.part.ex_chip = eAiExChip.DontSolidUp;
                Chip(a.figter, eAiExChip.SolidUp);
                ExRule.now_rule = ExRule.Rule.SOLID_UP;
            }, 10, 10, 0f },
        { "growth limit", static a =>
            {
                // The limit holds the size at 10. Without it SolidUp2 adds 3, as the next row
                // shows for a magic part.
                Chip(a.figter, eAiExChip.ExSolidLimit);
                Chip(a.figter, eAiExChip.SolidUp2);
            }, 10, 10, 0f },
        { "growth limit spares magic parts", static a =>
            {
                a.part.ex_chip = eAiExChip.MagicSkill;
                Chip(a.figter, eAiExChip.ExSolidLimit);
                Chip(a.figter, eAiExChip.SolidUp2);
            }, 13, 13, 0f },
        { "solid down rounds odd sizes down", static a =>
            {
                // 7 / 2 = 3.5 becomes 3. This row uses now_rule2 and the next uses now_rule, so
                // both rule slots are covered.
                a.row.solid = 7;
                ExRule.now_rule2 = ExRule.Rule.SOLID_DOWN;
            }, 3, 3, 0f },
        { "solid down spares weapons that never reload", static a =>
            {
                // A reload time of 0 marks a weapon that never reloads, so its 7 rounds are not
                // halved.
                a.row.solid = 7;
                a.row.reload_time = 0f;
                ExRule.now_rule = ExRule.Rule.SOLID_DOWN;
            }, 7, 7, 0f },
        { "solid up rule", static _ => ExRule.now_rule = ExRule.Rule.SOLID_UP, 20, 20, 0f },
        { "over-power shrinks before growth", static a =>
            {
                // The loss outweighs the gain: with both chips the magazine ends at 8, below the
                // plain 10.
                Chip(a.figter, eAiExChip.OverPower);
                Chip(a.figter, eAiExChip.SolidUp);
            }, 8, 8, 0f },
        { "magic solid adds one attack", static a =>
            {
                // One attack is attack_count × douzi_attack_count = 2 × 2 = 4 rounds, so 8 becomes
                // 12. The chip counts although it is added as not enabled.
                a.row.solid = 8;
                a.row.attack_count = 2;
                a.row.douzi_attack_count = 2;
                a.part.ex_chip = eAiExChip.MagicSkill;
                Chip(a.figter, eAiExChip.MagicSolid, enabled: false);
            }, 12, 12, 0f },
        { "a row without volleys keeps its size", static a =>
            {
                // No volley size to round to: the magazine must stay at 10 even with the growth
                // chip, and must not fail on a division by zero.
                a.row.attack_count = 0;
                Chip(a.figter, eAiExChip.SolidUp);
            }, 10, 10, 0f },
        { "laser starts empty", static a =>
            {
                // A laser starts with no rounds and its whole reload time of 8 s still to wait.
                a.row.type = WeaponBase.eWeaponType.ShootLaser;
                a.row.reload_time = 8f;
            }, 10, 0, 8f },
        { "laser charge rule fills lasers", static a =>
            {
                // The rule turns this around: full at the start, with no wait.
                a.row.type = WeaponBase.eWeaponType.ShootLaser;
                ExRule.now_rule = ExRule.Rule.LASER_CHARGE;
            }, 10, 10, 0f },
        { "extra weapon locked", static a =>
            {
                // Locking takes the mark in the name together with the extra part chip, here in
                // sub_ex_chip. The fighter lacks the unlocking chip, so the weapon is empty with
                // the locked wait.
                a.row.name = "ギガランチャー[★]";
                a.part.sub_ex_chip = eAiExChip.ExtraWeapon1_Parts;
            }, 10, 0, WeaponStatus.LockedWaitTime },
        { "extra weapon unlocked by its chip", static a =>
            {
                // Here the part chip sits in ex_chip. Owning the fighter's chip is enough to
                // unlock; it need not be enabled.
                a.row.name = "ギガランチャー[★]";
                a.part.ex_chip = eAiExChip.ExtraWeapon1_Parts;
                Chip(a.figter, eAiExChip.ExtraWeapon1, enabled: false);
            }, 10, 10, 0f },
        { "unmarked weapon of an extra part", static a =>
            {
                // The same part with no unlocking chip, but without the mark in the name, so the
                // weapon is not locked.
                a.row.name = "ギガランチャー";
                a.part.ex_chip = eAiExChip.ExtraWeapon1_Parts;
            }, 10, 10, 0f },
    };

    [Theory]
    [MemberData(nameof(Magazines))]
    public void The_magazine_follows_chips_and_rules(string name, Action<Arm> arrange, int max_solid, int remain_solid, float reload_wait_time)
    {
        using var host = new TestHost();
        var arm = new Arm();
        arrange(arm);

        var weapon = arm.Build();

        // Compared as one tuple, so a failure prints the case name with all three actual values.
        Assert.True((max_solid, remain_solid, reload_wait_time) == (weapon.max_solid, weapon.remain_solid, weapon.reload_wait_time),
            $"{name}: {weapon.max_solid}/{weapon.remain_solid}/{weapon.reload_wait_time}");
    }

    /// <summary>
    /// Expected columns: damage ratio, penetration damage, and whether the weapon counts as magic.
    /// </summary>
    public static TheoryData<string, Action<Arm>, float, float, bool> Modifiers => new()
    {
        { "plain", static _ => { }, 1f, 1f, false },
        { "piercing part", static a => a.part.ex_chip = eAiExChip.PenetrationAtk, 1f, 0.5f, false },
        { "strong piercing part", static a => a.part.ex_chip = eAiExChip.PenetrationAtk_S, 1f, 0.3f, false },
        { "laser rifle piercing chip", static a =>
            {
                // The chip works by being present, even when not enabled, and is tested on a laser
                // rifle bullet.
                a.row.bullet_type = WeaponBase.eBulletType.LASER_RIFLE;
                Chip(a.figter, eAiExChip.PenetrateLR, enabled: false);
            }, 1f, 0.5f, false },
        { "high-ratio body halves back-pack guns", static a =>
            {
                a.part.equip_position = EquipPosition.BackPack;
                Chip(a.figter, eAiExChip.HighRatioBody);
            }, 0.5f, 1f, false },
        { "high-ratio body spares back-pack blades", static a =>
            {
                // Same back pack and chip as above; the Slash type alone keeps the ratio at 1.
                a.part.equip_position = EquipPosition.BackPack;
                a.row.type = WeaponBase.eWeaponType.Slash;
                Chip(a.figter, eAiExChip.HighRatioBody);
            }, 1f, 1f, false },
        { "magic boosted", static a =>
            {
                // The part's MagicSkill makes the weapon magic, and the boost chip then raises its
                // damage to 1.1.
                a.part.ex_chip = eAiExChip.MagicSkill;
                Chip(a.figter, eAiExChip.MagicBoost, enabled: false);
            }, 1.1f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Modifiers))]
    public void Damage_modifiers_follow_the_part_and_chips(string name, Action<Arm> arrange, float damage_ratio, float penetration_damage, bool magic)
    {
        using var host = new TestHost();
        var arm = new Arm();
        arrange(arm);

        var weapon = arm.Build();

        Assert.True((damage_ratio, penetration_damage, magic) == (weapon.damage_ratio, weapon.penetration_damage, weapon.magic_weapon), name);
    }

    /// <summary>
    /// The last column is the wait after one second. From a reload of 10 s it is 10 minus the
    /// speed, so 8.7 means a speed of 1.3 and 9.5 a speed of 0.5.
    /// </summary>
    public static TheoryData<string, Action<Arm>, float> ReloadSpeeds => new()
    {
        { "plain", static _ => { }, 9f },
        { "reload up", static a => Chip(a.figter, eAiExChip.ReloadUp), 8.7f },
        { "small reload up", static a => Chip(a.figter, eAiExChip.ReloadUp_Small), 8.9f },
        { "reload up wins over the small one", static a =>
            {
                // The two do not add up: the speed is 1.3, not 1.4. The small one is added first,
                // so order does not decide it.
                Chip(a.figter, eAiExChip.ReloadUp_Small);
                Chip(a.figter, eAiExChip.ReloadUp);
            }, 8.7f },
        { "reload down counts when only set", static a => Chip(a.figter, eAiExChip.ReloadDown, enabled: false), 10f - 1f / 1.5f },
        { "laser mastery on a twin breaker part", static a =>
            {
                a.part.ex_chip = eAiExChip.TwinBreaker;
                Chip(a.figter, eAiExChip.LayserMastary);
            }, 8.5f },
        { "laser mastery on a gun", static a => Chip(a.figter, eAiExChip.LayserMastary), 9f },
        { "part that refuses reload chips", static a =>
            {
                // The part keeps the speed at 1 although the fighter has the chip.
                a.part.ex_chip = eAiExChip.DontReloadUp;
                Chip(a.figter, eAiExChip.ReloadUp);
            }, 9f },
        { "reload error lets the chips back in and slows", static a =>
            {
                // With the error buff the refused chip counts again, and the result is divided by
                // 1.2: 1.3 / 1.2 ≈ 1.083, leaving about 8.917 s.
                a.part.ex_chip = eAiExChip.DontReloadUp;
                Chip(a.figter, eAiExChip.ReloadUp);
                a.figter.buff_controller.SetForceEnable(a.figter, eAiExChip.Buff_ReloadError, true);
            }, 10f - 1.3f / 1.2f },
        { "reload-down buff value", static a => a.figter.buff.reload_down = 0.25f, 9.25f },
        { "reload up rule", static _ => ExRule.now_rule = ExRule.Rule.RELOAD_UP, 8f },
        { "reload down rule", static _ => ExRule.now_rule2 = ExRule.Rule.RELOAD_DOWN, 9.5f },
        { "one-shot with solid charge waits 12 s", static a =>
            {
                // The 600 s reload is replaced by 12 s, of which one second has passed.
                a.row.reload_time = 600f;
                Chip(a.figter, eAiExChip.SolidCharge);
            }, 11f },
        { "solid charge skips back packs", static a =>
            {
                // On a back pack the 600 s stand, and 599 are left.
                a.row.reload_time = 600f;
                a.part.equip_position = EquipPosition.BackPack;
                Chip(a.figter, eAiExChip.SolidCharge);
            }, 599f },
    };

    [Theory]
    [MemberData(nameof(ReloadSpeeds))]
    public void An_empty_weapon_starts_its_reload_and_counts_down_at_its_speed(string name, Action<Arm> arrange, float wait_after_one_second)
    {
        using var host = new TestHost();
        var arm = new Arm();
        arrange(arm);
        var weapon = arm.Emptied();

        // One call both starts the reload and takes its second off; otherwise the plain case would
        // still read 10.
        weapon.Update(arm.figter, false, 1f);

        Assert.True(Math.Abs(weapon.reload_wait_time - wait_after_one_second) < 1e-4f, $"{name}: {weapon.reload_wait_time}");
    }

    [Fact]
    public void A_laser_becomes_usable_after_its_reload_time()
    {
        using var host = new TestHost();
        var arm = new Arm();
        arm.row.type = WeaponBase.eWeaponType.ShootLaser;
        arm.row.reload_time = 3f;
        var weapon = arm.Build();

        // The laser starts out waiting 3 s. Half of that leaves it empty, and the second half
        // brings the wait to exactly 0 and fills the magazine.
        weapon.Update(arm.figter, false, 1.5f);
        Assert.True(weapon.IsEmpty());
        weapon.Update(arm.figter, false, 1.5f);

        Assert.False(weapon.IsEmpty());
        Assert.Equal((10, 0f), (weapon.remain_solid, weapon.reload_wait_time));
    }

    [Fact]
    public void A_one_shot_weapon_refills_one_attack_only()
    {
        using var host = new TestHost();
        var arm = new Arm();
        arm.row.reload_time = 600f;
        arm.row.attack_count = 2;
        arm.row.douzi_attack_count = 3;
        var weapon = arm.Emptied();
        // Shortened so that a single update finishes the reload. It brings back 2 × 3 = 6 rounds,
        // not the full 10.
        weapon.reload_wait_time = 0.5f;

        weapon.Update(arm.figter, false, 1f);

        Assert.Equal(6, weapon.remain_solid);
        Assert.Equal(10, weapon.max_solid);
    }

    /// <summary>
    /// Columns after the name: magic points, whether the NecroMagic chip is on, and hit points,
    /// then points and hit points afterwards. 500 pays 50 and keeps 450; 1.05 less its tenth would
    /// be 0.945, so it is held at 1.
    /// </summary>
    public static TheoryData<string, int, bool, float, int, float> MagicPayments => new()
    {
        { "one magic point", 3, false, 500f, 2, 500f },
        { "a tenth of the hit points without magic points", 0, true, 500f, 0, 450f },
        { "never the last hit point", 0, true, 1.05f, 0, 1f },
    };

    [Theory]
    [MemberData(nameof(MagicPayments))]
    public void A_magic_weapon_pays_to_cut_its_reload_to_a_second(string name, int mp, bool necro, float hp, int mp_after, float hp_after)
    {
        using var host = new TestHost();
        var arm = new Arm();
        arm.part.ex_chip = eAiExChip.MagicSkill;
        arm.figter.mp_postion = mp;
        arm.figter.hp = hp;
        if (necro) Chip(arm.figter, eAiExChip.NecroMagic);
        var weapon = arm.Emptied();

        weapon.Update(arm.figter, false, 1f);
        // The update that pays sets the wait to 1 s without also taking its own second off.
        Assert.Equal(1f, weapon.reload_wait_time);
        weapon.Update(arm.figter, false, 0.5f);
        // Two halves use up that second. The totals below show a single payment, so the later
        // updates must not charge again.
        weapon.Update(arm.figter, false, 0.5f);

        Assert.True((mp_after, hp_after, 10) == (arm.figter.mp_postion, arm.figter.hp, weapon.remain_solid),
            $"{name}: {arm.figter.mp_postion} mp, {arm.figter.hp} hp, {weapon.remain_solid} rounds");
    }

    /// <summary>
    /// With neither magic points nor the NecroMagic chip the reload runs as on any gun, 10 s to 9
    /// s, and the hit points stay untouched.
    /// </summary>
    [Fact]
    public void A_magic_weapon_without_means_to_pay_reloads_in_full()
    {
        using var host = new TestHost();
        var arm = new Arm();
        arm.part.ex_chip = eAiExChip.MagicSkill;
        arm.figter.hp = 500f;
        var weapon = arm.Emptied();

        weapon.Update(arm.figter, false, 1f);

        Assert.Equal((9f, 500f), (weapon.reload_wait_time, arm.figter.hp));
    }

    [Fact]
    public void A_finished_magic_reload_boosts_every_magic_weapon_of_the_owner()
    {
        using var host = new TestHost();
        var arm = new Arm();
        arm.part.ex_chip = eAiExChip.MagicSkill;
        Chip(arm.figter, eAiExChip.ReloadMagicBoost, enabled: false);
        var other_magic = arm.Build();
        // A new part object, not a change to the old one, so the part handed to the first weapon
        // keeps its MagicSkill.
        arm.part = new EquipBase { equip_position = EquipPosition.WeaponL };
        var gun = arm.Build();
        arm.part = new EquipBase { ex_chip = eAiExChip.MagicSkill };
        var weapon = arm.Emptied();
        // The next update finishes this reload, which is what sets off the boost. It reaches the
        // other magic weapon, though that one did not reload, and leaves the gun at 1.
        weapon.reload_wait_time = 0.5f;

        weapon.Update(arm.figter, false, 1f);

        Assert.Equal((1.1f, 1.1f, 1f), (weapon.damage_ratio, other_magic.damage_ratio, gun.damage_ratio));
    }

    /// <summary>
    /// The rate is a share of the full reload or magazine. 5 − 0.3 × 10 = 2 s; a rate of 1 would
    /// pass zero, so 0.01 s is left for Update to finish. 2 rounds plus a quarter of 10 come to 5,
    /// the half round counting up, and 8 + 5 stops at 10. The one-shot gets both: 550 − 0.25 × 600
    /// = 400 s, and 3 rounds.
    /// </summary>
    public static TheoryData<string, float, int, float, int, float> PartialReloads => new()
    {
        { "a running wait shortens", 5f, 0, 0.3f, 0, 2f },
        { "a wait never ends here", 5f, 0, 1f, 0, 0.01f },
        { "a full magazine's share tops up", 0f, 2, 0.25f, 5, 0f },
        { "topping up stops at the magazine", 0f, 8, 0.5f, 10, 0f },
        { "a waiting one-shot gets rounds and a shorter wait", 550f, 0, 0.25f, 3, 400f },
    };

    [Theory]
    [MemberData(nameof(PartialReloads))]
    public void A_partial_reload_shortens_the_wait_or_tops_up(string name, float wait, int remain, float rate, int remain_after, float wait_after)
    {
        using var host = new TestHost();
        var arm = new Arm();
        // Only a wait beyond the one-shot limit needs the 600 s row; the other cases keep the 10 s
        // reload.
        if (wait > WeaponStatus.OneShotReloadTime) arm.row.reload_time = 600f;
        var weapon = arm.Build();
        // Set after Build, which gives both fields their own starting values.
        weapon.reload_wait_time = wait;
        weapon.remain_solid = remain;

        weapon.Reload(rate);

        Assert.True(remain_after == weapon.remain_solid && Math.Abs(wait_after - weapon.reload_wait_time) < 1e-4f,
            $"{name}: {weapon.remain_solid} rounds, {weapon.reload_wait_time} s");
    }

    [Fact]
    public void Rounds_cool_time_and_use()
    {
        using var host = new TestHost();
        var arm = new Arm();
        arm.row.attack_count = 3;
        var weapon = arm.Build();
        weapon.remain_solid = 7;

        // 7 rounds make two whole volleys of 3, the odd one not counting. UseSolid then takes one
        // round, not a volley.
        Assert.Equal(2, weapon.RemainShootCount());
        Assert.True(weapon.UseSolid());
        Assert.Equal(6, weapon.remain_solid);

        // The cool time makes the weapon count as empty although 6 rounds are left, until an
        // update longer than 0.2 s has passed.
        weapon.cool_time = 0.2f;
        Assert.True(weapon.IsEmpty());
        weapon.Update(arm.figter, false, 0.25f);
        Assert.False(weapon.IsEmpty());

        // Disabling goes by the row's id and blocks the weapon whatever its rounds.
        arm.figter.disable_weapons.Add(arm.row.id);
        Assert.True(weapon.IsEmpty() && weapon.IsEmptyVoice());

        weapon.remain_solid = 0;
        Assert.False(weapon.UseSolid());
        // A volley size of 0 must give a count of 0, not a division by zero.
        arm.row.attack_count = 0;
        Assert.Equal(0, weapon.RemainShootCount());
    }

    [Fact]
    public void A_blade_that_never_reloads_never_spends_rounds()
    {
        using var host = new TestHost();
        var arm = new Arm();
        arm.row.type = WeaponBase.eWeaponType.Slash;
        arm.row.reload_time = 0f;
        var weapon = arm.Emptied();

        // Succeeds with no rounds at all, and the count stays at 0 and does not fall to −1.
        Assert.True(weapon.UseSolid());
        Assert.Equal(0, weapon.remain_solid);
    }

    [Fact]
    public void A_missing_row_is_left_out_with_one_warning()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        // The list holds only id 3, so 4 is sure to be missing. It is replaced before the fighter
        // and the weapons are made.
        WeaponBaseList2.instance = new WeaponBaseList2 { weapon_base_list = { new WeaponBase { id = 3 } } };
        var figter = Fighter();

        Assert.NotNull(WeaponStatus.Create(figter, 3, null, 0, 1f, 0));
        // A missing row gives null, not an exception, so a caller has to check the result before
        // adding it to a fighter.
        Assert.Null(WeaponStatus.Create(figter, 4, null, 1, 1f, 1));

        Assert.Single(log.Warnings, static w => w.Contains("Weapon ID[4]", StringComparison.Ordinal));
    }
}
