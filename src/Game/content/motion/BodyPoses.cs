/*
 * Holds the body's key poses as sets of bone rotations, which clip builders such as BattleMotions
 * place on a timeline. A pose is either written out with Pose.Of or derived from an earlier one
 * through With, Mirrored or Lowered, so a change to Stand, Ready or another base carries into its
 * variants. Static fields initialise in the order they are written, so a derived pose must stay
 * below its base or it would be built from an unset value. Communication is the exception to fixed
 * poses: it mixes one from the arm, torso and leg tables at call time.
 */
using VarminaDrive.Engine;
using static VarminaDrive.Engine.HumanBone;

namespace VarminaDrive.StandIn;

/// <summary>The key poses the body motions are built from.</summary>
internal static class BodyPoses
{
    /// <summary>
    /// Signs to know when editing: positive x bends the spine forward and folds a knee, negative x
    /// swings an upper arm or thigh forward, and z lifts an arm sideways, negative on the left and
    /// positive on the right. Symmetric pairs written by hand therefore share x and flip z.
    /// </summary>
    public static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>
    /// Base of the entrance, waving, cheering and other standing poses, so a change to these arms
    /// shows wherever a variant doesn't set them itself.
    /// </summary>
    public static readonly Pose Stand = Pose.Of(
        (LeftUpperArm, V(0, 0, -8)), (RightUpperArm, V(0, 0, 8)),
        (LeftLowerArm, V(-10)), (RightLowerArm, V(-10)));

    public static readonly Pose StandBreath = Stand.With((Spine, V(3)), (Chest, V(2)), (Neck, V(-2)));

    // ---- battle locomotion ----

    public static readonly Pose Ready = Pose.Of(
        (Spine, V(6)), (Neck, V(-4)),
        (LeftUpperArm, V(-12, 0, -16)), (RightUpperArm, V(-12, 0, 16)),
        (LeftLowerArm, V(-45)), (RightLowerArm, V(-45)),
        (LeftUpperLeg, V(-6, 0, -5)), (RightUpperLeg, V(4, 0, 5)),
        (LeftLowerLeg, V(10)), (RightLowerLeg, V(8)));

    /// <summary>
    /// Differs from Ready by just a few units in the spine and chest; the Wait clip cycles between
    /// the two, and a larger gap would turn breathing into bowing.
    /// </summary>
    public static readonly Pose ReadyBreath = Ready.With((Spine, V(9)), (Chest, V(3)));

    /// <summary>
    /// Arms oppose legs as in a natural stride: the left thigh goes forward at -30 while the left
    /// arm goes back at 22, and the right side does the reverse.
    /// </summary>
    public static readonly Pose StepLeft = Pose.Of(
        (Spine, V(4, -4)),
        (LeftUpperLeg, V(-30)), (LeftLowerLeg, V(10)), (RightUpperLeg, V(25)), (RightLowerLeg, V(40)),
        (LeftUpperArm, V(22, 0, -8)), (RightUpperArm, V(-22, 0, 8)), (LeftLowerArm, V(-20)), (RightLowerArm, V(-30)));

    /// <summary>
    /// Mirrored instead of written out, so both halves of the Move cycle stay equal when the step
    /// is tuned.
    /// </summary>
    public static readonly Pose StepRight = StepLeft.Mirrored();

    /// <summary>
    /// The neck takes back most of the lean: 25 + 8 - 22 leaves the head 11 forward, so it still
    /// faces ahead. Other leaning poses counter the spine in the same way.
    /// </summary>
    public static readonly Pose Dash = Pose.Of(
        (Spine, V(25)), (Chest, V(8)), (Neck, V(-22)),
        (LeftUpperArm, V(40, 0, -22)), (RightUpperArm, V(40, 0, 22)), (LeftLowerArm, V(-15)), (RightLowerArm, V(-15)),
        (LeftUpperLeg, V(18)), (LeftLowerLeg, V(45)), (RightUpperLeg, V(5)), (RightLowerLeg, V(30)));

