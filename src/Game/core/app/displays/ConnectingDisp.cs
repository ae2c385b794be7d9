/*
 * Counts overlapping network calls and keeps its own object active until the count is back at
 * zero, driven through two static hooks it sets on FireBaseFunc.
 */
using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The network busy indicator: shown while at least one call that asked for it is in flight.</summary>
public sealed class ConnectingDisp : Component
{
    static ConnectingDisp() => StaticResets.Register(static () => instance = null);

    public static ConnectingDisp? instance { get; private set; }

    public int disp_count;

    public static ConnectingDisp? GetInstance() => instance;

    protected override void OnCreate()
    {
        instance = this;
        // Both hooks read instance when called, so they do nothing once it has been cleared.
        FireBaseFunc.ShowBusy = static () => { var d = instance; if (d != null) d.Show(); };
        FireBaseFunc.HideBusy = static () => { var d = instance; if (d != null) d.Hide(); };
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        if (disp_count == 0) Owner.SetActive(false);
    }

    public void Show()
    {
        Owner.SetActive(true);
        disp_count++;
    }

    /// <summary>
    /// Only lowers the count; OnUpdate does the hiding. Two Shows and one Hide leave 1, so the
    /// indicator stays.
    /// </summary>
    public void Hide() => disp_count = Math.Max(0, disp_count - 1);
}
