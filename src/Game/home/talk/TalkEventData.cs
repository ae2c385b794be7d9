using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>One step of a talk script: its type, numeric argument, label and line.</summary>
public sealed class TalkEventDataCore
{
    public enum eEventType
    {
        Message = 0,
        Select = 1,
        Jump = 2,
        AD = 3,
        System = 4,
        Tutorial = 5,
        Title = 6,
        ChangeCharacter = 7,
        BGM = 8,
        BG = 9,
        SOUND = 10,
        WAIT = 11,
        FLASH = 12,
        FADE_OUT = 13,
        FADE_IN = 14,
        LOVE = 15,
        LoveMessage = 16,
        Expression = 17,
        Review = 18,
        FADE_OUT_BL = 19,
        FADE_IN_BL = 20,
        JumpIfQuestBossOpen = 21,
        RPG = 22,
        BG_COLOR = 23,
        DISP_CENTER = 24,
        DISP_STAGE = 25,
        DISP_ENEMY = 26,
        BG_GLITCHY = 27,
        BodyType = 28,
        SOUND_LOOP = 29,
        CHOCO_ADD = 30,
        SEPIA = 31,
        GREEN = 32,
        KODOU = 33,
        GREEN_SET_RGB = 34,
        EQUIP_ADD = 35,
        EventPointJump = 36,
        NONE = 37,
    }

    /// <summary>The personality codes in the order of a six-line step.</summary>
    public static readonly string[] PersonalTypes = ["P01", "P02", "P03", "P04", "P05", "P06"];

    /// <summary>Above 0 a jump target and the start of a section; 0 or below unlabelled.</summary>
    public int id;
    public eEventType event_type;
    public int value;
    /// <summary>None, one line for every partner, or one per personality.</summary>
    public MessageDataCore[] msg_data = [];

    public MessageDataCore? MsgData => GetMsg();

    /// <summary>The line for the partner of the build in use, or none.</summary>
    public MessageDataCore? GetMsg()
    {
        if (msg_data == null || msg_data.Length == 0) return null;
        if (msg_data.Length == 1) return msg_data[0];
        int index = Array.IndexOf(PersonalTypes, UserData.GetInstance().character_data.personal_data?.personal_type);
        // An unknown personality, or a step authored with fewer lines than personalities, speaks the first line.
        return index > 0 && index < msg_data.Length ? msg_data[index] : msg_data[0];
    }
}

/// <summary>One talk script: its key, the home draw's filters and its steps in playing order.</summary>
public sealed class TalkEventData
{
    public string id = "";
    public int value_int_01;
    public int value_int_02;
    public string value_str = "";
    public List<TalkEventDataCore> event_list = new();

    /// <summary>The step at <paramref name="index"/> exists and is not the start of another section.</summary>
    public bool IsNext(int index) => index >= 0 && index < event_list.Count && event_list[index].id <= 0;

    /// <summary>The position of the first step labelled <paramref name="label"/>, or -1.</summary>
    public int FindIdIndex(int label)
    {
        for (int i = 0; i < event_list.Count; i++)
        {
            if (event_list[i].id == label) return i;
        }
        return -1;
    }
}

/// <summary>A table of talk scripts (one asset), indexed by script id.</summary>
public sealed class TalkEventDataList
{
    public const string HomePathBase = "Data/TalkMessageData_";
    public const string HomePersonality = "P01";
    public const string StoryPathBase = "Data/";

    private static TalkEventDataList? instance;
    private static string last_path = "";

    static TalkEventDataList() => StaticResets.Register(static () =>
    {
        instance = null;
        last_path = "";
    });

    public List<TalkEventData> data_list = new();

    [NotStored] public Dictionary<string, TalkEventData> dictionary = new();

    /// <summary>The home table (opening, guidance, exhibition), loaded once per run.</summary>
    public static TalkEventDataList GetInstance()
    {
        string path = HomePathBase + HomePersonality;
        if (path != last_path)
        {
            instance = null;
            last_path = path;
        }
        if (instance is null)
        {
            instance = MasterTable.Load<TalkEventDataList>(path);
            instance.Initilaize();
        }
        return instance;
    }

    /// <summary>A story chapter's table "Data/" + <paramref name="name"/>, not cached; none when it does not exist.</summary>
    public static TalkEventDataList? GetScenerioN(string name)
    {
        var asset = Content.TryLoad<TextAsset>(StoryPathBase + name);
        if (asset is null)
        {
            Log.Error(name + "が見つかりません");
            return null;
        }
        TalkEventDataList table;
        try { table = RecordJson.FromJson<TalkEventDataList>(asset.Text); }
        catch (RecordJsonException ex)
        {
            Log.Error($"{name} cannot be read: {ex.Message}");
            return null;
        }
        table.Initilaize();
        return table;
    }

    public TalkEventData? Get(string id) => id != null && dictionary.TryGetValue(id, out var script) ? script : null;

    /// <summary>Rebuilds the index from the rows; with two scripts of one id the first is kept and the other logged.</summary>
    public void Initilaize()
    {
        dictionary.Clear();
        foreach (var script in data_list)
        {
            if (!dictionary.TryAdd(script.id, script)) Log.Warn($"talk script {script.id} is in the table twice; the first is used");
        }
    }
}
