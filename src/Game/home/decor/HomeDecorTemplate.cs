/*
 * Assembles the decoration editor's scene in code: room, camera, stage root, canvas and one
 * manager object that carries the editor's components. Build creates the manager inactive, adds
 * the components and links them to each other. The panel builders then create the widgets,
 * register clicks on those components and return their panels, which Build stores in the
 * sequencer. Activating the manager comes last, because the components read these links when they
 * wake. Only the home panel is left visible; the other panels and the pick area start hidden.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using SaveManager = VarminaDrive.Home.HomeEdit.SaveManager;

namespace VarminaDrive.Home;

/// <summary>
/// The decoration editor's scene: the home room seen from above, the stage root the placed pieces live under, and
/// the canvas with the pick area and the six panels (home, pick with its chooser, placement, catalogue, slots).
/// Every panel has a way back to the editor's home panel, and that one a way back to the home screen.
/// </summary>
public static class HomeDecorTemplate
{
    public const string CanvasName = "HomeDecorCanvas";
    public const string ManagerName = "HomeDecorManager";
    public const string StageRootName = "HomeStageRoot";
    public const string Title = "模様替え";
    public const string HomeDisplay = "HomeDisplay", PickDisplay = "PickDisplay", PickArea = "PickArea", SliderDisplay = "SliderDisplay",
        SelectItemDisplay = "SelectItemDisplay", SaveDisplay = "SaveDisplay", Chooser = "PickChooser";
    /// <summary>
    /// The undo and redo names occur twice, on the home panel and on the catalogue panel, so a
    /// lookup by name has to start from the panel that is meant.
    /// </summary>
    public const string PickButton = "PickButton", ItemButton = "ItemButton", SlotButton = "SlotButton", UndoButton = "UndoButton",
        RedoButton = "RedoButton", BackButton = "BackButton";
    public const string EditButton = "EditButton", ReleaseButton = "ReleaseButton", DoneButton = "DoneButton", LeftButton = "LeftButton", RightButton = "RightButton";
    public const string MoveButton = "MoveButton", TurnButton = "TurnButton", AutoPutButton = "AutoPutButton", ReturnButton = "ReturnButton",
        StoreButton = "StoreButton", PlaceButton = "PlaceButton";
    public const string ListContent = "ListContent", BaseCell = "BaseCell", FilterButton = "FilterButton", ListBackButton = "ListBackButton";
    public const string SlotLabel = "SlotLabel", PrevButton = "PrevButton", NextButton = "NextButton", RenameButton = "RenameButton",
        RenameField = "RenameField", CloseButton = "CloseButton";
    public const string SliderX = "SliderX", SliderY = "SliderY", SliderZ = "SliderZ";
    public const string PickHint = "家具をタップして選んでください";

    public static readonly Vector3 CameraPosition = new(0f, 5.5f, 7.5f);
    /// <summary>
    /// Pitched down by 36 degrees and turned to face the origin. From a height of 5.5 the view's
    /// centre meets the floor after 5.5 / tan 36° ≈ 7.6, almost exactly the camera's distance of
    /// 7.5, so the middle of the room is centred. Change position and angles together.
    /// </summary>
    public static readonly Vector3 CameraAngles = new(36f, 180f, 0f);

    // Wide enough to show the room across on a phone held upright.
    public const float FieldOfView = 60f;

    private static readonly Color PanelColor = new(0.1f, 0.12f, 0.2f, 0.82f);
    /// <summary>
    /// Each height has to hold the rows placed by fixed offsets in its builder. In the slider panel
    /// the top buttons start at 375 and are 84 high, so they end at 459 of 470.
    /// </summary>
    private const float SliderHeight = 470f, ListHeight = 480f;

    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.5f, 0.48f, 0.46f);
        var room = Content.Instantiate(HomeSceneTemplate.RoomPath);
        // A room that fails to load is tolerated: the editor is still built, only without its
        // backdrop.
        if (room != null)
        {
            var spot = room.FindDeep(HomeCharacter.TalkSpotName);
            if (spot != null) spot.SetActive(false);
        }
        var camera = Camera.Main;
        if (camera == null) camera = SceneKit.MainCamera(CameraPosition, Vector3.Zero, new Color(0.55f, 0.66f, 0.8f));
        // Detached because a camera that already existed may hang under another object, whose
        // later moves or hiding would carry it along.
        camera.Owner.SetParent(null, true);
        camera.FieldOfView = FieldOfView;
        var fixedCamera = camera.Owner.AddComponent<HomeEditCamera>();
        fixedCamera.pos = CameraPosition;
        fixedCamera.rot = CameraAngles;
        fixedCamera.on = true;
        // The same pose goes to the camera component above and straight to the transform, so the
        // view is right even before the component has run.
        camera.Owner.SetPositionAndRotation(CameraPosition, Quaternion.Euler(CameraAngles));

        // Stands in the scene before the manager wakes, as the placed pieces need it for a parent.
        new SceneObject(StageRootName).AddComponent<HomeStageRoot>();

        var canvas = Canvas.Create(CanvasName).Owner;
        var managerObject = new SceneObject(ManagerName);
        // On an active object each component would wake as soon as it is added, with its links
        // still null. Keep every assignment to these components between here and the activation at
        // the end.
        managerObject.SetActive(false);
        var sequencer = managerObject.AddComponent<HomeEditorSequencer>();
        var init = managerObject.AddComponent<Initializer>();
        var slider = managerObject.AddComponent<HomeObjectSlider>();
        var picker = managerObject.AddComponent<HomeObjectPicker>();
        var selector = managerObject.AddComponent<HomeObjectSelector>();
        var undo = managerObject.AddComponent<UndoRedoManager>();
        var slots = managerObject.AddComponent<SaveManager>();
        // The initializer gets five of its links here. The sixth, the chooser, follows further
        // down, because it exists only after the pick panel has been built.
        init.slider = slider;
        init.picker = picker;
        init.selector = selector;
        init.undoRedoManager = undo;
        init.saveManager = slots;
        undo.selector = selector;
        undo.slider = slider;
        undo.picker = picker;
        slots.selector = selector;
        slots.undoRedo = undo;
        // Both gizmos are loaded as templates and handed to the picker; this method puts neither
        // of them into the scene.
        picker.arrowAsset = Content.LoadTemplate(HomeObjectUtil.ArrowGizmoPath);
        picker.gizmoAsset = Content.LoadTemplate(HomeObjectUtil.RotateGizmoPath);

        // Behind every panel, so that a tap on a button never reaches it.
        var area = CoreUi.Stretch(PickArea, canvas);
        // Alpha 0 keeps the area invisible, but the image is still needed: it is what gives the
        // rectangle something for a pointer to hit.
        area.WithImage(new Color(0f, 0f, 0f, 0f));
        area.Owner.AddComponent<HomeObjectPickEvent>();
        // Taps pick only in the pick state; the home panel's room is for looking.
        area.Owner.SetActive(false);
        sequencer.pickArea = area.Owner;
        UiRect.Create("Title", canvas).Anchor(UiAnchor.TopCenter).At(0f, -20f).Sized(500f, 80f).WithImage(PanelColor, catchesPointers: false)
            .WithLabel(Title, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);

        sequencer.homeDisplay = BuildHome(canvas, sequencer, slots, undo, init);
        sequencer.pickDisplay = BuildPick(canvas, sequencer, picker, out var chooser);
        init.pickChanger = chooser;
        sequencer.sliderDisplay = BuildSlider(canvas, sequencer, slider);
        sequencer.selectItemDisplay = BuildList(canvas, sequencer, selector, undo);
        // The sequencer and the slot manager share this one panel object, so either of them can
        // change its visibility and neither may assume it is the only one.
        sequencer.saveDisplay = slots.saveDisplay = BuildSlots(canvas, slots);
        // Its creation step reads the wired fields, so it wakes only once they are set.
        managerObject.SetActive(true);
    }

    private static SceneObject BuildHome(SceneObject canvas, HomeEditorSequencer sequencer, SaveManager slots, UndoRedoManager undo, Initializer init)
    {
        var panel = BottomPanel(HomeDisplay, canvas, 250f);
        // Buttons 330 wide at -350, 0 and 350 leave gaps of 20. The two rows cover 45 to 129 and
        // 150 to 234 of the panel's 250.
        Button(panel, PickButton, "配置を変える", -350f, 150f, 330f).Clicked.Add(sequencer, static s => s.BeginPick());
        Button(panel, ItemButton, "家具を置く", 0f, 150f, 330f).Clicked.Add(sequencer, static s => s.BeginItemSelector());
        Button(panel, SlotButton, "スロット", 350f, 150f, 330f).Clicked.Add(slots, static s => s.VisibleSaveDisplay());
        Button(panel, UndoButton, "元に戻す", -350f, 45f, 330f).Clicked.Add(undo, static u => u.Undo());
        Button(panel, RedoButton, "やり直す", 0f, 45f, 330f).Clicked.Add(undo, static u => u.Redo());
        Button(panel, BackButton, "戻る", 350f, 45f, 330f).Clicked.Add(init, static i => i.Leave());
        return panel;
    }

    private static SceneObject BuildPick(SceneObject canvas, HomeEditorSequencer sequencer, HomeObjectPicker picker, out PickItemChanger chooser)
    {
        // The full-size panel has no image of its own and the hint lets pointers through, so taps
        // outside the bar and the chooser reach the pick area behind.
        var panel = CoreUi.Stretch(PickDisplay, canvas).Owner;
        UiRect.Create("Hint", panel).Anchor(UiAnchor.TopCenter).At(0f, -115f).Sized(900f, 70f).WithImage(PanelColor, catchesPointers: false)
            .WithLabel(PickHint, UiTheme.BodySize);
        var bar = BottomPanel("PickBar", panel, 140f);
        Button(bar, EditButton, "編集", -350f, 50f, 330f).Clicked.Add(picker, static p => p.BeginEdit());
        Button(bar, ReleaseButton, "選択解除", 0f, 50f, 330f).Clicked.Add(picker, static p => p.Relesected());
        // The same call ends picking, placing and browsing the catalogue: this button, the slider
        // panel's place button and the catalogue's back button all lead to it. A change there
        // affects all three panels.
        Button(bar, DoneButton, "完了", 350f, 50f, 330f).Clicked.Add(sequencer, static s => s.BeginEndPickMode());

        // The chooser's own object shows the candidate's thumbnail; its arrows sit beside it.
        var box = UiRect.Create(Chooser, panel).Anchor(UiAnchor.BottomCenter).At(0f, 170f).Sized(200f, 200f).WithImage(Color.White, out _);
        chooser = box.Owner.AddComponent<PickItemChanger>();
        // Anchored to the box's left edge and centred 170 outside it, so with a width of 110 it
        // covers 115 to 225 left of the box. The right arrow mirrors this.
        Button(box.Owner, LeftButton, "◀", -170f, 0f, 110f, UiAnchor.MiddleLeft).Clicked.Add(chooser, static c => c.SelectChangeLeft());
        Button(box.Owner, RightButton, "▶", 170f, 0f, 110f, UiAnchor.MiddleRight).Clicked.Add(chooser, static c => c.SelectChangeRight());
        // Hidden separately from its panel, so showing the pick panel does not bring up the
        // chooser; it has to be activated itself.
        box.Owner.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildSlider(SceneObject canvas, HomeEditorSequencer sequencer, HomeObjectSlider slider)
    {
        var panel = BottomPanel(SliderDisplay, canvas, SliderHeight);
        Button(panel, MoveButton, "移動", -390f, 375f, 250f).Clicked.Add(slider, static s => s.ChangeSliderModeAxis());
        Button(panel, TurnButton, "回転", -125f, 375f, 250f).Clicked.Add(slider, static s => s.ChangeSliderModeRotate());
        var auto = Button(panel, AutoPutButton, HomeObjectSlider.AutoPutLabel + "OFF", 310f, 375f, 420f);
        auto.Clicked.Add(slider, static s => s.SwitchAutoPutMode());
        // The caption starts in its OFF form. The slider component gets the label so that it can
        // rewrite the text when the mode is switched.
        slider.autoPutModeButtonText = auto.Owner.GetComponentInChildren<UiText>();
        slider.sliderX = Row(panel, SliderX, "X", 330f, slider);
        slider.sliderY = Row(panel, SliderY, "Y", 255f, slider);
        slider.sliderZ = Row(panel, SliderZ, "Z", 180f, slider);
        Button(panel, ReturnButton, "元の位置", -350f, 45f, 330f).Clicked.Add(slider, static s => s.ReturnEdit());
        Button(panel, StoreButton, "しまう", 0f, 45f, 330f).Clicked.Add(slider, static s => s.BeginStore());
        Button(panel, PlaceButton, "決定", 350f, 45f, 330f).Clicked.Add(sequencer, static s => s.BeginEndPickMode());
        panel.SetActive(false);
        return panel;
    }

    // An axis label, the slider and, under the slider's object but to its right, the number field.
    private static UiSlider Row(SceneObject panel, string name, string axis, float y, HomeObjectSlider owner)
    {
        // The y passed in is the row's centre line: the label (60 high) starts 30 below it and the
        // track (40 high) 20 below. Rows are 75 apart, which leaves room for the 64 high number
        // field.
        UiRect.Create(name + "Label", panel).Anchor(UiAnchor.BottomLeft).At(30f, y - 30f).Sized(60f, 60f).WithLabel(axis, UiTheme.BodySize);
        var track = UiRect.Create(name, panel).Anchor(UiAnchor.BottomLeft).At(110f, y - 20f).Sized(640f, 40f).WithImage(UiTheme.Field);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(new Color(0.55f, 0.75f, 1f, 1f), catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 30f).WithImage(UiTheme.Button);
        // The range is symmetric, so the handle rests in the middle at 0 and can be dragged
        // equally far both ways.
        slider.Min = -1f;
        slider.Max = 1f;
        // Set without notification, so that building the row is not taken for an edit of a piece.
        slider.SetValueWithoutNotify(0f);
        // The press component's slider field takes the HomeObjectSlider that owns all three rows,
        // not the UiSlider of this row.
        track.Owner.AddComponent<HomeSliderPress>().slider = owner;
        var fieldRect = UiRect.Create("Field", track.Owner).Anchor(UiAnchor.MiddleRight).At(40f, 0f).Sized(250f, 64f).WithImage(UiTheme.Field);
        // With the pivot on its left edge the field starts 40 beyond the track's end, at 110 + 640
        // + 40 = 790, and runs to 1040. With a centred pivot it would begin at 665 and cover the
        // end of the slider.
        fieldRect.Pivot = new Vector2(0f, 0.5f);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-20f, -10f).WithLabel("0", UiTheme.CaptionSize, out var text, TextAlign.MiddleLeft, UiTheme.FieldText);
        field.TextComponent = text;
        field.CharacterLimit = 12;
        field.ContentType = InputContentType.Decimal;
        // Only the slider is returned; code that needs the number field has to find it among the
        // slider object's children.
        return slider;
    }

    private static SceneObject BuildList(SceneObject canvas, HomeEditorSequencer sequencer, HomeObjectSelector selector, UndoRedoManager undo)
    {
        var panel = BottomPanel(SelectItemDisplay, canvas, ListHeight);
        // The height of 320 holds two rows of cells: 2 × 152 + 10 = 314. A larger cell or spacing
        // needs a larger ListHeight too, as the buttons lie directly below.
        var content = UiRect.Create(ListContent, panel).Anchor(UiAnchor.TopStretch).At(0f, -10f).Sized(-20f, 320f);
        var grid = content.Owner.AddComponent<UiGridLayout>();
        grid.CellSize = new Vector2(124f, 152f);
        grid.Spacing = new Vector2(8f, 10f);
        grid.ChildAlignment = new Vector2(0.5f, 1f);
        selector.rootContent = content.Owner;
        // The pattern cell hangs under the panel and not under the content, so the grid never
        // gives it a place among the real cells.
        selector.baseButton = BuildCell(panel);
        var filter = Button(panel, FilterButton, "全て", -390f, 45f, 250f);
        filter.Clicked.Add(selector, static s => s.SwitchFilter());
        selector.filterButtonText = filter.Owner.GetComponentInChildren<UiText>();
        Button(panel, UndoButton, "元に戻す", -125f, 45f, 250f).Clicked.Add(undo, static u => u.Undo());
        Button(panel, RedoButton, "やり直す", 140f, 45f, 250f).Clicked.Add(undo, static u => u.Redo());
        Button(panel, ListBackButton, "戻る", 400f, 45f, 230f).Clicked.Add(sequencer, static s => s.BeginEndPickMode());
        panel.SetActive(false);
        return panel;
    }

    // The cell the list copies: a button with the thumbnail, and two levels below the cell the stock label.
    private static SceneObject BuildCell(SceneObject panel)
    {
        var cell = UiRect.Create(BaseCell, panel).Sized(124f, 152f).WithImage(new Color(0.95f, 0.93f, 0.88f, 1f));
        cell.WithButton(out _);
        cell.Owner.AddComponent<ButtonUtil>();
        // Lets pointers through, so a press on the thumbnail still counts for the cell's button.
        UiRect.Create(HomeObjectSelector.ThumbName, cell.Owner).Anchor(UiAnchor.TopCenter).At(0f, -6f).Sized(110f, 110f).WithImage(Color.White, catchesPointers: false);
        var count = UiRect.Create("Count", cell.Owner).Anchor(UiAnchor.BottomStretch).At(0f, 2f).Sized(0f, 34f);
        UiRect.Create("Text", count.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithLabel("", UiTheme.CaptionSize - 8, TextAlign.MiddleCenter, UiTheme.FieldText);
        cell.Owner.SetActive(false);
        return cell.Owner;
    }

    private static SceneObject BuildSlots(SceneObject canvas, SaveManager slots)
    {
        // Placed at 270, just above the home panel's 250, so the window does not cover the buttons
        // it was opened from.
        var window = UiRect.Create(SaveDisplay, canvas).Anchor(UiAnchor.BottomCenter).At(0f, 270f).Sized(900f, 330f).WithImage(UiTheme.Panel);
        var panel = window.Owner;
        slots.slotNameText = CoreUi.Label(panel, SlotLabel, UiAnchor.TopCenter, 0f, -20f, 560f, 80f, UiTheme.TitleSize);
        var prev = Button(panel, PrevButton, "◀", -360f, 190f, 130f);
        prev.Clicked.Add(slots, static s => s.Prev());
        var next = Button(panel, NextButton, "▶", 360f, 190f, 130f);
        next.Clicked.Add(slots, static s => s.Next());
        // The first button is the previous arrow and the second the next arrow; swapping them
        // would make the manager act on the wrong side.
        slots.button1 = prev.Owner;
        slots.button2 = next.Owner;
        var fieldRect = UiRect.Create(RenameField, panel).Anchor(UiAnchor.BottomCenter).At(0f, 150f).Sized(820f, 80f).WithImage(UiTheme.Field);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-30f, -10f).WithLabel("", UiTheme.FieldSize, out var text, TextAlign.MiddleLeft, UiTheme.FieldText);
        field.TextComponent = text;
        field.CharacterLimit = 16;
        // Takes the field's object and not its UiInputField, so the manager can show and hide the
        // whole box. It stays hidden until a rename begins.
        slots.inputField = fieldRect.Owner;
        fieldRect.Owner.SetActive(false);
        Button(panel, RenameButton, "名前変更", -200f, 40f, 360f).Clicked.Add(slots, static s => s.VisibleTextEditor());
        // The same call as the home panel's slot button: it opens the window when closed and
        // closes it when open.
        Button(panel, CloseButton, "閉じる", 200f, 40f, 360f).Clicked.Add(slots, static s => s.VisibleSaveDisplay());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The background catches pointers, so a tap between two buttons stops at the panel and does
    /// not pick a piece behind it.
    /// </summary>
    private static SceneObject BottomPanel(string name, SceneObject parent, float height) =>
        UiRect.Create(name, parent).Anchor(UiAnchor.BottomStretch).At(0f, 0f).Sized(0f, height).WithImage(PanelColor).Owner;

    // A button centred at (x, y) from the anchor's point (bottom centre unless given).
    private static UiButton Button(SceneObject parent, string name, string text, float x, float y, float width, UiAnchor? anchor = null)
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(width, 84f), text, out _);
        var rect = button.Owner.GetComponent<UiRect>()!;
        rect.Anchor(anchor ?? UiAnchor.BottomCenter).At(x, y);
        // Without an anchor, y is the button's lower edge: y = 45 covers 45 to 129. With an anchor
        // given, y is its middle, which keeps the chooser's arrows level with the thumbnail.
        rect.Pivot = new Vector2(0.5f, anchor is null ? 0f : 0.5f);
        return button;
    }
}
