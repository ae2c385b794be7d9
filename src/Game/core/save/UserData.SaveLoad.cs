using System.Security.Cryptography;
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
        var record = GetInstance();
        record.SavedAt = NextSaveStamp(record.SavedAt);
        SaveManager.RequestRecord(SaveFileName, record);
        // A save in between makes a pending deferred save needless.
        HomeManager.save_request_timer = 0f;
    }

    /// <summary>The device's time in milliseconds since 1970 (UTC), and always after <paramref name="last"/>, so a clock set back cannot make a newer save look older.</summary>
    private static long NextSaveStamp(long last)
    {
        var utc = AppTimeSystem.DeviceClock is { } clock ? clock() : DateTime.UtcNow;
        long now = new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
        return last < now ? now : last == long.MaxValue ? now : last + 1;
    }

    public static void Load() => Load(SaveFileName, false);

    /// <summary>
    /// Reads the file into the live record and runs the fix-ups. The file is read leniently: a value that does not
    /// fit keeps its default and is named in the log, a list over its capacity is cut, a record with progress gets
    /// back the starter parts and an account code when it lacks them. Of the file and its temporary copy the newer
    /// one is taken when both can be used and carry their write times; otherwise the better read one, the file on a
    /// tie. A file that is empty, cannot be read, or holds no game and no progress gives way to the other. When
    /// neither holds a game, the live record is kept if it holds one, else a new game starts with a new account code.
    /// Every file that was not used whole is kept aside under <see cref="BrokenSuffix"/>, and the player is told.
    /// While the last write has failed, the file is older than the record and is not read.
    /// </summary>
    public static void Load(string file_name, bool is_tmp)
    {
        var writer = SaveManager.Instance;
        if (writer != null) writer.Flush();
        var record = GetInstance();
        if (SaveManager.WriteFailing)
        {
            Log.Warn($"{file_name} is not loaded: the last save could not be written, so the game keeps what it holds");
            return;
        }

        var main = SaveCandidate.Read(file_name, record);
        var temp = is_tmp ? null : SaveCandidate.Read(file_name + ISaveFileStore.TempSuffix, record);
        var (first, second, byStamps) = Order(main, temp);
        foreach (var candidate in (ReadOnlySpan<SaveCandidate?>)[first, second])
        {
            if (candidate is null || candidate.State > SaveState.Partial || !Apply(candidate, record)) continue;
            var other = candidate == first ? second : first;
            TellWhatWasUsed(candidate, other, main, byStamps && candidate == first);
            return;
        }

        string kept = KeepAsideAll(main, temp);
        if (record.HoldsGame)
        {
            if (main.State != SaveState.Missing || temp is { State: not SaveState.Missing })
                Log.Warn($"{file_name} holds no game that can be used; the game carries on with the record it holds");
            if (kept.Length > 0) SaveNotices.PostAbout(kept, SaveNotices.KeptPlaying(kept));
            return;
        }
        if (kept.Length > 0 || main.State == SaveState.Empty) SaveNotices.PostAbout(kept, SaveNotices.NewGameStarted(main.State == SaveState.Empty && kept.Length == 0, kept));
        record.InitializeData();
        record.InitializeSaveCode();
    }

    /// <summary>
    /// The order the two copies are tried in: the newer first when both can be used and both carry a write time
    /// (true is then returned with them); otherwise the better read one, the file on a tie.
    /// </summary>
    private static (SaveCandidate First, SaveCandidate? Second, bool ByStamps) Order(SaveCandidate main, SaveCandidate? temp)
    {
        if (temp is null) return (main, null, false);
        if (main.State <= SaveState.Partial && temp.State <= SaveState.Partial && main.SavedAt > 0 && temp.SavedAt > 0 && main.SavedAt != temp.SavedAt)
        {
            var (newer, older) = main.SavedAt > temp.SavedAt ? (main, temp) : (temp, main);
            Log.Info($"{newer.Name} was written at {StampText(newer.SavedAt)}, after {older.Name} ({StampText(older.SavedAt)}), so it is tried first");
            return (newer, older, true);
        }
        return temp.State < main.State ? (temp, main, false) : (main, temp, false);
    }

    private static string StampText(long stamp) =>
        stamp <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds() ? DateTimeOffset.FromUnixTimeMilliseconds(stamp).ToString("yyyy-MM-dd HH:mm:ss.fff") + " UTC" : stamp.ToString();

    /// <summary>Whether the record is a player's game at all: an account code and the parts every game starts with.</summary>
    public bool HoldsGame => !string.IsNullOrEmpty(user_id) && my_item_equip_list.Count > 0;

    /// <summary>
    /// Whether the record holds play a new game would not give back: the first-run sequence done, the partner's
    /// growth, currencies beyond the starting ones, paid balances and extensions, learned chips, won stages, arena
    /// points, friends and opponents, codes shared with others, parts beyond the starter set, saved looks.
    /// Such a record is kept even without an account code or owned parts.
    /// </summary>
    public bool HasProgress
    {
        get
        {
            var partner = heroine_data;
            if (is_InitializeGame || tutorial_index > 0 || partner.lv > 1 || partner.exp > 0 || partner.total_exp > 0 || partner.total_ex_exp > 0) return true;
            if (gold > DefaultGold || cp > DefaultCp || premiumGold > 0 || premiumCp > 0 || premiumPotion > 0 || premiamTicket > 0 || normalTicket > 0) return true;
            if (have_chip_list.Count > 0 || friend_list.friend_list.Count > 0 || npc_list.friend_list.Count > 0) return true;
            if (!string.IsNullOrEmpty(FriendCode) || !string.IsNullOrEmpty(pass) || hard_menu_enable || hard_arena_enable || advance_enable) return true;
            if (arena_data.now_point > 0 || arena_data.arena_rank > 1 || hard_arena_data.now_point > 0) return true;
            var boost = boost_effect;
            if (boost.slot_boost || boost.slot_boost_plus > 0 || boost.friend_boost_plus > 0 || boost.pose_slot > 0 || boost.heroin_edit_slot > 0) return true;
            if (scenario_clear_data.data_list.Exists(static d => d.clear_flg > 0 || d.hard_clear_flg > 0 || d.flat_clear_flg > 0)) return true;
            if (saveCharacters.save_slot.Exists(static s => s is not null && s.Saved)) return true;
            return my_item_equip_list.Exists(static p => p.exp > 0 || Array.IndexOf(StarterParts, p.id) < 0);
        }
    }

    /// <summary>How much of a game a save file gives back, best first.</summary>
    internal enum SaveState { Whole, Mended, Partial, Empty, Unusable, Missing }

    /// <summary>
    /// One save file read apart from the live record (into a new record, or onto a copy of the live one when the file
    /// leaves values to it), so nothing live changes until one is chosen.
    /// </summary>
    internal sealed class SaveCandidate
    {
        public required string Name { get; init; }
        public SaveState State { get; set; }

        /// <summary>The record read; once applied it holds what the live record held before, and is cleared.</summary>
        public UserData? Record { get; set; }

        /// <summary>The account code the record plays under.</summary>
        public string UserId { get; init; } = "";
        public IReadOnlyList<RecordJsonProblem> Problems { get; init; } = [];
        public IReadOnlyList<string> Missing { get; init; } = [];
        public IReadOnlyList<ListOverCapacity> OverCapacity { get; init; } = [];
        public bool PartsRestored { get; init; }
        public bool CodeReplaced { get; init; }

        /// <summary>When the file was written; 0 when it does not say.</summary>
        public long SavedAt { get; init; }

        public string Why { get; init; } = "";

        public static SaveCandidate Read(string name, UserData live)
        {
            RentedBytes? text;
            try { text = Services.SaveFiles.ReadUtf8(name); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return new SaveCandidate { Name = name, State = SaveState.Unusable, Why = ex.Message };
            }
            if (text is null) return new SaveCandidate { Name = name, State = SaveState.Missing };
            UserData record;
            SalvageReport report;
            using (text)
            {
                if (IsBlank(text.Span)) return new SaveCandidate { Name = name, State = SaveState.Empty, Why = "the file is empty" };
                try
                {
                    // A file that gives every value reads into a new record as onto a copy of the live one, without the copy.
                    record = RecordJson.FromJsonSalvaging<UserData>(text.Span, out report);
                    if (report.KeepsTargetValues)
                    {
                        record = RecordJson.DeepCopy(live);
                        // Only the file's own write time may order the copies.
                        record.SavedAt = 0;
                        report = RecordJson.OverwriteSalvaging(text.Span, record);
                    }
                }
                catch (RecordJsonException ex)
                {
                    return new SaveCandidate { Name = name, State = SaveState.Unusable, Why = ex.Message };
                }
            }
            var problems = new List<RecordJsonProblem>(report.Problems);
            var over = new List<ListOverCapacity>(report.OverCapacity);
            record.MendShape(problems);
            record.MendExtensionCounters(problems);
            if (!record.HoldsGame && !record.HasProgress)
                return new SaveCandidate { Name = name, State = SaveState.Unusable, Why = "it holds no account code or no owned part, and no progress" };
            bool parts = record.RestoreStarterParts();
            bool code = record.MendAccountCode(live);
            record.HoldToCapacities(over);
            bool mended = problems.Count > 0 || over.Count > 0 || parts || code;
            var state = report.MissingKeys.Count > 0 ? SaveState.Partial : mended ? SaveState.Mended : SaveState.Whole;
            return new SaveCandidate
            {
                Name = name, State = state, Record = record, UserId = record.user_id, Problems = problems, Missing = report.MissingKeys,
                OverCapacity = over, PartsRestored = parts, CodeReplaced = code, SavedAt = Math.Max(0, record.SavedAt),
            };
        }

        private static bool IsBlank(ReadOnlySpan<byte> utf8)
        {
            while (!utf8.IsEmpty)
            {
                System.Text.Rune.DecodeFromUtf8(utf8, out var rune, out int used);
                if (!System.Text.Rune.IsWhiteSpace(rune)) return false;
                utf8 = utf8[used..];
            }
            return true;
        }
    }

    /// <summary>
    /// Gives the starter parts back to a record that owns no part the equipment table knows (all were lost or
    /// unreadable), so the partner can be equipped again. True when it did.
    /// </summary>
    private bool RestoreStarterParts()
    {
        var known = OwnablePartIds();
        bool any = known.Count == 0 ? my_item_equip_list.Count > 0 : my_item_equip_list.Exists(p => known.Contains(p.id));
        if (any) return false;
        SetupDectionary();
        int before = my_item_equip_list.Count;
        foreach (int id in StarterParts)
        {
            if (!IsHaveEquip(id)) AddItemEquip(id);
        }
        return my_item_equip_list.Count > before;
    }

    /// <summary>
    /// An account code that is missing or not a code at all is replaced: by the one this run already plays under
    /// (a reload must not change it again), else by a new one. The old one stays in the file kept aside.
    /// </summary>
    private bool MendAccountCode(UserData live)
    {
        if (SaveCodes.IsCode(user_id, SaveCodes.UserIdLength)) return false;
        // The exhibition demo's record carries its own fixed account name.
        if (AppSceneManager.event_show_mode && user_id == Modes.ExhibitionSave.UserId) return false;
        user_id = SaveCodes.IsCode(live.user_id, SaveCodes.UserIdLength) ? live.user_id : SaveCodes.NewCode(SaveCodes.UserIdLength);
        return true;
    }

    /// <summary>Overwrites the live record from the candidate and runs the fix-ups; a fix-up that throws leaves the record as it was.</summary>
    private static bool Apply(SaveCandidate candidate, UserData record)
    {
        string user_id = record.user_id;
        var acst = RecordJson.DeepCopy(record.acst);
        // The candidate takes the live record's values in exchange, and so keeps what to go back to.
        var before = candidate.Record!;
        RecordJson.Exchange(record, before);
        try
        {
            record.RunLoadFixUps();
            // The account status set in this run survives a reload of an older file of the same account.
            if (user_id == record.user_id) record.acst = acst;
            candidate.Record = null;
            Log.Info(candidate.Name + " is Load");
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Never leave the live record half read.
            RecordJson.Exchange(record, before);
            candidate.Record = null;
            record.SetupDectionary();
            Log.Warn($"{candidate.Name} cannot be loaded: {ex.Message}");
            candidate.State = SaveState.Unusable;
            return false;
        }
    }

    /// <summary>
    /// Logs what was mended in the file used and tells the player when it was not whole. The other copy is named
    /// when it was the main file and could not be used, or kept aside when it was only older and the one used lost
    /// values it may still hold.
    /// </summary>
    private static void TellWhatWasUsed(SaveCandidate used, SaveCandidate? other, SaveCandidate main, bool otherIsOlder)
    {
        foreach (var problem in used.Problems) Log.Warn($"{used.Name}: {problem.Message}; it keeps its default");
        if (used.Missing.Count > 0) Log.Warn($"{used.Name} lacks {string.Join(", ", used.Missing)}; they keep their defaults");
        foreach (var cut in used.OverCapacity) Log.Warn($"{used.Name}: {cut.Path} holds {cut.Count} entries, more than its {cut.Capacity}; the rest are left out");
        if (used.PartsRestored) Log.Warn($"{used.Name} owns no part that can be used; the starter parts are given back");
        if (used.CodeReplaced) Log.Warn($"{used.Name} has no usable account code; it plays on under {used.UserId}");
        if (other is not null && other.State != SaveState.Missing)
        {
            if (otherIsOlder)
            {
                Log.Info($"{other.Name} is older than {used.Name} and is not used");
                if (used.State != SaveState.Whole) KeepAside(other);
            }
            else if (other == main)
            {
                string brokenKept = KeepAside(main);
                Log.Warn($"{main.Name} cannot be loaded ({main.Why}); {used.Name} is used");
                SaveNotices.PostAbout(brokenKept, SaveNotices.RestoredFromTemp(main.State == SaveState.Empty, brokenKept));
            }
        }
        if (used.State == SaveState.Whole) return;
        var lines = new List<string>();
        if (used.Problems.Count > 0) lines.Add(SaveNotices.ValuesReset(SaveNotices.NameList([.. used.Problems.Select(static p => p.Path)])));
        if (used.Missing.Count > 0) lines.Add(SaveNotices.SectionsMissing(SaveNotices.NameList(used.Missing)));
        if (used.OverCapacity.Count > 0)
            lines.Add(SaveNotices.ListsCut(SaveNotices.NameList([.. used.OverCapacity.Select(static c => SaveNotices.Cut(c.Path, c.Count, c.Capacity))])));
        if (used.PartsRestored) lines.Add(SaveNotices.PartsRestored);
        if (used.CodeReplaced) lines.Add(SaveNotices.CodeReplaced);
        string kept = KeepAside(used);
        SaveNotices.PostAbout(kept, SaveNotices.Mended(lines, kept));
    }

    private static string KeepAsideAll(SaveCandidate main, SaveCandidate? temp)
    {
        foreach (var c in (ReadOnlySpan<SaveCandidate?>)[main, temp])
        {
            if (c is not null && c.State != SaveState.Missing) Log.Warn($"{c.Name} cannot be loaded: {c.Why}");
        }
        string mainKept = KeepAside(main);
        string tempKept = temp is null ? "" : KeepAside(temp);
        return mainKept.Length > 0 ? mainKept : tempKept;
    }

    private static readonly System.Reflection.FieldInfo[] s_nestedFields = typeof(UserData)
        .GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
        .Where(static f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(System.Collections.IDictionary).IsAssignableFrom(f.FieldType))
        .ToArray();

    /// <summary>
    /// Puts back what the game cannot run without (a nested record, the six build slots, the slot in use, the four
    /// treasure boxes, the 16 stock colours), adding each repair to <paramref name="repairs"/>.
    /// </summary>
    private void MendShape(List<RecordJsonProblem> repairs)
    {
        UserData? fresh = null;
        foreach (var field in s_nestedFields)
        {
            if (field.GetValue(this) is not null) continue;
            fresh ??= new UserData();
            field.SetValue(this, field.GetValue(fresh));
            repairs.Add(new(field.Name, $"\"{field.Name}\" is missing"));
        }
        var slots = heroine_data.save_character_data ?? [];
        // Bought build slots make the array longer than a new save's; those builds are the player's and are kept.
        if (slots.Length < HeroineData.SlotCount || slots.Length > HeroineData.MaxSlotCount || Array.IndexOf(slots, null) >= 0)
        {
            var model = Array.Find(slots, static s => s is not null);
            var mended = new CharacterData[Math.Clamp(slots.Length, HeroineData.SlotCount, HeroineData.MaxSlotCount)];
            for (int i = 0; i < mended.Length; i++)
                mended[i] = i < slots.Length && slots[i] is not null ? slots[i] : model is null ? new CharacterData() : model.Clone();
            heroine_data.save_character_data = mended;
            repairs.Add(new("heroine_data.save_character_data", $"the save needs {HeroineData.SlotCount} build slots"));
        }
        if ((uint)heroine_data.use_slot_index >= (uint)(heroine_data.save_character_data?.Length ?? 0))
        {
            heroine_data.use_slot_index = 0;
            repairs.Add(new("heroine_data.use_slot_index", "the build slot in use is out of range"));
        }
        if (treasure_box_array.Length != 4 || Array.IndexOf(treasure_box_array, null) >= 0)
        {
            var boxes = new TreasureBox[4];
            for (int i = 0; i < boxes.Length; i++) boxes[i] = i < treasure_box_array.Length && treasure_box_array[i] is not null ? treasure_box_array[i] : new TreasureBox();
            treasure_box_array = boxes;
            repairs.Add(new("treasure_box_array", "the save needs 4 treasure boxes"));
        }
        if (stock_color.Length != 16)
        {
            Array.Resize(ref stock_color, 16);
            repairs.Add(new("stock_color", "the save needs 16 stock colours"));
        }
    }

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
        // Chapters whose rank, level or prerequisite was reached since the last load open now.
        scenario_clear_data.OpenCheck(this);
        option.UpdateVolume();
        mission_data.Update(MissionData.MissionType.PRESENT, 1);
        mission_data.Update(MissionData.MissionType.ARENA_UNLOCK, arena_data.arena_rank);
        mission_data.UpdateQuestAll(this);
        LoadNPCData();
        // The expression editor addresses all ten slots; an older or trimmed file may hold fewer.
        expression_edit.Init();
    }

    /// <summary>
    /// Copies a file that was not used whole beside it, named by its content so repeated loads keep one copy and no
    /// copy is ever overwritten. Returns where the copy is, or "" when there was nothing to keep.
    /// </summary>
    private static string KeepAside(SaveCandidate candidate)
    {
        if (candidate.State is SaveState.Missing or SaveState.Empty) return "";
        var store = Services.SaveFiles;
        try
        {
            byte[]? bytes = store.ReadBytes(candidate.Name);
            if (bytes is null || bytes.Length == 0) return "";
            string name = candidate.Name + BrokenSuffix + ContentTag(bytes);
            if (!store.Exists(name)) store.Write(name, bytes);
            Log.Warn($"{candidate.Name} is kept as {name}");
            return store.Describe(name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"{candidate.Name} could not be kept aside: {ex.Message}");
            return "";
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
        arena_event_data.Initialize();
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

        bool live = ReferenceEquals(this, GetInstance());
        ResetArena(arena_data, clearCharenge: true, live);
        ResetArena(hard_arena_data, clearCharenge: false, live);

        daily_data.DailyReset();
        heroine_data.stamina.Reset();
        heroine_data.stamina_recover.Reset();
        heroine_data.heroin_exp.Initialize();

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
        // After the builds are in place: computed earlier, they would show the template's figures until a reload.
        foreach (var slot in slots) slot.RecalcStatusPlayer();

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

    // The rank follow-up acts on the running game (its home event, the arena screen, the live missions): a scratch
    // record reset for a transfer must not queue the live rank's talk.
    private static void ResetArena(ArenaData arena, bool clearCharenge, bool live)
    {
        arena.arena_rank = 0;
        arena.now_point = 0;
        if (live) arena.CalcArenaRank();
        arena.request_all_clear_disp = false;
        if (clearCharenge) arena.charenge = false;
        arena.chein_win = 0;
        arena.chein_lose = 0;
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
