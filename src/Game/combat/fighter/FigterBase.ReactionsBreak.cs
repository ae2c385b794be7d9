using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// The reactions the damage intake asks for right after a knock-back: the range break with its swap, the two
// reactive shields and the hyper counter. Each spends its charged buff when it fires.
public partial class FigterBase
{
    public const string RangeBreakLog = "レンジブレイクが発動";
    public const string AntiBreakLog = "アンチブレイクにより移動を妨害";
    public const string ReactiveShieldLog = "リアクティブシールドが発動";
    public const string InterruptReactiveLog = "インタラプトリアクティブが発動";
    public const string RangeBreakEffect = "Prefabs/Effect/Eff_RangeBreak";
    public const float BreakBoostBonus = 50f;
    /// <summary>A hit that builds this much down value or more is never countered.</summary>
    public const float HyperCounterDownLimit = 50f;

    private const float RangeBreakGuardTime = 1f;
    private const float RangeBreakDrillHold = 1.5f;
    private const float ShieldGuardTime = 1f;
    private const float ShieldSlashGuardTime = 0.2f;
    private const float ShieldDrillHoldExtra = 0.5f;
    private const float ShieldBarrierTime = 3f;
    private const float HyperCounterGuardTime = 2f;
    private const float HyperCounterSlashFix = 1.2f;
    private const float HyperCounterTargetAvoid = 2f;
    private const int ShieldlessWeaponId = 98163;

    /// <summary>Swaps places with the shot's owner (or only guards against an anti-break side); true when it fired.</summary>
    public bool RangeBreakCheck(Bullet bullet)
    {
        if (IsBreakExempt(bullet)) return false;
        var wb = bullet.weapon_base;
        if (wb.id is 16015 or 17003 or (>= 20002 and <= 20004) || wb.type is WT.Slash or WT.Explosion) return false;
        if (!buff_controller.IsActive(eAiExChip.RangeBreak) || !ex_chip.IsEnable(eAiExChip.RangeBreak)) return false;

        var attacker = bullet.owner!;
        BreakBoost();
        buff_controller.SetDisable(eAiExChip.RangeBreak);
        invincible_time = RangeBreakGuardTime;
        no_lock_timer = RangeBreakGuardTime;
        bullet.force_drill_hit_timer = RangeBreakDrillHold;
        if (IsSKillLogEnable) SkillLog.AddLog(RangeBreakLog);

        if (ex_chip.IsEnable(eAiExChip.AntiBreak) || attacker.ex_chip.IsEnable(eAiExChip.AntiBreak))
        {
            if (IsSKillLogEnable || attacker.IsSKillLogEnable) SkillLog.AddLog(AntiBreakLog);
        }
        else
        {
            var mine = Owner.Position;
            var theirs = attacker.Owner.Position;
            Owner.Position = theirs;
            attacker.Owner.Position = mine;
            // A drill stuck in this fighter moves with it.
            if (wb.IsDrillBullet) bullet.Owner.Position += theirs - mine;
        }

        PrefabUtil.CreateInstanceChild(RangeBreakEffect, Owner);
        PrefabUtil.CreateInstanceChild(RangeBreakEffect, attacker.Owner);
        return true;
    }

    /// <summary>The reactive shield; not for a fighter that carries the range break.</summary>
    public bool CancelBreakCheck(Bullet bullet)
    {
        if (IsBreakExempt(bullet) || !ShieldGuardTimeFor(bullet, out float a)) return false;
        if (ex_chip.IsSet(eAiExChip.RangeBreak)) return false;
        if (!buff_controller.IsActive(eAiExChip.CanselBreak) || !ex_chip.IsEnable(eAiExChip.CanselBreak)) return false;

        BreakBoost();
        buff_controller.SetDisable(eAiExChip.CanselBreak);
        invincible_time = a;
        RaiseShield(bullet, a, eAiExChip.Buff_Shield, ReactiveShieldLog);
        return true;
    }

    /// <summary>The interrupt reactive shield; not for a fighter that carries the range break or the reactive shield.</summary>
    public bool CancelBreakCheckB(Bullet bullet)
    {
        if (IsBreakExempt(bullet) || !ShieldGuardTimeFor(bullet, out float a)) return false;
        if (ex_chip.IsSet(eAiExChip.RangeBreak) || ex_chip.IsSet(eAiExChip.CanselBreak)) return false;
        if (!buff_controller.IsActive(eAiExChip.CanselBreakB) || !ex_chip.IsEnable(eAiExChip.CanselBreakB)) return false;

        BreakBoost();
        buff_controller.SetDisable(eAiExChip.CanselBreakB);
        invincible_time = MathF.Max(invincible_time, a);
        RaiseShield(bullet, a, eAiExChip.Buff_Shield_B, InterruptReactiveLog);
        return true;
    }

    /// <summary>Replaces a knock-down with the counter flip; true when it did.</summary>
    public bool InterruptHyperCounter(Bullet hit_bullet)
    {
        if (hit_bullet.down_param >= HyperCounterDownLimit || state == eState.Down) return false;
        if (!buff_controller.IsActive(eAiExChip.HyperCounter) || hp <= 0f) return false;
        if (buff_controller.IsActive(eAiExChip.Buff_Hold))
        {
            // A held fighter cannot counter, and the hold turns into the stronger one.
            buff_controller.SetForceEnable(hit_bullet.owner ?? this, eAiExChip.Buff_Hold2, false);
            return false;
        }
        if (buff_controller.IsActive(eAiExChip.Buff_Hold2) || !ex_chip.IsEnable(eAiExChip.HyperCounter)) return false;

        BreakBoost();
        buff_controller.SetDisable(eAiExChip.HyperCounter);
        invincible_time = HyperCounterGuardTime;
        no_lock_timer = HyperCounterGuardTime;
        passive_barrier_timer = HyperCounterGuardTime;
        if (hit_bullet.weapon_base.type == WT.Slash) action_fix_timer = MathF.Max(action_fix_timer, HyperCounterSlashFix);
        if (target_figter != null)
        {
            target_figter.slash_sway_stop = 0f;
            target_figter.counter_avoid_time = MathF.Max(target_figter.counter_avoid_time, HyperCounterTargetAvoid);
        }
        ActionSlideDash(0);
        return true;
    }

    // Ownerless shots and the weapons 6010-6012 provoke no break reaction.
    private static bool IsBreakExempt(Bullet bullet) => bullet.owner == null || bullet.weapon_base.id is >= 6010 and <= 6012;

    // The invincibility a shield gives against this weapon; false for a weapon no shield answers.
    private static bool ShieldGuardTimeFor(Bullet bullet, out float a)
    {
        a = bullet.weapon_base.type == WT.Slash ? ShieldSlashGuardTime : ShieldGuardTime;
        return bullet.weapon_base.id != ShieldlessWeaponId;
    }

    private void RaiseShield(Bullet bullet, float a, eAiExChip shield, string log)
    {
        passive_barrier_timer = ShieldBarrierTime;
        buff_controller.SetForceEnable(this, shield, true);
        if (IsSKillLogEnable) SkillLog.AddLog(log);
        bullet.force_drill_hit_timer = a + ShieldDrillHoldExtra;
        PrefabUtil.CreateInstanceChild(RangeBreakEffect, Owner);
    }

    private void BreakBoost() => boost_gauge = MathF.Min(boost_gauge + BreakBoostBonus, status.boost_max);
}
