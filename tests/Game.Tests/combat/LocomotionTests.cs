/*
 * Checks a fighter's movement, gravity and ground rules with a 1/30 s clock, so that expected
 * values can be worked out by hand. Fighters come from Capsule in two kinds. A driven one carries
 * a Driver, which runs its steps as the host advances frames, and is used for falls, landings,
 * slides and water. An undriven one has its fields set by hand, then one method is called and the
 * result of that single step is compared. Tests that need ground or water build the stage before
 * the fighter is stepped.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>A fighter's movement, gravity and ground on the test stage, its steps run in frame order.</summary>
public sealed class LocomotionTests : IDisposable
{
    /// <summary>
    /// The host is stepped by this same value, so one frame's change is a rate times Dt: gravity of
    /// 14.7 adds 0.49 to the fall speed per step.
    /// </summary>
    private const float Dt = 1f / 30f;
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with its own host and
    /// disposes of it at the end.
    /// </summary>
    private readonly TestHost _host;

    public LocomotionTests()
    {
        _host = new TestHost(delta: Dt);
        GameLayers.Register();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs the movement step in the frame and gravity and the ceiling after animation.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// Must be set before the first frame, because both callbacks use it without a null check;
        /// Capsule assigns it in the statement that adds the component.
        /// </summary>
        public FigterBase figter = null!;

        protected override void OnUpdate() => figter.UpdatePosition();

        // In the late step's order: queued actions start before the ground check.
        protected override void OnLateUpdate()
        {
            figter.ActionUpdate();
            // Runs after UpdatePosition, so the fall speed computed here moves the fighter only in
            // the next frame.
            figter.UpdateGravity();
            figter.CeilingClamp();
        }
    }

    // A capsule fighter with its feet at its position; driven by the frame when asked.
    private static Figter Capsule(Vector3 position, bool driven = true)
    {
        var body = new SceneObject("figter") { Position = position, Layer = Layers.IndexOf(GameLayers.Character) };
        var cc = body.AddComponent<CharacterController>();
        // Lifts the capsule's middle one unit above the object, so that the object's position
        // marks the feet and height assertions can be read against the ground directly.
        cc.Center = new Vector3(0f, 1f, 0f);
        var figter = body.AddComponent<BareFigter>();
        figter.cc = cc;
        // Only the stage layer is in the mask, while the body itself is on the character layer, so
        // the mask does not include the fighter's own layer.
        figter.mask_col = Layers.Mask(GameLayers.Stage);
        figter.last_position = position;
        // Without a Driver the movement steps run only when the test calls them, which lets it set
        // a field and measure exactly one step.
        if (driven) body.AddComponent<Driver>().figter = figter;
        return figter;
    }

    /// <summary>
    /// Needs a built stage, since without ground below the wait for is_ground could not succeed.
    /// </summary>
    private Figter Settled(Vector3 position)
    {
        var figter = Capsule(position);
        _host.RunUntil(() => figter.is_ground, 300, "the fighter standing");
        return figter;
    }

    [Fact]
    public void A_dropped_fighter_gains_fall_speed_at_the_gravity_rate()
    {
        TestStage.Build();
        var figter = Capsule(new Vector3(0f, 20f, 0f));
        // The first frames are left out of the measurement, so that only the steady gain between
        // two samples counts. The 18 steps last 0.6 s and cost only about 3 of the 20 units of
        // height, so the ground stays out of reach.
        _host.Step(3);
        float g0 = figter.gravity_speed, v0 = figter.last_move.Y;
        _host.Step(15);
        float seconds = 15 * Dt;
        Assert.Equal(-14.7f, (figter.gravity_speed - g0) / seconds, 2);
        // The controller moves 5 % beyond the composed velocity.
        Assert.Equal(-14.7f * 1.05f, (figter.last_move.Y - v0) / seconds, 1);
        Assert.False(figter.is_ground);
    }

    [Theory]
    [InlineData(10f, FigterBase.eState.Tyakuti)]
    [InlineData(0.5f, FigterBase.eState.Wait)]
    public void Landing_from_a_height_goes_through_tyakuti_a_step_down_does_not(float height, FigterBase.eState expected)
    {
        TestStage.Build();
        var figter = Capsule(new Vector3(0f, height, 0f));
        _host.RunUntil(() => figter.is_ground, 300, "the landing");
        _host.Step(); // the forced landing cancels to Wait; its routine starts on the next late step
        Assert.Equal(expected, figter.state);
        Assert.False(figter.tyakuti_enable);
        if (expected == FigterBase.eState.Tyakuti) Assert.True(figter.action_fix_timer >= 0.3f);

        // One second is enough for the landing to play out, so the checks below see a fighter at
        // rest.
        _host.Step(30);
        Assert.True(figter.is_ground);
        Assert.Equal(0f, figter.Owner.Position.Y, 1);
        // Fall speed does not pile up on the ground: it is held at -1 and one step of gravity is
        // added, which gives -1.49 however long the fighter stands.
        Assert.Equal(-1f - 14.7f * Dt, figter.gravity_speed, 3);
    }

    [Fact]
    public void A_dash_over_flat_ground_is_airborne_and_lands_when_it_ends()
    {
        TestStage.Build();
        var figter = Settled(Vector3.Zero);
        figter.state = FigterBase.eState.Dash;
        // No frame runs between the two calls, so the fighter's height is the same in both and
        // only the state decides whether it counts as grounded.
        figter.UpdateGrounded();
        Assert.False(figter.is_ground);
        // Being airborne arms the landing; without this flag the return to the ground would not
        // have to queue one.
        Assert.True(figter.tyakuti_enable);

        figter.state = FigterBase.eState.Wait;
        figter.UpdateGrounded();
        Assert.True(figter.is_ground);
        Assert.Single(figter.action_stack); // the landing, queued as a forced action
        // UpdateGrounded only queues the landing; the state changes when the action queue is
        // processed.
        figter.ActionUpdate();
        Assert.Equal(FigterBase.eState.Tyakuti, figter.state);
    }

    // The controller alone slides about half a unit down the slope in this time; the slide rule carries it well past.
    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 0.01f)]
    public void A_fighter_slides_off_the_steep_slope_and_not_off_flat_ground(bool onSlope, float leastOrMostDrift)
    {
        TestStage.Build();
        var start = onSlope ? TestStage.SlopeCenter + new Vector3(0f, 6f, 0f) : new Vector3(5f, 3f, 5f);
        var figter = Capsule(start);
        // These 40 steps, about 1.33 s, include the fall to the surface, so the slide has only the
        // remaining time to build up its drift.
        _host.Step(40);
        var after = figter.Owner.Position;
        // Height is left out, so the fall itself does not count as drift.
        float drift = new Vector2(after.X - start.X, after.Z - start.Z).Magnitude;
        // The same number is a lower bound on the slope and an upper bound on flat ground.
        if (onSlope) Assert.True(drift > leastOrMostDrift, $"slid {drift}");
        else Assert.True(drift < leastOrMostDrift, $"drifted {drift}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_water_floater_rides_the_water_line_others_sink_to_the_pool_floor(bool floats)
    {
        TestStage.Build();
        var figter = Capsule(new Vector3((TestStage.PoolMinX + TestStage.PoolMaxX) * 0.5f, 2f, 0f));
        figter.is_water_float = floats;
        _host.Step(90);
        float y = figter.Owner.Position.Y;
        // Holds for both cases: the water surface serves as ground for a floater, the pool floor
        // for the others.
        Assert.True(figter.is_ground);
        if (floats)
        {
            Assert.InRange(y, TestStage.WaterLevel - 0.06f, TestStage.WaterLevel + 0.001f);
            Assert.InRange(figter.WaterHeightFigter, TestStage.WaterLevel - 0.05f, TestStage.WaterLevel);
        }
        else Assert.Equal(TestStage.PoolFloor, y, 1);
    }

    [Fact]
    public void The_water_level_lives_with_the_stage()
    {
        var stage = TestStage.Build();
        Assert.Equal(TestStage.WaterLevel, WaterHeight.water_height);
        Assert.Equal(TestStage.WaterLevel, BattleStageConfig.Rule.area_height);
        Assert.NotNull(stage.Find(TestStage.PlayerPos));
        Assert.NotNull(stage.Find(TestStage.MobPos + "3"));
        // The level is static and would outlast the stage, so its removal has to put it back to
        // -999, or a later test without water would still see it.
        EngineObject.Destroy(stage);
        _host.Step();
        Assert.Equal(-999f, WaterHeight.water_height);
    }

    [Theory]
    [InlineData(0f, 40f, 999f, 28f)]
    [InlineData(0f, 27f, 999f, 27f)]
    // Raised by 5 and 3 above the ground: the 3-unit drop would leave it 0 from the ground; it stops 1 above.
    [InlineData(5f, 26f, 3f, 24f)]
    [InlineData(5f, 26f, 10f, 23f)]
    public void The_ceiling_pulls_the_fighter_down_in_one_step(float offset, float y, float ground, float expected)
    {
        var figter = Capsule(new Vector3(0f, y, 0f), driven: false);
        figter.stage_height_offset = offset;
        // Set by hand, with no ground check to overwrite it. The ceiling is 28 less the offset, so
        // an offset of 5 puts it at 23; with ground 3 below a fighter at 26, the drop is cut from
        // 3 to 2 and ends at 24.
        figter.distance_ground = ground;
        figter.CeilingClamp();
        Assert.Equal(expected, figter.Owner.Position.Y, 4);
    }

    // Below 12 m/s the brake is 4 × speed; above it grows with the square of speed/12; airborne halves it.
    [Theory]
    [InlineData(6f, true, 6f - 24f * Dt)]
    [InlineData(24f, true, 24f - 384f * Dt)]
    [InlineData(6f, false, 6f - 12f * Dt)]
    [InlineData(0.01f, true, 0.01f - 0.1f * Dt)]
    [InlineData(0.001f, true, 0f)]
    [InlineData(0f, true, 0f)]
    public void Friction_brakes_move_harder_the_faster_it_is(float speed, bool grounded, float expected)
    {
        var figter = Capsule(new Vector3(0f, 50f, 0f), driven: false);
        _host.Step();
        figter.is_ground = grounded;
        figter.move = new Vector3(0f, 0f, speed);
        figter.UpdatePosition();
        // Speed 6 brakes at 24 and ends at 5.2; speed 24 brakes at 4 × 24 × 2² = 384 and ends at
        // 11.2. The brake is at least 0.1, which takes 0.0033 per step, so 0.001 stops at zero
        // instead of reversing.
        Assert.Equal(expected, figter.move.Z, 4);
        Assert.Equal(0f, figter.move.X);
    }

    [Theory]
    [InlineData(false, 1f - 2.2f * Dt)]
    [InlineData(true, 1f - Dt)]
    public void Knock_back_and_push_fade_each_step(bool sky, float pushShare)
    {
        var figter = Capsule(new Vector3(0f, 50f, 0f), driven: false);
        if (sky) Chip(figter, eAiExChip.SkyEnemy);
        _host.Step();
        figter.crash_move_power = new Vector3(3f, 0f, 0f);
        figter.hit_move = new Vector3(0f, 0f, 4f);
        figter.UpdatePosition();
        // One step leaves 2.78 of 3 for a walker and 2.9 for a flyer. The push in hit_move has its
        // own rate: 4 falls to 3.73 for a walker and does not fade for a flyer.
        Assert.Equal(3f * pushShare, figter.crash_move_power.X, 4);
        Assert.Equal(sky ? 4f : 4f * (1f - 2f * Dt), figter.hit_move.Z, 4);
    }

    // Dash share along yaw 90 (+x) at 10 m/s plus half of a 5 m/s inertia along +z, moved 5 % beyond.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0.2f)]
    [InlineData(0f, 0.5f, 0.01f)]
    public void A_dash_moves_by_its_share_and_the_carried_inertia(float stopDash, float reflect, float factor)
    {
        var figter = Capsule(new Vector3(0f, 50f, 0f), driven: false);
        _host.Step();
        figter.dash_direction = 90f;
        // The dash share comes from this rate and not from the state, which the test leaves
        // untouched.
        figter.dash_speed_rate = 1f;
        figter.status.boost_speed = 10f;
        figter.dash_inertia_base = new Vector3(0f, 0f, 5f);
        figter.dash_inertia_rate = 0.5f;
        figter.stop_dash_timer = stopDash;
        figter.refrect_bullet_time = reflect;
        var before = figter.Owner.Position;
        figter.UpdatePosition();
        var moved = figter.Owner.Position - before;
        // Unhindered, this is 0.35 along x and 0.0875 along z. Either timer scales the dash and
        // the inertia alike: stop_dash_timer to 0.2, giving 0.07 along x, and refrect_bullet_time
        // to 0.01.
        Assert.Equal(10f * Dt * 1.05f * factor, moved.X, 4);
        Assert.Equal(2.5f * Dt * 1.05f * factor, moved.Z, 4);
        // UpdateGravity is not called here, so no fall speed builds up to disturb the height.
        Assert.Equal(0f, moved.Y, 4);
    }

    // A floating body falls at 0.35 of the gravity share, except when knocked down.
    [Theory]
    [InlineData(false, FigterBase.eState.Wait, 1f)]
    [InlineData(true, FigterBase.eState.Wait, 0.35f)]
    [InlineData(true, FigterBase.eState.Down, 1f)]
    public void Floating_bodies_fall_slowly_unless_down(bool hover, FigterBase.eState state, float share)
    {
        var figter = Capsule(new Vector3(0f, 50f, 0f), driven: false);
        if (hover) Chip(figter, eAiExChip.HoverFloat);
        _host.Step();
        figter.state = state;
        figter.gravity_speed = -10f;
        var before = figter.Owner.Position;
        figter.UpdatePosition();
        // A full share drops 0.35 in the step, a floating one 0.1225.
        Assert.Equal(-10f * share * Dt * 1.05f, figter.Owner.Position.Y - before.Y, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Water_scales_movement_by_the_stage_ratio(float ratio)
    {
        TestStage.Build(waterMoveRatio: ratio);
        var inPool = Capsule(new Vector3(-19f, -3f, 0f), driven: false);
        var onFloor = Capsule(new Vector3(0f, 0f, 0f), driven: false);
        _host.Step();
        float Moved(Figter f)
        {
            var before = f.Owner.Position;
            // Set anew for each fighter, because UpdatePosition also brakes move. The displacement
            // still reflects the full 6, not the braked speed: 0.21 on dry floor and 0.105 at a
            // ratio of 0.5.
            f.move = new Vector3(6f, 0f, 0f);
            f.UpdatePosition();
            return f.Owner.Position.X - before.X;
        }
        float dry = Moved(onFloor), wet = Moved(inPool);
        Assert.Equal(6f * Dt * 1.05f, dry, 4);
        Assert.Equal(dry * ratio, wet, 4);
        Assert.Equal(ratio, inPool.last_stage_move_ratio);
        Assert.Equal(1f, onFloor.last_stage_move_ratio);
    }

    [Theory]
    [InlineData(true, 0f, -2f * Dt)]
    [InlineData(false, 100f, -5f)]
    public void Forward_flight_sinks_the_dead_flyer_and_steps_the_walker_down(bool sky, float hp, float drop)
    {
        var figter = Capsule(new Vector3(0f, 50f, 0f), driven: false);
        if (sky) Chip(figter, eAiExChip.SkyEnemy);
        else figter.is_foward_move = true;
        figter.hp = hp;
        // A large fall speed shows that neither case uses it: it would give about -1 in one step,
        // while the flyer without hp sinks by 0.067 and the walker drops by a fixed 5.
        figter.gravity_speed = -30f;
        _host.Step();
        var before = figter.Owner.Position;
        figter.UpdatePosition();
        var moved = figter.Owner.Position - before;
        Assert.Equal(drop, moved.Y, 4);
        // A flyer keeps its cruising speed; a walker stands until the battle runs.
        Assert.Equal(sky ? 7f * Dt : 0f, moved.Z, 4);
    }

    /// <summary>
    /// Dash, Slash and Shoot suspend gravity, Wait and Down do not. HvyGravity and GroundMove bring
    /// it back during a dash, ShootDown during a shot, but GroundMove does not do so during a
    /// slash.
    /// </summary>
    [Theory]
    [InlineData(FigterBase.eState.Wait, eAiExChip.None, false)]
    [InlineData(FigterBase.eState.Dash, eAiExChip.None, true)]
    [InlineData(FigterBase.eState.Dash, eAiExChip.HvyGravity, false)]
    [InlineData(FigterBase.eState.Dash, eAiExChip.GroundMove, false)]
    [InlineData(FigterBase.eState.Slash, eAiExChip.GroundMove, true)]
    [InlineData(FigterBase.eState.Shoot, eAiExChip.ShootDown, false)]
    [InlineData(FigterBase.eState.Shoot, eAiExChip.None, true)]
    [InlineData(FigterBase.eState.Down, eAiExChip.None, false)]
    public void Gravity_is_suspended_by_state_and_chips(FigterBase.eState state, eAiExChip chip, bool off)
    {
        var figter = Capsule(Vector3.Zero, driven: false);
        if (chip != eAiExChip.None) Chip(figter, chip);
        figter.state = state;
        Assert.Equal(off, figter.IsGravityOff());
    }

    [Fact]
    public void Heavy_gravity_pulls_ten_times_harder()
    {
        var figter = Capsule(new Vector3(0f, 50f, 0f), driven: false);
        Chip(figter, eAiExChip.HvyGravity);
        _host.Step();
        figter.UpdateGravity();
        // One step from rest gives -4.9, against -0.49 at the normal rate.
        Assert.Equal(-147f * Dt, figter.gravity_speed, 3);
    }

    [Theory]
    [InlineData(5f, -10f, true)]
    [InlineData(5f, -5f, false)]
    [InlineData(5f, 1f, false)]
    [InlineData(5f, 0f, false)]
    public void A_landing_is_near_under_0_8_seconds_of_fall(float distance, float fall, bool near)
    {
        var figter = Capsule(Vector3.Zero, driven: false);
        figter.tyakuti_enable = true;
        figter.distance_ground = distance;
        figter.gravity_speed = fall;
        // Time to the ground is distance over fall speed: 5 at 10 is 0.5 s and near, 5 at 5 is 1 s
        // and not. Rising or hanging still is not near, whatever the distance.
        Assert.Equal(near, figter.IsNearTyakuti());
    }

    // The dash aims at the target point; a point or an obstacle within 5 units makes it a short one.
    [Theory]
    [InlineData(10f, 0f, 90f, false)]
    [InlineData(0f, 3f, 0f, true)]
    [InlineData(-8f, -8f, -135f, false)]
    public void A_running_dash_turns_toward_its_target_point(float x, float z, float yaw, bool shortSway)
    {
        var figter = Capsule(Vector3.Zero, driven: false);
        figter.target = new SceneObject("target") { Position = new Vector3(x, 0f, z) };
        figter.state = FigterBase.eState.Dash;
        // Cleared first, so that a true result can only come from the call.
        figter.is_short_sway = false;
        figter.UpdateDashDirection();
        // Yaw is measured from +z toward +x, so a target at (10, 0) lies at 90 and one at (-8, -8)
        // at -135; the latter is about 11.3 away, too far for a short dash.
        Assert.Equal(yaw, figter.target_rot_y, 3);
        Assert.Equal(shortSway, figter.is_short_sway);
    }

    [Fact]
    public void Set_move_follows_the_pitch_and_travel_yaw()
    {
        var figter = Capsule(Vector3.Zero, driven: false);
        figter.move_rot_y = 90f;
        figter.disp_rot_x = -30f;
        figter.SetMove(4f);
        Assert.Equal(4f * MathF.Cos(MathF.PI / 6f), figter.move.X, 4);
        // A negative pitch points upward: 4 × sin 30° = 2 goes into height, and the remaining 3.46
        // follows yaw 90 along +x.
        Assert.Equal(2f, figter.move.Y, 4);
        Assert.Equal(0f, figter.move.Z, 4);
    }
}
