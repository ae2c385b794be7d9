using VarminaDrive.Character;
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

/// <summary>A queued message window with an optional two-way choice, for screens that talk without scripts.</summary>
public sealed class MessageDispManager : Component
{
    public enum eSelect { NO = 0, Yes = 1 }

    public List<MessageEventData> stack_msg_event_list = [];
    public int last_select_id = -1;

    public MessageEventData AddMessage(string msg)
    {
        var e = new MessageEventData { msg = msg };
        stack_msg_event_list.Add(e);
        return e;
    }

    public MessageEventData AddMessageYesNo(string msg)
    {
        var e = AddMessage(msg);
        e.choise_item.Add("いいえ");
        e.choise_item.Add("はい");
        return e;
    }

    public bool IsStackMessage() => stack_msg_event_list.Count > 0;

    public int LastSelectId() => last_select_id;

    public int LastSelectYesNo() => last_select_id;
}
