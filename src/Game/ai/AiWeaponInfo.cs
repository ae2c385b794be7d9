using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Ai;

/// <summary>
/// The AI's record of one weapon of a fighter: where the target stands against the weapon's bands, how long the
/// attack would take to arrive, and the attack rate the attack nodes compare.
/// </summary>
public sealed class AiWeaponInfo(Figter figter, WeaponStatus weapon_status)
{
    public enum eRangeState
    {
        None = 0,
        Good = 1,
        Best = 2,
    }

    /// <summary>The rate of a summoning weapon: always the first choice.</summary>
    public const float SummonRate = 999999f;
    /// <summary>The rate of a weapon that cannot be used now.</summary>
    public const float DisabledRate = -999f;
    /// <summary>The arrival time of an attack that cannot reach the target (no speed to get there).</summary>
    public const float NoHitTime = 999f;
    /// <summary>An attack arriving sooner than this counts as a sure hit whatever the band.</summary>
    public const float HitChanceTime = 0.5f;

    private const float PredictTime = 0.2f;
    private const float ThreatSightAngle = 30f;
    private const float OffsetDecayRate = 0.5f;
    private const float RampageBonus = 15f;
    private const float ThunderCut = 0.1f;
    private const float GoodBandShare = 0.25f;
    private const float BestBandShare = 0.5f;
    private const float DecoyCut = 0.1f;
    private const float LaserBoostCost = 5f;
    private const float LaserPrepExtra = 0.75f;
    private const float NearAutoHitTime = 1f;

    // Weapon-control chips by equipment slot, 0..9.
    private static readonly eAiExChip[] s_slot_chips =
    [
        eAiExChip.WpnCrl_Head, eAiExChip.WpnCrl_Right, eAiExChip.WpnCrl_Body, eAiExChip.WpnCrl_Left, eAiExChip.WpnCrl_Rear,
        eAiExChip.WpnCrl_Sub_01, eAiExChip.WpnCrl_Leg, eAiExChip.WpnCrl_Sub_02, eAiExChip.WpnCrl_BackPack, eAiExChip.WpnCrl_Sub_03,
    ];

    public readonly Figter figter = figter;
    public readonly WeaponStatus weapon_status = weapon_status;
    public eRangeState range_state;
    public float hit_to_time;
    /// <summary>How much the AI wants this weapon now; the attack choices take the highest.</summary>
    public float attack_rate;
    public float offset_priority;

    private WeaponBase W => weapon_status.weapon_base;

    private bool IsSlash => W.type == WT.Slash;

    private eAiParamType Governing => IsSlash ? eAiParamType.INFIGHT : eAiParamType.SHOOT;

    /// <summary>The weapon-control chip of an equipment slot; None for slots outside 0..9.</summary>
    public static eAiExChip SlotChip(int equip_index) =>
        equip_index >= 0 && equip_index < s_slot_chips.Length ? s_slot_chips[equip_index] : eAiExChip.None;

    /// <summary>The per-frame rating against the target.</summary>
    public void Update(Figter? target_figter, float target_distance)
    {
        float h = Hosei();
        UpdateState(target_figter, target_distance, h);
        UpdateHitToTime(target_distance);
        UpdateAttackRate(target_figter, h);
    }

    /// <summary>The priority correction of the weapon-control chips and the rotation offset, in hundredths.</summary>
    public float Hosei()
    {
        offset_priority += (0f - offset_priority) * Math.Clamp(OffsetDecayRate * GameTime.Delta, 0f, 1f);
        var chips = figter.ex_chip;
        if (!chips.IsEnable(eAiExChip.Rotation)) offset_priority = 0f;

        float sum = 0f;
        var slot_chip = SlotChip(weapon_status.equip_index);
        if (slot_chip != eAiExChip.None)
        {
            var ids = chips.ai_ex_chip_array;
            int n = Math.Min(ids.Length, Math.Min(chips.chip_enable.Length, chips.ai_ex_chip_param_array.Length));
            for (int i = 0; i < n; i++)
            {
                if (ids[i] == slot_chip && chips.chip_enable[i]) sum += chips.ai_ex_chip_param_array[i];
            }
        }
        return (sum + offset_priority) / 100f;
    }

