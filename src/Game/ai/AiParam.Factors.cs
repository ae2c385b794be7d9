using VarminaDrive.Battle;
using VarminaDrive.Combat;
using static VarminaDrive.Ai.ExtensionAiChip;
using ST = VarminaDrive.Combat.FigterBase.eState;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Ai;

// The attack-rate factors of the fight's state: time, hit points, timing, boost, cover and the target's melee.
// Each is a multiplier for one weapon; 1 leaves the rate as it is.
public sealed partial class AiParam
{
    private const float TimeLimitRemain = 20f;
    private const float TimeLimitFactor = 6.5f;
    private const float RampageFactor = 16f;
    private const float HpPintchHp = 300f;
    private const float ChainShootMargin = 0.1f;
    private const float BreakCareOffset = 0.5f;
    private const float AvoidMainOffset = 0.25f;
    private const float HitToTimeMargin = 0.15f;
    private const float BoostCareDistance = 12f;
    private const float BoostCareGauge = 15f;
    private const float AvoidMainBoostShare = 0.3f;
    private const float ShotSaveFactor = 0.1f;
    private const float BlockedLaserFactor = 1.75f;
    private const float FrontSightAngle = 60f;
    private const float SlashCounterReach = 3f;
    private const float SlashCounterBoost = 10f;
    private const float DownSlashTimeMargin = 0.5f;
    private const float DownSlashBoost = 30f;

    private static bool IsSlash(WeaponStatus weapon_status) => weapon_status.weapon_base.type == WT.Slash;

    private bool Chip(eAiExChip id) => figter != null && figter.ex_chip.IsEnable(id);

    /// <summary>Seconds a shot of <paramref name="speed"/> takes over <paramref name="distance"/>; a shot without speed never arrives.</summary>
    public static float TravelTime(float distance, float speed) => speed > 0f ? distance / speed : AiWeaponInfo.NoHitTime;

    // The share of its hit points a fighter has left; none for a record without a maximum.

    /// <summary>Going all out when time is nearly up and the fighter is behind.</summary>
    public float WpnRate_TimeLimit(WeaponStatus weapon_status)
    {
        var battle = BattleManager.Instance;
        var f = figter;
        if (battle == null || f == null || f.target_figter == null) return 1f;
        return battle.battle_time < TimeLimitRemain && f.HpRatio() < FigterBase.HpRatio(f.target_figter) ? TimeLimitFactor : 1f;
    }

    public float WpnRate_Rampage(WeaponStatus weapon_status)
    {
        var f = figter;
        if (f == null || IsSlash(weapon_status)) return 1f;
        return f.ex_chip.IsRampage(f.last_slash_damage_tm) ? RampageFactor : 1f;
    }

    /// <summary>Shooting to finish a target that is nearly down.</summary>
    public float WpnRate_HpPintch(WeaponStatus weapon_status)
    {
        var t = figter != null ? figter.target_figter : null;
        if (t == null || IsSlash(weapon_status)) return 1f;
        return t.hp < HpPintchHp ? 2f : 1f;
    }

    /// <summary>Twice as keen when the target will still be committed or stunned when the shot arrives.</summary>
    public float WpnRate_ChainShoot(WeaponStatus weapon_status)
    {
        var f = figter;
        var t = f != null ? f.target_figter : null;
        if (f == null || t == null) return 1f;
        var w = weapon_status.weapon_base;
        float x = TravelTime(f.target_distance, w.bullet_speed) + w.shoot_preparation_time + ChainShootMargin;
        if (t.action_fix_timer <= x) return 2f;
        return t.state != ST.Down && t.damege_wait <= x ? 2f : 1f;
    }

    /// <summary>The extra seconds of safety the fighter wants before it shoots.</summary>
    public float WpnRate_HitOffset()
    {
        var f = figter;
        if (f == null) return 0f;
        float h = f.ex_chip.IsEnable(eAiExChip.BreakCare) && f.barrier_over_heart ? BreakCareOffset : 0f;
        if (f.ex_chip.IsEnable(eAiExChip.AvoidMain)) h += AvoidMainOffset;
        return h;
    }

    /// <summary>No shot whose preparation would still run when the next threat hits.</summary>
    public float WpnRate_HitToTime(WeaponStatus weapon_status)
    {
        var f = figter;
        if (f == null || IsSlash(weapon_status)) return 1f;
        float need = WpnRate_HitOffset() + weapon_status.weapon_base.shoot_preparation_time + HitToTimeMargin;
        return HitToTimeOf(f) < need ? 0f : 1f;
    }

