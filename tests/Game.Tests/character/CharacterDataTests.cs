/*
 * Guards the stored form of the character record: its JSON keys and their order, its default
 * values, and what writing and reading keep or change. The tests write and read through RecordJson
 * and compare either the text or the fields. The defaults matter beyond construction, since a key
 * missing from a document leaves the constructor's value in place. The last tests cover small
 * computed values and the refilling of the expression slots.
 */
using System.Text.Json;
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

public class CharacterDataTests
{
    // The character record's keys, in declaration order.
    private static readonly string[] s_keys =
    [
        "slot_name", "is_npc", "cover_sh", "cover_leg", "data_version", "id", "event_id", "event_add_ratio", "rank",
        "lv", "ring_enable", "name", "camera_name", "label_name", "stage_name", "event_point", "add_hp", "ex_bgm",
        "battle_motion_name", "ai_name", "face_data", "personal_data", "hair_front_name", "hair_back_name",
        "hair_reverse", "mex", "ex_h", "d_hair_color", "d_hair_color_back", "hair_color", "hair_color_back",
        "color_data", "skin_color", "eye_color", "skinOverwrite", "socksOverwrite", "goldOverwrite", "eye_alpha",
        "mayu_alpha", "arm_offset", "ch_sc", "nec", "h_sc", "height", "bust_size", "weapon_id_list", "equip_list",
        "axLeg", "accessoryHead", "accessoryHead_02", "accessorySkirt", "ax_a", "custom_data_list",
        "head_gear_offset", "head_byser_offset", "ax_head_gear_offset", "ax_head_byser_offset",
        "ax_head_gear_offset_02", "ax_head_byser_offset_02", "walk_speed", "turn_speed", "speed", "boost_max", "hp",
        "weight", "atk_shoot", "atk_slash", "guard", "is_floating", "nock_back_dff", "battle_power",
        "ai_status_data", "ex_chip", "active_num",
    ];

