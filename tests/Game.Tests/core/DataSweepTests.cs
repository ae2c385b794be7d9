/*
 * Sweeps the game's data as a whole rather than testing single methods: tables load without log
 * messages, ids are unique, cross-references resolve, and particular rows exist. MasterTables.All
 * drives the load test, and reflection over the game assembly checks that this list is complete.
 * The other tests name their tables directly, so a new table needs its own lines there to have its
 * ids and references covered. Most data faults are gathered and reported together instead of
 * stopping at the first.
 */
using System.Collections;
using System.Reflection;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

/// <summary>Loads every shipped master table and checks that ids are unique and every reference resolves.</summary>
public class DataSweepTests
{
    /// <summary>
    /// Part ids that must exist in the equipment table; the last test looks each of them up.
    /// </summary>
    private static readonly int[] s_starterParts = [100100, 101000, 105000, 50002, 5, 20000];

    [Fact]
    public void Every_master_table_loads_with_rows_and_without_errors()
    {
        using var host = new TestHost();
        // Capturing starts before the first table is fetched, so messages logged while loading
        // reach the checks at the end.
        using var log = new LogCapture();
        foreach (var entry in MasterTables.All)
        {
            var table = entry.Get();
            var lists = RowLists(entry.Type);
            // Without this, a table exposing no list would skip the inner loop and pass unchecked.
            Assert.True(lists.Length > 0, $"{entry.AssetPath} has no row list");
            foreach (var list in lists)
                Assert.True(((ICollection)list.GetValue(table)!).Count > 0, $"{entry.AssetPath}: {list.Name} is empty");
        }
        Assert.Equal(6, EventCharacterData.GetInstance().character_datas.Count);
        // Preset assets are numbered from 1 up to and including max.
        for (int i = 1; i <= PosePresetWindow.max; i++)
        {
            var preset = Content.Load<TextAsset>(string.Format(PosePresetData.PathFormat, i));
            Assert.NotNull(preset);
            // Each preset must hold as many entries as there are bones in bone_liset; only the
            // counts are compared, not which bone an entry belongs to.
            Assert.Equal(PoseCtrlBase.GetInstance().bone_liset.Count, RecordJson.FromJson<PosePresetData>(preset.Text).data.b.Count);
        }
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Every_master_table_of_the_game_is_in_the_list_under_its_own_asset()
    {
        // ToDictionary throws when a type is listed twice, so duplicates in the list fail here.
        var listed = MasterTables.All.ToDictionary(t => t.Type, t => t.AssetPath);
        var found = typeof(MasterTables).Assembly.GetTypes().Where(IsMasterTable).ToList();
        // Both directions are checked: this catches a table class missing from the list, the next
        // line a listed type that no longer has the shape of a table.
        Assert.Empty(found.Where(t => !listed.ContainsKey(t)).Select(t => t.Name));
        Assert.Empty(listed.Keys.Except(found).Select(t => t.Name));
        // The path is read from the class constant by reflection, so the list can't drift from
        // what the class declares.
        foreach (var type in found)
            Assert.Equal(type.GetField("AssetPath")!.GetRawConstantValue(), listed[type]);
    }

    // A master table by its shape: an asset path constant and a static accessor that hands out the table.
    private static bool IsMasterTable(Type type) =>
        type.GetField("AssetPath", BindingFlags.Public | BindingFlags.Static) is { IsLiteral: true }
        && new[] { "GetInstance", "Instance" }.Any(name =>
            type.GetMethod(name, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)?.ReturnType == type);

    /// <summary>
    /// Row lists are recognised by type, which covers arrays and List fields alike. Only public
    /// instance fields count, so rows held in a property or a private field would not be found.
    /// </summary>
    private static FieldInfo[] RowLists(Type table) =>
        [.. table.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => typeof(ICollection).IsAssignableFrom(f.FieldType))];

    [Fact]
    public void Ids_are_unique_in_every_table()
    {
        using var host = new TestHost();
        AssertUnique("equipment", EquipBaseList2.GetInstance().equip_base_list.Select(e => e.id));
        AssertUnique("weapon", WeaponBaseList2.Instance().weapon_base_list.Select(w => w.id));
        AssertUnique("enemy", EnemyData.GetInstance().enemy_data_list.Select(e => e.id));
        AssertUnique("event character", EventCharacterData.GetInstance().character_datas.Select(e => e.data.id));
        AssertUnique("mission", MissionData.GetInstance().dataList.Select(m => m.id));
        AssertUnique("npc", NpcData.GetInstance().npc_data_list.Select(n => n.id));
        AssertUnique("music", BgmData.GetInstance().bgm_data_list.Select(b => b.name));
        AssertUnique("level", ExpBase.GetInstance().exp_data_list.Select(e => e.lv));
        AssertUnique("arena", ArenaDetailData.GetInstance().arenaDetailList.Select(a => a.id));
        // The key is the pair of type and id, so the same id may appear under different part
        // types.
        AssertUnique("edit part", EditPartsData.GetInstance().edit_parts_list.Select(p => (p.type, p.id)));
        AssertUnique("pose bone", PoseCtrlBase.GetInstance().bone_liset.Select(b => b.bone));
        // One part may be sold in several events, but only once within each.
        AssertUnique("event shop line", EventShopData.GetInstance().eventShopDetailList.Select(l => (l.event_id, l.equip_id)));
    }

