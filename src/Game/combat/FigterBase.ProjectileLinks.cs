using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// What projectiles ask of the fighter they hit. For now the least of each: the reactions, armour and counters
// come with the fighter's damage intake.
public partial class FigterBase
{
    /// <summary>
    /// Takes a projectile's hit. For now: subtracts the formula's damage times <paramref name="damage_ratio"/> from hp
    /// (never below 0) and answers true; the knock-back, reactions and reflection come later.
    /// </summary>
    public bool Damage(Vector3 move, Bullet bullet, float damage_ratio, bool no_reaction)
    {
        var attacker = bullet.DamageOwner ?? bullet.owner;
        float damage = attacker != null
            ? FighterStatus.DamageCollect(bullet.attack, bullet.weapon_base, this, attacker, bullet)
            : bullet.attack;
        hp = MathF.Max(hp - damage * damage_ratio * bullet.damage_ratio, 0f);
        return true;
    }

    /// <summary>The barrier's intake of a hit; true when it broke. For now the barrier always holds.</summary>
    public bool BarrierDamage(Bullet bullet) => false;

    /// <summary>Told when one of the fighter's projectiles hit a fighter. For now nothing follows.</summary>
    public void BulltHitCallback(Bullet bullet) { }
}
