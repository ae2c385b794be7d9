/*
 * Tests the copy operations of the character record: the plain clone, capped and softened copies,
 * a fully tuned copy and the transfer of appearance from one record to another. A test builds a
 * record, makes the copy and compares values or object identity, because a copy must own its
 * nested data. The equipment and weapon tables in the host field serve full tuning, where the
 * expected stat depends on the weapon of the equipped item.
 */
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

public sealed class CharacterCopyTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so these tables are rebuilt every time and
    /// disposed afterwards. Items 1 to 4 lead through weapon_id to one weapon type each, item 5 has
    /// no weapon, and id 0 matches the empty entries of an equip_list.
    /// </summary>
    private readonly GameHost _game = GameHost.Create()
        .WithEquip(
            new EquipBase { id = 0 },
            new EquipBase { id = 1, equip_position = EquipPosition.WeaponR, weapon_id = [21, 0, 0, 0] },
            new EquipBase { id = 2, equip_position = EquipPosition.WeaponL, weapon_id = [22, 0, 0, 0] },
            new EquipBase { id = 3, equip_position = EquipPosition.BackPack, weapon_id = [23, 0, 0, 0] },
            new EquipBase { id = 4, equip_position = EquipPosition.Head, weapon_id = [24, 0, 0, 0] },
            new EquipBase { id = 5, equip_position = EquipPosition.Chest, hp = 500 })
        .WithWeapons(
            new WeaponBase { id = 21, type = WeaponBase.eWeaponType.Shoot },
            new WeaponBase { id = 22, type = WeaponBase.eWeaponType.ShootLaser },
            new WeaponBase { id = 23, type = WeaponBase.eWeaponType.Vit },
            new WeaponBase { id = 24, type = WeaponBase.eWeaponType.Bomb })
        .Build();

    public void Dispose() => _game.Dispose();

    private static CharacterData Record(int lv, params int[] param)
    {
        var c = new CharacterData { lv = lv };
        c.ai_status_data.param = param;
        return c;
    }

    /// <summary>
    /// The caps are 124 for parameters and 50 for the level, or 236 and 70 with ex_flat. Adding
    /// comes before capping: 120 + 10 ends at 124. force lifts non-zero parameters to the cap and
    /// leaves 0 alone. In the last row 100 + int.MaxValue would wrap to a negative int, so the sum
    /// must not overflow if 124 is to come out.
    /// </summary>
    [Theory]
    // ex_flat, add, force, level, params → level, params
    [InlineData(false, 0, false, 80, new[] { 200, 0, 30, 124, 125, 50 }, 50, new[] { 124, 0, 30, 124, 124, 50 })]
    [InlineData(false, 0, true, 80, new[] { 200, 0, 30, 124, 125, 50 }, 50, new[] { 124, 0, 124, 124, 124, 124 })]
    [InlineData(true, 0, false, 80, new[] { 300, 0, 30, 236, 237, 50 }, 70, new[] { 236, 0, 30, 236, 236, 50 })]
    [InlineData(false, 10, false, 30, new[] { 100, 0, 120, 0, 0, 0 }, 40, new[] { 110, 10, 124, 10, 10, 10 })]
    [InlineData(false, int.MaxValue, false, 30, new[] { 100, 0, 0, 0, 0, 0 }, 50, new[] { 124, 124, 124, 124, 124, 124 })]
    public void Flat_copy_caps_parameters_and_level(bool ex_flat, int add, bool force, int lv, int[] param, int lvAfter, int[] paramAfter)
    {
        var source = Record(lv, param);
        var copy = source.ToFlat(ex_flat, add, force);
        Assert.Equal(lvAfter, copy.lv);
        Assert.Equal(paramAfter, copy.ai_status_data.param);
        Assert.Equal(lv, source.lv);
        Assert.Equal(param, source.ai_status_data.param);
    }

    /// <summary>
    /// At level 10 the threshold is 50: 149 becomes 50 + 99 / 10 = 59, and 51 falls to 50 because 1
    /// / 10 is 0. Adding comes first, so 60 + 5 = 65 becomes 51, and the threshold still follows
    /// level 10, not a level raised by 5.
    /// </summary>
    [Theory]
    // above 5 × level a parameter keeps a tenth of the excess, integer division
    [InlineData(10, 0, new[] { 50, 60, 149, 0, 70, 51 }, new[] { 50, 51, 59, 0, 52, 50 })]
    [InlineData(10, 5, new[] { 45, 60, 0, 0, 0, 0 }, new[] { 50, 51, 5, 5, 5, 5 })]
    public void Love_flat_copy_softens_parameters_above_five_per_level(int lv, int add, int[] param, int[] after)
    {
        Assert.Equal(after, Record(lv, param).ToLoveFlat(true, add).ai_status_data.param);
    }

    [Fact]
    public void Capped_copy_limits_every_parameter()
    {
        Assert.Equal([80, 0, 80, 79, 80, 80], Record(10, 100, 0, 80, 79, 200, 81).ToFlatLimit(80).ai_status_data.param);
    }

    /// <summary>
    /// Values of 1000 and level 200 lie far above the caps, so the result shows the caps
    /// themselves. The 0 and the 5 show that clamping does not raise: 5 survives a cap of 10 and
    /// becomes 0 under a cap of 0.
    /// </summary>
    [Theory]
    // difficulty, cap, cap_lv → parameter cap, level cap
    [InlineData(-1, 5, 2, 135, 28)]
    [InlineData(0, 5, 2, 45, 10)]
    [InlineData(1, 0, 0, 10, 2)]
    [InlineData(3, 0, 0, 0, 0)]
    public void Scenario_copy_clamps_by_difficulty(int difficulty, int cap, int cap_lv, int paramCap, int levelCap)
    {
        var copy = Record(200, 1000, 0, 5, 1000, 1000, 1000).ToSenarioCap(cap, cap_lv, difficulty);
        Assert.Equal(levelCap, copy.lv);
        Assert.Equal([paramCap, 0, Math.Min(5, paramCap), paramCap, paramCap, paramCap], copy.ai_status_data.param);
    }

    /// <summary>
    /// Difficulty -2 skips the clamping even with both caps at 0, yet the result is still a
    /// separate copy.
    /// </summary>
    [Fact]
    public void Scenario_copy_below_minus_one_is_returned_as_read()
    {
        var source = Record(200, 1000, 0, 5, 1000, 1000, 1000);
        source.hp = 12345f;
        var copy = source.ToSenarioCap(0, 0, -2);
        Assert.Equal((200, 12345f), (copy.lv, copy.hp));
        Assert.NotSame(source.ai_status_data.param, copy.ai_status_data.param);
    }

    /// <summary>
    /// Shoot puts the 9 on wpnAttack, ShootLaser on homing and Vit on guard; an item without a
    /// weapon and an empty slot get guard. For Bomb the four stats checked stay 0. The source has
    /// one custom entry, so the copy has to grow its list to ten without touching the source's
    /// list.
    /// </summary>
    [Fact]
    public void Full_tune_puts_nine_points_on_the_stat_of_the_first_weapon_by_position()
    {
        var source = Record(1, 100, 100, 100, 100, 100, 100);
        source.equip_list = [1, 2, 3, 4, 5, 0, 0, 0, 0, 0];
        // Entries are taken by position whatever id they held; their points left and advance count stay.
        source.custom_data_list.Add(new EquipCustomData { equip_id = 99, hp = 5, remainPoint = 3, ad = 1 });

        var copy = source.ToFullTune();

        var t = copy.custom_data_list;
        Assert.Equal([1, 2, 3, 4, 5, 0, 0, 0, 0, 0], t.Take(10).Select(d => d.equip_id));
        Assert.Equal((9, 0, 0, 3, 1), (t[0].wpnAttack, t[0].hp, t[0].guard, t[0].remainPoint, t[0].ad));
        Assert.Equal((9, 0), (t[1].homing, t[1].wpnAttack));
        Assert.Equal(9, t[2].guard);
        Assert.Equal((0, 0, 0, 0), (t[3].guard, t[3].wpnAttack, t[3].homing, t[3].hp));
        Assert.Equal(9, t[4].guard);
        Assert.Equal(9, t[9].guard);
        Assert.Equal(99, source.custom_data_list[0].equip_id);
        Assert.Single(source.custom_data_list);
    }

    /// <summary>
    /// Right after copying both sides hold equal values, so identity checks are needed to find a
    /// shared object. color_data is checked on an element, because a new array could still hold the
    /// old sets.
    /// </summary>
    [Fact]
    public void Copies_share_nothing_with_their_source()
    {
        var source = Record(10, 1, 2, 3, 4, 5, 6);
        source.ex_h.Add(new ex_hair());
        source.custom_data_list.Add(new EquipCustomData { equip_id = 5 });
        source.BodyID = 7;

        foreach (var copy in new[] { source.Clone(), source.ToFlat(false, 0, false), source.ToFlatLimit(3), source.ToFullTune() })
        {
            Assert.NotSame(source.equip_list, copy.equip_list);
            Assert.NotSame(source.ai_status_data.param, copy.ai_status_data.param);
            Assert.NotSame(source.ex_chip.ai_ex_chip_array, copy.ex_chip.ai_ex_chip_array);
            Assert.NotSame(source.color_data[0], copy.color_data[0]);
            Assert.NotSame(source.face_data, copy.face_data);
            Assert.NotSame(source.ex_h, copy.ex_h);
            Assert.NotSame(source.custom_data_list, copy.custom_data_list);
            Assert.NotSame(source.head_gear_offset, copy.head_gear_offset);
        }
        var clone = source.Clone();
        // A clone keeps BodyID, unlike a JSON round trip, which resets it to 0.
        Assert.Equal(7, clone.BodyID);
        clone.custom_data_list[0].hp = 9;
        clone.ai_status_data.param[0] = 99;
        Assert.Equal((0, 1), (source.custom_data_list[0].hp, source.ai_status_data.param[0]));
    }

    /// <summary>
    /// mex and the equipped item are set on the giver and must not arrive, which marks where
    /// appearance ends.
    /// </summary>
    [Fact]
    public void Personal_copy_takes_the_appearance_as_copies_and_nothing_else()
    {
        var from = new CharacterData { height = 1.2f, bust_size = 0.8f, hair_front_name = "hair_front_01", eye_alpha = 0.5f, mex = true };
        from.face_data.eye_name = "eye_09";
        from.ex_h.Add(new ex_hair());
        from.equip_list[0] = 5;
        var to = new CharacterData();

        to.CopyCharacterPersonal(from);

        Assert.Equal(("eye_09", 1.2f, 0.8f, "hair_front_01", 0.5f), (to.face_data.eye_name, to.height, to.bust_size, to.hair_front_name, to.eye_alpha));
        Assert.Single(to.ex_h);
        Assert.NotSame(from.face_data, to.face_data);
        Assert.NotSame(from.ex_h, to.ex_h);
        Assert.NotSame(from.ex_h[0], to.ex_h[0]);
        Assert.False(to.mex);
        Assert.Equal(0, to.equip_list[0]);
    }

    /// <summary>
    /// Parameter 0 starts at 100, so writing 1 through the copy must leave 100 in the source.
    /// </summary>
    [Fact]
    public void Ai_settings_clone_owns_its_parameters()
    {
        var data = new AiStatusData { best_range_max = 30f, preset_range_type = ePresetRange.Edit };
        var copy = data.Clone();
        copy.param[0] = 1;
        Assert.Equal((100, 30f, ePresetRange.Edit), (data.param[0], copy.best_range_max, copy.preset_range_type));
    }
}