    public float WpnRate_Boost(WeaponStatus weapon_status)
    {
        var f = figter;
        if (f == null || !f.ex_chip.IsEnable(eAiExChip.BoostCare)) return 1f;
        if (f.target_distance_xy < BoostCareDistance || f.boost_gauge >= BoostCareGauge) return 1f;
        return weapon_status.weapon_base.type is WT.Shoot or WT.Vit ? ShotSaveFactor : 1f;
    }

    public float WpnRate_AvoidMain(WeaponStatus weapon_status)
    {
        var f = figter;
        if (f == null || !f.ex_chip.IsEnable(eAiExChip.AvoidMain)) return 1f;
        if (f.boost_gauge >= AvoidMainBoostShare * f.status.boost_max) return 1f;
        return weapon_status.weapon_base.type is WT.Shoot or WT.Vit ? ShotSaveFactor : 1f;
    }

    /// <summary>Behind cover only beams (which pierce) and bits (which fly round) are worth firing.</summary>
    public float WpnRate_LineOfFire(WeaponStatus weapon_status)
    {
        var f = figter;
        if (f == null || IsClearLineOfFire(f)) return 1f;
        return weapon_status.weapon_base.type switch
        {
            WT.ShootLaser => BlockedLaserFactor,
            WT.Vit => 1f,
            _ => 0f,
        };
    }

    /// <summary>No slash into a beam aimed this way.</summary>
    public float WpnRate_WarnLaserFront(WeaponStatus weapon_status)
    {
        var f = figter;
        var t = f != null ? f.target_figter : null;
        if (f == null || t == null || !IsSlash(weapon_status) || t.state != ST.Shoot) return 1f;
        if (t.current_weapon_status is not { } tw || tw.weapon_base.type != WT.ShootLaser) return 1f;
        return f.TargetCatchInSightedMe(FrontSightAngle) ? 0f : 1f;
    }

    /// <summary>No slash into a slash coming this way, unless the fighter means to cross swords.</summary>
    public float WpnRate_WarnSlashFront(WeaponStatus weapon_status)
    {
        var f = figter;
        var t = f != null ? f.target_figter : null;
        if (f == null || t == null || !IsSlash(weapon_status) || f.ex_chip.IsEnable(eAiExChip.SlashAndSlash)) return 1f;
        return t.state == ST.Slash && f.TargetCatchInSightedMe(FrontSightAngle) ? 0f : 1f;
    }

    /// <summary>Holding back against a free, better-boosted melee target that would answer an attack with a slash.</summary>
    public float WpnRate_WarnSlashCounter(WeaponStatus weapon_status)
    {
        var f = figter;
        var t = f != null ? f.target_figter : null;
        if (f == null || t == null) return 1f;
        if (f.IsSuperArmor() || f.ex_chip.IsEnable(eAiExChip.SlashAndSlash)) return 1f;
        if (!BattleUtil.EnableWeapon(t, WT.Slash) || t.is_barrier || t.IsActionFix()) return 1f;
        if (f.target_distance_xy < weapon_status.weapon_base.attack_range + SlashCounterReach || t.IsNearTyakuti()) return 1f;
        if (t.boost_gauge <= f.boost_gauge || f.boost_gauge < SlashCounterBoost) return 1f;
        return t.damege_wait <= 0f && !f.isInvincible() ? 0f : 1f;
    }

    public float WpnRate_WarnSuperArmor(WeaponStatus weapon_status)
    {
        var t = figter != null ? figter.target_figter : null;
        return t != null && IsSlash(weapon_status) && t.IsSuperArmor() ? 0f : 1f;
    }

    /// <summary>A slash on a downed target only when it lands before the target gets up and the boost allows.</summary>
    public float WpnRate_DownSlash(WeaponStatus weapon_status)
    {
        var f = figter;
        var t = f != null ? f.target_figter : null;
        if (f == null || t == null || !IsSlash(weapon_status) || t.state != ST.Down) return 1f;
        if (f.target_distance_xy > f.status.boost_speed * (t.count_down_triger_invincible - DownSlashTimeMargin)) return 0f;
        return f.boost_gauge < DownSlashBoost ? 0f : 1f;
    }

    public float WpnRate_Down(WeaponStatus weapon_status)
    {
        var t = figter != null ? figter.target_figter : null;
        return t != null && IsSlash(weapon_status) && t.state == ST.Down ? 0f : 1f;
    }
}
