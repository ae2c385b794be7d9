/*
 * Rates and carries out three ways of pressing an exposed or nearby target. In each node
 * CalcRateCore works through its conditions, leaves the chosen weapon in use_weapon_info and
 * returns a product of AI parameter switches, so one switch at 0 cancels the move. Execute chooses
 * no weapon itself but reads that field, so a rating has to come first. When the attack is not due
 * yet, Execute side-steps and leaves the attack to a later pick.
 */
using VarminaDrive.Combat;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using R = VarminaDrive.Ai.AttackNodeRules;

namespace VarminaDrive.Ai;

// Rushes: pressing a target that is reeling, guarding, landing or out of boost, chaining slashes, and closing in on
// a stunned target.

/// <summary>With the rush chip, piles onto a target that cannot get away.</summary>
public sealed class AiNode_RushAdd : AiNode
{
    private const float MaxTargetInvincible = 0.2f;
    private const float MinBoost = 10f;
    private const float TargetLowBoost = 15f;

    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || t.no_lock_timer > 0f || t.invincible_time > MaxTargetInvincible) return 0f;
        if (!f.ex_chip.IsEnable(eAiExChip.RushAttack)) return 0f;
        if (f.boost_gauge < MinBoost || f.ai_param.IsShootingInSight() || f.ai_param.IsLayserInSight()) return 0f;
        bool open = t.state is eState.Damage or eState.Barrier or eState.Tyakuti || t.boost_gauge <= TargetLowBoost || t.IsNearTyakuti();
        if (!open) return 0f;

        use_weapon_info = BattleUtil.SelectWeapon(f);
        if (use_weapon_info == null) return 0f;
        if (f.state == eState.Slash) return 0f;
        // A volley still being fired may be broken off for a slash, but not for another shot.
        if (f.state == eState.Shoot && f.IsRemainShooting() && !R.IsSlash(use_weapon_info)) return 0f;
        return R.Switch(f, eAiParamType.TACTICS) * R.Switch(f, eAiParamType.SHOOT);
    }

    /// <summary>
    /// A slash starts at once from whatever state the rating let through. A shot goes through
    /// AttackFromSway, so outside a side-step this call only begins one, and the node must be
    /// picked again to fire.
    /// </summary>
    public override void Execute()
    {
        var f = figter;
        if (use_weapon_info != null && R.IsSlash(use_weapon_info)) R.Attack(f, use_weapon_info);
        else R.AttackFromSway(f, use_weapon_info);
    }
}

/// <summary>With the chain chip, closes in and slashes with the last slash weapon the fighter carries.</summary>
public sealed class AiNode_RushApproach : AiNode
{
    /// <summary>
    /// Up to 12 the node may rate; Execute slashes below 5 and side-steps from 5 to 12 to close the
    /// gap.
    /// </summary>
    private const float MaxDistance = 12f;
    private const float SlashDistance = 5f;

    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || f.sensor == null || t.no_lock_timer > 0f) return 0f;
        if (!f.ex_chip.IsEnable(eAiExChip.ChainSmash)) return 0f;
        // Rating 0 during a side-step means one closing step must end before the node can ask for
        // the next.
        if (f.state is eState.Sway or eState.Slash || f.IsNoShootingStart()) return 0f;
        if (t.isInvincible() || f.target_distance_xy > MaxDistance) return 0f;

        use_weapon_info = null;
        // There is no break, so the last loaded slash weapon in list order wins, whatever its
        // attack_rate.
        foreach (var info in f.ai_weapon_info_list)
        {
            if (R.IsSlash(info) && !info.weapon_status.IsEmpty()) use_weapon_info = info;
        }
        if (use_weapon_info == null || f.sensor.is_warning) return 0f;
        return R.InfightSwitch(f);
    }

    public override void Execute()
    {
        var f = figter;
        if (f.target_distance_xy < SlashDistance) R.Attack(f, use_weapon_info);
        else f.ActionSway(0f);
    }
}

/// <summary>Closes in on a target stunned by lightning and slashes it.</summary>
public sealed class AiNode_StanApproach : AiNode
{
    private const float MaxBandMiddle = 20f;
    /// <summary>
    /// Scales the reach with the fighter's speed: a boost_speed of 8 allows 10.4. At 10 it would
    /// allow 13, so there MaxDistance decides with 12.
    /// </summary>
    private const float ReachPerBoostSpeed = 1.3f;
    private const float MaxDistance = 12f;
    private const float SlashRate = 0.5f;

    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || f.sensor == null || t.no_lock_timer > 0f) return 0f;
        if (f.state is eState.Sway or eState.Slash || f.IsNoShootingStart() || t.isInvincible()) return 0f;
        // Only fighters whose preferred band is centred at 20 or nearer close in: a band of 10 to
        // 30 passes, one of 12 to 32 does not.
        if ((f.best_range_min + f.best_range_max) / 2f > MaxBandMiddle) return 0f;
        if (!t.buff_controller.IsActive(eAiExChip.Buff_Thunder)) return 0f;
        if (f.target_distance_xy > ReachPerBoostSpeed * f.status.boost_speed) return 0f;

        use_weapon_info = null;
        // Starting at 0 also shuts out slashes with a negative rate; if no others are loaded, the
        // node rates 0.
        float best = 0f;
        foreach (var info in f.ai_weapon_info_list)
        {
            // An equal rate takes the later weapon, so a slash rated 0 still serves.
            if (!R.IsSlash(info) || info.weapon_status.IsEmpty() || info.attack_rate < best) continue;
            best = info.attack_rate;
            use_weapon_info = info;
        }
        if (use_weapon_info == null) return 0f;
        if (f.sensor.GetSwayWarning(Sensor.eDirection.Front) > 0f || f.target_distance_xy > MaxDistance) return 0f;
        return R.InfightSwitch(f);
    }

    public override void Execute()
    {
        var f = figter;
        // A weapon rated 0.5 or less is enough to make the fighter approach, but not to make it
        // slash; it keeps side-stepping until a later rating stores a better one.
        if (use_weapon_info != null && use_weapon_info.attack_rate > SlashRate) R.Attack(f, use_weapon_info);
        else f.ActionSway(0f);
    }
}
