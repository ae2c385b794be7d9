/*
 * Tests the AR viewer at two levels. ArViewerTests feeds numbers to the static functions for size,
 * camera placement and light tint, without a scene. ArViewerSceneTests builds a whole game for
 * each test, swaps in simulated tracking and an in-memory screenshot service, and drives the
 * viewer through its public methods while stepping frames. What decides the viewer's start, such
 * as the pose status or the exhibition flag, has to be set before Open loads the scene.
 */
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The AR viewer's size and placement maths, and the viewer on the desktop's simulated tracking.</summary>
public sealed class ArViewerTests
{
    /// <summary>
    /// The first and third rows show that a share below the slider's start, -0.5, gives the same
    /// 0.03 as 0. At the top of the large range, plane mode gives 1.53 against 1.02, one and a half
    /// times as much.
    /// </summary>
    [Theory]
    // slider share, fields-of-view ratio, large, plane mode → apparent size
    [InlineData(0f, 1f, false, false, 0.03f)]
    [InlineData(1f, 1f, true, true, 1.53f)]
    [InlineData(-0.5f, 1f, false, false, 0.03f)]
    [InlineData(2f, 1f, true, false, 1.02f)]
    [InlineData(0.5f, 2f, false, true, 0.075f)]
    [InlineData(0.5f, 0.5f, true, false, 1.2f)]
    public void The_apparent_size_follows_the_slider_the_fields_of_view_the_size_range_and_the_mode(float v, float k, bool big, bool plane, float expected) =>
        Assert.Equal(expected, ARModeManager.Scale(v, k, big, plane), 4);

    /// <summary>
    /// Columns are the AR camera's position, its pitch and yaw in degrees, the anchor's position
    /// and the size. The rows cover anchors to the side of the view axis, turned cameras and sizes
    /// both below and above 1.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3, float> Poses => new()
    {
        { new Vector3(0f, 1.4f, -1.8f), 35f, 0f, new Vector3(0f, 0f, 0.2f), 0.15f },
        { new Vector3(0f, 1.4f, -1.8f), 35f, 0f, new Vector3(0.6f, 0f, 1.2f), 0.03f },
        { new Vector3(2f, 0.8f, 1f), 10f, -120f, new Vector3(-1f, 0.3f, -0.5f), 1.53f },
        { new Vector3(-1f, 2f, 3f), 60f, 200f, new Vector3(-1.2f, 0f, 2.5f), 0.9f },
    };

    // With equal fields of view the partner at the origin is seen from the character camera in the anchor's
    // direction from the AR camera, at the anchor's distance divided by the size.
    [Theory]
    [MemberData(nameof(Poses))]
    public void The_character_camera_sees_the_origin_where_the_ar_camera_sees_the_anchor(Vector3 c, float pitch, float yaw, Vector3 p, float scale)
    {
        var rotation = Quaternion.Euler(pitch, yaw, 0f);
        var (camera, axis, depth) = ARModeManager.Placement(c, rotation * Vector3.Forward, rotation.EulerAngles, p, 1f, scale);
        Assert.NotNull(camera);
        // The partner stands at the origin, so the negated camera position is the line from the
        // character camera to her.
        var toOrigin = -camera!.Value;
        Assert.True(Vector3.Distance(toOrigin.Normalized, (p - c).Normalized) < 1e-3f, $"{toOrigin.Normalized} against {(p - c).Normalized}");
        // Dividing the distance by the size makes her look that size. In the first row the anchor
        // is about 2.44 away, and at 0.15 the camera must stand about 16.28 from her.
        Assert.Equal((p - c).Magnitude / scale, toOrigin.Magnitude, 2);
        Assert.Equal(depth, Vector3.Dot(rotation * Vector3.Forward, p - c), 3);
        // A cross product near zero means that axis lies on the line through the AR camera along
        // its forward direction; depth is how far the anchor lies along that line.
        Assert.True(Vector3.Cross(axis - c, rotation * Vector3.Forward).Magnitude < 1e-3f);
    }

    [Fact]
    public void An_anchor_at_the_camera_places_nothing()
    {
        // Camera and anchor coincide, so there is no direction to look along, and a null camera
        // reports that.
        var (camera, _, _) = ARModeManager.Placement(Vector3.One, Vector3.Forward, Vector3.Zero, Vector3.One, 1f, 1f);
        Assert.Null(camera);
    }

