using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The tracking-consent switches; with these values the consent prompt is never asked for.</summary>
public static class iOS_Disable
{
    public static bool active = true;
    public static bool is_done;
    public static bool att_enable;

    static iOS_Disable() => StaticResets.Register(static () =>
    {
        active = true;
        is_done = false;
        att_enable = false;
    });

    public static bool IsAttApple => !active;

    public static bool IsAttDisp => !active || att_enable;

    /// <summary>Makes sure the switches are set; the static constructor already did.</summary>
    public static void Init() => _ = active;
}

/// <summary>The platform's tracking authorisation as the consent window reads it.</summary>
public enum AttStatus
{
    NotDetermined,
    Denied,
    Authorized,
}

/// <summary>The consent manager of a screen that offers videos.</summary>
public sealed class AppTrackingTransparencyManager : Component
{
    public delegate void Callback();

    static AppTrackingTransparencyManager() => StaticResets.Register(static () =>
    {
        Instance = null;
        IsInitAttDisp = false;
    });

    public static AppTrackingTransparencyManager? Instance { get; private set; }

    public static bool IsInitAttDisp;

    /// <summary>The desktop has no tracking authorisation: it always reads as refused.</summary>
    public static AttStatus Status => AttStatus.Denied;

    public bool IsAttEnable;
    public Callback? call_back;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnUpdate()
    {
        if (IsInitAttDisp && IsAttEnable) call_back = static () => { };
    }

    public void Open(Callback callback) => call_back = callback;
}

/// <summary>Whether a video may be shown as far as tracking consent goes.</summary>
public static class AttGate
{
    public static bool Passes()
    {
        var manager = AppTrackingTransparencyManager.Instance;
        if (manager == null || !manager.IsAttEnable) return true;
        return !iOS_Disable.IsAttApple && !iOS_Disable.IsAttDisp;
    }
}

/// <summary>The consent button; consent is never asked on this platform, so it stays hidden.</summary>
public sealed class AttButtonView : Component
{
    public static bool IsEnable => false;

    public SceneObject? button;

    protected override void OnCreate()
    {
        if (button != null) button.SetActive(IsEnable);
    }
}

/// <summary>The consent explanation window: it closes as soon as the platform's answer is known.</summary>
public sealed class AttWindow : Component
{
    public const string ThanksText = "設定ありがとうございます\n設定は完了しました";

    public SceneObject? sertumei;
    public SceneObject? icon;
    public bool req;

    public void OpenAtt()
    {
        Owner.SetActive(true);
        if (AppTrackingTransparencyManager.Status != AttStatus.NotDetermined && sertumei != null) sertumei.SetActive(true);
        req = true;
        var manager = AppTrackingTransparencyManager.Instance;
        if (manager != null) manager.Open(static () => { });
    }

    protected override void OnUpdate()
    {
        if (!req) return;
        switch (AppTrackingTransparencyManager.Status)
        {
            case AttStatus.Authorized:
                req = false;
                if (icon != null) icon.SetActive(false);
                Dialogs.Ok(ThanksText);
                Owner.SetActive(false);
                break;
            case AttStatus.Denied:
                req = false;
                Owner.SetActive(false);
                break;
        }
    }
}
