/*
 * Builds the home's battle choosers once, hidden, and swaps them with the main menu afterwards.
 * Build creates the arena services object first, because the free-battle and dummy choosers are
 * handed a reference to it, and wakes it last, once its fields are wired. The small layout helpers
 * (Row, Caption, Picture, Arrows, Switch, Buttons) place widgets and bind their events to methods
 * of the target component, so the behaviour lives in components such as FreeBattleUI. At run time
 * Open hides the main menu and shows one chooser, and Close does the reverse; the panels are
 * reused, not rebuilt.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The home's battle choosers: the arena services object, the free-battle panel, the enemy list and the
/// training-dummy window, built hidden into the home canvas and opened from the main menu.
/// </summary>
public static partial class BattleMenusTemplate
{
    /// <summary>
    /// Scene object names double as lookup keys: Open(manager, chooser_name) finds a chooser by the
    /// name its panel was built with, so a caller has to pass the same constant.
    /// </summary>
    public const string ArenaName = "ArenaUI";
    public const string FreeBattleName = "FreeBattle";
    public const string KakashiName = "KakashiWindow";
    public const string StaminaSelectorName = "StaminaRecover";
    public const string ResultEffectName = "ResultEffect";
    public const string WindowName = "Window";
    public const string StartButton = "BattleStart";
    public const string ReturnButton = "Return";
    public const string PrevButton = "Prev";
    public const string NextButton = "Next";
    public const string ArenaRow = "Arena";
    public const string StageRow = "Stage";
    public const string ExStageRow = "ExStage";
    public const string BgmRow = "BgmSelect";
    public const string StageSwitch = "StageSwitch";
    public const string BgmSwitch = "BgmSwitch";

    public const string FreeBattleTitle = "フリーバトル";
    public const string StartLabel = "バトル開始";
    public const string ReturnLabel = "戻る";
    public const string StageCaption = "ステージ";
    public const string BgmCaption = "BGM";
    public const string DifficultyCaption = "難易度";
    public const string CustomSwitchLabel = "カスタム";
    public const string GoldCaption = "ゴールド";
    public const string PotionCaption = "回復薬";

    /// <summary>
    /// Strip at the top of the canvas left free for the status bar; Backdrop and Window both shift
    /// down by half of it.
    /// </summary>
    private const float BarHeight = 220f;
    private const float WindowWidth = 960f;
    /// <summary>
    /// Side of the square arrow buttons and also the default height of a Row, so a plain row is
    /// just as tall as its arrows.
    /// </summary>
    private const float ArrowSize = 90f;
    private static readonly Color Glow = new(1f, 0.93f, 0.55f, 0.45f);
    private static readonly Color SwitchOn = new(0.35f, 0.85f, 1f, 1f);

    /// <summary>Builds the choosers; the enemy list goes into the home's own "EnemyList" panel.</summary>
    public static void Build(SceneObject canvas, HomeManager manager)
    {
        // Over the whole canvas: the refill dialog's dimmed screen stretches over it.
        var arenaObject = CoreUi.Stretch(ArenaName, canvas).Owner;
        // Has to precede AddComponent: the fields ArenaUI needs are filled only further down, and
        // an active object could start its creation step too early.
        arenaObject.SetActive(false);
        var arena = arenaObject.AddComponent<ArenaUI>();
        ArenaTemplate.Build(arena, manager);

        BuildFreeBattle(canvas, manager, arena);
        BuildEnemyList(manager);
        BuildKakashi(canvas, manager, arena);

        // After the choosers, so the refill dialog and its glow draw over them.
        arenaObject.SetAsLastSibling();
        var effect = CoreUi.Box(ResultEffectName, arenaObject, Vector2.Zero, new Vector2(900f, 900f));
        CoreUi.Image(effect, Glow, catchesPointers: false);
        // Switched off on its own, because arenaObject is switched on again at the end and the
        // glow must not appear with it.
        effect.Owner.SetActive(false);
        arena.result_effect = effect.Owner;
        // Both captions below need their button to exist. The "!" only silences the compiler, so
        // check them before lowering the button count.
        var selector = BaseSceneTemplate.BuildSelectPanel(StaminaSelectorName, arenaObject, buttons: 3);
        // The gold and potion buttons read "×" and a count; their captions say of what.
        Caption(selector.Yes!, GoldCaption);
        Caption(selector.Other!, PotionCaption);
        arena.stamina_recover_selector = selector;
        // Its creation step reads the wired fields, so it wakes only once they are set.
        arenaObject.SetActive(true);
    }

    private static void Caption(UiButton button, string text) =>
        UiRect.Create("Caption", button.Owner).Anchor(UiAnchor.TopStretch).At(0f, 50f).Sized(0f, 50f)
            .WithLabel(text, UiTheme.CaptionSize - 6, TextAlign.MiddleCenter, UiTheme.Heading);

    /// <summary>
    /// Offsets are fixed and count downward from the window's top edge, so a new row means moving
    /// every row below it and raising the 1260 height. The column at x -230 shows what the battle
    /// will use, the one at x 230 holds the switches and the custom choice.
    /// </summary>
    private static void BuildFreeBattle(SceneObject canvas, HomeManager manager, ArenaUI arena)
    {
        var panel = Chooser(FreeBattleName, canvas);
        var window = Window(panel, 1260f, FreeBattleTitle);
        // Added while the panel is still hidden, so the labels and pictures assigned below are in
        // place before its OnEnable fills them at the first opening.
        var free = panel.AddComponent<FreeBattleUI>();
        free.arena_ui = arena;

        var arenaRow = Row(window, ArenaRow, -130f, 0f, 860f);
        // The arrows' inner edges lie at 860 / 2 - 90 = 340 from the centre and the label reaches
        // 320, which leaves 20 on each side.
        free.ArenaName = CoreUi.Label(CoreUi.Box("ArenaName", arenaRow, Vector2.Zero, new Vector2(640f, ArrowSize)), "", UiTheme.BodySize);
        // ChangeArena clamps the index, so the arrows stop at the first and last arena instead of
        // wrapping round.
        Arrows(arenaRow, 860f, free, static f => f.ChangeArena(-1), static f => f.ChangeArena(1));

        Caption(window, "StageCaption", StageCaption, -250f);
        var stage = UiRect.Create(StageRow, window).Anchor(UiAnchor.TopCenter).At(-230f, -320f).Sized(420f, 260f).WithImage(UiTheme.Plate, catchesPointers: false);
        free.StageImage = Picture(stage.Owner, "StageImage", 400f, 240f);
        free.StageName = CoreUi.Label(window, "StageName", UiAnchor.TopCenter, -230f, -590f, 420f, 60f, UiTheme.CaptionSize);

        Switch(window, StageSwitch, 230f, -320f, free, static (f, on) => f.StageSelect(on));
        // Gives its own height because the 180-high picture frame would not fit the default 90.
        var exStage = Row(window, ExStageRow, -400f, 230f, 460f, 190f);
        var exFrame = CoreUi.Box("Frame", exStage, Vector2.Zero, new Vector2(270f, 180f)).WithImage(UiTheme.Plate, catchesPointers: false);
        free.ExStageImage = Picture(exFrame.Owner, "ExStageImage", 256f, 166f);
        Arrows(exStage, 460f, free, static f => f.StageChange(-1), static f => f.StageChange(1));

        Caption(window, "BgmCaption", BgmCaption, -680f);
        free.BGM = CoreUi.Label(window, "BGM", UiAnchor.TopCenter, -230f, -750f, 420f, 80f, UiTheme.BodySize);
        Switch(window, BgmSwitch, 230f, -750f, free, static (f, on) => f.BGMSelect(on));
        var bgmRow = Row(window, BgmRow, -840f, 230f, 460f);
        free.BGM_Select = CoreUi.Label(CoreUi.Box("BGM_Select", bgmRow, Vector2.Zero, new Vector2(260f, ArrowSize)), "", UiTheme.BodySize);
        Arrows(bgmRow, 460f, free, static f => f.BgmChange(-1), static f => f.BgmChange(1));

        Caption(window, "DifficultyCaption", DifficultyCaption, -970f);
        free.Deficult = CoreUi.Label(window, "Deficult", UiAnchor.TopCenter, 230f, -965f, 420f, 70f, UiTheme.BodySize);

        Buttons(window, free, static f => f.BattleStart(), manager);
    }

    // A chooser: a hidden panel whose backdrop catches the pointer below the status bar, so the room stays untouched.
    private static SceneObject Chooser(string name, SceneObject canvas)
    {
        var panel = CoreUi.Stretch(name, canvas);
        panel.Owner.SetActive(false);
        Backdrop(panel.Owner);
        return panel.Owner;
    }

    /// <summary>
    /// On a stretch anchor the size is added to the parent's, so this is the canvas height less
    /// 220, moved down by 110. On a canvas 1920 high it is 1700 high and runs from 220 below the
    /// top to the bottom edge.
    /// </summary>
    private static void Backdrop(SceneObject panel) =>
        UiRect.Create("Backdrop", panel).Anchor(UiAnchor.Stretch).At(0f, -BarHeight * 0.5f).Sized(0f, -BarHeight).WithImage(UiTheme.Dim);

    // The window sits in the middle of the space under the status bar.
    private static SceneObject Window(SceneObject panel, float height, string title)
    {
        var window = CoreUi.Box(WindowName, panel, new Vector2(0f, -BarHeight * 0.5f), new Vector2(WindowWidth, height)).WithImage(UiTheme.Panel);
        UiRect.Create("Title", window.Owner).Anchor(UiAnchor.TopStretch).At(0f, -20f).Sized(-60f, 90f)
            .WithLabel(title, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        return window.Owner;
    }

    private static SceneObject Row(SceneObject window, string name, float y, float x, float width, float height = ArrowSize) =>
        UiRect.Create(name, window).Anchor(UiAnchor.TopCenter).At(x, y).Sized(width, height).Owner;

    /// <summary>
    /// The width is the window's less 80, which leaves a margin of 40 on both sides for the
    /// left-aligned text.
    /// </summary>
    private static void Caption(SceneObject window, string name, string text, float y) =>
        UiRect.Create(name, window).Anchor(UiAnchor.TopStretch).At(0f, y).Sized(-80f, 60f)
            .WithLabel(text, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading);

    private static UiImage Picture(SceneObject frame, string name, float w, float h)
    {
        var image = CoreUi.Image(CoreUi.Box(name, frame, Vector2.Zero, new Vector2(w, h)), Color.White, catchesPointers: false);
        // Stage pictures are set later, at run time; one of other proportions is fitted inside the
        // box rather than distorted.
        image.PreserveAspect = true;
        return image;
    }

    // ◀ at the row's left end, ▶ at its right end.
    private static void Arrows<T>(SceneObject row, float width, T target, Action<T> back, Action<T> forward) where T : Component
    {
        // Distance of an arrow's centre from the row's centre that puts its outer edge on the
        // row's end: for width 860, (860 - 90) / 2 = 385, and 385 + 45 = 430, half the row.
        float x = (width - ArrowSize) * 0.5f;
        CoreUi.Button(PrevButton, row, new Vector2(-x, 0f), new Vector2(ArrowSize, ArrowSize), "◀", out _).Clicked.Add(target, back);
        CoreUi.Button(NextButton, row, new Vector2(x, 0f), new Vector2(ArrowSize, ArrowSize), "▶", out _).Clicked.Add(target, forward);
    }

    /// <summary>
    /// The handler gets its target as an argument, so callers can pass static lambdas that capture
    /// nothing.
    /// </summary>
    private static void Switch<T>(SceneObject window, string name, float x, float y, T target, Action<T, bool> changed) where T : Component
    {
        var box = UiRect.Create(name, window).Anchor(UiAnchor.TopCenter).At(x, y).Sized(300f, 70f).WithImage(UiTheme.Plate);
        var frame = UiRect.Create("Box", box.Owner).Anchor(UiAnchor.MiddleLeft).At(10f, 0f).Sized(56f, 56f).WithImage(UiTheme.Field, catchesPointers: false);
        var check = CoreUi.Image(CoreUi.Box("Check", frame.Owner, Vector2.Zero, new Vector2(36f, 36f)), SwitchOn, catchesPointers: false);
        // Narrowed by 80 and moved right by 40, the text starts at 80, clear of the tick box that
        // ends at 10 + 56 = 66.
        UiRect.Create("Text", box.Owner).Anchor(UiAnchor.Stretch).At(40f, 0f).Sized(-80f, 0f)
            .WithLabel(CustomSwitchLabel, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        var toggle = box.Owner.AddComponent<UiToggle>();
        toggle.Checkmark = check;
        // Set after Checkmark, so the toggle already has its tick to update, and before the
        // listener and without notice, so building the window never calls into a target whose
        // fields are still being filled.
        toggle.SetIsOnWithoutNotify(false);
        toggle.ValueChanged.Add(target, changed);
    }

    // The start and return buttons along the window's foot; the return shows the main menu again.
    private static void Buttons<T>(SceneObject window, T target, Action<T> start, HomeManager manager) where T : Component
    {
        var foot = UiRect.Create("Buttons", window).Anchor(UiAnchor.BottomStretch).At(0f, 40f).Sized(0f, 130f).Owner;
        CoreUi.Button(StartButton, foot, new Vector2(-170f, 0f), new Vector2(440f, 130f), StartLabel, out _).Clicked.Add(target, start);
        // The component sits on the chooser's panel itself, so its owner is the whole chooser. A
        // target placed on a child object would make the return button hide only that child.
        var panel = target.Owner;
        CoreUi.Button(ReturnButton, foot, new Vector2(260f, 0f), new Vector2(300f, 130f), ReturnLabel, out _).Clicked.Add(() => Close(manager, panel));
    }

    /// <summary>Opens the chooser of that name on the home canvas in place of the main menu.</summary>
    public static void Open(HomeManager manager, string chooser_name)
    {
        // Choosers are looked up beneath the main menu's parent. A missing menu therefore ends in
        // the same warning as an unknown name, and returning here leaves the menu visible.
        var chooser = manager.main_menu?.Parent?.Find(chooser_name);
        if (chooser == null)
        {
            Log.Warn($"The home has no chooser '{chooser_name}'.");
            return;
        }
        Open(manager, chooser);
    }

    /// <summary>Opens a chooser of the main menu in its place.</summary>
    public static void Open(HomeManager manager, SceneObject chooser)
    {
        // Without a main menu the chooser still opens; there is just nothing to hide.
        if (manager.main_menu != null) manager.main_menu.SetActive(false);
        chooser.SetActive(true);
    }

    /// <summary>
    /// Hides the panel without destroying it, so its component keeps its state, and FreeBattleUI
    /// refreshes its lists in OnEnable when it is opened again.
    /// </summary>
    internal static void Close(HomeManager manager, SceneObject chooser)
    {
        chooser.SetActive(false);
        if (manager.main_menu != null) manager.main_menu.SetActive(true);
    }
}
