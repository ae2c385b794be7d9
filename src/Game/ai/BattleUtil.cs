using VarminaDrive.Combat;

namespace VarminaDrive.Ai;

/// <summary>Questions about a fighter's weapons that the AI asks of any fighter.</summary>
/// <remarks>Skeleton: filled in with the attack rating.</remarks>
public static class BattleUtil
{
    /// <summary>Whether the fighter has a weapon of <paramref name="type"/> that is not empty.</summary>
    public static bool EnableWeapon(Figter? figter, WeaponBase.eWeaponType type) => false;

    /// <summary>The best weapon for a rush, or null.</summary>
    public static AiWeaponInfo? SelectWeapon(Figter? figter) => null;
}
