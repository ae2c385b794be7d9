/*
 * Puts each solver on a small hand-built set of nodes, mostly over an optional stage slab, steps
 * the host long enough for eased values to settle, and compares angles, heights or bone lengths
 * with worked numbers. The builders that switch their owner off do so to fill in the component's
 * fields before it is first enabled, and switch it on last. Where joints are handed to
 * RestPoseHold, the expected angles are those of a single turn from the rest pose, not a sum that
 * grows with the frames.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>The ground-following limb and body solvers over grounds at different heights.</summary>
public sealed class LimbSolverTests : IDisposable
{
    /// <summary>
    /// Thirty steps make one second, so a Step(60) gives an eased value two seconds to settle.
    /// </summary>
    private const float Dt = 1f / 30f;
    private readonly GameHost _game = GameHost.Create(delta: Dt).WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>A wide slab on the stage layer whose top is at <paramref name="top"/>; NaN builds none.</summary>
    private static void Ground(float top)
    {
        if (float.IsNaN(top)) return;
        // The box is 1 thick and centred on its node, so the node sits 0.5 below the wanted top.
        var slab = new SceneObject("ground") { Layer = Layers.IndexOf(GameLayers.Stage), Position = new Vector3(0f, top - 0.5f, 0f) };
        slab.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    private static void Finite(Vector3 v, string what) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{what} is {v}");

    private static void Finite(Quaternion q, string what) =>
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{what} is {q}");

    // ---- snake spine ----

    private static (SnakeIK Ik, List<SceneObject> Chain) Snake(int bones)
    {
        var owner = new SceneObject("snake") { Position = new Vector3(0f, 1f, 0f) };
        owner.SetActive(false);
        var chain = new List<SceneObject>();
        var parent = owner;
        for (int i = 0; i < bones; i++)
        {
            var b = new SceneObject($"spine_{i}", parent) { LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, 0f, -0.3f) };
            chain.Add(b);
            parent = b;
        }
        var ik = owner.AddComponent<SnakeIK>();
        ik.root = chain[0];
        owner.SetActive(true);
        return (ik, chain);
    }

    [Theory]
    [InlineData(float.NaN, 8)]
    [InlineData(-30f, 8)]
    [InlineData(-3f, 8)]
    [InlineData(0f, 8)]
    [InlineData(0.8f, 8)]
    [InlineData(0f, 1)]
    public void Snake_chain_keeps_its_bone_lengths_over_any_ground(float ground, int bones)
    {
        Ground(ground);
        var (ik, chain) = Snake(bones);
        // The two steps let the solver collect the chain and its lengths in the rest pose, before
        // the owner jumps and turns.
        _game.Host.Step(2);
        Assert.Equal(bones, ik.bones.Count);
        ik.Owner.Position += new Vector3(1f, 0f, 2f);
        ik.Owner.Rotation = Quaternion.Euler(0f, 40f, 0f);
        _game.Host.Step(60);

        Assert.Equal(ik.Owner.Position, chain[0].Position);
        Assert.InRange(ik.prev_y, SnakeIK.Lowest, 1f);
        // With no ground at all (or far below) the offset eases to the lowest, -10.
        if (float.IsNaN(ground) || ground < -20f) Assert.Equal(SnakeIK.Lowest, ik.prev_y, 1);
        // With one bone this loop does not run, and that row checks only the count, the root and
        // the offset.
        for (int i = 1; i < bones; i++)
        {
            Finite(chain[i].Position, $"bone {i}");
            Finite(ik.bones[i].move, $"momentum {i}");
            Assert.Equal(ik.bones[i].length, Vector3.Distance(chain[i - 1].Position, chain[i].Position), 3);
        }
    }

    // ---- ground-probing legs ----

    private static (CanserIK Ik, CanserIK.CanserIKLeg Leg) CrabLeg(Axis_Yype axis)
    {
        var owner = new SceneObject("crab") { Position = new Vector3(0f, 1f, 0f) };
        owner.SetActive(false);
        var j1 = new SceneObject("j1", owner);
        // The knee stands 0.5 out from the first joint and the tip 0.5 below the knee, so from an
        // owner at height 1 the tip rests at (0.5, 0.5, 0).
        var j2 = new SceneObject("j2", j1) { LocalPosition = new Vector3(0.5f, 0f, 0f) };
        var tip = new SceneObject("tip", j2) { LocalPosition = new Vector3(0f, -0.5f, 0f) };
        owner.AddComponent<RestPoseHold>().Keep(j1, j2);
        var ik = owner.AddComponent<CanserIK>();
        var leg = new CanserIK.CanserIKLeg { axis_type = axis, joint01 = j1, joint02 = j2, point = tip };
        ik.legs.Add(leg);
        owner.SetActive(true);
        return (ik, leg);
    }

    // The tip sits at 0.5; the bend follows the ground's side of it and relaxes when it is more than 1 below.
    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0f, -1)]
    [InlineData(0.4f, -1)]
    [InlineData(0.7f, 1)]
    public void Crab_leg_bends_toward_the_ground_by_its_side_of_the_tip(float ground, int sign)
    {
        Ground(ground);
        var (_, leg) = CrabLeg(Axis_Yype.Z);
        _game.Host.Step(40);
        // Checked first because Math.Sign throws on NaN; the rounding in the next check turns the
        // small rest left by easing into a plain 0.
        Assert.True(float.IsFinite(leg.add));
        Assert.Equal(sign, Math.Sign(MathF.Round(leg.add, 2)));
        Assert.InRange(MathF.Abs(leg.add), 0f, 90f);
        Finite(leg.joint01!.LocalRotation, "upper joint");
        // The upper joint takes twice the bend and the lower one gives half of that back, so an
        // add of -10 means -20 and 10, and the last segment is turned by -10 in all.
        Assert.Equal(2f * leg.add, EulerUtil.Normalize(leg.joint01.LocalEulerAngles.Z), 1);
        Assert.Equal(-leg.add, EulerUtil.Normalize(leg.joint02!.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void Crab_leg_with_an_unknown_axis_leaves_its_joints_as_posed()
    {
        Ground(0f);
        var (_, leg) = CrabLeg((Axis_Yype)7);
        _game.Host.Step(10);
        // The ground lies 0.5 under the tip, so the bend is still worked out; with a value that
        // names no axis it just reaches no joint.
        Assert.True(leg.add < 0f);
        Assert.True(Quaternion.Angle(Quaternion.Identity, leg.joint01!.LocalRotation) < 0.01f);
    }

    private static (TakoIK Ik, TakoIK.CanserIKLeg Leg) Tentacle(int joints, int jointNum, float min)
    {
        var owner = new SceneObject("tako") { Position = new Vector3(0f, 1f, 0f) };
        owner.SetActive(false);
        var chain = new List<SceneObject>();
        var parent = owner;
        for (int i = 0; i < joints; i++)
        {
            // Each new node becomes the parent of the next, so three joints hang at 1, 0.8 and 0.6
            // and the tip at 0.4.
            parent = new SceneObject($"t{i}", parent) { LocalPosition = new Vector3(0f, i == 0 ? 0f : -0.2f, 0f) };
            chain.Add(parent);
        }
        var tip = new SceneObject("tip", parent) { LocalPosition = new Vector3(0f, -0.2f, 0f) };
        owner.AddComponent<RestPoseHold>().Keep([.. chain]);
        var ik = owner.AddComponent<TakoIK>();
        ik.joint_num = jointNum;
        ik.min = min;
        ik.add_rot = 30f;
        ik.down = 0.5f;
        ik.down_max = 0.25f;
        var leg = new TakoIK.CanserIKLeg { joint01 = chain[0], point = tip };
        ik.legs.Add(leg);
        owner.SetActive(true);
        return (ik, leg);
    }

    // The tip hangs at 1 - 0.2 * joints (0.4 for three); the probe starts 1 (the scale) above it.
    [Theory]
    [InlineData(float.NaN, 3, 3, -1f, false, 30f)]
    [InlineData(float.NaN, 3, 3, -1f, true, 0f)]
    [InlineData(-0.1f, 3, 3, 3f, false, 0f)]
    [InlineData(0.2f, 3, 3, 3f, false, -30f)]
    [InlineData(-5f, 3, 3, 3f, false, 30f)]
    [InlineData(float.NaN, 2, 6, -1f, false, 30f)]
    public void Tentacle_curls_in_the_air_and_flattens_on_the_ground(float ground, int joints, int jointNum, float min, bool off, float expected)
    {
        // With three joints and ground at -0.1 the gap below the tip is 0.5, equal to down, and
        // nothing is added. At 0.2 the gap is 0.2, which is 0.3 short and past the down_max of
        // 0.25, and the curl reaches its full -30. Ground at -5 gives the same +30 as no ground.
        Ground(ground);
        var (ik, leg) = Tentacle(joints, jointNum, min);
        ik.force_off = off;
        _game.Host.Step(60);
        Assert.Equal(expected, leg.add, 0);
        // The walk takes first children, the tip included, and stops where the line ends.
        Assert.Equal(Math.Min(joints + 1, jointNum), leg.joints.Count);
        foreach (var j in leg.joints) Finite(j.LocalRotation, j.Name);
    }

    // The fold's probe starts 2 above the check point at 0: ground within 1.8 of that start folds.
    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(1.9f, true)]
    public void Sea_legs_fold_as_the_ground_comes_close(float ground, bool folds)
    {
        Ground(ground);
        var owner = new SceneObject("sea");
        var bone = new SceneObject("fin", owner);
        owner.AddComponent<RestPoseHold>().Keep(bone);
        var fold = owner.AddComponent<leg_sea_004_ik>();
        // The owner serves as the check point at 0: ground at 0 is 2 from the probe's start and
        // does not fold, while ground at 1 is 1 away and does.
        fold.base_pos = owner;
        fold.rot = 60f;
        fold.trss.Add(bone);
        _game.Host.Step(30);
        Assert.Equal(folds, fold.last_ratio > 0.01f);
        Assert.InRange(fold.last_ratio, 0f, 1f);
        Assert.Equal(fold.last_ratio * 60f, EulerUtil.Normalize(bone.LocalEulerAngles.X), 1);
    }

    // The owner rests at 0 with height 0.5 and a limit of 1: ground above -0.5 lifts both nodes by half the depth.
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(0f, 0.25f)]
    [InlineData(0.3f, 0.4f)]
    [InlineData(0.9f, 0.5f)]
    public void Octopus_lift_raises_both_nodes_by_half_of_the_capped_depth(float ground, float lift)
    {
        Ground(ground);
        var parent = new SceneObject("body");
        var owner = new SceneObject("oct", parent);
        // A sibling and not a child of the owner, so its height shows its own lift and not one
        // passed down.
        var sub = new SceneObject("sub", parent) { LocalPosition = new Vector3(1f, 0f, 0f) };
        var oct = owner.AddComponent<OctDownIK>();
        oct.height = 0.5f;
        oct.max = 1f;
        oct.sub_node = sub;
        // Depth is ground + 0.5, cut at 1, then halved: 0.3 gives 0.8 and so 0.4, while 0.9 gives
        // 1.4, cut to 1, and so 0.5. Three steps must still show a single lift, so it may not pile
        // up from frame to frame.
        _game.Host.Step(3);
        Assert.Equal(lift, owner.Position.Y, 3);
        Assert.Equal(lift, sub.Position.Y, 3);
    }

    // The check point sits at 0 with a height of 0.2 and a ratio of 0.5: full bend once sunk 0.5.
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Snow_arm_turns_by_how_deep_its_check_point_sinks(float ground, float bend)
    {
        Ground(ground);
        var owner = new SceneObject("snow");
        var node = new SceneObject("arm", owner);
        owner.AddComponent<RestPoseHold>().Keep(node);
        var ctrl = owner.AddComponent<SnowArmIKCtrl>();
        var ik = new SnowArmIKCtrl.SnowArmIK { rot_node = node, axis = Vector3.Right, chk_point = owner, chk_height = 0.2f, ratio = 0.5f };
        ctrl.iks.Add(ik);
        _game.Host.Step(40);
        // The bend is (ground + 0.2) / 0.5 held between 0 and 1: 0.05 gives 0.25 / 0.5 = 0.5, and
        // 1 gives 2.4, held at 1.
        Assert.Equal(bend, ik.add, 2);
        Assert.Equal(bend * ik.rot_max, EulerUtil.Normalize(node.LocalEulerAngles.X), 1);
    }

    // ---- tank legs ----

    private static (TankIK Ik, SceneObject Hips) Tank(float hight, float offset)
    {
        var body = FixtureSkeleton.Build();
        var hips = body.GetBone(HumanBone.Hips)!;
        body.Owner.AddComponent<RestPoseHold>().Keep(hips);
        var unit = new SceneObject("tank", body.Owner);
        unit.SetActive(false);
        var ik = unit.AddComponent<TankIK>();
        ik.hight = hight;
        ik.offset_hight = offset;
        unit.SetActive(true);
        return (ik, hips);
    }

    // Hips animated at 1; the unit keeps them 1.3 over the ground, then adds its raise.
    [Theory]
    [InlineData(float.NaN, 1.1f)]
    [InlineData(-12f, 1.1f)]
    [InlineData(-3f, 1.1f)]
    [InlineData(0f, 1.4f)]
    [InlineData(0.5f, 1.9f)]
    [InlineData(1.2f, 2.6f)]
    public void Tank_unit_holds_the_hips_over_the_ground(float ground, float hipsY)
    {
        Ground(ground);
        // Ground at 0 gives 0 + 1.3 + 0.1 = 1.4. With no ground, or ground at -3 or -12, the hips
        // stay at their animated 1 and only the raise of 0.1 is added.
        var (ik, hips) = Tank(1.3f, 0.1f);
        _game.Host.Step(5);
        Assert.Equal(hipsY, hips.Position.Y, 2);
        Assert.InRange(ik.rot_ratio, 0f, 1f);
        Finite(hips.LocalRotation, "hips");
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(45f, false)]
    public void Tank_unit_levels_the_hips_only_while_they_are_not_pitched_far(float pitch, bool levels)
    {
        Ground(0f);
        var (ik, hips) = Tank(1.3f, 0f);
        hips.LocalRotation = Quaternion.Euler(pitch, 0f, 0f);
        // Keep is called again so that the pitched rotation becomes the held pose in place of the
        // one stored by Tank.
        hips.GetComponentInParent<RestPoseHold>()!.Keep(hips);
        _game.Host.Step(60);
        Assert.Equal(levels, ik.rot_ratio > 0.9f);
        float after = EulerUtil.Normalize(hips.LocalEulerAngles.X);
        Assert.InRange(MathF.Abs(after), 0f, pitch + 0.01f);
        Assert.Equal(levels, MathF.Abs(after) < 1f);
    }

    [Theory]
    [InlineData(FigterBase.eState.Down, 0f, 0f, 75f)]
    [InlineData(FigterBase.eState.Down, 1f, 0f, 0f)]
    [InlineData(FigterBase.eState.Wait, 0f, 8f, -30f)]
    [InlineData(FigterBase.eState.Wait, 0f, 2f, 0f)]
    public void Tank_chain_joint_tilts_while_down_or_flying_high(FigterBase.eState state, float level, float height, float tilt)
    {
        var f = CombatFixture.BareFighter();
        // The fighter is disabled so that its own update does not overwrite the state and ground
        // distance set below.
        f.Enabled = false;
        var joint = new SceneObject("skirt", f.Owner);
        var chain = joint.AddComponent<TankIK_RotChain>();
        var ik = new SceneObject("ik", f.Owner).AddComponent<TankIK>();
        ik.rot_ratio = level;
        ik.mute = true;
        chain.ik = ik;
        chain.join = joint;
        f.state = state;
        f.distance_ground = height;
        _game.Host.Step(90);
        // A unit level of 1 cancels the 75 degree tilt of a downed fighter; a waiting one tilts by
        // -30 at height 8 and not at all at 2.
        Assert.Equal(tilt, EulerUtil.Normalize(joint.LocalEulerAngles.X), 0);
    }

    // ---- arms ----

    private static (MechArmIK Ik, SceneObject End) Arm(int joints, Vector3 target)
    {
        var owner = new SceneObject("arm");
        owner.SetActive(false);
        var ik = owner.AddComponent<MechArmIK>();
        var parent = owner;
        SceneObject end = owner;
        for (int i = 0; i < joints; i++)
        {
            // Joints are 0.5 apart, so four of them reach 1.5 from the first to the last. The
            // target at (0.8, 0.9) is about 1.2 away and can be met; (5, 5) is about 7.1 away and
            // cannot.
            end = new SceneObject($"j{i}", parent) { LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, 0.5f, 0f) };
            ik.bones.Add(new MechArmIK.IKBone { joint = end, axis = Vector3.Forward });
            parent = end;
        }
        var t = new SceneObject("target") { Position = target };
        ik.target = t;
        owner.SetActive(true);
        return (ik, end);
    }

    [Theory]
    [InlineData(4, 0.8f, 0.9f, true)]
    [InlineData(4, -0.5f, 0.6f, true)]
    [InlineData(4, 5f, 5f, false)]
    [InlineData(1, 1f, 0f, false)]
    public void Mech_arm_reaches_a_target_in_its_hinge_plane(int joints, float x, float y, bool reaches)
    {
        var (ik, end) = Arm(joints, new Vector3(x, y, 0f));
        var start = end.Position;
        _game.Host.Step(20);
        foreach (var b in ik.bones) Finite(b.joint!.Rotation, b.joint.Name);
        Assert.Equal(reaches, Vector3.Distance(end.Position, ik.target!.Position) < 0.05f);
        // Every hinge turns about its own Z only: the arm never leaves its plane.
        Assert.Equal(0f, end.Position.Z, 3);
        if (joints == 1) Assert.Equal(start, end.Position);
    }

    [Fact]
    public void Mech_arm_without_joints_leaves_its_target_alone()
    {
        var owner = new SceneObject("arm");
        var ik = owner.AddComponent<MechArmIK>();
        ik.target = new SceneObject("target") { Position = Vector3.One };
        _game.Host.Step(3);
        // Covers an empty list, through the frame update and through a direct call, and then a
        // bone whose joint was not set: none of these may throw or move the target.
        ik.SolveIK(Vector3.One);
        ik.bones.Add(new MechArmIK.IKBone());
        _game.Host.Step(3);
        Assert.Equal(Vector3.One, ik.target.Position);
    }

    [Theory]
    [InlineData(0f, 2f, 1f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, -3f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, 0f, 0f)]
    public void Carry_line_closest_point_stays_on_the_segment(float ex, float ey, float px, float py, float wantX, float wantY)
    {
        // The segment starts at the origin. Point (1, 1) against the end (0, 2) projects to a
        // share of 2 / 4 = 0.5, giving (0, 1); point (-3, 0) against the end (1, 0) projects to -3
        // and is held at the start.
        var p = CarryWeaponHand.GetClosestPointOnLine(new Vector3(px, py, 0f), Vector3.Zero, new Vector3(ex, ey, 0f));
        Assert.Equal(new Vector3(wantX, wantY, 0f), p);
    }

    [Fact]
    public void Carry_hand_outside_a_character_does_nothing()
    {
        var model = new SceneObject("heavy");
        // No CharacterCtrl stands above the model, so ctrl stays null and rt2 has to keep its
        // place.
        var carry = model.AddComponent<CarryWeaponHand>();
        carry.rt1 = new SceneObject("rt1", model);
        carry.rt2 = new SceneObject("rt2", model) { Position = new Vector3(3f, 0f, 0f) };
        _game.Host.Step(3);
        Assert.Null(carry.ctrl);
        Assert.Equal(new Vector3(3f, 0f, 0f), carry.rt2.Position);
    }
}
