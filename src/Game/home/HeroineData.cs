using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The partner's growth record: level, experience, AI levels, mood, meters and six build slots.</summary>
public sealed partial class HeroineData
{
    public const int pool_count_max = 5;
    public const int pool_time_base = 30;
    public const int sc_ex_exp_span = 10000;
    public const int sc_max_lv = 120;
    public const int SlotCount = 6;

    public int lv = 1;
    public int exp;
    public int total_exp;
    public int total_ex_exp;
    public bool ring_enable;
    public int max_pool_exp = 1000;
    public int pool_exp;
    public AiLevel ai_level = new();
    public HeroinTension heroin_tension = new();
    public long pool_start_time_tiks;
    public int now_pool_count;
    public StaminaPoint stamina = new(8);
    public StaminaPoint stamina_recover = new(4);
    public HeroinExpData heroin_exp = new();
    public CharacterData[] save_character_data = NewSlots();
    public int use_slot_index;

    /// <summary>Writes the new name into every build slot.</summary>
    public void Rename(string next_name)
    {
        foreach (var slot in save_character_data) slot.name = next_name;
    }

    private static CharacterData[] NewSlots()
    {
        var slots = new CharacterData[SlotCount];
        for (var i = 0; i < slots.Length; i++) slots[i] = new CharacterData();
        return slots;
    }
}

/// <summary>A battle-stamina meter that refills linearly over its period.</summary>
public sealed partial class StaminaPoint
{
    public const float max_point = 10f;

    public float start_point;
    public float now_point;
    public long pool_start_time_tiks;

    // The refill period belongs to the meter's place, so reading a save keeps it.
    [NotStored] public int recoverTime;

    // For the record serialiser, should a save ever hold a meter where the live record has none.
    private StaminaPoint() : this(8)
    {
    }

    public StaminaPoint(int recover_time_hour)
    {
        recoverTime = recover_time_hour * 3600;
        start_point = max_point;
        now_point = max_point;
    }
}

/// <summary>The EXP pool spent by AI training.</summary>
public sealed partial class HeroinExpData
{
    public const float max_point = 10f;
    public const int recoverTime = 28800;

    public float start_point;
    public float now_point;
    public long pool_start_time_tiks;
}

/// <summary>The training dummy's hit-point pool.</summary>
public sealed partial class KakashiHpData
{
    public const float max_point = 10f;
    public const int recoverTime = 86400;

    public float start_point;
    public float now_point;
    public long pool_start_time_tiks;
}
