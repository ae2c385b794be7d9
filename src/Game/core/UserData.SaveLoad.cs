using System.Security.Cryptography;
using System.Text;
using VarminaDrive.Character;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;

namespace VarminaDrive.Core;

/// <summary>Saving, loading with its fix-ups, the new-game reset, the player's codes and the build slots.</summary>
public sealed partial class UserData
{
    public const string SaveFileName = "save_01";

    /// <summary>Suffix of the copies of files that could not be loaded; they are kept, never deleted.</summary>
    public const string BrokenSuffix = "_broken_";

    /// <summary>Writes the live record: its text is fixed now and written by the save writer a few frames later.</summary>
    public static void Save()
    {
        SaveManager.Request(SaveFileName, RecordJson.ToJson(GetInstance()));
    }

    public static void Load() => Load(SaveFileName, false);

    /// <summary>
    /// Reads the file into the live record and runs the fix-ups. A file that cannot be read or fixed up leaves the
    /// record as it was, is kept aside under <see cref="BrokenSuffix"/>, and the temporary copy is tried; when that
    /// fails too, a new game starts with a new account code. An empty file changes nothing.
    /// </summary>
    public static void Load(string file_name, bool is_tmp)
    {
        var writer = SaveManager.Instance;
        if (writer != null) writer.Flush();
        var record = GetInstance();
        string? text = null;
        Exception? failure = null;
        try
        {
            text = Services.SaveFiles.ReadText(file_name);
            if (text is null) failure = new FileNotFoundException($"{file_name} does not exist");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { failure = ex; }

        if (failure is null)
        {
            if (text!.Length == 0) return;
            failure = TryLoad(record, file_name, text);
            if (failure is null) return;
        }

        if (failure is not FileNotFoundException)
        {
            Log.Warn($"{file_name} cannot be loaded: {failure.Message}");
            KeepAside(file_name);
        }
        if (!is_tmp)
        {
            Load(file_name + ISaveFileStore.TempSuffix, true);
            return;
        }
        record.InitializeData();
        record.InitializeSaveCode();
    }

    private static Exception? TryLoad(UserData record, string file_name, string text)
    {
        string before = RecordJson.ToJson(record);
        string user_id = record.user_id;
        var acst = RecordJson.DeepCopy(record.acst);
        try
        {
            RecordJson.Overwrite(text, record);
            record.CheckShape();
            record.RunLoadFixUps();
            // The account status set in this run survives a reload of an older file of the same account.
            if (user_id == record.user_id) record.acst = acst;
            Log.Info(file_name + " is Load");
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Never leave the live record half read.
            RecordJson.Overwrite(before, record);
            record.SetupDectionary();
            return ex;
        }
    }

    private static readonly System.Reflection.FieldInfo[] s_nestedFields = typeof(UserData)
        .GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
        .Where(static f => !f.FieldType.IsValueType && f.FieldType != typeof(string))
        .ToArray();

    /// <summary>Refuses a read record that the game could not run on: a missing nested record or a short fixed array.</summary>
    private void CheckShape()
    {
        foreach (var field in s_nestedFields)
        {
            if (field.GetValue(this) is null) throw new InvalidDataException($"\"{field.Name}\" is null");
        }
        var slots = heroine_data.save_character_data;
        if (slots is null || slots.Length != HeroineData.SlotCount || Array.IndexOf(slots, null) >= 0)
            throw new InvalidDataException($"the save needs {HeroineData.SlotCount} build slots");
        if ((uint)heroine_data.use_slot_index >= (uint)slots.Length) throw new InvalidDataException("the build slot in use is out of range");
        if (treasure_box_array.Length != 4 || Array.IndexOf(treasure_box_array, null) >= 0) throw new InvalidDataException("the save needs 4 treasure boxes");
        if (stock_color.Length != 16) throw new InvalidDataException("the save needs 16 stock colours");
    }

    // Scenario unlocks and mission progress join this sequence, after the volumes, when their subsystems are built.
    private void RunLoadFixUps()
    {
        SetupDectionary();
        character_data.RecalcStatusPlayer();
        foreach (var slot in heroine_data.save_character_data)
        {
            slot.RecalcColorData();
            slot.RecalcStatusPlayer();
        }
        foreach (var item in my_item_equip_list) item.CalcLv();
        UpdateAiParam();
        option.UpdateVolume();
        LoadNPCData();
    }

    /// <summary>Copies a file that could not be loaded beside it, named by its content so repeated loads keep one copy.</summary>
    private static void KeepAside(string file_name)
    {
        var store = Services.SaveFiles;
        try
        {
            string? folderPath = store switch
            {
                FolderSaveFileStore f => f.PathOf(file_name),
                TempFolderSaveFileStore t => t.PathOf(file_name),
                _ => null,
            };
            if (folderPath is not null)
            {
                if (!File.Exists(folderPath)) return;
                byte[] bytes = File.ReadAllBytes(folderPath);
                string aside = folderPath + BrokenSuffix + ContentTag(bytes);
                if (!File.Exists(aside)) File.Copy(folderPath, aside);
                Log.Warn($"{file_name} is kept as {Path.GetFileName(aside)}");
                return;
            }
            string? text = store.ReadText(file_name);
            if (text is null) return;
            byte[] data = Encoding.UTF8.GetBytes(text);
            string name = file_name + BrokenSuffix + ContentTag(data);
            if (!store.Exists(name)) store.Write(name, data);
            Log.Warn($"{file_name} is kept as {name}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"{file_name} cannot be loaded and cannot be kept aside: {ex.Message}");
        }
    }

    private static string ContentTag(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes), 0, 6).ToLowerInvariant();

    /// <summary>Overwrites the live record from <paramref name="main"/> and the friend history from <paramref name="friend"/> when given; no fix-ups.</summary>
    public static void LoadFunc(string main, string friend)
    {
        var record = GetInstance();
        RecordJson.Overwrite(main, record);
        if (!string.IsNullOrEmpty(friend)) RecordJson.Overwrite(friend, record.friend_list);
    }

    /// <summary>The new-game reset; values it does not name stay as they are. It does not save.</summary>
    public void InitializeData()
    {
        expression_edit = new ExpressionEditData();
        stock_color = new Color[16];

        option.volume_voice = 1f;
        option.screen_size = ScreenSize.Normal;
        option.battle_camera_hight2 = true;
        option.code_collider = true;
        option.volume_bgm = 1f;
        option.volume_se = 1f;
        option.enable_limited_home_object = true;
        option.ex_setting = new ExSetting();

        last_friend_code_stage = "";
        last_friend_code_bgm = "";
        caution_watched = false;
        saveCharacters = new SaveCharacters();
        is_sv = false;
        premiumPotion = 0;

        user_id = "";
        pass = "";
        FriendCode = "";
        friend_list.friend_list.Clear();
        npc_list.friend_list.Clear();
        npc_list.friend_list_load.Clear();
        player_name = "";

        var weekly = weekly_data.arena;
        weekly.win = 0;
        weekly.remain_revenge = 3;
        weekly.revenge_id = 0;
        weekly.score = 0;
        weekly.hyper_mode = 100f;

        // The counter store holds nothing but its two lists, so a new one is its reset.
        event_point = new EventPoint();
        arena_event_data.event_enable = false;
        arena_event_data.now_event_id = 10002;
        arena_event_data.enable_event_id_list.Clear();
        premium_ticket_get_equip.Clear();
        custom_charge = new CustomCharge();

        info_ver = 0;
        ex_present_box_id = 0;
        is_Authenticated = false;
        dv = false;
        cp_gift_count = 0;
        coin_gift_count = 0;
        PresentBoxCheckCount = 0;
        is_review = false;
        acst = new AcSt();

        option.screen_size = ScreenSize.Normal;
        option.enable_bloom = true;
        option.chain_win_save = false;
        option.alias_lv = 1;

        is_InitializeGame = false;
        tutorial_index = 0;

        Array.Clear(heroine_data.ai_level.base_param_list);
        heroine_data.ai_level.UpdateParameter();
        have_chip_list.Clear();
        character_data.personal_data.name = "";

        heroine_data.lv = 1;
        heroine_data.exp = 0;
        heroine_data.total_exp = 0;
        heroine_data.total_ex_exp = 0;
        heroine_data.ring_enable = false;
        heroine_data.heroin_tension.brush_count = 0;
        heroine_data.heroin_tension.love_level = 1;

        foreach (var slot in heroine_data.save_character_data) slot.RecalcStatusPlayer();

        ResetArena(arena_data, clearCharenge: true);
        ResetArena(hard_arena_data, clearCharenge: false);

        daily_data.DailyReset();
        ResetStamina(heroine_data.stamina);
        ResetStamina(heroine_data.stamina_recover);
        heroine_data.heroin_exp.start_point = 0f;
        heroine_data.heroin_exp.now_point = 0f;
        heroine_data.heroin_exp.pool_start_time_tiks = AppTimeSystem.Now.Ticks;

        var tension = heroine_data.heroin_tension;
        tension.tension = 0;
        tension.sexual_count = 0;
        tension.is_sexual_after = false;
        tension.is_angry = false;
        tension.last_lose = false;
        tension.local_brush_count = 0;
        tension.is_pose = false;

        mission_data.data_list.Clear();
        scenario_clear_data.data_list.Clear();
        scenario_clear_data.r_data.Clear();
        my_item_equip_list.Clear();
        my_item_equip_dectionary.Clear();

        var table = EquipBaseList2.GetInstance();
        foreach (int id in StarterParts) AddItemEquip(table.GetEquipBase(id)!);

        hard_menu_enable = false;
        hard_arena_enable = false;
        advance_enable = false;
        premiamTicket = 0;
        normalTicket = 0;
        gold = 1000;
        premiumGold = 0;
        cp = 100;
        premiumCp = 0;

        boost_effect.Reset();
        mission_data.data_list.Clear();
        mission_star = 0;
        next_star_start = 0;
        mission_star_max = 10;
        next_login = 0;

        foreach (var box in treasure_box_array)
        {
            box.rarity = 0;
            box.is_unlock = false;
        }

        heroine_data.use_slot_index = 0;

        var template = EnemyData.GetInstance().GetEnemy(EnemyData.NewGameTemplateId);
        if (template is null) Log.Error($"the enemy table has no rows; the new game's builds start from a blank record");
        var slots = heroine_data.save_character_data;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = template is null ? new CharacterData() : template.Clone();
            NewGameBuild(slot);
            slots[i] = slot;
        }

        PoseSaveData.GetInstance();
        pose_save.pose_list = new();
    }

