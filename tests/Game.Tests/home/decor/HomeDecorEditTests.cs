/*
 * Drives the editor in its scene from tap to saved layout: picking and choosing, undo and redo,
 * slot switches with their delayed captures, and leaving and coming back. A test opens the rig
 * with a layout, acts through the editor's own objects and steps the host before it counts pieces,
 * because removals and rebuilds show in the scene only then. What was kept is read from Layout, or
 * from the room after a restart. The second class presses the panel buttons by name to prove that
 * each listed panel opens and leads back.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;
using static VarminaDrive.Game.Tests.Home.Decor.DecorRig;

namespace VarminaDrive.Game.Tests.Home.Decor;

/// <summary>Picking, undo and redo, the layout slots and their captures, and visits to the editor, on the real scene.</summary>
public sealed class HomeDecorEditTests : IDisposable
{
    private const int Chair = 101, Desk = 201, Shelf = 301, Bed = 401, Plant = 501, Bear = 503, Wall = 601, Floor = 701;

    private readonly DecorRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private TestHost Host => _rig.Host;

    private static int IdOf(SceneObject piece) => piece.GetComponent<HomeObject>()!.Data!.id;

    [Fact]
    public void A_tap_through_a_bear_on_a_desk_opens_the_chooser_and_its_arrows_move_the_pick()
    {
        // The bear's y is in hundredths, so 75 puts it at 0.75, on the desk top. A tap aimed at
        // height 0.88 therefore meets the bear and then the desk behind it.
        _rig.Open(static l => OneSlot(l, Record(Wall), Record(Floor), Record(Desk), Record(Bear, y: 75)));
        var desk = PiecesOf(Desk).Single();
        var bear = PiecesOf(Bear).Single();

        PickArea.TapPick(ScreenOf(new Vector3(0f, 0.88f, 0f)));
        // Both sides are sorted by instance id because the test fixes which pieces are offered and
        // not their order.
        Assert.Equal(new[] { desk, bear }.OrderBy(p => p.InstanceId), Chooser.pickList.OrderBy(p => p.InstanceId));
        Assert.True(Chooser.Owner.ActiveSelf);
        Assert.False(Sequencer.pickArea!.ActiveSelf);
        Assert.Same(Chooser.pickList[0], Picker.currentPickedObject);
        Assert.NotNull(Picker.mark);
        // The mark hangs under the picked piece, so it follows that piece when it moves.
        Assert.Same(Picker.currentPickedObject, Picker.mark!.Parent);

        // With two candidates, one step left must reach the second and one step right must return
        // to the first.
        Chooser.SelectChangeLeft();
        Assert.Same(Chooser.pickList[1], Picker.currentPickedObject);
        Chooser.SelectChangeRight();
        Assert.Same(Chooser.pickList[0], Picker.currentPickedObject);

        Picker.Relesected();
        Assert.Null(Picker.currentPickedObject);
        Assert.False(Chooser.Owner.ActiveSelf);
        Assert.True(Sequencer.pickArea.ActiveSelf);
    }

    [Fact]
    public void A_tap_that_meets_one_piece_through_several_colliders_picks_it_and_walls_and_floors_are_never_picked()
    {
        _rig.Open(static l => OneSlot(l, Record(Wall), Record(Floor), Record(Desk)));
        var desk = PiecesOf(Desk).Single();

        // This spot has only the room's shell under it. Walls and floors are no candidates, so
        // nothing is picked and the home panel stays.
        PickArea.TapPick(ScreenOf(new Vector3(2f, 0f, 2f)));
        Assert.Null(Picker.currentPickedObject);
        Assert.True(Sequencer.homeDisplay!.ActiveSelf);

        // Through the desk's own box and its top's.
        PickArea.TapPick(ScreenOf(new Vector3(0.3f, 0.74f, 0.1f)));
        // Several hits on one piece count as one candidate, so the pick panel opens directly and
        // the chooser stays closed.
        Assert.Same(desk, Picker.currentPickedObject);
        Assert.True(Sequencer.pickDisplay!.ActiveSelf);
        Assert.False(Chooser.Owner.ActiveSelf);

        Picker.BeginEdit();
        Assert.Same(desk, Slider.pickHomeObject);
        Assert.True(Sequencer.sliderDisplay!.ActiveSelf);
    }

    [Fact]
    public void Undo_keeps_ten_stores_and_brings_the_stored_piece_back_picked()
    {
        _rig.Open(static l => OneSlot(l));
        // One store more than the history holds, so the oldest, the chair at 0.1, must drop out.
        for (int i = 1; i <= 11; i++)
        {
            var chair = Place(Chair, new Vector3(i * 0.1f, 0f, 0f));
            Slider.BeginStore();
            Host.Step();
        }
        Assert.Equal(10, Undo.UndoStack.Count);
        Assert.Empty(Pieces());

        // Ten undos walk back from the eleventh chair to the second. Each leaves only its own
        // chair standing, so the last one shows x 0.2 and one chair out of stock.
        for (int i = 0; i < 10; i++)
        {
            Undo.Undo();
            Host.Step();
        }
        var back = PiecesOf(Chair).Single();
        Assert.Equal(0.2f, back.LocalPosition.X, 4);
        Assert.Same(back, Picker.currentPickedObject);
        Assert.Same(back, Slider.pickHomeObject);
        Assert.NotNull(Picker.mark);
        Assert.Equal("1/2", Selector.LabelOf(Chair));

        // The history is used up, so a further undo must change nothing and the chair at 0.1 must
        // not appear.
        Undo.Undo();
        Host.Step();
        Assert.Equal(0.2f, PiecesOf(Chair).Single().LocalPosition.X, 4);

        // Redo goes one step forward again, to the third chair at 0.3.
        Undo.Redo();
        Host.Step();
        Assert.Equal(0.3f, PiecesOf(Chair).Single().LocalPosition.X, 4);

        // A store after an undo leaves nothing to redo.
        Slider.BeginStore();
        Host.Step();
        Assert.Empty(Undo.RedoStack);
        // With an empty redo stack the call must do nothing, so the room stays empty.
        Undo.Redo();
        Assert.Empty(Pieces());
    }

    [Fact]
    public void A_layout_of_every_category_with_three_of_one_piece_survives_a_restart()
    {
        _rig.Open(static l => OneSlot(l, Record(Wall), Record(Floor), Record(Chair, x: -100), Record(Chair, x: 0), Record(Chair, x: 100),
            Record(Desk, z: -150), Record(Shelf, x: -250), Record(Bed, x: 250), Record(Plant, z: 150)));
        Assert.Equal(3, PiecesOf(Chair).Count);
        // The layout holds more chairs than the usual two, so the owned count rises to three and
        // none is left to place.
        Assert.Equal("0/3", Selector.LabelOf(Chair));

        var moved = PiecesOf(Chair)[1];
        moved.LocalPosition = new Vector3(0.5f, 0f, 1.25f);
        Sequencer.BeginEndPickMode();
        // The capture that follows an edit is delayed, so the host must run past it or the restart
        // would lose the move.
        Host.StepSeconds(0.6f);
        _rig.Restart();
        _rig.Open();

        // Sorted by id, because the order in which the room is rebuilt does not matter here.
        Assert.Equal([Chair, Chair, Chair, Desk, Shelf, Bed, Plant, Wall, Floor], Pieces().Select(IdOf).OrderBy(id => id > 600).ThenBy(id => id));
        // Exact equality is fair here: 50 and 125 hundredths turn back into exactly 0.5 and 1.25
        // as floats.
        Assert.Contains(PiecesOf(Chair), c => c.LocalPosition.X == 0.5f && c.LocalPosition.Z == 1.25f);
        Assert.Equal((0, 3), (Catalogue.GetSaveData(Chair)!.have, Catalogue.GetSaveData(Chair)!.max));
    }

    [Fact]
    public void Ten_rebuilds_and_captures_leave_an_unmoved_piece_where_it_was()
    {
        // Values such as 29 and 57 hundredths are a hair too small once read back from a float.
        // Plain truncation would lose a hundredth on each capture, and ten rounds would make that
        // plain.
        var stored = new[] { Record(Chair, 29, 57, -113, 271), Record(Plant, -1, 3, 99, 33) };
        _rig.Open(l => OneSlot(l, stored));
        var expected = Layout.NowSlot.s.Select(p => (p.x, p.y, p.z, p.rx, p.ry, p.rz)).ToArray();
        for (int round = 0; round < 10; round++)
        {
            Slots.ClearUpdate();
            Host.Step();
            // Captures at once instead of waiting for the delayed save, so each round writes what
            // the rebuild has just placed.
            Slots.SaveAllItemCore();
            Assert.Equal(expected, Layout.NowSlot.s.Select(p => (p.x, p.y, p.z, p.rx, p.ry, p.rz)));
        }
    }

    [Fact]
    public void A_capture_pending_at_a_slot_switch_is_written_to_its_own_slot()
    {
        _rig.Open(static l =>
        {
            OneSlot(l, Record(Chair, x: 100), Record(Desk, x: -100));
            l.slot_data.Add(new HomeEditSlotData { s = [Record(Plant)] });
        });
        Hub.BeginEdit(PiecesOf(Chair).Single());
        Slider.BeginStore();
        // Guards the setup: without a capture still waiting, the switch below would prove nothing.
        Assert.True(Slots.HasPendingCapture);
        Assert.NotEmpty(Undo.UndoStack);

        Slots.Next();
        Assert.Equal(1, Layout.NowSlotIndex);
        // The undo entries refer to the slot just left, so they must not survive the switch.
        Assert.Empty(Undo.UndoStack);
        // Gives a late capture time to fire. One that used the current index would write into slot
        // 1 instead of slot 0.
        Host.StepSeconds(1f);

        Assert.Equal([Desk], Layout.slot_data[0].s.Select(p => p.id));
        Assert.Equal([Plant], Layout.slot_data[1].s.Select(p => p.id));
        Assert.Equal([Plant], Pieces().Select(IdOf));
    }

    /// <summary>
    /// The first two rows cross the ends of the three slots, forward from 2 to 0 and back from 0 to
    /// 2. The third is a plain step.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(1, true, 2)]
    public void Slots_step_round_and_rebuild_the_room(int from, bool next, int to)
    {
        _rig.Open(l =>
        {
            OneSlot(l, Record(Chair));
            l.slot_data.Add(new HomeEditSlotData { s = [Record(Desk)] });
            l.slot_data.Add(new HomeEditSlotData { n = "寝室", s = [Record(Bed)] });
            l.now_slot_index = from;
        });
        if (next) Slots.Next(); else Slots.Prev();
        Host.Step();
        Assert.Equal(to, Layout.NowSlotIndex);
        Assert.Equal([new[] { Chair, Desk, Bed }[to]], Pieces().Select(IdOf));
        // A slot without a name of its own is labelled by its one-based number, so index 0 reads
        // スロット 1.
        Assert.Equal(to == 2 ? "寝室" : $"スロット {to + 1}", Slots.slotNameText!.Text);
    }

    [Fact]
    public void Renaming_shows_the_label_keeps_it_on_an_unchanged_close_and_ignores_an_empty_name()
    {
        _rig.Open(static l => OneSlot(l));
        var field = Slots.inputField!.GetComponent<UiInputField>()!;
        // The same call opens and closes the editor: the first fills the field and hides the
        // button, the next takes the text and shows the button again.
        Slots.VisibleTextEditor();
        Assert.Equal("スロット 1", field.Text);
        Assert.False(Slots.button1!.ActiveSelf);
        Slots.VisibleTextEditor();
        Assert.Equal("スロット 1", Layout.NowSlot.n);

        Slots.VisibleTextEditor();
        // An empty text must be dropped at the close, so the earlier name stays.
        field.Text = "";
        Slots.VisibleTextEditor();
        Assert.Equal("スロット 1", Layout.NowSlot.n);
        Assert.True(Slots.button1.ActiveSelf);
    }

    [Fact]
    public void A_second_visit_through_the_home_screen_holds_one_handler_each()
    {
        _rig.Open(static l => OneSlot(l, Record(Chair)));
        // The count from the first visit is the measure for the second: it must fall to zero on
        // leaving and come back to the same number, not double.
        int first = Hub.SubscriptionCount;
        Assert.True(first > 0);

        Initializer().Leave();
        Host.RunUntil(() => HomeManager.GetInstance() != null, 600, "the home screen");
        Assert.Equal(0, Hub.SubscriptionCount);
        // The scene changer takes no request while the last change settles.
        Host.StepSeconds(1.5f);
        HomeManager.GetInstance()!.HomeDecorStart();
        // Waits for the pieces as well as the manager, since the manager can exist before the room
        // is built.
        Host.RunUntil(() => SceneObject.FindInWorld(HomeDecorTemplate.ManagerName) != null && HomeObjectUtil.homeRoot != null && Pieces().Count > 0, 600, "the editor");
        Host.Step(2);

        Assert.Equal(first, Hub.SubscriptionCount);
        Hub.BeginEdit(PiecesOf(Chair).Single());
        Slider.BeginStore();
        // A handler left over from the first visit would have pushed a second undo entry for this
        // one store.
        Assert.Single(Undo.UndoStack);
        Assert.Equal("2/2", Selector.LabelOf(Chair));
    }

    private static Initializer Initializer() => SceneObject.FindInWorld(HomeDecorTemplate.ManagerName)!.GetComponent<Initializer>()!;
}

/// <summary>Every panel of the editor, reached by its buttons, has a way back to the editor's home panel.</summary>
public sealed class HomeDecorPanelTests : IDisposable
{
    private readonly DecorRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Invokes the click handlers directly, so neither a screen position nor a visible button is
    /// needed. A name that is not found under the panel ends the test with an exception.
    /// </summary>
    private static void Press(SceneObject panel, string name) => panel.FindDeep(name)!.GetComponent<UiButton>()!.Clicked.Invoke();

    [Theory]
    [InlineData(HomeDecorTemplate.PickButton, nameof(HomeEditorSequencer.pickDisplay), HomeDecorTemplate.DoneButton)]
    [InlineData(HomeDecorTemplate.ItemButton, nameof(HomeEditorSequencer.selectItemDisplay), HomeDecorTemplate.ListBackButton)]
    [InlineData("Item_101", nameof(HomeEditorSequencer.sliderDisplay), HomeDecorTemplate.PlaceButton)]
    [InlineData(HomeDecorTemplate.SlotButton, nameof(HomeEditorSequencer.saveDisplay), HomeDecorTemplate.CloseButton)]
    public void Each_panel_opens_from_its_button_and_leads_back(string open, string panelField, string back)
    {
        _rig.Open(static l => DecorRig.OneSlot(l));
        var sequencer = DecorRig.Sequencer;
        // Attribute arguments must be constants, so a row names the sequencer's field and
        // reflection fetches the panel from it.
        var panel = (SceneObject)typeof(HomeEditorSequencer).GetField(panelField)!.GetValue(sequencer)!;
        // The item cells sit in the list panel, so that one is opened first. The other rows start
        // from the home panel.
        if (open.StartsWith("Item_", StringComparison.Ordinal)) Press(sequencer.homeDisplay!, HomeDecorTemplate.ItemButton);
        var from = open.StartsWith("Item_", StringComparison.Ordinal) ? sequencer.selectItemDisplay! : sequencer.homeDisplay!;
        // Unlike Press, this also looks below the named object, for entries whose button sits on a
        // child.
        from.FindDeep(open)!.GetComponentInChildren<UiButton>()!.Clicked.Invoke();
        Assert.True(panel.ActiveSelf);

        Press(panel, back);
        Assert.True(sequencer.homeDisplay!.ActiveSelf);
        Assert.False(panel.ActiveSelf);
    }
}