    /// <summary>
    /// The comparison is by sequence, so a stored field that is added, removed or moved needs the
    /// same change in s_keys. BodyID and model_name are missing from that list because they are not
    /// stored.
    /// </summary>
    [Fact]
    public void The_record_has_its_keys_in_declaration_order()
    {
        using var doc = JsonDocument.Parse(RecordJson.ToJson(new CharacterData()));
        Assert.Equal(s_keys, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["hlo_r", "hlo_l", "face_name", "eye_name", "mouth_name", "eyebrow_name", "ex_eye", "eye_col", "odd",
             "eye_scale_ratio", "eye_scale", "eye_distance", "eye_offset", "brow_scale", "brow_distance", "brow_offset"],
            doc.RootElement.GetProperty("face_data").EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["enable", "light_color_ratio", "r", "g", "b", "black", "w"],
            doc.RootElement.GetProperty("d_hair_color").EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// These values also fill the gaps of a partial document, so changing one changes how such a
    /// document is read.
    /// </summary>
    [Fact]
    public void A_new_record_has_the_part_defaults()
    {
        var c = new CharacterData();
        Assert.Equal((1, 1, "なまえ", "_human", "Player", 1), (c.id, c.lv, c.label_name, c.battle_motion_name, c.ai_name, c.active_num));
        Assert.Equal(("hair_front_05", "hair_back_05", "gold", "gold"), (c.hair_front_name, c.hair_back_name, c.hair_color, c.hair_color_back));
        Assert.Equal(("face_05", "eye_01", "kuti_01", "mayu_01"), (c.face_data.face_name, c.face_data.eye_name, c.face_data.mouth_name, c.face_data.eyebrow_name));
        Assert.Equal(("", "マスター", "私", "P01"), (c.personal_data.name, c.personal_data.your_name, c.personal_data.first_person, c.personal_data.personal_type));
        Assert.Equal((4f, 1f, 10f, 100f, 1500f, 100f, 1f, 1f, 1f), (c.walk_speed, c.turn_speed, c.speed, c.boost_max, c.hp, c.weight, c.nock_back_dff, c.height, c.bust_size));
        Assert.Equal(new int[10], c.equip_list);
        // The sensor colour swap relies on this count: with 12 sets it leaves the materials alone.
        Assert.Equal(13, c.color_data.Length);
        Assert.All(c.color_data, set =>
        {
            Assert.Equal(ColorUtil.GetMatColor("gray"), set.main_color);
            Assert.Equal(ColorUtil.GetMatColor("black"), set.sub_color);
            Assert.Equal(ColorUtil.GetMatColor("pink"), set.opt_color);
            Assert.False(set.is_enable);
        });
        Assert.Equal(new Color(1f, 0.95f, 0.95f, 1f), c.skin_color);
        Assert.Equal(ColorUtil.GetMatColor("green"), c.eye_color);
        Assert.Equal([100, 100, 100, 100, 100, 100], c.ai_status_data.param);
        Assert.Equal(ePresetRange.Short, c.ai_status_data.preset_range_type);
        Assert.Equal((5f, 15f, 0f, 25f), (c.ai_status_data.best_range_min, c.ai_status_data.best_range_max, c.ai_status_data.good_range_min, c.ai_status_data.good_range_max));
        // Equal lengths let one index address a chip, its parameter and its switch.
        Assert.Equal(16, c.ex_chip.ai_ex_chip_array.Length);
        Assert.Equal(16, c.ex_chip.ai_ex_chip_param_array.Length);
        Assert.Equal(16, c.ex_chip.chip_enable.Length);
        Assert.Equal(100, new ex_hair().sx);
        Assert.Equal(ex_hair.eColorType.Front, new ex_hair().c);
        // The two offsets must be separate objects, or moving one would move the other.
        Assert.NotSame(c.head_gear_offset, c.head_byser_offset);
    }

    /// <summary>
    /// Both sides are compared as JSON text, which covers the stored fields, nested objects
    /// included.
    /// </summary>
    [Fact]
    public void An_empty_document_reads_as_exactly_the_constructor_defaults()
    {
        var fromEmpty = RecordJson.FromJson<CharacterData>("{}");
        Assert.Equal(RecordJson.ToJson(new CharacterData()), RecordJson.ToJson(fromEmpty));
    }

    /// <summary>
    /// Null strings come back empty and the null list comes back as an empty list. The two texts
    /// still match, so a null is already written in the same form as the empty value. BodyID and
    /// model_name return to 0 and null, whatever the source held.
    /// </summary>
    [Fact]
    public void A_round_trip_keeps_every_stored_field_and_resets_the_unstored_ones()
    {
        var c = new CharacterData
        {
            slot_name = "slot", is_npc = true, cover_sh = eCoverSetting.ForceOFF, data_version = 14, id = 1001,
            name = null, camera_name = null, weapon_id_list = null, height = 0.45f, h_sc = -50,
            skin_color = new Color(0.1f, 0.2f, 0.3f, 0.4f), BodyID = 20000, model_name = "npc_body",
        };
        c.d_hair_color = new HariDetailColor { enable = true, r = 255, w = 7 };
        c.ex_h.Add(new ex_hair { id = 3, rgb = "red", c = ex_hair.eColorType.Orizinal, d_hair_color = new HariDetailColor { b = 200 } });
        c.custom_data_list.Add(new EquipCustomData { equip_id = 101000, hp = 3, range = 9 });
        c.equip_list[(int)eEquipSlot.Right] = 101000;
        c.color_data[(int)eColorType.Equip_ALL].sensor_color = eSensorColor.Orange;
        c.face_data.odd.on = true;
        c.ex_chip.ai_ex_chip_array[5] = ExtensionAiChip.eAiExChip.BossArmor;
        c.ex_chip.ai_ex_chip_param_array[5] = 2.5f;

        var json = RecordJson.ToJson(c);
        var copy = RecordJson.FromJson<CharacterData>(json);

        Assert.Equal(json, RecordJson.ToJson(copy));
        Assert.Equal("", copy.name);
        Assert.Equal("", copy.camera_name);
        Assert.Empty(copy.weapon_id_list!);
        Assert.Equal((0, (string?)null), (copy.BodyID, copy.model_name));
        Assert.Equal((byte)255, copy.d_hair_color.r);
        Assert.Equal((byte)200, copy.ex_h[0].d_hair_color.b);
        // The chip is stored as its number, here at index 5. Renaming the enum member leaves
        // stored records readable, while renumbering it would change what they mean.
        Assert.Contains("\"ai_ex_chip_array\":[0,0,0,0,0,100001,", json);
    }

    /// <summary>
    /// The two sets are not merged into the thirteen defaults, and equip_list shrinks from ten
    /// entries to three, so code that indexes these arrays by slot has to allow for short ones.
    /// Inside an element missing keys still get defaults: the empty second set has the gray main
    /// colour.
    /// </summary>
    [Fact]
    public void An_array_in_the_document_replaces_the_default_array_whole()
    {
        var c = RecordJson.FromJson<CharacterData>("""{"color_data":[{"is_enable":true},{}],"equip_list":[1,2,3]}""");
        Assert.Equal(2, c.color_data.Length);
        Assert.True(c.color_data[0].is_enable);
        Assert.Equal(ColorUtil.GetMatColor("gray"), c.color_data[1].main_color);
        Assert.Equal([1, 2, 3], c.equip_list);
    }

    /// <summary>
    /// V mirrors x, while the rotation RV keeps its signs. sc is a change in percent, so -20 gives
    /// 1 - 0.2 = 0.8. The button colour takes the larger of a channel and w: red 10 with w 100
    /// gives 100, not 110, and green 200 stays 200.
    /// </summary>
    [Fact]
    public void Small_derived_values()
    {
        Assert.Equal(new Color(1f, 1f, 1f, 1f), ColorUtil.IntToColor(new FaceData().eye_col));
        var parts = new PartsCollect { x = 0.1f, y = 0.2f, z = 0.3f, rx = 10, ry = 20, rz = 30, sc = -20 };
        Assert.Equal(new Vector3(-0.1f, 0.2f, 0.3f), parts.V);
        Assert.Equal(new Vector3(10f, 20f, 30f), parts.RV);
        Assert.Equal(0.8f, parts.scale, 5);
        var hair = new HariDetailColor { r = 10, g = 200, b = 0, w = 100 };
        Assert.Equal(new Color(100f / 255f, 200f / 255f, 100f / 255f, 1f), hair.GetButtonColor());
    }

    [Fact]
    public void The_expression_store_starts_with_ten_empty_slots_and_pads_only_upward()
    {
        var store = new ExpressionEditData();
        Assert.Equal(10, store.slot.Count);
        Assert.All(store.slot, p => Assert.True(p.name == "" && p.param.Length == 0));

        // Overwriting fills the existing store and replaces its ten slots with the single one from
        // the document. Init must therefore run after loading; it adds the missing nine behind the
        // loaded slot, which keeps index 0 and its content.
        RecordJson.Overwrite("""{"slot":[{"name":"x","param":[{"bllend_shape_name":"m_smile","value":40}]}]}""", store);
        Assert.Single(store.slot);
        store.Init();
        Assert.Equal(10, store.slot.Count);
        Assert.Equal("m_smile", store.slot[0].param[0].bllend_shape_name);
    }
}
