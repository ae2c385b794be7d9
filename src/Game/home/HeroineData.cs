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

    /// <summary>The most builds a record can hold: every build-slot extension bought, with the slot boost.</summary>
    public const int MaxSlotCount = 6 + 3 * Core.BoostEffect.max_slot_boost_plus;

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
    [Capacity(MaxSlotCount)] public CharacterData[] save_character_data = NewSlots();
    public int use_slot_index;

    /// <summary>Writes the new name into every build slot.</summary>
    public void Rename(string next_name)
    {
        foreach (var slot in save_character_data)
        {
            if (slot != null) slot.name = next_name;
        }
    }

    private static CharacterData[] NewSlots()
    {
        var slots = new CharacterData[SlotCount];
        for (var i = 0; i < slots.Length; i++) slots[i] = new CharacterData();
        return slots;
    }
}