    /// <summary>Where the target stands against the weapon's bands; the distance argument is not used, the prediction is.</summary>
    public void UpdateState(Figter? target_figter, float target_distance, float hosei)
    {
        range_state = eRangeState.None;
        var t = target_figter;
        if (t == null) return;
        // A slash into a target already slashing this way is a trade the AI does not take.
        if (IsSlash && !figter.IsNearTyakuti() && figter.TargetCatchInSightedMe(ThreatSightAngle) && t.state == FigterBase.eState.Slash) return;
        if (weapon_status.IsEmpty()) return;
        if (W.type == WT.Bomb && !t.is_ground && !t.IsNearTyakuti()) return;

        var own = figter.Owner.Position + figter.last_move * PredictTime;
        var other = t.Owner.Position + t.last_move * PredictTime;
        float d = Vector3.Distance(own, other) * figter.ai_status.GetAiStatusOffset(Governing);
        if (W.best_range != null && W.best_range.IsInSight(d, hosei)) range_state = eRangeState.Best;
        else if (W.good_range != null && W.good_range.IsInSight(d, hosei)) range_state = eRangeState.Good;
    }

    /// <summary>The time until the attack would reach the target.</summary>
    public void UpdateHitToTime(float target_distance)
    {
        float o = figter.ai_status.GetAiStatusOffset(Governing);
        switch (W.type)
        {
            case WT.Shoot:
                hit_to_time = W.bullet_speed > 0f ? W.shoot_preparation_time + o * target_distance / W.bullet_speed : NoHitTime;
                break;
            case WT.ShootLaser:
                hit_to_time = W.shoot_preparation_time + LaserPrepExtra;
                break;
            case WT.Slash:
                float speed = figter.status.HomingSpeedAI;
                hit_to_time = speed > 0f ? (o * target_distance - W.attack_range) / speed : NoHitTime;
                break;
            case WT.Bomb:
            case WT.Vit:
                hit_to_time = NearAutoHitTime;
                break;
        }
    }

    /// <summary>The attack rate: a base chance, the band, the weapon's priority and the situation factors.</summary>
    public void UpdateAttackRate(Figter? target_figter, float hosei)
    {
        // An attack request fires nothing of these (auto shooters and reactions fire them): rated as choices, a
        // summon's fixed top rate would hold the fighter in place for the whole fight.
        if (W.type is WT.Bomb or WT.Summon)
        {
            attack_rate = DisabledRate;
            return;
        }
        if (W.bullet_type == BT.SMN)
        {
            attack_rate = SummonRate;
            return;
        }
        if (IsVetoed())
        {
            attack_rate = DisabledRate;
            return;
        }

        var f = figter;
        var t = target_figter;
        float b = f.state is FigterBase.eState.Slash or FigterBase.eState.Barrier or FigterBase.eState.Tyakuti
            ? 0f
            : (hosei + 1f) * (f.sensor != null ? f.sensor.atk_chance : 0f) * BaseRate();
        bool rampage = f.ex_chip.IsRampage(f.last_slash_damage_tm);
        if (rampage && !IsSlash) b += RampageBonus;
        if (t != null && !IsSlash && W.buff == eAiExChip.Buff_Thunder && t.buff_controller.IsActive(eAiExChip.Buff_Thunder)) b *= ThunderCut;

        attack_rate = 0f;
        if (weapon_status.IsEmpty()) return;
        if (!IsHitChance())
        {
            b *= range_state switch
            {
                eRangeState.Good => GoodBandShare,
                eRangeState.Best => BestBandShare,
                _ => 0f,
            };
        }

        attack_rate = b;
        if (!rampage && W.IsDecoyEnable && t != null && t.decoy != null) attack_rate *= DecoyCut;
        attack_rate *= weapon_status.priority;

        var p = f.ai_param;
        var ws = weapon_status;
        attack_rate *= GetLayserRate();
        attack_rate *= GetNormalShootRate();
        attack_rate *= p.WpnRate_TimeLimit(ws);
        attack_rate *= p.WpnRate_Rampage(ws);
        attack_rate *= p.WpnRate_HpPintch(ws);
        attack_rate *= p.WpnRate_ChainShoot(ws);
        attack_rate *= p.WpnRate_HitToTime(ws);
        attack_rate *= p.WpnRate_Boost(ws);
        attack_rate *= p.WpnRate_AvoidMain(ws);
        attack_rate *= p.WpnRate_LineOfFire(ws);
        attack_rate *= p.WpnRate_WarnLaserFront(ws);
        attack_rate *= p.WpnRate_WarnSlashFront(ws);
        attack_rate *= p.WpnRate_WarnSlashCounter(ws);
        attack_rate *= p.WpnRate_TwinBreaker(ws);

        float v = p.WpnRate_WarnInvisible(ws);
        if (v > 2f && W.bullet_type == BT.SATELITE) attack_rate = Math.Clamp(attack_rate, 0.5f, 10f);
        attack_rate *= v;

        attack_rate *= p.WpnRate_WarnSuperArmor(ws);
        attack_rate *= p.WpnRate_DownSlash(ws);
        attack_rate *= p.WpnRate_EnemyHpPintch(ws);
        attack_rate *= p.WpnRate_Premature(ws);
        attack_rate *= p.WpnRate_SlowStart(ws);
        attack_rate *= p.WpnRate_ReloadSave(ws);
        attack_rate *= p.WpnRate_BulletSave(ws);
        attack_rate *= p.WpnRate_Down(ws);
        attack_rate *= p.WpnRate_Aim(ws);
        attack_rate *= p.WpnRate_ComboSlash(ws);
        attack_rate *= f.ai_status.GetAiParamSwitch(Governing);
    }

