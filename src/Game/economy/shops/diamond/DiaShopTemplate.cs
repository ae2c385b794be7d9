/*
 * Builds the diamond shop screen in code and draws the pictures its present box uses. Build
 * creates the hidden screen, adds the balance and present panels, then turns each row of Entries
 * into a panel through BuildEntry and links the appearance-slot unlock to the entry after it.
 * BuildEntry attaches a DiaShopPanel, which from then on shows the count and sold-out shade and
 * runs the purchase; the prices here are only label text. PresentPictures paints its sprites pixel
 * by pixel, and their array index is the present id.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The diamond shop screen: the balance panel and the waiting present box at its top, then one entry per storage
/// that paid diamonds enlarge. The appearance-slot unlock and the one-slot entry share a place; only one is shown.
/// </summary>
public static class DiaShopTemplate
{
    public const string ScreenName = "DiaShop", Title = "ダイアショップ";
    public const string BalanceName = "PaymentInfo", PresentName = "PresentImage";
    public const string BuyButton = "BuyButton", BuyLabel = "購入", SoldOutName = "SoldOut", SoldOutLabel = "売り切れ";
    public const string NowLabel = "現在";
    /// <summary>
    /// Entries are 250 high and 270 apart, leaving a gap of 20; the four places lie at -560, -830,
    /// -1100 and -1370.
    /// </summary>
    public const float EntryHeight = 250f, EntryStep = 270f, FirstEntryY = -560f;

    /// <summary>An entry's type, name, what one purchase adds and its price, in screen order; the last two share a place.</summary>
    public static readonly (DiaShopPanel.eType Type, string Name, string Detail, int Price)[] Entries =
    [
        (DiaShopPanel.eType.Slot, "アセンブルスロット拡張", "スロット数 +3", SlotPrice),
        (DiaShopPanel.eType.Friend, "フレンド保存数拡張", "保存数 +15", SlotPrice),
        (DiaShopPanel.eType.Pose, "ポーズスロット拡張", "スロット数 +5", SlotPrice),
        (DiaShopPanel.eType.HeroinEditFirst, "容姿保存スロット開放", "保存スロット3つを開放", DiaShopPanel.HeroinFirstPrice),
        (DiaShopPanel.eType.HeroinEdit, "容姿保存スロット拡張", "保存数 +1", DiaShopPanel.HeroinSlotPrice),
    ];

    /// <summary>
    /// Only feeds the price labels of the first three entries; DiaShopPanel.Buy takes no price from
    /// this table. Being a constant, it can be used by Entries above its declaration.
    /// </summary>
    private const int SlotPrice = 600;

    /// <summary>
    /// The order is fixed by BuildBalance, which hands the amount texts to PaymentInfo by index;
    /// reordering rows here would put amounts beside the wrong labels.
    /// </summary>
    public static readonly (string Label, string Name)[] Balances =
    [
        ("ダイア", "Cp"), ("ダイア（有償）", "PremiumCp"), ("ゴールド", "Gold"), ("ゴールド（有償）", "PremiumGold"),
    ];

    /// <summary>Builds the screen hidden on <paramref name="canvas"/>; its close button hides it again.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var screen = CoreUi.Stretch(ScreenName, canvas).WithImage(UiTheme.Screen).Owner;
        // Hidden first, so its behaviours wake at the first opening with their fields set.
        screen.SetActive(false);
        CoreUi.Label(screen, "Title", UiAnchor.TopLeft, 40f, -40f, 560f, 90f, UiTheme.TitleSize, TextAlign.MiddleLeft, UiTheme.Heading).Text = Title;
        BuildBalance(screen);
        BuildPresent(screen);

        // Holds the entry built one step earlier. The chain therefore relies on the one-slot row
        // standing directly after the unlock row in Entries; a row put between them would be
        // chained instead.
        DiaShopPanel? previous = null;
        for (int i = 0; i < Entries.Length; i++)
        {
            var (type, name, detail, price) = Entries[i];
            // Indexes 3 and 4 both give place 3, so the last two entries share y = -560 - 3 * 270
            // = -1370. DiaShopPanel.Setup activates one of them by whether heroin_edit_slot is 0.
            int place = Math.Min(i, 3);
            var entry = BuildEntry(screen, type, name, detail, price, FirstEntryY - place * EntryStep);
            // The unlock refreshes the one-slot entry after itself, so buying it reveals its successor.
            if (previous != null && previous.type == DiaShopPanel.eType.HeroinEditFirst) previous.chain_setup = entry;
            previous = entry;
        }

        var close = CoreUi.Button(ShopTemplate.CloseButton, screen, Vector2.Zero, new Vector2(400f, 120f), ShopTemplate.CloseLabel, out _);
        close.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(0f, 90f);
        close.Clicked.Add(screen.GetComponent<UiRect>()!, static r => r.Owner.SetActive(false));
        return screen;
    }

    private static void BuildBalance(SceneObject screen)
    {
        var panel = UiRect.Create(BalanceName, screen).Anchor(UiAnchor.TopLeft).At(40f, -150f).Sized(700f, 260f).WithImage(UiTheme.Panel);
        // With the pivot in the top left corner, the offset above places that corner: 40 in from
        // the left and 150 below the top.
        panel.Pivot = new Vector2(0f, 1f);
        var texts = new UiText[Balances.Length];
        for (int i = 0; i < Balances.Length; i++)
        {
            // Rows fall at -20, -78, -136 and -194, 58 apart for a height of 56. A fifth, at -252,
            // would not fit the 260-high panel.
            float y = -20f - i * 58f;
            CoreUi.Label(panel.Owner, Balances[i].Name + "Label", UiAnchor.TopLeft, 30f, y, 380f, 56f, 38, TextAlign.MiddleLeft, UiTheme.Logo).Text = Balances[i].Label;
            texts[i] = CoreUi.Label(panel.Owner, Balances[i].Name, UiAnchor.TopRight, -30f, y, 260f, 56f, 40, TextAlign.MiddleRight);
        }
        var info = panel.Owner.AddComponent<PaymentInfo>();
        (info.cp_text, info.premium_cp_text, info.gold_text, info.premium_gold_text) = (texts[0], texts[1], texts[2], texts[3]);
    }

    private static void BuildPresent(SceneObject screen)
    {
        var root = UiRect.Create(PresentName, screen).Anchor(UiAnchor.TopRight).At(-40f, -150f).Sized(260f, 260f).WithImage(UiTheme.Panel);
        root.Pivot = new Vector2(1f, 1f);
        CoreUi.Label(root.Owner, "Caption", UiAnchor.BottomCenter, 0f, 10f, 240f, 50f, 30, TextAlign.MiddleCenter, UiTheme.Heading).Text = "ギフトボックス";
        var picture = UiRect.Create("Image", root.Owner).Anchor(UiAnchor.TopCenter).At(0f, -15f).Sized(180f, 180f);
        picture.Pivot = new Vector2(0.5f, 1f);
        picture.WithImage(Color.White, out var image, catchesPointers: false);
        image.PreserveAspect = true;
        var present = root.Owner.AddComponent<PresentImage>();
        present.image = image;
        present.icons = PresentPictures.All();
        // The object hidden is the panel that also carries the PresentImage component, so caption
        // and picture go with it.
        present.hide_root = root.Owner;
    }

    /// <summary>
    /// The scene object is named after the enum member, so renaming a member of eType renames the
    /// object too.
    /// </summary>
    private static DiaShopPanel BuildEntry(SceneObject screen, DiaShopPanel.eType type, string name, string detail, int price, float y)
    {
        var rect = UiRect.Create(type.ToString(), screen).Anchor(UiAnchor.TopCenter).At(0f, y).Sized(1000f, EntryHeight).WithImage(UiTheme.Panel);
        rect.Pivot = new Vector2(0.5f, 1f);
        var o = rect.Owner;
        CoreUi.Label(o, "Name", UiAnchor.TopLeft, 30f, -20f, 640f, 70f, 46, TextAlign.MiddleLeft, UiTheme.Heading).Text = name;
        CoreUi.Label(o, "Detail", UiAnchor.TopLeft, 30f, -95f, 640f, 60f, 38, TextAlign.MiddleLeft).Text = detail;
        CoreUi.Label(o, "Price", UiAnchor.BottomLeft, 30f, 20f, 460f, 60f, 36, TextAlign.MiddleLeft, UiTheme.Logo).Text = "ダイア（有償）" + price;
        CoreUi.Label(o, "NowLabel", UiAnchor.BottomLeft, 500f, 20f, 120f, 60f, 36, TextAlign.MiddleRight, UiTheme.Logo).Text = NowLabel;
        var now = CoreUi.Label(o, "NowCount", UiAnchor.BottomLeft, 630f, 20f, 100f, 60f, 40, TextAlign.MiddleLeft);
        var buy = CoreUi.Button(BuyButton, o, Vector2.Zero, new Vector2(220f, 110f), BuyLabel, out _);
        buy.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.MiddleRight).At(-130f, 0f);
        // Over the whole entry but letting taps through, so a sold-out purchase still says why it is refused.
        var sold = CoreUi.Stretch(SoldOutName, o).WithImage(ShopTemplate.LockShade, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", sold.Owner), SoldOutLabel, 60, TextAlign.MiddleCenter, UiTheme.Heading);
        var panel = o.AddComponent<DiaShopPanel>();
        // Setup and Buy both switch on this type; left at None, the entry would show no count and
        // sell nothing.
        panel.type = type;
        panel.now_count = now;
        panel.sold_out = sold.Owner;
        // A tap runs Buy, whose success callback calls Setup again, which updates the count and
        // the sold-out shade.
        buy.Clicked.Add(panel, static p => p.Buy());
        return panel;
    }
}

/// <summary>Pictures of the present boxes by id: 0 is the empty stand, 1 to 3 the boxes the battles give.</summary>
public static class PresentPictures
{
    /// <summary>
    /// Must not exceed the number of colours in s_paper, which Draw indexes by id; a larger count
    /// would throw.
    /// </summary>
    public const int Count = 4;
    private const int Size = 96;

    private static readonly Color[] s_paper =
    [
        new(0.35f, 0.35f, 0.4f, 1f), new(0.9f, 0.35f, 0.5f, 1f), new(0.35f, 0.6f, 0.95f, 1f), new(0.95f, 0.75f, 0.2f, 1f),
    ];

    /// <summary>
    /// Draws new textures on each call and caches none.
    /// </summary>
    public static Sprite?[] All()
    {
        var icons = new Sprite?[Count];
        for (int i = 0; i < Count; i++) icons[i] = Draw(i);
        return icons;
    }

    private static Sprite Draw(int id)
    {
        var paper = s_paper[id];
        // For id 0 the ribbon takes the paper colour, so the bands vanish into a plain shape.
        var ribbon = id == 0 ? paper : new Color(1f, 0.95f, 0.6f, 1f);
        var texture = new Texture2D(Size, Size, "present_box_" + id);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // The box covers x 12 to 83 and y 8 to 71.
            bool inside = x >= 12 && x < Size - 12 && y >= 8 && y < Size - 24;
            // Two crossing ribbons: x 43 to 53 and y 48 to 56.
            bool band = Math.Abs(x - Size / 2) < 6 || Math.Abs(y - 52) < 5;
            // Two loops, x 29 to 45 and 51 to 67, in rows 72 to 87, just past the box.
            bool bow = (Math.Abs(x - Size / 2 + 11) < 9 || Math.Abs(x - Size / 2 - 11) < 9) && y >= Size - 24 && y < Size - 8;
            // The bow is tested first because it lies outside the box and would otherwise be
            // cleared. Pixel (37, 80) is ribbon for id 1 but clear for id 0; (48, 20) is ribbon,
            // (20, 20) paper.
            texture.SetPixel(x, y, bow && id != 0 ? ribbon : !inside ? Color.Clear : band ? ribbon : paper);
        }
        texture.Apply();
        return Sprite.FromTexture(texture);
    }
}
