/*
 * Drives a FollowCamera with a bare player, one enemy and a disabled BattleManager, and checks
 * where it looks, how it moves and how stage pieces in its way fade. The constructor builds that
 * small world for each test; a test then changes fighters, camera fields or colliders, steps the
 * host and reads the camera's state. Movement eases over time, so the number of steps and the
 * delta are part of each expected value. GameTime.TimeScale is static and is put back in Dispose.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class FollowCameraTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly GameHost _game = GameHost.Create(delta: Dt).Build();
    private readonly BattleManager _battle;
    private readonly Figter _player;
    private readonly Figter _enemy;
    private readonly FollowCamera _camera;

    public FollowCameraTests()
    {
        UserData.SetData(new UserData());
        GameLayers.Register();
        // Only its fighters are read here; its own frame is not under test.
        _battle = new SceneObject("battle").AddComponent<BattleManager>();
        // Disabled before the first step, so the manager never runs a frame of its own while the
        // camera can still read its fighters.
        _battle.Enabled = false;
        _player = NewFighter("player", Vector3.Zero);
        _enemy = NewFighter("enemy", new Vector3(0f, 0f, 10f));
        _player.is_pleyer = true;
        _battle.player = _player;
        _battle.player_list.Add(_player);
        _battle.enemy_list.Add(_enemy);
        _camera = new SceneObject("camera").AddComponent<FollowCamera>();
    }

    public void Dispose()
    {
        // The pause test leaves the static time scale at 0, which would freeze whatever test runs
        // next.
        GameTime.TimeScale = 1f;
        _game.Dispose();
    }

    private static Figter NewFighter(string name, Vector3 position)
    {
        var f = new SceneObject(name) { Position = position }.AddComponent<Figter>();
        f.hp = 100f;
        return f;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_looks_at_the_players_target_else_at_the_battles_enemy(bool has_target)
    {
        // This fighter is not added to enemy_list, so the camera can reach it only through the
        // player's target_figter.
        var other = NewFighter("other", new Vector3(5f, 0f, 5f));
        _game.Host.Step();
        _player.target_figter = has_target ? other : null;

        _game.Host.Step();

        Assert.Same(has_target ? other : _enemy, _camera.target_intr);
        // The camera hangs under the player's object, so its local position is relative to the
        // player.
        Assert.Same(_player.Owner, _camera.Owner.Parent);
    }

    [Fact]
    public void A_punch_hit_pulls_in_even_when_already_pulled_in_and_then_eases_back()
    {
        _game.Host.Step();
        _camera.distance_ratio = 0.9f;

        _camera.CameraImpact();
        // The hit sets the ratio to 0.8 rather than subtracting from it, so the earlier 0.9 has no
        // influence.
        Assert.Equal(0.8f, _camera.distance_ratio);
        _game.Host.Step();
        // One frame closes 5 * Dt, a sixth of the gap to 1: 0.8 becomes about 0.8333. After 3 s
        // the rest is too small to show at three decimals.
        Assert.Equal(0.8f + 0.2f * 5f * Dt, _camera.distance_ratio, 4);
        _game.Host.StepSeconds(3f);
        Assert.Equal(1f, _camera.distance_ratio, 3);
    }

    [Theory]
    [InlineData(false, 0.5f)]   // nothing below: lifted by the clearance
    [InlineData(true, 0f)]      // ground far below: no lift
    public void The_camera_lifts_itself_only_when_the_ground_is_close_or_missing(bool ground, float lift)
    {
        if (ground) AiRules.SensorFixture.Box(new Vector3(0f, -20f, 0f), new Vector3(100f, 1f, 100f), GameLayers.Stage);

        _game.Host.StepSeconds(1f);

        Assert.Equal(lift, _camera.offset_hight, 4);
    }

    [Theory]
    [InlineData(100f, 30f)]
    [InlineData(-100f, 30f)]
    [InlineData(0f, 0f)]
    public void The_orbit_pitch_never_passes_30_degrees(float enemy_height, float pitch)
    {
        // With the enemy 100 up and only 3 away, the line between the two fighters rises about 88
        // degrees, far beyond the limit.
        _enemy.Owner.Position = new Vector3(0f, enemy_height, 3f);

        _game.Host.StepSeconds(3f);

        // Abs lets the rows above and below share one expected value, as only the size of the
        // pitch matters.
        Assert.Equal(pitch, MathF.Abs(EulerUtil.Normalize(_camera.prev_tmp.EulerAngles.X)), 2);
    }

    /// <summary>
    /// Within each pair the distance grows by 1 and the rate by 2: from 5 to 7 normally, from 2 to
    /// 4 while slashing.
    /// </summary>
    [Theory]
    [InlineData(false, 3.5f, 5f)]
    [InlineData(false, 4.5f, 7f)]
    [InlineData(true, 2f, 2f)]
    [InlineData(true, 3f, 4f)]
    public void The_orbit_turns_faster_with_the_target_distance_above_its_floor(bool slashing, float distance, float rate) =>
        Assert.Equal(rate, FollowCamera.OrbitRate(slashing, distance), 4);

    [Fact]
    public void The_vertical_offset_follows_the_orbit_at_once_while_the_horizontal_lags()
    {
        _game.Host.Step();

        // The rest offset turned by the current orbit is where the camera would sit without any
        // lag.
        var v = _camera.prev_tmp * _camera.offset;
        var c = _camera.camera_postion_for_target;
        Assert.Equal(v.Y, c.Y, 4);
        // After one frame the depth has begun to move but has covered at most 90 percent of its
        // way.
        Assert.InRange(MathF.Abs(c.Z), 0.1f, MathF.Abs(v.Z) * 0.9f);
    }

    [Fact]
    public void A_paused_frame_leaves_the_camera_where_it_was()
    {
        _game.Host.StepSeconds(1f);
        var (pos, rot, roll) = (_camera.Owner.Position, _camera.Owner.Rotation, _camera.rot_z);

        GameTime.TimeScale = 0f;
        _game.Host.Step(3);

        // A time scale of 0 makes the scaled frame time 0, and dividing by it would show up here
        // as a NaN or infinite position.
        Assert.True(Finite(_camera.Owner.Position));
        Assert.Equal((pos, rot, roll), (_camera.Owner.Position, _camera.Owner.Rotation, _camera.rot_z));
    }

    [Fact]
    public void A_camera_on_its_look_point_keeps_a_finite_pose()
    {
        // No rest offset and a look point three metres down on the player: camera and look point coincide.
        _camera.offset_distance = 0f;
        _camera.intr_offset = Vector3.Zero;
        _enemy.Owner.Position = Vector3.Zero;
        _enemy.camera_intr_scale = -3f;

        _game.Host.Step(3);

        // Camera and look point in one place leave a view direction of zero length, which cannot
        // be normalised without a guard.
        Assert.True(Finite(_camera.Owner.Position));
        Assert.True(float.IsFinite(_camera.last_distance));
    }

    [Fact]
    public void A_fighter_with_a_look_anchor_is_looked_at_through_it()
    {
        var head = new SceneObject("head", _enemy.Owner) { LocalPosition = new Vector3(0f, 3f, 0f) };
        var anchor = new SceneObject("anchor", _enemy.Owner).AddComponent<FollowCameraTarget>();
        anchor.target = head;

        _game.Host.Step();
        // The test never assigns camera_target; one frame is enough for the anchor to be linked to
        // its fighter.
        Assert.Same(anchor, _enemy.camera_target);
        // The anchor's offset is given ten seconds to settle on the head's height of 3.
        _game.Host.StepSeconds(10f);

        Assert.Equal(3f, anchor.offset.Y, 2);
        Assert.Equal(anchor.TargetPostion, _camera.intr_position);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]    // the view toggle is off
    [InlineData(false, true, false)]    // a part without a muzzle cannot give the view
    public void A_worn_view_part_puts_the_camera_on_its_muzzle_while_the_view_is_on(bool muzzle, bool view_on, bool on_muzzle)
    {
        var model = new SceneObject("goggle");
        var info = model.AddComponent<OptionAnimInfo>();
        // The node is far from the player and turned by 90 degrees, so the ordinary chase cannot
        // reach this pose by chance.
        var node = new SceneObject("weapon", model) { Position = new Vector3(50f, 5f, 50f), Rotation = Quaternion.Euler(0f, 90f, 0f) };
        if (muzzle) info.bullet_nodes.Add(node.AddComponent<BulletNode>());
        _player.Owner.AddComponent<CharacterCtrl>().option_anim_list.Add(new OptionAnim(model, null, new EquipBase { id = 50103 }, null, false));
        // The flag is static, so each row sets it for itself.
        BattleManager.is_mogure_view = view_on;
        using var log = new LogCapture();

        _game.Host.Step(2);

        Assert.Equal(on_muzzle, _camera.Owner.Position == node.Position && _camera.Owner.Rotation == node.Rotation);
        // A warning is due only when the view is on and the part has no muzzle. Two frames are
        // stepped but one warning is expected, so it must not repeat every frame.
        Assert.Equal(muzzle || !view_on ? 0 : 1, log.Warnings.Count(w => w.Contains("muzzle", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_steady_chase_frame_with_ground_and_an_occluder_allocates_nothing()
    {
        AiRules.SensorFixture.Box(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), GameLayers.Stage);
        AiRules.SensorFixture.Box(new Vector3(0f, 1.5f, -2f), new Vector3(6f, 6f, 0.2f), GameLayers.StageObject).AddComponent<FadeObject>();
        // First-use set-up and the start of the fade happen in this second, outside the measured
        // step.
        _game.Host.StepSeconds(1f);

        Assert.Equal(0, AllocationProbe.Least(() => _game.Host.Step()));
    }

    [Fact]
    public void An_occluder_fades_to_its_floor_and_back_to_its_own_look()
    {
        var wall = AiRules.SensorFixture.Box(new Vector3(0f, 1.5f, -2f), new Vector3(6f, 6f, 0.2f), GameLayers.StageObject);
        var renderer = wall.AddComponent<MeshRenderer>();
        var own = new Material(Shader.Find(Shader.DefaultName), "wall");
        var see_through = new Material(Shader.Find(Shader.DefaultName), "wall see-through");
        renderer.SharedMaterial = own;
        var fade = wall.AddComponent<FadeObject>();
        fade.switch_mat = see_through;
        fade.defaulMode = FadeObject.Mode.Cutout;

        // A fifth of a second per frame of fading: the floor is reached 0.16 s after the first report.
        _game.Host.Delta = 0.02f;
        // Alpha moves by 0.1 per fading frame, and the first step only brings the report: eight
        // steps take 1 down to 0.3, the ninth to the floor of 0.2.
        _game.Host.Step(1 + 7);
        Assert.Equal(0.3f, fade.alpha, 4);
        _game.Host.Step();
        var faded = fade.material_list[0];
        Assert.Equal((0.2f, 0.2f), (fade.alpha, faded.Color.A));
        Assert.Equal(("Transparent", 5, 10, 0, 3000, true), (faded.GetTag("RenderType"), faded.GetInt("_SrcBlend"), faded.GetInt("_DstBlend"), faded.GetInt("_ZWrite"), faded.RenderQueue, faded.IsKeywordEnabled("_ALPHABLEND_ON")));
        // While faded, the renderer shows switch_mat, and the material in material_list carries
        // the alpha and blend state checked above.
        Assert.Same(see_through, renderer.SharedMaterial);

        // Moving the wall out of the line of sight ends the reports. The way back has the same
        // one-step delay: 0.2 rises to 0.9 in eight steps and to 1 in the ninth.
        wall.Position = new Vector3(100f, 0f, 0f);
        _game.Host.Step(1 + 7);
        Assert.Equal(0.9f, fade.alpha, 4);
        Assert.Same(see_through, renderer.SharedMaterial);
        _game.Host.Step();

        Assert.Equal((1f, 1f), (fade.alpha, faded.Color.A));
        Assert.Equal(("TransparentCutout", 1, 0, 1, 2450, true, false), (faded.GetTag("RenderType"), faded.GetInt("_SrcBlend"), faded.GetInt("_DstBlend"), faded.GetInt("_ZWrite"), faded.RenderQueue, faded.IsKeywordEnabled("_ALPHATEST_ON"), faded.IsKeywordEnabled("_ALPHABLEND_ON")));
        // At full alpha the renderer gets the material from the fade's own list, now back in
        // cutout state, and the swap flag is cleared.
        Assert.Same(faded, renderer.SharedMaterial);
        Assert.False(fade.is_swap);
    }

    [Theory]
    [InlineData(StandIn.BattleStages.City)]
    [InlineData(StandIn.BattleStages.Room)]
    [InlineData(StandIn.BattleStages.StudiumB)]
    public void Every_solid_block_of_a_stage_but_its_ground_fades_and_fades_alone(string stage)
    {
        var root = stage switch
        {
            StandIn.BattleStages.City => StandIn.BattleStages.BuildCity(),
            StandIn.BattleStages.Room => StandIn.BattleStages.BuildRoom(),
            _ => StandIn.BattleStages.BuildStudiumB(),
        };
        int stageLayer = Layers.IndexOf(GameLayers.Stage);
        // The ground is left out by its exact name, so a renamed ground block would be required to
        // fade as well.
        var blocks = root.GetComponentsInChildren<BoxCollider>().Where(c => c.Owner.Layer == stageLayer && c.Owner.Name != "Ground").ToList();
        Assert.NotEmpty(blocks);
        Assert.All(blocks, c => Assert.NotNull(c.Owner.GetComponent<FadeObject>()));
        _game.Host.Step();
        var first = blocks[0].Owner.GetComponent<FadeObject>()!;
        // Collected after a frame has run: if meshList were still empty, the first block's own
        // materials would land in this list. A material shared between blocks would carry the fade
        // across and fail the last check.
        var untouched = root.GetComponentsInChildren<MeshRenderer>().Where(r => !first.meshList.Contains(r)).SelectMany(r => r.Materials).OfType<Material>().ToList();

        // The chase camera reports an occluder anew every frame.
        for (int i = 0; i < 10; i++)
        {
            first.SetHit(true);
            _game.Host.Step();
        }

        // Assert.All passes on an empty list, so the fade must be shown to hold materials first.
        Assert.NotEmpty(first.material_list);
        Assert.All(first.material_list, m => Assert.True(m.Color.A < 1f));
        Assert.All(untouched, m => Assert.Equal(1f, m.Color.A));
    }
}
