using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using ShootType = VarminaDrive.Combat.AutoShooter.ShootType;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// A running battle at 64 frames a second with an owner facing a target 20 m ahead, and auto shooters on the
/// owner firing weapon <see cref="WeaponId"/>. Shots are counted by the projectile registry; nothing they meet ends them.
/// </summary>
internal sealed class AutoShooterRig : IDisposable
{
    public const int Fps = 64;
    public const int WeaponId = 50;
    public readonly TestHost host;
    public readonly BattleManager battle;
    public readonly Figter owner;
    public readonly Figter target;
    /// <summary>Game time of every shot seen so far, in firing order.</summary>
    public readonly List<float> shot_times = [];

    public AutoShooterRig(WeaponBase? weapon = null, int seed = 12345)
    {
        host = new TestHost(seed: seed, delta: 1f / Fps);
        GameLayers.Register();
        ProjectileTemplates.Register();
        FixtureTables.Weapons(weapon ?? Weapon());
        battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.mode = BattleManager.eMode.Battle;
        // Held in Battle mode: with no fighters listed its own frame would judge the battle over.
        battle.Enabled = false;
        owner = Fighter("owner", Vector3.Zero);
        target = Fighter("target", new Vector3(0f, 0f, 20f));
        host.Step();
        owner.target = target.Owner;
        owner.target_figter = target;
        owner.target_distance = 20f;
        target.invincible_time = 0f;
    }

    /// <summary>A shot weapon that lives long enough to be counted: 3 shots 0.25 s apart, 2 s reload.</summary>
    public static WeaponBase Weapon(int count = 3, float interval = 0.25f, float reload = 2f) => new()
    {
        id = WeaponId, type = WeaponBase.eWeaponType.Shoot, attack_count = count, attack_interval = interval, reload_time = reload,
        shoot_preparation_time = 0f, life_time = 100f, attack_power = 100, shoot_se = "", best_range = new VarminaDrive.Combat.Range { min = 3f, max = 30f },
    };

    private static Figter Fighter(string name, Vector3 at)
    {
        var f = CombatFixture.BareFighter(name);
        f.Owner.Position = at;
        f.status.hp_max = 1000f;
        f.hp = 1000f;
        return f;
    }

    /// <summary>A shooter on a node of the owner, set up before its node activates, bound to the owner.</summary>
    public AutoShooter Shooter(ShootType type, Action<AutoShooter>? set = null, bool bind = true)
    {
        var node = new SceneObject("turret", owner.Owner);
        node.SetActive(false);
        var muzzle = new SceneObject("muzzle", node) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var shooter = node.AddComponent<AutoShooter>();
        shooter.weapon_id = WeaponId;
        shooter.shoot_type = type;
        shooter.weapon_node = muzzle;
        set?.Invoke(shooter);
        node.SetActive(true);
        if (bind) shooter.Setup(owner);
        return shooter;
    }

    /// <summary>Steps for <paramref name="seconds"/>, noting the time of each new shot.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * Fps);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            while (shot_times.Count < Bullet.bullet_list.Count) shot_times.Add(GameTime.Time);
        }
    }

    public int Shots => Bullet.bullet_list.Count;

    public void Dispose() => host.Dispose();
}
