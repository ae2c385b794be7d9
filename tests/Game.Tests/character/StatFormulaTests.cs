/*
 * Checks the stat calculation of CharacterData against small equipment and weapon tables held in
 * this class. Most tests let Build make a character from a level, six parameters and part ids in
 * slot order, run RecalcStatus, and compare the fields it fills with numbers worked by hand. Parts
 * and weapons are looked up by id, so _game, which carries the tables, has to live for the whole
 * test. The remaining tests cover results read from the player's UserData and small helpers such
 * as the chip budget.
 */
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Character;

public sealed class StatFormulaTests : IDisposable
{
    private const int SwordWeapon = 10, GunWeapon = 11, LaserWeapon = 12, BitWeapon = 13;

    /// <summary>
    /// Row 0 stands for an empty slot, so changing it shifts every build that leaves slots free.
    /// Row 16 repeats the hp and guard of row 6 without its chip, which lets a test isolate what
    /// VanillaBoost adds.
    /// </summary>
    private readonly GameHost _game = GameHost.Create()
        .WithEquip(
            new EquipBase { id = 0, rarity = 0 },
            new EquipBase { id = 1, hp = 300, weight = 100, en = 50, speed = 500, boost = 200, atk_shoot = 10, atk_slash = 5, guard = 20, advande_type = 1, equip_position = EquipPosition.Chest },
            new EquipBase { id = 2, hp = 40, weight = 50, en = 20, speed = 100, atk_shoot = 30, equip_position = EquipPosition.WeaponR, weapon_id = [GunWeapon, 0, 0, 0] },
            new EquipBase { id = 3, hp = 100, weight = 30, guard = 10, ex_chip = eAiExChip.HP_Boost, equip_position = EquipPosition.Head },
            new EquipBase { id = 200010, weight = 20, equip_position = EquipPosition.Option },
            new EquipBase { id = 28, equip_position = EquipPosition.BackPack },
            new EquipBase { id = 4, equip_position = EquipPosition.WeaponL, ex_chip = eAiExChip.Ashura, weapon_id = [SwordWeapon, 0, 0, 0] },
            new EquipBase { id = 5, equip_position = EquipPosition.WeaponR, weapon_id = [SwordWeapon, GunWeapon, 0, 0] },
            new EquipBase { id = 6, equip_position = EquipPosition.Leg, hp = 100, guard = 40, ex_chip = eAiExChip.VanillaBoost },
            new EquipBase { id = 16, equip_position = EquipPosition.Leg, hp = 100, guard = 40 },
            new EquipBase { id = 7, equip_position = EquipPosition.Skirt, hp = 200, guard = 20, ex_chip = eAiExChip.AquaStyle },
            new EquipBase { id = 8, equip_position = EquipPosition.WeaponL, weapon_id = [LaserWeapon, 0, 0, 0] },
            new EquipBase { id = 9, equip_position = EquipPosition.BackPack, weapon_id = [BitWeapon, 0, 0, 0] },
            new EquipBase { id = 40, equip_position = EquipPosition.Chest, body_type = BodyType.YUKATA },
            new EquipBase { id = 17, equip_position = EquipPosition.Chest })
        .WithWeapons(
            new WeaponBase { id = SwordWeapon, type = WeaponBase.eWeaponType.Slash },
            new WeaponBase { id = GunWeapon, type = WeaponBase.eWeaponType.Shoot },
            new WeaponBase { id = LaserWeapon, type = WeaponBase.eWeaponType.ShootLaser },
            new WeaponBase { id = BitWeapon, type = WeaponBase.eWeaponType.Vit })
        .Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Part ids fill equip_list from index 0 and later slots keep their default. The param array is
    /// assigned without a copy here, so callers pass one they don't share.
    /// </summary>
    private static CharacterData Build(int lv, int[] param, params int[] equip)
    {
        var c = new CharacterData { lv = lv };
        c.ai_status_data.param = param;
        for (int i = 0; i < equip.Length; i++) c.equip_list[i] = equip[i];
        return c;
    }

    /// <summary>
    /// Shared by several theory cases, hence the Clone at its use: a case that altered it would
    /// skew the next.
    /// </summary>
    private static readonly int[] s_mixed = [120, 80, 150, 60, 90, 100];

