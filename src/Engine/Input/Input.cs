using System.Text;

namespace VarminaDrive.Engine;

/// <summary>
/// Keyboard, mouse and text input as seen by this frame. The backend (or a test) writes device state through
/// <see cref="InputFeed"/> at any time; the frame's input step takes one snapshot, so every component in a frame
/// sees the same presses. Screen positions are in screen pixels, origin bottom left, y up (see <see cref="Display"/>).
/// </summary>
public static class Input
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    private static readonly int s_buttonCount = Enum.GetValues<MouseButton>().Length;

    // Device state written by the feed, and the edges seen since the last snapshot (a press and release between
    // two frames still counts as one press and one release).
    internal static readonly bool[] RawKeys = new bool[s_keyCount];
    internal static readonly bool[] RawKeyPressed = new bool[s_keyCount];
    internal static readonly bool[] RawKeyReleased = new bool[s_keyCount];
    internal static readonly bool[] RawButtons = new bool[s_buttonCount];
    internal static readonly bool[] RawButtonPressed = new bool[s_buttonCount];
    internal static readonly bool[] RawButtonReleased = new bool[s_buttonCount];
    internal static Vector2 RawMouse;
    internal static float RawWheel;
    internal static readonly StringBuilder RawText = new();

    private static readonly bool[] s_keys = new bool[s_keyCount];
    private static readonly bool[] s_keyPressed = new bool[s_keyCount];
    private static readonly bool[] s_keyReleased = new bool[s_keyCount];
    private static readonly bool[] s_buttons = new bool[s_buttonCount];
    private static readonly bool[] s_buttonPressed = new bool[s_buttonCount];
    private static readonly bool[] s_buttonReleased = new bool[s_buttonCount];
    private static Vector2 s_mouse;
    private static Vector2 s_mouseDelta;
    private static float s_wheel;
    private static string s_text = "";
    private static long s_latchedFrame = -1;
    private static bool s_anyKeyPressed;

    static Input() => StaticResets.Register(Reset);

    /// <summary>Degrees of twist per pixel of horizontal drag while the twist modifier is held.</summary>
    public const float TwistDegreesPerPixel = 0.5f;

    /// <summary>Pinch change per wheel step (a step up spreads the fingers by this fraction).</summary>
    public const float PinchPerWheelStep = 0.1f;

    public static bool IsKeyHeld(Key key) => s_keys[(int)key];
    public static bool WasKeyPressed(Key key) => s_keyPressed[(int)key];
    public static bool WasKeyReleased(Key key) => s_keyReleased[(int)key];

    /// <summary>True when any key went down this frame.</summary>
    public static bool AnyKeyPressed => s_anyKeyPressed;

    public static bool IsShiftHeld => s_keys[(int)Key.LeftShift] || s_keys[(int)Key.RightShift];
    public static bool IsControlHeld => s_keys[(int)Key.LeftControl] || s_keys[(int)Key.RightControl];
    public static bool IsAltHeld => s_keys[(int)Key.LeftAlt] || s_keys[(int)Key.RightAlt];

    public static bool IsMouseHeld(MouseButton button) => s_buttons[(int)button];
    public static bool WasMousePressed(MouseButton button) => s_buttonPressed[(int)button];
    public static bool WasMouseReleased(MouseButton button) => s_buttonReleased[(int)button];

    /// <summary>The mouse in screen pixels (origin bottom left, y up).</summary>
    public static Vector2 MousePosition => s_mouse;

    /// <summary>How far the mouse moved since the last frame, in screen pixels.</summary>
    public static Vector2 MouseDelta => s_mouseDelta;

    /// <summary>Wheel steps this frame; positive is away from the user.</summary>
    public static float WheelDelta => s_wheel;

    /// <summary>Characters typed this frame, in order ("" when none).</summary>
    public static string TextEntered => s_text;

    // ---- the primary pointer: a finger on the phone, the left mouse button here ----

    /// <summary>The primary pointer (pointer 0) went down this frame.</summary>
    public static bool PrimaryPressed => s_buttonPressed[(int)MouseButton.Left];

    /// <summary>The primary pointer was lifted this frame.</summary>
    public static bool PrimaryReleased => s_buttonReleased[(int)MouseButton.Left];

    /// <summary>The primary pointer is down.</summary>
    public static bool PrimaryHeld => s_buttons[(int)MouseButton.Left];

    public static Vector2 PrimaryPosition => s_mouse;

    /// <summary>Pointers down now: 0 or 1 (the mouse is the only pointer on the desktop).</summary>
    public static int PointerCount => PrimaryHeld ? 1 : 0;

    /// <summary>Pointer <paramref name="pointerId"/> was lifted this frame (only pointer 0 exists here).</summary>
    public static bool WasPointerReleased(int pointerId) => pointerId == 0 && PrimaryReleased;

    /// <summary>Pointer <paramref name="pointerId"/> is down (only pointer 0 exists here).</summary>
    public static bool IsPointerHeld(int pointerId) => pointerId == 0 && PrimaryHeld;

    // ---- two-finger gestures, mapped onto the mouse ----

    /// <summary>Relative change of the distance between two fingers this frame; the wheel stands in for it.</summary>
    public static float PinchDelta => s_wheel * PinchPerWheelStep;

    /// <summary>Degrees two fingers turned this frame (counter-clockwise positive): a control-held drag stands in for it.</summary>
    public static float TwistDelta => IsControlHeld && PrimaryHeld ? -s_mouseDelta.X * TwistDegreesPerPixel : 0f;

    /// <summary>Takes this frame's snapshot of the device state once per frame.</summary>
    internal static void LatchFrame()
    {
        long frame = GameTime.FrameCount;
        if (frame == s_latchedFrame) return;
        s_latchedFrame = frame;
        s_anyKeyPressed = false;
        for (int i = 0; i < s_keyCount; i++)
        {
            s_keyPressed[i] = RawKeyPressed[i];
            s_keyReleased[i] = RawKeyReleased[i];
            s_keys[i] = RawKeys[i];
            s_anyKeyPressed |= RawKeyPressed[i];
            RawKeyPressed[i] = RawKeyReleased[i] = false;
        }
        for (int i = 0; i < s_buttonCount; i++)
        {
            s_buttonPressed[i] = RawButtonPressed[i];
            s_buttonReleased[i] = RawButtonReleased[i];
            s_buttons[i] = RawButtons[i];
            RawButtonPressed[i] = RawButtonReleased[i] = false;
        }
        s_mouseDelta = RawMouse - s_mouse;
        s_mouse = RawMouse;
        s_wheel = RawWheel;
        RawWheel = 0f;
        s_text = RawText.Length == 0 ? "" : RawText.ToString();
        RawText.Clear();
    }

    private static void Reset()
    {
        Array.Clear(RawKeys); Array.Clear(RawKeyPressed); Array.Clear(RawKeyReleased);
        Array.Clear(RawButtons); Array.Clear(RawButtonPressed); Array.Clear(RawButtonReleased);
        Array.Clear(s_keys); Array.Clear(s_keyPressed); Array.Clear(s_keyReleased);
        Array.Clear(s_buttons); Array.Clear(s_buttonPressed); Array.Clear(s_buttonReleased);
        RawMouse = s_mouse = s_mouseDelta = Vector2.Zero;
        RawWheel = s_wheel = 0f;
        RawText.Clear();
        s_text = "";
        s_latchedFrame = -1;
        s_anyKeyPressed = false;
    }
}

