using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

public sealed partial class SelectListQuest
{
    /// <summary>The quest list mode that keys clear flags and streak records.</summary>
    public enum eMode
    {
        NORMAL = 0,
        HARD = 1,
        FLAT = 2,
    }
}

/// <summary>Unlocked stages and their best results, and the streak records.</summary>
public sealed partial class ScenarioClearData
{
    public List<QuestClearDataCore> data_list = new();
    public List<QuestRandomData> r_data = new();
}

/// <summary>One unlocked stage; all flags 0 means unlocked and not cleared.</summary>
public sealed class QuestClearDataCore
{
    public int quest_id;
    public int stage_id;
    public int clear_flg;
    public int hard_clear_flg;
    public int flat_clear_flg;
}

/// <summary>The streak record of one quest stage in one list mode.</summary>
public sealed class QuestRandomData
{
    public int q;
    public int s;
    public SelectListQuest.eMode md;
    public int n;
    public int m;
    public int sd;
}

/// <summary>Fighter state carried between the stages of an endless run.</summary>
public sealed partial class QuestSaveData
{
    public QuestCharacterSaveData chacter_save_data = new();
    public int now_stage;
    public int[] stage_array = [27, 28, 120];
    [NotStored] public bool quest_active;
}

public sealed class QuestCharacterSaveData
{
    public float hp_max;
    public float hp;
    public float sp;
    public List<SolidData> solid_data_list = new();
}

/// <summary>Rounds of one weapon to carry.</summary>
public sealed class SolidData
{
    public int weapon_id;
    public int solid;
}
