using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// Actions ordered from outside the AI, and the weapon change that shows the model about to fire.
public partial class FigterBase
{
    public const float ForceActionFix = 0.7f;
    private const float ForceAvoidLastSway = 99f;

    /// <summary>A shot with the gun the AI rates highest; false when there is none or a volley still runs.</summary>
    public bool ForceActionShoot()
    {
        int index = BestRatedWeapon(false);
        if (index < 0) return false;
        if (state == eState.Shoot && (m_remein_shooting_count > 0 || now_left_shooting)) return false;
        ActionFix(ForceActionFix);
        Attack(weapon_status_list[index]);
        return true;
    }

    /// <summary>A slash with the sword the AI rates highest; false when there is none or a homing slash connects.</summary>
    public bool ForceActionSlash()
    {
        int index = BestRatedWeapon(true);
        if (index < 0) return false;
        if (state == eState.Slash && hit_homing_slash) return false;
        ActionFix(ForceActionFix);
        Attack(weapon_status_list[index]);
        return true;
    }

    /// <summary>
    /// An evasive side-step at once toward the sensor's safest sector, shaped by the evasion chips, whatever
    /// commitment holds the fighter.
    /// </summary>
    public bool ForceActionAvoid()
    {
        action_fix_timer = 0f;
        last_sway_time = ForceAvoidLastSway;
        slash_sway_stop = 0f;
        if (AiSelf is { } ai) ai.AvoidSway(true);
        else Log.WarnOnce("force-avoid-no-ai", $"'{name}' has no AI fighter to rate the side-step sectors; the ordered evasion does nothing.");
        return true;
    }

    /// <summary>The five-barrel volley with the given weapon; only guns, beams and bits fire it.</summary>
    public bool ForceActionExShoot(WeaponBase weapon_base, WeaponStatus weapon_status)
    {
        ActionFix(ForceActionFix);
        CanselAction();
        if (weapon_base.type is WT.Shoot or WT.ShootLaser or WT.Vit) StartAction(ExShooting(weapon_base, weapon_status, false), false);
        SwordHideCheck();
        return true;
    }

    // Slot of the slash (or non-slash) weapon the AI rates highest; the first of equals, nothing at -1 or below.
    private int BestRatedWeapon(bool slash)
    {
        if (AiSelf is not { } ai) return -1;
        float best = -1f;
        WeaponStatus? chosen = null;
        foreach (var info in ai.ai_weapon_info_list)
        {
            if ((info.weapon_status.weapon_base.type == WT.Slash) != slash) continue;
            if (info.attack_rate > best)
            {
                best = info.attack_rate;
                chosen = info.weapon_status;
            }
        }
        return chosen == null ? -1 : weapon_status_list.IndexOf(chosen);
    }

    /// <summary>Shows the weapon's part model and hides the models it replaces on its hand.</summary>
    public void WeaponChange(WeaponStatus? weapon_status)
    {
        if (weapon_status == null || weapon_status.weapon_base.id == 0 || character_ctrl == null) return;
        var own = GetOptionAnim(weapon_status);
        if (own == null) return;
        var hand = own.main_join_node;
        if (own.Info != null)
        {
            if (own.Info.hide_hand_l) character_ctrl.HideWeapon(HumanBone.LeftHand);
            if (own.Info.hide_hand_r) character_ctrl.HideWeapon(HumanBone.RightHand);
        }
        bool on_hand = hand is HumanBone.LeftHand or HumanBone.RightHand;
        var current = current_weapon_status?.weapon_base;
        foreach (var option in character_ctrl.option_anim_list)
        {
            bool same_bone = option.main_join_node == hand || (on_hand && option.Info != null && option.Info.lr_set_weapon);
            if (!same_bone || !IsSwitchablePart(option)) continue;
            if (option == own)
            {
                // A drawn-sword weapon shows its blade through its own motion.
                if (current == null || current.buff != eAiExChip.Battou) option.model.SetActive(true);
                continue;
            }
            if (option.Info != null && option.Info.dont_hide) continue;
            if (current != null && current.is_punch && CarriesNoWeapon(option.equip_base!)) continue;
            option.model.SetActive(false);
        }
        if (own.Info != null && own.Info.show_punch) character_ctrl.ShowPunch();
    }
}
