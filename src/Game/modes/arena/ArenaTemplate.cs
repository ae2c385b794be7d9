/*
 * Builds the arena screen in code and wires it to ArenaUI, which receives the created nodes as
 * fields and handles most of the presses. Build calls one helper per area of the window, then the
 * templates of the weekly, royale and challenge arenas and the hard menu, and leaves the whole
 * screen hidden. The home button leads in through OpenFromHome and the return button leads out
 * through CloseToHome, which swap the home menu and the screen. Creation order counts, because
 * later siblings cover earlier ones and some helpers read fields set by others.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The arena screen, built hidden into the arena object of the home canvas, and its button on the home menu. Node
/// names are the ones the tutorial's cursors look for.
/// </summary>
public static class ArenaTemplate
{
    public const string HomeButton = "AranaButton", HomeLabel = "アリーナ";
    public const string ScreenName = "ArenaScreen";
    public const string WindowName = "Window";
    public const string ModePanel = "ArenaMode", BgmButton = "BGMButton", EventButton = "EventEnable";
    public const string ArenaRow = "Arena", PrevButton = "Prev", NextButton = "Next";
    public const string Picture = "ArenaImage", BossBanner = "BossDisp", ClearedMark = "Cleared";
    public const string RankBar = "RankExp", RulePanel = "RulePanel", YarikomiButton = "Yarikomi";
    public const string NormalButton = "ArenaBattle", BossButton = "ArenaBoss", RevengeButton = "ArenaRevenge";
    public const string MissionBox = "MissionBox", PresentBox = "PresentBox", SphereButton = "Spheres", SphereHolder = "SphereList";
    public const string ReturnButton = "Return";
    public const string EventSelect = "BossEventSelect";

    public const string NormalLabel = "バトル開始", BossLabel = "ボス戦", RevengeLabel = "リベンジ";
    public const string BossText = "BOSS", ClearedText = "CLEAR";
    public const string MissionCaption = "デイリー報酬", PresentCaption = "プレゼント";
    public const string ReturnLabel = "戻る", CloseLabel = "閉じる";

    /// <summary>The home menu's row of mode buttons above the communication button.</summary>
    public const float HomeButtonX = 30f, HomeButtonY = 250f, HomeButtonWidth = 320f, HomeButtonHeight = 110f;

    /// <summary>
    /// Height kept free at the top of the screen. The backdrop is made 220 shorter and moved down
    /// by 110, so it starts just below that strip and still reaches the bottom; the window moves by
    /// the same 110 to stay centred on it.
    /// </summary>
    private const float BarHeight = 220f;
    /// <summary>
    /// Shrinks the sphere list's 1000 by 760 area to 550 by 418, which fits to the left of the
    /// reward box.
    /// </summary>
    private const float SphereScale = 0.55f;
    private static readonly Color BannerColor = new(0.85f, 0.1f, 0.15f, 0.9f);
    private static readonly Color ClearColor = new(0.2f, 0.75f, 0.35f, 0.9f);
    private static readonly Color BarFill = new(1f, 0.76f, 0f, 1f);
    private static readonly Color OnMark = new(0.35f, 0.85f, 1f, 1f);
    private static readonly Color PresentTint = new(1f, 0.8f, 0.45f, 1f);

    /// <summary>Builds the screen under <paramref name="arena"/>'s object and adds its button to the home menu.</summary>
    public static void Build(ArenaUI arena, HomeManager manager)
    {
        var host = arena.Owner;
        var root = CoreUi.Stretch(ScreenName, host).Owner;
        arena.root_panel = root;
        UiRect.Create("Backdrop", root).Anchor(UiAnchor.Stretch).At(0f, -BarHeight * 0.5f).Sized(0f, -BarHeight).WithImage(UiTheme.Dim);
        var window = CoreUi.Box(WindowName, root, new Vector2(0f, -BarHeight * 0.5f), new Vector2(1040f, 1640f)).WithImage(UiTheme.Panel).Owner;

        BuildModeRow(window, arena);
        BuildArena(window, arena);
        BuildButtons(window, arena, manager);
        BuildBoxes(window, arena);
        // Has to come after BuildModeRow, which sets arena.eventEnable; without that button the
        // chooser would be built with nothing to open it. It goes under root after the window, so
        // it covers the window when open.
        BuildEventSelect(root, arena);
        BuildSpheres(window, arena);
        WeeklyArenaTemplate.Build(arena, window);
        arena.royale_arena = RoyaleArenaTemplate.Build(arena, window).Owner;
        ChallengeArenaTemplate.Build(arena, window);
        HardMenuTemplate.Build(root, window);
        // The side panels cover the side buttons built after them.
        arena.weekly_arena!.SetAsLastSibling();
        arena.royale_arena.SetAsLastSibling();
        arena.challenge_ui!.SetAsLastSibling();
        root.SetActive(false);

        // Without a main menu the screen still exists, but no home button is made and none joins
        // the manager's button list.
        if (manager.main_menu == null) return;
        var button = CoreUi.Button(HomeButton, manager.main_menu, Vector2.Zero, new Vector2(HomeButtonWidth, HomeButtonHeight), HomeLabel, out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(HomeButtonX, HomeButtonY);
        // The press needs both objects: the manager comes in as the target and the arena is
        // captured.
        button.Clicked.Add(manager, m => OpenFromHome(m, arena));
        manager.main_button_list.button_list.Add(button);
    }

    public static void OpenFromHome(HomeManager manager, ArenaUI arena)
    {
        if (manager.main_menu != null) manager.main_menu.SetActive(false);
        arena.Open();
    }

    public static void CloseToHome(HomeManager manager, ArenaUI arena)
    {
        // The reverse order of OpenFromHome, so the menu returns only after the arena has closed.
        arena.Close();
        if (manager.main_menu != null) manager.main_menu.SetActive(true);
    }

    // Top: the normal/hard switch, the hard arena's music button and the event-boss button.
    private static void BuildModeRow(SceneObject window, ArenaUI arena)
    {
        // The row fills the 1040 wide window with gaps of 30: mode switch 30 to 370, music 400 to
        // 700, event button 730 to 1010. The last two start hidden, so their places are empty
        // until they are switched on.
        var mode = UiRect.Create(ModePanel, window).Anchor(UiAnchor.TopLeft).At(30f, -30f).Sized(340f, 100f);
        mode.WithImage(ArenaUI.NormalBackground, out var bg).WithButton(out var press);
        arena.arenaBG = bg;
        arena.arenaMode = CoreUi.Label(CoreUi.Stretch("Text", mode.Owner), ArenaUI.NormalModeText, UiTheme.ButtonSize, TextAlign.MiddleCenter, UiTheme.FieldText);
        press.Clicked.Add(arena, static a => a.ChangeMode());
        arena.mode_panel = mode.Owner;

        var bgm = CoreUi.Button(BgmButton, window, Vector2.Zero, new Vector2(300f, 100f), ArenaUI.HardModeText, out var bgmText);
        bgm.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(400f, -30f);
        bgm.Clicked.Add(arena, static a => a.ChangeBGM());
        arena.BGMButton = bgm.Owner;
        arena.bgm_text = bgmText;
        bgm.Owner.SetActive(false);

        var ev = CoreUi.Button(EventButton, window, Vector2.Zero, new Vector2(280f, 100f), "", out var evName);
        ev.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, -30f);
        // Makes room for the icon. The stretched label becomes 180 wide and moves 45 to the right,
        // so it runs from 95 to 275 while the icon ends at 92.
        evName.Owner.GetComponent<UiRect>()!.At(45f, 0f).Sized(-100f, 0f);
        evName.FontSize = UiTheme.CaptionSize - 6;
        arena.eventBossName = evName;
        arena.eventBossImage = CoreUi.Image(UiRect.Create("Icon", ev.Owner).Anchor(UiAnchor.MiddleLeft).At(8f, 0f).Sized(84f, 84f), Color.White, catchesPointers: false);
        arena.eventBossImage.PreserveAspect = true;
        arena.eventEnable = ev.Owner;
        ev.Owner.SetActive(false);
    }

    // The arena's name between the arrows, its picture with the boss banner and cleared mark, difficulty, bar and rules.
    private static void BuildArena(SceneObject window, ArenaUI arena)
    {
        var row = UiRect.Create(ArenaRow, window).Anchor(UiAnchor.TopCenter).At(0f, -150f).Sized(960f, 100f).Owner;
        // The name is 720 wide and ends at 360 from the centre; the arrows start at 370, so a long
        // name does not run under them.
        arena.arena_name = CoreUi.Label(CoreUi.Box("Name", row, Vector2.Zero, new Vector2(720f, 100f)), "", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        CoreUi.Button(PrevButton, row, new Vector2(-420f, 0f), new Vector2(100f, 100f), "◀", out _).Clicked.Add(arena, static a => a.ChangeArena(-1));
        CoreUi.Button(NextButton, row, new Vector2(420f, 0f), new Vector2(100f, 100f), "▶", out _).Clicked.Add(arena, static a => a.ChangeArena(1));

        var frame = UiRect.Create("PictureFrame", window).Anchor(UiAnchor.TopCenter).At(0f, -260f).Sized(620f, 340f).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        arena.arena_image = CoreUi.Image(CoreUi.Box(Picture, frame, Vector2.Zero, new Vector2(600f, 320f)), Color.White, catchesPointers: false);
        arena.arena_image.PreserveAspect = true;
        var banner = UiRect.Create(BossBanner, frame).Anchor(UiAnchor.TopStretch).At(0f, -16f).Sized(0f, 80f).WithImage(BannerColor, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", banner.Owner), BossText, UiTheme.TitleSize);
        arena.BossDisp = banner.Owner;
        banner.Owner.SetActive(false);
        var cleared = UiRect.Create(ClearedMark, frame).Anchor(UiAnchor.BottomRight).At(-20f, 20f).Sized(220f, 80f).WithImage(ClearColor, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", cleared.Owner), ClearedText, UiTheme.ButtonSize);
        arena.cleared_disp = cleared.Owner;
        cleared.Owner.SetActive(false);

        arena.difficult_text = CoreUi.Label(window, "Difficulty", UiAnchor.TopCenter, 0f, -610f, 900f, 60f, UiTheme.BodySize);
        var track = UiRect.Create(RankBar, window).Anchor(UiAnchor.TopCenter).At(0f, -685f).Sized(820f, 40f).WithImage(UiTheme.Plate, catchesPointers: false);
        var bar = track.Owner.AddComponent<UiSlider>();
        // A display only: the player cannot drag it, and its value is a fraction from 0 to 1.
        bar.Interactable = false;
        bar.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(BarFill, catchesPointers: false);
        bar.Min = 0f;
        bar.Max = 1f;
        arena.rank_exp = bar;

        var rules = UiRect.Create(RulePanel, window).Anchor(UiAnchor.TopCenter).At(0f, -740f).Sized(900f, 100f).WithImage(UiTheme.Plate, catchesPointers: false);
        arena.rule_text = CoreUi.Label(CoreUi.Stretch("Text", rules.Owner), "", UiTheme.CaptionSize - 4);
        CoreUi.ShrinkToFit(arena.rule_text, 24);
        arena.rule_panel = rules.Owner;
        rules.Owner.SetActive(false);

        // Takes the same place as the rule panel and is made after it, so it would cover the rules
        // if both were shown. Both start hidden.
        var toggle = CoreUi.Button(YarikomiButton, window, Vector2.Zero, new Vector2(620f, 100f), ArenaUI.YarikomiOff, out var toggleText);
        toggle.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, -740f);
        toggle.Clicked.Add(arena, static a => a.Yarikomi());
        // The mark is a separate child with its own switch, so the on state can be shown without
        // rebuilding the button.
        var mark = UiRect.Create("On", toggle.Owner).Anchor(UiAnchor.MiddleLeft).At(16f, 0f).Sized(60f, 60f).WithImage(OnMark, catchesPointers: false);
        arena.yarikomi = toggle.Owner;
        arena.yarikomi_text = toggleText;
        arena.yarikomi2 = mark.Owner;
        toggle.Owner.SetActive(false);
        mark.Owner.SetActive(false);
    }

    // The three match buttons share one place, only one of them shown; the return button leads home.
    private static void BuildButtons(SceneObject window, ArenaUI arena, HomeManager manager)
    {
        // BattleButtonRoot is filled in place, which lets ArenaUI reach the three buttons by index
        // later.
        MatchButtons(window, -860f, arena, arena.BattleButtonRoot, static a => a.BattleStart(), static a => a.BattleStartBoss(), static a => a.BattleStartRevenge());
        var back = CoreUi.Button(ReturnButton, window, Vector2.Zero, new Vector2(360f, 120f), ReturnLabel, out _);
        // Spans 140 to 500 across the window, leaving 540 to 900 on the same line for the sphere
        // button.
        back.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(-200f, 30f);
        back.Clicked.Add(arena, a => CloseToHome(manager, a));
    }

    /// <summary>The normal, boss and revenge buttons at one place under <paramref name="parent"/>, the normal one shown.</summary>
    public static void MatchButtons<T>(SceneObject parent, float y, T target, SceneObject?[] roots, Action<T> normal, Action<T> boss, Action<T> revenge) where T : Component
    {
        (string Name, string Label, Action<T> Go)[] buttons = [(NormalButton, NormalLabel, normal), (BossButton, BossLabel, boss), (RevengeButton, RevengeLabel, revenge)];
        // The index is a contract: 0 normal, 1 boss, 2 revenge. The roots array needs at least
        // three places, or the store below throws.
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, go) = buttons[i];
            var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(620f, 150f), label, out var text);
            // Centred at 620 wide it runs from 210 to 830, which leaves room for the
            // ArenaSideButtons, 20 to 200 on the left and 840 to 1020 on the right.
            button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, y);
            text.FontSize = UiTheme.TitleSize;
            button.Clicked.Add(target, go);
            roots[i] = button.Owner;
            button.Owner.SetActive(i == 0);
        }
    }

    // The daily box or, while one waits, the present box; beside them the sphere list.
    private static void BuildBoxes(SceneObject window, ArenaUI arena)
    {
        // One sprite serves both boxes; the present box is told apart by its tint and caption.
        var sphere = CoreUi.LoadSprite(TreasureListTemplate.SpherePath(3));

        var mission = BoxButton(window, MissionBox, MissionCaption, sphere, Color.White, out var missionPicture);
        mission.Clicked.Add(arena, static a => a.MissionBoxOpen());
        var view = mission.Owner.AddComponent<ButtonMissionBox>();
        // The view hides the picture, the star mark and the count once today's box is taken and
        // shows the remaining time instead, so the count and the time may share the bottom of the
        // box.
        view.sphere = missionPicture;
        var star = UiRect.Create("Mark", mission.Owner).Anchor(UiAnchor.BottomLeft).At(20f, 20f).Sized(60f, 60f);
        CoreUi.Label(CoreUi.Stretch("Text", star.Owner), "★", UiTheme.ButtonSize, TextAlign.MiddleCenter, UiTheme.Heading);
        view.mark = star.Owner;
        view.star = CoreUi.Label(mission.Owner, "Star", UiAnchor.BottomStretch, 30f, 20f, -80f, 60f, UiTheme.BodySize);
        view.remain = CoreUi.Label(mission.Owner, "Remain", UiAnchor.BottomStretch, 0f, 10f, -20f, 110f, 34);
        view.remain.Owner.SetActive(false);
        arena.mission_box_list.Add(mission.Owner);

        var present = BoxButton(window, PresentBox, PresentCaption, sphere, PresentTint, out _);
        present.Clicked.Add(arena, static a => a.PresentBoxOpen());
        arena.present_box_list.Add(present.Owner);
        // Both boxes stand on the same spot, so one has to be off; this is the state for a user
        // with no present waiting.
        present.Owner.SetActive(false);

    }

    // The sphere list sits in the screen, scaled to its corner; it opens and closes with the screen, and a button
    // brings it back after its own close button hid it.
    private static void BuildSpheres(SceneObject window, ArenaUI arena)
    {
        // Scaled, it covers 55 to 605 across and 150 to 568 up from the bottom. That keeps it
        // clear of the reward box, which starts at 715, and of the match buttons, which end 630
        // above the bottom.
        var holder = UiRect.Create(SphereHolder, window).Anchor(UiAnchor.BottomCenter).At(-190f, 150f).Sized(1000f, 760f);
        holder.Owner.LocalScale = new Vector3(SphereScale, SphereScale, 1f);
        var list = TreasureListTemplate.Build(holder.Owner);
        arena.treasure_list = list;
        // The list's questions speak over the whole screen at full size, not in its scaled corner.
        var root = window.Parent!;
        // Keeping the world pose would carry the 0.55 scale along; without it the local values
        // apply afresh under root. The windows then no longer hide together with the holder, only
        // with the screen.
        if (list.select_window != null) list.select_window.Owner.SetParent(root, keepWorldPose: false);
        if (list.ok_window != null) list.ok_window.Owner.SetParent(root, keepWorldPose: false);
        var toggle = CoreUi.Button(SphereButton, window, Vector2.Zero, new Vector2(360f, 110f), HomeScreensTemplate.SphereLabel, out _);
        toggle.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(200f, 30f);
        // The list is looked up at the time of the press, and a missing one makes the press do
        // nothing.
        toggle.Clicked.Add(arena, static a => { if (a.treasure_list != null) a.treasure_list.OpenSwicth(); });
    }

    /// <summary>
    /// Shared by both reward boxes, which is why their position is fixed here. The picture is
    /// handed out because only the mission box needs to hide it.
    /// </summary>
    private static UiButton BoxButton(SceneObject window, string name, string caption, Sprite? sprite, Color tint, out SceneObject picture)
    {
        var box = UiRect.Create(name, window).Anchor(UiAnchor.BottomCenter).At(345f, 230f).Sized(300f, 300f).WithImage(UiTheme.Plate);
        box.WithButton(out var button);
        box.Owner.AddComponent<ButtonUtil>();
        UiRect.Create("Caption", box.Owner).Anchor(UiAnchor.TopStretch).At(0f, -10f).Sized(-20f, 56f)
            .WithLabel(caption, UiTheme.CaptionSize, TextAlign.MiddleCenter, UiTheme.Heading);
        var image = CoreUi.Image(UiRect.Create("Sphere", box.Owner).Anchor(UiAnchor.Center).At(0f, 0f).Sized(150f, 150f), tint, catchesPointers: false);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        picture = image.Owner;
        return button;
    }

    private static void BuildEventSelect(SceneObject root, ArenaUI arena)
    {
        var panel = CoreUi.Stretch(EventSelect, root).WithImage(UiTheme.Dim).Owner;
        var window = CoreUi.Box("Window", panel, Vector2.Zero, new Vector2(760f, 1100f)).WithImage(UiTheme.Panel).Owner;
        // With the template's 120 height and 20 spacing, six choices take 820 of the 860
        // available; a seventh would need 960 and run toward the close button.
        var list = UiRect.Create("List", window).Anchor(UiAnchor.TopCenter).At(0f, -40f).Sized(680f, 860f).Owner;
        var layout = list.AddComponent<UiVerticalLayout>();
        layout.Spacing = 20f;
        layout.ChildAlignment = new Vector2(0.5f, 1f);

        // The pattern for the choices. It hangs on the window and not in the list, so the layout
        // leaves no place for it, and it stays hidden itself.
        var template = UiRect.Create("Choice", window).Anchor(UiAnchor.TopCenter).Sized(680f, 120f).WithImage(UiTheme.Button);
        template.WithButton(out _);
        CoreUi.Image(UiRect.Create("Icon", template.Owner).Anchor(UiAnchor.MiddleLeft).At(10f, 0f).Sized(100f, 100f), Color.White, catchesPointers: false).PreserveAspect = true;
        // Stretched, 140 narrower and moved 60 to the right, the text runs from 130 to 670, clear
        // of the icon that ends at 110.
        UiRect.Create("Text", template.Owner).Anchor(UiAnchor.Stretch).At(60f, 0f).Sized(-140f, 0f).WithLabel("", UiTheme.ButtonSize, TextAlign.MiddleLeft);
        template.Owner.SetActive(false);

        var select = panel.AddComponent<UiBossEventSelect>();
        select.arena = arena;
        select.button_template = template.Owner;
        select.content = list;
        var close = CoreUi.Button("Close", window, Vector2.Zero, new Vector2(320f, 110f), CloseLabel, out _);
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 40f);
        close.Clicked.Add(select, static s => s.Close());
        panel.SetActive(false);
        // The opener is the event button from the mode row, found again through the object stored
        // in ArenaUI; if either is missing, the panel simply stays closed.
        var open = arena.eventEnable != null ? arena.eventEnable.GetComponent<UiButton>() : null;
        if (open != null) open.Clicked.Add(select, static s => s.Open());
    }
}
