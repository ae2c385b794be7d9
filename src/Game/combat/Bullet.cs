using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A projectile, beam or melee hit volume. For now only the numbers the damage formula reads; flight and hits come
/// with the projectiles.
/// </summary>
public partial class Bullet : Component
{
    public FigterBase? owner;
    /// <summary>The first owner of a reflected projectile, who keeps the credit for its damage.</summary>
    public FigterBase? DamageOwner;
    public WeaponBase weapon_base = new();
    public EquipBase? equip_base;
    public float attack = 30f;
    public float damage_ratio = 1f;
    public float penetration_damage = 1f;
}
