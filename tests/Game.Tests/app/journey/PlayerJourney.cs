using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

/// <summary>
/// A player on the test host, driving the game through its input path only: starts and restarts on one saved
/// profile and online service, the first run to home, and the steps a player takes from there. Each step checks
/// the records it changed. Steps of later parts of the game live in the other files of this class.
/// </summary>
public sealed partial class PlayerJourney : IDisposable
{
    public const float Dt = 1f / 30f;
    public const string Home = HomeSceneTemplate.CanvasName + "/";
    public const string FreeBattleButton = Home + HomeSceneTemplate.MainMenu + "/MainButtons/" + HomeSceneTemplate.FreeBattleButton;
    public const string BattleStartButton = Home + BattleMenusTemplate.FreeBattleName + "/Window/Buttons/" + BattleMenusTemplate.StartButton;
    private const string Title = TitleSceneTemplate.CanvasName + "/";
    private const string Accept = Title + AgreePanelTemplate.Root + "/Window/" + AgreePanelTemplate.AcceptButton;
    private const string ScreenOk = StartupHost.BaseRoot + "/" + ScreenWindowTemplate.Name + "/Window/" + ScreenWindowTemplate.OkButton;
    // The intro, a full 100 s fight and the result's popups, with room to spare.
    public const int BattleFrames = 200 * 30;

    public static readonly DateTime Day = new(2027, 1, 10, 12, 0, 0);

    // The online service and the saved profile outlive a start, as they do on a player's machine.
    private readonly string _cloud = Path.Combine(Path.GetTempPath(), "varminadrive-journey", Guid.NewGuid().ToString("N"));
    private readonly List<TrackedCloud> _online = [];
    private GameHost? _game;

    public void Dispose()
    {
        _game?.Dispose();
        // A call of the last frames may still be writing in the store on another thread.
        foreach (var online in _online) online.WaitIdle(TimeSpan.FromSeconds(10));
        if (Directory.Exists(_cloud)) Directory.Delete(_cloud, recursive: true);
        if (Directory.Exists(PicturesFolder)) Directory.Delete(PicturesFolder, recursive: true);
    }

    public GameHost Game => _game ?? throw new InvalidOperationException("the game has not been started");

    public TestHost Host => Game.Host;

    /// <summary>The folder of the local online service, kept across restarts.</summary>
    public string CloudFolder => _cloud;

    /// <summary>Where the player's pictures go, away from the machine's own pictures folder.</summary>
    public string PicturesFolder => _cloud + "-pictures";

    // The first tap on the title asks for the terms; accepted, the game asks for the screen settings, plays the
    // prologue, the first-run set-up and the partner's first boot-up, and opens home.
    public void FirstRun()
    {
        Launch(new Dictionary<string, string>());
        ToTitle();
        Host.Click(Title + TitleSceneTemplate.TapArea);
        Settle(() => Shown(Title + AgreePanelTemplate.Root), "the terms");
        Host.Click(Accept);
        Settle(() => Shown(ScreenOk), "the screen settings");
        Host.Click(ScreenOk);
        TapUntil(() => Scenes.Active.Name == SceneNames.Opening, 300, "the prologue");
        TapUntil(() => Scenes.Active.Name == SceneNames.HeroinEdit, 60 * 30, "the end of the prologue");
        NameAndEdit();
        Host.RunUntil(() => Scenes.Active.Name == SceneNames.HomeInit, 600, "the partner's first boot-up");
        Assert.False(UserData.GetInstance().is_InitializeGame);
        TapUntil(() => HomeManager.GetInstance() != null, 60 * 30, "home");
        var record = UserData.GetInstance();
        Assert.True(record.acst.agree);
        Assert.True(record.is_InitializeGame, "the first run has ended");
    }

