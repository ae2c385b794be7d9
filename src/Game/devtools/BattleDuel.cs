using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>
/// Battles through the real battle scene on the city stage, all under AI: a one-on-one duel of the partner against a
/// stand-in opponent until one falls or the clock runs out and the judging names the winner; a wave quest (mobs,
/// then the boss); and a royale of the partner against three. Then the result and the way home.
/// </summary>
public static class BattleDuel
{
    /// <summary>ブレイズ, a plain opponent of the stand-in enemy table.</summary>
    public const int OpponentId = 1002;
    public const string Stage = "StageCity";
    public const int DuelSeconds = 90;
    /// <summary>The stand-in quest whose stages cover every quest kind.</summary>
    public const int StandInQuestId = 101;
    /// <summary>Its stage with two waves: two mobs, then ブレイズ as the boss.</summary>
    public const int WaveStageId = 1;
    /// <summary>Its royale stage: the partner against three.</summary>
    public const int RoyaleStageId = 7;

    [DevScene("battle-duel")]
    public static void Build(Scene scene) => Request(scene, null);

    [DevScene("battle-waves")]
    public static void BuildWaves(Scene scene) => Request(scene, QuestStage(WaveStageId));

    [DevScene("battle-royale")]
    public static void BuildRoyale(Scene scene) => Request(scene, QuestStage(RoyaleStageId));

    private static QuestData.QuestDataCore? QuestStage(int stage_id)
    {
        foreach (var row in QuestData.GetInstance().GetQuestList(StandInQuestId))
        {
            if (row.stage_id == stage_id) return row;
        }
        Log.Warn($"The stand-in quest {StandInQuestId} has no stage {stage_id}; a plain duel is fought instead");
        return null;
    }

    private static void Request(Scene scene, QuestData.QuestDataCore? quest)
    {
        _ = scene;
        BattleMatchData.enemy_id = OpponentId;
        BattleMatchData.quest_data = quest;
        BattleManager.StageName = Stage;
        BattleManager.max_battle_time = DuelSeconds;
        BattleManager.npc_data = null;
        new SceneObject("BattleDuelStart").AddComponent<ChangeToBattle>();
    }

    // Scenes change between frames, never while one is being built.
    private sealed class ChangeToBattle : Component
    {
        private bool _asked;

        protected override void OnUpdate()
        {
            if (_asked) return;
            _asked = true;
            AppSceneManager.ChangeScene(SceneNames.Battle, 0f, false);
        }
    }
}
