/*
 * Checks the parts shop and the event exchange, first through the refusal rules alone and then
 * through the windows a player uses. A purchase runs in order: show a part or click a row, call
 * Buy, confirm in the select window, then accept in the result window, which is where goods and
 * currency change hands. Both shops work on one shared user record, and a recorder stands in for
 * the draw presentation. The last tests check which rows the shops list and whether the lineup
 * table refers to existing parts.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

public sealed class ShopTests : IDisposable
{
    private static readonly DateTime s_start = new(2026, 5, 1, 10, 0, 0);
    private const int Counter = EvShopOpen.default_ev_id;
    // Rows of the default counter's stand-in lineup: unlimited, limited to 3, a sphere, limited to 1.
    private const int PlainPart = 50006, LimitedPart = 81004, SpherePart = -60000;

    /// <summary>
    /// Initializers run in textual order, so the host must stay above the user field, which reads
    /// the global user data once the host is built.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithGame().WithClock(s_start, TimeZoneInfo.Utc).Build();
    private readonly Recorder _shown = new();
    private readonly UserData _user = UserData.GetInstance();
    private readonly ShopTemplate.Shops _shops;

    public ShopTests()
    {
        // The recorder goes in before the shops are built, so results end up in a list instead of
        // a presentation scene.
        GachaManager.Engine().presentation = _shown;
        _shops = ShopTemplate.Build();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Calls closed at once, so whatever the shop does after the presentation has finished before
    /// SelectYes returns to the test.
    /// </summary>
    private sealed class Recorder : IGachaPresentation
    {
        public readonly List<List<GachaResult>> Shown = new();

        public void OpenBasha(List<GachaResult> result_list, Action closed)
        {
            Shown.Add(result_list);
            closed();
        }
    }

    private static EquipBase Part(int id) => EquipBaseList2.GetInstance().GetEquipBase(id)!;

    /// <summary>
    /// The host clock runs in UTC, so the start time is read with a zero offset to give the same
    /// milliseconds as a save stamp.
    /// </summary>
    private static long Now => new DateTimeOffset(s_start, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// The part is granted first because the level and remaining experience can be set only on an
    /// existing owned record.
    /// </summary>
    private void Own(int id, int lv, int remain_exp)
    {
        _user.AddItemEquip(id);
        var owned = _user.GetEquipItemData(id)!;
        owned.lv = lv;
        owned.remain_exp = remain_exp;
    }

    /// <summary>
    /// Gold changes by the difference, which is negative when the balance has to fall.
    /// </summary>
    private void SetGold(int gold) => _user.AddGold(gold - _user.Gold);

    /// <summary>
    /// Raising and lowering a balance are separate calls, so the direction is chosen by comparison.
    /// An equal count uses zero points.
    /// </summary>
    private void SetPoint(int id, int count)
    {
        int now = _user.event_point.GetPoint(id);
        if (count > now) _user.event_point.AddPoint(id, count - now, -1);
        else _user.event_point.UsePoint(id, now - count);
    }

    /// <summary>
    /// The rows sit on the boundaries. At level 9 with 500 remaining, five copies pass and six are
    /// refused, while at level 8 with 700 six pass because another level follows. Gold covers the
    /// price exactly in all rows but the one testing the shortage, so a level refusal cannot be
    /// mistaken for it.
    /// </summary>
    [Theory]
    // owned level (0 = not owned), remaining exp, copies, gold short of the price → message (null = sold)
    [InlineData(0, 0, 1, 0, null)]
    [InlineData(0, 0, 3, 1, ShopRules.NoGoldText)]
    [InlineData(10, 0, 1, 0, ShopRules.MaxLvBuyText)]
    [InlineData(9, 500, 5, 0, null)]
    [InlineData(9, 500, 6, 0, ShopRules.BulkBuyText)]
    [InlineData(8, 700, 6, 0, null)]
    public void Gold_purchases_are_refused_at_max_level_past_its_experience_or_short_of_gold(int lv, int exp, int count, int short_by, string? expected)
    {
        var part = Part(7000);
        if (lv > 0) Own(part.id, lv, exp);
        SetGold((int)ShopRules.Price(part, count) - short_by);
        Assert.Equal(expected, ShopRules.GoldRefusal(_user, part, count));
    }

    /// <summary>
    /// Fifty tickets are just enough and 49 are not. The level 10 row has 500, so only the level
    /// can refuse it.
    /// </summary>
    [Theory]
    [InlineData(0, 50, null)]
    [InlineData(0, 49, ShopRules.NoTicketText)]
    [InlineData(10, 500, ShopRules.MaxLvBuyText)]
    [InlineData(9, 50, null)]
    public void Ticket_exchanges_are_refused_at_max_level_or_short_of_tickets(int lv, int tickets, string? expected)
    {
        var part = Part(7000);
        if (lv > 0) Own(part.id, lv, 0);
        SetPoint(GiftWindow.premium_ticker_id, tickets);
        Assert.Equal(expected, ShopRules.PremiumRefusal(_user, part));
    }

    /// <summary>
    /// The limited part allows three exchanges: with two made, one more passes and two are refused.
    /// Part 7000 has no row at this counter.
    /// </summary>
    [Theory]
    // part, exchanges made, owned level, remaining exp, copies, coins short of the total → message
    [InlineData(LimitedPart, 2, 0, 0, 1, 0, null)]
    [InlineData(LimitedPart, 2, 0, 0, 2, 0, ShopRules.LimitText)]
    [InlineData(PlainPart, 0, 10, 0, 1, 0, ShopRules.MaxLvExchangeText)]
    [InlineData(PlainPart, 0, 9, 500, 6, 0, ShopRules.BulkExchangeText)]
    [InlineData(PlainPart, 0, 9, 500, 5, 0, null)]
    [InlineData(PlainPart, 0, 0, 0, 2, 1, "コインが足りません")]
    [InlineData(7000, 0, 0, 0, 1, 0, ShopRules.NoLineupText)]
    public void Exchanges_are_refused_over_limit_level_coins_or_without_a_lineup_row(int id, int made, int lv, int exp, int count, int short_by, string? expected)
    {
        var part = Part(id);
        var row = EventShopData.GetInstance().GetLinenup(Counter, id);
        if (made > 0) _user.event_point.koukan_count.Add(Counter, id, made);
        if (lv > 0) Own(id, lv, exp);
        // Without a row there is no total to compute, so a flat 1000 coins is given and the
        // missing row stays the reason for refusal.
        SetPoint(Counter, row is null ? 1000 : (int)ShopRules.EventTotal(row, count) - short_by);
        Assert.Equal(expected, ShopRules.EventRefusal(_user, Counter, row, part, count));
    }

    [Fact]
    public void Every_tab_and_reopening_lists_its_rows_again()
    {
        var shop = _shops.Parts;
        shop.Open();
        for (int tab = 0; tab < 3; tab++)
        {
            shop.ChangeTab(tab);
            _game.Host.Step();
            // Panels are counted in the hierarchy and compared with the list, so panels left from
            // the previous tab would make the count too high.
            Assert.Equal(shop.lineup_list.Count, shop.content!.Owner.GetComponentsInChildren<ShopLineupPanel>().Count);
        }
        // The second pass opens a counter that is already filled, which must not double its rows.
        for (int open = 0; open < 2; open++)
        {
            _shops.Event.Open(Counter);
            _game.Host.Step();
            Assert.NotEmpty(_shops.Event.rows);
            Assert.Equal(_shops.Event.rows.Count, _shops.Event.content!.Owner.GetComponentsInChildren<EventShopLineupPanel>().Count);
        }
    }

    [Fact]
    public void A_purchase_grants_spends_and_saves_once_and_only_on_the_result_OK()
    {
        var shop = _shops.Parts;
        shop.Open();
        var part = Part(40010);
        int price = part.GetPrise() * 2;
        // The balance is exactly the price of two copies, so the sale must end at zero.
        SetGold(price);
        long saved = _user.SavedAt;
        shop.ShowPart(part, true);
        shop.Buy(2);
        Assert.True(shop.select_window!.IsOpen);
        shop.select_window.SelectYes();
        // The result window already reports success here, yet part, gold and save time are still
        // unchanged. The exchange happens on its confirmation, so the checks before and after that
        // step must stay apart.
        Assert.Equal(ShopLineup.DoneText, shop.ok_window!.description!.Text);
        Assert.Null(_user.GetEquipItemData(part.id));
        Assert.Equal(price, _user.Gold);
        Assert.Equal(saved, _user.SavedAt);

        shop.ok_window.SelectYes();
        Assert.Equal(0, _user.Gold);
        Assert.NotNull(_user.GetEquipItemData(part.id));
        Assert.Equal(Now, _user.SavedAt);
        Assert.Single(_shown.Shown);
        // Two copies arrive as one presentation holding two results.
        Assert.Equal(2, _shown.Shown[0].Count);
        Assert.Null(_shops.Preview.item_show!.Shown);
        Assert.False(shop.ok_window.IsOpen);
    }

    [Fact]
    public void A_refused_purchase_changes_nothing()
    {
        var shop = _shops.Parts;
        var part = Part(40010);
        // One gold short of the price is the smallest shortage that has to be refused.
        SetGold(part.GetPrise() - 1);
        shop.ShowPart(part, true);
        shop.Buy(1);
        shop.select_window!.SelectYes();
        Assert.Equal(ShopRules.NoGoldText, shop.ok_window!.description!.Text);
        // Accepting the refusal message takes the same button as accepting a sale, so this shows
        // that it commits nothing.
        shop.ok_window.SelectYes();
        Assert.Equal(part.GetPrise() - 1, _user.Gold);
        Assert.Null(_user.GetEquipItemData(part.id));
        Assert.Empty(_shown.Shown);
    }

    [Fact]
    public void A_locked_part_is_taken_for_exactly_fifty_tickets_and_recorded()
    {
        var shop = _shops.Parts;
        var part = Part(20030);
        Assert.False(part.isShopUnlock());
        SetPoint(GiftWindow.premium_ticker_id, ShopRules.PremiumTicketPrice);
        // False shows the part as locked, which swaps the gold selector for the ticket selector.
        shop.ShowPart(part, false);
        Assert.False(_shops.Preview.item_show!.buy_selector!.ActiveSelf);
        Assert.True(_shops.Preview.item_show.premium_ticket_selector!.ActiveSelf);
        shop.BuyPremium();
        shop.select_window!.SelectYes();
        shop.ok_window!.SelectYes();
        Assert.Equal(0, _user.event_point.GetPoint(GiftWindow.premium_ticker_id));
        Assert.NotNull(_user.GetEquipItemData(part.id));
        Assert.Equal([part.id], _user.premium_ticket_get_equip);
    }

    [Fact]
    public void A_limited_row_stops_at_its_limit_and_shows_none_left()
    {
        var shop = _shops.Event;
        shop.Open(Counter);
        // 10000 coins leave the limit as the only reason for a refusal.
        SetPoint(Counter, 10000);
        var row = shop.rows.Find(r => r.equip_base!.id == LimitedPart)!;
        Exchange(shop, row, 2);
        // Two and one reach the limit of three, so the next exchange is refused and must leave
        // both the coins and the count of three as they were.
        Exchange(shop, row, 1);
        Assert.Equal("残り交換回数：0", row.remain_count!.Text);
        int coins = _user.event_point.GetPoint(Counter);
        Exchange(shop, row, 1);
        Assert.Equal(ShopRules.LimitText, shop.ok_window!.description!.Text);
        Assert.Equal(coins, _user.event_point.GetPoint(Counter));
        Assert.Equal(3, _user.event_point.koukan_count.GetCount(Counter, LimitedPart));
    }

    /// <summary>
    /// Goes through all four steps of an exchange. A refused one takes the same path, with the
    /// reason left in the result window's text.
    /// </summary>
    private static void Exchange(EventShop shop, EventShopLineupPanel row, int count)
    {
        row.OnClick();
        shop.Buy(count);
        shop.select_window!.SelectYes();
        shop.ok_window!.SelectYes();
    }

    [Fact]
    public void A_sphere_row_hands_out_parts_of_the_lineup_it_resolves_to()
    {
        // A fixed seed makes the drawn parts the same on each run.
        Rng.Seed = 5;
        var shop = _shops.Event;
        shop.Open(Counter);
        // Three spheres use up the 150 coins, 50 each.
        SetPoint(Counter, 150);
        var row = shop.rows.Find(r => r.equip_base!.id == SpherePart)!;
        Exchange(shop, row, 3);
        var pool = EventShopData.GetInstance().GetLinenupList(EventPointIds.converter_coin);
        // Results are summed over the presentations, so the test does not depend on how the three
        // draws are grouped.
        Assert.Equal(3, _shown.Shown.Sum(s => s.Count));
        foreach (var result in _shown.Shown.SelectMany(s => s))
            Assert.Contains(pool, l => l.equip_id == result.equip_base!.id);
        Assert.Null(_user.GetEquipItemData(SpherePart));
        Assert.Equal(0, _user.event_point.GetPoint(Counter));
    }

    [Fact]
    public void A_click_in_another_shop_never_changes_the_part_a_purchase_buys()
    {
        var parts = _shops.Parts;
        var part = Part(40010);
        SetGold(part.GetPrise());
        parts.ShowPart(part, true);
        parts.Buy(1);
        // The other shop is opened and clicked while the first purchase still waits for its
        // answer. Confirming must buy the part chosen before Buy, not the one clicked last.
        _shops.Event.Open(Counter);
        _shops.Event.rows[0].OnClick();
        parts.select_window!.SelectYes();
        parts.ok_window!.SelectYes();
        Assert.NotNull(_user.GetEquipItemData(part.id));
        Assert.Null(_user.GetEquipItemData(_shops.Event.rows[0].equip_base!.id));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void A_tab_lists_unlocked_parts_first_and_never_parts_outside_the_ladder(int tab)
    {
        var lineup = ShopRules.SetupCore(tab, EquipBaseList2.GetInstance().equip_base_list);
        Assert.NotEmpty(lineup);
        Assert.All(lineup, p => Assert.True(p.id > 0 && p.unlock_arena_rank < 900 && ShopRules.InTab(p, tab)));
        // FindIndex gives -1 when each part is unlocked, and the order then needs no check.
        // Otherwise everything from the first locked part on must be locked too.
        int firstLocked = lineup.FindIndex(p => !p.isShopUnlock());
        if (firstLocked >= 0) Assert.All(lineup.Skip(firstLocked), p => Assert.False(p.isShopUnlock()));
        // Tab 9 takes parts of all kinds, so its size is compared with a direct count over the
        // table, which also shows that no part is dropped.
        if (tab == 9) Assert.Equal(EquipBaseList2.GetInstance().equip_base_list.Count(p => p.id > 0 && p.id <= 899999 && p.unlock_arena_rank < 900), lineup.Count);
    }

    /// <summary>
    /// Part 60000 warns at the gift counter but not at the default one, and 96001 does not warn
    /// even at the gift counter, so both the counter and the part decide.
    /// </summary>
    [Theory]
    [InlineData(GiftWindow.gift_coin_id, 60000, true)]
    [InlineData(Counter, 60000, false)]
    [InlineData(GiftWindow.gift_coin_id, 96001, false)]
    public void Only_gift_counters_warn_of_a_part_the_spheres_also_drop(int event_id, int id, bool warns)
    {
        var part = Part(id);
        string warning = ShopRules.GiftWarning(event_id, part);
        if (!warns) Assert.Equal("", warning);
        else Assert.Equal(ArenaDetailData.GetInstance().GetArenaData(part.unlock_arena_rank)!.name + "以降の\nスフィアでも獲得可能な装備です", warning);
    }

    [Fact]
    public void Every_lineup_row_names_a_part_and_every_sphere_row_resolves_to_a_lineup()
    {
        var table = EquipBaseList2.GetInstance();
        foreach (var row in EventShopData.GetInstance().eventShopDetailList)
        {
            var part = table.GetEquipBase(row.equip_id);
            Assert.True(part != null, $"event {row.event_id}: part {row.equip_id}");
            // Getting the same part back would mean that the sphere was not resolved to anything
            // it can hand out.
            if (part!.equip_position == EquipPosition.Sphere) Assert.NotSame(part, ShopRules.GetItem(part));
        }
    }
}
