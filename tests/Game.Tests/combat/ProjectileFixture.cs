using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>A lock target standing at a point, with the jamming and stealth flags a test sets.</summary>
internal sealed class PointLock(SceneObject obj) : LockTarget
{
    public Decoy? decoy;
    public bool jammer, en_jammer, stealth;

    public Vector3 LockOnPosition() => obj.Position;
    public Vector3 LastMove() => Vector3.Zero;
    public Vector3 HomingPosition() => obj.Position;
    public SceneObject LockOnObject() => obj;
    public Decoy? GetDecoy() => decoy;
    public FigterBase? GetDecoyQwner() => null;
    public bool IsSmallJammer => false;
    public bool IsJammer => jammer;
    public bool IsEnJammer => en_jammer;
    public bool IsStealth => stealth;
    public FigterBase Figter => null!;

    public static PointLock At(Vector3 position) => new(new SceneObject("target") { Position = position });
}

internal static class ProjectileFixture
{
    /// <summary>A plain shot row: no homing delay, a long homing time and life.</summary>
    public static WeaponBase Shot(float speed = 20f, float side = 10f, float hight = 10f) => new()
    {
        id = 1,
        type = WeaponBase.eWeaponType.Shoot,
        bullet_speed = speed,
        homing_side = side,
        homing_hight = hight,
        homing_delay_time = 0f,
        homing_time = 10f,
        life_time = 10f,
        shoot_se = "",
    };

    /// <summary>A projectile at the origin facing +Z (or yawed), set up for <paramref name="weapon"/>.</summary>
    public static Bullet Fire(WeaponBase weapon, LockTarget? target = null, float yaw = 0f, FigterBase? owner = null)
    {
        var bullet = new SceneObject("shot") { Rotation = Quaternion.Euler(0f, yaw, 0f) }.AddComponent<Bullet>();
        bullet.Init(owner, target, weapon, null);
        return bullet;
    }
}
