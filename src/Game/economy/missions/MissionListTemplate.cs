/*
 * Builds the whole mission screen under a given parent and returns its MissionList with the
 * references that class works on already set. Build lays out the panel, the masked scroll view and
 * one prototype row, then wires the scroll's item callback and the close button back to the list.
 * The content has no height yet and the panel stays inactive until MissionList.Open, whose Setup
 * reads the records and sizes the content. BuildRow gives MissionPanel its widgets;
 * MissionPanel.Setup decides what they show.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The mission list screen: a title, the scrolled rows, a close button and its OK dialog; built hidden.</summary>
public static class MissionListTemplate
{
    public const string PanelName = "MissionList";
    public const string TitleText = "ミッション";
    public const string CloseButton = "CloseButton", CloseLabel = "閉じる";
    public const string RowName = "MissionPanel";

    private const float RowWidth = 960f;

    public static MissionList Build(SceneObject parent)
    {
        var panel = CoreUi.Stretch(PanelName, parent).WithImage(UiTheme.Dim).Owner;
        var list = panel.AddComponent<MissionList>();
        var window = CoreUi.Box("Window", panel, new Vector2(0f, 0f), new Vector2(1020f, 1500f)).WithImage(UiTheme.Panel).Owner;
        CoreUi.Label(window, "Title", UiAnchor.TopCenter, 0f, -20f, 900f, 90f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = TitleText;

        // The negative sizes are insets from the window: 1020 - 40 = 980 wide and 1500 - 300 =
        // 1200 high, with 120 left above for the title and 180 below for the close button.
        var view = UiRect.Create("Scroll", window).Anchor(UiAnchor.Stretch with { Pivot = new Vector2(0.5f, 1f) }).At(0f, -120f).Sized(-40f, -300f)
            .WithImage(new Color(0.1f, 0.12f, 0.18f, 1f));
        view.Owner.AddComponent<UiMask>();
        list.rect = view.Owner.AddComponent<UiScrollView>();
        list.content = UiRect.Create("Content", view.Owner).Anchor(UiAnchor.TopCenter with { Pivot = new Vector2(0.5f, 1f) }).Sized(RowWidth, 0f);
        var scroll = list.content.Owner.AddComponent<InfiniteScroll>();
        // The prototype hangs under the window because MissionList.ClearContent destroys every
        // child of the content.
        scroll.itemPrototype = BuildRow(window);
        // At 200 a row, the 1200 high view touches at most seven rows at once, so nine leaves two
        // spare.
        scroll.instantateItemCount = 9;
        // Rows are placed by their centre: the first lies 110 below the content's top, so its
        // upper edge, 90 higher, is 20 down, equal to the gap between rows.
        scroll.start = -MissionList.RowHeight * 0.5f - 10f;
        scroll.itemScale = MissionList.RowHeight;
        scroll.scrollRect = list.rect;
        scroll.onUpdateItem.AddListener(list, static (l, index, obj) => l.OnUpdateItem(index, obj));
        list.scroll = scroll;

        CoreUi.Button(CloseButton, window, new Vector2(0f, -660f), new Vector2(380f, 120f), CloseLabel, out _)
            .Clicked.Add(list, static l => l.Close());
        list.select_window = BaseSceneTemplate.BuildSelectPanel("OkWindow", panel, buttons: 1);
        list.select_window.Close();
        panel.SetActive(false);
        return list;
    }

    // Text on the left, prize badge and count in the middle, the state button on the right.
    private static UiRect BuildRow(SceneObject parent)
    {
        var row = UiRect.Create(RowName, parent).Anchor(UiAnchor.TopCenter with { Pivot = new Vector2(0.5f, 0.5f) })
            .Sized(RowWidth - 20f, MissionList.RowHeight - 20f).WithImage(new Color(0.22f, 0.26f, 0.38f, 1f));
        var p = row.Owner.AddComponent<MissionPanel>();
        p.missionText = CoreUi.Label(row.Owner, "MissionText", UiAnchor.MiddleLeft, 24f, 20f, 560f, 110f, UiTheme.BodySize, TextAlign.MiddleLeft);
        p.countText = CoreUi.Label(row.Owner, "CountText", UiAnchor.MiddleLeft, 24f, -50f, 300f, 50f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        // Takes the same place as CountText, which MissionPanel.Setup hides.
        var badge = UiRect.Create("PrizeType", row.Owner).Anchor(UiAnchor.MiddleLeft).At(24f, -52f).Sized(300f, 56f);
        p.PrizeType = CoreUi.Image(badge, Color.White, catchesPointers: false);
        p.PrizeName = CoreUi.Label(badge.Owner, "PrizeName", UiAnchor.Stretch, 0f, 0f, 0f, 0f, 32, TextAlign.MiddleCenter, UiTheme.FieldText);
        p.PrizeNum = CoreUi.Label(row.Owner, "PrizeNum", UiAnchor.MiddleLeft, 340f, -52f, 220f, 56f, UiTheme.BodySize, TextAlign.MiddleLeft, UiTheme.Rarity);
        p.ClearButton = CoreUi.Button("ClearButton", row.Owner, Vector2.Zero, new Vector2(280f, 120f), MissionPanel.ActiveLabel, out var label);
        p.ClearButton.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.MiddleRight).At(-24f, 0f);
        p.buttonText = label;
        p.clearDisp = CoreUi.Label(row.Owner, "ClearDisp", UiAnchor.TopRight, -24f, -2f, 280f, 34f, 28, TextAlign.MiddleCenter, UiTheme.Heading).Owner;
        p.clearDisp.GetComponent<UiText>()!.Text = "CLEAR";
        // Made last so that it darkens the widgets before it. Pointers pass through it, so a
        // received row's button is blocked by Interactable, not by this cover.
        p.DisablDisp = UiRect.Create("DisablDisp", row.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(new Color(0f, 0f, 0f, 0.45f), catchesPointers: false).Owner;
        row.Owner.SetActive(false);
        return row;
    }
}