    /// <summary>The starter parts in the order they are granted.</summary>
    public static readonly int[] StarterParts = [100100, 101000, 105000, 50002, 5, 20000];

    /// <summary>Equipment of a new build by slot: Head, Right, Body, Left, Rear, Sub_01, Leg, Sub_02, BackPack, Sub_03.</summary>
    public static readonly int[] StarterEquipList = [0, 101000, 20000, 0, 50002, 100100, 0, 105000, 5, 0];

    private static void NewGameBuild(CharacterData c)
    {
        c.face_data = new FaceData();
        c.personal_data = new PersonalData();
        c.name = "";
        c.label_name = "なまえ";
        c.personal_data.name = "";
        c.personal_data.first_person = "私";
        c.personal_data.your_name = "マスター";
        c.equip_list = (int[])StarterEquipList.Clone();
        c.axLeg = 0;
        c.accessoryHead = 0;
        c.accessoryHead_02 = 0;
        c.accessorySkirt = 0;
        c.ax_a = 0;
        var all = c.color_data[(int)eColorType.Equip_ALL];
        all.main_color = ColorUtil.GetMatColor("gray");
        all.sub_color = ColorUtil.GetMatColor("black");
        var body = c.color_data[(int)eColorType.Body];
        body.main_color = ColorUtil.GetMatColor("black");
        body.sub_color = ColorUtil.GetMatColor("gray");
        var ai = c.ai_status_data;
        ai.preset_range_type = Ai.ePresetRange.Short;
        ai.best_range_min = 0f;
        ai.best_range_max = 20f;
        ai.good_range_max = 27f;
        c.ring_enable = false;
        Array.Clear(c.ex_chip.ai_ex_chip_array);
    }

