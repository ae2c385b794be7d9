using BenchmarkDotNet.Attributes;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// 125 to 2,000 projectiles in flight on the test stage between two fighters, each frame a homing step and a sweep
/// per shot; shots that reach a fighter hit it, with the hit sound.
/// Shots live up to two seconds and are fired again as they end, so a frame also rents and returns through the pool
/// and ends shots (the end effect and the delayed removal). The goal once the pools are warm is zero bytes a frame,
/// and a frame that grows with the shots in flight, not with the ended ones still fading out.
/// </summary>
[MemoryDiagnoser]
public class ProjectileBench
{
    private const float FrameTime = 1f / 30f;
    private const int WarmFrames = 300;

    private TestHost _host = null!;
    private Figter _left = null!;
    private Figter _right = null!;
    private WeaponBase _weapon = null!;
    private Bullet[] _shots = [];
    private int _fired;

    [Params(125, 500, 2_000)]
    public int ShotCount { get; set; } = 500;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(delta: FrameTime);
        GameSetup.Install(_host.World);
        TestStage.Build();
        // The masks the battle builds at its start; without them the sweeps find nothing.
        Bullet.Init();
        // Held in Battle mode so hits on the fighters count, with their sounds; its own frame would end the fight.
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.mode = BattleManager.eMode.Battle;
        battle.Enabled = false;
        _left = Fighter("left", new Vector3(0f, 0f, -25f), player: true);
        _right = Fighter("right", new Vector3(0f, 0f, 25f), player: false);
        _weapon = new WeaponBase
        {
            id = 9001, type = WeaponBase.eWeaponType.Shoot, bullet_type = WeaponBase.eBulletType.MISILE, bullet_speed = 30f,
            homing_side = 90f, homing_hight = 90f, homing_delay_time = 0f, homing_time = 2f, life_time = 2f,
            bullet_radius = 0.25f, bullet_effect = "", bullet_hit_effect = "", shoot_se = "",
        };
        _shots = new Bullet[ShotCount];
        for (int i = 0; i < ShotCount; i++) _shots[i] = Fire(i);
        for (int i = 0; i < WarmFrames; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One battle frame of the volley: ended shots are fired again, then the world steps.</summary>
    [Benchmark]
    public int Frame()
    {
        for (int i = 0; i < ShotCount; i++)
        {
            if (_shots[i].destroy_requested) _shots[i] = Fire(i);
        }
        // Kept standing and hittable, so shots keep landing on them.
        _left.hp = _right.hp = 1e6f;
        _left.invincible_time = _right.invincible_time = 0f;
        _host.Step();
        return Bullet.bullet_list.Count;
    }

    private Bullet Fire(int i)
    {
        // Staggered across the volley, so shots end a few a frame rather than all at once.
        var (owner, target) = i % 2 == 0 ? (_left, _right) : (_right, _left);
        var from = owner.Owner.Position + new Vector3((i % 25) - 12f, 1f + (i / 25 % 5), 0f);
        var look = Quaternion.LookRotation(target.LockOnPosition() - from) * Quaternion.Euler(0f, (i % 7) * 10f - 30f, 0f);
        var obj = BulletUtil.CreateBulletShoot(owner, target, from, look, _weapon, null, i, true, 1f, 1f)!;
        var bullet = obj.GetComponent<Bullet>()!;
        bullet.life_time = 0.1f + (_fired++ % 60) * FrameTime;
        return bullet;
    }

    private static Figter Fighter(string name, Vector3 position, bool player)
    {
        var body = new SceneObject(name) { Position = position, Layer = Layers.IndexOf(GameLayers.Character) };
        var cc = body.AddComponent<CharacterController>();
        cc.Center = new Vector3(0f, 1f, 0f);
        var figter = body.AddComponent<Figter>();
        figter.cc = cc;
        figter.is_pleyer = player;
        // A chest-high lock-on point, so homing shots fly at the body rather than into the floor at its feet.
        _ = new SceneObject(FigterBase.LockOnNodeName, body) { LocalPosition = new Vector3(0f, 1f, 0f) };
        figter.is_standby_lock_on = true;
        // Even stats, so that every hit does damage.
        figter.status.atk_shoot = figter.status.guard = 3000f;
        return figter;
    }
}
