using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The host of the story scene: loads the chapter's talk script, builds the partner for it, hooks the talk player's
/// character changes, backgrounds and titles, and when the script ends records the clear, pays the first clear and
/// announces unlocks before going home. The story effects are in the other part.
/// </summary>
public sealed partial class ScenarioManager : Component
{
    public const string DefaultScenario = "SCENARIO_001_001";
    public const string HeroineAnim = "home";
    public const float PartnerScale = 0.85f;
    public const float PartnerShiftX = 0.15f;
    public const float HeightOffsetRatio = 0.2f;
    public const float TitleDelay = 1.5f, TitleHold = 3.5f;
    public const int NoClearQuest = 2500;
    public const int FirstClearDiamonds = 10;
    public const string ArenaEventText = "アリーナでサブストーリーボスと遭遇するようになりました\n\n(撃破で大量ポイント獲得)";
    public const string HardMenuText = "超強化スイッチが解放されました";
    public const string OkLabel = "OK";
    public const string UpSound = "Up", LoveSound = "LoveExpUp";
    public const float PrizeWait = 0.4f;
    public const float HomeWait = 0.5f;

    /// <summary>The story key played when no quest record was handed over.</summary>
    public static string scenario_name = DefaultScenario;

    public static ScenarioManager? Instance { get; private set; }

    static ScenarioManager() => StaticResets.Register(static () =>
    {
        scenario_name = DefaultScenario;
        Instance = null;
    });

    public ScenarioBackground? BG;
    public UiImage? BG_Fade;
    public UiImage? Fade;
    public UiText? TitleText;
    public SceneObject? TitleObj;
    public SceneObject? ArenaEventDisp;
    public SceneObject? HardMenuDisp;
    public Material? mat_glitchy;
    public SepiaEffect[] tone = [];
    public GreenEyeEffect[] green_tone = [];
    public SceneObject? kodou;
    public bool is_end;
    public float max_alpha = 1f;

    /// <summary>The partner built for the script.</summary>
    public CharacterCtrl? heroine;

