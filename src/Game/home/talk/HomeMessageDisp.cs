using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The typewriter talk box of the talk player. It reads the primary pointer itself: a press completes the line,
/// a later press and release pages it.
/// </summary>
public sealed class HomeMessageDisp : TypewriterWindow
{
    /// <summary>Seconds a complete line stays before an auto-paging box pages.</summary>
    public const float AutoPageSeconds = 5f;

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
        yield return WaitSeconds.Rent(wait_time);

        yield return TypeLine(stopOnPress: true);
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
}