    // Expected values worked through the formula in single precision, step by step.
    [Theory]
    [InlineData(1, false, 0f, 520f, 121f, 7.5f, 351f, 351f, 351f, 116428)]
    [InlineData(1, true, 240f, 1275f, 179f, 14.857143f, 641f, 1076f, 353f, 239214)]
    [InlineData(50, true, 240f, 2304f, 187f, 14.857143f, 4612f, 6141f, 4478f, 1582543)]
    [InlineData(70, true, 240f, 2724f, 190f, 14.857143f, 6920f, 9061f, 6905f, 2359424)]
    [InlineData(100, true, 240f, 3419f, 195f, 14.857143f, 9961f, 12859f, 10159f, 3387933)]
    public void Worked_cases(int lv, bool parts, float weight, float hp, float boost, float speed, float guard, float shoot, float slash, int power)
    {
        // Weight traced for the build with parts: 100 + 50 + 30 + 20 = 200, times 1.5 = 300, times
        // 0.8 for the one light frame (200010) = 240. It stays 240 at each level listed.
        var c = parts ? Build(lv, (int[])s_mixed.Clone(), 1, 2, 3, 200010) : Build(lv, [100, 100, 100, 100, 100, 100]);
        if (parts) c.custom_data_list.Add(new EquipCustomData { equip_id = 1, hp = 3, guard = 2, ad = 1 });

        c.RecalcStatus(0f);

        Assert.Equal((weight, hp, boost, guard, shoot, slash, power), (c.weight, c.hp, c.boost_max, c.guard, c.atk_shoot, c.atk_slash, c.battle_power));
        // Speed is compared to four decimals because 14.857143 is a rounded fraction; the other
        // stats must match exactly.
        Assert.Equal(speed, c.speed, 4);
    }

    [Fact]
    public void The_formula_appends_missing_tuning_records_grows_a_short_chip_set_and_lists_weapons()
    {
        // Part 28 has no weapon and part 5 has two, so the weapon list must follow slot order,
        // then the order within a part, and skip zeros. The empty slots together yield a single
        // tuning record, with id 0.
        var c = Build(1, [100, 100, 100, 100, 100, 100], 2, 28, 5);
        // Three entries are too few; all three arrays must grow to 16 together, since they are
        // parallel.
        c.ex_chip = new ExtensionAiChip { ai_ex_chip_array = new eAiExChip[3], ai_ex_chip_param_array = new float[3], chip_enable = new bool[3] };

        c.RecalcStatus(0f);

        Assert.Equal([2, 28, 5, 0], c.custom_data_list.Select(d => d.equip_id));
        Assert.Equal((16, 16, 16), (c.ex_chip.ai_ex_chip_array.Length, c.ex_chip.ai_ex_chip_param_array.Length, c.ex_chip.chip_enable.Length));
        Assert.Equal([GunWeapon, SwordWeapon, GunWeapon], c.weapon_id_list!);
        Assert.True(c.is_floating);
    }

    [Theory]
    [InlineData(-10000, 100f)]
    [InlineData(30, 550f)]
    public void Hit_points_never_fall_below_100(int add_hp, float hp)
    {
        // The bare build has 520 hit points: adding 30 gives 550, while adding -10000 would go
        // negative and is held at 100.
        var c = Build(1, [100, 100, 100, 100, 100, 100]);
        c.add_hp = add_hp;
        c.RecalcStatus(0f);
        Assert.Equal(hp, c.hp);
    }

    [Fact]
    public void Chip_and_part_factors_count_per_slot()
    {
        // Two HP_Boost heads: H = 1.1 on 500 + 20 + trunc(1.3167 × 200) = 783 → 861.
        var boosted = Build(1, [100, 100, 100, 100, 100, 100], 3, 3);
        boosted.RecalcStatus(0f);
        Assert.Equal(861f, boosted.hp);

        // Two light frames: W = 0.6.
        var light = Build(1, [100, 100, 100, 100, 100, 100], 200010, 200010, 1);
        light.RecalcStatus(0f);
        // 20 + 20 + 100 = 140, times 1.5 = 210, times 0.6 = 126.
        Assert.Equal(126f, light.weight, 3);

        // Ashura adds 200 per slot carrying a slash weapon, once per slot: trunc(1.3167 × 600) more.
        var plain = Build(1, [100, 100, 100, 100, 100, 100], 5, 5);
        var ashura = Build(1, [100, 100, 100, 100, 100, 100], 4, 5, 5);
        plain.RecalcStatus(0f);
        ashura.RecalcStatus(0f);
        // Part 4 and both copies of part 5 hold a sword, so 3 × 200 = 600. The factor 1.3167 is
        // itself rounded up, which is why the truncated gain is 789 and not 790.
        Assert.Equal(plain.hp + 789f, ashura.hp);

        // The shed weight lowers the weight and stays on the record.
        var purged = Build(1, [100, 100, 100, 100, 100, 100], 1);
        purged.RecalcStatus(40f);
        // The shed weight comes off before the factor 1.5 applies: 60 × 1.5 = 90, not 150 - 40 =
        // 110.
        Assert.Equal((100f - 40f) * 1.5f, purged.weight);
    }

