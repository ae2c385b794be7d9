using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>
/// One robot: a build slot of the partner, an enemy or event row, a scripted NPC or a friend upload.
/// Written and read as JSON with its public fields as keys; every copy is a JSON round trip.
/// </summary>
public sealed partial class CharacterData
{
    public const int sc_flat_ai_level = 124;
    public const int sc_flat_ai_level_ex = 236;
    public const int case_lv_div = 45;
    public static bool flat_test;

    static CharacterData() => StaticResets.Register(static () => flat_test = false);

    public string slot_name = "";
    public bool is_npc;
    public eCoverSetting cover_sh = eCoverSetting.Default;
    public eCoverSetting cover_leg = eCoverSetting.Default;
    public int data_version;
    public int id = 1;
    public int event_id;
    public int event_add_ratio;
    public int rank;
    public int lv = 1;
    public bool ring_enable;
    public string? name;
    public string? camera_name;
    public string label_name = "なまえ";
    public string stage_name = "";
    public int event_point;
    public int add_hp;
    public string ex_bgm = "";
    public string battle_motion_name = "_human";
    public string ai_name = "Player";
    public FaceData face_data = new();
    public PersonalData personal_data = new();
    public string hair_front_name = "hair_front_05";
    public string hair_back_name = "hair_back_05";
    public bool hair_reverse;
    public bool mex;
    public List<ex_hair> ex_h = new();
    public HariDetailColor d_hair_color;
    public HariDetailColor d_hair_color_back;
    public string hair_color = "gold";
    public string hair_color_back = "gold";
    public ColorDara[] color_data = NewColorSets();
    public Color skin_color = ColorUtil.GetSkinColor("normal");
    public Color eye_color = ColorUtil.GetMatColor("green");
    public eSkinOverwrite skinOverwrite = eSkinOverwrite.Default;
    public eSkinOverwrite socksOverwrite = eSkinOverwrite.Default;
    public eSkinOverwrite goldOverwrite = eSkinOverwrite.Default;
    public float eye_alpha;
    public float mayu_alpha;
    public int arm_offset;
    public int ch_sc;
    public int nec;
    public int h_sc;
    public float height = 1f;
    public float bust_size = 1f;
    public int[]? weapon_id_list;
    public int[] equip_list = new int[10];
    public int axLeg;
    public int accessoryHead;
    public int accessoryHead_02;
    public int accessorySkirt;
    public int ax_a;
    public List<EquipCustomData> custom_data_list = new();
    public PartsCollect head_gear_offset = new();
    public PartsCollect head_byser_offset = new();
    public PartsCollect ax_head_gear_offset = new();
    public PartsCollect ax_head_byser_offset = new();
    public PartsCollect ax_head_gear_offset_02 = new();
    public PartsCollect ax_head_byser_offset_02 = new();
    public float walk_speed = 4f;
    public float turn_speed = 1f;
    public float speed = 10f;
    public float boost_max = 100f;
    public float hp = 1500f;
    public float weight = 100f;
    public float atk_shoot;
    public float atk_slash;
    public float guard;
    public bool is_floating;
    public float nock_back_dff = 1f;
    public int battle_power;
    public AiStatusData ai_status_data = new();
    public ExtensionAiChip ex_chip = new();
    public int active_num = 1;

    // Weight of parts shed in battle; kept out of JSON so copies start without it.
    internal float purge_weight = 0f;

    /// <summary>Equipment id of the part whose model became the body; set by the builder.</summary>
    public int BodyID { get; set; }

    /// <summary>Whole-body model of a scripted NPC, set at run time.</summary>
    public string? model_name { get; set; }

    public ColorDara[] ColorData
    {
        get => color_data;
        set => color_data = value;
    }

    private static ColorDara[] NewColorSets()
    {
        var sets = new ColorDara[(int)eColorType.MAX];
        for (var i = 0; i < sets.Length; i++) sets[i] = new ColorDara();
        return sets;
    }
}
