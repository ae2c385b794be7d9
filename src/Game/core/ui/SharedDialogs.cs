/*
 * Forwards messages to the panels held by HomeEventManager.instance, looked up afresh on each
 * call.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The base scene's OK and Yes/No dialogs, for screens that only open them; a missing dialog is logged once.</summary>
public static class SharedDialogs
{
    public static void Ok(string message, SelectCallback? ok = null)
    {
        var panel = HomeEventManager.instance == null ? null : HomeEventManager.instance.OkWindow;
        if (panel == null)
        {
            Log.WarnOnce("shared-ok", "The base scene's OK dialog is missing; \"" + message + "\" is not shown.");
            // With no button to press, the callback runs at once, so a flow that continues from it
            // goes on.
            ok?.Invoke();
            return;
        }
        panel.Open(message, "OK", ok);
    }

    public static void YesNo(string message, string yes, string no, SelectCallback? onYes, SelectCallback? onNo = null)
    {
        var panel = HomeEventManager.instance == null ? null : HomeEventManager.instance.YesNoWindow;
        if (panel == null)
        {
            Log.WarnOnce("shared-yes-no", "The base scene's Yes/No dialog is missing; \"" + message + "\" is not asked.");
            // No answer was given, so neither callback runs and the caller's flow ends here.
            return;
        }
        panel.Open(message, yes, no, onYes, onNo);
    }
}
