using System.Globalization;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The back-arena coin shop: the rows of the back-arena coin, either exchanged for coins through the event shop or,
/// switched over, bought for gold through the parts shop once the player owns the part. It always opens on coins.
/// </summary>
public sealed class HardShop : Component
{
    public const int ShopEventId = EventPointIds.ura_coin;
    public const string GoldLabel = "ゴールドで購入", CoinLabel = "コインで購入";
    public const string GoldLockText = "一度コインで購入すると解放";

    public SceneObject? screen;
    public UiRect? rect;
    public UiText? coin_num;
    public EventPointIcon? coin_img;
    public UiText? buy_text;
    public bool is_point = true;

    /// <summary>The shop whose exchange steps the coin rows use and whose counter id this screen shares.</summary>
    public EventShop? event_shop;
    /// <summary>The shop whose gold purchase the gold rows use.</summary>
    public ShopLineup? parts_shop;
    public EventShopLineupPanel? coin_row_template;
    public ShopLineupPanel? gold_row_template;
    public float row_step = 330f;
    public readonly List<EventShopLineupPanel> coin_rows = new();
    public readonly List<ShopLineupPanel> gold_rows = new();

    private int _shownCount = -1;

    protected override void OnEnable()
    {
        is_point = true;
        Open();
    }

    protected override void OnUpdate()
    {
        int id = event_shop != null ? event_shop.mEventId : 0;
        if (id <= 0 || coin_num == null) return;
        int count = UserData.GetInstance().event_point.GetPoint(id);
        if (count == _shownCount) return;
        _shownCount = count;
        coin_num.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void Open()
    {
        Setup(ShopEventId);
        if (screen != null) screen.SetActive(true);
    }

    public void Close()
    {
        if (event_shop != null) event_shop.HidePreview();
        if (parts_shop != null) parts_shop.HidePreview();
        if (screen != null) screen.SetActive(false);
    }

    public void Switch()
    {
        is_point = !is_point;
        if (is_point) Setup(ShopEventId);
        else SetupGold(ShopEventId);
    }

    /// <summary>The coin lineup: the counter's rows, exchanged through the event shop.</summary>
    public void Setup(int event_id)
    {
        if (coin_img != null) coin_img.Setup(event_id);
        ClearContent();
        SetId(event_id);
        SetLabel();
        if (rect == null || coin_row_template == null || event_shop == null) return;
        event_shop.HidePreview();
        event_shop.PlaceRows(event_id, rect, coin_row_template, row_step, coin_rows);
    }

    /// <summary>The gold lineup: the same rows for gold, open only for parts the player owns.</summary>
    public void SetupGold(int event_id)
    {
        ClearContent();
        SetLabel();
        if (rect == null || gold_row_template == null) return;
        var user = UserData.GetInstance();
        var table = EquipBaseList2.GetInstance();
        foreach (var line in EventShopData.GetInstance().GetLinenupList(event_id))
        {
            var part = table.GetEquipBase(line.equip_id);
            if (part is null) continue;
            var row = ShopRows.Place(gold_row_template.Owner, rect, gold_rows.Count, row_step).GetComponent<ShopLineupPanel>()!;
            row.shop = parts_shop;
            row.Setup(part, user.IsHaveEquip(part.id), GoldLockText);
            gold_rows.Add(row);
        }
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, row_step * gold_rows.Count + 300f);
    }

    public void ClearContent()
    {
        coin_rows.Clear();
        gold_rows.Clear();
        if (rect != null) ShopRows.Clear(rect);
    }

    public void SetId(int id)
    {
        if (event_shop != null) event_shop.mEventId = id;
        _shownCount = -1;
    }

    // The button names the lineup it switches to.
    private void SetLabel()
    {
        if (buy_text != null) buy_text.Text = is_point ? GoldLabel : CoinLabel;
    }
}
