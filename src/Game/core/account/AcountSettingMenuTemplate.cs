using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The transfer setting: the transfer code, the password field and the button that uploads, with the pending-transfer
/// panel over it that shows once the transfer is set.
/// </summary>
public static class AcountSettingMenuTemplate
{
    public const string Name = "AcountSettingMenu";
    public const string CodeText = "UserIdText", PassField = "PassCode", SetButton = "SetCode";

    public static AcountSettingMenu Build(SceneObject parent)
    {
        var rect = AccountUi.Window(Name, parent, "データ引き継ぎ設定", out var window);
        var menu = rect.Owner.AddComponent<AcountSettingMenu>();
        UiRect.Create("CodeCaption", window).Anchor(UiAnchor.Center).At(0f, 330f).Sized(800f, 70f).WithLabel("引き継ぎコード", UiTheme.BodySize, TextAlign.MiddleLeft);
        UiRect.Create(CodeText, window).Anchor(UiAnchor.Center).At(0f, 230f).Sized(800f, 110f).WithImage(UiTheme.Plate)
            .WithLabel("", UiTheme.FieldSize, out menu.user_id_text);
        menu.pass_code = AccountUi.Field(window, PassField, "パスワード（8文字）", -20f, SaveCodes.PassLength);
        CoreUi.Button(SetButton, window, new Vector2(0f, -330f), new Vector2(600f, 130f), "設定する", out _).Clicked.Add(menu, static m => m.SetCode());
        menu.save_info = AccountSaveInfoTemplate.Build(parent);
        rect.Owner.SetActive(false);
        return menu;
    }
}
