using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The single entry of every hit: deflection, status effects, the damage itself, defence and armour, the pushes and
// knock-backs, the rescues and what a hit feeds into drains, buffs and the battle's kill count.
public partial class FigterBase
{
    public const string TriggerDamage = "damage";
    public const string TriggerDown = "down";
    public const int DamageTriggerLevel = 10;
    public const int DownTriggerLevel = 11;
    public const float nock_back_damege_wait = 1.2f;
    public const float down_damege_wait = 3.1666665f;
    /// <summary>Invincibility of a fighter a rescue or a transformation keeps alive.</summary>
    public const float rescue_invincible_time = 4.1666665f;
    public const float down_param_reset_time = 3.3333333f;
    public const float nock_back_param_max = 10f;
    /// <summary>Down build-up from which a hit knocks down.</summary>
    public const float down_border = 30f;
    /// <summary>Down build-up from which a knock-down grants its invincibility at once.</summary>
    public const float down_invincible_border = 50f;
    public const float nock_back_auto_shooter_off_time = 3f;
    public const float low_hp_spark_ratio = 0.3f;
    public const string DamageSparkEffect = "Prefabs/Effect/Eff_Spark";
    public const string SoundRecover = "Recover";
    public const string DrainOrbPath = "Prefabs/DrainSoul";
    public const int DrainOrbCount = 10;
    /// <summary>The guarding chips only help in the opening seconds of the fight.</summary>
    public const float gurding_time = 20f;
    public const float drain_ratio = 0.3f;
    public const float drain_soul_boost_ratio = 0.1f;
    public const int StoneWeaponId = 20055;
    public const int StoneWeaponId2 = 20057;
    /// <summary>The one weapon whose slash does not charge the attacker's drive.</summary>
    public const int DriveFreeWeaponId = 212;
    public const int HyperArmorCharacterId = 1520012;

    /// <summary>
    /// Applies one hit of <paramref name="hit_bullet"/>: <paramref name="add_move"/> is the push (its height ignored),
    /// <paramref name="base_damage_ratio"/> scales the shot's attack, <paramref name="hit_off"/> suppresses the push and
    /// the knock-back. False when the shot was deflected back (the hit did not land); true otherwise, also on death.
    /// </summary>
    public bool Damage(Vector3 add_move, Bullet hit_bullet, float base_damage_ratio, bool hit_off)
    {
        var w = hit_bullet.weapon_base;
        var o = hit_bullet.owner;

        if (w.id is StoneWeaponId or StoneWeaponId2) Stone();
        if (TryRefrect(hit_bullet, o)) return false;

        if (w.type == WeaponBase.eWeaponType.Slash) SlashHitEffects(hit_bullet, o);
        if (w.buff == eAiExChip.Buff_Drive_A && o != null && o.ex_chip.IsEnable(eAiExChip.Drive_A))
            o.buff_controller.SetForceEnable(o, eAiExChip.Buff_Drive_A, false);

        bool status_hit = StatusEffectChecks(hit_bullet);

        var entry_state = state;
        float raw = (o != null
            ? FighterStatus.DamageCollect(hit_bullet.attack * base_damage_ratio, w, this, o, hit_bullet)
            : hit_bullet.attack * base_damage_ratio) * hit_bullet.damage_ratio;
        if (status_hit && ex_chip.IsEnable(eAiExChip.Protection)) raw *= scProtectionRatio;
        if (master_option != null && master_option.IsGuard()) raw *= MasterOption.GuardDamageRate;

        float p = hit_bullet.penetration_damage;
        float d = DefenceFactor(o, p);
        float h = HitFactor(w);
        bool armoured = ex_chip.IsEnable(eAiExChip.BossArmor)
            && (w.type != WeaponBase.eWeaponType.Slash || !ex_chip.IsEnable(eAiExChip.NoneBossArmorSlash));
        float c = 1f;
        if (buff.super_armor && ex_chip.IsSet(eAiExChip.SA_UP))
        {
            c = 0.95f;
            h *= 0.95f;
        }

        bool nock_back = false;
        if (down_guard_time <= 0f && !hit_off) nock_back = HitReaction(add_move, hit_bullet, o, armoured, c, ref h);

        if (ex_chip.IsEnable(eAiExChip.CanselBreakB) && state is eState.Damage or eState.Down
            && entry_state != eState.Damage && CancelBreakCheckB(hit_bullet))
        {
            // The shield it forces already takes this hit.
            UpdateBuf(true);
        }

        float a = buff.armor;
        if (p < 1f) a = 1f + Math.Clamp(p, 0f, 1f) * (buff.armor - 1f);
        float damage = raw * d * (h / a);
        float prev_hp = hp;
        hp -= damage;

        if (ex_chip.IsSet(eAiExChip.Muteki))
        {
            if (hp <= 0f) hp = 1f;
            if (status.hp_max > 0f) hyper_boost += damage / status.hp_max;
        }

        if (hp <= 0f) LethalHit(hit_bullet);
        DrainHit(hit_bullet, o, damage);
        if (BattleManager.Instance is { } manager) manager.record.AddDamae3(o as Figter, hit_bullet.record_weapon_id, damage);

        if (hp > 0f)
        {
            if (state == eState.Damage && entry_state != eState.Damage)
            {
                RangeBreakCheck(hit_bullet);
                CancelBreakCheck(hit_bullet);
                CancelBreakCheckB(hit_bullet);
            }
            if (state is eState.Barrier or eState.Damage) LeftShirldEnable();
        }
        else Defeat(hit_bullet, prev_hp);

        buff_controller.Damage(damage, nock_back);

        if (damege_spark == null && status.hp_max > 0f && hp / status.hp_max <= low_hp_spark_ratio)
        {
            var chest = GetBoneTransformB(HumanBone.Chest);
            damege_spark = PrefabUtil.CreateInstanceChild(DamageSparkEffect, chest != null ? chest : Owner);
        }

        if (!IsShock && state is eState.Damage or eState.Down
            && (ex_chip.IsSet(eAiExChip.SHOCK) || (o != null && o.ex_chip.IsSet(eAiExChip.SHOCK))))
        {
            IsShock = true;
        }
        return true;
    }

