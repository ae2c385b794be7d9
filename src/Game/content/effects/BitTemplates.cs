using VarminaDrive.Combat;
using VarminaDrive.Engine;
using P = VarminaDrive.StandIn.EffectNames.Projectiles;

namespace VarminaDrive.StandIn;

/// <summary>
/// The bit template "Prefabs/BulletVit": a trigger that enemy shots meet, a body moved by its flight steps and
/// the <see cref="VitBullet"/> that flies it. Its look is the weapon's bullet model, hung on by the launcher.
/// </summary>
public static class BitTemplates
{
    public static SceneObject Build()
    {
        var root = PropTemplates.Build(P.Vit)!;
        var bit = root.AddComponent<VitBullet>();
        bit.rigidbody = root.GetComponent<RigidBody>();
        return root;
    }
}
