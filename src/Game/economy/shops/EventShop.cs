using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The exchange screen of every event counter, opened with an event id. The event, row and part of an exchange are
/// those of the row whose preview is open, so another shop's click can never change what this one hands out.
/// </summary>
public sealed class EventShop : Component
{
    public const string ExchangeText = "{0}枚を消費して\n{1}を{2}個、交換します";
    public const string DoneText = "交換しました";
    public const int GatedPartId = 50;

    public SceneObject? screen;
    public SelectPanel? select_window;
    public SelectPanel? ok_window;
    public UiRect? content;
    public EventShopLineupPanel? row_template;
    public EquipDetailManager? preview;
    public UiText? coin_num;
    public EventPointIcon? coin_img;
    public float row_step = 330f;
    public int mEventId;
    public readonly List<EventShopLineupPanel> rows = new();

    /// <summary>The row whose preview is open.</summary>
    public EventShopLineupPanel? Shown { get; private set; }
    private int _shownCount = -1;

    protected override void OnUpdate()
    {
        if (mEventId <= 0 || coin_num == null) return;
        int count = UserData.GetInstance().event_point.GetPoint(mEventId);
        if (count == _shownCount) return;
        _shownCount = count;
        coin_num.Text = count.ToString();
    }

    public void Open(int id)
    {
        Setup(id);
        if (screen != null) screen.SetActive(true);
    }

    public void Close()
    {
        HidePreview();
        if (select_window != null) select_window.Close();
        if (ok_window != null) ok_window.Close();
        if (screen != null) screen.SetActive(false);
    }

    public void Setup(int event_id)
    {
        if (coin_img != null) coin_img.Setup(event_id);
        HidePreview();
        ClearContent();
        mEventId = event_id;
        _shownCount = -1;
        if (content == null || row_template == null) return;
        PlaceRows(event_id, content, row_template, row_step, rows);
    }

    /// <summary>
    /// Lists the rows of a counter under <paramref name="content"/>, exchanged through this shop; the part-50 row only
    /// while its event is enabled, a row whose part the table lacks left out.
    /// </summary>
    public void PlaceRows(int event_id, UiRect content, EventShopLineupPanel template, float step, List<EventShopLineupPanel> placed)
    {
        var enabled = UserData.GetInstance().arena_event_data.enable_event_id_list;
        var table = EquipBaseList2.GetInstance();
        foreach (var line in EventShopData.GetInstance().GetLinenupList(event_id))
        {
            if (line.equip_id == GatedPartId && !enabled.Contains(event_id)) continue;
            var part = table.GetEquipBase(line.equip_id);
            if (part is null)
            {
                Log.Warn($"Event shop {event_id}: part {line.equip_id} is not in the equipment table; the row is left out");
                continue;
            }
            var row = ShopRows.Place(template.Owner, content, placed.Count, step).GetComponent<EventShopLineupPanel>()!;
            row.event_shop = this;
            row.SetupEvent(part, line);
            placed.Add(row);
        }
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        content.SizeDelta = new Vector2(content.SizeDelta.X, step * placed.Count + 300f);
    }

    public void ClearContent()
    {
        rows.Clear();
        if (content != null) ShopRows.Clear(content);
    }

    public void ShowRow(EventShopLineupPanel row)
    {
        var part = row.equip_base;
        if (part is null) return;
        Shown = row;
        if (preview == null) return;
        preview.Show(part, false);
        preview.ShowDetail();
        preview.ShowName();
        preview.ShowRarity();
        preview.ShowEventBuySelector();
        var warning = ShopRules.GiftWarning(row.event_id, part);
        if (warning.Length > 0) preview.ShowWarning(warning);
    }

    public void HidePreview()
    {
        Shown = null;
        if (preview != null) preview.Hide();
    }

    public void Buy(int count)
    {
        var row = Shown;
        if (row is null || row.row is null || row.equip_base is null || select_window == null) return;
        var line = row.row;
        var part = row.equip_base;
        long total = ShopRules.EventTotal(line, count);
        select_window.Open(ShopRules.CoinWord + string.Format(ExchangeText, total, part.name, count), ShopLineup.ExchangeLabel, ShopLineup.CancelLabel,
            () => CompleteBuy(row, count), CancelBuy);
    }

    public void CompleteBuy(EventShopLineupPanel row, int count)
    {
        var user = UserData.GetInstance();
        // The row the dialog was opened from, so its price and limit are the ones the player was shown.
        var line = row.row;
        var part = row.equip_base;
        var refusal = part is null ? ShopRules.NoLineupText : ShopRules.EventRefusal(user, row.event_id, line, part, count);
        if (refusal != null)
        {
            Tell(refusal, null);
            return;
        }
        Tell(DoneText, () =>
        {
            HidePreview();
            if (!ShopRules.GrantEvent(UserData.GetInstance(), row.event_id, line!, part!, count)) Tell(ShopRules.CoinWord + ShopRules.ShortSuffix, null);
            if (row != null) row.UpdateLimit();
        });
    }

    public void CancelBuy() { }

    private void Tell(string text, SelectCallback? ok)
    {
        if (ok_window != null) ok_window.Open(text, ShopLineup.OkLabel, ok);
    }
}

/// <summary>A button that opens an event shop for one fixed counter.</summary>
public sealed class EvShopOpen : Component
{
    public const int default_ev_id = 17010;
    public int ev_id = default_ev_id;
    public EventShop? shop;

    public void Open()
    {
        if (shop != null) shop.Open(ev_id);
    }
}
