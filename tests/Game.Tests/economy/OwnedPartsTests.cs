/*
 * Checks the player's owned records: parts with their experience and tuning points, counters,
 * exchange counts, the charge meter and saved opponents. Experience is the stored value, and
 * CalcLv derives level, remaining experience and free points from it, so a test that writes exp by
 * hand calls CalcLv before reading them. The first class mostly works on fresh UserData objects
 * against a small parts table. The second sends the shared user through Save, a flush of the
 * writer and Load, and expects the derived values to be worked out again.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

public sealed class OwnedPartsTests : IDisposable
{
    /// <summary>
    /// The rarity of row 10 enters the win experience, and the advande_type of rows 12 and 13
    /// decides which bonus their advances add. Ids missing from this table, such as 4242, count as
    /// unknown parts.
    /// </summary>
    private readonly GameHost _game = GameHost.Create()
        .WithAnalytics()
        .WithEquip(
            new EquipBase { id = 0, rarity = 0 },
            new EquipBase { id = 10, rarity = 1, equip_position = EquipPosition.Head },
            new EquipBase { id = 11, rarity = 3, equip_position = EquipPosition.ArmGuard },
            new EquipBase { id = 12, rarity = 2, equip_position = EquipPosition.Chest, advande_type = 6 },
            new EquipBase { id = 13, rarity = 4, equip_position = EquipPosition.WeaponR, advande_type = 22 })
        .Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The default id of -1 matches no row of the table, which suits grants that are handled by
    /// their position alone.
    /// </summary>
    private static EquipBase Grant(EquipPosition position, float weight, int id = -1) => new() { id = id, equip_position = position, weight = weight };

    [Fact]
    public void A_part_granted_twice_is_one_record_with_100_experience_more()
    {
        var d = new UserData();
        d.AddItemEquip(Grant(EquipPosition.Head, 0f, 10));
        var first = d.GetEquipItemData(10)!;
        Assert.Equal((1, 0f), (first.lv, first.exp));

        // Grants by id this time, while the first grant passed a row; both must end in the same
        // record.
        d.AddItemEquip(10);
        d.AddItemEquip(11);

        Assert.Equal([10, 11], d.my_item_equip_list.Select(p => p.id));
        Assert.Same(first, d.GetEquipItemData(10));
        // The second copy brings 100 experience, which is just what level 1 needs, so the part
        // reaches level 2 with one point to spend. No CalcLv call is made here: the grant derives
        // the level itself.
        Assert.Equal((100f, 2, 1), (first.exp, first.lv, first.customData.remainPoint));
        // Asking for the level of a part that is not owned gives 0, while asking for its record
        // gives null.
        Assert.Equal((2, 1, 0), (d.GetEquipItemLv(10), d.GetEquipItemLv(11), d.GetEquipItemLv(12)));
        Assert.True(d.IsHaveEquip(11));
        Assert.Null(d.GetEquipItemData(12));
    }

    [Fact]
    public void A_part_the_table_does_not_know_is_not_granted()
    {
        var d = new UserData();
        using var log = new LogCapture();
        // An unknown id ends in a warning that names it, not in an exception or an empty record.
        d.AddItemEquip(4242);
        Assert.Empty(d.my_item_equip_list);
        Assert.Contains(log.Warnings, w => w.Contains("4242"));
    }

    /// <summary>
    /// A new user starts with 1200 gold. Weight is the amount for gold (the fraction is dropped,
    /// 1500.9 gives 1500), for advance items and for charge. A potion or ring point grant adds one
    /// whatever its weight, and a sphere changes none of the values checked. The ids -31000, -31001
    /// and -31002 select the advance counter. The last row exceeds the int range and must stop at
    /// gold_max instead of wrapping.
    /// </summary>
    [Theory]
    // position, weight, id → gold, potions, counter id, counter value, charge
    [InlineData(EquipPosition.Gold, 1500.9f, -1, 1200 + 1500, 0, 0, 0, 0f)]
    [InlineData(EquipPosition.Sphere, 3f, -1, 1200, 0, 0, 0, 0f)]
    [InlineData(EquipPosition.Portion, 7f, -1, 1200, 1, 0, 0, 0f)]
    [InlineData(EquipPosition.Advance, 4f, -31000, 1200, 0, AdvanceCustomItem.item_slash, 4, 0f)]
    [InlineData(EquipPosition.Advance, 4f, -31001, 1200, 0, AdvanceCustomItem.item_shoot, 4, 0f)]
    [InlineData(EquipPosition.Advance, 4f, -31002, 1200, 0, AdvanceCustomItem.item_id, 4, 0f)]
    [InlineData(EquipPosition.Charge, 650f, -1, 1200, 0, 0, 0, 650f)]
    [InlineData(EquipPosition.RingPoint, 9f, -1, 1200, 0, AdvanceCustomItem.item_ring_point, 1, 0f)]
    [InlineData(EquipPosition.Gold, 3e10f, -1, UserData.gold_max, 0, 0, 0, 0f)]
    public void Grants_that_are_not_parts_act_by_position(EquipPosition position, float weight, int id, int gold, int potions, int counter, int count, float charge)
    {
        var d = new UserData();
        d.AddItemEquip(Grant(position, weight, id));
        Assert.Equal((gold, potions, charge), (d.gold, d.premiumPotion, d.custom_charge.Now));
        // A counter id of 0 in the table means that the row has no counter to check.
        if (counter != 0) Assert.Equal(count, d.event_point.GetPoint(counter));
        Assert.Empty(d.my_item_equip_list);
    }

    [Theory]
    // rarity of the row 10 is 1; the owned part's experience → its level → the gain per win
    [InlineData(0f, 1.0f)]
    [InlineData(3600f, 0.2f)]
    public void Win_experience_is_two_over_rarity_plus_level(float exp, float gain)
    {
        var d = new UserData();
        d.AddItemEquip(10);
        var part = d.GetEquipItemData(10)!;
        part.exp = exp;
        // The gain depends on the level, so it is derived before the win. 3600 experience is the
        // start of level 9, and with rarity 1 the gain is 2 / (1 + 9) = 0.2; at level 1 it is 2 /
        // (1 + 1) = 1.
        part.CalcLv();
        var build = new CharacterData();
        build.equip_list[0] = 10;
        // Part 12 is worn but not owned. The win must skip it and must not create a record for it.
        build.equip_list[1] = 12;

        d.ItemEquipExpGetWin(build);

        Assert.Equal(exp + gain, part.exp, 4);
        Assert.Null(d.GetEquipItemData(12));
    }

    /// <summary>
    /// Level n needs n × 100 experience, so it starts at 50 × n × (n - 1): level 10 at 4500, and
    /// 4599 leaves 99. The level stops at 10 + ad, but the remaining and needed values go on
    /// counting: 12000 is the start of an uncapped level 16, hence 0 of 1600 at level 10. Points
    /// left are the level less one. The huge value is cut to 2^31, which lies 65548 into level
    /// 6554.
    /// </summary>
    [Theory]
    // exp, advance → level, experience in the level, experience the level needs, points left
    [InlineData(0f, 0, 1, 0, 100, 0)]
    [InlineData(99.9f, 0, 1, 99, 100, 0)]
    [InlineData(100f, 0, 2, 0, 200, 1)]
    [InlineData(4599f, 0, 10, 99, 1000, 9)]
    [InlineData(12000f, 0, 10, 0, 1600, 9)]
    [InlineData(7800f, 3, 13, 0, 1300, 12)]
    [InlineData(float.NaN, 0, 1, 0, 100, 0)]
    [InlineData(-50f, 0, 1, 0, 100, 0)]
    [InlineData(3e30f, 3, 13, 65548, 655400, 12)]
    public void Level_from_experience(float exp, int ad, int lv, int remain, int next, int points)
    {
        var item = new ItemEquipData { id = 5, exp = exp, ad = ad };
        item.CalcLv();
        // The stored experience is repaired too, not just the values derived from it: NaN and
        // negative input must not survive in the record.
        Assert.False(item.exp < 0f || float.IsNaN(item.exp));
        Assert.Equal((lv, remain, next, points, 5), (item.lv, item.remain_exp, item.next_exp, item.customData.remainPoint, item.customData.equip_id));
    }

    /// <summary>
    /// The cap is the start of the highest level, 50 × L × (L - 1) with L = 10 + ad, which gives
    /// 4500, 5500, 6600 and 7800. Progress inside the highest level is therefore cut away, as when
    /// 4599 becomes 4500, while 120 lies below the cap and stays.
    /// </summary>
    [Theory]
    // advance → the experience cap; a part above it keeps its level until the next derivation
    [InlineData(0, 4599f, 4500f)]
    [InlineData(1, 5600f, 5500f)]
    [InlineData(2, 6600f, 6600f)]
    [InlineData(3, 9000f, 7800f)]
    [InlineData(0, 120f, 120f)]
    public void Experience_is_capped_at_the_total_of_the_level_cap(int ad, float exp, float capped)
    {
        var item = new ItemEquipData { id = 5, exp = exp, ad = ad };
        item.CalcLv();
        // The level is noted before the clamp because ClampMaxExp may lower exp but must leave lv
        // alone.
        int lv = item.lv;
        item.ClampMaxExp();
        Assert.Equal((capped, lv), (item.exp, item.lv));
    }

    [Fact]
    public void Returned_points_are_the_level_less_one_and_the_derived_values_follow_the_level()
    {
        // 2100 is the start of level 7, which gives six points. Two on hp and three on range leave
        // one; ad is an advance count and costs no point.
        var item = new ItemEquipData { id = 12, exp = 2100f };
        item.customData = new EquipCustomData { hp = 2, range = 3, ad = 1 };
        item.CalcLv();
        Assert.Equal((7, 1), (item.lv, item.customData.remainPoint));
        // All six points come back and the spent ones are cleared, but the advance stays. The
        // tuning also carries the id of its part by now, though it was created without one.
        item.ResetPoint();
        var tuning = item.customData;
        Assert.Equal((12, 6, 0, 1), (tuning.equip_id, tuning.remainPoint, tuning.PointSum(), tuning.ad));
        Assert.Equal((700, 700, 0, 700), (item.NextExp, ItemEquipData.GetNextExp(7), item.RemainExp, item.next_exp));
        tuning.speed = 2;
        tuning.homing = 1;
        // The argument is the total number of points, not a level: 9 - (2 + 1) = 6.
        tuning.CalcRemain(9);
        Assert.Equal((6, 2, 1, 0), (tuning.remainPoint, tuning.Speed(), tuning.Homing(), tuning.Range()));
    }

    /// <summary>
    /// More shots per attack shrink the bonus of the same points: nine points give 63 without a
    /// weapon, 44 for two shots and 15 for eight. A weapon with a shot count of 0 still gets the
    /// full 63. An advance adds 10 for part 13 and nothing for part 12, and that share is not
    /// reduced by points or rarity in these rows.
    /// </summary>
    [Theory]
    // shots per attack (0 = no weapon), parallel shots, points, advance, part → bonus
    [InlineData(0, 0, 0, 0, 10, 0)]
    [InlineData(0, 0, 1, 0, 10, 10)]
    [InlineData(0, 0, 5, 0, 10, 41)]
    [InlineData(0, 0, 9, 0, 10, 63)]
    [InlineData(0, 1, 9, 0, 10, 63)]
    [InlineData(2, 1, 1, 0, 10, 6)]
    [InlineData(1, 2, 4, 0, 10, 22)]
    [InlineData(2, 1, 9, 0, 10, 44)]
    [InlineData(8, 1, 1, 0, 10, 2)]
    [InlineData(4, 4, 7, 0, 10, 13)]
    [InlineData(8, 1, 9, 0, 10, 15)]
    [InlineData(0, 0, 9, 2, 13, 63 + 20)]
    [InlineData(0, 0, 0, 3, 12, 0)]
    [InlineData(0, 0, 1000, 0, 10, 210 + 900)]
    public void Weapon_power_falls_with_the_shots_of_the_weapon_and_adds_the_advance_share(int count, int douzi, int points, int ad, int part, int bonus)
    {
        var tuning = new EquipCustomData { equip_id = part, wpnAttack = points, ad = ad };
        // Both counts at 0 stand for no weapon at all, passed as null; a single 0 still builds a
        // weapon.
        var weapon = count == 0 && douzi == 0 ? null : new WeaponBase { attack_count = count, douzi_attack_count = douzi };
        Assert.Equal(bonus, tuning.WpnAttack(weapon));
        Assert.Equal(part == 13 ? ad * 10 : 0, tuning.WpnAttackAdvOnly());
    }

    /// <summary>
    /// The table has 27 entries, so 26 is the last valid index. Row 27 lies one past the end and
    /// must give a row of zeros instead of throwing.
    /// </summary>
    [Theory]
    // row of the advance table → hp, shoot, slash, guard, weapon power
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(13, 70, 0, 0, 1, 0)]
    [InlineData(26, 0, 0, 0, 0, 5)]
    [InlineData(27, 0, 0, 0, 0, 0)]
    public void Advance_table_rows(int row, int hp, int shoot, int slash, int guard, int w_atk)
    {
        var a = EquipCustomData.AdvBase(row);
        Assert.Equal((hp, shoot, slash, guard, w_atk), (a.hp, a.shoot, a.slash, a.guard, a.w_atk));
        Assert.Equal(27, EquipCustomData.adv_base.Length);
    }

    /// <summary>
    /// A drawn item is worth 0.4, so ten items fill 4, and 499.8 + 0.4 stops at the cap of 500.
    /// Negative amounts are ignored by Add and refused by Use. A spend that the meter cannot cover
    /// fails and takes nothing, as with 100 from 99.9.
    /// </summary>
    [Theory]
    // meter, operation, amount → meter after, result of a spend
    [InlineData(499.8f, "add", 1f, 500f, true)]
    [InlineData(500f, "add", 10f, 500f, true)]
    [InlineData(0f, "add", 10f, 4f, true)]
    [InlineData(10f, "add", -10f, 10f, true)]
    [InlineData(99.9f, "use", 100f, 99.9f, false)]
    [InlineData(100f, "use", 100f, 0f, true)]
    [InlineData(100f, "use", -5f, 100f, false)]
    public void The_charge_meter_fills_per_drawn_item_up_to_its_cap(float start, string op, float amount, float after, bool spent)
    {
        var meter = new CustomCharge();
        // AddGranted puts in the amount as it is, without the 0.4 per item, so the meter starts
        // exactly at the given value.
        meter.AddGranted(start);
        // Add reports no result, so the add rows expect true only because of this starting value.
        bool result = true;
        if (op == "add") meter.Add(amount);
        else result = meter.Use(amount);
        Assert.Equal((after, spent), (meter.Now, result));
    }

    [Fact]
    public void Tuning_bonuses_add_the_advance_share()
    {
        var part = EquipBaseList2.GetInstance().GetEquipBase(12)!;
        var tuning = new EquipCustomData { hp = 3, guard = 2, shootAtk = 1, ad = 2 };
        // Three hp points give 60 and the two advances 500. Guard takes 2 for a point and 2 for an
        // advance, so 4 + 4 = 8.
        Assert.Equal((560, 2 * 2 + 2 * 2, 2 + 2), (tuning.HP(part), tuning.Guard(part), tuning.ShootAtk(part)));
        // Reset clears the points but keeps the advances, so exactly the 500 of the two advances
        // remains.
        tuning.Reset();
        Assert.Equal((500, 2), (tuning.HP(part), tuning.ad));
    }

    [Fact]
    public void The_dictionary_finds_the_first_record_of_an_id()
    {
        var d = new UserData();
        var first = new ItemEquipData { id = 10 };
        // Filling the list directly goes around AddItemEquip, which would have merged the second
        // record of id 10 into the first. Lookups do not know these records until SetupDectionary
        // has run.
        d.my_item_equip_list.AddRange([first, new ItemEquipData { id = 10 }, new ItemEquipData { id = 11 }]);
        d.SetupDectionary();
        Assert.Same(first, d.GetEquipItemData(10));
        // Three records share two ids, and the later duplicate gets no entry of its own.
        Assert.Equal(2, d.my_item_equip_dectionary.Count);
    }

    /// <summary>
    /// A start of -1 means that the counter does not exist yet, and a max of -1 means no cap. Sums
    /// stop at the cap, or at int.MaxValue without one, instead of wrapping. A negative amount
    /// changes nothing, so 40 stays 40 and a missing counter still reads 0.
    /// </summary>
    [Theory]
    // counter value, add, max → after
    [InlineData(-1, 5, -1, 5)]
    [InlineData(5, 5, -1, 10)]
    [InlineData(99800, 500, 99999, 99999)]
    [InlineData(99999, 500, 99999, 99999)]
    [InlineData(-1, 200000, 99999, 99999)]
    [InlineData(int.MaxValue - 1, 5, -1, int.MaxValue)]
    [InlineData(40, -5, -1, 40)]
    [InlineData(-1, -5, 99999, 0)]
    public void Counters_add_with_an_optional_cap(int start, int add, int max, int after)
    {
        var points = new EventPoint();
        if (start >= 0) points.AddPoint(80000, start, -1);
        points.AddPoint(80000, add, max);
        Assert.Equal(after, points.GetPoint(80000));
        Assert.Equal(0, points.GetPoint(80001));
        // Reading an unknown counter gives 0 and must not create it, so this check comes after the
        // read.
        Assert.False(points.GetContain(80001));
    }

    [Fact]
    public void Counters_spend_only_what_they_hold_and_set_one_entry()
    {
        var points = new EventPoint();
        points.AddPoint(GiftWindow.gift_coin_id, 49, -1);
        // Refused in turn: more than is held, a negative amount, and even a spend of 0 from a
        // counter that does not exist. None of them may change the 49 held.
        Assert.False(points.UsePoint(GiftWindow.gift_coin_id, 50));
        Assert.False(points.UsePoint(GiftWindow.gift_coin_id, -5));
        Assert.False(points.UsePoint(12345, 0));
        Assert.Equal(49, points.GetPoint(GiftWindow.gift_coin_id));
        Assert.True(points.UsePoint(GiftWindow.gift_coin_id, 49));
        // Spending down to 0 keeps the entry, so GetContain tells an emptied counter from one that
        // never existed.
        Assert.Equal((0, true), (points.GetPoint(GiftWindow.gift_coin_id), points.GetContain(GiftWindow.gift_coin_id)));

        points.ForceSetPoint(EventPointIds.crane_label, 3);
        // Setting replaces the value, so the second call must neither add up to 6 nor write a
        // second entry into the saved text.
        points.ForceSetPoint(EventPointIds.crane_label, 3);
        Assert.Equal(3, points.GetPoint(EventPointIds.crane_label));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(RecordJson.ToJson(points), "51000"));

        var exchanges = points.koukan_count;
        Assert.Equal(0, exchanges.GetCount(2500, 7000));
        Assert.Null(exchanges.GetCore(2500, 7000));
        exchanges.Add(2500, 7000, 2);
        exchanges.Add(2500, 7000, 1);
        // Exchange counts are kept for each pair of ids and only rise: 2 + 1 = 3, and the -4 is
        // ignored.
        exchanges.Add(2500, 7000, -4);
        exchanges.Add(2500, 7001, 1);
        Assert.Equal((3, 1, 0), (exchanges.GetCount(2500, 7000), exchanges.GetCount(2500, 7001), exchanges.GetCount(90028, 7000)));

        points.Reset();
        // The exchange count is read through the reference taken before the reset, so Reset has to
        // empty that object as well.
        Assert.Equal((false, false, 0), (points.GetContain(GiftWindow.gift_coin_id), points.GetContain(EventPointIds.crane_label), exchanges.GetCount(2500, 7000)));
    }

    [Fact]
    public void Saved_opponents_are_rebuilt_from_the_enemy_table_under_the_corrected_name()
    {
        var enemy = new CharacterData { rank = 3, name = "エルシュヴァリテ", lv = 44, stage_name = "stage_a" };
        // Empties the installed enemy table and leaves a single row, so a match can come from
        // nowhere else.
        var table = MasterTable<EnemyData>.Get(EnemyData.AssetPath);
        table.enemy_data_list.Clear();
        table.enemy_data_list.Add(enemy);
        var d = new UserData();
        // The saved name differs from the table's in its spelling. Loading has to correct it in
        // the saved list, or the opponent would not find its row.
        d.npc_list.friend_list.Add(new FriendDataEnemy { code = "3_x", is_favorite = true, character_data = new CharacterDataEnemyFriend { rank = 3, name = "エルシュバリテ", stage_name = "mine", ex_bgm = "bgm_2" } });
        // No enemy row fits this one, so it has to be built from the saved values alone, at level
        // 1.
        d.npc_list.friend_list.Add(new FriendDataEnemy { code = "9_y", character_data = new CharacterDataEnemyFriend { rank = 9, name = "ほか", stage_name = "s" } });

        d.LoadNPCData();

        var loaded = d.npc_list.friend_list_load;
        Assert.Equal("エルシュヴァリテ", d.npc_list.friend_list[0].character_data.name);
        // Level 44 comes from the enemy row, while stage, music, code and the favourite mark come
        // from the saved record.
        Assert.Equal((44, "mine", "bgm_2", "3_x", true), (loaded[0].character_data.lv, loaded[0].character_data.stage_name, loaded[0].character_data.ex_bgm, loaded[0].code, loaded[0].is_favorite));
        // The opponent must be a copy: its own stage name is written over the row's, and the
        // shared table would otherwise change with it.
        Assert.NotSame(enemy, loaded[0].character_data);
        Assert.Equal("stage_a", enemy.stage_name);
        Assert.Equal((1, "ほか", 9, "s"), (loaded[1].character_data.lv, loaded[1].character_data.name, loaded[1].character_data.rank, loaded[1].character_data.stage_name));
    }
}

/// <summary>
/// Uses the shared user instead of a fresh object, because Save and Load are static and work on
/// that instance.
/// </summary>
public sealed class OwnedRecordsSaveTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithSaveWriter().Build();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Parts_counters_exchanges_and_the_charge_meter_come_back_from_the_save_with_levels_derived_again()
    {
        var user = UserData.GetInstance();
        user.user_id = "U0001";
        user.AddItemEquip(101000);
        var part = user.GetEquipItemData(101000)!;
        // Level 3 starts at 300, so 350.5 leaves 50 into the level, and one of the two points is
        // spent on hp. The load has to arrive at the same numbers.
        part.exp = 350.5f;
        part.ad = 1;
        part.customData.hp = 1;
        part.CalcLv();
        // A record written before its first derivation still carries level 0.
        user.my_item_equip_list.Add(new ItemEquipData { id = 20000, exp = 100f });
        user.event_point.AddPoint(GiftWindow.gift_coin_id, 12, -1);
        user.event_point.AddPoint(AdvanceCustomItem.item_id, 7, AdvanceCustomItem.max_adv);
        user.event_point.koukan_count.Add(2500, 7000, 2);
        user.custom_charge.Add(10);
        UserData.Save();
        // Save hands its data to the writer, so the flush has to come before Load reads it back.
        _game.Writer.Flush();

        // Clears the records in memory, and the lookup with them, so that the values checked below
        // can only have come from the save.
        user.event_point.Reset();
        user.custom_charge = new CustomCharge();
        user.my_item_equip_list.Clear();
        user.SetupDectionary();
        UserData.Load();

        // Fetched again after the load instead of relying on the old reference.
        user = UserData.GetInstance();
        var loaded = user.GetEquipItemData(101000)!;
        // List and lookup must share one object; with two copies, a change made through the lookup
        // would miss the list.
        Assert.Same(loaded, user.my_item_equip_list.Find(p => p.id == 101000));
        Assert.Equal((350.5f, 3, 50, 1, 1, 1), (loaded.exp, loaded.lv, loaded.remain_exp, loaded.ad, loaded.customData.hp, loaded.customData.remainPoint));
        // The level 0 of the added record is not taken over: 100 experience gives level 2 and one
        // point.
        Assert.Equal((2, 1), (user.GetEquipItemData(20000)!.lv, user.GetEquipItemData(20000)!.customData.remainPoint));
        Assert.Equal((12, 7, 2), (user.event_point.GetPoint(GiftWindow.gift_coin_id), user.event_point.GetPoint(AdvanceCustomItem.item_id), user.event_point.koukan_count.GetCount(2500, 7000)));
        Assert.Equal(4f, user.custom_charge.Now, 4);
    }
}