    // The player's name, the partner's looks on every tab, its name, and a Yes to both questions, by the screen's
    // own buttons.
    private void NameAndEdit()
    {
        const string Panel = HeroinEditTemplate.CanvasName + "/" + HeroinEditTemplate.EditPanel + "/";
        const string Editor = Panel + UiCharacterEditTemplate.Root + "/";
        Host.RunUntil(() => SceneObject.FindInWorld(HeroinEditTemplate.HostName) != null, 300, "the guidance");
        var rig = new Core.Title.GuidanceRig(Host);
        var entry = rig.Guide.name_entry!;
        rig.PageUntil(() => entry.Owner.ActiveSelf, "the name dialog");
        entry.inputField!.Text = "プレイヤー";
        Host.Click(UiPath.Of(entry.Owner) + "/Window/OK");
        ClickYes(rig, "the name question");
        rig.WaitEditing();
        Host.Step(2);

        Host.Click(Editor + UiCharacterEditTemplate.Tabs + "/" + UiCharacterEdit.eEditTab.Head);
        Host.Click(Editor + UiCharacterEditTemplate.Panels + "/Head/FrontHair_0/Button");
        Host.Click(Editor + UiCharacterEditTemplate.PartsList + "/Viewport/Content/MenuNormal(Clone)");
        string hair = UserData.GetInstance().character_data.hair_front_name;
        while (rig.Edit.now_edit_tab != UiCharacterEdit.eEditTab.Personal) Host.Click(Panel + UiCharacterEditTemplate.NextButton);
        Host.Click(Editor + UiCharacterEditTemplate.Panels + "/Personal/Name_0/Button");
        rig.Edit.input_window!.inputField!.Text = "ヴァル";
        Host.Click(Editor + UiCharacterEditTemplate.NameInput + "/Window/OK");
        Host.Click(Panel + UiCharacterEditTemplate.NextButton);
        ClickYes(rig, "the final question");
        Host.RunUntil(() => Scenes.Active.Name != SceneNames.HeroinEdit, 600, "the way on from the editor");
        var record = UserData.GetInstance();
        Assert.Equal("プレイヤー", record.player_name);
        Assert.All(record.heroine_data.save_character_data, b => Assert.Equal(("ヴァル", "ヴァル", hair), (b.name, b.personal_data.name, b.hair_front_name)));
    }

    private void ClickYes(Core.Title.GuidanceRig rig, string what)
    {
        rig.PageUntil(() => rig.ChoiceShown, what);
        Host.Click(UiPath.Of(rig.Messages.select_window!.Owner) + "/Button1");
        Host.Step();
    }

    /// <summary>The record as the save file holds it now, once the pending write is done.</summary>
    public UserData Saved()
    {
        SaveManager.Instance?.Flush();
        var saved = RecordJson.FromJson<UserData>(Game.Saves.ReadText(UserData.SaveFileName)!);
        saved.SetupDectionary();
        return saved;
    }

    // A new start on the same saved profile and online service: the title goes home at the first tap, without
    // the terms or the prologue.
    public void Restart()
    {
        // Home delays some writes; a player's quit would have waited for them.
        SaveManager.Instance?.Flush();
        var saved = Directory.GetFiles(Game.Saves.Folder).ToDictionary(static f => Path.GetFileName(f), static f => File.ReadAllText(f));
        _game!.Dispose();
        _game = null;
        Launch(saved);
        ToTitle();
        Host.Click(Title + TitleSceneTemplate.TapArea);
        Host.RunUntil(() => HomeManager.GetInstance() != null || Scenes.Active.Name == SceneNames.Opening, 600, "the way on from the title");
        Assert.NotNull(HomeManager.GetInstance());
    }

    // The start-up notice goes at a tap once it is up; then the title fades in.
    private void ToTitle()
    {
        var notice = SceneObject.FindInWorld("Info", includeInactive: true)!;
        Host.RunUntil(() => notice.ActiveSelf, 120, "the start-up notice");
        Host.StepSeconds(0.6f);
        TapUntil(() => !notice.ActiveSelf, 30, "the notice's end");
        Host.RunUntil(() => Scenes.Active.Name == SceneNames.Title && !AppSceneManager.instance!.is_lock, 300, "the title");
    }

    private void Launch(IReadOnlyDictionary<string, string> saves)
    {
        var builder = GameHost.Create(seed: 4242, delta: Dt).WithSaves().WithGame().WithClock(Day);
        foreach (var (name, text) in saves) builder.WithSaveFile(name, text);
        _game = builder.Build();
        var online = new TrackedCloud(new LocalCloudBackend(_cloud));
        _online.Add(online);
        Services.Cloud = online;
        Services.Urls = new MemoryUrlOpener();
        Scenes.Load(GameScenes.FirstScene);
        Host.Step(2);
    }