    // Level 1, parameters 0: hp = 520 + trunc(0.9333 × SH), guard = trunc(18.18 × (summed guard × 0.5 + 2)).
    // Plain armour here: the two AquaStyle skirts (7) and every empty slot whose row passes the tests; not the
    // VanillaBoost leg, the bit backpack (9) or the bare chest plates (17). Skirts: 400 hp and 40 guard summed.
    [Theory]
    // slots (the rest empty), empty row is plain → hp, guard
    [InlineData("16 7 7 9", true, 986f, 763f)]                      // no VanillaBoost: no share
    [InlineData("6 7 7 9", true, 1136f, 909f)]                      // 2 skirts + 6 empty slots: k = 0.4
    [InlineData("6 7 7 9", false, 1024f, 799f)]                     // the empty row fails the tests: k = 0.1
    [InlineData("6 7 7 9 17 17 17 17 17 17", true, 1024f, 799f)]    // no empty slot: k = 0.1
    [InlineData("6 7 7 9 17 17 17 17 17", true, 1042f, 818f)]       // one empty slot: k = 0.15
    public void Vanilla_boost_adds_five_per_cent_per_plain_armour_slot_empty_slots_included(string slots, bool emptyRowPlain, float hp, float guard)
    {
        // Changes the table row in place. Each case builds its own rows through _game, so the
        // change doesn't reach other cases.
        if (!emptyRowPlain) EquipBaseList2.GetInstance().GetEquipBase(0)!.equip_position = EquipPosition.Chest;
        var c = Build(1, [0, 0, 0, 0, 0, 0], slots.Split(' ').Select(int.Parse).ToArray());

        c.RecalcStatus(0f);

        // Traced for k = 0.4: the share is 0.4 × 400 = 160 hp and 0.4 × 40 = 16 guard. With the
        // leg, hp sums to 500 + 160 = 660, giving 520 + trunc(0.9333 × 660) = 1136; guard sums to
        // 80 + 16 = 96, giving trunc(18.18 × 50) = 909.
        Assert.Equal((hp, guard), (c.hp, c.guard));
    }

    /// <summary>
    /// The cases fit 10 + tactics / 8, truncated and capped at 25: 7 adds nothing, 8 adds 1, 100
    /// adds 12, and 200 stops at the cap that 120 already reaches.
    /// </summary>
    [Theory]
    [InlineData(100, 22)]
    [InlineData(120, 25)]
    [InlineData(200, 25)]
    [InlineData(0, 10)]
    [InlineData(7, 10)]
    [InlineData(8, 11)]
    public void Chip_budget_from_tactics(int tactics, int cost)
    {
        Assert.Equal(cost, Build(1, [0, 0, 0, 0, tactics, 0]).MaxSkillCost());
    }

    /// <summary>
    /// The terms are the parameters times 10, 10, 5, 10 and 1, followed by a bonus that fits eight
    /// times the highest parameter: 8 × 50 = 400 in the first case, 8 × 10 = 80 in the last.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 30, 40, 50, 0 }, 100 + 200 + 150 + 400 + 50 + 400)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 0, 0, 10, 0, 0, 0 }, 50 + 80)]
    public void Base_level(int[] param, int expected)
    {
        Assert.Equal(expected, Build(1, param).BaseLevel());
    }

