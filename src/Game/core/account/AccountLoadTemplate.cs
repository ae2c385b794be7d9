/*
 * Builds the hidden account take-over window and ties its code field, password field and button to
 * an AccountLoad component on the window's root object.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The load panel: code and password fields and the button that downloads.</summary>
public static class AccountLoadTemplate
{
    public const string Name = "AccountLoad";
    public const string CodeField = "UserId", PassField = "Pass", LoadButton = "LoadAccount";

    public static AccountLoad Build(SceneObject parent)
    {
        var rect = AccountUi.Window(Name, parent, "データ引き継ぎ", out var window);
        // Deactivated before AccountLoad is added, because its OnEnable shows a dialog when the
        // game clock is not synchronised; AccountLoad.Open activates the object later.
        rect.Owner.SetActive(false);
        var load = rect.Owner.AddComponent<AccountLoad>();
        load.user_id = AccountUi.Field(window, CodeField, "引き継ぎコード（12文字）", 200f, SaveCodes.UserIdLength);
        load.pass = AccountUi.Field(window, PassField, "パスワード（8文字）", -80f, SaveCodes.PassLength);
        CoreUi.Button(LoadButton, window, new Vector2(0f, -360f), new Vector2(600f, 130f), "引き継ぐ", out _).Clicked.Add(load, static l => l.LoadAccount());
        return load;
    }
}
