/*
 * Runs the augmented-reality viewer by moving a second camera around a partner who stays at the
 * origin. OnStart builds her and parks her out of view. From then on OnUpdate turns the slider,
 * size switch and fields of view into last_scale, and the tracked ARCharacterPoint of the active
 * mode calls Relocate in its late update, which asks Placement where ch_camera must stand. A tap
 * moves the plane anchor and arms reset_timer, so that the next Relocate also turns her to the
 * anchor. Anchors reach the viewer through the static Instance, and Return puts back the global
 * switches before it leaves for the home scene.
 */
using System.Collections;
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Rig;

namespace VarminaDrive.Modes;

/// <summary>
/// The AR viewer: the partner stands on a tracked floor spot or on the printed marker. She stays at the origin on
/// her own layer and a second camera, turned like the AR camera, is placed each frame so that she shows over the
/// anchor at the chosen size. Also random poses and expressions, the hand and backpack switches, hiding the
/// interface and a screenshot into the pictures folder.
/// </summary>
public sealed class ARModeManager : Component
{
    public const string PlaneModeText = "平面検知モード", MarkerModeText = "マーカーモード";
    public const string NoPoseNotice = "平面検知機能のない端末です\nマーカーモードでご利用ください";
    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string OutlineScaleName = "GlobalOutLineBaseScale";
    public const string FocusOn = "ON", FocusOff = "OFF";
    public const float ResetSeconds = 1f, RestoreSeconds = 0.2f, PoseFadeSeconds = 0.43f, ExpressionSeconds = 99f;
    public const int PoseCount = 20;
    /// <summary>
    /// Parking place of character_root from OnStart until the first Relocate moves it to the
    /// origin.
    /// </summary>
    public static readonly Vector3 OffScreen = new(0f, -10f, 50f);
    public const float OffScreenYaw = 150f;

    public Camera? main_camera;
    public Camera? ch_camera;
    public HomeCharacterTap? tap;
    public UiSlider? slider;
    public SceneObject? character_root;
    public SwipeHomeCharacter? swip;
    public SceneObject? ui_root;
    public SceneObject? shadow;
    public SceneObject? disp;
    public SceneObject? ui_sub;
    public UiText? mode_disp;
    public SceneObject? help_marker;
    public static ARModeManager? Instance;
    public UiText? text_fucus;
    public HomeCharacter? home_character;
    public static bool is_hide_ui;
    public CameraFocusController camera_focus_cotrl = new();
    /// <summary>
    /// Set once the marker help has opened by itself, so that later switches to marker mode leave
    /// it closed; Help still opens it.
    /// </summary>
    public bool disped;
    /// <summary>
    /// Whether ui_root was showing when the screenshot began; RestoreUi puts this state back.
    /// </summary>
    public bool tmp_uo_root;
    public SceneObject? mk;
    /// <summary>
    /// Above zero while a tap waits for its placement. Relocate clears it on use; otherwise it runs
    /// out after ResetSeconds.
    /// </summary>
    public float reset_timer;
    /// <summary>
    /// Written by OnUpdate and read by Relocate, which divides by it through Placement, so it must
    /// not be zero.
    /// </summary>
    public float last_scale = 1f;
    public bool is_big;
    public List<string> pauseList = new();
    /// <summary>
    /// Index of the shown right-hand weapon among the collected ones. It starts at -1 so that the
    /// first press gives 0; a value equal to their count means none is shown.
    /// </summary>
    public int right_weapon_index = -1;
    public bool is_bp_pause;

    /// <summary>The last picture the screenshot saved, or null.</summary>
    public string? last_picture;

    /// <summary>
    /// Working list shared by the weapon and backpack switches; its content is only good right
    /// after Collect.
    /// </summary>
    private readonly List<OptionAnim> _items = new();

    static ARModeManager() => StaticResets.Register(static () =>
    {
        Instance = null;
        is_hide_ui = false;
    });

