using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Economy;

/// <summary>
/// The checks and grants of the parts shop and the event shops, on the save record alone. A refusal returns its
/// message and changes nothing; a grant spends before it grants, so a spend that fails grants nothing, and saves.
/// </summary>
public static class ShopRules
{
    public const string MaxLvBuyText = "最大レベルのため購入できません";
    public const string BulkBuyText = "最大レベルを超えるため\nまとめて購入ができません";
    public const string NoGoldText = "ゴールドが足りません";
    public const string NoTicketText = "チケットが足りません";
    public const string LimitText = "交換上限に達しています";
    public const string MaxLvExchangeText = "最大レベルのため交換できません";
    public const string BulkExchangeText = "最大レベルを超えるため\nまとめて交換ができません";
    public const string NoLineupText = "この装備は交換できません";
    public const string CoinWord = "コイン";
    public const string ShortSuffix = "が足りません";
    public const int PremiumTicketPrice = 50;
    public const int ExpPerCopy = 100;

    /// <summary>Whether a part belongs to a tab of the parts shop; a tab outside 0..5 holds every part.</summary>
    public static bool InTab(EquipBase e, int tab) => tab switch
    {
        0 => e.equip_position is EquipPosition.Leg or EquipPosition.Head,
        1 => e.equip_position is EquipPosition.BackPack or EquipPosition.Skirt,
        2 => e.equip_type is EquipType.Fix or EquipType.Main,
        3 => e.equip_type == EquipType.Sub,
        4 => e.equip_position == EquipPosition.Chest,
        5 => e.equip_position == EquipPosition.WeaponL,
        _ => true,
    };

    /// <summary>The lineup of a tab: parts the player's arena rank unlocks first, then the locked ones, each in table order.</summary>
    public static List<EquipBase> SetupCore(int tab, IReadOnlyList<EquipBase> table)
    {
        var unlocked = new List<EquipBase>();
        var locked = new List<EquipBase>();
        foreach (var e in table)
        {
            if (e is null || e.id <= 0 || e.id > 899999 || e.unlock_arena_rank >= 900) continue;
            if (!InTab(e, tab)) continue;
            (e.isShopUnlock() ? unlocked : locked).Add(e);
        }
        unlocked.AddRange(locked);
        return unlocked;
    }

    public static long Price(EquipBase part, int count) => (long)part.GetPrise() * count;

    // Maximum level, or one below it with more experience than that level still takes.
    internal static string? LevelRefusal(UserData user, EquipBase part, int count, string max_text, string bulk_text)
    {
        var owned = user.GetEquipItemData(part.id);
        if (owned is null) return null;
        if (owned.lv >= owned.MaxLv) return max_text;
        if (owned.lv >= owned.MaxLv - 1 && owned.NextExp < (long)owned.remain_exp + ExpPerCopy * (long)count - ExpPerCopy) return bulk_text;
        return null;
    }

    public static string? GoldRefusal(UserData user, EquipBase part, int count)
    {
        if (count < 1) return NoGoldText;
        var level = LevelRefusal(user, part, count, MaxLvBuyText, BulkBuyText);
        if (level != null) return level;
        return user.Gold < Price(part, count) ? NoGoldText : null;
    }

    public static string? PremiumRefusal(UserData user, EquipBase part)
    {
        var owned = user.GetEquipItemData(part.id);
        if (owned is not null && owned.lv >= owned.MaxLv) return MaxLvBuyText;
        return user.event_point.GetPoint(GiftWindow.premium_ticker_id) < PremiumTicketPrice ? NoTicketText : null;
    }

    public static long EventTotal(EventShopLineup row, int count) => (long)row.price * count;

    /// <summary>The exchange checks in their order; a part without a lineup row of the event is never exchanged.</summary>
    public static string? EventRefusal(UserData user, int event_id, EventShopLineup? row, EquipBase part, int count)
    {
        if (row is null || count < 1) return NoLineupText;
        if (row.limit >= 1 && (long)row.limit - user.event_point.koukan_count.GetCount(row.event_id, row.equip_id) < count) return LimitText;
        var level = LevelRefusal(user, part, count, MaxLvExchangeText, BulkExchangeText);
        if (level != null) return level;
        return user.event_point.GetPoint(event_id) >= EventTotal(row, count) ? null : CoinWord + ShortSuffix;
    }

    public static int RemainExchanges(UserData user, EventShopLineup row) =>
        row.limit - user.event_point.koukan_count.GetCount(row.event_id, row.equip_id);