    public static readonly Pose DashFlutter = Dash.With((Spine, V(28)), (LeftUpperArm, V(46, 0, -26)), (RightUpperArm, V(46, 0, 26)));

    public static readonly Pose Hover = Pose.Of(
        (Spine, V(6)),
        (LeftUpperArm, V(-5, 0, -35)), (RightUpperArm, V(-5, 0, 35)), (LeftLowerArm, V(-20)), (RightLowerArm, V(-20)),
        (LeftUpperLeg, V(-12)), (LeftLowerLeg, V(28)), (RightUpperLeg, V(-4)), (RightLowerLeg, V(38)));

    /// <summary>
    /// The knees trade places, left 28 to 34 and right 38 to 30, so the legs drift against each
    /// other instead of pumping together.
    /// </summary>
    public static readonly Pose HoverDrift = Hover.With((Spine, V(2)), (LeftLowerLeg, V(34)), (RightLowerLeg, V(30)));

    /// <summary>
    /// Shared by the end of Jump, the falling loop and the start of Landing; editing it changes all
    /// three at their joins.
    /// </summary>
    public static readonly Pose Fall = Pose.Of(
        (Spine, V(-4)), (Neck, V(8)),
        (LeftUpperArm, V(-10, 0, -62)), (RightUpperArm, V(-10, 0, 62)), (LeftLowerArm, V(-25)), (RightLowerArm, V(-25)),
        (LeftUpperLeg, V(-22)), (LeftLowerLeg, V(40)), (RightUpperLeg, V(8)), (RightLowerLeg, V(22)));

    /// <summary>
    /// The leg angles nearly cancel, -60 + 90 - 28 = 2, which keeps the soles almost level. Folded
    /// legs are shorter, so the body is lowered as well; change the bend and the 0.25 together or
    /// the feet leave the ground.
    /// </summary>
    public static readonly Pose Crouch = Pose.Of(
        (Spine, V(22)), (Neck, V(-15)),
        (LeftUpperArm, V(-22, 0, -20)), (RightUpperArm, V(-22, 0, 20)), (LeftLowerArm, V(-40)), (RightLowerArm, V(-40)),
        (LeftUpperLeg, V(-60)), (LeftLowerLeg, V(90)), (LeftFoot, V(-28)),
        (RightUpperLeg, V(-60)), (RightLowerLeg, V(90)), (RightFoot, V(-28))).Lowered(0.25f);

    public static readonly Pose Stretch = Pose.Of(
        (Spine, V(-6)), (Neck, V(-10)),
        (LeftUpperArm, V(-20, 0, -35)), (RightUpperArm, V(-20, 0, 35)),
        (LeftUpperLeg, V(4)), (LeftLowerLeg, V(8)), (RightUpperLeg, V(4)), (RightLowerLeg, V(8)),
        (LeftFoot, V(30)), (RightFoot, V(30)));

    /// <summary>
    /// Here the legs fold without any lowering, because Jump uses the pose in mid-air and the feet
    /// are meant to come up.
    /// </summary>
    public static readonly Pose Tuck = Pose.Of(
        (Spine, V(25)), (Neck, V(-10)),
        (LeftUpperArm, V(-35, 0, -15)), (RightUpperArm, V(-35, 0, 15)), (LeftLowerArm, V(-60)), (RightLowerArm, V(-60)),
        (LeftUpperLeg, V(-70)), (LeftLowerLeg, V(100)), (RightUpperLeg, V(-70)), (RightLowerLeg, V(100)));

    /// <summary>
    /// The neck tilts against the spine, 14 - 8, so the head leans just 6, and the right leg swings
    /// out sideways as a counterweight.
    /// </summary>
    public static readonly Pose SwayLeft = Pose.Of(
        (Spine, V(4, 0, 14)), (Neck, V(0, 0, -8)),
        (LeftUpperArm, V(-10, 0, -30)), (RightUpperArm, V(-20, 0, 45)), (LeftLowerArm, V(-30)), (RightLowerArm, V(-20)),
        (LeftUpperLeg, V(-10, 0, -6)), (LeftLowerLeg, V(25)), (RightUpperLeg, V(0, 0, 24)), (RightLowerLeg, V(12)));

