namespace VarminaDrive.Combat;

// Drills, child volleys at the end of life and sub-munitions during flight.
public partial class Bullet
{
    /// <summary>At the end of life: starts the child volley of weapons that have one.</summary>
    public void DisableCallback() { }

    /// <summary>One child shot of the volley at the end of life.</summary>
    public void Shoot(int index, WeaponBase child_weapon_base, bool disable_se, List<LockTarget>? target_list) { }

    /// <summary>One sub-munition during flight.</summary>
    public void Shoot(WeaponBase child_weapon_base, int index, bool disable_se) { }
}
