using VarminaDrive.Combat;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Ai;

/// <summary>Questions about a fighter's weapons that the AI asks of any fighter.</summary>
public static class BattleUtil
{
    private const float MinPreparation = 0.1f;
    private const float UnwarnedSlashBonus = 5f;
    private const float RampageSpeedBase = 40f;

    /// <summary>Whether the fighter has a weapon of <paramref name="type"/> that is not empty.</summary>
    public static bool EnableWeapon(Figter? figter, WT type)
    {
        if (figter == null) return false;
        foreach (var w in figter.weapon_status_list)
        {
            if (w.weapon_base.type == type && !w.IsEmpty()) return true;
        }
        return false;
    }

    /// <summary>
    /// The best weapon for a rush, or null: of the ready weapons in their best band, the most damage per second of
    /// preparation, weighted by the attack rate; an unwarned fighter favours its blades.
    /// </summary>
    public static AiWeaponInfo? SelectWeapon(Figter? figter)
    {
        if (figter == null) return null;
        bool warned = figter.sensor != null && figter.sensor.is_warning;
        bool rampage = figter.ex_chip.IsRampage(figter.last_slash_damage_tm);
        AiWeaponInfo? choice = null;
        float best = 0f;
        foreach (var info in figter.ai_weapon_info_list)
        {
            var ws = info.weapon_status;
            if (ws.IsEmpty() || info.range_state != AiWeaponInfo.eRangeState.Best || info.attack_rate == 0f) continue;
            var w = ws.weapon_base;
            float score = info.attack_rate / MathF.Max(w.shoot_preparation_time, MinPreparation) * w.attack_power * w.attack_count;
            if (w.type == WT.Slash && !warned) score *= UnwarnedSlashBonus;
            else if (rampage) score *= w.bullet_speed / RampageSpeedBase;
            if (score > best)
            {
                best = score;
                choice = info;
            }
        }
        return choice;
    }
}
