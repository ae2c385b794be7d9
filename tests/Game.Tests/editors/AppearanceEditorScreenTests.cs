/*
 * Runs the appearance editor in its loaded scene and checks that tabs, sliders, pick lists, rows
 * and sub-panels write the character record and refresh the displayed model. The nested Screen
 * builds the host, loads the scene, waits for editing to begin and exposes the editor, the model
 * display and the record; a test creates one and disposes of it on leaving. Many effects show up a
 * frame after the action, so tests step the host between acting and checking. The target of a
 * colour edit is static state of CharacterEditBar (edit_color_type, is_sub_color, edit_index),
 * which must be set before the list or colour panel is opened.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Core.Title;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Editors.CharacterEditBar;
using Cam = VarminaDrive.Editors.EditCamera.eCameraType;
using Tab = VarminaDrive.Editors.UiCharacterEdit.eEditTab;

namespace VarminaDrive.Game.Tests.Editors;

/// <summary>The editor as home's edit route opens it, on its own world.</summary>
public sealed class AppearanceEditorScreenTests
{
    private sealed class Screen : IDisposable
    {
        public readonly GameHost Game = GameHost.Create().WithSaves().WithGame().Build();
        public readonly UiCharacterEdit Edit;
        public readonly EditCharacterCtrlDisp Disp;

        /// <summary>
        /// The order matters: the static guidance mode is switched off before the scene loads, and
        /// the editor is taken from the rig after WaitEditing, when it exists. Two more frames run
        /// before Edit and Disp are handed to a test.
        /// </summary>
        public Screen()
        {
            BaseSetup.EnsureInit();
            FirstGuidanceManager.s_InitializeMode = false;
            Scenes.Load(SceneNames.HeroinEdit);
            Game.Host.Step(2);
            var rig = new GuidanceRig(Game.Host);
            rig.WaitEditing();
            Game.Host.Step(2);
            Edit = rig.Edit;
            Disp = Edit.disp_ctrl!;
        }

        /// <summary>
        /// Looked up on each use instead of being kept, so a test reads the record the user data
        /// holds at that moment.
        /// </summary>
        public CharacterData Data => UserData.GetInstance().character_data;

        /// <summary>Opens the list of <paramref name="type"/> and picks the entry of that model name.</summary>
        public void Pick(string type, string model)
        {
            Edit.OpenList(type, null);
            Game.Host.Step();
            // First throws when no entry carries the model name, so a misspelt test row fails here
            // and not in a later assertion.
            var entry = Edit.change_edit_parts_list!.content!.Owner.GetComponentsInChildren<EditPartsButton>()
                .First(b => b.edit_parts_data!.model_name == model);
            entry.OnClick();
            Game.Host.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Four of the six tabs share the face camera; Head and Body have their own.
    /// </summary>
    [Theory]
    [InlineData(Tab.Face_1, Cam.EditFace)]
    [InlineData(Tab.Face_2, Cam.EditFace)]
    [InlineData(Tab.Head, Cam.EditHead)]
    [InlineData(Tab.ExHair, Cam.EditFace)]
    [InlineData(Tab.Body, Cam.EditBody)]
    [InlineData(Tab.Personal, Cam.EditFace)]
    public void Each_tab_frames_its_camera_and_shows_only_its_rows(Tab tab, Cam camera)
    {
        using var s = new Screen();
        s.Edit.ChangeTab(tab.ToString());
        Assert.Equal(camera, s.Edit.edit_camera!.now);
        // Compares both ways: panels of the chosen tab must be active and all the others inactive.
        Assert.All(s.Edit.edit_panel_list, p => Assert.Equal(p.tab_type == tab, p.change_edit_parts_root!.ActiveSelf));
        s.Game.Host.Step();
        // tab_list is indexed by the enum's number, so its order has to follow eEditTab. The
        // colour is read after a frame has run.
        Assert.Equal(UiCharacterEdit.TabOn, s.Edit.tab_list[(int)tab]!.Color);
    }

    // Each slider opens at the field's value with its range, and a value past either end is held at the end.
    [Theory]
    [InlineData("Height", 0.45f, 1f, "身長エディット")]
    [InlineData("BustSize", 0f, 1f, "胸囲エディット")]
    [InlineData("EyeAlpha", 0f, 1f, "目の透過率")]
    [InlineData("MayuAlpha", 0f, 1f, "眉毛の透過率")]
    [InlineData("HeadScale", -50f, 50f, "頭の大きさ")]
    [InlineData("ArmOffset", -50f, 50f, "腕の長さ")]
    [InlineData("NeckLength", -50f, 50f, "首の長さ")]
    [InlineData("ChestScale", -50f, 50f, "上半身をスケール")]
    public void Sliders_write_the_record_inside_their_range(string type, float min, float max, string title)
    {
        using var s = new Screen();
        s.Edit.OpenSlider(type);
        var slider = s.Edit.slider_edit!.slider!;
        Assert.Equal((min, max, title), (slider.Min, slider.Max, s.Edit.slider_edit.title!.Text));
        // Reads the record afresh on each call, so it reflects the last slider move. ChestScale
        // falls to the last arm.
        float Field() => type switch
        {
            "Height" => s.Data.height, "BustSize" => s.Data.bust_size, "EyeAlpha" => s.Data.eye_alpha, "MayuAlpha" => s.Data.mayu_alpha,
            "HeadScale" => s.Data.h_sc, "ArmOffset" => s.Data.arm_offset, "NeckLength" => s.Data.nec, _ => s.Data.ch_sc,
        };
        // 1000 and -1000 lie outside all the ranges in the table, so the record must end up at
        // exactly max and then min.
        slider.Value = 1000f;
        Assert.Equal(max, Field());
        slider.Value = -1000f;
        Assert.Equal(min, Field());
        // A value just off the middle tells fractional fields from whole ones. Height gives 0.725
        // + 0.1 = 0.825 and is kept, while the -50 to 50 sliders get 0.1 and the record holds 0.
        slider.Value = (min + max) * 0.5f + 0.1f;
        Assert.Equal(max == 50f ? 0f : (min + max) * 0.5f + 0.1f, Field(), 4);
        s.Edit.CloseSlider();
        Assert.False(s.Edit.slider_edit.Owner.ActiveSelf);
    }

    [Fact]
    public void The_bust_slider_frames_the_bust_recolours_only_on_a_change_and_closing_restores_the_tab_framing()
    {
        using var s = new Screen();
        s.Edit.ChangeTab(Tab.Body);
        s.Edit.OpenSlider("BustSize");
        Assert.Equal(Cam.EditBust, s.Edit.edit_camera!.now);
        float before = s.Data.bust_size;
        // Passing the current value is the no-change case and must leave the record alone; 0.25
        // below is the real change.
        s.Edit.UpdateBustSize(before);
        Assert.Equal(before, s.Data.bust_size);
        s.Edit.UpdateBustSize(0.25f);
        Assert.Equal(0.25f, s.Data.bust_size);
        s.Edit.CloseSlider();
        // Closing goes back to the framing of the current tab, which is why the test selects Body
        // before opening the slider.
        Assert.Equal(Cam.EditBody, s.Edit.edit_camera.now);
    }

    // A pick writes its field and refreshes the model the cheapest way that shows it: Body builds a new model,
    // other parts rebuild it in place, colours recolour.
    [Theory]
    [InlineData("FrontHair", "hair_front_02", "hair", false)]
    [InlineData("BackHair", "hair_back_01", "back", false)]
    [InlineData("Eye", "eye_03", "eye", false)]
    [InlineData("Brow", "mayu_02", "brow", false)]
    [InlineData("Mouse", "kuti_03", "mouth", false)]
    [InlineData("Face", "face_bot_01", "face", false)]
    [InlineData("Personality", "P03", "personality", false)]
    [InlineData("Body", "body_suit_01", "", true)]
    public void A_parts_pick_writes_its_field_and_rebuilds_the_model(string type, string model, string field, bool new_model)
    {
        using var s = new Screen();
        var before = s.Disp.Character!;
        s.Pick(type, model);
        // Body has no field to read here, so the last arm returns the model name itself and that
        // row rests on the model check below.
        string value = field switch
        {
            "hair" => s.Data.hair_front_name, "back" => s.Data.hair_back_name, "eye" => s.Data.face_data.eye_name,
            "brow" => s.Data.face_data.eyebrow_name, "mouth" => s.Data.face_data.mouth_name, "face" => s.Data.face_data.face_name,
            "personality" => s.Data.personal_data.personal_type, _ => model,
        };
        Assert.Equal(model, value);
        Assert.False(s.Edit.change_edit_parts_list!.Owner.ActiveSelf, "the grid closes after a choice");
        // A rebuild in place keeps the same Character object, so a changed reference stands for a
        // newly built model, expected for Body alone.
        Assert.Equal(new_model, !ReferenceEquals(before, s.Disp.Character));
        Assert.False(s.Disp.Character!.IsDestroyed);
    }

    [Fact]
    public void Colour_picks_go_to_the_row_that_opened_the_list()
    {
        using var s = new Screen();
        var before = s.Disp.Character;
        // The test sets by hand which row the pick is for. Sub colour with index 0 lands in
        // eye_col, and main colour with index 1 lands in the odd eye's col.
        edit_color_type = eType.Eye;
        (is_sub_color, edit_index) = (true, 0);
        s.Pick("Color", "red");
        Assert.Equal(ColorUtil.ColorToInt(ColorUtil.GetMatColor("red")), s.Data.face_data.eye_col);
        (is_sub_color, edit_index) = (false, 1);
        s.Pick("Color", "blue");
        Assert.Equal(ColorUtil.ColorToInt(ColorUtil.GetMatColor("blue")), s.Data.face_data.odd.col);
        edit_color_type = eType.FrontHair;
        s.Pick("HairColor", "pink");
        // A named colour leaves the detailed colour disabled. The hair_edit entry below is the
        // exception: it enables the detail and opens its panel.
        Assert.Equal(("pink", false), (s.Data.hair_color, s.Data.d_hair_color.enable));
        s.Pick("HairColor", "hair_edit");
        Assert.Equal(("hair_edit", true), (s.Data.hair_color, s.Data.d_hair_color.enable));
        Assert.True(s.Edit.hair_edit!.Owner.ActiveSelf);
        // Four colour picks later the model is still the same object, as colours never build a new
        // one here.
        Assert.Same(before, s.Disp.Character);
    }

    [Fact]
    public void An_entry_of_an_unknown_type_is_skipped_and_logged()
    {
        using var s = new Screen();
        using var log = new LogCapture();
        var entry = new SceneObject("Entry").AddComponent<EditPartsButton>();
        // The whole record is compared as JSON, so a stray write to any serialised field would be
        // noticed, not just one to a field the test thought of.
        var data = RecordJson.ToJson(s.Data);
        entry.Setup(new EditParts { id = 1, type = "Tail", model_name = "tail_01" }, s.Edit.change_edit_parts_list, s.Disp, null);
        entry.OnClick();
        Assert.Equal(data, RecordJson.ToJson(s.Data));
        Assert.Contains(log.Warnings, w => w.Contains("Tail", StringComparison.Ordinal));
    }

    [Fact]
    public void The_partner_name_reaches_every_build_and_the_row()
    {
        using var s = new Screen();
        var builds = UserData.GetInstance().heroine_data.save_character_data;
        // Gives one build an inner name that differs from the partner name, to prove that
        // confirming writes the build's own name and leaves personal_data.name alone.
        builds[2].personal_data.name = "old";
        s.Edit.ChangeTab(Tab.Personal);
        var row = s.Edit.edit_panel_list[(int)Tab.Personal].change_edit_parts_root!.GetComponentsInChildren<CharacterEditBar>().Single(r => r.type == eType.Name);
        row.OnMainButton();
        var input = s.Edit.input_window!;
        Assert.True(input.Owner.ActiveSelf);
        input.inputField!.Text = "ミナ";
        input.OK();
        s.Game.Host.Step();
        Assert.Equal("ミナ", s.Data.personal_data.name);
        Assert.All(builds, b => Assert.Equal("ミナ", b.name));
        Assert.Equal("old", builds[2].personal_data.name);
        Assert.Equal("ミナ", row.text_button!.Text);
    }

    [Fact]
    public void Hair_colour_copy_needs_an_enabled_source_does_nothing_on_a_piece_and_undo_restores_all_seven_bytes()
    {
        using var s = new Screen();
        var hair = s.Edit.hair_edit!;
        var data = s.Data;
        // The source starts disabled and the target holds r = 1, so an unchanged 1 after Copy
        // shows that nothing was copied.
        data.d_hair_color = new HariDetailColor { enable = false, r = 10, g = 20, b = 30 };
        data.d_hair_color_back = new HariDetailColor { enable = true, r = 1, w = 7 };
        hair.Open(false, null);
        hair.Copy();
        Assert.Equal(1, data.d_hair_color_back.r);

        // With the flag raised the same call copies the whole value, so the target's earlier w = 7
        // is replaced too.
        data.d_hair_color = data.d_hair_color with { enable = true };
        hair.Copy();
        Assert.Equal(data.d_hair_color, data.d_hair_color_back);

        // Every field gets a distinct non-default value, so the undo check at the end can tell
        // which one was not restored.
        var piece = new ex_hair { id = 1, d_hair_color = new HariDetailColor { enable = false, r = 5, g = 6, b = 7, black = 8, w = 9, light_color_ratio = 4 } };
        data.ex_h.Add(piece);
        var back = data.d_hair_color_back;
        // Passing a piece makes the panel edit that piece. Copy must then change neither the back
        // hair nor the piece itself.
        hair.Open(false, piece);
        hair.Copy();
        s.Game.Host.Step();
        Assert.Equal(back, data.d_hair_color_back);
        Assert.Equal(9, piece.d_hair_color.w);

        hair.slider_w!.Value = 200f;
        s.Game.Host.Step();
        Assert.Equal(200, piece.d_hair_color.w);
        // Changed directly and not through a slider, so Undo has to bring back the flag as well as
        // w, to the state the piece had when the panel was opened.
        piece.d_hair_color.enable = true;
        hair.Undo();
        s.Game.Host.Step();
        Assert.Equal(new HariDetailColor { enable = false, r = 5, g = 6, b = 7, black = 8, w = 9, light_color_ratio = 4 }, piece.d_hair_color);
        Assert.Equal(9f, hair.slider_w.Value);
    }

    [Fact]
    public void The_eye_white_opens_at_its_packed_channels_and_a_slider_move_packs_again()
    {
        using var s = new Screen();
        // Channels are packed as three decimal digits each: 128 * 1000000 + 64 * 1000 + 32 =
        // 128064032.
        s.Data.face_data.eye_col = 128064032;
        (edit_index, is_sub_color) = (0, true);
        var colour = s.Edit.color_edit!;
        colour.Open(EditColorEditSlider.eEditType.Eye);
        Assert.Equal((128f, 64f, 32f), (colour.slider_r!.Value, colour.slider_g!.Value, colour.slider_b!.Value));
        s.Game.Host.Step();
        // A frame without a slider move must not alter the number; moving green to 65 afterwards
        // changes just the middle digits, to 128065032.
        Assert.Equal(128064032, s.Data.face_data.eye_col);
        colour.slider_g.Value = 65f;
        s.Game.Host.Step();
        Assert.Equal(128065032, s.Data.face_data.eye_col);
        colour.Undo();
        Assert.Equal(128064032, s.Data.face_data.eye_col);
    }

    // A smaller partner is framed lower on the close-ups only; a type without a preset holds the camera.
    [Theory]
    [InlineData(Cam.EditFace, 0.275f)]
    [InlineData(Cam.EditHead, 0.275f)]
    [InlineData(Cam.EditBust, 0.275f)]
    [InlineData(Cam.EditBody, 0f)]
    [InlineData(Cam.Show, 0f)]
    public void The_camera_frames_a_small_partner_lower_on_close_ups(Cam type, float lower)
    {
        using var s = new Screen();
        var camera = s.Edit.edit_camera!;
        // Heights 1 and 0.45 are the two ends of the height slider. On close-ups the target drops
        // by half the difference, (1 - 0.45) * 0.5 = 0.275, and elsewhere it does not move.
        Assert.True(camera.TryTarget(type, 1f, out var tall, out _));
        Assert.True(camera.TryTarget(type, 0.45f, out var small, out var rotation));
        Assert.Equal(lower, tall.Y - small.Y, 4);
        // The framing may turn and tilt the camera but must not roll it.
        Assert.Equal(0f, rotation.EulerAngles.Z, 3);
        Assert.False(camera.TryTarget(Cam.None, 1f, out _, out _));
    }

    [Fact]
    public void An_extra_hair_piece_opened_at_model_0_takes_model_1_and_mirroring_flips_it()
    {
        using var s = new Screen();
        var piece = new ex_hair { id = 0, ox = 30 };
        s.Data.ex_h.Add(piece);
        // The ExHair tab is not the open one, so inactive children are included in the search. The
        // panel is taken from the first row, matching index 0 in Open.
        var panel = s.Edit.edit_panel_list[(int)Tab.ExHair].change_edit_parts_root!.GetComponentsInChildren<CharacterEditBar>(true)[0].ex_hair_panel!;
        panel.Open(piece, 0);
        Assert.Equal(1, piece.id);
        Assert.True(panel.guard!.ActiveSelf, "the own colour button is covered while the piece takes the front hair's");
        panel.ChangeReverse();
        Assert.True(piece.r);
        // Switching the piece to its own colour uncovers the button that was guarded while it
        // followed the front hair.
        panel.ChangeType((int)ex_hair.eColorType.Orizinal);
        Assert.False(panel.guard.ActiveSelf);
        panel.ModelPicked("exh_12");
        Assert.Equal(12, piece.id);
        // Model number 0 means removal: the piece leaves the record and the panel closes, as it
        // has nothing left to edit.
        panel.ModelPicked("exh_0");
        Assert.Empty(s.Data.ex_h);
        Assert.False(panel.Owner.ActiveSelf);
    }

    // The correction sliders write the piece and the built model places it from the record in its next frame.
    [Theory]
    [InlineData(30, 0, 0, false, -0.03f, -0.01f, 0f)]
    [InlineData(30, 0, 0, true, 0.03f, -0.01f, 0f)]
    [InlineData(-100, 100, 50, false, 0.1f, 0.09f, 0.05f)]
    [InlineData(250, -250, 0, false, -0.1f, -0.11f, 0f)]
    public void Extra_hair_offsets_from_the_sliders_place_the_piece(int ox, int oy, int oz, bool mirrored, float x, float y, float z)
    {
        // A slider unit is a thousandth, and values are held within -100 to 100. X is negated
        // unless mirrored, so 30 gives -0.03 or 0.03, and 250 is held at 100 and gives -0.1. Y
        // carries a constant -0.01, so 100 gives 0.09 and -250 gives -0.1 - 0.01 = -0.11.
        using var s = new Screen();
        var piece = new ex_hair { id = 1, r = mirrored };
        s.Data.ex_h.Add(piece);
        // The piece was added straight to the record, so the model has to be rebuilt before it
        // contains the part that is looked up further down.
        s.Disp.RefleshCharacter(true);
        s.Game.Host.Step(2);
        s.Edit.OpenCorrectExHairOffset(piece);
        var c = s.Edit.correct_edit!;
        // The correction panel reuses its sliders: for offsets, scale drives x, distance y and
        // offset z, and the height slider is hidden.
        c.slider_scale!.slider!.Value = ox;
        c.slider_distance!.slider!.Value = oy;
        c.slider_offset!.slider!.Value = oz;
        Assert.False(c.slider_height!.Owner.ActiveSelf);
        s.Game.Host.Step(2);
        var fit = s.Disp.Character!.Owner.GetComponentsInChildren<ExhairCorrect>().Single();
        // Measured from the part's own default offset, so the expected numbers do not depend on
        // where the model places it.
        var moved = fit.bone!.LocalPosition - fit.default_offset;
        Assert.Equal((x, y, z), (MathF.Round(moved.X, 4), MathF.Round(moved.Y, 4), MathF.Round(moved.Z, 4)));
        Assert.Equal(mirrored ? -1f : 1f, fit.Owner.LocalScale.X);

        s.Edit.OpenCorrectExHairScale(piece);
        c.slider_scale.slider.Value = 5f;
        c.slider_distance.slider.Value = 400f;
        // The same sliders now write sizes held within 20 to 180: 5 becomes 20 and 400 becomes
        // 180. The untouched z stays at 100.
        Assert.Equal((20, 180, 100), (piece.sx, piece.sy, piece.sz));
    }

    /// <summary>
    /// Finds a row even on a tab that is not shown. Single throws unless exactly one row has this
    /// type and index; the index separates rows of one type, such as the two extra hair rows used
    /// below.
    /// </summary>
    private static CharacterEditBar Row(Screen s, Tab tab, eType type, int index) =>
        s.Edit.edit_panel_list[(int)tab].change_edit_parts_root!.GetComponentsInChildren<CharacterEditBar>(true).Single(r => r.type == type && r.index == index);

    // The switch rows flip their flag and build the model anew.
    [Theory]
    [InlineData(Tab.Face_2, eType.Eye, 1)]
    [InlineData(Tab.Head, eType.HairReverse, 0)]
    [InlineData(Tab.Head, eType.MechExHair, 0)]
    public void Switch_rows_flip_their_flag_and_build_a_new_model(Tab tab, eType type, int index)
    {
        using var s = new Screen();
        s.Edit.ChangeTab(tab);
        bool Flag() => type switch { eType.Eye => s.Data.face_data.odd.on, eType.HairReverse => s.Data.hair_reverse, _ => s.Data.mex };
        var before = s.Disp.Character;
        // A first press must turn the flag on and replace the model; the second, on a row looked
        // up again, must turn it off.
        Row(s, tab, type, index).OnMainButton();
        Assert.True(Flag());
        Assert.NotSame(before, s.Disp.Character);
        Row(s, tab, type, index).OnMainButton();
        Assert.False(Flag());
    }

    [Fact]
    public void Rows_show_the_extra_eye_number_and_which_extra_hair_row_adds_a_piece()
    {
        using var s = new Screen();
        s.Edit.ChangeTab(Tab.Face_1);
        var eye = Row(s, Tab.Face_1, eType.ExEye, 0);
        s.Game.Host.Step();
        Assert.Equal(ExEyeDefault, eye.text_button!.Text);
        s.Data.face_data.ex_eye = 7;
        s.Game.Host.Step();
        // Numbers below ten are padded to two digits, so 7 reads 07. The label follows the record
        // in the next frame, without a press on the row.
        Assert.Equal("瞳07", eye.text_button.Text);

        s.Edit.ChangeTab(Tab.ExHair);
        s.Game.Host.Step();
        // With no pieces, the first row offers to add one and the second is empty and cannot be
        // pressed. Once row 0 is filled, the offer moves to row 1, so pieces are added without
        // gaps.
        Assert.Equal((ExHairAdd, ExHairNone), (Row(s, Tab.ExHair, eType.ExHair, 0).text_button!.Text, Row(s, Tab.ExHair, eType.ExHair, 1).text_button!.Text));
        Assert.False(Row(s, Tab.ExHair, eType.ExHair, 1).button_select!.Interactable);
        Row(s, Tab.ExHair, eType.ExHair, 0).ExHairPicked("exh_2");
        s.Game.Host.Step();
        Assert.Equal(ExHairAdd, Row(s, Tab.ExHair, eType.ExHair, 1).text_button!.Text);
        Assert.True(Row(s, Tab.ExHair, eType.ExHair, 0).detail_button!.Owner.ActiveSelf);
        Assert.Equal("アホ毛", Row(s, Tab.ExHair, eType.ExHair, 0).text_button!.Text);
    }
}