    private static void ResetArena(ArenaData arena, bool clearCharenge)
    {
        arena.arena_rank = 0;
        arena.now_point = 0;
        arena.request_all_clear_disp = false;
        if (clearCharenge) arena.charenge = false;
        arena.chein_win = 0;
        arena.chein_lose = 0;
    }

    private static void ResetStamina(Home.StaminaPoint point)
    {
        point.start_point = Home.StaminaPoint.max_point;
        point.now_point = Home.StaminaPoint.max_point;
    }

    /// <summary>Gives the record a 12-character account code when it has none.</summary>
    public void InitializeSaveCode()
    {
        if (string.IsNullOrEmpty(user_id)) user_id = SaveCodes.NewCode(SaveCodes.UserIdLength);
    }

    /// <summary>Gives the record an 8-character friend code when it has none.</summary>
    public void InitializeFriendCode()
    {
        if (string.IsNullOrEmpty(FriendCode)) FriendCode = SaveCodes.NewCode(SaveCodes.FriendCodeLength);
    }

    public void SetUserPass(string pass)
    {
        InitializeSaveCode();
        this.pass = pass;
    }

    /// <summary>The pose code: the same for a friend code on every device and in every run.</summary>
    public string PoseCode() => SaveCodes.PoseCode(FriendCode);

    public static string UniqCode(string id) => SaveCodes.UniqCode(id);

    /// <summary>Selects the build slot in use; no save.</summary>
    public void SaveSlot(int index)
    {
        if ((uint)index >= (uint)heroine_data.save_character_data.Length) throw new ArgumentOutOfRangeException(nameof(index));
        heroine_data.use_slot_index = index;
    }

    /// <summary>Replaces the build in use by a copy of slot <paramref name="index"/>; no save.</summary>
    public void LoadSlot(int index)
    {
        var slots = heroine_data.save_character_data;
        if ((uint)index >= (uint)slots.Length) throw new ArgumentOutOfRangeException(nameof(index));
        slots[heroine_data.use_slot_index] = RecordJson.DeepCopy(slots[index]);
    }
}

public sealed partial class PoseSaveData
{
    /// <summary>The live record's poses, resized to the number of pose slots first.</summary>
    public static PoseSaveData GetInstance()
    {
        var poses = UserData.GetInstance().pose_save;
        poses.SlotUpdate();
        return poses;
    }

    /// <summary>Trims or pads the list with empty poses to 10 + 5 per pose extension.</summary>
    public void SlotUpdate()
    {
        int max = UserData.GetInstance().PoseSlotMax;
        if (pose_list.Count > max) pose_list.RemoveRange(max, pose_list.Count - max);
        while (pose_list.Count < max) pose_list.Add(new Editors.PoseExport());
    }

    /// <summary>Poses live in the save record: this saves the record.</summary>
    public static void Save(string file_name) => UserData.Save();

    /// <summary>Poses live in the save record: nothing to read.</summary>
    public static void Load(string file_name, bool is_tmp) { }
}
