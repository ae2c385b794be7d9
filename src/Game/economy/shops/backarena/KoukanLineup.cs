/*
 * Lists the head and chest parts sold for tickets and carries one exchange from the tapped row to
 * the saved result. Enabling the component starts Build, which filters the part table with Lineup
 * and places rows in batches. A tap runs from TicketShopLineupPanel to ShowRow, which stores the
 * part in the static select_equip_base; Buy reads it there and asks, CompleteBuy checks, and Grant
 * spends the tickets and hands out the copies. Refusal holds the rules and runs both before the
 * done message and again inside Grant. KoukanButtonView separately ties the entry button to the
 * ticket count.
 */
using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The ticket exchange: the high-rarity head and chest parts at one ticket each, built a few rows per frame. An
/// exchange acts on the part its own dialog names, whatever row was tapped since.
/// </summary>
public sealed class KoukanLineup : Component
{
    /// <summary>
    /// Below zero on purpose of the test in HardShop.OnUpdate: a counter reading an EventShop whose
    /// mEventId is 0 or less skips its refresh.
    /// </summary>
    public const int TicketEventId = -10000;
    public const int TicketPrice = 1;
    public const int RowsPerFrame = 5;
    public const float FirstRowY = 210f, RowStep = 300f;
    public const string BuyText = "チケット{0}枚を消費して\n{1}を{2}個、購入します";
    public const string CountFormat = "×{0}";

    /// <summary>The part whose preview was opened last from a ticket row.</summary>
    public static EquipBase? select_equip_base;

    static KoukanLineup() => StaticResets.Register(static () => select_equip_base = null);

    public SceneObject? screen;
    public UiRect? rect;
    public SelectPanel? select_window, ok_window;
    public EventShop? EventShop;
    public UiText? text_num;
    public EquipDetailManager? preview;
    public TicketShopLineupPanel? row_template;
    public readonly List<TicketShopLineupPanel> rows = new();

    private Routine? _build;
    /// <summary>
    /// Starts at -1 so that a first count of 0 still differs and gets written.
    /// </summary>
    private int _shownCount = -1;

    /// <summary>Whether the last build has placed all its rows.</summary>
    public bool IsBuilt { get; private set; }

    protected override void OnEnable() => Setup();

    protected override void OnUpdate()
    {
        int count = UserData.GetInstance().PremiamTicket;
        if (count == _shownCount || text_num == null) return;
        _shownCount = count;
        text_num.Text = string.Format(CountFormat, count);
    }

    /// <summary>
    /// Stops a build still in progress before starting another; two running together would both
    /// append to rows and place them over each other.
    /// </summary>
    public void Setup()
    {
        if (_build != null) StopRoutine(_build);
        IsBuilt = false;
        _build = StartRoutine(Build());
    }

    /// <summary>
    /// The tab number is ignored: switching tabs rebuilds the same lineup.
    /// </summary>
    public void ChangeTab(int tab) => Setup();

    public void Open()
    {
        if (screen != null) screen.SetActive(true);
    }

    public void Close()
    {
        if (_build != null) StopRoutine(_build);
        HidePreview();
        if (select_window != null) select_window.Close();
        if (ok_window != null) ok_window.Close();
        if (screen != null) screen.SetActive(false);
    }

    public void ClearContent()
    {
        rows.Clear();
        if (rect != null) ShopRows.Clear(rect);
    }

    /// <summary>Every part of the table the exchange offers, in table order.</summary>
    public static List<EquipBase> Lineup(IReadOnlyList<EquipBase> table)
    {
        var list = new List<EquipBase>();
        foreach (var e in table)
        {
            // Keeps ids from 1, arena ranks up to 899 and rarities from 4: a rarity 4 chest part
            // of rank 899 stays, the same part at rank 900 is dropped.
            if (e is null || e.id < 1 || e.unlock_arena_rank > 899 || e.rarity < 4) continue;
            if (e.equip_position is EquipPosition.Head or EquipPosition.Chest) list.Add(e);
        }
        return list;
    }

    /// <summary>
    /// Seven rows give 300 * 7 + 100 = 2200; an empty lineup still keeps 100.
    /// </summary>
    public static float ContentHeight(int count) => RowStep * count + 100f;

