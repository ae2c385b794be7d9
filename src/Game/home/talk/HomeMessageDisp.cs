using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The typewriter talk box of the talk player. It reads the primary pointer itself: a press completes the line,
/// a later press and release pages it.
/// </summary>
public sealed class HomeMessageDisp : Component
{
    /// <summary>Seconds between two typed characters.</summary>
    public const float CharSeconds = 0.01f;

    /// <summary>Seconds a complete line stays before an auto-paging box pages.</summary>
    public const float AutoPageSeconds = 5f;

    // Waits hold no state, so one instance serves every character.
    private static readonly WaitSeconds s_charWait = new(CharSeconds);

    public UiText? text;
    public string message = "";
    public int message_disp_length;
    public bool stop_auto_close;
    public bool is_scroll_now;
    public float wait_time;

    [NotCloned] private Routine? _display;
    [NotCloned] private bool _skipPressed;

    /// <summary>Shows the box and types <paramref name="message"/>; <paramref name="end_callback"/> runs when the player pages.</summary>
    public void SetMessage(string message, bool auto_page, Action? end_callback)
    {
        Owner.SetActive(true);
        this.message = message ?? "";
        message_disp_length = 0;
        // Stopping first matters when the end callback of the running line sets the next one.
        StopRoutine(_display);
        _display = StartRoutine(Display(auto_page, end_callback));
    }

    public bool IsScrollNow() => is_scroll_now;

    /// <summary>Typing ends at its next check and the whole line shows.</summary>
    public void FixScroll() => is_scroll_now = false;

    public bool IsFixMode() => stop_auto_close;

    public void EndFixMode()
    {
        stop_auto_close = false;
        Owner.SetActive(false);
    }

    /// <summary>Hides the box and stops its line.</summary>
    public void Hide()
    {
        StopRoutine(_display);
        _display = null;
        is_scroll_now = false;
        Owner.SetActive(false);
    }

    /// <summary>
    /// The paging test, once a frame: a press arms it and a release after that pages (true). A press that came
    /// before the test was reset does not count.
    /// </summary>
    public bool Skip(bool press_down)
    {
        if (!_skipPressed && press_down) _skipPressed = true;
        return _skipPressed && Input.PrimaryReleased;
    }

    private IEnumerator Display(bool auto_page, Action? end_callback)
    {
        Write("");
        is_scroll_now = true;
        yield return new WaitSeconds(wait_time);

        while (message_disp_length < message.Length)
        {
            Write(message[..message_disp_length]);
            message_disp_length++;
            yield return s_charWait;
            if (Input.PrimaryPressed || !is_scroll_now) break;
        }
        Write(message);
        message_disp_length = message.Length;
        is_scroll_now = false;
        yield return null;

        // The press that completed the line was in an earlier frame, so paging needs a new press.
        float timer = AutoPageSeconds;
        _skipPressed = false;
        while (true)
        {
            if (Skip(Input.PrimaryPressed)) break;
            if (auto_page)
            {
                timer -= GameTime.Delta;
                if (timer <= 0f) break;
            }
            yield return null;
        }

        while (stop_auto_close) yield return null;
        if (end_callback == null)
        {
            Owner.SetActive(false);
            yield break;
        }
        end_callback();
        // A new line set by the callback has stopped this routine already and keeps the box open.
        yield return null;
        Owner.SetActive(false);
    }

    private void Write(string value)
    {
        if (text != null) text.Text = value;
    }
}
