/*
 * Runs the exhibition's opening and writes the demo save. OnStart loads the user data and starts
 * UpdateEvent, which plays the welcome and an effect, shows the first attendant and then stays in
 * the choosing loop. From there the panel's buttons drive it: ChangeNPC swaps the partner on show,
 * and FixCharacter starts Fix, which asks for confirmation, lets WriteDemoSave fill the user data,
 * saves it and changes to the demo home. The step text tells which phase is running, and a choice
 * is accepted only in "choosing".
 */
using System.Collections;
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>The name and personality of the attendant shown in the exhibition's selection.</summary>
public sealed class EventGuidInfo : Component
{
    public UiText? text_name;
    public UiText? text_type;

    /// <summary>
    /// An unknown or missing personality code gives an empty text, so the label is blank rather
    /// than showing a raw code.
    /// </summary>
    public static string Label(string? personal_type) => personal_type switch
    {
        "P01" => "従順",
        "P02" => "年上",
        "P03" => "元気",
        "P04" => "やさぐれ",
        "P05" => "武人",
        "P06" => "幼い",
        _ => "",
    };

    public void Setup(CharacterData data)
    {
        if (text_name != null) text_name.Text = data.name ?? "";
        if (text_type != null) text_type.Text = Label(data.personal_data != null ? data.personal_data.personal_type : null);
    }
}

/// <summary>
/// The exhibition's start, scene "EventInit": a welcome, then the visitor picks one of six ready-made partners as
/// an attendant; the choice writes the demo save and opens the demo home.
/// </summary>
public sealed class EventGuidManager : GuidanceHost
{
    /// <summary>
    /// Upper limit of the selection. Further table entries are never reached, and a shorter table
    /// reduces the choice to what it holds.
    /// </summary>
    public const int AttendantCount = 6;
    public const string Music = "GUIDANCE";
    public static readonly string[] WelcomeTexts =
    [
        "ヴァルミナドライブ\n体験プログラムへようこそ",
        "ヴァルミナドライブは\n世界で一人だけの\nオリジナルのパートナー\nヴァルミナとの生活が楽しめる製品です",
        "今回は専用のアテンダントヴァルミナが\nお客様にゲームのご案内を\nさせていただきます",
        "それでは今回のアテンダント担当を\nお選びください",
    ];
    public const string AttendantQuestion = "このヴァルミナに\nアテンダントしてもらいますか？";
    public const string Thanks = "ありがとうございます。\nそれでは体験プログラムを\nお楽しみください";
    public static readonly Vector3 ShowPosition = new(0f, -0.13f, 0f);

    public EventGuidInfo? info;
    public int index;
    public HomeCharacter? now_character;

    /// <summary>True from the program's start and never cleared: the selection always opens with the welcome.</summary>
    public static bool s_InitializeMode = true;

    static EventGuidManager() => StaticResets.Register(static () => s_InitializeMode = true);

    /// <summary>
    /// Set while Fix runs and cleared only when the visitor says no. After a yes it stays set
    /// through the save and the scene change, so the decision can't be started twice.
    /// </summary>
    private bool _fixing;

    protected override string LogTag => "exhibition";

    protected override void OnStart()
    {
        UserData.Load();
        // Borrows the home event manager's message display only when none has been assigned
        // already.
        if (messagfe_disp_manager == null && HomeEventManager.instance != null) messagfe_disp_manager = HomeEventManager.instance.message_disp_manager;
        StartRoutine(UpdateEvent());
        iOS_Disable.Init();
        BGMManager.Play(Music, true);
    }

    private IEnumerator UpdateEvent()
    {
        step = "welcome";
        UserData.GetInstance().character_data.name = "";
        if (s_InitializeMode)
        {
            // The texts are all handed over at once; the single WaitIdle after the loop waits for
            // the whole series.
            foreach (var text in WelcomeTexts) Message(text);
        }
        yield return WaitIdle();
        step = "introduction";
        // The effect runs for two seconds before the camera switches and the plate disappears,
        // then gets another second to die down before the first attendant is created.
        if (fade_effect != null) fade_effect.SetActive(true);
        yield return WaitSeconds.Rent(2f);
        if (edit_camera != null) edit_camera.SetNowType(EditCamera.eCameraType.Show);
        if (fade_effect != null) Util.StopParticle(fade_effect);
        if (plate != null) plate.SetActive(false);
        yield return WaitSeconds.Rent(1f);
        yield return null;
        step = "choosing";
        // A move of 0 shows the attendant at the current index and also opens the information
        // panel with the buttons.
        ChangeNPC(0);
        // This loop has no exit of its own; it goes on beside Fix until the routine itself ends.
        while (true)
        {
            CharacterTap();
            yield return null;
        }
    }