    private IEnumerator Build()
    {
        ClearContent();
        var parts = Lineup(EquipBaseList2.GetInstance().equip_base_list);
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, ContentHeight(parts.Count));
        }
        for (int i = 0; i < parts.Count; i++)
        {
            // Without a container or template no row is placed, yet the build still ends as built.
            if (rect == null || row_template == null) break;
            var row = ShopRows.Place(row_template.Owner, rect, i, RowStep).GetComponent<TicketShopLineupPanel>()!;
            row.lineup = this;
            row.SetupEvent(parts[i], TicketEventId, TicketPrice);
            rows.Add(row);
            // Pauses after each fifth row unless it was the last: 12 parts pause after 5 and 10,
            // while 10 parts pause only after 5.
            if ((i + 1) % RowsPerFrame == 0 && i + 1 < parts.Count) yield return null;
        }
        // No counter is shown for the tickets.
        if (EventShop != null) EventShop.mEventId = TicketEventId;
        IsBuilt = true;
        _build = null;
    }

    public void ShowRow(EquipBase part)
    {
        // Stored before the preview check, so Buy has its part even when no preview is attached.
        select_equip_base = part;
        if (preview == null) return;
        preview.Show(part, false);
        preview.ShowDetail();
        preview.ShowName();
        preview.ShowRarity();
        preview.ShowTicketBuySelector();
    }

    public void HidePreview()
    {
        if (preview != null) preview.Hide();
    }

    /// <summary>
    /// One ticket per copy. Refusal and Grant also use the count itself as the cost, so a new price
    /// must change there too, not only in TicketPrice.
    /// </summary>
    public int Price(int count) => count;

    public void Buy(int count)
    {
        // Copied to a local that the dialog's callback captures, so a later tap that changes
        // select_equip_base cannot swap the part being bought.
        var part = select_equip_base;
        if (part is null || select_window == null) return;
        select_window.Open(string.Format(BuyText, count, part.name, count), ShopLineup.BuyLabel, ShopLineup.CancelLabel,
            () => CompleteBuy(part, count), CancelBuy);
    }

    /// <summary>
    /// Acts on the part selected at the time of the call, unlike the dialog, which passes its own
    /// captured part.
    /// </summary>
    public void CompleteBuy(int count)
    {
        if (select_equip_base is { } part) CompleteBuy(part, count);
    }

    public void CompleteBuy(EquipBase part, int count)
    {
        var refusal = Refusal(UserData.GetInstance(), part, count);
        if (refusal != null)
        {
            Tell(refusal, null);
            return;
        }
        // The exchange itself happens in this message's OK callback, not when the message opens;
        // Grant can still fail there, and then the no-ticket text follows.
        Tell(ShopLineup.DoneText, () =>
        {
            HidePreview();
            if (!Grant(UserData.GetInstance(), part, count)) Tell(ShopRules.NoTicketText, null);
        });
    }

    public void CancelBuy() { }

    /// <summary>The level checks of a gold purchase, then the ticket count against the price.</summary>
    public static string? Refusal(UserData user, EquipBase part, int count)
    {
        // A null result means allowed. Level refusals come before the ticket check, so a player
        // who fails both sees the level text.
        if (count < 1) return ShopRules.NoTicketText;
        var level = ShopRules.LevelRefusal(user, part, count, ShopRules.MaxLvBuyText, ShopRules.BulkBuyText);
        if (level != null) return level;
        return user.PremiamTicket < count ? ShopRules.NoTicketText : null;
    }

    /// <summary>Grants the copies and spends their tickets; false, granting nothing, when the tickets cannot be spent.</summary>
    public static bool Grant(UserData user, EquipBase part, int count)
    {
        // Checked again because tickets or levels may have changed while the done message was
        // open.
        if (Refusal(user, part, count) != null) return false;
        // Tickets are spent before any copy is granted, and the save comes after both, so it
        // records them together.
        if (!user.UseTicket(count)) return false;
        var list = new List<EquipBase>(count);
        for (int i = 0; i < count; i++) list.Add(part);
        GachaManager.Engine().OpneGacha(list, false);
        UserData.Save();
        return true;
    }

    private void Tell(string text, SelectCallback? ok)
    {
        if (ok_window != null) ok_window.Open(text, ShopLineup.OkLabel, ok);
    }
}

/// <summary>One row of the ticket exchange: always open, priced in tickets; a tap opens the part's preview.</summary>
public sealed class TicketShopLineupPanel : ShopLineupPanel
{
    public int event_id;
    public int price_value;
    public EventPointIcon? PointIcon;
    public KoukanLineup? lineup;

    public void SetupEvent(EquipBase equip_base, int event_id, int price_value)
    {
        this.equip_base = equip_base;
        this.event_id = event_id;
        this.price_value = price_value;
        // Ticket rows skip the ownership lock that gold rows have, so the lock panel is hidden as
        // well.
        enable = true;
        if (PointIcon != null) PointIcon.Setup(event_id);
        if (lockPanel != null) lockPanel.SetActive(false);
        Fill(equip_base, price_value);
    }

    public override void OnClick()
    {
        if (lineup != null && equip_base != null) lineup.ShowRow(equip_base);
    }
}

/// <summary>The ticket exchange's entry button: shown only while the player holds tickets.</summary>
public sealed class KoukanButtonView : Component
{
    public SceneObject? button;

    protected override void OnUpdate()
    {
        if (button == null) return;
        // Compared with the current state below, so SetActive runs only when the count crosses
        // between zero and more.
        bool show = UserData.GetInstance().PremiamTicket > 0;
        if (button.ActiveSelf != show) button.SetActive(show);
    }
}
