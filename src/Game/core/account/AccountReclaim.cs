using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The way back into an account that the service holds for another key than this profile's (its key file was lost
/// with the save's copy, or the save came from elsewhere): the player is told, and offered the load panel of the base
/// object with the account's code filled in. A transfer password set on a device that holds the key, loaded here,
/// hands the account to this profile's key.
/// </summary>
public sealed class AccountReclaim : Component
{
    public const string KeyRefused =
        "この端末の認証キーがアカウントと一致しないため\nバックアップや引き継ぎ設定ができません。\n引き継ぎパスワードを設定した端末があれば\nそのコードとパスワードで取り戻せます。";
    public const string EnterPassword = "入力する";
    public const string Later = "あとで";

    private static AccountReclaim? instance;

    static AccountReclaim() => StaticResets.Register(static () => instance = null);

    /// <summary>The load panel the offer opens.</summary>
    public AccountLoad? load_panel;

    protected override void OnCreate() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Tells the player, in the window, that the service refused this profile's key, with the way back.</summary>
    public static void TellKeyRefused() =>
        SaveNotices.PostOffer(KeyRefused, new SaveNotices.Offer(EnterPassword, Later, static () => OpenLoadPanel()));

    /// <summary>The load panel with this account's code filled in, for the player to type the transfer password.</summary>
    public static void OpenLoadPanel()
    {
        if (instance == null || instance.load_panel == null)
        {
            Log.Warn("account: there is no load panel to take the account back with");
            return;
        }
        instance.load_panel.Open(UserData.GetInstance().user_id);
    }
}
