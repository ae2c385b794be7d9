/*
 * Assembles the picture book panel in code and returns its view with the panel hidden. Build makes
 * the scroll area first, then hands the view its content, its header root and three templates,
 * which the view clones for its pooled icons and section headers. Those references must be set
 * before the view's own Build runs, because that runs once and skips whatever is missing. The
 * templates stay under an inactive object, so only their clones appear.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The picture book screen: a title, the scrolled book (its content drawn larger, so that the book's own layout
/// units fill the screen's width), the close button and the hidden templates of an icon and the two headers.
/// </summary>
public static class PictureBookTemplate
{
    public const string PanelName = "PictureBook";
    public const string TitleText = "図鑑";
    public const string CloseButton = "CloseButton", CloseLabel = "閉じる";
    public const string LockText = "LOCK";
    /// <summary>Canvas units per content unit.</summary>
    public const float ContentScale = 2.5f;
    /// <summary>
    /// Placed icons are scaled by PictureBookView.IconScale, so 160 * 0.5 = 80 content units,
    /// exactly one column or row step.
    /// </summary>
    public const float IconSize = 160f;

    public static PictureBookView Build(SceneObject parent)
    {
        var panel = CoreUi.Stretch(PanelName, parent).WithImage(UiTheme.Screen).Owner;
        var book = panel.AddComponent<PictureBookView>();
        CoreUi.Label(panel, "Title", UiAnchor.TopCenter, 0f, -80f, 900f, 90f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = TitleText;

        // 600 * 2.5 = 1500 canvas units, so the visible window matches the range in which the view
        // places icons.
        float viewHeight = PictureBookView.ViewHeight * ContentScale;
        var view = UiRect.Create("Scroll", panel).Anchor(UiAnchor.TopCenter).At(0f, -190f).Sized(1040f, viewHeight)
            .WithImage(new Color(0.1f, 0.12f, 0.18f, 1f));
        view.Owner.AddComponent<UiMask>();
        var scroll = view.Owner.AddComponent<UiScrollView>();
        scroll.Horizontal = false;
        // 1040 / 2.5 = 416 units wide, which the scale below brings back to 1040; the height stays
        // 0 until the view lays out its sections.
        var content = UiRect.Create("Content", view.Owner).Anchor(UiAnchor.TopCenter).Sized(1040f / ContentScale, 0f);
        content.Owner.LocalScale = new Vector3(ContentScale, ContentScale, 1f);
        scroll.Content = content;
        book.content = content;
        book.item_root = UiRect.Create("ItemRoot", content.Owner).Anchor(UiAnchor.TopCenter).Sized(0f, 0f).Owner;

        var templates = new SceneObject("Templates", panel);
        templates.SetActive(false);
        book.icon = BuildIcon(templates);
        // The heights must fit the steps the view reserves: 30 units for an arena header, 50 for
        // an event header.
        book.bar = BuildBar(templates, "Bar", 30f, new Color(0.3f, 0.34f, 0.5f, 1f));
        book.barEvent = BuildBar(templates, "BarEvent", 48f, new Color(0.45f, 0.3f, 0.45f, 1f));

        CoreUi.Button(CloseButton, panel, Vector2.Zero, new Vector2(380f, 120f), CloseLabel, out _)
            .Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 110f);
        panel.Find(CloseButton)!.GetComponent<UiButton>()!.Clicked.Add(book, static b => b.Close());
        panel.SetActive(false);
        return book;
    }

    private static PictureBookIcon BuildIcon(SceneObject parent)
    {
        var parts = PartsIcon.BuildTemplate("PictureBookIcon", IconSize);
        var root = parts.Owner;
        root.SetParent(parent, keepWorldPose: false);
        // The view positions icons by row centre, hence the centred pivot: a first row at -40
        // covers 0 to -80.
        root.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter with { Pivot = new Vector2(0.5f, 0.5f) });
        var made = root.AddComponent<PictureBookIcon>();
        made.icon = parts;
        made.image = parts.image;
        // The plate lets pointers through, so it does not block taps on the icon's button.
        var plate = UiRect.Create("Lock", root).Anchor(UiAnchor.Center).Sized(IconSize * 0.7f, IconSize * 0.3f).WithImage(new Color(0f, 0f, 0f, 0.7f), catchesPointers: false);
        CoreUi.Stretch("Text", plate.Owner).WithLabel(LockText, (int)(IconSize * 0.18f), TextAlign.MiddleCenter, UiTheme.Heading);
        made.lock_icon = plate.Owner;
        root.GetComponent<UiRect>()!.WithButton(out var press);
        press.Clicked.Add(made, static i => i.Open());
        return made;
    }

    private static PBBar BuildBar(SceneObject parent, string name, float height, Color color)
    {
        var rect = UiRect.Create(name, parent).Anchor(UiAnchor.TopCenter with { Pivot = new Vector2(0.5f, 0.5f) }).Sized(400f, height).WithImage(color, catchesPointers: false);
        var bar = rect.Owner.AddComponent<PBBar>();
        // The text starts empty; the view fills it in on each clone.
        bar.text = CoreUi.Label(CoreUi.Stretch("Text", rect.Owner), "", 14);
        return bar;
    }
}
