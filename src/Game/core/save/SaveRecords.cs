using VarminaDrive.Character;
using VarminaDrive.Editors;

namespace VarminaDrive.Core;

public enum eGameQuarity
{
    VeryHigh = 0,
    High = 1,
    Medium = 2,
    MediumLow = 3,
    Low = 4,
}

public enum eMasterOptionSetID
{
    NONE = 0,
    MANUAL = 1,
    SHOOTER = 2,
    REINFORCE = 3,
    MAX = 4,
}

/// <summary>Account status set by the server and the terms agreement.</summary>
public sealed class AcSt
{
    public bool b;
    public bool fb;
    public bool req;
    public string id = "";
    public bool agree;

    /// <summary>The save's copy of this profile's account key; never uploaded (see <see cref="AccountKey"/>).</summary>
    public string key = "";

    /// <summary>The account is stopped by the server.</summary>
    public bool AllBAN => b;
}

/// <summary>Today's counters; a new record holds the values of a day reset.</summary>
public sealed partial class DailyData
{
    public int stamina_recovered_gold_count;
    public int remain_stamina_recover_ad_count = 4;
    public int dai_ad_count = 5;
    public int daily_tap;
    public bool back_up;
    public List<Modes.EventPlayCount> event_play_count_list = new();
    public int fb_normal_count;
    public int fb_flat_count;
    public int fb_ex_count;
    public int premium_tikcet = 1;
    public int gift_get;
    public int battle_count;
    public int bonus_gift_get;
}

public sealed partial class WeeklyData
{
    public const int power = 13;

    /// <summary>Epoch of the week count.</summary>
    public static readonly DateTime date_1 = new(2019, 2, 12, 4, 0, 0);

    public sealed class WeeklyArena
    {
        public int win;
        public int mode = 1;
        public int remain_revenge = 3;
        public int revenge_id;
        public int score;
        public int last_week;
        public float hyper_mode = 100f;

        /// <summary>Starts a new week; the chosen course and the last week stay.</summary>
        public void Reset()
        {
            win = 0;
            score = 0;
            hyper_mode = 100f;
            remain_revenge = 3;
            revenge_id = 0;
        }
    }

    public WeeklyArena arena = new();
}

public enum ScreenSize
{
    Normal = 0,
    Middle = 1,
    Low = 2,
    VeryLow = 3,
}

/// <summary>Level caps.</summary>
public sealed class ExSetting
{
    public bool is_cap_arena;
    public bool is_cap_story;
    public int cap_lv_story;
}

public sealed class HardOption
{
    public int enemy_power_ratio = 100;
    public bool enemy_hosei_power_arena;
    public bool enemy_hosei_power_quest;
    public bool is_enable_arena;
    public bool is_enable_quest;
    public int hard_arena_param;
    public int hard_quest_param;
}

/// <summary>Unlocked extensions and boosts.</summary>
public sealed class BoostEffect
{
    public const int max_slot_boost_plus = 8;
    public const int max_pose_boost_plus = 10;
    public const int max_heroin_edit_slot = 8;

    /// <summary>Friend-history extensions the shop sells.</summary>
    public const int max_friend_boost_plus = 2;

    public bool battle_gold_boost;
    public bool pc_boost;
    public bool wait_exp_boost;
    public bool stamina_boost;
    public bool ring_boost;
    public bool slot_boost;
    public int slot_boost_plus;
    public int friend_boost_plus;
    public int pose_slot;
    public int heroin_edit_slot;

    /// <summary>Build save slots: 3 (6 with the slot boost) plus 3 per extension.</summary>
    public int SlotNum() => 3 * slot_boost_plus + (slot_boost ? 6 : 3);

    public bool IsPoseMax => pose_slot >= max_pose_boost_plus;

    public void Reset()
    {
        battle_gold_boost = false;
        pc_boost = false;
        wait_exp_boost = false;
        stamina_boost = false;
        ring_boost = false;
        slot_boost = false;
        slot_boost_plus = 0;
        friend_boost_plus = 0;
        pose_slot = 0;
        heroin_edit_slot = 0;
    }
}

/// <summary>The appearance save slots of the appearance editor.</summary>
public sealed class SaveCharacters
{
    [Engine.Capacity(BoostEffect.max_heroin_edit_slot)] public List<SaveCharacter> save_slot = new();
}

public sealed class SaveCharacter
{
    [Engine.Stored] private int s;
    [Engine.Stored] private CharacterData d = new();

    public bool Saved
    {
        get => s != 0;
        set => s = value ? 1 : 0;
    }

    public CharacterData CharacterData
    {
        get => d;
        set => d = value;
    }
}

/// <summary>The stored poses.</summary>
public sealed partial class PoseSaveData
{
    /// <summary>Pose slots without extensions; each extension adds <see cref="slots_per_boost"/>.</summary>
    public const int base_slots = 10;

    public const int slots_per_boost = 5;

    [Engine.Capacity(base_slots + slots_per_boost * BoostEffect.max_pose_boost_plus)] public List<PoseExport> pose_list = new();
}
