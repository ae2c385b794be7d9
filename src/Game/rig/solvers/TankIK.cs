using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// A tracked or wheeled leg unit: switches the character to its tank animations, keeps the hips at a set height
/// over the ground (or the water a floating fighter rides on), levels them on flat ground and, outside battle,
/// steadies their yaw.
/// </summary>
public sealed class TankIK : Component
{
    public const string TankParameter = "tank";
    private const float ProbeLift = 0.5f;
    private const float ProbeLength = 10f;
    private const float LevelPitchLimit = 30f;
    private const float LevelRate = 3f;

    public Animator? anim;
    public SceneObject? hipBone;
    public float hight;
    public float offset_hight;
    public float rot_ratio;
    public bool down_rot_force;
    public bool down_rot_y;
    public bool force_on;
    public bool is_sori;
    public Figter? figte;
    public float last_rot;
    public bool mute;

    /// <summary>Outside a running battle a yaw-steadied unit is pulled back to face ahead.</summary>
    public bool DontRotY => down_rot_y && (BattleManager.Instance == null || !BattleManager.Instance.IsBattleEnable());

    protected override void OnStart()
    {
        anim = Owner.Parent != null ? Owner.Parent.GetComponentInParent<Animator>() : null;
        if (anim != null)
        {
            hipBone = anim.GetBone(HumanBone.Hips);
            anim.SetBool(TankParameter, true);
        }
        figte = GetComponentInParent<Figter>();
    }

    protected override void OnLateUpdate()
    {
        if (hipBone == null || mute || anim == null) return;
        float dt = GameTime.Delta;
        var start = hipBone.Position + Vector3.Up * ProbeLift;
        bool hit = RigMath.GroundRay(start, ProbeLength, out var ground);
        hipBone.Position += Vector3.Up * offset_hight;
        if (!hit) return;
        float g = ground.Distance - ProbeLift;
        if (figte != null && figte.is_water_float) g = MathF.Min(g, hipBone.Position.Y - figte.WaterHeightFigter);
        float scaleY = anim.Owner.LocalScale.Y;
        float h = hight * hipBone.LocalScale.Y * scaleY;
        // The photo screen's height move: the hips follow the raised partner instead of reaching for the floor.
        h += Home.ComCharacterPostionCtrl.tank_offset.Y;
        if (g < h) hipBone.Position += Vector3.Up * (h - g);
        var e = hipBone.LocalEulerAngles;
        float pitch = EulerUtil.Normalize(e.X);
        bool level = force_on || (MathF.Abs(pitch) <= LevelPitchLimit && g <= hight * scaleY + 0.2f);
        rot_ratio = RigMath.Approach(rot_ratio, level ? 1f : 0f, LevelRate, dt);
        if (down_rot_force) return;
        bool dontRotY = DontRotY;
        float yaw = e.Y;
        if (dontRotY) yaw = EulerUtil.LeapEuler(yaw, 0f, 0.9f);
        if (down_rot_y) yaw = EulerUtil.LeapEuler(last_rot, yaw, dt);
        last_rot = yaw;
        float k = rot_ratio + (is_sori ? (1f - rot_ratio) * 0.7f : 0f);
        hipBone.LocalRotation = Quaternion.Euler(EulerUtil.LeapEuler(pitch, 0f, k), yaw, EulerUtil.LeapEuler(e.Z, 0f, k));
        if (dontRotY) hipBone.LocalPosition = Vector3.Up * ((hight * scaleY + offset_hight) * hipBone.LocalScale.Y);
    }
}

/// <summary>A joint of a tank unit (skirt, cannon, fin) that tilts while its fighter is down or flies high.</summary>
public sealed class TankIK_RotChain : Component
{
    public TankIK? ik;
    public SceneObject? join;
    public float down_rot = 75f;
    public float down_speed = 8f;
    public float fly_rot = -30f;
    public float fly_speed = 8f;
    public float fly_height = 5f;
    public Figter? figter;
    public float r;
    public float fly_r;

    protected override void OnStart() => figter = GetComponentInParent<Figter>();

    protected override void OnLateUpdate()
    {
        if (figter == null || join == null) return;
        float dt = GameTime.Delta;
        float k = MathUtil.Clamp01(dt * down_speed);
        float flyTarget = 0f;
        if (figter.state == FigterBase.eState.Down) r += (1f - r) * k;
        else
        {
            r += (0f - r) * k;
            if (figter.distance_ground > fly_height) flyTarget = fly_rot;
        }
        fly_r = RigMath.Approach(fly_r, flyTarget, fly_speed, dt);
        float level = ik != null ? ik.rot_ratio : 0f;
        join.LocalRotation = Quaternion.Euler(fly_r + r * down_rot * (1f - level), 0f, 0f);
    }
}
