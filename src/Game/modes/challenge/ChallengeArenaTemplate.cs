/*
 * Builds the challenge arena screen in code and wires it to its component. Build makes the panel
 * inside the arena window, adds a ChallengeArtenaUI to it and stores the created labels, images
 * and buttons in that component's fields. The stage, rule, wingman and music pickers are built
 * under the window's parent instead, so they are separate from the panel's own visibility. The
 * small helpers below place one kind of control each and return the part that the caller must
 * keep. Labels that depend on the saved record start empty, and ChallengeArtenaUI fills them when
 * it is created or a setting changes.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// The challenge arena panel over the whole arena window, shown in challenge mode, with its stage, rule, music and
/// wingman pickers over the screen, and its button beside the arena's match button.
/// </summary>
public static class ChallengeArenaTemplate
{
    public const string OpenButton = "ChallengeButton", OpenLabel = "チャレンジ";
    public const string PanelName = "ChallengeArena", StagePanel = "ChallengeStageSelect", RulePanel = "ChallengeRuleSelect", BgmPanel = "ChallengeBgmSelect";
    public const string ModeButton = "Mode", MultiButton = "Multi", BgmButton = "Bgm", Rule1Button = "Rule1", Rule2Button = "Rule2";
    public const string StageButton = "Stage", WingmanButton = "Wingman", StartButton = "ChallengeStart", ResetButton = "ChallengeReset", ReturnButton = "Return";
    public const string StartLabel = "チャレンジ開始", ResetLabel = "チャレンジ中断", ReturnLabel = "戻る", RunningText = "チャレンジ中";
    public const string StageCaption = "ステージ", FixLabel = "決定", CancelLabel = "キャンセル", DefaultLabel = "デフォルト", CloseLabel = "閉じる";
    public const string FriendMark = "補正", PowerCaption = "戦闘力";
    private static readonly Color BannerColor = new(0.85f, 0.1f, 0.15f, 0.9f);
    private static readonly Color RunningColor = new(0.2f, 0.75f, 0.35f, 0.9f);
    private static readonly Color BarFill = new(1f, 0.76f, 0f, 1f);

    /// <summary>
    /// Needs a window that already has a parent, because the pickers hang on that parent. The rows
    /// run downwards by hand-set offsets, each starting below the one before: the picture frame
    /// starts at -250 and is 340 high, so it ends at -590, and the rank bar starts at -610.
    /// Changing one row's height means moving those under it.
    /// </summary>
    public static ChallengeArtenaUI Build(ArenaUI arena, SceneObject window)
    {
        var root = window.Parent!;
        // The side button and the panel's own Return button both end in SwichChallengeMode, so
        // opening and leaving go through the same switch on the arena screen.
        ArenaSideButtons.Add(window, OpenButton, OpenLabel, right: true, row: 0).Clicked.Add(arena, static a => a.SwichChallengeMode());
        var panel = CoreUi.Stretch(PanelName, window).WithImage(UiTheme.Panel).Owner;
        panel.SetActive(false);
        var ui = panel.AddComponent<ChallengeArtenaUI>();
        ui.arena_ui = arena;
        // The link runs both ways: the arena screen holds the panel object to switch it, while the
        // component holds the arena screen for its match and stamina calls.
        arena.challenge_ui = panel;

        // These three keep the label rather than the button, since the label is rewritten whenever
        // the setting changes. The second starts at 360 because the first covers 30 to 340, which
        // leaves a gap of 20.
        ui.mode = Top(panel, ModeButton, 30f, UiAnchor.TopLeft, ui, static u => u.ChangeMode());
        ui.multi = Top(panel, MultiButton, 360f, UiAnchor.TopLeft, ui, static u => u.ChangeMulti());
        ui.bgm = Top(panel, BgmButton, -30f, UiAnchor.TopRight, ui, static u => u.SelectBGM());

        // The 960 wide row holds a 720 wide name between two 100 wide arrows centred at 420 either
        // side. The name ends at 360 and the arrow begins at 370, so a long name shrinks to fit
        // instead of running under the arrows.
        var row = UiRect.Create("Arena", panel).Anchor(UiAnchor.TopCenter).At(0f, -140f).Sized(960f, 100f).Owner;
        ui.arena_name = CoreUi.Label(CoreUi.Box("Name", row, Vector2.Zero, new Vector2(720f, 100f)), "", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        CoreUi.ShrinkToFit(ui.arena_name, 28);
        CoreUi.Button("Prev", row, new Vector2(-420f, 0f), new Vector2(100f, 100f), "◀", out _).Clicked.Add(ui, static u => u.ChangeArena(-1));
        CoreUi.Button("Next", row, new Vector2(420f, 0f), new Vector2(100f, 100f), "▶", out _).Clicked.Add(ui, static u => u.ChangeArena(1));

        var frame = UiRect.Create("PictureFrame", panel).Anchor(UiAnchor.TopCenter).At(0f, -250f).Sized(620f, 340f).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        ui.arena_image = CoreUi.Image(CoreUi.Box("ArenaImage", frame, Vector2.Zero, new Vector2(600f, 320f)), Color.White, catchesPointers: false);
        ui.arena_image.PreserveAspect = true;
        // With a stretch anchor the width given is added to the parent's width, so 0 means as wide
        // as the frame. The banner starts hidden, and SetupArenaDetail shows it when a boss battle
        // is on offer.
        var banner = UiRect.Create("BossDisp", frame).Anchor(UiAnchor.TopStretch).At(0f, -16f).Sized(0f, 80f).WithImage(BannerColor, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", banner.Owner), ArenaTemplate.BossText, UiTheme.TitleSize);
        ui.BossDisp = banner.Owner;
        banner.Owner.SetActive(false);
        var running = UiRect.Create("NowChallengeDisp", frame).Anchor(UiAnchor.BottomLeft).At(16f, 16f).Sized(260f, 70f).WithImage(RunningColor, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", running.Owner), RunningText, UiTheme.CaptionSize - 6);
        ui.NowChallengeDisp = running.Owner;
        ui.stage_image_mini = CoreUi.Image(UiRect.Create("StageMini", frame).Anchor(UiAnchor.BottomRight).At(-16f, 16f).Sized(160f, 90f), Color.White, catchesPointers: false);

        // The slider is used as a gauge: it takes no input, and UpdateRankBar sets its value to
        // the share of points gathered towards the next rank.
        var track = UiRect.Create("RankExp", panel).Anchor(UiAnchor.TopCenter).At(0f, -610f).Sized(820f, 40f).WithImage(UiTheme.Plate, catchesPointers: false);
        var bar = track.Owner.AddComponent<UiSlider>();
        bar.Interactable = false;
        bar.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(BarFill, catchesPointers: false);
        ui.rank_exp = bar;

        // The rule picker must exist before its two buttons, because they call it directly. Both
        // open the same picker and tell it which rule is being chosen, 0 for the first and 1 for
        // the second.
        var rules = BuildRuleSelect(root, ui);
        ui.rule_001 = Wide(panel, Rule1Button, -245f, -670f, 470f, 90f, rules, static r => r.Open(0));
        ui.rule_002 = Wide(panel, Rule2Button, 245f, -670f, 470f, 90f, rules, static r => r.Open(1));

        var stages = BuildStageSelect(root, ui);
        var stage = CoreUi.Button(StageButton, panel, Vector2.Zero, new Vector2(260f, 150f), "", out var stageText);
        // CoreUi.Button places a button by an offset and a size, so those needing another anchor
        // are made at zero and moved through their UiRect afterwards. The same two steps are used
        // for the wingman, start, reset and return buttons.
        stage.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(30f, -780f);
        // The button's own label becomes a caption strip 40 high at the top. The picture below it
        // is 100 high and 6 above the bottom edge, so 146 of the button's 150 are used and the two
        // don't overlap.
        stageText.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopStretch).At(0f, 0f).Sized(0f, 40f);
        stageText.Text = StageCaption;
        stageText.FontSize = UiTheme.CaptionSize - 12;
        ui.stage_image = CoreUi.Image(UiRect.Create("StageImage", stage.Owner).Anchor(UiAnchor.BottomStretch).At(0f, 6f).Sized(-12f, 100f), Color.White, catchesPointers: false);
        ui.stage_image.PreserveAspect = true;
        // The stage picker is opened just by switching its object on; it is given no slot or
        // callback, as it reaches the panel through c_arena.
        stage.Clicked.Add(stages, static s => s.Owner.SetActive(true));

        ui.frined = FriendBattleTemplate.BuildList(root);
        var wingman = CoreUi.Button(WingmanButton, panel, Vector2.Zero, new Vector2(690f, 150f), "", out var wingmanText);
        wingman.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, -780f);
        // The negative width narrows the stretched label by 40, giving 650 inside the 690 wide
        // button. Best fit then lets a long wingman name shrink to size 24 at the smallest.
        wingmanText.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopStretch).At(0f, -10f).Sized(-40f, 70f);
        wingmanText.BestFit = true;
        wingmanText.BestFitMin = 24;
        wingmanText.BestFitMax = UiTheme.BodySize;
        ui.frinend_name = wingmanText;
        wingman.Clicked.Add(ui, static u => u.FriendChange());
        // Caption and number share one root so that FriendUpdate can hide both together when there
        // is no wingman. The caption takes 0 to 160 and the number 170 to 420, which is the root's
        // full width.
        var bp = UiRect.Create("BpRoot", wingman.Owner).Anchor(UiAnchor.BottomLeft).At(20f, 10f).Sized(420f, 60f).Owner;
        CoreUi.Label(bp, "Caption", UiAnchor.MiddleLeft, 0f, 0f, 160f, 60f, UiTheme.CaptionSize - 8, TextAlign.MiddleLeft).Text = PowerCaption;
        ui.bp_text = CoreUi.Label(bp, "BpText", UiAnchor.MiddleLeft, 170f, 0f, 250f, 60f, UiTheme.CaptionSize - 4, TextAlign.MiddleLeft, UiTheme.Heading);
        ui.bp_root = bp;
        // Both marks occupy the same corner with the same text and differ in colour. That works
        // because FriendUpdate lights at most one of them.
        ui.correct_disp = Mark(wingman.Owner, "CorrectDisp", new Color(0.35f, 0.85f, 1f, 1f));
        ui.correct_disp_npc = Mark(wingman.Owner, "CorrectDispNpc", new Color(1f, 0.5f, 0.3f, 1f));

        var start = CoreUi.Button(StartButton, panel, Vector2.Zero, new Vector2(500f, 90f), StartLabel, out _);
        start.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, -960f);
        start.Clicked.Add(ui, static u => u.ChallengeStart());
        ui.start_button = start.Owner;
        // Reset sits at exactly the same place as start. ShowRunning keeps one of the two visible,
        // so a new state that showed both would stack them.
        var reset = CoreUi.Button(ResetButton, panel, Vector2.Zero, new Vector2(500f, 90f), ResetLabel, out _);
        reset.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, -960f);
        reset.Clicked.Add(ui, static u => u.Reset());
        ui.reset_button = reset.Owner;
        reset.Owner.SetActive(false);

        // The panel's own three-slot array is handed over, and SetupArenaDetail later reads it by
        // eBattleButton. Replacing the array after this call would cut that link.
        ArenaTemplate.MatchButtons(panel, -1080f, ui, ui.BattleButtonRoot, static u => u.BattleStart(), static u => u.BattleStartBoss(), static u => u.BattleStartRevenge());
        var back = CoreUi.Button(ReturnButton, panel, Vector2.Zero, new Vector2(360f, 120f), ReturnLabel, out _);
        back.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 40f);
        back.Clicked.Add(ui, static u => u.Return());

        ui.bgm_selector = BuildBgmSelect(root, ui);
        return ui;
    }

    /// <summary>
    /// Makes one button of the top row and returns its label, still empty. The handler receives the
    /// component as an argument, so the callers' lambdas can be static and capture nothing.
    /// </summary>
    private static UiText Top(SceneObject panel, string name, float x, UiAnchor anchor, ChallengeArtenaUI ui, Action<ChallengeArtenaUI> go)
    {
        var button = CoreUi.Button(name, panel, Vector2.Zero, new Vector2(310f, 90f), "", out var text);
        button.Owner.GetComponent<UiRect>()!.Anchor(anchor).At(x, -30f);
        text.FontSize = UiTheme.CaptionSize;
        button.Clicked.Add(ui, go);
        return text;
    }

    /// <summary>
    /// Like Top, but for any target component, because the rule buttons call the picker and not the
    /// panel. At 470 wide and centred 245 either side, the two buttons leave a gap of 20 in the
    /// middle. Rule descriptions vary in length, hence the shrinking text.
    /// </summary>
    private static UiText Wide<T>(SceneObject parent, string name, float x, float y, float w, float h, T target, Action<T> go) where T : Component
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(w, h), "", out var text);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(x, y);
        text.FontSize = UiTheme.CaptionSize - 10;
        CoreUi.ShrinkToFit(text, 18);
        button.Clicked.Add(target, go);
        return text;
    }

    /// <summary>
    /// Makes a hidden mark in the lower right corner of its parent and returns the object, since
    /// callers only switch it on and off.
    /// </summary>
    private static SceneObject Mark(SceneObject parent, string name, Color color)
    {
        var mark = UiRect.Create(name, parent).Anchor(UiAnchor.BottomRight).At(-16f, 12f).Sized(150f, 56f).WithImage(color, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", mark.Owner), FriendMark, UiTheme.CaptionSize - 12, TextAlign.MiddleCenter, UiTheme.FieldText);
        mark.Owner.SetActive(false);
        return mark.Owner;
    }

    /// <summary>
    /// Shared base of the stage, rule and music pickers: a dimmed sheet stretched over the root
    /// with a 1000 wide window in its middle. The sheet is returned because it carries the picker's
    /// component and is what gets shown or hidden; the window comes back through box for the
    /// controls. It is returned hidden.
    /// </summary>
    private static SceneObject Overlay(SceneObject root, string name, float height, out SceneObject box)
    {
        var panel = CoreUi.Stretch(name, root).WithImage(UiTheme.Dim).Owner;
        box = CoreUi.Box("Window", panel, Vector2.Zero, new Vector2(1000f, height)).WithImage(UiTheme.Panel).Owner;
        panel.SetActive(false);
        return panel;
    }

    private static ChallengeArenaStageSelect BuildStageSelect(SceneObject root, ChallengeArtenaUI ui)
    {
        var panel = Overlay(root, StagePanel, 760f, out var box);
        var select = panel.AddComponent<ChallengeArenaStageSelect>();
        select.c_arena = ui;
        CoreUi.Label(box, "Title", UiAnchor.TopCenter, 0f, -20f, 900f, 70f, UiTheme.ButtonSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = StageCaption;
        select.stage_select = CoreUi.Image(UiRect.Create("Picture", box).Anchor(UiAnchor.TopCenter).At(0f, -110f).Sized(600f, 320f), Color.White, catchesPointers: false);
        select.stage_select.PreserveAspect = true;
        select.stage_name = CoreUi.Label(box, "StageName", UiAnchor.TopCenter, 0f, -440f, 800f, 60f, UiTheme.BodySize);
        CoreUi.Button("Prev", box, new Vector2(-420f, 110f), new Vector2(100f, 100f), "◀", out _).Clicked.Add(select, static s => s.ChangeStage(-1));
        CoreUi.Button("Next", box, new Vector2(420f, 110f), new Vector2(100f, 100f), "▶", out _).Clicked.Add(select, static s => s.ChangeStage(1));
        // Fix and Cancel are centred 200 either side and are 380 wide, so 20 remains between them.
        Foot(box, "Fix", FixLabel, -200f).Clicked.Add(select, static s => s.Fix());
        Foot(box, "Cancel", CancelLabel, 200f).Clicked.Add(select, static s => s.Cansel());
        return select;
    }

    private static ChallengeRuleSelect BuildRuleSelect(SceneObject root, ChallengeArtenaUI ui)
    {
        var panel = Overlay(root, RulePanel, 1400f, out var box);
        var select = panel.AddComponent<ChallengeRuleSelect>();
        select.arena = ui;
        // The list runs from 30 to 1130 below the top of the 1400 high window, and the close
        // button takes the lowest 140, so 130 stays free between them. Its 940 width has room for
        // two 440 wide rule panels side by side.
        var content = UiRect.Create("Content", box).Anchor(UiAnchor.TopCenter).At(0f, -30f).Sized(940f, 1100f).Owner;
        select.content = content;
        var source = UiRect.Create("RulePanel", box).Anchor(UiAnchor.TopCenter).Sized(440f, 90f).WithImage(UiTheme.Button);
        source.WithButton(out var press);
        source.Owner.AddComponent<ButtonUtil>();
        // The source panel carries its own references to button and label, set here once. It stays
        // hidden and lies beside the list, not in it.
        var rule = source.Owner.AddComponent<ChallengeRulePanel>();
        rule.button = press;
        rule.text = CoreUi.Label(CoreUi.Stretch("Text", source.Owner), "", UiTheme.CaptionSize - 12, TextAlign.MiddleCenter, UiTheme.ButtonText);
        CoreUi.ShrinkToFit(rule.text, 18);
        source.Owner.SetActive(false);
        select.panel_source = source.Owner;
        Foot(box, "Close", CloseLabel, 0f).Clicked.Add(select, static s => s.Close());
        return select;
    }

    private static BGM_Selector BuildBgmSelect(SceneObject root, ChallengeArtenaUI ui)
    {
        var panel = Overlay(root, BgmPanel, 520f, out var box);
        var selector = panel.AddComponent<BGM_Selector>();
        selector.BGM_Select = CoreUi.Label(box, "BgmSelect", UiAnchor.TopCenter, 0f, -80f, 600f, 100f, UiTheme.TitleSize);
        CoreUi.Button("Prev", box, new Vector2(-400f, 130f), new Vector2(100f, 100f), "◀", out _).Clicked.Add(selector, static s => s.BgmChange(-1));
        CoreUi.Button("Next", box, new Vector2(400f, 130f), new Vector2(100f, 100f), "▶", out _).Clicked.Add(selector, static s => s.BgmChange(1));
        // Fix merely hides the picker. No number is passed here, because closing is what reports
        // the choice to the callback given in SelectBGM.
        Foot(box, "Fix", FixLabel, -230f).Clicked.Add(selector, static s => s.Owner.SetActive(false));
        // Closing hands the shown number back first; the default switch then wins over it.
        Foot(box, "Default", DefaultLabel, 230f).Clicked.Add(ui, u =>
        {
            if (u.bgm_selector != null) u.bgm_selector.Owner.SetActive(false);
            u.SelectBGM_Default();
        });
        return selector;
    }

    /// <summary>
    /// Makes a button at the bottom edge of a picker window, 30 above it and shifted sideways by x.
    /// It returns the button rather than the label, as the text is fixed and the caller still has
    /// to add the handler.
    /// </summary>
    private static UiButton Foot(SceneObject box, string name, string label, float x)
    {
        var button = CoreUi.Button(name, box, Vector2.Zero, new Vector2(380f, 110f), label, out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(x, 30f);
        return button;
    }
}
