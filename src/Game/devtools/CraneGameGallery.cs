using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>The crane game as a crane quest stage opens it, on a new save: the first visit's help, or a play under way.</summary>
public static class CraneGameGallery
{
    [DevScene("crane-game", "the crane game of the crane quest, with the first visit's help")]
    public static void BuildFirstVisit(Scene scene) => Build(scene, play: false);

    [DevScene("crane-game-play", "the crane game of the crane quest, its first play running")]
    public static void BuildPlay(Scene scene) => Build(scene, play: true);

    private static void Build(Scene scene, bool play)
    {
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        record.InitializeData();
        record.InitializeSaveCode();
        UserData.Save();
        var quest = CraneQuest();
        // The quest start hands the stage to both the crane game and the battle request.
        CraneGameManager.quest_data = quest;
        BattleMatchData.quest_data = quest;
        var manager = CraneGameTemplate.Create(scene);
        if (!play) return;
        CraneGameManager.first_charange = false;
        new SceneObject("CraneGameDriver").AddComponent<CraneGameDriver>().manager = manager;
    }

    private static QuestData.QuestDataCore CraneQuest()
    {
        foreach (var stage in QuestData.GetInstance().quest_data_list)
        {
            if (stage != null && stage.mode == QuestData.eBattleMode.CRANE_GAME) return stage;
        }
        Log.Warn("crane-game: the quest table has no crane stage; a stage record is made up.");
        return new QuestData.QuestDataCore { mode = QuestData.eBattleMode.CRANE_GAME };
    }

    private sealed class CraneGameDriver : Component
    {
        public CraneGameManager? manager;

        protected override void OnUpdate()
        {
            if (manager != null) manager.StartGame();
            Destroy(Owner);
        }
    }
}
