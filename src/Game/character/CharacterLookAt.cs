/*
 * Each frame the two timers run down in OnUpdate, and OnLateUpdate then calls AimIK, which picks a
 * target, turns it into clamped angles and adds a share of them to chest and neck. A timed look,
 * set by SetLookTransform or SetLookPostion, wins over the default target, and a running sleep
 * time suppresses both. The eased angle lives in prev_aim between frames, so the body swings
 * toward a new target or back to rest instead of snapping.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>Turns chest and neck toward a look target after animation, and steers the eyes with it.</summary>
public sealed class CharacterLookAt : Component
{
    public const float YawLimit = 55f;
    /// <summary>
    /// Degrees, with negative pitch looking up.
    /// </summary>
    public const float PitchUpLimit = -85f;
    public const float PitchDownLimit = 55f;
    // Chest and neck each take this share of the clamped angle.
    public const float BoneShare = 0.35f;
    private const float EyeHeight = 0.1f;

    public Animator? animator;
    public float sleep_time;
    public float look_time;
    public Vector3 look_postion;
    public SceneObject? look_transform;
    public SceneObject? default_look_transform;
    public float move_speed = 2f;
    public float plisu_ratio = 0.75f;
    public float minus_ratio = 0.75f;
    public Quaternion prev_aim = Quaternion.Identity;

    private CharacterExpression? _expression;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta;
        sleep_time = MathF.Max(0f, sleep_time - dt);
        look_time = MathF.Max(0f, look_time - dt);
    }

    protected override void OnLateUpdate() => AimIK();

    public void SetLookTransform(SceneObject _look_transform, float _look_time)
    {
        look_transform = _look_transform;
        look_time = _look_time;
    }

    public void SetLookPostion(Vector3 _pos, float _look_time)
    {
        // AimIK prefers the transform, so an old one left here would hide the new position.
        look_transform = null;
        look_postion = _pos;
        look_time = _look_time;
    }

    public void SetDefaultLookTransform(SceneObject? _look_transform) => default_look_transform = _look_transform;

    public void SetSleep(float _sleep_time) => sleep_time = _sleep_time;

    /// <summary>
    /// Ends only the timed look; the default target takes over at once, and a running sleep time is
    /// kept.
    /// </summary>
    public void Reset() => look_time = 0f;

    /// <summary>The rotation whose Euler angles are the sums of those of the two.</summary>
    public static Quaternion AddRotation(Quaternion main, Quaternion add)
    {
        var a = main.EulerAngles;
        var b = add.EulerAngles;
        return Quaternion.Euler(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    }

    /// <summary>Pitch and yaw toward a direction given in the head's frame, clamped and scaled as the head takes them.</summary>
    public static (float Pitch, float Yaw) ClampAim(Vector3 localDirection, float plisu_ratio, float minus_ratio)
    {
        var e = Quaternion.FromToRotation(new Vector3(0f, 0f, 1f), localDirection).EulerAngles;
        // The limit comes before the ratio: at 0.75, a pitch of 80 becomes 55 and then 41.25, of
        // which chest and neck each take about 14.4.
        float pitch = Math.Clamp(EulerUtil.Normalize(e.X), PitchUpLimit, PitchDownLimit);
        pitch *= pitch > 0f ? plisu_ratio : minus_ratio;
        float yaw = Math.Clamp(EulerUtil.Normalize(e.Y), -YawLimit, YawLimit);
        return (pitch, yaw);
    }

    public void AimIK()
    {
        if (animator == null) return;
        var chest = animator.GetBone(HumanBone.Chest);
        var neck = animator.GetBone(HumanBone.Neck);
        var head = animator.GetBone(HumanBone.Head);
        if (chest == null || neck == null || head == null) return;

        bool aimed = false;
        Vector3 target = default;
        float pitch = 0f, yaw = 0f;
        bool hasTarget = true;
        if (look_time > 0f) target = look_transform != null ? look_transform.Position : look_postion;
        else if (default_look_transform != null) target = default_look_transform.Position;
        else hasTarget = false;

        if (hasTarget && sleep_time <= 0f)
        {
            var eyePoint = head.Position + head.Up * (EyeHeight * Owner.LocalScale.Y);
            var d = target - eyePoint;
            // A target on the eye point gives a zero direction instead of a division by zero.
            d = d.Magnitude <= 1e-5f ? Vector3.Zero : d / d.Magnitude;
            (pitch, yaw) = ClampAim(Quaternion.Inverse(head.Rotation) * d, plisu_ratio, minus_ratio);
            aimed = true;
        }

        var wanted = Quaternion.Euler(pitch * BoneShare, yaw * BoneShare, 0f);
        // Covers a fraction of the remaining angle: at speed 2, a 0.02 s frame closes 4% of it.
        // Without a target, wanted is no rotation, so the aim eases back.
        prev_aim = Quaternion.Lerp(prev_aim, wanted, GameTime.Delta * move_speed);
        var aim = prev_aim.EulerAngles;
        Turn(chest, aim);
        Turn(neck, aim);

        // Looked up again each frame until found, so an expression added later is still picked up.
        if (_expression == null) _expression = GetComponent<CharacterExpression>();
        if (_expression == null) return;
        // The eyes get the target itself, not the clamped and eased angle.
        if (aimed) _expression.EyeLook(head, target);
        else _expression.EyeLookOff();
    }

    // The bone keeps its own roll.
    private static void Turn(SceneObject bone, Vector3 aim)
    {
        // The turn is added to the bone's present angles, so it would pile up frame after frame if
        // the animation did not write the pose anew.
        var e = bone.Rotation.EulerAngles;
        bone.Rotation = Quaternion.Euler(e.X + aim.X, e.Y + aim.Y, e.Z);
    }
}
