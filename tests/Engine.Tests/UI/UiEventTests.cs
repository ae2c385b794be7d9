/*
 * Scripts mouse input against small canvases and checks which element receives the pointer events,
 * in what order and how often. The usual path is to build the elements, step once so they are laid
 * out, feed moves and button edges, step again, and read a PointerLog or click counters. Events go
 * to the front-most target under the pointer and climb from there to a handler. The later tests
 * cover button listeners, the pressed look and the errors for clicks that cannot be made.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiEventTests
{
    // Two overlapping targets, "back" made first; a second canvas may hold "front". Clicks at (100, 100).
    [Theory]
    [InlineData("siblings", "front")]
    [InlineData("front-canvas-higher-sort", "front")]
    [InlineData("front-canvas-lower-sort", "back")]
    [InlineData("front-group-passes-pointers", "back")]
    [InlineData("front-group-not-interactable", "none")]
    [InlineData("front-not-a-raycast-target", "back")]
    [InlineData("front-circle-misses-corner", "back")]
    public void The_front_most_target_takes_the_click(string layout, string expected)
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas("Canvas");
        var back = UiFixtures.Box("back", canvas.Owner, 0, 0, 300, 300);
        back.With<UiImage>();
        var backButton = back.With<UiButton>();
        int backClicks = 0, frontClicks = 0;
        backButton.Clicked.Add(() => backClicks++);

        var frontParent = canvas.Owner;
        // The first canvas has sort order 0, so 5 puts the second one in front and -5 puts it
        // behind, although it is made later in both cases.
        if (layout.StartsWith("front-canvas"))
            frontParent = UiFixtures.Canvas("Top", layout.EndsWith("higher-sort") ? 5 : -5).Owner;
        // In the circle case the click lands in the bounding square's corner, outside the circle.
        var front = layout == "front-circle-misses-corner"
            ? UiFixtures.Box("front", frontParent, 90, 90, 200, 200)
            : UiFixtures.Box("front", frontParent, 50, 50, 100, 100);
        var image = front.With<UiImage>();
        var frontButton = front.With<UiButton>();
        frontButton.Clicked.Add(() => frontClicks++);
        switch (layout)
        {
            // The group takes its element out of the hit test, so the pointer goes on to the
            // element behind.
            case "front-group-passes-pointers": front.With<UiGroup>().BlocksRaycasts = false; break;
            // Unlike the case above, the element still catches the pointer: its own button does
            // not click and the one behind gets nothing, hence "none".
            case "front-group-not-interactable": front.With<UiGroup>().Interactable = false; break;
            case "front-not-a-raycast-target": image.RaycastTarget = false; break;
            // The box spans 90 to 290, so its centre is (190, 190) and its radius 100; the click
            // at (100, 100) is about 127 away and falls through to the back element.
            case "front-circle-misses-corner": image.HitTest = CircleHitTest.Instance; break;
        }
        host.Step();

        UiFixtures.Press(host, 100, 100);
        UiFixtures.Release(host);

        string got = frontClicks > 0 ? "front" : backClicks > 0 ? "back" : "none";
        Assert.Equal(expected, got);
        // The string above names the front element first, so a click that reached both would go
        // unseen without this check.
        Assert.True(frontClicks + backClicks <= 1);
    }

    [Fact]
    public void Events_run_in_order_and_a_release_elsewhere_is_no_click()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var box = UiFixtures.Box("box", canvas.Owner, 0, 0, 100, 100);
        box.With<UiImage>();
        var log = box.With<PointerLog>();
        var child = UiFixtures.Box("label", box.Owner, 10, 10, 20, 20);
        child.With<UiText>().Text = "押す";
        host.Step();

        // The press lands on the child label; events go up to the nearest handler.
        UiFixtures.MoveMouse(15, 15);
        host.Step();
        UiFixtures.Press(host, 15, 15);
        UiFixtures.Release(host);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.Events);

        log.Events.Clear();
        // The pointer moves from the label to the bare box, yet no exit or enter is logged,
        // because it stays within the element that holds the log.
        UiFixtures.Press(host, 50, 50);
        UiFixtures.MoveMouse(500, 500);
        // The move and the release fall in one frame, so that frame must still give the exit and
        // the whole drag before the up. The pointer ends outside the box, so no click follows.
        UiFixtures.Release(host);
        Assert.Equal(new[] { "down", "exit", "drag-begin", "drag", "up", "drag-end" }, log.Events);
    }

    // Button edges as the backend may deliver them: 'd' down, 'u' up, '|' one frame. Edges that come between two
    // frames are seen in that one frame, in the order they happened.
    [Theory]
    [InlineData("d|u|", "down up click", false)]
    [InlineData("du|", "down up click", false)]
    [InlineData("d|ud|", "down up click down", true)]
    [InlineData("d|udu|", "down up click down up click", false)]
    [InlineData("dud|", "down up click down", true)]
    [InlineData("dud|u|", "down up click down up click", false)]
    public void Presses_and_releases_between_two_frames_each_count(string script, string expected, bool downAfter)
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var box = UiFixtures.Box("box", canvas.Owner, 0, 0, 100, 100);
        box.With<UiImage>();
        var log = box.With<PointerLog>();
        var button = box.With<UiButton>();
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        UiFixtures.MoveMouse(50, 50);
        host.Step();
        // Drops the "enter" from the first move, so the log holds just what the script causes.
        log.Events.Clear();

        // For "d|ud|" the first frame logs "down"; the second sees both edges and logs "up click
        // down", leaving the button pressed at the end.
        foreach (char c in script)
        {
            if (c == '|') host.Step();
            else InputFeed.SetMouseButton(MouseButton.Left, c == 'd');
        }

        Assert.Equal(expected, string.Join(" ", log.Events));
        // The button and the log sit on the same object, and both must get every click.
        Assert.Equal(log.Count("click"), clicks);
        Assert.Equal(downAfter, UiSystem.Current.Pointer.IsDown);
        Assert.Equal(downAfter, button.IsPressed);
    }

    [Fact]
    public void Drags_report_their_movement_and_end_once()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var area = UiFixtures.Box("area", canvas.Owner, 0, 0, 500, 500);
        area.With<UiTouchArea>();
        var log = area.With<PointerLog>();
        host.Step();

        UiFixtures.Press(host, 100, 100);
        // Three pixels from the press is still a tap, so no drag begins.
        UiFixtures.MoveMouse(103, 100);
        host.Step();
        Assert.Equal(0, log.Count("drag-begin")); // under the threshold
        // About 32 pixels from the press: this frame logs both the begin and the first drag.
        UiFixtures.MoveMouse(130, 90);
        host.Step();
        UiFixtures.MoveMouse(140, 95);
        host.Step();
        UiFixtures.Release(host);

        Assert.Equal(1, log.Count("drag-begin"));
        Assert.Equal(2, log.Count("drag"));
        // The delta is counted from the previous frame, not from the press: (140 - 130, 95 - 90).
        Assert.Equal(new Vector2(10, 5), log.LastDelta);
        Assert.Equal(1, log.Count("drag-end"));
        // The release is still inside the area, so it is the drag itself that keeps the click from
        // firing.
        Assert.Equal(0, log.Count("click"));
        Assert.Equal(0, log.Count("long"));
    }

    [Fact]
    public void A_long_press_fires_once_after_its_time_and_again_on_the_next_press()
    {
        // Steps of 0.1 s let the hold time be counted in frames.
        using var host = UiFixtures.FullSizeHost(delta: 0.1f);
        var canvas = UiFixtures.Canvas();
        var box = UiFixtures.Box("box", canvas.Owner, 0, 0, 100, 100);
        box.With<UiImage>();
        var log = box.With<PointerLog>();
        host.Step();

        UiFixtures.Press(host, 50, 50);
        host.Step(8);                        // 0.8 s held
        Assert.Equal(0, log.Count("long"));
        host.Step(3);                        // past 1 s
        Assert.Equal(1, log.Count("long"));
        // Two more seconds of the same press must not fire it a second time.
        host.Step(20);
        Assert.Equal(1, log.Count("long"));
        UiFixtures.Release(host);
        Assert.Equal(1, log.Count("click"));  // the ordinary tap still ends the press

        UiFixtures.Press(host, 50, 50);
        host.Step(5);
        UiFixtures.Release(host);
        Assert.Equal(1, log.Count("long"));  // 0.5 s is not long
        UiFixtures.Press(host, 50, 50);
        host.Step(12);
        // The short press in between added nothing, and the timer started afresh with this press.
        Assert.Equal(2, log.Count("long"));
    }

    [Fact]
    public void Button_listeners_are_added_removed_and_follow_a_copied_template()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas("Canvas");
        var rect = UiFixtures.Box("ok", canvas.Owner, 0, 0, 200, 100);
        rect.With<UiImage>();
        var button = rect.With<UiButton>();
        var counter = rect.With<ClickCounter>();
        // The target is passed to the listener as an argument instead of being captured, which
        // lets a copied button be bound to the copy's own counter.
        button.Clicked.Add(counter, static c => c.Count++);
        int free = 0;
        // Kept in a variable because Remove below needs the same delegate that was added.
        Action freeListener = () => free++;
        button.Clicked.Add(freeListener);

        host.Click("Canvas/ok");
        Assert.Equal((1, 1), (counter.Count, free));

        button.Clicked.Remove(freeListener);
        button.Interactable = false;
        host.Click("Canvas/ok");
        Assert.Equal((1, 1), (counter.Count, free));
        button.Interactable = true;

        // A copy's bound listener calls the copy's component, not the original's.
        var copy = Instancing.Instantiate(rect.Owner, canvas.Owner);
        copy.Name = "copy";
        // Moves the copy off the original, which would otherwise lie under it and miss its own
        // clicks.
        copy.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(500, 500);
        // Starts the copy from zero, whatever count it was made with, so the 1 below comes from
        // its own click.
        copy.GetComponent<ClickCounter>()!.Count = 0;
        host.Click("Canvas/copy");
        Assert.Equal(1, counter.Count);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Count);

        button.Clicked.RemoveAll();
        host.Click("Canvas/ok");
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void A_pressed_button_takes_its_press_look_and_gives_it_back()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var rect = UiFixtures.Box("b", canvas.Owner, 0, 0, 200, 100);
        var image = rect.With<UiImage>();
        var button = rect.With<UiButton>();
        button.PressScale = 0.9f;
        // A scale other than 1 shows that the press look multiplies the element's own scale, 2 ×
        // 0.9 = 1.8, and that the release brings back 2 and not 1.
        rect.Owner.LocalScale = new Vector3(2, 2, 1);
        host.Step();

        UiFixtures.Press(host, 50, 50);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, image.Tint);
        Assert.Equal(1.8f, rect.Owner.LocalScale.X, 4);
        UiFixtures.Release(host);
        Assert.Equal(button.NormalTint, image.Tint);
        Assert.Equal(new Vector3(2, 2, 1), rect.Owner.LocalScale);

        // The button's own flag stays as it was; the group alone disables it, and the tint follows
        // in the next frame.
        rect.Owner.AddComponent<UiGroup>().Interactable = false;
        host.Step();
        Assert.Equal(button.DisabledTint, image.Tint);
    }

    [Fact]
    public void Clicking_a_missing_or_hidden_element_says_so()
    {
        using var host = new TestHost();
        var canvas = UiFixtures.Canvas("Canvas");
        UiFixtures.Box("hidden", canvas.Owner, 0, 0, 10, 10).Owner.SetActive(false);
        Assert.Contains("no object", Assert.Throws<InvalidOperationException>(() => host.Click("Canvas/nothing")).Message);
        Assert.Contains("not shown", Assert.Throws<InvalidOperationException>(() => host.Click("Canvas/hidden")).Message);
    }

    public sealed class ClickCounter : Component
    {
        public int Count;
    }
}
