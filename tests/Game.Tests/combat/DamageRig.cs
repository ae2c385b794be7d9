using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// A running battle (held, so it judges nothing), a target of 1000 hit points and a shooter. Shots deal a fixed 10 %
/// of the target's maximum, so every factor of the intake shows in the hit points.
/// </summary>
internal sealed class DamageRig : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly TestHost Host;
    public readonly BattleManager Battle;
    public readonly Figter Target;
    public readonly Figter Shooter;

    public DamageRig()
    {
        Host = new TestHost(delta: Dt);
        Host.Step();
        MasterTable<BuffBase>.Install(new BuffBase
        {
            buff_base_list = [BuffRig.Row(eAiExChip.RefrectBullet), BuffRig.Row(eAiExChip.Buff_Fire), BuffRig.Row(eAiExChip.Buff_Thunder)],
        });
        Battle = new SceneObject("battle").AddComponent<BattleManager>();
        Battle.mode = BattleManager.eMode.Battle;
        Battle.Enabled = false;
        Target = Fighter("target");
        Shooter = Fighter("shooter");
    }

    public static Figter Fighter(string name)
    {
        var f = CombatFixture.BareFighter(name);
        f.character_data = new CharacterData();
        f.status.hp_max = 1000f;
        f.hp = 1000f;
        f.status.boost_max = 100f;
        return f;
    }

    /// <summary>A shot of <see cref="Shooter"/> worth 100 on a fighter of 1000 hit points.</summary>
    public Bullet Shot(int nock_back = 4, float down = 0f, WeaponBase.eWeaponType type = WeaponBase.eWeaponType.Shoot, int id = 1)
    {
        var bullet = new SceneObject("bullet").AddComponent<Bullet>();
        bullet.owner = Shooter;
        bullet.weapon_base = new WeaponBase { id = id, type = type, buff = eAiExChip.PercentDamage, attack_power = 10, nock_back_param = nock_back };
        bullet.nock_back_param = nock_back;
        bullet.down_param = down;
        return bullet;
    }

    public void Dispose() => Host.Dispose();
}
