using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Home;

/// <summary>The home menu's buttons, switched interactive or not as a group.</summary>
public sealed class HomeButtonList
{
    public List<UiButton> button_list = new();

    public void SetEnable(bool enable)
    {
        foreach (var button in button_list)
        {
            if (button != null) button.Interactable = enable;
        }
    }
}

/// <summary>
/// The home scene's controller: builds the partner, decides what the arrival shows, and every frame advances the
/// meters, writes deferred saves and watches the access stop. The routes and panels are in the other parts.
/// </summary>
public sealed partial class HomeManager : Component
{
    public const string HomeBgm = "HOME";
    public const int SaveRequestFrames = 60;
    public const int PoseCount = 22;
    public const string PoseFormat = "POSE_{0:D3}";
    public const string RingPose = "ring";
    public const float HomeAngle = -10f;
    public const float MenuRevealSeconds = 2f;
    public const float HomeShadowDistance = 50f;
    public const string ShadowColorName = "GlobalShadowColor";

    /// <summary>When set at the home screen's start, the last quest's menu is not reopened; the start clears it.</summary>
    public static bool quest_open_disable;

    /// <summary>Frames until a deferred save is written; 0 = none. Every save of the record clears it.</summary>
    public static float save_request_timer;

    /// <summary>Build slot an editor is working on; −1 = none.</summary>
    public static int edit_slot_index = -1;

    static HomeManager() => StaticResets.Register(static () =>
    {
        quest_open_disable = false;
        save_request_timer = 0f;
        edit_slot_index = -1;
    });

    public HomeButtonList main_button_list = new();
    public Animator? camera_animator;
    public SceneObject? main_menu;
    public SceneObject? top_menu;
    public SceneObject? enemy_list;
    public SceneObject? setting;
    public SceneObject? equip_list;
    public SceneObject? ai_setting;
    public SceneObject? character_edit;
    public SceneObject? com_menu;
    public SceneObject? traning_menu;
    public SceneObject? quest_menu;
    public SceneObject? all_complete;
    public SceneObject? adv_setumei;
    public SceneObject? stage;
    public HomeCharacter? home_character;
    public Editors.PoseCamera? pose_camera;
    public bool character_disp = true;
    public float desable_timer = 1f;
    public Light? direction_light;
    public List<string> pauseList = new();
    public int right_weapon_index = -1;
    public bool is_bp_pause;

    /// <summary>The partner answers touches; the arrival talk, the ring event and the all-clear switch it.</summary>
    public bool touch_enable;


    /// <summary>Set on the frame the access stop was seen; the record is written only then.</summary>
    public bool access_stopped;

    public static HomeManager? GetInstance() => instance;

    public HomeCharacter? GetHomeCharacter() => home_character;

    /// <summary>Asks for a save <see cref="SaveRequestFrames"/> frames from now; a new request restarts the count.</summary>
    public static void SaveRequest() => save_request_timer = SaveRequestFrames;

    protected override void OnCreate()
    {
        // 1
        SpringBone.s_home_wall = true;
        Shader.SetGlobalFloat("GlobalOutLineBaseScale", 1f);
        Shader.SetGlobalFloat("GlobalOutLineDepthScale", 1f);
        var user = UserData.GetInstance();
        // 2
        pauseList.Clear();
        for (int i = 1; i <= PoseCount; i++) pauseList.Add(string.Format(PoseFormat, i));
        if (user.heroine_data.ring_enable) pauseList.Add(RingPose);
        // 3
        Show(com_menu, false);
        Show(main_menu, false);
        Show(top_menu, false);
        RenderSettings.ShadowDistance = HomeShadowDistance;
        RenderSettings.ShadowCascades = 1;
        // 4
        UserData.Load();
        user = UserData.GetInstance();
        user.DayResetCheck();
        CharacterEventManager.OnHome();
        // 5
        instance = this;
        BGMManager.Play(HomeBgm, true);
        // 6
        BuildPartner(Quaternion.Euler(0f, HomeAngle, 0f));
        SetTouchEnable(false);
        user.heroine_data.heroin_tension.is_pose = false;
        // 7
        StartRoutine(MenuReveal());
        // 8
        if (user.arena_data.request_all_clear_disp) StartRoutine(AllClear());
        else if (BattleMatchData.quest_data == null || quest_open_disable) StartArrival();
        else
        {
            SetTouchEnable(true);
            StartRoutine(QuestMenuReopen());
        }
        // 9
        quest_open_disable = false;
        // 10
        if (!user.daily_data.back_up)
        {
            user.daily_data.back_up = true;
            if (!AppSceneManager.event_show_mode) FireBaseFunc.backUpUserData();
        }
        // 11
        var clock = AppTimeSystem.GetInstance();
        if (clock != null) clock.SyncCheck();
    }

