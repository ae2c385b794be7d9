/*
 * Builds the object tree of the pending-transfer panel in code and connects it to an
 * AccountSaveInfo component. Build lays a dimmed full-screen root, puts a window with captions and
 * two empty labels on it, then hands the labels and both button clicks to the component. The
 * component later writes the record's code and password into the labels and runs the cancel and
 * return actions.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The pending-transfer panel: the transfer code and password, cancel and back-to-start buttons.</summary>
public static class AccountSaveInfoTemplate
{
    public const string Root = "AccountSaveInfo";
    public const string UserIdText = "UserIdText";
    public const string PassText = "PassText";
    public const string CancelButton = "CancelButton";
    public const string ReturnButton = "ReturnButton";

    public const string Notice = "データ引き継ぎの設定中です\n引き継ぎ先の端末で下のコードと\nパスワードを入力してください";

    /// <summary>The panel under <paramref name="parent"/>; it hides itself when it is created.</summary>
    public static AccountSaveInfo Build(SceneObject parent)
    {
        var root = CoreUi.Stretch(Root, parent).WithImage(UiTheme.Dim);
        var window = UiRect.Create("Window", root.Owner).Anchor(UiAnchor.Center).Sized(940f, 1000f).WithImage(UiTheme.Panel);
        UiRect.Create("Title", window.Owner).Anchor(UiAnchor.TopStretch).At(0f, -40f).Sized(-60f, 90f).WithLabel("データ引き継ぎ", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        UiRect.Create("Notice", window.Owner).Anchor(UiAnchor.TopStretch).At(0f, -150f).Sized(-80f, 200f).WithLabel(Notice, UiTheme.CaptionSize);
        UiRect.Create("UserIdCaption", window.Owner).Anchor(UiAnchor.Center).At(0f, 110f).Sized(800f, 60f).WithLabel("引き継ぎコード", UiTheme.CaptionSize, TextAlign.MiddleCenter, UiTheme.Heading);
        UiRect.Create(UserIdText, window.Owner).Anchor(UiAnchor.Center).At(0f, 40f).Sized(800f, 90f).WithImage(UiTheme.Field)
            .WithLabel("", UiTheme.FieldSize, out var userId, TextAlign.MiddleCenter, UiTheme.FieldText);
        UiRect.Create("PassCaption", window.Owner).Anchor(UiAnchor.Center).At(0f, -60f).Sized(800f, 60f).WithLabel("パスワード", UiTheme.CaptionSize, TextAlign.MiddleCenter, UiTheme.Heading);
        UiRect.Create(PassText, window.Owner).Anchor(UiAnchor.Center).At(0f, -130f).Sized(800f, 90f).WithImage(UiTheme.Field)
            .WithLabel("", UiTheme.FieldSize, out var pass, TextAlign.MiddleCenter, UiTheme.FieldText);

        // The component sits on the dimmed root, not on the window, because it shows and hides its
        // own Owner: the dim and the window must go together.
        var info = root.Owner.AddComponent<AccountSaveInfo>();
        // The labels arrive only after the component is added. Its Fill skips a label that is
        // still null, and Show fills both again, so the texts are current whenever the panel is
        // opened through Show.
        info.user_id = userId;
        info.pass = pass;
        // The click only opens a yes/no question. The panel stays up through the lookup and the
        // cancel request, and closes once the player confirms the success message.
        CoreUi.Button(CancelButton, window.Owner, new Vector2(0f, -290f), new Vector2(700f, 120f), "引き継ぎを取り消す", out _).Clicked.Add(info, static p => p.Cancel());
        CoreUi.Button(ReturnButton, window.Owner, new Vector2(0f, -420f), new Vector2(700f, 110f), "タイトルへ戻る", out _).Clicked.Add(info, static p => p.Return());
        return info;
    }
}
