using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The "battle" scene: the controller with the battle speed, the battle camera, lights, and the HUD texts and buttons
/// the controller writes. The stage is a scene of its own that the controller loads beside this one.
/// </summary>
public static class BattleSceneTemplate
{
    public const string ManagerName = "BattleManager";
    public const string CameraName = "Main Camera";
    public const string CanvasName = "BattleCanvas";
    public const string HandicapPanel = "HandicapPanel";
    public const string HandicapText = "HandicapText";
    public const string HyperPanel = "HyperPanel";
    public const string HyperText = "HyperText";
    public const string ChangeButton = "ChangeButton";
    public const string ChangeLabel = "交代";
    public const string MogureButton = "MogureViewButton";
    public const string MogureText = "MogureViewText";

    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        SceneKit.Sun(Quaternion.Euler(50f, -30f, 0f), 1f);
        var fill = new SceneObject("FillLight") { Rotation = Quaternion.Euler(20f, 150f, 0f) }.AddComponent<Light>();
        fill.Intensity = 0.35f;

        // Placed behind the player's usual spawn until the chase camera has someone to follow.
        var camera = SceneKit.MainCamera(new Vector3(0f, 4f, -24f), new Vector3(0f, 1f, 0f), new Color(0.5f, 0.62f, 0.78f), 50f);
        camera.FarClip = 500f;
        camera.Owner.AddComponent<FollowCamera>();
        var shots = camera.Owner.AddComponent<AnimCamera>();
        shots.animation_list.AddRange(AnimCameraPresets.Battle());
        shots.Enabled = false;

        var root = Canvas.Create(CanvasName).Owner;
        var handicap = UiRect.Create(HandicapPanel, root).Anchor(UiAnchor.TopCenter).At(0f, -415f).Sized(900f, 65f).WithImage(BattleHudTemplate.Glass);
        var handicapText = CoreUi.Label(CoreUi.Stretch(HandicapText, handicap.Owner), "", UiTheme.CaptionSize);

        // The left edge, over the wingman's panel, keeps these clear of the fighters in the middle of the view.
        float left = BattleHudTemplate.Margin, column = BattleHudTemplate.ColumnWidth;
        var hyper = UiRect.Create(HyperPanel, root).Anchor(UiAnchor.BottomLeft).At(left, 960f).Sized(column, 130f).WithImage(BattleHudTemplate.Glass);
        var hyperText = CoreUi.Label(CoreUi.Stretch(HyperText, hyper.Owner), "", UiTheme.CaptionSize);
        hyper.Owner.SetActive(false);

        var change = CoreUi.Button(ChangeButton, root, Vector2.Zero, new Vector2(240f, 110f), ChangeLabel, out _);
        change.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(left, 720f);
        change.Owner.SetActive(false);

        // Shown by the HUD only for the parts that have the view toggle.
        var mogure = CoreUi.Button(MogureButton, root, Vector2.Zero, new Vector2(240f, 90f), "", out var mogureText);
        mogure.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(left, 850f);
        mogureText.Owner.Name = MogureText;
        mogureText.Text = BattleManager.is_mogure_view ? BattleManager.ViewOn : BattleManager.ViewOff;
        mogure.Owner.SetActive(false);

        var managerObject = new SceneObject(ManagerName);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<BattleManager>();
        managerObject.AddComponent<DebugSetting>();
        manager.game_camera = camera.Owner;
        manager.ui_entry_disp = UiEntryDispTemplate.Build(root);
        BattleHudTemplate.Build(root, manager);
        BattleOptionTemplate.Build(root, manager);
        BattleResultTemplate.Build(root, manager);
        BattleRecordTemplate.Build(root, manager);
        manager.hande_info = handicapText;
        manager.hyper_mode = hyperText;
        manager.change_button = change;
        manager.mogure_view = mogureText;
        change.Clicked.Add(manager, static m => m.ChangeBuddy());
        mogure.Clicked.Add(manager, static m => m.MogreViewSwitch());
        // Its creation step loads the stage and its start reads the wired widgets.
        managerObject.SetActive(true);
    }
}