    /// <summary>
    /// Moves the selection by mov places and replaces the partner on show. It does not look at
    /// step: the buttons that call it sit in the information panel, which is hidden before the
    /// first call and again while Fix asks its question, so keep them there.
    /// </summary>
    public void ChangeNPC(int mov)
    {
        var table = EventCharacterData.GetInstance().character_datas;
        // A short table is reported once and still used; only an empty one stops here, leaving the
        // display as it was.
        if (table.Count < AttendantCount)
        {
            Log.WarnOnce("exhibition-attendants", $"exhibition: the attendant table holds {table.Count} entries, {AttendantCount} are needed");
            if (table.Count == 0) return;
        }
        int n = Math.Min(AttendantCount, table.Count);
        // Wraps in both directions. The remainder in C# keeps the sign, so n is added before the
        // second one: from index 0 with -1 and n = 6, -1 + 6 gives 5, and from 5 with +1 the
        // result is 0.
        index = ((index + mov) % n + n) % n;
        var data = table[index].data;
        // The old partner is removed before the new one is set up at the same position.
        if (now_character != null) HomeManager.AllDelete(now_character.Owner);
        now_character = CharacterUtil.SetupHomeCharacter(data, ShowPosition, Quaternion.Identity);
        var talk = HomeEventManager.instance;
        if (talk != null && now_character.character_ctrl != null) talk.SetMainCharacter(now_character.character_ctrl);
        if (info != null)
        {
            info.Setup(data);
            info.Owner.SetActive(true);
        }
        var heroine = UserData.GetInstance().heroine_data;
        // Puts the partner on show into the slot in use, in memory only; saving waits for Fix. It
        // comes after now_character is replaced because ShownRecord reads the record from there,
        // with the table entry as fallback.
        heroine.save_character_data[heroine.use_slot_index] = ShownRecord() ?? data;
    }

    private CharacterData? ShownRecord() =>
        now_character != null && now_character.character_ctrl != null ? now_character.character_ctrl.character_data : null;

    public void FixCharacter()
    {
        if (_fixing || step != "choosing") return;
        StartRoutine(Fix());
    }

    private IEnumerator Fix()
    {
        _fixing = true;
        step = "confirm";
        if (info != null) info.Owner.SetActive(false);
        Question(AttendantQuestion);
        yield return WaitIdle();
        yield return null;
        // A no restores all that the start of Fix changed, the panel, the step and the flag, so
        // the visitor can go on browsing.
        if (!IsYes())
        {
            if (info != null) info.Owner.SetActive(true);
            step = "choosing";
            _fixing = false;
            yield break;
        }
        Message(Thanks);
        yield return WaitIdle();
        step = "save";
        // The wait equals the length of the fade, so the save is written and the scene changed
        // once the screen is white, which is why the change needs no fade of its own.
        Util.FadeWhite(true, 1f);
        yield return WaitSeconds.Rent(1f);
        var user = UserData.GetInstance();
        WriteDemoSave(user, ShownRecord() ?? user.character_data);
        UserData.Save();
        AppSceneManager.ChangeSceneNoFade(SceneNames.HomeEv, 0.5f, false);
    }

