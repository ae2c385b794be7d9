/*
 * Answers the home menus in two ways: a scene change through AppSceneManager, or a swap of panels
 * through Show, which passes over a panel that is not set. Battle and crane game routes hand their
 * choice over in static fields, so these are written before ChangeScene is called. The AR and
 * appearance routes first ask through the dialog YesNo finds. Panel swaps can also fire a camera
 * trigger or set character_disp, which OnUpdate acts on in later frames.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Home;

/// <summary>The routes out of the home screen and the switches between its own panels.</summary>
public sealed partial class HomeManager
{
    public const float RouteWait = 0.5f;
    public const string CameraPermission = "android.permission.CAMERA";
    public const string ArQuestion = "ARモードを開始しますか？";
    public const string ArYes = "開始する";
    public const string EditQuestion = "ヴァルミナの容姿を\n変更しますか？";
    public const string EditYes = "変更する";
    public const string Cancel = "やめる";
    public const float CraneStamina = 1.5f;

    /// <summary>
    /// The member names double as the strings ButtonEquipSetting parses, so renaming one cuts off
    /// the buttons that send the old name.
    /// </summary>
    public enum eEquipSettingButton
    {
        Dicide = 0,
        Return = 1,
        AiSetting = 2,
        Omakase = 3,
        Edit = 4,
    }

    public void ShopStart() => AppSceneManager.ChangeScene(SceneNames.GachaExec, RouteWait, false);

    public void BattleStart(int id)
    {
        Log.Info("BattleStart");
        BattleMatchData.enemy_id = id;
        // Null marks a battle without a quest: unless an all-clear display is due, OnCreate then
        // starts the arrival talk instead of reopening the quest menu.
        BattleMatchData.quest_data = null;
        BattleManager.max_battle_time = 100;
        AppSceneManager.ChangeScene(SceneNames.Battle, RouteWait, true);
    }

    /// <summary>
    /// Needs a non-null quest, since its fields are read after the first statics are written. Arena
    /// rank 3 gives arena_id 2; ranks 0 and 1 both give 0.
    /// </summary>
    public void BattleStartForeQuest(QuestData.QuestDataCore quest_data)
    {
        // At rank 0 the index below the rank would be -1, the friend battle's mark, and the quest would pay nothing.
        BattleManager.arena_id = Math.Max(0, UserData.GetInstance().arena_data.arena_rank - 1);
        // Replaces the id an earlier BattleStart may have left, as the static field outlives the
        // scene.
        BattleMatchData.enemy_id = -1;
        BattleMatchData.quest_data = quest_data;
        BattleManager.bgm = quest_data.bgm ?? "";
        BattleManager.boss_bgm = quest_data.boss_bgm ?? "";
        BattleManager.max_battle_time = quest_data.max_battle_time;
        BattleManager.boss_battle = false;
        AppSceneManager.ChangeScene(SceneNames.Battle, RouteWait, false);
    }

    public void CraneGameStartForeQuest(QuestData.QuestDataCore quest_data)
    {
        CraneGameManager.quest_data = quest_data;
        // Spent and saved before the scene change, so the cost is already in the record when the
        // game begins.
        UserData.GetInstance().heroine_data.stamina.Use(CraneStamina, AppTimeSystem.Now);
        UserData.Save();
        AppSceneManager.ChangeScene(SceneNames.CraneGame, RouteWait, false);
    }

    public void ChangeAR()
    {
        var dialog = YesNo();
        if (dialog == null) return;
        dialog.Open(ArQuestion, ArYes, Cancel, () =>
        {
            var permissions = Services.Permissions;
            if (!permissions.IsGranted(CameraPermission)) permissions.Request(CameraPermission);
            // The grant is read again after the request; without it the callback ends and the home
            // screen stays.
            if (!permissions.IsGranted(CameraPermission)) return;
            BattleMatchData.quest_data = null;
            AppSceneManager.ChangeScene(SceneNames.ArMode, RouteWait, false);
        }, null);
    }

    public void HeroinEdit()
    {
        var dialog = YesNo();
        if (dialog == null) return;
        dialog.Open(EditQuestion, EditYes, Cancel, () =>
        {
            BattleMatchData.quest_data = null;
            FirstGuidanceManager.s_InitializeMode = false;
            AppSceneManager.ChangeScene(SceneNames.HeroinEdit, RouteWait, false);
        }, null);
    }

    /// <summary>
    /// Null when the talk manager or its window is missing; the callers then return, leaving only
    /// the warning in the log.
    /// </summary>
    private static SelectPanel? YesNo()
    {
        var talk = HomeEventManager.instance;
        var dialog = talk != null ? talk.YesNoWindow : null;
        if (dialog == null) Log.Warn("Home: no Yes/No dialog.");
        return dialog;
    }

    /// <summary>
    /// The Return case of ButtonEquipSetting undoes each of these steps, so a step added here needs
    /// its counterpart there.
    /// </summary>
    public void EquipStart()
    {
        CameraTrigger("setting");
        Show(main_menu, false);
        Show(setting, true);
        Show(top_menu, false);
        SetMessageUp(true);
    }

    public void EquipSelectReturn() => CloseEquipSelector();

    public void ButtonEquipSetting(string type_str)
    {
        // TryParse also takes numbers: "2" gives AiSetting, while "9" parses but is stopped by
        // IsDefined. Case counts, so "return" is ignored.
        if (!Enum.TryParse<eEquipSettingButton>(type_str, false, out var type) || !Enum.IsDefined(type)) return;
        switch (type)
        {
            case eEquipSettingButton.Return:
                CameraTrigger("home");
                Show(main_menu, true);
                Show(setting, false);
                Show(top_menu, true);
                UserData.Save();
                SetMessageUp(false);
                break;
            case eEquipSettingButton.AiSetting:
                OpenAiSetting();
                break;
            case eEquipSettingButton.Edit:
                // The appearance editor is its own scene here, so the settings are kept before it is offered.
                UserData.Save();
                HeroinEdit();
                break;
        }
    }

    /// <summary>
    /// Goes back to the settings panel, not to the home menu, which stays hidden until Return.
    /// </summary>
    public void CharacterEdittReturn()
    {
        CameraTrigger("setting");
        Show(setting, true);
        Show(character_edit, false);
    }

    public void OpenAiSetting() => Show(ai_setting, true);

    public void CloseAiSetting() => Show(ai_setting, false);

    public void TraningMenuStart()
    {
        Show(top_menu, false);
        Show(main_menu, false);
        Show(traning_menu, true);
    }

    public void TraningMenuReturn()
    {
        Show(top_menu, true);
        Show(main_menu, true);
        Show(traning_menu, false);
        CameraTrigger("home");
    }

    public void EnemySelectStart()
    {
        Show(main_menu, false);
        Show(enemy_list, true);
    }

    public void EnemySelectReturn()
    {
        CameraTrigger("home");
        Show(main_menu, true);
        Show(enemy_list, false);
    }

    public void OpenQuestMenu()
    {
        Show(quest_menu, true);
        character_disp = false;
        // Refilled on each opening: UpdateCharacterDisp hides the partner only while counting this
        // down past zero, so a spent timer would leave her visible. With a delta of 0.02 she goes
        // after about 50 frames.
        desable_timer = 1f;
    }

    public void CloseQuestMenu()
    {
        Show(quest_menu, false);
        // The next update shows a hidden partner again and stops her particles; closing before the
        // timer ends means she was never hidden.
        character_disp = true;
    }

    /// <summary>The camera height rate the bust view adds; the camera height control reads it.</summary>
    public float camera_offset_rate;

    public void CameraTrigger(string trigger)
    {
        // A height of 0.8 gives 0.2 for "edit_bust"; any other trigger puts the rate back to 0,
        // even with no animator set.
        camera_offset_rate = trigger == "edit_bust" ? 1f - UserData.GetInstance().character_data.height : 0f;
        if (camera_animator != null) camera_animator.SetTrigger(trigger);
    }

    public void StageTest()
    {
        if (stage != null) stage.SetActive(!stage.ActiveSelf);
    }

    private static void SetMessageUp(bool up)
    {
        var talk = HomeEventManager.instance;
        if (talk != null) talk.SetDispUp(up);
    }
}
