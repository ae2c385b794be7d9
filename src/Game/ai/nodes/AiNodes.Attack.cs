using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Ai;

// Attacks: the plain attack with the best-rated weapon, and the opening shot of a battle. The tactical openings that
// each watch for one situation live in the other AiNodes.Attack files. Without a target every attack node rates 0.

/// <summary>The plain attack: one child per weapon the fighter had when it started; it rates at most 1.</summary>
public sealed class AiNode_Attack : AiNode
{
    public float delay = Rng.Range(0.5f, 2f);

    public override void Start()
    {
        type = eChildNodeType.Rate;
        foreach (var info in figter.ai_weapon_info_list) AddChild(new AiNode_AttackWeapon(info), 1f);
    }

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        if (t == null || t.no_lock_timer > 0f || f.IsActionFix() || t.IsDead) return 0f;
        if (t.state == FigterBase.eState.Down && !f.ex_chip.IsEnable(eAiExChip.DelayAttack)) return 0f;

        float m = 0f;
        foreach (var info in f.ai_weapon_info_list) m = MathF.Max(m, info.attack_rate);
        if (f.IsNoShootingStart()) return 0f;

        float r = f.state is FigterBase.eState.Shoot or FigterBase.eState.Slash or FigterBase.eState.AttackWait ? 0f : m;
        r = MathF.Min(r, 1f);
        // The warning pause only spends itself on frames the attack was ready, and stays spent.
        if (r > 0f && f.ex_chip.IsEnable(eAiExChip.FirstWarning) && delay > 0f)
        {
            delay -= GameTime.Delta;
            return 0f;
        }
        return r;
    }
}

/// <summary>One weapon of the plain attack; its rate is the weapon's own attack rate.</summary>
public sealed class AiNode_AttackWeapon(AiWeaponInfo ai_weapon_info) : AiNode
{
    private const float LaserMinBoost = 5f;
    private const float NoBoostCapacity = 10f;

    public readonly AiWeaponInfo ai_weapon_info = ai_weapon_info;

    public override float CalcRateCore()
    {
        var f = figter;
        var t = f.target_figter;
        var weapon = ai_weapon_info.weapon_status;
        if (t == null || t.no_lock_timer > 0f || f.IsActionFix() || weapon.IsEmpty()) return 0f;
        if (weapon.weapon_base.type == WT.ShootLaser && f.boost_gauge < LaserMinBoost) return 0f;
        float rate = ai_weapon_info.attack_rate;
        // A fighter that cannot boost must not drift into a weapon that has nothing going for it.
        if (f.status.boost_max < NoBoostCapacity && rate <= 0f) return AiWeaponInfo.DisabledRate;
        return rate;
    }

    public override void Execute() => AttackNodeRules.Attack(figter, ai_weapon_info);
}

/// <summary>The opening shot: once per battle, in its first seconds, with the chip that asks for it.</summary>
public sealed class AiNode_FirstAttack : AiNode
{
    private const float OpeningTime = 5f;
    private const float Veto = -1000f;

    public AiWeaponInfo? use_weapon_info;
    public bool is_end;

    public override float CalcRateCore()
    {
        var f = figter;
        var manager = BattleManager.Instance;
        if (is_end || !f.ex_chip.IsEnable(eAiExChip.FirstAttack) || manager == null || manager.elapsed_time > OpeningTime) return Veto;
        if (f.target_figter == null) return 0f;

        bool clear = f.sensor != null && f.sensor.is_clear_line_of_fire;
        use_weapon_info = AttackNodeRules.Best(f, Veto, clear, static (info, clear) =>
        {
            var w = info.weapon_status.weapon_base;
            if (info.weapon_status.IsEmpty() || w.type == WT.Slash || (w.type != WT.Vit && !clear)) return AttackNodeRules.Skip;
            return (info.attack_rate + w.bullet_speed) * AttackNodeRules.Power(w);
        });
        return use_weapon_info != null ? 1f : 0f;
    }

    public override void Execute()
    {
        if (use_weapon_info == null) return;
        AttackNodeRules.Attack(figter, use_weapon_info);
        is_end = true;
    }
}

/// <summary>What the attack nodes share: the close-range states, the predicted distance and the weapon figures.</summary>
internal static class AttackNodeRules
{
    /// <summary>How far ahead both fighters' motion is projected for the reach tests.</summary>
    public const float PredictTime = 0.15f;
    public const float MinPreparationTime = 0.1f;
    /// <summary>The score of a weapon left out of a choice.</summary>
    public const float Skip = float.NegativeInfinity;

    public static bool IsCloseRangeState(FigterBase.eState state) => state is FigterBase.eState.Wait or FigterBase.eState.Dash
        or FigterBase.eState.DashEnd or FigterBase.eState.Sway or FigterBase.eState.SwayEnd or FigterBase.eState.Shoot
        or FigterBase.eState.AttackWait;

    /// <summary>The ground distance between the two after a short projection of their motion.</summary>
    public static float PredictedDistance(Figter f, Figter t)
    {
        var a = f.Owner.Position + f.last_move * PredictTime;
        var b = t.Owner.Position + t.last_move * PredictTime;
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Both the current and the predicted distance lie beyond the reach.</summary>
    public static bool IsOutOfReach(Figter f, float p, float reach) => f.target_distance_xy > reach && p > reach;

    /// <summary>
    /// The weapon with the highest score in weapon order, replaced only by a strictly greater one, starting from
    /// <paramref name="initial"/>; null when none beats it.
    /// </summary>
    public static AiWeaponInfo? Best<TState>(Figter f, float initial, TState state, Func<AiWeaponInfo, TState, float> score)
    {
        AiWeaponInfo? choice = null;
        float best = initial;
        foreach (var info in f.ai_weapon_info_list)
        {
            float value = score(info, state);
            if (value > best)
            {
                best = value;
                choice = info;
            }
        }
        return choice;
    }

    public static bool IsSlash(AiWeaponInfo info) => info.weapon_status.weapon_base.type == WT.Slash;

    public static float Power(WeaponBase w) => w.attack_power * w.attack_count;

    /// <summary>The weapon's damage per second of wind-up, its rate added to its bullet speed.</summary>
    public static float QuickScore(AiWeaponInfo info)
    {
        var w = info.weapon_status.weapon_base;
        return (info.attack_rate + w.bullet_speed) / MathF.Max(w.shoot_preparation_time, MinPreparationTime) * Power(w);
    }

    public static float Switch(Figter f, eAiParamType type) => f.ai_status.GetAiParamSwitch(type);

    public static float InfightSwitch(Figter f) => Switch(f, eAiParamType.TACTICS) * Switch(f, eAiParamType.INFIGHT);

    public static void Attack(Figter f, AiWeaponInfo? info)
    {
        if (info == null) return;
        f.ActionAttack(f.weapon_status_list.IndexOf(info.weapon_status));
    }

    /// <summary>Fires during a side-step; otherwise side-steps first, so the shot comes on a later pick.</summary>
    public static void AttackFromSway(Figter f, AiWeaponInfo? info)
    {
        if (f.state == FigterBase.eState.Sway) Attack(f, info);
        else f.AvoidSway(false);
    }
}
