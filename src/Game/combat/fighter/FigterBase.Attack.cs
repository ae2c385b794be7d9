using System.Collections;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// Attack requests and their dispatch by weapon type, and the weapon's attack pose.
public partial class FigterBase
{
    public const float AttackReqFix = 0.1f;
    /// <summary>The commitment after a slash, so a sword swing is never broken off at once.</summary>
    public const float AttackAfterSlashFix = 0.4f;
    public const string TriggerShootR = "shoot_r";
    public const string TriggerShootL = "shoot_l";
    public const string TriggerShootW = "shoot_w";
    private const float AtkModelFade = 0.1f;
    private const float ChainShootNgSlashTime = 1f;

    /// <summary>The attack request for the weapon in slot <paramref name="weapon_index"/>.</summary>
    public void ActionAttack(int weapon_index)
    {
        if (weapon_index < 0 || weapon_index >= weapon_status_list.Count)
        {
            Log.WarnOnce("attack-index-" + name, $"{name}: attack request for weapon slot {weapon_index} of {weapon_status_list.Count} is ignored");
            return;
        }
        var weapon = weapon_status_list[weapon_index];
        if (!IsAttackAccepted(weapon)) return;
        ActionFix(AttackReqFix);
        if (current_weapon_status != null && current_weapon_status.weapon_base.type == WT.Slash) ActionFix(AttackAfterSlashFix);
        Attack(weapon);
    }

    // The gates of an attack request; a slash may break off a running shot, nothing else may.
    private bool IsAttackAccepted(WeaponStatus weapon)
    {
        if (action_fix_timer > 0f || damege_wait > 0f) return false;
        if (state is eState.Tyakuti or eState.Slash) return false;
        bool shooting = state == eState.Shoot
            || (state == eState.AttackWait && current_weapon_status != null && current_weapon_status.weapon_base.type == WT.Shoot);
        if (shooting && weapon.weapon_base.type != WT.Slash) return false;
        return !weapon.IsEmpty();
    }

    /// <summary>Starts an attack with the weapon, whatever the fighter is doing.</summary>
    public void Attack(WeaponStatus weapon_status)
    {
        current_weapon_status = weapon_status;
        if (target_figter != null && target_figter.hp <= 0f) return;
        Rotation(weapon_status);
        sub_shooting_laser = false;
        var wbase = weapon_status.weapon_base;
        if (buff_controller.IsActive(eAiExChip.AllShooting) && wbase.type == WT.Shoot
            && weapon_status.equip_base is { equip_position: EquipPosition.WeaponR })
        {
            buff_controller.SetDisable(eAiExChip.AllShooting);
            StartAction(AllShooting(weapon_status), false);
            return;
        }

        var started = DoubleTriggerPartner(weapon_status) ?? weapon_status;
        buff_controller.ActiveCheck(this, true);
        CanselAction();
        var routine = AttackRoutine(started);
        if (routine != null) StartAction(routine, false);
        var sbase = started.weapon_base;
        if (sbase.type is WT.Shoot or WT.Vit or WT.Explosion && started.remain_solid <= 0) Log.Debug("Not Solid");
        else if (sbase.type == WT.Slash && started.IsUsed()) Log.Debug("ERROR");
        SwordHideCheck();
    }

    // The routine of a weapon type; null for types that fire some other way.
    private IEnumerator? AttackRoutine(WeaponStatus weapon_status) => weapon_status.weapon_base.type switch
    {
        WT.Shoot or WT.Vit or WT.Explosion => Shooting(weapon_status, false),
        WT.ShootLaser => ShootLayser(weapon_status, false),
        WT.Slash => Slash(weapon_status, false, false),
        _ => null,
    };

    // A left-hand gun with the double-trigger chip fires through the best right-hand gun, which then fires it beside itself.
    private WeaponStatus? DoubleTriggerPartner(WeaponStatus weapon_status)
    {
        if (!ex_chip.IsEnable(eAiExChip.DoubleTrigger) || AiSelf is not { } ai) return null;
        if (weapon_status.equip_base is not { equip_position: EquipPosition.WeaponL } || weapon_status.weapon_base.motion_name_stop != TriggerShootL) return null;
        AiWeaponInfoBest? best = null;
        foreach (var info in ai.ai_weapon_info_list)
        {
            var w = info.weapon_status;
            if (w.IsEmpty() || w.equip_base is not { equip_position: EquipPosition.WeaponR } || w.weapon_base.motion_name_stop != TriggerShootR) continue;
            if (best == null || info.attack_rate > best.Value.rate) best = new AiWeaponInfoBest(w, info.attack_rate);
        }
        return best?.weapon;
    }

    // The AI records of this fighter: its own link, or itself before the link is made.
    private Figter? AiSelf => figter ?? this as Figter;

    private readonly record struct AiWeaponInfoBest(WeaponStatus weapon, float rate);

    /// <summary>Swaps a running slash for a shot when the chain-shooting chip allows.</summary>
    public bool ChainShoot(int index)
    {
        _ = index;
        if (state != eState.Slash || !ex_chip.IsEnable(eAiExChip.ChainShooting) || AiSelf is not { } ai) return false;
        WeaponStatus? chosen = null;
        float best = -1f;
        foreach (var info in ai.ai_weapon_info_list)
        {
            var w = info.weapon_status;
            if (w.remain_solid <= 0 || w.IsUsed() || w.weapon_base.type is not (WT.Shoot or WT.ShootLaser)) continue;
            if (info.attack_rate > best)
            {
                best = info.attack_rate;
                chosen = w;
            }
        }
        if (chosen == null) return false;
        chain_old_status = current_weapon_status;
        is_slash_chain_enable = false;
        CanselAction();
        Attack(chosen);
        current_weapon_status = chosen;
        ng_slash_timer = ChainShootNgSlashTime;
        return true;
    }

    /// <summary>Puts the weapon's part model into its attack pose, or back.</summary>
    public void WeaponAtkMode(WeaponStatus? weapon_status, bool on)
    {
        if (weapon_status == null) return;
        int motion = weapon_status.weapon_base.atk_model_motion_id;
        if (on && motion == 0) return;
        var option = GetOptionAnim(weapon_status);
        if (option == null) return;
        if (!on)
        {
            option.ReetForceState();
            return;
        }
        option.force_state = (eOptionState)motion;
        option.SetForceAnimeState(motion.ToString(System.Globalization.CultureInfo.InvariantCulture), AtkModelFade);
    }

    /// <summary>Animation event: pays one round of the current weapon.</summary>
    public void ActionUseSolid() => current_weapon_status?.UseSolid();
}
