using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using VarminaDrive.StandIn;
using static VarminaDrive.Ai.ExtensionAiChip;
using Mode = VarminaDrive.Modes.QuestData.eBattleMode;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>
/// A quest battle set up over a small enemy table on the test stage with three mob markers, its routines stepped at
/// 30 fps without the mode machine.
/// </summary>
internal sealed class WaveRig : IDisposable
{
    public const float Dt = 1f / 30f;
    public const int Main = 500, MainWaveStop = 501, MobA = 510, MobB = 511, Royale0 = 520;
    public const float RowHp = 2000f;

    public readonly GameHost Game = GameHost.Create(delta: Dt).WithGame().Build();
    public readonly BattlePostionManager Spawns;
    public BattleManager Battle = null!;

    public WaveRig(bool mobMarkers = true)
    {
        var template = EnemyData.GetInstance().GetEnemy(1001)!;
        CharacterData Row(int id, string name, eAiExChip chip = eAiExChip.None)
        {
            var row = template.Clone();
            (row.id, row.name, row.event_id, row.ex_bgm, row.camera_name) = (id, name, 0, "", null);
            row.ex_chip = new ExtensionAiChip();
            row.ex_chip.ai_ex_chip_array[0] = chip;
            row.RecalcStatus(0f);
            row.hp = RowHp;
            return row;
        }
        var rows = new List<CharacterData> { Row(Main, "main"), Row(MainWaveStop, "stop", eAiExChip.WaveStop), Row(MobA, "a"), Row(MobB, "b") };
        for (int i = 0; i < 5; i++) rows.Add(Row(Royale0 + i, "r" + i));
        MasterTable<EnemyData>.Install(new EnemyData { enemy_data_list = rows });

        var stage = TestStage.Build();
        Spawns = new SceneObject("BattlePostionManager").AddComponent<BattlePostionManager>();
        Spawns.playerPostion = stage.FindDeep(TestStage.PlayerPos);
        Spawns.enemyPostion = stage.FindDeep(TestStage.EnemyPos);
        Spawns.npcPostion = stage.FindDeep(TestStage.NpcPos);
        if (mobMarkers)
        {
            for (int i = 0; i < TestStage.MobCount; i++) Spawns.mobPositionList.Add(stage.FindDeep(TestStage.MobPos + i)!);
        }
        BattleMatchData.enemy_id = Main;
        BattleManager.StageName = "";
        Game.Host.Step();
    }

    public void Dispose() => Game.Dispose();

    /// <summary>A stage of <paramref name="mode"/> with entries of (enemy id, wave, boss).</summary>
    public static QuestData.QuestDataCore Quest(Mode mode, params (int id, int wave, bool boss)[] entries)
    {
        var quest = new QuestData.QuestDataCore { mode = mode, quest_id = 18000, stage_id = 1 };
        foreach (var (id, wave, boss) in entries) quest.wave_data_list.Add(new QuestData.QuestWaveData { enemy_id = id, wave_id = wave, boss_flg = boss });
        return quest;
    }

    /// <summary>
    /// Lets the mode machine set the battle up for <paramref name="quest"/> on its first frame, then holds it idle for
    /// the frame the first wave comes, so only the set-up's own routines move on; a case that needs the fight running
    /// sets the mode itself.
    /// </summary>
    public BattleManager SetUp(QuestData.QuestDataCore? quest = null)
    {
        BattleMatchData.quest_data = quest;
        Battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        Battle.enable_bgm = false;
        Game.Host.Step();
        Battle.mode = BattleManager.eMode.None;
        Game.Host.Step();
        return Battle;
    }

    /// <summary>The active enemies by record name in list order.</summary>
    public string Active() =>
        string.Join(",", Battle.enemy_list.Where(static f => f.Owner.ActiveInHierarchy).Select(static f => f.character_data.name));

    /// <summary>Takes the active enemies named <paramref name="names"/> out of the field, as their defeat would.</summary>
    public void Remove(params string[] names)
    {
        foreach (var name in names)
        {
            var f = Battle.enemy_list.First(f => f.Owner.ActiveInHierarchy && f.character_data.name == name);
            Battle.RemoveEnemy(f);
        }
    }

    public static Figter Named(List<Figter> side, string name) => side.Last(f => f.character_data.name == name);
}
