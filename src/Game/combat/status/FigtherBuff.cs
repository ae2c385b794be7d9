namespace VarminaDrive.Combat;

/// <summary>
/// A fighter's buff multipliers and flags summed for the current frame; also one buff row's contribution in the
/// buff table. Built with every value 0 or false; the upkeep resets it to the neutral values each frame.
/// </summary>
public sealed class FigtherBuff
{
    /// <summary>Factor on the countdown of the commitment timer.</summary>
    public float speed;
    /// <summary>Factor on dash speed.</summary>
    public float boost;
    /// <summary>Armour factor of the damage intake.</summary>
    public float armor;
    /// <summary>Hit points regained per second; negative drains.</summary>
    public float hp_recover;
    /// <summary>Percent of the maximum hit points lost per second.</summary>
    public float hp_pain_ratio;
    public float bullet_speed;
    public float bullet_damage;
    /// <summary>Impact added to own shots.</summary>
    public float bullet_impact;
    /// <summary>Handed to each weapon's per-frame reload step.</summary>
    public bool reload;
    /// <summary>No knock-back.</summary>
    public bool super_armor;
    /// <summary>Stunned: repeated flinches.</summary>
    public bool stan;
    /// <summary>Fraction taken off the reload time of auxiliary shooters.</summary>
    public float reload_down;
    /// <summary>Fraction taken off the charge time of buffs.</summary>
    public float skill_reload_down;
    /// <summary>Share of the boost gauge lost per second while airborne.</summary>
    public float en_pain;

    public void SetDefault()
    {
        speed = 1f;
        boost = 1f;
        armor = 1f;
        hp_recover = 0f;
        hp_pain_ratio = 0f;
        bullet_speed = 1f;
        bullet_damage = 1f;
        bullet_impact = 0f;
        reload = false;
        super_armor = false;
        stan = false;
        reload_down = 0f;
        skill_reload_down = 0f;
        en_pain = 0f;
    }

    /// <summary>Adds <paramref name="buff"/> scaled by <paramref name="ratio"/>: values are summed, flags or-ed.</summary>
    public void Add(FigtherBuff buff, float ratio)
    {
        speed += buff.speed * ratio;
        boost += buff.boost * ratio;
        armor += buff.armor * ratio;
        hp_recover += buff.hp_recover * ratio;
        hp_pain_ratio += buff.hp_pain_ratio * ratio;
        bullet_speed += buff.bullet_speed * ratio;
        bullet_damage += buff.bullet_damage * ratio;
        bullet_impact += buff.bullet_impact * ratio;
        reload_down += buff.reload_down * ratio;
        skill_reload_down += buff.skill_reload_down * ratio;
        en_pain += buff.en_pain * ratio;
        reload |= buff.reload;
        super_armor |= buff.super_armor;
        stan |= buff.stan;
    }
}
