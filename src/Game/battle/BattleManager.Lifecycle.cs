using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

// Creation, first activation, the return home and the battle's buttons.
public sealed partial class BattleManager
{
    public const string OutlineDepthScaleName = "GlobalOutLineDepthScale";
    public const float BattleOutlineDepthScale = 3f;
    public const int BattleShadowCascades = 4;
    public const float BattleReflectionIntensity = 0.2f;
    public const float BattleShadowDistance = 80f;
    public const string LightShaftSetName = "LightShaftSet";
    public const float MoveHomeSeconds = 0.5f;

    public const string RegisterFriendFormat = "フレンド登録しますか？\n登録するとフレンドバトルから\nバトル可能になります\n({0}件以降は古い順に上書き)";
    public const string RegisterYes = "登録";
    public const string RegisterNo = "やめる";
    public const string RegisteredText = "登録しました";
    public const string ViewOn = "ON";
    public const string ViewOff = "OFF";

    private static readonly WaitSeconds s_moveHomeWait = new(MoveHomeSeconds);

    // HUD widgets, set in the battle scene.
    public UiText? hande_info;
    public UiText? hyper_mode;
    public UiButton? change_button;
    public UiText? mogure_view;
    public SceneObject? pause_menu;
    public BattleRecordPanel? record_panel;

    /// <summary>The stage scene this battle loads beside "battle".</summary>
    public string stage_scene_name = "";

    protected override void OnCreate()
    {
        Shader.SetGlobalFloat(OutlineDepthScaleName, BattleOutlineDepthScale);
        // The content cache has no release of unused assets; one full collection here keeps the home's garbage
        // from being collected in the fight.
        GC.Collect();
        IsNowBattle = true;
        RenderSettings.ShadowCascades = BattleShadowCascades;

        var quest = BattleMatchData.quest_data;
        stage_scene_name = (quest != null ? quest.stage_file : StageName) ?? "";
        if (Scenes.IsRegistered(stage_scene_name)) Scenes.LoadAdditive(stage_scene_name);
        else Log.Warn($"The stage scene '{stage_scene_name}' is not registered; the battle waits without a stage");
        StartRoutine(SwitchScene(stage_scene_name));
    }

    /// <summary>Makes the stage the active scene once it has loaded, so the fighters are created in it.</summary>
    private static IEnumerator SwitchScene(string scene_name)
    {
        while (true)
        {
            var stage = Scenes.Find(scene_name);
            if (stage != null && stage.IsLoaded)
            {
                Scenes.SetActive(stage);
                yield break;
            }
            yield return null;
        }
    }

    protected override void OnStart()
    {
        Util.PreLoadBattle();
        RenderSettings.ReflectionIntensity = BattleReflectionIntensity;
        ExRule.now_rule = ExRule.Rule.NONE;
        ExRule.now_rule2 = ExRule.Rule.NONE;
        ApplyBattleRules();
        Sensor.Init();
        Bullet.Init();
        // Projectiles of the last battle are gone with its scene; their registry starts empty.
        Bullet.ClearRegistry();
        _ = CharacterEventManager.GetEvent();
        light_shaft_set = SceneObject.FindInWorld(LightShaftSetName);
        UserData.GetInstance().heroine_data.heroin_tension.StartBattle();
        RenderSettings.ShadowDistance = BattleShadowDistance;
        StartRoutine(UpdateMode());
        ShowBattleTexts();
    }