    public static readonly Pose SwayRight = SwayLeft.Mirrored();

    public static readonly Pose SwayBack = Pose.Of(
        (Spine, V(-16)), (Neck, V(12)),
        (LeftUpperArm, V(-35, 0, -30)), (RightUpperArm, V(-35, 0, 30)), (LeftLowerArm, V(-20)), (RightLowerArm, V(-20)),
        (LeftUpperLeg, V(-25)), (LeftLowerLeg, V(30)), (RightUpperLeg, V(-10)), (RightLowerLeg, V(42)));

    /// <summary>
    /// The arms use the opposite z signs from the open poses, left 30 and right -30, which brings
    /// them inward in front of the body.
    /// </summary>
    public static readonly Pose Guard = Pose.Of(
        (Spine, V(10)), (Neck, V(8)),
        (LeftUpperArm, V(-70, 0, 30)), (RightUpperArm, V(-70, 0, -30)), (LeftLowerArm, V(-70)), (RightLowerArm, V(-70)),
        (LeftUpperLeg, V(-15, 0, -6)), (LeftLowerLeg, V(22)), (RightUpperLeg, V(10, 0, 6)), (RightLowerLeg, V(16)));

    public static readonly Pose Deflect = Pose.Of(
        (Spine, V(8, 22)),
        (LeftUpperArm, V(-88, 0, -18)), (LeftLowerArm, V(-25)), (RightUpperArm, V(10, 0, 25)), (RightLowerArm, V(-50)),
        (LeftUpperLeg, V(-20, 0, -8)), (LeftLowerLeg, V(25)), (RightUpperLeg, V(12, 0, 8)), (RightLowerLeg, V(10)));

    /// <summary>
    /// First stage of the knock-down and also the flinch in Damage. In Down the spine goes -22,
    /// -45, -78 through Recoil, Knocked and Lying, so these three need to keep rising in that
    /// order.
    /// </summary>
    public static readonly Pose Recoil = Pose.Of(
        (Spine, V(-22)), (Chest, V(-10)), (Neck, V(18)),
        (LeftUpperArm, V(-25, 0, -42)), (RightUpperArm, V(-25, 0, 42)), (LeftLowerArm, V(-30)), (RightLowerArm, V(-30)),
        (LeftUpperLeg, V(-12)), (LeftLowerLeg, V(20)), (RightUpperLeg, V(6)), (RightLowerLeg, V(15)));

    public static readonly Pose Knocked = Pose.Of(
        (Spine, V(-45)), (Chest, V(-12)), (Neck, V(20)),
        (LeftUpperArm, V(-10, 0, -70)), (RightUpperArm, V(-10, 0, 70)),
        (LeftUpperLeg, V(-45)), (LeftLowerLeg, V(35)), (RightUpperLeg, V(-30)), (RightLowerLeg, V(25))).Lowered(0.3f);

    /// <summary>
    /// The hips are not turned. The torso leans back 78 and the thighs lift 80 and 72, so both lie
    /// near level on either side of the hips, and the lowering of 0.8 brings the body down to the
    /// floor.
    /// </summary>
    public static readonly Pose Lying = Pose.Of(
        (Spine, V(-78)), (Chest, V(-8)), (Neck, V(6)),
        (LeftUpperArm, V(0, 0, -85)), (RightUpperArm, V(0, 0, 85)), (LeftLowerArm, V(-10)), (RightLowerArm, V(-10)),
        (LeftUpperLeg, V(-80)), (LeftLowerLeg, V(6)), (RightUpperLeg, V(-72)), (RightLowerLeg, V(14))).Lowered(0.8f);

