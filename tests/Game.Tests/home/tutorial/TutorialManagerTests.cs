/*
 * Checks the tutorial steps one at a time on the real home scene. OpenHome loads home with a
 * chosen tutorial index and clears the arrival talk, after which a test sets the index a step is
 * due at, calls StartTutorial and inspects the cursors it made. A step whose index does not match
 * is ignored, so setting the index must come before StartTutorial. Presses are made either by
 * invoking the button's event directly or through a real click, and the results are read from the
 * profile, the save file and the talk that plays.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>
/// The tutorial steps on the real home scene: the buttons each step frames, the presses it waits for, the index
/// each press saves and the guidance it plays once, and the shades that border a button at any cursor scale.
/// </summary>
public sealed class TutorialManagerTests : IDisposable
{
    private const float Delta = 1f / 30f;
    /// <summary>
    /// Built with saves so that SavedIndex can read a real file after a press.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: Delta).WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    private static UserData User => UserData.GetInstance();

    private static HomeEventManager Talk => HomeEventManager.instance!;

    /// <summary>
    /// Throws with a clear message if home is not loaded, where a null would only surface later in
    /// a test.
    /// </summary>
    private static TutorialManager Tutorial => TutorialManager.GetInstance() ?? throw new InvalidOperationException("no tutorial manager");

    private static HomeManager Home => HomeManager.GetInstance()!;

    // Home on a profile past the arrival talk, so that only what a test starts plays.
    private void OpenHome(int index = TutorialManager.TUTORIAL_STEP_END)
    {
        BaseSetup.EnsureInit();
        // Index and save come before the scene load, so home already starts on the wanted
        // progress.
        User.tutorial_index = index;
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.Step();
        // 400 frames at 30 a second are a little over 13 seconds. Invoking the continuation after
        // each frame pages through any line that waits for the player, and the talk is then ended
        // by force in case it is still running.
        for (int i = 0; i < 400; i++)
        {
            Host.Step();
            Talk.text_continuation?.Invoke();
        }
        Talk.DispEnd();
        // Lines read past their box leave it up; a player's page would have closed it.
        Talk.HomeMessageDisp?.Hide();
    }

    /// <summary>
    /// Reads the index as text from the file on disk, so a value that was only changed in memory
    /// does not pass. The flush comes first because a save may still be waiting to be written.
    /// </summary>
    private int SavedIndex()
    {
        var writer = VarminaDrive.Core.SaveManager.Instance;
        if (writer != null) writer.Flush();
        var json = File.ReadAllText(_game.Saves.PathOf(UserData.SaveFileName));
        var m = System.Text.RegularExpressions.Regex.Match(json, "\"tutorial_index\"\\s*:\\s*(-?\\d+)");
        Assert.True(m.Success, "the save holds no tutorial index");
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turns a name from the test data into its cursor point. The two chip points are read from the
    /// class itself, and the others by reflection from the current manager, which only finds public
    /// fields: a misspelt or non-public name gives null and the test throws.
    /// </summary>
    private static CursorPoint PointOf(string name) => name switch
    {
        nameof(TutorialManager.SkillPanel) => TutorialManager.SkillPanel,
        nameof(TutorialManager.SkillChipButton) => TutorialManager.SkillChipButton,
        _ => (CursorPoint)typeof(TutorialManager).GetField(name)!.GetValue(Tutorial)!,
    };

    /// <summary>
    /// Walks up the parents, starting at the node itself, so a node counts as being under itself. A
    /// null root matches nothing and gives false.
    /// </summary>
    private static bool IsUnder(SceneObject node, SceneObject? root)
    {
        for (var at = node; at != null; at = at.Parent)
        {
            if (at == root) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(nameof(TutorialManager.AranaButton))]
    [InlineData(nameof(TutorialManager.ArenaBattle))]
    [InlineData(nameof(TutorialManager.TreasureBox))]
    [InlineData(nameof(TutorialManager.TreasureOpenOK))]
    [InlineData(nameof(TutorialManager.SettingButton))]
    [InlineData(nameof(TutorialManager.EquipIcon))]
    [InlineData(nameof(TutorialManager.SettingReturn))]
    [InlineData(nameof(TutorialManager.GrowButton))]
    [InlineData(nameof(TutorialManager.GrowShooting))]
    [InlineData(nameof(TutorialManager.GrowExec))]
    [InlineData(nameof(TutorialManager.AiSetthing))]
    public void Every_cursor_point_is_a_button_of_the_home_scene_under_its_root(string name)
    {
        OpenHome();
        var point = PointOf(name);
        Assert.True(point.IsBound, $"{name} has no button");
        Assert.True(IsUnder(point.Button!.Owner, point.Root), $"{name}'s button is not under its root");
    }

    [Fact]
    public void The_chip_points_are_bound_once_the_chip_screens_open()
    {
        OpenHome();
        // An owned chip is needed so that the chip picker has a row to bind SkillChipButton to.
        User.have_chip_list.Add(eAiExChip.WakeUp);
        Assert.False(TutorialManager.SkillPanel.IsBound);
        Home.OpenAiSetting();
        Host.Step();
        Assert.True(TutorialManager.SkillPanel.IsBound);
        // The panel point is bound by opening the AI settings, but the chip point only after the
        // panel is clicked and the picker builds its rows.
        Host.Click(UiPath.Of(TutorialManager.SkillPanel.Button!.Owner));
        Assert.True(TutorialManager.SkillChipButton.IsBound);
        Assert.True(IsUnder(TutorialManager.SkillChipButton.Button!.Owner, TutorialManager.SkillChipButton.Root));
        Assert.NotNull(TutorialManager.SkillChipButton.Button.Owner.GetComponent<SkillEquipButton>());
    }

    [Theory]
    // step → the points it frames, in order
    [InlineData("TutorialBattle", "AranaButton,ArenaBattle")]
    [InlineData("TutorialOpenGacha_01", "AranaButton,TreasureBox,TreasureOpenOK")]
    [InlineData("TutorialOpenGacha_02", "AranaButton,TreasureBox,TreasureOpenOK")]
    [InlineData("TutorialSetting", "SettingButton,EquipIcon")]
    [InlineData("TutorialGrow_01", "SettingReturn,GrowButton")]
    [InlineData("TutorialGrow_02", "GrowShooting,GrowExec")]
    [InlineData("TutorialAI_01", "SettingButton,AiSetthing")]
    public void Each_step_frames_its_buttons_and_frees_the_menu(string step, string points)
    {
        OpenHome();
        // The menu is locked on purpose, so the later check that its buttons are interactable
        // proves that starting the step freed them.
        Home.main_button_list.SetEnable(false);
        User.tutorial_index = TutorialManager.DueIndex(step);
        Tutorial.StartTutorial(step);
        var expected = points.Split(',').Select(PointOf).ToList();
        // Compares the sequences, so a missing, extra or misplaced cursor fails.
        Assert.Equal(expected.Select(static p => p.Button), Tutorial.nowCursorList.Select(static c => c.button));
        // The cursor object itself must sit under the point's root, which lets it show and hide
        // along with the screen that holds the button.
        for (int i = 0; i < expected.Count; i++) Assert.True(IsUnder(Tutorial.nowCursorList[i].Owner, expected[i].Root));
        Assert.All(Home.main_button_list.button_list, static b => Assert.True(b.Interactable));

        // Played again, the step frames each button once.
        Tutorial.StartTutorial(step);
        Assert.Equal(expected.Count, Tutorial.nowCursorList.Count);
    }

    // Every guidance that hands over to a step hands over to one due at the index the guidance is played at.
    [Theory]
    [InlineData("EV_GUIDANCE_001", 0)]
    [InlineData("EV_GUIDANCE_002", 1)]
    [InlineData("EV_GUIDANCE_003", 2)]
    [InlineData("EV_GUIDANCE_004", 3)]
    [InlineData("EV_GUIDANCE_005", 4)]
    [InlineData("EV_GUIDANCE_006", 4)]
    [InlineData("EV_GUIDANCE_010", 10)]
    [InlineData("EV_GUIDANCE_011", 10)]
    public void Each_guidance_hands_over_to_a_step_due_when_it_plays(string script, int index)
    {
        BaseSetup.EnsureInit();
        var steps = TalkEventDataList.GetInstance().Get(script)!.event_list
            .Where(static e => e.event_type == TalkEventDataCore.eEventType.Tutorial).Select(static e => e.MsgData!.message).ToList();
        // Assert.Single also demands that the script has exactly one tutorial event.
        // EV_GUIDANCE_005 and 006 share index 4, as do 010 and 011 at 10, because the press
        // between them plays the next guidance without saving a new index.
        Assert.Equal(index, TutorialManager.DueIndex(Assert.Single(steps)));
    }

    [Fact]
    public void An_unknown_step_is_logged_and_does_nothing()
    {
        OpenHome();
        // The capture starts after home is open, so warnings logged while loading do not count.
        using var log = new LogCapture();
        Tutorial.StartTutorial("TutorialNowhere");
        Assert.Empty(Tutorial.nowCursorList);
        Assert.Single(log.Warnings, static w => w.Contains("TutorialNowhere", StringComparison.Ordinal));
        Assert.Equal(TutorialManager.TUTORIAL_STEP_END, User.tutorial_index);
    }

    // A step out of turn would save an index backwards: it does nothing.
    [Theory]
    [InlineData("TutorialOpenGacha_01", 99)]
    [InlineData("TutorialBattle", 1)]
    [InlineData("TutorialGrow_02", 5)]
    [InlineData("TutorialAI_01", 99)]
    public void A_step_that_is_not_due_does_nothing(string step, int index)
    {
        OpenHome();
        // Example: TutorialGrow_02 is tried at 5, the index its own last press saves, so a
        // finished step cannot be played again.
        User.tutorial_index = index;
        Tutorial.StartTutorial(step);
        Assert.Empty(Tutorial.nowCursorList);
        Assert.False(Tutorial.equip_change_tutorial);
        Assert.Equal(index, User.tutorial_index);
    }

    [Theory]
    // step, the button pressed, the index saved (-1: unchanged), the guidance played
    [InlineData("TutorialOpenGacha_01", "TreasureOpenOK", 2, "EV_GUIDANCE_003")]
    [InlineData("TutorialOpenGacha_02", "GachaResultOkButton", 3, "EV_GUIDANCE_004")]
    [InlineData("TutorialGrow_01", "GrowButton", -1, "EV_GUIDANCE_006")]
    [InlineData("TutorialGrow_02", "GrowExec", 5, "EV_GUIDANCE_007")]
    [InlineData("TutorialAI_01", "AiSetthing", -1, "EV_GUIDANCE_011")]
    public void A_press_saves_its_index_and_plays_its_guidance_once(string step, string pressed, int index, string guidance)
    {
        OpenHome();
        int before = TutorialManager.DueIndex(step);
        User.tutorial_index = before;
        // The starting index is written to disk as well, so the rows with -1 can compare the file
        // with a known value.
        UserData.Save();
        Tutorial.StartTutorial(step);
        // The result button is a plain UiButton and not a cursor point, so it is taken straight
        // from the manager.
        var button = pressed == "GachaResultOkButton" ? Tutorial.GachaResultOkButton! : PointOf(pressed).Button!;

        // Invoking the event skips the input path, so the button need not be visible and the
        // earlier presses of the step can be left out.
        button.Clicked.Invoke();
        Assert.Equal(guidance, Talk.event_data?.id);
        Assert.False(Talk.IsDispEnd());
        Assert.Empty(Tutorial.nowCursorList);
        // For -1 the index must stay as it was: TutorialGrow_01 starts and ends at 4, while
        // TutorialGrow_02 goes from 4 to 5.
        int saved = index < 0 ? before : index;
        Assert.Equal(saved, User.tutorial_index);
        Assert.Equal(saved, SavedIndex());

        // The listener went with the press: a second press plays nothing.
        Talk.DispEnd();
        button.Clicked.Invoke();
        Assert.True(Talk.IsDispEnd());
    }

    [Fact]
    public void The_box_result_closes_the_arena_back_to_the_home_menu()
    {
        OpenHome();
        Host.Click(UiPath.Of(Tutorial.AranaButton.Button!.Owner));
        // Confirms that the arena has hidden the main menu; otherwise finding it visible at the
        // end would prove nothing.
        Assert.False(Home.main_menu!.ActiveSelf);
        User.tutorial_index = TutorialManager.TUTORIAL_STEP_BOX_OPEN_02;
        Tutorial.StartTutorial("TutorialOpenGacha_02");
        Tutorial.GachaResultOkButton!.Clicked.Invoke();
        Assert.False(Tutorial.ArenaUi!.root_panel!.ActiveSelf);
        Assert.True(Home.main_menu!.ActiveSelf);
    }

    [Fact]
    public void Only_the_equipment_step_answers_an_equip_and_only_once()
    {
        OpenHome();
        User.tutorial_index = TutorialManager.TUTORIAL_STEP_EQUIP_CHANGE;
        // The index is right but the step has not been started, so an ordinary equip must neither
        // advance the tutorial nor start a talk.
        Tutorial.OnEquipChange();
        Assert.Equal(TutorialManager.TUTORIAL_STEP_EQUIP_CHANGE, User.tutorial_index);
        Assert.True(Talk.IsDispEnd());

        Tutorial.StartTutorial("TutorialSetting");
        Tutorial.EquipIcon.Button!.Clicked.Invoke();
        // Pressing the icon removes the cursors, yet the step keeps waiting: only the equip that
        // follows saves the next index and plays the guidance.
        Assert.Empty(Tutorial.nowCursorList);
        Tutorial.OnEquipChange();
        Assert.Equal((TutorialManager.TUTORIAL_STEP_GROW, "EV_GUIDANCE_005"), (User.tutorial_index, Talk.event_data?.id));

        // The running talk is ended first, so that a second guidance would be noticed after the
        // repeated call.
        Talk.DispEnd();
        Tutorial.OnEquipChange();
        Assert.True(Talk.IsDispEnd());
    }

    [Fact]
    public void The_chip_step_ends_the_introduction_on_the_chosen_chip()
    {
        OpenHome();
        User.tutorial_index = TutorialManager.TUTORIAL_STEP_SKILL;
        User.have_chip_list.Add(eAiExChip.WakeUp);
        // The AI settings must be open before the step starts, because SkillPanel is not bound
        // until then.
        Home.OpenAiSetting();
        Host.Step();
        Tutorial.StartTutorial("TutorialAI_02");
        Assert.Equal(TutorialManager.SkillPanel.Button, Assert.Single(Tutorial.nowCursorList).button);

        Host.Click(UiPath.Of(TutorialManager.SkillPanel.Button!.Owner));
        // The single cursor moves from the panel to the chip. The index stays where it was until
        // the chip itself is chosen, so leaving halfway does not finish the introduction.
        Assert.Equal(TutorialManager.SkillChipButton.Button, Assert.Single(Tutorial.nowCursorList).button);
        Assert.Equal(TutorialManager.TUTORIAL_STEP_SKILL, User.tutorial_index);

        Host.Click(UiPath.Of(TutorialManager.SkillChipButton.Button!.Owner));
        Assert.Equal((TutorialManager.TUTORIAL_STEP_END, "EV_GUIDANCE_012"), (User.tutorial_index, Talk.event_data?.id));
        Assert.Empty(Tutorial.nowCursorList);
        Assert.Contains(eAiExChip.WakeUp, User.character_data.ex_chip.ai_ex_chip_array);
    }

    [Fact]
    public void One_reset_removes_all_three_cursors()
    {
        OpenHome();
        User.tutorial_index = TutorialManager.TUTORIAL_STEP_BOX_OPEN_01;
        Tutorial.StartTutorial("TutorialOpenGacha_01");
        // The cursor objects are copied into a list before the reset, which empties nowCursorList
        // and would leave nothing to check.
        var made = Tutorial.nowCursorList.Select(static c => c.Owner).ToList();
        Assert.Equal(3, made.Count);
        Tutorial.ReserCursor();
        // Gives the engine a frame to finish destroying the objects before their life is checked.
        Host.Step();
        Assert.Empty(Tutorial.nowCursorList);
        Assert.All(made, static o => Assert.False(EngineObject.IsAlive(o)));
    }

    [Theory]
    [InlineData("TutorialGrow_02", nameof(TutorialManager.GrowShooting), 4f)]
    [InlineData("TutorialBattle", nameof(TutorialManager.AranaButton), 1f)]
    public void The_shades_border_the_button_exactly_at_any_scale(string step, string point, float scale)
    {
        OpenHome();
        // GrowShooting sits in the training menu, which has to be open for the button and its
        // shades to be active.
        if (point == nameof(TutorialManager.GrowShooting)) Home.TraningMenuStart();
        User.tutorial_index = TutorialManager.DueIndex(step);
        Tutorial.StartTutorial(step);
        Host.Step();
        var button = PointOf(point).Button!;
        var cursor = Tutorial.nowCursorList.Single(c => c.button == button);
        Assert.Equal(scale, cursor.scale);
        var b = button.Owner.GetComponent<UiRect>()!.ScreenRect;
        // The order matters below: 0 lies beyond the button's XMax edge, 1 beyond XMin, 2 beyond
        // YMax and 3 beyond YMin.
        var m = cursor.masks.Select(static r => r!.ScreenRect).ToArray();
        Assert.All(cursor.masks, static r => Assert.True(r!.Owner.ActiveInHierarchy));
        const int Digits = 2;
        // For a button from x 100 to 300, shade 0 must begin at 300 and shade 1 must end at 100. A
        // gap or an overlap at any cursor scale would show here.
        Assert.Equal(b.XMax, m[0].XMin, Digits);
        Assert.Equal(b.XMin, m[1].XMax, Digits);
        Assert.Equal(b.YMax, m[2].YMin, Digits);
        Assert.Equal(b.YMin, m[3].YMax, Digits);
        // Shades 2 and 3 are exactly as wide as the button, 100 to 300 in that example, so they do
        // not run in under the side shades.
        Assert.Equal((b.XMin, b.XMax), (MathF.Round(m[2].XMin, Digits), MathF.Round(m[2].XMax, Digits)));
        Assert.Equal((b.XMin, b.XMax), (MathF.Round(m[3].XMin, Digits), MathF.Round(m[3].XMax, Digits)));
        // The side shades reach at least over the button's full height, leaving no open strip
        // beside it.
        Assert.True(m[0].YMin <= b.YMin && m[0].YMax >= b.YMax && m[1].YMin <= b.YMin && m[1].YMax >= b.YMax);
    }

    [Fact]
    public void A_cursor_hides_with_its_button_and_lets_the_button_take_its_press()
    {
        OpenHome(TutorialManager.TUTORIAL_STEP_TRY_ARENA);
        Tutorial.StartTutorial("TutorialBattle");
        Host.Step();
        // Cursors follow the order of the step's points, so index 1 is the ArenaBattle cursor. Its
        // button is on the arena screen, which is still closed.
        var arena = Tutorial.nowCursorList[1];
        Assert.False(arena.masks[0]!.Owner.ActiveInHierarchy);
        // A real click on the screen, so it also shows that the cursor over the button does not
        // swallow the press.
        Host.Click(UiPath.Of(Tutorial.AranaButton.Button!.Owner));
        Assert.True(Tutorial.ArenaUi!.root_panel!.ActiveSelf);
        // The cursor follows its button's visibility on a later frame, not at the moment of the
        // click.
        Host.Step();
        Assert.True(arena.masks[0]!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_message_stack_shows_the_oldest_text_and_hides_when_empty()
    {
        OpenHome();
        Tutorial.Push("一つ目");
        Tutorial.Push("二つ目");
        Assert.True(Tutorial.Root!.ActiveSelf);
        // Texts leave in the order they came: this removes the first one, and the second is shown
        // until the next Pop empties the list and hides the panel.
        Tutorial.Pop();
        Assert.Equal("二つ目", Tutorial.text!.Text);
        Tutorial.Pop();
        Assert.False(Tutorial.Root!.ActiveSelf);
    }
}