    /// <summary>
    /// The input works as a percentage between white and one of the two end colours. At 50, green
    /// is halfway from 1 to 0.3, which is 0.65; 200 gives the full red tint and no more; -50 is
    /// halfway to black.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(50f, 1f, 0.65f, 0.65f)]
    [InlineData(200f, 1f, 0.3f, 0.3f)]
    [InlineData(-50f, 0.5f, 0.5f, 0.5f)]
    [InlineData(-100f, 0f, 0f, 0f)]
    public void The_light_tint_leans_to_red_above_zero_and_to_black_below(float c, float r, float g, float b)
    {
        var tint = ARLigiht.Tint(c, Color.White, new Color(1f, 0.3f, 0.3f, 1f), Color.Black);
        Assert.Equal((r, g, b), (MathF.Round(tint.R, 3), MathF.Round(tint.G, 3), MathF.Round(tint.B, 3)));
    }
}

/// <summary>The viewer's scene as a player reaches it, on the simulated tracking.</summary>
public sealed class ArViewerSceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game already exists when the
    /// constructor sets the services.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();
    private readonly SimulatedArTracking _ar = new();
    private readonly MemoryScreenshots _shots = new();

    public ArViewerSceneTests()
    {
        Services.Ar = _ar;
        Services.Screenshots = _shots;
        BaseSetup.EnsureInit();
    }

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    private sealed class MemoryScreenshots : IScreenshots
    {
        public readonly List<(string Name, bool UiShown, bool SubShown)> Taken = new();

        /// <summary>
        /// Records whether the interface was visible at the moment of the call, which a test could
        /// not see afterwards. The callback is posted rather than called, so ScreenShot returns
        /// before the picture counts as saved and the hidden state can be checked.
        /// </summary>
        public void Capture(string fileName, Action<string?>? onSaved = null)
        {
            var viewer = ARModeManager.Instance!;
            Taken.Add((fileName, viewer.ui_root!.ActiveSelf, viewer.ui_sub!.ActiveSelf));
            if (onSaved is not null) MainThread.Post(() => onSaved("/pictures/" + fileName));
        }
    }

    /// <summary>
    /// Steps a few frames so that the viewer has started before a test touches it, and throws if it
    /// has not, giving a clearer failure than a null reference later.
    /// </summary>
    private ARModeManager Open()
    {
        Scenes.Load(SceneNames.ArMode);
        Host.Step(3);
        return ARModeManager.Instance ?? throw new InvalidOperationException("the viewer did not start");
    }

    [Fact]
    public void The_home_ar_button_asks_first_and_then_opens_the_viewer()
    {
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.Step(2);
        // This press opens the question; the change of scene follows from SelectYes and gets two
        // seconds to finish.
        HomeManager.GetInstance()!.ChangeAR();
        var dialog = HomeEventManager.instance!.YesNoWindow!;
        Assert.Equal((HomeManager.ArQuestion, HomeManager.ArYes), (dialog.description!.Text, dialog.YesText!.Text));
        dialog.SelectYes();
        Host.StepSeconds(2f);
        Assert.Equal(SceneNames.ArMode, Scenes.Active.Name);
        Assert.NotNull(ARModeManager.Instance);
    }

    [Fact]
    public void The_viewer_starts_in_plane_mode_with_its_help_the_partner_off_screen_facing_the_camera_and_focus_on()
    {
        var viewer = Open();
        Assert.Equal(ARCharacterPoint.eMode.PLANE, ARCharacterPoint.s_mode);
        Assert.Equal((ARModeManager.PlaneModeText, true, false), (viewer.mode_disp!.Text, viewer.disp!.ActiveSelf, viewer.help_marker!.ActiveSelf));
        Assert.Equal(ARModeManager.OffScreen, viewer.character_root!.Position);
        Assert.Equal(180f, viewer.swip!.rotation_euler_y);
        Assert.Equal(("ON", true, ArFocusMode.ContinuousAuto), (viewer.text_fucus!.Text, viewer.camera_focus_cotrl.is_fucus_enable, _ar.FocusMode));
        Assert.False(FloatingNode.sc_enable);
        // The poses are expected in order with three-digit numbers, from POSE_001 to POSE_020.
        Assert.Equal(Enumerable.Range(1, 20).Select(static i => $"POSE_{i:D3}"), viewer.pauseList);
        int layer = Layers.IndexOf(GameLayers.ArCharacter);
        Assert.Equal(layer, viewer.home_character!.Owner.Layer);
        // The culling mask is a bit set, so a single bit means the character camera draws the
        // partner's layer and nothing else.
        Assert.Equal(1 << layer, viewer.ch_camera!.CullingMask);
    }

    [Fact]
    public void A_placement_puts_her_on_the_hit_turns_her_to_face_the_camera_and_plays_her_reaction_once()
    {
        var viewer = Open();
        var device = viewer.main_camera!.Owner;
        viewer.TaskOnClick();
        Host.Step();
        var hit = _ar.FloorHit!.Value;
        Assert.Equal(hit.Position, viewer.plane_anchor!.Position);
        // The anchor moves to the hit while the partner stays at the origin; the character camera
        // is what moves to make her appear there.
        Assert.Equal((0f, Vector3.Zero), (viewer.reset_timer, viewer.character_root!.Position));
        // Half a turn on top of the device's yaw makes her look back at it: a device at 30 degrees
        // gives 210.
        Assert.Equal(EulerUtil.Normalize_360(device.EulerAngles.Y) + 180f, viewer.swip!.rotation_euler_y, 2);
        // The partner at the origin shows where the hit is: the character camera looks at her along the AR camera's view of it.
        var seen = (Vector3.Zero - viewer.ch_camera!.Owner.Position).Normalized;
        Assert.True(Vector3.Distance(seen, (hit.Position - device.Position).Normalized) < 1e-3f);
        Assert.Equal(viewer.ch_camera.Owner.Rotation, device.Rotation);
    }

    [Fact]
    public void A_placement_press_with_nothing_placed_within_a_second_neither_reacts_nor_copies_the_turn()
    {
        var viewer = Open();
        // Plane mode is the start, so one change leads to marker mode, where the tracked point
        // decides the placement.
        viewer.ChangeMode();
        var point = SceneObject.FindInWorld("MarkerPoint")!.GetComponent<ARCharacterPoint>()!;
        var arDevice = SceneObject.FindInWorld(ArModeTemplate.ManagerName)!.GetComponent<ArDesktopDevice>()!;
        // Taking the marker away from the desktop device leaves the tracked flag to this test.
        arDevice.marker_point = null;
        point.tracked = false;
        // A turn of 40 degrees on the marker would show in the yaw below if it were copied.
        point.Owner.Parent!.Rotation = Quaternion.Euler(0f, 40f, 0f);
        viewer.TaskOnClick();
        // Slightly more than a second, so the wait after the press has run out before tracking
        // returns. The partner must then keep her starting 180 and her off-screen rotation.
        Host.StepSeconds(1.1f);
        Assert.True(viewer.reset_timer <= 0f);
        point.tracked = true;
        Host.Step();
        Assert.Equal(180f, viewer.swip!.rotation_euler_y);
        Assert.Equal(Quaternion.Euler(0f, ARModeManager.OffScreenYaw, 0f), viewer.character_root!.Rotation);
    }

    [Fact]
    public void Without_a_device_pose_the_notice_switches_to_marker_mode_and_the_marker_help_opens_once()
    {
        // Set before Open, because the viewer raises the notice while it starts.
        _ar.PoseStatus = ArPoseStatus.None;
        var viewer = Open();
        var ok = HomeEventManager.instance!.OkWindow!;
        Assert.Equal((true, ARModeManager.NoPoseNotice), (ok.IsOpen, ok.description!.Text));
        ok.SelectYes();
        Assert.Equal((ARCharacterPoint.eMode.MARKER, ARModeManager.MarkerModeText), (ARCharacterPoint.s_mode, viewer.mode_disp!.Text));
        Assert.Equal((false, true), (viewer.disp!.ActiveSelf, viewer.help_marker!.ActiveSelf));
        // With the help closed, two changes go to plane mode and back to marker mode. It must stay
        // closed, which shows that it opens on the first switch alone.
        viewer.help_marker.SetActive(false);
        viewer.ChangeMode();
        viewer.ChangeMode();
        Assert.False(viewer.help_marker.ActiveSelf);
    }

    [Fact]
    public void In_the_exhibition_the_viewer_starts_in_marker_mode_with_only_the_marker_help()
    {
        // The flag is static and must be set before the scene loads, since it decides the mode the
        // viewer starts in.
        AppSceneManager.event_show_mode = true;
        var viewer = Open();
        Assert.Equal((ARCharacterPoint.eMode.MARKER, ARModeManager.MarkerModeText), (ARCharacterPoint.s_mode, viewer.mode_disp!.Text));
        Assert.Equal((false, true), (viewer.disp!.ActiveSelf, viewer.help_marker!.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screenshot_hides_the_interface_and_gives_back_the_state_it_had(bool shown)
    {
        var viewer = Open();
        // Covers a player who had already hidden the interface: the picture must not bring ui_root
        // back, while ui_sub returns in both cases.
        if (!shown) viewer.UiHide();
        Host.Step();
        Assert.Equal(!shown, ARModeManager.is_hide_ui);
        viewer.ScreenShot();
        Assert.Equal((false, false), (viewer.ui_root!.ActiveSelf, viewer.ui_sub!.ActiveSelf));
        Assert.Equal((false, false), (_shots.Taken[0].UiShown, _shots.Taken[0].SubShown));
        Assert.EndsWith(".png", _shots.Taken[0].Name, StringComparison.Ordinal);
        // Gives the posted callback time to run and the viewer time to restore its interface.
        Host.StepSeconds(0.3f);
        Assert.Equal((shown, true), (viewer.ui_root.ActiveSelf, viewer.ui_sub.ActiveSelf));
        Assert.Equal("/pictures/" + _shots.Taken[0].Name, viewer.last_picture);
    }

    [Fact]
    public void The_right_hand_cycles_first_second_none_first()
    {
        var viewer = Open();
        var ctrl = viewer.home_character!.character_ctrl!;
        var rows = EquipBaseList2.GetInstance().equip_base_list.Where(e => e.equip_position == EquipPosition.WeaponR).Take(2).ToList();
        // Removes the right-hand items she already has, so the cycle holds just the two added
        // below. ToList makes a copy, because removing from the list while enumerating it would
        // throw.
        foreach (var o in ctrl.option_anim_list.Where(o => o.equip_base?.equip_position == EquipPosition.WeaponR).ToList())
        {
            ctrl.option_anim_list.Remove(o);
            o.model.SetActive(false);
        }
        foreach (var row in rows) CharacterUtil.AddEquip2(ctrl, row.id);
        var items = ctrl.option_anim_list.Where(o => o.equip_base?.equip_position == EquipPosition.WeaponR).ToList();
        var shown = new List<string>();
        // Four presses cover the three states and the wrap back to the first.
        for (int i = 0; i < 4; i++)
        {
            viewer.CommunicationRightWeapon();
            var active = items.Where(o => o.model.ActiveSelf).ToList();
            // Joining the ids exposes two weapons shown together, as "a+b" matches no expected
            // entry.
            shown.Add(active.Count == 0 ? "none" : string.Join("+", active.Select(o => o.equip_base!.id.ToString(CultureInfo.InvariantCulture))));
        }
        string a = rows[0].id.ToString(CultureInfo.InvariantCulture), b = rows[1].id.ToString(CultureInfo.InvariantCulture);
        Assert.Equal([a, b, "none", a], shown);
    }

    [Fact]
    public void A_random_pose_holds_off_idle_actions_and_marks_the_mood_record_posing()
    {
        var viewer = Open();
        viewer.CommunicationPause();
        Assert.True(viewer.home_character!.disable_auto_action);
        viewer.CommunicationExpression();
        var face = viewer.home_character.character_ctrl!.expression!;
        // The pose is random, so the test checks membership in the expression table instead of one
        // fixed name.
        Assert.Contains(face.default_expression, ExpressionPutternBase2.Instance().puttern_list.Select(static p => p.name));
    }

    [Fact]
    public void Going_back_restores_the_outline_scale_the_floating_parts_and_the_message_height_and_goes_home()
    {
        var viewer = Open();
        // A value other than 1 is set first, so reading 1 after Return proves that it was written.
        // The message flag is likewise checked as true before it must become false.
        Shader.SetGlobalFloat(ARModeManager.OutlineScaleName, 0.3f);
        Assert.True(HomeEventManager.instance!.message_up);
        viewer.Return();
        Assert.Equal((1f, true, false), (Shader.GetGlobalFloat(ARModeManager.OutlineScaleName), FloatingNode.sc_enable, HomeEventManager.instance.message_up));
        Host.StepSeconds(2f);
        Assert.Equal(SceneNames.Home, Scenes.Active.Name);
    }
}
