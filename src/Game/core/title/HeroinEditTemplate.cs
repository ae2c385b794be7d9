/*
 * Builds the guided editor scene in code and wires its objects to each other through their fields.
 * The sparkle, the partner's display and the editor panel start hidden, and FirstGuidanceManager
 * shows them as its routine reaches each step. The host is created inactive and activated as the
 * last act of Build, because its start loads the save and begins the guidance with whatever is
 * wired by then.
 */
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>
/// The scene "HeroinEdit": the home room, the edit camera with its framings, the partner's display and its swipe
/// area, the appearance editor with the guidance's Next and Back buttons, the plate shown before editing, the
/// sparkle that introduces the partner, the name dialog and the guidance host.
/// </summary>
public static class HeroinEditTemplate
{
    public const string CanvasName = "HeroinEditCanvas";
    public const string SwipeArea = "SwipeArea";
    public const string EditPanel = "EditPanel";
    public const string PlateName = "Plate";
    public const string PlateText = "パーソナルヴァルミナ登録";
    public const string NameEntry = "UserNameInput";
    public const string HostName = "FirstGuidanceManager";
    public const string DisplayName = "EditCharacterDisp";
    public const string FadeEffect = "FadeEffect";

    /// <summary>The framings of the edit camera: the point looked at and the camera's offset from it.</summary>
    public static readonly (EditCamera.eCameraType Type, Vector3 Look, Vector3 Offset)[] Framings =
    [
        (EditCamera.eCameraType.EditFace, new(0f, 1.3f, 0f), new(0f, 0.05f, 1.6f)),
        (EditCamera.eCameraType.EditHead, new(0f, 1.15f, 0f), new(0f, 0.1f, 2.2f)),
        (EditCamera.eCameraType.EditBody, new(0f, 0f, 0f), new(0f, 0.6f, 5.2f)),
        (EditCamera.eCameraType.EditBust, new(0f, 0.82f, 0f), new(0f, 0.05f, 1.8f)),
        (EditCamera.eCameraType.Guid, new(0f, 0.9f, 0f), new(0f, 0.4f, 6f)),
        (EditCamera.eCameraType.Show, new(0f, 0.9f, 0f), new(0f, 0.4f, 6f)),
        (EditCamera.eCameraType.Copy, new(-0.5f, 0.9f, 0f), new(0f, 0.3f, 6.5f)),
    ];

    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.5f, 0.48f, 0.46f);
        var room = Content.Instantiate(HomeSceneTemplate.RoomPath);
        // A sun is added only when the room failed to load or brings no light of its own, so the
        // scene is lit either way.
        if (room == null || room.GetComponentInChildren<Light>() == null) SceneKit.Sun(Quaternion.Euler(50f, 150f, 0f), 1f);
        // Index 5 is the Show row of Framings, so reordering that table changes the opening view.
        // The camera starts at (0, 0.9, 0) + (0, 0.4, 6) = (0, 1.3, 6), looking at (0, 0.9, 0).
        var show = Framings[5];
        var camera = SceneKit.MainCamera(show.Look + show.Offset, show.Look, new Color(0.2f, 0.2f, 0.25f));
        var editCamera = camera.Owner.AddComponent<EditCamera>();
        foreach (var (type, look, offset) in Framings)
            editCamera.camera_data_list.Add(new ForceCameraData { type = type, camera_intr = look, camera_offset = offset });
        // Matches the pose the main camera was just given, so the controller's current type and
        // the actual view agree from the start.
        editCamera.now = EditCamera.eCameraType.Show;

        var canvas = Canvas.Create(CanvasName);
        var root = canvas.Owner;
        var swipeRect = CoreUi.Stretch(SwipeArea, root);
        // Alpha 0 keeps the stretched swipe area invisible over the scene.
        CoreUi.Image(swipeRect, new Color(0f, 0f, 0f, 0f));
        var swipe = swipeRect.Owner.AddComponent<SwipeRotationCtrl>();

        var displayObject = new SceneObject(DisplayName);
        // Stays off until VarminaEditInit activates it, by which time its swipe control and camera
        // are wired.
        displayObject.SetActive(false);
        var display = displayObject.AddComponent<EditCharacterCtrlDisp>();
        display.swipe_rotation_ctrl = swipe;
        display.edit_camera = editCamera;

        // The plate lies over the swipe area but does not catch pointers; VarminaEditInit hides it
        // when the partner is introduced.
        var plate = UiRect.Create(PlateName, root).Anchor(UiAnchor.TopStretch).At(0f, -200f).Sized(-120f, 160f).WithImage(UiTheme.Plate, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", plate.Owner), PlateText, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);

        var fade = BuildSparkle();

        var panel = CoreUi.Stretch(EditPanel, root).Owner;
        // The panel's active flag is also the editing state: IsEditing reads it, ShowPanel sets it
        // and EndEdit clears it. Starting hidden keeps Next and Back without effect until editing
        // begins.
        panel.SetActive(false);
        var edit = UiCharacterEditTemplate.Build(panel, display, editCamera);
        edit.Owner.SetActive(true);

        var hostObject = new SceneObject(HostName);
        // Inactive before the component is added, so that its start cannot run while the fields
        // below are still empty.
        hostObject.SetActive(false);
        var host = hostObject.AddComponent<FirstGuidanceManager>();
        var back = CoreUi.Button(UiCharacterEditTemplate.ReturnButton, panel, Vector2.Zero, new Vector2(300f, 120f), "戻る", out _);
        back.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(190f, 80f);
        back.Clicked.Add(host, static h => h.OnReturn());
        var next = CoreUi.Button(UiCharacterEditTemplate.NextButton, panel, Vector2.Zero, new Vector2(300f, 120f), "次へ", out _);
        next.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomRight).At(-190f, 80f);
        // OnNext moves one tab on; when IncrementTab returns false it hides the panel instead,
        // which lets the guidance go on to its name check and confirmation.
        next.Clicked.Add(host, static h => h.OnNext());

        host.plate = plate.Owner;
        host.fade_effect = fade;
        host.character_disp = display;
        host.edit_character_panel = panel;
        host.edit_camera = editCamera;
        host.edit = edit;
        // Last, so that the player's name dialog opens over everything.
        host.name_entry = UiEditInputText.BuildTemplate(NameEntry, root);
        var talk = HomeEventManager.instance;
        // If there is no talk host yet, the guidance looks for the window once more in its own
        // start. With none at all, messages are only logged and questions count as answered Yes.
        if (talk != null) host.messagfe_disp_manager = talk.message_disp_manager;
        hostObject.SetActive(true);
    }

    // Sparkles rising round the spot where the partner appears.
    private static SceneObject BuildSparkle()
    {
        var fx = new SceneObject(FadeEffect) { Position = new Vector3(0f, 0.2f, 0f), Rotation = Quaternion.Euler(-90f, 0f, 0f) };
        // Off until VarminaEditInit switches it on; that routine stops the particles again after 2
        // seconds.
        fx.SetActive(false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.SharedMaterial = new Material(Shader.Find("Particles/Additive"), "edit_sparkle") { Color = new Color(0.7f, 0.9f, 1f, 1f) };
        // At 60 sparkles a second, each living 1.5 seconds, about 90 are alive at once.
        ps.EmissionRate = 60f;
        ps.StartLifetime = 1.5f;
        ps.StartSpeed = 1.2f;
        ps.StartSize = 0.08f;
        ps.ShapeAngle = 35f;
        ps.StartColor = new Color(0.8f, 0.95f, 1f, 1f);
        return fx;
    }
}
