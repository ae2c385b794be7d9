/*
 * Builds the window under the given parent and leaves it inactive, returning the OtherMenu on its
 * root. The page and deletion buttons only forward their clicks to that class, which opens the
 * pages and runs the deletion. Activating the returned menu's owner shows the window, which is
 * what an option-window entry does with the screen it is given.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The "other" window: the five web pages and the deletion of the player's data.</summary>
public static class OtherMenuTemplate
{
    public const string Name = "OtherMenu";
    public const string HelpButton = "Help", ContactButton = "Contact", HomeButton = "HomePage", PrivacyButton = "Privacy",
        AgreementButton = "Agreement", DeleteButton = "DeleteAccount";

    public static OtherMenu Build(SceneObject parent)
    {
        var rect = CoreUi.Stretch(Name, parent).WithImage(UiTheme.Dim);
        var menu = rect.Owner.AddComponent<OtherMenu>();
        var window = UiRect.Create("Window", rect.Owner).Anchor(UiAnchor.Center).Sized(980f, 1300f).WithImage(UiTheme.Panel).Owner;
        UiRect.Create("Title", window).Anchor(UiAnchor.TopStretch).At(0f, -40f).Sized(-80f, 90f).WithLabel("その他", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        var size = new Vector2(700f, 120f);
        // The page buttons are 120 high and 150 apart, from 400 down to -200, which leaves 30
        // between them.
        CoreUi.Button(HelpButton, window, new Vector2(0f, 400f), size, "ヘルプ", out _).Clicked.Add(menu, static m => m.OpenHelp());
        CoreUi.Button(ContactButton, window, new Vector2(0f, 250f), size, "お問い合わせ", out _).Clicked.Add(menu, static m => m.OpenContact());
        CoreUi.Button(HomeButton, window, new Vector2(0f, 100f), size, "ホームページ", out _).Clicked.Add(static () => OtherMenu.OpenURL_Home());
        CoreUi.Button(PrivacyButton, window, new Vector2(0f, -50f), size, "プライバシーポリシー", out _).Clicked.Add(static () => OtherMenu.OpenURL_Privacy());
        CoreUi.Button(AgreementButton, window, new Vector2(0f, -200f), size, "利用規約", out _).Clicked.Add(static () => OtherMenu.OpenURL_Agreement());
        // Set 220 below the last page button, a gap of 100 instead of 30. The click deletes
        // nothing by itself: DeleteAccount asks twice first.
        CoreUi.Button(DeleteButton, window, new Vector2(0f, -420f), size, "データ削除", out _).Clicked.Add(menu, static m => m.DeleteAccount());
        var close = CoreUi.Button("Close", window, new Vector2(430f, 590f), new Vector2(90f, 90f), "×", out _);
        var closer = rect.Owner.AddComponent<CloseWindowUtil>();
        close.Clicked.Add(closer, static c => c.CloseWindow());
        rect.Owner.SetActive(false);
        return menu;
    }
}