    [Fact]
    public void Every_reference_in_the_data_resolves()
    {
        using var host = new TestHost();
        // A repeated id makes ToDictionary throw here, before any reference is checked.
        var equips = EquipBaseList2.GetInstance().equip_base_list.ToDictionary(e => e.id);
        var weapons = WeaponBaseList2.Instance().weapon_base_list.ToDictionary(w => w.id);
        var enemies = EnemyData.GetInstance().enemy_data_list.ToDictionary(e => e.id);
        var music = BgmData.GetInstance().bgm_data_list.Select(b => b.name).ToHashSet();
        // GetMatColor answers white for names it doesn't know, so a white result below means an
        // unresolved colour. The colour named "white" is 0.95 per channel and doesn't trigger
        // this.
        var white = new Color(1f, 1f, 1f, 1f);
        var problems = new List<string>();
        // Collects failures instead of asserting at once, so one run lists every broken reference.
        void Check(bool ok, string what) { if (!ok) problems.Add(what); }

        foreach (var e in equips.Values)
        {
            Check(e.rarity is >= 0 and <= 4, $"equipment {e.id}: rarity {e.rarity}");
            Check(e.weapon_id.Length == 4, $"equipment {e.id}: {e.weapon_id.Length} weapon slots");
            // Slots holding 0 get no exemption; they resolve because the weapon table has a row
            // with id 0.
            foreach (var w in e.weapon_id) Check(weapons.ContainsKey(w), $"equipment {e.id}: weapon {w}");
            // 0 passes without a lookup; any other value must name an existing part.
            Check(e.sub_equip_id == 0 || equips.ContainsKey(e.sub_equip_id), $"equipment {e.id}: sub part {e.sub_equip_id}");
            foreach (var c in new[] { e.default_color_main, e.default_color_sub, e.default_color_opt })
                Check(ColorUtil.GetMatColor(c) != white, $"equipment {e.id}: colour {c}");
            Check(Enum.IsDefined(e.equip_position) && Enum.IsDefined(e.equip_type) && Enum.IsDefined(e.category), $"equipment {e.id}: enum value");
        }
        foreach (var w in weapons.Values)
        {
            Check(Enum.IsDefined(w.type) && Enum.IsDefined(w.bullet_type), $"weapon {w.id}: enum value");
            // child_weapon_id changes meaning with the weapon type: for Vit it is a weapon id, for
            // Summon, despite its name, an enemy id. Other types are not checked.
            if (w.type == WeaponBase.eWeaponType.Vit) Check(weapons.ContainsKey(w.child_weapon_id), $"weapon {w.id}: child weapon {w.child_weapon_id}");
            if (w.type == WeaponBase.eWeaponType.Summon) Check(enemies.ContainsKey(w.child_weapon_id), $"weapon {w.id}: summoned enemy {w.child_weapon_id}");
        }
        // Event characters share the enemies' data shape, so both go through the same checks.
        var characters = enemies.Values.Concat(EventCharacterData.GetInstance().character_datas.Select(c => c.data));
        foreach (var c in characters)
        {
            Check(c.equip_list.Length == 10, $"character {c.id}: {c.equip_list.Length} equipment slots");
            // The five parts stored outside equip_list are appended so they are checked like the
            // ten slots.
            foreach (var id in c.equip_list.Append(c.axLeg).Append(c.accessoryHead).Append(c.accessoryHead_02).Append(c.accessorySkirt).Append(c.ax_a))
                Check(equips.ContainsKey(id), $"character {c.id}: part {id}");
            Check(ColorUtil.GetMatColor(c.hair_color) != white && ColorUtil.GetMatColor(c.hair_color_back) != white, $"character {c.id}: hair colour");
            Check(c.ex_bgm == "" || music.Contains(c.ex_bgm), $"character {c.id}: music {c.ex_bgm}");
            // MAX serves as the number of colour sets, so adding a value before it in eColorType
            // requires another set in every character.
            Check(c.color_data.Length == (int)eColorType.MAX, $"character {c.id}: colour sets");
            Check(c.ex_chip.ai_ex_chip_array.Length == 16, $"character {c.id}: chip slots");
        }
        foreach (var a in ArenaDetailData.GetInstance().arenaDetailList)
            Check(music.Contains(a.bgm), $"arena {a.id}: music {a.bgm}");
        foreach (var l in EventShopData.GetInstance().eventShopDetailList)
            Check(equips.ContainsKey(l.equip_id), $"event shop {l.event_id}: part {l.equip_id}");
        // A character_id of 0 is accepted as it is, while other values must match an enemy row.
        foreach (var n in NpcData.GetInstance().npc_data_list)
            Check(n.character_id == 0 || enemies.ContainsKey(n.character_id), $"npc {n.id}: character {n.character_id}");
        foreach (var m in MissionData.GetInstance().dataList)
            Check(Enum.IsDefined(m.type) && Enum.IsDefined(m.prize_type), $"mission {m.id}: enum value");

        Assert.Empty(problems);
    }

