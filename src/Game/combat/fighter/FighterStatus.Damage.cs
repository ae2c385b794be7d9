/*
 * Works out one hit's damage as a product of the incoming damage and separate factors: E from the
 * stat curve, U from the attack's size, B from chips and buffs, R from battle rules, then tension
 * and hyper ratios. DamageCollect first has AttackStat choose the stat and category, caps the
 * stat, and shapes E and U before it gathers B. Steps that add to B and steps that multiply it are
 * mixed, so their order changes the result. The call also writes to both fighters, so run it once
 * per real hit and not as a preview.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

public sealed partial class FighterStatus
{
    /// <summary>Which attack stat a hit counts with, and so which rules and buffs apply to it.</summary>
    public enum eDamageCategory
    {
        /// <summary>
        /// A hit in this category gets no rule factor and none of the buffs tied to shots or
        /// slashes.
        /// </summary>
        None = 0,
        Shoot = 1,
        Slash = 2,
        Magic = 3,
    }

    private const float StatCurveBase = 3000f;
    private const float LevelCurveBase = 12000f;
    private const float DownEventAttackCap = 30000f;
    private const float BossGuardMargin = 12000f;
    private const float SlashBuffMax = 0.8f;
    private const float SlashBuffOffTime = 3f;

    /// <summary>
    /// The damage of one hit on <paramref name="hit_figter"/> before the intake's own guard, armour and barrier
    /// factors. May change the attacker's slash charge, the target's hard-guard count and the attacker's drive buff.
    /// </summary>
    public static float DamageCollect(float damage, WeaponBase weapon, FigterBase hit_figter, FigterBase bulet_owner_figter, Bullet bullet)
    {
        // Percent damage skips every other factor and all side effects, and ignores the damage
        // argument: power 10 against 5000 maximum hit points gives 500.
        if (weapon.buff == eAiExChip.PercentDamage) return hit_figter.status.hp_max * weapon.attack_power * 0.01f;

        var attacker = bullet.DamageOwner ?? bulet_owner_figter;
        var atk = attacker.status;
        var hit_chips = hit_figter.ex_chip;
        var atk_chips = attacker.ex_chip;
        var atk_buffs = attacker.buff_controller;
        var part = bullet.equip_base;
        // The weapon argument and the bullet's own weapon are separate inputs. Tests below read
        // one or the other, so do not merge them.
        var bullet_weapon = bullet.weapon_base;

        float D = hit_figter.status.guard;
        bool rev = atk_chips.IsEnable(eAiExChip.ReversePower);
        // The chip and the buff each swap the shooting and slash stats, and together they cancel
        // out. The chip's 0.9 factor stays even then.
        bool swap = rev ^ atk_buffs.IsActive(eAiExChip.Buff_Reverse);
        float B = rev ? 0.9f : 1f;

        float A = AttackStat(weapon, bullet, attacker, swap, out var category);

        if (atk_buffs.IsActive(eAiExChip.Buff_DownEvent)) A = MathF.Min(A, DownEventAttackCap);
        // A boss guard on the target limits the attack's lead: with guard 10000 the stat stops at
        // 22000, which holds E to 1.96. On the attacker it limits the stat to the target's guard,
        // so the curve cannot pass 1.
        if (hit_chips.IsSet(eAiExChip.BossGuard)) A = MathF.Min(A, D + BossGuardMargin);
        if (atk_chips.IsSet(eAiExChip.BossGuard)) A = MathF.Min(A, D);

        float Ta = attacker.ai_status.TensionRatio();
        float Th = hit_figter.ai_status.TensionRatio();

        float E = StatCurve(A, D);
        E = Handicap(E, hit_figter.is_pleyer);
        // The defence counts for only 3.4 percent here, so U grows mainly with the attack: both
        // stats at 12000 give about 1.93.
        float U = (A + LevelCurveBase) / (0.034f * D + LevelCurveBase);

        bool ura = (hit_chips.IsSet(eAiExChip.URA_CALC) || atk_chips.IsSet(eAiExChip.URA_CALC)) && !BattleManager.is_flat_battle;
        bool hard = BattleManager.IsHardMode && !BattleManager.IsQuestBattle() && !ExRule.IsEnable(ExRule.Rule.NORMAL_DAMAGE);
        if (ura || hard || BattleManager.URA_HOSEI)
        {
            // Large values are pulled in: U of 4 becomes 3. The handicap is already inside E, so
            // the square root in the hard curve softens it too. The 1.5 is left out when a
            // URA_CALC chip brought the fight here.
            U = (U + MathF.Sqrt(U)) / 2f;
            float s = HardStatCurve(E);
            E = ura ? s : 1.5f * s;
        }

        bool heavy = Carries(part, eAiExChip.HvyAttack);
        if (heavy)
        {
            // Slow targets suffer more from heavy attacks: flat speed 5 adds 1.0 to B, and 15 or
            // more adds nothing.
            float g = 1.5f - hit_figter.status.flat_speed / 10f;
            if (g > 0f) B += hit_chips.IsSet(eAiExChip.GravityGuard) ? g / 2f : g;
        }

        float R = 1f;
        switch (category)
        {
            case eDamageCategory.Magic:
                R = RuleFactor(ExRule.Rule.MAGIC_DOWN, ExRule.Rule.MAGIC_UP);
                break;
            case eDamageCategory.Slash:
                R = RuleFactor(ExRule.Rule.SLASH_DOWN, ExRule.Rule.SLASH_UP);
                if (atk_buffs.IsActive(eAiExChip.Buff_Drive_B)) B *= 1.1f;
                break;
            case eDamageCategory.Shoot:
                R = RuleFactor(ExRule.Rule.SHOOT_DOWN, ExRule.Rule.SHOOT_UP);
                if (atk_buffs.IsActive(eAiExChip.Buff_Drive_A))
                {
                    B *= 1.1f;
                    // This shot gains nothing from the buff it switches on, since Buff_Drive_B
                    // multiplies slashes.
                    if (atk_chips.IsEnable(eAiExChip.Drive_B)) atk_buffs.SetForceEnable(attacker, eAiExChip.Buff_Drive_B, false);
                }
                if (atk_chips.IsSet(eAiExChip.SpeedShoot) && !heavy) B += SpeedShootBonus(atk.flat_speed, hit_figter);
                break;
        }

        if (weapon.type == WeaponBase.eWeaponType.ShootLaser
            && (hit_chips.IsEnable(eAiExChip.I_FIERLD) || atk_chips.IsEnable(eAiExChip.I_FIERLD)))
        {
            B *= 0.7f;
        }
        if (category == eDamageCategory.Slash && atk_buffs.IsActive(eAiExChip.Buff_SlashDown)) B *= 0.7f;
        if (category == eDamageCategory.Shoot && atk_buffs.IsActive(eAiExChip.OverPower)) B *= 1.4f;

        bool hyper_guard = hit_chips.IsSet(eAiExChip.HyperGuard);
        if (hyper_guard || hit_chips.IsEnable(eAiExChip.HardGuard))
        {
            // Only the part of B above 1 is halved, so 1.6 becomes 1.3. Bonuses applied further
            // down escape this.
            if (hyper_guard && B > 1f) B = (B + 1f) / 2f;
            B *= GuardFactor(weapon.attack_power, bullet.penetration_damage);
        }

        if (atk_buffs.IsActive(eAiExChip.Buff_WBreak)) B *= WeaponBreakFactor(bullet_weapon);

        if (weapon.type == WeaponBase.eWeaponType.Slash)
        {
            if (hit_chips.IsEnable(eAiExChip.SlashCritical)) B *= 2f;
            if (hit_chips.IsEnable(eAiExChip.SlashCritical_S)) B *= 1.4f;
        }

        if (hit_chips.IsSet(eAiExChip.EV_Armor))
        {
            // The armour is strongest at the start and eases with battle time. At 20 elapsed, t is
            // 0.2, q is 0.04 and whole is 0.7, so E of 2 drops to 1.04 and then 0.728. From 50 on,
            // whole is 1 and q stays at 0.25, so a quarter of the surplus still counts. Without a
            // battle instance the time is 0.
            float elapsed = BattleManager.Instance is { } battle ? battle.elapsed_time : 0f;
            float t = MathF.Min(elapsed / 100f, 1f);
            float q = MathF.Min(t, 0.5f) * MathF.Min(t, 0.5f);
            if (E > 1f) E = 1f + (E - 1f) * q;
            if (U > 2f) U = 2f + (U - 2f) * q;
            float whole = MathF.Min(t + 0.5f, 1f);
            E *= whole;
            U *= whole;
        }

        if (weapon.bullet_type == WeaponBase.eBulletType.MAGIC && atk_chips.IsEnable(eAiExChip.MagicBoost)) E *= 1.05f;

        if (BattleManager.is_now_hyper_mode)
        {
            if (hit_figter.is_pleyer) E *= 0.7f;
            if (attacker.is_pleyer) E *= 1.5f;
        }

        if (bullet_weapon.buff == eAiExChip.Buff_Fire)
        {
            if (hit_chips.IsSet(eAiExChip.FrozenBody)) B *= 1.3f;
            if (hit_chips.IsSet(eAiExChip.FrozenBody2)) B *= 1.5f;
        }
        if (hit_chips.IsSet(eAiExChip.Puppet)) B *= 2f;

        if (category == eDamageCategory.Shoot)
        {
            bool main_right = part is { equip_position: EquipPosition.WeaponR, equip_type: EquipType.Fix or EquipType.Main };
            if (bullet.owner != null && bullet.owner.ex_chip.IsSet(eAiExChip.MainShooter) && main_right) B *= 1.1f;
            // A shot without a part counts as an option shot here, because both pattern tests
            // treat null as no match.
            if (hit_chips.IsSet(eAiExChip.OptionGurd) && !main_right && part is not { equip_position: EquipPosition.WeaponL }) B *= 0.9f;
            if (atk_chips.IsSet(eAiExChip.ChargeSlash))
            {
                // Shots charge the next slash: 300 attack adds 0.1, and 2400 in all fills it to
                // the cap of 0.8.
                attacker.slash_buff = Math.Clamp(attacker.slash_buff + bullet.attack / 3000f, 0f, SlashBuffMax);
            }
        }

        if (bullet_weapon.type == WeaponBase.eWeaponType.Slash)
        {
            // The charge is added after the earlier multipliers, so they do not scale it; the
            // slash guard below does.
            if (attacker.slash_buff > 0f) B += ChargeSlashBonus(attacker, bullet_weapon.attack_power);
            if (hit_chips.IsSet(eAiExChip.SlashGuard)) B *= SlashGuardFactor(hit_figter);
        }

        // Hit points scale with the square of the target's hyper factor; without one it plays no part.
        float hb = hit_figter.hyper_boost;
        // With both factors at 2 this gives 0.5. A zero tension on the target likewise counts as 1
        // below, which avoids a division by zero.
        float hyper = hb == 0f ? 1f : attacker.hyper_boost / (hb * hb);
        float tension = Th == 0f ? 1f : Ta / Th;
        return damage * E * U * B * R * tension * hyper;
    }

    /// <summary>
    /// Picks the stat and category by a chain of cases in which later ones override earlier ones,
    /// so their order matters.
    /// </summary>
    private static float AttackStat(WeaponBase weapon, Bullet bullet, FigterBase attacker, bool swap, out eDamageCategory category)
    {
        var atk = attacker.status;
        float A;
        bool fixed_twin = false;
        if (weapon.type == WeaponBase.eWeaponType.Slash)
        {
            A = swap ? atk.atk_shoot : atk.atk_slash;
            if (weapon.IsLayserSlash && Carries(bullet.equip_base, eAiExChip.TwinBreaker))
            {
                // A twin-breaker blade counts as a shot when its shooting stat is the stronger, else as nothing.
                fixed_twin = true;
                if (atk.atk_shoot > atk.atk_slash)
                {
                    A = (atk.atk_shoot + atk.atk_slash) / 2f;
                    category = eDamageCategory.Shoot;
                }
                else
                {
                    category = eDamageCategory.None;
                }
            }
            else
            {
                category = eDamageCategory.Slash;
            }
        }
        else
        {
            A = swap ? atk.atk_slash : atk.atk_shoot;
            category = eDamageCategory.Shoot;
        }

        // The "or" belongs to the pattern, so fixed_twin holds back both CROSS and DRILL.
        if (!fixed_twin && weapon.bullet_type is WeaponBase.eBulletType.CROSS or WeaponBase.eBulletType.DRILL)
        {
            A = swap ? atk.atk_shoot : atk.atk_slash;
            category = eDamageCategory.Slash;
        }
        // The mean of both stats is the same either way round, so swap has no effect here. This
        // also overrides a twin-breaker result.
        if (weapon.bullet_type == WeaponBase.eBulletType.MAGIC)
        {
            A = (atk.atk_shoot + atk.atk_slash) / 2f;
            category = eDamageCategory.Magic;
        }
        else if (weapon.bullet_type == WeaponBase.eBulletType.MEGABOM)
        {
            A = (atk.atk_shoot + atk.atk_slash) / 2f;
            category = eDamageCategory.Slash;
        }
        // A slash-category hit from a shooting weapon turns back into a shot, and takes atk_shoot
        // whatever swap says.
        if (category == eDamageCategory.Slash && bullet.weapon_base.type == WeaponBase.eWeaponType.Shoot
            && attacker.ex_chip.IsSet(eAiExChip.PrecisionThrow))
        {
            A = atk.atk_shoot;
            category = eDamageCategory.Shoot;
        }
        return A;
    }

    /// <summary>The stat curve E: 1 at parity, rising slowly with the attack's lead over the defence.</summary>
    public static float StatCurve(float A, float D)
    {
        // The softening term c uses the lower stat, so both branches meet at 1. With A 15000 and D
        // 10000, c is 5000, e is 2 and v is 1.33, giving 1.4; the stats exchanged give 0.79. With
        // stats of zero or more the result stays above 0.5.
        float c;
        float e;
        if (A > D)
        {
            c = 0.2f * D + StatCurveBase;
            e = (c + A - D) / c;
        }
        else
        {
            c = 0.2f * A + StatCurveBase;
            e = c / (c + D - A);
        }
        float v = (A + c) / (D + c);
        float e2 = (1f + e) / 2f;
        float v2 = (1f + v) / 2f;
        return e2 + 0.3f * (v2 - e2);
    }

    private static float Handicap(float E, bool hit_is_player)
    {
        // This exit also skips DamageLv, which therefore counts only in a friend battle or with a
        // handicap set.
        if (!BattleManager.IsExFriendBattle && BattleManager.HandeValue == 0f) return E;
        float h = 1f + hande_attack_base * MathF.Abs(BattleManager.HandeValue);
        // A positive value shields players and strengthens hits on others; a negative one does the
        // reverse. At 0 in a friend battle h is 1.
        E = hit_is_player == (BattleManager.HandeValue >= 0f) ? E / h : E * h;
        float d = BattleManager.DamageLv * 0.1f;
        // Levels mirror each other: 5 multiplies by 1.5 and -5 divides by 1.5.
        return d > 0f ? E * (1f + d) : E / (1f - d);
    }

    /// <summary>The hard and back-arena stat curve: the square root, its top flattened and its bottom raised.</summary>
    private static float HardStatCurve(float E)
    {
        float s = MathF.Sqrt(E);
        if (s > 1.4f)
        {
            // E of 4 gives a root of 2, which becomes 1.52. At the low end, E of 0.09 gives 0.3,
            // raised to 0.4.
            float t = s - 1.4f;
            s = 1.4f + 0.2f * (t > 1f ? MathF.Sqrt(t) : t);
        }
        if (s < 0.5f) s = (s + 0.5f) / 2f;
        return s;
    }

    private static float RuleFactor(ExRule.Rule down, ExRule.Rule up)
    {
        // The lowering rule wins when both are on.
        if (ExRule.IsEnable(down)) return 0.85f;
        return ExRule.IsEnable(up) ? 1.15f : 1f;
    }

    private static float SpeedShootBonus(float fa, FigterBase hit_figter)
    {
        float fh = hit_figter.status.flat_speed;
        // A target with zero speed counts as equally fast. An attacker slower than the target gets
        // nothing.
        float ratio = fh == 0f ? 1f : fa / fh;
        float p = 0.4f * (ratio - 1f);
        if (p < 0f) return 0f;
        // Attacker 20 against target 10 gives 0.1 for its own speed and 0.3 for the lead, so 0.4.
        // The two caps limit the sum to 0.5.
        float bonus = (MathF.Min(0.1f * (fa / 10f - 1f), 0.1f) + MathF.Min(MathF.Max(p - 0.1f, 0f), 0.4f))
            * (hit_figter.ex_chip.IsSet(eAiExChip.GravityGuard) ? 0.5f : 1f);
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug($"SpeadStar:{bonus}");
        return bonus;
    }

    /// <summary>How much of a hit a hard guard lets through: ten points less, or fewer against piercing shots.</summary>
    private static float GuardFactor(int attack_power, float penetration_damage)
    {
        if (attack_power == 0) return 1f;
        float P = attack_power;
        // At power 50, penetration 1 gives 0.8 and penetration 0.3 gives 0.94. The floor of 0.5
        // protects weak hits, such as power 15.
        float k = penetration_damage < 1f ? P - 10f * penetration_damage : P - 10f;
        return MathF.Max(k / P, 0.5f);
    }

    private static float WeaponBreakFactor(WeaponBase weapon)
    {
        if (weapon.attack_power == 0) return 1f;
        float base_power = weapon.type is WeaponBase.eWeaponType.ShootLaser or WeaponBase.eWeaponType.Slash or WeaponBase.eWeaponType.Explosion
            ? 378f
            : 126f;
        float P = weapon.attack_power;
        // The ratio is (base + P) / 2P, so stronger weapons lose more: with base 126, power 252
        // keeps about 60 percent. Power at or below the base keeps 95 percent, and the floor is 45
        // percent.
        float j = MathF.Pow(((base_power - P) / 2f + P) / P, 1.5f);
        float j2 = j < 0.5f ? 0.45f : MathF.Min(j, 1f) - 0.05f;
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug($"ダメージ低下:{(int)(j2 * 100f)}% {weapon.name}  {weapon.attack_power} ⇒　{(int)(j2 * P)}");
        return j2;
    }

    private static float ChargeSlashBonus(FigterBase attacker, int attack_power)
    {
        float r = attack_power == 0 ? 1f : 400f / attack_power;
        // Heavy slashes gain less: a charge of 0.8 adds 0.2 at power 800 but 1.6 at power 200. The
        // charge is not spent here; only its off timer is restarted.
        float bonus = attacker.slash_buff * r * MathF.Min(r, 1f);
        attacker.slash_buff_off_req_timer = SlashBuffOffTime;
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug($"チャージアサルト：{(int)(bonus * 100f)}パーセントアップ");
        return bonus;
    }

    /// <summary>Each blow on a slash guard is cut less: 60 %, 72 %, 80.4 % ... of the damage.</summary>
    private static float SlashGuardFactor(FigterBase hit_figter)
    {
        // The count is read before it is raised, so the first blow uses 0. Each call uses up a
        // step of the guard.
        int n = hit_figter.hard_slash_gurad_count++;
        float f = 1f - 0.4f * MathF.Pow(0.7f, n);
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug($"ヘビィディフレクション：ダメージ {(int)(f * 100f)}パーセント");
        return f;
    }

    /// <summary>
    /// A chip in either slot counts, and a missing part carries none.
    /// </summary>
    private static bool Carries(EquipBase? part, eAiExChip chip) =>
        part != null && (part.ex_chip == chip || part.sub_ex_chip == chip);
}
