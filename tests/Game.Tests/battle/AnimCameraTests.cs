/*
 * Checks camera motion by its numbers: battle shots that ease from a start pose to an end pose,
 * shot lookup by name, the low-resolution picture, and the demo and home cameras. Timing tests
 * call Step with a chosen frame time, so the expected value can be worked out by hand. Tests of
 * the link to the engine advance the game host's frames instead and let the components update
 * themselves. A shot needs Start, which gives it the object to move, before Step or Correct. The
 * preset and enemy data tests compare names, because shots are found by name at run time.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using Pos = VarminaDrive.Battle.AnimCameraCore.eIntrPostionType;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The scripted shots' easing and framing, and the other camera behaviours of the battle and home.</summary>
public sealed class AnimCameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own host, and
    /// Dispose ends it before the next one.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Shots keep the order of the arguments, so active_index is the position in the call: the
    /// second shot has index 1.
    /// </summary>
    private static AnimCamera Camera(params AnimCameraCore[] shots)
    {
        var anim = new SceneObject("camera").AddComponent<AnimCamera>();
        anim.animation_list.AddRange(shots);
        return anim;
    }

    [Fact]
    public void An_unknown_shot_is_refused_and_the_running_shot_carries_on_where_it_was()
    {
        using var log = new LogCapture();
        var anim = Camera(new AnimCameraCore { name = "a" }, new AnimCameraCore { name = "b" });
        Assert.Null(anim.StartAnimation("a_missing"));
        Assert.Equal(-1, anim.active_index);

        var b = anim.StartAnimation("b")!;
        // Thirty frames carry the distance away from its start value, so a restart caused by the
        // refused name would show up in the comparison below.
        _game.Host.Step(30);
        float length = b.length;

        Assert.Null(anim.StartAnimation("nope"));
        Assert.Equal((1, length), (anim.active_index, b.length));
        Assert.Contains(log.Warnings, w => w.Contains("nope"));
        _game.Host.Step();
        Assert.True(b.length < length, "the running shot keeps easing");
    }

    /// <summary>
    /// Each step closes a share of the remaining gap equal to the frame time, capped at the whole
    /// gap. The gap is 20 - 3.5 = 16.5, so 0.5 s gives 20 - 8.25 = 11.75, and 1 s or more gives
    /// 3.5.
    /// </summary>
    public static TheoryData<float, float> Frames => new()
    {
        // frame time → distance after one step from 20 toward 3.5
        { 1f / 60f, 20f - 16.5f / 60f },
        { 0.5f, 11.75f },
        { 1f, 3.5f },
        { 3f, 3.5f },   // a hitch lands on the end distance, never beyond it
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_step_closes_its_share_of_the_gap_and_a_long_frame_does_not_overshoot(float dt, float expected)
    {
        var shot = new AnimCameraCore { name = "s" };
        shot.Start(new SceneObject("camera"));

        shot.Step(dt);

        Assert.Equal(expected, shot.length, 3);
        Assert.InRange(shot.euler_x, -50f, -10f);
        Assert.InRange(shot.euler_y, -20f, 30f);
    }

    [Fact]
    public void At_sixty_frames_a_second_the_distance_approaches_its_end_without_reaching_it()
    {
        var shot = new AnimCameraCore { name = "s" };
        shot.Start(new SceneObject("camera"));
        for (int i = 0; i < 600; i++) shot.Step(1f / 60f);
        // Each step leaves 59/60 of the gap, so after 600 steps about 0.0007 of the 16.5 remains.
        // The lower bound is above zero to show that the end is approached but not reached.
        Assert.InRange(shot.length - shot.length_end, 1e-6f, 0.01f);
    }

    [Fact]
    public void The_camera_orbits_the_focus_in_the_shot_frame_and_looks_at_it()
    {
        var camera = new SceneObject("camera");
        // Start and end values are equal, so easing changes nothing and the pose is pure geometry:
        // focus (1, 0, 0) plus offset (0, 1, 0), then 4 units along +X, gives (5, 1, 0).
        var shot = new AnimCameraCore
        {
            name = "s", intr_position = new Vector3(1f, 0f, 0f), intr_rotation = Quaternion.Euler(0f, 90f, 0f),
            offset_start = Vector3.Up, offset_end = Vector3.Up,
            euler_x_start = 0f, euler_y_start = 0f, euler_x_end = 0f, euler_y_end = 0f, length_start = 4f, length_end = 4f,
        };
        shot.Start(camera);
        shot.Step(1f / 30f);

        // Yaw 90 turns the orbit's forward onto +X.
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), camera.Position) < 1e-4f, camera.Position.ToString());
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), camera.Forward) < 1e-4f, camera.Forward.ToString());
    }

    [Fact]
    public void A_fighter_shot_follows_its_fighter_so_a_focus_change_lasts_one_frame_and_an_end_shift_stays()
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.mode = BattleManager.eMode.None;
        battle.player = new SceneObject("player") { Position = new Vector3(2f, 0f, 3f) }.AddComponent<Figter>();
        var anim = Camera(new AnimCameraCore { name = "p", intr_position_type = Pos.Player });
        var shot = anim.StartAnimation("p")!;
        Assert.Equal(new Vector3(2f, 0f, 3f), shot.intr_position);

        // The shot copies the fighter's position into its focus every frame, which overwrites this
        // lift of 5. The end offset is not refreshed from the fighter, so a lasting shift has to
        // go there.
        shot.intr_position += Vector3.Up * 5f;
        shot.offset_end = Vector3.Up;
        battle.player.Owner.Position = new Vector3(4f, 0f, 3f);
        _game.Host.Step();

        Assert.Equal(new Vector3(4f, 0f, 3f), shot.intr_position);
        Assert.Equal(Vector3.Up, shot.offset_end);
    }

    [Fact]
    public void A_stage_correction_scales_every_distance_and_shifts_the_focus()
    {
        var shot = new AnimCameraCore { name = "s", intr_position = Vector3.Up };
        shot.Start(new SceneObject("camera"));
        // Correct runs after Start, so the current distance must scale along with both ends: 20
        // becomes 40 and 3.5 becomes 7. Scaling the ends alone would leave the running shot at its
        // old distance.
        shot.Correct(2f, new Vector3(0f, 0f, 3f));
        Assert.Equal((40f, 40f, 7f, new Vector3(0f, 1f, 3f)), (shot.length_start, shot.length, shot.length_end, shot.intr_position));
    }

    [Fact]
    public void The_intro_asks_only_for_shots_the_battle_camera_has()
    {
        var names = AnimCameraPresets.Battle().ConvertAll(s => s.name);
        string[] asked =
        [
            BattleManager.ShotStart, BattleManager.ShotStart02, BattleManager.ShotPlayer, BattleManager.ShotPlayerNpcQuest,
            BattleManager.ShotEnemy, BattleManager.ShotNpc, AnimCameraPresets.ResultWin, AnimCameraPresets.ResultLose,
        ];
        Assert.All(asked, n => Assert.Contains(n, names));
        // A running shot changes its own fields, and Correct rewrites its distances, so each call
        // must build new shots or one battle's changes would carry into the next.
        Assert.NotSame(AnimCameraPresets.Battle()[0], AnimCameraPresets.Battle()[0]);
    }

    /// <summary>
    /// The height is width * screenH / screenW with the fraction dropped: 166 * 1080 / 2400 = 74.7
    /// gives 74. A screen width of 0 must give 0 instead of a division failure.
    /// </summary>
    [Theory]
    [InlineData(166, 2400, 1080, 74)]   // a phone held landscape
    [InlineData(166, 540, 960, 295)]
    [InlineData(166, 0, 960, 0)]        // no screen yet
    public void The_low_resolution_picture_keeps_the_screen_aspect(int width, int screenW, int screenH, int height) =>
        Assert.Equal(height, LowResolutionCamera.HeightFor(width, screenW, screenH));

    [Fact]
    public void The_low_resolution_camera_draws_into_a_small_hard_pixel_picture()
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        var low = cam.Owner.AddComponent<LowResolutionCamera>();
        _game.Host.Step();

        Assert.Same(low.renderTexture, cam.TargetTexture);
        Assert.Equal((166, LowResolutionCamera.HeightFor(166, Screen.Width, Screen.Height), TextureFilter.Point), (low.renderTexture!.Width, low.renderTexture.Height, low.renderTexture.Filter));
        var presenter = cam.Owner.FindDeep(LowResolutionCamera.PresenterName)!.GetComponent<Camera>()!;
        // With an empty culling mask the presenter draws no scene objects, so the scene is not
        // rendered a second time at full resolution.
        Assert.Equal(0, presenter.CullingMask);
    }

    [Fact]
    public void The_demo_camera_drifts_closer_but_never_nearer_than_its_floor()
    {
        var demo = new SceneObject("camera").AddComponent<DemoCamera>();
        _game.Host.Step();
        // Twenty seconds of drift is enough to reach the floor, and the exact comparison below
        // holds only if the distance is clamped there.
        for (int i = 0; i < 40; i++) demo.Step(0.5f);
        Assert.Equal(demo.min_length, demo.length);
        Assert.Equal(demo.min_length, Vector3.Distance(demo.center_position, demo.Owner.LocalPosition), 3);
    }

    [Fact]
    public void The_home_camera_glides_from_its_start_pose_to_where_it_was_placed()
    {
        var home = new SceneObject("camera") { Position = new Vector3(0f, 2f, 10f) }.AddComponent<HomeCamera>();
        // The start pose is set before the first host frame, in which the camera moves there from
        // its placed position and keeps that position as the goal.
        home.start_pos = new Vector3(0f, 6f, 0f);
        home.start_rotation = Quaternion.Euler(20f, 0f, 0f);
        _game.Host.Step();
        Assert.True(Vector3.Distance(home.start_pos, home.Owner.Position) < 0.5f);

        home.Step(0.5f);
        // Half a second covers half the way from (0, 6, 0) to (0, 2, 10). The tolerance absorbs
        // the bit of glide already done in the host's frame.
        Assert.True(Vector3.Distance(new Vector3(0f, 4f, 5f), home.Owner.Position) < 0.5f);
        home.Step(2f);
        Assert.Equal(new Vector3(0f, 2f, 10f), home.Owner.Position);
        Assert.True(home.Owner.Rotation == home.start_rotation);
    }

    [Fact]
    public void Every_entrance_camera_an_enemy_record_names_is_a_battle_shot()
    {
        // An unknown name keeps the stage overview running through the enemy's whole entrance.
        var shots = AnimCameraPresets.Battle().Select(s => s.name).ToHashSet();
        var named = VarminaDrive.Core.EnemyData.GetInstance().enemy_data_list
            .Select(r => r.camera_name).Where(n => !string.IsNullOrEmpty(n)).ToList();

        // Assert.All passes on an empty list, so without this check the test would prove nothing
        // if no record named a camera.
        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.Contains(n!, shots));
    }
}
