/*
 * Tests the part picker on a small table installed through GameHost, with a fresh user who owns
 * nearly all of it. Collect gathers the parts for a slot, Filter and Sort2 then narrow and order a
 * list in place, and SortSetting holds the choices they follow. The record with id 0 stands for an
 * empty slot and must stay first throughout. The last tests cover what equipping does to the other
 * slots and the text on a slot button.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The picker's list on a small table: which owned parts a slot lists, the filters, the sorts and the equip rule.</summary>
public sealed class EquipPickerListTests : IDisposable
{
    /// <summary>
    /// Each row serves a rule. Parts 10 to 12 differ in hp, weight, attack and name, so each sort
    /// key has a clear order. By the filter rows below, weapon 950 counts as both shooting and
    /// melee, 60500 as melee only and 1100 as shooting only. Changing a value here shifts the
    /// expected ids of several tests.
    /// </summary>
    private static readonly EquipBase[] Table =
    [
        new() { id = 0, rarity = 0, name = "なし" },
        new() { id = 10, rarity = 1, equip_position = EquipPosition.WeaponR, sort_name = "か", hp = 300, weight = 12, atk_shoot = 40, weapon_id = [950] },
        new() { id = 11, rarity = 2, equip_position = EquipPosition.WeaponR, sort_name = "あ", hp = 100, weight = 8, atk_shoot = 90, weapon_id = [60500] },
        new() { id = 12, rarity = 3, equip_position = EquipPosition.WeaponR, sort_name = "さ", hp = 200, weight = 20, atk_shoot = 10, weapon_id = [1100], ex_chip = ExtensionAiChip.eAiExChip.RushSlash },
        new() { id = 13, rarity = 4, equip_position = EquipPosition.Head, sort_name = "た", unlock_shop_rank = 900, advande_type = 2 },
        new() { id = 14, rarity = 1, equip_position = EquipPosition.BackPack, is_armor_sh_off = true, sort_name = "な" },
        new() { id = 15, rarity = 1, equip_position = EquipPosition.Head, ex_chip = ExtensionAiChip.eAiExChip.FreeSlot },
        new() { id = 100850, rarity = 1, equip_position = EquipPosition.Head },
        new() { id = 16, rarity = 1, equip_position = EquipPosition.WeaponR },
        new() { id = 160001, rarity = 1, equip_position = EquipPosition.WeaponR },
        new() { id = 17, rarity = 1, equip_position = EquipPosition.Head, unlock_shop_rank = 950 },
    ];

    /// <summary>
    /// A field initializer runs before the constructor body, so the table is in place when the
    /// parts are added to the user.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithEquip(Table).Build();

    public EquipPickerListTests()
    {
        var user = new UserData();
        UserData.SetData(user);
        // Everything but 16 is owned.
        foreach (var e in Table)
        {
            // The empty record is left out because it is listed without being owned.
            if (e.id is not (0 or 16)) user.AddItemEquip(e.id);
        }
    }

    public void Dispose() => _game.Dispose();

    private static List<int> Listed(List<EquipPosition>? positions, bool is_mant_ok = false)
    {
        var list = new List<EquipBase>();
        // Collect fills the list passed to it, and the ids are returned in that order because
        // order is part of what is tested.
        ChangeEquipItemList.Collect(EquipBaseList2.GetInstance().equip_base_list, positions, null, is_mant_ok, list, new List<EquipBase>());
        return list.Select(e => e.id).ToList();
    }

    [Fact]
    public void A_slot_lists_the_empty_record_first_then_the_owned_parts_that_fit_and_the_hand_only_and_free_slot_parts_for_hands()
    {
        // Not owned (16) and hidden (160001) never; the hand-only id and the free-slot part come with a hand slot.
        Assert.Equal([0, 10, 11, 12, 15, 100850], Listed([EquipPosition.WeaponR]));
        Assert.Equal([0, 13, 15, 100850, 17], Listed([EquipPosition.Head]));
        // The admitted back-pack part of an accessory slot comes last, after the parts that fit.
        Assert.Equal([0, 13, 15, 100850, 17, 14], Listed([EquipPosition.Head], is_mant_ok: true));
    }

    [Fact]
    public void A_rebuild_after_a_sort_keeps_the_back_pack_parts_the_opening_admitted()
    {
        var picker = new Engine.SceneObject("Picker").AddComponent<ChangeEquipItemList>();
        var head = new List<EquipPosition> { EquipPosition.Head };
        picker.Setup(head, new List<EquipType>(), 0, is_mant_ok: true);
        Assert.Equal(14, picker.list[^1].id);

        SortSetting.Instance.ChangeSort(SortSetting.eSortType.None);
        // Reflesh takes no arguments, so the picker must remember the admission given to Setup.
        // Otherwise part 14 would vanish here.
        picker.Reflesh();
        Assert.Equal([0, 13, 15, 100850, 17, 14], picker.list.Select(e => e.id));
    }

    /// <summary>
    /// A part can pass both sides of a filter: 13, with shop rank 900, stays under Enable and
    /// Disable, while 17, with 950, stays only under Disable.
    /// </summary>
    [Theory]
    // filter kind, value → ids that stay (the empty record always stays)
    [InlineData("weapon", SortSetting.eFilterType.Enable, new[] { 0, 10, 11, 12 })]
    [InlineData("weapon", SortSetting.eFilterType.Disable, new[] { 0, 13, 17 })]
    [InlineData("weapon", SortSetting.eFilterType.Slash, new[] { 0, 10, 11 })]
    [InlineData("weapon", SortSetting.eFilterType.Shoot, new[] { 0, 10, 12 })]
    [InlineData("skill", SortSetting.eFilterType.Enable, new[] { 0, 12 })]
    [InlineData("skill", SortSetting.eFilterType.Disable, new[] { 0, 10, 11, 13, 17 })]
    [InlineData("shop", SortSetting.eFilterType.Enable, new[] { 0, 10, 11, 12, 13 })]
    [InlineData("shop", SortSetting.eFilterType.Disable, new[] { 0, 13, 17 })]
    [InlineData("adv", SortSetting.eFilterType.Enable, new[] { 0, 13 })]
    [InlineData("adv", SortSetting.eFilterType.Disable, new[] { 0, 10, 11, 12, 17 })]
    [InlineData("rarity", SortSetting.eFilterType.Default, new[] { 0, 11, 12, 13 })]
    public void Filters_keep_the_parts_that_pass_in_their_order(string kind, SortSetting.eFilterType value, int[] kept)
    {
        // A setting of its own keeps one row's filters away from the next and from the shared
        // instance.
        var s = new SortSetting();
        switch (kind)
        {
            case "weapon": s.filter_weapon = value; break;
            case "skill": s.filter_skill = value; break;
            case "shop": s.filter_shop = value; break;
            case "adv": s.filter_adv = value; break;
            // Switches off rarity 1, which removes 10 and 17. The row's value plays no part here.
            default: s.ChangeFilterRarity(1); break;
        }
        var table = EquipBaseList2.GetInstance();
        var parts = new[] { 0, 10, 11, 12, 13, 17 }.Select(id => table.GetEquipBase(id)!).ToList();
        ChangeEquipItemList.Filter(parts, s);
        Assert.Equal(kept, parts.Select(e => e.id));
    }

    /// <summary>
    /// Unreversed, hp and attack run from high to low, while weight and name run from low to high:
    /// hp 300, 200, 100 gives 10, 12, 11, and weight 8, 12, 20 gives 11, 10, 12. The last row asks
    /// for a reversal and must not get one.
    /// </summary>
    [Theory]
    [InlineData(SortSetting.eSortType.HP, false, new[] { 0, 10, 12, 11 })]
    [InlineData(SortSetting.eSortType.HP, true, new[] { 0, 11, 12, 10 })]
    [InlineData(SortSetting.eSortType.Shoot, false, new[] { 0, 11, 10, 12 })]
    [InlineData(SortSetting.eSortType.Weight, false, new[] { 0, 11, 10, 12 })]
    [InlineData(SortSetting.eSortType.Name, false, new[] { 0, 11, 10, 12 })]
    [InlineData(SortSetting.eSortType.Name, true, new[] { 0, 12, 10, 11 })]
    // The default order: rarity, then arena rank, then id.
    [InlineData(SortSetting.eSortType.None, true, new[] { 0, 10, 11, 12 })]
    public void Sorts_order_all_but_the_first_part(SortSetting.eSortType key, bool reverse, int[] order)
    {
        var table = EquipBaseList2.GetInstance();
        var parts = new[] { 0, 12, 10, 11 }.Select(id => table.GetEquipBase(id)!).ToList();
        ChangeEquipItemList.Sort2(parts, key, reverse, is_mant_ok: false);
        Assert.Equal(order, parts.Select(e => e.id));
    }

    /// <summary>
    /// Sorting by rarity would move 10 and 14 ahead of 12. With admission on, the list must stay as
    /// collected, so the back-pack parts remain last.
    /// </summary>
    [Fact]
    public void Sort_none_with_back_pack_admission_keeps_table_order()
    {
        var table = EquipBaseList2.GetInstance();
        var parts = new[] { 0, 12, 10, 14 }.Select(id => table.GetEquipBase(id)!).ToList();
        ChangeEquipItemList.Sort2(parts, SortSetting.eSortType.None, false, is_mant_ok: true);
        Assert.Equal([0, 12, 10, 14], parts.Select(e => e.id));
    }

    [Fact]
    public void The_same_key_twice_reverses_another_key_resets_and_none_never_reverses()
    {
        var s = new SortSetting();
        s.ChangeSort(SortSetting.eSortType.HP);
        // The second choice of the same key turns the order round. Choosing another key below
        // starts unreversed again.
        s.ChangeSort(SortSetting.eSortType.HP);
        Assert.Equal((SortSetting.eSortType.HP, true), (s.sort_type, s.sort_reverse));
        s.ChangeSort(SortSetting.eSortType.Name);
        Assert.Equal((SortSetting.eSortType.Name, false), (s.sort_type, s.sort_reverse));
        s.ChangeSort(SortSetting.eSortType.None);
        s.ChangeSort(SortSetting.eSortType.None);
        Assert.False(s.sort_reverse);
        // The weapon filter's cycle passes shooting before melee.
        var seen = new List<SortSetting.eFilterType>();
        // Five calls make one full round, ending on Default where the setting began.
        for (int i = 0; i < 5; i++)
        {
            s.ChangeFilterWeapon();
            seen.Add(s.filter_weapon);
        }
        Assert.Equal([SortSetting.eFilterType.Enable, SortSetting.eFilterType.Disable, SortSetting.eFilterType.Shoot, SortSetting.eFilterType.Slash, SortSetting.eFilterType.Default], seen);
    }

    /// <summary>
    /// In the first row part 10 moves from slot 3 to slot 1 and leaves slot 3 empty. In the second,
    /// a different part in slot 1 is left alone.
    /// </summary>
    [Theory]
    // slot, ids before → ids after equipping part 10 (accessory head, aux leg: the ten slots are not searched)
    [InlineData(1, new[] { 0, 0, 0, 10, 0, 0, 0, 0, 0, 0 }, new[] { 0, 10, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(3, new[] { 0, 11, 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 0, 11, 0, 10, 0, 0, 0, 0, 0, 0 })]
    [InlineData(EquipButton.AccessoryHead, new[] { 0, 10, 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 0, 10, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(EquipButton.AuxLeg, new[] { 0, 10, 0, 0, 0, 0, 0, 0, 0, 0 }, new[] { 0, 10, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Equipping_leaves_the_other_of_the_ten_slots_that_wore_the_part(int slot, int[] before, int[] after)
    {
        var build = UserData.GetInstance().character_data;
        build.equip_list = before;
        EquipButtonL.Equip(build, slot, 10);
        Assert.Equal(after, build.equip_list);
        // The two extra slots have fields of their own, so the part can stay in slot 1 as well.
        // For an ordinary slot both fields must remain 0.
        Assert.Equal(slot == EquipButton.AccessoryHead ? 10 : 0, build.accessoryHead);
        Assert.Equal(slot == EquipButton.AuxLeg ? 10 : 0, build.axLeg);
    }

    [Fact]
    public void The_slot_button_shows_the_chip_text_instead_of_weapons_and_no_status_line_without_attack_or_guard()
    {
        var table = EquipBaseList2.GetInstance();
        var chip = ExtensionAiChip.GetExChipData(ExtensionAiChip.eAiExChip.RushSlash)!;
        // Part 12 has both a weapon and a chip, which makes it the case where the chip's text must
        // win.
        Assert.StartsWith("スキル：" + chip.name + "\n" + chip.description, EquipButton.DetailText(table.GetEquipBase(12)!));
        Assert.EndsWith("HP : 200  \n射撃:+10 / 格闘:+0 / 防御:+0", EquipButton.DetailText(table.GetEquipBase(12)!));
        // Hp alone is not enough for a status line: without attack or guard the text is empty,
        // even with 500 hp.
        Assert.Equal("", EquipButton.DetailText(new EquipBase { id = 50, hp = 500 }));
    }
}
