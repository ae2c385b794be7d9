using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The other-settings window: links and data deletion.</summary>
public sealed class OtherMenu : Component
{
    // Settings of the build: the maker's pages, and the privacy policy on the cloud service's hosting.
    public const string HelpUrl = "https://varminadrive.example.com/help/";
    public const string ContactUrl = "https://varminadrive.example.com/contact/";
    public const string HomeUrl = "https://varminadrive.example.com/";
    public const string PrivacyUrl = "https://varminadrive.example.com/privacy/";
    public const string AgreementUrl = "https://varminadrive.example.com/terms/";

    public const string DeleteAsk = "実行すると\n全てのデータが削除されます\n削除しますか？";
    public const string DeleteAskAgain = "データを削除した場合\n復元はできません\n本当によろしいですか？";
    public const string DeleteYes = "削除する";
    public const string DeleteNo = "やめる";
    public const string DeleteError = "エラーが発生しました\n通信環境の良い場所でお試しください";

    public static void OpenURL_Help() => Open(HelpUrl);

    /// <summary>Opens the contact form in the system browser.</summary>
    public static void OpenURL_Contact() => Open(ContactUrl);

    public static void OpenURL_Home() => Open(HomeUrl);

    public static void OpenURL_Privacy() => Open(PrivacyUrl);

    public static void OpenURL_Agreement() => Open(AgreementUrl);

    public void OpenHelp() => OpenURL_Help();

    public void OpenContact() => OpenURL_Contact();

    /// <summary>Asks twice, then asks the service to delete the account; the local data go only when it agrees.</summary>
    public void DeleteAccount() =>
        Dialogs.YesNo(DeleteAsk, DeleteYes, DeleteNo, static () =>
            Dialogs.YesNo(DeleteAskAgain, DeleteYes, DeleteNo, static () =>
                FireBaseFunc.reqEnd(UserData.GetInstance(), static ret =>
                {
                    // The reply is already back on the main thread.
                    if (ret.Contains(FireBaseFunc.OK, StringComparison.Ordinal)) DateDelete();
                    else if (ret == FireBaseFunc.OwnerError) AccountReclaim.TellKeyRefused();
                    else Dialogs.Ok(DeleteError);
                })));

    public static void DateDelete()
    {
        var user = UserData.GetInstance();
        user.InitializeData();
        user.InitializeSaveCode();
        UserData.Save();
        AppSceneManager.ChangeScene(SceneNames.Title, 0.5f, false);
    }

    private static void Open(string url)
    {
        if (!Services.Urls.Open(url)) Log.Warn("The page " + url + " could not be opened.");
    }
}