    /// <summary>
    /// Used twice with different meaning: a passing key while getting up in Down, and the held last
    /// pose of Broken.
    /// </summary>
    public static readonly Pose Slumped = Pose.Of(
        (Spine, V(48)), (Chest, V(8)), (Neck, V(30)),
        (LeftUpperArm, V(-18, 0, -5)), (RightUpperArm, V(-18, 0, 5)), (LeftLowerArm, V(-8)), (RightLowerArm, V(-8)),
        (LeftUpperLeg, V(-42)), (LeftLowerLeg, V(62)), (RightUpperLeg, V(-30)), (RightLowerLeg, V(50))).Lowered(0.15f);

    // ---- shots ----

    public static readonly Pose AimRight = Pose.Of(
        (Spine, V(2, 12)), (Chest, V(0, 6)), (Neck, V(0, -14)),
        (RightUpperArm, V(-90, -10, 0)), (RightLowerArm, V(-4)),
        (LeftUpperArm, V(-15, 0, -18)), (LeftLowerArm, V(-55)));

    public static readonly Pose AimLeft = AimRight.Mirrored();

    public static readonly Pose AimBoth = Pose.Of(
        (Spine, V(4)),
        (RightUpperArm, V(-88, 8, 0)), (RightLowerArm, V(-4)),
        (LeftUpperArm, V(-88, -8, 0)), (LeftLowerArm, V(-4)));

    /// <summary>
    /// Takes both level arms from AimBoth and adds a forward lean with staggered legs as a brace,
    /// so arm changes there reach this pose too.
    /// </summary>
    public static readonly Pose Cannon = AimBoth.With((Spine, V(12)), (Neck, V(-10)),
        (LeftUpperLeg, V(-25)), (LeftLowerLeg, V(30)), (RightUpperLeg, V(15)), (RightLowerLeg, V(10)));

    // ---- slashes (right-handed; the left ones are mirrors) ----

    public static readonly Pose SlashWind = Pose.Of(
        (Spine, V(-4, 28)), (Chest, V(0, 8)),
        (RightUpperArm, V(-150, 0, 35)), (RightLowerArm, V(-45)),
        (LeftUpperArm, V(-30, 0, -25)), (LeftLowerArm, V(-50)),
        (LeftUpperLeg, V(-18)), (LeftLowerLeg, V(20)), (RightUpperLeg, V(10)), (RightLowerLeg, V(15)));

    public static readonly Pose SlashEnd = Pose.Of(
        (Spine, V(18, -30)), (Chest, V(4, -8)),
        (RightUpperArm, V(-35, 0, -40)), (RightLowerArm, V(-10)),
        (LeftUpperArm, V(10, 0, -30)), (LeftLowerArm, V(-40)),
        (LeftUpperLeg, V(-32)), (LeftLowerLeg, V(35)), (RightUpperLeg, V(18)), (RightLowerLeg, V(12)));

    /// <summary>
    /// The forearm is folded to -100 with the elbow low, so that reaching ThrustEnd, where it is
    /// almost straight at -4, drives the hand forward instead of around.
    /// </summary>
    public static readonly Pose ThrustWind = Pose.Of(
        (Spine, V(4, 25)),
        (RightUpperArm, V(-40, 0, 10)), (RightLowerArm, V(-100)),
        (LeftUpperArm, V(-20, 0, -20)), (LeftLowerArm, V(-60)),
        (LeftUpperLeg, V(-15)), (LeftLowerLeg, V(25)), (RightUpperLeg, V(10)), (RightLowerLeg, V(20)));

    public static readonly Pose ThrustEnd = Pose.Of(
        (Spine, V(20, -20)), (Neck, V(-12)),
        (RightUpperArm, V(-92, 0, 0)), (RightLowerArm, V(-4)),
        (LeftUpperArm, V(20, 0, -25)), (LeftLowerArm, V(-45)),
        (LeftUpperLeg, V(-42)), (LeftLowerLeg, V(32)), (RightUpperLeg, V(22)), (RightLowerLeg, V(12)));

