/*
 * Feeds raw keyboard, mouse, wheel and text changes into InputFeed and checks the per-frame view
 * that Input gives after a step. Changes gather between steps; the next step turns them into
 * edges, held states, deltas and text, and the step after that clears everything but the held
 * states. The order of feed calls and steps is thus what each test is about: moving a step changes
 * which frame an edge falls in.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class InputTests
{
    [Fact]
    public void Presses_and_releases_last_one_frame_and_a_tap_between_frames_still_counts()
    {
        using var host = new TestHost();
        InputFeed.SetKey(Key.A, true);
        host.Step();
        Assert.True(Input.WasKeyPressed(Key.A) && Input.IsKeyHeld(Key.A) && Input.AnyKeyPressed);
        host.Step();
        Assert.False(Input.WasKeyPressed(Key.A));
        Assert.True(Input.IsKeyHeld(Key.A));
        InputFeed.SetKey(Key.A, false);
        host.Step();
        Assert.True(Input.WasKeyReleased(Key.A));
        Assert.False(Input.IsKeyHeld(Key.A));

        // Down and up before the next frame: both edges are seen, the button is not held.
        InputFeed.SetMouseButton(MouseButton.Left, true);
        InputFeed.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.True(Input.PrimaryPressed && Input.PrimaryReleased && Input.WasPointerReleased(0));
        Assert.False(Input.PrimaryHeld);
        Assert.False(Input.WasPointerReleased(1));
    }

    [Fact]
    public void A_reported_key_press_counts_even_when_the_key_reads_as_up_again_or_still_down()
    {
        using var host = new TestHost();
        // Pressed and let go between two readings of the keyboard: only the reported press tells.
        InputFeed.PressKey(Key.A);
        InputFeed.SetKey(Key.A, false);
        host.Step();
        Assert.True(Input.WasKeyPressed(Key.A) && Input.WasKeyReleased(Key.A));
        Assert.False(Input.IsKeyHeld(Key.A));

        // Held, let go and pressed again between two readings.
        InputFeed.SetKey(Key.B, true);
        host.Step();
        InputFeed.PressKey(Key.B);
        // The key reads as down before and after, so the reported press alone reveals that it was
        // let go in between; the frame shows a release and a press while the key still counts as
        // held.
        InputFeed.SetKey(Key.B, true);
        host.Step();
        Assert.True(Input.WasKeyPressed(Key.B) && Input.WasKeyReleased(Key.B) && Input.IsKeyHeld(Key.B));
        host.Step();
        Assert.False(Input.WasKeyPressed(Key.B) || Input.WasKeyReleased(Key.B));
    }

    [Fact]
    public void Mouse_wheel_and_text_belong_to_the_frame_they_arrive_in()
    {
        using var host = new TestHost();
        InputFeed.SetMousePosition(new Vector2(10, 20));
        // Gives the mouse a known position for the previous frame, so that the next delta is (15 -
        // 10, 18 - 20) = (5, -2).
        host.Step();
        InputFeed.SetMousePosition(new Vector2(15, 18));
        InputFeed.AddWheel(1);
        InputFeed.AddWheel(1);
        InputFeed.AddText("あ");
        InputFeed.AddCodepoint('★');
        // This code point lies above 0xFFFF, so it takes two chars in the entered string.
        InputFeed.AddCodepoint(0x1F600);
        InputFeed.AddCodepoint(0xD800); // a lone surrogate is not text
        host.Step();
        Assert.Equal(new Vector2(15, 18), Input.MousePosition);
        Assert.Equal(new Vector2(5, -2), Input.MouseDelta);
        Assert.Equal(2f, Input.WheelDelta);
        // The wheel doubles as a pinch at 0.1 per notch: two notches give 0.2.
        Assert.Equal(0.2f, Input.PinchDelta, 5);
        Assert.Equal("あ★😀", Input.TextEntered);
        host.Step();
        Assert.Equal(0f, Input.WheelDelta);
        Assert.Equal("", Input.TextEntered);
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
    }

    [Fact]
    public void A_control_drag_twists()
    {
        using var host = new TestHost();
        InputFeed.SetKey(Key.LeftControl, true);
        InputFeed.SetMouseButton(MouseButton.Left, true);
        host.Step();
        // With control and the button held, 20 pixels to the left read as a twist of +10, half a
        // degree of change per pixel with the sign turned.
        InputFeed.SetMousePosition(new Vector2(-20, 0));
        host.Step();
        Assert.Equal(10f, Input.TwistDelta, 4);
        // Lets go of keys and mouse buttons alike, and the button still reports its release edge
        // in the next frame.
        InputFeed.ReleaseAll();
        host.Step();
        Assert.False(Input.IsControlHeld || Input.PrimaryHeld);
        Assert.True(Input.PrimaryReleased);
    }
}