/// <summary>
/// Where device state enters the engine: the window backend calls this before each frame, and tests call it to
/// script keys and the mouse. Changes are seen from the next frame's input step.
/// </summary>
public static class InputFeed
{
    public static void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (key == Key.None || Input.RawKeys[i] == down) return;
        Input.RawKeys[i] = down;
        if (down) Input.RawKeyPressed[i] = true;
        else Input.RawKeyReleased[i] = true;
        EnsureSystem();
    }

    /// <summary>
    /// A key press reported as an event: a press even when the key reads as already down (it was let go and pressed
    /// again between two readings). Follow it with <see cref="SetKey"/> for the key's state now.
    /// </summary>
    public static void PressKey(Key key)
    {
        if (key == Key.None) return;
        if (Input.RawKeys[(int)key]) SetKey(key, false);
        SetKey(key, true);
    }

    public static void SetMouseButton(MouseButton button, bool down)
    {
        int i = (int)button;
        if (Input.RawButtons[i] == down) return;
        Input.RawButtons[i] = down;
        if (down) Input.RawButtonPressed[i] = true;
        else Input.RawButtonReleased[i] = true;
        EnsureSystem();
    }

    /// <summary>The mouse in screen pixels (origin bottom left, y up).</summary>
    public static void SetMousePosition(Vector2 screenPosition)
    {
        Input.RawMouse = screenPosition;
        EnsureSystem();
    }

    public static void AddWheel(float steps)
    {
        Input.RawWheel += steps;
        EnsureSystem();
    }

    public static void AddText(string text)
    {
        Input.RawText.Append(text);
        EnsureSystem();
    }

    /// <summary>One typed character by its Unicode code point.</summary>
    public static void AddCodepoint(int codepoint)
    {
        if (codepoint <= 0 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return;
        if (codepoint < 0x10000) Input.RawText.Append((char)codepoint);
        else Input.RawText.Append(char.ConvertFromUtf32(codepoint));
        EnsureSystem();
    }

    /// <summary>Lifts every key and button (on focus loss, so nothing stays stuck down).</summary>
    public static void ReleaseAll()
    {
        for (int i = 0; i < Input.RawKeys.Length; i++) if (Input.RawKeys[i]) SetKey((Key)i, false);
        for (int i = 0; i < Input.RawButtons.Length; i++) if (Input.RawButtons[i]) SetMouseButton((MouseButton)i, false);
    }

    private static void EnsureSystem()
    {
        if (World.HasCurrent) World.Current.GetOrAddSystem<InputSystem>();
    }
}

/// <summary>The frame's input step: takes the input snapshot.</summary>
public sealed class InputSystem : IFrameSystem
{
    public void ReadInput() => Input.LatchFrame();
}
