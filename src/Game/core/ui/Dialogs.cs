using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The shared OK and Yes/No dialogs of the base object, for screens that only ask or tell.</summary>
public static class Dialogs
{
    public const string OkLabel = "OK";

    /// <summary>Shows <paramref name="text"/> with one OK button; without the base object it is only logged.</summary>
    public static void Ok(string text, SelectCallback? onOk = null)
    {
        var talk = HomeEventManager.instance;
        if (talk != null && talk.ok_window != null) talk.ok_window.Open(text, OkLabel, onOk);
        else Log.Warn("no OK dialog for: " + text);
    }

    /// <summary>Asks <paramref name="text"/>; without the base object nothing is asked and it is logged.</summary>
    public static void YesNo(string text, string yes, string no, SelectCallback? onYes, SelectCallback? onNo = null)
    {
        var talk = HomeEventManager.instance;
        if (talk != null && talk.yes_no_window != null) talk.yes_no_window.Open(text, yes, no, onYes, onNo);
        else Log.Warn("no Yes/No dialog for: " + text);
    }
}
