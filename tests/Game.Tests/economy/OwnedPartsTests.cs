using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

public sealed class OwnedPartsTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create()
        .WithAnalytics()
        .WithEquip(
            new EquipBase { id = 0, rarity = 0 },
            new EquipBase { id = 10, rarity = 1, equip_position = EquipPosition.Head },
            new EquipBase { id = 11, rarity = 3, equip_position = EquipPosition.ArmGuard },
            new EquipBase { id = 12, rarity = 2, equip_position = EquipPosition.Chest, advande_type = 6 })
        .Build();

    public void Dispose() => _game.Dispose();

    private static EquipBase Grant(EquipPosition position, float weight, int id = -1) => new() { id = id, equip_position = position, weight = weight };

    [Fact]
    public void A_part_granted_twice_is_one_record_with_100_experience_more()
    {
        var d = new UserData();
        d.AddItemEquip(Grant(EquipPosition.Head, 0f, 10));
        var first = d.GetEquipItemData(10)!;
        Assert.Equal((1, 0f), (first.lv, first.exp));

        d.AddItemEquip(10);
        d.AddItemEquip(11);

        Assert.Equal([10, 11], d.my_item_equip_list.Select(p => p.id));
        Assert.Same(first, d.GetEquipItemData(10));
        Assert.Equal((100f, 2, 1), (first.exp, first.lv, first.customData.remainPoint));
        Assert.Equal((2, 1, 0), (d.GetEquipItemLv(10), d.GetEquipItemLv(11), d.GetEquipItemLv(12)));
        Assert.True(d.IsHaveEquip(11));
        Assert.Null(d.GetEquipItemData(12));
    }

    [Fact]
    public void A_part_the_table_does_not_know_is_not_granted()
    {
        var d = new UserData();
        using var log = new LogCapture();
        d.AddItemEquip(4242);
        Assert.Empty(d.my_item_equip_list);
        Assert.Contains(log.Warnings, w => w.Contains("4242"));
    }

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
        part.CalcLv();
        var build = new CharacterData();
        build.equip_list[0] = 10;
        build.equip_list[1] = 12;

        d.ItemEquipExpGetWin(build);

        Assert.Equal(exp + gain, part.exp, 4);
        Assert.Null(d.GetEquipItemData(12));
    }

    [Theory]
    // exp, advance → level, experience in the level, experience the level needs, points left
    [InlineData(0f, 0, 1, 0, 100, 0)]
    [InlineData(99.9f, 0, 1, 99, 100, 0)]
    [InlineData(100f, 0, 2, 0, 200, 1)]
    [InlineData(4599f, 0, 10, 99, 1000, 9)]
    [InlineData(12000f, 0, 10, 0, 1600, 9)]
    [InlineData(7800f, 3, 13, 0, 1300, 12)]
    public void Level_from_experience(float exp, int ad, int lv, int remain, int next, int points)
    {
        var item = new ItemEquipData { id = 5, exp = exp, ad = ad };
        item.CalcLv();
        Assert.Equal((lv, remain, next, points, 5), (item.lv, item.remain_exp, item.next_exp, item.customData.remainPoint, item.customData.equip_id));
    }

    [Fact]
    public void Tuning_bonuses_add_the_advance_share()
    {
        var part = EquipBaseList2.GetInstance().GetEquipBase(12)!;
        var tuning = new EquipCustomData { hp = 3, guard = 2, shootAtk = 1, ad = 2 };
        Assert.Equal((560, 2 * 2 + 2 * 2, 2 + 2), (tuning.HP(part), tuning.Guard(part), tuning.ShootAtk(part)));
        tuning.Reset();
        Assert.Equal((500, 2), (tuning.HP(part), tuning.ad));
    }

    [Fact]
    public void The_dictionary_finds_the_first_record_of_an_id()
    {
        var d = new UserData();
        var first = new ItemEquipData { id = 10 };
        d.my_item_equip_list.AddRange([first, new ItemEquipData { id = 10 }, new ItemEquipData { id = 11 }]);
        d.SetupDectionary();
        Assert.Same(first, d.GetEquipItemData(10));
        Assert.Equal(2, d.my_item_equip_dectionary.Count);
    }

    [Theory]
    // counter value, add, max → after
    [InlineData(-1, 5, -1, 5)]
    [InlineData(5, 5, -1, 10)]
    [InlineData(99800, 500, 99999, 99999)]
    [InlineData(99999, 500, 99999, 99999)]
    [InlineData(-1, 200000, 99999, 200000)]
    [InlineData(int.MaxValue - 1, 5, -1, int.MaxValue)]
    public void Counters_add_with_an_optional_cap(int start, int add, int max, int after)
    {
        var points = new EventPoint();
        if (start >= 0) points.AddPoint(80000, start, -1);
        points.AddPoint(80000, add, max);
        Assert.Equal(after, points.GetPoint(80000));
        Assert.Equal(0, points.GetPoint(80001));
    }

    [Fact]
    public void Saved_opponents_are_rebuilt_from_the_enemy_table_under_the_corrected_name()
    {
        var enemy = new CharacterData { rank = 3, name = "エルシュヴァリテ", lv = 44, stage_name = "stage_a" };
        var table = MasterTable<EnemyData>.Get(EnemyData.AssetPath);
        table.enemy_data_list.Clear();
        table.enemy_data_list.Add(enemy);
        var d = new UserData();
        d.npc_list.friend_list.Add(new FriendDataEnemy { code = "3_x", is_favorite = true, character_data = new CharacterDataEnemyFriend { rank = 3, name = "エルシュバリテ", stage_name = "mine", ex_bgm = "bgm_2" } });
        d.npc_list.friend_list.Add(new FriendDataEnemy { code = "9_y", character_data = new CharacterDataEnemyFriend { rank = 9, name = "ほか", stage_name = "s" } });

        d.LoadNPCData();

        var loaded = d.npc_list.friend_list_load;
        Assert.Equal("エルシュヴァリテ", d.npc_list.friend_list[0].character_data.name);
        Assert.Equal((44, "mine", "bgm_2", "3_x", true), (loaded[0].character_data.lv, loaded[0].character_data.stage_name, loaded[0].character_data.ex_bgm, loaded[0].code, loaded[0].is_favorite));
        Assert.NotSame(enemy, loaded[0].character_data);
        Assert.Equal("stage_a", enemy.stage_name);
        Assert.Equal((1, "ほか", 9, "s"), (loaded[1].character_data.lv, loaded[1].character_data.name, loaded[1].character_data.rank, loaded[1].character_data.stage_name));
    }
}
