using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// Starts a first run from the prologue: the save record is reset to a new game (with a fresh account code),
/// saved, and the scene changer goes to "opening" as the title does on a first run.
/// </summary>
public static class NewGameOpening
{
    [DevScene("new-game-opening", "a fresh save started at the prologue, as a first run does")]
    public static void Build(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        var canvas = Canvas.Create("NewGameOpening");
        CoreUi.Stretch("Background", canvas.Owner).WithImage(UiTheme.Screen);
        UiRect.Create("Label", canvas.Owner).Anchor(UiAnchor.Center).Sized(1000f, 200f).WithLabel("新しいデータで開始します", UiTheme.TitleSize);

        var record = UserData.GetInstance();
        record.InitializeData();
        record.InitializeSaveCode();
        UserData.Save();
        Log.Info("dev: the save was reset to a new game; going to the prologue");
        AppSceneManager.ChangeScene(SceneNames.Opening, TitleSceneManager.ChangeWait, false);
    }
}
