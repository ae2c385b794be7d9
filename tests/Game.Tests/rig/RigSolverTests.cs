/*
 * Checks the rig's shared angle arithmetic and the components that turn a bone or part towards a
 * target. The pure functions are called directly; the solvers are added to small scene
 * hierarchies, stepped by the host, and judged by the direction or angle they end on. Expected
 * angles for the lagging solver depend on the frame length of 0.1 seconds and on the global time
 * scale, which one test sets to zero and Dispose restores.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>The shared rig terms and the aim solvers; the engine's own tests cover the Euler order and read-back.</summary>
public sealed class RigSolverTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create(delta: 0.1f).WithGame().Build();

    public void Dispose()
    {
        // The time scale is static and outlives the test's world, so a zero left behind would
        // freeze time for whatever test runs next.
        GameTime.TimeScale = 1f;
        _game.Dispose();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// The share is rate times dt, held between 0 and 1. With 5 and 0.1 it is a half, so 0 moves to
    /// 5; with 50 it would be 5, is cut to 1 and lands on the target; a zero or negative share
    /// leaves 4 alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.1f, 5f)]
    [InlineData(0f, 10f, 50f, 0.1f, 10f)]
    [InlineData(4f, 10f, 5f, 0f, 4f)]
    [InlineData(4f, 10f, -5f, 0.1f, 4f)]
    public void Approach_moves_a_clamped_share_of_the_way(float x, float target, float rate, float dt, float expected) =>
        Assert.Equal(expected, RigMath.Approach(x, target, rate, dt), 5);

    [Fact]
    public void Euler_recomposition_keeps_the_other_two_angles_as_read()
    {
        var node = new SceneObject("bone") { LocalEulerAngles = new Vector3(10f, 20f, 30f) };
        RigMath.AddLocalEuler(node, new Vector3(0f, 0f, -45f));
        // 30 less 45 is -15, which reads back as 345; the other two angles must survive the round
        // trip through the quaternion.
        Near(new Vector3(10f, 20f, 345f), node.LocalEulerAngles);
    }

    /// <summary>
    /// The parent is turned by 30 degrees so that mixing up local and world space would show. The
    /// target is given in the bone's frame as it stands after the start rotation, then fixed as a
    /// world position.
    /// </summary>
    private static (TowardRotAxis Solver, SceneObject Target) Aim(Vector3 targetLocal, int count, Quaternion? start = null)
    {
        var parent = new SceneObject("arm") { Rotation = Quaternion.Euler(0f, 30f, 0f) };
        var bone = new SceneObject("bone", parent) { LocalRotation = start ?? Quaternion.Identity };
        var target = new SceneObject("target") { Position = bone.TransformPoint(targetLocal) };
        var solver = bone.AddComponent<TowardRotAxis>();
        solver.target = target;
        solver.count = count;
        return (solver, target);
    }

    /// <summary>
    /// The rows cover a target on the bone itself, which gives no direction, a count of zero, a
    /// negative count, and a target already on the up axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 2)]
    [InlineData(1f, 0f, 0f, 0)]
    [InlineData(1f, 0f, 0f, -1)]
    [InlineData(0f, 2f, 0f, 2)]
    public void Toward_rot_axis_keeps_the_rest_rotation_when_there_is_nothing_to_turn(float x, float y, float z, int count)
    {
        var rest = Quaternion.Euler(10f, 0f, 5f);
        var (solver, _) = Aim(new Vector3(x, y, z), count, rest);
        // The bone is disturbed before any step has run, so the solver must have taken its rest
        // rotation when it was added.
        solver.Owner.LocalRotation = Quaternion.Euler(40f, 40f, 40f);
        _game.Host.Step();
        Assert.True(Quaternion.Angle(rest, solver.Owner.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1)]
    [InlineData(0f, 0f, -1f, 1)]
    [InlineData(1f, 1f, 1f, 2)]
    public void Toward_rot_axis_turns_the_up_axis_to_the_target(float x, float y, float z, int count)
    {
        var (solver, target) = Aim(new Vector3(x, y, z), count);
        _game.Host.Step();
        var want = (target.Position - solver.Owner.Position).Normalized;
        // One plane at a time: a diagonal target is approached, not reached.
        Assert.True(Vector3.Angle(want, solver.Owner.Up) < (x != 0f && z != 0f ? 10f : 0.05f), $"up {solver.Owner.Up}, want {want}");
    }

    [Fact]
    public void Toward_rot_axis_operations_point_an_axis_and_a_pure_twist_leaves_nothing()
    {
        var t = new SceneObject("t") { Position = new Vector3(1f, 2f, 3f) };
        var p = new Vector3(4f, -1f, 5f);
        TowardRotAxis.LookAtAxis(t, p, Vector3.Right);
        Near((p - t.Position).Normalized, t.Right);

        var twist = Quaternion.AngleAxis(70f, Vector3.Up);
        // The whole rotation lies about the given axis, so removing that twist must leave the
        // identity.
        Assert.True(Quaternion.Angle(Quaternion.Identity, TowardRotAxis.RemoveTwist(twist, Vector3.Up)) < 0.01f);
    }

    [Fact]
    public void Toward_rot_points_forward_at_the_target_and_from_joint_faces_along_the_axis()
    {
        var target = new SceneObject("target") { Position = new Vector3(3f, 1f, 2f) };
        var aim = new SceneObject("aim").AddComponent<TowardRot>();
        aim.target = target;
        var joint = new SceneObject("joint") { Position = new Vector3(0f, 0f, 5f) };
        var from = new SceneObject("from") { Rotation = Quaternion.Euler(20f, 50f, 10f) }.AddComponent<FromTowordJoint>();
        from.joint = joint;
        _game.Host.Step();

        // The aiming object sits at the origin, so the target's position is itself the direction.
        // The second object also sits there with its joint straight along +Z, so whatever its
        // starting tilt it must end unrotated.
        Near(target.Position.Normalized, aim.Owner.Forward);
        Assert.True(Quaternion.Angle(Quaternion.Identity, from.Owner.Rotation) < 0.01f);
    }

    /// <summary>
    /// The fighter goes on the root before the antler is created below it, so it is already there
    /// when the antler looks up its parents. Without one the returned fighter is null.
    /// </summary>
    private static (TonakaiIK Ik, Figter? Fighter) Antler(bool inFighter)
    {
        var root = new SceneObject("unit");
        var fighter = inFighter ? root.AddComponent<Figter>() : null;
        var ik = new SceneObject("antler", root).AddComponent<TonakaiIK>();
        return (ik, fighter);
    }

    [Fact]
    public void Tonakai_ik_leans_with_the_fighter_and_lags_a_clamped_yaw()
    {
        var (ik, fighter) = Antler(inFighter: true);
        // Keeps the yaw given here through its first activation, which would face its (absent) target.
        fighter!.skip_init_rot = true;
        _game.Host.Step();
        // Its own late step would ease the pitch on; the antler reads the fighter's fields whoever writes them.
        fighter.Enabled = false;
        fighter.disp_rot_x = 10f;
        fighter.disp_rot_y = 50f;
        _game.Host.Step();
        var e = ik.Owner.LocalEulerAngles;
        // Pitch is taken over in full within the frame, while yaw lags.
        Assert.Equal(10f, e.X, 2);
        // Yaw wanted 50, clamped to 20, and a tenth of the way there in a 0.1 s frame.
        Assert.Equal(2f, e.Y, 2);

        // With time stopped the yaw must hold at 2; a single running frame would cover another
        // tenth of the remaining 18 and reach 3.8.
        GameTime.TimeScale = 0f;
        _game.Host.Step(3);
        Assert.Equal(2f, ik.Owner.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Tonakai_ik_outside_a_fighter_does_nothing()
    {
        var (ik, _) = Antler(inFighter: false);
        var rest = Quaternion.Euler(5f, 15f, 25f);
        ik.Owner.LocalRotation = rest;
        _game.Host.Step(2);
        Assert.Null(ik.figter);
        Assert.True(Quaternion.Angle(rest, ik.Owner.LocalRotation) < 0.01f);
    }
}
