using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Small queries and flags other parts of the battle ask of a fighter, and the two counting helpers.
public partial class FigterBase
{
    public bool IsDead => hp <= 0f;

    public bool isInvincible() => invincible_time > 0f;

    public bool isNoLock() => no_lock_timer > 0f;

    public float DistanceGround => distance_ground;

    public float InvincibleTime => invincible_time;

    public bool isBarrier() => is_barrier;

    /// <summary>Only the player's own fighter writes to the battle's skill log, not the ally beside it.</summary>
    public bool IsSKillLogEnable => is_pleyer && !is_npc;

    public void SetMasterOption(MasterOption? opt) => master_option = opt;

    public MasterOption? GetMasterOption() => master_option;

    public BuffStatus BuffController => buff_controller;

    /// <summary>No knock-back this frame. The flag joins the summed buffs with the buff upkeep.</summary>
    public bool IsSuperArmor() => buff.super_armor;

    public ExtensionAiChip ExChip
    {
        get => ex_chip;
        set => ex_chip = value;
    }

    public bool IsDecoyPower => ex_chip.IsSet(eAiExChip.DECOY_POWER);

    /// <summary>A flying enemy: the chip counts when it is set, enabled or not.</summary>
    public bool IsSkyEnemy => ex_chip.IsSet(eAiExChip.SkyEnemy);

    public bool IsActionFix() => action_fix_timer > 0f;

    /// <summary>Hit points as a share of the maximum; a fighter without a maximum reads empty rather than dividing by zero.</summary>
    public float HpRatio() => status.hp_max > 0f ? hp / status.hp_max : 0f;

    /// <summary><see cref="HpRatio()"/> of a fighter that may be gone or missing, which reads empty.</summary>
    public static float HpRatio(FigterBase? f) => f == null ? 0f : f.HpRatio();

    public float ActionFixTime() => action_fix_timer;

    public WeaponStatus? GetCurrentWeaponStatus() => current_weapon_status;

    public bool IsRemainShooting() => state == eState.Shoot && (m_remein_shooting_count > 0 || now_left_shooting);

    public bool IsSlashHit() => hit_homing_slash;

    public bool IsHitSlash() => state == eState.Slash && hit_homing_slash;

    public float RemainHomingDistance() => remain_homing_dash_time * status.boost_speed;

    /// <summary>Turns the model to stone colours.</summary>
    public void Stone() => CharacterUtil.ChangeColorStone(character_ctrl != null ? character_ctrl.Owner : Owner);

    /// <summary>Counts a running timer down by the frame time; true on the frame it runs out.</summary>
    public bool CountDown(ref float timer) => CountDown(ref timer, GameTime.Delta);

    /// <summary>Counts a running timer down by <paramref name="dt"/>; true when it reaches 0 (then it is 0), false for a timer not running.</summary>
    public static bool CountDown(ref float timer, float dt)
    {
        if (timer <= 0f) return false;
        timer -= dt;
        if (timer > 0f) return false;
        timer = 0f;
        return true;
    }

    /// <summary>Takes <paramref name="target"/> off a positive rate; true when that used it up. A rate already spent answers false.</summary>
    public static bool rateCheck(ref int rate, int target)
    {
        if (rate <= 0) return false;
        rate -= target;
        return rate <= 0;
    }
}
