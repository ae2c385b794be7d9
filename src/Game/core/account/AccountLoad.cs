using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The load panel of the new device: downloads the copy by code and password and takes it over.</summary>
public sealed class AccountLoad : Component
{
    public const string NoClockMessage = "通信環境の良い場所でお試しください";
    public const string BadInputMessage = "有効なコードとパスワードを入力してください\nコードは12桁、パスワードは8桁の文字列です";
    public const string DoneMessage = "データを引き継ぎました";
    public const string EndErrorMessage = "既にデータが引き継がれています\n引き継ぎ先の端末でプレイしてください。";
    public const string CodeErrorMessage = "引き継ぎデータが見つかりません\nコードとパスワードをご確認ください。";
    public const string ErrorMessage = "エラーが発生しました";

    public const string EndError = "EndError";
    public const string CodeError = "CodeError";

    public UiInputField? user_id;
    public UiInputField? pass;

    public string ret_code = "";
    public string load_data = "";
    public string fr_data = "";

    private string _code = "";
    private string _pass = "";

    protected override void OnEnable()
    {
        var clock = AppTimeSystem.GetInstance();
        if (clock != null && clock.is_sync_time) return;
        if (clock != null) clock.SyncDateFirebase();
        else Log.WarnOnce("account-load-clock", "There is no game clock; the load panel waits for one.");
        Owner.SetActive(false);
        Dialogs.Ok(NoClockMessage);
    }

    protected override void OnUpdate()
    {
        if (ret_code.Length == 0) return;
        string code = ret_code;
        ret_code = "";
        switch (code)
        {
            case FireBaseFunc.OK:
                TakeOver();
                break;
            case EndError:
                Dialogs.Ok(EndErrorMessage);
                break;
            case CodeError:
                Dialogs.Ok(CodeErrorMessage);
                break;
            default:
                Dialogs.Ok(ErrorMessage);
                break;
        }
    }

    /// <summary>Shows the panel with <paramref name="code"/> typed in and no password.</summary>
    public void Open(string code)
    {
        if (user_id != null) user_id.Text = code;
        if (pass != null) pass.Text = "";
        Owner.SetActive(true);
    }

    public void LoadAccount()
    {
        string code = user_id == null ? "" : user_id.Text, password = pass == null ? "" : pass.Text;
        if (code.Length != SaveCodes.UserIdLength || password.Length != SaveCodes.PassLength)
        {
            Dialogs.Ok(BadInputMessage);
            return;
        }
        _code = code;
        _pass = password;
        FireBaseFunc.loadUserData2(code, password, (ret, data, fr) =>
        {
            load_data = data;
            fr_data = fr;
            ret_code = ret;
        });
    }

    private void TakeOver()
    {
        string data = load_data, friends = fr_data;
        load_data = "";
        fr_data = "";
        // A copy that cannot be used keeps the local save and stays on the service for another try.
        if (!UserData.TakeOverTransferred(data, friends))
        {
            Dialogs.Ok(ErrorMessage);
            return;
        }
        // Ends the copy that was loaded, with the password it was loaded with, so the service can check it.
        FireBaseFunc.endUserData(_code, _pass, static _ => { });
        Dialogs.Ok(DoneMessage, () =>
        {
            Owner.SetActive(false);
            AppSceneManager.ChangeScene(SceneNames.Boot, 0.5f, false);
        });
    }
}
