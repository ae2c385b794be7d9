using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// The fighter component every fighter of a battle carries: the body of <see cref="FigterBase"/> plus its sensor,
/// its AI driver and per-weapon AI records. The battle manager runs its two passes; its late call pins it while
/// game time stands still.
/// </summary>
public partial class Figter : FigterBase
{
    /// <summary>A candidate of the weighted action pick.</summary>
    public delegate void Action();

    public enum AiDistance
    {
        eNear = 0,
        eBest = 1,
        eFar = 2,
        eBeryFar = 3,
    }

    /// <summary>The voice of an evasion that worked.</summary>
    public const int SuccessAvoidVoice = 26;

    private const float AvoidSafeHitTime = 10f;
    private const float AvoidVoiceMinTime = 2f;
    private const float AvoidVoiceMaxTime = 10f;
    private const int AvoidVoiceChance = 30;
    private const float AvoidVoicePauseMin = 10f;
    private const float AvoidVoicePauseMax = 30f;
    private const float WarnSideAngle = 20f;
    private const float WarnAngleRoundOff = 1e-3f;
    private const float WarnFrontHalfWidth = 1f;
    private const float WarnMaxWeight = 3f;
    private const float WarnMinWeight = 0.1f;

    /// <summary>While set, the AI picks no node; everything else still updates.</summary>
    public bool is_key_input;
    public List<AiWeaponInfo> ai_weapon_info_list = [];
    public Sensor? sensor;
    public float best_range_min = 7f;
    public float best_range_max = 10f;
    public float good_range_max = 20f;
    public AiState ai_state = new();
    /// <summary>A summoned fighter keeps the facing it was given.</summary>
    public bool skip_init_rot;
    public bool init_rot_copy;
    public float avoid_voice_wait;
    /// <summary>The last position seen while game time ran.</summary>
    public Vector3 stop_pos;
    public float warn_side_l;
    public float warn_side_r;
    public float warn_front;
    public float try_avoid_time;
    public bool try_avoid;
    public List<int> rate_list = [];
    public List<Action> action_list = [];

    protected override void OnCreate() => sensor = GetComponent<Sensor>();

    // First activation: target and facing first, so the body's creation step sees them.
    protected override void OnStart()
    {
        // A sensor added after the fighter on an active body was not there at creation.
        if (sensor == null) sensor = GetComponent<Sensor>();
        UpdateTarget();
        UpdateRotation();
        if (!skip_init_rot)
        {
            disp_rot_y = enemy_direction_y;
            if (init_rot_copy && friend_list.Count > 0) disp_rot_y = friend_list[0].disp_rot_y;
        }
        // Royale entrants turn toward the middle of the field whatever the steps above chose.
        if (BattleManager.Instance is { is_royale_battle: true } && BattlePostionManager.GetInstance() is { } spawns)
        {
            var to = spawns.GetRoyaleCenter() - Owner.Position;
            if (to.X * to.X + to.Z * to.Z > 1e-10f)
            {
                float yaw = YawOf(to);
                disp_rot_y = yaw < 0f ? yaw + 360f : yaw;
            }
        }
        FigterStart();
        target_figter = target != null ? target.GetComponent<Figter>() : null;
        foreach (var weapon in weapon_status_list) ai_weapon_info_list.Add(new AiWeaponInfo(this, weapon));
        ai_state.Init(this);
        if (sensor != null) sensor.Setup();
        if (GetComponent<AiRangeDirector>() == null) Owner.AddComponent<AiRangeDirector>();
        // A fighter that starts while time stands still must be held where it was placed, not at the origin.
        stop_pos = Owner.Position;
    }

    /// <summary>The first pass: target, AI parameters, the body's frame, pressure, the AI pick and weapon rates.</summary>
    public override void Update1()
    {
        if (!Owner.ActiveInHierarchy) return;
        UpdateTarget();
        ai_status.Update();
        base.Update1();
        UpdateWarn();
        if (!is_key_input) ai_state.Update(this);
        foreach (var info in ai_weapon_info_list) info.Update(target_figter, target_distance);
        buff_controller.BuffExExec(this);
        float dt = GameTime.Delta;
        if (avoid_voice_wait > 0f) avoid_voice_wait -= dt;
        if (try_avoid) WatchAvoid(dt);
    }

