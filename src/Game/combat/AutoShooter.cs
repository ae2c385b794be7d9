using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A part node that fires a fixed weapon on its own during battle. For now it only carries its weapon row; the
/// builder switches it off on accessories, which never fire.
/// </summary>
public sealed class AutoShooter : Component
{
    public int weapon_id;
    /// <summary>Leave this node out of the battle record.</summary>
    public bool hide_record;

    /// <summary>The fighter fired <paramref name="weapon_status"/>; a chained node answers it. Firing comes with the auto shooters.</summary>
    public void ChainShoot(WeaponStatus weapon_status) { }

    /// <summary>The fighter's barrier took a hit; a guard node answers it. Firing comes with the auto shooters.</summary>
    public void GuardShoot() { }
}
