/*
 * Builds the terms agreement panel and wires it to an AgreePanel component. The root holds a
 * window with four buttons and, created after it, a full-screen sheet that displays either long
 * text. Both the root and the sheet start hidden: the title shows the root, and the component's
 * Open and CloseDetail switch the sheet. The component reaches back to the title through the
 * manager passed to Build.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The terms agreement panel: a short request, buttons for the two texts, accept and decline; a hidden detail view.</summary>
public static class AgreePanelTemplate
{
    public const string Root = "AgreePanel";
    public const string TermsButton = "TermsButton";
    public const string PrivacyButton = "PrivacyButton";
    public const string AcceptButton = "AcceptButton";
    public const string DeclineButton = "DeclineButton";
    public const string DetailPanel = "DetailPanel";
    public const string DetailText = "DetailText";
    public const string DetailClose = "DetailClose";

    public const string Request = "ご利用には利用規約と\nプライバシーポリシーへの\n同意が必要です";

    /// <summary>The panel under <paramref name="parent"/>, hidden; the title shows it when the terms must be accepted.</summary>
    public static AgreePanel Build(SceneObject parent, TitleSceneManager? manager)
    {
        var root = CoreUi.Stretch(Root, parent).WithImage(UiTheme.Dim);
        var panel = root.Owner.AddComponent<AgreePanel>();
        // A null manager is accepted: the player's agreement is still saved when the reply
        // arrives, but no game is started from here.
        panel.manager = manager;
        var window = UiRect.Create("Window", root.Owner).Anchor(UiAnchor.Center).Sized(940f, 1100f).WithImage(UiTheme.Panel);
        UiRect.Create("Title", window.Owner).Anchor(UiAnchor.TopStretch).At(0f, -40f).Sized(-60f, 90f).WithLabel("利用規約", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        UiRect.Create("Request", window.Owner).Anchor(UiAnchor.TopStretch).At(0f, -160f).Sized(-80f, 220f).WithLabel(Request, UiTheme.BodySize);

        // Both text buttons share one sheet. The flag picks the string at the moment of the click,
        // so the title may fill in the component's texts after the panel is built.
        CoreUi.Button(TermsButton, window.Owner, new Vector2(0f, 40f), new Vector2(700f, 120f), "利用規約", out _).Clicked.Add(panel, static p => p.Open(true));
        CoreUi.Button(PrivacyButton, window.Owner, new Vector2(0f, -110f), new Vector2(700f, 120f), "プライバシーポリシー", out _).Clicked.Add(panel, static p => p.Open(false));
        // Accepting does not close the panel. It sends the request, and the component's next
        // update after a good reply saves the agreement and calls StartGame; a failed reply leaves
        // the panel up for another try.
        CoreUi.Button(AcceptButton, window.Owner, new Vector2(-220f, -400f), new Vector2(400f, 130f), "同意する", out _).Clicked.Add(panel, static p => p.OK());
        CoreUi.Button(DeclineButton, window.Owner, new Vector2(220f, -400f), new Vector2(400f, 130f), "同意しない", out _).Clicked.Add(panel, static p => p.Return());

        var detail = CoreUi.Stretch(DetailPanel, root.Owner).WithImage(UiTheme.Dim);
        var sheet = UiRect.Create("Sheet", detail.Owner).Anchor(UiAnchor.Stretch).Sized(-100f, -300f).WithImage(UiTheme.Panel);
        // The text leaves room for the close button: it is 240 shorter than the sheet and moved up
        // by 60, which gives 60 free above and 180 below. The button, 120 high and raised by 40,
        // fits in the lower gap.
        UiRect.Create(DetailText, sheet.Owner).Anchor(UiAnchor.Stretch).At(0f, 60f).Sized(-80f, -240f)
            .WithLabel("", UiTheme.CaptionSize, out panel.detail, TextAlign.UpperLeft);
        panel.detail.Wrap = true;
        CoreUi.ShrinkToFit(panel.detail, 20);
        CoreUi.Button(DetailClose, sheet.Owner, Vector2.Zero, new Vector2(400f, 120f), "閉じる", out _).Clicked.Add(panel, static p => p.CloseDetail());
        // The button is moved from its initial position to the sheet's bottom edge, so it follows
        // the sheet's height. The lookup goes by object name and throws if that name is not found
        // under the sheet.
        sheet.Owner.FindDeep(DetailClose)!.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 40f);
        panel.detail_panel = detail.Owner;
        // The sheet is switched off on its own as well as with the root; otherwise showing the
        // root would open it over the buttons with an empty text.
        detail.Owner.SetActive(false);
        root.Owner.SetActive(false);
        return panel;
    }
}
