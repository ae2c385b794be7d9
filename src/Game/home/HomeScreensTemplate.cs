using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The home screen's own windows and the buttons that open them: the settings button on the status bar with the
/// option window and the screens it leads to (screen settings, safe area, transfer setting, other), and beside the
/// talk buttons a column with the status window, the review prompt, the questionnaire and the update notice. The
/// 3D view and the headers keep clear of the display's top inset.
/// </summary>
public static class HomeScreensTemplate
{
    public const string SettingsButton = "SettingsButton", SettingsLabel = "設定";
    public const string SideButtons = "SideButtons";
    public const string StatusButton = "StatusButton", StatusLabel = "ステータス";
    public const string SphereButton = "SphereButton", SphereLabel = "スフィア";
    public const string PartsShopButton = "PartsShopButton", PartsShopLabel = "パーツ購入";
    public const string ReviewPromptName = "ReviewPrompt", ReviewButtonName = "ReviewButton", ReviewLabel = "レビュー";
    public const string AnketName = "AnkertButtonView", AnketButton = "AnketButton", AnketLabel = "アンケート";
    public const string NoticeButton = "NoticeButton", NoticeLabel = "お知らせ";
    public const string MissionButton = "MissionButton", MissionLabel = "ミッション";
    public const string GrowButton = "GrowButton", GrowLabel = "育成";
    public const string BookButton = "BookButton", BookLabel = "図鑑";

    /// <summary>The update notice on the home screen: its version and text ("。" breaks the line when shown).</summary>
    public const int NoticeVersion = NewInfoMation.QualityNoticeVersion;
    public const string NoticeText = "画質設定のお知らせ。動きが重いときは。オプションの「画面設定」で。解像度を下げてお試しください。";

    private static readonly Vector2 SideButtonSize = new(240f, 100f);
    private const float SideSpacing = 20f;

    /// <summary>The buttons and windows on <paramref name="canvas"/>; call it once the menus and the widgets exist.</summary>
    public static void Build(SceneObject canvas, HomeManager manager)
    {
        var camera = Camera.Main;
        var view = camera == null ? null : camera.Owner.AddComponent<SafeAreaCamera>();
        // Both headers are full-screen panels whose children sit at their top; the home scene's name carries no
        // lower-case "home", so they follow the inset everywhere rather than by scene.
        Header(manager.top_menu);
        Header(canvas.Find(HomeWidgetsTemplate.Root));

        var options = BuildOptions(canvas, view);
        var settings = CoreUi.Button(SettingsButton, manager.top_menu!, Vector2.Zero, new Vector2(190f, 62f), SettingsLabel, out _);
        settings.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-20f, -150f);
        settings.Clicked.Add(options, static o => o.Owner.SetActive(true));