    /// <summary>The second pass: runs the node the AI picked.</summary>
    public void Update2()
    {
        if (Owner.ActiveInHierarchy) ai_state.Update2(this);
    }

    protected override void OnLateUpdate()
    {
        FigterLateUpdate();
        // Physics pushes during a pause must not move the fighter.
        if (GameTime.Delta > 0f) stop_pos = Owner.Position;
        else Owner.Position = stop_pos;
    }

    /// <summary>
    /// Re-picks the target every call while the battle is set up or running, or when there is none; after it
    /// the target stays.
    /// </summary>
    public void UpdateTarget()
    {
        var manager = BattleManager.Instance;
        if (manager == null) return;
        bool repick = manager.mode is >= BattleManager.eMode.Init and <= BattleManager.eMode.TimeUp;
        if (!repick && target_figter != null) return;
        target_figter = is_pleyer ? manager.GetEnemySelect(this) : manager.GetPlayerSelect(this);
        target = target_figter != null ? target_figter.Owner : null;
    }

    /// <summary>
    /// The bullet pressure of this frame: every live projectile of another fighter, allies' included, weighs on the
    /// side it flies on, seen from the line to the target; the sooner it arrives, the heavier.
    /// </summary>
    public void UpdateWarn()
    {
        warn_front = 0f;
        warn_side_l = 0f;
        warn_side_r = 0f;
        var to_target = Quaternion.Euler(0f, -enemy_direction_y, 0f);
        var list = Bullet.bullet_list;
        for (int i = 0; i < list.Count; i++)
        {
            var bullet = list[i];
            if (bullet.owner == null || bullet.owner == this) continue;
            var rel = to_target * (bullet.Owner.Position - Owner.Position);
            float a = EulerUtil.Normalize(Quaternion.FromToRotation(Vector3.Back, rel).EulerAngles.Y);
            float weight = WarnWeight(bullet.target_length, bullet.speed);
            // The rotation's round-off must not push a shot on the edge to a side.
            if (a > WarnSideAngle + WarnAngleRoundOff) warn_side_l += weight;
            else if (a < -WarnSideAngle - WarnAngleRoundOff) warn_side_r += weight;
            if (rel.X > -WarnFrontHalfWidth && rel.X < WarnFrontHalfWidth) warn_front += weight;
        }
    }

    /// <summary>How hard one projectile presses: 3 less its seconds to arrive, at least 0.1.</summary>
    public static float WarnWeight(float target_length, float speed)
    {
        // A projectile that stands still never arrives; it must not divide by zero.
        if (!(speed > 0f)) return WarnMinWeight;
        return MathF.Max(WarnMaxWeight - target_length / speed, WarnMinWeight);
    }

    // Watches an evasion under warning; one that kept the fighter safe for a while may earn a voice line.
    private void WatchAvoid(float dt)
    {
        if (state is eState.Shoot or eState.Slash or eState.Damage)
        {
            try_avoid = false;
            return;
        }
        try_avoid_time += dt;
        if (sensor == null || sensor.m_hit_to_time < AvoidSafeHitTime || avoid_voice_wait > 0f) return;
        try_avoid = false;
        if (try_avoid_time > AvoidVoiceMinTime && try_avoid_time < AvoidVoiceMaxTime && Rng.Range(0, 100) < AvoidVoiceChance)
        {
            avoid_voice_wait = Rng.Range(AvoidVoicePauseMin, AvoidVoicePauseMax);
            battle_voice?.ExecVoicePlay(SuccessAvoidVoice);
        }
    }

    public AiState GetAiState() => ai_state;

    /// <summary>Called by the battle builder; the fighter needs nothing from it.</summary>
    public void SetManager() { }

    public void KeyInput() { }
}
