/*
 * Tests the draw engine from the random roll to the result window: slot and rarity rolls, the
 * recipes of the boxes and gifts, what a granted item does to the player's data, and the queue of
 * presentations. The first class installs small tables whose candidates can be worked out by hand,
 * then replaces the engine's presentation with a Recorder that never closes by itself. A test has
 * to call the stored closer to let the next presentation start. The second class runs the same
 * recipes on the shipped tables and looks for fallbacks. Draws take their numbers from the shared
 * Rng, so a test that needs a repeatable sequence sets Rng.Seed first.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>
/// Installed tables, Rng.Seed and the static skip flags of OpenGacha are shared state, so the
/// constructor installs its tables anew for each test.
/// </summary>
public sealed class DrawAndGrantTests : IDisposable
{
    // Head parts of each rarity (one locked until arena 5), a gift-coin lineup (G), event lineups of a running, an
    // ended and an extra-arena scenario, a past gift lineup, gold of every rarity and the premium extras.
    private static readonly EquipBase[] s_rows =
    [
        new() { id = 0, rarity = 0 },
        Part(OpenGacha.first_box_equip_id, EquipPosition.Head, 1),
        Part(101, EquipPosition.Head, 1), Part(102, EquipPosition.Head, 2), Part(103, EquipPosition.Head, 4),
        Part(104, EquipPosition.Head, 1, unlock: 5), Part(201, EquipPosition.ArmGuard, 1),
        Part(301, EquipPosition.WeaponR, 3), Part(302, EquipPosition.WeaponR, 4),
        Part(401, EquipPosition.Chest, 2), Part(402, EquipPosition.Chest, 4), Part(403, EquipPosition.Skirt, 2), Part(404, EquipPosition.Leg, 2),
        Part(501, EquipPosition.BackPack, 1), Part(601, EquipPosition.Weapon, 4, unlock: 950),
        Item(-10001, EquipPosition.Gold, 1, 1000f), Item(-10002, EquipPosition.Gold, 2, 2000f),
        Item(-10003, EquipPosition.Gold, 3, 3000f), Item(-10004, EquipPosition.Gold, 4, 4000f),
        Item(-10012, EquipPosition.Gold, 4, 50000f, unlock: 999), Item(-10013, EquipPosition.Portion, 4, 1f, unlock: 999),
        Item(-10014, EquipPosition.Charge, 4, 100f, unlock: 999),
    ];

    /// <summary>
    /// Gold that ordinary draws can give, one row for each rarity. The gold row -10012 is left out
    /// because it is locked at 999.
    /// </summary>
    private static readonly int[] s_gold = [-10001, -10002, -10003, -10004];
    private static readonly int[] s_giftCoin = [301, 302];
    /// <summary>
    /// Parts that event gifts may give: the lineup of scenario 7 and part 501 of lineup 90003.
    /// Parts 403 and 404 are missing on purpose, since their scenarios 8 and 9 must not contribute.
    /// </summary>
    private static readonly int[] s_events = [401, 402, 501];

    /// <summary>
    /// Field initialisers run in textual order, so s_rows is ready and in the table before the
    /// constructor asks for the engine.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithEquip(s_rows).Build();
    private readonly Recorder _shown = new();
    private readonly OpenGacha _gacha;

    public DrawAndGrantTests()
    {
        // The four chances add up to 100. The same row stands for arenas 0 to 2, so a draw at any
        // of these differs only in which parts are unlocked.
        var arena = new ArenaDetailCore { rarity_04 = 5, rarity_03 = 15, rarity_02 = 30, rarity_01 = 50 };
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData { arenaDetailList = [arena, arena, arena] });
        InstallScenarios(running: true);
        // Event 7 lists part 401 twice, so a repeated line is covered too. The rows that share an
        // event id form one lineup.
        MasterTable<EventShopData>.Install(new EventShopData
        {
            eventShopDetailList =
            [
                Line(GiftWindow.gift_coin_id, 301), Line(GiftWindow.gift_coin_id, 302), Line(7, 401), Line(7, 402), Line(7, 401),
                Line(8, 403), Line(9, 404), Line(90003, 501), Line(UserData.event_show_point_id, 102), Line(UserData.event_show_point_id, -10001),
            ],
        });
        _gacha = GachaManager.Engine();
        // From here on a presentation stays on screen until a test runs its closer, so a second
        // grant is queued meanwhile.
        _gacha.presentation = _shown;
    }

    public void Dispose() => _game.Dispose();

    private static EquipBase Part(int id, EquipPosition position, int rarity, int unlock = 0) =>
        new() { id = id, name = "part" + id, equip_position = position, rarity = rarity, unlock_arena_rank = unlock };

    private static EquipBase Item(int id, EquipPosition position, int rarity, float weight, int unlock = 0) =>
        new() { id = id, name = "item" + id, equip_position = position, rarity = rarity, weight = weight, unlock_arena_rank = unlock };

    private static EventShopLineup Line(int event_id, int equip_id) => new() { event_id = event_id, equip_id = equip_id, price = 1, limit = 1 };

    private static EquipBase Row(int id) => EquipBaseList2.GetInstance().GetEquipBase(id)!;

    /// <summary>
    /// With running false the first scenario is numbered 70, so lineup 7 no longer belongs to any
    /// scenario. Scenario 8 is over because of its date in 2000, and scenario 9 differs by its
    /// type.
    /// </summary>
    private static void InstallScenarios(bool running) =>
        MasterTable<ScenarioData>.Install(new ScenarioData
        {
            data_list =
            [
                new ScenarioData.ScenarioDataCore { scenario_type = 1, quest_id = running ? 7 : 70 },
                new ScenarioData.ScenarioDataCore { scenario_type = 1, quest_id = 8, year = 2000, month = 1, day = 1 },
                new ScenarioData.ScenarioDataCore { scenario_type = 2, quest_id = 9 },
            ],
        });

    /// <summary>Keeps every presentation it is asked for; a test closes them.</summary>
    private sealed class Recorder : IGachaPresentation
    {
        /// <summary>
        /// Lists and closers are added in pairs, so Closers[i] closes the presentation kept in
        /// Shown[i].
        /// </summary>
        public readonly List<List<GachaResult>> Shown = new();
        public readonly List<Action> Closers = new();

        public void OpenBasha(List<GachaResult> result_list, Action closed)
        {
            Shown.Add(result_list);
            Closers.Add(closed);
        }

        /// <summary>
        /// Throws when nothing has been shown yet, so a test that expects silence checks Shown
        /// itself.
        /// </summary>
        public List<GachaResult> Last => Shown[^1];

        public int[] LastIds => [.. Last.Select(r => r.equip_base.id)];
    }

    /// <summary>
    /// Each slot covers a stretch of the roll, upper bound included: 10 is still Head and 10.01 is
    /// already Chest. A roll beyond the last weight, such as 150, falls back to Head.
    /// </summary>
    [Theory]
    [InlineData(0f, EquipPosition.Head)]
    [InlineData(10f, EquipPosition.Head)]
    [InlineData(10.01f, EquipPosition.Chest)]
    [InlineData(50f, EquipPosition.BackPack)]
    [InlineData(65f, EquipPosition.Weapon)]
    [InlineData(85.5f, EquipPosition.WeaponR)]
    [InlineData(110.5f, EquipPosition.Option)]
    [InlineData(112.01f, EquipPosition.Gold)]
    [InlineData(142f, EquipPosition.Gold)]
    [InlineData(150f, EquipPosition.Head)]
    public void The_slot_roll_walks_the_weights_in_order(float r, EquipPosition slot) => Assert.Equal(slot, OpenGacha.SlotOf(r));

    /// <summary>
    /// The chances are added up from the rarest down. For sphere 3 rolls 0 to 4 give rarity 4, the
    /// next 15 (5 to 19) rarity 3, the next 30 (20 to 49) rarity 2, and the rest rarity 1. Sphere
    /// 10 moves the bounds to 16, 34 and 64; a one-slot draw moves the first two to 25 and 70.
    /// </summary>
    [Theory]
    // thresholds 5 / 15 / 30: sphere rarity, one-slot draw, roll → rarity
    [InlineData(3, false, 0, 4)]
    [InlineData(3, false, 4, 4)]
    [InlineData(3, false, 5, 3)]
    [InlineData(3, false, 19, 3)]
    [InlineData(3, false, 20, 2)]
    [InlineData(3, false, 49, 2)]
    [InlineData(3, false, 50, 1)]
    [InlineData(1, false, 139, 1)]
    [InlineData(10, false, 15, 4)]
    [InlineData(10, false, 16, 3)]
    [InlineData(10, false, 33, 3)]
    [InlineData(10, false, 34, 2)]
    [InlineData(10, false, 63, 2)]
    [InlineData(10, false, 64, 1)]
    [InlineData(10, true, 24, 4)]
    [InlineData(10, true, 25, 3)]
    [InlineData(10, true, 69, 3)]
    [InlineData(10, true, 70, 2)]
    public void The_rarity_roll_meets_the_arena_thresholds(int sphere, bool only, int roll, int rarity)
    {
        var arena = ArenaDetailData.GetInstance().GetArenaData(0);
        Assert.Equal(rarity, OpenGacha.RarityOf(roll, arena, sphere, only));
        // Without an arena row there are no thresholds, so the result is rarity 1 whatever the
        // roll.
        Assert.Equal(1, OpenGacha.RarityOf(roll, null, sphere, only));
        // Low spheres roll over a wider range, up to 140 for sphere 1. The thresholds sit at the
        // low end, so the extra numbers land on rarity 1, as the 139 case shows.
        Assert.Equal((140, 120, 100, 100), (OpenGacha.RollRange(1), OpenGacha.RollRange(2), OpenGacha.RollRange(3), OpenGacha.RollRange(10)));
    }

    [Fact]
    public void Seeded_draws_repeat_and_give_only_rows_the_arena_has_unlocked()
    {
        // Resetting the seed inside the helper makes both runs start from the same state; any
        // difference would mean the draw depends on something besides Rng and its arguments.
        List<int> Draw()
        {
            Rng.Seed = 99;
            return [.. Enumerable.Range(0, 300).Select(_ => _gacha.CalcExec(2, 3)!.id)];
        }
        var first = Draw();
        Assert.Equal(first, Draw());
        Assert.All(first, id => Assert.True(Row(id).unlock_arena_rank <= 2, $"row {id} is locked at arena 2"));
        Assert.DoesNotContain(104, first);
        Assert.Contains(201, first);
        // The allowed set leaves out what arena 2 has not reached: 104 (rank 5), 601 (rank 950)
        // and the three extras at 999.
        Assert.Subset(new HashSet<int>([40010, 101, 102, 103, 201, 301, 302, 401, 402, 403, 404, 501, .. s_gold]), first.ToHashSet());

        // Past the end of the arena table its last row's thresholds apply, and every unlock rank is reached.
        Rng.Seed = 99;
        Assert.Contains(104, Enumerable.Range(0, 300).Select(_ => _gacha.CalcExec(40, 3)!.id));
    }

    [Fact]
    public void A_table_without_candidates_gives_a_gold_row_and_one_without_gold_gives_nothing()
    {
        using var log = new LogCapture();
        // The only gold row is locked until arena 5, yet the draw at arena 0 returns it: as a last
        // resort the lock is ignored and a warning names the row.
        FixtureTables.Equip(new EquipBase { id = 0, rarity = 0 }, Item(-10001, EquipPosition.Gold, 1, 1000f, unlock: 5));
        Assert.Equal(-10001, _gacha.CalcExec(0, 3)!.id);
        Assert.Equal(-10001, _gacha.CalcExecOnly(0, EquipPosition.Head, 10)!.id);
        Assert.Contains(log.Warnings, w => w.Contains("-10001"));

        // Row 0 is no candidate, so nothing is left to fall back on. The draw returns null, and a
        // box opened on this table grants nothing, shows nothing and logs an error.
        FixtureTables.Equip(new EquipBase { id = 0, rarity = 0 });
        Assert.Null(_gacha.CalcExec(0, 3));
        _gacha.TestOpneGacha(3, 0, 3, false);
        Assert.Empty(_shown.Shown);
        Assert.Empty(UserData.GetInstance().my_item_equip_list);
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void A_box_draw_gives_the_starter_part_first_until_it_is_owned()
    {
        var user = UserData.GetInstance();
        // Arguments are item count, arena, sphere rarity and whether to queue instead of showing
        // at once.
        _gacha.TestOpneGacha(3, 0, 3, false);
        var first = _shown.Last[0];
        Assert.Equal((3, OpenGacha.first_box_equip_id), (_shown.Last.Count, first.equip_base.id));
        // The result keeps the level before and after the grant: a part not owned before goes from
        // 0 to 1, with a cap of 10.
        Assert.Equal((true, 0, 1, 10), (first.IsNewItem(), first.now_lv, first.next_lv, first.maxLv));
        Assert.Equal(1, user.GetEquipItemLv(OpenGacha.first_box_equip_id));
        // Each item adds 0.4 to the charge: three make 1.2, and the ten below bring it to 5.2.
        Assert.Equal(1.2f, user.custom_charge.Now, 4);
        // Without closing here the next box would wait in the queue, and Last would still be the
        // first one.
        _shown.Closers[^1]();

        Rng.Seed = 5;
        _gacha.TestOpneGacha(10, 0, 3, false);
        // With the starter part owned, a box of ten must equal ten plain draws from the same seed.
        // It would differ if the first item were still replaced or if something else took numbers
        // from Rng between draws.
        Rng.Seed = 5;
        var draws = Enumerable.Range(0, 10).Select(_ => _gacha.CalcExec(0, 3)!.id);
        Assert.Equal(draws, _shown.LastIds);
        Assert.Equal(5.2f, user.custom_charge.Now, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Gift_boxes_mix_gold_gift_coin_and_event_parts_by_kind(int kind)
    {
        Rng.Seed = 1234;
        // Two hundred items are enough for each pool to turn up under this seed. They are shown in
        // portions of ten, and since nobody closes the first, the others are still in stack_open;
        // the ids are therefore gathered from both places.
        _gacha.OpenPresentBox(200, 0, kind);
        var ids = _shown.Shown.Concat(_gacha.stack_open).SelectMany(s => s).Select(r => r.equip_base.id).ToList();
        Assert.Equal(200, ids.Count);
        Assert.Equal(80f, UserData.GetInstance().custom_charge.Now, 4);
        Assert.Contains(ids, s_giftCoin.Contains);
        Assert.DoesNotContain(104, ids);
        // Kind 3 also reaches parts outside the gold and gift-coin pools, so the strict list below
        // does not hold for it.
        if (kind == 3)
        {
            Assert.Contains(ids, id => !s_giftCoin.Contains(id) && !s_gold.Contains(id));
            return;
        }
        Assert.Contains(ids, s_gold.Contains);
        // Event parts must appear for kind 2 and must be absent for kind 1.
        Assert.Equal(kind == 2, ids.Any(s_events.Contains));
        Assert.All(ids, id => Assert.True(s_gold.Contains(id) || s_giftCoin.Contains(id) || (kind == 2 && s_events.Contains(id)), $"kind {kind} gave {id}"));
    }

    [Fact]
    public void The_premium_gift_draws_its_rare_pools_in_order_and_adds_a_ticket()
    {
        var user = UserData.GetInstance();
        _gacha.OpenPremiumPresentBox();
        var ids = _shown.LastIds;
        Assert.Equal(6, ids.Length);
        // Both picks are certain without a seed: 302 is the only rarity 4 part in the gift-coin
        // lineup and 402 the only one in the running event's. The third comes from the rarity 4
        // parts of the table open at arena 0, so 601 is excluded, and the last three are extras.
        Assert.Equal((302, 402), (ids[0], ids[1]));
        Assert.Contains(ids[2], new[] { 103, 302, 402 });
        Assert.All(ids[3..], id => Assert.Contains(id, OpenGacha.premium_extra_ids));
        // A gift of six items adds one ticket and 6 × 0.4 = 2.4 to the charge.
        Assert.Equal((1, 2.4f), (user.event_point.GetPoint(GiftWindow.premium_ticker_id), user.custom_charge.Now));
        _shown.Closers[^1]();

        // No running event offers a rare part: that pick falls to the rare rows of the table.
        InstallScenarios(running: false);
        using var log = new LogCapture();
        _gacha.OpenPremiumPresentBox();
        Assert.Contains(_shown.LastIds[1], new[] { 103, 302, 402 });
        Assert.Contains(log.Warnings, w => w.Contains("pool 2 is empty"));
        Assert.Equal(2, user.event_point.GetPoint(GiftWindow.premium_ticker_id));
    }

    [Fact]
    public void The_exhibition_gift_picks_from_its_lineup_and_an_empty_lineup_gives_gold()
    {
        // The lineup under this id holds only 102 and -10001, so six picks have to repeat some of
        // them.
        _gacha.OpenEvShowPresentBox(6, UserData.event_show_point_id);
        Assert.All(_shown.LastIds, id => Assert.Contains(id, new[] { 102, -10001 }));
        Assert.Equal(6, _shown.Last.Count);
        _shown.Closers[^1]();

        using var log = new LogCapture();
        // No line has event id 4242. The gift still gives its two items, but as gold, and a
        // warning is logged.
        _gacha.OpenEvShowPresentBox(2, 4242);
        Assert.All(_shown.LastIds, id => Assert.Contains(id, s_gold));
        Assert.Contains(log.Warnings, w => w.Contains("exhibition gift"));
    }

    /// <summary>
    /// Gold is 500 times the rarity (3 gives 1500, 4 gives 2000) and coins equal the rarity but are
    /// at least 1, which is why rarity 0 pays 0 and 1. Advance does not change the payout.
    /// </summary>
    [Theory]
    // rarity, advance → gold and coins a copy at the level cap pays
    [InlineData(3, 0, 1500, 3)]
    [InlineData(1, 0, 500, 1)]
    [InlineData(0, 0, 0, 1)]
    [InlineData(4, 2, 2000, 4)]
    public void A_copy_of_a_part_at_its_level_cap_pays_gold_and_coins_and_still_gains_experience(int rarity, int ad, int gold, int coins)
    {
        FixtureTables.Equip([.. s_rows, Part(900, EquipPosition.Head, rarity)]);
        var user = UserData.GetInstance();
        user.AddItemEquip(900);
        var part = user.GetEquipItemData(900)!;
        part.ad = ad;
        // Level n needs 100 × (n - 1) × n / 2 experience in total, so a cap of 10 takes 4500.
        // MaxLv is read after ad is set, so the amount suits the cap at that advance.
        part.exp = 100f * (part.MaxLv - 1) * part.MaxLv / 2f;
        part.CalcLv();
        // Read after the first copy is added, so the difference below holds only what the extra
        // copy paid.
        int gold_before = user.gold;

        var result = _gacha.OpneGacha([Row(900)], false)[0];

        Assert.Equal((gold, coins), (result.max_to_gold, result.max_to_coin));
        Assert.Equal((user.gold - gold_before, user.event_point.GetPoint(EventPointIds.ura_coin)), (gold, coins));
        Assert.Equal((part.MaxLv, part.MaxLv, part.MaxLv), (result.now_lv, result.next_lv, result.maxLv));
        // The copy adds its 100 experience beyond the cap while the level stays put.
        Assert.Equal(100f * (part.MaxLv - 1) * part.MaxLv / 2f + 100f, part.exp);
        // The mark follows the gold paid: the rarity 0 part is at its cap as well but pays no
        // gold, and shows none.
        Assert.Equal(gold > 0 ? GachaResultList.MaxMark : "", GachaResultList.Mark(result));
    }

    [Fact]
    public void A_new_part_shows_level_one_at_once_and_its_second_copy_levels_it_up()
    {
        var user = UserData.GetInstance();
        int gold_before = user.gold;
        // Rows passed directly are granted whatever their unlock rank, so the potion locked at 999
        // arrives too.
        var results = _gacha.OpneGacha([Row(-10001), Row(101), Row(101), Row(-10013)], false);

        var gold = results[0];
        Assert.Equal((0, 0, 10, 0), (gold.now_lv, gold.next_lv, gold.maxLv, gold.max_to_gold));
        // For a gold row the weight is the amount paid, here 1000, and no level is shown.
        Assert.Equal(1000, user.gold - gold_before);
        Assert.Equal("", GachaResultList.Mark(gold));

        Assert.Equal((0, 1, true, GachaResultList.NewMark), (results[1].now_lv, results[1].next_lv, results[1].IsNewItem(), GachaResultList.Mark(results[1])));
        // The second copy brings 100 experience, just what level 2 needs (100 × 1 × 2 / 2), so
        // nothing is left over towards level 3.
        Assert.Equal((1, 0, 2, 0), (results[2].now_lv, results[2].now_exp, results[2].next_lv, results[2].next_exp));
        Assert.Equal((false, true, GachaResultList.LevelUpMark), (results[2].IsNewItem(), results[2].IsLevelUp(), GachaResultList.Mark(results[2])));
        // Only the part enters the equipment list; gold and the potion go to their own counters.
        Assert.Equal((1, 1), (user.PremiumPotion, user.my_item_equip_list.Count));
        Assert.Equal(results, _shown.Last);
    }

    [Fact]
    public void Queued_presentations_run_one_after_the_other_and_an_empty_queue_clears_all_skip()
    {
        _gacha.TestOpneGacha(2, 0, 3, true);
        _gacha.TestOpneGacha(3, 0, 3, true);
        // With the last argument true a grant only joins the queue; nothing appears until
        // OpneGachaStackOpen is called.
        Assert.Empty(_shown.Shown);
        Assert.Equal(2, _gacha.stack_open.Count);
        Assert.True(OpenGacha.all_skip_enable);
        _gacha.AllSkip();

        Assert.True(_gacha.OpneGachaStackOpen());
        // The second call also returns true but opens nothing, because the first presentation is
        // still on screen: Last remains the box of two.
        Assert.True(_gacha.OpneGachaStackOpen());
        Assert.Equal(2, _shown.Last.Count);
        Assert.True(_gacha.IsShowing);

        // A grant made while one is on screen waits behind the queue.
        _gacha.OpneGacha([Row(-10001)], false);
        _shown.Closers[0]();
        // Closing the same presentation twice must count once. If the second call moved the queue
        // on, the box of three would be followed at once and three presentations would be recorded
        // instead of two.
        _shown.Closers[0]();
        Assert.Equal((2, 3), (_shown.Shown.Count, _shown.Last.Count));
        _shown.Closers[1]();
        Assert.Equal([-10001], _shown.LastIds);
        // Skipping lasts as long as something is left to show; only the close that finds the queue
        // empty resets both flags.
        Assert.True(OpenGacha.all_skip);
        _shown.Closers[2]();

        Assert.False(_gacha.IsShowing);
        Assert.False(OpenGacha.all_skip || OpenGacha.all_skip_enable);
        Assert.False(_gacha.OpneGachaStackOpen());
    }

    /// <summary>
    /// Twenty-three items appear as 10, 10 and 3. The portions of a direct grant go ahead of what
    /// was already queued, as long as nothing is on screen when the grant is made.
    /// </summary>
    [Fact]
    public void A_long_grant_is_shown_ten_items_at_a_time_before_what_was_queued()
    {
        _gacha.OpneGacha([Row(-10001)], true);
        _gacha.OpneGacha([.. Enumerable.Repeat(Row(-10002), 23)], false);
        Assert.Equal(10, _shown.Last.Count);
        _shown.Closers[^1]();
        Assert.Equal(10, _shown.Last.Count);
        _shown.Closers[^1]();
        Assert.Equal([-10002, -10002, -10002], _shown.LastIds);
        _shown.Closers[^1]();
        Assert.Equal([-10001], _shown.LastIds);
    }

    [Fact]
    public void The_plain_result_dialog_lists_the_items_and_its_ok_starts_the_next()
    {
        var plain = new GachaResultList();
        _gacha.presentation = plain;
        var user = UserData.GetInstance();
        user.AddItemEquip(301);
        // 4500 experience is the total for level 10, the cap of a fresh part, so the copy granted
        // below is paid out as 1500 gold and 3 coins for rarity 3.
        user.GetEquipItemData(301)!.exp = 4500f;
        user.GetEquipItemData(301)!.CalcLv();

        _gacha.OpneGacha([Row(101), Row(301)], true);
        _gacha.OpneGacha([Row(-10001)], true);
        _gacha.OpneGachaStackOpen();

        var panel = plain.Panel!;
        Assert.True(panel.IsOpen);
        Assert.Equal("part101  New\npart301  Max\nゴールド +1500　裏アリーナコイン +3", panel.description!.Text);
        // Confirming closes one result and opens the next in the same panel, so the panel is still
        // open afterwards with new text. Only the second confirmation ends the queue.
        panel.SelectYes();
        Assert.Equal("item-10001", panel.description!.Text);
        Assert.True(panel.IsOpen);
        panel.SelectYes();
        Assert.False(panel.IsOpen || _gacha.IsShowing);
    }

    [Fact]
    public void A_failing_presentation_does_not_hold_the_queue()
    {
        var user = UserData.GetInstance();
        _gacha.presentation = new Failing();
        using var log = new LogCapture();
        // The exception from OpenBasha must not reach the caller. The part is already in the
        // player's data by then, the error is logged, and IsShowing is false again, so later
        // grants are not stuck behind a window that never opened.
        _gacha.OpneGacha([Row(101)], false);
        Assert.True(user.IsHaveEquip(101));
        Assert.False(_gacha.IsShowing);
        Assert.NotEmpty(log.Errors);
    }

    private sealed class Failing : IGachaPresentation
    {
        public void OpenBasha(List<GachaResult> result_list, Action closed) => throw new InvalidOperationException("no window");
    }

    [Fact]
    public void A_scene_without_a_manager_gets_one_on_first_use()
    {
        var manager = GachaManager.GetInstance();
        Assert.Same(manager, GachaManager.instance);
        // The engine taken in the constructor and the one the manager holds must be the same
        // object; otherwise a presentation or queue set on one would be unknown to the other.
        Assert.Same(_gacha, manager.open_gacha);
        Assert.Same(_gacha, GachaManager.Engine());
    }
}

/// <summary>
/// Builds the host without fixture rows and sets no seed, so its checks have to hold for whatever
/// the shipped tables happen to give.
/// </summary>
public sealed class ShippedDrawTablesTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_recipe_finds_candidates_in_the_shipped_tables()
    {
        using var log = new LogCapture();
        var user = UserData.GetInstance();
        var gacha = GachaManager.Engine();
        var shown = new List<List<GachaResult>>();
        gacha.presentation = new Shown(shown);

        // The loop runs one step beyond the last arena row on purpose, so the case past the end of
        // the table is drawn as well.
        for (int arena = 0; arena <= ArenaDetailData.GetInstance().arenaDetailList.Count; arena++)
        {
            for (int i = 0; i < 50; i++) Assert.NotNull(gacha.CalcExec(arena, OpenGacha.boosted_sphere_rarity));
        }
        gacha.TestOpneGacha(10, user.arena_data.arena_rank, 3, false);
        Assert.Equal(OpenGacha.first_box_equip_id, shown[^1][0].equip_base.id);
        foreach (int kind in new[] { 1, 2, 3 }) gacha.OpenPresentBox(6, user.arena_data.arena_rank, kind);
        gacha.OpenPremiumPresentBox();
        // Kept before the next gift is opened, because shown[^1] would then be that gift.
        var premium = shown[^1];
        gacha.OpenEvShowPresentBox(6, UserData.event_show_point_id);

        // The box of ten, three gift boxes, the premium gift and the exhibition gift make six.
        // None exceeds ten items, so none is split, and the plain CalcExec draws above show
        // nothing.
        Assert.Equal(6, shown.Count);
        Assert.All(shown, s => Assert.NotEmpty(s));
        Assert.All(premium.Skip(3), r => Assert.Contains(r.equip_base.id, OpenGacha.premium_extra_ids));
        Assert.All(premium.Take(3), r => Assert.True(r.equip_base.rarity >= 4 && r.equip_base.equip_position != EquipPosition.Gold, $"premium pick {r.equip_base.id}"));
        // A warning with one of these words would mean that a recipe ran dry and fell back, even
        // though items were still given.
        Assert.DoesNotContain(log.Warnings, w => w.Contains("pool", StringComparison.Ordinal) || w.Contains("no candidate", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    private sealed class Shown(List<List<GachaResult>> into) : IGachaPresentation
    {
        public void OpenBasha(List<GachaResult> result_list, Action closed)
        {
            // Records before closing, since the closer may start the next presentation right away.
            // Closing at once keeps the queue empty, so each grant above is shown before its call
            // returns.
            into.Add(result_list);
            closed();
        }
    }
}
