/*
 * Checks how a fighter's upper body, neck and hips turn toward its target, and how far state and
 * weapon let them. Body builds a skeleton, fighter and battle and runs one host step so that
 * creation is done. A test then sets state, weapon, fade ratios and target by hand and calls AimIK
 * itself, each call standing for one frame of 0.1 s. Results are read from the local rotations of
 * the bones and from the ratios, which carry over between calls.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class FacingAimTests
{
    /// <summary>A fighter on a humanoid body with shoulders, in a running battle, frames of 0.1 s.</summary>
    public sealed class Body : IDisposable
    {
        /// <summary>
        /// As a field initializer this runs before the constructor body, so the host exists before
        /// any scene object is made.
        /// </summary>
        public readonly TestHost host = new(delta: 0.1f);
        public readonly Figter me;
        public readonly Animator animator;
        public readonly BattleManager battle;

        public Body(params HumanBone[] without)
        {
            animator = FixtureSkeleton.Build("me");
            var chest = animator.Owner.FindDeep(nameof(HumanBone.Chest))!;
            _ = new SceneObject(nameof(HumanBone.RightShoulder), chest);
            _ = new SceneObject(nameof(HumanBone.LeftShoulder), chest);
            // Renamed before the skeleton is first read, so the bone is simply not there.
            foreach (var bone in without) animator.Owner.FindDeep(bone.ToString())!.Name = "gone";
            me = animator.Owner.AddComponent<Figter>();
            me.character_data = new CharacterData();
            // The fighter's creation step takes the model controller from its own object.
            var ctrl = animator.Owner.AddComponent<CharacterCtrl>();
            ctrl.animator = animator;
            me.character_ctrl = ctrl;
            battle = new SceneObject("battle").AddComponent<BattleManager>();
            battle.mode = BattleManager.eMode.Battle;
            // Runs the fighter's creation with its data, model controller and battle already in
            // place.
            host.Step();
        }

        /// <summary>
        /// For bones known to exist. A test that removes bones has to ask the animator and allow
        /// for null.
        /// </summary>
        public SceneObject Bone(HumanBone bone) => animator.GetBone(bone)!;

        /// <summary>The target at this yaw and pitch from the body, as the line to it reads.</summary>
        public void Target(float yaw, float pitch = 0f)
        {
            me.enemy_direction = Quaternion.Euler(pitch, yaw, 0f);
            // Read back from the rotation, so the yaw and the full direction cannot disagree.
            me.enemy_direction_y = me.enemy_direction.EulerAngles.Y;
        }

        /// <summary>
        /// Replaces the current weapon. The value aim_x is the sideways half-angle of the aiming
        /// cone, which counts while a gun is being shot.
        /// </summary>
        public WeaponStatus Weapon(int id, WeaponBase.eWeaponType type = WeaponBase.eWeaponType.Shoot, float aim_x = 45f,
            EquipPosition position = EquipPosition.WeaponR)
        {
            var part = new EquipBase { equip_position = position };
            me.current_weapon_status = new WeaponStatus(me, new WeaponBase { id = id, type = type, aim_x = aim_x }, part, 0, 1f, 0);
            return me.current_weapon_status;
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Compares the angle between two rotations, since different Euler triples can describe the
    /// same one.
    /// </summary>
    private static void Rotated(Quaternion expected, SceneObject bone, string what) =>
        Assert.True(Quaternion.Angle(expected, bone.LocalRotation) < 0.01f, $"{what}: {bone.LocalRotation.EulerAngles} for {expected.EulerAngles}");

    /// <summary>
    /// Wraps the difference first, so 359.995 and -0.005 count as equal. For ratios, which are
    /// small, this is a plain difference.
    /// </summary>
    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(EulerUtil.Normalize(expected - actual)) < 1e-2f, $"{what}: {actual} for {expected}");

    /// <summary>
    /// Each row prepares a fresh Body and gives the expected yaw and pitch limits. A gun with aim_x
    /// 20 narrows the yaw to 20 only in the Shoot state; beams and whips allow no turn at all. A
    /// left-hand beam gives 0 even though the current weapon is a gun.
    /// </summary>
    public static TheoryData<string, Action<Body>, float, float> Limits => new()
    {
        { "standing, unarmed", static b => { }, 45f, 45f },
        { "standing with a gun", static b => b.Weapon(5, aim_x: 20f), 45f, 45f },
        { "shooting a gun: its cone sideways", static b => { b.me.state = FigterBase.eState.Shoot; b.Weapon(5, aim_x: 20f); }, 20f, 45f },
        { "shooting a beam", static b => { b.me.state = FigterBase.eState.Shoot; b.Weapon(5, WeaponBase.eWeaponType.ShootLaser); }, 0f, 0f },
        { "left-hand beam follow-up", static b =>
            {
                b.me.state = FigterBase.eState.Shoot;
                b.Weapon(5, aim_x: 20f);
                b.me.now_left_shooting = true;
                b.me.left_laser = true;
            }, 0f, 0f },
        { "left-hand gun follow-up", static b =>
            {
                b.me.state = FigterBase.eState.Shoot;
                b.Weapon(5, aim_x: 20f);
                b.me.now_left_shooting = true;
            }, 20f, 45f },
        { "holding a whip", static b => b.Weapon(700, WeaponBase.eWeaponType.Slash), 0f, 0f },
        { "shooting without a weapon", static b => b.me.state = FigterBase.eState.Shoot, 45f, 45f },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_aim_pose_is_limited_by_state_and_weapon(string name, Action<Body> arrange, float yaw, float pitch)
    {
        using var b = new Body();
        arrange(b);
        Assert.True((yaw, pitch) == b.me.AimIKLimit(), $"{name}: {b.me.AimIKLimit()}");
    }

    // Full arm share: shoulders take half the clamped turn, the chest the same or, for a backpack weapon, all of it.
    [Theory]
    [InlineData("sideways, held to the cone", 90f, 0f, EquipPosition.WeaponR, 10f, 0f, 10f, 0f)]
    [InlineData("upward, held to 45", 0f, -80f, EquipPosition.WeaponR, 0f, -22.5f, 0f, -22.5f)]
    [InlineData("inside the cone", -15f, 30f, EquipPosition.WeaponR, -7.5f, 15f, -7.5f, 15f)]
    [InlineData("backpack turns the whole chest", 90f, -80f, EquipPosition.BackPack, 10f, -22.5f, 20f, -45f)]
    public void Shooting_bends_shoulders_and_chest_within_the_cone(string name, float yaw, float pitch, EquipPosition position,
        float shoulder_yaw, float shoulder_pitch, float chest_yaw, float chest_pitch)
    {
        using var b = new Body();
        b.me.state = FigterBase.eState.Shoot;
        // Starts at the full share so that the fade does not scale the result.
        b.me.arm_ik_ratio = 1f;
        b.Weapon(5, aim_x: 20f, position: position);
        b.Target(yaw, pitch);

        // One pass from unturned bones. Yaw 90 is held to 20 and halved to 10, and pitch -80 is
        // held to -45 and halved to -22.5; a backpack weapon gives the chest the whole 20 and -45.
        b.me.AimIK();

        var q = Quaternion.Euler(shoulder_pitch, shoulder_yaw, 0f);
        Rotated(q, b.Bone(HumanBone.RightShoulder), name + " right shoulder");
        Rotated(q, b.Bone(HumanBone.LeftShoulder), name + " left shoulder");
        Rotated(Quaternion.Euler(chest_pitch, chest_yaw, 0f), b.Bone(HumanBone.Chest), name + " chest");
    }

    [Theory]
    [InlineData("shooting brings the arms in", FigterBase.eState.Shoot, true, 0f, 0f, 0.8f, 0.4f)]
    [InlineData("standing lets the arms go, the neck stays", FigterBase.eState.Wait, true, 1f, 1f, 0.6f, 1f)]
    [InlineData("a slash lets both go", FigterBase.eState.Slash, true, 0.5f, 0.5f, 0.1f, 0.1f)]
    [InlineData("down lets both go", FigterBase.eState.Down, true, 0.05f, 0.05f, 0f, 0f)]
    [InlineData("outside the battle the neck rests", FigterBase.eState.Wait, false, 0f, 1f, 0f, 0.6f)]
    public void The_pose_fades_in_and_out(string name, FigterBase.eState state, bool running, float arm, float neck,
        float arm_after, float neck_after)
    {
        using var b = new Body();
        b.me.state = state;
        if (!running) b.battle.mode = BattleManager.eMode.Standby;
        b.me.arm_ik_ratio = arm;
        b.me.neck_ik_ratio = neck;

        // One frame of 0.1 s changes the arms by +0.8 while shooting and by -0.4 otherwise, and
        // the neck by 0.4 either way. Both stay within 0 and 1, so 0.05 less 0.4 ends at 0.
        b.me.AimIK();

        Near(arm_after, b.me.arm_ik_ratio, name + " arms");
        Near(neck_after, b.me.neck_ik_ratio, name + " neck");
    }

    // The animation poses the neck anew each frame, so it is put back before each pass.
    [Theory]
    [InlineData("far right", 90f, 52f)]
    [InlineData("far left", -120f, -52f)]
    [InlineData("slightly right", 20f, 16f)]
    public void The_neck_turns_at_most_fifty_two_degrees_sideways(string name, float yaw, float expected)
    {
        using var b = new Body();
        b.me.neck_ik_ratio = 1f;
        b.Target(yaw);
        var neck = b.Bone(HumanBone.Neck);
        // Forty passes are 4 s, which gives the turn time to settle. A yaw of 20 ends at 16, a
        // share of 0.8, while 90 and -120 both meet the limit of 52.
        for (int i = 0; i < 40; i++)
        {
            neck.LocalRotation = Quaternion.Identity;
            b.me.AimIK();
        }
        Rotated(Quaternion.Euler(0f, expected, 0f), neck, name);
    }

    [Fact]
    public void The_neck_does_not_spin_across_the_back()
    {
        using var b = new Body();
        // From 170 the short way to -175 leads across the back. The expected 175 is the same
        // distance from the front but keeps the sign the neck already had.
        b.me.prev_add_euler_y_orizine = 170f;
        b.Target(-175f);

        b.me.AimIK();

        Near(175f, b.me.prev_add_euler_y_orizine, "kept on the side it came from");
    }

    [Fact]
    public void A_whip_gets_no_upper_body_turn_but_the_hips_show_the_pitch()
    {
        using var b = new Body();
        b.me.state = FigterBase.eState.Shoot;
        b.me.arm_ik_ratio = 1f;
        b.me.neck_ik_ratio = 1f;
        b.Weapon(750, WeaponBase.eWeaponType.Slash);
        b.Target(60f, -30f);
        b.me.disp_rot_x = 20f;

        for (int i = 0; i < 10; i++) b.me.AimIK();

        foreach (var bone in new[] { HumanBone.RightShoulder, HumanBone.LeftShoulder, HumanBone.Chest, HumanBone.Neck })
        {
            Rotated(Quaternion.Identity, b.Bone(bone), bone.ToString());
        }
        // Each pass turns the hips further from where they are, so the ten passes above have piled
        // up. Resetting them lets a single pass show the 20 degrees of disp_rot_x, not the
        // target's pitch of -30.
        b.Bone(HumanBone.Hips).LocalRotation = Quaternion.Identity;
        b.me.AimIK();
        Rotated(Quaternion.Euler(20f, 0f, 0f), b.Bone(HumanBone.Hips), "hips");
    }

    [Fact]
    public void With_the_pose_off_only_the_hips_and_the_extra_bone_move()
    {
        using var b = new Body();
        b.me.ik_off = true;
        b.me.state = FigterBase.eState.Shoot;
        b.me.arm_ik_ratio = 1f;
        b.me.neck_ik_ratio = 1f;
        b.Target(30f, -20f);
        b.me.disp_rot_x = 20f;
        b.me.disp_rot_bf = 5f;
        b.me.disp_rot_roll = 10f;
        var extra = new SceneObject("extra");
        b.me.ex_rot_x_bone = extra;

        b.me.AimIK();

        foreach (var bone in new[] { HumanBone.RightShoulder, HumanBone.LeftShoulder, HumanBone.Chest, HumanBone.Neck })
        {
            Rotated(Quaternion.Identity, b.Bone(bone), bone.ToString());
        }
        // The pitch is disp_rot_x plus disp_rot_bf, 20 + 5 = 25. The roll of 10 enters as yaw and
        // as roll, and its rotation stands on the left; swapping the factors would give a
        // different lean.
        var lean = Quaternion.Euler(0f, 10f, 10f) * Quaternion.Euler(25f, 0f, 0f);
        Rotated(lean, b.Bone(HumanBone.Hips), "hips");
        Rotated(lean, extra, "extra bone");
    }

    [Theory]
    [InlineData(HumanBone.RightShoulder, false)]
    [InlineData(HumanBone.Chest, false)]
    [InlineData(HumanBone.Neck, false)]
    [InlineData(HumanBone.Head, false)]
    [InlineData(HumanBone.LeftShoulder, true)]
    public void A_missing_bone_skips_the_pose_unless_it_is_the_left_shoulder(HumanBone missing, bool posed)
    {
        using var b = new Body(missing);
        b.me.state = FigterBase.eState.Shoot;
        b.me.disp_rot_x = 20f;
        b.Target(30f);

        b.me.AimIK();

        // One shooting frame raises the arm ratio from 0 to 0.8. When a needed bone is missing the
        // pass ends before the fade, so the ratio stays 0.
        Assert.Equal(posed ? 0.8f : 0f, b.me.arm_ik_ratio, 4);
        var hips = b.animator.GetBone(HumanBone.Hips);
        // The hips carry the 20 degrees of disp_rot_x when the pass runs. They stay unturned when
        // it is skipped, unlike with ik_off, where they still move.
        if (hips != null) Assert.Equal(posed, Quaternion.Angle(Quaternion.Identity, hips.LocalRotation) > 1f);
    }

    [Fact]
    public void A_body_without_a_model_is_left_alone()
    {
        using var b = new Body();
        // Taken away after creation, so only AimIK meets the missing model. The Shoot state would
        // otherwise raise the arm ratio to 0.8, which makes the 0 below proof of an early exit.
        b.me.character_ctrl.animator = null;
        b.me.state = FigterBase.eState.Shoot;

        b.me.AimIK();

        Assert.Equal(0f, b.me.arm_ik_ratio);
    }
}
