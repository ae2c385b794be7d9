using VarminaDrive.Character;
using VarminaDrive.Editors;
namespace VarminaDrive.Core;

public sealed class EditParts
{
    public int id;
    public string type = "";
    public string name = "";
    public string model_name = "";
}

/// <summary>The appearance parts "Data/EditPartsData".</summary>
public sealed class EditPartsData
{
    public const string AssetPath = "Data/EditPartsData";

    public List<EditParts> edit_parts_list = new();

    public static EditPartsData GetInstance() => MasterTable<EditPartsData>.Get(AssetPath);

    /// <summary>The first row of that model name; the first row of the table when none has it.</summary>
    public EditParts? GetData(string name)
    {
        foreach (var row in edit_parts_list)
        {
            if (row.model_name == name) return row;
        }
        return First();
    }

    /// <summary>The first row of that id and type; the first row of the table when none has them.</summary>
    public EditParts? GetData(string type, int id)
    {
        foreach (var row in edit_parts_list)
        {
            if (row.id == id && row.type == type) return row;
        }
        return First();
    }

    private EditParts? First() => edit_parts_list.Count > 0 ? edit_parts_list[0] : null;
}

public sealed class EventCharacterDataCore
{
    public CharacterData data = new();
}

/// <summary>The six exhibition characters "Data/EventCharacterData", read by index.</summary>
public sealed class EventCharacterData
{
    public const string AssetPath = "Data/EventCharacterData";

    public List<EventCharacterDataCore> character_datas = new();

    public static EventCharacterData GetInstance() => MasterTable<EventCharacterData>.Get(AssetPath);
}

public sealed class EventShopLineup
{
    public int event_id;
    public int equip_id;
    public int price;
    public int limit;
}

/// <summary>The event shop lineups "Data/EventShopData".</summary>
public sealed class EventShopData
{
    public const string AssetPath = "Data/EventShopData";

    public List<EventShopLineup> eventShopDetailList = new();

    public static EventShopData GetInstance() => MasterTable<EventShopData>.Get(AssetPath);

    /// <summary>A new list of every row of that event, in table order.</summary>
    public List<EventShopLineup> GetLinenupList(int event_id)
    {
        var list = new List<EventShopLineup>();
        foreach (var row in eventShopDetailList)
        {
            if (row.event_id == event_id) list.Add(row);
        }
        return list;
    }

    public EventShopLineup? GetLinenup(int event_id, int equip_id)
    {
        foreach (var row in eventShopDetailList)
        {
            if (row.event_id == event_id && row.equip_id == equip_id) return row;
        }
        return null;
    }
}

public sealed class NpcDataCore
{
    public string id = "";
    public string name = "";
    public string model_name = "";
    public string anim_name = "";
    public int character_id;
    public float force_scale;
}

/// <summary>The home NPCs "Data/NpcData", looked up by their text id.</summary>
public sealed class NpcData
{
    public const string AssetPath = "Data/NpcData";

    public List<NpcDataCore> npc_data_list = new();

    public static NpcData GetInstance() => MasterTable<NpcData>.Get(AssetPath);

    public NpcDataCore? Get(string npc_id)
    {
        foreach (var row in npc_data_list)
        {
            if (row.id == npc_id) return row;
        }
        return null;
    }
}

/// <summary>The bone template of the pose editor "Data/PoseCtrlBase".</summary>
public sealed class PoseCtrlBase
{
    public const string AssetPath = "Data/PoseCtrlBase";

    public List<BonePose> bone_liset = new();

    public static PoseCtrlBase GetInstance() => MasterTable<PoseCtrlBase>.Get(AssetPath);
}

/// <summary>A preset pose asset, "Data/DefaultPose/Pose_" + three digits.</summary>
public sealed class PosePresetData
{
    public const string PathFormat = "Data/DefaultPose/Pose_{0:000}";

    public PoseExport data = new();
}
