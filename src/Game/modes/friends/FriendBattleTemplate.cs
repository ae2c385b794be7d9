/*
 * Builds the friend battle screen in code and wires its controls to the components that do the
 * work. Build creates a hidden screen with FriendBattle on it, lays out the code window, then has
 * BuildUpload, BuildPrev and BuildList add three hidden windows and fill the component's fields.
 * Clicks then go straight to FriendBattle, FriendBattlePrev or the friend list, while BgmSelector
 * turns the showing and hiding of the upload window into music changes. Build needs the home's
 * main_menu to exist already, since its own button is placed there.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The friend battle screen on the home canvas: the code window, the upload window with its stage and music
/// selectors, the preview with the handicap and the four starts, and the friend list; and its home button.
/// </summary>
public static class FriendBattleTemplate
{
    public const string ScreenName = "FriendBattle";
    public const string HomeButton = "FriendBattleButton", HomeLabel = "フレンドバトル";
    public const string WindowName = "Window", UploadName = "Upload", PrevName = "Prev", ListName = "FriendCodeList";
    public const string Title = "フレンドバトル", UploadTitle = "アップロード", PrevTitle = "対戦相手", ListTitle = "フレンドリスト";
    public const string CodeCaption = "あなたのコード", EnemyCaption = "対戦相手のコード", CodeHint = "8文字のコード";
    public const string CopyLabel = "コピー", UploadOpenLabel = "アップロード設定", FetchLabel = "取得";
    public const string ListLabel = "フレンド履歴", NpcListLabel = "登録した敵", ReturnLabel = "戻る", CloseLabel = "閉じる";
    public const string StageCaption = "ステージ", BgmCaption = "BGM", UploadLabel = "アップロード";
    public const string PowerCaption = "戦闘力", HandeCaption = "ハンデ", DamageCaption = "ダメージ", AutoLabel = "自動ハンデ";
    public const string NormalLabel = "通常バトル", FlatLabel = "フラット", FlatExLabel = "EXフラット", ExLabel = "ハンデバトル";
    public const string AddLabel = "保存数追加";
    public const string CopyButton = "CopyCode", UploadOpenButton = "OpenUpload", FetchButton = "Fetch", ListButton = "OpenList", NpcListButton = "OpenListNpc";
    /// <summary>
    /// UploadButton has the same text as UploadName, but the window hangs under the screen and the
    /// button under that window's Buttons row, so a search by name must start from the right
    /// parent.
    /// </summary>
    public const string ReturnButton = "Return", UploadButton = "Upload", AutoButton = "AutoHande";
    public const string NormalButton = "Normal", FlatButton = "Flat", FlatExButton = "FlatEx", ExButton = "Ex";
    public const string CodeField = "EnemyCode", AddButton = "AddSlot", RowName = "FriendCodePanel", FavoriteButton = "Favorite";
    /// <summary>
    /// Each slider runs from minus to plus its range. At the damage ends, 5 and -5,
    /// FriendBattlePrev.Text shows 150 and 66.7 percent.
    /// </summary>
    public const float HandeRange = 10f, DamageRange = 5f;

    /// <summary>
    /// BarHeight is the strip left free at the top of the canvas. Taking 220 off the height and
    /// moving the centre down by 110 keeps the lower edge in place, so backdrop and windows use the
    /// space beneath the strip. Cell is the common height of buttons and control rows.
    /// </summary>
    private const float BarHeight = 220f, Width = 960f, Cell = 110f;
    private static readonly Color RowColor = new(0.24f, 0.29f, 0.42f, 1f);

    /// <summary>Builds the screen hidden on <paramref name="canvas"/> and its button in the home's mode row.</summary>
    public static FriendBattle Build(SceneObject canvas, HomeManager manager)
    {
        var screen = CoreUi.Stretch(ScreenName, canvas).Owner;
        // Hidden before FriendBattle is added, because its OnEnable writes to PlayerCode and
        // StageImage, which are only assigned further down.
        screen.SetActive(false);
        UiRect.Create("Backdrop", screen).Anchor(UiAnchor.Stretch).At(0f, -BarHeight * 0.5f).Sized(0f, -BarHeight).WithImage(UiTheme.Dim);
        var battle = screen.AddComponent<FriendBattle>();

        var window = Window(screen, WindowName, 1180f, Title);
        Caption(window, "CodeCaption", CodeCaption, -130f);
        battle.PlayerCode = CoreUi.Label(window, "PlayerCode", UiAnchor.TopCenter, -90f, -200f, 560f, Cell, UiTheme.FieldSize);
        Button(window, CopyButton, CopyLabel, 330f, -200f, 220f, battle, static b => b.CopyCode());
        Button(window, UploadOpenButton, UploadOpenLabel, 0f, -340f, 800f, battle, static b => b.OpenUpload());
        Caption(window, "EnemyCaption", EnemyCaption, -490f);
        battle.EnemyCode = Field(window, -560f);
        Button(window, FetchButton, FetchLabel, 330f, -560f, 220f, battle, static b => b.FriendBattleStart());
        Button(window, ListButton, ListLabel, -215f, -710f, 390f, battle, static b => b.OpenList());
        Button(window, NpcListButton, NpcListLabel, 215f, -710f, 390f, battle, static b => b.OpenListNpc());
        battle.ConnectingText = CoreUi.Label(window, "Connecting", UiAnchor.TopCenter, 0f, -850f, 600f, 80f, UiTheme.BodySize, TextAlign.MiddleCenter, UiTheme.Heading);
        battle.ConnectingText.Owner.SetActive(false);
        var foot = UiRect.Create("Buttons", window).Anchor(UiAnchor.BottomStretch).At(0f, 40f).Sized(0f, 130f).Owner;
        CoreUi.Button(ReturnButton, foot, Vector2.Zero, new Vector2(400f, 130f), ReturnLabel, out _).Clicked.Add(() => BattleMenusTemplate.Close(manager, screen));

        // These calls fill the remaining fields of battle: upload_window, StageImage and BGM, then
        // PrevWindow, hande and damage_lv, then friendCodeList. FriendBattle tests them for null
        // before use, so a forgotten assignment shows up as a control that does nothing, not as an
        // exception.
        BuildUpload(screen, battle);
        BuildPrev(screen, battle);
        battle.friendCodeList = BuildList(screen);

        var button = CoreUi.Button(HomeButton, manager.main_menu!, Vector2.Zero, new Vector2(320f, 110f), HomeLabel, out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(730f, 250f);
        button.Clicked.Add(manager, m => BattleMenusTemplate.Open(m, screen));
        // Being a child of main_menu only places the button; the home keeps a separate list of its
        // buttons, which has to be told as well.
        manager.main_button_list.button_list.Add(button);
        return battle;
    }

    private static void BuildUpload(SceneObject screen, FriendBattle battle)
    {
        var window = Window(screen, UploadName, 1180f, UploadTitle);
        // Hidden before BgmSelector is added, and friend_battle is set only after that: its
        // OnEnable starts a music preview, which belongs to the moment OpenUpload shows the
        // window.
        window.SetActive(false);
        window.AddComponent<BgmSelector>().friend_battle = battle;
        battle.upload_window = window;
        Caption(window, "StageCaption", StageCaption, -130f);
        var frame = UiRect.Create("Stage", window).Anchor(UiAnchor.TopCenter).At(0f, -200f).Sized(420f, 260f).WithImage(UiTheme.Plate, catchesPointers: false);
        // The picture is 20 smaller than its plate each way, which leaves a rim of 10 on every
        // side.
        battle.StageImage = CoreUi.Image(CoreUi.Box("StageImage", frame.Owner, Vector2.Zero, new Vector2(400f, 240f)), Color.White, catchesPointers: false);
        battle.StageImage.PreserveAspect = true;
        // The frame runs from -200 to -460 and this 110-high arrow from -275 to -385, so both have
        // their middle at -330. StageChange clamps the index, so the arrows stop at the ends and
        // do not wrap.
        Button(window, "StagePrev", "◀", -360f, -275f, Cell, battle, static b => b.StageChange(-1));
        Button(window, "StageNext", "▶", 360f, -275f, Cell, battle, static b => b.StageChange(1));
        Caption(window, "BgmCaption", BgmCaption, -500f);
        battle.BGM = CoreUi.Label(window, "BGM", UiAnchor.TopCenter, 0f, -570f, 420f, Cell, UiTheme.BodySize);
        // Each press restarts the half-second wait in BgmChange, so quick stepping plays only the
        // piece the player stops on.
        Button(window, "BgmPrev", "◀", -360f, -570f, Cell, battle, static b => b.BgmChange(-1));
        Button(window, "BgmNext", "▶", 360f, -570f, Cell, battle, static b => b.BgmChange(1));
        var foot = UiRect.Create("Buttons", window).Anchor(UiAnchor.BottomStretch).At(0f, 40f).Sized(0f, 130f).Owner;
        CoreUi.Button(UploadButton, foot, new Vector2(-180f, 0f), new Vector2(420f, 130f), UploadLabel, out _).Clicked.Add(battle, static b => b.CharacterUpload());
        // Hiding the window also disables BgmSelector, and that is what brings the home music
        // back.
        CoreUi.Button(ReturnButton, foot, new Vector2(250f, 0f), new Vector2(300f, 130f), ReturnLabel, out _).Clicked.Add(battle, static b => b.CloseUpload());
    }

    private static void BuildPrev(SceneObject screen, FriendBattle battle)
    {
        var window = Window(screen, PrevName, 1500f, PrevTitle);
        // Stays hidden until FriendBattle.BattleStart has accepted a record and calls
        // PrevWindow.Open.
        window.SetActive(false);
        var prev = window.AddComponent<FriendBattlePrev>();
        battle.PrevWindow = prev;
        prev.enemy_name = CoreUi.Label(window, "EnemyName", UiAnchor.TopCenter, 0f, -120f, 860f, 90f, UiTheme.TitleSize - 4);
        CoreUi.Label(window, "PowerCaption", UiAnchor.TopCenter, -200f, -215f, 300f, 70f, UiTheme.CaptionSize, TextAlign.MiddleRight, UiTheme.Heading).Text = PowerCaption;
        prev.enemy_score = CoreUi.Label(window, "EnemyScore", UiAnchor.TopCenter, 120f, -215f, 320f, 70f, UiTheme.BodySize, TextAlign.MiddleLeft);
        var frame = UiRect.Create("Stage", window).Anchor(UiAnchor.TopCenter).At(-250f, -300f).Sized(400f, 250f).WithImage(UiTheme.Plate, catchesPointers: false);
        prev.stageIcon = CoreUi.Image(CoreUi.Box("StageIcon", frame.Owner, Vector2.Zero, new Vector2(380f, 230f)), Color.White, catchesPointers: false);
        prev.stageIcon.PreserveAspect = true;
        prev.handeText = CoreUi.Label(window, "HandeText", UiAnchor.TopCenter, 210f, -300f, 480f, 250f, UiTheme.CaptionSize - 4, TextAlign.MiddleLeft);
        // One slider with two holders: prev reads it for the percentages, while battle sets it in
        // AutoHande and reads it in BattleStartEx. Giving them separate sliders would make the
        // preview differ from the battle.
        prev.handeSlider = battle.hande = SliderRow(window, "Hande", HandeCaption, -600f, HandeRange, prev, static (p, n) => p.HandeAdd(n));
        prev.damageSlider = battle.damage_lv = SliderRow(window, "Damage", DamageCaption, -740f, DamageRange, prev, static (p, n) => p.DamageAdd(n));
        // Moves only the handicap slider; the damage slider keeps its value, and the text follows
        // at the next Refresh.
        Button(window, AutoButton, AutoLabel, 0f, -880f, 420f, battle, static b => b.AutoHande());
        Button(window, NormalButton, NormalLabel, -215f, -1030f, 390f, battle, static b => b.BattleStartNormal());
        Button(window, FlatButton, FlatLabel, 215f, -1030f, 390f, battle, static b => b.BattleStartFlat());
        Button(window, FlatExButton, FlatExLabel, -215f, -1160f, 390f, battle, static b => b.BattleStartFlatEx());
        // The only start that passes the two slider values on to BattleManager; the other three
        // ignore them.
        Button(window, ExButton, ExLabel, 215f, -1160f, 390f, battle, static b => b.BattleStartEx());
        var foot = UiRect.Create("Buttons", window).Anchor(UiAnchor.BottomStretch).At(0f, 40f).Sized(0f, 130f).Owner;
        // Only hides the preview: the opponent and stage already put into BattleManager stay
        // there.
        CoreUi.Button(ReturnButton, foot, Vector2.Zero, new Vector2(400f, 130f), ReturnLabel, out _).Clicked.Add(prev, static p => p.Close());
    }

    /// <summary>A hidden friend list over <paramref name="screen"/>, for any screen that picks a robot.</summary>
    public static FriendCodeList BuildList(SceneObject screen)
    {
        var window = Window(screen, ListName, 1500f, ListTitle);
        window.SetActive(false);
        var list = window.AddComponent<FriendCodeList>();
        // Taking 400 off the 1500-high window leaves 200 free above for the counter and the add
        // button, and 200 below for the close button. The width becomes 900, the same as the
        // content and the rows.
        var view = UiRect.Create("Scroll", window).Anchor(UiAnchor.Stretch).At(0f, 0f).Sized(-60f, -400f).WithImage(UiTheme.Plate);
        // Clips the rows to the plate; without it, scrolled rows would run over the counter and
        // the buttons.
        view.Owner.AddComponent<UiMask>();
        var scroll = view.Owner.AddComponent<UiScrollView>();
        var content = UiRect.Create("Content", view.Owner).Anchor(UiAnchor.TopLeft).Sized(Width - 60f, 0f);
        scroll.Content = content;
        list.content = content;
        list.panel = Row(window, Width - 60f);
        list.remainCount = CoreUi.Label(window, "RemainCount", UiAnchor.TopLeft, 40f, -120f, 300f, 70f, UiTheme.BodySize, TextAlign.MiddleLeft);
        var add = CoreUi.Button(AddButton, window, Vector2.Zero, new Vector2(320f, 90f), AddLabel, out var addText);
        addText.FontSize = UiTheme.CaptionSize;
        add.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-40f, -110f);
        add.Clicked.Add(list, static l => l.AddSlot());
        list.add_button = add.Owner;
        var foot = UiRect.Create("Buttons", window).Anchor(UiAnchor.BottomStretch).At(0f, 40f).Sized(0f, 130f).Owner;
        CoreUi.Button(ReturnButton, foot, Vector2.Zero, new Vector2(400f, 130f), CloseLabel, out _).Clicked.Add(list, static l => l.Close());
        return list;
    }

    // The row template: kept hidden beside the list, copied into it once per entry and placed by its centre.
    private static SceneObject Row(SceneObject parent, float width)
    {
        const float height = 170f;
        // Anchored to the parent's top left corner but with the pivot in the middle, so a position
        // means the row's centre: a 900 by 170 row flush with the corner sits at (450, -85).
        var row = UiRect.Create(RowName, parent).Anchor(new UiAnchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f))).Sized(width, height);
        // Smaller than the row by 14 in height, so rows stacked 170 apart show a gap of 14 between
        // their plates.
        var plate = UiRect.Create("Plate", row.Owner).Anchor(UiAnchor.Stretch).Sized(-16f, -14f).WithImage(RowColor);
        plate.Owner.AddComponent<ButtonUtil>();
        var panel = row.Owner.AddComponent<FriendCodePanel>();
        plate.WithButton(out var press);
        // The panel is handed over as the target and not captured: a closure would stay tied to
        // this hidden template's panel in every copied row.
        press.Clicked.Add(panel, static p => p.OnSelecte());
        panel.name_text = CoreUi.Label(plate.Owner, "Name", UiAnchor.TopLeft, 30f, -10f, 520f, 80f, UiTheme.BodySize, TextAlign.MiddleLeft);
        // Names come from stored or fetched records, so their length is not known here.
        CoreUi.ShrinkToFit(panel.name_text, 24);
        panel.code_text = CoreUi.Label(plate.Owner, "Code", UiAnchor.BottomLeft, 30f, 10f, 520f, 60f, 32, TextAlign.MiddleLeft);
        panel.score_text = CoreUi.Label(plate.Owner, "Score", UiAnchor.MiddleRight, -170f, 0f, 240f, 80f, UiTheme.BodySize, TextAlign.MiddleRight, UiTheme.Heading);
        // Built with an empty label, because the text object itself goes to the panel as
        // favarite_text.
        var favorite = CoreUi.Button(FavoriteButton, plate.Owner, Vector2.Zero, new Vector2(120f, 120f), "", out var mark);
        favorite.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.MiddleRight).At(-20f, 0f);
        favorite.Clicked.Add(panel, static p => p.OnCheck());
        mark.FontSize = UiTheme.TitleSize;
        panel.favarite_text = mark;
        panel.favarite_root = favorite.Owner;
        row.Owner.SetActive(false);
        return row.Owner;
    }

    /// <summary>
    /// Returns the window's object, not its rect. Content is placed by offsets from its top edge:
    /// the title takes -20 to -110, so the first caption can start at -130.
    /// </summary>
    private static SceneObject Window(SceneObject screen, string name, float height, string title)
    {
        var window = CoreUi.Box(name, screen, new Vector2(0f, -BarHeight * 0.5f), new Vector2(Width, height)).WithImage(UiTheme.Panel);
        UiRect.Create("Title", window.Owner).Anchor(UiAnchor.TopStretch).At(0f, -20f).Sized(-60f, 90f)
            .WithLabel(title, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        return window.Owner;
    }

    /// <summary>
    /// Stretched across the window less 80, which gives a margin of 40 on both sides.
    /// </summary>
    private static void Caption(SceneObject window, string name, string text, float y) =>
        UiRect.Create(name, window).Anchor(UiAnchor.TopStretch).At(0f, y).Sized(-80f, 60f)
            .WithLabel(text, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading);

    private static UiInputField Field(SceneObject window, float y)
    {
        // Centred at -120 and 620 wide, the field ends at x 190, just short of the fetch button,
        // which starts at 220.
        var rect = UiRect.Create(CodeField, window).Anchor(UiAnchor.TopCenter).At(-120f, y).Sized(620f, Cell).WithImage(UiTheme.Field);
        var field = rect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", rect.Owner).Anchor(UiAnchor.Stretch).Sized(-30f, 0f)
            .WithLabel("", UiTheme.FieldSize, out var text, TextAlign.MiddleCenter, UiTheme.FieldText);
        field.TextComponent = text;
        // The same length that FriendBattleStart demands, so a typed code cannot run over; a
        // shorter one is still turned down there.
        field.CharacterLimit = SaveCodes.FriendCodeLength;
        UiRect.Create("Placeholder", rect.Owner).Anchor(UiAnchor.Stretch).Sized(-30f, 0f)
            .WithLabel(CodeHint, UiTheme.BodySize, out var hint, TextAlign.MiddleCenter, UiTheme.FieldText * 0.6f);
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// One row of caption, minus, track, plus and value. The buttons go through add, which ends in
    /// FriendBattlePrev.Add and clamps to Min and Max, so a press at either end changes nothing.
    /// </summary>
    private static UiSlider SliderRow(SceneObject window, string name, string caption, float y, float range, FriendBattlePrev prev, Action<FriendBattlePrev, int> add)
    {
        CoreUi.Label(window, name + "Caption", UiAnchor.TopLeft, 40f, y, 200f, Cell, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = caption;
        Button(window, name + "Minus", "－", -170f, y, Cell, prev, (p) => add(p, -1));
        // Lowered by 30 so that the 50-high track shares its middle, 55 below y, with the 110-high
        // buttons.
        var track = UiRect.Create(name, window).Anchor(UiAnchor.TopCenter).At(80f, y - 30f).Sized(340f, 50f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 40f).WithImage(UiTheme.Text);
        // Matches the buttons' steps of 1 and the readout, whose int cast would cut off a
        // fraction.
        slider.WholeNumbers = true;
        slider.Min = -range;
        slider.Max = range;
        slider.Value = 0f;
        Button(window, name + "Plus", "＋", 330f, y, Cell, prev, (p) => add(p, 1));
        var value = CoreUi.Label(window, name + "Value", UiAnchor.TopRight, -30f, y, 90f, Cell, UiTheme.BodySize);
        slider.ValueChanged.Add(value, static (t, v) => t.Text = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The handler was added after Value was set, so the first text has to be written by hand.
        value.Text = "0";
        return slider;
    }

    /// <summary>
    /// Places a button by its offset from the window's top centre. The target travels beside the
    /// action, so most callers can pass a static lambda that captures nothing.
    /// </summary>
    private static UiButton Button<T>(SceneObject parent, string name, string text, float x, float y, float width, T target, Action<T> act) where T : Component
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(width, Cell), text, out var label);
        // Narrow buttons get the smaller type: the 220-wide copy button does, the 390-wide list
        // buttons keep the default.
        if (width < 300f) label.FontSize = UiTheme.CaptionSize;
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(x, y);
        button.Clicked.Add(target, act);
        return button;
    }
}

/// <summary>The music choice of the upload window: shown, it previews the chosen piece; hidden, the home music returns.</summary>
public sealed class BgmSelector : Component
{
    /// <summary>
    /// Null until BuildUpload assigns it; until then both handlers do nothing.
    /// </summary>
    public FriendBattle? friend_battle;

    protected override void OnEnable()
    {
        // A step of 0 keeps the chosen piece but still refreshes its number and starts the wait
        // after which FriendBattle.OnUpdate plays it.
        if (friend_battle != null) friend_battle.BgmChange(0);
    }

    protected override void OnDisable()
    {
        // BgmNormal also sets the wait to 0, so a preview still pending cannot start over the home
        // music.
        if (friend_battle != null) friend_battle.BgmNormal();
    }
}
