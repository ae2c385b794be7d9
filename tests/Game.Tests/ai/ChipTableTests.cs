/*
 * Pins the contents of the chip table tactics_data and its lookup GetExChipData, so that an
 * accidental edit shows up as a failing test. Lookup is checked for each id of the enum, then come
 * row order, totals by type and cost, and the values and texts of selected rows. A deliberate
 * change to the table means updating the matching numbers here.
 */
using VarminaDrive.Ai;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.BattleAi;

public class ChipTableTests
{
    /// <summary>
    /// Enum ids for which the lookup must return null. The 342 distinct ids less these 43 leave the
    /// 299 rows of the table, so adding a row for one of them changes this list and the row count.
    /// </summary>
    private static readonly int[] s_withoutRow =
    [
        256, 266, 267, 275, 288, 317, 356, 90000, 90001, 90002, 90003, 90004, 90005, 90006, 90007, 90008, 90009,
        90010, 90011, 90012, 90013, 90014, 90015, 90016, 90017, 90018, 90019, 90020, 90021, 90022, 90023, 90024,
        90025, 90026, 90027, 90028, 95000, 100000, 100027, 100028, 100034, 100037, 100040,
    ];

    [Fact]
    public void Every_chip_id_finds_its_own_row_except_the_43_without_one()
    {
        // GetValues returns an entry for each name, and two names can share a value, as Doppel and
        // DontBulletNode do; without Distinct such ids would be counted twice.
        var ids = Enum.GetValues<eAiExChip>().Distinct().ToArray();
        Assert.Equal(342, ids.Length);
        foreach (var id in ids)
        {
            var row = GetExChipData(id);
            if (s_withoutRow.Contains((int)id)) Assert.Null(row);
            else Assert.Equal(id, row!.id);
        }
        Assert.Equal(299, tactics_data.Length);
        Assert.Equal(299, tactics_data.Select(r => r.id).Distinct().Count());
        Assert.Same(GetExChipData(eAiExChip.Doppel), GetExChipData(eAiExChip.DontBulletNode));
        Assert.Equal("エネミー用", GetExChipData(eAiExChip.DontBulletNode)!.name);
        // A number outside the enum gives null too, and does not throw.
        Assert.Null(GetExChipData((eAiExChip)123456));
    }

    /// <summary>
    /// The order is not by id: 272 and 273 follow 20, and 264 and 320 follow 23. Learned chips come
    /// out in table order, so moving a row can matter.
    /// </summary>
    [Fact]
    public void Rows_stand_in_the_fixed_order()
    {
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 272, 273, 21, 22, 23, 264, 320, 270, 271],
            tactics_data.Take(30).Select(r => (int)r.id));
        Assert.Equal([350, 351, 352, 353, 354, 355, 357, 359, 360, 361, 362], tactics_data.TakeLast(11).Select(r => (int)r.id));
        Assert.Equal(("なし", "---", ChipType.None, 0), (tactics_data[0].name, tactics_data[0].description, tactics_data[0].type, tactics_data[0].cost));
    }

    [Fact]
    public void Row_counts_by_type_cost_and_range()
    {
        // The index is the numeric value of the type. The counts add up to 299, so no row has a
        // type outside 0 to 14.
        int[] perType = [1, 21, 41, 12, 64, 17, 29, 55, 20, 15, 13, 2, 1, 6, 2];
        Assert.Equal(perType, Enumerable.Range(0, 15).Select(t => tactics_data.Count(r => (int)r.type == t)));
        // Groups come in order of first appearance, so they are sorted by cost before the
        // comparison.
        var perCost = tactics_data.GroupBy(r => r.cost).OrderBy(g => g.Key).Select(g => (g.Key, g.Count()));
        Assert.Equal([(0, 83), (1, 90), (2, 38), (3, 28), (4, 12), (5, 4), (6, 3), (10, 12), (18, 1), (30, 1), (100, 25), (200, 1), (1000, 1)], perCost);
        Assert.Equal(53, tactics_data.Count(r => r.IsParamSet()));
        Assert.All(tactics_data, r => Assert.False(r.default_chip));
        Assert.All(tactics_data.Where(r => r.id != eAiExChip.None), r => Assert.NotEqual("", r.description));
        Assert.All(tactics_data.Where(r => r.id != eAiExChip.Puppet), r => Assert.NotEqual("", r.name));
    }

    [Theory]
    // id, type, cost, shoot, slash, dff, spd, takt, min, max
    [InlineData(1, ChipType.Guard, 18, 0, 0, 70, 0, 60, 0, 0)]
    [InlineData(19, ChipType.Extra, 6, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(141, ChipType.Avoid, 30, 0, 0, 0, 120, 10000, 0, 0)]
    [InlineData(272, ChipType.Shoot, 1, 80, 0, 0, 0, 70000, 0, 0)]
    [InlineData(290, ChipType.SlashShoot, 2, 0, 140, 0, 100, 100, 0, 0)]
    [InlineData(117, ChipType.Tactics, 1, 25, 0, 0, 0, 25, 10, 90)]
    [InlineData(123, ChipType.Priority, 1, 0, 0, 0, 0, 45, -100, 100)]
    [InlineData(10000, ChipType.Switch, 0, 0, 0, 0, 0, 45, 5, 20)]
    [InlineData(11606, ChipType.Switch, 0, 0, 0, 0, 0, 75, -10, 10)]
    [InlineData(12010, ChipType.Switch, 0, 0, 0, 0, 0, 99, 1, 20)]
    [InlineData(12314, ChipType.Switch, 0, 0, 0, 0, 0, 10000, 1, 30)]
    [InlineData(12201, ChipType.SwitchEquip, 0, 0, 0, 0, 0, 120, 0, 0)]
    [InlineData(310, ChipType.Extra, 1000, 0, 0, 0, 0, 10000, 0, 0)]
    [InlineData(153, ChipType.Tactics, 200, 0, 0, 0, 0, 10000, 0, 0)]
    [InlineData(16, ChipType.Extra, 2, 30, 0, 0, 0, 0, 0, 0)]
    public void Row_values(int id, ChipType type, int cost, int shoot, int slash, int dff, int spd, int takt, int min, int max)
    {
        var r = GetExChipData((eAiExChip)id)!;
        Assert.Equal((type, cost, shoot, slash, dff, spd, takt, min, max), (r.type, r.cost, r.shoot, r.slash, r.dff, r.spd, r.takt, r.param_min, r.param_max));
        // A chip takes a parameter exactly when its limits differ: 5 to 20 does, 0 to 0 does not.
        Assert.Equal(min != max, r.IsParamSet());
    }

    /// <summary>
    /// The stored texts keep the [●] marker and the line break as they are; nothing is filled in at
    /// this level.
    /// </summary>
    [Fact]
    public void Quoted_names_and_help_texts()
    {
        Assert.Equal(("ローテーション[●]", "同じ武器をあまり連続して使わないようにする"), Text(eAiExChip.Rotation));
        Assert.Equal(("パニック", "近接攻撃を受けると20秒間ランページ状態になる"), Text(eAiExChip.Panic));
        Assert.Equal(("エクストラウェポン", "スキル：エクストラウェポン付き装備の\n[★]装備が使用可能になる"), Text(eAiExChip.ExtraWeapon1));
        Assert.Equal("ヘッド武器使用後[●]以内", Text(eAiExChip.WpnBfa_Head).name);
    }

    /// <summary>
    /// Meant for ids that have a row; one without would fail here with a null reference.
    /// </summary>
    private static (string name, string description) Text(eAiExChip id)
    {
        var r = GetExChipData(id)!;
        return (r.name, r.description);
    }
}
