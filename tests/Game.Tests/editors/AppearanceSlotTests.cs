/*
 * Checks how the editor's appearance slot window moves one group of character fields at a time
 * between the current build and a stored slot. Screen builds a game world, loads the editor scene
 * and steps until editing has begun; the tests then call disp_ctrl directly and answer its confirm
 * windows through YesNo and Ok. Source gives a record whose values can be told from a fresh one,
 * and Print and Others turn a record into text so that two states can be compared group by group.
 * The current build lives in the shared UserData instance, so a test creates its host before
 * reading it and disposes that host at the end.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Core.Title;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using Cam = VarminaDrive.Editors.EditCamera.eCameraType;
using Mode = VarminaDrive.Editors.EditCharacterCtrlDisp.CopyMode;

namespace VarminaDrive.Game.Tests.Editors;

/// <summary>The appearance slot window of the editor, on its own world.</summary>
public sealed class AppearanceSlotTests
{
    /// <summary>
    /// Owns one running game with the editor scene open. The Game field is initialised before the
    /// constructor body runs, so UserData already belongs to this world when the body writes to it.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly GameHost Game = GameHost.Create().WithSaves().WithGame().Build();
        public readonly UiCharacterEdit Edit;
        public readonly EditCharacterCtrlDisp Disp;

        public Screen(int slots = 3)
        {
            BaseSetup.EnsureInit();
            // The slot count is user data, not a window setting: with 3 the last index is 2, which
            // the arrow test relies on before it raises the number.
            UserData.GetInstance().boost_effect.heroin_edit_slot = slots;
            FirstGuidanceManager.s_InitializeMode = false;
            Scenes.Load(SceneNames.HeroinEdit);
            Game.Host.Step(2);
            var rig = new GuidanceRig(Game.Host);
            // The rig steps the host until the editor accepts input; Edit and disp_ctrl are taken
            // after that.
            rig.WaitEditing();
            Game.Host.Step(2);
            Edit = rig.Edit;
            Disp = Edit.disp_ctrl!;
        }

        /// <summary>
        /// Looked up on each use, so a test compares against the record currently in force and not
        /// one remembered from before a copy.
        /// </summary>
        public static CharacterData Data => UserData.GetInstance().character_data;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The editor asks its questions through the windows of HomeEventManager, so a test reads the
    /// text there and answers with SelectYes or SelectNo.
    /// </summary>
    private static SelectPanel YesNo => HomeEventManager.instance!.yes_no_window!;

    private static SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    /// <summary>
    /// Each_mode_moves_exactly_its_group matches these names with the CopyMode names as text, so a
    /// rename on one side must be made on the other.
    /// </summary>
    private enum Group { Hair, Face, Body, Skin, Personal }

    // One text per group of fields, so a comparison shows which group moved.
    private static string Print(CharacterData c, Group g) => g switch
    {
        Group.Hair => string.Join("|", c.hair_back_name, c.hair_front_name, c.hair_color_back, c.hair_color, c.hair_reverse,
            c.d_hair_color.r, c.d_hair_color.black, c.d_hair_color_back.g, c.d_hair_color_back.enable, string.Join(",", c.ex_h.Select(h => RecordJson.ToJson(h)))),
        Group.Face => string.Join("|", RecordJson.ToJson(c.face_data), c.eye_color, c.eye_alpha),
        Group.Body => string.Join("|", c.arm_offset, c.ch_sc, c.nec, c.h_sc, c.height, c.bust_size),
        Group.Skin => c.skin_color.ToString(),
        _ => RecordJson.ToJson(c.personal_data),
    };

    // Outside every group: never copied.
    private static string Others(CharacterData c) =>
        string.Join("|", c.mayu_alpha, c.mex, RecordJson.ToJson(c.color_data[0]), c.equip_list[0], c.accessoryHead, c.slot_name);

    /// <summary>
    /// A record with changed values in each of the five groups and in the fields that Others
    /// prints. The tests look for "ミナ" and "face_02" by value, so those literals must stay in step
    /// with the assertions.
    /// </summary>
    private static CharacterData Source()
    {
        var c = new CharacterData();
        c.hair_back_name = "hair_back_02"; c.hair_front_name = "hair_front_03"; c.hair_color_back = "red"; c.hair_color = "blue"; c.hair_reverse = true;
        c.d_hair_color = new HariDetailColor { enable = true, r = 9, black = 3 };
        c.d_hair_color_back = new HariDetailColor { enable = true, g = 7 };
        c.ex_h.Add(new ex_hair { id = 4, ox = 12 });
        c.face_data.face_name = "face_02"; c.face_data.eye_name = "eye_03"; c.face_data.brow_offset = 0.3f;
        c.eye_color = new Color(0.1f, 0.2f, 0.3f, 1f); c.eye_alpha = 0.4f;
        c.arm_offset = 5; c.ch_sc = -6; c.nec = 7; c.h_sc = -8; c.height = 0.7f; c.bust_size = 0.2f;
        c.skin_color = new Color(0.9f, 0.6f, 0.5f, 1f);
        c.personal_data.name = "ミナ"; c.personal_data.your_name = "きみ"; c.personal_data.first_person = "ボク"; c.personal_data.personal_type = "P03";
        // These belong to no group; they are set so that a copy which carried them along would
        // show up in Others.
        c.mayu_alpha = 0.8f; c.mex = true; c.color_data[0].main_color = new Color(1f, 0f, 0f, 1f); c.equip_list[0] = 77; c.accessoryHead = 5; c.slot_name = "src";
        return c;
    }

    /// <summary>
    /// Runs CopyInto once per mode on two loose records, without the editor scene. The world is
    /// still needed because a name copy also reaches the builds held in UserData.
    /// </summary>
    [Theory]
    [InlineData(Mode.All)]
    [InlineData(Mode.Body)]
    [InlineData(Mode.Face)]
    [InlineData(Mode.Hair)]
    [InlineData(Mode.Skin)]
    [InlineData(Mode.Personal)]
    public void Each_mode_moves_exactly_its_group(Mode mode)
    {
        using var game = GameHost.Create().WithSaves().WithGame().Build();
        var from = Source();
        var to = new CharacterData();
        // CopyInto changes its target in place, so the expected text of the untouched groups has
        // to come from a deep copy made beforehand.
        var before = RecordJson.DeepCopy(to);
        EditCharacterCtrlDisp.CopyInto(mode, to, from);
        foreach (var g in Enum.GetValues<Group>())
        {
            // With Mode.Hair, the Hair text must equal the source while Face, Body, Skin and
            // Personal must equal the target's earlier state; with Mode.All all five must equal
            // the source.
            bool moves = mode == Mode.All || g.ToString() == (mode == Mode.Skin ? "Skin" : mode.ToString());
            Assert.Equal(Print(moves ? from : before, g), Print(to, g));
        }
        Assert.Equal(Others(before), Others(to));
        // The copy shares nothing with its source.
        from.face_data.face_name = "changed";
        // Changes the element and not the list, so a new list that still held the same ex_hair
        // objects would be caught too.
        from.ex_h[0].ox = 99;
        from.personal_data.name = "changed";
        Assert.NotEqual("changed", to.face_data.face_name);
        Assert.All(to.ex_h, h => Assert.NotEqual(99, h.ox));
        Assert.NotEqual("changed", to.personal_data.name);
        // The name is shared by the stored builds: a copy that includes the personal group writes
        // it to every one of them, and in the other four modes none may carry it.
        bool renamed = mode is Mode.All or Mode.Personal;
        Assert.All(UserData.GetInstance().heroine_data.save_character_data, b => Assert.Equal(renamed, b.name == "ミナ"));
    }

    /// <summary>
    /// Walks one slot from empty to saved. Switch(true) carries slot to build and Switch(false)
    /// carries build to slot; an empty slot refuses the first outright and accepts the second only
    /// with the All mode chosen.
    /// </summary>
    [Fact]
    public void An_empty_slot_is_refused_and_its_first_save_must_be_all()
    {
        using var s = new Screen();
        Assert.True(s.Edit.slot!.ActiveSelf);
        // Kept so the end of the test can check that closing the window gives the camera its
        // former framing back.
        var framing = s.Disp.edit_camera!.now;
        s.Disp.OpenSlot();
        // An unsaved slot has no character to preview, hence the null.
        Assert.Equal((Cam.Copy, "スロット1", null), (s.Disp.edit_camera!.now, s.Disp.slot_name!.Text, s.Disp.SlotCharacter));

        s.Disp.Switch(true);
        Assert.Equal(EditCharacterCtrlDisp.EmptyRefusal, Ok.description!.Text);
        Ok.SelectYes();
        s.Disp.CopyFace();
        s.Disp.Switch(false);
        Assert.Equal(EditCharacterCtrlDisp.FirstSaveRefusal, Ok.description!.Text);
        Ok.SelectYes();
        // Both refusals must have left the slot unsaved, or the first save below would prove
        // nothing.
        Assert.False(s.Disp.slot_data!.Saved);

        s.Disp.CopyAll();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), s.Disp.copy_all!.Color);
        // Green marks the chosen mode and grey the rest; face was chosen a moment ago, so this
        // also shows that the old choice is put out.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), s.Disp.copy_face!.Color);
        s.Disp.Switch(false);
        Assert.Equal("すべての情報を\nスロットに反映しますか？", YesNo.description!.Text);
        YesNo.SelectYes();
        s.Game.Host.Step();
        var slot = UserData.GetInstance().saveCharacters.save_slot[0];
        Assert.True(slot.Saved);
        Assert.Equal(RecordJson.ToJson(Screen.Data), RecordJson.ToJson(slot.CharacterData));
        // The slot must hold equal content in objects of its own, otherwise later edits of the
        // build would change the saved slot as well.
        Assert.NotSame(Screen.Data.face_data, slot.CharacterData.face_data);
        Assert.NotNull(s.Disp.SlotCharacter);

        // Saved, any mode goes both ways.
        s.Disp.CopyHair();
        s.Disp.Switch(true);
        Assert.Equal("髪型の情報を\n現在の容姿に反映しますか？", YesNo.description!.Text);
        YesNo.SelectNo();

        // Held in a local so that the object can still be asked whether it was destroyed once the
        // window is closed.
        var preview = s.Disp.SlotCharacter!;
        s.Disp.CloseSlot();
        s.Game.Host.Step();
        Assert.Equal((framing, false, true), (s.Disp.edit_camera!.now, s.Disp.slot_root!.ActiveSelf, preview.IsDestroyed));
    }

    /// <summary>
    /// Shows that the index is clamped and does not wrap: from 0 a step of -1 stays at 0, and a
    /// step of 5 ends at 2 with three slots.
    /// </summary>
    [Fact]
    public void The_arrows_stop_at_both_ends_and_reach_a_slot_bought_later()
    {
        using var s = new Screen();
        s.Disp.OpenSlot();
        s.Disp.ChangeSlot(-1);
        Assert.Equal(0, s.Disp.slot_index);
        s.Disp.ChangeSlot(5);
        Assert.Equal((2, "スロット3"), (s.Disp.slot_index, s.Disp.slot_name!.Text));
        // Raised while the window is open. The next ChangeSlot sees the new limit, moves from 2 to
        // 3 and extends the stored list to four entries.
        UserData.GetInstance().boost_effect.heroin_edit_slot = 4;
        s.Disp.ChangeSlot(1);
        Assert.Equal((3, 4), (s.Disp.slot_index, UserData.GetInstance().saveCharacters.save_slot.Count));
        s.Disp.CloseSlot();
    }

    /// <summary>
    /// Puts a foreign record into slot 0, then copies face and personal data out of it. Equipment,
    /// part colours and the remaining groups of the build must survive both copies.
    /// </summary>
    [Fact]
    public void Copying_a_group_into_the_build_keeps_the_rest_and_the_preview_wears_current_equipment()
    {
        using var s = new Screen();
        var source = Source();
        // A longer list with an id past the tenth place, unlike the current build's, so equipment
        // taken from the slot could not pass for the current one.
        source.equip_list = new int[12];
        source.equip_list[11] = 5;
        var slot = new SaveCharacter { Saved = true, CharacterData = source };
        var slots = EditCharacterCtrlDisp.EnsureSlots(UserData.GetInstance());
        // Written into the list that EnsureSlots returns, which is the one the window reads when
        // it opens.
        slots[0] = slot;
        float mayu = Screen.Data.mayu_alpha;
        // Cloned because a copy into the build could write to the same array, which would change
        // the expected value along with the actual one.
        var equip = (int[])Screen.Data.equip_list.Clone();
        string colours = RecordJson.ToJson(Screen.Data.color_data[0]);

        s.Disp.OpenSlot();
        s.Game.Host.Step();
        var preview = s.Disp.SlotCharacter!;
        Assert.NotNull(preview);
        var shown = EditCharacterCtrlDisp.PreviewRecord(source, Screen.Data);
        // Sequence equality compares length too, so this also requires the current build to hold
        // exactly ten ids.
        Assert.Equal(equip, shown.equip_list.Take(10));
        Assert.Equal(colours, RecordJson.ToJson(shown.color_data[0]));
        Assert.Equal("face_02", shown.face_data.face_name);

        s.Disp.CopyFace();
        s.Disp.Switch(true);
        Assert.Equal("顔の情報を\n現在の容姿に反映しますか？", YesNo.description!.Text);
        YesNo.SelectYes();
        s.Game.Host.Step();
        Assert.Equal(("face_02", mayu), (Screen.Data.face_data.face_name, Screen.Data.mayu_alpha));
        Assert.Equal(equip, Screen.Data.equip_list);
        // Hair differs between source and build, so a face copy that took more than its group
        // would fail here.
        Assert.NotEqual(source.hair_back_name, Screen.Data.hair_back_name);

        s.Disp.CopyPersonal();
        s.Disp.Switch(true);
        YesNo.SelectYes();
        s.Game.Host.Step();
        Assert.All(UserData.GetInstance().heroine_data.save_character_data, b => Assert.Equal("ミナ", b.name));
        s.Disp.CloseSlot();
    }
}
