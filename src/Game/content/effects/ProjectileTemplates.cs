using VarminaDrive.Combat;
using VarminaDrive.Engine;
using P = VarminaDrive.StandIn.EffectNames.Projectiles;

namespace VarminaDrive.StandIn;

/// <summary>
/// The projectile templates with their combat components: a <see cref="Bullet"/> on shots, beams, blasts, blades and
/// drills, a <see cref="VitBullet"/> on bits, an <see cref="InterceptionBullet"/> on interceptors, a
/// <see cref="DrainSoul"/> on drain orbs. The projectiles are pooled, so a steady battle rents instead of building.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>How many of each a pool keeps parked; a heavy volley fight keeps a few hundred shots in the air.</summary>
    public const int ShotPoolCap = 512;

    /// <summary>Registers the paths again over the plain shapes; call after the stand-in effects.</summary>
    public static void Register()
    {
        Content.RegisterTemplate(P.Bullet, static () => WithBullet(P.Bullet), pooled: true, poolCap: ShotPoolCap);
        Content.RegisterTemplate(P.Laser, static () => WithBullet(P.Laser, layser: true), pooled: true);
        Content.RegisterTemplate(P.Explosion, static () => WithBullet(P.Explosion), pooled: true);
        Content.RegisterTemplate(P.Sword, static () => WithBullet(P.Sword, slash: true), pooled: true);
        Content.RegisterTemplate(P.Drill, static () => WithBullet(P.Drill), pooled: true);
        Content.RegisterTemplate(P.Vit, BitTemplates.Build, pooled: true);
        // Without its component the launcher finds no interceptor on the template and none flies.
        Content.RegisterTemplate(P.Interception, static () =>
        {
            var root = PropTemplates.Build(P.Interception)!;
            root.AddComponent<InterceptionBullet>();
            return root;
        }, pooled: true);
        Content.RegisterTemplate(P.DrainSoul, static () =>
        {
            var root = PropTemplates.Build(P.DrainSoul)!;
            root.AddComponent<DrainSoul>();
            return root;
        });
    }

    private static SceneObject WithBullet(string path, bool layser = false, bool slash = false)
    {
        var root = PropTemplates.Build(path)!;
        var bullet = root.AddComponent<Bullet>();
        bullet.is_layser = layser;
        bullet.is_slash = slash;
        return root;
    }
}
