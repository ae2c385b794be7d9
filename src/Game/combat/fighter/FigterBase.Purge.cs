using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Throwing off parts whose one-shot weapons are spent, so the fighter fights on lighter.
public partial class FigterBase
{
    /// <summary>A spent one-shot weapon has waited this long into a reload it never finishes.</summary>
    public const float PurgeReloadWait = 100f;
    public const float RecycleShare = 0.1f;

    /// <summary>The per-frame check for parts whose weapons are spent.</summary>
    public void AutoPurge2()
    {
        if (!ex_chip.IsEnable(eAiExChip.WeaponPurge) || drill_roll_timer > 0f || character_data == null) return;
        var equip_list = character_data.equip_list;
        for (int i = 0; i < equip_list.Length; i++)
        {
            bool purge = false;
            WeaponStatus? candidate = null;
            foreach (var ws in weapon_status_list)
            {
                if (ws.equip_index != i) continue;
                bool partial = IsPartialPurge(ws);
                if (IsSpent(ws))
                {
                    candidate = ws;
                    purge = true;
                    if (partial) break;
                }
                else if (!partial)
                {
                    // An ordinary part goes only once every weapon it carries is spent.
                    purge = false;
                    break;
                }
            }
            if (purge && candidate != null) PurgeEquip(i, candidate);
        }
    }

    /// <summary>Empty for good: a one-shot weapon that has sat in its endless reload for a while.</summary>
    public static bool IsSpent(WeaponStatus ws) =>
        ws.IsEmpty() && ws.weapon_base.reload_time > WeaponStatus.OneShotReloadTime && ws.weapon_base.id != 0
        && ws.reload_wait_time >= PurgeReloadWait;

    private static bool IsPartialPurge(WeaponStatus ws) => ws.equip_base is { ex_chip: eAiExChip.OptionPurge };

    /// <summary>Purges the part in slot <paramref name="equip_index"/>: its numbers, its weapons, its model, the flash.</summary>
    public void PurgeEquip(int equip_index, WeaponStatus weapon_status2)
    {
        if (!Purge(equip_index, weapon_status2)) return;
        bool partial = IsPartialPurge(weapon_status2);
        foreach (var ws in weapon_status_list)
        {
            if (ws.equip_index != equip_index) continue;
            if (partial)
            {
                ClearWeapon(weapon_status2);
                break;
            }
            var option = GetOptionAnim(ws);
            if (option != null) option.model.SetActive(false);
            ClearWeapon(ws);
        }

        PrefabUtil.CreateInstance(PurgeHitEffect, Owner.Position + Vector3.Up, Quaternion.Identity);
        PrefabUtil.PlaySE(SoundPartsSet, Owner);
        PrefabUtil.PlaySE(SoundPartsSet, Owner);
        PrefabUtil.PlaySE(SoundPurge, Owner);

        if (ex_chip.IsEnable(eAiExChip.Recycle)) hp = Math.Clamp(hp + (status.hp_max - hp) * RecycleShare, 0f, status.hp_max);
    }

    /// <summary>The numbers side of a purge; false when the part may not be purged.</summary>
    public bool Purge(int equip_index, WeaponStatus weapon_status)
    {
        var equip_list = character_data.equip_list;
        if (equip_index < 0 || equip_index >= equip_list.Length) return false;
        var part = EquipBaseList2.GetInstance().GetEquipBase(equip_list[equip_index]);
        if (part == null) return false;

        bool partial = part.ex_chip == eAiExChip.OptionPurge;
        float shed = 0f;
        if (partial)
        {
            var option = GetOptionAnim(weapon_status);
            if (option?.Info != null)
            {
                int weapon_id = weapon_status.weapon_base.id;
                foreach (var entry in option.Info.purge_list)
                {
                    if (entry.weapon_id != 0 && entry.weapon_id != weapon_id) continue;
                    shed = part.weight * entry.percent / 100f;
                    StartRoutine(OptionPurge(entry, option));
                }
            }
        }
        else if (part.ex_chip != eAiExChip.PurgeEnable && CarriesStats(part))
        {
            return false;
        }

        // The shed weight must not cost the fighter any of its maximum hit points.
        float kept_hp = character_data.hp;
        if (!partial) equip_list[equip_index] = 0;
        character_data.RecalcStatus(shed);
        character_data.hp = kept_hp;
        status.en_power = 100f;
        TakeRecalcStatus(kept_hp);
        return true;
    }

    /// <summary>Takes the record's speeds and boost gauge after a recalculation; attacks, guard and hit points stay.</summary>
    public void TakeRecalcStatus(float hp_max)
    {
        status.hp_max = hp_max;
        status.move_speed = character_data.walk_speed;
        status.boost_speed = character_data.speed;
        status.boost_max = character_data.boost_max;
        status.flat_speed = character_data.flat_speed();
        status.CalcBarriarPower();
    }

    private static bool CarriesStats(EquipBase part) =>
        part.hp > 0f || part.atk_shoot > 0f || part.atk_slash > 0f || part.guard > 0f || part.boost > 0f || part.speed > 0f;

    // A purged weapon becomes the empty weapon and is never spent again.
    private void ClearWeapon(WeaponStatus ws)
    {
        var empty = WeaponBaseList2.Instance().Get(0);
        if (empty == null)
        {
            Log.WarnOnce("purge-empty-weapon", $"{WeaponBaseList2.AssetPath} has no empty weapon row 0; a blank one stands in");
            empty = new WeaponBase();
        }
        ws.weapon_base = empty;
        if (ws.index >= 0 && ws.index < weapon_id_list.Count) weapon_id_list[ws.index] = 0;
    }
}
