/*
 * Checks three interface pieces on a headless host: the endless list that recycles its row
 * objects, the long-tap button, and the part icon. The list tests build a list through MakeList,
 * move the content rect by hand, step a frame so the list can react, then compare the row order
 * and positions with the indices that Rows was asked to fill. The button test drives real pointer
 * input through frames, and the icon tests call Setup directly on a template built in code.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

public class ListWidgetTests
{
    /// <summary>
    /// Plays the list's owner. Shown is keyed by row object and overwritten at each request, so its
    /// values are the indices the rows carry now, and its size tells how many different row objects
    /// have been used.
    /// </summary>
    private sealed class Rows
    {
        public int Count;
        public readonly Dictionary<SceneObject, int> Shown = new();

        // The owner's side of the contract: fill in-range rows, hide the rest.
        public void Fill(int index, SceneObject row)
        {
            bool inRange = index >= 0 && index < Count;
            row.SetActive(inRange);
            // Recorded for out-of-range indices too, such as -1 when the list is pulled past its
            // top.
            Shown[row] = index;
        }
    }

    /// <summary>
    /// Builds a list whose content is count * 100 units high, so 500 rows give 50000. The listener
    /// has to be added before ResetContent, since the reset itself asks for the first nine indices
    /// and the tests expect to find them in Shown. The template hangs on the canvas, not on the
    /// content, which keeps it out of the content's child count.
    /// </summary>
    private static (InfiniteScroll scroll, UiRect content, Rows rows) MakeList(int count)
    {
        var canvas = Canvas.Create("ListCanvas");
        var prototype = UiRect.Create("RowTemplate", canvas.Owner);
        prototype.SizeDelta = new Vector2(600f, 90f);
        prototype.Owner.AddComponent<UiText>();
        var content = UiRect.Create("Content", canvas.Owner, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, count * 100f));
        var scroll = content.Owner.AddComponent<InfiniteScroll>();
        scroll.itemPrototype = prototype;
        var rows = new Rows { Count = count };
        scroll.onUpdateItem.AddListener(rows.Fill);
        scroll.ResetContent();
        return (scroll, content, rows);
    }

    private static float[] RowYs(InfiniteScroll scroll) => scroll.itemList.Select(r => r.AnchoredPosition.Y).ToArray();

    [Fact]
    public void A_reset_makes_nine_numbered_rows_a_hundred_apart_and_asks_for_indices_0_to_8()
    {
        using var host = new TestHost();
        var (scroll, content, rows) = MakeList(500);
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7", "8"], scroll.itemList.Select(r => r.Owner.Name));
        // The row for index i sits at 100 - 100 * i, so index 0 is at 100 and index 8 at -700. The
        // scrolling tests follow the same rule: index 9 lands at -800 and index -1 at 200.
        Assert.Equal([100f, 0f, -100f, -200f, -300f, -400f, -500f, -600f, -700f], RowYs(scroll));
        Assert.Equal(Enumerable.Range(0, 9), rows.Shown.Values.OrderBy(i => i));
        Assert.False(scroll.itemPrototype!.Owner.ActiveSelf);
    }

    [Fact]
    public void Scrolling_two_and_a_half_rows_moves_one_row_to_the_end_and_back()
    {
        using var host = new TestHost();
        var (scroll, content, rows) = MakeList(500);
        var first = scroll.itemList.First!.Value;
        content.AnchoredPosition = new Vector2(0f, 250f);
        host.Step();
        Assert.Equal(1, scroll.currentItemNo);
        // The recycled row is the same object moved from the head of itemList to its tail, so list
        // order keeps matching the order on screen.
        Assert.Same(first, scroll.itemList.Last!.Value);
        Assert.Equal(-800f, first.AnchoredPosition.Y);
        Assert.Equal(9, rows.Shown[first.Owner]);

        content.AnchoredPosition = Vector2.Zero;
        host.Step();
        Assert.Equal(0, scroll.currentItemNo);
        Assert.Same(first, scroll.itemList.First!.Value);
        Assert.Equal(100f, first.AnchoredPosition.Y);
    }

    [Fact]
    public void Pulling_past_the_top_brings_the_last_row_to_the_front_as_index_minus_one_which_the_owner_hides()
    {
        using var host = new TestHost();
        var (scroll, content, rows) = MakeList(500);
        var last = scroll.itemList.Last!.Value;
        content.AnchoredPosition = new Vector2(0f, -10f);
        host.Step();
        Assert.Same(last, scroll.itemList.First!.Value);
        Assert.Equal(-1, scroll.currentItemNo);
        Assert.Equal(200f, last.AnchoredPosition.Y);
        Assert.False(last.Owner.ActiveSelf);
    }

    /// <summary>
    /// Covers a jump over hundreds of rows in a single frame and many small moves back. The jump
    /// goes to 50000 - 600 = 49400, where the last row, 499, must be among the indices held.
    /// </summary>
    [Fact]
    public void A_500_row_list_scrolls_to_both_ends_with_the_same_nine_row_objects()
    {
        using var host = new TestHost();
        var (scroll, content, rows) = MakeList(500);
        var made = scroll.itemList.Select(r => r.Owner).ToHashSet();

        // A fling to the end of a 600-unit view in one frame, then back up in steps.
        content.AnchoredPosition = new Vector2(0f, 500 * 100f - 600f);
        host.Step();
        Assert.Contains(499, rows.Shown.Values);
        // Each step of 370 units passes more than three rows, so several must be recycled within
        // one frame. The loop's last position is 190, which is why the content is put at zero
        // separately afterwards.
        for (float y = content.AnchoredPosition.Y; y > 0f; y -= 370f)
        {
            content.AnchoredPosition = new Vector2(0f, y);
            host.Step();
            Assert.Equal(9, content.Owner.ChildCount);
            // Rows stay a hundred apart and in order.
            var ys = RowYs(scroll);
            for (int i = 1; i < ys.Length; i++) Assert.Equal(ys[i - 1] - 100f, ys[i]);
        }
        content.AnchoredPosition = Vector2.Zero;
        host.Step();
        Assert.Equal(0, scroll.currentItemNo);
        Assert.Equal(Enumerable.Range(0, 9), scroll.itemList.Select(r => rows.Shown[r.Owner]));
        // Set equality ignores order: rows may have changed places, but none may have been created
        // or dropped since the reset.
        Assert.True(made.SetEquals(scroll.itemList.Select(r => r.Owner)));
        Assert.Equal(9, rows.Shown.Count);
    }

    [Fact]
    public void Recycling_rows_allocates_nothing()
    {
        using var host = new TestHost();
        var (scroll, content, rows) = MakeList(500);
        // Ten frames of scrolling before measuring let first-time work happen outside the probe.
        for (int i = 0; i < 10; i++) { content.AnchoredPosition = new Vector2(0f, i * 50f); host.Step(); }
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 200; i++) scrollStep(i);
        }));

        void scrollStep(int i)
        {
            // Positions run from 1000 to 4420 in steps of 180 and jump back every 20 calls, so the
            // measured frames recycle rows in both directions.
            content.AnchoredPosition = new Vector2(0f, 1000f + (i % 20) * 180f);
            host.Step();
        }
    }

    /// <summary>
    /// The content sits under a scroll view here, and the reset must set that view up to match the
    /// list's direction. Horizontal positions grow from 100 by 100, whereas vertical ones fall from
    /// 100.
    /// </summary>
    [Fact]
    public void A_reset_sets_the_scroll_views_axis_and_content()
    {
        using var host = new TestHost();
        var canvas = Canvas.Create("c");
        var view = UiRect.Create("View", canvas.Owner);
        var scrollView = view.Owner.AddComponent<UiScrollView>();
        var prototype = UiRect.Create("Row", canvas.Owner);
        var content = UiRect.Create("Content", view.Owner);
        var scroll = content.Owner.AddComponent<InfiniteScroll>();
        scroll.itemPrototype = prototype;
        scroll.direction = InfiniteScroll.Direction.Horizontal;
        scroll.ResetContent();
        Assert.True(scrollView.Horizontal);
        Assert.False(scrollView.Vertical);
        Assert.Same(content, scrollView.Content);
        Assert.Equal([100f, 200f, 300f], scroll.itemList.Take(3).Select(r => r.AnchoredPosition.X));
    }

    /// <summary>
    /// A hold of 3 s still counts once, so the action does not repeat while the button stays down,
    /// and 0.6 s is too short to count at all.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1)]
    [InlineData(0.6f, 0)]
    [InlineData(3f, 1)]
    public void A_long_tap_fires_once_per_press_after_more_than_a_second(float held, int expected)
    {
        using var host = new TestHost();
        var canvas = Canvas.Create("c");
        var rect = UiRect.Create("Chip", canvas.Owner);
        rect.Owner.AddComponent<UiImage>();
        var button = rect.Owner.AddComponent<LongTapButton>();
        int fired = 0;
        button.onLongTap = () => fired++;
        // Layout has to run before ScreenRect is read, or the pointer could be placed by a rect
        // that has not been computed yet.
        UiSystem.Current.LayoutAll();
        InputFeed.SetMousePosition(rect.ScreenRect.Center);
        // One frame with the pointer over the chip comes before the press, so hovering and
        // pressing are separate events.
        host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        host.StepSeconds(held);
        InputFeed.SetMouseButton(MouseButton.Left, false);
        host.Step(2);
        Assert.Equal(expected, fired);
        Assert.Equal(0f, button.tapTime);
    }

    /// <summary>
    /// Level 0 hides the level text, and typeDisp decides whether the category plate appears. The
    /// stars follow rarity in each case, here three for rarity 3.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, "")]
    [InlineData(12, false, true, false, "")]
    [InlineData(0, true, false, true, "RightArm")]
    public void An_icon_shows_its_level_or_its_category_plate_and_its_stars(int level, bool typeDisp, bool levelShown, bool plateShown, string category)
    {
        using var host = new TestHost();
        GameContent.Register();
        var icon = PartsIcon.BuildTemplate();
        var equip = new EquipBase { id = 101000, rarity = 3, equip_type = EquipType.Main };
        icon.Setup(equip, level, typeDisp);
        Assert.Equal(levelShown, icon.lv!.Owner.ActiveSelf);
        if (levelShown) Assert.Equal("Lv:" + level, icon.lv.Text);
        // The plate is the parent of the category text, so its active flag is read one step up.
        Assert.Equal(plateShown, icon.category!.Owner.Parent!.ActiveSelf);
        if (plateShown) Assert.Equal(category, icon.category.Text);
        Assert.Equal("★★★", icon.rality!.Text);
        Assert.Equal(Vector2.Zero, icon.image!.Sprite!.Pivot);
        Assert.Equal("icon_equip_101000", icon.image.Sprite.Texture.Name);
    }

    [Fact]
    public void A_badge_replaces_the_level_in_red_and_a_part_without_picture_keeps_the_old_one()
    {
        using var host = new TestHost();
        GameContent.Register();
        var icon = PartsIcon.BuildTemplate();
        icon.Setup(new EquipBase { id = 101000, rarity = 1 }, 5, false);
        var picture = icon.image!.Sprite;
        icon.ShowNewIcon();
        Assert.Equal("New", icon.lv!.Text);
        Assert.Equal(PartsIcon.BadgeColor, icon.lv.Color);
        Assert.True(icon.lv.Owner.ActiveSelf);

        // Id 0 hides the level although 7 is passed, and rarity 0 gives an empty star text. It
        // also clears the state left by the badge.
        icon.Setup(new EquipBase { id = 0, rarity = 0 }, 7, false);
        Assert.False(icon.lv.Owner.ActiveSelf);
        Assert.Equal("", icon.rality!.Text);
        icon.Setup(new EquipBase { id = 987654321, rarity = 2 }, 0, false);
        // No picture exists for this id, so the texture must be the one for id 0, the id given in
        // the Setup just before, and not that of part 101000.
        Assert.Same(Content.TryLoad<Texture>(PartsIcon.IconPrefix + 0), icon.image.Sprite!.Texture);
        _ = picture;
    }
}
