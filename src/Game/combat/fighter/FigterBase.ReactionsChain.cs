using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// The shooter's chained evasive dash after its right-hand gun knocked the target back, and the ram's push.
public partial class FigterBase
{
    /// <summary>The chained dash only follows a knock-back at this distance or closer.</summary>
    public const float ChainExDashRange = 25f;
    private const float CrashMinLength = 1e-5f;

    /// <summary>Chains an evasive dash after this fighter's shot knocked its target back.</summary>
    public void ChainExDashCheck(Bullet mine_bullet)
    {
        if (!buff_controller.IsActive(eAiExChip.ChainExDash)) return;
        var wb = WeaponBaseList2.Instance().Get(mine_bullet.record_weapon_id);
        var ws = wb == null ? null : GetWeaponStatus(wb);
        if (ws == null) return;
        if (ws.option_anim?.equip_base is not { equip_position: EquipPosition.WeaponR }) return;
        if (wb!.type != WT.Shoot || wb.bullet_type is BT.CROSS or BT.DRILL) return;
        if (target_distance > ChainExDashRange || !ex_chip.IsEnable(eAiExChip.ChainExDash) || boost_gauge <= ExDashBoostFloor) return;

        buff_controller.SetDisable(eAiExChip.ChainExDash);
        invincible_time = InterruptInvincibleTime;
        ActionExDash();
    }

    /// <summary>The fighter's state of that weapon row, searched from the last; none when it has no such weapon.</summary>
    public WeaponStatus? GetWeaponStatus(WeaponBase weapon_base)
    {
        for (int i = weapon_status_list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(weapon_status_list[i].weapon_base, weapon_base)) return weapon_status_list[i];
        }
        return null;
    }

    /// <summary>Merges a push: the direction of the sum, the length of the stronger push, never their total.</summary>
    public void CrashMove(Vector3 add)
    {
        var sum = crash_move_power + add;
        float length = MathF.Max(crash_move_power.Magnitude, add.Magnitude);
        float sum_length = sum.Magnitude;
        crash_move_power = sum_length > CrashMinLength ? sum * (length / sum_length) : Vector3.Zero;
        sky_enemy_move_ratio = 0f;
    }
}
