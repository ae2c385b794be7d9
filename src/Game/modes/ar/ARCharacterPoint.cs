using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>An anchor the partner can stand on: one follows plane hits, one the printed marker.</summary>
// After the tracking stand-in has moved the anchors and the AR camera this frame.
[ExecutionOrder(120)]
public sealed class ARCharacterPoint : Component
{
    public enum eMode
    {
        PLANE = 0,
        MARKER = 1,
    }

    public eMode mode;

    /// <summary>The active placement mode.</summary>
    public static eMode s_mode;

    static ARCharacterPoint() => StaticResets.Register(static () => s_mode = eMode.PLANE);

    /// <summary>Set by the tracking while it sees this anchor's target; anchors only take part while tracked.</summary>
    public bool tracked = true;

    protected override void OnLateUpdate()
    {
        if (mode != s_mode || !tracked) return;
        var viewer = ARModeManager.Instance;
        if (viewer != null) viewer.Relocate(Owner);
    }
}

/// <summary>The camera focus switch of the AR viewer.</summary>
public sealed class CameraFocusController
{
    public const string Accepted = "Autofocus set", Refused = "this device doesn't support auto focus";

    public bool is_fucus_enable;
    public bool is_started;

    public void MarkStarted() => is_started = true;

    public void ChengeFucus()
    {
        is_fucus_enable = !is_fucus_enable;
        SetAutofocus();
    }

    public void SetAutofocus()
    {
        bool ok = Services.Ar.SetFocusMode(is_fucus_enable ? ArFocusMode.ContinuousAuto : ArFocusMode.Fixed);
        Log.Info(ok ? Accepted : Refused);
    }

    /// <summary>Back from a pause, the camera gets the focus setting again.</summary>
    public void OnResume()
    {
        if (is_started) SetAutofocus();
    }
}
