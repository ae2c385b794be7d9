using VarminaDrive.Combat;

namespace VarminaDrive.Ai;

/// <summary>
/// The AI's record of one weapon of a fighter: where the target stands against the weapon's bands, how long the
/// attack would take to arrive, and the attack rate the attack nodes compare.
/// </summary>
/// <remarks>Skeleton: the rating is filled in with the attack rating.</remarks>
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

    public readonly Figter figter = figter;
    public readonly WeaponStatus weapon_status = weapon_status;
    public eRangeState range_state;
    public float hit_to_time;
    /// <summary>How much the AI wants this weapon now; the attack choices take the highest.</summary>
    public float attack_rate;
    public float offset_priority;

    /// <summary>The per-frame rating against the target.</summary>
    public void Update(Figter? target_figter, float target_distance) { }

    public float Hosei() => 0f;

    public void UpdateState(Figter? target_figter, float target_distance, float hosei) { }

    public void UpdateHitToTime(float target_distance) { }

    public void UpdateAttackRate(Figter? target_figter, float hosei) { }

    public void OffsetPriority(float add) => offset_priority += add;

    public bool IsBestRange() => range_state == eRangeState.Best;

    public bool IsGoodRange() => range_state == eRangeState.Good;

    public bool IsHitChance() => false;

    public float GetAttackRate() => attack_rate;

    public float BaseRate() => 0f;

    public float GetNormalShootRate() => 0f;

    public float GetLayserRate() => 0f;
}
