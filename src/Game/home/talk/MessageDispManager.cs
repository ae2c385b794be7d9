using System.Collections;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>One queued message of the queued window.</summary>
public sealed class MessageEventData
{
    public string msg = "";
    public CharacterCtrl? character;
    public MessageDataCore? message_data;
    public List<string> choise_item = [];
}

/// <summary>
/// A queued message window with an optional two-way choice, for screens that talk without scripts. Callers queue
/// their lines and then wait, frame by frame, until <see cref="IsStackMessage"/> turns false. Each message stays
/// until a tap; a tap while a line types completes it. Taps while the choice window is open are ignored, so the
/// queue moves on only once the choice is made.
/// </summary>
public sealed class MessageDispManager : TypewriterWindow
{
    public enum eSelect { NO = 0, Yes = 1 }

    /// <summary>Seconds a complete message without choices stays before it may close by itself.</summary>
    public const float HoldSeconds = 5f;

    public const string NoLabel = "いいえ";
    public const string YesLabel = "はい";

    private static readonly WaitSeconds s_hold = new(HoldSeconds);

    public SceneObject? message_panel;
    public List<MessageEventData> stack_msg_event_list = [];
    public bool is_next_stand_by = true;
    public SelectWindow? select_window;
    public int last_select_id = -1;

    [NotCloned] private Routine? _display;

    protected override void OnUpdate()
    {
        if (is_next_stand_by)
        {
            if (stack_msg_event_list.Count == 0)
            {
                stop_auto_close = false;
                CloseMessageWindow();
            }
            else
            {
                var next = stack_msg_event_list[0];
                stack_msg_event_list.RemoveAt(0);
                SetMessage(next, true);
            }
            is_next_stand_by = false;
        }
        if (Input.PrimaryPressed) Tap();
    }

    /// <summary>Queues a plain message; fill in its speaker or choices before it shows.</summary>
    public MessageEventData AddMessage(string msg)
    {
        var e = new MessageEventData { msg = msg ?? "" };
        stack_msg_event_list.Add(e);
        if (!IsWindowShown) is_next_stand_by = true;
        return e;
    }

    /// <summary>Queues a yes/no question: choice 0 is "いいえ", choice 1 is "はい".</summary>
    public MessageEventData AddMessageYesNo(string msg)
    {
        var e = AddMessage(msg);
        e.choise_item.Add(NoLabel);
        e.choise_item.Add(YesLabel);
        return e;
    }

    /// <summary>True while messages wait, the window shows or the choice window is open.</summary>
    public bool IsStackMessage() => stack_msg_event_list.Count > 0 || IsWindowShown || IsChoiceShown;

    public int LastSelectId() => last_select_id;

    /// <summary>For a yes/no question: 1 for "はい", 0 for "いいえ".</summary>
    public int LastSelectYesNo() => last_select_id;

    /// <summary>The action of choice button <paramref name="id"/>.</summary>
    public void Select(int id)
    {
        last_select_id = id;
        if (select_window != null) select_window.Owner.SetActive(false);
    }

    public void OpenMessageWindow()
    {
        if (message_panel != null) message_panel.SetActive(true);
    }

    public void CloseMessageWindow()
    {
        if (message_panel != null) message_panel.SetActive(false);
    }

    /// <summary>Completes a typing line, or asks for the next message (or the close) in the next frame.</summary>
    public void Tap()
    {
        if (!IsWindowShown || IsChoiceShown) return;
        if (is_scroll_now) is_scroll_now = false;
        else is_next_stand_by = true;
    }

    private bool IsWindowShown => message_panel != null && message_panel.ActiveSelf;

    private bool IsChoiceShown => select_window != null && select_window.Owner.ActiveSelf;

    private void SetMessage(MessageEventData e, bool stop_auto_close)
    {
        OpenMessageWindow();
        message = e.msg;
        message_disp_length = 0;
        is_next_stand_by = false;
        this.stop_auto_close = stop_auto_close || this.stop_auto_close;
        StopRoutine(_display);
        _display = StartRoutine(Display(e));
    }

    private IEnumerator Display(MessageEventData e)
    {
        if (e.message_data != null && e.character != null) e.character.Action(e.message_data);
        is_scroll_now = true;
        Write("");
        yield return TypeLine(stopOnPress: false);

        if (e.choise_item.Count == 0)
        {
            yield return s_hold;
            while (stop_auto_close) yield return null;
            CloseMessageWindow();
            yield break;
        }

        if (select_window != null)
        {
            select_window.SetChoiceItem(0, e.choise_item[0]);
            select_window.SetChoiceItem(1, e.choise_item.Count > 1 ? e.choise_item[1] : "");
            select_window.Owner.SetActive(true);
        }
        stop_auto_close = false;
        while (IsChoiceShown) yield return null;
        while (stop_auto_close) yield return null;
        CloseMessageWindow();
        // Taps were ignored while the choice was open, so the choice itself moves the queue on.
        is_next_stand_by = true;
    }
}
