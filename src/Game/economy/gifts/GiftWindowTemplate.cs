/*
 * Creates the gift canvas in code and hands out its three working parts as a Gifts record.
 * FindOrBuild is the entry for the home buttons: it looks for an existing window by name and calls
 * Build only when there is none. Build puts the window, the exchanger and the campaign screen side
 * by side on one canvas, all inactive, and connects their buttons to the component methods.
 * FindEventShop does the same lookup for the shop. Object names therefore serve as keys between
 * building and finding.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The gift window with its caution and coin exchanger, and the campaign screen, on a canvas under the shops (the
/// gift-coin shop opens over the window) and under the shared dialogs; and the home's row of buttons to them.
/// </summary>
public static class GiftWindowTemplate
{
    public const int SortOrder = 50;
    public const string CanvasName = "GiftCanvas";
    /// <summary>
    /// WindowName, ExchangerName and CampaignName are also search keys in FindOrBuild, so objects
    /// must be created under these same constants.
    /// </summary>
    public const string WindowName = "GiftWindow", ExchangerName = "GiftCoinExchanger", CautionName = "Caution", CampaignName = "AniSetumei";
    public const string Title = "ギフト", CampaignTitle = "キャンペーン";
    public const string PremiumTitle = "プレミアムギフト", PremiumNote = "レアパーツ入りの6個セット";
    public const string DiaButton = "DaiaToPremium", DiaLabel = "有償ダイア600";
    public const string CoinButton = "CoinToPremium", CoinLabel = "コイン50枚";
    public const string BonusButton = "GiftBonus", BonusLabel = "ボーナスギフト（1日1回）";
    public const string ShopButton = "GiftShop", ShopLabel = "ギフトコインショップ";
    public const string PastTitle = "過去のギフトコイン";
    public const string BarPrefix = "ExChangeBar", ExchangeButton = "Exchange", ExchangeLabel = "交換", BarShopButton = "Shop", BarShopLabel = "ショップ";
    public const string CloseButton = "CloseButton", CloseLabel = "閉じる";
    public const string CautionTitle = "ご注意", CautionText = "プレミアムギフトの中身は\nランダムに選ばれます\n\n有償ダイアのみ使用できます", CautionOk = "CautionOk";
    public const string ExchangerTitle = "ギフトコイン交換", DoExchange = "DoExchange", DoExchangeLabel = "交換する";
    public const string CampaignText = "記憶のリーフを使うと\n指輪イベントを\nもう一度見ることができます";
    public const string RingButton = "RingReStart", RingLabel = "指輪イベント", LeafButton = "BuyLeave", LeafLabel = "リーフ購入";
    public const string HomeRow = "GiftRow", HomeGift = "GiftButton", HomeGiftLabel = "ギフト";
    public const string HomeAni = "AniButton", HomeAniLabel = "アニバーサリー", HomeBadge = "BonusBadge";
    public const string HomeCampaign = "CampaignButton", HomeCampaignLabel = "キャンペーン";
    /// <summary>
    /// Distance between the tops of two bars; it sets both the bar positions and the scroll height,
    /// and must exceed the bar height of 130.
    /// </summary>
    public const float BarStep = 150f;

    public sealed record Gifts(GiftWindow Window, GiftCoinExchanger Exchanger, AniSetumei Campaign);

    /// <summary>The scene's event shop, the shops built when the scene has none yet.</summary>
    public static EventShop FindEventShop()
    {
        // Inactive objects are included because a closed shop is inactive; without that, a second
        // set of shops would be built.
        var found = SceneObject.FindInWorld(ShopTemplate.EventShopName, includeInactive: true);
        var shop = found != null ? found.GetComponent<EventShop>() : null;
        return shop ?? ShopTemplate.Build().Event;
    }

    /// <summary>The scene's gift window and campaign screen, built on first use.</summary>
    public static Gifts FindOrBuild()
    {
        // The window is inactive whenever it is closed, so the search has to include inactive
        // objects or each press would build another canvas.
        var found = SceneObject.FindInWorld(WindowName, includeInactive: true);
        var window = found != null ? found.GetComponent<GiftWindow>() : null;
        if (window == null) return Build();
        // The exchanger and the campaign screen are siblings of the window, so they are reached
        // through its parent. The null-forgiving marks rely on Build having created all three
        // together.
        var canvas = window.Owner.Parent!;
        return new Gifts(window, canvas.Find(ExchangerName)!.GetComponent<GiftCoinExchanger>()!, canvas.Find(CampaignName)!.GetComponent<AniSetumei>()!);
    }

    public static Gifts Build()
    {
        var canvas = Canvas.Create(CanvasName, SortOrder).Owner;
        var screen = CoreUi.Stretch(WindowName, canvas).WithImage(UiTheme.Screen);
        // Deactivated before GiftWindow is added. Deactivating it afterwards would run the
        // component's OnDisable, which marks the caution as watched although the player has not
        // seen it.
        screen.Owner.SetActive(false);
        var window = screen.Owner.AddComponent<GiftWindow>();
        var o = screen.Owner;
        CoreUi.Label(o, "Title", UiAnchor.TopLeft, 40f, -40f, 560f, 90f, UiTheme.TitleSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = Title;
        Icon(o, "CoinIcon", UiAnchor.TopRight, -330f, -40f, 90f).Setup(GiftWindow.gift_coin_id);
        window.coin_count = CoreUi.Label(o, "Count", UiAnchor.TopRight, -40f, -40f, 280f, 90f, 48, TextAlign.MiddleRight);

        var premium = UiRect.Create("Premium", o).Anchor(UiAnchor.TopCenter).At(0f, -170f).Sized(1000f, 360f).WithImage(UiTheme.Panel);
        CoreUi.Label(premium.Owner, "Name", UiAnchor.TopCenter, 0f, -20f, 940f, 80f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = PremiumTitle;
        CoreUi.Label(premium.Owner, "Note", UiAnchor.TopCenter, 0f, -110f, 940f, 70f, UiTheme.BodySize).Text = PremiumNote;
        CoreUi.Button(DiaButton, premium.Owner, new Vector2(-245f, -95f), new Vector2(450f, 120f), DiaLabel, out _).Clicked.Add(window, static w => w.DaiaToPremium());
        CoreUi.Button(CoinButton, premium.Owner, new Vector2(245f, -95f), new Vector2(450f, 120f), CoinLabel, out _).Clicked.Add(window, static w => w.CoinToPremium());

        var bonus = Wide(o, BonusButton, -560f, BonusLabel);
        var gift = bonus.Owner.AddComponent<GiftBonus>();
        bonus.Clicked.Add(gift, static g => g.GetGift());
        Wide(o, ShopButton, -710f, ShopLabel).Clicked.Add(window, static w => w.OpenShop());

        CoreUi.Label(o, "PastTitle", UiAnchor.TopLeft, 40f, -860f, 1000f, 70f, UiTheme.BodySize, TextAlign.MiddleLeft, UiTheme.Heading).Text = PastTitle;
        // Built before the bars, since each bar keeps a reference to it, and placed on the canvas
        // rather than in the window because FindOrBuild looks for it there.
        var exchanger = BuildExchanger(canvas);
        BuildBars(o, window, exchanger);
        var close = CoreUi.Button(CloseButton, o, Vector2.Zero, new Vector2(400f, 120f), CloseLabel, out _);
        // The button helper places by offset from the centre, so the rect is anchored again to
        // keep the button at the bottom edge on any screen height.
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 90f);
        close.Clicked.Add(window, static w => w.Close());
        // Made a child of the window, so it disappears with it; GiftWindow.OnEnable decides
        // whether it shows.
        window.Caution = BuildCaution(o);
        var campaign = BuildCampaign(canvas);
        return new Gifts(window, exchanger, campaign);
    }

    /// <summary>The home's row of gift and campaign buttons; each shows only when its own rule allows.</summary>
    public static void BuildHomeButtons(SceneObject parent, List<UiButton> lockWith)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(lockWith);
        // Holds three buttons of width 230 at x = 0, 250 and 500, so the last ends at 730 within
        // the row's 740.
        var row = UiRect.Create(HomeRow, parent).Anchor(UiAnchor.TopLeft).At(30f, -250f).Sized(740f, 100f).Owner;
        var gift = RowButton(row, HomeGift, 0f, HomeGiftLabel, lockWith);
        // The window is found or built at the press, not here, so building the home screen does
        // not create the gift canvas.
        gift.Clicked.Add(static () => FindOrBuild().Window.Open());
        // The view sits on the row and only switches the button, so hiding the button does not
        // deactivate the component that decides it. The same holds for the two views below.
        row.AddComponent<GiftButtonView>().button = gift.Owner;

        var ani = RowButton(row, HomeAni, 250f, HomeAniLabel, lockWith);
        // Opens the same window as the gift button; only the rule for showing the button and the
        // badge differ.
        ani.Clicked.Add(static () => FindOrBuild().Window.Open());
        // The badge overlaps the button's corner, so it lets pointers through and the press still
        // counts for the button.
        var badge = UiRect.Create(HomeBadge, ani.Owner).Anchor(UiAnchor.TopRight).At(15f, 15f).Sized(44f, 44f).WithImage(new Color(0.9f, 0.1f, 0.1f, 1f), catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", badge.Owner), "!", 34);
        var view = row.AddComponent<AniButtonView>();
        view.button = ani.Owner;
        view.button_bonus = badge.Owner;

        var campaign = RowButton(row, HomeCampaign, 500f, HomeCampaignLabel, lockWith);
        campaign.Clicked.Add(static () => FindOrBuild().Campaign.Open());
        row.AddComponent<SecAniButtonView>().button = campaign.Owner;
    }

    private static UiButton RowButton(SceneObject row, string name, float x, string label, List<UiButton> lockWith)
    {
        var button = CoreUi.Button(name, row, Vector2.Zero, new Vector2(230f, 100f), label, out var text);
        text.FontSize = UiTheme.CaptionSize;
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(x, 0f);
        // Adds the button to the caller's list, so the caller can treat the row's buttons together
        // with its own.
        lockWith.Add(button);
        return button;
    }

    /// <summary>
    /// A button of the window's full content width, hung from the top edge at y. At 120 high, the
    /// two uses at -560 and -710 leave 30 between them.
    /// </summary>
    private static UiButton Wide(SceneObject parent, string name, float y, string label)
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(1000f, 120f), label, out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, y);
        return button;
    }

    /// <summary>
    /// Creates the icon component and its image but not what it shows: Setup must still be called
    /// with a point id, either by the caller or later by the bar or the exchanger.
    /// </summary>
    private static EventPointIcon Icon(SceneObject parent, string name, UiAnchor anchor, float x, float y, float size)
    {
        var rect = UiRect.Create(name, parent).Anchor(anchor).At(x, y).Sized(size, size);
        var icon = rect.Owner.AddComponent<EventPointIcon>();
        icon.icon = CoreUi.Image(rect, Color.White, catchesPointers: false);
        return icon;
    }

    // One bar per past campaign that has a shop or coins held; the list scrolls when there are many.
    private static void BuildBars(SceneObject screen, GiftWindow window, GiftCoinExchanger exchanger)
    {
        // Reserves 940 at the top for the parts above and 230 at the bottom for the close button.
        // Stretching makes the height the parent's minus 1170, and the shift of -(940 - 230) / 2 =
        // -355 moves the centre so the two margins come out unequal.
        var view = UiRect.Create("Scroll", screen).Anchor(UiAnchor.Stretch).At(0f, -(940f - 230f) * 0.5f).Sized(-60f, -(940f + 230f)).WithImage(UiTheme.Plate);
        var (_, content) = CoreUi.ScrollList(view);
        // With the pivot at the top, setting the height at the end extends the content downwards
        // and the first bar stays at the top.
        content.Pivot = new Vector2(0.5f, 1f);
        var user = UserData.GetInstance();
        // Counts the bars actually placed, not the ids visited, so a skipped campaign leaves no
        // hole in the list.
        int n = 0;
        foreach (int id in GiftWindow.old_gift_ids)
        {
            // A campaign is left out only when its shop has no goods and the player holds none of
            // its coins. This is decided once, while the window is built; afterwards the bars
            // refresh only their counts.
            if (EventShopData.GetInstance().GetLinenupList(id).Count == 0 && user.event_point.GetPoint(id) <= 0) continue;
            // Bar 0 starts at -10, bar 1 at -160 and bar 2 at -310; each is 130 high, leaving 20
            // between them.
            var rect = UiRect.Create(BarPrefix + id, content.Owner).Anchor(UiAnchor.TopCenter).At(0f, -10f - n * BarStep).Sized(980f, 130f).WithImage(UiTheme.Panel);
            rect.Pivot = new Vector2(0.5f, 1f);
            var bar = rect.Owner.AddComponent<ExChangeBar>();
            // Set before the bar starts, as its OnStart uses the id to set up the icon.
            bar.id = id;
            bar.icon = Icon(rect.Owner, "Icon", UiAnchor.MiddleLeft, 20f, 0f, 90f);
            bar.count = CoreUi.Label(rect.Owner, "Count", UiAnchor.MiddleLeft, 130f, 0f, 420f, 90f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
            bar.exchange = CoreUi.Button(ExchangeButton, rect.Owner, new Vector2(145f, 0f), new Vector2(190f, 100f), ExchangeLabel, out _);
            bar.gift_koukan = CoreUi.Button(BarShopButton, rect.Owner, new Vector2(365f, 0f), new Vector2(210f, 100f), BarShopLabel, out _);
            bar.exchange_window = exchanger;
            bar.palent = window;
            n++;
        }
        // Three bars give 3 × 150 + 20 = 470, while the last one ends at 10 + 300 + 130 = 440, so
        // 30 remain below it. With no bars the height is 20.
        content.SizeDelta = new Vector2(content.SizeDelta.X, n * BarStep + 20f);
    }

    private static SceneObject BuildCaution(SceneObject screen)
    {
        var dim = CoreUi.Stretch(CautionName, screen).WithImage(UiTheme.Dim);
        var panel = CoreUi.Box("Panel", dim.Owner, Vector2.Zero, new Vector2(900f, 640f)).WithImage(UiTheme.Panel);
        CoreUi.Label(panel.Owner, "Title", UiAnchor.TopCenter, 0f, -30f, 840f, 90f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = CautionTitle;
        CoreUi.Label(panel.Owner, "Text", UiAnchor.Center, 0f, 20f, 840f, 300f, UiTheme.BodySize).Text = CautionText;
        var ok = CoreUi.Button(CautionOk, panel.Owner, new Vector2(0f, -230f), new Vector2(360f, 110f), Dialogs.OkLabel, out _);
        var owner = dim.Owner;
        // Only hides the caution; the watched flag is written when the whole window is disabled.
        ok.Clicked.Add(() => owner.SetActive(false));
        owner.SetActive(false);
        return owner;
    }

    private static GiftCoinExchanger BuildExchanger(SceneObject canvas)
    {
        var dim = CoreUi.Stretch(ExchangerName, canvas).WithImage(UiTheme.Dim);
        // Kept inactive while the parts are made. The component's OnCreate pairs slider and field,
        // so both must be assigned by the time it runs; GiftCoinExchanger.Open activates the
        // dialog.
        dim.Owner.SetActive(false);
        var panel = CoreUi.Box("Panel", dim.Owner, Vector2.Zero, new Vector2(960f, 760f)).WithImage(UiTheme.Panel);
        var p = panel.Owner;
        CoreUi.Label(p, "Title", UiAnchor.TopCenter, 0f, -30f, 900f, 90f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = ExchangerTitle;
        var exchanger = dim.Owner.AddComponent<GiftCoinExchanger>();
        exchanger.from = Icon(p, "From", UiAnchor.Center, -200f, 150f, 130f);
        CoreUi.Label(p, "Arrow", UiAnchor.Center, 0f, 150f, 120f, 120f, UiTheme.TitleSize).Text = "→";
        exchanger.to = Icon(p, "To", UiAnchor.Center, 200f, 150f, 130f);
        var track = UiRect.Create("Slider", p).Anchor(UiAnchor.Center).At(-110f, -20f).Sized(600f, 60f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        // The fill ignores pointers so that presses on it go to the track beneath.
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(50f, 50f).WithImage(UiTheme.Text);
        // Whole steps only, as one step is one coin; the range is set by Refresh at each opening.
        slider.WholeNumbers = true;
        exchanger.slider = slider;
        var fieldRect = UiRect.Create("InputField", p).Anchor(UiAnchor.Center).At(320f, -20f).Sized(200f, 80f).WithImage(UiTheme.Field);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-20f, -10f)
            .WithLabel("0", UiTheme.CaptionSize, out var text, TextAlign.MiddleCenter, UiTheme.FieldText);
        field.TextComponent = text;
        // Six characters allow amounts up to 999999. The typed number takes effect through its
        // pairing with the slider, which is what Exchange reads.
        field.CharacterLimit = 6;
        field.ContentType = InputContentType.Integer;
        exchanger.input = field;
        CoreUi.Button(DoExchange, p, new Vector2(-220f, -260f), new Vector2(380f, 120f), DoExchangeLabel, out _).Clicked.Add(exchanger, static e => e.Exchange());
        CoreUi.Button(CloseButton, p, new Vector2(220f, -260f), new Vector2(380f, 120f), CloseLabel, out _).Clicked.Add(exchanger, static e => e.Close());
        return exchanger;
    }

    private static AniSetumei BuildCampaign(SceneObject canvas)
    {
        var screen = CoreUi.Stretch(CampaignName, canvas).WithImage(UiTheme.Screen);
        // Starts hidden; the home's campaign button shows it through AniSetumei.Open.
        screen.Owner.SetActive(false);
        var o = screen.Owner;
        var campaign = o.AddComponent<AniSetumei>();
        CoreUi.Label(o, "Title", UiAnchor.TopLeft, 40f, -40f, 560f, 90f, UiTheme.TitleSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = CampaignTitle;
        CoreUi.Label(o, "Text", UiAnchor.Center, 0f, 350f, 1000f, 300f, UiTheme.BodySize).Text = CampaignText;
        // Must use the same point id that AniSetumei counts and sells, or the icon would not match
        // the number beside it.
        Icon(o, "LeafIcon", UiAnchor.Center, -100f, 80f, 120f).Setup(AdvanceCustomItem.item_ring_point);
        // Left without text here; AniSetumei fills it at its first update after opening.
        campaign.leave_count = CoreUi.Label(o, "LeafCount", UiAnchor.Center, 90f, 80f, 240f, 120f, UiTheme.TitleSize, TextAlign.MiddleLeft);
        CoreUi.Button(RingButton, o, new Vector2(-245f, -150f), new Vector2(450f, 120f), RingLabel, out _).Clicked.Add(campaign, static c => c.RingReStart());
        CoreUi.Button(LeafButton, o, new Vector2(245f, -150f), new Vector2(450f, 120f), LeafLabel, out _).Clicked.Add(campaign, static c => c.BuyLeave());
        var close = CoreUi.Button(CloseButton, o, Vector2.Zero, new Vector2(400f, 120f), CloseLabel, out _);
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 90f);
        close.Clicked.Add(campaign, static c => c.Close());
        return campaign;
    }
}