    /// <summary>Buys copies for gold; false (nothing changed) when the record no longer allows it.</summary>
    public static bool GrantGold(UserData user, EquipBase part, int count)
    {
        if (GoldRefusal(user, part, count) != null) return false;
        if (!user.UseGold((int)Price(part, count))) return false;
        GachaManager.Engine().OpneGacha(Copies(part, count), false);
        UserData.Save();
        return true;
    }

    public static bool GrantPremium(UserData user, EquipBase part)
    {
        if (PremiumRefusal(user, part) != null) return false;
        if (!user.event_point.UsePoint(GiftWindow.premium_ticker_id, PremiumTicketPrice)) return false;
        GachaManager.Engine().OpneGacha(Copies(part, 1), false);
        user.premium_ticket_get_equip.Add(part.id);
        UserData.Save();
        FBLog.PremiumTicketUse(user, part);
        return true;
    }

    /// <summary>Exchanges copies of a row's part, each copy of a sphere row drawn on its own.</summary>
    public static bool GrantEvent(UserData user, int event_id, EventShopLineup row, EquipBase part, int count)
    {
        if (EventRefusal(user, event_id, row, part, count) != null) return false;
        if (!user.event_point.UsePoint(event_id, (int)EventTotal(row, count))) return false;
        var list = new List<EquipBase>(count);
        for (int i = 0; i < count; i++) list.Add(GetItem(part));
        GachaManager.Engine().OpneGacha(list, false);
        if (row.limit > 0) user.event_point.koukan_count.Add(row.event_id, row.equip_id, count);
        UserData.Save();
        return true;
    }

    private static List<EquipBase> Copies(EquipBase part, int count)
    {
        var list = new List<EquipBase>(count);
        for (int i = 0; i < count; i++) list.Add(part);
        return list;
    }

    /// <summary>The part one exchange hands out: a sphere resolves to a random part, anything else is itself.</summary>
    public static EquipBase GetItem(EquipBase select)
    {
        if (select.equip_position != EquipPosition.Sphere) return select;
        var drawn = select.id switch
        {
            -20000 => RandomBody(),
            -20001 or -30001 => RandomEventItem(90000),
            -20007 or -30007 => RandomEventItem(90006),
            -20013 or -30013 => RandomEventItem(90012),
            _ => RandomEventItem(Math.Abs(select.id % 100) + 89999),
        };
        if (drawn is null) Log.Warn($"Sphere {select.id} has nothing to resolve to; the sphere itself is granted");
        return drawn ?? select;
    }

    public static EquipBase? RandomBody()
    {
        var pool = new List<EquipBase>();
        foreach (var e in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (e.equip_position == EquipPosition.Chest && e.unlock_arena_rank <= 900 && e.rarity >= 4) pool.Add(e);
        }
        return pool.Count == 0 ? null : pool[Rng.Range(0, pool.Count)];
    }

    public static EquipBase? RandomEventItem(int evemt_id)
    {
        var rows = EventShopData.GetInstance().GetLinenupList(evemt_id);
        if (rows.Count == 0) return null;
        var part = EquipBaseList2.GetInstance().GetEquipBase(rows[Rng.Range(0, rows.Count)].equip_id);
        // A drawn sphere is not resolved again.
        return part;
    }

    /// <summary>The preview's warning for a gift-coin row, or "" when none applies.</summary>
    public static string GiftWarning(int event_id, EquipBase part)
    {
        if (event_id < 90000 || event_id > 99998) return "";
        if (part.unlock_arena_rank <= 998)
        {
            var arena = ArenaDetailData.GetInstance().GetArenaData(part.unlock_arena_rank);
            string name = arena != null && !string.IsNullOrEmpty(arena.name) ? arena.name : "アリーナ" + (part.unlock_arena_rank + 1);
            return string.Format("{0}以降の\nスフィアでも獲得可能な装備です", name);
        }
        foreach (var row in EventShopData.GetInstance().eventShopDetailList)
        {
            if (row.event_id >= 90000) break;
            if (row.equip_id != part.id) continue;
            // Rows of counters that are not chapters (the exhibition log and the like) have no chapter to name.
            var chapter = ScenarioData.Get(row.event_id);
            if (chapter is null) continue;
            if (chapter.IsActive()) return string.Format("{0}の\n交換でも獲得可能な装備です", chapter.name);
        }
        return "";
    }
}