    [Fact]
    public void Battle_point_sums_the_six_parameters()
    {
        var c = new CharacterData { hp = 1000f, boost_max = 100f, speed = 10.5f };
        c.ai_status_data.param = [1, 2, 3, 4, 5, 6];
        // Speed counts a hundredfold and the parameter sum fivefold: 1000 + 100 + 1050 + 105 =
        // 2255.
        Assert.Equal(1000 + 100 + 1050 + 5 * 21, c.CalcBattlePoint());
    }

    /// <summary>
    /// An empty set stays empty, 1 to 12 entries are filled up to 13, and longer sets aren't cut.
    /// </summary>
    [Theory]
    [InlineData(10, 13)]
    [InlineData(1, 13)]
    [InlineData(0, 0)]
    [InlineData(13, 13)]
    [InlineData(20, 20)]
    public void Colour_sets_grow_to_thirteen_keeping_the_old_ones(int count, int after)
    {
        var c = new CharacterData();
        var old = new ColorDara[count];
        // Non-zero marks tell the old entries from the added ones, which must read 0.
        for (int i = 0; i < count; i++) old[i] = new ColorDara { main_metaric = i + 1 };
        c.color_data = old;

        c.RecalcColorData();

        Assert.Equal(after, c.color_data.Length);
        for (int i = 0; i < count; i++) Assert.Same(old[i], c.color_data[i]);
        Assert.All(c.color_data.Skip(count), set => Assert.Equal(0, set.main_metaric));
    }

    [Fact]
    public void Player_builds_use_the_owned_tuning_records_themselves()
    {
        var record = UserData.GetInstance();
        record.AddItemEquip(1);
        var owned = record.GetEquipItemData(1)!;
        owned.customData.hp = 2;
        // Part 1 is owned and part 2 isn't; the unowned part still has to get a tuning record.
        var c = Build(1, [100, 100, 100, 100, 100, 100], 1, 2);

        c.RecalcStatusPlayer();

        Assert.Same(owned.customData, c.custom_data_list[0]);
        Assert.Equal([1, 2, 0], c.custom_data_list.Select(d => d.equip_id));
        // Kept aside because the second calculation overwrites c.hp. That calculation sees the
        // zeroed tuning only if the build shares the owned record.
        float withTuning = c.hp;
        owned.customData.hp = 0;
        c.RecalcStatusPlayer();
        Assert.True(withTuning > c.hp);
    }

    [Fact]
    public void Event_bonus_counts_worn_parts_of_the_event_shop_by_the_players_level()
    {
        var shop = EventShopData.GetInstance().eventShopDetailList;
        shop.Clear();
        shop.AddRange([new EventShopLineup { event_id = 5, equip_id = 1 }, new EventShopLineup { event_id = 5, equip_id = 3 }, new EventShopLineup { event_id = 99999, equip_id = 1 }]);
        var record = UserData.GetInstance();
        record.AddItemEquip(1);
        record.AddItemEquip(1);
        var c = Build(1, [0, 0, 0, 0, 0, 0], 1, 3, 2);

        // Part 1 was added twice, giving 2 × 2 + 10; part 3 is sold but not owned, giving 0 + 10;
        // part 2 isn't in the shop and adds nothing. Event 99999 yields 0 although it has a
        // matching row.
        Assert.Equal((2 * 2 + 10) + (0 + 10), c.GetEventEquipBonusPercent(5));
        Assert.Equal(0, c.GetEventEquipBonusPercent(99999));
        Assert.Equal(0, c.GetEventEquipBonusPercent(6));
    }

    [Fact]
    public void Body_type_is_read_from_the_players_current_build()
    {
        var record = UserData.GetInstance();
        record.heroine_data.use_slot_index = 1;
        record.character_data.equip_list[(int)eEquipSlot.Body] = 40;
        // The new CharacterData wears nothing, so YUKATA can come only from the player's record,
        // where part 40 was put on.
        Assert.Equal(BodyType.YUKATA, new CharacterData().BodyType());
    }

    [Fact]
    public void Flat_speed_uses_the_flat_maneuver_value_and_the_current_weight()
    {
        var c = Build(1, [0, 0, 0, 0, 0, 0], 1);
        c.RecalcStatus(0f);
        float atZero = c.speed;
        // With all parameters at 0 the calculated speed is the base, and each point of
        // sc_flat_ai_level adds 0.01 to it.
        Assert.Equal(atZero + CharacterData.sc_flat_ai_level * 0.01f, c.flat_speed(), 4);
    }
}