    [Fact]
    public void The_rows_a_new_game_and_the_lookups_rely_on_are_present()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var equips = EquipBaseList2.GetInstance();
        // Checks position as well as presence: the first row must be the one with id 0, and the
        // same goes for weapons below.
        Assert.Equal(0, equips.equip_base_list[0].id);
        foreach (var id in s_starterParts) Assert.NotNull(equips.GetEquipBase(id));
        Assert.Equal(0, WeaponBaseList2.Instance().weapon_base_list[0].id);
        // The template is fetched through the constant, so changing either the constant or the
        // row's id breaks this check.
        Assert.Equal(777777, EnemyData.GetInstance().GetEnemy(EnemyData.NewGameTemplateId)!.id);
        Assert.Contains(EnemyData.GetInstance().enemy_data_list, e => e.name == "エルシュヴァリテ" && e.rank > 0);
        Assert.Contains(EnemyData.GetInstance().enemy_data_list, e => e.event_point > 0);

        // Grants act by position: one row of each kind that is not a part.
        foreach (var position in new[] { EquipPosition.Gold, EquipPosition.Sphere, EquipPosition.Portion, EquipPosition.Advance, EquipPosition.Charge, EquipPosition.RingPoint })
            Assert.Contains(equips.equip_base_list, e => e.equip_position == position);
        // MAX is the enum's end marker, not a real type. Row 0 is left out, so a type carried only
        // by that row fails.
        foreach (var type in Enum.GetValues<WeaponBase.eWeaponType>().Where(t => t != WeaponBase.eWeaponType.MAX))
            Assert.Contains(WeaponBaseList2.Instance().weapon_base_list, w => w.id != 0 && w.type == type);

        foreach (var name in new[] { "TITLE", "OPENING", "HOME", "GUIDANCE", "WIN", "tw012", "RPG" })
            Assert.Equal(name, BgmData.GetInstance().GetBgmData(name)!.name);
        // The file list must be shorter than the table, meaning at least one music entry is kept
        // out of it.
        Assert.True(BgmData.GetInstance().GetBGMFileList().Count < BgmData.GetInstance().bgm_data_list.Count);

        var levels = ExpBase.GetInstance().exp_data_list;
        Assert.Equal(1, levels[0].lv);
        Assert.Equal(0, levels[0].start_total_exp);
        // Levels rise by one, and each starts where the previous one ends: if level 1 starts at 0
        // and needs 100, level 2 must start at 100. A gap or overlap in the totals fails here.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.Equal(levels[i - 1].lv + 1, levels[i].lv);
            Assert.Equal(levels[i - 1].start_total_exp + levels[i - 1].next_exp, levels[i].start_total_exp);
        }
        // With the first level at 1 and steps of one, this also fixes the table at exactly 50
        // rows.
        Assert.Equal(50, levels[^1].lv);

        var arenas = ArenaDetailData.GetInstance().arenaDetailList;
        // Ids equal list positions, so a row inserted or removed in the middle shifts the rest and
        // fails.
        for (var i = 0; i < arenas.Count; i++) Assert.Equal(i, arenas[i].id);
        Assert.True(arenas.Count > 10);
        foreach (var type in new[] { MissionData.MissionType.PRESENT, MissionData.MissionType.ARENA_UNLOCK, MissionData.MissionType.QUEST_COMPLETE })
            Assert.Contains(MissionData.GetInstance().dataList, m => m.type == type);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Groups by default equality, which compares the tuple keys by value, and names each repeated
    /// key once in the failure message.
    /// </summary>
    private static void AssertUnique<T>(string what, IEnumerable<T> ids)
    {
        var repeated = ids.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(repeated.Count == 0, $"repeated {what} ids: {string.Join(", ", repeated)}");
    }
}
