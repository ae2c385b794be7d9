using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The home partner on its body: idles and glances on its own, answers touches on its head, chest and the talk spot,
/// grants the touch rewards and takes the poses of the communication mode. Touches are in the Touch file, the
/// posing operations in the Communication file.
/// </summary>
public sealed partial class HomeCharacter : Component
{
    public enum eTAP_POINT
    {
        NONE = 0,
        HEAD = 1,
        CHEST = 2,
        TALK = 3,
    }

    public const string MainCameraName = "Main Camera";
    public const string TalkSpotName = "TALK";
    public const string TriggerWaitAction01 = "wait_action_01";
    public const string TriggerWaitAction02 = "wait_action_02";
    public const string TriggerActionWin = "action_win";
    public const string PartTriggerRand = "rand";
    public const string PartTriggerGrow = "grow";
    public const string LoseFace = "Sad_SS";
    public const float LoseFaceSeconds = 10f;
    public const float StartTimer = 10f;
    public const float ActionTimerMin = 8f;
    public const float ActionTimerMax = 25f;
    public const float LookTimerMin = 6f;
    public const float LookTimerMax = 20f;
    public const float LookTimeMin = 1f;
    public const float LookTimeMax = 8f;
    public const float LookDistance = 10f;
    public const float LookHeightMax = 3f;

    static HomeCharacter() => StaticResets.Register(static () =>
    {
        Instance = null;
        layer_tap = 0;
        is_start = true;
    });

    /// <summary>The latest partner model.</summary>
    public static HomeCharacter? Instance { get; private set; }

    public static readonly string[] mask_tap = [GameLayers.Default, GameLayers.TapReaction];
    public static int layer_tap;
    /// <summary>True until the first arrival talk.</summary>
    public static bool is_start = true;

    public CharacterCtrl? character_ctrl;
    public eTAP_POINT start_tap_point;
    public eTAP_POINT end_tap_point;
    public float rundom_action_timer = StartTimer;
    public float rundom_look_timer = StartTimer;
    public bool disable_auto_action;
    public bool is_tap_enable = true;
    public SceneObject? main_camera;
    public Camera? tap_camera;
    public Vector2 last_mouse_point;
    public float mouse_move_length;
    public float tap_time;
    public bool is_brush;
    public float look_time;
    public Vector3 random_look_postion;
    public List<string> pauseList = new();
    public int right_weapon_index = -1;
    public int left_weapon_index = -1;
    public bool is_bp_pause;
    public bool is_rear_pause;
    public int leg_pose_index;
    public int leg_pose;
    public int com_pose_index = -1;
    public int com_exp_index = -1;

    /// <summary>The arrival talk and the feature announcements; the home screen hands over its view.</summary>
    [NotCloned] private HomeArrival? _arrival;

    protected override void OnCreate()
    {
        Instance = this;
        if (character_ctrl == null) character_ctrl = Owner.GetComponent<CharacterCtrl>();
        FillPauseList();
    }

    protected override void OnStart()
    {
        main_camera = SceneObject.FindInWorld(MainCameraName);
        var ctrl = character_ctrl;
        if (ctrl != null)
        {
            if (ctrl.lool_at != null) ctrl.lool_at.SetDefaultLookTransform(main_camera);
            ctrl.motion_callack = MotionCallback;
            if (UserData.GetInstance().heroine_data.heroin_tension.last_lose && ctrl.expression != null)
            {
                ctrl.expression.ChangeExpressionCore(LoseFace, LoseFaceSeconds);
            }
            ctrl.HideWeapon(HumanBone.RightHand);
        }
        layer_tap = Layers.Mask(mask_tap);
    }

    protected override void OnUpdate()
    {
        if (is_tap_enable)
        {
            RundomAction(GameTime.Delta);
            RundomLook(GameTime.Delta);
        }
        if (character_ctrl != null) character_ctrl.is_mot_skip = com_pose_index >= 0;
    }

