using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;
using ST = VarminaDrive.Combat.FigterBase.eState;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Ai;

// The attack-rate factors that time an attack against the target: the twin breaker's race with the target's
// quickest gun, and attacks on a target that cannot be hit for a while.
public sealed partial class AiParam
{
    private const float TwinBreakerHeight = 5f;
    private const float TwinBreakerMargin = 0.2f;
    private const float NoReadyShotTime = 99f;
    private const float TwinBreakerAimAngle = 30f;
    private const float TwinBreakerWin = 10f;
    private const float TwinBreakerTrade = 0.5f;
    private const float InvisibleSlashTime = 0.2f;
    private const float InvisibleShotTime = 0.5f;
    private const float DelayAttackFactor = 5f;

    /// <summary>The twin breaker goes only when it lands before the target's quickest ready gun can fire.</summary>
    public float WpnRate_TwinBreaker(WeaponStatus weapon_status)
    {
        var f = figter;
        var t = f != null ? f.target_figter : null;
        var w = weapon_status.weapon_base;
        if (f == null || t == null || !w.IsTwinBreaker) return 1f;
        if (f.invincible_time > 0f || f.no_lock_timer > 0f || MathF.Abs(f.target_distance_y) > TwinBreakerHeight) return 1f;

        float d = f.target_distance - w.bullet_length;
        float a = d < 0f ? TwinBreakerMargin : TravelTime(d, FigterBase.DrillMoveSpeed(1f, w.bullet_speed)) + TwinBreakerMargin;
        float e = EarliestShot(t);
        if (t.action_fix_timer > 0f) e += t.action_fix_timer + TwinBreakerMargin;
        if (t.state == ST.Shoot)
        {
            bool aiming = t.target_figter == f ? t.CatchInSightNowShoot() : Faces(t, f, TwinBreakerAimAngle);
            if (aiming && t.IsRemainShooting()) return TwinBreakerTrade;
            if (!aiming) e += TwinBreakerMargin;
        }
        return e < a ? 0f : TwinBreakerWin;
    }

    // The preparation of the target's quickest ready gun that is not a missile launcher.
    private static float EarliestShot(FigterBase t)
    {
        float e = NoReadyShotTime;
        foreach (var ws in t.weapon_status_list)
        {
            var w = ws.weapon_base;
            if (w.type != WT.Shoot || w.bullet_type is BT.MISILE or BT.BIG_MISILE || ws.remain_solid < 1) continue;
            if (w.shoot_preparation_time < e) e = w.shoot_preparation_time;
        }
        return e;
    }

    // Whether the body of from faces to within angle degrees.
    private static bool Faces(FigterBase from, FigterBase to, float angle)
    {
        var d = to.Owner.Position - from.Owner.Position;
        if (d.X * d.X + d.Z * d.Z <= ZeroVectorLength * ZeroVectorLength) return true;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        return MathF.Abs(EulerUtil.Normalize(yaw - from.Owner.Rotation.EulerAngles.Y)) < angle;
    }

    /// <summary>
    /// Attacks on a target that cannot be hit: none that would be wasted, and, with the delay chip, keener on ones
    /// timed to land as its invincibility ends.
    /// </summary>
    public float WpnRate_WarnInvisible(WeaponStatus weapon_status)
    {
        var f = figter;
        var t = f != null ? f.target_figter : null;
        if (f == null || t == null) return 1f;
        float i = t.invincible_time;
        if (i <= 0f) return 1f;
        var w = weapon_status.weapon_base;
        bool delay = f.ex_chip.IsEnable(eAiExChip.DelayAttack);
        switch (w.type)
        {
            case WT.ShootLaser:
                return 0f;
            case WT.Vit:
                return delay ? DelayAttackFactor : 1f;
            case WT.Slash:
                return t.state == ST.Down || i > InvisibleSlashTime ? 0f : 1f;
        }
        if (!delay) return i > InvisibleShotTime ? 0f : 1f;

        bool down_safe = t.down_safe_timer > 0f;
        float m = w.bullet_type == BT.SATELITE && down_safe ? DelayAttackFactor : 1f;
        float arrive = TravelTime(f.target_distance, w.bullet_speed) + w.shoot_preparation_time;
        if (i - 2f * arrive > 0f) return i > InvisibleShotTime ? 0f : m;
        return down_safe ? DelayAttackFactor * m : m;
    }
}