    private HomeEventManager? _talk;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        var quest = BattleMatchData.quest_data;
        if (quest != null) scenario_name = quest.scenario;
        var script = LoadScript(scenario_name);
        BGMManager.Stop();
        _talk = HomeEventManager.instance;
        BuildPartner();
        if (_talk == null)
        {
            Log.Error("The story scene has no talk player; the chapter ends at once.");
            StartRoutine(EndScenario());
            return;
        }
        if (heroine != null) _talk.SetMainCharacter(heroine);
        _talk.is_scenerio = true;
        _talk.charaChangeIn = () =>
        {
            if (is_end) return;
            StopAllRoutines();
            StartRoutine(Reveal());
        };
        _talk.charaChangeOut = () =>
        {
            if (is_end) return;
            StopAllRoutines();
            StartRoutine(Cover());
        };
        _talk.bgChange = ChangeBG;
        _talk.actionTitleDisp = (title, continuation) => StartRoutine(TitleDisp(title, continuation));
        _talk.storyEffect = ScriptEffect;
        StartScenario(script);
    }

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
        var talk = _talk;
        if (talk == null) return;
        talk.RPG(false);
        talk.DisableStageImage();
        talk.DisableEnemyImage();
        HomeEventManager.center_disp = false;
    }

    protected override void OnDestroy()
    {
        var talk = _talk;
        if (talk != null)
        {
            talk.Enabled = true;
            talk.charaChangeIn = null;
            talk.charaChangeOut = null;
            talk.bgChange = null;
            talk.storyEffect = null;
            talk.is_scenerio = false;
            talk.RemoveNPC();
        }
        BGMManager.ClearPreloadBGM();
    }

    /// <summary>
    /// The script a story key names: "A_B_C" is script C of the table "Data/A_B"; parts past the third are ignored.
    /// A key of fewer parts, or a missing table or script, gives none (the chapter then ends as if played).
    /// </summary>
    public static TalkEventData? LoadScript(string key)
    {
        var parts = (key ?? "").Split('_');
        if (parts.Length < 3)
        {
            Log.Warn($"Story key \"{key}\" does not name a table and a script; the chapter ends at once.");
            return null;
        }
        var table = TalkEventDataList.GetScenerioN(parts[0] + "_" + parts[1]);
        var script = table?.Get(parts[2]);
        if (table != null && script == null) Log.Error($"Story table {parts[0]}_{parts[1]} has no script {parts[2]}.");
        return script;
    }

    public void StartScenario(TalkEventData? data)
    {
        var talk = _talk;
        if (talk == null) return;
        if (data != null)
        {
            foreach (var step in data.event_list)
            {
                var line = step.MsgData;
                if (step.event_type == TalkEventDataCore.eEventType.ChangeCharacter && line != null) talk.AddNPC(line.Message);
                else if (step.event_type == TalkEventDataCore.eEventType.BGM && line != null && !string.IsNullOrEmpty(line.message)) BGMManager.PreloadBGM(line.message);
            }
        }
        talk.DispStart(data, false, () =>
        {
            if (this != null && !IsDestroyed) StartRoutine(EndScenario());
        });
    }

    /// <summary>The skip button: the talk player stops where it is and the chapter ends.</summary>
    public void Skip()
    {
        if (_talk != null) _talk.Enabled = false;
        StartRoutine(EndScenario());
    }

    private void BuildPartner()
    {
        var data = UserData.GetInstance().character_data;
        heroine = CharacterUtil.SetupCharacterCtrl(data, Vector3.Zero, Quaternion.Identity, HeroineAnim);
        var body = heroine.Owner;
        body.SetActive(false);
        body.LocalScale = new Vector3(PartnerScale, PartnerScale, PartnerScale);
        body.Position += new Vector3(PartnerShiftX, 1.6f * (1f - body.LocalScale.Y) * 0.75f, 0f);
        var camera = Camera.Main;
        if (heroine.lool_at != null && camera != null) heroine.lool_at.default_look_transform = camera.Owner;
        if (heroine.height != null) heroine.height.offset_y_ratio = HeightOffsetRatio;
    }

    /// <summary>
    /// The end, once whatever starts it: the clear recorded (and the first one paid), the fade-out, the prize, the
    /// unlock notices, then home.
    /// </summary>
    public IEnumerator EndScenario()
    {
        if (is_end) yield break;
        is_end = true;
        var user = UserData.GetInstance();
        var quest = BattleMatchData.quest_data;
        bool first = false;
        if (quest != null && quest.quest_id != NoClearQuest)
        {
            var clear = user.scenario_clear_data;
            var record = clear.Get(quest.quest_id, quest.stage_id);
            if (record == null)
            {
                // The list only opens unlocked stages; a stage played without its record is recorded from now on.
                Log.Warn($"Story stage {quest.quest_id}-{quest.stage_id} had no clear record; it is added.");
                clear.Add(quest.quest_id, quest.stage_id);
                record = clear.Get(quest.quest_id, quest.stage_id);
            }
            first = record!.clear_flg == 0;
            if (first) user.AddCp(FirstClearDiamonds);
            clear.QuestClear(quest.quest_id, quest.stage_id, ScenarioClearData.BestResult);
            UserData.Save();
        }

        if (Fade != null)
        {
            Fade.Owner.SetActive(true);
            SetAlpha(Fade, 0f);
            while (Fade.Color.A < 1f)
            {
                SetAlpha(Fade, MathF.Min(1f, Fade.Color.A + GameTime.Delta));
                yield return null;
            }
        }

        if (first)
        {
            yield return WaitSeconds.Rent(PrizeWait);
            Sounds();
            var prize = PrefabUtil.CreateInstance(ClearPrizeGetTemplate.Path, Vector3.Zero, Quaternion.Identity);
            while (prize != null && !prize.IsDestroyed && prize.ActiveSelf) yield return null;
        }

        if (quest != null && quest.value == 1 && user.arena_event_data.UpdateEnable(quest.quest_id))
        {
            yield return Notice(ArenaEventText, ArenaEventDisp);
        }
        if (quest != null && quest.value == 2)
        {
            user.hard_menu_enable = true;
            yield return Notice(HardMenuText, HardMenuDisp);
        }
        AppSceneManager.ChangeScene(SceneNames.Home, HomeWait, false);
    }

    // An unlock: the sounds, the OK dialog (the record saved meanwhile), the sounds again and the panel until closed.
    private IEnumerator Notice(string text, SceneObject? panel)
    {
        Sounds();
        bool ok = false;
        var dialog = _talk != null ? _talk.OkWindow : null;
        if (dialog != null) dialog.Open(text, OkLabel, () => ok = true);
        else
        {
            Log.Warn("Story scene: no OK dialog for \"" + text.Replace('\n', ' ') + "\"");
            ok = true;
        }
        UserData.Save();
        while (!ok) yield return null;
        Sounds();
        if (panel == null) yield break;
        panel.SetActive(true);
        while (panel.ActiveSelf) yield return null;
    }

    private void Sounds()
    {
        PrefabUtil.PlaySE(UpSound, Owner.Position, 1f);
        PrefabUtil.PlaySE(LoveSound, Owner.Position, 1f);
    }

    private static void SetAlpha(UiImage image, float a)
    {
        var c = image.Color;
        image.Color = new Color(c.R, c.G, c.B, a);
    }
}
