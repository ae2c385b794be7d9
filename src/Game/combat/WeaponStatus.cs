namespace VarminaDrive.Combat;

/// <summary>One weapon of one fighter in battle; for now its row and the rounds it has left.</summary>
public sealed class WeaponStatus
{
    public WeaponBase weapon_base;
    public float remain_solid;

    public WeaponStatus(WeaponBase weapon_base) => this.weapon_base = weapon_base;
}