    // Home after the arrival talk: the free battle, fought by the AI to its end, pays and saves; its button leads
    // home, where the record read back from the file holds the battle.
    public void FightFromHome(bool firstBattle)
    {
        ReadArrival();
        var before = UserData.GetInstance();
        var arena = before.arena_data;
        var (gold, exp, streak) = (before.Gold, before.heroine_data.heroin_exp.now_point, (arena.now_point, arena.chein_win, arena.chein_lose));
        if (firstBattle) Assert.Equal((0, 0, 0), streak);

        Host.Click(FreeBattleButton);
        Host.Click(BattleStartButton);
        Host.RunUntil(() => BattleManager.Instance != null && !AppSceneManager.instance!.is_lock, 900, "the battle");
        var battle = BattleManager.Instance!;
        Host.RunUntil(() => battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose, BattleFrames, "the battle's end");
        Assert.True(battle.elapsed_time > 5f, "a real fight, not an instant decision");
        bool won = battle.mode == BattleManager.eMode.ResultWin;
        // A win that teaches chips shows them until closed.
        Host.RunUntil(() =>
        {
            if (ResultPopupClose(battle) is { } close) ClickOn(close.Owner);
            return battle.button_to_home is { ActiveInHierarchy: true };
        }, 60 * 30, "the result's way home");
        Host.Click(UiPath.Of(battle.button_to_home!));
        Host.RunUntil(() => HomeManager.GetInstance() != null && !AppSceneManager.instance!.is_lock, 900, "the way home");

        // The home start reloads the record from the file the result wrote.
        var after = UserData.GetInstance();
        Assert.True(after.Gold > gold, "the battle paid gold");
        Assert.True(after.heroine_data.heroin_exp.now_point > exp, "the battle paid the partner's experience");
        var now = after.arena_data;
        if (won) Assert.Equal((streak.now_point + 10, streak.chein_win + 1, 0), (now.now_point, now.chein_win, now.chein_lose));
        else Assert.Equal((0, streak.chein_lose + 1), (now.chein_win, now.chein_lose));
    }

    // The talk box pages at any press; the player taps on the status bar, away from the partner and the buttons.
    public void ReadArrival()
    {
        var home = HomeManager.GetInstance()!;
        var talk = HomeEventManager.instance!;
        Host.RunUntil(() => home.main_menu!.ActiveSelf, 300, "the home menu");
        var bar = TestHostUiExtensions.FindElement(Home + HomeWidgetsTemplate.Root + "/" + HomeWidgetsTemplate.TopMenuName).ScreenRect;
        InputFeed.SetMousePosition(new Vector2(bar.X + 20f, bar.Y + bar.Height - 20f));
        Host.RunUntil(() =>
        {
            InputFeed.SetMouseButton(MouseButton.Left, !Input.PrimaryHeld);
            // Touch comes back when the arrival is over: before that its talk may not have started yet.
            return home.touch_enable && talk.is_disp_end && !talk.HomeMessageDisp!.Owner.ActiveSelf && FreeBattleFree(home);
        }, 60 * 30, "the arrival talk's end with the menu free");
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step(2);
    }

    private static bool FreeBattleFree(HomeManager home)
    {
        var button = home.main_menu!.Find("MainButtons/" + HomeSceneTemplate.FreeBattleButton)!.GetComponent<UiButton>()!;
        return button.Interactable && button.Owner.ActiveInHierarchy;
    }

    // Taps in the middle of the screen every other frame until the condition holds, as a player pages through.
    public void TapUntil(Func<bool> done, int maxFrames, string what)
    {
        InputFeed.SetMousePosition(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Host.RunUntil(() =>
        {
            Thread.Sleep(0);
            InputFeed.SetMouseButton(MouseButton.Left, !Input.PrimaryHeld);
            return done();
        }, maxFrames, what);
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    // Online replies come from other threads; the frames wait for them as the window does.
    public void Settle(Func<bool> done, string what) =>
        Host.RunUntil(() =>
        {
            if (!done()) Thread.Sleep(1);
            return done() && !AppSceneManager.instance!.is_lock;
        }, 3000, what);

    public static bool Shown(string path)
    {
        try { return TestHostUiExtensions.FindElement(path).Owner.ActiveInHierarchy; }
        catch (InvalidOperationException) { return false; }
    }
}