    /// <summary>The request's enemy corrections, extra rules, hard bonus and the day's battle count.</summary>
    public void ApplyBattleRules()
    {
        var user = UserData.GetInstance();
        var quest = BattleMatchData.quest_data;
        is_hosei_power_rendou = false;
        hosei_power_scale = 0;
        enemy_power_scale = 1f;

        var hard = user.option.hard_option;
        if (quest != null)
        {
            hosei_power_scale = hard.hard_quest_param;
            is_hosei_power_rendou = hard.enemy_hosei_power_quest;
        }
        else if (arena_id >= 0)
        {
            hosei_power_scale = hard.hard_arena_param;
            is_hosei_power_rendou = hard.enemy_hosei_power_arena;
        }

        if (IsHardMode && quest == null && arena_id >= 0)
        {
            var arena = ArenaDetailData.GetInstance().GetArenaData(arena_id);
            if (arena != null)
            {
                ExRule.now_rule = arena.rule_001;
                ExRule.now_rule2 = arena.rule_002;
            }
            else Log.Warn("No arena row " + arena_id + " for the hard arena's rules; the battle has none");
        }
        if (UserData.isChallengeMode)
        {
            ExRule.now_rule = user.challenge_arena_data.rule_001;
            ExRule.now_rule2 = user.challenge_arena_data.rule_002;
        }

        hard_buff = 0;
        if (quest != null && quest.mode != QuestData.eBattleMode.NORMAL_NPC)
        {
            var scenario = ScenarioData.Get(quest.quest_id);
            if (scenario != null) hard_buff = scenario.hard_buf;
            else Log.Warn("No scenario row for quest " + quest.quest_id + "; its enemies get no hard bonus");
        }

        if (arena_id >= 0) user.daily_data.battle_count++;
    }

    /// <summary>The handicap line, the challenge's hyper gauge and the swap button, as the request asks.</summary>
    public void ShowBattleTexts()
    {
        var handicap = HandicapText();
        if (hande_info != null)
        {
            if (handicap != null) hande_info.Text = handicap;
            else SetParentActive(hande_info, false);
        }
        if (IsCharange && hyper_mode != null) SetParentActive(hyper_mode, true);
        if (change_button != null) change_button.Owner.SetActive(IsChangeBuddy);
    }

    private static void SetParentActive(Component widget, bool active) => (widget.Owner.Parent ?? widget.Owner).SetActive(active);

    // ---- the return home ----

    /// <summary>Starts the return home.</summary>
    public void EndBattle() => StartRoutine(MoveHome());

    private IEnumerator MoveHome()
    {
        Util.Fade(true);
        yield return s_moveHomeWait;
        is_npc_friend_battle = false;
        AppSceneManager.ChangeScene(SceneNames.HomeLower, 0.5f, false);
    }

    // ---- buttons ----

    /// <summary>The pause button: the menu opens only during the fight.</summary>
    public void OpenPauseMenu()
    {
        if (mode == eMode.Battle && pause_menu != null) pause_menu.SetActive(true);
    }

    public void OpenRecord()
    {
        if (record_panel == null)
        {
            Log.Warn("The battle scene has no record panel");
            return;
        }
        record_panel.Open(record, player, enemy, is_flat_battle);
    }

    /// <summary>The view toggle of the two special parts.</summary>
    public void MogreViewSwitch()
    {
        is_mogure_view = !is_mogure_view;
        if (mogure_view != null) mogure_view.Text = is_mogure_view ? ViewOn : ViewOff;
    }

    /// <summary>The tag swap: the other player-side robot takes the fielded one's place, if both still stand.</summary>
    public void ChangeBuddy()
    {
        if (npc == null || npc.hp <= 0f || or_player == null || or_player.hp <= 0f || !IsChangeBuddy || player == null) return;
        var fielded = player;
        var incoming = fielded == or_player ? npc : or_player;
        var camera = Camera.Main;
        if (camera != null) camera.Owner.SetParent(incoming.Owner);
        fielded.Owner.SetActive(false);
        incoming.Owner.SetPositionAndRotation(fielded.Owner.Position, fielded.Owner.Rotation);
        incoming.disp_rot_y = fielded.disp_rot_y;
        player = incoming;
        incoming.Owner.SetActive(true);
        incoming.ChangeBuddy();
    }

    /// <summary>Offers to keep the opponent for friend battles.</summary>
    public void RegisterFriend()
    {
        if (enemy == null)
        {
            Log.Warn("There is no opponent to register");
            return;
        }
        var opponent = enemy.character_data;
        Dialogs.YesNo(string.Format(RegisterFriendFormat, FriendCodeHistory.max_save_num), RegisterYes, RegisterNo, () =>
        {
            UserData.GetInstance().npc_list.AddFriendNpc(opponent, arena_id, bgm_name);
            UserData.Save();
            Dialogs.Ok(RegisteredText, static () => { });
        });
    }
}