    /// <summary>
    /// The swing rises: the arm climbs from x -15 here to -165 in UpperEnd while the spine goes
    /// from bent forward at 20 to arched back at -12.
    /// </summary>
    public static readonly Pose UpperWind = Pose.Of(
        (Spine, V(20, 15)),
        (RightUpperArm, V(-15, 0, 40)), (RightLowerArm, V(-30)),
        (LeftUpperArm, V(-25, 0, -20)), (LeftLowerArm, V(-50)),
        (LeftUpperLeg, V(-30)), (LeftLowerLeg, V(40)), (RightUpperLeg, V(5)), (RightLowerLeg, V(30)));

    public static readonly Pose UpperEnd = Pose.Of(
        (Spine, V(-12, -10)), (Neck, V(-10)),
        (RightUpperArm, V(-165, 0, 10)), (RightLowerArm, V(-10)),
        (LeftUpperArm, V(-10, 0, -35)), (LeftLowerArm, V(-30)),
        (LeftUpperLeg, V(-10)), (LeftLowerLeg, V(10)), (RightUpperLeg, V(8)), (RightLowerLeg, V(20)));

    /// <summary>
    /// The arm keeps x at -90 in both sweep poses, so it stays level; just its z, from 65 to -45,
    /// and the spine turn, from 40 to -40, carry it round.
    /// </summary>
    public static readonly Pose SweepWind = Pose.Of(
        (Spine, V(6, 40)),
        (RightUpperArm, V(-90, 0, 65)), (RightLowerArm, V(-20)),
        (LeftUpperArm, V(-30, 0, -20)), (LeftLowerArm, V(-60)),
        (LeftUpperLeg, V(-20, 0, -10)), (LeftLowerLeg, V(30)), (RightUpperLeg, V(10, 0, 10)), (RightLowerLeg, V(25)));

    public static readonly Pose SweepEnd = Pose.Of(
        (Spine, V(10, -40)),
        (RightUpperArm, V(-90, 0, -45)), (RightLowerArm, V(-10)),
        (LeftUpperArm, V(15, 0, -35)), (LeftLowerArm, V(-40)),
        (LeftUpperLeg, V(-28, 0, -10)), (LeftLowerLeg, V(35)), (RightUpperLeg, V(15, 0, 10)), (RightLowerLeg, V(20)));

    /// <summary>
    /// Close to ThrustEnd but with the arm fully straight, since the drill clip holds this pose for
    /// a long stretch instead of passing through it.
    /// </summary>
    public static readonly Pose DrillHold = Pose.Of(
        (Spine, V(16, -10)), (Neck, V(-10)),
        (RightUpperArm, V(-90, 0, 0)), (RightLowerArm, V(0)),
        (LeftUpperArm, V(-40, 0, -10)), (LeftLowerArm, V(-80)),
        (LeftUpperLeg, V(-38)), (LeftLowerLeg, V(34)), (RightUpperLeg, V(22)), (RightLowerLeg, V(14)));

    // ---- presentation ----

    public static readonly Pose[] Entrances =
    [
        // fist raised
        Stand.With((RightUpperArm, V(-170, 0, 10)), (RightLowerArm, V(-35)), (Spine, V(-4)), (Neck, V(-12))),
        // arms crossed
        Stand.With((LeftUpperArm, V(-55, 0, 28)), (RightUpperArm, V(-55, 0, -28)), (LeftLowerArm, V(-95)), (RightLowerArm, V(-95)), (Spine, V(-5))),
        // salute
        Stand.With((RightUpperArm, V(-100, 0, 45)), (RightLowerArm, V(-120)), (Neck, V(-6))),
        // hands on hips
        Stand.With((LeftUpperArm, V(10, 0, -40)), (RightUpperArm, V(10, 0, 40)), (LeftLowerArm, V(-75)), (RightLowerArm, V(-75)),
            (LeftUpperLeg, V(0, 0, -8)), (RightUpperLeg, V(0, 0, 8))),
        // both arms up
        Stand.With((LeftUpperArm, V(0, 0, -160)), (RightUpperArm, V(0, 0, 160)), (Neck, V(-15))),
        // bow
        Stand.With((Spine, V(38)), (Neck, V(18)), (LeftUpperArm, V(-10, 0, -4)), (RightUpperArm, V(-10, 0, 4))),
    ];

