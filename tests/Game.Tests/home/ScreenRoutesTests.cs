/*
 * Walks the home and title screens as a player does, by pressing buttons found through their
 * object paths. Routes lists the ways in and out, and one test runs each row: start the scene,
 * press through, check what is shown, press back. Start prepares the server flags, the record and
 * the scene, and for the home it also reads the arrival talk, since presses are made only after
 * that. Shown finds objects even when they are hidden, which the checks for closed windows need.
 * Two further tests cover the questionnaire button and the safe-area slider.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>
/// Every screen of the home and the title is reached by a player's presses from a fresh start of its scene, and
/// every one of them has a way back.
/// </summary>
public sealed class ScreenRoutesTests : IDisposable
{
    /// <summary>
    /// Paths start with the name of a root object. The constants that end in a slash are prefixes
    /// to build on; the others name a complete button or window.
    /// </summary>
    private const string Home = HomeSceneTemplate.CanvasName + "/";
    private const string Settings = Home + HomeSceneTemplate.TopMenu + "/" + HomeScreensTemplate.SettingsButton;
    private const string Side = Home + HomeSceneTemplate.MainMenu + "/" + HomeScreensTemplate.SideButtons + "/";
    private const string Options = Home + "OptionScreens/";
    private const string OptionWindow = Options + OptionMenuTemplate.Name + "/Window/";
    private const string Base = StartupHost.BaseRoot + "/";
    private const string OkButton = Base + BaseSceneTemplate.OkWindowName + "/Window/Yes";
    private const string NoButton = Base + BaseSceneTemplate.YesNoWindowName + "/Window/No";
    private const string Title = TitleSceneTemplate.CanvasName + "/";
    private const string Shops = ShopTemplate.CanvasName + "/";

    /// <summary>
    /// A frame lasts 1/30 second here, so the frame limits further down translate directly: 120
    /// frames are 4 seconds and 900 are 30.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithSaves().WithGame().Build();
    private readonly MemoryUrlOpener _urls = new();

    /// <summary>
    /// The field initialisers have already built the game when this runs, so the in-memory opener
    /// replaces whatever the build set up. Opened addresses are then recorded and can be compared.
    /// </summary>
    public ScreenRoutesTests() => Services.Urls = _urls;

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    /// <summary>
    /// ArenaRank3 differs from New only in the arena rank, which is raised to the first rank at
    /// which the review button asks.
    /// </summary>
    public enum Profile { New, ArenaRank3 }

    /// <summary>
    /// The screen, the profile, the scene the player starts in, the presses that show the screen, the object that
    /// is then shown (with the text it shows, for a dialog) and the presses that close it again.
    /// </summary>
    public static TheoryData<string, Profile, string, string[], string, string?, string[]> Routes => new()
    {
        { nameof(OptionMenu), Profile.New, SceneNames.Home, [Settings], Options + OptionMenuTemplate.Name, null,
            [OptionWindow + "Close"] },
        { nameof(ScreenWindow), Profile.New, SceneNames.Home, [Settings, OptionWindow + OptionMenuTemplate.ScreenButton],
            Base + ScreenWindowTemplate.Name, null, [Base + ScreenWindowTemplate.Name + "/Window/" + ScreenWindowTemplate.OkButton] },
        // Without a top inset the window says so first; the player reads it and still gets the slider.
        { nameof(SafeAreaSetting), Profile.New, SceneNames.Home, [Settings, OptionWindow + OptionMenuTemplate.SafeAreaButton, OkButton],
            Options + SafeAreaSettingTemplate.Name, null, [Options + SafeAreaSettingTemplate.Name + "/Window/" + SafeAreaSettingTemplate.CloseButton] },
        { nameof(AcountSettingMenu), Profile.New, SceneNames.Home, [Settings, OptionWindow + OptionMenuTemplate.TransferButton],
            Options + AcountSettingMenuTemplate.Name, null, [Options + AcountSettingMenuTemplate.Name + "/Window/Close"] },
        { nameof(OtherMenu), Profile.New, SceneNames.Home, [Settings, OptionWindow + OptionMenuTemplate.OtherButton],
            Options + OtherMenuTemplate.Name, null, [Options + OtherMenuTemplate.Name + "/Window/Close"] },
        { nameof(CharacterStatusPanel), Profile.New, SceneNames.Home, [Side + HomeScreensTemplate.StatusButton],
            Home + CharacterStatusPanelTemplate.Name, null, [Home + CharacterStatusPanelTemplate.Name + "/Window/Close"] },
        { "option rename", Profile.New, SceneNames.Home, [Settings, OptionWindow + OptionMenuTemplate.RenameButton],
            Home + HomeSceneTemplate.NameInput, null, [Home + HomeSceneTemplate.NameInput + "/Window/Close"] },
        { "partner rename", Profile.New, SceneNames.Home,
            [Side + HomeScreensTemplate.StatusButton, Home + CharacterStatusPanelTemplate.Name + "/Window/" + CharacterStatusPanelTemplate.RenameButton],
            Home + HomeSceneTemplate.NameInput, null, [Home + HomeSceneTemplate.NameInput + "/Window/Close"] },
        { nameof(NewInfoMation), Profile.New, SceneNames.Home, [Side + HomeScreensTemplate.NoticeButton],
            Base + BaseSceneTemplate.OkWindowName, HomeScreensTemplate.NoticeText.Replace("。", "\n", StringComparison.Ordinal), [OkButton] },
        { nameof(ReviewButton), Profile.ArenaRank3, SceneNames.Home, [Side + HomeScreensTemplate.ReviewButtonName],
            Base + BaseSceneTemplate.YesNoWindowName, ReviewButton.AskMessage, [NoButton] },
        { nameof(ShopLineup), Profile.New, SceneNames.Home, [Side + HomeScreensTemplate.PartsShopButton],
            Shops + ShopTemplate.PartsShopName, null, [Shops + ShopTemplate.PartsShopName + "/" + ShopTemplate.CloseButton] },
        { nameof(EventShop), Profile.New, SceneNames.Home,
            [Side + HomeScreensTemplate.PartsShopButton, Shops + ShopTemplate.PartsShopName + "/" + ShopTemplate.EventButton],
            Shops + ShopTemplate.EventShopName, null, [Shops + ShopTemplate.EventShopName + "/" + ShopTemplate.CloseButton] },
        { nameof(AccountLoad), Profile.New, SceneNames.Title, [Title + TitleSceneTemplate.TransferButton],
            Title + AccountLoadTemplate.Name, null, [Title + AccountLoadTemplate.Name + "/Window/Close"] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_screen_opens_from_its_scene_by_presses_and_closes_again(
        string screen, Profile profile, string scene, string[] presses, string shown, string? text, string[] back)
    {
        Start(profile, scene);
        // The first button of the route is kept from the start: whether it is active again at the
        // end tells if the player is really back where the route began.
        var target = TestHostUiExtensions.FindElement(presses[0]).Owner;
        foreach (var press in presses) Host.Click(press);
        Host.Step(2);

        var window = Shown(shown);
        Assert.True(window.ActiveInHierarchy, $"{screen} shows at {shown}");
        // Rows without a text skip this check, since their windows need not carry a SelectPanel.
        if (text != null) Assert.Equal(text, window.GetComponent<SelectPanel>()!.description!.Text);

        foreach (var press in back) Host.Click(press);
        Host.Step(2);
        Assert.False(window.ActiveInHierarchy, $"{screen} closes again");
        // Back where the player began, the button that led here can be pressed again, unless it was a notice
        // the player has now read.
        Assert.Equal(screen != nameof(NewInfoMation), target.ActiveInHierarchy);
    }

    /// <summary>
    /// An empty address stands for a server that sent none: the button object still exists but must
    /// be hidden, and there is nothing to press.
    /// </summary>
    [Theory]
    [InlineData("https://varminadrive.example.com/survey")]
    [InlineData("")]
    public void The_questionnaire_button_shows_only_with_the_address_the_server_sent_and_opens_it(string survey)
    {
        Start(Profile.New, SceneNames.Home, survey);
        var button = Shown(Side + HomeScreensTemplate.AnketButton);
        Assert.Equal(survey.Length > 0, button.ActiveInHierarchy);
        if (survey.Length == 0) return;
        Host.Click(Side + HomeScreensTemplate.AnketButton);
        Assert.Equal([survey], _urls.Opened);
    }

    // The options live in the record, so a closed window's change is kept; the safe-area slider moves the 3D
    // view and the status bar below a top inset at once.
    [Fact]
    public void The_safe_area_slider_of_the_home_keeps_the_view_and_the_status_bar_under_a_top_inset()
    {
        // The inset is set before the scene starts, so the first layout already has to respect it.
        Display.SimulatedTopInset = 96;
        Start(Profile.New, SceneNames.Home);
        var camera = Camera.Main!;
        var widgets = TestHostUiExtensions.FindElement(Home + HomeWidgetsTemplate.Root);
        // The share of the screen's height left under the inset: on a screen 1920 high this would
        // be (1920 - 96) / 1920 = 0.95.
        float clear = (Screen.Height - 96f) / Screen.Height;
        Assert.Equal(clear, camera.Viewport.Height, 3);
        Assert.Equal(clear, widgets.AnchorMax.Y, 3);

        Host.Click(Settings);
        Host.Click(OptionWindow + OptionMenuTemplate.SafeAreaButton);
        // With a real inset the slider opens without the notice that the route table has to click
        // away. The option menu hides meanwhile and returns when the slider closes.
        Assert.False(Shown(Base + BaseSceneTemplate.OkWindowName).ActiveSelf);
        var setting = Shown(Options + SafeAreaSettingTemplate.Name).GetComponent<SafeAreaSetting>()!;
        Assert.False(Shown(Options + OptionMenuTemplate.Name).ActiveSelf);
        // Slider 0 gives up the margin altogether, so the view and both bars reach the full
        // height, 1.
        setting.slide!.Value = 0f;
        Host.Step(2);
        Assert.Equal((1f, 1f, 1f), (camera.Viewport.Height, widgets.AnchorMax.Y, TestHostUiExtensions.FindElement(Home + HomeSceneTemplate.TopMenu).AnchorMax.Y));

        Host.Click(Options + SafeAreaSettingTemplate.Name + "/Window/" + SafeAreaSettingTemplate.CloseButton);
        Assert.True(Shown(Options + OptionMenuTemplate.Name).ActiveSelf);
        Host.Step(5);
        // Reads the value back from the save file rather than from memory, which proves that
        // closing the window was enough to store it.
        Assert.Equal(0f, RecordJson.FromJson<UserData>(_game.Saves.ReadText(UserData.SaveFileName)!).option.safe_are_ratio);
    }

    /// <summary>
    /// The order matters. The flags file and the local cloud must be in place before the setup
    /// starts talking to the server, and the record is reset and saved before the scene loads. The
    /// survey address is put into the JSON as it stands, so it must not contain quotes or
    /// backslashes.
    /// </summary>
    private void Start(Profile profile, string scene, string survey = "")
    {
        string cloud = Path.Combine(Host.DataFolder, "cloud");
        Directory.CreateDirectory(cloud);
        File.WriteAllText(Path.Combine(cloud, ServiceFlags.FileName), $"{{\"a_url\":\"{survey}\"}}");
        Services.Cloud = new LocalCloudBackend(cloud);
        BaseSetup.EnsureInit();
        // The clock's first talk with the server, as at every launch, brings the questionnaire's address.
        Host.RunUntil(() =>
        {
            // Frames here run without waiting for real time, so each try sleeps a millisecond to
            // give the reply a chance to arrive. After 3000 tries the wait fails.
            Thread.Sleep(1);
            return AppTimeSystem.GetInstance()!.is_sync_time;
        }, 3000, "the clock's first reply");
        var user = UserData.GetInstance();
        user.InitializeData();
        user.InitializeSaveCode();
        // The rank is set after the record has been initialised and before it is saved; earlier it
        // would be overwritten, later the home would not see it.
        if (profile == Profile.ArenaRank3) user.arena_data.arena_rank = ReviewButton.FirstRank;
        // The home reloads the record from its file.
        UserData.Save();
        Scenes.Load(scene);
        Host.Step(2);
        if (scene == SceneNames.Home) ReadArrival();
    }

    // The menu shows two seconds in; the arrival talk is read out with taps on the status bar, as a player would.
    private void ReadArrival()
    {
        var home = HomeManager.GetInstance()!;
        // The menu needs about two seconds, or 60 frames, so the limit of 120 leaves twice that.
        Host.RunUntil(() => home.main_menu!.ActiveSelf, 120, "the home menu");
        var talk = HomeEventManager.instance!;
        var bar = TestHostUiExtensions.FindElement(Home + HomeWidgetsTemplate.Root + "/" + HomeWidgetsTemplate.TopMenuName).ScreenRect;
        // Aims 20 units in from the left and 20 down from the top edge of the bar; the y axis runs
        // up, so the top is Y plus Height.
        InputFeed.SetMousePosition(new Vector2(bar.X + 20f, bar.Y + bar.Height - 20f));
        Host.RunUntil(() =>
        {
            // The condition also does the tapping: it flips the button on every check, so a press
            // and its release take two checks. It ends only when touches are accepted, the talk is
            // over and the message window has gone.
            InputFeed.SetMouseButton(MouseButton.Left, !Input.PrimaryHeld);
            return home.touch_enable && talk.is_disp_end && !talk.HomeMessageDisp!.Owner.ActiveSelf;
        }, 900, "the arrival talk's end");
        // The loop can end with the button held down, so it is released here before a later click
        // needs a fresh press.
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step(2);
    }

    /// <summary>
    /// Splits the path at its first slash: the part before names the root, which is looked up even
    /// when inactive, and the rest is searched below it. The path therefore needs at least one
    /// slash. A missing child throws with the full path, so a renamed button is easy to spot.
    /// </summary>
    private static SceneObject Shown(string path)
    {
        int slash = path.IndexOf('/');
        var root = SceneObject.FindInWorld(path[..slash], includeInactive: true)!;
        return root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"There is no object at '{path}'.");
    }
}