    protected override void OnCreate()
    {
        Services.Ar.Start(OnArStarted);
        // The mode is static and may still be MARKER from an earlier visit. ChangeMode toggles, so
        // the exhibition branch below needs PLANE here to end in marker mode.
        ARCharacterPoint.s_mode = ARCharacterPoint.eMode.PLANE;
        SetModeText();
        if (AppSceneManager.event_show_mode)
        {
            Show(disp, false);
            ChangeMode();
        }
        Instance = this;
        Shader.SetGlobalColor(HomeManager.ShadowColorName, new Color(1f, 1f, 1f, 1f));
    }

    protected override void OnStart()
    {
        // In the exhibition only the marker help opens: a marker is all the show floor has.
        if (!AppSceneManager.event_show_mode) Show(disp, true);
        // A static switch that outlasts this component; Return turns it on again.
        FloatingNode.sc_enable = false;
        var user = UserData.GetInstance();
        home_character = CharacterUtil.SetupHomeCharacter(user.character_data, new Vector3(0f, -1f, 5f), Quaternion.Identity);
        var model = home_character.Owner;
        if (character_root != null)
        {
            // Parented without keeping the world position and then zeroed, so her place comes from
            // character_root alone and the spawn position above no longer counts.
            model.SetParent(character_root, false);
            model.LocalPosition = Vector3.Zero;
            character_root.SetPositionAndRotation(OffScreen, Quaternion.Euler(0f, OffScreenYaw, 0f));
        }
        if (tap != null)
        {
            tap.home_character = home_character;
            tap.auto_sertch = false;
        }
        home_character.tap_camera = ch_camera;
        var ctrl = home_character.character_ctrl;
        var talk = HomeEventManager.instance;
        if (ctrl != null && talk != null) talk.SetMainCharacter(ctrl);
        home_character.disable_auto_action = false;
        user.heroine_data.heroin_tension.is_pose = false;
        if (ctrl != null && ctrl.lool_at != null && main_camera != null)
        {
            ctrl.lool_at.default_look_transform = main_camera.Owner;
            ctrl.lool_at.minus_ratio = 1f;
        }
        // Despite its name, this field takes the partner's model and not this manager.
        if (swip != null) swip.ar_manager = model;
        int layer = Layers.IndexOf(GameLayers.ArCharacter);
        model.SetLayerRecursive(layer);
        if (shadow != null) shadow.SetLayerRecursive(layer);
        if (talk != null) talk.SetDispUp(true);
        foreach (var snake in model.GetComponentsInChildren<SnakeIK>(true)) snake.ik_off = true;
        pauseList.Clear();
        // Pose names are numbered from 1 to PoseCount, so CommunicationPause draws from 20 names,
        // or from 21 when the ring is enabled.
        for (int i = 1; i <= PoseCount; i++) pauseList.Add(string.Format(CultureInfo.InvariantCulture, HomeCharacter.PoseFormat, i));
        if (user.heroine_data.ring_enable) pauseList.Add(HomeCharacter.RingPose);
        if (ctrl != null) ctrl.SetupCom();
        StartRoutine(TurnToCamera());
    }