    public static readonly Pose WaveUp = Stand.With((RightUpperArm, V(0, 0, 155)), (RightLowerArm, V(0, 0, 15)), (Neck, V(-8)));
    /// <summary>
    /// Just the forearm changes, z 15 to -25, so alternating with WaveUp waves the hand while the
    /// upper arm stays raised.
    /// </summary>
    public static readonly Pose WaveOut = WaveUp.With((RightLowerArm, V(0, 0, -25)));

    public static readonly Pose Defeated = Pose.Of(
        (Spine, V(32)), (Neck, V(30)),
        (LeftUpperArm, V(-8, 0, -4)), (RightUpperArm, V(-8, 0, 4)),
        (LeftUpperLeg, V(-10)), (LeftLowerLeg, V(15)), (RightUpperLeg, V(-6)), (RightLowerLeg, V(12)));

    /// <summary>
    /// Names the bones of one arm and nothing else, unlike the full-body poses; ShieldRight is its
    /// mirror.
    /// </summary>
    public static readonly Pose ShieldLeft = Pose.Of((LeftUpperArm, V(-50, 0, -12)), (LeftLowerArm, V(-80)));
    public static readonly Pose ShieldRight = ShieldLeft.Mirrored();

    // ---- home ----

    public static readonly Pose Stretching = Stand.With((LeftUpperArm, V(0, 0, -170)), (RightUpperArm, V(0, 0, 170)),
        (LeftLowerArm, V(0)), (RightLowerArm, V(0)), (Spine, V(-10)), (Neck, V(-15)));

    /// <summary>
    /// Neck and head share the turn, 35 + 10 = 45, with negative y to the left. LookRight is
    /// written out separately, so change both when changing one.
    /// </summary>
    public static readonly Pose LookLeft = StandBreath.With((Neck, V(0, -35)), (Head, V(5, -10)));
    public static readonly Pose LookRight = StandBreath.With((Neck, V(0, 35)), (Head, V(5, 10)));

    public static readonly Pose Cheer = Stand.With((LeftUpperArm, V(-20, 0, -145)), (RightUpperArm, V(-20, 0, 145)),
        (LeftLowerArm, V(-20)), (RightLowerArm, V(-20)), (Neck, V(-12)));

    /// <summary>
    /// The knees bend and the body sinks by a matching 0.07, so going between Cheer and this pose
    /// reads as a bounce on the spot.
    /// </summary>
    public static readonly Pose CheerDip = Cheer.With((LeftUpperLeg, V(-30)), (LeftLowerLeg, V(45)), (RightUpperLeg, V(-30)), (RightLowerLeg, V(45)), (Spine, V(8))).Lowered(0.07f);

    /// <summary>
    /// The lowering goes with the fold of the legs, thighs at -120 and knees at 140; a smaller fold
    /// needs a smaller drop, as in Kneeling with 0.35.
    /// </summary>
    public static readonly Pose Curled = Pose.Of(
        (Spine, V(60)), (Chest, V(10)), (Neck, V(30)),
        (LeftUpperArm, V(-60, 0, 12)), (RightUpperArm, V(-60, 0, -12)), (LeftLowerArm, V(-70)), (RightLowerArm, V(-70)),
        (LeftUpperLeg, V(-120)), (LeftLowerLeg, V(140)), (RightUpperLeg, V(-120)), (RightLowerLeg, V(140))).Lowered(0.6f);

    public static readonly Pose Kneeling = Pose.Of(
        (Spine, V(28)), (Neck, V(10)),
        (LeftUpperArm, V(-30, 0, -6)), (RightUpperArm, V(-30, 0, 6)), (LeftLowerArm, V(-40)), (RightLowerArm, V(-40)),
        (LeftUpperLeg, V(-80)), (LeftLowerLeg, V(100)), (RightUpperLeg, V(-80)), (RightLowerLeg, V(100))).Lowered(0.35f);

    public static readonly Pose LookingUp = Stand.With((Neck, V(-18)), (Head, V(-8)));

