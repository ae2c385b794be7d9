using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Economy;

public sealed partial class OpenGacha
{
    /// <summary>The part a player who does not own it gets as the first item of a box draw.</summary>
    public const int first_box_equip_id = 40010;

    /// <summary>The three extra items of the premium gift are drawn from these rows.</summary>
    public static readonly int[] premium_extra_ids = [-10014, -10013, -10012];

    public const int premium_gift_count = 6;

    /// <summary>Sphere and mission boxes: <paramref name="count"/> free draws, the first replaced by the starter part while it is not owned.</summary>
    public void TestOpneGacha(int count, int arena, int rarity, bool is_stack)
    {
        var user = UserData.GetInstance();
        user.custom_charge.Add(count);
        var list = new List<EquipBase>(Math.Max(0, count));
        for (int i = 0; i < count; i++) AddDrawn(list, CalcExec(arena, rarity));
        if (list.Count > 0 && !user.IsHaveEquip(first_box_equip_id) && EquipBaseList2.GetInstance().GetEquipBase(first_box_equip_id) is { } first)
            list[0] = first;
        if (is_stack) all_skip_enable = true;
        OpneGacha(list, is_stack);
    }

    /// <summary>
    /// Gift boxes of kind <paramref name="id"/>. Kind 3: one in ten a gift-coin part, else a box draw. Kind 1: nine in
    /// ten gold, else a gift-coin part. Other kinds: eight in ten gold, one an event or past-gift part, one a gift-coin part.
    /// </summary>
    public void OpenPresentBox(int count, int arena, int id)
    {
        var user = UserData.GetInstance();
        user.custom_charge.Add(count);
        var gift_coin = LineupParts(GiftWindow.gift_coin_id, 0);
        var pools = id == 3 ? new List<List<EquipBase>> { gift_coin } : new List<List<EquipBase>> { gift_coin, EventParts(0, with_past_gifts: true) };
        var list = new List<EquipBase>(Math.Max(0, count));
        for (int i = 0; i < count; i++)
        {
            float r = Rng.Range(0f, 1f);
            EquipBase? row;
            if (id == 3) row = r < 0.1f ? PickFrom(pools, 0, "gift box") : CalcExec(arena, boosted_sphere_rarity);
            else if (r >= 0.9f) row = PickFrom(pools, 0, "gift box");
            else if (r <= (id == 1 ? 1.0f : 0.8f)) row = GoldItem();
            else row = PickFrom(pools, 1, "gift box");
            AddDrawn(list, row);
        }
        OpneGacha(list, false);
    }

    /// <summary>The premium gift: a rare gift-coin part, a rare event part, a rare part of the table and three extras; then one premium ticket.</summary>
    public void OpenPremiumPresentBox()
    {
        var user = UserData.GetInstance();
        user.custom_charge.Add(premium_gift_count);
        var rare = new List<EquipBase>();
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (row.unlock_arena_rank < 900 && row.rarity >= 4 && row.equip_position != EquipPosition.Gold) rare.Add(row);
        }
        var extras = new List<EquipBase>();
        foreach (var extra_id in premium_extra_ids)
        {
            if (EquipBaseList2.GetInstance().GetEquipBase(extra_id) is { } row) extras.Add(row);
        }
        var pools = new List<List<EquipBase>> { LineupParts(GiftWindow.gift_coin_id, 4), EventParts(4, with_past_gifts: false), rare, extras };
        var list = new List<EquipBase>(premium_gift_count);
        AddDrawn(list, PickFrom(pools, 0, "premium gift"));
        AddDrawn(list, PickFrom(pools, 1, "premium gift"));
        AddDrawn(list, PickFrom(pools, 2, "premium gift"));
        for (int i = 0; i < 3; i++) AddDrawn(list, PickFrom(pools, 3, "premium gift"));
        OpneGacha(list, false);
        user.event_point.AddPoint(GiftWindow.premium_ticker_id, 1, -1);
    }

    /// <summary>The exhibition gift: <paramref name="count"/> picks from the shop lineup of event <paramref name="quest_id"/>.</summary>
    public void OpenEvShowPresentBox(int count, int quest_id)
    {
        UserData.GetInstance().custom_charge.Add(count);
        var pools = new List<List<EquipBase>> { LineupParts(quest_id, 0) };
        var list = new List<EquipBase>(Math.Max(0, count));
        for (int i = 0; i < count; i++) AddDrawn(list, PickFrom(pools, 0, "exhibition gift"));
        OpneGacha(list, false);
    }

    /// <summary>A gold item for the player's main arena rank, whatever arena the box came from.</summary>
    private EquipBase? GoldItem() => CalcExecOnly(UserData.GetInstance().arena_data.arena_rank, EquipPosition.Gold, 3);

    /// <summary>
    /// A uniform pick from pool <paramref name="index"/>. An empty pool gives way to the recipe's next pool that holds
    /// something, and when none does, to a gold item.
    /// </summary>
    private EquipBase? PickFrom(List<List<EquipBase>> pools, int index, string recipe)
    {
        for (int k = index; k < pools.Count; k++)
        {
            var pool = pools[k];
            if (pool.Count == 0) continue;
            if (k != index) Log.Warn($"{recipe}: pool {index + 1} is empty, pool {k + 1} is drawn from instead");
            return pool[Rng.Range(0, pool.Count)];
        }
        Log.Warn($"{recipe}: pool {index + 1} and the pools after it are empty, a gold item is given instead");
        return GoldItem();
    }

    /// <summary>The row of every lineup line of <paramref name="event_id"/> of at least <paramref name="min_rarity"/>, repeats kept.</summary>
    private static List<EquipBase> LineupParts(int event_id, int min_rarity)
    {
        var pool = new List<EquipBase>();
        var table = EquipBaseList2.GetInstance();
        foreach (var line in EventShopData.GetInstance().eventShopDetailList)
        {
            if (line.event_id != event_id) continue;
            if (table.GetEquipBase(line.equip_id) is { } row && row.rarity >= min_rarity) pool.Add(row);
        }
        return pool;
    }

    /// <summary>
    /// The distinct rows of the lineups of every running scenario event that is not an extra arena, in lineup order;
    /// with <paramref name="with_past_gifts"/> followed by every row of the past gift campaigns' lineups.
    /// </summary>
    private static List<EquipBase> EventParts(int min_rarity, bool with_past_gifts)
    {
        var events = new HashSet<int>();
        foreach (var scenario in ScenarioData.GetInstance().data_list)
        {
            if (scenario is not null && !scenario.is_ex_arena && scenario.IsActive()) events.Add(scenario.quest_id);
        }
        var pool = new List<EquipBase>();
        var seen = new HashSet<int>();
        var table = EquipBaseList2.GetInstance();
        var lines = EventShopData.GetInstance().eventShopDetailList;
        foreach (var line in lines)
        {
            if (!events.Contains(line.event_id) || seen.Contains(line.equip_id)) continue;
            if (table.GetEquipBase(line.equip_id) is { } row && row.rarity >= min_rarity && seen.Add(line.equip_id)) pool.Add(row);
        }
        if (!with_past_gifts) return pool;
        foreach (var line in lines)
        {
            if (Array.IndexOf(GiftWindow.old_gift_ids, line.event_id) < 0) continue;
            if (table.GetEquipBase(line.equip_id) is { } row) pool.Add(row);
        }
        return pool;
    }

    private static void AddDrawn(List<EquipBase> list, EquipBase? row)
    {
        if (row is not null) list.Add(row);
    }
}
