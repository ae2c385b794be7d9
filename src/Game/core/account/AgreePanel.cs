using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The title's terms agreement panel: shows the terms or the privacy policy the title fetched and records the
/// player's acceptance with the service; the reply is acted on in the next frame.
/// </summary>
public sealed class AgreePanel : Component
{
    public const int AgreementVersion = 1;
    public const string NetworkError = TitleSceneManager.NetworkError;
    public const string Declined = "本アプリでのプレイには利用規約への同意が必要です";

    public TitleSceneManager? manager;
    public UiText? detail;
    public SceneObject? detail_panel;
    public string agree = "";
    public string privacy = "";
    public bool ok;
    public bool error;

    protected override void OnUpdate()
    {
        if (ok)
        {
            UserData.GetInstance().acst.agree = true;
            UserData.Save();
            ok = false;
            if (manager != null) manager.StartGame();
        }
        if (error)
        {
            Dialogs.Ok(NetworkError);
            error = false;
        }
    }

    /// <summary>Shows the terms (true) or the privacy policy (false).</summary>
    public void Open(bool is_agreement)
    {
        if (detail != null) detail.Text = is_agreement ? agree : privacy;
        if (detail_panel != null) detail_panel.SetActive(true);
    }

    public void CloseDetail()
    {
        if (detail_panel != null) detail_panel.SetActive(false);
    }

    public void OK() => FireBaseFunc.setAgree(UserData.GetInstance().user_id, AgreementVersion, ret =>
    {
        if (ret.Contains(FireBaseFunc.OK, StringComparison.Ordinal)) ok = true;
        else error = true;
    });

    public void Return()
    {
        Dialogs.Ok(Declined);
        Owner.SetActive(false);
    }
}