        BuildSideButtons(canvas, manager);
        Economy.GiftWindowTemplate.BuildHomeButtons(manager.main_menu!, manager.main_button_list.button_list);
    }

    private static void Header(SceneObject? panel)
    {
        if (panel == null) return;
        panel.AddComponent<SafeAreaHeaderMove>().scene_limit = false;
    }

    // The windows the option window opens draw over it, so closing one of them goes back to it; the safe-area
    // setting hides it instead, so that the header it moves is in sight.
    private static OptionMenu BuildOptions(SceneObject canvas, SafeAreaCamera? view)
    {
        var holder = CoreUi.Stretch("OptionScreens", canvas).Owner;
        var safe = SafeAreaSettingTemplate.Build(holder, view);
        var transfer = AcountSettingMenuTemplate.Build(holder);
        var other = OtherMenuTemplate.Build(holder);
        var menu = OptionMenuTemplate.Build(holder, new OptionMenuTemplate.Entries(safe, transfer, other));
        menu.Owner.SetAsFirstSibling();
        safe.close_to_acitve_list.Add(menu.Owner);
        return menu;
    }

    private static void BuildSideButtons(SceneObject canvas, HomeManager manager)
    {
        var status = CharacterStatusPanelTemplate.Build(canvas);
        var column = UiRect.Create(SideButtons, manager.main_menu!).Anchor(UiAnchor.BottomRight).At(-40f, 790f)
            .Sized(SideButtonSize.X, 9 * SideButtonSize.Y + 8 * SideSpacing);
        var layout = column.Owner.AddComponent<UiVerticalLayout>();
        layout.Spacing = SideSpacing;
        // Packed from the bottom, so the buttons that are hidden leave no gap above the talk buttons.
        layout.ChildAlignment = new Vector2(1f, 0f);

        // Top to bottom: the notice, the questionnaire, the review prompt, the status window, the sphere boxes, the parts shop.
        var notice = SideButton(column.Owner, NoticeButton, NoticeLabel);
        var anket = SideButton(column.Owner, AnketButton, AnketLabel);
        var review = SideButton(column.Owner, ReviewButtonName, ReviewLabel);
        SideButton(column.Owner, StatusButton, StatusLabel).Clicked.Add(status, static s => s.Owner.SetActive(true));
        var spheres = Economy.TreasureListTemplate.Build(canvas);
        SideButton(column.Owner, SphereButton, SphereLabel).Clicked.Add(spheres, static t => t.OpenSwicth());
        SideButton(column.Owner, PartsShopButton, PartsShopLabel).Clicked.Add(static () => Economy.ShopTemplate.OpenPartsShop());
        BuildProgressButtons(canvas, column.Owner, manager);

        // The notice hides itself at once when its version was read: its fields are set before it wakes.
        notice.Owner.SetActive(false);
        var info = notice.Owner.AddComponent<NewInfoMation>();
        info.ver = NoticeVersion;
        info.text = NoticeText;
        notice.Clicked.Add(info, static n => n.Push());
        notice.Owner.SetActive(true);

        // These behaviours sit beside the menu: talk scripts find the review prompt and its wait for the reward
        // runs on while the menu is hidden; the questionnaire decides once, when the screen opens.
        anket.Owner.SetActive(false);
        var anketView = new SceneObject(AnketName, canvas).AddComponent<AnkertButtonView>();
        anketView.button = anket.Owner;
        anket.Clicked.Add(anketView, static a => a.Open());
        review.Owner.SetActive(false);
        var prompt = new SceneObject(ReviewPromptName, canvas).AddComponent<ReviewButton>();
        prompt.button = review.Owner;
        review.Clicked.Add(prompt, static r => r.ReviewStart());
    }

    // The missions with their waiting-prize mark, the growth menu on the training panel, and the picture book.
    private static void BuildProgressButtons(SceneObject canvas, SceneObject column, HomeManager manager)
    {
        var missions = Economy.MissionListTemplate.Build(canvas);
        var mission = SideButton(column, MissionButton, MissionLabel);
        mission.Clicked.Add(missions, static m => m.Open());
        var mark = UiRect.Create("CheckIcon", mission.Owner).Anchor(UiAnchor.TopRight).At(20f, 20f).Sized(40f, 40f)
            .WithImage(PartsIcon.BadgeColor, catchesPointers: false);
        CoreUi.Stretch("Text", mark.Owner).WithLabel("!", 34);
        mission.Owner.AddComponent<Economy.MissionButton>().check_icon = mark.Owner;
        mark.Owner.SetActive(false);

        if (manager.traning_menu != null) MenuGrowTemplate.Build(manager.traning_menu);
        SideButton(column, GrowButton, GrowLabel).Clicked.Add(manager, static m => m.TraningMenuStart());
        var book = Economy.PictureBookTemplate.Build(canvas);
        SideButton(column, BookButton, BookLabel).Clicked.Add(book, static b => b.Open());
    }

    private static UiButton SideButton(SceneObject column, string name, string label) =>
        CoreUi.Button(name, column, Vector2.Zero, SideButtonSize, label, out _);
}