    public void SetDisableAutoAction(bool disable) => disable_auto_action = disable;

    public void SetRundomActionTimer(float time) => rundom_action_timer = time;

    /// <summary>Lets the arrival talk and the announcements run on this partner against the home screen's view.</summary>
    public void SetArrivalView(IHomeArrivalView view)
    {
        var talk = HomeEventManager.GetInstance();
        if (talk == null)
        {
            Log.Warn("Home partner: no talk player for the arrival talk.");
            return;
        }
        _arrival = new HomeArrival(this, talk, view);
    }

    /// <summary>The choice list's pick when no handler of its own was given; the home screen has nothing to do with it.</summary>
    public void MessageSelect(int id) => Log.Info($"Home partner: choice {id} without a handler.");

    public void StartExec()
    {
        is_start = false;
        if (_arrival == null)
        {
            Log.Warn("Home partner: the arrival talk has no home screen to run against.");
            return;
        }
        _arrival.Start();
    }

    /// <summary>Announces the hard arena when it is due; whether it started.</summary>
    public bool HardArenaOpen() => _arrival != null && _arrival.HardArenaOpen();

    /// <summary>Announces the advancement when it is due; whether it started.</summary>
    public bool AdvanceOpen() => _arrival != null && _arrival.AdvanceOpen();

    public void MotionCallback() => ResetTimers();

    public void StartAnimHappy()
    {
        var ctrl = character_ctrl;
        if (ctrl != null && ctrl.animator != null) ctrl.animator.SetTrigger(TriggerActionWin);
        ResetTimers();
        SetPartTrigger(PartTriggerGrow);
        if (ctrl != null && ctrl.lool_at != null) ctrl.lool_at.look_time = 0f;
    }

    public void HideWeapon(HumanBone node)
    {
        if (character_ctrl != null) character_ctrl.HideWeapon(node, true, null);
    }

    public void ShowWeapon(HumanBone node)
    {
        if (character_ctrl != null) character_ctrl.ShowWeapon(node);
    }

    private void RundomAction(float dt)
    {
        if (disable_auto_action) return;
        rundom_action_timer -= dt;
        if (rundom_action_timer > 0f) return;
        rundom_action_timer = Rng.Range(ActionTimerMin, ActionTimerMax);
        var animator = character_ctrl != null ? character_ctrl.animator : null;
        if (Rng.Range(0, 100) < 50)
        {
            if (animator != null) animator.SetTrigger(TriggerWaitAction01);
            return;
        }
        if (animator != null) animator.SetTrigger(TriggerWaitAction02);
        SetPartTrigger(PartTriggerRand);
    }

    private void RundomLook(float dt)
    {
        rundom_look_timer -= dt;
        if (rundom_look_timer > 0f) return;
        rundom_look_timer = Rng.Range(LookTimerMin, LookTimerMax);
        look_time = Rng.Range(LookTimeMin, LookTimeMax);
        float yaw = Rng.Range(0f, 360f);
        float r = Rng.Range(0f, LookHeightMax);
        random_look_postion = Owner.Position + Quaternion.Euler(0f, yaw, 0f) * new Vector3(0f, r + 1f, LookDistance);
        if (character_ctrl != null && character_ctrl.lool_at != null) character_ctrl.lool_at.SetLookPostion(random_look_postion, look_time);
    }

    private void ResetTimers()
    {
        rundom_action_timer = Rng.Range(ActionTimerMin, ActionTimerMax);
        rundom_look_timer = Rng.Range(ActionTimerMin, ActionTimerMax);
    }

    private void SetPartTrigger(string trigger)
    {
        if (character_ctrl == null) return;
        foreach (var option in character_ctrl.option_anim_list)
        {
            if (option.Info is { anim_triger_sync: true } && option.model_animator != null) option.model_animator.SetTrigger(trigger);
        }
    }
}
