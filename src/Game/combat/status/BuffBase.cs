using VarminaDrive.Core;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

/// <summary>One row of the buff table: what a chip's or status effect's buff adds while it runs, and how it charges.</summary>
public sealed class BuffBaseData
{
    public eAiExChip chip_id;
    /// <summary>Effect template under "Prefabs/Effect/"; empty for none.</summary>
    public string effect = "";
    /// <summary>Plays "Up" when the effect starts.</summary>
    public bool is_start_se = true;
    public FigtherBuff buff = new();
    /// <summary>Charge needed to switch on, and the charge cap.</summary>
    public float charge_value = 60f;
    /// <summary>Damage taken that adds a full charge; 0 or less for no charge from damage.</summary>
    public float damage_charge_hp = 3000f;
    /// <summary>Running time in seconds.</summary>
    public float active_time = 10f;
    /// <summary>Switched on when the fighter attacks instead of in the per-frame check.</summary>
    public bool is_trigger_attack;
    /// <summary>Switches on by chance (charge over charge value) instead of at a full charge.</summary>
    public bool is_rate_operation;
    /// <summary>A knock-back ends the running buff.</summary>
    public bool is_damaged_cansel;
}

/// <summary>The buff table "Data/BuffBase".</summary>
public sealed class BuffBase
{
    public const string AssetPath = "Data/BuffBase";

    public static BuffBase? instance
    {
        get => MasterTable<BuffBase>.Current;
        set => MasterTable<BuffBase>.Current = value;
    }

    public List<BuffBaseData> buff_base_list = [];

    public static BuffBase GetInstance() => MasterTable<BuffBase>.Get(AssetPath);

    /// <summary>The first row of that id, or nothing.</summary>
    public BuffBaseData? Get(eAiExChip chip)
    {
        foreach (var row in buff_base_list)
        {
            if (row.chip_id == chip) return row;
        }
        return null;
    }
}