    /// <summary>
    /// Waits one frame, so the half turn is written after whatever sets the swipe angle during the
    /// starting frame.
    /// </summary>
    private IEnumerator TurnToCamera()
    {
        yield return null;
        if (swip != null) swip.rotation_euler_y = 180f;
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused) camera_focus_cotrl.OnResume();
    }

    protected override void OnDisable()
    {
        UserData.GetInstance().heroine_data.heroin_tension.is_pose = false;
        // Cleared only if it still points here, so that a viewer created in the meantime keeps its
        // reference.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// On a device without pose tracking plane mode cannot work, so confirming the notice closes
    /// the plane help and toggles the mode.
    /// </summary>
    private void OnArStarted()
    {
        if (Services.Ar.PoseStatus == ArPoseStatus.None)
        {
            var talk = HomeEventManager.instance;
            if (talk != null && talk.OkWindow != null)
            {
                talk.OkWindow.Open(NoPoseNotice, "OK", () =>
                {
                    Show(disp, false);
                    ChangeMode();
                });
            }
        }
        camera_focus_cotrl.MarkStarted();
        // The focus switch begins as off, so this first toggle asks for continuous autofocus and
        // sets the label to match.
        ChangeFocus();
    }

    protected override void OnUpdate()
    {
        var user = UserData.GetInstance();
        user.heroine_data.heroin_tension.is_pose = home_character != null && home_character.com_pose_index >= 0;
        // ArMarker reads this to move the printed marker to its hidden layer while the interface
        // is off.
        is_hide_ui = ui_root != null && !ui_root.ActiveSelf;
        if (reset_timer > 0f) reset_timer -= GameTime.Delta;
        // The model keeps scale 1. Her apparent size comes only from how far away Relocate puts
        // the camera.
        if (home_character != null) home_character.Owner.LocalScale = Vector3.One;
        if (shadow != null) shadow.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        // A missing slider, or one with a maximum of 0, counts as 0 and gives the smallest size.
        float v = slider != null && slider.Max != 0f ? slider.Value / slider.Max : 0f;
        last_scale = Scale(v, FieldOfViewRatio(), is_big, ARCharacterPoint.s_mode == ARCharacterPoint.eMode.PLANE);
    }

    /// <summary>The apparent size: 0.3 to 1.7 over the slider, over the fields-of-view ratio, in the size range and the mode's factor.</summary>
    public static float Scale(float v, float k, bool big, bool plane)
    {
        // v is held to 0 to 1. At half slider s is 0.3 + 0.7 = 1; with k = 1 that gives 0.1 in the
        // small range and 0.6 in the big one, or 0.15 and 0.9 in plane mode.
        float s = v < 0f ? 0.3f : 0.3f + 1.4f * MathF.Min(v, 1f);
        float scale = s / k * (big ? 0.6f : 0.1f);
        return plane ? scale * 1.5f : scale;
    }

    /// <summary>
    /// The ratio of the two view angles, for example 60 / 30 = 2; it falls back to 1 when a camera
    /// is missing or the character camera has no angle.
    /// </summary>
    private float FieldOfViewRatio() =>
        main_camera != null && ch_camera != null && ch_camera.FieldOfView > 0f ? main_camera.FieldOfView / ch_camera.FieldOfView : 1f;

    /// <summary>Places the partner over the anchor <paramref name="point"/>: she stays at the origin and the character camera moves.</summary>
    public void Relocate(SceneObject point)
    {
        // Called from the anchor's late update, after OnUpdate has set this frame's scale. Only
        // the character camera's position is written here, not its rotation.
        if (main_camera == null || ch_camera == null || character_root == null) return;
        var camera = main_camera.Owner;
        var c = camera.Position;
        var f = camera.Forward;
        var p = point.Position;
        var (position, q, _) = Placement(c, f, camera.EulerAngles, p, FieldOfViewRatio(), last_scale);
        // Moved before the null test, so it follows the camera axis even when no placement is
        // possible.
        if (mk != null) mk.Position = q;
        if (position is not { } at) return;
        character_root.Position = Vector3.Zero;
        ch_camera.Owner.Position = at;
        // Only the first placement after a tap turns her; later frames leave the rotation alone,
        // so the user's swipes are kept.
        if (reset_timer > 0f)
        {
            reset_timer = 0f;
            if (home_character != null) home_character.StartAnimHappy();
            character_root.Rotation = point.Rotation;
            // The swipe angle is matched to the new rotation with a half turn added, as in
            // TurnToCamera: an anchor yaw of 30 gives 210.
            if (swip != null) swip.rotation_euler_y = EulerUtil.Normalize_360(character_root.EulerAngles.Y) + 180f;
        }
    }

    /// <summary>
    /// Where the character camera goes for the partner at the origin to show over <paramref name="p"/>, seen from the
    /// AR camera at <paramref name="c"/> looking along <paramref name="f"/>; null when the anchor is at the camera.
    /// Also the point on the camera's axis at the anchor's depth.
    /// </summary>
    public static (Vector3? Camera, Vector3 AxisPoint, float Depth) Placement(Vector3 c, Vector3 f, Vector3 cameraEuler, Vector3 p, float k, float scale)
    {
        var d = c - p;
        // Removes the part of d along the view axis. What stays is the sideways offset from the
        // anchor to the axis; f must have length 1 for this to hold.
        var v = d - f * Vector3.Dot(f, d);
        var q = p + v;
        var w = q - c;
        float m = w.Magnitude;
        var dir = m <= 0.00001f ? Vector3.Zero : w / m;
        // Signed depth of the anchor along the view axis, negative behind the camera; m is its
        // size without the sign.
        float e = Vector3.Dot(f, w);
        // Depth is also zero for an anchor straight beside the camera, not only for one at the
        // camera itself.
        if (m <= 0f) return (null, q, e);
        var toward = Quaternion.FromToRotation(Vector3.Forward, dir).EulerAngles;
        float pitch = EulerUtil.LeapEuler(EulerUtil.Normalize_360(cameraEuler.X), EulerUtil.Normalize_360(toward.X), 1f / k);
        float yaw = EulerUtil.LeapEuler(EulerUtil.Normalize_360(cameraEuler.Y), EulerUtil.Normalize_360(toward.Y), 1f / k);
        var t = Quaternion.Euler(pitch, yaw, 0f) * Vector3.Forward;
        // Steps back from the origin by the depth and sideways by the offset, then divides by the
        // scale. With c at 0, f = (0,0,1), p = (1,0,4), k = 1 and scale 0.5, v is (-1,0,0) and e
        // is 4, giving (-2,0,-8): she is seen in the anchor's direction but twice as far away, so
        // half as large.
        return ((v / k - t * e) / scale, q, e);
    }

    public void TaskOnClick()
    {
        if (Services.Ar.HitTestPlane(Vector2.Zero, out var hit))
        {
            var plane = plane_anchor;
            if (plane != null)
            {
                plane.SetPositionAndRotation(hit.Position, hit.Rotation);
                // A plane anchor takes part from its first hit on.
                var point = plane.GetComponentInChildren<ARCharacterPoint>(true);
                if (point != null) point.tracked = true;
            }
        }
        // Armed even without a plane hit and in marker mode too, so a tap also turns her back to
        // an anchor that has not moved.
        reset_timer = ResetSeconds;
        if (ch_camera != null)
        {
            ch_camera.Owner.SetActive(false);
            ch_camera.Owner.SetActive(true);
        }
    }

    /// <summary>The object plane hits move: the parent of the plane-mode anchor.</summary>
    public SceneObject? plane_anchor;

    public void ChangeMode()
    {
        if (ARCharacterPoint.s_mode == ARCharacterPoint.eMode.PLANE)
        {
            ARCharacterPoint.s_mode = ARCharacterPoint.eMode.MARKER;
            if (!disped)
            {
                disped = true;
                Show(help_marker, true);
            }
        }
        else ARCharacterPoint.s_mode = ARCharacterPoint.eMode.PLANE;
        SetModeText();
    }

    private void SetModeText()
    {
        if (mode_disp != null) mode_disp.Text = ARCharacterPoint.s_mode == ARCharacterPoint.eMode.MARKER ? MarkerModeText : PlaneModeText;
    }

    public void Help()
    {
        if (ARCharacterPoint.s_mode == ARCharacterPoint.eMode.PLANE) Show(disp, true);
        else Show(help_marker, true);
    }

    public void ChangeFocus()
    {
        camera_focus_cotrl.ChengeFucus();
        if (text_fucus != null) text_fucus.Text = camera_focus_cotrl.is_fucus_enable ? FocusOn : FocusOff;
    }

    /// <summary>
    /// Takes effect at the next OnUpdate, where the factor changes between 0.1 and 0.6, a sixfold
    /// step.
    /// </summary>
    public void SizeChange() => is_big = !is_big;

    public void UiHide()
    {
        if (ui_root != null) ui_root.SetActive(!ui_root.ActiveSelf);
    }

    public void ScreenShot()
    {
        var permissions = Services.Permissions;
        if (!permissions.IsGranted(StoragePermission)) permissions.Request(StoragePermission);
        // Must be read before the interface is hidden below, or RestoreUi would leave it hidden.
        tmp_uo_root = ui_root != null && ui_root.ActiveSelf;
        Show(ui_sub, false);
        Show(ui_root, false);
        string name = $"{AppPaths.AppName}_{DateTime.Now.ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture)}.png";
        Services.Screenshots.Capture(name, OnCaptured);
        // Starts the timed return here as well as in OnCaptured, so the interface comes back even
        // if no callback arrives; both runs write the same saved state.
        OnSaved();
    }

    private void OnCaptured(string? path)
    {
        // The capture may finish after the viewer is gone, and then no routine may be started on
        // it.
        if (!IsAlive(this)) return;
        last_picture = path;
        if (path is null) Log.Warn("AR viewer: the screenshot was not saved.");
        OnSaved();
    }

    /// <summary>Brings the interface back shortly after a screenshot, as it was before it.</summary>
    public void OnSaved() => StartRoutine(RestoreUi());

    private IEnumerator RestoreUi()
    {
        yield return WaitSeconds.Rent(RestoreSeconds);
        Show(ui_root, tmp_uo_root);
        Show(ui_sub, true);
    }

    public void CommunicationPause()
    {
        var animator = Animator();
        if (animator == null || pauseList.Count == 0 || home_character == null) return;
        animator.CrossFade(pauseList[Rng.Range(0, pauseList.Count)], PoseFadeSeconds);
        // Keeps automatic actions from replacing the chosen pose. In this class only OnStart
        // clears it again.
        home_character.disable_auto_action = true;
    }

    public void CommunicationExpression()
    {
        var patterns = ExpressionPutternBase2.Instance().puttern_list;
        var face = home_character != null && home_character.character_ctrl != null ? home_character.character_ctrl.expression : null;
        if (patterns.Count == 0 || face == null) return;
        string name = patterns[Rng.Range(0, patterns.Count)].name;
        // Stored as the default as well as shown, so a fall back to the default expression keeps
        // the drawn face.
        face.default_expression = name;
        face.ChangeExpressionCore(name, ExpressionSeconds);
    }

    public void CommunicationRightWeapon()
    {
        Collect(EquipPosition.WeaponR);
        foreach (var item in _items) item.model.SetActive(false);
        int count = _items.Count;
        // One step more than there are weapons, for the empty hand: with two weapons the presses
        // give 0, 1, 2 (none), then 0 again. Without weapons the index stays 0 and nothing is
        // shown.
        right_weapon_index = (right_weapon_index + 1) % (count + 1);
        if (right_weapon_index < count) _items[right_weapon_index].model.SetActive(true);
    }

    public void CommunicationBackPack()
    {
        is_bp_pause = !is_bp_pause;
        Collect(EquipPosition.BackPack);
        foreach (var item in _items)
        {
            if (item.model_animator == null) continue;
            item.model_animator.SetInteger(HomeCharacter.PartStateParam, is_bp_pause ? HomeCharacter.PartPoseState : 0);
            // Applies the new state at once without advancing time, so that UpdateJoinNodes works
            // from the changed pose.
            item.model_animator.Evaluate(0f);
            item.UpdateJoinNodes();
        }
    }

    private void Collect(EquipPosition position)
    {
        // Cleared before the character test, so without a character the callers loop over nothing.
        _items.Clear();
        var ctrl = home_character != null ? home_character.character_ctrl : null;
        if (ctrl == null) return;
        foreach (var option in ctrl.option_anim_list)
        {
            if (option.equip_base != null && option.equip_base.equip_position == position) _items.Add(option);
        }
    }

    public void Return()
    {
        FloatingNode.sc_enable = true;
        var talk = HomeEventManager.instance;
        if (talk != null) talk.SetDispUp(false);
        Shader.SetGlobalFloat(OutlineScaleName, 1f);
        // Ends the session that OnCreate started, before the scene change is asked for.
        Services.Ar.Stop();
        AppSceneManager.ChangeScene(SceneNames.Home, HomeManager.RouteWait, false);
    }

    public void ErrorCall(string msg)
    {
        var talk = HomeEventManager.instance;
        // Without a window there is nothing to confirm, so the viewer leaves at once and the
        // message is not shown.
        if (talk == null || talk.OkWindow == null)
        {
            Return();
            return;
        }
        talk.OkWindow.Open(msg, "OK", () => AppSceneManager.ChangeScene(SceneNames.Home, HomeManager.RouteWait, false));
    }

    private Animator? Animator() =>
        home_character != null && home_character.character_ctrl != null ? home_character.character_ctrl.animator : null;

    private static void Show(SceneObject? target, bool show)
    {
        if (target != null) target.SetActive(show);
    }
}
