using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The long-lived talk player on the base object and the owner of the shared OK and Yes/No dialogs. This part
/// holds what the application core needs: the dialogs and the reset after every scene load.
/// </summary>
public sealed partial class HomeEventManager : Component
{
    static HomeEventManager() => StaticResets.Register(static () => instance = null);

    public static HomeEventManager? instance { get; private set; }

    public SelectPanel? ok_window;
    public SelectPanel? yes_no_window;

    /// <summary>False while a talk script plays.</summary>
    public bool is_disp_end = true;

    public SelectPanel? OkWindow => ok_window;
    public SelectPanel? YesNoWindow => yes_no_window;

    protected override void OnCreate()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Hides the OK dialog without running its callback; the Yes/No dialog is left as it is.</summary>
    public void Reset()
    {
        if (ok_window != null) ok_window.Close();
    }
}
