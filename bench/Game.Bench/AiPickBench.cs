using BenchmarkDotNet.Attributes;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// What the AI costs two fighters in one frame of a running fight on the city stage: each one's sensing (line of
/// fire, attack chance, warnings with the projectile scan and the wall rays), its weapon ratings, and a pick down
/// its tree. The fighters stand after a few seconds of fighting, with shots in the air.
/// </summary>
[MemoryDiagnoser]
public class AiPickBench
{
    private const float FrameTime = 1f / 30f;

    private TestHost _host = null!;
    private Figter[] _fighters = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(1, FrameTime);
        var battle = AiBattleRun.StartDuel(_host, 600);
        _host.Step(150);
        _fighters = [battle.player!, battle.enemy!];
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int SenseAndPick()
    {
        int picked = 0;
        foreach (var f in _fighters)
        {
            var sensor = f.sensor!;
            sensor.UpdateLineOfFire();
            sensor.UpdateAttackChance();
            sensor.UpdateWarning();
            foreach (var info in f.ai_weapon_info_list) info.Update(f.target_figter, f.target_distance);
            var root = f.ai_state.root!;
            root.UpdateTimer();
            picked += root.GetActiveNode().child_list.Count;
        }
        return picked;
    }
}
