/*
 * Runs the room editor's catalogue, item list and placement sliders on a DecorRig that each test
 * owns and disposes of. Apart from the check on the catalogue data, a test opens the rig with a
 * layout, acts through members imported from DecorRig such as Selector, Hub and Slider, and reads
 * back labels, panels and positions. An action on one of these is often checked through another,
 * since they share the stock, the standing wall and the piece being edited. Stepping the host lets
 * the scene catch up before a check, as when a stored piece leaves it or auto-put settles.
 */
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;
using static VarminaDrive.Game.Tests.Home.Decor.DecorRig;

namespace VarminaDrive.Game.Tests.Home.Decor;

/// <summary>The catalogue's stock, the one-wall-one-floor rule, the list's labels and filter, and the placement panel.</summary>
public sealed class HomeDecorCatalogueTests : IDisposable
{
    /// <summary>
    /// Ids of real catalogue entries. Chair and Stool must stay the only two pieces of the first
    /// category, because the filter test expects just those cells.
    /// </summary>
    private const int Chair = 101, Desk = 201, Stool = 102, Plant = 501, WallA = 601, WallB = 602, Floor = 701;

    private readonly DecorRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Every_entry_has_its_model_and_thumbnail_and_the_shipped_layout_names_only_catalogued_pieces()
    {
        var entries = Catalogue.data_list;
        Assert.All(entries, e => Assert.NotNull(Content.LoadTemplate(HomeObjectUtil.ModelPath + e.model)));
        Assert.All(entries, e => Assert.NotNull(Content.TryLoad<Texture>(HomeObjectUtil.IconPath + e.thumbnail)));
        // Comparing the distinct count with the full count proves that no id, and below no
        // thumbnail, is used twice.
        Assert.Equal(entries.Count, entries.Select(e => e.id).Distinct().Count());
        Assert.Equal(entries.Count, entries.Select(e => e.thumbnail).Distinct().Count());
        // The filter test counts on seven categories, so they must be exactly 1 to 7 with no gap.
        Assert.Equal(Enumerable.Range(1, 7), entries.Select(e => e.category).Distinct().Order());
        Assert.NotNull(Content.LoadTemplate(HomeObjectUtil.ArrowGizmoPath));
        Assert.NotNull(Content.LoadTemplate(HomeObjectUtil.RotateGizmoPath));
        var ids = entries.Select(e => e.id).ToHashSet();
        Assert.All(HomeSaveData.LoadShipped().slot_data.SelectMany(s => s.s), p => Assert.Contains(p.id, ids));
    }

    [Fact]
    public void Stock_runs_out_at_two_and_a_piece_put_away_comes_back_to_it()
    {
        _rig.Open(static l => OneSlot(l));
        using var log = new LogCapture();
        // Each placement takes one from the stock, so two chairs bring the label, which reads
        // left/owned, from 2/2 to 0/2.
        var first = Place(Chair, new Vector3(1f, 0f, 0f));
        Place(Chair, new Vector3(-1f, 0f, 0f));
        Assert.Equal("0/2", Selector.LabelOf(Chair));

        // With nothing left the request is refused: no piece is picked, the refusal is logged and
        // the label stays at 0/2 instead of going below zero.
        Selector.CreateHomeObject(Chair);
        Assert.Null(Selector.currentPickHomeObject);
        Assert.Contains(HomeObjectData.NoStockLog, log.Entries.Select(e => e.Message));
        Assert.Equal("0/2", Selector.LabelOf(Chair));

        Hub.BeginStore(first);
        Assert.Equal("1/2", Selector.LabelOf(Chair));
        // The stock is already back at this point, but the stored chair is counted out of the
        // scene only after a step.
        _rig.Host.Step();
        Assert.Single(PiecesOf(Chair));
        Assert.NotNull(Place(Chair, Vector3.Zero));
    }

    [Fact]
    public void A_new_wall_replaces_the_standing_one_and_raises_one_save()
    {
        _rig.Open(static l => OneSlot(l, Record(WallA), Record(Floor)));
        // Subscribed after the room is built, so the list holds only what the new wall raises.
        var saves = new List<SceneObject>();
        Hub.AddSaveEvent(saves.Add);
        var old = Catalogue.wall;
        Assert.NotNull(old);

        Selector.CreateHomeObject(WallB);
        var wall = Selector.currentPickHomeObject!;
        Assert.Same(wall, Catalogue.wall);
        Assert.Same(wall, Assert.Single(saves));
        // The replaced wall returns to stock as the new one leaves it, so the two labels move in
        // opposite directions.
        Assert.Equal(("2/2", "1/2"), (Selector.LabelOf(WallA), Selector.LabelOf(WallB)));
        // The list stays open: a wall goes straight up without the placement panel.
        Assert.False(Sequencer.sliderDisplay!.ActiveSelf);
        _rig.Host.Step();
        Assert.Equal([WallB, Floor], Pieces().Select(p => p.GetComponent<HomeObject>()!.Data!.id).Order());
    }

    [Fact]
    public void A_rebuild_sets_the_wall_without_removing_or_saving_and_a_plain_piece_takes_no_stock()
    {
        // Two walls in one record list break the one-wall rule on purpose. A rebuild must leave
        // both standing and take the later one as the current wall.
        _rig.Open(static l => OneSlot(l, Record(WallA), Record(WallB)));
        Assert.Equal(2, Pieces().Count);
        Assert.Equal(WallB, Catalogue.wall!.GetComponent<HomeObject>()!.Data!.id);

        // Made straight from the catalogue data, the piece belongs to no saved record: its Guid is
        // empty, the stock stays at 2, and DestroyItem leaves it alive even after a step.
        var plain = HomeObjectUtil.CreateHomeObject(Catalogue.GetData(Chair)!)!;
        Assert.Equal("", plain.GetComponent<HomeObject>()!.Guid);
        Assert.Equal(2, Catalogue.GetSaveData(Chair)!.have);
        Catalogue.DestroyItem(plain);
        _rig.Host.Step();
        Assert.True(EngineObject.IsAlive(plain));
    }