    public static readonly Pose Asleep = Pose.Of(
        (Spine, V(10)), (Neck, V(24, 0, 14)), (Head, V(6)),
        (LeftUpperArm, V(-4, 0, -4)), (RightUpperArm, V(-4, 0, 4)), (LeftLowerArm, V(-8)), (RightLowerArm, V(-8)));

    /// <summary>
    /// Moves the spine by 3 and leaves the tilted head alone, so breathing doesn't disturb the
    /// sleeping pose.
    /// </summary>
    public static readonly Pose AsleepBreath = Asleep.With((Spine, V(13)));

    public static readonly Pose ShowRing = Stand.With((LeftUpperArm, V(-95, 0, -8)), (LeftLowerArm, V(-85)),
        (RightUpperArm, V(-45, 0, -10)), (RightLowerArm, V(-95)), (Neck, V(14, -10)), (Head, V(6)));

    /// <summary>Arm shapes the communication poses combine (right arm; the left arm takes mirrors).</summary>
    private static readonly Pose[] s_arms =
    [
        Pose.Of((RightUpperArm, V(0, 0, 10)), (RightLowerArm, V(-10))),
        Pose.Of((RightUpperArm, V(0, 0, 160)), (RightLowerArm, V(0, 0, 10))),
        Pose.Of((RightUpperArm, V(-90)), (RightLowerArm, V(-5))),
        Pose.Of((RightUpperArm, V(10, 0, 40)), (RightLowerArm, V(-80))),
        Pose.Of((RightUpperArm, V(-60, 0, -20)), (RightLowerArm, V(-130))),
        Pose.Of((RightUpperArm, V(0, 0, 85)), (RightLowerArm, V(0))),
        Pose.Of((RightUpperArm, V(-140, 0, 20)), (RightLowerArm, V(-90))),
        Pose.Of((RightUpperArm, V(-30, 0, -35)), (RightLowerArm, V(-60))),
        Pose.Of((RightUpperArm, V(-20, 0, 60)), (RightLowerArm, V(-110))),
    ];

    /// <summary>
    /// Sets spine and neck only, so it can be laid over a pair of arms without touching them.
    /// </summary>
    private static readonly Pose[] s_torsos =
    [
        Pose.Of((Spine, V(0)), (Neck, V(0, 0, 8))),
        Pose.Of((Spine, V(-6, 15)), (Neck, V(-8, -10))),
        Pose.Of((Spine, V(10, -12, 6)), (Neck, V(6, 12))),
    ];

    /// <summary>
    /// Sets leg bones only. Communication leaves this table out for a kimono.
    /// </summary>
    private static readonly Pose[] s_legs =
    [
        Pose.Of((LeftUpperLeg, V(0, 0, -6)), (RightUpperLeg, V(0, 0, 6))),
        Pose.Of((LeftUpperLeg, V(-25)), (LeftLowerLeg, V(40)), (RightUpperLeg, V(5)), (RightLowerLeg, V(10))),
        Pose.Of((LeftUpperLeg, V(0, 0, -4)), (RightUpperLeg, V(-8, 0, 18)), (RightLowerLeg, V(20))),
    ];

    /// <summary>Communication pose <paramref name="number"/> (1-based): a distinct mix of arm, torso and leg shapes.</summary>
    public static Pose Communication(int number, bool kimono)
    {
        // Numbers start at 1; 0 gives index -1 and throws. The right arm is i % 9 and the left (i
        // * 4 + 2) % 9, which visits all nine shapes and never equals the right one. The torso
        // moves on after every nine numbers. For 14, i is 13: right arm 4, left arm 0, torso 1,
        // legs 1. After 27 the mixes repeat, so 28 equals 1; changing a table's length changes
        // existing numbers too.
        int i = number - 1;
        var pose = s_arms[i % s_arms.Length]
            .With(s_arms[(i * 4 + 2) % s_arms.Length].Mirrored())
            .With(s_torsos[(i / s_arms.Length) % s_torsos.Length]);
        // A kimono keeps the knees together.
        return kimono ? pose : pose.With(s_legs[i % s_legs.Length]);
    }
}
