using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>What the talk box and the queued window share: a line typed one character per short wait, and fix mode.</summary>
public abstract class TypewriterWindow : Component
{
    /// <summary>Seconds between two typed characters.</summary>
    public const float CharSeconds = 0.01f;

    // Waits hold no state, so one instance serves every character.
    private static readonly WaitSeconds s_charWait = new(CharSeconds);

    public UiText? text;
    public string message = "";
    public int message_disp_length;
    public bool stop_auto_close;
    public bool is_scroll_now;

    public bool IsScrollNow() => is_scroll_now;

    /// <summary>Typing ends at its next check and the whole line shows.</summary>
    public void FixScroll() => is_scroll_now = false;

    public bool IsFixMode() => stop_auto_close;

    public void EndFixMode()
    {
        stop_auto_close = false;
        Owner.SetActive(false);
    }

    /// <summary>
    /// Types <see cref="message"/> from its start; typing ends early once <see cref="is_scroll_now"/> is cleared
    /// or, with <paramref name="stopOnPress"/>, on a press. Then the whole line shows.
    /// </summary>
    protected IEnumerator TypeLine(bool stopOnPress)
    {
        while (message_disp_length < message.Length)
        {
            Write(message[..message_disp_length]);
            message_disp_length++;
            yield return s_charWait;
            if (!is_scroll_now || stopOnPress && Input.PrimaryPressed) break;
        }
        Write(message);
        message_disp_length = message.Length;
        is_scroll_now = false;
    }

    protected void Write(string value)
    {
        if (text != null) text.Text = value;
    }
}
