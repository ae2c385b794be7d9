/*
 * Checks how a scroll view moves its content under dragging, flinging, the wheel and direct
 * positioning. Each test builds a 400-unit view through the shared fixture, steps once before any
 * input, then compares the content's anchored position with the hidden length, which is content
 * length minus 400. Vertical offsets grow from 0 at the top to that length at the bottom, while
 * the normalised position runs the other way, from 1 to 0.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiScrollViewTests
{
    // Content top at the viewport top is y 0 for a top-anchored content; scrolling down raises it.
    [Theory]
    [InlineData(ScrollMovement.Clamped, false, 600f)]   // dragged 900 up, stops at the bottom end (1000 - 400)
    [InlineData(ScrollMovement.Unrestricted, false, 900f)]
    [InlineData(ScrollMovement.Clamped, true, -600f)]   // dragged 900 left, stops at the right end
    [InlineData(ScrollMovement.Elastic, true, -600f)]   // pulled past the end, springs back to it
    public void Dragging_stops_at_the_ends_by_movement(ScrollMovement movement, bool horizontal, float expected)
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var scroll = UiWidgetFixtures.ScrollView(canvas.Owner, 1000, horizontal);
        scroll.Movement = movement;
        // Without inertia nothing coasts after the release, so the final offset comes from the
        // drag and the movement mode alone.
        scroll.Inertia = false;
        host.Step();

        // Many small steps: the pointer leaves the view, the drag keeps going.
        if (horizontal) UiWidgetFixtures.Drag(host, new Vector2(480, 300), new Vector2(-420, 300), 30);
        else UiWidgetFixtures.Drag(host, new Vector2(300, 120), new Vector2(300, 1020), 30);
        // The extra frames give the elastic case time to return to its end; the other modes must
        // simply hold still.
        host.Step(60);
        var p = scroll.Content!.AnchoredPosition;
        Assert.Equal(expected, horizontal ? p.X : p.Y, 1);
        // The axis that is switched off must not move at all, hence the exact comparison.
        Assert.Equal(0f, horizontal ? p.Y : p.X);
    }

    [Fact]
    public void An_elastic_end_gives_way_less_than_the_pull_and_springs_back()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        // Movement and inertia keep their defaults here, so this also pins elastic as the default
        // movement.
        var scroll = UiWidgetFixtures.ScrollView(canvas.Owner, 1000);
        host.Step();

        // Pull 300 down past the top.
        UiWidgetFixtures.Drag(host, new Vector2(300, 480), new Vector2(300, 180), 10, release: false);
        // Read while the pointer is still down, before any spring back. A pull followed one to one
        // would give -300, and a clamped one 0.
        float pulled = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(pulled, -299f, -20f);
        UiFixtures.Release(host);
        host.Step(60);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
        // The spring has to come to a full rest, not just creep ever closer to the end.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_fling_coasts_slower_and_slower_and_stops_inside_the_bounds()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        // The hidden length is 2600, far more than the 300 dragged, so the fling can die out
        // before it meets an end.
        var scroll = UiWidgetFixtures.ScrollView(canvas.Owner, 3000);
        host.Step();

        UiWidgetFixtures.Drag(host, new Vector2(300, 150), new Vector2(300, 450), 5);
        float atRelease = scroll.Content!.AnchoredPosition.Y;
        float speed = scroll.Velocity.Y;
        Assert.True(speed > 500f, $"speed {speed}");
        host.Step(10);
        float after10 = scroll.Content.AnchoredPosition.Y;
        Assert.True(after10 > atRelease + 50f, "keeps moving after the release");
        Assert.True(scroll.Velocity.Y < speed, "slows down");
        host.Step(600);
        // Exactly zero: the slowing speed must be cut off at some point, as pure decay would leave
        // a small remainder.
        Assert.Equal(0f, scroll.Velocity.Y);
        Assert.InRange(scroll.Content.AnchoredPosition.Y, after10, 2600f);
    }

    [Fact]
    public void A_fling_past_the_end_springs_back_to_it()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var scroll = UiWidgetFixtures.ScrollView(canvas.Owner, 800);
        host.Step();

        // The drag covers at most 360 of the 400 hidden units, so only the coasting after release
        // can carry the content to the end.
        UiWidgetFixtures.Drag(host, new Vector2(300, 120), new Vector2(300, 480), 4);
        host.Step(240);
        Assert.Equal(400f, scroll.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(0f, 600f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 450f)]
    [InlineData(7f, 0f)]
    public void The_normalised_position_maps_onto_the_hidden_length(float normalized, float expectedY)
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var scroll = UiWidgetFixtures.ScrollView(canvas.Owner, 1000);
        host.Step();
        scroll.VerticalNormalizedPosition = normalized;
        // No frame runs between setting and reading, so the setter itself must place the content.
        // The offset is (1 - normalised) * 600: 0.25 gives 450, and 7 is clamped to 1 and gives 0.
        Assert.Equal(expectedY, scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(MathUtil.Clamp01(normalized), scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_only_while_over_the_view_and_stays_in_bounds()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var scroll = UiWidgetFixtures.ScrollView(canvas.Owner, 1000);
        scroll.WheelSensitivity = 100f;
        // The view covers 100 to 500 on both axes, so (800, 800) is outside it and the wheel must
        // do nothing.
        UiFixtures.MoveMouse(800, 800);
        host.Step();
        InputFeed.AddWheel(-2f);
        host.Step();
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);

        UiFixtures.MoveMouse(300, 300);
        host.Step();
        InputFeed.AddWheel(-2f);
        host.Step();
        // A negative wheel step scrolls down: 2 steps at sensitivity 100 move 200. The next 20
        // would add 2000 but stop at 600, and 50 back up stop at 0.
        Assert.Equal(200f, scroll.Content.AnchoredPosition.Y, 2);
        InputFeed.AddWheel(-20f);
        host.Step();
        Assert.Equal(600f, scroll.Content.AnchoredPosition.Y, 2);
        InputFeed.AddWheel(50f);
        host.Step();
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_drag_on_a_button_in_the_content_scrolls_and_does_not_click()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var scroll = UiWidgetFixtures.ScrollView(canvas.Owner, 1000);
        scroll.Inertia = false;
        var row = UiRect.Create("Row", scroll.Content!.Owner, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100));
        row.With<UiImage>();
        int clicks = 0;
        row.With<UiButton>().Clicked.Add(() => clicks++);
        host.Step();

        // The row sits at the content's top, y 400 to 500, so the press at 450 lands on the button
        // before the pointer moves 100 up.
        UiWidgetFixtures.Drag(host, new Vector2(300, 450), new Vector2(300, 550), 5);
        Assert.Equal(0, clicks);
        Assert.True(scroll.Content.AnchoredPosition.Y > 50f);
    }
}
