using BenchmarkDotNet.Attributes;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// A full save (serialise the record and write it through the store's temporary copy to disk) and a full load
/// (read, overwrite the live record, fix-ups) of a record with all six build slots filled and 300 owned parts.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBench
{
    private TestHost _host = null!;
    private TempFolderSaveFileStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _store = new TempFolderSaveFileStore();
        Services.SaveFiles = _store;
        var record = UserData.GetInstance();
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
        for (int i = 0; i < 300; i++) record.my_item_equip_list.Add(new ItemEquipData { id = 1000 + i, exp = i * 1.5f, lv = 1 + i % 10 });
        UserData.Save();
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
}
