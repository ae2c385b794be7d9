using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using VarminaDrive.StandIn;

namespace VarminaDrive.Game.Tests.StageGimmicks;

/// <summary>
/// The test stage at 30 frames a second with a battle manager holding a player and an enemy, in the mode the test
/// asks for. The manager's own frame is off, so nothing but the test changes its mode.
/// </summary>
internal sealed class StageRig : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly TestHost host;
    public readonly BattleManager battle;
    public readonly Figter player;
    public readonly Figter enemy;

    public StageRig(BattleManager.eMode mode = BattleManager.eMode.Battle, int seed = 12345)
    {
        host = new TestHost(seed: seed, delta: Dt);
        GameLayers.Register();
        ProjectileTemplates.Register();
        TestStage.Build();
        Bullet.Init();
        battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.mode = mode;
        battle.Enabled = false;
        player = BulletHitFixture.Target(new Vector3(0f, 0f, -10f), name: "player");
        enemy = BulletHitFixture.Target(new Vector3(0f, 0f, 10f), name: "enemy");
        battle.player = player;
        battle.enemy = enemy;
        host.Step();
    }

    /// <summary>A shot of <paramref name="owner"/> carrying <paramref name="attack"/>.</summary>
    public static Bullet Shot(FigterBase? owner, float attack)
    {
        var bullet = BulletHitFixture.Shot(owner, Vector3.Zero);
        bullet.attack = attack;
        return bullet;
    }

    public void Seconds(float seconds) => host.StepSeconds(seconds);

    public void Dispose() => host.Dispose();
}
