using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A destructible part that takes projectile hits until its durability runs out. For now only durability,
/// ownership and breaking; the break's debris, forces and effects come with the stage gimmicks.
/// </summary>
public class Reactor : Component
{
    public const float DefaultHp = 200f;

    public float hp = DefaultHp;
    /// <summary>The fighter whose own shots do not damage it.</summary>
    public Figter? owner;

    public bool IsBroken => hp <= 0f;

    /// <summary>Takes a projectile's attack; false when broken already or the shot is its owner's.</summary>
    public bool Damage(Bullet bullet)
    {
        if (IsBroken || (owner != null && ReferenceEquals(bullet.owner, owner))) return false;
        hp -= bullet.attack;
        if (hp <= 0f) Break();
        return true;
    }

    /// <summary>Breaks the part at once; every call breaks it again.</summary>
    public void Break() => hp = 0f;
}
