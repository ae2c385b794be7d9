/*
 * Lays out the communication mode's controls in a single call: Build puts the entry button in the
 * home manager's main menu, then fills com_menu with the pose editor, the expression editor, their
 * buttons and the camera sliders. Clicks go to the HomeManager passed in or to the two editors.
 * The manager must already have main_menu and com_menu set, and it receives the camera behaviour
 * through pose_camera.
 */
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The communication mode's panel: the way into the pose editor, the way back to the home menu, and the five
/// sliders of the orbit camera. The camera behaviour goes on the main camera.
/// </summary>
public static class ComMenuTemplate
{
    public const string PoseButton = "PoseEditButton", EndButton = "ComEndButton", StartButton = "ComStartButton";
    public const string ExpressionButton = "ExpressionEditButton", ExpressionLabel = "表情編集";
    public const string PoseLabel = "ポーズ編集", EndLabel = "もどる", StartLabel = "コミュニケーション";
    public static readonly Vector3 CameraCenter = new(0f, 0.9f, 0f);
    public const float CameraPitch = -10f, CameraYaw = 0f, CameraLength = 3.4f;
    /// <summary>
    /// Five rows of 56 make the slider panel 280 high, so from -830 it ends at -1110, 15 above the
    /// buttons at -1125. A taller row or a sixth slider would run into them.
    /// </summary>
    private const float SlidersTop = -830f, RowStep = 56f, ButtonsTop = -1125f, Width = 470f;

    /// <summary>
    /// The order is a contract: Build hands the sliders to the orbit camera by index, so moving an
    /// entry makes its caption drive a different slider field.
    /// </summary>
    private static readonly (string Name, string Caption)[] s_cameraSliders =
        [("CameraHeight", "高さ"), ("CameraPitch", "上下"), ("CameraLength", "距離"), ("CameraShift", "左右"), ("CameraYaw", "回転")];

    public static void Build(HomeManager manager)
    {
        var start = CoreUi.Button(StartButton, manager.main_menu!, Vector2.Zero, new Vector2(360f, 95f), StartLabel, out _);
        start.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomRight).At(-210f, 120f);
        start.Clicked.Add(manager, static m => m.CommunicationStart());

        var menu = manager.com_menu!;
        var editor = PoseEditorTemplate.Build(menu);
        // Under the pose panel's bone buttons, on the left.
        var buttons = UiRect.Create("ComButtons", menu).Anchor(UiAnchor.TopLeft).At(20f, ButtonsTop).Sized(Width, 62f).Owner;
        var pose = CoreUi.Button(PoseButton, buttons, Vector2.Zero, new Vector2(225f, 62f), PoseLabel, out var poseLabel);
        poseLabel.FontSize = UiTheme.CaptionSize;
        pose.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(5f, 0f);
        pose.Clicked.Add(editor, static e => e.Owner.SetActive(true));
        var end = CoreUi.Button(EndButton, buttons, Vector2.Zero, new Vector2(225f, 62f), EndLabel, out var endLabel);
        endLabel.FontSize = UiTheme.CaptionSize;
        end.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(240f, 0f);
        end.Clicked.Add(manager, static m => m.CommunicationEnd());
        // The camera owner may be null here; the expression editor is still built, since the check
        // that stops Build comes later.
        var expression = ExpressionEditorTemplate.Build(menu, Camera.Main != null ? Camera.Main.Owner : null);
        (expression.com_buttons, expression.pose_editor) = (buttons, editor);
        var face = CoreUi.Button(ExpressionButton, buttons, Vector2.Zero, new Vector2(225f, 62f), ExpressionLabel, out var faceLabel);
        faceLabel.FontSize = UiTheme.CaptionSize;
        // The button row is 62 high, so -68 starts a second row 6 below the pose button, outside
        // the row's own rectangle.
        face.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(5f, -68f);
        face.Clicked.Add(expression, static e => e.Open());

        var camera = Camera.Main;
        // Without a main camera the buttons above still work, but no sliders are made and
        // pose_camera is left as it was.
        if (camera == null) return;
        // An orbit behaviour already on the camera is reused, and its start values are then
        // overwritten.
        var orbit = camera.Owner.GetOrAddComponent<PoseCamera>();
        (orbit.center, orbit.rot_x, orbit.rot_y, orbit.length) = (CameraCenter, CameraPitch, CameraYaw, CameraLength);
        manager.pose_camera = orbit;
        var panel = UiRect.Create("CameraSliders", menu).Anchor(UiAnchor.TopLeft).At(20f, SlidersTop).Sized(Width, 5 * RowStep).WithImage(UiTheme.Plate).Owner;
        var sliders = new UiSlider[s_cameraSliders.Length];
        for (int i = 0; i < sliders.Length; i++)
        {
            var (name, caption) = s_cameraSliders[i];
            CoreUi.Label(panel, name + "Caption", UiAnchor.TopLeft, 10f, -3f - RowStep * i, 90f, 50f, UiTheme.CaptionSize).Text = caption;
            var track = UiRect.Create(name, panel).Anchor(UiAnchor.TopLeft).At(110f, -13f - RowStep * i).Sized(340f, 30f).WithImage(UiTheme.Plate);
            var slider = track.Owner.AddComponent<UiSlider>();
            // The fill lies over the track, so it is kept from catching pointers itself.
            slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
            slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(30f, 30f).WithImage(UiTheme.Text);
            (slider.Min, slider.Max, slider.Value) = (0f, 1f, 0.5f);
            sliders[i] = slider;
        }
        (orbit.slider_height, orbit.slider_rot, orbit.slider_length, orbit.slider_lr, orbit.slider_lr_rot) = (sliders[0], sliders[1], sliders[2], sliders[3], sliders[4]);
    }
}
