namespace VarminaDrive.Combat;

/// <summary>The battle numbers of one fighter; <see cref="DamageCollect"/> is the one damage formula.</summary>
public sealed partial class FighterStatus
{
    /// <summary>The strength of one handicap step.</summary>
    public const float hande_attack_base = 0.2f;

    private const float BarriarPower = 200f;
    private const float HomingSpeedAIBase = 15f;

    public float hp_max = 1000f;
    public float en_power = 100f;
    public float barrier_power_max = 150f;
    public float move_speed = 2f;
    public float boost_speed = 10f;
    public float boost_max = 100f;
    public float flat_speed = 10f;
    public float atk_shoot;
    public float atk_slash;
    public float guard;

    public float BoostSpeed => boost_speed;

    public float HomingSpeed => boost_speed;

    /// <summary>The approach speed the AI plans with: fast fighters close in less than their full speed.</summary>
    public float HomingSpeedAI
    {
        get
        {
            float k = HomingSpeedAIBase / boost_speed;
            return k > 1f ? boost_speed : boost_speed * (k + 3f) / 4f;
        }
    }

    public void CalcBarriarPower() => barrier_power_max = BarriarPower;

    /// <summary>Every new projectile passes here; nothing is changed on it.</summary>
    public void CollectBullet(Bullet bullet)
    {
    }
}
