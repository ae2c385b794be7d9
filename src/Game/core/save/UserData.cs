using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;

namespace VarminaDrive.Core;

/// <summary>
/// The one save record of the player. Every subsystem reads and changes it in place through
/// <see cref="GetInstance"/>; it is written whole as one JSON document of its stored fields.
/// </summary>
public sealed partial class UserData
{
    public const string DefaultRecordPath = "Data/UserData";
    public const int recover_traning_point_time = 60;
    public const int max_traning_point = 5;
    public const int gold_max = 2100000000;

    // What a new record holds; a save with more has been played.
    private const int DefaultGold = 1200;
    private const int DefaultCp = 100;

    /// <summary>Stamps character records uploaded for friend battles; never stored.</summary>
    public const int data_version = 14;

    private static UserData? instance;
    private static bool is_auto_play;
    public static bool dbg_quest_start;
    public static bool isHardArenaMode;
    public static bool isChallengeMode;

    static UserData() => StaticResets.Register(ResetStatics);

    public string user_id = "";
    public string pass = "";
    public int info_ver;
    public string last_friend_code_stage = "";
    public string last_friend_code_bgm = "";
    public bool hard_menu_enable;
    public bool hard_arena_enable;
    public bool advance_enable;
    public EventPoint event_point = new();
    public List<int> premium_ticket_get_equip = new();
    public ArenaEventData arena_event_data = new();
    public HeroineData heroine_data = new();
    public KakashiHpData kakashi_hp = new();
    public Color[] stock_color = new Color[16];
    public CustomCharge custom_charge = new();
    public SaveCharacters saveCharacters = new();
    public TreasureBox[] treasure_box_array = [new(), new(), new(), new()];
    public List<ItemEquipData> my_item_equip_list = new();
    public bool is_low_setting;
    public int traning_point = 5;
    public int gold = DefaultGold;
    public int premiumGold;
    public int cp = DefaultCp;
    public int premiumCp;
    public int premiumPotion;
    public int premiamTicket;
    public int normalTicket;
    public int cp_gift_count;
    public int coin_gift_count;
    public int PresentBoxCheckCount;
    public bool is_review;
    public string FriendCode = "";
    public FriendCodeHistory friend_list = new();
    public FriendCodeHistoryEnemy npc_list = new();
    public bool caution_watched;
    public ExpressionEditData expression_edit = new();
    public AcSt acst = new();
    public bool dv = true;
    public bool is_sv;
    public bool is_Authenticated;
    public bool is_InitializeGame;
    public ArenaData arena_data = new();
    public ArenaData hard_arena_data = new();
    public ChallengeArenaData challenge_arena_data = new();
    public MonthlyArenaData monthly_arena_dana = new();
    public int mission_star;
    public long next_star_start;
    public int mission_star_max = 10;
    public int ex_present_box_id;
    public int tutorial_index;
    public MissionClearData mission_data = new();
    public List<ExtensionAiChip.eAiExChip> have_chip_list = new();
    public ScenarioClearData scenario_clear_data = new();
    public long next_login;
    public DailyData daily_data = new();
    public PoseSaveData pose_save = new();
    public string player_name = "ユーザー名";
    public OptionData option = new();
    public BoostEffect boost_effect = new();
    public WeeklyData weekly_data = new();
    public eGameQuarity quarity = eGameQuarity.MediumLow;
    public QuestSaveData quest_save_data = new();
    public int correct_quest_add_cp;

    /// <summary>
    /// When this record was last handed to the save writer, in milliseconds since 1970 (UTC); 0 in files written
    /// before it was kept. It tells which of two copies of the save is the newer.
    /// </summary>
    [AddedLater] public long SavedAt;

    /// <summary>The room layouts of the decoration editor; a save from before they were kept gets the shipped layout.</summary>
    [AddedLater] public HomeSaveData home_save_data = new();

    /// <summary>Owned parts by equipment id; rebuilt after every load.</summary>
    public Dictionary<int, ItemEquipData> my_item_equip_dectionary = new();

    // Timer stamp from which training points recover; starts at 0 in every run.
    [NotStored] public long traning_pt_check_base_time;

    private eMasterOptionSetID option_id = eMasterOptionSetID.SHOOTER;

    /// <summary>The live record: the stored default record "Data/UserData" on first use, else a new one.</summary>
    public static UserData GetInstance()
    {
        if (instance is null)
        {
            UserData? stored = null;
            var asset = Content.TryLoad<TextAsset>(DefaultRecordPath);
            if (asset is not null)
            {
                try { stored = RecordJson.FromJson<UserData>(asset.Text); }
                catch (RecordJsonException ex) { Log.Error($"{DefaultRecordPath} cannot be read, a new record is used: {ex.Message}"); }
            }
            instance = stored ?? new UserData();
        }
        return instance;
    }

    /// <summary>A live record exists (read or made); before that nothing should create one as a side effect.</summary>
    public static bool HasInstance => instance is not null;

    /// <summary>Makes <paramref name="d"/> the live record.</summary>
    public static void SetData(UserData d) => instance = d;

    /// <summary>The build slot in use: the record itself, not a copy.</summary>
    public CharacterData character_data => heroine_data.save_character_data[heroine_data.use_slot_index];

    public AcSt AccountStatus => acst;

    public bool IsCautionDisp => !caution_watched;

    public int now_ai_point => heroine_data.lv * 20;

    public static bool IsAutoPlay
    {
        get => is_auto_play;
        set => is_auto_play = value;
    }

    public eMasterOptionSetID OptionID
    {
        get => option_id;
        set => option_id = value;
    }

    private static void ResetStatics()
    {
        instance = null;
        is_auto_play = false;
        dbg_quest_start = false;
        isHardArenaMode = false;
        isChallengeMode = false;
    }
}
