using VarminaDrive.Combat;
using static VarminaDrive.Combat.FigterBase;
using R = VarminaDrive.Ai.AttackNodeRules;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Ai;

// Snipes: a quick shot at a target that commits itself to a laser or a slash.

/// <summary>Side-steps out of a laser the target fires past the fighter, then answers from the side-step.</summary>
public sealed class AiNode_SnipeLaser : AiNode
{
    private const float LaserSight = 70f;
    private const float MinRate = 0.5f;

    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || t.no_lock_timer > 0f || f.state == eState.Slash || (f.state == eState.Shoot && f.IsRemainShooting())) return 0f;
        if (t.state != eState.Shoot) return 0f;
        var laser = t.GetCurrentWeaponStatus();
        float a = laser != null && laser.weapon_base.type == WT.ShootLaser && !f.TargetCatchInSightedMe(LaserSight) ? 1f : 0f;

        use_weapon_info = R.Best(f, 0f, 0, static (info, _) =>
            info.weapon_status.IsEmpty() || info.attack_rate <= MinRate ? R.Skip : R.QuickScore(info));
        return use_weapon_info != null ? a : 0f;
    }

    public override void Execute() => R.AttackFromSway(figter, use_weapon_info);
}

/// <summary>
/// Shoots a slashing target before its blade arrives, with a fast weapon that works close in and is ready in time.
/// It rates as the chosen weapon's parameter is switched on, as the other tactical openings do, so a fighter whose
/// parameter wave is low leaves the slash to the evasions.
/// </summary>
public sealed class AiNode_SnipeSlash : AiNode
{
    private const float MinBulletSpeed = 20f;
    private const float MaxBandMin = 2f;
    private const float ArrivalMargin = 2f;
    // Below this speed the target is not closing in and any wind-up is in time.
    private const float MinApproachSpeed = 1e-4f;

    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || t.no_lock_timer > 0f || t.IsDead || f.state == eState.Slash || (f.state == eState.Shoot && f.IsRemainShooting())) return 0f;
        if (t.state != eState.Slash) return 0f;
        float speed = t.last_move.Magnitude;
        float u = speed > MinApproachSpeed ? (f.target_distance_xy + ArrivalMargin) / speed : float.MaxValue;

        use_weapon_info = R.Best(f, 0f, u, static (info, u) =>
        {
            var w = info.weapon_status.weapon_base;
            if (info.weapon_status.IsEmpty() || w.bullet_speed < MinBulletSpeed || w.best_range == null
                || w.best_range.min > MaxBandMin || w.shoot_preparation_time > u) return R.Skip;
            return (w.bullet_speed + info.attack_rate) * R.Power(w) * Governing(info.figter, info);
        });
        if (use_weapon_info == null) return 0f;
        return R.Switch(f, eAiParamType.TACTICS) * Governing(f, use_weapon_info);
    }

    public override void Execute() => R.Attack(figter, use_weapon_info);

    private static float Governing(Figter f, AiWeaponInfo info) =>
        R.Switch(f, R.IsSlash(info) ? eAiParamType.INFIGHT : eAiParamType.SHOOT);
}
