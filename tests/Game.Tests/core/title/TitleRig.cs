using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;

namespace VarminaDrive.Game.Tests.Core.Title;

/// <summary>The title scene on a test host with the real wiring, a save folder and the chosen online services.</summary>
public sealed class TitleRig : IDisposable
{
    private readonly GameHost _game;

    private TitleRig(GameHost game)
    {
        _game = game;
        Manager = SceneObject.FindInWorld("TitleSceneManager")!.GetComponent<TitleSceneManager>()!;
        Agree = Manager.agree_panel!;
        SaveInfo = AccountSaveInfo.GetInstance()!;
    }

    public TestHost Host => _game.Host;

    public TitleSceneManager Manager { get; }

    public SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    public AgreePanel Agree { get; }

    public AccountSaveInfo SaveInfo { get; }

    /// <summary>The title with <paramref name="cloud"/> answering; the local stand-in in a fresh folder when null.</summary>
    public static TitleRig Start(ICloudFunctions? cloud = null, string scene = SceneNames.Title)
    {
        var game = GameHost.Create().WithSaves().WithGame().Build();
        try
        {
            Services.Cloud = cloud ?? new LocalCloudBackend(Path.Combine(game.Host.DataFolder, "cloud"));
            Scenes.Load(scene);
            game.Host.Step(2);
            return new TitleRig(game);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public void Tap()
    {
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
    }

    /// <summary>
    /// Steps until the scene changer is idle on a scene other than the title, or the OK dialog shows, or (when
    /// <paramref name="panelsEnd"/>) one of the title's panels shows.
    /// </summary>
    public void Settle(bool panelsEnd = true)
    {
        Host.RunUntil(() =>
        {
            Thread.Sleep(1);
            // The prologue asks for the screen settings first; the player accepts them as they are.
            if (ScreenWindow.Instance is { IsOpen: true } window) window.ChangeSetting();
            var changer = AppSceneManager.instance!;
            return !changer.is_lock && (Scenes.Active.Name != SceneNames.Title || Ok.IsOpen || (panelsEnd && (IsShown(Agree) || IsShown(SaveInfo))));
        }, 3000, "the title's route");
        Host.Step(2);
    }

    public static bool IsShown(Component? panel) => panel != null && EngineObject.IsAlive(panel) && panel.Owner.ActiveSelf;

    public void Dispose() => _game.Dispose();
}
