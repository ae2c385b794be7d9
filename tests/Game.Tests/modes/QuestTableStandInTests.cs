/*
 * Checks the shipped tables against the content they refer to. The first test gathers stage names
 * from quests, enemies and arenas, pairs each with its icon and tries to find both. The second
 * plays the training dummy's row as a complete simulated duel, on a seeded host so that a run can
 * be repeated.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.AiRules;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The shipped stand-in rows the quest and arena screens name: stage scenes, their icons and the training dummy.</summary>
public sealed class QuestTableStandInTests
{
    private const int Dummy = 1253800;

    [Fact]
    public void Every_stage_the_tables_name_is_a_stage_scene_with_its_icon()
    {
        using var game = GameHost.Create().WithGame().Build();
        using var log = new LogCapture();
        // Quest rows with a scenario are passed over, and so are enemies without a stage name. A
        // remaining quest row with no stage file is kept as an empty name, so it reaches the
        // checks below.
        var stages = QuestData.GetInstance().quest_data_list.Where(q => q.scenario == "").Select(q => q.stage_file ?? "")
            .Concat(EnemyData.GetInstance().enemy_data_list.Select(e => e.stage_name).Where(s => !string.IsNullOrEmpty(s)));
        // Arena rows carry their own image path, while the others derive it from the stage name.
        // These queries are lazy and run inside the loop, so warnings raised while building paths
        // are captured too.
        var named = stages.Select(s => (s, HomeEventManager.StageImagePath(s)))
            .Concat(ArenaDetailData.GetInstance().arenaDetailList.Select(a => (a.stageName, a.image)));
        foreach (var (stage, icon) in named.Distinct())
        {
            Assert.True(Scenes.IsRegistered(stage), stage);
            var texture = Content.TryLoad<Texture>(icon);
            Assert.True(texture is { Width: > 0, Height: > 0 }, icon);
        }
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_training_dummy_is_a_real_fight_that_a_new_partner_wins_under_ai(int seed)
    {
        using var game = GameHost.Create(seed, 1f / 30f).WithGame().Build();
        var row = EnemyData.GetInstance().GetEnemy(Dummy)!;
        // Below every arena's rank window, so no arena or free battle draws it as an opponent.
        Assert.Equal((Dummy, "カカシ", -1), (row.id, row.name, row.rank));

        var battle = DuelRig.StartDuel(game, 0, Dummy);
        // At 30 steps a second this allows 92 seconds of game time, 2760 steps.
        game.Host.RunUntil(() => battle.mode != BattleManager.eMode.Battle, 92 * 30, "the end of the fight");
        var hp = battle.record.recordTimeLine;
        Assert.Equal(BattleManager.eMode.Win, battle.mode);
        // One sample below full HP is enough to show that the dummy fights back.
        Assert.True(hp.Min(h => h.mine_hp_ratio) < 1f, "the dummy lands hits");
    }
}
