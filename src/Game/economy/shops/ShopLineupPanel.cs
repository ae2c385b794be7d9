/*
 * Fills one shop row's widgets from a part and passes a tap on to the shop that owns the row. The
 * base row shows the part's own price and is covered by a lock panel when disabled; the event row
 * takes its price, counter and limit from an event lineup row instead. Setup stores the part that
 * a later tap needs, so a tap before setup, or on a row with no shop, does nothing.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>One row of a shop: the part's name, price, category and lock note; a tap opens the shop's preview.</summary>
public class ShopLineupPanel : Component
{
    public const string LockFormat = "{0}到達で解放";

    public UiText? lineup_name;
    public UiText? prise;
    public SceneObject? lockPanel;
    public UiText? lockText;
    public UiText? categoryText;
    public bool enable;
    public EquipBase? equip_base;
    /// <summary>The shop whose preview this row opens.</summary>
    public ShopLineup? shop;

    public virtual void Setup(EquipBase equip_base, bool enable, string? lock_text)
    {
        this.equip_base = equip_base;
        this.enable = enable;
        Fill(equip_base, equip_base.GetPrise());
        if (lockPanel != null) lockPanel.SetActive(!enable);
        // Only a null lock_text falls back to the part's own lock text; an empty string is shown
        // as it is.
        if (!enable && lockText != null) lockText.Text = lock_text ?? ShopLockText(equip_base);
    }

    public static string ShopLockText(EquipBase equip_base) => ItemShowTest.LockText(equip_base, true);

    protected void Fill(EquipBase equip_base, int price)
    {
        if (lineup_name != null) lineup_name.Text = equip_base.name ?? "";
        if (prise != null) prise.Text = price.ToString();
        if (categoryText != null) categoryText.Text = equip_base.CategoryText();
    }

    public virtual void OnClick()
    {
        // A locked row opens the preview too; enable goes along so the shop can tell the two cases
        // apart.
        if (shop != null && equip_base != null) shop.ShowPart(equip_base, enable);
    }
}

/// <summary>A row of an event shop: always exchangeable, with its price in the event's counter and its remaining limit.</summary>
public sealed class EventShopLineupPanel : ShopLineupPanel
{
    public const string RemainFormat = "残り交換回数：{0}";

    public int event_id;
    public int price_value;
    public EventPointIcon? PointIcon;
    public UiText? remain_count;
    public int limit_count;
    public EventShopLineup? row;
    public EventShop? event_shop;

    public void SetupEvent(EquipBase equip_base, EventShopLineup row)
    {
        this.equip_base = equip_base;
        this.row = row;
        event_id = row.event_id;
        price_value = row.price;
        limit_count = row.limit;
        enable = true;
        if (PointIcon != null) PointIcon.Setup(event_id);
        Fill(equip_base, price_value);
        if (lockPanel != null) lockPanel.SetActive(false);
        // A limit of 0 means no limit in ShopRules.EventRefusal, so the whole line is hidden
        // rather than showing a count of 0.
        if (remain_count != null && remain_count.Owner.Parent is { } holder && holder != null) holder.SetActive(limit_count > 0);
        UpdateLimit();
    }

    /// <summary>
    /// Reads the count from the save record on each call: a limit of 5 with 2 exchanges recorded
    /// shows 3.
    /// </summary>
    public void UpdateLimit()
    {
        if (remain_count == null || row == null) return;
        remain_count.Text = string.Format(RemainFormat, ShopRules.RemainExchanges(UserData.GetInstance(), row));
    }

    public override void OnClick()
    {
        if (event_shop != null && equip_base != null && row != null) event_shop.ShowRow(this);
    }
}
