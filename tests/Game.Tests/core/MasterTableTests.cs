/*
 * Pins the rules of the master tables: prices, texts and unlocks worked out from a single row,
 * lookups by id, rank or name, and the loading of table assets. Lookup tests build a small table
 * from JSON text, so hits, duplicates and misses are known exactly. Loading tests point
 * Content.AssetRoot at a temporary folder and go through GetInstance, which loads a table once per
 * host, so the asset and the root must be set up before the first call. What a miss returns
 * differs from table to table (null, the first row or the last row), and callers depend on it.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public class MasterTableTests
{
    /// <summary>
    /// Fills in just the fields the price cases vary. A price of 0 leaves GetPrise to work the
    /// amount out from rarity, position, type and arena rank.
    /// </summary>
    private static EquipBase Part(int rarity, EquipPosition position, EquipType type, int unlockArena, int price = 0) =>
        new() { rarity = rarity, equip_position = position, equip_type = type, unlock_arena_rank = unlockArena, price = price };

    /// <summary>
    /// The last two rows mark a boundary: at arena rank 900 the row's own price of 1234 is used,
    /// while at 901 the result is 700000 and the 1234 is ignored. Rarity 0 with no price gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, EquipPosition.Chest, EquipType.Main, 10, 0, 90000)]
    [InlineData(4, EquipPosition.Head, EquipType.None, 3, 0, 165000)]
    [InlineData(2, EquipPosition.Leg, EquipType.None, 0, 0, 7200)]
    [InlineData(1, EquipPosition.Weapon, EquipType.Sub, 0, 0, 2000)]
    [InlineData(0, EquipPosition.Chest, EquipType.None, 5, 0, 0)]
    [InlineData(2, EquipPosition.Head, EquipType.None, 901, 1234, 700000)]
    [InlineData(2, EquipPosition.Head, EquipType.None, 900, 1234, 1234)]
    public void Shop_price(int rarity, EquipPosition position, EquipType type, int unlockArena, int price, int expected)
    {
        Assert.Equal(expected, Part(rarity, position, type, unlockArena, price).GetPrise());
    }

    /// <summary>
    /// The type decides first and the position counts only when the type is None: Sub on Head gives
    /// "Sub", and Main and Fix both give "RightArm" whatever the position. With None, Weapon
    /// becomes "SubWeapon", WeaponL becomes "LeftArm" and Gold gives no text.
    /// </summary>
    [Theory]
    [InlineData(EquipType.Sub, EquipPosition.Head, "Sub")]
    [InlineData(EquipType.None, EquipPosition.Gold, "")]
    [InlineData(EquipType.Main, EquipPosition.Leg, "RightArm")]
    [InlineData(EquipType.Fix, EquipPosition.Head, "RightArm")]
    [InlineData(EquipType.Multi, EquipPosition.Option, "Multi")]
    [InlineData(EquipType.None, EquipPosition.BackPack, "BackPack")]
    [InlineData(EquipType.None, EquipPosition.WeaponL, "LeftArm")]
    [InlineData(EquipType.None, EquipPosition.Weapon, "SubWeapon")]
    [InlineData(EquipType.None, EquipPosition.Chest, "Body")]
    [InlineData(EquipType.None, EquipPosition.Skirt, "Rear")]
    [InlineData(EquipType.None, EquipPosition.Option, "Option")]
    public void Category_text(EquipType type, EquipPosition position, string expected)
    {
        Assert.Equal(expected, EquipBase.CategoryText(type, position));
    }

    /// <summary>
    /// A stat of 0 is left out, and line breaks count the entries shown, not the stats. With hp,
    /// boost and speed set, the break follows EN, the second entry, and speed starts the next line.
    /// Rows with exactly two entries get no extra break before the two closing newlines, which are
    /// there even when nothing is shown.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 0f, 0f, 5f, "HP +100  重量 : 5  \n\n")]
    [InlineData(100f, 20f, 1.5f, 0f, 0f, "HP +100  EN : +20  \n速度 : +1.5  \n\n")]
    [InlineData(1f, 2f, 3f, 4f, 5f, "HP +1  EN : +2  \n速度 : +3  消費EN : 4  \n重量 : 5  \n\n")]
    [InlineData(0f, 0f, 0f, 2f, 7f, "消費EN : 2  重量 : 7  \n\n")]
    [InlineData(0f, 0f, 0f, 0f, 0f, "\n\n")]
    public void Detail_text_stat_entries_break_after_the_second_and_fourth(float hp, float boost, float speed, float en, float weight, string expected)
    {
        var part = new EquipBase { hp = hp, boost = boost, speed = speed, en = en, weight = weight };
        Assert.Equal(expected, part.GetDetail());
    }

    [Fact]
    public void Detail_text_weapon_lines_use_the_child_weapon_of_a_bit_unit()
    {
        using var host = new TestHost();
        var part = new EquipBase { weapon_id = [1000, 0, 4000, 0] };
        var rifle = WeaponBaseList2.Instance().Get(1000)!;
        var child = WeaponBaseList2.Instance().Get(4001)!;
        var bit = WeaponBaseList2.Instance().Get(4000)!;
        // Slots holding 0 add no line. For the bit unit 4000 the power comes from its child 4001
        // and the shot count is the product of both rows' counts, so a child count of 3 and a bit
        // count of 2 would show 6. The Solid factor stays that of the bit itself. The leading
        // newlines are the empty stat block.
        Assert.Equal(
            "\n\n" +
            $"Atk : {rifle.attack_power} × {rifle.attack_count}   Solid : ×{rifle.solid}\n" +
            $"Atk : {child.attack_power} × {child.attack_count * bit.attack_count}   Solid : ×{bit.solid}\n",
            part.GetDetail());
    }

    [Fact]
    public void Derived_display_values()
    {
        var plain = new EquipBase { model_name = "m", animation_controller_name = "a", rarity = 3 };
        var shown = new EquipBase { model_name = "m", animation_controller_name = "a", disp_model = "d", advande_type = 2, rarity = 4 };
        // Without disp_model the shown model and animation fall back to the part's own. Once
        // disp_model is set, the animation becomes "empty" instead of "a", so the two names always
        // change together.
        Assert.Equal(("m", "a", 0, 2), (plain.ItemDispModelName, plain.ItemDispAnimName, plain.MaxAdvanceCount, plain.BaseAdvanceCostRsatio));
        Assert.Equal(("d", "empty", 3, 1), (shown.ItemDispModelName, shown.ItemDispAnimName, shown.MaxAdvanceCount, shown.BaseAdvanceCostRsatio));
    }

    /// <summary>
    /// The lower value 1 appears for a Sub part whose first weapon slot is 0, even though its
    /// second slot is filled. A weapon in the first slot gives 2, and so does an empty array, which
    /// must not fail on the missing first element.
    /// </summary>
    [Theory]
    [InlineData(EquipType.Sub, new[] { 0, 5, 0, 0 }, 1)]
    [InlineData(EquipType.Sub, new[] { 5, 0, 0, 0 }, 2)]
    [InlineData(EquipType.Sub, new int[0], 2)]
    [InlineData(EquipType.Main, new[] { 0, 0, 0, 0 }, 2)]
    public void Tuning_base_point(EquipType type, int[] weapons, int expected)
    {
        Assert.Equal(expected, new EquipBase { equip_type = type, weapon_id = weapons }.StatusCustomBasePoint());
    }

    /// <summary>
    /// Reaching the rank is enough, so 3 against 3 unlocks. The third row shows the special case: a
    /// drop rank of 901 counts as unlocked at arena rank 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, true, true)]
    [InlineData(3, 4, 2, false, true)]
    [InlineData(3, 0, 901, true, true)]
    [InlineData(0, 1, 1, false, false)]
    public void Unlocks_compare_the_normal_arena_rank(int rank, int shopRank, int dropRank, bool shop, bool drop)
    {
        using var host = new TestHost();
        UserData.GetInstance().arena_data.arena_rank = rank;
        // Set far above the other ranks: if the hard arena were compared by mistake, 99 would
        // unlock the shop in the second row, where it must stay locked.
        UserData.GetInstance().hard_arena_data.arena_rank = 99;
        var part = new EquipBase { unlock_shop_rank = shopRank, unlock_arena_rank = dropRank };
        Assert.Equal((shop, drop), (part.isShopUnlock(), part.isDropUnlock()));
    }

    [Fact]
    public void Equipment_lookup_hits_the_map_falls_back_to_the_list_and_logs_misses()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var table = RecordJson.FromJson<EquipBaseList2>("""{"equip_base_list":[{"id":0},{"id":7,"name":"a"},{"id":7,"name":"b"}]}""");
        // Builds the id map that GetEquipBase reads and reports duplicates while doing so. The
        // first of the two rows with id 7 stays the one that is found.
        table.Initialize();
        Assert.Equal("Equip ID[7] appears twice in the equipment table; the first row is used", Assert.Single(log.Errors));
        // Cleared between steps so that each Assert.Single below sees the messages of its own
        // lookup and no earlier ones.
        log.Entries.Clear();

        Assert.Equal("a", table.GetEquipBase(7)!.name);
        Assert.Empty(log.Entries);

        // Added after Initialize, so the row is in the list but not in the map. The lookup still
        // finds it by searching the list, but logs an error because the map should have had it.
        table.equip_base_list.Add(new EquipBase { id = 9, name = "late" });
        Assert.Equal("late", table.GetEquipBase(9)!.name);
        Assert.Equal("MAP Equip ID[9] is not found", Assert.Single(log.Errors));
        log.Entries.Clear();

        Assert.Null(table.GetEquipBase(12345));
        // A miss in both places logs this one message; the "MAP" message belongs to rows the list
        // search does find.
        Assert.Equal("Equip ID[12345] is not found", Assert.Single(log.Errors));
    }

    [Fact]
    public void Level_curve_lookups()
    {
        var table = RecordJson.FromJson<ExpBase>("""{"exp_data_list":[{"lv":1,"start_total_exp":0},{"lv":2,"start_total_exp":100},{"lv":3,"start_total_exp":250}]}""");
        // The row chosen is the last one whose start_total_exp has been reached: 249 is still
        // level 2 and 250 is level 3. Totals past the table stay on the last row and negative ones
        // on the first.
        Assert.Equal(2, table.GetData_TotalExp(249)!.lv);
        Assert.Equal(3, table.GetData_TotalExp(250)!.lv);
        Assert.Equal(3, table.GetData_TotalExp(int.MaxValue)!.lv);
        Assert.Equal(1, table.GetData_TotalExp(-5)!.lv);
        Assert.Equal(1, table.GetData_TotalExp(0)!.lv);
        Assert.Equal(2, table.GetData(2)!.lv);
        // A level above the table gives the last row, not null. Null is left for a table without
        // rows, as the last check shows for the lookup by experience.
        Assert.Equal(3, table.GetData(99)!.lv);
        Assert.Null(new ExpBase().GetData_TotalExp(10));
    }

    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(12, -1, 9)]
    [InlineData(9, 9, 9)]
    [InlineData(10, -1, 9)]
    [InlineData(-1, -1, -1)]
    public void Arena_rows_by_index_and_rounded_to_the_last_row(int rank, int exact, int rounded)
    {
        var table = new ArenaDetailData();
        for (var i = 0; i < 10; i++) table.arenaDetailList.Add(new ArenaDetailCore { id = i });
        // Null is turned into -1 so that one number can stand for "no row". Rounding works at the
        // top end only: rank 12 gives row 9, while rank -1 finds nothing in either lookup.
        Assert.Equal(exact, table.GetArenaDataForRank(rank)?.id ?? -1);
        Assert.Equal(exact, table.GetArenaData(rank)?.id ?? -1);
        Assert.Equal(rounded, table.GetArenaDataForRankRound(rank)?.id ?? -1);
    }

    [Fact]
    public void Music_list_offers_each_file_once_and_a_missing_name_gives_the_first_row()
    {
        var table = RecordJson.FromJson<BgmData>("""{"bgm_data_list":[{"name":"A","file_name":"f1"},{"name":"B","file_name":"f2"},{"name":"C","file_name":"f1"}]}""");
        // A and C share file f1, so the list offers the file once, under the first name that uses
        // it. C is missing from the list but can still be looked up by name.
        Assert.Equal(["A", "B"], table.GetBGMFileList());
        Assert.Equal("C", table.GetBgmData("C")!.name);
        Assert.Equal("A", table.GetBgmData("nothing")!.name);
        Assert.Null(new BgmData().GetBgmData("A"));
    }

    [Fact]
    public void Row_lookups_and_their_misses()
    {
        var enemies = RecordJson.FromJson<EnemyData>("""{"enemy_data_list":[{"id":5,"name":"first"},{"id":6,"name":"second"}]}""");
        // A miss gives the first enemy and index 0, the same answers as a hit on id 5, so callers
        // cannot tell the two apart from the result.
        Assert.Equal(("second", "first", 1, 0), (enemies.GetEnemy(6)!.name, enemies.GetEnemy(99)!.name, enemies.GetEnemyIndex(6), enemies.GetEnemyIndex(99)));

        var parts = RecordJson.FromJson<EditPartsData>("""{"edit_parts_list":[{"id":1,"type":"face","model_name":"f1"},{"id":1,"type":"eye","model_name":"e1"}]}""");
        // Both rows have id 1, so an id means something only together with its type. The miss on
        // ("eye", 2) gives the first row of the whole table, a face, and not the first eye.
        Assert.Equal(("e1", "f1", "e1", "f1"),
            (parts.GetData("e1")!.model_name, parts.GetData("zz")!.model_name, parts.GetData("eye", 1)!.model_name, parts.GetData("eye", 2)!.model_name));

        var shop = RecordJson.FromJson<EventShopData>("""{"eventShopDetailList":[{"event_id":1,"equip_id":10},{"event_id":2,"equip_id":10},{"event_id":1,"equip_id":11}]}""");
        Assert.Equal([10, 11], shop.GetLinenupList(1).Select(l => l.equip_id));
        // Each call returns a new list, so a caller that sorts or trims its line-up leaves the
        // next caller's alone.
        Assert.NotSame(shop.GetLinenupList(1), shop.GetLinenupList(1));
        Assert.Equal(2, shop.GetLinenup(2, 10)!.event_id);
        // Event 2 exists and item 11 exists, but not in the same row; both keys have to match.
        Assert.Null(shop.GetLinenup(2, 11));

        var missions = RecordJson.FromJson<MissionData>("""{"dataList":[{"id":3,"type":5}]}""");
        Assert.Equal(MissionData.MissionType.PRESENT, missions.Get(3)!.type);
        Assert.Null(missions.Get(4));

        var npcs = RecordJson.FromJson<NpcData>("""{"npc_data_list":[{"id":"a1","name":"x"}]}""");
        Assert.Equal("x", npcs.Get("a1")!.name);
        // An id is matched whole: "a" does not find "a1". Unlike enemies and edit parts, a miss
        // here is null.
        Assert.Null(npcs.Get("a"));

        var weapons = RecordJson.FromJson<WeaponBaseList2>("""{"weapon_base_list":[{"id":0},{"id":8,"name":"first"},{"id":8,"name":"second"}]}""");
        Assert.Equal("first", weapons.Get(8)!.name);
        Assert.Null(weapons.Get(9));
    }

    [Theory]
    [InlineData(MissionData.MissionPrizeType.DIA, "ダイア")]
    [InlineData(MissionData.MissionPrizeType.URA_COIN, "裏アリーナコイン")]
    [InlineData(MissionData.MissionPrizeType.GIFT_002, "ギフトコイン")]
    [InlineData((MissionData.MissionPrizeType)7, "")]
    public void Mission_prize_names(MissionData.MissionPrizeType type, string expected)
    {
        Assert.Equal(expected, new MissionData.MissionDataCore { prize_type = type }.GetPrizeTypeName());
    }

    [Fact]
    public void A_missing_table_asset_is_an_error_and_an_empty_table()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        // The host's data folder has no EquipData asset. The root must be changed before
        // GetInstance, because the table is kept once loaded.
        Content.AssetRoot = host.DataFolder;
        var table = EquipBaseList2.GetInstance();
        Assert.Empty(table.equip_base_list);
        Assert.Null(table.GetEquipBase(0));
        Assert.Contains("Data/EquipData is not found; its table is empty", log.Errors);
        // The empty table is kept as well, so a missing asset is not looked for again on the next
        // call.
        Assert.Same(table, EquipBaseList2.GetInstance());
    }

    /// <summary>
    /// Writes a table asset into the host's data folder and makes that folder the asset root. Call
    /// it before the first GetInstance of the table, or the change comes too late. Assets that were
    /// not written there are then not found.
    /// </summary>
    private static void ShipAsset(TestHost host, string name, string json)
    {
        Directory.CreateDirectory(Path.Combine(host.DataFolder, "Data"));
        File.WriteAllText(Path.Combine(host.DataFolder, "Data", name + ".json"), json);
        Content.AssetRoot = host.DataFolder;
    }

    /// <summary>
    /// In turn: a bare array, an object where the list belongs, a document cut off at its end, and
    /// extra content after a complete one. The last two contain a readable row "A", yet nothing of
    /// it may be kept: a damaged document gives no rows.
    /// </summary>
    [Theory]
    [InlineData("""[{"name":"A"}]""")]
    [InlineData("""{"bgm_data_list":{"name":"A"}}""")]
    [InlineData("""{"bgm_data_list":[{"name":"A"}""")]
    [InlineData("""{"bgm_data_list":[{"name":"A"}]} []""")]
    public void A_table_asset_whose_shape_cannot_be_read_is_an_error_and_an_empty_table(string json)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        ShipAsset(host, "BgmData", json);
        Assert.Empty(BgmData.GetInstance().bgm_data_list);
        Assert.Contains(log.Errors, e => e.StartsWith("Data/BgmData cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_row_with_a_bad_value_is_left_out_with_an_error_naming_it_and_the_rest_of_the_table_loads()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        ShipAsset(host, "EquipData", """
            {"equip_base_list":[
              {"id":0},
              {"id":7,"name":"ライフル","weapon_id":[1000,0,0,0]},
              {"id":8,"name":"盾","hp":"たくさん"},
              null,
              {"id":9,"name":"ブレード","weapon_id":[2000,0,0,0]}
            ]}
            """);

        var table = EquipBaseList2.GetInstance();

        // Kept rows close up in document order, so id 9 is at list index 2 although it was written
        // at index 4.
        Assert.Equal([0, 7, 9], table.equip_base_list.Select(r => r.id));
        Assert.Equal(("ライフル", 2000), (table.GetEquipBase(7)!.name, table.GetEquipBase(9)!.weapon_id[0]));
        // Row numbers count from zero in the document, dropped rows included, so they can be found
        // in the asset. The id is added when the row has one; the null row does not.
        Assert.Equal(
            [
                "Data/EquipData: row 2 (id 8) of equip_base_list is left out: at 'equip_base_list[2].hp': expected a number, found a string",
                "Data/EquipData: row 3 of equip_base_list is left out: at 'equip_base_list[3]': expected an object, found null",
            ],
            log.Errors);
        log.Entries.Clear();
        // A row left out is an ordinary miss afterwards, not a half-filled part.
        Assert.Null(table.GetEquipBase(8));
    }

    [Fact]
    public void Tables_load_once_and_a_new_world_loads_them_again()
    {
        EquipBaseList2 first;
        using (var host = new TestHost())
        {
            first = EquipBaseList2.GetInstance();
            Assert.Same(first, EquipBaseList2.GetInstance());
        }
        using (var host = new TestHost())
        {
            // The instance belongs to the host's world. A reference held across worlds, such as
            // first, is no longer the table in use.
            Assert.NotSame(first, EquipBaseList2.GetInstance());
        }
    }
}
