/*
 * Checks what BattleStageConfig and its rules do to a battle: how water slows fighters, which rule
 * applies, and how MizugiCheck changes a character's colours and chest part. The stage tests build
 * rules directly or put a live config in the scene. The swimsuit tests fill the equipment and
 * enemy tables in the constructor, since the variants and part positions come from there, then
 * pass MizugiCheck a record that it changes in place.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class StageRuleTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(2.5f, false, 1f)]
    [InlineData(2f, false, 1f)]
    [InlineData(1.5f, false, 0.7f)]
    [InlineData(0f, false, 0.4f)]
    [InlineData(-5f, false, 0.4f)]
    [InlineData(2.5f, true, 1f)]
    [InlineData(1.5f, true, 0.85f)]
    [InlineData(0f, true, 0.7f)]
    public void Movement_slows_from_the_water_surface_to_one_unit_down(float y, bool aqua, float expected)
    {
        var rule = new BattleStageRule { area_height = 2f, move_ratio = 0.4f };
        var figter = Fighter();
        if (aqua) Chip(figter, eAiExChip.AquaStyle);
        // The ratio falls evenly over the first unit below the surface at 2, then stays. At 1.5
        // half of the 0.6 drop applies, giving 0.7; AquaStyle halves the loss, giving 0.85.
        Assert.Equal(expected, rule.MoveRatio(y, figter), 5);
    }

    [Theory]
    [InlineData(1f, 1f, 100f, 0f, false)] // an ordinary stage: no water anywhere
    [InlineData(1f, 1f, -100f, 0f, false)]
    [InlineData(0.5f, 1f, 1000f, 0f, true)] // low gravity is water everywhere
    [InlineData(1f, 0.4f, 1.5f, 0f, true)]
    [InlineData(1f, 0.4f, 2.5f, 0f, false)]
    [InlineData(1f, 0.4f, 1.5f, 1f, false)] // the offset lifts it out
    public void Water_is_where_the_slow_zone_or_low_gravity_says(float gravity, float move, float y, float offset, bool expected)
    {
        var rule = new BattleStageRule { gravity_ratio = gravity, area_height = 2f, move_ratio = move };
        // The offset is added to the height before the comparison: 1.5 + 1 is above the surface at
        // 2. No fighter is passed, so the answer must not need one.
        Assert.Equal(expected, rule.SameInWater(y, null, offset));
    }

    [Fact]
    public void The_rules_are_the_live_stages_while_its_settings_are_enabled()
    {
        Assert.Same(BattleStageConfig.default_rule, BattleStageConfig.Rule);
        Assert.Equal(28f, BattleStageConfig.Rule.MaxHeight);
        Assert.Equal(1f, BattleStageConfig.Rule.GravityRatio);
        Assert.Equal(0f, BattleStageConfig.Rule.PassiveDamage);
        Assert.Equal(1f, BattleStageConfig.Rule.MoveRatio(-50f, null));

        var config = new SceneObject("stage").AddComponent<BattleStageConfig>();
        config.stageRule = new BattleStageRule { max_height = 14f, gravity_ratio = 0.5f };
        Assert.Same(config, BattleStageConfig.Instance);
        // MaxHeight reads 2 below the max_height field, so 14 gives 12.
        Assert.Equal(12f, BattleStageConfig.Rule.MaxHeight);

        // Switching the object off withdraws the config, and the default rule is back at once,
        // without a frame.
        config.Owner.SetActive(false);
        Assert.Null(BattleStageConfig.Instance);
        Assert.Equal(28f, BattleStageConfig.Rule.MaxHeight);
    }

    [Fact]
    public void The_water_surface_follows_its_marker()
    {
        Assert.Equal(-999f, WaterHeight.water_height);
        var marker = new SceneObject("water") { Position = new Vector3(0f, -1.5f, 0f) };
        marker.AddComponent<WaterHeight>();
        Assert.Equal(-1.5f, WaterHeight.water_height);
        marker.SetActive(false);
        Assert.Equal(-999f, WaterHeight.water_height);
        // Moved while inactive, so the new height must be picked up when the marker is switched on
        // again.
        marker.Position = new Vector3(0f, 3f, 0f);
        marker.SetActive(true);
        Assert.Equal(3f, WaterHeight.water_height);
    }
}

public sealed class MizugiTests : IDisposable
{
    private const int Chest = 100, Chest2 = 101, SwimChest = 200, SwimChest2 = 201, Arm = 300;
    private static readonly Color Blue = new(0f, 0.3f, 1f, 0.5f);

    private readonly TestHost _host = new();

    public MizugiTests()
    {
        // Parts are told apart by equip_position. Arm is registered as a Leg part; the cases just
        // need it to be something other than a chest part.
        FixtureTables.Equip(
            new EquipBase { id = 0 },
            new EquipBase { id = Chest, equip_position = EquipPosition.Chest },
            new EquipBase { id = Chest2, equip_position = EquipPosition.Chest },
            new EquipBase { id = SwimChest, equip_position = EquipPosition.Chest },
            new EquipBase { id = SwimChest2, equip_position = EquipPosition.Chest },
            new EquipBase { id = Arm, equip_position = EquipPosition.Leg });
        // Two chest parts with another part between them show that the last one is chosen. The
        // later row with the same name must lose to this one.
        var first = Row(1240010, "ミナ", SwimChest, Arm, SwimChest2);
        first.color_data[0].main_color = Blue;
        first.color_data[0].sub_color = Blue;
        first.color_data[0].opt_color = Blue;
        MasterTable<EnemyData>.Install(new EnemyData
        {
            enemy_data_list =
            [
                Row(101, "ミナ", Chest),
                first,
                Row(1240011, "ミナ", SwimChest),
                Row(1240012, "ハナ", Arm),
                Row(1240501, "ユキ", SwimChest),
            ],
        });
    }

    public void Dispose() => _host.Dispose();

    private static CharacterData Row(int id, string name, params int[] parts)
    {
        var row = new CharacterData { id = id, name = name };
        parts.CopyTo(row.equip_list, 0);
        return row;
    }

    [Fact]
    public void A_record_takes_the_first_variants_colours_and_last_chest_part_in_its_first_chest_slot()
    {
        var data = Row(101, "ミナ", Arm, Chest, Chest2);
        BattleStageConfig.MizugiCheck(data);

        // The first chest slot is index 1, so Chest gives way to SwimChest2, while Chest2 in the
        // next slot is left alone.
        Assert.Equal([Arm, SwimChest2, Chest2, 0, 0, 0, 0, 0, 0, 0], data.equip_list);
        Assert.Equal(Blue, data.color_data[0].main_color);
        Assert.Equal(Blue, data.color_data[0].sub_color);
        Assert.Equal(Blue, data.color_data[0].opt_color);
        Assert.Equal(1240010, BattleStageConfig.mizugi_map!["ミナ"]);
    }

    /// <summary>
    /// ミナ has a variant, so the first case is spared by its id alone. ユキ has one too, but its id
    /// 1240501 is outside the accepted range.
    /// </summary>
    public static TheoryData<string, int, string?> Unchanged => new()
    {
        { "the partner's default record", EnemyData.NewGameTemplateId, "ミナ" },
        { "a name without a variant", 102, "ソラ" },
        { "a variant outside the id range", 103, "ユキ" },
        { "no name", 104, null },
    };

    [Theory, MemberData(nameof(Unchanged))]
    public void Records_without_a_swimsuit_variant_stay_as_they_are(string _, int id, string? name)
    {
        var data = Row(id, "", Chest);
        // Set afterwards because Row takes a non-null name.
        data.name = name;
        var before = data.color_data[0].main_color;
        BattleStageConfig.MizugiCheck(data);

        Assert.Equal(Chest, data.equip_list[0]);
        Assert.Equal(before, data.color_data[0].main_color);
    }

    [Fact]
    public void A_variant_without_a_chest_part_empties_the_chest_slot()
    {
        // The ハナ variant carries just Arm, so there is no chest part to copy: 0 is written into
        // slot 1 and the record's own Arm is kept.
        var data = Row(105, "ハナ", Arm, Chest);
        BattleStageConfig.MizugiCheck(data);
        Assert.Equal([Arm, 0], data.equip_list[..2]);
    }
}
