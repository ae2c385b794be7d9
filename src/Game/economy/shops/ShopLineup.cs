/*
 * Runs the gold and premium ticket shop, from the list of parts to the finished purchase. Enabling
 * it builds tab 0; a row's part goes to ShowPart, which records it in Shown and opens the preview.
 * Buy and BuyPremium read Shown and open the question dialog, whose OK leads to a Complete method.
 * That method asks ShopRules for a refusal and tells either the refusal or success, and the grant
 * runs from the success dialog's OK.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The parts shop: one category tab at a time, unlocked parts first. A purchase asks, then tells its result, and
/// grants, spends and saves only on that result's OK, always for the part its own dialog names.
/// </summary>
public sealed class ShopLineup : Component
{
    /// <summary>
    /// Filled with total price, part name and count, in that order; the format calls must match.
    /// </summary>
    public const string BuyText = "ゴールド{0}個を消費して\n{1}を{2}個、購入します";
    public const string PremiumText = "プレミアムチケット{0}枚を消費し\n{1}\n{2}個と交換します";
    public const string BuyLabel = "購入する", ExchangeLabel = "交換する", CancelLabel = "やめる", OkLabel = "OK";
    public const string DoneText = "購入しました";

    public SceneObject? screen;
    public SelectPanel? select_window;
    public SelectPanel? ok_window;
    public UiRect? content;
    public ShopLineupPanel? row_template;
    public EquipDetailManager? preview;
    public UiText? gold_text;
    public float row_step = 330f;
    public readonly List<EquipBase> lineup_list = new();
    public int tab;

    /// <summary>The part the open preview shows; its buttons act on it and nothing else.</summary>
    public EquipBase? Shown { get; private set; }
    /// <summary>
    /// Starts at -1 so that even a balance of 0 is written on the first update; later updates build
    /// a new string only when the gold changes.
    /// </summary>
    private int _shownGold = -1;

    protected override void OnEnable() => Setup(0);

    protected override void OnUpdate()
    {
        int gold = UserData.GetInstance().Gold;
        if (gold == _shownGold || gold_text == null) return;
        _shownGold = gold;
        gold_text.Text = gold + " G";
    }

    public void Open()
    {
        if (screen != null) screen.SetActive(true);
    }

    public void Close()
    {
        // A preview from PreviewWindowBuilder has its own canvas, so switching off the screen
        // alone would leave it standing.
        HidePreview();
        if (select_window != null) select_window.Close();
        if (ok_window != null) ok_window.Close();
        if (screen != null) screen.SetActive(false);
    }

    public void Setup(int tab) => ChangeTab(tab);

    public void ChangeTab(int tab)
    {
        this.tab = tab;
        lineup_list.Clear();
        // Filled before the null checks below, so the list is right even with no rows to draw.
        lineup_list.AddRange(ShopRules.SetupCore(tab, EquipBaseList2.GetInstance().equip_base_list));
        ClearContent();
        if (content == null || row_template == null) return;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        // Room for the rows plus 300 spare: ten parts at the default step give 3600.
        content.SizeDelta = new Vector2(content.SizeDelta.X, row_step * lineup_list.Count + 300f);
        for (int i = 0; i < lineup_list.Count; i++)
        {
            var row = ShopRows.Place(row_template.Owner, content, i, row_step).GetComponent<ShopLineupPanel>()!;
            row.shop = this;
            var part = lineup_list[i];
            // The unlock state is read once, as the row is built; a part unlocked later shows it
            // after the next ChangeTab.
            row.Setup(part, part.isShopUnlock(), null);
        }
    }

    public void ClearContent()
    {
        if (content != null) ShopRows.Clear(content);
    }

    /// <summary>Opens the preview of a row's part: gold and ticket buttons when unlocked, the ticket button alone when locked.</summary>
    public void ShowPart(EquipBase part, bool enable)
    {
        Shown = part;
        if (preview == null) return;
        preview.Show(part, false);
        preview.ShowDetail();
        preview.ShowName();
        preview.ShowRarity();
        if (enable) preview.ShowBuySelector();
        else
        {
            preview.ShowTapGuard();
            preview.ShowPremiumTickerSelector();
        }
        // Independent of enable, which concerns the shop: a part can be on sale here and still
        // carry the note naming the arena where it starts to drop.
        if (!part.isDropUnlock()) preview.ShowLocked(part, false);
    }

    public void HidePreview()
    {
        Shown = null;
        if (preview != null) preview.Hide();
    }

    /// <summary>
    /// Used for the dialog text, with 0 when nothing is shown. A total of 3,000,000,000 is capped
    /// at 2,147,483,647 instead of wrapping negative.
    /// </summary>
    public int Price(int count) => Shown is { } part ? (int)Math.Min(int.MaxValue, ShopRules.Price(part, count)) : 0;

    public void Buy(int count)
    {
        // Copied to a local that the callback captures, so the purchase keeps its part after
        // HidePreview clears Shown.
        var part = Shown;
        if (part is null || select_window == null) return;
        select_window.Open(string.Format(BuyText, Price(count), part.name, count), BuyLabel, CancelLabel,
            () => CompleteBuy(part, count), CancelBuy);
    }

    public void CompleteBuy(EquipBase part, int count)
    {
        var refusal = ShopRules.GoldRefusal(UserData.GetInstance(), part, count);
        if (refusal != null)
        {
            Tell(refusal, null);
            return;
        }
        Tell(DoneText, () =>
        {
            HidePreview();
            // The balance may have changed while the dialog was open, so a false result is
            // reported here. The message reuses the panel whose OK is still running, which relies
            // on that panel not closing itself after the callback.
            if (!ShopRules.GrantGold(UserData.GetInstance(), part, count)) Tell(ShopRules.NoGoldText, null);
        });
    }

    public void BuyPremium()
    {
        var part = Shown;
        if (part is null || select_window == null) return;
        // Tickets buy one part at a time, so the count is fixed at 1.
        select_window.Open(string.Format(PremiumText, ShopRules.PremiumTicketPrice, part.name, 1), ExchangeLabel, CancelLabel,
            () => CompleteBuyPremiumTicket(part), CancelBuy);
    }

    public void CompleteBuyPremiumTicket(EquipBase part)
    {
        var refusal = ShopRules.PremiumRefusal(UserData.GetInstance(), part);
        if (refusal != null)
        {
            Tell(refusal, null);
            return;
        }
        Tell(DoneText, () =>
        {
            HidePreview();
            if (!ShopRules.GrantPremium(UserData.GetInstance(), part)) Tell(ShopRules.NoTicketText, null);
        });
    }

    /// <summary>
    /// Empty on purpose of flow: the preview and Shown stay as they are, so the player can choose
    /// again.
    /// </summary>
    public void CancelBuy() { }

    private void Tell(string text, SelectCallback? ok)
    {
        // With no panel assigned the callback is never run, so a purchase grants nothing.
        if (ok_window != null) ok_window.Open(text, OkLabel, ok);
    }
}