    protected override void OnDisable()
    {
        if (instance == this) instance = null;
        SpringBone.s_home_wall = false;
    }

    protected override void OnUpdate()
    {
        LightShader();
        var user = UserData.GetInstance();
        user.DayResetCheck();
        user.heroine_data.Update();
        user.kakashi_hp.UpdatePoint(AppTimeSystem.Now, false);
        UpdateCharacterDisp(GameTime.Delta);

        if (save_request_timer > 0f)
        {
            save_request_timer -= 1f;
            if (save_request_timer == 0f) UserData.Save();
        }

        // The write is latched: once, not every frame while the flag stays set. The change is asked again
        // each frame, since the changer ignores a request while another change runs.
        if (user.acst.b)
        {
            if (!access_stopped)
            {
                access_stopped = true;
                UserData.Save();
            }
            AppSceneManager.ChangeScene(SceneNames.Boot, 0.5f, false);
        }
    }

    public void LightShader()
    {
        var c = direction_light != null ? direction_light.Color : Color.White;
        Shader.SetGlobalColor(ShadowColorName, new Color(MathF.Min(c.R * 1.5f, 1f), MathF.Min(c.G * 1.5f, 1f), MathF.Min(c.B * 1.5f, 1f), 1f));
    }

    private void UpdateCharacterDisp(float delta)
    {
        if (home_character == null) return;
        var model = home_character.Owner;
        if (!character_disp && desable_timer > 0f)
        {
            desable_timer -= delta;
            if (desable_timer <= 0f) model.SetActive(false);
        }
        else if (character_disp && !model.ActiveSelf)
        {
            model.SetActive(true);
            foreach (var particles in model.GetComponentsInChildren<ParticleSystem>(true)) particles.Stop();
        }
    }

    public void SetCharacterRotationY(float euler_y)
    {
        if (home_character != null) home_character.Owner.Rotation = Quaternion.Euler(0f, euler_y, 0f);
    }

    public void MessageSelect(int id)
    {
        if (home_character != null) home_character.MessageSelect(id);
    }

    public void CameraEnable(bool flg) => _ = flg;

    private IEnumerator MenuReveal()
    {
        yield return WaitSeconds.Rent(MenuRevealSeconds);
        Show(main_menu, true);
        Show(top_menu, true);
    }

    private void StartArrival()
    {
        var talk = HomeEventManager.instance;
        if (home_character == null || talk == null)
        {
            Log.Warn("Home: no partner or talk player for the arrival talk.");
            SetTouchEnable(true);
            return;
        }
        // The partner keeps the arrival talk, so its announcements run against this screen too.
        home_character.SetArrivalView(new ArrivalView(this));
        home_character.StartExec();
    }

    private void BuildPartner(Quaternion rotation)
    {
        var user = UserData.GetInstance();
        home_character = CharacterUtil.SetupHomeCharacter(user.character_data, Vector3.Zero, rotation);
        // A rebuilt partner keeps the screen's touch switch (a talk may hold it off).
        home_character.is_tap_enable = touch_enable;
        if (home_character.character_ctrl != null && HomeEventManager.instance != null)
            HomeEventManager.instance.SetMainCharacter(home_character.character_ctrl);
    }

    /// <summary>Lets the partner answer touches (and idle on her own), or not.</summary>
    public void SetTouchEnable(bool enable)
    {
        touch_enable = enable;
        if (home_character != null) home_character.is_tap_enable = enable;
    }

    private static void Show(SceneObject? panel, bool show)
    {
        if (panel != null) panel.SetActive(show);
    }
}
