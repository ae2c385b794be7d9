using VarminaDrive.Character;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// Projectiles and targets on the test stage for collision tests: a running battle, fighters with sphere bodies on
/// "Character", shots driven by setting their fields and calling the sweeps.
/// </summary>
internal sealed class BulletHitFixture : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly TestHost Host;
    public readonly BattleManager Battle;

    public BulletHitFixture()
    {
        Host = new TestHost(delta: Dt);
        GameLayers.Register();
        TestStage.Build();
        Bullet.Init();
        Battle = new SceneObject("battle").AddComponent<BattleManager>();
        Battle.mode = BattleManager.eMode.Battle;
        // Held in Battle mode: with no fighters its own frame would judge the battle over.
        Battle.Enabled = false;
        // One frame so that the scaled delta the sweeps read is the test's.
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A fighter whose body is a sphere of <paramref name="radius"/> around <paramref name="position"/>.</summary>
    public static Figter Target(Vector3 position, float radius = 0.5f, string name = "target")
    {
        var body = new SceneObject(name) { Position = position, Layer = Layers.IndexOf(GameLayers.Character) };
        body.AddComponent<SphereCollider>().Radius = radius;
        var figter = body.AddComponent<BareFigter>();
        figter.hp = 1000f;
        figter.status.hp_max = 1000f;
        // Past the spawn's invincibility.
        figter.invincible_time = 0f;
        // A target that takes every hit standing: no automatic guard (it needs barrier) and no knock-back or down.
        figter.barrier_power = 0f;
        figter.character_data = new CharacterData { nock_back_dff = 1000f };
        Arm(figter);
        return figter;
    }

    /// <summary>A shooter that is no target, with the stats every fixture fighter has.</summary>
    public static Figter Shooter(string name = "shooter") => Arm(CombatFixture.Fighter(name));

    // Even stats, so that every hit does damage.
    private static Figter Arm(Figter figter)
    {
        figter.status.atk_shoot = figter.status.atk_slash = figter.status.guard = 3000f;
        return figter;
    }

    /// <summary>A shot of <paramref name="owner"/> at <paramref name="position"/> flying along +Z.</summary>
    public static Bullet Shot(FigterBase? owner, Vector3 position, float speed = 30f,
        WeaponBase.eWeaponType type = WeaponBase.eWeaponType.Shoot, bool penetrate = false)
    {
        var obj = new SceneObject("Bullet") { Position = position, Layer = Layers.IndexOf(GameLayers.BulletPlayer) };
        var bullet = obj.AddComponent<Bullet>();
        bullet.owner = owner;
        bullet.weapon_base = new WeaponBase { type = type, bullet_radius = 0.25f };
        bullet.speed = speed;
        bullet.attack = 100f;
        bullet.penetrate_obj = penetrate;
        bullet.is_layser = type == WeaponBase.eWeaponType.ShootLaser;
        bullet.is_slash = type == WeaponBase.eWeaponType.Slash;
        bullet.prev_postion = position;
        return bullet;
    }

    /// <summary>A flight step along +Z as the flight makes it: move by speed × dt, then sweep from the last position.</summary>
    public static Vector3 Fly(Bullet bullet)
    {
        var start = bullet.Owner.Position;
        var end = start + Vector3.Forward * (bullet.speed * Dt);
        var at = bullet.ColisionCheck(start, end);
        bullet.Owner.Position = at;
        bullet.prev_postion = at;
        return at;
    }

    /// <summary>A solid box on <paramref name="layer"/>, thin along Z.</summary>
    public static SceneObject Slab(Vector3 position, string layer, float depth = 0.1f, bool trigger = false)
    {
        var obj = new SceneObject("slab") { Position = position, Layer = Layers.IndexOf(layer) };
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, depth);
        box.IsTrigger = trigger;
        return obj;
    }
}