    [Fact]
    public void The_filter_cycles_the_seven_categories_back_to_all()
    {
        _rig.Open(static l => OneSlot(l));
        var cells = Selector.rootContent!.Children;
        Selector.SwitchFilter();
        Assert.Equal("椅子", Selector.filterButtonText!.Text);
        Assert.Equal([Chair, Stool], cells.Where(c => c.ActiveSelf).Select(c => int.Parse(c.Name["Item_".Length..])));
        // There are eight states, all plus seven categories. One switch was made above, so seven
        // more complete the round.
        for (int i = 0; i < 7; i++) Selector.SwitchFilter();
        Assert.Equal("全て", Selector.filterButtonText.Text);
        Assert.All(cells, c => Assert.True(c.ActiveSelf));
        // Filtering only hides cells, so there is still one for each catalogue entry.
        Assert.Equal(Catalogue.data_list.Count, cells.Count);
    }

    [Fact]
    public void The_sliders_move_from_the_drag_base_and_spring_back_on_release()
    {
        _rig.Open(static l => OneSlot(l));
        var piece = Place(Plant, Vector3.Zero);
        // Moved before BeginEdit, so this position and not the one given to Place is what
        // ReturnEdit must restore.
        piece.Position = new Vector3(2.5f, 0f, 1f);
        Hub.BeginEdit(piece);
        UiInputField fieldX = Slider.sliderInputFieldX!, fieldY = Slider.sliderInputFieldY!, fieldZ = Slider.sliderInputFieldZ!;
        // The fields show the position divided by 5: 2.5 gives 0.5 and 1 gives 0.2.
        Assert.Equal(["0.5", "0", "0.2"], new[] { fieldX, fieldY, fieldZ }.Select(f => f.Text));

        Slider.SliderEditStart();
        // The value is an offset from where the drag began, and x runs against the slider: 2.5 -
        // 0.4 * 5 = 0.5, which the field shows as 0.1.
        Slider.sliderX!.Value = 0.4f;
        AssertNear(new Vector3(0.5f, 0f, 1f), piece.Position);
        Assert.Equal("0.1", fieldX.Text);
        Slider.SliderEditEnd();
        // Resetting the slider to 0 must not count as another move, so the position is checked
        // again after it.
        Assert.Equal(0f, Slider.sliderX.Value);
        AssertNear(new Vector3(0.5f, 0f, 1f), piece.Position);

        fieldY.Text = "1";
        AssertNear(new Vector3(0.5f, 5f, 1f), piece.Position);

        Slider.ChangeSliderModeRotate();
        // Each drag starts from the angle the last one left, so two drags of 90 add up to 180. A
        // base taken only once would stop at 90.
        for (int i = 0; i < 2; i++)
        {
            Slider.SliderEditStart();
            Slider.sliderY!.Value = 90f;
            Slider.SliderEditEnd();
        }
        Assert.Equal(180f, piece.EulerAngles.Y, 2);
        Slider.ReturnEdit();
        AssertNear(new Vector3(2.5f, 0f, 1f), piece.Position);
        Assert.Equal(0f, piece.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Compares to three decimals, since the slider arithmetic leaves small float errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    /// <summary>
    /// Only Desk changes the setup, by putting the stool at x 0.2 over the desk top. The other two
    /// share x 2.5 and differ in start height alone.
    /// </summary>
    public enum Below { Desk, Nothing, UnderTheFloor }

    // The stool rests on the desk top from above and from inside it, keeps its height over nothing, and never goes below 0.
    [Theory]
    [InlineData(Below.Desk, 3f, 0.75f)]
    [InlineData(Below.Desk, 0.3f, 0.75f)]
    [InlineData(Below.Nothing, 1f, 1f)]
    [InlineData(Below.UnderTheFloor, -1f, 0f)]
    public void Auto_put_settles_a_piece_on_the_highest_surface_below_it(Below below, float startY, float expectedY)
    {
        _rig.Open(static l => OneSlot(l, Record(Desk)));
        var stool = Place(Stool, Vector3.Zero);
        Slider.SwitchAutoPutMode();
        Assert.Equal(HomeObjectSlider.AutoPutLabel + "ON", Slider.autoPutModeButtonText!.Text);
        float x = below == Below.Desk ? 0.2f : 2.5f;
        stool.Position = new Vector3(x, startY, 0f);
        _rig.Host.Step();
        Assert.Equal(expectedY, stool.Position.Y, 3);
        // The first step must settle the stool for good, so further steps show any climb or
        // sinking.
        _rig.Host.Step(3);
        Assert.Equal(expectedY, stool.Position.Y, 3);
    }

    [Fact]
    public void A_piece_with_colliders_of_its_own_children_settles_and_stays()
    {
        _rig.Open(static l => OneSlot(l, Record(Floor)));
        var desk = Place(Desk, new Vector3(0f, 2f, 0f));
        // Guards the setup: without a collider on a child object the test could not show that the
        // desk ignores its own parts.
        Assert.Contains(desk.GetComponentsInChildren<BoxCollider>(), c => c.Owner != desk);
        Slider.SwitchAutoPutMode();
        _rig.Host.Step();
        float rest = desk.Position.Y;
        Assert.InRange(rest, 0f, 0.01f);
        _rig.Host.Step(10);
        // Compared exactly, so even a tiny creep on each step fails.
        Assert.Equal(rest, desk.Position.Y);
    }
}