    /// <summary>The demo's save record: a grown partner in every slot, a fixed chip set, its parts and the event lineup.</summary>
    public static void WriteDemoSave(UserData user, CharacterData shown)
    {
        CharacterEventManager.next_event_id = CharacterEventManager.eEventID.EV_SHOW_001;
        var heroine = user.heroine_data;
        var ai = heroine.ai_level;
        for (int i = 0; i < ai.base_param_list.Length; i++) ai.base_param_list[i] = ExhibitionSave.AiExperience;
        ai.UpdateParameter();
        (heroine.lv, heroine.exp, heroine.total_exp, heroine.total_ex_exp) = (1, ExhibitionSave.PartnerExp, ExhibitionSave.PartnerExp, 0);
        ai.UpdateParameter();
        ai.Traning(eAiParamType.SHOOT, 0f, 0);
        heroine.AddExp(0);
        heroine.AddExExp(0);
        user.user_id = ExhibitionSave.UserId;
        // Copied before the slots are replaced: the shown record may be one of them.
        string json = RecordJson.ToJson(shown);
        for (int i = 0; i < heroine.save_character_data.Length; i++)
        {
            // Parsed anew for each slot, so every slot owns a separate record and a later change
            // to one does not reach the others.
            var copy = RecordJson.FromJson<CharacterData>(json);
            // Sets the first five parameters at most; a shorter array is filled to its end. The
            // status is recalculated afterwards, so that it sees the new values.
            for (int p = 0; p < 5 && p < copy.ai_status_data.param.Length; p++) copy.ai_status_data.param[p] = ExhibitionSave.AiParam;
            copy.RecalcStatusPlayer();
            heroine.save_character_data[i] = copy;
        }
        user.RecalcLv();
        user.have_chip_list.Clear();
        user.have_chip_list.AddRange(ExhibitionSave.Chips);
        // Emptied before the grants at the end of the method, which fill the inventory again;
        // clearing later would throw those parts away.
        user.my_item_equip_list.Clear();
        user.my_item_equip_dectionary.Clear();
        user.tutorial_index = ExhibitionSave.TutorialDone;
        user.arena_data.arena_rank = ExhibitionSave.ArenaRank;
        ArenaUI.arenaIndex = ExhibitionSave.ArenaRank;
        user.ex_present_box_id = 0;
        user.hard_arena_enable = false;
        user.advance_enable = false;
        var equip = EquipBaseList2.GetInstance();
        // Grants what the partner wears first, then the event lineup. The slots have been replaced
        // by now, so the list is read from the new state.
        foreach (int id in user.character_data.equip_list) Grant(user, equip, id);
        foreach (var row in EventShopData.GetInstance().GetLinenupList(ExhibitionSave.LineupEvent)) Grant(user, equip, row.equip_id);
    }

    private static void Grant(UserData user, EquipBaseList2 equip, int id)
    {
        // Id 0 is passed over silently, whereas an unknown id is logged and skipped so that the
        // remaining parts are still granted.
        if (id == 0) return;
        var row = equip.GetEquipBase(id);
        if (row == null)
        {
            Log.Warn($"exhibition: part {id} has no equipment record and is not granted");
            return;
        }
        user.AddItemEquip(row);
    }
}

/// <summary>The fixed values of the demo save.</summary>
public static class ExhibitionSave
{
    public const float AiExperience = 20000f;
    public const int PartnerExp = 4500000;
    public const string UserId = "EVENT_SHOW_1";
    public const int AiParam = 152;
    public const int TutorialDone = 99;
    public const int ArenaRank = 15;
    public const int LineupEvent = 2600;
    /// <summary>
    /// QuestId and ShopEvent hold the same number but serve different lookups, the quest list and
    /// the event shop, so either can change alone.
    /// </summary>
    public const int QuestId = 2500;
    public const int ShopEvent = 2500;

    public static readonly ExtensionAiChip.eAiExChip[] Chips =
    [
        ExtensionAiChip.eAiExChip.DoubleSaver, ExtensionAiChip.eAiExChip.DoubleTrigger, ExtensionAiChip.eAiExChip.ReloadUp,
        ExtensionAiChip.eAiExChip.RangeChange_Balance, ExtensionAiChip.eAiExChip.RangeChange_BalanceShort,
        ExtensionAiChip.eAiExChip.RangeChange_BalanceLong, ExtensionAiChip.eAiExChip.RangeChange_Long,
        ExtensionAiChip.eAiExChip.RangeChange_Short, ExtensionAiChip.eAiExChip.BoostCare, ExtensionAiChip.eAiExChip.HyperCounter,
        ExtensionAiChip.eAiExChip.ExDash, ExtensionAiChip.eAiExChip.Consentration, ExtensionAiChip.eAiExChip.ExtraAttack,
        ExtensionAiChip.eAiExChip.Overclocking, ExtensionAiChip.eAiExChip.FrontNG, ExtensionAiChip.eAiExChip.BackNG,
        ExtensionAiChip.eAiExChip.Rampage, ExtensionAiChip.eAiExChip.QuickDraw, ExtensionAiChip.eAiExChip.RushAttack,
        ExtensionAiChip.eAiExChip.ChainSmash, ExtensionAiChip.eAiExChip.WakeUp, ExtensionAiChip.eAiExChip.SuperArmor,
        ExtensionAiChip.eAiExChip.MagnetField, ExtensionAiChip.eAiExChip.AllShooting, ExtensionAiChip.eAiExChip.Interception,
        ExtensionAiChip.eAiExChip.WpnNot_Right, ExtensionAiChip.eAiExChip.WpnCan_Right, ExtensionAiChip.eAiExChip.Panic,
        ExtensionAiChip.eAiExChip.EnemyHaveSlash, ExtensionAiChip.eAiExChip.EnemyDontHaveSlash, ExtensionAiChip.eAiExChip.MineENOver,
        ExtensionAiChip.eAiExChip.MineENUnder,
    ];
}
