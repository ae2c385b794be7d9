/*
 * Resets and saves the user record, picks a crane stage and creates the game on it. The help scene
 * stops there. For a play, a driver starts the game from standby; for the prize it stays on, holds
 * the strip still, forces both stops on the same picture and hands control back to the manager at
 * the catch.
 */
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

    [DevScene("crane-game-prize", "the crane game's win panel after two perfect stops")]
    public static void BuildPrize(Scene scene) => Build(scene, play: true, perfect: true);

    private static void Build(Scene scene, bool play, bool perfect = false)
    {
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        record.InitializeData();
        record.InitializeSaveCode();
        // The reset record is saved at once, so opening any of these scenes writes out a new save
        // and does not only change memory.
        UserData.Save();
        var quest = CraneQuest();
        // The quest start hands the stage to both the crane game and the battle request.
        CraneGameManager.quest_data = quest;
        BattleMatchData.quest_data = quest;
        var manager = CraneGameTemplate.Create(scene);
        if (!play) return;
        // Cleared so that the play is not held up by the first visit's help; the help scene has
        // already returned.
        CraneGameManager.first_charange = false;
        var driver = new SceneObject("CraneGameDriver").AddComponent<CraneGameDriver>();
        (driver.manager, driver.perfect) = (manager, perfect);
    }

    private static QuestData.QuestDataCore CraneQuest()
    {
        foreach (var stage in QuestData.GetInstance().quest_data_list)
        {
            if (stage != null && stage.mode == QuestData.eBattleMode.CRANE_GAME) return stage;
        }
        Log.Warn("crane-game: the quest table has no crane stage; a stage record is made up.");
        // Only the mode is filled in; the other fields keep their defaults.
        return new QuestData.QuestDataCore { mode = QuestData.eBattleMode.CRANE_GAME };
    }

    private sealed class CraneGameDriver : Component
    {
        public CraneGameManager? manager;
        public bool perfect;

        protected override void OnUpdate()
        {
            if (manager == null) return;
            // A plain play is finished once the game has started. The perfect run keeps its
            // driver, which goes past this block when the mode has left standby.
            if (manager.mode == CraneGameManager.eMode.Standby)
            {
                manager.StartGame();
                if (!perfect) Destroy(Owner);
                return;
            }
            // Both stops on picture 2 at the window's centre (strip time 3 s): a sure grab, then its catch.
            manager.mode_update_mute = true;
            // Set again on each update, so the strip time stays at 3 while the driver waits for
            // the picture.
            manager.time_line_scroll = false;
            manager.time_line = 3f;
            // The stops are made only when item 2 exists and sits exactly at X 0; until then the
            // driver tries again next update.
            if (manager.items[2] == null || manager.items[2]!.Owner.LocalPosition.X != 0f) return;
            // The mode is set before each ScrollEnd, so the first call ends the right move and the
            // second the back move, both on the same picture.
            manager.mode = CraneGameManager.eMode.RightMove;
            manager.ScrollEnd();
            manager.mode = CraneGameManager.eMode.BackMove;
            manager.ScrollEnd();
            manager.mode = CraneGameManager.eMode.CatchStart;
            // Unmuted only after the mode is CatchStart, so the manager's own update resumes at
            // the catch and not in the middle of a stop.
            manager.mode_update_mute = false;
            Destroy(Owner);
        }
    }
}
