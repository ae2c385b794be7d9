using BenchmarkDotNet.Attributes;
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// A full save (serialise the record and write it through the store's temporary copy to disk) and a full load
/// (read, overwrite the live record, fix-ups) of a record with all six build slots filled and every part of the
/// equipment table owned; at capacity, every other saved list is full too (both histories with every extension,
/// every pose slot with its bones, every appearance and expression slot, every chip, mission and quest record the
/// tables know), the largest save a player can have. The launch load reads the file into a fresh record, as the
/// start-up does; the load reads it over the record in play, as the screens do.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBench
{
    private TestHost _host = null!;
    private TempFolderSaveFileStore _store = null!;

    [Params(false, true)]
    public bool AtCapacity;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _store = new TempFolderSaveFileStore();
        Services.SaveFiles = _store;
        var record = UserData.GetInstance();
        if (AtCapacity) record.InitializeData();
        record.user_id = "abcdefghijkm";
        record.player_name = "ベンチマーク";
        var slots = record.heroine_data.save_character_data;
        for (int s = 0; s < slots.Length; s++)
        {
            var c = slots[s];
            c.name = "ヴァルミナ" + s;
            c.equip_list = [0, 101000, 20000, 0, 50002, 100100, 0, 105000, 5, 0];
            for (int i = 0; i < 10; i++) c.custom_data_list.Add(new EquipCustomData { equip_id = 100000 + i, hp = i, speed = s });
            c.battle_power = 123456 + s;
        }
        // Owned parts are held to one per part of the table, so a longer list would measure its trimming.
        record.my_item_equip_list.Clear();
        int n = 0;
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (UserData.IsOwnedAsPart(row)) record.my_item_equip_list.Add(new ItemEquipData { id = row.id, exp = n * 1.5f, lv = 1 + n++ % 10 });
        }
        if (AtCapacity) FillEveryList(record);
        UserData.Save();
    }

    private static void FillEveryList(UserData record)
    {
        record.heroine_data.lv = 80;
        var boost = record.boost_effect;
        boost.friend_boost_plus = BoostEffect.max_friend_boost_plus;
        boost.pose_slot = BoostEffect.max_pose_boost_plus;
        boost.heroin_edit_slot = BoostEffect.max_heroin_edit_slot;

        var robot = EnemyData.GetInstance().enemy_data_list[0];
        for (int i = 0; i < UserData.HistoryCapacity(boost.friend_boost_plus); i++)
        {
            record.friend_list.friend_list.Add(new FriendData { code = "friend" + i, character_data = robot.Clone() });
            record.npc_list.friend_list.Add(new FriendDataEnemy { code = "1_敵" + i, character_data = new CharacterDataEnemyFriend { rank = 1, name = "敵" + i } });
        }
        for (int i = 0; i < record.PoseSlotMax; i++)
        {
            var pose = new PoseExport { s = true, r = i };
            for (int b = 0; b < 55; b++) pose.b.Add(new BonePoseExport { b = b, x = i, y = b, z = -b });
            record.pose_save.pose_list.Add(pose);
        }
        for (int i = 0; i < BoostEffect.max_heroin_edit_slot; i++)
            record.saveCharacters.save_slot.Add(new SaveCharacter { Saved = true, CharacterData = robot.Clone() });
        foreach (var slot in record.expression_edit.slot)
            slot.param = [.. Enumerable.Range(0, 20).Select(k => new ExpressionPuttern.ExpressionParam { bllend_shape_name = "shape" + k, value = k })];

        // Some chips have two names; the list holds each chip once.
        record.have_chip_list = [.. Enum.GetValues<ExtensionAiChip.eAiExChip>().Where(static c => c != ExtensionAiChip.eAiExChip.None).Distinct()];
        foreach (var row in MissionData.GetInstance().dataList) record.mission_data.Get(row.id).value = 1;
        var quests = record.scenario_clear_data;
        quests.data_list.Clear();
        foreach (var stage in QuestData.GetInstance().quest_data_list)
        {
            if (quests.Get(stage.quest_id, stage.stage_id) == null) quests.Add(stage.quest_id, stage.stage_id);
            foreach (var mode in Enum.GetValues<SelectListQuest.eMode>())
                quests.r_data.Add(new QuestRandomData { q = stage.quest_id, s = stage.stage_id, md = mode, n = 3, m = 5 });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void Save() => UserData.Save();

    [Benchmark]
    public int Load()
    {
        UserData.Load();
        return UserData.GetInstance().my_item_equip_list.Count;
    }

    [Benchmark]
    public int LaunchLoad()
    {
        UserData.SetData(new UserData());
        UserData.Load();
        return UserData.GetInstance().my_item_equip_list.Count;
    }
}
