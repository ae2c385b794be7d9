using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The pending-transfer panel of the title: shows the transfer code and password while a transfer prepared on
/// this device is pending, and lets the player cancel it or go back to the start. Cloud replies are stored and
/// acted on in the next frame.
/// </summary>
public sealed class AccountSaveInfo : Component
{
    public const string CancelQuestion = "データ引き継ぎを取り消して\n引き続きこの端末でプレイしますか？";
    public const string CancelYes = "取り消す";
    public const string CancelNo = "取り消さない";
    public const string Cancelled = "引き継ぎを取り消しました";
    public const string AlreadyMoved = "既にデータが引き継がれています\n引き継ぎ先の端末でプレイしてください。";
    public const string Failed = "エラーが発生しました";
    public const string CancelError = "CancelError";
    public const string EndError = "EndError";

    private static AccountSaveInfo? instance;

    static AccountSaveInfo() => StaticResets.Register(static () => instance = null);

    public UiText? user_id;
    public UiText? pass;
    public string ret_code = "";
    public bool end_request;

    public static AccountSaveInfo? GetInstance() => instance;

    protected override void OnCreate()
    {
        instance = this;
        Owner.SetActive(false);
    }

    protected override void OnEnable() => Fill();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        if (end_request)
        {
            end_request = false;
            EndFunc();
        }
        if (ret_code.Length == 0) return;
        string code = ret_code;
        ret_code = "";
        if (code == FireBaseFunc.OK)
        {
            UserData.GetInstance().pass = "";
            UserData.Save();
            Dialogs.Ok(Cancelled, () => Owner.SetActive(false));
        }
        else if (code == EndError) Dialogs.Ok(AlreadyMoved);
        else Dialogs.Ok(Failed);
    }

    /// <summary>Shows the panel with the record's code and password.</summary>
    public void Show()
    {
        Owner.SetActive(true);
        Fill();
    }

    public void Return()
    {
        Owner.SetActive(false);
        AppSceneManager.ChangeScene(SceneNames.Boot, TitleSceneManager.ChangeWait, false);
    }

    public void Cancel()
    {
        Dialogs.YesNo(CancelQuestion, CancelYes, CancelNo, RequestCancel);
    }

    /// <summary>The copy is looked up first: only a copy still there (or one already cancelled) is cancelled.</summary>
    private void RequestCancel()
    {
        var record = UserData.GetInstance();
        FireBaseFunc.loadUserData(record.user_id, record.pass, (ret, _) =>
        {
            if (ret == FireBaseFunc.OK || ret == CancelError) end_request = true;
            else ret_code = ret;
        });
    }

    public void EndFunc()
    {
        var record = UserData.GetInstance();
        FireBaseFunc.cancelUserData(record.user_id, record.pass, ret => ret_code = ret);
    }

    private void Fill()
    {
        var record = UserData.GetInstance();
        if (user_id != null) user_id.Text = record.user_id;
        if (pass != null) pass.Text = record.pass;
    }
}
