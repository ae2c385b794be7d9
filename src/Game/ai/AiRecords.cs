/*
 * Holds the AI's data records: a character's settings, the partner's trained levels and the chip
 * table rows, with the enums that index or classify them. The only logic fills a chip row and
 * tells whether it has a parameter range. AiRangeDirector copies the two best-range edges and
 * good_range_max as each frame's starting band and adjusts the copies, so the settings stay
 * unchanged.
 */
namespace VarminaDrive.Ai;

/// <summary>The five AI parameters; MAX is their count.</summary>
public enum eAiParamType
{
    SHOOT = 0,
    INFIGHT = 1,
    MANEUVER = 2,
    DEFENCE = 3,
    TACTICS = 4,
    MAX = 5,
}

public enum ePresetRange
{
    VeryShort = 0,
    Short = 1,
    Middle = 2,
    Long = 3,
    VeryLong = 4,
    Edit = 5,
}

/// <summary>A character's AI settings: parameters by <see cref="eAiParamType"/> and preferred ranges.</summary>
public sealed partial class AiStatusData
{
    /// <summary>
    /// Has six entries while eAiParamType.MAX is 5, so its length is not the parameter count.
    /// </summary>
    public int[] param = [100, 100, 100, 100, 100, 100];
    public ePresetRange preset_range_type = ePresetRange.Short;
    public float fix_range_rate;
    public float best_range_min = 5f;
    public float best_range_max = 15f;
    public float good_range_min;
    public float good_range_max = 25f;
}

/// <summary>The partner's trained AI levels: experience and level per parameter.</summary>
public sealed partial class AiLevel
{
    public const int ai_lv_param_start = 20;
    public const int ai_lv_param_step = 2;
    public const int ai_lv_param_grow = 6;

    /// <summary>
    /// Both arrays have a literal length of 5, which must grow with eAiParamType.MAX if a parameter
    /// is added.
    /// </summary>
    public float[] base_param_list = new float[5];
    public float[] param_list = new float[5];
}

/// <summary>Category of a row of the built-in chip table.</summary>
public enum ChipType
{
    None = 0,
    Tactics = 1,
    Shoot = 2,
    Slash = 3,
    Extra = 4,
    Avoid = 5,
    Guard = 6,
    Switch = 7,
    SwitchEquip = 8,
    Priority = 9,
    PriorityAct = 10,
    SlashShoot = 11,
    Docro = 12,
    Magic = 13,
    ExWeapon = 14,
}

/// <summary>One row of the built-in chip table.</summary>
public sealed class ExChipData
{
    public ExtensionAiChip.eAiExChip id;
    public ChipType type;
    public int cost;
    public string name = "";
    public string description = "";
    public bool default_chip;
    public int shoot;
    public int slash;
    public int dff;
    public int spd;
    public int takt;
    public int param_max;
    public int param_min;

    /// <summary>
    /// Passes 0 for both bounds, so IsParamSet is false for a row built this way.
    /// </summary>
    public ExChipData(int shoot, int slash, int dff, int spd, int takt, ChipType _type,
        ExtensionAiChip.eAiExChip _id, int _cost, string _name, string _description)
        : this(shoot, slash, dff, spd, takt, 0, 0, _type, _id, _cost, _name, _description)
    {
    }

    /// <summary>
    /// Takes min before max, the reverse of the field order. It leaves default_chip false unless
    /// that is assigned separately.
    /// </summary>
    public ExChipData(int shoot, int slash, int dff, int spd, int takt, int min, int max, ChipType _type,
        ExtensionAiChip.eAiExChip _id, int _cost, string _name, string _description)
    {
        this.shoot = shoot;
        this.slash = slash;
        this.dff = dff;
        this.spd = spd;
        this.takt = takt;
        param_min = min;
        param_max = max;
        type = _type;
        id = _id;
        cost = _cost;
        name = _name;
        description = _description;
    }

    /// <summary>
    /// Only a difference counts: bounds of 3 and 3 mean no range, 0 and 5 mean one.
    /// </summary>
    public bool IsParamSet() => param_max != param_min;
}
