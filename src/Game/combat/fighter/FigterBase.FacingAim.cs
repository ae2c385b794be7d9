using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The aim pose laid over the animation: shoulders, chest and neck bend toward the target, the hips show pitch and lean.
public partial class FigterBase
{
    /// <summary>Yaw and pitch limit of the upper body outside the Shoot state, degrees.</summary>
    public const float AimFreeLimit = 45f;
    /// <summary>Pitch limit of the upper body while shooting, degrees.</summary>
    public const float AimShootPitchLimit = 45f;
    /// <summary>How far the neck may look sideways before its share is applied, degrees.</summary>
    public const float NeckYawLimit = 65f;
    /// <summary>Share of the neck's sideways look that is shown.</summary>
    public const float NeckYawShare = 0.8f;
    // A jump of the neck's yaw this large between frames means the target crossed behind the head.
    private const float NeckFlipThreshold = 330f;

    /// <summary>Bends the upper body toward the target within the limits, after the animation has posed the skeleton.</summary>
    public void AimIK()
    {
        var r_shoulder = AimBone(HumanBone.RightShoulder);
        var l_shoulder = AimBone(HumanBone.LeftShoulder);
        var chest = AimBone(HumanBone.Chest);
        var neck = AimBone(HumanBone.Neck);
        var head = AimBone(HumanBone.Head);
        var hips = AimBone(HumanBone.Hips);
        if (r_shoulder == null || chest == null || neck == null || head == null) return;

        float dt = GameTime.Delta;
        arm_ik_ratio = Math.Clamp(arm_ik_ratio + (state == eState.Shoot ? dt * 8f : -dt * 4f), 0f, 1f);
        neck_ik_ratio = Math.Clamp(neck_ik_ratio + (IsNeckIkEnable() ? dt * 4f : -dt * 4f), 0f, 1f);

        var (yaw_limit, pitch_limit) = AimIKLimit();
        if (!ik_off)
        {
            var root = Owner.Rotation.EulerAngles;
            var enemy = enemy_direction.EulerAngles;
            float yaw = Math.Clamp(EulerUtil.Normalize(enemy.Y - root.Y), -yaw_limit, yaw_limit);
            float pitch = Math.Clamp(EulerUtil.Normalize(enemy.X - root.X), -pitch_limit, pitch_limit);

            var q = Quaternion.Euler(pitch * arm_ik_ratio * 0.5f, yaw * arm_ik_ratio * 0.5f, 0f);
            r_shoulder.LocalRotation = q * r_shoulder.LocalRotation;
            if (l_shoulder != null) l_shoulder.LocalRotation = q * l_shoulder.LocalRotation;

            // A backpack weapon is carried by the whole chest, so the chest takes the full turn.
            var chest_q = current_weapon_status?.equip_base is { equip_position: EquipPosition.BackPack }
                ? Quaternion.Euler(pitch * arm_ik_ratio, yaw * arm_ik_ratio, 0f)
                : q;
            chest.LocalRotation = chest_q * chest.LocalRotation;

            float y = EulerUtil.Normalize(enemy.Y - head.Rotation.EulerAngles.Y);
            if (MathF.Abs(y - EulerUtil.Normalize(prev_add_euler_y_orizine)) > NeckFlipThreshold) y = -y;
            prev_add_euler_y_orizine = y;
            float neck_limit = IsCurrentWeaponWip ? 0f : NeckYawLimit;
            var t = Quaternion.Euler(neck_ik_ratio * pitch, Math.Clamp(y, -neck_limit, neck_limit) * neck_ik_ratio * NeckYawShare, 0f);
            prev_add_neck_quaternion = Quaternion.Lerp(prev_add_neck_quaternion, t, 8f * dt);
            neck.LocalRotation = neck.LocalRotation * prev_add_neck_quaternion;
        }

        if (hips != null) hips.LocalRotation = hips.LocalRotation * BodyLean;
        ExRotAim();
    }

    /// <summary>
    /// Yaw and pitch limits of the aim pose: the weapon's cone while shooting, none for beams (and the left-hand
    /// beam follow-up) and whips, 45 degrees otherwise.
    /// </summary>
    public (float yaw, float pitch) AimIKLimit()
    {
        var weapon = current_weapon_status;
        if (IsCurrentWeaponWip) return (0f, 0f);
        if (state != eState.Shoot || weapon == null) return (AimFreeLimit, AimFreeLimit);
        if (weapon.weapon_base.type == WeaponBase.eWeaponType.ShootLaser || (now_left_shooting && left_laser)) return (0f, 0f);
        return (weapon.weapon_base.aim_x, AimShootPitchLimit);
    }

    /// <summary>Shows the body's pitch and lean on the model's extra pitch bone, when it has one.</summary>
    public void ExRotAim()
    {
        var bone = ex_rot_x_bone;
        if (!EngineObject.IsAlive(bone)) return;
        bone!.LocalRotation = bone.LocalRotation * BodyLean;
    }

    /// <summary>Whether the neck may follow the target: the battle runs and the body is not slashing, hit, down or jumping.</summary>
    public bool IsNeckIkEnable()
    {
        if (state is eState.Slash or eState.Damage or eState.Down or eState.Jump) return false;
        return BattleManager.IsBattleRunning;
    }

    // The body's roll and its pitch with the forward tilt, as a bone shows them.
    private Quaternion BodyLean =>
        Quaternion.Euler(0f, disp_rot_roll, disp_rot_roll) * Quaternion.Euler(disp_rot_x + disp_rot_bf, 0f, 0f);

    private bool IsCurrentWeaponWip => current_weapon_status != null && current_weapon_status.weapon_base.is_wip;

    // The skeleton's bone, or nothing when the model or the bone is missing (then the pose is skipped).
    private SceneObject? AimBone(HumanBone bone)
    {
        var ctrl = character_ctrl;
        if (ctrl == null || ctrl.animator == null) return null;
        return ctrl.animator.GetBoneTransformB(bone);
    }
}
