using VarminaDrive.Combat;
using static VarminaDrive.Combat.FigterBase;
using R = VarminaDrive.Ai.AttackNodeRules;

namespace VarminaDrive.Ai;

// Answers to the target's slash and to the moments close in: counter-fire after a side-step, a cross counter, an
// interrupting slash and a slash on landing.

/// <summary>Side-steps the target's slash, then fires the quickest shot from the side-step.</summary>
public sealed class AiNode_CounterSlash : AiNode
{
    private const float MaxTargetInvincible = 1f;
    private const float MinBoost = 20f;
    private const float ShootingSight = 30f;

    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || f.sensor == null) return 0f;
        if (t.no_lock_timer > 0f || t.invincible_time > MaxTargetInvincible || f.sensor.enemy_slash_warning > 0f
            || t.state != eState.Slash || f.boost_gauge < MinBoost || (f.IsRemainShooting() && f.CatchInSight(ShootingSight))) return 0f;

        use_weapon_info = R.Best(f, 0f, 0, static (info, _) =>
            info.weapon_status.IsEmpty() || R.IsSlash(info) ? R.Skip : R.QuickScore(info));
        return use_weapon_info != null ? 1f : 0f;
    }

    public override void Execute() => R.AttackFromSway(figter, use_weapon_info);
}

/// <summary>Meets the target's slash with a slash of its own when the two are close.</summary>
public sealed class AiNode_CrossCounter : AiNode
{
    private const float ReachMargin = 5f;

    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || t.no_lock_timer > 0f || f.IsActionFix() || t.isInvincible()) return 0f;
        if (!R.IsCloseRangeState(f.state) || t.state != eState.Slash) return 0f;
        float reach = f.status.HomingSpeedAI + ReachMargin;
        if (R.IsOutOfReach(f, R.PredictedDistance(f, t), reach)) return 0f;

        use_weapon_info = R.Best(f, 0f, 0, static (info, _) =>
            !R.IsSlash(info) || info.attack_rate == 0f ? R.Skip : info.attack_rate * R.Power(info.weapon_status.weapon_base));
        return use_weapon_info != null ? R.InfightSwitch(f) : 0f;
    }

    public override void Execute() => R.Attack(figter, use_weapon_info);
}

/// <summary>Cuts in with a slash the target can reach in time; overwhelming while the fighter is invincible.</summary>
public sealed class AiNode_InterruptSlash : AiNode
{
    private const float MaxTargetInvincible = 0.2f;
    private const float SlashSight = 40f;
    private const float ReachMargin = 1f;
    private const float RateBonus = 0.5f;
    private const float InvincibleRate = 1000f;
    /// <summary>How long the node rests after each use.</summary>
    public const float RestTime = 5f;

    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || t.no_lock_timer > 0f || t.IsDead || f.IsActionFix() || t.invincible_time > MaxTargetInvincible
            || f.IsNoShootingStart()) return 0f;
        if (!R.IsCloseRangeState(f.state)) return 0f;
        if (t.state == eState.Slash && f.CatchInSight(SlashSight)) return 0f;

        use_weapon_info = R.Best(f, 0f, R.PredictedDistance(f, t), static (info, p) =>
        {
            var w = info.weapon_status.weapon_base;
            if (!R.IsSlash(info) || R.IsOutOfReach(info.figter, p, info.figter.status.HomingSpeedAI * w.approache_time + ReachMargin)) return R.Skip;
            return (info.attack_rate + RateBonus) * R.Power(w);
        });
        if (use_weapon_info == null) return 0f;
        return f.isInvincible() ? InvincibleRate : 1f;
    }

    public override void Execute()
    {
        Sleep(RestTime);
        R.Attack(figter, use_weapon_info);
    }
}

/// <summary>A slash as the fighter comes down, or right away while its boost runs low.</summary>
public sealed class AiNode_NearTyakutiSlash : AiNode
{
    private const float MaxTargetInvincible = 0.2f;
    private const float LandingOnlyBoost = 15f;
    private const float ReachMargin = 1f;

    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || t.no_lock_timer > 0f || f.IsActionFix() || t.invincible_time > MaxTargetInvincible || t.IsDead) return 0f;
        if (f.boost_gauge >= LandingOnlyBoost && !f.IsNearTyakuti()) return 0f;
        if (!R.IsCloseRangeState(f.state)) return 0f;

        float p = R.PredictedDistance(f, t);
        float speed = f.status.HomingSpeed;
        use_weapon_info = null;
        float best = 0f;
        foreach (var info in f.ai_weapon_info_list)
        {
            if (!R.IsSlash(info) || info.attack_rate == 0f) continue;
            var w = info.weapon_status.weapon_base;
            // One usable slash out of reach calls the whole landing slash off.
            if (R.IsOutOfReach(f, p, speed * w.approache_time + ReachMargin)) return 0f;
            float score = info.attack_rate * R.Power(w);
            if (score > best)
            {
                best = score;
                use_weapon_info = info;
            }
        }
        return use_weapon_info != null ? R.InfightSwitch(f) : 0f;
    }

    public override void Execute() => R.Attack(figter, use_weapon_info);
}
