using BenchmarkDotNet.Attributes;
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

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
        AppState.NoAudioDevice = true;
        GameSetup.Install(_host.World);
        UserData.GetInstance().InitializeData();
        BattleStages.BuildCity();
        BattleMatchData.enemy_id = 1002;
        BattleMatchData.quest_data = null;
        BattleManager.StageName = "";
        BattleManager.max_battle_time = 600;
        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        _host.RunUntil(() => battle.mode == BattleManager.eMode.Battle, 600, "the fight");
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
