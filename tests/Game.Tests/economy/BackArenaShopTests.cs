/*
 * Exercises the back-arena shop on a full game with a fixed clock. xUnit creates the class anew
 * for each test case, so each one gets its own game, user and shop objects, and Dispose ends the
 * game. The coin shop hands its purchases to the shared event shop, and the ticket lineup builds
 * its rows over several frames, so tests step the host before reading them. Coins, tickets and
 * owned parts live in the user record, which the tests fill beforehand and check afterwards.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>The back-arena coin shop, the ticket exchange and the coin converter.</summary>
public sealed class BackArenaShopTests : IDisposable
{
    private static readonly DateTime s_start = new(2026, 5, 1, 10, 0, 0);
    private const int CoinPart = 104000;

    /// <summary>
    /// Field initialisers run from top to bottom, so the game is built before the user record below
    /// is fetched from it.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithGame().WithClock(s_start, TimeZoneInfo.Utc).Build();
    private readonly UserData _user = UserData.GetInstance();
    private readonly ShopTemplate.Shops _shops;
    private readonly HardShop _hard;
    private readonly KoukanLineup _koukan;

    public BackArenaShopTests()
    {
        GachaManager.Engine().presentation = new Instant();
        _shops = ShopTemplate.Build();
        // The shop and the ticket lineup start out inactive, and a plain search would miss them.
        // Activating their owner or calling Open is what opens them in the tests.
        _hard = SceneObject.FindInWorld(BackArenaTemplate.HardShopName, includeInactive: true)!.GetComponent<HardShop>()!;
        _koukan = SceneObject.FindInWorld(BackArenaTemplate.KoukanName, includeInactive: true)!.GetComponent<KoukanLineup>()!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Closes at once, so a draw never leaves a window waiting for a player.
    /// </summary>
    private sealed class Instant : IGachaPresentation
    {
        public void OpenBasha(List<GachaResult> result_list, Action closed) => closed();
    }

    private static EquipBase Part(int id) => EquipBaseList2.GetInstance().GetEquipBase(id)!;

    [Fact]
    public void The_shop_opens_on_coins_and_switches_between_its_coin_and_gold_lineups()
    {
        // Added before the shop is activated, because the coin count is checked right after the
        // first frame.
        _user.event_point.AddPoint(HardShop.ShopEventId, 450, -1);
        _hard.Owner.SetActive(true);
        _game.Host.Step();
        // The button names the lineup it leads to, not the one on show: on coins it carries the
        // gold label, and the other way round.
        Assert.Equal((true, HardShop.GoldLabel, "450"), (_hard.is_point, _hard.buy_text!.Text, _hard.coin_num!.Text));
        Assert.Equal(HardShop.ShopEventId, _shops.Event.mEventId);
        var lineup = EventShopData.GetInstance().GetLinenupList(HardShop.ShopEventId).Select(l => l.equip_id).ToList();
        Assert.Equal(lineup, _hard.coin_rows.Select(r => r.equip_base!.id));
        Assert.All(_hard.coin_rows, r => Assert.Same(_shops.Event, r.event_shop));
        Assert.Equal(CoinPart, lineup[0]);

        _hard.Switch();
        Assert.Equal((false, HardShop.CoinLabel), (_hard.is_point, _hard.buy_text.Text));
        Assert.Equal(lineup, _hard.gold_rows.Select(r => r.equip_base!.id));
        var goldRow = _hard.gold_rows[0];
        Assert.Equal(goldRow.equip_base!.GetPrise().ToString(), goldRow.prise!.Text);
        Assert.Empty(_hard.coin_rows);
        // Not owned yet: locked, and its preview offers only the premium-ticket exchange.
        Assert.Equal((false, true, HardShop.GoldLockText), (goldRow.enable, goldRow.lockPanel!.ActiveSelf, goldRow.lockText!.Text));
        goldRow.OnClick();
        var show = _shops.Preview.item_show!;
        Assert.Equal((false, true), (show.buy_selector!.ActiveSelf, show.premium_ticket_selector!.ActiveSelf));
        _shops.Parts.HidePreview();

        _hard.Switch();
        Assert.Equal((true, HardShop.GoldLabel), (_hard.is_point, _hard.buy_text.Text));
        Assert.Equal(lineup.Count, _hard.coin_rows.Count);

        // Leaving on the gold lineup, the shop still opens on coins.
        _hard.Switch();
        // Closed while gold is showing, then opened again, to prove that the choice is not
        // remembered. The part is added in between so that the reopened gold lineup has exactly
        // one unlocked row.
        _hard.Close();
        _user.AddItemEquip(CoinPart);
        _hard.Owner.SetActive(true);
        Assert.Equal((true, HardShop.GoldLabel), (_hard.is_point, _hard.buy_text.Text));
        _hard.Switch();
        Assert.Equal(lineup.Select(id => id == CoinPart), _hard.gold_rows.Select(r => r.enable));
    }

    [Fact]
    public void A_coin_row_exchanges_through_the_event_shop_steps()
    {
        // Exactly the 300 coins this exchange uses, so the balance must end at 0. Each step relies
        // on the one before: the row click picks the part, Buy opens the question, and the two
        // confirmations finish it.
        _user.event_point.AddPoint(HardShop.ShopEventId, 300, -1);
        _hard.Owner.SetActive(true);
        _game.Host.Step();
        _hard.coin_rows[0].OnClick();
        _shops.Event.Buy(1);
        _shops.Event.select_window!.SelectYes();
        _shops.Event.ok_window!.SelectYes();
        Assert.Equal((0, true), (_user.event_point.GetPoint(HardShop.ShopEventId), _user.IsHaveEquip(CoinPart)));
    }

    [Fact]
    public void The_ticket_lineup_is_built_a_few_rows_a_frame_and_its_entry_stays_hidden()
    {
        var table = EquipBaseList2.GetInstance().equip_base_list;
        // The or belongs to the is pattern, so the id, rank and rarity conditions apply to heads
        // and chests alike.
        var expected = table.Where(e => e.id >= 1 && e.unlock_arena_rank <= 899 && e.rarity >= 4
            && e.equip_position is EquipPosition.Head or EquipPosition.Chest).Select(e => e.id).ToList();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, KoukanLineup.Lineup(table).Select(e => e.id));

        // A lineup of twelve: five, five, then two, in three frames, on content 3,700 high.
        var twelve = Enumerable.Range(0, 12).Select(i => new EquipBase { id = 1 + i, rarity = 4, equip_position = EquipPosition.Head }).ToList();
        Assert.Equal(12, KoukanLineup.Lineup(twelve).Count);
        Assert.Equal(3700f, KoukanLineup.ContentHeight(12));

        _koukan.Open();
        _game.Host.RunUntil(() => _koukan.IsBuilt, 10);
        Assert.Equal(expected, _koukan.rows.Select(r => r.equip_base!.id));
        Assert.All(_koukan.rows, r => Assert.Equal((KoukanLineup.TicketEventId, 1, "1"), (r.event_id, r.price_value, r.prise!.Text)));
        _game.Host.Step();
        Assert.Equal((KoukanLineup.TicketEventId, "×0"), (_shops.Event.mEventId, _koukan.text_num!.Text));

        _hard.Owner.SetActive(true);
        _game.Host.Step();
        Assert.False(_hard.Owner.Find(BackArenaTemplate.KoukanButton)!.ActiveSelf);
    }

    [Fact]
    public void Twelve_ticket_rows_take_three_frames_of_five_five_and_two()
    {
        // Replaces the equipment table before Open, since the lineup is made from it.
        FixtureTables.Equip([.. Enumerable.Range(1, 12).Select(i => new EquipBase { id = i, name = "P" + i, rarity = 4, equip_position = EquipPosition.Chest })]);
        // The first five come with the opening, one frame each for the rest.
        _koukan.Open();
        var placed = new List<int> { _koukan.rows.Count };
        // Opening has placed 5 rows, and the steps bring 10, 12 and 12. The third step shows that
        // nothing is added once the lineup is complete.
        for (int frame = 0; frame < 3; frame++)
        {
            _game.Host.Step();
            placed.Add(_koukan.rows.Count);
        }
        Assert.Equal([5, 10, 12, 12], placed);
        Assert.True(_koukan.IsBuilt);
        Assert.Equal(3700f, _koukan.rect!.SizeDelta.Y);
    }

    [Fact]
    public void A_ticket_exchange_is_refused_while_no_ticket_counts_and_spends_as_many_as_it_takes()
    {
        var part = Part(7004);
        _koukan.Open();
        _game.Host.RunUntil(() => _koukan.IsBuilt, 10);
        _koukan.rows.First(r => r.equip_base!.id == part.id).OnClick();
        // The click stores the part in a static field, so the Buy below needs only a count.
        Assert.Same(part, KoukanLineup.select_equip_base);
        Assert.True(_shops.Preview.item_show!.ticket_buy_selector!.ActiveSelf);
        // Five tickets are held and three are asked for at one each, yet the exchange ends in the
        // refusal text, with neither the tickets nor the part changed.
        _user.premiamTicket = 5;
        _koukan.Buy(BackArenaTemplate.BulkCount);
        Assert.Equal(string.Format(KoukanLineup.BuyText, 3, part.name, 3), _koukan.select_window!.description!.Text);
        _koukan.select_window.SelectYes();
        Assert.Equal(ShopRules.NoTicketText, _koukan.ok_window!.description!.Text);
        Assert.Equal((5, false), (_user.premiamTicket, _user.IsHaveEquip(part.id)));

        // The spend itself takes every ticket an exchange of three uses.
        Assert.True(_user.UseTicket(BackArenaTemplate.BulkCount));
        Assert.Equal(2, _user.premiamTicket);
    }

    [Theory]
    // year, month, day of the game clock → converter enabled
    [InlineData(2023, 3, 15, true)]
    [InlineData(2023, 4, 30, true)]
    [InlineData(2023, 5, 1, false)]
    [InlineData(2026, 5, 1, false)]
    public void The_converter_runs_until_the_end_of_April_2023(int year, int month, int day, bool enabled)
    {
        // Set to 23:00 so that the last enabled day is tested close to its end.
        _game.Clock.Now = new DateTime(year, month, day, 23, 0, 0);
        Assert.Equal(enabled, MoaiChanger.IsMonthEnable());
        var holder = new SceneObject("Converter");
        // Inactive while it is put together, so the converter does not run before its icon is
        // assigned. The later SetActive(true) runs it; out of season it switches its own object
        // off and pays nothing.
        holder.SetActive(false);
        var changer = holder.AddComponent<MoaiChanger>();
        changer.icon = new SceneObject("Icon", holder);
        changer.icon.SetActive(false);
        holder.SetActive(true);
        Assert.Equal((enabled, enabled ? 1 : 0), (holder.ActiveSelf, _user.event_point.GetPoint(EventPointIds.converter_coin)));
        Assert.Equal(enabled, changer.icon.ActiveSelf);
    }

    [Theory]
    // experience held by part 41 (negative: not owned) → coins
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(450, 5)]
    [InlineData(99999, 46)]
    public void The_converter_pays_one_coin_per_hundred_capped_experience_plus_one(int exp, int coins)
    {
        // The list and the dictionary are both filled so that the two agree on what is owned. A
        // negative value adds nothing and leaves the part unowned.
        if (exp >= 0)
        {
            var owned = new ItemEquipData { id = 41, exp = exp };
            _user.my_item_equip_list.Add(owned);
            _user.my_item_equip_dectionary[41] = owned;
        }
        // Whole hundreds plus one: 450 gives 4 + 1 = 5. At 99999 the cap holds the hundreds at 45,
        // which gives 46. Working out the sum must not take the part away, as the next check
        // shows.
        Assert.Equal(coins, MoaiChanger.Coins(_user, 41));
        if (exp >= 0) Assert.True(_user.IsHaveEquip(41));
    }
}
