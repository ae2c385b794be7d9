using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The parts shop and the event shop for a made-up player at the first arena with gold, tickets and coins to spend; one
/// limited event row already exchanged to its limit. Nothing is saved.
/// </summary>
public static class ShopGallery
{
    public const int ArenaRank = 0;
    public const int Gold = 12000;
    public const int Coins = 260;
    public const int BoughtOutPart = 7001;
    public const int LockedPart = 60000;

    [DevScene("parts-shop", "the parts shop's first tab, unlocked parts then locked ones")]
    public static void BuildParts(Scene scene)
    {
        Prepare(scene).Parts.Open();
    }

    [DevScene("event-shop", "the event shop of the default counter, one limited row bought out")]
    public static void BuildEvent(Scene scene)
    {
        var shops = Prepare(scene);
        shops.Parts.Open();
        shops.Event.Open(EvShopOpen.default_ev_id);
    }

    [DevScene("parts-shop-locked", "the preview of a locked part: the ticket exchange alone and the lock note")]
    public static void BuildLocked(Scene scene)
    {
        var shops = Prepare(scene);
        shops.Parts.Open();
        shops.Parts.ShowPart(EquipBaseList2.GetInstance().GetEquipBase(LockedPart)!, false);
    }

    private static ShopTemplate.Shops Prepare(Scene scene)
    {
        _ = scene;
        var user = UserData.GetInstance();
        user.arena_data.arena_rank = ArenaRank;
        user.gold = Gold;
        user.event_point.AddPoint(GiftWindow.premium_ticker_id, 60, -1);
        const int ev = EvShopOpen.default_ev_id;
        user.event_point.AddPoint(ev, Coins, -1);
        var row = EventShopData.GetInstance().GetLinenup(ev, BoughtOutPart);
        if (row != null) user.event_point.koukan_count.Add(ev, BoughtOutPart, row.limit);
        return ShopTemplate.Build();
    }
}
