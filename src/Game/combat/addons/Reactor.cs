using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A destructible object that takes projectile hits until its durability runs out, then breaks: its rigid body is
/// let loose and flung by an explosion, the break effects and sound play and the whole look swaps for the broken one.
/// </summary>
public class Reactor : Component
{
    public const float DefaultHp = 200f;
    public const float DefaultPower = 700f;
    public const string DefaultBreakSe = "Explosion";
    /// <summary>Reach of the break's explosion.</summary>
    public const float ExplosionRadius = 10f;
    /// <summary>The explosion's centre sits this far below the object, so debris flies up.</summary>
    public const float ExplosionDrop = 2f;

    public float hp = DefaultHp;
    /// <summary>Template path of the break effect created where it breaks; none when null.</summary>
    public string? effectPrefab;
    /// <summary>Template path of the break effect attached to it; none when null.</summary>
    public string? effectBreakedPrefab;
    public string? breakSe = DefaultBreakSe;
    public RigidBody? rb;
    public bool debugBreak;
    public SceneObject? brokenDisable;
    public SceneObject? brokenEnable;
    public float power = DefaultPower;
    public bool find_owner;
    /// <summary>The fighter whose own shots do not damage it.</summary>
    public Figter? owner;

    public bool IsBroken => hp <= 0f;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        if (brokenEnable != null) brokenEnable.SetActive(false);
        if (find_owner) owner = GetComponentInParent<Figter>();
    }

    protected override void OnUpdate()
    {
        if (!debugBreak) return;
        debugBreak = false;
        Break();
    }

    /// <summary>Takes a projectile's attack; false when broken already or the shot is its owner's.</summary>
    public bool Damage(Bullet bullet)
    {
        if (IsBroken || (owner != null && ReferenceEquals(bullet.owner, owner))) return false;
        hp -= bullet.attack;
        if (hp <= 0f) Break();
        return true;
    }

    /// <summary>Breaks the object at once; every call plays the break again.</summary>
    public void Break()
    {
        hp = 0f;
        var position = Owner.Position;
        if (rb != null)
        {
            rb.Constraints = BodyConstraints.None;
            float r1 = Rng.Range(-1f, 1f);
            float r2 = Rng.Range(-1f, 1f);
            rb.AddExplosionForce(power, position + new Vector3(r1, -ExplosionDrop, r2), ExplosionRadius);
        }
        if (effectPrefab != null) PrefabUtil.CreateInstance(effectPrefab, position, Owner.Rotation);
        if (effectBreakedPrefab != null) PrefabUtil.CreateInstanceChild(effectBreakedPrefab, Owner);
        if (breakSe != null) PrefabUtil.PlaySE(breakSe, Owner, 1f);
        if (brokenDisable != null) brokenDisable.SetActive(false);
        if (brokenEnable != null) brokenEnable.SetActive(true);
    }
}
