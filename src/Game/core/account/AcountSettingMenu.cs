using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The transfer setting of the old device: shows the transfer code and uploads the save with a password.</summary>
public sealed class AcountSettingMenu : Component
{
    public const string PassLengthMessage = "パスワードは8文字で設定してください";
    public const string DoneMessage = "引き継ぎ設定を行いました";
    public const string ErrorMessage = "エラーが発生しました";
    public const string TooLargeMessage = "セーブデータが大きすぎるため\n引き継ぎ設定ができませんでした。";

    public UiText? user_id_text;
    public UiInputField? pass_code;

    /// <summary>The pending-transfer panel shown once the password is stored; the scene's own panel when not wired.</summary>
    public AccountSaveInfo? save_info;

    /// <summary>The last result code; written by the cloud callback, acted on in the next frame.</summary>
    public string ret_code = "";

    private string _sentPass = "";

    protected override void OnStart()
    {
        var user = UserData.GetInstance();
        user.InitializeSaveCode();
        if (user_id_text != null) user_id_text.Text = user.user_id;
    }

    protected override void OnUpdate()
    {
        if (ret_code.Length == 0) return;
        string code = ret_code;
        ret_code = "";
        if (code == FireBaseFunc.OK) Dialogs.Ok(DoneMessage, StorePass);
        else if (code == FireBaseFunc.SizeError) Dialogs.Ok(TooLargeMessage);
        else if (code == FireBaseFunc.OwnerError) AccountReclaim.TellKeyRefused();
        else Dialogs.Ok(ErrorMessage);
    }

    public void SetCode()
    {
        string pass = pass_code == null ? "" : pass_code.Text;
        if (pass.Length != SaveCodes.PassLength)
        {
            Dialogs.Ok(PassLengthMessage);
            return;
        }
        var user = UserData.GetInstance();
        user.InitializeSaveCode();
        _sentPass = pass;
        // The copy carries the pass the record held before: it is stored only once the upload succeeded.
        FireBaseFunc.SplitForUpload(user, out var userJson, out var friendJson);
        FireBaseFunc.saveUserData2(user.user_id, pass, nameof(UserData), user.character_data.name ?? "", userJson, friendJson, ret => ret_code = ret);
    }

    private void StorePass()
    {
        UserData.GetInstance().pass = _sentPass;
        UserData.Save();
        var panel = save_info != null ? save_info : AccountSaveInfo.GetInstance();
        if (panel != null)
        {
            panel.Show();
            return;
        }
        // The title shows the pending-transfer panel while a password is stored.
        Log.Warn("transfer setting: there is no pending-transfer panel here; the game goes back to the start, where the title shows it");
        AppSceneManager.ChangeScene(SceneNames.Boot, 0.5f, false);
    }
}