    // Weapons that cannot be used now at all, as opposed to ones merely empty for a moment.
    private bool IsVetoed()
    {
        if (W.type is WT.ChainShoot or WT.Decoy) return true;
        if (weapon_status.IsUsed() || weapon_status.remain_solid <= 0) return true;
        if (IsSlash && figter.ng_slash_timer > 0f) return true;
        return W.type == WT.ShootLaser && figter.boost_gauge < LaserBoostCost && figter.status.boost_max > 1f;
    }

    public void OffsetPriority(float add) => offset_priority += add;

    public bool IsBestRange() => range_state == eRangeState.Best;

    public bool IsGoodRange() => range_state == eRangeState.Good;

    /// <summary>Blast and summoning weapons in their best band, or any attack that arrives at once.</summary>
    public bool IsHitChance()
    {
        if (W.bullet_type is BT.MEGABOM or BT.SMN && range_state == eRangeState.Best) return true;
        return hit_to_time < HitChanceTime;
    }

    public float GetAttackRate() => attack_rate;

    /// <summary>1 - (1 - r)² of the governing parameter's strength r.</summary>
    public float BaseRate()
    {
        float r = figter.ai_status.GetAiParamRate(Governing);
        return 1f - (1f - r) * (1f - r);
    }

    public float GetNormalShootRate() => figter.ai_param.AtkChance_SnipeApproach(weapon_status);

    /// <summary>How good a beam is now: the target cannot side-step out of it, is slow, guarding, landing or fleeing.</summary>
    public float GetLayserRate()
    {
        if (W.type != WT.ShootLaser) return 1f;
        var t = figter.target_figter;
        if (t == null) return 1f;

        // The angle stays in radians times 180, as the balance of the beam weapons was set with it.
        float side = MathF.Abs(MathF.Atan2(t.status.boost_speed, figter.target_distance)) * 180f;
        float a = side < 2f * W.homing_side ? 2f : 0.5f;
        if (t.boost_gauge < 0.3f * t.status.boost_max) a += 0.5f;
        if (t.is_barrier) a += 0.5f;
        if (t.IsNearTyakuti()) a += 0.5f;
        if (Vector3.Dot(AiParam.Unit(t.Owner.Position - figter.Owner.Position), AiParam.Unit(t.last_move)) > 0.5f) a += 0.5f;
        float target_threat = AiParam.HitToTimeOf(t);
        if (t.boost_gauge > 30f && target_threat > 5f) a *= 0.5f;
        if (AiParam.HitToTimeOf(figter) < 1.5f) return 0f;
        return target_threat < 4f ? 2f * a : a;
    }
}
