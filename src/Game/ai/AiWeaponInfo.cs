using VarminaDrive.Combat;

namespace VarminaDrive.Ai;

/// <summary>The AI's record of one weapon of a fighter. Its attack rate comes with the battle AI.</summary>
public sealed class AiWeaponInfo(Figter figter, WeaponStatus weapon_status)
{
    public readonly Figter figter = figter;
    public readonly WeaponStatus weapon_status = weapon_status;
    /// <summary>How much the AI wants this weapon now; the attack choices take the highest.</summary>
    public float attack_rate;

    /// <summary>The per-frame rating against the target.</summary>
    public void Update(Figter? target, float target_distance) { }
}
