/*
 * Covers the pose feature from the bare PoseCtrl up to the editor and its camera. BarePose gives a
 * controller with no scene, for the export, import and limit checks; OpenEditor loads the home
 * scene and shows the editor, for slots, presets, gizmos, weapon handles and hand layers. Tests
 * set a bone's now value or a slider, step the host so the change reaches the transforms, and
 * compare the result. The camera tests need no scene: one calls PoseCamera.Target directly, the
 * other runs the component on a plain object.
 */
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Editors;

public sealed class PoseTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    private static UserData User => UserData.GetInstance();

    private static SelectPanel YesNo => HomeEventManager.instance!.yes_no_window!;

    private static SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    /// <summary>
    /// One frame runs before the pose is handed out, so its start-up is done when a test asks for
    /// bones.
    /// </summary>
    private PoseCtrl BarePose()
    {
        var pose = new SceneObject("Posed").AddComponent<PoseCtrl>();
        Host.Step(1);
        return pose;
    }

    /// <summary>
    /// Shows the editor by activating its object, without the button path that
    /// The_home_menu_leads_into_the_communication_mode_the_pose_panel_and_back clicks through. The
    /// before callback runs ahead of the save and the scene load, so the editor starts from the
    /// values it sets.
    /// </summary>
    private PoseEditor OpenEditor(Action? before = null)
    {
        BaseSetup.EnsureInit();
        User.tutorial_index = 99;
        before?.Invoke();
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.Step(2);
        var home = HomeManager.GetInstance()!;
        home.CommunicationStart();
        // The editor is still inactive here, hence the search that includes inactive children.
        var editor = home.com_menu!.GetComponentInChildren<PoseEditor>(true)!;
        editor.Owner.SetActive(true);
        Host.Step(1);
        return editor;
    }

    /// <summary>
    /// The values lie within each bone's limits, because import would otherwise change them and the
    /// two exports would differ.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int> Poses => new()
    {
        // bone, x, y, z, right hand, left hand, handles (bit 0 right, bit 1 left)
        { 14, -12, 45, 170, 0, 0, 0 },
        { 0, 30, -100, -45, 8, 1, 1 },
        { 22, -50, 30, 0, 3, 8, 2 },
        { 20, 2500, -40, 900, 4, 4, 3 },
        { 39, 0, 359, 90, 2, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Export_then_import_gives_the_same_pose(int bone, int x, int y, int z, int right, int left, int handles)
    {
        User.FriendCode = "FRIEND01";
        var pose = BarePose();
        // Adds a fraction away from zero that export has to cut off again: -12 is set as -12.7 and
        // must come out as -12, not -13. With x = 0 the sign is 0 and nothing is added.
        pose.GetBone(bone)!.now = new Vector3(x + 0.7f * Math.Sign(x), y, z);
        (pose.r_hand, pose.l_hand, pose.r_wpn_n, pose.l_wpn_n) = (right, left, (handles & 1) != 0, (handles & 2) != 0);
        var first = pose.Export();
        Assert.Equal(("FRIEND01", x), (first.o, first.b.Single(b => b.b == bone).x));

        // A second controller takes the record by way of its JSON text, so a field lost in either
        // conversion shows up as a difference in the last export.
        var other = BarePose();
        other.Inport(RecordJson.FromJson<PoseExport>(RecordJson.ToJson(first)));
        Assert.Equal(RecordJson.ToJson(first), RecordJson.ToJson(other.Export()));
        Assert.Equal((right, left, (handles & 1) != 0, (handles & 2) != 0), (other.r_hand, other.l_hand, other.r_wpn_n, other.l_wpn_n));
    }

    /// <summary>
    /// Bones have their own limits. For bone 14, 500 and -500 stop at 180 and -180; for bone 22, a
    /// z of 50 stops at 0. Bone 39 wraps round a full turn instead: 400 becomes 40, -90 becomes 270
    /// and 720 becomes 0. Bone 19 takes values up to 3000 either way.
    /// </summary>
    [Theory]
    [InlineData(14, 500, -500, 90, 180, -180, 90)]
    [InlineData(0, 90, 250, -46, 45, 100, -45)]
    [InlineData(22, -300, 101, 50, -100, 100, 0)]
    [InlineData(39, 400, -90, 720, 40, 270, 0)]
    [InlineData(19, 99999, -99999, 12, 3000, -3000, 12)]
    public void Imported_values_are_brought_within_each_bones_limits(int bone, int x, int y, int z, float ex, float ey, float ez)
    {
        var pose = BarePose();
        // Hand shapes are limited to 0 to 8, so 99 becomes 8 and -3 becomes 0. The handle flags
        // come out as true for 5 and false for -1, so a negative number does not count as set.
        var record = new PoseExport { s = true, r = 99, l = -3, rw = 5, lw = -1 };
        record.b.Add(new BonePoseExport { b = bone, x = x, y = y, z = z });
        // No bone has the number 77. The entry must be skipped without an exception and without
        // spoiling the one before it.
        record.b.Add(new BonePoseExport { b = 77, x = 1 });
        pose.Inport(record);
        Assert.Equal(new Vector3(ex, ey, ez), pose.GetBone(bone)!.now);
        Assert.Equal((8, 0, true, false), (pose.r_hand, pose.l_hand, pose.r_wpn_n, pose.l_wpn_n));
    }

    [Fact]
    public void Each_pose_owns_its_entries_and_an_empty_record_shows_the_neutral_pose()
    {
        var a = BarePose();
        var b = BarePose();
        a.GetBone(10)!.now = new Vector3(20f, 0f, 0f);
        Assert.Equal(Vector3.Zero, b.GetBone(10)!.now);
        // The shared base list must not move either. If a pose used its entries directly, an edit
        // to one character would show on others.
        Assert.Equal(Vector3.Zero, PoseCtrlBase.GetInstance().bone_liset.First(e => e.bone == 10).now);
        Assert.Equal(24, a.bone_liset.Count);

        a.r_hand = 3;
        // An empty record does more than add nothing: bones, hands and owner go back to neutral,
        // so nothing of the earlier pose shines through.
        a.Inport(new PoseExport());
        Assert.Equal((Vector3.Zero, 0, ""), (a.GetBone(10)!.now, a.r_hand, a.owner_friend_code));
    }

    [Fact]
    public void A_foreign_pose_keeps_its_maker_until_reset_makes_it_the_players_own()
    {
        var editor = OpenEditor(() => User.FriendCode = "MINE0001");
        // Starts from a real export so that only the owner, one hand and one handle differ from
        // the player's own pose.
        var record = editor.pose_ctrl!.Export();
        record.o = "OTHER001";
        record.r = 2;
        record.rw = 1;
        editor.pose_ctrl.Inport(record);
        Assert.Equal("OTHER001", editor.pose_ctrl.Export().o);
        // The caution follows the owner during a frame, so it is checked after a step.
        Host.Step(1);
        Assert.True(editor.caution!.ActiveSelf);

        // Reset hands the pose to the player but leaves hand shape 2 and the right handle as they
        // were.
        editor.Reset();
        Host.Step(1);
        Assert.Equal(("MINE0001", 2, true), (editor.pose_ctrl.Export().o, editor.pose_ctrl.r_hand, editor.pose_ctrl.r_wpn_n));
        Assert.False(editor.caution.ActiveSelf);
    }

    [Fact]
    public void Slots_stop_at_both_ends_and_an_unsaved_change_is_asked_about_first()
    {
        var editor = OpenEditor();
        editor.EditStart();
        // A step below the first slot stays at index 0. The label counts from one.
        editor.SlotChange(-1);
        Assert.Equal((0, "スロット:1"), (editor.now_slot, editor.slot_name!.Text));

        editor.SelectBone(10);
        // The slider's fraction is cut before it reaches the bone, so 45.9 gives 45. That keeps
        // the live pose equal to what export can store.
        editor.sliderX!.Value = 45.9f;
        Host.Step(1);
        Assert.Equal(45f, editor.bone_pose!.now.X);
        // A pending change brings up the question before the slot moves. No keeps both slot 0 and
        // the 45.
        editor.SlotChange(1);
        Assert.True(YesNo.IsOpen);
        Assert.Equal(PoseEditor.UnsavedText, YesNo.description!.Text);
        YesNo.SelectNo();
        Assert.Equal((0, 45f), (editor.now_slot, editor.pose_ctrl!.GetBone(10)!.now.X));

        editor.Save();
        Assert.Equal(45, User.pose_save.pose_list[0].b.Single(b => b.b == 10).x);
        // After Save the same step goes through without a question, and slot 1 shows its own
        // neutral bone.
        editor.SlotChange(1);
        Assert.False(YesNo.IsOpen);
        Assert.Equal((1, 0f), (editor.now_slot, editor.pose_ctrl.GetBone(10)!.now.X));

        // A jump far past the end lands on the last slot.
        editor.SlotChange(editor.SlotCount + 5);
        Assert.Equal(editor.SlotCount - 1, editor.now_slot);
    }

    [Fact]
    public void Copy_in_one_slot_pastes_into_another_unsaved()
    {
        var editor = OpenEditor();
        // Nothing has been copied yet, so Paste only explains itself.
        editor.Paste();
        Assert.Equal(PoseEditor.NoCopyText, Ok.description!.Text);
        Ok.SelectYes();

        editor.pose_ctrl!.GetBone(7)!.now = new Vector3(0f, 30f, 0f);
        // Saved before the slot change, which would otherwise stop at the question about unsaved
        // changes.
        editor.Save();
        editor.Copy();
        editor.SlotChange(3);
        editor.Paste();
        // A paste changes the shown pose only. IsChanged stays true because slot 3 in the record
        // is untouched until Save.
        Assert.Equal((3, 30f, true), (editor.now_slot, editor.pose_ctrl.GetBone(7)!.now.Y, editor.IsChanged));
    }

    [Fact]
    public void A_preset_browsed_and_closed_restores_the_pose_and_a_copied_preset_is_stored()
    {
        var editor = OpenEditor();
        editor.EditStart();
        editor.SelectBone(14);
        // An unsaved pose with a fraction. Closing the preset window must bring it back, and it
        // returns as 12 because the backup has gone through the whole-number export.
        editor.pose_ctrl!.GetBone(9)!.now = new Vector3(12.6f, 0f, 0f);
        editor.OpenPreset();
        // Browsing stops at both ends: -3 stays on preset 1 and +10 stops at 6.
        editor.preset_window!.Add(-3);
        Host.Step(2);
        Assert.Equal("プリセットポーズ：001", editor.preset_window.text!.Text);
        Assert.Equal(Bones(PosePresetWindow.Load(1)), Bones(editor.pose_ctrl.Export()));
        editor.preset_window.Add(10);
        Assert.Equal(6, editor.preset_window.index);
        editor.ClosePreset();
        Host.Step(1);
        Assert.Equal(12f, editor.pose_ctrl.GetBone(9)!.now.X);

        // The window reopens on preset 6, where it was left, so that is the one copied.
        editor.OpenPreset();
        Host.Step(2);
        editor.CopyPreset();
        Host.Step(1);
        // Copying a preset writes it into the current slot at once, unlike Paste, so no change is
        // left pending.
        Assert.Equal(Bones(PosePresetWindow.Load(6)), Bones(User.pose_save.pose_list[0]));
        Assert.False(editor.IsChanged);
    }

    /// <summary>
    /// Compares bone entries in list order. Hands, handle flags and owner are left out.
    /// </summary>
    private static string Bones(PoseExport record) => string.Join(";", record.b.Select(b => $"{b.b}:{b.x},{b.y},{b.z}"));

    [Fact]
    public void A_selected_bone_shows_its_rings_and_a_handle_drag_moves_the_handle_from_where_it_stood()
    {
        var editor = OpenEditor();
        editor.EditStart();
        editor.SelectBone(14);
        Host.Step(1);
        var arm = editor.pose_ctrl!.GetBone(14)!.trs!;
        // A turning bone gets three rings, placed on the bone itself to within 0.0001.
        Assert.True(editor.gizmo_x!.ActiveSelf && editor.gizmo_y!.ActiveSelf && editor.gizmo_z!.ActiveSelf);
        Assert.True((editor.gizmo_x.Position - arm.Position).Magnitude < 1e-4f);

        editor.ToggleWeaponR();
        editor.SelectBone(PoseCtrl.RightHandlePos);
        Assert.Equal(0f, editor.sliderX!.Value);
        // The mouse button is held while the slider moves, as in a real drag. On release the
        // slider springs back to 0 while the bone keeps 30, so the next drag adds to where the
        // handle stands.
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step(1);
        editor.sliderX.Value = 30f;
        Host.Step(1);
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step(1);
        var handle = editor.pose_ctrl.Character!.r_wpn!;
        Assert.Equal((0f, 30f), (editor.sliderX.Value, editor.pose_ctrl.GetBone(PoseCtrl.RightHandlePos)!.now.X));
        // The slider's X moves the handle along its local Z at a thousandth of the value: 30 gives
        // 0.03.
        Assert.Equal(0.03f, handle.LocalPosition.Z, 4);
        Assert.True(editor.arrow_gizmo_x!.ActiveSelf);
        // ArmRoot refers to the handle through a static field, so it must point at this
        // character's object.
        Assert.Same(handle, ArmRoot.wpn_r_trs);
    }

    /// <summary>
    /// One diamond below the price and exactly the price. With 599 nothing is taken, no slot is
    /// added and the callback stays silent; with 600 the balance falls to 0 and five slots are
    /// added.
    /// </summary>
    [Theory]
    [InlineData(599, 0, false)]
    [InlineData(600, 1, true)]
    public void The_slot_extension_needs_600_premium_diamonds(int diamonds, int extensions, bool done)
    {
        var editor = OpenEditor(() => User.premiumCp = diamonds);
        // Read before the purchase, as the expected count is relative to it.
        int slots = User.pose_save.pose_list.Count;
        bool called = false;
        PoseEditor.SlotBoostCore(() => called = true);
        Assert.Equal(string.Format(PoseEditor.SlotAskFormat, 600), YesNo.description!.Text);
        YesNo.SelectYes();
        Assert.Equal(done ? PoseEditor.SlotDoneText : PoseEditor.SlotShortText, Ok.description!.Text);
        Assert.Equal((extensions, slots + 5 * extensions, called, diamonds - (done ? 600 : 0)),
            (User.boost_effect.pose_slot, User.pose_save.pose_list.Count, called, User.premiumCp));
        // The editor is opened only for the scene and its dialogs; the discard marks the variable
        // as used.
        _ = editor;
    }

    [Fact]
    public void At_the_most_extensions_the_offer_only_says_so_and_its_control_hides()
    {
        // Already at the limit when the editor opens, so the button must be hidden after a frame.
        var editor = OpenEditor(() => User.boost_effect.pose_slot = BoostEffect.max_pose_boost_plus);
        Host.Step(1);
        Assert.False(editor.slot_boost!.ActiveSelf);
        // A null callback is allowed here: the call ends with the message and never asks the
        // Yes/No question.
        PoseEditor.SlotBoostCore(null);
        Assert.Equal((PoseEditor.SlotMaxText, false), (Ok.description!.Text, YesNo.IsOpen));
    }

    [Fact]
    public void The_home_menu_leads_into_the_communication_mode_the_pose_panel_and_back()
    {
        BaseSetup.EnsureInit();
        User.tutorial_index = 99;
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.Step(2);
        var home = HomeManager.GetInstance()!;
        // The main menu does not have to be up straight after loading, so frames run until it is
        // active.
        Host.RunUntil(() => home.main_menu!.ActiveSelf, 300);
        Press(home.main_menu!.FindDeep(ComMenuTemplate.StartButton));
        Assert.True(home.com_menu!.ActiveSelf && home.pose_camera!.enable);
        Press(home.com_menu.FindDeep(ComMenuTemplate.PoseButton));
        Host.Step(1);
        var editor = home.com_menu.GetComponentInChildren<PoseEditor>()!;
        // The pose component sits on the home character itself, and by now it must be there.
        Assert.NotNull(home.home_character!.GetComponent<PoseCtrl>());
        Press(editor.close);
        // Closing the panel leaves only the panel. The communication mode goes on until the end
        // button, which also switches the pose camera off.
        Assert.False(editor.Owner.ActiveSelf);
        Press(home.com_menu.FindDeep(ComMenuTemplate.EndButton));
        Assert.True(home.main_menu.ActiveSelf && !home.com_menu.ActiveSelf && !home.pose_camera.enable);
    }

    /// <summary>
    /// Fires the button's event directly, without a pointer or hit test. A missing object or button
    /// throws here, which points at the lookup that failed.
    /// </summary>
    private static void Press(SceneObject? target) => target!.GetComponent<UiButton>()!.Clicked.Invoke();

    [Fact]
    public void Ending_the_mode_removes_the_pose_and_hides_the_handles_and_an_anchor_without_a_partner_does_nothing()
    {
        var editor = OpenEditor();
        var home = HomeManager.GetInstance()!;
        // Kept in a local because the pose component is removed further down, while the
        // character's handle still has to be checked.
        var ctrl = editor.pose_ctrl!.Character!;
        editor.ToggleWeaponR();
        Host.Step(1);
        Assert.True(ctrl.r_wpn!.ActiveSelf && PoseCtrl.is_wpn_r);
        home.CommunicationEnd();
        Host.Step(1);
        Assert.Null(home.home_character!.GetComponent<PoseCtrl>());
        // The static flag must be cleared together with the handle, as it would outlive this
        // character.
        Assert.False(ctrl.r_wpn.ActiveSelf || PoseCtrl.is_wpn_r);
        Assert.False(home.home_character.disable_auto_action);

        // There is no assertion: the test passes if two frames with a null character_ctrl run
        // without an exception.
        var lone = new SceneObject("LoneAnchor").AddComponent<ArmRoot>();
        lone.character_ctrl = null;
        Host.Step(2);
    }

    [Fact]
    public void The_hips_rise_by_their_height_value_every_frame_without_adding_up()
    {
        var editor = OpenEditor();
        var hips = editor.pose_ctrl!.GetBone(PoseCtrl.HipsBone)!;
        Host.Step(3);
        // The resting height is taken after a few frames and before any value is set, so later
        // frames are measured against it.
        float rest = hips.trs!.LocalPosition.Y;
        hips.now = new Vector3(0f, 25f, 0f);
        hips.offset = new Vector3(40f, 0f, 0f);
        for (int i = 0; i < 4; i++)
        {
            Host.Step(1);
            // A value of 25 lifts the hips by 0.25. Four frames must give the same height; adding
            // to the current position would give 0.5 on the second.
            Assert.Equal(rest + 0.25f, hips.trs.LocalPosition.Y, 4);
        }
        // Neither the height of 25 nor the offset of 40 may turn the hips.
        Assert.True(Quaternion.Angle(Quaternion.Identity, hips.trs.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Each row sets two flags to show their order: end_y wins over end_x, and end_x wins over
    /// palent_y.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void The_first_variant_flag_set_decides_the_turn(bool end_y, bool end_x, bool palent_y)
    {
        var editor = OpenEditor();
        var e = editor.pose_ctrl!.GetBone(10)!;
        (e.end_y, e.end_x, e.palent_y, e.now) = (end_y, end_x, palent_y, new Vector3(20f, 30f, 40f));
        var parent = e.trs!.Parent!;
        Host.Step(1);
        // The parent's rotation is compared across one frame, to show that a losing palent_y does
        // not turn it.
        var before = parent.LocalRotation;
        Host.Step(1);
        // The flagged axis is split off and multiplied on the right, so it turns about the bone's
        // own axis after the other two. With (20, 30, 40), end_y splits off the 30 and end_x the
        // 20.
        var want = end_y ? Quaternion.Euler(20f, 0f, 40f) * Quaternion.Euler(0f, 30f, 0f) : Quaternion.Euler(0f, 30f, 40f) * Quaternion.Euler(20f, 0f, 0f);
        Assert.True(Quaternion.Angle(want, e.trs.LocalRotation) < 0.01f);
        Assert.True(Quaternion.Angle(before, parent.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Shape 0 expects layer weight 0, which leaves the animated hand visible. It has no state to
    /// compare, hence the empty name.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "")]
    [InlineData(8, 1f, "hand_gun")]
    [InlineData(1, 1f, "hand_par")]
    public void A_hand_shape_plays_on_its_layer_and_none_leaves_the_animated_hand(int shape, float weight, string state)
    {
        var editor = OpenEditor();
        var anim = editor.pose_ctrl!.anim!;
        int layer = anim.GetLayerIndex(PoseCtrl.RightHandLayer);
        editor.pose_ctrl.r_hand = shape;
        Host.Step(3);
        Assert.Equal(weight, anim.GetLayerWeight(layer));
        if (state.Length > 0) Assert.True(anim.GetCurrentStateInfo(layer).IsName(state));

        // Switching the component off must clear the layer at once, as no frame is run before the
        // check.
        editor.pose_ctrl.Enabled = false;
        Assert.Equal(0f, anim.GetLayerWeight(layer));
    }

    [Fact]
    public void A_shown_handle_carries_the_right_hand_weapon_and_the_weapon_node_and_a_hidden_one_lets_them_go()
    {
        var editor = OpenEditor();
        var home = HomeManager.GetInstance()!;
        home.CommunicationRightWeapon();
        var ctrl = editor.pose_ctrl!.Character!;
        // Picks an equipped right-hand weapon that has a grip point, since the later checks
        // measure from GetRightHand.
        var rifle = ctrl.option_anim_list.First(o => o.equip_base is { equip_position: EquipPosition.WeaponR } && o.GetRightHand() != null);
        var marker = new SceneObject("Marker", rifle.model);
        // The node sits under a marker on the weapon model, so it has a local place of its own to
        // return to once the handle is hidden.
        var node = new SceneObject("WeaponNode", marker).AddComponent<PoseWpnNode>();
        // Handle values are thousandths with X and Z swapped: (300, 1000, 200) becomes the local
        // position (0.2, 1, 0.3).
        editor.pose_ctrl.GetBone(PoseCtrl.RightHandlePos)!.now = new Vector3(300f, 1000f, 200f);
        editor.pose_ctrl.GetBone(PoseCtrl.RightHandleRot)!.now = new Vector3(0f, 90f, 0f);
        editor.ToggleWeaponR();
        Host.Step(2);
        var handle = ctrl.r_wpn!;
        Assert.True((handle.LocalPosition - new Vector3(0.2f, 1f, 0.3f)).Magnitude < 1e-4f);
        Assert.True((rifle.GetRightHand()!.Position - handle.Position).Magnitude < 1e-4f);
        Assert.True((node.Owner.Position - handle.Position).Magnitude < 1e-4f);
        Assert.True(Quaternion.Angle(node.Owner.Rotation, handle.Rotation) < 0.01f);

        editor.ToggleWeaponR();
        Host.Step(2);
        Assert.False(handle.ActiveSelf);
        // Once the handle is hidden the grip must have moved clearly away, by more than 0.05, so
        // the weapon has gone back to the hand.
        Assert.True((rifle.GetRightHand()!.Position - handle.Position).Magnitude > 0.05f);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (node.Owner.LocalPosition, node.Owner.LocalRotation));
    }

    /// <summary>
    /// A slider at 0.5 is neutral. Distance scales the length from half to one and a half, so 4
    /// becomes 2 or 6. Full pitch adds 30 degrees to the base 10, and yaw at 0 takes 30 away. Full
    /// shift moves the centre by -0.25, and full height raises it from 1 to 2.
    /// </summary>
    public static TheoryData<float, float, float, float, float, Vector3> CameraSliders => new()
    {
        // height, pitch, distance, shift, yaw → expected position with centre (0, 1, 0), base pitch 10, yaw 0, length 4
        { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, new Vector3(0f, 1f, 0f) + Quaternion.Euler(10f, 0f, 0f) * Vector3.Forward * 4f },
        { 0.5f, 0.5f, 0f, 0.5f, 0.5f, new Vector3(0f, 1f, 0f) + Quaternion.Euler(10f, 0f, 0f) * Vector3.Forward * 2f },
        { 0.5f, 0.5f, 1f, 0.5f, 0.5f, new Vector3(0f, 1f, 0f) + Quaternion.Euler(10f, 0f, 0f) * Vector3.Forward * 6f },
        { 0.5f, 1f, 0.5f, 0.5f, 0.5f, new Vector3(0f, 1f, 0f) + Quaternion.Euler(40f, 0f, 0f) * Vector3.Forward * 4f },
        { 0.5f, 0.5f, 0.5f, 0.5f, 0f, new Vector3(0f, 1f, 0f) + Quaternion.Euler(10f, -30f, 0f) * Vector3.Forward * 4f },
        { 0.5f, 0.5f, 0.5f, 1f, 0.5f, new Vector3(-0.25f, 1f, 0f) + Quaternion.Euler(10f, 0f, 0f) * Vector3.Forward * 4f },
        { 0.5f, 0.5f, 0.5f, 0f, 0.5f, new Vector3(0.25f, 1f, 0f) + Quaternion.Euler(10f, 0f, 0f) * Vector3.Forward * 4f },
        { 1f, 0.5f, 0.5f, 0.5f, 0.5f, new Vector3(0f, 2f, 0f) + Quaternion.Euler(10f, 0f, 0f) * Vector3.Forward * 4f },
    };

    [Theory]
    [MemberData(nameof(CameraSliders))]
    public void The_pose_camera_sits_where_its_sliders_put_it_and_faces_back_along_its_direction(
        float height, float pitch, float distance, float shift, float yaw, Vector3 expected)
    {
        // The rows assume a base yaw of 0. The second pass turns them by 35 degrees, to catch an
        // offset that ignores the base.
        foreach (float baseYaw in new[] { 0f, 35f })
        {
            var turn = Quaternion.Euler(0f, baseYaw, 0f);
            var (position, rotation) = PoseCamera.Target(new Vector3(0f, 1f, 0f), 10f, baseYaw, 4f, height, pitch, distance, shift, yaw);
            // The centre is not turned with the base yaw, so shift runs along the world X axis:
            // shift 1 gives -0.25. Only the arm from centre to camera is turned.
            var centre = new Vector3((shift - 0.5f) * -0.5f, 2f * height, 0f);
            var want = centre + turn * (expected - centre);
            Assert.True((position - want).Magnitude < 1e-4f, $"yaw {baseYaw}: {position} vs {want}");
            var back = (centre - position).Normalized;
            // Over 0.9999 means the view is less than about one degree off the line back to the
            // centre.
            Assert.True(Vector3.Dot(rotation * Vector3.Forward, back) > 0.9999f, $"yaw {baseYaw}: not facing back");
        }
    }

    [Fact]
    public void The_pose_camera_blends_in_then_back_to_where_it_began_and_leaves_the_camera_alone_at_rest()
    {
        // A start far from the orbit makes it plain whether the camera has blended in and come
        // back.
        var camera = new SceneObject("Cam") { Position = new Vector3(9f, 9f, 9f) };
        var orbit = camera.AddComponent<PoseCamera>();
        (orbit.center, orbit.length) = (Vector3.Zero, 2f);
        orbit.StartCamera();
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, orbit.rate);
        // With the centre at zero and a length of 2, the neutral place is (0, 0, 2).
        Assert.True((camera.Position - new Vector3(0f, 0f, 2f)).Magnitude < 1e-3f);
        orbit.EndCamera();
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(9f, 9f, 9f), camera.Position);
        // At rate 0 the component must stop writing the position, or it would pull the camera back
        // to (9, 9, 9) and fight whatever else moves it.
        camera.Position = new Vector3(5f, 5f, 5f);
        Host.Step(2);
        Assert.Equal((0f, new Vector3(5f, 5f, 5f)), (orbit.rate, camera.Position));
    }
}
