/*
 * Builds the parts shop, the event shop and the preview they share in code, and wires each button
 * to the shop it acts on. OpenPartsShop is the way in: it reuses a shop already in the world or
 * runs Build, which makes the canvases, the preview, both shops, the preview's purchase buttons
 * and then the back-arena and dia screens. The order matters, since the later steps take the shops
 * and the preview as arguments. Screens and row templates are finished first and then set
 * inactive, and the shops show them later. A small component keeps the premium ticket count on the
 * parts screen up to date.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The parts shop and the event shop, built hidden on canvases of their own: the screens under the part preview,
/// their dialogs over it. Both share one preview; each shop's buttons on it act on that shop's own part.
/// </summary>
public static class ShopTemplate
{
    public const int ScreenOrder = 55, DialogOrder = 70;
    // Four buttons share the parts shop's bottom line.
    private const float EntryWidth = 250f;
    public const string CanvasName = "ShopCanvas";
    public const string PartsShopName = "PartsShop", EventShopName = "EventShop";
    public const string PartsShopTitle = "パーツショップ", EventShopTitle = "イベント交換";
    public const string CloseButton = "CloseButton", CloseLabel = "閉じる";
    public const string EventButton = "EventShopButton";
    public const string HardShopButton = "HardShopButton", HardShopLabel = "裏アリーナ";
    public const string DiaShopButton = "DiaShopButton", DiaShopLabel = "ダイア";
    public const string TabPrefix = "Tab";
    /// <summary>
    /// WireRow and EventRowTemplate find the row's children by these names, so the builder and the
    /// lookups must keep using the same constants.
    /// </summary>
    public const string RowName = "Row", LockName = "Lock", RemainName = "Remain";
    /// <summary>
    /// BuyCloseButton names a button in the gold, event and ticket selectors alike, so look it up
    /// under its own selector and not from the preview's root.
    /// </summary>
    public const string BuyOneButton = "BuyOne", BuyFiveButton = "BuyFive", BuyCloseButton = "BuyClose";
    public const string PremiumButton = "PremiumButton", PremiumLabel = "チケット交換";
    public const string ExchangeOneButton = "ExchangeOne", ExchangeFiveButton = "ExchangeFive";
    /// <summary>
    /// The position in this array is the tab number given to ChangeTab, and the order matches the
    /// cases of ShopRules.InTab: index 0 is legs and heads, index 5 the left-hand weapon.
    /// Reordering the labels alone would put them over the wrong parts, and a seventh label would
    /// open tab 6, which holds every part.
    /// </summary>
    public static readonly string[] TabLabels = ["脚・頭", "背・腰", "右手", "サブ", "胴", "左手"];
    public static readonly Color LockShade = new(0f, 0f, 0f, 0.7f);

    /// <summary>The two shops and the preview they share.</summary>
    public sealed record Shops(ShopLineup Parts, EventShop Event, EquipDetailManager Preview);

    /// <summary>Opens the scene's parts shop, built on its first opening.</summary>
    public static ShopLineup OpenPartsShop()
    {
        // The search includes inactive objects because Build leaves the screen inactive; without
        // that, a hidden shop would be missed and a second set of canvases built.
        var found = SceneObject.FindInWorld(PartsShopName, includeInactive: true);
        var shop = found != null ? found.GetComponent<ShopLineup>() : null;
        if (shop == null) shop = Build().Parts;
        shop.Open();
        return shop;
    }

    public static Shops Build()
    {
        var screens = Canvas.Create(CanvasName, ScreenOrder);
        var dialogs = Canvas.Create("ShopDialogCanvas", DialogOrder);
        var preview = EquipDetailManager.Create(is_debug: false);
        var parts = BuildPartsShop(screens.Owner, dialogs.Owner, preview);
        var ev = BuildEventShop(screens.Owner, dialogs.Owner, preview);
        // The opener sits on the parts screen but holds the event shop, so the button below
        // reaches the event shop through it.
        var opener = parts.screen!.AddComponent<EvShopOpen>();
        opener.shop = ev;
        var open = CoreUi.Button(EventButton, parts.screen!, Vector2.Zero, new Vector2(EntryWidth, 120f), EventShopTitle, out var openLabel);
        openLabel.FontSize = 40;
        open.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(-390f, 90f);
        // The target is handed to Clicked.Add and comes back as the lambda's argument, so the
        // lambda can be static and captures nothing. Nearly all the wiring here follows this
        // pattern.
        open.Clicked.Add(opener, static o => o.Open());
        // Needs both shops to exist, because each preview button is bound to the shop whose part
        // it buys.
        BuildSelectors(preview, parts, ev);
        var back = BackArenaTemplate.Build(screens.Owner, dialogs.Owner, preview, parts, ev);
        var dia = DiaShopTemplate.Build(screens.Owner).GetComponent<UiRect>()!;
        // The bottom line has its centres at -390, -130, 130 and 390, which are 260 apart; with
        // buttons 250 wide, that leaves gaps of 10. A wider EntryWidth or a fifth button needs new
        // positions for all of them.
        EntryButton(parts.screen!, HardShopButton, -130f, HardShopLabel).Clicked.Add(back.Hard, static h => h.Owner.SetActive(true));
        EntryButton(parts.screen!, DiaShopButton, 130f, DiaShopLabel).Clicked.Add(dia, static d => d.Owner.SetActive(true));
        // Screen made this button 400 wide at x 220, where it would overlap the dia entry, so it
        // is narrowed and moved to the right-hand slot.
        var partsClose = parts.screen!.Find(CloseButton)!.GetComponent<UiRect>()!;
        partsClose.Sized(EntryWidth, 120f).At(390f, 90f);
        return new Shops(parts, ev, preview);
    }

    private static UiButton EntryButton(SceneObject screen, string name, float x, string label)
    {
        var button = CoreUi.Button(name, screen, Vector2.Zero, new Vector2(EntryWidth, 120f), label, out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(x, 90f);
        return button;
    }

    /// <summary>
    /// Lays out the frame the shop screens share and hands back the parts each caller fills: the
    /// list content and the count label at the top right, which serves for gold, coins or tickets.
    /// The close button gets a default place but no click handler, so each caller must wire it and
    /// may move it.
    /// </summary>
    internal static UiRect Screen(string name, SceneObject canvas, string title, out UiRect content, out UiText count, float listTop)
    {
        var screen = CoreUi.Stretch(name, canvas).WithImage(UiTheme.Screen);
        CoreUi.Label(screen.Owner, "Title", UiAnchor.TopLeft, 40f, -40f, 560f, 90f, UiTheme.TitleSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = title;
        count = CoreUi.Label(screen.Owner, "Count", UiAnchor.TopRight, -40f, -40f, 440f, 90f, 44, TextAlign.MiddleRight);
        // The list keeps listTop free above it and 230 below. For listTop 320 the height shrinks
        // by 550 and the centre moves down 45, giving 275 + 45 = 320 at the top and 275 - 45 = 230
        // at the bottom.
        var view = UiRect.Create("Scroll", screen.Owner).Anchor(UiAnchor.Stretch).At(0f, -(listTop - 230f) * 0.5f).Sized(-60f, -(listTop + 230f)).WithImage(UiTheme.Plate);
        (_, content) = CoreUi.ScrollList(view);
        // With the pivot on the top edge the content grows downwards, which suits rows placed at
        // negative offsets from the top.
        content.Pivot = new Vector2(0.5f, 1f);
        var close = CoreUi.Button(CloseButton, screen.Owner, Vector2.Zero, new Vector2(400f, 120f), CloseLabel, out _);
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(220f, 90f);
        return screen;
    }

    private static ShopLineup BuildPartsShop(SceneObject canvas, SceneObject dialogs, EquipDetailManager preview)
    {
        // The list starts at 320 here, against 200 on the event screen, to leave room for the row
        // of tabs.
        var screen = Screen(PartsShopName, canvas, PartsShopTitle, out var content, out var gold, 320f);
        var shop = screen.Owner.AddComponent<ShopLineup>();
        shop.screen = screen.Owner;
        shop.content = content;
        shop.gold_text = gold;
        shop.preview = preview;
        var tickets = CoreUi.Label(screen.Owner, "PremiumTicket", UiAnchor.TopRight, -40f, -130f, 440f, 60f, 36, TextAlign.MiddleRight);
        tickets.Owner.AddComponent<PremiumTicekNum>().num = tickets;
        for (int i = 0; i < TabLabels.Length; i++)
        {
            var tab = CoreUi.Button(TabPrefix + i, screen.Owner, Vector2.Zero, new Vector2(160f, 90f), TabLabels[i], out _);
            tab.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(40f + i * 170f, -245f);
            // A for loop has one variable for all its passes, so a lambda capturing i would see
            // its final value and each tab would call ChangeTab(6). The copy gives each tab its
            // own number.
            int t = i;
            tab.Clicked.Add(shop, s => s.ChangeTab(t));
        }
        screen.Owner.Find(CloseButton)!.GetComponent<UiButton>()!.Clicked.Add(shop, static s => s.Close());
        var row = RowTemplate(content.Owner, withLimit: false);
        shop.row_template = row.AddComponent<ShopLineupPanel>();
        WireRow(shop.row_template, row);
        row.GetComponent<UiButton>()!.Clicked.Add(shop.row_template, static r => r.OnClick());
        // The two dialogs differ in their button count: two for the selection, one for the
        // acknowledgement.
        shop.select_window = Dialog("SelectWindow", dialogs, 2);
        shop.ok_window = Dialog("OkWindow", dialogs, 1);
        // The template lives under the same content as the placed rows, and being inactive is what
        // makes ShopRows.Clear pass over it. Left active, it would show as an empty row and be
        // destroyed at the next clear.
        row.SetActive(false);
        screen.Owner.SetActive(false);
        return shop;
    }

    private static EventShop BuildEventShop(SceneObject canvas, SceneObject dialogs, EquipDetailManager preview)
    {
        var screen = Screen(EventShopName, canvas, EventShopTitle, out var content, out var coins, 200f);
        var shop = screen.Owner.AddComponent<EventShop>();
        shop.screen = screen.Owner;
        shop.content = content;
        shop.coin_num = coins;
        shop.preview = preview;
        var icon = UiRect.Create("CoinIcon", screen.Owner).Anchor(UiAnchor.TopRight).At(-500f, -40f).Sized(90f, 90f);
        shop.coin_img = icon.Owner.AddComponent<EventPointIcon>();
        shop.coin_img.icon = CoreUi.Image(icon, Color.White, catchesPointers: false);
        // Nothing else stands on this screen's bottom line, so the close button moves to the
        // middle.
        screen.Owner.Find(CloseButton)!.GetComponent<UiRect>()!.At(0f, 90f);
        screen.Owner.Find(CloseButton)!.GetComponent<UiButton>()!.Clicked.Add(shop, static s => s.Close());
        var panel = EventRowTemplate(content.Owner);
        var row = panel.Owner;
        shop.row_template = panel;
        shop.select_window = Dialog("EventSelectWindow", dialogs, 2);
        shop.ok_window = Dialog("EventOkWindow", dialogs, 1);
        row.SetActive(false);
        screen.Owner.SetActive(false);
        return shop;
    }

    internal static SelectPanel Dialog(string name, SceneObject parent, int buttons)
    {
        var panel = BaseSceneTemplate.BuildSelectPanel(name, parent, buttons);
        // Closed at once, so the dialog stays out of sight until a shop opens it.
        panel.Close();
        return panel;
    }

    // A row hung from the content's top: name, category, price, and the lock shade (or the limit line) over it.
    internal static SceneObject RowTemplate(SceneObject content, bool withLimit)
    {
        var rect = UiRect.Create(RowName, content).Anchor(UiAnchor.TopCenter).Sized(980f, 300f).WithImage(UiTheme.Panel);
        // The pivot on the top edge makes a row's y position its top, as ShopRows.Place expects:
        // with a step of 320, row 0 starts at -20 and row 2 at -660.
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.WithButton(out _);
        rect.Owner.AddComponent<ButtonUtil>();
        var o = rect.Owner;
        CoreUi.Label(o, "Name", UiAnchor.TopLeft, 30f, -20f, 620f, 80f, 48, TextAlign.MiddleLeft);
        CoreUi.Label(o, "Category", UiAnchor.TopLeft, 30f, -110f, 620f, 60f, 34, TextAlign.MiddleLeft, UiTheme.Logo);
        // Gold rows carry the "G" mark beside the price; rows with a limit leave it blank, as a
        // counter icon is added for them.
        CoreUi.Label(o, "Mark", UiAnchor.TopRight, -170f, -20f, 80f, 80f, 40, TextAlign.MiddleCenter, UiTheme.Heading).Text = withLimit ? "" : "G";
        CoreUi.Label(o, "Price", UiAnchor.TopRight, -20f, -20f, 160f, 80f, 44, TextAlign.MiddleRight);
        if (withLimit)
        {
            // The text is a direct child of its own holder because SetupEvent hides the line
            // through remain_count's parent. Putting the text straight on the row would make it
            // hide the whole row.
            var holder = UiRect.Create(RemainName, o).Anchor(UiAnchor.BottomLeft).At(30f, 20f).Sized(700f, 70f).Owner;
            CoreUi.Label(CoreUi.Stretch("Text", holder), "", 36, TextAlign.MiddleLeft, UiTheme.Heading);
        }
        // Added last so that it covers the other labels, and it lets pointers through so that a
        // locked row can still be tapped.
        var shade = CoreUi.Stretch(LockName, o).WithImage(LockShade, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", shade.Owner), "", 44, TextAlign.MiddleCenter, UiTheme.Heading);
        shade.Owner.SetActive(false);
        return o;
    }

    /// <summary>An event-shop row with its counter icon and limit line; a tap opens its shop's preview.</summary>
    internal static EventShopLineupPanel EventRowTemplate(SceneObject content)
    {
        var row = RowTemplate(content, withLimit: true);
        var panel = row.AddComponent<EventShopLineupPanel>();
        WireRow(panel, row);
        panel.PointIcon = PointIcon(row);
        // The holder is still active here, so the lookup needs no includeInactive, unlike the one
        // for the lock text.
        panel.remain_count = row.Find(RemainName)!.GetComponentInChildren<UiText>();
        row.GetComponent<UiButton>()!.Clicked.Add(panel, static r => r.OnClick());
        return panel;
    }

    internal static EventPointIcon PointIcon(SceneObject row)
    {
        var pointRect = UiRect.Create("PointIcon", row).Anchor(UiAnchor.TopRight).At(-250f, -20f).Sized(70f, 70f);
        var icon = pointRect.Owner.AddComponent<EventPointIcon>();
        icon.icon = CoreUi.Image(pointRect, Color.White, catchesPointers: false);
        return icon;
    }

    /// <summary>
    /// Works only on a row from RowTemplate: it relies on that method's child names, and a missing
    /// child fails here while building, not later when the row is filled.
    /// </summary>
    internal static void WireRow(ShopLineupPanel panel, SceneObject row)
    {
        panel.lineup_name = row.Find("Name")!.GetComponent<UiText>();
        panel.categoryText = row.Find("Category")!.GetComponent<UiText>();
        panel.prise = row.Find("Price")!.GetComponent<UiText>();
        panel.lockPanel = row.Find(LockName);
        // The shade is already inactive when the row is wired, so a plain search would not find
        // its text.
        panel.lockText = panel.lockPanel!.GetComponentInChildren<UiText>(includeInactive: true);
    }

    // The preview's purchase buttons on its bottom line: gold counts, a close and the ticket exchange; exchange counts.
    private static void BuildSelectors(EquipDetailManager preview, ShopLineup parts, EventShop ev)
    {
        var show = preview.item_show!;
        var root = show.Owner;
        // The gold buttons share one group that the preview holds as buy_selector, so they can be
        // shown or hidden together.
        var buy = CoreUi.Stretch("BuySelector", root).Owner;
        buy.GetComponent<UiRect>()!.WithImage(Color.Clear, catchesPointers: false);
        SelectorButton(buy, BuyOneButton, -390f, "1個購入").Clicked.Add(parts, static s => s.Buy(1));
        SelectorButton(buy, BuyFiveButton, -130f, "5個購入").Clicked.Add(parts, static s => s.Buy(5));
        SelectorButton(buy, BuyCloseButton, 130f, CloseLabel).Clicked.Add(parts, static s => s.HidePreview());
        show.buy_selector = buy;

        // At the right end, clear of the preview's own centred close button that a locked row shows beside it.
        var premium = SelectorButton(root, PremiumButton, 390f, PremiumLabel);
        premium.Clicked.Add(parts, static s => s.BuyPremium());
        // The ticket button hangs from the preview's root, outside the buy group, so its
        // visibility does not depend on that group's.
        show.premium_ticket_selector = premium.Owner;

        var exchange = CoreUi.Stretch("EventBuySelector", root).Owner;
        SelectorButton(exchange, ExchangeOneButton, -360f, "1個交換").Clicked.Add(ev, static s => s.Buy(1));
        SelectorButton(exchange, ExchangeFiveButton, 0f, "5個交換").Clicked.Add(ev, static s => s.Buy(5));
        SelectorButton(exchange, BuyCloseButton, 360f, CloseLabel).Clicked.Add(ev, static s => s.HidePreview());
        show.event_buy_selector = exchange;
        // Comes last, once the preview holds its three selectors.
        show.Hide();
    }

    private static UiButton SelectorButton(SceneObject parent, string name, float x, string text) =>
        CoreUi.Button(name, parent, new Vector2(x, -880f), new Vector2(250f, 110f), text, out _);
}

/// <summary>The premium ticket count beside the parts shop's title.</summary>
public sealed class PremiumTicekNum : Component
{
    public UiText? num;
    /// <summary>
    /// Starts at -1, which a count of 0 does not equal, so an empty balance is written too.
    /// </summary>
    private int _shown = -1;

    protected override void OnUpdate()
    {
        int count = UserData.GetInstance().event_point.GetPoint(GiftWindow.premium_ticker_id);
        // The count is polled each frame but the text is set only on a change. _shown stays
        // untouched while num is missing, so the count is written once a label is assigned.
        if (count == _shown || num == null) return;
        _shown = count;
        num.Text = "×" + count;
    }
}
