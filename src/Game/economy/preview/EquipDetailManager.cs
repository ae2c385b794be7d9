using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The scene's entry to the part preview: callers <see cref="Show"/> a part, then switch on the panels they want;
/// <see cref="Hide"/> closes everything. Everything goes to the window <see cref="item_show"/>.
/// </summary>
public sealed class EquipDetailManager : Component
{
    public static EquipDetailManager? instance;

    /// <summary>Set when tuning charge became experience; the draw presentation then reopens the preview.</summary>
    public static bool is_custom_charage_end_req;

    static EquipDetailManager() => StaticResets.Register(static () =>
    {
        instance = null;
        is_custom_charage_end_req = false;
    });

    public ItemShowTest? item_show;
    public EquipBase? equip_base;

    public static EquipDetailManager? GetInsetance() => instance;

    protected override void OnCreate()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show(EquipBase equip_base, bool is_custom)
    {
        if (equip_base is null) return;
        this.equip_base = equip_base;
        if (item_show != null) item_show.ShowParts(equip_base, is_custom, false);
    }

    public void ShowName() { if (item_show != null) item_show.ShowName(); }
    public void ShowRarity() { if (item_show != null) item_show.ShowRarity(); }
    public void ShowDetail() { if (item_show != null) item_show.ShowDetail(); }
    public void ShowTapGuard() { if (item_show != null) item_show.ShowTapGuard(); }
    public void ShowCustomWindow() { if (item_show != null) item_show.ShowCustomWindow(); }
    public void ShowCustomButton() { if (item_show != null) item_show.ShowCustomButton(); }
    public void ShowBuySelector() { if (item_show != null) item_show.ShowBuySelector(); }
    public void ShowPremiumTickerSelector() { if (item_show != null) item_show.ShowPremiumTickerSelector(); }
    public void ShowEventBuySelector() { if (item_show != null) item_show.ShowEventBuySelector(); }
    public void ShowTicketBuySelector() { if (item_show != null) item_show.ShowTicketBuySelector(); }
    public void ShowLocked(EquipBase equip_base, bool is_shop) { if (item_show != null) item_show.ShowLocked(equip_base, is_shop); }
    public void ShowWarning(string txt) { if (item_show != null) item_show.ShowWarning(txt); }
    public void Hide() { if (item_show != null) item_show.Hide(); }

    /// <summary>The level bar of the remembered part when the player owns it; nothing otherwise.</summary>
    public void ShowExp()
    {
        if (item_show == null || equip_base is null) return;
        var r = UserData.GetInstance().GetEquipItemData(equip_base.id);
        if (r is null) return;
        item_show.ShowExp(r.lv, r.remain_exp, r.lv, r.remain_exp, r.MaxLv, true, equip_base.advande_type != 0);
    }

    /// <summary>The level bar of a level change (the draw presentation's).</summary>
    public void ShowExp(int now_lv, int now_exp, int next_lv, int next_exp, int maxLv)
    {
        if (item_show != null) item_show.ShowExp(now_lv, now_exp, next_lv, next_exp, maxLv, false, false);
    }

    /// <summary>Opens the preview of the remembered part again with the panels of a part icon's detail.</summary>
    public void ReShow()
    {
        if (equip_base is null) return;
        Show(equip_base, false);
        ShowName();
        ShowRarity();
        ShowDetail();
        ShowTapGuard();
        ShowExp();
        ShowCustomButton();
    }

    /// <summary>
    /// The scene's preview: its canvas (drawn over the scene's own) and its stage, hidden until a part is shown. Its
    /// developer buttons come with developer mode unless <paramref name="is_debug"/> says otherwise.
    /// </summary>
    public static EquipDetailManager Create(bool? is_debug = null) => PreviewWindowBuilder.Build(is_debug ?? RunMode.Developer);
}
