/*
 * Drives the home screen's expression panel as a player would. Open prepares the user record,
 * loads the scene and clicks into the panel; the tests then move sliders by key and answer the two
 * shared dialogs. They pin down when a slot counts as changed, what reaches the save file, and how
 * scaled or corrupt weights load. Slider moves are followed by Host.Step, so the panel has a frame
 * to react before it is checked. The camera test stands apart and checks only the maths of
 * ExpressionCamera.Place.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Editors;

public sealed class ExpressionEditorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case gets its own host and
    /// saves, and Dispose ends them with it.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    private static UserData User => UserData.GetInstance();

    /// <summary>
    /// Looked up on each use. HomeEventManager.instance must exist by then, so the dialogs are read
    /// only after Open has loaded the scene.
    /// </summary>
    private static SelectPanel YesNo => HomeEventManager.instance!.yes_no_window!;

    private static SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    /// <summary>
    /// The before callback runs after BaseSetup has made the record and ahead of the save and the
    /// scene load, so slots it fills are in place when the panel first reads them.
    /// </summary>
    private (ExpressionEditor Editor, HomeManager Home) Open(Action? before = null)
    {
        BaseSetup.EnsureInit();
        User.tutorial_index = 99;
        before?.Invoke();
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.Step(2);
        var home = HomeManager.GetInstance()!;
        home.CommunicationStart();
        Host.Step(1);
        var button = Util.ForceFind(home.com_menu!, ComMenuTemplate.ExpressionButton)!.GetComponent<UiButton>()!;
        button.Clicked.Invoke();
        Host.Step(1);
        return (home.com_menu!.GetComponentInChildren<ExpressionEditor>(true)!, home);
    }

    /// <summary>
    /// Single throws on a missing key and on a duplicate, so a slider key has to be unique across
    /// the whole of slider_set.
    /// </summary>
    private static UiSlider Slider(ExpressionEditor editor, string key) =>
        editor.slider_set.SelectMany(t => t.sliders).Single(s => s.key == key).slider!;

    private static float[] Values(ExpressionEditor editor) => editor.slider_set.SelectMany(t => t.sliders).Select(s => s.slider!.Value).ToArray();

    /// <summary>
    /// Holds one weight only. The other sliders find no entry for their key in such a slot.
    /// </summary>
    private static ExpressionPuttern Stored(string key, float value) =>
        new() { param = [new ExpressionPuttern.ExpressionParam { bllend_shape_name = key, value = value }] };

    [Fact]
    public void An_untouched_slot_closes_at_once_and_a_moved_slider_keeps_the_panel_open()
    {
        var (editor, home) = Open();
        Assert.True(editor.Owner.ActiveSelf);
        Assert.All(Values(editor), v => Assert.Equal(0f, v));
        Assert.False(home.home_character!.is_tap_enable);
        Assert.False(editor.com_buttons!.ActiveSelf);

        Slider(editor, "m_smile").Value = 40f;
        Host.Step(1);
        Assert.Equal("40", Slider(editor, "m_smile").Owner.GetComponentInChildren<UiInputField>(true)!.TextComponent!.Text);
        // Same, not Equal: the character previews the very object the sliders write to, so a move
        // shows on the face without a copy step.
        Assert.Same(editor.Working, home.home_character.character_ctrl!.expression!.edit_putturen);
        editor.Close();
        Assert.Equal((true, ExpressionEditor.ChangedText), (Ok.IsOpen, Ok.description!.Text));
        Ok.SelectYes();
        // An unsaved change blocks the step to another slot. The index stays 0 while the label
        // reads "1", because labels count from one.
        editor.SlotChange(1);
        Assert.Equal((0, "1", true), (editor.now_slot, editor.slot_text!.Text, Ok.IsOpen));
        Ok.SelectYes();
        Assert.True(editor.Owner.ActiveSelf);

        // Moving the slider back to its stored value clears the change, so "changed" comes from
        // comparing values and not from a touched flag. Close then succeeds without a dialog, and
        // taps and menu buttons come back.
        Slider(editor, "m_smile").Value = 0f;
        Host.Step(1);
        editor.Close();
        Assert.False(editor.Owner.ActiveSelf);
        Assert.True(home.home_character.is_tap_enable);
        Assert.True(editor.com_buttons.ActiveSelf);
    }

    [Fact]
    public void Save_keeps_the_slot_discard_returns_to_it_and_reset_stays_a_change_until_saved()
    {
        var (editor, _) = Open();
        Slider(editor, "angry_r").Value = 30f;
        Slider(editor, "mayu_sad_l").Value = 55f;
        Host.Step(1);
        editor.Save();
        Assert.False(editor.IsChanged);
        // Reads the record back from the save, so the next line proves what was written and not
        // just what is in memory.
        UserData.Load();
        Assert.Equal(30f, User.expression_edit.slot[0].param.First(p => p.bllend_shape_name == "angry_r").value);

        Slider(editor, "angry_r").Value = 90f;
        Host.Step(1);
        editor.Discard();
        Assert.Equal(ExpressionEditor.DiscardText, YesNo.description!.Text);
        // Answering No must leave the edit alone; only the second Discard, answered Yes, goes back
        // to the saved 30 and 55.
        YesNo.SelectNo();
        Assert.True(editor.IsChanged);
        editor.Discard();
        YesNo.SelectYes();
        Host.Step(1);
        Assert.Equal((30f, 55f, false), (Slider(editor, "angry_r").Value, Slider(editor, "mayu_sad_l").Value, editor.IsChanged));

        editor.ResetExpression();
        Assert.Equal(ExpressionEditor.ResetText, YesNo.description!.Text);
        YesNo.SelectYes();
        Host.Step(1);
        Assert.All(Values(editor), v => Assert.Equal(0f, v));
        // The sliders are at 0 but the slot still holds 30 and 55, so the reset is itself an
        // unsaved change and Close is refused until Save.
        editor.Close();
        Assert.True(Ok.IsOpen);
        Ok.SelectYes();
        editor.Save();
        Assert.All(User.expression_edit.slot[0].param, p => Assert.Equal(0f, p.value));
        editor.Close();
        Assert.False(editor.Owner.ActiveSelf);
    }

    [Fact]
    public void An_unsaved_expression_stays_out_of_the_file_when_the_record_is_saved_elsewhere()
    {
        var (editor, _) = Open(() => User.expression_edit.slot[0] = Stored("eye_sup", 20f));
        Slider(editor, "eye_sup").Value = 85f;
        Host.Step(1);
        Assert.Equal(85f, editor.Working.param.Single(p => p.bllend_shape_name == "eye_sup").value);
        // Stands for a save made by some other feature while the panel has an edit pending. The 85
        // lives only in Working, so the file keeps the slot's 20.
        UserData.Save();
        UserData.Load();
        Assert.Equal(20f, User.expression_edit.slot[0].param.Single(p => p.bllend_shape_name == "eye_sup").value);
    }

    [Fact]
    public void Scaled_mouth_keys_reload_and_discard_as_unchanged()
    {
        // 0.7 × 180 = 126 passes 100, so the stored weights are scaled and not whole numbers.
        var (editor, _) = Open();
        foreach (var key in new[] { "m_smile", "m_smile_l", "m_sup" }) Slider(editor, key).Value = 60f;
        Host.Step(1);
        // Each of the three keys ends at 60 × 100 / 126, about 47.62, compared to three decimals.
        Assert.Equal(60f * 100f / 126f, editor.Working.param.First(p => p.bllend_shape_name == "m_sup").value, 3);
        editor.Save();
        // Going to slot 1 and back makes the panel reload the fractional weights. If the sliders
        // rounded them, the comparison would report a change nobody made.
        editor.SlotChange(1);
        editor.SlotChange(-1);
        Host.Step(1);
        Assert.Equal(0, editor.now_slot);
        Assert.False(editor.IsChanged);

        Slider(editor, "m_smile_s").Value = 25f;
        Host.Step(1);
        editor.Discard();
        YesNo.SelectYes();
        Host.Step(2);
        Assert.False(editor.IsChanged);
        Assert.Equal(0f, Slider(editor, "m_smile_s").Value);
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(9, 1)]
    public void A_step_past_an_end_stays_and_keeps_a_change(int slot, int step)
    {
        var (editor, _) = Open();
        // The walk to the slot comes before the slider is moved, since a pending change would stop
        // SlotChange. Slots run from 0 to 9, so both rows step off an end.
        for (int i = 0; i < slot; i++) editor.SlotChange(1);
        Assert.Equal(slot, editor.now_slot);
        Slider(editor, "smile_l").Value = 70f;
        Host.Step(1);
        editor.SlotChange(step);
        Host.Step(1);
        Assert.Equal((slot, (slot + 1).ToString(), 70f, true), (editor.now_slot, editor.slot_text!.Text, Slider(editor, "smile_l").Value, editor.IsChanged));
    }

    [Fact]
    public void Corrupt_stored_weights_load_clamped()
    {
        // Slot 0 holds a weight above the range, which loads as 100. Slot 1 has no list at all,
        // which must load as zeros and not throw.
        var (editor, _) = Open(() =>
        {
            User.expression_edit.slot[0] = Stored("sad_r", 250f);
            User.expression_edit.slot[1] = new ExpressionPuttern { param = null! };
        });
        Assert.Equal(100f, Slider(editor, "sad_r").Value);
        editor.SlotChange(1);
        Assert.All(Values(editor), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_close_up_camera_sits_at_the_offset_and_looks_back_level()
    {
        var turn = Quaternion.Euler(0f, 90f, 0f);
        // The head is at height 1.5, turned 90 degrees, with the camera one unit in front. A dot
        // product of 1 with the unit vector to the head means the camera looks straight at it, and
        // a Z angle of 0 means it does not roll.
        var (position, rotation) = ExpressionCamera.Place(new Vector3(0f, 1.5f, 0f), turn, new Vector3(0f, 0f, 1f));
        Assert.Equal(1.5f, position.Y, 3);
        var toHead = new Vector3(0f, 1.5f, 0f) - position;
        var forward = rotation * Vector3.Forward;
        Assert.Equal(1f, Vector3.Dot(forward, toHead * (1f / toHead.Magnitude)), 3);
        Assert.Equal(0f, rotation.EulerAngles.Z, 3);
    }
}