    /// <summary>Wears the guard barrier by a hit; true when it is (or already was) broken.</summary>
    public bool BarrierDamage(Bullet hit_bullet)
    {
        if (barrier_over_heart) return true;
        var o = hit_bullet.owner;
        float cost = (o != null
            ? FighterStatus.DamageCollect(hit_bullet.attack, hit_bullet.weapon_base, this, o, hit_bullet)
            : hit_bullet.attack) * hit_bullet.damage_ratio;
        if (ExRule.IsEnable(ExRule.Rule.BARRIAR_POWER)) cost *= 0.5f;
        if (master_option != null && master_option.IsGuard()) cost *= MasterOption.GuardDamageRate;
        barrier_power -= cost / 5f;
        AutoShooterGuard();
        if (barrier_power > 0f) return false;
        is_barrier = false;
        barrier_over_heart = true;
        return true;
    }

    private void SlashHitEffects(Bullet hit_bullet, FigterBase? o)
    {
        last_slash_damage_tm = 0f;
        if (this is Figter { sensor: var taken } && taken != null) taken.DamageSlash();
        if (o != null)
        {
            o.slash_sway_stop = 1f;
            if (o.ex_chip.IsEnable(eAiExChip.Drive_A) && hit_bullet.weapon_base.id != DriveFreeWeaponId)
                o.buff_controller.SetForceEnable(o, eAiExChip.Buff_Drive_A, false);
        }
        // The sword guard turns a heavy slash into one that flinches late and downs half as much.
        if (hit_bullet.down_param > 5f && ex_chip.IsEnable(eAiExChip.SwordGurd))
        {
            hit_bullet.nock_back_param *= 10;
            hit_bullet.down_param *= 0.5f;
        }
    }

    // A fully penetrating shot (0) ignores every defence; 1 takes it whole.
    private float DefenceFactor(FigterBase? o, float p)
    {
        float elapsed = BattleManager.Instance != null ? BattleManager.Instance.elapsed_time : 0f;
        float d = elapsed <= gurding_time && (ex_chip.IsEnable(eAiExChip.Gurding) || (o != null && o.ex_chip.IsEnable(eAiExChip.Gurding)))
            ? 0.5f : 1f;
        if (ex_chip.IsEnable(eAiExChip.Deffenceve) || (o != null && o.ex_chip.IsEnable(eAiExChip.Deffenceve))) d *= 0.7f;
        if (down_param >= down_border && ex_chip.IsEnable(eAiExChip.Safty)) d *= 0.5f;
        if (p < 1f) d = 1f + (d - 1f) * Math.Clamp(p, 0f, 1f);
        return d;
    }

