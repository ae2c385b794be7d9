/*
 * Assembles the desktop AR scene in code: two cameras, a make-believe room, the partner's root and
 * shadow, and the viewer's interface. Build is the entry point; it creates the parts from the back
 * of the picture to the front, hands them as fields to ARModeManager and ArDesktopDevice, and
 * switches their shared object on as its last step. From then on the components drive the scene:
 * the device moves the camera and feeds the tracking, while the manager answers the presses listed
 * in the button table. The private helpers build the button grid, the light panel, the sliders and
 * the help panels.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The scene "AR_MODE" on the desktop: a simulated room floor seen by the AR camera (the stand-in device), the
/// printed marker lying on it, the partner on her own layer drawn by the character camera, and the viewer's
/// interface: placement and mode, focus, size, pose and expression, the hand and backpack, light, picture, back.
/// </summary>
public static class ArModeTemplate
{
    public const string CanvasName = "ArCanvas", UiRoot = "ArUi", UiSub = "ArUiSub", ManagerName = "ARModeManager";
    /// <summary>
    /// LightPanel is also a lookup key: ToggleLight searches for it below ui_root, so the panel has
    /// to keep this name and stay in that branch.
    /// </summary>
    public const string PlaneHelp = "PlaneHelp", MarkerHelp = "MarkerHelp", LightPanel = "ArLightPanel";
    public const string PlaneHelpText = "床が画面の中央に入るように\nカメラを向けて「配置」を押すと\nヴァルミナがそこに立ちます\n\nWASD：移動　Q/E：上下\n右ドラッグ・矢印キー：見回す";
    public const string MarkerHelpText = "マーカーを画面に映すと\nヴァルミナがマーカーの上に立ちます\n\nマーカーは床の上にあります";
    public const string CloseLabel = "閉じる";
    public static readonly Vector3 DeviceStart = new(0f, 1.4f, -1.8f);
    /// <summary>
    /// On the floor and 3 units further along z than DeviceStart, which is inside the 6 units
    /// within which ArDesktopDevice counts the marker as in sight.
    /// </summary>
    public static readonly Vector3 MarkerSpot = new(0.6f, 0f, 1.2f);
    public const float FieldOfView = 60f;

    /// <summary>The interface buttons: name, label and what a press does.</summary>
    public static readonly (string Name, string Label, Action<ARModeManager> Go)[] Buttons =
    [
        ("PlaceButton", "配置", static m => m.TaskOnClick()), ("ModeButton", "モード切替", static m => m.ChangeMode()),
        ("HelpButton", "ヘルプ", static m => m.Help()), ("FocusButton", "フォーカス", static m => m.ChangeFocus()),
        ("SizeButton", "サイズ切替", static m => m.SizeChange()), ("PoseButton", "ポーズ", static m => m.CommunicationPause()),
        ("FaceButton", "表情", static m => m.CommunicationExpression()), ("WeaponButton", "右手", static m => m.CommunicationRightWeapon()),
        ("BackPackButton", "バックパック", static m => m.CommunicationBackPack()), ("LightButton", "ライト", static m => ToggleLight(m)),
        ("ShotButton", "撮影", static m => m.ScreenShot()), ("ReturnButton", "戻る", static m => m.Return()),
    ];

    /// <summary>
    /// Order matters: the marker must exist before its point hangs on it, and interface siblings
    /// made later lie over earlier ones and get the press first.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.5f, 0.5f, 0.52f);
        int partnerLayer = Layers.IndexOf(GameLayers.ArCharacter);
        // The light sliders start at 30 (left-right) and 50 (up-down) to agree with these angles,
        // so change the two places together.
        var light = SceneKit.Sun(Quaternion.Euler(50f, 30f, 0f), 1f);

        var device = new SceneObject("ArCamera") { Tag = Camera.MainCameraTag };
        var arCamera = device.AddComponent<Camera>();
        arCamera.FieldOfView = FieldOfView;
        arCamera.BackgroundColor = new Color(0.62f, 0.7f, 0.78f, 1f);
        arCamera.ClearMode = CameraClear.SolidColor;
        arCamera.CullingMask = Layers.All & ~(1 << partnerLayer) & ~(1 << GameLayers.ArMarkerLayer);
        var chObject = new SceneObject("CharacterCamera");
        var chCamera = chObject.AddComponent<Camera>();
        // Has to equal the AR camera's field of view, or the partner would drift against the floor
        // as the view turns; ArDesktopDevice copies only the rotation from one camera to the
        // other.
        chCamera.FieldOfView = FieldOfView;
        chCamera.ClearMode = CameraClear.DepthOnly;
        // The AR camera's mask leaves this layer out, so the partner is drawn once. Depth 1 puts
        // this camera second, and the depth-only clear keeps the room's picture but drops its
        // depth, so the table cannot hide her.
        chCamera.CullingMask = 1 << partnerLayer;
        chCamera.Depth = 1f;

        ArWorld.Build(out var marker);
        var planeAnchor = new SceneObject("PlaneAnchor") { Position = new Vector3(0f, 0f, 0.6f) };
        // Starts untracked, since no placement has happened yet. The marker point differs: Track
        // overwrites its flag from what the camera sees.
        var planePoint = new SceneObject("PlanePoint", planeAnchor).AddComponent<ARCharacterPoint>();
        (planePoint.mode, planePoint.tracked) = (ARCharacterPoint.eMode.PLANE, false);
        var markerPoint = new SceneObject("MarkerPoint", marker).AddComponent<ARCharacterPoint>();
        markerPoint.mode = ARCharacterPoint.eMode.MARKER;
        var reticle = ArWorld.Reticle();
        reticle.AddComponent<ArMarker>();

        var characterRoot = new SceneObject("CharacterRoot");
        var shadow = ArWorld.Shadow(characterRoot);

        var canvas = Canvas.Create(CanvasName);
        var root = canvas.Owner;
        var managerObject = new SceneObject(ManagerName);
        // Kept inactive while its components are added and wired, so that they do not run with
        // half of their references missing.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<ARModeManager>();
        (manager.main_camera, manager.ch_camera, manager.character_root, manager.shadow, manager.plane_anchor) =
            (arCamera, chCamera, characterRoot, shadow, planeAnchor);

        // Alpha 0 shows nothing, yet the image still gives taps a surface to land on. Being the
        // first child of the canvas, it lies beneath the swipe strip and the buttons.
        var touch = CoreUi.Stretch("TouchSurface", root);
        CoreUi.Image(touch, new Color(0f, 0f, 0f, 0f));
        manager.tap = touch.Owner.AddComponent<HomeCharacterTap>();
        var swipe = UiRect.Create("SwipeSurface", root).Anchor(UiAnchor.BottomCenter).At(0f, 560f).Sized(1080f, 300f);
        CoreUi.Image(swipe, new Color(0f, 0f, 0f, 0f));
        manager.swip = swipe.Owner.AddComponent<SwipeHomeCharacter>();

        var ui = CoreUi.Stretch(UiRoot, root).Owner;
        manager.ui_root = ui;
        BuildButtons(ui, manager);
        CoreUi.Image(UiRect.Create("ModePlate", ui).Anchor(UiAnchor.TopLeft).At(20f, -30f).Sized(620f, 190f), UiTheme.Plate, catchesPointers: false);
        manager.mode_disp = CoreUi.Label(ui, "ModeText", UiAnchor.TopLeft, 30f, -40f, 600f, 80f, UiTheme.ButtonSize, TextAlign.MiddleLeft);
        CoreUi.Label(ui, "FocusCaption", UiAnchor.TopLeft, 30f, -135f, 250f, 70f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = "フォーカス";
        manager.text_fucus = CoreUi.Label(ui, "FocusText", UiAnchor.TopLeft, 280f, -135f, 150f, 70f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        manager.text_fucus.Text = ARModeManager.FocusOff;
        CoreUi.Label(ui, "SizeCaption", UiAnchor.BottomLeft, 30f, 420f, 180f, 70f, UiTheme.CaptionSize).Text = "サイズ";
        manager.slider = Slider(ui, "SizeSlider", UiAnchor.BottomLeft, 220f, 435f, 820f, 0f, 1f, 0.5f);
        var lightPanel = BuildLightPanel(ui, light);

        // A root of its own beside ui_root, so switching ui_root off leaves the hide button in
        // reach.
        var sub = CoreUi.Stretch(UiSub, root).Owner;
        manager.ui_sub = sub;
        var hide = CoreUi.Button("UiHideButton", sub, Vector2.Zero, new Vector2(260f, 80f), "UI表示切替", out var hideText);
        hideText.FontSize = UiTheme.CaptionSize;
        hide.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-20f, -40f);
        hide.Clicked.Add(manager, static m => m.UiHide());

        manager.disp = HelpPanel(root, PlaneHelp, PlaneHelpText);
        manager.help_marker = HelpPanel(root, MarkerHelp, MarkerHelpText);
        lightPanel.SetActive(false);

        var stand = managerObject.AddComponent<ArDesktopDevice>();
        (stand.ar_camera, stand.ch_camera, stand.marker_point, stand.reticle) = (arCamera, chCamera, markerPoint, reticle);
        device.Position = DeviceStart;
        // Needs the position set just before. The camera is not turned yet, so its ray is level
        // and FloorUnderView returns null: the reticle stays hidden until the first update applies
        // the pitch of 35.
        stand.Track();
        managerObject.SetActive(true);
    }

    /// <summary>
    /// The panel is built hidden, so the first press shows it. Without a root or a panel of that
    /// name the press does nothing.
    /// </summary>
    private static void ToggleLight(ARModeManager manager)
    {
        var panel = manager.ui_root != null ? manager.ui_root.FindDeep(LightPanel) : null;
        if (panel != null) panel.SetActive(!panel.ActiveSelf);
    }

    private static void BuildButtons(SceneObject ui, ARModeManager manager)
    {
        const float w = 250f, h = 90f, gap = 14f;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (name, label, go) = Buttons[i];
            var button = CoreUi.Button(name, ui, Vector2.Zero, new Vector2(w, h), label, out var text);
            text.FontSize = UiTheme.CaptionSize;
            // Four buttons to a row, row 0 on top. The twelve entries give y = 328, 224 and 120,
            // and the top row ends at 418, just below the size caption at 420. A thirteenth would
            // fall to row 3 at y = 16, so a longer table needs a new offset.
            int row = i / 4, col = i % 4;
            button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(24f + col * (w + gap), 30f + (2 - row) * (h + gap) + h);
            button.Clicked.Add(manager, go);
        }
    }

    private static SceneObject BuildLightPanel(SceneObject ui, Light light)
    {
        // While open it covers the swipe strip, 520 to 900 against 560 to 860, so drags there
        // reach the panel instead.
        var panel = UiRect.Create(LightPanel, ui).Anchor(UiAnchor.BottomCenter).At(0f, 520f).Sized(1040f, 380f).WithImage(UiTheme.Plate).Owner;
        var editor = panel.AddComponent<ARLigiht>();
        editor.d_light = light;
        (string Name, string Caption, float Min, float Max, float Value)[] rows =
            [("LightLr", "左右", 0f, 360f, 30f), ("LightUd", "上下", 0f, 90f, 50f), ("LightInt", "強さ", 0f, 200f, 100f), ("LightCol", "色", -100f, 100f, 0f)];
        // Filled in the order of the rows and then handed to the editor by index, so reordering
        // the rows would tie a slider to the wrong light setting.
        var sliders = new UiSlider[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, caption, min, max, value) = rows[i];
            CoreUi.Label(panel, name + "Caption", UiAnchor.TopLeft, 20f, -25f - i * 88f, 150f, 70f, UiTheme.CaptionSize).Text = caption;
            sliders[i] = Slider(panel, name, UiAnchor.TopLeft, 190f, -40f - i * 88f, 800f, min, max, value);
        }
        (editor.slider_lr, editor.slider_ud, editor.slider_Int, editor.slider_Col) = (sliders[0], sliders[1], sliders[2], sliders[3]);
        return panel;
    }

    /// <summary>
    /// The track carries the slider; the fill lets presses through to it. Tuple assignment stores
    /// from left to right, so Min and Max are in place before Value: the light strength's 100
    /// arrives when its range is already 0 to 200.
    /// </summary>
    private static UiSlider Slider(SceneObject parent, string name, UiAnchor anchor, float x, float y, float width, float min, float max, float value)
    {
        var track = UiRect.Create(name, parent).Anchor(anchor).At(x, y).Sized(width, 40f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 40f).WithImage(UiTheme.Text);
        (slider.Min, slider.Max, slider.Value) = (min, max, value);
        return slider;
    }

    private static SceneObject HelpPanel(SceneObject root, string name, string text)
    {
        var panel = CoreUi.Box(name, root, new Vector2(0f, 250f), new Vector2(900f, 640f)).WithImage(UiTheme.Panel).Owner;
        CoreUi.Label(UiRect.Create("Text", panel).Anchor(UiAnchor.TopCenter).At(0f, -40f).Sized(840f, 440f), text, UiTheme.CaptionSize);
        var close = CoreUi.Button("CloseButton", panel, new Vector2(0f, -220f), new Vector2(300f, 100f), CloseLabel, out _);
        // The button passes itself as the target and hides its parent, so the same handler serves
        // both help panels without capturing either.
        close.Clicked.Add(close, static b => b.Owner.Parent!.SetActive(false));
        panel.SetActive(false);
        return panel;
    }
}
