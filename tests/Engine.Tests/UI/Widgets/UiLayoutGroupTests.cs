/*
 * Checks that layout groups place and size their children, react to changes, cooperate with a
 * content fitter and settle into frames that allocate nothing. Groups do their work during
 * host.Step, so a test changes children or settings, steps, and then reads rectangles. Screen y
 * grows upwards while lists run downwards, so expected positions are measured from the group's top
 * edge. The last test combines layouts with a scroll view and an input field to watch memory use.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiLayoutGroupTests
{
    // A 400×300 group whose top left is at (100, 400); three children of 50×40, 80×60 and 30×20 (the second asks
    // for 100 wide and 70 high through a layout element). Expected: each child's "x,y,w,h" from the group's top
    // left, y down.
    [Theory]
    [InlineData("vertical", "10,10,50,40 10,55,80,60 10,120,30,20")]
    [InlineData("vertical-control", "10,10,380,40 10,55,380,70 10,130,380,20")]
    [InlineData("vertical-centre", "175,85,50,40 160,130,80,60 185,195,30,20")]
    [InlineData("horizontal", "10,10,50,40 65,10,80,60 150,10,30,20")]
    [InlineData("horizontal-expand", "10,10,140,280 155,10,150,280 310,10,80,280")]
    [InlineData("grid-flexible", "10,10,110,50 125,10,110,50 240,10,110,50")]
    [InlineData("grid-two-columns", "10,10,110,50 125,10,110,50 10,65,110,50")]
    [InlineData("grid-centre", "87.5,97.5,110,50 202.5,97.5,110,50 87.5,152.5,110,50")]
    public void Groups_place_their_children(string layout, string expected)
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var groupRect = UiFixtures.Box("group", canvas.Owner, 100, 100, 400, 300);
        var children = new[]
        {
            UiFixtures.Box("a", groupRect.Owner, 0, 0, 50, 40),
            UiFixtures.Box("b", groupRect.Owner, 0, 0, 80, 60),
            UiFixtures.Box("c", groupRect.Owner, 0, 0, 30, 20),
        };
        foreach (var c in children) c.With<UiLayoutElement>();
        // Preferred sizes differ from the rectangles' own on purpose: the first child is 50 wide
        // but asks for 90. Rows without child control must keep the 50, and rows with control must
        // start from the 90.
        children[0].Owner.GetComponent<UiLayoutElement>()!.PreferredHeight = 40;
        children[2].Owner.GetComponent<UiLayoutElement>()!.PreferredHeight = 20;
        var element = children[1].Owner.GetComponent<UiLayoutElement>()!;
        element.PreferredWidth = 100;
        element.PreferredHeight = 70;
        children[0].Owner.GetComponent<UiLayoutElement>()!.PreferredWidth = 90;
        children[2].Owner.GetComponent<UiLayoutElement>()!.PreferredWidth = 30;

        UiLayoutGroup group;
        if (layout.StartsWith("grid"))
        {
            var grid = groupRect.With<UiGridLayout>();
            // The padded width is 380: three cells and two gaps take 340 and a fourth would need
            // 455, so the flexible grid makes three columns.
            grid.CellSize = new Vector2(110, 50);
            grid.Spacing = new Vector2(5, 5);
            if (layout == "grid-two-columns" || layout == "grid-centre") { grid.Constraint = GridConstraint.FixedColumns; grid.ConstraintCount = 2; }
            group = grid;
        }
        else
        {
            UiLinearLayout linear = layout.StartsWith("vertical") ? groupRect.With<UiVerticalLayout>() : groupRect.With<UiHorizontalLayout>();
            linear.Spacing = 5;
            if (layout == "vertical-control") { linear.ControlChildWidth = linear.ControlChildHeight = true; linear.ExpandChildWidth = true; }
            // Expanding shares out what is left: 380 minus two gaps of 5 is 370, the preferred
            // widths 90 + 100 + 30 take 220, and each child gets 50 of the remaining 150, giving
            // 140, 150 and 80.
            if (layout == "horizontal-expand") { linear.ControlChildWidth = linear.ControlChildHeight = true; linear.ExpandChildWidth = linear.ExpandChildHeight = true; }
            group = linear;
        }
        group.Padding = new UiPadding(10);
        // The content is centred as one block. Two columns are 225 wide, so x starts at (400 −
        // 225) / 2 = 87.5, and the lone third cell stays in the left column instead of being
        // centred in its row.
        if (layout.EndsWith("centre")) group.ChildAlignment = new Vector2(0.5f, 0.5f);
        host.Step();

        Assert.Equal(expected, Describe(children));
    }

    private static string Describe(UiRect[] children)
    {
        var parts = new List<string>();
        foreach (var c in children)
        {
            var r = c.ScreenRect;
            // Subtracting from 400, the group's top on screen, turns y downwards. The invariant
            // culture keeps the decimal point in 87.5 on machines that write a comma.
            parts.Add(FormattableString.Invariant($"{r.XMin - 100:0.##},{400 - r.YMax:0.##},{r.Width:0.##},{r.Height:0.##}"));
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void A_group_lays_out_again_when_a_child_is_hidden_added_or_resized()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var group = UiFixtures.Box("group", canvas.Owner, 100, 100, 400, 600);
        var column = group.With<UiVerticalLayout>();
        var a = UiFixtures.Box("a", group.Owner, 0, 0, 100, 50);
        var b = UiFixtures.Box("b", group.Owner, 0, 0, 100, 50);
        host.Step();
        // The group's top is at 100 + 600 = 700 and the first child takes 50. Hiding that child
        // closes the gap, so the second moves up to 700.
        Assert.Equal(650f, b.ScreenRect.YMax, 2);

        a.Owner.SetActive(false);
        host.Step();
        Assert.Equal(700f, b.ScreenRect.YMax, 2);

        a.Owner.SetActive(true);
        a.SetSize(new Vector2(100, 80));
        var c = UiFixtures.Box("c", group.Owner, 0, 0, 100, 10);
        host.Step();
        // The returning child is now 80 high, so b starts at 700 − 80 = 620 and c at 620 − 50 =
        // 570. Destroying b then lifts c to 620.
        Assert.Equal(620f, b.ScreenRect.YMax, 2);
        Assert.Equal(570f, c.ScreenRect.YMax, 2);

        Destroy(b.Owner);
        host.Step();
        Assert.Equal(620f, c.ScreenRect.YMax, 2);
        Assert.True(column.Enabled);
    }

    private static void Destroy(SceneObject obj) => EngineObject.Destroy(obj);

    [Fact]
    public void A_fitter_sizes_a_list_to_its_rows_and_wrapped_text()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        // Anchor and pivot are both the top left corner, so the list grows downwards from a fixed
        // top edge. Its height of 10 is only a start value that the fitter replaces.
        var list = UiRect.Create("list", canvas.Owner, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(500, 10));
        var column = list.With<UiVerticalLayout>();
        column.ControlChildWidth = column.ControlChildHeight = true;
        column.ExpandChildWidth = true;
        column.Spacing = 10;
        list.With<UiContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new List<UiRect>();
        for (int i = 0; i < 3; i++)
        {
            var row = UiFixtures.Box("row" + i, list.Owner, 0, 0, 10, 10);
            row.With<UiLayoutElement>().PreferredHeight = 100;
            rows.Add(row);
        }
        var note = UiFixtures.Box("note", list.Owner, 0, 0, 10, 10);
        var text = note.With<UiText>();
        text.FontSize = 40;
        text.Text = "一行";
        host.Step();
        float oneLine = note.Size.Y;
        // Four children have three gaps between them, hence 3 × 10. The note's height is read
        // back, not computed, so the check does not depend on font metrics.
        Assert.Equal(3 * 100 + 3 * 10 + oneLine, list.Size.Y, 2);
        Assert.Equal(500f, note.Size.X, 2);

        // Wrapped height depends on width, so the note's 500 has to be settled before its height
        // is measured and the list is fitted, all within one step.
        text.Text = "長い説明の文章は幅で折り返されて、行が増えると一覧も伸びます。";
        host.Step();
        Assert.True(note.Size.Y > oneLine * 1.5f, $"wrapped height {note.Size.Y}");
        Assert.Equal(3 * 100 + 3 * 10 + note.Size.Y, list.Size.Y, 2);
    }

    [Fact]
    public void Steady_frames_with_layouts_a_dragged_scroll_view_and_a_focused_field_allocate_nothing()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var grid = UiFixtures.Box("grid", canvas.Owner, 0, 0, 1000, 1000).With<UiGridLayout>();
        for (int i = 0; i < 30; i++) UiFixtures.Box("cell" + i, grid.Owner, 0, 0, 10, 10).With<UiText>().Text = "セル";
        var column = UiFixtures.Box("column", canvas.Owner, 0, 1000, 500, 800).With<UiVerticalLayout>();
        for (int i = 0; i < 10; i++) UiFixtures.Box("row" + i, column.Owner, 0, 0, 100, 50).With<UiLayoutElement>().MinHeight = 40;
        var scroll = UiWidgetFixtures.ScrollView(canvas.Owner, 2000);
        // An empty listener makes the scroll view's event run its handlers during the measurement;
        // being static, it captures nothing.
        scroll.ValueChanged.Add(static _ => { });
        var fieldRect = UiFixtures.Box("field", canvas.Owner, 600, 1500, 400, 80);
        var label = UiRect.Create("Text", fieldRect.Owner, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).With<UiText>();
        var field = fieldRect.With<UiInputField>();
        field.TextComponent = label;
        field.Text = "カーソルが点滅する長い一行の入力欄です";
        // Dragging, stepping and building the draw list once beforehand moves first-use
        // allocations, such as growing buffers, out of the measured part. The same list is reused
        // there for that reason.
        UiWidgetFixtures.Drag(host, new Vector2(300, 150), new Vector2(300, 300), 5);
        host.Step(5);
        field.Focus();
        field.CaretPosition = 3;
        var list = new UiDrawList();
        for (int i = 0; i < 5; i++) { host.Step(); UiSystem.Current.BuildDrawList(list); }

        bool? focused = null;
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 40; i++) { host.Step(); UiSystem.Current.BuildDrawList(list); }
            // Read before the drag, whose press at (300, 150) lies outside the field and ends the
            // edit. The ??= keeps this first reading if the lambda runs again with focus already
            // lost.
            focused ??= field.IsFocused;
            UiWidgetFixtures.Drag(host, new Vector2(300, 150), new Vector2(300, 450), 10);
            host.Step(20);
        }));
        Assert.True(focused);
        // The drags go up by 150 and 300, so passing 450 shows that the content really moved; a
        // scroll view that ignored the pointer would pass the allocation check for nothing.
        Assert.True(scroll.Content!.AnchoredPosition.Y > 450f);
    }
}
