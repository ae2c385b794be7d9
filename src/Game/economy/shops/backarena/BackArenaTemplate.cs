/*
 * Builds the back-arena shop and the ticket exchange on a canvas handed in by ShopTemplate, and
 * adds a third group of purchase buttons to the shared preview. Build makes the ticket exchange
 * first, since the shop's entry button opens it, then the shop with its coin and gold row
 * templates, and the ticket buttons last. Frames, rows and dialogs come from ShopTemplate's
 * helpers, so a change there alters these screens too. When each screen goes inactive differs: the
 * shop after its fields are set, the ticket exchange before its component is added.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The back-arena coin shop with its coin converter and the ticket exchange entry, and the ticket exchange screen, on
/// the shops' canvas; the ticket buttons go on the part preview the shops share.
/// </summary>
public static class BackArenaTemplate
{
    public const string HardShopName = "HardShop", HardShopTitle = "裏アリーナショップ";
    public const string KoukanName = "KoukanLineup", KoukanTitle = "チケット交換";
    public const string SwitchButton = "SwitchButton", KoukanButton = "KoukanButton", ConverterName = "MoaiChanger";
    public const string TicketOneButton = "TicketOne", TicketThreeButton = "TicketThree";
    /// <summary>The counts the preview's ticket buttons exchange.</summary>
    public const int BulkCount = 3;

    public sealed record Screens(HardShop Hard, KoukanLineup Koukan);

    public static Screens Build(SceneObject canvas, SceneObject dialogs, EquipDetailManager preview, ShopLineup parts, EventShop ev)
    {
        // Built first because the shop's entry button needs it as a target. That leaves it below
        // the shop in sibling order, which the SetAsLastSibling call below reverses.
        var koukan = BuildKoukan(canvas, dialogs, preview, ev);
        var hard = BuildHardShop(canvas, parts, ev, koukan);
        BuildTicketSelector(preview, koukan);
        // The ticket exchange draws over the shop that opens it.
        koukan.screen!.SetAsLastSibling();
        return new Screens(hard, koukan);
    }

    private static HardShop BuildHardShop(SceneObject canvas, ShopLineup parts, EventShop ev, KoukanLineup koukan)
    {
        var screen = ShopTemplate.Screen(HardShopName, canvas, HardShopTitle, out var content, out var coins, 200f);
        // Fields are set before the screen first wakes, so its opening finds its lineups.
        var shop = screen.Owner.AddComponent<HardShop>();
        shop.screen = screen.Owner;
        shop.rect = content;
        shop.coin_num = coins;
        shop.event_shop = ev;
        shop.parts_shop = parts;
        // Clear of the longer title.
        var icon = UiRect.Create("CoinIcon", screen.Owner).Anchor(UiAnchor.TopRight).At(-400f, -40f).Sized(90f, 90f);
        shop.coin_img = icon.Owner.AddComponent<EventPointIcon>();
        shop.coin_img.icon = CoreUi.Image(icon, Color.White, catchesPointers: false);

        // This shop keeps two templates under one content, a coin row and a gold row, because it
        // lists parts at either kind of price. Both are set inactive so that ShopRows.Clear leaves
        // them in place.
        shop.coin_row_template = ShopTemplate.EventRowTemplate(content.Owner);
        shop.coin_row_template.Owner.SetActive(false);
        // Built and wired like the parts shop's row, without a limit line and with the "G" mark.
        var goldRow = ShopTemplate.RowTemplate(content.Owner, withLimit: false);
        shop.gold_row_template = goldRow.AddComponent<ShopLineupPanel>();
        ShopTemplate.WireRow(shop.gold_row_template, goldRow);
        goldRow.GetComponent<UiButton>()!.Clicked.Add(shop.gold_row_template, static r => r.OnClick());
        goldRow.SetActive(false);

        var close = screen.Owner.Find(ShopTemplate.CloseButton)!;
        close.GetComponent<UiButton>()!.Clicked.Add(shop, static s => s.Close());
        // The label goes straight into the shop's buy_text field, which lets the shop change the
        // wording when it switches lists; GoldLabel is only the starting text.
        var sw = CoreUi.Button(SwitchButton, screen.Owner, Vector2.Zero, new Vector2(400f, 120f), HardShop.GoldLabel, out shop.buy_text);
        // Mirrors the close button, which keeps its default place at 220: two buttons 400 wide at
        // -220 and 220 leave a gap of 40.
        sw.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(-220f, 90f);
        sw.Clicked.Add(shop, static s => s.Switch());

        var entry = CoreUi.Button(KoukanButton, screen.Owner, Vector2.Zero, new Vector2(300f, 80f), KoukanTitle, out _);
        entry.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(190f, -170f);
        entry.Clicked.Add(koukan, static k => k.Open());
        entry.Owner.SetActive(false);
        // The view is added to the screen and not to the button it controls, so hiding the button
        // does not deactivate the view with it.
        screen.Owner.AddComponent<KoukanButtonView>().button = entry.Owner;

        BuildConverter(screen.Owner, ev);
        screen.Owner.SetActive(false);
        return shop;
    }

    // The converter's badge beside the title; its holder hides itself outside the campaign month.
    private static void BuildConverter(SceneObject screen, EventShop ev)
    {
        var holder = UiRect.Create(ConverterName, screen).Anchor(UiAnchor.TopLeft).At(680f, -170f).Sized(200f, 80f).Owner;
        var badge = CoreUi.Button("Icon", holder, Vector2.Zero, new Vector2(200f, 80f), "", out var count);
        // The component sits on the holder and gets the badge as its icon, so the badge can be
        // hidden while the holder stays active. The badge's own label, empty at first, becomes the
        // count text.
        var changer = holder.AddComponent<MoaiChanger>();
        changer.shop = ev;
        changer.icon = badge.Owner;
        changer.num_text = count;
        badge.Clicked.Add(changer, static c => c.OpenShop());
        badge.Owner.SetActive(false);
    }

    private static KoukanLineup BuildKoukan(SceneObject canvas, SceneObject dialogs, EquipDetailManager preview, EventShop ev)
    {
        var screen = ShopTemplate.Screen(KoukanName, canvas, KoukanTitle, out var content, out var tickets, 200f);
        // Hidden before the behaviour is added, so that its first build waits for the screen's opening.
        screen.Owner.SetActive(false);
        var lineup = screen.Owner.AddComponent<KoukanLineup>();
        lineup.screen = screen.Owner;
        lineup.rect = content;
        lineup.text_num = tickets;
        lineup.preview = preview;
        lineup.EventShop = ev;
        var ticketIcon = UiRect.Create("TicketIcon", screen.Owner).Anchor(UiAnchor.TopRight).At(-500f, -40f).Sized(90f, 90f);
        ticketIcon.Owner.AddComponent<EventPointIcon>().icon = CoreUi.Image(ticketIcon, Color.White, catchesPointers: false);
        // This screen's currency is fixed, so its icon is set once here; the event and back-arena
        // shops keep theirs in coin_img to be set later.
        ticketIcon.Owner.GetComponent<EventPointIcon>()!.Setup(KoukanLineup.TicketEventId);
        var close = screen.Owner.Find(ShopTemplate.CloseButton)!;
        // The only button on the bottom line, so it is centred.
        close.GetComponent<UiRect>()!.At(0f, 90f);
        close.GetComponent<UiButton>()!.Clicked.Add(lineup, static k => k.Close());

        var row = ShopTemplate.RowTemplate(content.Owner, withLimit: false);
        // A little shorter than the row step, so the rows stand apart.
        var rowRect = row.GetComponent<UiRect>()!;
        // The height follows RowStep, so the gap of 20 between rows stays the same if the step is
        // changed.
        rowRect.SizeDelta = new Vector2(rowRect.SizeDelta.X, KoukanLineup.RowStep - 20f);
        var panel = row.AddComponent<TicketShopLineupPanel>();
        ShopTemplate.WireRow(panel, row);
        // RowTemplate writes "G" on rows without a limit line; tickets are not gold, so the mark
        // is cleared and a counter icon is added instead.
        row.Find("Mark")!.GetComponent<UiText>()!.Text = "";
        panel.PointIcon = ShopTemplate.PointIcon(row);
        row.GetComponent<UiButton>()!.Clicked.Add(panel, static r => r.OnClick());
        // Kept inactive under the content as a source for copies, like the other row templates.
        row.SetActive(false);
        lineup.row_template = panel;
        lineup.select_window = ShopTemplate.Dialog("KoukanSelectWindow", dialogs, 2);
        lineup.ok_window = ShopTemplate.Dialog("KoukanOkWindow", dialogs, 1);
        return lineup;
    }

    private static void BuildTicketSelector(EquipDetailManager preview, KoukanLineup koukan)
    {
        var show = preview.item_show!;
        // A group of its own, separate from the gold and event selectors, whose buttons act on the
        // ticket exchange and not on the shops that share the preview.
        var selector = CoreUi.Stretch("TicketBuySelector", show.Owner).Owner;
        selector.GetComponent<UiRect>()!.WithImage(Color.Clear, catchesPointers: false);
        Selector(selector, TicketOneButton, -360f, "1個交換").Clicked.Add(koukan, static k => k.Buy(1));
        // The label and the amount both come from BulkCount, so they cannot drift apart: 3 gives
        // "3個交換" and Buy(3). The button's name, TicketThree, does not follow the constant.
        Selector(selector, TicketThreeButton, 0f, BulkCount + "個交換").Clicked.Add(koukan, static k => k.Buy(BulkCount));
        Selector(selector, ShopTemplate.BuyCloseButton, 360f, ShopTemplate.CloseLabel).Clicked.Add(koukan, static k => k.HidePreview());
        show.ticket_buy_selector = selector;
        // BuildSelectors has already hidden the preview by the time this group is added, so the
        // group has to be switched off here.
        selector.SetActive(false);
    }

    private static UiButton Selector(SceneObject parent, string name, float x, string text) =>
        CoreUi.Button(name, parent, new Vector2(x, -880f), new Vector2(250f, 110f), text, out _);
}
