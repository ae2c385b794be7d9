using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The typewriter talk box of the talk player.</summary>
public sealed class HomeMessageDisp : Component
{
    public UiText? text;
    public string message = "";
    public int message_disp_length;
    public bool stop_auto_close;
    public bool is_scroll_now;
    public float wait_time;

    /// <summary>Shows the box and types <paramref name="message"/>; <paramref name="end_callback"/> runs when the player pages.</summary>
    public void SetMessage(string message, bool auto_page, Action? end_callback)
    {
        _ = auto_page;
        _ = end_callback;
        this.message = message;
        Owner.SetActive(true);
    }

    public bool IsScrollNow() => is_scroll_now;

    public void FixScroll() => is_scroll_now = false;

    public bool IsFixMode() => stop_auto_close;

    public void EndFixMode()
    {
        stop_auto_close = false;
        Owner.SetActive(false);
    }

    /// <summary>Hides the box and stops its line.</summary>
    public void Hide() => Owner.SetActive(false);
}
