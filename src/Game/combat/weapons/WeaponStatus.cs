using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

/// <summary>One weapon of one fighter in battle: its rounds, reload and cool time and the modifiers on it.</summary>
public sealed class WeaponStatus
{
    /// <summary>A reload this long or longer marks a weapon that fires once per battle phase.</summary>
    public const float OneShotReloadTime = 500f;
    /// <summary>The wait of a weapon locked behind the extra-weapon chip: never reached.</summary>
    public const float LockedWaitTime = 999999f;
    public const string ExtraWeaponMark = "[★]";

    private const float SolidChargeWaitTime = 12f;

    public WeaponBase weapon_base;
    public EquipBase? equip_base;
    public OptionAnim? option_anim;
    public WeaponBase? slash_base_wpn;
    public int equip_index;
    public int index;
    public int max_solid;
    public int remain_solid;
    public float reload_wait_time;
    public float cool_time;
    public float priority;
    public float damage_ratio;
    public float penetration_damage;
    public bool magic_weapon;
    public FigterBase figter;

    public WeaponStatus(FigterBase figter, WeaponBase weapon_base, EquipBase? equip_base, int index, float priority, int equip_index)
    {
        damage_ratio = 1f;
        penetration_damage = 1f;
        this.figter = figter;
        this.weapon_base = weapon_base;
        this.equip_base = equip_base;
        this.index = index;
        this.priority = priority;
        this.equip_index = equip_index;
        max_solid = weapon_base.solid;

        var chips = figter.ex_chip;
        var part_chip = equip_base?.ex_chip ?? eAiExChip.None;
        var part_sub_chip = equip_base?.sub_ex_chip ?? eAiExChip.None;

        if (part_chip == eAiExChip.PenetrationAtk) penetration_damage = 0.5f;
        else if (part_chip == eAiExChip.PenetrationAtk_S) penetration_damage = 0.3f;
        if (weapon_base.bullet_type == WeaponBase.eBulletType.LASER_RIFLE && chips.IsSet(eAiExChip.PenetrateLR)) penetration_damage = 0.5f;

        if (chips.IsEnable(eAiExChip.OverPower)) max_solid = (int)(max_solid * 0.7f);

        if (chips.IsEnable(eAiExChip.HighRatioBody) && weapon_base.type != WeaponBase.eWeaponType.Slash
            && equip_base is { equip_position: EquipPosition.BackPack })
        {
            damage_ratio = 0.5f;
        }

        if (part_chip == eAiExChip.MagicSkill)
        {
            if (chips.IsSet(eAiExChip.MagicBoost)) damage_ratio *= 1.1f;
            if (chips.IsSet(eAiExChip.MagicSolid)) max_solid += weapon_base.attack_count * weapon_base.douzi_attack_count;
            magic_weapon = true;
        }

        if (!SkipsSolidGrowth(chips, part_chip, part_sub_chip)) GrowSolid(chips, equip_base);

        remain_solid = max_solid;
        reload_wait_time = 0f;

        if (weapon_base.type == WeaponBase.eWeaponType.ShootLaser && !ExRule.IsEnable(ExRule.Rule.LASER_CHARGE))
        {
            remain_solid = 0;
            reload_wait_time = weapon_base.reload_time;
        }

        if ((part_chip == eAiExChip.ExtraWeapon1_Parts || part_sub_chip == eAiExChip.ExtraWeapon1_Parts)
            && weapon_base.name != null && weapon_base.name.Contains(ExtraWeaponMark, StringComparison.Ordinal)
            && !chips.IsSet(eAiExChip.ExtraWeapon1))
        {
            remain_solid = 0;
            reload_wait_time = LockedWaitTime;
        }
    }

    /// <summary>The weapon state of row <paramref name="weapon_id"/>; null, with one logged line, when the table has no such row.</summary>
    public static WeaponStatus? Create(FigterBase figter, int weapon_id, EquipBase? equip_base, int index, float priority, int equip_index)
    {
        var row = WeaponBaseList2.Instance().Get(weapon_id);
        if (row is null)
        {
            Log.Warn($"Weapon ID[{weapon_id}] has no row in {WeaponBaseList2.AssetPath}; the weapon is left out");
            return null;
        }
        return new WeaponStatus(figter, row, equip_base, index, priority, equip_index);
    }

    private static bool SkipsSolidGrowth(VarminaDrive.Ai.ExtensionAiChip chips, eAiExChip part_chip, eAiExChip part_sub_chip)
    {
        if (part_chip == eAiExChip.DontSolidUp) return true;
        return chips.IsSet(eAiExChip.ExSolidLimit)
            && part_chip != eAiExChip.MagicSkill && part_chip != eAiExChip.ExtraWeapon1_Parts
            && part_sub_chip != eAiExChip.ExtraWeapon1_Parts;
    }

    private void GrowSolid(VarminaDrive.Ai.ExtensionAiChip chips, EquipBase? equip_base)
    {
        float m = equip_base is { ex_chip: eAiExChip.TurboSolidUp_3 } ? 3f : 1f;
        float e = (chips.IsEnable(eAiExChip.SolidUp) ? 1f + 0.1f * m : 1f) + (chips.IsEnable(eAiExChip.SolidUp2) ? 0.3f * m : 0f);
        if (equip_base is { equip_position: EquipPosition.WeaponR, equip_type: EquipType.Main } && chips.IsEnable(eAiExChip.RightSolidUpOver))
        {
            e += 0.4f;
        }
        // A row without volleys cannot grow in whole volleys.
        int v = weapon_base.attack_count * weapon_base.douzi_attack_count;
        if (e > 1f && v > 0)
        {
            int n = max_solid / v;
            // Rounded first so that float noise (1.1 + 0.3 = 1.4000001) never adds a volley.
            max_solid = v * Math.Max((int)MathF.Ceiling(MathF.Round(e * n, 4)), 1);
        }
        if (ExRule.IsEnable(ExRule.Rule.SOLID_DOWN) && weapon_base.reload_time > 0f) max_solid /= 2;
        if (ExRule.IsEnable(ExRule.Rule.SOLID_UP)) max_solid *= 2;
    }