    // Hits that find the fighter already worn down do less; the reaction section replaces it for ordinary hits.
    private float HitFactor(WeaponBase w)
    {
        float k = w.type == WeaponBase.eWeaponType.Slash ? -0.2f : -0.5f;
        float h = 1f + k * Math.Clamp(down_param / down_invincible_border, 0f, 1f);
        if (down_safe_timer > 0f && state != eState.Down)
        {
            down_safe_timer = MathF.Max(down_safe_timer, 1f);
            h = 0.5f;
        }
        return h;
    }

    private void DrainHit(Bullet hit_bullet, FigterBase? o, float damage)
    {
        if (hit_bullet.weapon_base.buff == eAiExChip.Buff_Drain_B) DrainOrbs(o, damage);
        if (o == null || hit_bullet.weapon_base.buff != eAiExChip.Buff_Drain || o.hp <= 0f) return;
        if (o.ex_chip.IsSet(eAiExChip.DrainSoul))
            boost_gauge = MathF.Max(0f, boost_gauge - drain_soul_boost_ratio * status.boost_max);
        o.hp = MathF.Min(o.hp + damage * drain_ratio, o.status.hp_max);
    }

    // Ten orbs burst from the hit fighter in random directions and carry a share of the damage home to the shooter.
    private void DrainOrbs(FigterBase? o, float damage)
    {
        PrefabUtil.PlaySE(SoundRecover, Owner);
        var from = LockOnPosition();
        for (int i = 0; i < DrainOrbCount; i++)
        {
            var orb = PrefabUtil.CreateInstance(DrainOrbPath, from, Quaternion.Identity)?.GetComponent<DrainSoul>();
            if (orb == null) return;
            var dir = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            orb.move_angle = dir.Magnitude > 1e-5f ? dir.Normalized : Vector3.Zero;
            orb.owner = o;
            orb.life = damage * drain_ratio / DrainOrbCount;
        }
    }

    /// <summary>Whether the hit sets the status effect <paramref name="id"/>; it takes hold unless the fighter is down or just got up.</summary>
    private bool StatusCheck(Bullet hit_bullet, eAiExChip id, bool mirrored)
    {
        if (hit_bullet.weapon_base.buff != id) return false;
        if (down_safe_timer > 0f || state == eState.Down) return true;
        buff_controller.SetForceEnable(this, id, true);
        var o = hit_bullet.owner;
        if (mirrored && o != null && ex_chip.IsEnable(eAiExChip.MirrorCoat)) o.buff_controller.SetForceEnable(o, id, true);
        return true;
    }

    public bool ThunderDebuffCheck(Bullet hit_bullet) => StatusCheck(hit_bullet, eAiExChip.Buff_Thunder, false);

    public bool RrozenDebuffCheck(Bullet hit_bullet) => StatusCheck(hit_bullet, eAiExChip.Buff_Frozen, true);

    public bool FireDebuffCheck(Bullet hit_bullet) => StatusCheck(hit_bullet, eAiExChip.Buff_Fire, true);

    public bool PoisonDebuffCheck(Bullet hit_bullet) => StatusCheck(hit_bullet, eAiExChip.Buff_Poison, true);

    public bool ReverseDebuffCheck(Bullet hit_bullet) => StatusCheck(hit_bullet, eAiExChip.Buff_Reverse, false);

    public bool CommonDebuffCheck(Bullet hit_bullet, eAiExChip buff) => StatusCheck(hit_bullet, buff, false);

    public bool DebuffCheck(Bullet hit_bullet, eAiExChip BuffType) => StatusCheck(hit_bullet, BuffType, false);

    // Every check runs (a weapon names one buff, so at most one takes hold); only the first nine count as a status hit.
    private bool StatusEffectChecks(Bullet b)
    {
        bool hit = ThunderDebuffCheck(b);
        hit |= RrozenDebuffCheck(b);
        hit |= FireDebuffCheck(b);
        hit |= PoisonDebuffCheck(b);
        hit |= ReverseDebuffCheck(b);
        hit |= CommonDebuffCheck(b, eAiExChip.Buff_ReloadError);
        hit |= CommonDebuffCheck(b, eAiExChip.Buff_HomingError);
        hit |= CommonDebuffCheck(b, eAiExChip.Buff_Smoke);
        hit |= CommonDebuffCheck(b, eAiExChip.Buff_Pain);
        DebuffCheck(b, eAiExChip.Buff_WBreak);
        DebuffCheck(b, eAiExChip.Buff_Magnet);
        DebuffCheck(b, eAiExChip.Buff_Hold);
        DebuffCheck(b, eAiExChip.Buff_MegaBom);
        DebuffCheck(b, eAiExChip.Buff_MegaBom2);
        return hit;
    }
}