    private bool IsOneShot => weapon_base.reload_time >= OneShotReloadTime;

    public bool IsEmpty() => remain_solid == 0 || IsUsed() || cool_time > 0f;

    /// <summary>Switched off on the fighter, or busy on its part (a launched fist that has not come back).</summary>
    public bool IsUsed()
    {
        if (figter != null && figter.disable_weapons.Contains(weapon_base.id)) return true;
        if (option_anim == null || option_anim.Info == null) return false;
        return option_anim.Info.IsUsed(weapon_base.id, figter);
    }

    public bool IsEmptyVoice() => remain_solid == 0 || IsUsed();

    public int RemainShootCount() => weapon_base.attack_count == 0 ? 0 : remain_solid / weapon_base.attack_count;

    /// <summary>Spends one round; false when there is none. Blades that never reload never run out.</summary>
    public bool UseSolid()
    {
        if (weapon_base.type == WeaponBase.eWeaponType.Slash && weapon_base.reload_time <= 0f) return true;
        if (remain_solid == 0) return false;
        remain_solid -= 1;
        return true;
    }

    /// <summary>A partial reload of <paramref name="rate"/> of the magazine or of the wait.</summary>
    public void Reload(float rate)
    {
        if (reload_wait_time > OneShotReloadTime) AddRounds(rate);
        if (reload_wait_time > 0f)
        {
            // The frame update finishes the wait, so a refill never bypasses it.
            reload_wait_time = MathF.Max(reload_wait_time - weapon_base.reload_time * rate, 0.01f);
        }
        else
        {
            AddRounds(rate);
        }
    }

    private void AddRounds(float rate) =>
        remain_solid = Math.Min(remain_solid + (int)MathF.Ceiling(max_solid * rate), max_solid);

    public void Update(FigterBase figter, bool reload) => Update(figter, reload, GameTime.Delta);

    /// <summary>
    /// The per-frame upkeep over a frame of <paramref name="dt"/> seconds. The reload rules read the fighter's buffs
    /// and chips themselves; <paramref name="reload"/> is the buffs' flag as the frame update hands it on.
    /// </summary>
    public void Update(FigterBase figter, bool reload, float dt)
    {
        if (cool_time > 0f) cool_time -= dt;

        if (remain_solid == 0 && reload_wait_time <= 0f)
        {
            reload_wait_time = weapon_base.reload_time;
            if (IsOneShot && figter.ex_chip.IsEnable(eAiExChip.SolidCharge) && weapon_base.id != 0
                && weapon_base.type != WeaponBase.eWeaponType.Decoy
                && equip_base is { equip_position: EquipPosition.WeaponR or EquipPosition.WeaponL or EquipPosition.Weapon })
            {
                reload_wait_time = SolidChargeWaitTime;
            }
        }
        if (reload_wait_time <= 0f) return;

        reload_wait_time -= ReloadSpeed(figter, dt);

        if (magic_weapon && (figter.mp_postion > 0 || figter.ex_chip.IsEnable(eAiExChip.NecroMagic))
            && figter.hp > 0f && reload_wait_time > 1f)
        {
            reload_wait_time = 1f;
            PayMagic(figter);
            return;
        }

        if (reload_wait_time <= 0f) FinishReload(figter);
    }

    private float ReloadSpeed(FigterBase figter, float dt)
    {
        float s = dt;
        var chips = figter.ex_chip;
        bool error = figter.buff_controller.IsActive(eAiExChip.Buff_ReloadError);
        var part_chip = equip_base?.ex_chip ?? eAiExChip.None;
        if (part_chip != eAiExChip.DontReloadUp || error)
        {
            if (chips.IsEnable(eAiExChip.ReloadUp)) s *= 1.3f;
            else if (chips.IsEnable(eAiExChip.ReloadUp_Small)) s *= 1.1f;
            if (chips.IsSet(eAiExChip.ReloadDown)) s /= 1.5f;
            if ((weapon_base.type == WeaponBase.eWeaponType.ShootLaser || part_chip == eAiExChip.TwinBreaker)
                && chips.IsEnable(eAiExChip.LayserMastary))
            {
                s *= 1.5f;
            }
        }
        float r = figter.buff.reload_down;
        s = (error ? s / 1.2f : s) * (r > 0f ? 1f - r : 1f);
        if (ExRule.IsEnable(ExRule.Rule.RELOAD_UP)) s *= 2f;
        if (ExRule.IsEnable(ExRule.Rule.RELOAD_DOWN)) s *= 0.5f;
        return s;
    }

    /// <summary>One magic point, or without any a tenth of the current hit points, never taking the last one.</summary>
    private static void PayMagic(FigterBase figter)
    {
        if (figter.mp_postion > 0)
        {
            figter.mp_postion -= 1;
            return;
        }
        figter.hp = MathF.Max(figter.hp - figter.hp * 0.1f, MathF.Min(figter.hp, 1f));
    }

    private void FinishReload(FigterBase figter)
    {
        remain_solid = IsOneShot ? weapon_base.attack_count * weapon_base.douzi_attack_count : max_solid;
        reload_wait_time = 0f;
        if (!magic_weapon || !figter.ex_chip.IsSet(eAiExChip.ReloadMagicBoost)) return;
        foreach (var weapon in figter.weapon_status_list)
        {
            if (weapon.magic_weapon) weapon.damage_ratio += 0.1f;
        }
    }
}
